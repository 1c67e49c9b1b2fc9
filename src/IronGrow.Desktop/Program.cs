using IronGrow.Desktop;

var line = new GameCommandLine();
return line.Run(args, r => DesktopHost.Start(line.Host(r)));

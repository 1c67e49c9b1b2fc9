using IronGrow.Desktop;
using IronGrow.Desktop.Input;

WindowsConsoleEvents.AttachParentConsole();

// Started from the menu there are no arguments: the defaults, without loading the parser (it costs the
// first frame tens of milliseconds of compiling).
if (args.Length == 0) return DesktopHost.Start(new HostOptions());
var line = new GameCommandLine();
return line.Run(args, r => DesktopHost.Start(line.Host(r)));

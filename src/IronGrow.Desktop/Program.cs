using IronGrow.Desktop;

var line = new GameCommandLine();
return line.Run(args, r =>
{
    var options = line.Host(r);
    return options.ExportSaveFile != null ? SaveCommands.Export(options.DataDir, options.ExportSaveFile) : DesktopHost.Start(options);
});

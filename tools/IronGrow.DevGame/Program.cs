using IronGrow.Desktop;
using IronGrow.DevGame;

// The desktop game with the developer options (see DevOptions.Usage).
DevOptions options;
try
{
    options = DevOptions.Parse(args);
}
catch (OptionsException e)
{
    Console.Error.WriteLine($"iron-grow: {e.Message}");
    Console.Error.WriteLine("Try --help for the options.");
    return 2;
}
if (options.Host.Help)
{
    Console.Write(HostOptions.Usage.Replace("IronGrow.Desktop", "IronGrow.DevGame", StringComparison.Ordinal) + DevOptions.Usage);
    return 0;
}
if (options.ExportAudioDir != null)
{
    using var log = new FileLog(options.Host.DataDir);
    log.Info($"Iron Grow starting; data in {options.Host.DataDir}");
    return AudioExportCommand.Run(options.ExportAudioDir, log);
}
return DesktopHost.Start(options.Host, new HostSetup
{
    Observer = new DevObserver(options),
    StoreFiles = options.ReportSaves ? dir => new SaveReporter(dir) : null,
    ContentDirectory = options.ContentDir,
    Scene = options.Demo ? DemoScene.Boot : null,
});

/*
 * Runs the player's command line with the developer options added, then either exports the audio
 * or starts the desktop host with a setup made from those options.
 */
using IronGrow.Desktop;
using IronGrow.DevGame;

// The desktop game with the developer options (see DevOptions; --help lists them).
var line = new DevOptions.Line();
return line.Game.Run(args, r =>
{
    var options = line.Read(r);
    // Export takes precedence over the other modes: it returns its own exit code before the host
    // is started.
    if (options.ExportAudioDir != null)
    {
        using var log = new FileLog(options.Host.DataDir);
        log.Info($"Iron Grow {HostOptions.Version} starting (developer game, {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}); data in {options.Host.DataDir}");
        return AudioExportCommand.Run(options.ExportAudioDir, log);
    }
    return DesktopHost.Start(options.Host, new HostSetup
    {
        Observer = new DevObserver(options),
        StoreFiles = options.ReportSaves ? dir => new SaveReporter(dir) : null,
        ContentDirectory = options.ContentDir,
        Scene = options.Demo ? DemoScene.Boot : null,
        Seed = options.Seed,
    });
});

using IronGrow.Desktop;

BenchHooks.MainTs = System.Diagnostics.Stopwatch.GetTimestamp();
Startup.WarmProcess();

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (OptionsException e)
{
    Console.Error.WriteLine($"iron-grow: {e.Message}");
    Console.Error.WriteLine("Try --help for the options.");
    return 2;
}
if (options.Help)
{
    Console.Write(HostOptions.Usage);
    return 0;
}

using var log = new FileLog(options.DataDir);
log.Info($"Iron Grow starting; data in {options.DataDir}");
if (options.ExportAudioDir != null) return AudioExportHook.Run(options.ExportAudioDir, log);
using var ads = new IronGrow.Desktop.Ads.DesktopAds(options.DataDir, log);
return new DesktopHost(options, log) { Ads = ads }.Run();

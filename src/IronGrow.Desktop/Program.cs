using IronGrow.Desktop;

BenchHooks.MainTs = System.Diagnostics.Stopwatch.GetTimestamp();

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

if (options.ExportAudioDir != null)
{
    using var log = new FileLog(options.DataDir);
    log.Info($"Iron Grow starting; data in {options.DataDir}");
    return AudioExportHook.Run(options.ExportAudioDir, log);
}
return DesktopHost.Start(options);

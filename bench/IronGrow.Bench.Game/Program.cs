using IronGrow.Bench.Game;
using IronGrow.Desktop;

// The desktop game with the measurement hooks (see BenchOptions.Usage and BenchHooks).
long mainTs = System.Diagnostics.Stopwatch.GetTimestamp();
BenchOptions options;
try
{
    options = BenchOptions.Parse(args);
}
catch (OptionsException e)
{
    Console.Error.WriteLine($"iron-grow: {e.Message}");
    return 2;
}
if (options.Host.Help)
{
    Console.Write(HostOptions.Usage.Replace("IronGrow.Desktop", "IronGrow.Bench.Game", StringComparison.Ordinal) + BenchOptions.Usage);
    return 0;
}
return DesktopHost.Start(options.Host, new HostSetup { Observer = new BenchHooks(options, mainTs) });

using IronGrow.Bench.Game;

// The desktop game with the measurement hooks (see BenchOptions and BenchHooks; --help lists the options;
// with no arguments and IRONGROW_BENCH_FIRST_FRAME set, the start-up as the player starts it).
long mainTs = System.Diagnostics.Stopwatch.GetTimestamp();
if (BenchOptions.FromEnvironment(args) is { } asPlayer)
{
    var first = new BenchHooks(asPlayer, mainTs);
    return IronGrow.Desktop.DesktopHost.Start(asPlayer.Host, new IronGrow.Desktop.HostSetup { Observer = first, DrawTap = first.DrawTap });
}
var line = new BenchOptions.Line();
return line.Game.Run(args, r =>
{
    var options = line.Read(r);
    var hooks = new BenchHooks(options, mainTs);
    return IronGrow.Desktop.DesktopHost.Start(options.Host, new IronGrow.Desktop.HostSetup { Observer = hooks, DrawTap = hooks.DrawTap });
});

using IronGrow.Bench.Game;

// The desktop game with the measurement hooks (see BenchOptions and BenchHooks; --help lists the options).
long mainTs = System.Diagnostics.Stopwatch.GetTimestamp();
var line = new BenchOptions.Line();
return line.Game.Run(args, r =>
{
    var options = line.Read(r);
    var hooks = new BenchHooks(options, mainTs);
    return IronGrow.Desktop.DesktopHost.Start(options.Host, new IronGrow.Desktop.HostSetup { Observer = hooks, DrawTap = hooks.DrawTap });
});

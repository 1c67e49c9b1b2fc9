/*
 * Runs one benchmark or check per process and hands its verdict back as the exit code. The pacing
 * simulation has its arguments parsed and its report printed right here; the other recognised
 * words pass the whole argument array on and return whatever code the called method gives. Since
 * the array is passed uncut, index 0 still holds the word itself and options start at index 1. A
 * new word needs both a case and a line in the usage text, which is kept by hand.
 */
using System.Globalization;
using IronGrow.Bench.Pacing;

// Benchmarks and headless checks, picked by the first argument.
switch (args.Length > 0 ? args[0] : "")
{
    case "pacing":
    {
        // pacing [seed] [max minutes]
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        // The limit is positional, so it can only be given after a seed: "pacing 7 90" simulates
        // up to 90 minutes with seed 7, while "pacing 7" falls back to 6000 minutes, that is 100
        // hours. Invariant culture makes "1.5" parse alike under every locale.
        var maxMinutes = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 100 * 60;
        var report = PacingSimulation.Run(seed, maxMinutes);
        Console.Write(report.ToText());
        // The report is printed before this, so a missed goal still shows its figures.
        return report.MeetsGoals ? 0 : 1;
    }
    case "balance":
        return IronGrow.Bench.Balance.BalanceReport.Run(args);
    case "core":
        return IronGrow.Bench.CoreBench.Run(args);
    case "all":
        return IronGrow.Bench.AllBench.Run(args);
    case "flush":
        return IronGrow.Bench.ChildBench.Flush(args);
    case "headless":
        return IronGrow.Bench.ChildBench.Headless(args);
    case "alloc":
        return IronGrow.Bench.AllocBench.Run(args);
    case "fights":
        return IronGrow.Bench.Fights.FightReport.Run(args);
    case "models":
        return IronGrow.Bench.ModelBuildBench.Run(args);
    case "achievements":
        return IronGrow.Bench.AchievementBench.Run(args);
    case "upgrade-run":
        // Gives 0 when the median MAX press takes at most 2 ms, otherwise 1; "upgrade-run 20"
        // measures 20 pairs instead of 8.
        return IronGrow.Bench.UpgradeRunBench.Run(args);
    // Reached with no argument too, as the empty string matches no case; matching is
    // case-sensitive, so "Pacing" also ends here.
    default:
        Console.Error.WriteLine("usage: IronGrow.Bench <benchmark> [options]");
        Console.Error.WriteLine("  pacing [seed] [max minutes]   simulate an active player on the shipped tables");
        Console.Error.WriteLine("  balance [--hours H] [--seed S] [--out DIR]");
        Console.Error.WriteLine("                                an active and an idle player through the headless game; writes docs/balance.png and .md");
        Console.Error.WriteLine("  core                          headless frames per second and the cost of a durable flush");
        Console.Error.WriteLine("  all [--pairs N] [--startup-pairs N] [--frames N] [--long]");
        Console.Error.WriteLine("                                every figure against its baseline (A B A B), one table");
        Console.Error.WriteLine("  flush [n]                     the store's flush against the bare recipe, first flush included");
        Console.Error.WriteLine("  headless                      ten minutes of the busy training screen without a window");
        Console.Error.WriteLine("  alloc                         bytes per frame of the busy training screen, each behaviour kind disabled in turn");
        Console.Error.WriteLine("  fights [--fights N] [--items 4,10,30,59] [--levels 0-24] [--jobs J]");
        Console.Error.WriteLine("                                a person and the limit tapper against the rival; writes docs/fights.md");
        Console.Error.WriteLine("  models [rounds]               building every model and synthesizing every sound and tune");
        Console.Error.WriteLine("  achievements [pairs]          the busy training screen with achievements on against off, and one look at them all");
        Console.Error.WriteLine("  upgrade-run [pairs]           a MAX press of 24 levels against 24 single purchases in one frame, on disk");
        // Differs from the 1 that pacing and upgrade-run return for a missed goal, so a script can
        // tell a wrong call from a poor result.
        return 2;
}

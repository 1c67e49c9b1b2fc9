/*
 * Builds the table of fight results and judges it against the goal. Run plays two roles: the
 * parent starts one child process per item through RunChild, and a child, marked by --child, plays
 * its item with FightSimulation and prints one text line per cell. The parent parses those lines
 * into a shared list, guarded by a lock, and Table looks the cells up by tapper, level and item,
 * so the order in which children finish doesn't matter. The printed line, its prefix and its field
 * order are a contract between the two roles and must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using IronGrow.Bench.Pacing;

namespace IronGrow.Bench.Fights;

/// <summary>
/// <c>fights [--fights N] [--items 4,10,30,59] [--levels 0-24] [--seed S] [--out FILE] [--jobs J]</c>:
/// both tappers against the generated rival at every lift-speed level and at each item, N fights a
/// cell (200), in the headless game; writes the table of win shares and lifts (docs/fights.md).
/// The goal, on each person's row: the person wins at least half of the fights at every level.
/// Each item runs in a child process of its own (J at a time), since a game's state is per process.
/// </summary>
public static class FightReport
{
    /// <summary>
    /// Parent and child exchange numbers as text, so both format and parse with this culture; a
    /// decimal comma on one side would break the exchange.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    public const double Goal = 0.5;

    /// <summary>
    /// Returns 0 when every judged row meets the goal, 1 when one misses it and 2 for an unknown
    /// option. A child returns 0 once its cells are printed, whatever the win shares, because
    /// RunChild treats any other code as a failure.
    /// </summary>
    public static int Run(string[] args)
    {
        int fights = 200, seed = 1, jobs = 4;
        int[] items = { 4, 10, 30, 59 };
        int[] levels = Enumerable.Range(0, 25).ToArray();
        string? outFile = null;
        bool child = false;
        // Starts at 1 because args[0] is the command word, which RunChild also passes first. An
        // option with a value takes it through ++i, so the loop then moves on to the next option.
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--fights": fights = int.Parse(args[++i], Inv); break;
                case "--seed": seed = int.Parse(args[++i], Inv); break;
                case "--jobs": jobs = int.Parse(args[++i], Inv); break;
                case "--items": items = args[++i].Split(',').Select(s => int.Parse(s, Inv)).ToArray(); break;
                case "--levels": levels = Range(args[++i]); break;
                case "--out": outFile = Path.GetFullPath(args[++i]); break;
                case "--child": child = true; break;
                default: Console.Error.WriteLine($"fights: unknown option '{args[i]}'"); return 2;
            }
        }
        if (child)
        {
            // One item: a line per cell, "cell tapper level item wins fights playerLifts rivalLifts".
            foreach (var tapper in Enum.GetValues<Tapper>())
                foreach (int level in levels)
                {
                    // The seed depends on level and item but not on the tapper, so the tappers
                    // start a given cell from the same seed. With seed 1, level 3 and item 10 it
                    // is 1 + 3000 + 10 = 3011.
                    var c = FightSimulation.Run(tapper, level, items[0], fights, seed + 1000 * level + items[0]);
                    Console.WriteLine(string.Create(Inv, $"cell {tapper} {level} {items[0]} {c.Wins} {c.Fights.Count} {c.PlayerLiftsMean:0.00} {c.RivalLiftsMean:0.00}"));
                }
            return 0;
        }

        var wall = Stopwatch.StartNew();
        var cells = new List<(Tapper tapper, int level, int item, int wins, int n, double mine, double rival)>();
        // Caps the children running at once: every task starts straight away, but waits here for a
        // slot before it launches its process.
        var gate = new SemaphoreSlim(jobs);
        var tasks = items.Select(async item =>
        {
            await gate.WaitAsync();
            try
            {
                Console.Error.WriteLine($"fights: item {item}, {levels.Length} levels, {fights} fights a cell ...");
                var lines = await RunChild(item, fights, seed, levels);
                // Continuations may run on several pool threads at once and List isn't
                // thread-safe, so adding needs the lock.
                lock (cells)
                {
                    foreach (var l in lines)
                    {
                        // Field 0 is the word "cell". "cell Person 3 10 120 200 5.10 4.90" becomes
                        // level 3, item 10, 120 wins in 200 fights, with mean lifts of 5.10 and
                        // 4.90.
                        var f = l.Split(' ');
                        cells.Add((Enum.Parse<Tapper>(f[1]), int.Parse(f[2], Inv), int.Parse(f[3], Inv), int.Parse(f[4], Inv),
                            int.Parse(f[5], Inv), double.Parse(f[6], Inv), double.Parse(f[7], Inv)));
                    }
                }
            }
            finally { gate.Release(); }
        }).ToArray();
        // If a child failed, this throws once all tasks have ended, so no table is written from
        // partial results.
        Task.WaitAll(tasks);

        string text = Table(cells, items, levels, fights, out bool met);
        Console.Write(text);
        Console.WriteLine(string.Create(Inv, $"fights: {wall.Elapsed.TotalSeconds:0} s"));
        outFile ??= Path.Combine(PacingTables.FindRepositoryRoot(), "docs", "fights.md");
        File.WriteAllText(outFile, text);
        Console.Error.WriteLine("fights: wrote " + outFile);
        return met ? 0 : 1;
    }

    /// <summary>
    /// Reads "0-24" as 0 to 24 inclusive and "7" as just 7. The result is ascending without holes,
    /// which RunChild relies on when it passes only the first and last level; "5-3" gives a
    /// negative count and throws.
    /// </summary>
    private static int[] Range(string s)
    {
        var parts = s.Split('-');
        int a = int.Parse(parts[0], Inv), b = parts.Length > 1 ? int.Parse(parts[1], Inv) : a;
        return Enumerable.Range(a, b - a + 1).ToArray();
    }

    private static async Task<List<string>> RunChild(int item, int fights, int seed, int[] levels)
    {
        string exe = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        string? dll = Environment.GetCommandLineArgs()[0];
        if (dll.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add(dll);
        foreach (var a in new[] { "fights", "--child", "--items", item.ToString(Inv), "--fights", fights.ToString(Inv),
                     "--seed", seed.ToString(Inv), "--levels", levels[0].ToString(Inv) + "-" + levels[^1].ToString(Inv) })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the child did not start");
        // Output is read to its end before waiting for the exit; the other way round, a child
        // blocked on a full pipe would never end.
        string output = await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the child for item {item} ended with {p.ExitCode}");
        // Drops anything else the child printed. A carriage return may stay at the end of a line;
        // it lands in the last field, where double.Parse accepts trailing white space.
        return output.Split('\n').Where(l => l.StartsWith("cell ", StringComparison.Ordinal)).ToList();
    }

    private static string Table(List<(Tapper tapper, int level, int item, int wins, int n, double mine, double rival)> cells,
        int[] items, int[] levels, int fights, out bool met)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Fights against the generated rival");
        sb.AppendLine();
        sb.AppendLine(string.Create(Inv, $"Renewed by `dotnet run --project bench/IronGrow.Bench -c Release -- fights`: {fights} fights a cell in the headless"));
        sb.AppendLine("game at 60 frames a second, through the game's own buttons. The rival is drawn as the game draws it");
        sb.AppendLine("(its item two below to one above the player's, its rest the player's lift-speed row or the one");
        sb.AppendLine("before). **Person**: taps 250 ms after the game shows that a tap counts (the figure free again, or");
        sb.AppendLine("the LIFT button showing that a tap is kept); **limit**: taps on the first frame a tap counts;");
        sb.AppendLine("**mash**: taps every 150 ms whatever the screen shows.");
        sb.AppendLine("Each cell: the share of fights won (a tie wins), then the mean lifts of the player and the rival.");
        sb.AppendLine(string.Create(Inv, $"Goal, on each person row: at least {Goal:0%} won at every level."));
        sb.AppendLine();
        met = true;
        sb.Append("| tapper | level | rest (s) |");
        foreach (int item in items) sb.Append(string.Create(Inv, $" item {item}: won | lifts |"));
        sb.AppendLine(" goal |");
        sb.Append("|---|---|---|");
        // Two columns per item, matching the header row above and the cells below; the three must
        // stay in step or the table breaks.
        foreach (int _ in items) sb.Append("---|---|");
        sb.AppendLine("---|");
        var rests = PacingTables.LoadFromRepository().LiftSpeed;
        foreach (var tapper in Enum.GetValues<Tapper>())
            foreach (int level in levels)
            {
                // A level past the last row of the lift-speed table shows that last row's value.
                sb.Append(string.Create(Inv, $"| {tapper.ToString().ToLowerInvariant()} | {level} | {rests[Math.Min(level, rests.Count - 1)].Value:0.00} |"));
                double worst = 1;
                foreach (int item in items)
                {
                    var c = cells.FirstOrDefault(x => x.tapper == tapper && x.level == level && x.item == item);
                    // A missing cell comes back from FirstOrDefault as all defaults, so n is 0. It
                    // prints dashes, avoids the division and leaves worst unchanged.
                    if (c.n == 0) { sb.Append(" - | - |"); continue; }
                    double share = (double)c.wins / c.n;
                    worst = Math.Min(worst, share);
                    sb.Append(string.Create(Inv, $" {share:0%} | {c.mine:0.0} / {c.rival:0.0} |"));
                }
                if (tapper == Tapper.Person)
                {
                    // The row is judged by its weakest item, not its average: 120 and 90 wins of
                    // 200 give shares of 0.60 and 0.45, so worst is 0.45 and the row is missed.
                    // One such row makes met false for the whole report.
                    bool ok = worst >= Goal;
                    met &= ok;
                    sb.AppendLine(ok ? " met |" : string.Create(Inv, $" **missed** ({worst:0%}) |"));
                }
                else sb.AppendLine(" |");
            }
        sb.AppendLine();
        sb.AppendLine(met ? "Every person row meets the goal." : "The goal is missed on the rows marked **missed**.");
        return sb.ToString();
    }
}

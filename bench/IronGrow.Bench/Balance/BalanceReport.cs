/*
 * Measures how fast the game's economy unfolds and publishes the result as a PNG chart and a
 * Markdown report. Run reads the options, plays the headless game once per player kind through
 * BalanceSimulation, runs the pacing model with the same seed and length, then passes the results
 * to Chart and Markdown. Game runs carry times in seconds while the pacing report gives item times
 * in minutes, so model values are multiplied by 60 before use. NaN stands for an item that was not
 * reached, and the formatting and goal checks rely on that.
 */
using System.Globalization;
using System.Text;
using IronGrow.Bench.Pacing;
using ScottPlot;

namespace IronGrow.Bench.Balance;

/// <summary>
/// <c>balance [--hours H] [--seed S] [--out DIR]</c>: runs the active and the idle player through the
/// headless game, and the pacing model beside them, then writes balance.png (the item reached against
/// time, upgrade purchases marked) and balance.md (the figures) into docs/ (or DIR).
/// </summary>
public static class BalanceReport
{
    /// <summary>
    /// Rows of the item table shown in the milestone section. Markdown uses each as an index into
    /// the table and both players' ItemSeconds without a bounds check, so every entry must exist
    /// there; just the pacing list may be shorter.
    /// </summary>
    public static readonly int[] MilestoneItems = { 1, 4, 10, 30, 59 };

    /// <summary>
    /// Returns 0 when both files are written and 2 on an unknown option, which is rejected before
    /// any folder is created or simulation started.
    /// </summary>
    public static int Run(string[] args)
    {
        double hours = BalanceSimulation.Hours;
        int seed = 1;
        string? outDir = null;
        // Starts at 1 because args[0] is the command word itself.
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The ++i takes the next argument as the option's value, and the loop's own
                // increment then steps past it. Parsing with the invariant culture makes "1.5"
                // mean the same under any system locale.
                case "--hours": hours = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--out": outDir = Path.GetFullPath(args[++i]); break;
                default: Console.Error.WriteLine($"balance: unknown option '{args[i]}'"); return 2;
            }
        }
        // A given --out resolves against the current directory, the default against the repository
        // root.
        outDir ??= Path.Combine(PacingTables.FindRepositoryRoot(), "docs");
        Directory.CreateDirectory(outDir);

        var tables = PacingTables.LoadFromRepository();
        // Passed to the headless game so it loads the repository's content folder rather than the
        // one its default options would pick.
        string content = Path.Combine(PacingTables.FindRepositoryRoot(), "src", "IronGrow.Game", "content");
        var runs = new List<BalanceRun>();
        // The order matters to Chart, which colours runs by position; Markdown finds them by Kind.
        foreach (var kind in new[] { PlayerKind.Active, PlayerKind.Idle })
        {
            // Progress goes to standard error, so standard output carries just the report text and
            // can be redirected.
            Console.Error.WriteLine($"balance: {kind} player, {hours} h of game time ...");
            var run = BalanceSimulation.Run(kind, seed, hours, content);
            Console.Error.WriteLine($"balance: {kind} player done in {run.WallSeconds:0.0} s ({run.EndSeconds / 3600:0.0} h played, item {run.ItemAt(run.EndSeconds)})");
            runs.Add(run);
        }
        // The model takes its length in minutes: 48 hours becomes 2880.
        var pacing = PacingSimulation.Run(tables, seed, hours * 60);

        string png = Path.Combine(outDir, "balance.png");
        Chart(runs, hours, png);
        string md = Path.Combine(outDir, "balance.md");
        string text = Markdown(runs, pacing, tables, hours, seed);
        File.WriteAllText(md, text);
        Console.Write(text);
        Console.Error.WriteLine($"balance: wrote {png} and {md}");
        return 0;
    }

    // ---- the chart -------------------------------------------------------------------------------

    private static double X(double seconds) => Math.Log10(Math.Max(seconds / 60.0, 0.1));

    /// <summary>
    /// Positions are in minutes and become log10 values when drawn. The first, 0.1 min, equals the
    /// floor that X applies, so it lands on -1, the left edge.
    /// </summary>
    private static readonly (double minutes, string label)[] Ticks =
    {
        (0.1, "6 s"), (1, "1 min"), (10, "10 min"), (60, "1 h"), (360, "6 h"), (1440, "24 h"), (2880, "48 h"),
    };

    /// <summary>
    /// Plots against log10 of minutes, so x values must go through X or an equal log10. The colour
    /// array has two entries, which limits runs to two.
    /// </summary>
    private static void Chart(List<BalanceRun> runs, double hours, string path)
    {
        var plt = new Plot();
        var colors = new[] { Color.FromHex("#2d5fd6"), Color.FromHex("#e0502f") };
        var shapes = new[] { MarkerShape.FilledTriangleUp, MarkerShape.FilledCircle, MarkerShape.FilledSquare };
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            // Time zero has no logarithm; X lifts it to 0.1 min, so the line begins at the left
            // edge on item 0.
            var xs = new List<double> { X(0) };
            var ys = new List<double> { 0 };
            // A negative Ladder marks an item purchase, whose Index is the item reached. Upgrade
            // levels are drawn separately below.
            foreach (var p in run.Purchases.Where(p => p.Ladder < 0))
            {
                xs.Add(X(p.Seconds));
                ys.Add(p.Index);
            }
            // Repeats the last item at the end time, so the line stays level to the end of the run
            // instead of stopping at the last purchase.
            xs.Add(X(run.EndSeconds));
            ys.Add(ys[^1]);
            var line = plt.Add.Scatter(xs.ToArray(), ys.ToArray());
            // Steps hold the item level between purchases; sloping lines would suggest fractional
            // items.
            line.ConnectStyle = ConnectStyle.StepHorizontal;
            line.MarkerSize = 0;
            line.LineWidth = 2.5f;
            line.Color = colors[r];
            line.LegendText = run.Kind == PlayerKind.Active
                ? "active player: item reached"
                : $"idle player: item reached (open {BalanceSimulation.IdleOpenMinutes:0} min an hour)";

            for (int l = 0; l < 3; l++)
            {
                var ups = run.Purchases.Where(p => p.Ladder == l).ToArray();
                // Skipping a ladder without purchases keeps an empty series out of the legend.
                if (ups.Length == 0) continue;
                // The height is ItemAfter, the item owned at that moment, which places the marker
                // on the player's line. Index would be the upgrade level, a different scale.
                var m = plt.Add.Markers(ups.Select(p => X(p.Seconds)).ToArray(), ups.Select(p => (double)p.ItemAfter).ToArray(), shapes[l], 9, colors[r].WithAlpha(0.8));
                m.LegendText = $"{(run.Kind == PlayerKind.Active ? "active" : "idle")}: {BalanceSimulation.LadderNames[l]} level bought";
            }
        }
        // The spare minute keeps a label that falls right at the end despite rounding: a 6-hour
        // run allows up to 361 and so keeps 360.
        var ticks = Ticks.Where(t => t.minutes <= hours * 60 + 1).ToArray();
        plt.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.Select(t => Math.Log10(t.minutes)).ToArray(), ticks.Select(t => t.label).ToArray());
        // Runs from log10(0.1) = -1 to just past the end; for 48 hours that is about 3.46 + 0.02.
        plt.Axes.SetLimitsX(X(6), Math.Log10(hours * 60) + 0.02);
        plt.Axes.SetLimitsY(-1, 61);
        plt.Title($"Item reached over {hours:0} hours of play, shipped tables (time on a log scale)");
        plt.XLabel("time played (log scale)");
        plt.YLabel("item on the ladder (0 to 59)");
        plt.ShowLegend(Alignment.UpperLeft);
        plt.SavePng(path, 1400, 800);
    }

    // ---- the figures -----------------------------------------------------------------------------

    private static string Clock(double seconds)
    {
        // Has to come first: comparisons with NaN are false, so it would otherwise fall through to
        // the hours format.
        if (double.IsNaN(seconds)) return "not reached";
        double minutes = seconds / 60;
        if (minutes < 1) return seconds.ToString("0", CultureInfo.InvariantCulture) + " s";
        // Minutes are kept up to two hours: 5400 s gives "90.0 min", 7200 s gives "2.0 h".
        if (minutes < 120) return minutes.ToString("0.0", CultureInfo.InvariantCulture) + " min";
        return (minutes / 60).ToString("0.0", CultureInfo.InvariantCulture) + " h";
    }

    private static string Describe(BalancePurchase p, PacingTables tables) => p.Ladder < 0
        ? $"item {p.Index} {tables.Items[p.Index].Name}"
        : $"{BalanceSimulation.LadderNames[p.Ladder]} level {p.Index}";

    /// <summary>
    /// Picks the nearest rank from an ascending list, with q between 0 and 1 and no interpolation.
    /// For 10 values and q = 0.9, 0.9 * 9 + 0.5 = 8.6 floors to index 8, the ninth value. An even
    /// count gives the upper middle value as median.
    /// </summary>
    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Floor(q * (sorted.Count - 1) + 0.5))];

    /// <summary>The waits between shopping moments: purchases made within the same second count once.</summary>
    private static List<double> Waits(BalanceRun run)
    {
        var waits = new List<double>();
        double previous = 0;
        foreach (var p in run.Purchases)
        {
            // A skipped purchase leaves previous alone, so the next wait counts from the first
            // purchase of the moment: purchases at 10, 10.5 and 40 s give waits of 10 and 30.
            if (p.Seconds - previous < 1) continue;
            waits.Add(p.Seconds - previous);
            previous = p.Seconds;
        }
        // Percentile needs ascending order.
        waits.Sort();
        return waits;
    }

    /// <summary>
    /// Builds the text without writing it anywhere. The list must hold a run of each kind, since
    /// First throws when one is missing.
    /// </summary>
    public static string Markdown(List<BalanceRun> runs, PacingReport pacing, PacingTables tables, double hours, int seed)
    {
        var inv = CultureInfo.InvariantCulture;
        var active = runs.First(r => r.Kind == PlayerKind.Active);
        var idle = runs.First(r => r.Kind == PlayerKind.Idle);
        var sb = new StringBuilder();
        sb.AppendLine("# Balance: two players over " + hours.ToString("0", inv) + " hours on the shipped tables");
        sb.AppendLine();
        sb.AppendLine("Written by `dotnet run --project bench/IronGrow.Bench -c Release -- balance` (seed " + seed.ToString(inv) +
                      "); run it again after changing `src/IronGrow.Game/content/tables/`.");
        sb.AppendLine();
        sb.AppendLine("![Item reached against time for both players, upgrade purchases marked](balance.png)");
        sb.AppendLine();
        sb.AppendLine("Both players are the headless game itself, stepped at 60 frames a second of game time on a manual clock, playing");
        sb.AppendLine("through the game's own operations (LIFT, SELL, the item and upgrade buttons, the offline popups). Neither watches");
        sb.AppendLine("a video, takes a boost or fights. They shop alike: they sell when the sale pays for the cheapest thing they want");
        sb.AppendLine($"(the next item, or an upgrade level costing under {PacingSimulation.UpgradeShareOfNextItem:0%} of it), then buy the next item if they can, else the cheapest");
        sb.AppendLine("wanted upgrade, and repeat.");
        sb.AppendLine();
        sb.AppendLine("- **Active**: plays without a break and taps LIFT the moment the figure may lift again.");
        sb.AppendLine($"- **Idle**: never taps LIFT. Opens the game for {BalanceSimulation.IdleOpenMinutes:0} minutes every {BalanceSimulation.IdlePeriodMinutes:0} minutes, while it lifts by itself");
        sb.AppendLine("  (1.5 idle seconds between lifts); claims the offline popup's payout at each start (once, no video); the rest of the hour is offline time.");
        sb.AppendLine();
        sb.AppendLine("## When each item is reached");
        sb.AppendLine();
        sb.AppendLine("| item | active | idle | pacing model (active, `pacing`) |");
        sb.AppendLine("|---|---|---|---|");
        foreach (int i in MilestoneItems)
        {
            // The model's list can end before a milestone; NaN then prints as "not reached".
            double pm = i < pacing.ItemMinutes.Count ? pacing.ItemMinutes[i] * 60 : double.NaN;
            sb.AppendLine(inv, $"| {i} {tables.Items[i].Name} | {Clock(active.ItemSeconds[i])} | {Clock(idle.ItemSeconds[i])} | {Clock(pm)} |");
        }
        sb.AppendLine();
        sb.AppendLine("## Waits between purchases");
        sb.AppendLine();
        sb.AppendLine("| | active | idle |");
        sb.AppendLine("|---|---|---|");
        var wa = Waits(active);
        var wi = Waits(idle);
        sb.AppendLine(inv, $"| purchases (items and upgrade levels) | {active.Purchases.Count} | {idle.Purchases.Count} |");
        sb.AppendLine(inv, $"| shopping moments (purchases within a second count once) | {wa.Count} | {wi.Count} |");
        sb.AppendLine(inv, $"| median wait | {Clock(Percentile(wa, 0.5))} | {Clock(Percentile(wi, 0.5))} |");
        sb.AppendLine(inv, $"| 90th percentile wait | {Clock(Percentile(wa, 0.9))} | {Clock(Percentile(wi, 0.9))} |");
        // Taken from the run rather than from Waits, whose sorted numbers no longer know which
        // purchase ended them. It measures between neighbouring purchases, so it can come out up
        // to a second shorter than the largest entry in Waits.
        var (la, ea) = active.LongestWait();
        var (li, ei) = idle.LongestWait();
        sb.AppendLine(inv, $"| longest wait | {Clock(la)}, ending with {Describe(ea, tables)} at {Clock(ea.Seconds)} | {Clock(li)}, ending with {Describe(ei, tables)} at {Clock(ei.Seconds)} |");
        sb.AppendLine(inv, $"| waits over 10 min | {wa.Count(w => w > 600)} | {wi.Count(w => w > 600)} |");
        sb.AppendLine(inv, $"| lifts | {active.Lifts} | {idle.Lifts} |");
        // The active player has no figure here because just the idle player closes the game and
        // collects offline popups. Sessions includes the first start.
        sb.AppendLine(inv, $"| offline weight claimed | - | {IronGrow.Game.Records.dialog_statistics.Amount(idle.OfflinePaid)} over {idle.Sessions} starts |");
        sb.AppendLine(inv, $"| played / simulated | {Clock(active.EndSeconds)} in {active.WallSeconds:0} s | {Clock(idle.EndSeconds)} in {idle.WallSeconds:0} s |");
        sb.AppendLine();
        sb.AppendLine("## Item by item");
        sb.AppendLine();
        sb.AppendLine("The time each item was bought and the wait since the item before it.");
        sb.AppendLine();
        sb.AppendLine("| item | active: reached | after previous | idle: reached | after previous |");
        sb.AppendLine("|---|---|---|---|---|");
        // Begins at item 1 because Step subtracts the time of the item before; item 0 is held from
        // time 0.
        for (int i = 1; i < active.ItemSeconds.Length; i++)
        {
            // An unreached item leaves this cell empty, as the column beside it already says so.
            string Step(BalanceRun r) => double.IsNaN(r.ItemSeconds[i]) ? "" : Clock(r.ItemSeconds[i] - r.ItemSeconds[i - 1]);
            sb.AppendLine(inv, $"| {i} {tables.Items[i].Name} | {Clock(active.ItemSeconds[i])} | {Step(active)} | {Clock(idle.ItemSeconds[i])} | {Step(idle)} |");
        }
        sb.AppendLine();
        sb.AppendLine("## Against the pacing model");
        sb.AppendLine();
        sb.AppendLine("`dotnet run --project bench/IronGrow.Bench -c Release -- pacing` models the same active player without the game");
        sb.AppendLine("(a lift every 0.6 s clip plus a pause drawn from [0, lift speed), sales and purchases by the same rule).");
        sb.AppendLine("Its times and the headless active player's, item by item from 1 to 59:");
        sb.AppendLine();
        var ratios = new List<double>();
        for (int i = 1; i < active.ItemSeconds.Length && i < pacing.ItemMinutes.Count; i++)
        {
            double a = active.ItemSeconds[i], p = pacing.ItemMinutes[i] * 60;
            // Just items that both reached can be compared, and p > 0 guards the division. A ratio
            // above 1 means the headless player was slower.
            if (!double.IsNaN(a) && !double.IsNaN(p) && p > 0) ratios.Add(a / p);
        }
        ratios.Sort();
        // With nothing to compare the line is left out, since the first and last entries would not
        // exist.
        if (ratios.Count > 0)
            sb.AppendLine(inv, $"- headless / model: median {Percentile(ratios, 0.5):0.000}, from {ratios[0]:0.000} to {ratios[^1]:0.000} over {ratios.Count} items");
        var (ga, gaEnd) = WaitUpTo(active, PacingReport.GapGoalItem);
        var pe = pacing.MaxGapEnd;
        // The model's purchase is rewrapped so that Describe can name it; the final 0 fills
        // ItemAfter, which Describe does not read.
        sb.AppendLine(inv, $"- longest wait up to item {PacingReport.GapGoalItem}: model {Clock(pacing.MaxGapMinutes * 60)}, ending with {Describe(new BalancePurchase(pe.Seconds, pe.Ladder, pe.Index, 0), tables)} at {Clock(pe.Seconds)}; headless {Clock(ga)}, ending with {Describe(gaEnd, tables)} at {Clock(gaEnd.Seconds)}");
        sb.AppendLine("- the headless player is a little slower: a lift cycle ends on a frame and the next tap comes with the next frame,");
        sb.AppendLine("  about 1/60 s a lift that the model does not have.");
        sb.AppendLine(inv, $"- goals of `pacing` (item 1 by {PacingReport.Item1GoalMinutes} min, item 4 by {PacingReport.Item4GoalMinutes} min, no wait over {PacingReport.GapGoalMinutes} min up to item {PacingReport.GapGoalItem}): model {(pacing.MeetsGoals ? "met" : "MISSED")}, headless active {(Goals(active) ? "met" : "MISSED")}");
        return sb.ToString();
    }

    /// <summary>The longest wait between purchases up to the purchase of <paramref name="item"/>, as `pacing` measures it.</summary>
    private static (double seconds, BalancePurchase end) WaitUpTo(BalanceRun r, int item)
    {
        double previous = 0, gap = 0;
        var end = default(BalancePurchase);
        foreach (var p in r.Purchases)
        {
            // Upgrades end a wait just as items do. The strict comparison keeps the earliest of
            // equal waits.
            if (p.Seconds - previous > gap) { gap = p.Seconds - previous; end = p; }
            previous = p.Seconds;
            // Checked after measuring, so the wait that ends with the goal item still counts and
            // later ones do not. If the item is never bought, all purchases are covered.
            if (p.Ladder < 0 && p.Index >= item) break;
        }
        return (gap, end);
    }

    /// <summary>
    /// Applies the pacing goals to a headless run, converting their minutes to seconds.
    /// </summary>
    private static bool Goals(BalanceRun r)
    {
        double gap = WaitUpTo(r, PacingReport.GapGoalItem).seconds;
        // Unreached items 1 and 4 fail by themselves because NaN <= x is false. The gap item needs
        // its own NaN test: WaitUpTo sees just waits that ended in a purchase, so a player stuck
        // before that item could still show a small gap.
        return r.ItemSeconds[1] <= PacingReport.Item1GoalMinutes * 60 && r.ItemSeconds[4] <= PacingReport.Item4GoalMinutes * 60
            && !double.IsNaN(r.ItemSeconds[PacingReport.GapGoalItem]) && gap <= PacingReport.GapGoalMinutes * 60;
    }
}

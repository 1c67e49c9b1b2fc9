/*
 * Holds the outcome of one PacingSimulation run and judges it against the pacing goals. The
 * constructor turns the simulation's seconds into minutes and works out the longest wait once,
 * through LongestGap. MeetsGoals gives a single verdict, while ToText prints the details with a
 * mark for each goal, using Describe and Clock for the wording. An item that wasn't bought is NaN
 * throughout, and the comparisons and the formatting depend on that.
 */
using System.Globalization;
using System.Text;

namespace IronGrow.Bench.Pacing;

/// <summary>What one pacing run reached, and when.</summary>
public sealed class PacingReport
{
    /// <summary>Goals: item 1 within about a minute, item 4 within about ten minutes,
    /// and no wait longer than about ten minutes between purchases up to this item.</summary>
    public const double Item1GoalMinutes = 1.0, Item4GoalMinutes = 10.0, GapGoalMinutes = 10.0;
    public const int GapGoalItem = 30;

    private readonly PacingTables _tables;

    internal PacingReport(int seed, double maxMinutes, PacingTables tables, double[] itemSeconds,
        List<double>[] levelSeconds, List<PacingPurchase> purchases, double endSeconds, long lifts, long sales)
    {
        Seed = seed;
        MaxMinutes = maxMinutes;
        _tables = tables;
        // NaN divided by 60 stays NaN, so unreached items keep their marker in minutes.
        ItemMinutes = itemSeconds.Select(s => s / 60.0).ToArray();
        UpgradeMinutes = levelSeconds.Select(l => (IReadOnlyList<double>)l.Select(s => s / 60.0).ToArray()).ToArray();
        Purchases = purchases;
        EndMinutes = endSeconds / 60.0;
        Lifts = lifts;
        Sales = sales;
        (MaxGapMinutes, MaxGapEnd) = LongestGap(purchases, GapGoalItem);
    }

    public int Seed { get; }
    public double MaxMinutes { get; }

    /// <summary>Minute of play at which each item was bought (item 0: 0; NaN when not reached).</summary>
    public IReadOnlyList<double> ItemMinutes { get; }

    /// <summary>Per ladder (lift speed, earning, offline income): the minute each level 1, 2, ... was bought.</summary>
    public IReadOnlyList<IReadOnlyList<double>> UpgradeMinutes { get; }

    /// <summary>Every purchase in order.</summary>
    public IReadOnlyList<PacingPurchase> Purchases { get; }

    /// <summary>Longest wait between two purchases (the start counting as one) up to the purchase of item 30.</summary>
    public double MaxGapMinutes { get; }

    /// <summary>The purchase that ended the longest wait.</summary>
    public PacingPurchase MaxGapEnd { get; }

    /// <summary>
    /// May lie slightly past MaxMinutes: the simulation checks its limit before a lift cycle and
    /// then adds that whole cycle.
    /// </summary>
    public double EndMinutes { get; }
    public long Lifts { get; }
    public long Sales { get; }

    /// <summary>
    /// A comparison with NaN is false, so an unreached item 1 or 4 fails by itself. Item 30 needs
    /// the explicit NaN test, since the longest wait is a plain number even when the run stopped
    /// short of that item.
    /// </summary>
    public bool MeetsGoals =>
        ItemMinutes[1] <= Item1GoalMinutes
        && ItemMinutes.Count > 4 && ItemMinutes[4] <= Item4GoalMinutes
        && ItemMinutes.Count > GapGoalItem && !double.IsNaN(ItemMinutes[GapGoalItem])
        && MaxGapMinutes <= GapGoalMinutes;

    /// <summary>
    /// Purchases at 30, 90 and 400 seconds give waits of 30, 60 and 310, so the result is about 5.2
    /// minutes, ended by the third. The comparison is strict, so the earliest of equal waits is
    /// kept and several purchases in one sale, 0 apart, change nothing. An empty list gives 0 and a
    /// default purchase.
    /// </summary>
    private static (double, PacingPurchase) LongestGap(List<PacingPurchase> purchases, int untilItem)
    {
        var previous = 0.0;
        var gap = 0.0;
        var end = default(PacingPurchase);
        foreach (var p in purchases)
        {
            if (p.Seconds - previous > gap)
            {
                gap = p.Seconds - previous;
                end = p;
            }
            previous = p.Seconds;
            // A negative Ladder marks an item. The break comes after the comparison, so the wait
            // that ends with this item still counts; if the item was never bought, the whole list
            // is searched, but not the time from the last purchase to the end of the run.
            if (p.Ladder < 0 && p.Index >= untilItem)
                break;
        }
        return (gap / 60.0, end);
    }

    private string Describe(PacingPurchase p) => p.Ladder < 0
        ? $"item {p.Index} {_tables.Items[p.Index].Name}"
        : $"{PacingSimulation.LadderNames[p.Ladder]} level {p.Index}";

    private static string Clock(double minutes)
    {
        // Must come first: NaN < 120 is false, so an unreached time would otherwise be printed as
        // hours. Below two hours the result is in minutes, so 90 gives "90.0 min" and 150 gives
        // "2.5 h".
        if (double.IsNaN(minutes))
            return "not reached";
        return minutes < 120
            ? minutes.ToString("0.0", CultureInfo.InvariantCulture) + " min"
            : (minutes / 60).ToString("0.0", CultureInfo.InvariantCulture) + " h";
    }

    public string ToText()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(inv, $"Pacing: seed {Seed}, lift clip {PacingSimulation.LiftClipSeconds} s, upgrades bought below {PacingSimulation.UpgradeShareOfNextItem:0%} of the next item, no boosts");
        sb.AppendLine(inv, $"Played {Clock(EndMinutes)}: {Lifts} lifts, {Sales} sales, {Purchases.Count} purchases");
        sb.AppendLine("item                      reached    after previous");
        for (var i = 1; i < ItemMinutes.Count; i++)
        {
            // NaN when the item wasn't reached, which Clock prints as "not reached"; 0 when both
            // items were bought in the same sale.
            var step = ItemMinutes[i] - ItemMinutes[i - 1];
            sb.AppendLine(inv, $"{i,3} {_tables.Items[i].Name,-18} {Clock(ItemMinutes[i]),12} {Clock(step),12}");
        }
        for (var l = 0; l < UpgradeMinutes.Count; l++)
        {
            var reached = UpgradeMinutes[l];
            sb.Append(inv, $"{PacingSimulation.LadderNames[l]} levels bought (level@time):");
            for (var k = 0; k < reached.Count; k++)
                sb.Append(inv, $" {k + 1}@{Clock(reached[k]).Replace(" ", "")}");
            sb.AppendLine();
        }
        sb.AppendLine(inv, $"Longest wait between purchases up to item {GapGoalItem}: {Clock(MaxGapMinutes)}, ending with {Describe(MaxGapEnd)} at {Clock(MaxGapEnd.Seconds / 60)}");
        sb.AppendLine(inv, $"Goals: item 1 by {Item1GoalMinutes} min ({Mark(ItemMinutes[1] <= Item1GoalMinutes)}), item 4 by {Item4GoalMinutes} min ({Mark(ItemMinutes[4] <= Item4GoalMinutes)}), waits up to item {GapGoalItem} at most {GapGoalMinutes} min ({Mark(MaxGapMinutes <= GapGoalMinutes && !double.IsNaN(ItemMinutes[GapGoalItem]))})");
        return sb.ToString();
    }

    private static string Mark(bool ok) => ok ? "met" : "MISSED";
}

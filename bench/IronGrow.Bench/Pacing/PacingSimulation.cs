namespace IronGrow.Bench.Pacing;

/// <summary>
/// Headless model of an active player on the training screen, without boosts, battles or
/// offline income: used to check how the tuning tables pace the game.
///
/// One lift cycle: the player taps as soon as lifting is allowed; the tap adds the equipped
/// item's strength to the weight counter; the figure's lift clip runs for
/// <see cref="LiftClipSeconds"/>, then the figure pauses p seconds, p uniform in
/// [0, lift speed). A sale pays trunc(earning × weight) coins in single precision, at most
/// 2,147,483,647 per sale.
///
/// The player is greedy: they sell as soon as the sale (with the coins in hand) pays for the
/// cheapest purchase they want, or when one more lift would push the sale past its limit.
/// They want the next item and every upgrade level priced below
/// <see cref="UpgradeShareOfNextItem"/> of the next item. After a sale they buy the next
/// item if they can, else the cheapest wanted upgrade they can afford, and repeat.
/// </summary>
public static class PacingSimulation
{
    /// <summary>Length of the figure's lift clip in seconds.</summary>
    public const float LiftClipSeconds = 0.6f;

    /// <summary>An upgrade level is worth buying while it costs less than this share of the next item.</summary>
    public const double UpgradeShareOfNextItem = 0.3;

    public const int LiftSpeedLadder = 0, EarningLadder = 1, OfflineLadder = 2;
    public static readonly string[] LadderNames = ["lift speed", "earning", "offline income"];

    /// <summary>Runs the model on the tables shipped in the repository.</summary>
    public static PacingReport Run(int seed, double maxMinutes) =>
        Run(PacingTables.LoadFromRepository(), seed, maxMinutes);

    /// <summary>Runs the model on the given tables until the last item is bought or
    /// <paramref name="maxMinutes"/> of play have passed.</summary>
    public static PacingReport Run(PacingTables tables, int seed, double maxMinutes)
    {
        var random = new Random(seed);
        var ladders = new[] { tables.LiftSpeed, tables.Earning, tables.Offline };
        var levels = new int[3];
        var itemSeconds = new double[tables.Items.Count];
        Array.Fill(itemSeconds, double.NaN);
        itemSeconds[0] = 0;
        var levelSeconds = ladders.Select(l => new List<double>()).ToArray();
        var purchases = new List<PacingPurchase>();

        var item = 0;
        long weight = 0, coins = 0, lifts = 0, sales = 0;
        var t = 0.0;
        var limit = maxMinutes * 60.0;
        var lastItem = tables.Items.Count - 1;

        while (item < lastItem && t <= limit)
        {
            // Tap: the lift adds the item's strength (through a float, as the game does).
            var strength = tables.Items[item].StrengthEarn;
            weight += (int)(float)strength;
            lifts++;
            var liftSpeed = ladders[LiftSpeedLadder][levels[LiftSpeedLadder]].Value;
            var pause = NextFloat(random, 0f, liftSpeed);

            // While the figure lifts, the player may sell and shop.
            var earning = ladders[EarningLadder][levels[EarningLadder]].Value;
            var nextItemCost = tables.Items[item + 1].Cost;
            var wanted = CheapestWanted(ladders, levels, nextItemCost);
            var sale = SaleCoins(earning, weight);
            var nearLimit = SaleCoins(earning, weight + strength) >= int.MaxValue;
            if (weight > 0 && (coins + sale >= wanted || nearLimit))
            {
                coins += sale;
                weight = 0;
                sales++;
                while (item < lastItem)
                {
                    var cost = tables.Items[item + 1].Cost;
                    if (coins >= cost)
                    {
                        coins -= cost;
                        item++;
                        itemSeconds[item] = t;
                        purchases.Add(new PacingPurchase(t, -1, item));
                        continue;
                    }
                    var ladder = CheapestAffordable(ladders, levels, cost, coins);
                    if (ladder < 0)
                        break;
                    coins -= ladders[ladder][levels[ladder]].Cost;
                    levels[ladder]++;
                    levelSeconds[ladder].Add(t);
                    purchases.Add(new PacingPurchase(t, ladder, levels[ladder]));
                }
            }

            t += LiftClipSeconds + pause;
        }

        return new PacingReport(seed, maxMinutes, tables, itemSeconds, levelSeconds, purchases, t, lifts, sales);
    }

    /// <summary>Coins of a sale: earning × weight in single precision, truncated, at most 2,147,483,647.</summary>
    public static long SaleCoins(float earning, long weight)
    {
        var product = earning * (float)weight;
        return product >= 2147483647f ? int.MaxValue : (long)(int)product;
    }

    /// <summary>Uniform float in [min, max): min + r × (max − min), difference in single precision.</summary>
    public static float NextFloat(Random random, float min, float max)
    {
        var span = max - min;
        return (float)(min + random.NextDouble() * span);
    }

    private static long CheapestWanted(IReadOnlyList<PacingLevel>[] ladders, int[] levels, long nextItemCost)
    {
        var best = nextItemCost;
        for (var i = 0; i < ladders.Length; i++)
        {
            if (!CanLevelUp(ladders[i], levels[i]))
                continue;
            var cost = ladders[i][levels[i]].Cost;
            if (cost < UpgradeShareOfNextItem * nextItemCost && cost < best)
                best = cost;
        }
        return best;
    }

    private static int CheapestAffordable(IReadOnlyList<PacingLevel>[] ladders, int[] levels, long nextItemCost, long coins)
    {
        var best = -1;
        for (var i = 0; i < ladders.Length; i++)
        {
            if (!CanLevelUp(ladders[i], levels[i]))
                continue;
            var cost = ladders[i][levels[i]].Cost;
            if (cost <= coins && cost < UpgradeShareOfNextItem * nextItemCost
                && (best < 0 || cost < ladders[best][levels[best]].Cost))
                best = i;
        }
        return best;
    }

    private static bool CanLevelUp(IReadOnlyList<PacingLevel> ladder, int level) => level + 1 <= ladder.Count - 1;
}

/// <summary>A purchase: an item (<c>Ladder</c> −1, <c>Index</c> the item) or an upgrade (the ladder and the level reached).</summary>
public readonly record struct PacingPurchase(double Seconds, int Ladder, int Index);

using System.Globalization;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using Ultility;

namespace IronGrow.Tools;

/// <summary>
/// The coins of a save, both ways: what it has (its coins), what it holds that coins bought (the items
/// 1 up to the highest unlocked and the upgrade levels, at the prices of the shipped tables), and what
/// it counts as earned and spent. From one save to a later one of the same player:
/// <list type="bullet">
/// <item>the coins plus what they bought never drop (a sale adds coins, a purchase turns coins into what it buys);</item>
/// <item>what is held grew by exactly the coins counted as spent: an item held without its coins spent,
/// or coins spent without the item, is caught;</item>
/// <item>the coins moved by exactly what was counted as earned less what was counted as spent.</item>
/// </list>
/// </summary>
public sealed class SaveLedger
{
    private readonly long[] _items, _liftSpeed, _earning, _offline;

    public SaveLedger(string? tablesDir = null)
    {
        string dir = tablesDir ?? Path.Combine(AppContext.BaseDirectory, "content", "tables");
        TextAssetRef Table(string f) => TextAssetRef.FromFile(Path.Combine(dir, f));
        _items = TableParser.ParseItems(Table("dataItem.json")).dataItem!.Select(r => r.cost).ToArray();
        _liftSpeed = TableParser.ParseLiftSpeed(Table("dataLiftSpeed.json")).dataLiftSpeed!.Select(r => r.cost).ToArray();
        _earning = TableParser.ParseEarning(Table("dataEarning.json")).dataEarning!.Select(r => r.cost).ToArray();
        _offline = TableParser.ParseOfflineIncome(Table("dataOfflineIncome.json")).dataOfflineIncome!.Select(r => r.cost).ToArray();
    }

    /// <summary>A save's coins, what its items and levels cost, and its counts of coins earned and spent.</summary>
    public readonly record struct Account(long Coins, long Held, long Earned, long Spent)
    {
        public long Worth => Coins + Held;
    }

    public Account Of(byte[] save)
    {
        if (!PreferencesStore.TryParse(save, out var v, out _)) return default;
        int Int(string key) => v.TryGetValue(key, out var o) && o is int i ? i : 0;
        long Long(string key) => v.TryGetValue(key, out var o) && o is string t && long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
        static long Paid(long[] costs, int upTo, int from) { long sum = 0; for (int i = from; i <= upTo && i < costs.Length; i++) sum += costs[i]; return sum; }
        // Item i is bought at its own price; a level L of an upgrade was bought with the prices of rows 0 to L - 1.
        long held = Paid(_items, Int(common.DataKey_Current_Item_Open), 1) + Paid(_liftSpeed, Int(common.DataKey_Current_LiftSpeed) - 1, 0)
                  + Paid(_earning, Int(common.DataKey_Current_Earning) - 1, 0) + Paid(_offline, Int(common.DataKey_Current_OfflineIncome) - 1, 0);
        return new Account(Long(common.DataKey_Total_Coin), held, Long(PlayerStats.CoinsEarned), Long(PlayerStats.CoinsSpent));
    }

    /// <summary>What does not add up from <paramref name="before"/> to the later <paramref name="after"/>; null when all does.</summary>
    public static string? Mismatch(Account before, Account after)
    {
        if (after.Worth < before.Worth)
            return $"the save is worth {before.Worth - after.Worth} coins less than the one before ({after.Worth} against {before.Worth}): coins spent on something the save does not hold";
        long bought = after.Held - before.Held, spent = after.Spent - before.Spent, earned = after.Earned - before.Earned;
        if (bought > spent)
            return $"the save holds {bought - spent} coins' worth of items or levels more than the coins it counts as spent ({bought} bought, {spent} spent): something held without its coins spent";
        if (bought < spent)
            return $"the save counts {spent - bought} coins more spent than the items and levels it gained ({spent} spent, {bought} bought): coins spent without the item";
        long moved = after.Coins - before.Coins;
        if (moved != earned - spent)
            return $"the save's coins moved by {moved}, not by the {earned} earned less the {spent} spent it counts";
        return null;
    }
}

/*
 * Tests how SaveLedger sums up a save and compares two of them. Mismatch gets pairs of accounts,
 * sound and faulty, and must return null or a complaint with the expected start. Of gets the bytes
 * of a save built in memory and must return its coins, the worth of what they bought, and the two
 * counts.
 */
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using IronGrow.Tools;
using Ultility;

namespace IronGrow.Desktop.Tests;

/// <summary>The crash run's account of a save's coins: it catches a purchase half saved either way.</summary>
public class SaveLedgerTests
{
    /// <summary>
    /// The order is coins, held, earned, spent; as they share one type, the compiler would not
    /// notice a swap.
    /// </summary>
    private static SaveLedger.Account A(long coins, long held, long earned, long spent) => new(coins, held, earned, spent);

    /// <summary>
    /// A step adds up when coins move by earned less spent and the held worth grows by spent. In
    /// "sales and purchases" 85 are earned and 75 spent: coins go from 100 to 110 and held from 50
    /// to 125.
    /// </summary>
    public static TheoryData<string, SaveLedger.Account, SaveLedger.Account, string?> Steps => new()
    {
        // what happened between two saves; the two accounts; the start of the complaint (null: it adds up)
        { "nothing", A(100, 0, 0, 0), A(100, 0, 0, 0), null },
        { "a sale", A(100, 0, 0, 0), A(160, 0, 60, 0), null },
        { "a purchase", A(100, 0, 0, 0), A(40, 60, 0, 60), null },
        { "sales and purchases", A(100, 50, 10, 50), A(110, 125, 95, 125), null },
        { "an item held, its coins not spent", A(100, 0, 0, 0), A(100, 60, 0, 0), "the save holds 60 coins' worth" },
        { "an item held, spent counted, coins kept", A(100, 0, 0, 0), A(100, 60, 0, 60), "the save's coins moved by 0" },
        { "coins spent without the item", A(100, 0, 0, 0), A(40, 0, 0, 60), "the save is worth 60 coins less" },
        { "coins gone, nothing counted", A(100, 0, 0, 0), A(40, 0, 0, 0), "the save is worth 60 coins less" },
        { "spent counted without item or coins", A(100, 0, 0, 0), A(100, 0, 0, 60), "the save counts 60 coins more spent" },
        { "coins from nowhere", A(100, 0, 0, 0), A(160, 0, 0, 0), "the save's coins moved by 60" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_save_adds_up_from_the_one_before_or_says_what_does_not(string what, SaveLedger.Account before, SaveLedger.Account after, string? complaint)
    {
        string? found = SaveLedger.Mismatch(before, after);
        // The name of the step serves only the failure message.
        if (complaint == null) Assert.True(found == null, $"{what}: {found}");
        else Assert.True(found != null && found.StartsWith(complaint, StringComparison.Ordinal), $"{what}: {found ?? "(nothing found)"}");
    }

    [Fact]
    public void A_save_is_read_as_its_coins_what_they_bought_and_its_counts()
    {
        string tables = Path.Combine(AppContext.BaseDirectory, "content", "tables");
        // Prices come from the game's own tables, so a changed price does not break the test.
        var items = TableParser.ParseItems(TextAssetRef.FromFile(Path.Combine(tables, "dataItem.json"))).dataItem!;
        var speed = TableParser.ParseLiftSpeed(TextAssetRef.FromFile(Path.Combine(tables, "dataLiftSpeed.json"))).dataLiftSpeed!;
        var store = new PreferencesStore(null);
        // Larger than a 32-bit number can hold, so a reader that cuts the total to an int would
        // fail.
        store.SetString(common.DataKey_Total_Coin, "5000000000");
        store.SetInt(common.DataKey_Current_Item_Open, 2);
        store.SetInt(common.DataKey_Current_LiftSpeed, 1);
        store.SetString(PlayerStats.CoinsEarned, "12");
        store.SetString(PlayerStats.CoinsSpent, "34");
        var account = new SaveLedger().Of(store.ToBytes());
        // The two levels count differently: open item 2 stands for the entries at 1 and 2, leaving
        // out entry 0, while lift speed 1 stands for the entry at 0.
        Assert.Equal(A(5_000_000_000, items[1].cost + items[2].cost + speed[0].cost, 12, 34), account);
    }
}

/*
 * Drives a played game, or the arithmetic helpers directly, to the edge of the integer range and
 * checks that results stop there. The game theory seeds a save with totals just short of the limit
 * and performs one action picked by name. It then checks the matching total in memory, and again
 * as stored text two frames later. The other two tests call the sums, products and offline formula
 * without starting a game.
 */
using System.Globalization;
using IronGrow.Game.Rewards;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>Every addition to a total holds at the 64-bit limit (the battle's own total at the 32-bit one) instead of wrapping.</summary>
public class SaturationTests
{
    private const long Max = long.MaxValue;

    /// <summary>
    /// Looked up on each use, so it follows the instance of the game the current test started.
    /// </summary>
    private static Controller_button C => Controller_button.Instance;

    private static void Pay(int code)
    {
        // ReceiveReward takes no argument, so the code has to be in place before the call.
        C.save_item_reward = code;
        C.ReceiveReward();
    }

    public static TheoryData<string> Additions => new()
    {
        "lift", "sale", "multiplied sale", "free gold", "offline x2", "offline x3", "offline popup", "battle prize", "doubled battle prize", "battle lift",
    };

    [Theory]
    [MemberData(nameof(Additions))]
    public void An_addition_near_the_limit_stays_at_the_limit(string what)
    {
        using var g = Games.Played(p =>
        {
            p.SetString(common.DataKey_Total_Weight, (Max - 1).ToString(CultureInfo.InvariantCulture));
            // Coins start near the limit only for the two sale cases; the others begin with none.
            p.SetCoins(what.Contains("sale", StringComparison.Ordinal) ? Max - 1 : 0);
            p.SetGold(Max - 10);
            p.SetInt(common.GetItemSelect, 4);
            p.SetInt(common.DataKey_Current_Item_Open, 4);
        });
        // A delegate rather than a value, so the checks below read the total after the action and
        // again after the extra frames.
        Func<long> total = () => common.total_weight;
        switch (what)
        {
            case "lift":
                C.Click_Lift();
                break;
            case "sale":
                C.Click_sell_strength();
                total = () => common.total_coin;
                break;
            case "multiplied sale":
                C.sell_streng_with_rate(5); // five times the weight would wrap to a negative weight
                total = () => common.total_coin;
                break;
            case "free gold":
                Pay(Controller_button.FREE_GOLD);
                total = () => common.total_gold;
                break;
            case "offline x2":
            case "offline x3":
                // Twice Max / 2 is Max - 1, which still fits, so x2 can overflow only when added
                // to the weight; three times it is already past 64 bits.
                C.save_money_off = Max / 2;
                Pay(what == "offline x2" ? Controller_button.SCALE_MONEY_OFFLINE_X2 : Controller_button.SCALE_MONEY_OFFLINE_X3);
                break;
            case "offline popup":
                var popup = C.popup_scale_money_offline!.GetComponent<dialog_popup>()!;
                popup.money_offline_full = 1000;
                popup.accep_receive_money_offline();
                break;
            case "battle prize":
                common.value_win_battle = 1e9f;
                C.click_back_if_win();
                break;
            case "doubled battle prize":
                // 2e9 fits in 32 bits, but its double, 4e9, does not.
                common.value_win_battle = 2e9f;
                C.callback_double_money_battle();
                break;
            case "battle lift":
                C.isFighting = true;
                C.total_weight_battle = int.MaxValue - 1;
                C.Click_Lift();
                Assert.Equal(int.MaxValue, C.total_weight_battle);
                // Leaves early because the shared checks below expect a 64-bit total and its saved
                // text.
                return;
        }
        Assert.Equal(Max, total());
        g.Step(2);
        Assert.True(total() > 0, "never wrapped");
        string key = what switch
        {
            "sale" or "multiplied sale" => common.DataKey_Total_Coin,
            "free gold" => common.DataKey_Total_Gold,
            _ => common.DataKey_Total_Weight,
        };
        Assert.Equal(Max.ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(key));
    }

    [Theory]
    // a, b, a + b held at the limits
    [InlineData(Max, 1L, Max)]
    [InlineData(Max - 5, 5L, Max)]
    [InlineData(long.MinValue, -1L, long.MinValue)]
    [InlineData(-5L, long.MinValue, long.MinValue)]
    [InlineData(Max, long.MinValue, -1L)]
    [InlineData(-3L, 7L, 4L)]
    public void Saturating_sums_hold_at_both_ends(long a, long b, long sum)
    {
        Assert.Equal(sum, Saturating.Add(a, b));
        Assert.Equal(sum, Saturating.Add(b, a));
        // Negating long.MinValue overflows back to itself, so that row has no matching
        // subtraction.
        if (b != long.MinValue) Assert.Equal(sum, Saturating.Subtract(a, -b));
    }

    [Fact]
    public void A_huge_offline_amount_is_held_at_the_limit()
    {
        Assert.Equal(Max, Controller_button.OfflineAmount(1_000_000, 1e6f, 0f, 1e18f, int.MaxValue));
        Assert.Equal(Max, Saturating.Multiply(Max / 2, 3));
        Assert.Equal(long.MinValue, Saturating.Multiply(Max / 2, -3));
    }
}

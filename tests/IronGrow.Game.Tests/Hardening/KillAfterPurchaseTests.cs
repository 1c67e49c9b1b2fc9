/*
 * Checks that a purchase is on disk, together with its payment, by the time the buying call
 * returns. Each case starts a headless game with known coins and gold, makes one purchase through
 * the game's own handler, and kills the game with no frame in between. The restarted game's
 * preferences must then show the new level, item or skin and the exact balance left.
 */
using System.Globalization;
using IronGrow.Game.Progression;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Tests.State;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>
/// The game killed right after a purchase or a paid reward, before another frame runs: the next start
/// holds what was bought with what it cost (never the payment without the purchase), and a reward
/// watched for.
/// </summary>
public class KillAfterPurchaseTests
{
    private const long Coins = 1_000_000, Gold = 5_000;

    /// <summary>
    /// Each name must match a case in the switch below; one without a case would buy nothing.
    /// </summary>
    public static TheoryData<string> Purchases => new()
    {
        "next item", "lift speed", "earning", "offline income", "inventory item", "skin", "free item", "free lift speed",
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_kill_right_after_a_purchase_keeps_both_the_payment_and_the_purchase(string what)
    {
        using var dir = new TempDir();
        using var g = new HeadlessGame(startUnix: Games.Start, dataDir: dir.Path, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            // The stored quit time equals the start time, so the first start sees no time away
            // that could add income to the balance.
            p.SetString(common.DataKey_Time_Quit_Game, Games.Start.ToString(CultureInfo.InvariantCulture));
            p.SetCoins(Coins);
            p.SetGold(Gold);
        });
        g.Step(1);
        var c = Controller_button.Instance;
        // The three item cases keep this key and the others replace it. Costs stay 0 unless a case
        // sets them, so the free rewards must leave both balances whole.
        string key = common.DataKey_Current_Item_Open;
        long cost = 0, goldCost = 0;
        switch (what)
        {
            case "next item":
                cost = common.data_Item.dataItem![1].cost;
                ItemInFooter.Instance.Click_Buy_new_item();
                break;
            case "lift speed":
                key = common.DataKey_Current_LiftSpeed;
                // An upgrade is paid from the row of the current level, here 0, while an item is
                // paid from the row of the item being opened, here 1.
                cost = common.data_LiftSpeed.dataLiftSpeed![0].cost;
                dialog_update.Instance.Click_update_liftSpeed();
                break;
            case "earning":
                key = common.DataKey_Current_Earning;
                cost = common.data_Earning.dataEarning![0].cost;
                dialog_update.Instance.Click_update_earning();
                break;
            case "offline income":
                key = common.DataKey_Current_OfflineIncome;
                cost = common.data_OfflineIncom.dataOfflineIncome![0].cost;
                dialog_update.Instance.Click_update_offlineIncome();
                break;
            case "inventory item":
                var inventory = dialog_inventory.Instance;
                inventory.inTab = 0;
                inventory.current_click = 1;
                cost = common.data_Item.dataItem![1].cost;
                inventory.buyNewItem();
                break;
            case "skin":
                var shop = dialog_inventory.Instance;
                shop.inTab = 1;
                shop.current_click_skin = 1;
                goldCost = item_character.GetCostSkin(1);
                key = common.ListMySkin;
                shop.buyNewItem();
                break;
            case "free item":
                // Setting the pending reward by hand and calling ReceiveReward stands for a reward
                // already watched for.
                c.save_item_reward = Controller_button.BUY_ITEM;
                c.ReceiveReward();
                break;
            case "free lift speed":
                key = common.DataKey_Current_LiftSpeed;
                c.save_item_reward = Controller_button.UPDATE_DELAYTIME;
                c.ReceiveReward();
                break;
        }

        // No step may come before this call: a later frame could save the purchase and hide a
        // handler that does not save by itself.
        g.Kill(secondsAway: 1);
        var prefs = g.Prefs;
        // Skins are stored as a list of owned numbers, so buying skin 1 gives "0,1"; the other
        // keys hold an index that goes from 0 to 1.
        if (key == common.ListMySkin) Assert.Equal("0,1", prefs.GetString(key, "0"));
        else Assert.Equal(1, prefs.GetInt(key, 0));
        Assert.Equal((Coins - cost).ToString(CultureInfo.InvariantCulture), prefs.GetString(common.DataKey_Total_Coin));
        Assert.Equal((Gold - goldCost).ToString(CultureInfo.InvariantCulture), prefs.GetString(common.DataKey_Total_Gold));
    }
}

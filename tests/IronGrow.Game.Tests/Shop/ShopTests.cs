using System.Globalization;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using IronGrow.Game.Rewards;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Shop;

public class ShopTests
{
    private const long T = Games.Start + 100;

    private static void OpenShop(HeadlessGame g)
    {
        g.Tap("Click_shop");
        g.Step();
    }

    private static HeadlessGame ClaimedAt(long claim) =>
        Games.Played(p => p.SetString(common.DataKey_Time_Get_Free_Gold, claim.ToString(CultureInfo.InvariantCulture)));

    [Fact]
    public void With_no_claim_yet_the_free_gold_is_there_and_a_claim_stores_its_time()
    {
        using var g = Games.Played();
        g.Clock.Seconds = T;
        OpenShop(g);
        Assert.True(dialog_shop.Instance.is_can_get_free_gold);
        Assert.Equal("free_gold_can", g.Sprite("onTouchGetGoldFromFree"));
        Assert.Equal("FREE", g.Text("txt_free"));

        g.Tap("onTouchGetGoldFromFree");
        Assert.Equal(dialog_shop.Instance.FREE_GOLD, Controller_button.Instance.save_item_reward);
        Assert.Equal(T.ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(common.DataKey_Time_Get_Free_Gold, ""));
        Assert.False(g.IsShown("dialog_shop"));
        Assert.False(CameraController.Instance!.isCanRotate, "only the close controls give the camera back");

        // The video watched to its end pays 50 gold.
        long gold = common.total_gold;
        Controller_button.Instance.ReceiveReward();
        Assert.Equal(gold + 50, common.total_gold);
        Assert.Equal(common.FormatMoneyK(gold + 50), Controller_button.Instance.text_total_gold.text);
    }

    [Theory]
    // seconds from the claim to the opening, available
    [InlineData(28800 - 1, false)]
    [InlineData(28800, true)]
    [InlineData(28800 + 5000, true)]
    [InlineData(1, false)]
    [InlineData(-3600, false)]        // the clock set back before the claim
    [InlineData(-3600 + 28800, false)]
    public void The_free_gold_comes_back_8_hours_after_the_claim(long after, bool available)
    {
        using var g = ClaimedAt(T);
        g.Clock.Seconds = T + after;
        OpenShop(g);
        Assert.Equal(available, dialog_shop.Instance.is_can_get_free_gold);
        Assert.Equal(available ? "free_gold_can" : "free_gold_not", g.Sprite("onTouchGetGoldFromFree"));
        Assert.Equal(available, g.IsShown("ic_video"));
        if (after == 28799) Assert.Equal("0:00:01", g.Text("txt_free"));
    }

    [Theory]
    // how far the stored claim lies after now (the clock was set back by as much)
    [InlineData(60L)]
    [InlineData(86_400L)]
    [InlineData(31_536_000L)]
    [InlineData(long.MaxValue / 2)]
    public void A_claim_time_later_than_now_waits_the_cooldown_from_now_and_counts_down(long ahead)
    {
        using var g = ClaimedAt(T + ahead);
        g.Clock.Seconds = T;
        OpenShop(g);
        Assert.False(dialog_shop.Instance.is_can_get_free_gold);
        Assert.Equal("8:00:00", g.Text("txt_free"));
        Assert.Equal(T.ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(common.DataKey_Time_Get_Free_Gold, ""));

        g.Clock.Seconds = T + 600;
        g.Step();
        Assert.Equal("7:50:00", g.Text("txt_free"));
        g.Tap("onClose_dialog");
        g.Clock.Seconds = T + 28800;
        OpenShop(g);
        Assert.True(dialog_shop.Instance.is_can_get_free_gold);
        Assert.Equal("FREE", g.Text("txt_free"));
    }

    [Fact]
    public void A_claim_while_unavailable_does_nothing_and_an_open_shop_keeps_its_look()
    {
        using var g = ClaimedAt(T);
        g.Clock.Seconds = T + 28790;
        OpenShop(g);
        g.Tap("onTouchGetGoldFromFree");
        Assert.True(g.IsShown("dialog_shop"));
        Assert.NotEqual(16, Controller_button.Instance.save_item_reward);
        Assert.Equal(T.ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(common.DataKey_Time_Get_Free_Gold, ""));

        g.Clock.Seconds = T + 30000;
        g.Step();
        Assert.Equal("free_gold_not", g.Sprite("onTouchGetGoldFromFree"));
        g.Tap("onClose_dialog");
        Assert.True(CameraController.Instance!.isCanRotate);
        OpenShop(g);
        Assert.Equal("free_gold_can", g.Sprite("onTouchGetGoldFromFree"));
    }

    [Fact]
    public void The_test_video_counts_down_from_5_then_offers_its_close_button_and_pays()
    {
        using var g = Games.Played(firstFrame: 0.25f);
        Controller_button.Instance.ShowRewardedAd(Controller_button.FREE_GOLD);
        dialog_test_reward.Instance.show_reward();
        Assert.False(CameraController.Instance!.isCanRotate);
        var texts = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            g.Step(1, 0.25f);
            var t = g.Text("timer");
            if (texts.Count == 0 || texts[^1] != t) texts.Add(t);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0", "" }, texts);
        Assert.True(g.IsShown("Close_Reward"));

        long gold = common.total_gold;
        g.Tap("Close_Reward");
        Assert.False(dialog_test_reward.Instance.node_show.activeSelf);
        Assert.True(CameraController.Instance.isCanRotate);
        Assert.Equal(gold + 50, common.total_gold);
    }

    [Fact]
    public void The_test_video_stands_still_while_game_time_does()
    {
        using var g = Games.Played();
        dialog_test_reward.Instance.show_reward();
        g.Step(30);
        string t = g.Text("timer");
        g.World.Loop.timeScale = 0;
        g.Step(600);
        Assert.Equal(t, g.Text("timer"));
        Assert.False(g.IsShown("Close_Reward"));
    }

#if DEBUG
    [Fact]
    public void Ctrl_End_opens_the_test_video_in_debug_builds()
    {
        using var g = Games.Played();
        g.World.Input.Press(IronGrow.Engine.Input.Key.End);
        g.Step();
        Assert.False(dialog_test_reward.Instance.node_show.activeSelf, "End alone");
        g.World.Input.Control = true;
        g.World.Input.Press(IronGrow.Engine.Input.Key.End);
        g.Step();
        Assert.True(dialog_test_reward.Instance.node_show.activeSelf);
    }
#endif

    [Theory]
    // the last claim (seconds before now; null: never), whether the SHOP button shows its badge
    [InlineData(null, true)]
    [InlineData(100L, false)]
    [InlineData(28_799L, false)]
    [InlineData(28_800L, true)]
    [InlineData(-500L, false)] // a clock set back before the claim
    public void The_shop_button_shows_a_badge_while_free_gold_is_ready(long? claimedAgo, bool badge)
    {
        using var g = Games.Played(p =>
        {
            if (claimedAgo is { } ago) p.SetString(common.DataKey_Time_Get_Free_Gold, (Games.Start - ago).ToString(CultureInfo.InvariantCulture));
        });
        g.Step();
        Assert.Equal(badge, g.IsShown("notice_free_gold"));
        if (!badge) return;
        // A claim takes it away at once; eight hours later it is back.
        OpenShop(g);
        g.Tap("onTouchGetGoldFromFree");
        g.Step();
        Assert.False(g.IsShown("notice_free_gold"));
        g.Clock.Advance(dialog_shop.Cooldown);
        g.Step();
        Assert.True(g.IsShown("notice_free_gold"));
    }

    [Fact]
    public void Not_enough_gold_has_a_way_to_the_shop_beside_it()
    {
        using var g = Games.Played(p => p.SetGold(10));
        g.Tap("Click_open_dialog_inventory");
        g.Step();
        g.Tap("onTab_Skin");
        g.Step();
        g.Node(dialog_inventory.SkinCellName(1)).Press();
        g.Step();
        g.Tap("buyNewItem");
        g.Step();
        Assert.Equal("Not enough gold!!!", MessageBox.Instance.lb_content.text);
        Assert.True(g.IsShown("Click_toast_action"));
        Assert.Equal("GET GOLD", g.Text("Click_toast_action/caption"));
        // It stays long enough to be reached, then taps through to the shop over the inventory.
        g.Run(3);
        Assert.True(g.IsShown("MessageBox"));
        g.Tap("Click_toast_action");
        g.Step();
        Assert.True(g.IsShown("dialog_shop"));
        Assert.False(g.IsShown("MessageBox"));
        Assert.True(g.Find("dialog_inventory/node_show").activeInHierarchy, "the inventory waits beneath");

        // A plain message carries no button and goes after two seconds.
        MessageBox.Instance.showMessage("Not enough money!!!");
        g.Step();
        Assert.False(g.IsShown("Click_toast_action"));
        g.Run(2.1f);
        Assert.False(g.IsShown("MessageBox"));
    }
}

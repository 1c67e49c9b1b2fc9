/*
 * Checks the texts, picture, sparks and sound with which the game announces rewards, purchases and
 * records. The tests cause an event through AdRig, by paying a code, showing a simulated video,
 * tapping a button or changing the total weight, and then read the Celebration instance. They also
 * compare the totals, since a reward must be paid at once and not when its banner ends. Timed
 * checks run a little past BannerSeconds, after which the text must be empty again.
 */
using IronGrow.Engine.UI;
using IronGrow.Game.Platform;
using IronGrow.Game.Progression;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Rewards;

/// <summary>The banners that tell what happened: new items, what a video paid or did not, a new record. They never hold anything up.</summary>
public class CelebrationTests
{
    /// <summary>
    /// Looked up on every use, because each test, and each pass of a loop inside one, builds a new
    /// game.
    /// </summary>
    private static Celebration Banner => Celebration.Instance!;

    /// <summary>
    /// The tripled sale pays 1000 x 1 x 3 = 3000, shown as "3,00K". The offline reward announces
    /// 2000, twice the saved amount.
    /// </summary>
    [Theory]
    // code, the banner's words (1000 weight at an earning rate of 1; the offline amount is 1000)
    [InlineData(Controller_button.X3_SELL, "+3,00K COINS")]
    [InlineData(Controller_button.FREE_GOLD, "+50 GOLD")]
    [InlineData(Controller_button.X2_VALUE_WEIGHT, "x2 MUSCLE for 30 s")]
    [InlineData(Controller_button.AUTO_CLICK, "AUTO CLICK for 30 s")]
    [InlineData(Controller_button.X5_AUTO_CLICK, "x5 AUTO CLICK for 30 s")]
    [InlineData(Controller_button.UPDATE_DELAYTIME, "LIFT SPEED +1 LEVEL")]
    [InlineData(Controller_button.SCALE_MONEY_OFFLINE_X3, "+2,00K MUSCLE")]
    [InlineData(Controller_button.BUY_ITEM, "NEW ITEM: Blue Dumbbell")]
    [InlineData(Controller_button.DOUBLE_FOOT, "")] // pays nothing, says nothing
    public void A_reward_says_what_it_paid_at_the_moment_it_is_paid(int code, string words)
    {
        using var rig = new AdRig(weight: 1000);
        common.value_earning = 1f;
        rig.Ctrl.save_money_off = 1000;
        long gold = common.total_gold;
        rig.Grant(code);
        // No frame runs between the grant and this check, so the words must be set within the
        // payment itself.
        Assert.Equal(words, Banner.BannerText);
        if (code == Controller_button.FREE_GOLD) Assert.Equal(gold + 50, common.total_gold); // paid at once, not after the banner
        rig.Run(Celebration.BannerSeconds + 0.1);
        Assert.Equal("", Banner.BannerText);
    }

    /// <summary>
    /// Both event orders are run to the end and closed early. When the close comes before the
    /// reward, a close alone does not yet tell that nothing was paid.
    /// </summary>
    [Theory]
    [InlineData(SimulatedRewardOrder.RewardedThenClosed)]
    [InlineData(SimulatedRewardOrder.ClosedThenRewarded)]
    public void A_video_watched_to_its_end_pays_and_says_so_and_one_closed_early_says_nothing_was_paid(SimulatedRewardOrder order)
    {
        foreach (bool early in new[] { false, true })
        {
            // A null close time lets the video play to its end, while 1 closes it after one
            // second.
            using var rig = new AdRig(settings: new SimulatedAdSettings { RewardOrder = order, CloseEarlyAfterSeconds = early ? 1 : null });
            rig.WaitForVideo();
            long gold = common.total_gold;
            rig.Ctrl.ShowRewardedAd(Controller_button.FREE_GOLD);
            Assert.True(rig.RunUntil(() => !rig.Ads.IsShowing, 20), "the video ends");
            // Gives the game two frames to handle the video's last events before the result is
            // read.
            rig.Step(2);
            Assert.Equal(early ? gold : gold + 50, common.total_gold);
            Assert.Equal(early ? "Video closed early: no reward" : "+50 GOLD", Banner.BannerText);
        }
    }

    [Fact]
    public void Buying_the_next_item_shows_its_name_and_picture_with_a_burst_and_the_purchase_sound()
    {
        using var rig = new AdRig(coin: 1000);
        rig.Game.Tap("Click_Buy_new_item");
        Assert.Equal("NEW ITEM: Blue Dumbbell", Banner.BannerText);
        // The list counts from 0, so index 1 is the second item, the one after the starting item.
        Assert.Equal(ItemInFooter.Instance.listIcon[1], Banner.banner_picture.sprite);
        Assert.True(Banner.burst.ChildCount > 10, "sparks fly");
        Assert.Equal(IronGrow.Game.Onboarding.Sound_Manager.Instance.clip_unlock_item!.Name, IronGrow.Game.Onboarding.Sound_Manager.Instance.audio.LastPlayed);
        rig.Run(1.0);
        Assert.Equal(0, Banner.burst.ChildCount); // the sparks are gone
    }

    /// <summary>
    /// Shows both banners at once and hit-tests the centre of each. The lift area must be what is
    /// found there, and neither banner may count as an open modal.
    /// </summary>
    [Fact]
    public void Banners_catch_no_taps()
    {
        using var rig = new AdRig(coin: 1000);
        Celebration.Paid("+50 GOLD");
        Celebration.NewRecord(1234);
        rig.Step();
        var root = rig.Game.Scene.Root;
        foreach (var name in new[] { "celebration_banner", "celebration_record" })
        {
            var (x, y, w, h) = UiLayout.CanvasRect(rig.Game.Node(name));
            var hit = rig.Game.World.Ui.HitTest(root, new System.Numerics.Vector2(x + w / 2, y + h / 2));
            Assert.Equal("Touch_Screen_Lift", hit?.Name); // a tap there still lifts
        }
        Assert.Empty(rig.Game.World.Ui.OpenModals);
    }

    [Fact]
    public void A_new_height_record_gets_a_small_banner_once_when_the_old_one_is_passed()
    {
        using var rig = new AdRig(weight: 90, prepare: p => p.SetString(common.DataKey_HighScore, "100"));
        // Such a long delay keeps the idle timer from lifting, so the weight changes only where
        // the test sets it.
        rig.Ctrl.time_delay_lifting = 1e9f;
        rig.Step(2);
        Assert.Equal("", Banner.RecordText);
        common.total_weight = 100; // level with the record: not yet a new one
        rig.Step(2);
        Assert.Equal("", Banner.RecordText);
        common.total_weight = 107;
        rig.Step(2);
        Assert.Equal("NEW RECORD! " + common.FormatMoneyK(107) + " ft", Banner.RecordText);
        // The first banner has to expire here, or its text would still be showing at the last
        // check.
        rig.Run(Celebration.BannerSeconds + 0.1);
        common.total_weight = 114; // still climbing the same record: no second banner
        rig.Step(2);
        Assert.Equal("", Banner.RecordText);
    }
}

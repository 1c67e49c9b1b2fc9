/*
 * Checks what the reward popups pay, when their close button appears and what closing or accepting
 * them changes. Each test builds a game of its own, opens a popup directly or lets the game's
 * start open it, taps or presses its buttons and steps simulated frames. Results are read from the
 * game's shared state: the controller's Instance, the static totals in common, and the
 * preferences, where a payment has to arrive as well. HandOver prepares the offline popup for the
 * payment tests, because its multiplier is drawn at random.
 */
using System.Globalization;
using IronGrow.Game.Rewards;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Popups;

public class PopupTests
{
    /// <summary>
    /// At a quarter of a second per frame, 7 steps make 1.75 s and 9 make 2.25 s. The timing tests
    /// look on either side of the two-second mark and not on it, where rounding could decide the
    /// result.
    /// </summary>
    private const float Dt = 0.25f;

    /// <summary>
    /// Looked up again at each use through the controller's current Instance, so a popup from an
    /// earlier test's game is not held on to.
    /// </summary>
    private static dialog_popup Offline => Controller_button.Instance.popup_scale_money_offline!.GetComponent<dialog_popup>()!;

    /// <summary>Hands <paramref name="money"/> to the offline popup until it draws <paramref name="ratio"/>.</summary>
    private static dialog_popup HandOver(int money, int ratio)
    {
        var popup = Offline;
        popup.node.SetActive(true);
        // Each call draws the ratio again, so the wanted one comes by repetition. The limit of 200
        // keeps a ratio that never comes from hanging the test; the assertion then fails instead.
        for (int i = 0; i < 200 && popup.ratio_scale != ratio; i++) popup.update_money_offline(money);
        Assert.Equal(ratio, popup.ratio_scale);
        return popup;
    }

    /// <summary>
    /// With 5 stored and 1000 offered, the tap gives 1005 at either ratio. The video then adds 1000
    /// for 2x (2005 in all) or 2000 for 3x (3005 in all).
    /// </summary>
    [Theory]
    [InlineData(2, "2x", "2,00K", Controller_button.SCALE_MONEY_OFFLINE_X2)]
    [InlineData(3, "3x", "3,00K", Controller_button.SCALE_MONEY_OFFLINE_X3)]
    public void Offline_popup_shows_the_amount_and_pays_it_multiplied_after_the_video(int ratio, string ratioText, string scaled, int code)
    {
        // Starting from 5 and not from zero tells a payment that adds to the total from one that
        // overwrites it.
        using var g = Games.Played(p => p.SetString(common.DataKey_Total_Weight, "5"));
        Controller_button.Instance.save_money_off = 1000;
        var popup = HandOver(1000, ratio);
        Assert.Equal(1000, popup.money_offline);
        Assert.Equal(ratioText, g.Text("lb_ratio_scale"));
        Assert.Equal("1,00K MUSCLE", g.Text("lb_money_offline"));
        Assert.Equal(scaled, g.Text("lb_money_scale"));

        // The multiplied button pays the single amount at once and asks for the video of the rest.
        g.Tap("accep_receive_scale_offline");
        Assert.Equal(1005, common.total_weight);
        Assert.Equal(1005, Controller_button.Instance.total_weight);
        // The code left here is what ties the tap to the later payment: ReceiveReward is called
        // without arguments.
        Assert.Equal(code, Controller_button.Instance.save_item_reward);
        Assert.False(popup.node.activeSelf);

        // The video watched to its end pays the rest: two or three times the amount in all.
        Controller_button.Instance.ReceiveReward();
        // ReceiveReward is called directly in place of playing a video, so only the payment is
        // tested.
        Assert.Equal(5 + 1000 * ratio, common.total_weight);
        Assert.Equal((5 + 1000 * ratio).ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(common.DataKey_Total_Weight, ""));
    }

    /// <summary>
    /// The popup is set to 3x on purpose: the plain button has to ignore the multiplier and give 5
    /// + 1000 = 1005.
    /// </summary>
    [Fact]
    public void Plain_claim_pays_the_amount_once_and_saves_it()
    {
        using var g = Games.Played(p => p.SetString(common.DataKey_Total_Weight, "5"));
        HandOver(1000, 3);
        g.Tap("accep_receive_money_offline");
        Assert.Equal(1005, common.total_weight);
        Assert.Equal("1005", g.Prefs.GetString(common.DataKey_Total_Weight, ""));
        Assert.Equal(common.FormatMoneyK(1005), Controller_button.Instance.text_total_weight.text);
        Assert.False(Offline.node.activeSelf);
    }

    [Fact]
    public void An_amount_beyond_32_bits_is_offered_and_paid_in_full()
    {
        using var g = Games.Played();
        // The full amount goes into the controller's long field, because the popup's own
        // money_offline is an int and cannot hold it.
        Controller_button.Instance.save_money_off = 5_000_000_000;
        // OfflinePopupAmount limits 5,000,000,000 to int.MaxValue (2,147,483,647). The labels and
        // the payment below still show the full 5 billion, so they cannot come from the popup's
        // limited number.
        var popup = HandOver(Controller_button.OfflinePopupAmount(5_000_000_000), 2);
        Assert.Equal(int.MaxValue, popup.money_offline);
        Assert.Equal(common.FormatMoneyK(5e9f) + " MUSCLE", g.Text("lb_money_offline"));
        Assert.Equal(common.FormatMoneyK(1e10f), g.Text("lb_money_scale"));
        g.Tap("accep_receive_money_offline");
        Assert.Equal(5_000_000_000, common.total_weight);
    }

    [Theory]
    [InlineData("popup_x2_muscle", "accep_muscle", Controller_button.X2_VALUE_WEIGHT)]
    [InlineData("popup_auto_click", "accep_auto_click", Controller_button.AUTO_CLICK)]
    public void Boost_popups_ask_for_their_boost_and_close(string popup, string accept, int code)
    {
        using var g = Games.Played();
        // Turned off by hand, as it would be behind an open popup, so the last assertions can see
        // that accepting turns it on again.
        CameraController.Instance!.isCanRotate = false;
        g.Node(popup).SetActive(true);
        g.Tap(accept);
        Assert.Equal(code, Controller_button.Instance.save_item_reward);
        Assert.False(g.IsShown(popup));
        Assert.True(CameraController.Instance.isCanRotate);
        Assert.True(Controller_button.Instance.isbuiltgameok);
    }

    /// <summary>
    /// The two-second wait belongs to a showing, not to the popup's lifetime: it has to start anew
    /// each time the node becomes active.
    /// </summary>
    [Theory]
    [InlineData("popup_x2_muscle")]
    [InlineData("popup_auto_click")]
    [InlineData("popup_scale_money_offline")]
    public void The_close_button_appears_two_seconds_after_each_showing(string name)
    {
        using var g = Games.Played(firstFrame: Dt);
        var popup = g.Node(name);
        var close = popup.GetComponent<dialog_popup>()!.btn_close;
        popup.SetActive(true);
        g.Step(7, Dt);
        Assert.False(close.activeSelf, "1.75 s");
        g.Step(2, Dt);
        Assert.True(close.activeSelf, "2.25 s");

        // Closed with its button and shown again at once: hidden for two more seconds.
        close.Press();
        popup.SetActive(true);
        g.Step(7, Dt);
        Assert.False(close.activeSelf, "1.75 s after showing again");
        g.Step(2, Dt);
        Assert.True(close.activeSelf);

        // Hidden one second into a showing (as the offer cycle does) and shown again: the earlier
        // wait does not show the button early.
        popup.SetActive(false);
        popup.SetActive(true);
        g.Step(4, Dt);
        popup.SetActive(false);
        popup.SetActive(true);
        // The abandoned showing had run 1 s, so a leftover wait would end 1 s into this one. At
        // 1.75 s the button would then already be visible, which is what the next assertion rules
        // out.
        g.Step(7, Dt);
        Assert.False(close.activeSelf, "1.75 s after the last showing");
        g.Step(2, Dt);
        Assert.True(close.activeSelf);
    }

    [Theory]
    // The tutorial waits at step 6 for the auto-click popup and at step 8 for the double-muscle one.
    [InlineData(0, 6, "popup_auto_click", 7)]
    [InlineData(0, 8, "popup_x2_muscle", 9)]
    [InlineData(1, 6, "popup_auto_click", 6)]
    public void Closing_a_popup_during_the_tutorial_moves_it_on(int tutorial, int step, string popup, int after)
    {
        using var g = Games.Played(p =>
        {
            // A value of 1 means the tutorial is over. That is why the third case stays at step 6
            // although it closes the same popup as the first.
            p.SetInt(common.DataKey_Tutorial, tutorial);
            p.SetInt(common.DataKey_Tutorial_level, step);
        });
        var node = g.Node(popup);
        node.SetActive(true);
        // Runs past the two-second wait, so the close button is there before it is pressed.
        g.Run(2.5f, Dt);
        // Counted just before the press, so the later + 1 measures the sound of closing alone.
        var sounds = IronGrow.Game.Onboarding.Sound_Manager.Instance.audio.PlayCount;
        node.GetComponent<dialog_popup>()!.btn_close.Press();
        Assert.Equal(after, g.Prefs.GetInt(common.DataKey_Tutorial_level, 0));
        Assert.Equal(sounds + 1, IronGrow.Game.Onboarding.Sound_Manager.Instance.audio.PlayCount);
        Assert.False(node.activeSelf);
    }

    [Fact]
    public void Game_start_offers_the_offline_earnings_through_one_of_the_three_popups()
    {
        // Away for an hour; the seed decides which popup opens: every one of the three comes up.
        var seen = new HashSet<string>();
        // Stops as soon as all three popups have been seen. If 30 seeds do not bring them all, the
        // count after the loop fails.
        for (int seed = 1; seed <= 30 && seen.Count < 3; seed++)
        {
            using var g = new HeadlessGame(seed, startUnix: Games.Start, prepare: p =>
            {
                p.SetInt(common.DataKey_Tutorial, 1);
                p.SetString(common.DataKey_Time_Quit_Game, (Games.Start - 3600).ToString(CultureInfo.InvariantCulture));
            });
            g.Step();
            // WELCOME BACK comes first; the popup opens when it is closed.
            Assert.True(g.IsShown("dialog_welcome_back"));
            Assert.DoesNotContain(new[] { "popup_x2_muscle", "popup_auto_click", "popup_scale_money_offline" }, g.IsShown);
            g.Tap("accep_welcome_back");
            g.Step();
            var shown = new[] { "popup_x2_muscle", "popup_auto_click", "popup_scale_money_offline" }.Where(g.IsShown).ToList();
            Assert.Single(shown);
            seen.Add(shown[0]);
            long money = Controller_button.Instance.save_money_off;
            Assert.True(money > 0);
            // The offline popup holds the amount until it is claimed, so the total is still 0.
            // With a boost popup there is nothing to claim, so the amount has been paid already.
            if (shown[0] == "popup_scale_money_offline")
            {
                Assert.Equal(0, common.total_weight);
                Assert.Equal(common.FormatMoneyK(money) + " MUSCLE", g.Text("lb_money_offline"));
            }
            else Assert.Equal(money, common.total_weight);
            Assert.False(CameraController.Instance!.isCanRotate);
        }
        Assert.Equal(3, seen.Count);
    }
}

/*
 * Times the sell-multiplier offer and the auto-click offer by counting frames. Each offer has its
 * own counter: it runs while the offer is away, starts again when the offer shows, and starts
 * again when the shown phase ends. A phase ends only when the count exceeds its limit, so the
 * tests check the frame that reaches the limit and then the one after it. Tapping an offer or
 * entering a battle hides it without ending its phase, and battles, the tutorial and a time scale
 * of zero hold the counters still.
 */
using IronGrow.Game.Rewards;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Offers;

/// <summary>The two offer cycles in game time, stepped in quarter seconds (sums of which are exact).</summary>
public class OfferTests
{
    /// <summary>
    /// Four frames make a second, so a limit of 20 s is reached at frame 80 and passed at frame 81.
    /// </summary>
    private const float Dt = 0.25f;

    private static Gui_scene Gui => Gui_scene.Instance!;

    /// <summary>A played game after <paramref name="frames"/> frames of a quarter second.</summary>
    private static HeadlessGame At(int frames, int seed = 1, int tutorial = 1)
    {
        // Games.Played has already run one counted frame, hence one fewer here; At(1) adds none.
        var g = Games.Played(p => p.SetInt(common.DataKey_Tutorial, tutorial), seed, Dt);
        g.Step(frames - 1, Dt);
        return g;
    }

    private static bool AutoOfferShown(HeadlessGame g) =>
        g.IsShown("btn_auto_click") || g.IsShown("popup_x2_muscle") || g.IsShown("popup_auto_click");

    [Fact]
    public void Double_sell_shows_after_more_than_20_seconds_and_stays_10()
    {
        using var g = At(80);
        Assert.False(g.IsShown("btn_double_sell"), "20 s counted");
        g.Step(1, Dt);
        Assert.True(g.IsShown("btn_double_sell"), "20.25 s");
        // The multiplier is drawn when the offer appears, and the button's text and the shared
        // sell ratio must both agree with it.
        int v = Gui.valueDoubleSell;
        Assert.InRange(v, 2, 5);
        Assert.Equal(v, common.ratio_sell_with_reward);
        Assert.Equal(v + "x SELL", g.Text("txt_value_double"));
        var bar = g.Get<ProcessButton>("btn_double_sell");
        Assert.True(bar.isRunNow);
        Assert.Equal(10, bar.TimeRun);

        g.Step(40, Dt);
        Assert.True(g.IsShown("btn_double_sell"), "10 s shown");
        g.Step(1, Dt);
        Assert.False(g.IsShown("btn_double_sell"), "10.25 s shown");
        Assert.False(bar.isRunNow);
        // The away count starts from zero when the offer hides, so the second wait is as long as
        // the first: 80 frames are not enough, 81 are.
        g.Step(80, Dt);
        Assert.False(g.IsShown("btn_double_sell"));
        g.Step(1, Dt);
        Assert.True(g.IsShown("btn_double_sell"), "again after 20.25 s away");
    }

    [Fact]
    public void Auto_click_offer_shows_in_one_of_three_forms_after_30_seconds_and_stays_30()
    {
        var forms = new HashSet<string>();
        // Each seed gives one draw of the form, so seeds are tried until all three forms have
        // appeared.
        for (int seed = 1; seed <= 12 && forms.Count < 3; seed++)
        {
            using var g = At(120, seed);
            Assert.False(AutoOfferShown(g), "30 s counted");
            g.Step(1, Dt);
            var shown = new[] { "btn_auto_click", "popup_x2_muscle", "popup_auto_click" }.Where(g.IsShown).ToList();
            Assert.Single(shown);
            forms.Add(shown[0]);
            if (shown[0] == "btn_auto_click") Assert.Equal(30, g.Get<ProcessButton>("btn_auto_click").TimeRun);
            g.Step(120, Dt);
            Assert.True(AutoOfferShown(g), "30 s shown");
            g.Step(1, Dt);
            Assert.False(AutoOfferShown(g), "30.25 s shown: popups hidden without their close steps");
        }
        Assert.Equal(3, forms.Count);
    }

    [Fact]
    public void Every_multiplier_from_2_to_5_comes_up()
    {
        using var g = At(1);
        var seen = new HashSet<int>();
        for (int cycle = 0; cycle < 40 && seen.Count < 4; cycle++)
        {
            // The 40 s limit leaves room for the longer of the two waits, 20.25 s away against
            // 10.25 s shown.
            g.RunUntil(() => g.IsShown("btn_double_sell"), 40, Dt);
            seen.Add(Gui.valueDoubleSell);
            Assert.Equal(Gui.valueDoubleSell + "x SELL", g.Text("txt_value_double"));
            g.RunUntil(() => !g.IsShown("btn_double_sell"), 40, Dt);
        }
        Assert.Equal(new[] { 2, 3, 4, 5 }, seen.OrderBy(v => v));
    }

    [Fact]
    public void Pressing_the_offer_3_seconds_in_hides_it_until_7_plus_20_seconds_later()
    {
        using var g = At(81);
        Assert.True(g.IsShown("btn_double_sell"));
        g.Step(12, Dt);
        int v = Gui.valueDoubleSell;
        g.Tap("btn_double_sell");
        Assert.False(g.IsShown("btn_double_sell"));
        // The four reward codes follow the multiplier less two: 2x gives 0 and 5x gives 3.
        Assert.Equal(v - 2, Controller_button.Instance.save_item_reward);
        // The press does not restart the count. With 12 frames already counted, 29 more end the
        // shown phase and 81 more pass the away phase, 110 in all, so 108 frames is still too
        // early.
        g.Step(108, Dt);
        Assert.False(g.IsShown("btn_double_sell"), "27 s after the press");
        g.Step(2, Dt);
        Assert.True(g.IsShown("btn_double_sell"), "27.5 s after the press");
    }

    [Fact]
    public void Pressing_the_auto_click_offer_asks_for_the_fast_auto_click()
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            using var g = At(121, seed);
            if (!g.IsShown("btn_auto_click")) continue;
            g.Tap("btn_auto_click");
            Assert.Equal(Controller_button.X5_AUTO_CLICK, Controller_button.Instance.save_item_reward);
            return;
        }
        Assert.Fail("no seed showed the offer button");
    }

    [Fact]
    public void A_battle_during_a_shown_phase_hides_the_offer_and_stops_the_counters()
    {
        using var g = At(81);
        Gui.showCountTime(30);
        Gui.showCountTimeAutoClick(30);
        // After 8 more frames the sell counter, restarted at frame 81, stands at 2 s, while the
        // auto-click counter has run for 89 frames, 22.25 s.
        g.Step(8, Dt);
        Assert.True(g.IsShown("btn_double_sell") && g.IsShown("countTime_go") && g.IsShown("countTimeAutoClick_go"));

        Gui.isJoinBattle = true;
        g.Step(1, Dt);
        Assert.False(g.IsShown("btn_double_sell") || g.IsShown("countTime_go") || g.IsShown("countTimeAutoClick_go"));
        Gui.isJoinBattle = false;
        Gui.isFighting = true;
        // A full minute would carry both counters past their limits if fighting did not hold them;
        // they must read the same as before the battle.
        g.Step(240, Dt);
        Assert.Equal(2f, Gui.countDoubleSell);
        Assert.Equal(22.25f, Gui.countAutoClickl);
        Assert.False(g.IsShown("btn_double_sell") || AutoOfferShown(g));

        // After the battle: hidden for the rest of the shown phase (8 s), then 20 away, then shown.
        Gui.isFighting = false;
        // From 2 s, 33 frames bring the count to 10.25 s, which ends the shown phase.
        g.Step(33, Dt);
        Assert.False(g.IsShown("btn_double_sell"));
        Assert.False(Gui.isShowDoubleSell);
        g.Step(80, Dt);
        Assert.False(g.IsShown("btn_double_sell"));
        g.Step(1, Dt);
        Assert.True(g.IsShown("btn_double_sell"));
        // The boost count-downs stay hidden until a boost starts again.
        Assert.False(g.IsShown("countTime_go") || g.IsShown("countTimeAutoClick_go"));
    }

    [Fact]
    public void Nothing_runs_during_the_tutorial_or_while_time_stands_still()
    {
        // 200 frames are 50 s, enough to bring up both offers if the tutorial did not hold the
        // counters at zero.
        using var g = At(200, tutorial: 0);
        Assert.Equal((0f, 0f), (Gui.countDoubleSell, Gui.countAutoClickl));
        Assert.False(g.IsShown("btn_double_sell") || g.IsShown("btn_auto_click"));

        g.Prefs.SetInt(common.DataKey_Tutorial, 1);
        g.Step(8, Dt);
        Assert.Equal(2f, Gui.countDoubleSell);
        g.World.Loop.timeScale = 0;
        // Frames still run here, but each adds zero seconds, so the counters must use scaled time.
        g.Step(100, Dt);
        Assert.Equal(2f, Gui.countDoubleSell);
        Assert.Equal(2f, Gui.countAutoClickl);
    }

    [Theory]
    [InlineData("countTime_go")]
    [InlineData("countTimeAutoClick_go")]
    public void Boost_count_downs_show_the_seconds_left_and_hide_at_the_end(string name)
    {
        using var g = At(1);
        if (name == "countTime_go") Gui.showCountTime(30); else Gui.showCountTimeAutoClick(30);
        g.Step(1, Dt);
        Assert.True(g.IsShown(name));
        // The label rounds up: 29.75 s left reads 30 and, after 117 frames, 0.75 s left reads 1.
        Assert.Equal("30", g.Text(name));
        g.Step(116, Dt);
        Assert.Equal("1", g.Text(name));
        g.Step(3, Dt);
        Assert.False(g.IsShown(name), "30 s counted");

        // Showing and hiding by call take effect at once, so no frame is stepped between the call
        // and the check.
        if (name == "countTime_go") Gui.showCountTime(30); else Gui.showCountTimeAutoClick(30);
        Assert.True(g.IsShown(name));
        if (name == "countTime_go") Gui.hideCountTime(); else Gui.hideCountTimeAutoClick();
        Assert.False(g.IsShown(name));
    }
}

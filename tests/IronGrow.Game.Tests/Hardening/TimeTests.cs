using System.Globalization;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>
/// The device clock set back or forward, a long stall or a suspended laptop, a window minimised for ten
/// minutes: nothing negative is paid, no burst of lifts, no routine skips a step.
/// </summary>
[Collection("world")]
public class TimeTests
{
    private const long Now = 1_800_000_000;

    private static HeadlessGame Returning(string? quit, long startUnix = Now) => new(startUnix: startUnix, prepare: p =>
    {
        p.SetInt(common.DataKey_Tutorial, 1);
        p.SetString(common.DataKey_Total_Weight, "100");
        if (quit != null) p.SetString(common.DataKey_Time_Quit_Game, quit);
    });

    public static TheoryData<string, long> QuitTimes => new()
    {
        // the stored quit time, and the weight the start pays (first levels: 30 minutes, one lift of 1 every 2.5 s)
        { (Now + 365L * 86400).ToString(CultureInfo.InvariantCulture), 0 },   // the clock went back a year
        { (Now + 1).ToString(CultureInfo.InvariantCulture), 0 },
        { Now.ToString(CultureInfo.InvariantCulture), 0 },
        { (Now - 10L * 365 * 86400).ToString(CultureInfo.InvariantCulture), 720 }, // forward ten years: the cap
        { "9223372036854775807", 0 },
        { "-9223372036854775808", 0 },          // the difference overflows: nothing rather than a wrapped amount
        { "-1", 720 },
        { "0", 720 },
    };

    [Theory]
    [MemberData(nameof(QuitTimes))]
    public void A_clock_set_back_or_forward_never_pays_a_negative_or_unbounded_amount(string quit, long paid)
    {
        using var g = Returning(quit);
        g.Step(1);
        var c = Controller_button.Instance;
        Assert.Equal(paid, Math.Max(0, c.save_money_off));
        Assert.True(common.total_weight >= 100, $"weight {common.total_weight}");
        Assert.True(common.total_weight <= 100 + paid);
        Play.AFewSeconds(g);
        Play.AssertSane(g);
    }

    [Fact]
    public void After_the_clock_went_back_the_next_start_pays_from_the_new_quit_only()
    {
        // The last quit was stamped a day "in the future" (the clock was wrong then and is right now).
        using var g = Returning((Now + 86400).ToString(CultureInfo.InvariantCulture));
        g.Step(1);
        Assert.True(Controller_button.Instance.save_money_off <= 0);
        g.Run(5);
        g.Restart(secondsAway: 100);
        g.Step(1);
        // 100 s away pays 40 lifts, measured from this quit, not from the day-old stamp.
        Assert.Equal(40, Controller_button.Instance.save_money_off);
    }

    [Theory]
    [InlineData(60f)]        // a one-minute hang
    [InlineData(3600f)]      // a laptop suspended for an hour
    [InlineData(1e7f)]
    [InlineData(float.PositiveInfinity)]
    public void A_stall_counts_as_one_short_frame_no_burst_of_lifts_and_no_skipped_routine(float stall)
    {
        using var g = Returning(Now.ToString(CultureInfo.InvariantCulture));
        g.Run(3);
        var c = Controller_button.Instance;
        g.MessageBoxShows("a toast before the stall");
        long weight = common.total_weight;
        double gameTime = g.World.Loop.time;
        g.Step(1, stall);
        Assert.InRange(g.World.Loop.time - gameTime, 0, 1 / 3.0 + 1e-6);
        Assert.InRange(common.total_weight - weight, 0, 1);
        // The toast's two seconds are game seconds: it is still up after the stall.
        Assert.True(g.IsShown("MessageBox"));

        // Stall after stall: each frame counts a third of a second at most, so lifts keep their pace.
        weight = common.total_weight;
        for (int i = 0; i < 30; i++) g.Step(1, stall);
        Assert.False(g.IsShown("MessageBox"));
        // 10 s of game time: at most one lift per lift cycle (over a second each).
        Assert.InRange(common.total_weight - weight, 1, 10);
        Play.AssertSane(g);
    }

    [Fact]
    public void A_minimised_window_goes_on_with_the_real_time_in_short_steps()
    {
        using var g = Returning(Now.ToString(CultureInfo.InvariantCulture));
        g.Run(3);
        // An auto-click boost is running with 30 s to go.
        common.is_open_full = true;
        Controller_button.Instance.ShowRewardedAd(Controller_button.AUTO_CLICK);
        common.is_open_full = false;
        Assert.True(Controller_button.Instance.is_autoClick);
        long weight = common.total_weight;

        // The desktop steps a minimised game ten times a second with the real time; nothing is drawn.
        g.World.Pause(true);
        g.Run(600, dt: 0.1f);
        g.World.Pause(false);

        // Ten minutes of lifts (a cycle of a few seconds, five times as fast while the boost ran), stored.
        Assert.InRange(common.total_weight - weight, 120, 2000);
        Assert.Equal(common.total_weight.ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(common.DataKey_Total_Weight));
        // The boost's 30 seconds ran out on the way.
        Assert.False(Controller_button.Instance.is_autoClick);
        Play.AssertSane(g);
    }
}

internal static class ToastExtensions
{
    public static void MessageBoxShows(this HeadlessGame g, string text)
    {
        IronGrow.Game.Onboarding.MessageBox.Instance.showMessage(text);
        g.Step(1);
        Assert.True(g.IsShown("MessageBox"));
        Assert.Equal(text, g.Get<Label>("lb_content").text);
    }
}

/// <summary>The free gold's eight hours against a device clock that jumps, and stored claim times the game never writes.</summary>
[Collection("world")]
public class FreeGoldClockTests
{
    private const long T = 1_800_000_000;

    private static HeadlessGame Shop(string? claim) => new(startUnix: T, prepare: p =>
    {
        p.SetInt(common.DataKey_Tutorial, 1);
        p.SetString(common.DataKey_Time_Quit_Game, T.ToString(CultureInfo.InvariantCulture));
        if (claim != null) p.SetString(common.DataKey_Time_Get_Free_Gold, claim);
    });

    private static (bool can, string caption) Open(HeadlessGame g, long at)
    {
        g.Clock.Seconds = at;
        g.Tap("Click_shop");
        g.Step(1);
        var r = (IronGrow.Game.Rewards.dialog_shop.Instance.is_can_get_free_gold, g.Get<Label>("txt_free").text);
        g.Tap("onClose_dialog");
        return r;
    }

    public static TheoryData<long, bool> Opened => new()
    {
        // seconds from the claim at T to the opening (the device clock may have been moved), can claim
        { 1, false }, { 28799, false }, { 28800, true }, { 10L * 365 * 86400, true },
        { -1, false }, { -3600, false }, { -10L * 365 * 86400, false },   // set back before the claim: waits until 8 hours past it
    };

    [Theory]
    [MemberData(nameof(Opened))]
    public void After_a_claim_the_gold_comes_back_eight_hours_past_the_claim_whichever_way_the_clock_moved(long after, bool can)
    {
        using var g = Shop(null);
        g.Step(2);
        Assert.True(Open(g, T).can);
        g.Clock.Seconds = T;
        g.Tap("Click_shop");
        common.is_open_full = true;
        try { g.Tap("onTouchGetGoldFromFree"); } finally { common.is_open_full = false; }
        Assert.Equal(T.ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(common.DataKey_Time_Get_Free_Gold));
        long gold = common.total_gold;
        Assert.Equal(50, gold);

        var (open, caption) = Open(g, T + after);
        Assert.Equal(can, open);
        if (!can)
        {
            // The wait shown never goes below nothing nor above eight hours, whatever the clock says.
            Assert.Matches("^[0-8]:[0-5][0-9]:[0-5][0-9]$", caption);
            if (after < 0) Assert.Equal("8:00:00", caption);
        }
        else Assert.Equal("FREE", caption);
        Play.AssertSane(g);
    }

    [Theory]
    [InlineData("yesterday", true)]
    [InlineData("99999999999999999999", true)]   // beyond 64 bits: unreadable, as if never claimed
    [InlineData("-9223372036854775808", true)]   // the earliest time there is: long ago
    [InlineData("-5", true)]
    [InlineData("9223372036854775807", false)]   // a claim at the end of time: waits, showing the full eight hours
    [InlineData("", true)]
    public void A_stored_claim_time_the_game_never_writes_gives_a_sane_shop(string stored, bool can)
    {
        using var g = Shop(stored);
        g.Step(2);
        var (open, caption) = Open(g, T);
        Assert.Equal(can, open);
        Assert.Equal(can ? "FREE" : "8:00:00", caption);
        Play.AssertSane(g);
    }
}

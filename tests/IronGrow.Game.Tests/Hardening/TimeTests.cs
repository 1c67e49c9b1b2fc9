using System.Globalization;
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>
/// The device clock set back or forward, a long stall or a suspended laptop, a window minimised for ten
/// minutes: nothing negative is paid, no burst of lifts, no routine skips a step.
/// </summary>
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

/// <summary>
/// The player sets the device clock back and then right again (the machine's own clock runs on): an
/// absence of seconds pays seconds, and a claim of free gold stays a claim of seconds ago.
/// </summary>
[Collection("world")]
public class ClockRoundTripTests
{
    private const long T = 1_800_000_000;
    private const long Day = 86_400;

    private static HeadlessGame Returning(string dir) => new(startUnix: T, dataDir: dir, prepare: p =>
    {
        p.SetInt(common.Save_Notice_Ads, 1);
        p.SetString(common.Save_NickName, "Tester");
        p.SetString(common.Save_My_Modern, "boy");
        p.SetInt(common.DataKey_Tutorial, 1);
        p.SetString(common.DataKey_Total_Weight, "100");
        p.SetString(common.DataKey_Time_Quit_Game, T.ToString(CultureInfo.InvariantCulture));
    });

    private static void OpenAndCloseShop(HeadlessGame g)
    {
        g.Tap("Click_shop");
        g.Step(1);
        g.Tap("onClose_dialog");
        g.Step(1);
    }

    [Theory]
    // when the clock is set right again, and how the game ends: the next start is 2 s later and pays nothing
    [InlineData("while playing", "closed")]
    [InlineData("while playing", "killed")]
    [InlineData("while away", "closed")]
    [InlineData("while away", "killed")]
    public void A_clock_set_back_a_day_and_right_again_pays_no_offline_income_for_two_seconds_away(string setRight, string end)
    {
        using var dir = new State.TempDir();
        using var g = Returning(dir.Path);
        g.Run(2);
        double real = g.Clock.Seconds;
        g.Clock.SetDeviceClock(real - Day);
        OpenAndCloseShop(g);
        g.Run(5); // the automatic lifts save, stamped a day back
        void Right() => g.Clock.SetDeviceClock(g.Clock.Seconds + Day);
        if (setRight == "while playing") { Right(); g.Run(1); }
        Action<PreferencesStore>? prepare = setRight == "while away" ? _ => Right() : null;
        if (end == "closed") g.Restart(secondsAway: 2, prepare: prepare);
        else g.Kill(secondsAway: 2, prepare: prepare);
        g.Step(1);
        // Two seconds away, and up to a few since the last save before a kill: a lift or two, not half an hour's 720.
        Assert.InRange(Math.Max(0, Controller_button.Instance.save_money_off), 0, end == "killed" ? 3 : 0);
        if (end == "closed") Assert.False(g.IsShown("popup_x2_muscle") || g.IsShown("popup_auto_click") || g.IsShown("popup_scale_money_offline"), "no offline popup");
    }

    [Fact]
    public void A_real_absence_is_paid_by_the_machines_clock_whatever_the_device_clock_says()
    {
        using var dir = new State.TempDir();
        using var g = Returning(dir.Path);
        g.Run(2);
        // Closed, an hour away, and the device clock set back a day meanwhile: an hour is paid (the cap, 30 minutes).
        g.Restart(secondsAway: 3600, prepare: _ => g.Clock.SetDeviceClock(g.Clock.Seconds - Day));
        g.Step(1);
        Assert.Equal(720, Controller_button.Instance.save_money_off);
        // After a reboot the machine's clock cannot tell: the device clock does, as before (a day back: nothing).
        g.Run(2);
        g.Restart(secondsAway: 3600, prepare: _ =>
        {
            g.Clock.Reboot();
            g.Clock.SetDeviceClock(g.Clock.Seconds - Day);
        });
        g.Step(1);
        Assert.True(Controller_button.Instance.save_money_off <= 0);
    }

    private static void Claim(HeadlessGame g)
    {
        g.Tap("Click_shop");
        common.is_open_full = true;
        try { g.Tap("onTouchGetGoldFromFree"); } finally { common.is_open_full = false; }
    }

    private static (bool can, string caption) Open(HeadlessGame g)
    {
        g.Tap("Click_shop");
        g.Step(1);
        var r = (IronGrow.Game.Rewards.dialog_shop.Instance.is_can_get_free_gold, g.Get<Label>("txt_free").text);
        g.Tap("onClose_dialog");
        g.Step(1);
        return r;
    }

    [Theory]
    // how the device clock moves after the claim (each step: "back"/"right" a day, or "wait" seconds really passing), can claim, the wait shown
    [InlineData("back,open,right", false, "8:00:00")]        // the round trip: still the claim of seconds ago
    [InlineData("back,right", false, "8:00:00")]
    [InlineData("back,open,wait 28800,right", true, "FREE")] // eight real hours: ready, wherever the clock is
    [InlineData("back,wait 28800", true, "FREE")]
    [InlineData("right,open,back", false, "8:00:00")]        // forward a day and back
    [InlineData("wait 28790", false, "0:00:")]
    [InlineData("wait 28800", true, "FREE")]
    public void A_clock_round_trip_after_a_free_gold_claim_makes_nothing_ready(string steps, bool can, string caption)
    {
        using var dir = new State.TempDir();
        using var g = Returning(dir.Path);
        g.Run(2);
        Claim(g);
        g.Step(1);
        foreach (var step in steps.Split(','))
        {
            if (step == "back") g.Clock.SetDeviceClock(g.Clock.Seconds - Day);
            else if (step == "right") g.Clock.SetDeviceClock(g.Clock.Seconds + Day);
            else if (step == "open") Open(g);
            else g.Clock.Advance(double.Parse(step[5..], CultureInfo.InvariantCulture));
            g.Step(1);
        }
        var (open, text) = Open(g);
        Assert.Equal(can, open);
        Assert.StartsWith(caption, text);
        // The same after a restart (the claim's reading of the machine's clock is in the save).
        g.Restart(secondsAway: 1);
        g.Step(2);
        Assert.Equal(can, Open(g).can);
    }
}

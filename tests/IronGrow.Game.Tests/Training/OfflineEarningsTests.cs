using System.Globalization;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Training;

/// <summary>The weight paid at start for the time the game was closed.</summary>
public class OfflineEarningsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const long Now = 1_800_000_000;
    private readonly Xunit.Abstractions.ITestOutputHelper _out = output;

    [Theory]
    // seconds away, offline minutes, lift speed, earning, item strength, amount
    [InlineData(3600L, 30f, 2.0f, 1.5f, 10, 10800L)]   // cap 1800 s, 720 lifts of 15
    [InlineData(4L, 30f, 2.0f, 1.5f, 10, 15L)]         // 4 / 2.5 is one lift
    [InlineData(2L, 30f, 2.0f, 1.5f, 10, 0L)]
    [InlineData(1800L, 30f, 2.0f, 1.5f, 10, 10800L)]
    [InlineData(1000L, 30f, 2.0f, 1.5f, 10, 6000L)]    // under the cap: 400 lifts
    [InlineData(3600L, 30f, 2.0f, 0.5f, 1, 0L)]        // 0.5 x 1 truncates to nothing per lift
    [InlineData(Now, 30f, 2.0f, 1.5f, 10, 10800L)]     // no quit time: the whole Unix time, capped
    [InlineData(0L, 30f, 2.0f, 1.5f, 10, 0L)]
    [InlineData(3600L, 0.5f, 0f, 1f, 3, 180L)]         // 30 s at a lift every half second
    public void The_absence_is_paid_as_one_sold_lift_every_lift_speed_plus_half_a_second(
        long elapsed, float minutes, float liftSpeed, float earning, int strength, long expected)
    {
        Assert.Equal(expected, Controller_button.OfflineAmount(elapsed, minutes, liftSpeed, earning, strength));
    }

    [Theory]
    [InlineData(-100L)]
    [InlineData(-1_000_000L)]
    public void A_clock_set_back_gives_no_positive_amount(long elapsed)
    {
        Assert.True(Controller_button.OfflineAmount(elapsed, 30f, 2.0f, 1.5f, 10) <= 0);
    }

    [Theory]
    // stored quit time relative to now (null: none, "text": not a number), tutorial finished, weight paid
    [InlineData("-3600", 1, 720L)]   // first levels: lift speed 2.0, earning 1, strength 1, 30 minutes
    [InlineData("-4", 1, 1L)]
    [InlineData("-2", 1, 0L)]
    [InlineData("-600", 1, 240L)]
    [InlineData("+100", 1, 0L)]      // quit "in the future": the clock went back
    [InlineData("-3600", 0, 0L)]     // the tutorial is not finished
    [InlineData(null, 1, 720L)]      // never quit: counts as the full cap
    [InlineData(null, 0, 0L)]        // a very first start
    [InlineData("text", 1, 0L)]
    public void The_first_frame_pays_the_offline_weight_only_when_the_tutorial_is_done(string? quit, int tutorial, long paid)
    {
        using var g = new HeadlessGame(startUnix: Now, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, tutorial);
            p.SetString(common.DataKey_Total_Weight, "5");
            if (quit == "text") p.SetString(common.DataKey_Time_Quit_Game, "yesterday");
            else if (quit != null) p.SetString(common.DataKey_Time_Quit_Game, (Now + long.Parse(quit, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture));
        });
        g.Step(1);
        var c = Controller_button.Instance;
        Assert.True(c.isbuiltgameok);
        AssertPaid(g, paid, weightBefore: 5);
        // Paid once: later frames add nothing more.
        g.Step(30);
        Assert.Equal(5 + Credited(g, paid), common.total_weight);
    }

    [Fact]
    public void Closing_and_reopening_pays_the_time_since_the_quit()
    {
        using var dir = new IronGrow.Game.Tests.State.TempDir();
        using var g = new HeadlessGame(startUnix: Now, dataDir: dir.Path, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, Now.ToString(CultureInfo.InvariantCulture));
        });
        g.Run(600); // ten minutes of play, then closed for 1000 s: 400 lifts, not 640
        long weight = common.total_weight;
        Assert.True(weight > 100);
        g.Restart(secondsAway: 1000);
        g.Step(1);
        AssertPaid(g, 400, weightBefore: weight);
        // The stored quit time is not cleared: a quick second restart pays from the new quit only.
        g.Restart(secondsAway: 1);
        g.Step(1);
        Assert.Equal(0, Controller_button.Instance.save_money_off);
    }

    [Fact]
    public void A_restart_after_a_kill_pays_only_the_time_since_the_last_save()
    {
        using var dir = new IronGrow.Game.Tests.State.TempDir();
        using var g = new HeadlessGame(startUnix: Now, dataDir: dir.Path, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, Now.ToString(CultureInfo.InvariantCulture));
        });
        var paid = new List<long>();
        for (int cycle = 0; cycle < 5; cycle++)
        {
            g.Run(300); // five minutes of play, saving at every lift, then killed and started 5 s later
            g.Kill(secondsAway: 5);
            g.Step(1);
            paid.Add(Controller_button.Instance.save_money_off);
        }
        _out.WriteLine("paid after each kill: " + string.Join(", ", paid));
        // At the first levels a lift is worth 1 every 2.5 s: the 5 s away and the last lift's cycle at most.
        Assert.All(paid, p => Assert.InRange(p, 0, 3));

        // A clean close after the kills: the quit time counts again (1000 s away: 400 lifts).
        g.Run(60);
        g.Restart(secondsAway: 1000);
        g.Step(1);
        Assert.Equal(400, Controller_button.Instance.save_money_off);
    }

    [Theory]
    // quit time, last save (relative to now; null: none), what the absence is measured from
    [InlineData(-1000L, -10L, -10L)]      // killed after a clean close: from the last save
    [InlineData(-10L, -1000L, -10L)]      // closed cleanly after the last save: from the quit
    [InlineData(null, -10L, -10L)]        // never closed cleanly
    [InlineData(-1000L, null, -1000L)]    // a save from before the last save's time was kept
    [InlineData(-1000L, +50L, +50L)]      // the clock went back since the last save: nothing is paid
    public void The_absence_starts_at_the_later_of_the_quit_and_the_last_save(long? quit, long? lastSave, long from)
    {
        var prefs = new IronGrow.Engine.Storage.PreferencesStore(null);
        if (quit is long q) prefs.SetString(common.DataKey_Time_Quit_Game, (Now + q).ToString(CultureInfo.InvariantCulture));
        if (lastSave is long s) prefs.SetString(common.DataKey_Time_Last_Save, (Now + s).ToString(CultureInfo.InvariantCulture));
        Assert.Equal(Now + from, Controller_button.AbsenceStart(prefs, Now));
    }

    /// <summary>
    /// The amount was offered: the first two popups (or none, while the popups are not built) credit it
    /// at once; the third shows it and credits nothing until the player chooses.
    /// </summary>
    private static void AssertPaid(HeadlessGame g, long paid, long weightBefore)
    {
        var c = Controller_button.Instance;
        Assert.Equal(paid, c.save_money_off);
        Assert.Equal(weightBefore + Credited(g, paid), common.total_weight);
        Assert.Equal(common.total_weight, c.total_weight);
        if (paid == 0)
        {
            foreach (var popup in new[] { c.popup_x2_muscle, c.popup_auto_click, c.popup_scale_money_offline })
                Assert.False(popup?.activeSelf ?? false);
        }
        else if (ScalePopupShown(c))
        {
            // Held for the popup that opens after WELCOME BACK, and kept in the store until it is claimed.
            Assert.Equal(paid.ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(common.DataKey_Offline_Held));
        }
        else
        {
            Assert.Equal(common.total_weight.ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(common.DataKey_Total_Weight));
        }
    }

    private static bool ScalePopupShown(Controller_button c) =>
        (c.popup_scale_money_offline?.activeSelf ?? false) || PopupQueue.IsWaiting(c.popup_scale_money_offline);

    private static long Credited(HeadlessGame g, long paid) => ScalePopupShown(Controller_button.Instance) ? 0 : paid;
}

using System.Globalization;
using IronGrow.Engine.Input;
using IronGrow.Game.Records;
using IronGrow.Game.Rewards;
using IronGrow.Game.Tests.State;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Popups;

/// <summary>A return with offline pay: WELCOME BACK first, then the start's popup; the offline amount is never lost.</summary>
public class WelcomeBackTests
{
    private const long Now = 1_800_000_000;
    private const float Dt = 0.25f;
    private static readonly string[] StartPopups = { "popup_x2_muscle", "popup_auto_click", "popup_scale_money_offline" };
    private static Controller_button C => Controller_button.Instance;

    private static HeadlessGame Returned(int seed, string? dir = null, long weight = 5) =>
        new(seed, dataDir: dir, startUnix: Now, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Total_Weight, weight.ToString(CultureInfo.InvariantCulture));
            p.SetString(common.DataKey_Time_Quit_Game, (Now - 3600).ToString(CultureInfo.InvariantCulture));
        });

    /// <summary>The first seed from <paramref name="from"/> whose start hands the amount to the offline popup (or does not).</summary>
    private static int SeedWhere(bool offlinePopup, int from = 1)
    {
        for (int seed = from; seed < from + 60; seed++)
        {
            using var g = Returned(seed);
            g.Step();
            if (PopupQueue.IsWaiting(C.popup_scale_money_offline) == offlinePopup) return seed;
        }
        throw new InvalidOperationException("no such seed");
    }

    private static long Held(HeadlessGame g) => Controller_button.ReadLong(common.DataKey_Offline_Held, "-1");

    [Fact]
    public void Welcome_back_comes_first_and_no_offer_opens_over_it()
    {
        foreach (bool offlinePopup in new[] { false, true })
        {
            using var g = Returned(SeedWhere(offlinePopup));
            g.Step(1, Dt);
            Assert.True(g.IsShown("dialog_welcome_back"));
            Assert.False(g.IsShown("onClose_dialog") && !g.Node("dialog_welcome_back").Find("bg")!.Find("onClose_dialog")!.activeSelf,
                "its close button is there at once");
            // Two minutes with WELCOME BACK open: the offers come due, none opens over it.
            for (int i = 0; i < 480; i++)
            {
                g.Step(1, Dt);
                Assert.DoesNotContain(StartPopups, g.IsShown);
            }
            Assert.True(g.IsShown("dialog_welcome_back"));
            g.Tap("onClose_dialog");
            g.Step(1, Dt);
            Assert.False(g.IsShown("dialog_welcome_back"));
            // The offline popup always follows; a boost popup from the start was closed by its offer phase's end meanwhile.
            Assert.Equal(offlinePopup, g.IsShown("popup_scale_money_offline"));
            Assert.False(CameraController.Instance!.isCanRotate && offlinePopup, "the camera waits for the popup too");
        }
    }

    [Theory]
    // how the offline popup is left: its close button, Esc, the plain claim, the multiplied claim (no video ready: plain only)
    [InlineData("close")]
    [InlineData("esc")]
    [InlineData("accep_receive_money_offline")]
    [InlineData("accep_receive_scale_offline")]
    public void Every_way_out_of_the_offline_popup_pays_the_amount_once_and_saves_it(string how)
    {
        using var dir = new TempDir();
        using var g = Returned(SeedWhere(offlinePopup: true), dir.Path);
        g.Step();
        long money = C.save_money_off;
        Assert.True(money > 0);
        Assert.Equal(money, Held(g));
        Assert.Equal(5, common.total_weight);
        g.Tap("accep_welcome_back");
        g.Step();
        Assert.True(g.IsShown("popup_scale_money_offline"));
        g.Run(2.1f);
        long before = common.total_weight; // the idle lifts went on meanwhile
        switch (how)
        {
            case "close": g.Node("popup_scale_money_offline").Find("bg")!.Find("onClose_dialog")!.GetComponent<IronGrow.Engine.UI.Button>()!.Click(); break;
            case "esc": g.World.Input.Press(Key.Escape); break;
            default: g.Tap(how); break;
        }
        g.Step();
        Assert.False(g.IsShown("popup_scale_money_offline"));
        Assert.Equal(before + money, common.total_weight);
        Assert.Equal(before + money, C.total_weight);
        Assert.Equal(-1, Held(g));
        Assert.Equal(money, PlayerStats.Get(PlayerStats.MuscleOffline));
        // On disk as it is in memory: a kill now changes nothing.
        g.Kill(secondsAway: 1);
        g.Step();
        Assert.Equal(before + money, common.total_weight);
    }

    [Theory]
    [InlineData(true)]  // killed while the offline popup is open
    [InlineData(false)] // killed while WELCOME BACK is still open and the popup waits behind it
    public void A_game_killed_while_the_offline_popup_holds_the_amount_pays_it_at_the_next_start_once(bool popupOpen)
    {
        using var dir = new TempDir();
        using var g = Returned(SeedWhere(offlinePopup: true), dir.Path);
        g.Step();
        long money = C.save_money_off;
        if (popupOpen)
        {
            g.Tap("accep_welcome_back");
            g.Step();
            Assert.True(g.IsShown("popup_scale_money_offline"));
        }
        g.Run(1);
        long before = common.total_weight;
        g.Kill(secondsAway: 0);
        g.Step();
        Assert.True(g.IsShown("dialog_welcome_back"), "the held amount is told");
        Assert.Equal(common.FormatMoneyK(money) + " MUSCLE", dialog_welcome_back.Instance!.lb_amount.text);
        Assert.False(dialog_welcome_back.Instance.limit_card!.activeSelf, "no absence to tell: no limit card");
        Assert.Equal(0, C.save_money_off); // started again at once: nothing new
        Assert.Equal(before + money, common.total_weight);
        Assert.Equal(-1, Held(g));
        Assert.Equal(money, PlayerStats.Get(PlayerStats.MuscleOffline));

        // Once: neither another kill nor a clean restart pays it again.
        g.Kill(secondsAway: 0);
        g.Step();
        Assert.Equal(before + money, common.total_weight);
        g.Restart(secondsAway: 0);
        g.Step();
        Assert.Equal(before + money, common.total_weight);
    }

    [Fact]
    public void A_new_absence_and_an_amount_held_from_the_last_run_are_both_paid_and_told()
    {
        using var dir = new TempDir();
        int seed = SeedWhere(offlinePopup: true);
        using var g = Returned(seed, dir.Path);
        g.Step();
        long held = C.save_money_off;
        g.Kill(secondsAway: 3600);
        g.Step();
        var w = dialog_welcome_back.Instance!;
        Assert.True(w.IsOpen);
        Assert.Equal(held, w.carried);
        Assert.True(C.save_money_off > 0);
        Assert.Equal("+ " + common.FormatMoneyK(held) + " MUSCLE kept from your last visit, added", w.lb_carried.text);
        // The new absence is told as well: an hour since the last save, half of it paid.
        Assert.NotNull(w.report);
        Assert.Equal("1 h since your last save · 30 min paid", w.lb_away.text);
        Assert.True(w.limit_card!.activeSelf);
    }

    [Fact]
    public void A_restored_save_is_told_in_a_dialog_that_stays_then_welcome_back_then_the_popup()
    {
        using var dir = new TempDir();
        string prefs = Path.Combine(dir.Path, "prefs.json");
        File.WriteAllText(prefs, "{\"save_total_coin\": \"99"); // cut short
        File.WriteAllText(prefs + ".bak-1h", $"{{\"Tutorial\": 1, \"save_total_coin\": \"77\", \"time_quit_game\": \"{Now - 3600}\"}}");
        File.SetLastWriteTimeUtc(prefs + ".bak-1h", DateTimeOffset.FromUnixTimeSeconds(Now - 3600).UtcDateTime);
        using var g = new HeadlessGame(dataDir: dir.Path, startUnix: Now);
        g.Step(1, Dt);
        Assert.True(g.IsShown("dialog_save_restored"));
        Assert.False(g.IsShown("dialog_welcome_back"));
        Assert.True(C.save_money_off > 0);
        // Two minutes: it stays, and neither WELCOME BACK nor any offer covers it.
        for (int i = 0; i < 480; i++)
        {
            g.Step(1, Dt);
            Assert.True(g.IsShown("dialog_save_restored"));
            Assert.False(g.IsShown("dialog_welcome_back"));
            Assert.DoesNotContain(StartPopups, g.IsShown);
        }
        g.Tap("accep_save_restored");
        g.Step(1, Dt);
        Assert.True(g.IsShown("dialog_welcome_back"), "WELCOME BACK comes next");
        g.Tap("accep_welcome_back");
        g.Step(1, Dt);
        Assert.False(g.IsShown("dialog_welcome_back"));
    }

    [Fact]
    public void Offline_earnings_appear_in_the_statistics()
    {
        using var g = Returned(SeedWhere(offlinePopup: false));
        g.Step();
        long paid = C.save_money_off;
        g.Tap("accep_welcome_back");
        g.Step();
        var rows = dialog_statistics.Rows(g.Prefs);
        int row = Array.IndexOf(dialog_statistics.Titles, "Muscle earned offline");
        Assert.Equal(common.FormatMoneyK(paid), rows[row]);
    }
}

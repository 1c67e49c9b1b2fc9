/*
 * Boots headless games whose stored quit and save times lie a chosen number of seconds before a
 * fixed clock, then checks the WELCOME BACK texts against the muscle paid out. Start writes the
 * preferences before the game runs, and Shown tells which offline popup is active. The dialog
 * comes first and the popup only once it is accepted, so the checks follow that order. Totals and
 * the dialog are read through statics, so one game is alive at a time and is disposed before the
 * next starts.
 */
using System.Globalization;
using IronGrow.Game.Records;
using IronGrow.Game.Rewards;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Records;

/// <summary>The away report in the WELCOME BACK dialog: what it says, and that the payout is what it always was.</summary>
public class AwayReportTests
{
    /// <summary>
    /// Serves both as the game's clock and as the moment the ages are subtracted from, so an
    /// absence is exactly as long as the test asks.
    /// </summary>
    private const long Now = 1_800_000_000;
    private static readonly string[] Popups = { "popup_x2_muscle", "popup_auto_click", "popup_scale_money_offline" };

    /// <summary>
    /// Ages are seconds before Now, and a negative one lies in the future. A null leaves its key
    /// unwritten. The total weight of 5 is the base against which a payout, or the lack of one, is
    /// measured.
    /// </summary>
    private static HeadlessGame Start(int seed, long? quitAgo, long? lastSaveAgo, long coins = 0, int offlineLevel = 0)
    {
        var g = new HeadlessGame(seed, startUnix: Now, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Total_Weight, "5");
            p.SetCoins(coins);
            p.SetInt(common.DataKey_Current_OfflineIncome, offlineLevel);
            if (quitAgo is { } q) p.SetString(common.DataKey_Time_Quit_Game, (Now - q).ToString(CultureInfo.InvariantCulture));
            if (lastSaveAgo is { } s) p.SetString(common.DataKey_Time_Last_Save, (Now - s).ToString(CultureInfo.InvariantCulture));
        });
        g.Step();
        return g;
    }

    /// <summary>
    /// Null when none of the three popups is active; two active at once make SingleOrDefault throw,
    /// which fails the test.
    /// </summary>
    private static dialog_popup? Shown(HeadlessGame g) =>
        Popups.Select(n => g.Node(n)).Where(n => n.activeSelf).Select(n => n.GetComponent<dialog_popup>()).SingleOrDefault();

    private static dialog_welcome_back Welcome => dialog_welcome_back.Instance!;

    /// <summary>
    /// For 7800 s, or 130 min, level 0 pays 30 and leaves 100 min, shown as 1 h 40 min. For 200,000
    /// s, about 55 h 33 min, level 20 pays 8 h and leaves 47 h 33 min.
    /// </summary>
    [Theory]
    // quit (s ago), last save (s ago), offline level (0: 30 min, 20: 480 min), headline, detail, reason
    [InlineData(1200L, null, 0, "20 min away · all of it paid", "Absences are paid for up to 30 min", "")]
    [InlineData(7800L, null, 0, "2 h 10 min away · 30 min paid", "1 h 40 min not paid", "raise Offline Income to be paid for longer")]
    [InlineData(200_000L, null, 20, "2 d 7 h away · 8 h paid", "47 h 33 min not paid", "8 h is the longest paid absence")]
    // After a crash the quit time is an old run's; the absence counts from the last save.
    [InlineData(36_000L, 1200L, 0, "20 min since your last save · all of it paid", "Absences are paid for up to 30 min", "")]
    [InlineData(36_000L, 3600L, 0, "1 h since your last save · 30 min paid", "30 min not paid", "raise Offline Income to be paid for longer")]
    // Never closed before: the whole absence is unknown, the cap is paid.
    [InlineData(null, null, 0, "A long time away · 30 min paid", "The rest not paid", "raise Offline Income to be paid for longer")]
    public void Welcome_back_reports_the_absence_before_each_offline_popup_and_the_payout_is_what_it_always_was(long? quitAgo, long? saveAgo, int level,
        string headline, string detail, string reason)
    {
        var seen = new HashSet<string>();
        // The seed settles which popup a start brings, so seeds are tried until the three kinds
        // have turned up, up to seed 39.
        for (int seed = 1; seen.Count < 3 && seed < 40; seed++)
        {
            using var g = Start(seed, quitAgo, saveAgo, offlineLevel: level);
            var c = Controller_button.Instance;
            Assert.True(Welcome.IsOpen);
            Assert.Null(Shown(g)); // the start's popup waits for WELCOME BACK
            Assert.Equal(headline, Welcome.lb_away.text);
            Assert.Equal(detail, Welcome.lb_detail.text);
            // The label begins with a capital where the joined report text has a small letter;
            // ignoring case lets one expected string serve both checks.
            Assert.Equal(reason, Welcome.lb_reason.text, ignoreCase: true);
            // The button needs something unpaid and a level still to buy: it is hidden when the
            // whole absence is paid and at level 20.
            Assert.Equal(reason.Length > 0 && level < 20, Welcome.btn_raise_offline.activeSelf);
            Assert.Equal(reason.Length == 0 ? $"{headline} · {detail}" : $"{headline} · {detail} · {reason}", Welcome.report!.Text);

            // The later of the two times counts, hence the smaller age: 36,000 and 1200 give 1200.
            // With no quit time the age runs from Unix time zero, far beyond any cap.
            long elapsed = Math.Min(quitAgo ?? Now, saveAgo ?? long.MaxValue);
            long expected = Controller_button.OfflineAmount(elapsed, common.vale_offlineIncome,
                common.value_liftSpeed, common.value_earning, c.lifting_weight);
            // Without this, a payout of zero on both sides would pass the comparisons below.
            Assert.True(expected > 0);
            Assert.Equal(expected, c.save_money_off);
            Assert.Equal(common.FormatMoneyK(expected) + " MUSCLE", Welcome.lb_amount.text);

            g.Tap("accep_welcome_back");
            g.Step();
            var popup = Shown(g);
            Assert.NotNull(popup);
            seen.Add(popup.node.Name);
            // This popup holds the amount until it is claimed, so the total is still 5; with the
            // other two it has already been added.
            if (popup.node.Name == "popup_scale_money_offline")
            {
                Assert.Equal("earned while you were away: claim it next", Welcome.lb_amount_note.text);
                Assert.Equal(5, common.total_weight);
                Assert.Equal(expected, popup.money_offline_full);
            }
            else
            {
                Assert.Equal("earned while you were away, added to your total", Welcome.lb_amount_note.text);
                Assert.Equal(5 + expected, common.total_weight);
            }
        }
        // Fails if the seeds ran out before both payout branches were checked.
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(-100L, null)]      // the clock went back past the quit time
    [InlineData(0L, null)]
    [InlineData(36_000L, -500L)]   // the last save is "in the future"
    public void Nothing_away_shows_no_popup_and_no_report(long quitAgo, long? saveAgo)
    {
        using var g = Start(1, quitAgo, saveAgo);
        Assert.Null(Shown(g));
        Assert.False(Welcome.IsOpen);
        Assert.Equal(5, common.total_weight);
        Assert.Null(AwayReport.For(g.Prefs, Now, common.vale_offlineIncome));
    }

    /// <summary>
    /// The absence is 7800 s and the first level costs 15: 100 coins leave 85 and lift the cap from
    /// 30 to 35 min, while 10 coins change nothing but bring up the message.
    /// </summary>
    [Theory]
    [InlineData(100L, 1, 85L, "Offline Income raised!", "Absences are now paid for up to 35 min")]
    [InlineData(10L, 0, 10L, "1 h 40 min not paid", "Raise Offline Income to be paid for longer")]
    public void The_raise_button_buys_the_next_offline_level_as_the_upgrade_dialog_does(long coins, int levelAfter, long coinsAfter,
        string detail, string reason)
    {
        using var g = Start(2, 7800L, null, coins: coins);
        Assert.Equal(common.FormatMoneyK(15), Welcome.lb_raise_price.text);
        g.Tap("accep_raise_offline");
        Assert.Equal(levelAfter, g.Prefs.GetInt(common.DataKey_Current_OfflineIncome, 0));
        Assert.Equal(coinsAfter, common.total_coin);
        // The running total and the stored text are checked apart, since a purchase must reach
        // both.
        Assert.Equal(coinsAfter.ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(common.DataKey_Total_Coin));
        Assert.StartsWith(detail, Welcome.lb_detail.text);
        Assert.Equal(reason, Welcome.lb_reason.text);
        Assert.True(Welcome.IsOpen, "the dialog stays open");
        Assert.Equal(coins < 15 ? "Not enough money!!!" : "", g.IsShown("MessageBox") ? g.Get<IronGrow.Engine.UI.Label>("lb_content").text : "");
    }

    /// <summary>
    /// At most two units are shown, rounded down, and a zero second unit is dropped. Hours run to
    /// 47 h 59 min; from 172,800 s days take over, so 200,000 s is 2 d 7 h.
    /// </summary>
    [Theory]
    [InlineData(0L, "0 s")]
    [InlineData(59L, "59 s")]
    [InlineData(60L, "1 min")]
    [InlineData(3599L, "59 min")]
    [InlineData(3600L, "1 h")]
    [InlineData(7800L, "2 h 10 min")]
    [InlineData(172799L, "47 h 59 min")]
    [InlineData(172800L, "2 d")]
    [InlineData(200000L, "2 d 7 h")]
    public void Durations_read_as_a_player_says_them(long seconds, string text) =>
        Assert.Equal(text, AwayReport.Duration(seconds));
}

/*
 * Plays the headless game through its own buttons and checks that the counters in the store agree
 * with the text on the statistics panel. The long scripted play adds up its expected totals beside
 * the actions, restarts the game so that the figures have to come back from the store, and then
 * compares row by row. The other tests put unusual counter values into the store before the game
 * starts, then look at what is shown or at what later play writes. Stored reads the store side and
 * Row the panel side, so the panel is opened before Row is used.
 */
using System.Globalization;
using IronGrow.Engine.Input;
using IronGrow.Game.Records;
using IronGrow.Game.Tests.Battle;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Tests.Rewards;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Records;

/// <summary>The player's records: counted by the game's own operations, kept in the store, shown on the panel.</summary>
public class StatisticsTests
{
    /// <summary>
    /// Titles and values run in parallel, so the title's position picks the text. An unknown title
    /// gives index -1 and throws, which fails the test.
    /// </summary>
    private static string Row(HeadlessGame g, string title) =>
        dialog_statistics.Instance!.values[Array.IndexOf(dialog_statistics.Titles, title)].text;

    /// <summary>
    /// Counters are kept as invariant text. A missing key counts as 0, but text that is not a whole
    /// number throws here.
    /// </summary>
    private static long Stored(HeadlessGame g, string key) =>
        long.Parse(g.Prefs.GetString(key, "0"), CultureInfo.InvariantCulture);

    [Fact]
    public void A_scripted_play_is_counted_kept_over_a_restart_and_shown_on_the_panel()
    {
        // The totals checked at the end build on these starting amounts: 100 muscle goes into the
        // sale, and 600 gold must cover the skin.
        using var rig = new AdRig(weight: 100, coin: 1_000_000, gold: 600, prepare: p =>
        {
            p.SetInt(common.GetItemSelect, 4);
            p.SetInt(common.DataKey_Current_Item_Open, 4);
            p.SetString(common.DataKey_HighScore, "2500");
        });
        var g = rig.Game;
        int w = rig.Ctrl.lifting_weight;

        // Each lift must finish before the next tap, so that exactly three lifts of w reach the
        // sale.
        for (int i = 0; i < 3; i++)
        {
            g.Tap("Click_Lift");
            Assert.True(rig.RunUntil(() => !rig.Ctrl.isJump, 5));
        }
        // The starting 100 plus three lifts: with w at 10 this would be 130.
        long sold = 100 + 3L * w;
        g.Tap("Click_sell_strength");
        long earned = Controller_button.SaleGain(common.value_earning, sold);

        g.Tap("Click_open_dialog_update_go");
        g.Tap("Click_update_liftSpeed");
        g.Tap("onClose_dialog");
        // Costs come from the game's own tables, so a change of price does not break the test.
        // Item 4 is the one open, so the next purchase is item 5.
        long spent = common.data_LiftSpeed.dataLiftSpeed![0].cost;
        g.Tap("Click_Buy_new_item");
        spent += common.data_Item.dataItem![5].cost;

        g.Tap("Click_open_dialog_inventory");
        g.Tap("onTab_Skin");
        g.Step();
        g.Node(IronGrow.Game.Progression.dialog_inventory.SkinCellName(1)).Press();
        g.Step();
        g.Tap("buyNewItem");
        g.Tap("onClose_dialog");

        // A request made with no video ready is dropped, so the shop waits for one. This single
        // video gives the 50 gold and the one watched video expected below.
        rig.WaitForVideo();
        g.Tap("Click_shop");
        g.Tap("onTouchGetGoldFromFree");
        Assert.True(rig.RunUntil(() => !rig.Ads.IsShowing && rig.Ads.PendingEvents == 0, 10));
        rig.Step();
        Assert.False(rig.Ads.IsShowing);
        while (g.Get<IronGrow.Game.Scenes.KeyboardShortcuts>("KeyboardShortcuts").CloseTopDialog()) g.Step();

        // A fight won, then one lost.
        var c = rig.Ctrl;
        BattleRig.ToWaiting(g);
        // Setting both sides' weights decides the fight: 1234 against 0 is won, and 0 against 5
        // further down is lost.
        c.lifting_weight = 1234;
        c.lifting_weight_enemy = 0;
        g.Tap("Click_Lift");
        BattleRig.FightToEnd(g);
        // Read before the second fight, whose lower result must not replace this record.
        long bestFight = c.total_weight_battle;
        Assert.True(bestFight >= 1234);
        g.Tap("click_back_if_win");
        BattleRig.ToWaiting(g);
        c.lifting_weight = 0;
        c.lifting_weight_enemy = 5;
        g.Tap("Click_Lift");
        BattleRig.FightToEnd(g);
        g.Tap("Click_Turn_Back");
        // The fights add a number of lifts not worked out here, so the count is taken from the
        // store. The table then checks that it outlives the restart and reaches the panel.
        long lifts = Stored(g, PlayerStats.Lifts);
        Assert.True(lifts > 5, "three lifts, and the fights' own");

        g.Restart(secondsAway: 1);
        g.Step(2);
        g.Tap("Click_setting");
        g.Tap("Click_statistics");
        Assert.True(g.IsShown("dialog_statistics") && g.IsShown("dialog_setting"), "the panel opens over the settings");

        // Each entry holds the row's title, its store key, the raw number and the text the panel
        // must make of it. The first day is stored as Unix seconds but shown as a local date.
        var expected = new (string title, string key, long value, string text)[]
        {
            ("Lifts made", PlayerStats.Lifts, lifts, lifts.ToString("#,0", CultureInfo.InvariantCulture)),
            ("Muscle sold", PlayerStats.MuscleSold, sold, common.FormatMoneyK(sold)),
            ("Coins earned", PlayerStats.CoinsEarned, earned, common.FormatMoneyK(earned)),
            ("Coins spent", PlayerStats.CoinsSpent, spent, common.FormatMoneyK(spent)),
            ("Gold earned", PlayerStats.GoldEarned, 50, "50"),
            ("Gold spent", PlayerStats.GoldSpent, 500, "500"),
            ("Battles won", PlayerStats.BattlesWon, 1, "1"),
            ("Battles lost", PlayerStats.BattlesLost, 1, "1"),
            ("Best battle total", PlayerStats.BestBattle, bestFight, common.FormatMoneyK(bestFight)),
            ("Videos watched", PlayerStats.VideosWatched, 1, "1"),
            ("Sales made", PlayerStats.Sales, 1, "1"),
            ("Best run of wins", PlayerStats.BestBattleStreak, 1, "1"),
            ("Days played", PlayerStats.DaysPlayed, 1, "1"),
            ("First played on", PlayerStats.FirstPlayed, Games.Start,
                DateTimeOffset.FromUnixTimeSeconds(Games.Start).ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture)),
        };
        foreach (var (title, key, value, text) in expected)
        {
            Assert.True(value == Stored(g, key), $"{key}: {value} expected, {Stored(g, key)} stored");
            // The title is on both sides only so that a failure names the row.
            Assert.Equal((title, text), (title, Row(g, title)));
        }
        // A lower bound, since the fights lift more than once: three lifts of w and at least one
        // of 1234.
        Assert.True(Stored(g, PlayerStats.MuscleLifted) >= 3L * w + 1234);
        // Items 0 to 4 were open at the start, which makes five, and the purchase of item 5 makes
        // six.
        Assert.Equal("6 of 60", Row(g, "Items unlocked"));
        int reached = AchievementBook.Of(g.World)!.Count;
        Assert.True(reached >= 5, "the scripted play reached achievements");
        Assert.Equal($"{reached} of {Achievements.All.Count}", Row(g, "Achievements"));
        Assert.Equal("2 of 7", Row(g, "Skins owned"));
        long best = Stored(g, common.DataKey_HighScore);
        Assert.True(best > 2500, "the fight's prize set a new record");
        Assert.Equal(common.FormatMoneyK(best) + " ft", Row(g, "Best height"));
        long played = Stored(g, PlayerStats.SecondsPlayed);
        Assert.True(played > 60, $"more than a minute was played ({played} s)");
        Assert.Equal(dialog_statistics.Duration(played), Row(g, "Time played"));

        // The full path picks the panel's own close button, and the settings beneath must stay
        // open.
        g.Find("dialog_statistics/onClose_dialog").Press();
        Assert.False(g.IsShown("dialog_statistics"));
        Assert.True(g.IsShown("dialog_setting"));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    [InlineData("")]
    public void A_bad_stored_counter_reads_as_0_and_counts_on_from_there(string stored)
    {
        // The cases are text, a negative number, a number above long.MaxValue and an empty string.
        // Every counter gets the same one before the game starts.
        using var g = Games.Played(p =>
        {
            foreach (var key in PlayerStats.Keys) p.SetString(key, stored);
        });
        g.World.Input.Press(Key.T);
        g.Step();
        Assert.True(g.IsShown("dialog_statistics"));
        Assert.Equal("0", Row(g, "Lifts made"));
        Assert.Equal("0", Row(g, "Muscle sold"));
        Assert.Equal("0 s", Row(g, "Time played"));
        g.World.Input.Press(Key.T);
        g.Step();
        Assert.False(g.IsShown("dialog_statistics"));

        // The bad value counts as 0, so one lift must write exactly "1" over it.
        Controller_button.Instance.Click_Lift();
        Assert.Equal("1", g.Prefs.GetString(PlayerStats.Lifts));
    }

    [Fact]
    public void A_counter_written_by_hand_as_a_number_where_its_text_belongs_counts_on_from_that_number()
    {
        // SetInt leaves a number under keys that normally hold text. It must be read as 7, and the
        // next lift must write "8" as text.
        using var g = Games.Played(p =>
        {
            foreach (var key in PlayerStats.Keys) p.SetInt(key, 7);
        });
        g.World.Input.Press(Key.T);
        g.Step();
        Assert.Equal("7", Row(g, "Lifts made"));
        Assert.Equal("7", Row(g, "Muscle sold"));
        g.World.Input.Press(Key.T);
        g.Step();
        Controller_button.Instance.Click_Lift();
        Assert.Equal("8", g.Prefs.GetString(PlayerStats.Lifts));
    }

    [Fact]
    public void A_counter_saturates_and_the_time_played_is_written_with_the_next_save()
    {
        // One below the maximum, so plain addition of any lift above 1 would wrap round to a
        // negative number.
        using var g = Games.Played(p => p.SetString(PlayerStats.MuscleLifted, (long.MaxValue - 1).ToString(CultureInfo.InvariantCulture)));
        g.Run(30); // the automatic lifts save as they go
        Assert.Equal(long.MaxValue, Stored(g, PlayerStats.MuscleLifted));
        long played = Stored(g, PlayerStats.SecondsPlayed);
        // Time is written only when something saves, so the stored figure may trail the 30 seconds
        // played by up to 3.
        Assert.InRange(played, 27, 30);
        g.Run(0.9f); // less than a second more, then a clean close: it is kept too
        g.Restart(secondsAway: 5);
        // 30 and 0.9 seconds make 30.9, stored as 30 or 31. Counting the 5 seconds away would give
        // more than 35.
        Assert.InRange(Stored(g, PlayerStats.SecondsPlayed), 30, 31);
        g.Run(10);
        Assert.InRange(Stored(g, PlayerStats.SecondsPlayed), played + 7, played + 12);
    }
}

/*
 * Checks how achievements are reached, dated, announced and listed, and that they leave the rest
 * of the game unchanged. Two tests play long simulated runs, in which Player lifts, sells and buys
 * each frame and Fight goes through whole battles; the others write counters into the preferences
 * and step a few frames. AchievementBook says what was reached, Celebration holds the banner being
 * shown and those waiting, and the preferences keep the dates. The games share static state such
 * as common and Controller_button.Instance, so the class belongs to a test collection, whose
 * classes do not run in parallel.
 */
using System.Globalization;
using IronGrow.Engine.Input;
using IronGrow.Engine.Storage;
using IronGrow.Game.Progression;
using IronGrow.Game.Records;
using IronGrow.Game.Rewards;
using IronGrow.Game.Tests.Battle;
using IronGrow.Game.Tests.Hardening;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Tests.State;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Records;

/// <summary>Achievements: reached as the game plays, credited once to a long save, told by a banner, listed on the panel, worth nothing.</summary>
[Collection("world")]
public class AchievementTests
{
    private const long Start = Games.Start;

    /// <summary>
    /// Plays as a tireless player does: lifting as fast as the game allows, selling every 30 lifts and,
    /// halfway between, buying the next item or else the cheapest upgrade level (x10 now and then),
    /// taking the multiplied sale whenever it is offered.
    /// </summary>
    private sealed class Player
    {
        /// <summary>
        /// Starts at -1, which no real total equals, so the first active frame already counts as a
        /// change.
        /// </summary>
        private long _lastWeight = -1;
        private int _lifts;
        /// <summary>
        /// Kept as flags because the action may have to wait for a later frame, for instance until
        /// a jump is over.
        /// </summary>
        private bool _sell, _buy;

        /// <summary>
        /// Meant to be called once before each simulated frame. It has no event for a lift: it
        /// notices one by the total having changed since the last call, whatever the cause of the
        /// change.
        /// </summary>
        public void Frame(HeadlessGame g)
        {
            var c = Controller_button.Instance;
            // Does nothing while the game is not ready or a battle is going on; Fight gives the
            // input there.
            if (!c.isbuiltgameok || c.isJoinBattle || c.isWaitingFight || c.isFighting) return;
            // Set again every frame, so fast automatic lifting goes on even after the game has
            // switched it off.
            c.is_autoClick = true;
            c.is_x5_auto_click = true;
            if (c.total_weight != _lastWeight)
            {
                _lastWeight = c.total_weight;
                // The rhythm repeats every 30 counted lifts: a purchase falls due at 15, a sale at
                // 30, a purchase at 45, a sale at 60.
                int k = ++_lifts % 30;
                if (k == 0) _sell = true;
                else if (k == 15) _buy = true;
            }
            // One action per frame at most. A sale waits until the figure has landed; a purchase
            // does not need to.
            if (_sell && !c.isJump)
            {
                _sell = false;
                // The multiplied sale when it is offered (its rate is drawn at random), else a plain one.
                if (!Play.TryTap(g, "btn_double_sell")) c.Click_sell_strength();
            }
            else if (_buy)
            {
                _buy = false;
                Buy(_lifts);
            }
        }

        private static void Buy(int lifts)
        {
            var items = common.data_Item.dataItem!;
            // The item after the highest one opened. When the last is open, this equals
            // items.Length, the check below fails and the coins go to upgrades.
            int next = StoredIndex.Row(common.DataKey_Current_Item_Open, items.Length) + 1;
            if (next < items.Length && common.total_coin >= items[next].cost)
            {
                ItemInFooter.Instance.Click_Buy_new_item();
                return;
            }
            var u = dialog_update.Instance;
            // Asks for the price of one level of each upgrade and drops those that offer no level
            // now. The sort is stable, so at equal cost the order written here decides: lift
            // speed, then earning, then offline income.
            var plans = new[] { dialog_update.LiftSpeed, dialog_update.Earning, dialog_update.OfflineIncome }
                .Select(l => (l, u.Plan(l, 1))).Where(p => p.Item2.levels > 0).OrderBy(p => p.Item2.cost).ToList();
            if (plans.Count == 0) return;
            bool ten = lifts % 4 == 0;
            switch (plans[0].l)
            {
                case dialog_update.LiftSpeed: if (ten) u.Click_update_liftSpeed_x10(); else u.Click_update_liftSpeed(); break;
                case dialog_update.Earning: if (ten) u.Click_update_earning_x10(); else u.Click_update_earning(); break;
                default: if (ten) u.Click_update_offlineIncome_x10(); else u.Click_update_offlineIncome(); break;
            }
        }
    }

    /// <summary>
    /// Starts with the tutorial done and the last quit at the very moment of the start, so there is
    /// no absence to pay or to tell. The seed is fixed, which makes a run repeatable.
    /// </summary>
    private static HeadlessGame NewPlayer(bool achievements = true, int seed = 3) =>
        new(seed, startUnix: Start, options: new GameOptions { FirstScene = "GameScene", Achievements = achievements }, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, Start.ToString(CultureInfo.InvariantCulture));
        });

    /// <summary>
    /// Thirty frames make a second, so the loops below write times as seconds * 30.
    /// </summary>
    private const float Dt = 1f / 30f;

    [Fact]
    public void A_long_played_run_reaches_its_achievements_in_the_order_they_come_each_told_once_by_a_banner_in_that_order()
    {
        using var g = NewPlayer();
        g.Step();
        var book = AchievementBook.Of(g.World)!;
        var player = new Player();
        var all = Achievements.All;
        // For each achievement, by its index in All, the loop time at which its condition was
        // first seen to hold; null means never. This is worked out from the preferences,
        // independently of the book it is compared with.
        var firstMet = new double?[all.Count];
        var reachedAtTime = new Dictionary<string, double>();
        var banners = new List<string>();
        string lastBanner = "";
        void Step()
        {
            // The frame has to run first: what it changed is then recorded under that same frame's
            // time.
            g.Step(1, Dt);
            double t = g.World.Loop.time;
            for (int i = 0; i < all.Count; i++)
                if (firstMet[i] == null && all[i].Met(g.Prefs)) firstMet[i] = t;
            // The whole list is offered again each frame; TryAdd keeps the first time and ignores
            // the later ones.
            foreach (var a in book.ReachedThisRun)
                reachedAtTime.TryAdd(a.Id, t);
            // A banner is noted when the text changes to something not empty, so one that stays
            // for many frames counts once and its disappearance adds nothing.
            string shown = Celebration.Instance!.AchievementText;
            if (shown != lastBanner && shown.Length > 0) banners.Add(shown);
            lastBanner = shown;
        }
        var c = Controller_button.Instance;
        common.is_open_full = true; // boosts without a video
        // 108,000 frames, an hour of game time; the frames stepped inside fights come on top.
        for (int frame = 0; frame < 60 * 60 * 30; frame++)
        {
            player.Frame(g);
            Step();
            // Asked for at the start and then every two minutes. The fights come at 299 s, 599 s
            // and so on, and are given the local Step, so what happens during them is recorded
            // too.
            if (frame % (120 * 30) == 0) c.Click_auto_click();
            // Every five minutes a fight, once the battle is open.
            if (frame % (300 * 30) == 299 * 30) Fight(g, Step);
        }
        // The banners still waiting are told too.
        Assert.True(g.RunUntil(() => Celebration.Instance!.AchievementText == "" && Celebration.Instance.AchievementsWaiting == 0, 600));

        var reached = book.ReachedThisRun.Select(a => a.Id).ToList();
        Assert.True(reached.Count >= 15, $"a long run reaches many achievements ({reached.Count}: {string.Join(", ", reached)})");
        Assert.True(reached.Select(id => all.First(a => a.Id == id).Group).Distinct().Count() >= 4, "from several parts of the game");
        Assert.Equal(reached.Distinct(), reached);

        // Each is reached within a second of the moment it was earned (most in the same frame), and
        // the order is the order they were earned in.
        for (int i = 0; i < all.Count; i++)
        {
            bool isReached = book.IsReached(all[i]);
            Assert.True(isReached == (firstMet[i] != null), $"{all[i].Id}: earned {firstMet[i] != null}, reached {isReached}");
            // The book may look only once a second, so up to a second can pass after the goal is
            // met. The extra 0.05 s leaves room for one frame of 0.033 s.
            if (isReached) Assert.InRange(reachedAtTime[all[i].Id] - firstMet[i]!.Value, 0, 1.05);
        }
        var earnedOrder = reached.OrderBy(id => firstMet[IndexOf(id)]).ToList();
        // Two goals met between the same two looks may be listed either way round, so neighbours
        // are allowed the same 1.05 s.
        for (int i = 0; i + 1 < reached.Count; i++)
            Assert.True(firstMet[IndexOf(reached[i])] <= firstMet[IndexOf(reached[i + 1])] + 1.05,
                $"{reached[i]} was reached before {reached[i + 1]} but earned well after it");
        // Within each ladder of goals the nearer comes first.
        foreach (var ladder in all.GroupBy(a => a.Measure))
        {
            // Takes one ladder's goals in the order they were reached; they have to be ascending
            // already, so a farther goal never comes before a nearer one.
            var goals = ladder.Where(a => reached.Contains(a.Id)).OrderBy(a => reached.IndexOf(a.Id)).Select(a => a.Goal()).ToList();
            Assert.Equal(goals.OrderBy(x => x), goals);
        }

        // One banner each, in the order reached; the dates stored follow the same order.
        Assert.Equal(reached.Select(id => all.First(a => a.Id == id).Title), banners);
        // Dates are stored as text in whole Unix seconds. Several may be equal, so the check below
        // asks only that they never go back.
        var dates = reached.Select(id => long.Parse(g.Prefs.GetString(Achievements.KeyPrefix + id), CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(dates.OrderBy(d => d), dates);
        Assert.All(dates, d => Assert.InRange(d, Start, g.Clock.UnixSeconds));
    }

    /// <summary>A whole fight, when the battle is open and the figure stands still: found, fought with the lifts the game makes, left.</summary>
    private static void Fight(HeadlessGame g, Action step)
    {
        // Needs the training screen, and returns without a fight if the battle is locked or the
        // figure is busy. Each wait fails the test when its time runs out.
        var c = Controller_button.Instance;
        if (c.obj_lock_battle.activeSelf || c.isJump || c.isJoinBattle || c.isFighting) return;
        // Counts frames, not real time: 5 seconds are about 150 steps. Each goes through the
        // caller's step, so a caller that records every frame misses none.
        bool StepUntil(Func<bool> done, float seconds)
        {
            for (int i = 0; i < seconds / Dt && !done(); i++) step();
            return done();
        }
        g.Tap("Click_Battle");
        Assert.True(StepUntil(() => g.IsShown("find_enemy") && !g.IsShown("loading_find"), 5));
        g.Tap("waittingFight");
        step();
        g.Tap("Click_Lift");
        // Here isJoinBattle turning true is the sign that the fight can be left, and its turning
        // false below means that training is back.
        Assert.True(StepUntil(() => c.isJoinBattle, 70));
        step();
        // The winner's button is tried first; when it cannot be tapped, the ordinary way back is
        // used.
        if (!Play.TryTap(g, "click_back_if_win")) g.Tap("Click_Turn_Back");
        Assert.True(StepUntil(() => !c.isJoinBattle, 5));
    }

    /// <summary>
    /// Gives -1 for an unknown id, which then fails as an index. The panel's rows are looked up
    /// with it too, so they have to keep the order of All.
    /// </summary>
    private static int IndexOf(string id) => Achievements.All.ToList().FindIndex(a => a.Id == id);

    /// <summary>
    /// Both runs have the same seed and the same input, and only the option differs. A difference
    /// in the stored values would mean that achievements draw random numbers or change the game's
    /// state.
    /// </summary>
    [Fact]
    public void The_same_run_ends_with_the_same_game_with_achievements_as_without_them()
    {
        Dictionary<string, object> Play(bool achievements)
        {
            using var g = NewPlayer(achievements, seed: 11);
            g.Step();
            var player = new Player();
            common.is_open_full = true; // boosts without a video
            // Fifteen minutes of game time. Auto-click comes at 0 s, 90 s and so on, double muscle
            // halfway between at 45 s, 135 s and so on, and a fight at 149 s, 299 s and so on.
            for (int frame = 0; frame < 15 * 60 * 30; frame++)
            {
                player.Frame(g);
                if (frame % (90 * 30) == 45 * 30) Controller_button.Instance.Click_double_muscle();
                if (frame % (90 * 30) == 0) Controller_button.Instance.Click_auto_click();
                g.Step(1, Dt);
                if (frame % (150 * 30) == 149 * 30) Fight(g, () => g.Step(1, Dt));
            }
            if (achievements) Assert.True(AchievementBook.Of(g.World)!.ReachedThisRun.Count >= 10, "banners showed, sparks flew");
            else Assert.Null(AchievementBook.Of(g.World));
            Assert.True(PreferencesStore.TryParse(g.Prefs.ToBytes(), out var values, out _));
            // Leaves out the achievements' own keys, which only one of the runs can have;
            // everything else must match.
            return values.Where(kv => !kv.Key.StartsWith("achievement", StringComparison.Ordinal)).ToDictionary(kv => kv.Key, kv => kv.Value);
        }
        var without = Play(false);
        var with = Play(true);
        // Guards against two runs that are equal only because nothing happened in them.
        Assert.True(long.Parse((string)with[PlayerStats.Lifts], CultureInfo.InvariantCulture) > 500, "a real run");
        Assert.Equal(without.OrderBy(kv => kv.Key), with.OrderBy(kv => kv.Key));
    }

    /// <summary>A save played for weeks before achievements existed.</summary>
    private static void LongSave(PreferencesStore p)
    {
        // The values pass some goals and stop short of others: 5,400 lifts are beyond 1,000 but
        // not 10,000, and 2.5 million muscle is beyond a million but not a billion. Totals are
        // stored as text, indexes as ints.
        p.SetString(PlayerStats.Lifts, "5400");
        p.SetString(PlayerStats.MuscleLifted, "2500000");
        p.SetString(PlayerStats.MuscleSold, "2400000");
        p.SetString(PlayerStats.CoinsEarned, "3100000");
        p.SetString(PlayerStats.BattlesWon, "2");
        p.SetString(PlayerStats.VideosWatched, "3");
        p.SetString(PlayerStats.GoldEarned, "100");
        p.SetString(common.DataKey_HighScore, "240000");
        p.SetInt(common.DataKey_Current_Item_Open, 12);
        p.SetInt(common.GetItemSelect, 12);
        p.SetString(common.ListMySkin, "0,3");
        // Upgrade levels count from zero in the store: 11 is shown as level 12, and 4 is the fifth
        // level, just enough for earning_5.
        p.SetInt(common.DataKey_Current_LiftSpeed, 11);
        p.SetInt(common.DataKey_Current_Earning, 4);
        p.SetInt(common.DataKey_Current_OfflineIncome, 2);
    }

    /// <summary>
    /// Has to match what LongSave stores: a counter raised there past another goal needs its id
    /// here. The order does not matter, because the test sorts both sides.
    /// </summary>
    private static readonly string[] EarnedByTheLongSave =
    {
        "first_lift", "lifts_100", "lifts_1k", "muscle_10k", "muscle_1m", "first_sale", "coins_10k", "coins_1m",
        "item_1", "item_10", "skins_2", "speed_5", "earning_5", "battle_won", "video_1", "free_gold", "height_gym", "height_town",
    };

    [Fact]
    public void A_returning_players_long_save_is_credited_once_at_the_first_start_in_one_banner()
    {
        // Eighteen achievements are due at once here. They are dated with the time of the start
        // and told in one line, and the stored mark keeps later starts from crediting again.
        using var g = Games.Played(LongSave);
        g.Step(2);
        var book = AchievementBook.Of(g.World)!;
        Assert.Equal(EarnedByTheLongSave.OrderBy(x => x), book.ReachedThisRun.Select(a => a.Id).OrderBy(x => x));
        Assert.Equal(EarnedByTheLongSave.Length, book.CreditedAtStart);
        Assert.Equal($"{EarnedByTheLongSave.Length} earned by your play so far", Celebration.Instance!.AchievementText);
        Assert.Equal(0, Celebration.Instance.AchievementsWaiting); // no banner for each
        Assert.Equal(1, g.Prefs.GetInt(Achievements.CreditedKey));
        foreach (var id in EarnedByTheLongSave)
            Assert.Equal(Start.ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(Achievements.KeyPrefix + id));

        // The next day: nothing is credited again, the dates stay, and what is new is told as it comes.
        g.Restart(secondsAway: 86_400);
        g.Step(2);
        // A restart builds a new world, so the book has to be fetched again; the old one belongs
        // to the finished run.
        book = AchievementBook.Of(g.World)!;
        Assert.Equal(0, book.CreditedAtStart);
        Assert.Equal(new[] { "offline_return", "days_2" }, book.ReachedThisRun.Select(a => a.Id));
        Assert.Equal("Welcome Back", Celebration.Instance!.AchievementText);
        // Two are new, the return and the second day: the first is on the screen and the other
        // waits its turn.
        Assert.Equal(1, Celebration.Instance.AchievementsWaiting);
        foreach (var id in EarnedByTheLongSave)
            Assert.Equal(Start.ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(Achievements.KeyPrefix + id));
        // Count covers all runs, 18 + 2 = 20, while ReachedThisRun held only the two new ones.
        Assert.Equal(EarnedByTheLongSave.Length + 2, book.Count);
    }

    [Fact]
    public void A_new_player_gets_no_credit_banner_and_the_first_lift_is_told_by_its_own_banner_and_saved_with_the_lift()
    {
        using var dir = new TempDir();
        // Uses a data directory, so the kill at the end starts again from what was really written
        // to disk.
        using var g = new HeadlessGame(dataDir: dir.Path, startUnix: Start, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, Start.ToString(CultureInfo.InvariantCulture));
        });
        g.Step(3);
        Assert.Equal("", Celebration.Instance!.AchievementText);
        // Taken just before the lift: the lift saves once, so any save made for the achievement
        // would show as a second one.
        int flushes = g.Prefs.FlushCount;
        g.Tap("Click_Lift");
        g.Step();
        Assert.Equal("First Rep", Celebration.Instance.AchievementText);
        Assert.Equal(18, g.Find("achievement_burst").ChildCount); // the sparks fly
        // The banner floats over the screen without catching taps: a tap on it lands on what is under it.
        var banner = g.Find("celebration_achievement");
        // The banner's rectangle on the canvas. The points tested are fractions of it: the middle,
        // near the left edge and near the right edge.
        var (bx, by, bw, bh) = IronGrow.Engine.UI.UiLayout.CanvasRect(banner);
        foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.1f, 0.5f), (0.9f, 0.2f) })
        {
            var hit = g.World.Ui.HitTest(g.Scene.Root, new System.Numerics.Vector2(bx + bw * fx, by + bh * fy));
            // Climbs from the node that was hit through its parents, because a hit on a child of
            // the banner would catch the tap just as well.
            for (var n = hit; n != null; n = n.Parent) Assert.NotSame(banner, n);
        }
        var sounds = IronGrow.Game.Onboarding.Sound_Manager.Instance;
        Assert.Equal(sounds.clip_reward!.Name, sounds.audio.LastPlayed); // a lift makes no sound: the banner's is heard
        Assert.Equal(flushes + 1, g.Prefs.FlushCount); // no save of its own: it went with the lift's
        // The first sale's banner keeps quiet while the sale's own sound plays.
        Assert.True(g.RunUntil(() => Celebration.Instance.AchievementText == "", 5));
        g.Tap("Click_sell_strength");
        g.Step();
        Assert.Equal("First Paycheck", Celebration.Instance.AchievementText);
        Assert.Equal(sounds.clip_sell!.Name, sounds.audio.LastPlayed);
        // Ends the run without a clean quit, so the achievement is still there only if it was
        // already saved. The empty text afterwards shows that it is not told twice.
        g.Kill();
        g.Step(2);
        Assert.True(AchievementBook.Of(g.World)!.IsReached(Achievements.All[0]));
        Assert.Equal("", Celebration.Instance!.AchievementText);
    }

    [Fact]
    public void With_reduced_motion_the_banner_is_there_at_once_and_no_sparks_fly()
    {
        using var g = Games.Played(p =>
        {
            p.SetInt(GameSettings.Key_ReducedMotion, 1);
            p.SetInt(Achievements.CreditedKey, 1);
        });
        g.Tap("Click_Lift");
        g.Step();
        Assert.Equal("First Rep", Celebration.Instance!.AchievementText);
        Assert.Equal(0, g.Find("achievement_burst").ChildCount);
        // Full size after a single frame: the banner does not grow into place.
        Assert.Equal(System.Numerics.Vector3.One, g.Find("celebration_achievement").localScale);
    }

    [Fact]
    public void During_the_tutorial_achievements_are_dated_and_their_banners_wait_until_it_is_over()
    {
        // Nothing is prepared in the preferences, so the tutorial is still going on.
        using var g = new HeadlessGame(startUnix: Start, options: new GameOptions { FirstScene = "GameScene" });
        g.Step(3);
        g.Tap("Click_Lift");
        g.Step(2);
        var book = AchievementBook.Of(g.World)!;
        Assert.True(book.IsReached(Achievements.All[0]));
        Assert.Equal("", Celebration.Instance!.AchievementText);
        // Ends the tutorial by its stored value alone; the waiting banner has to notice it at the
        // next frame.
        g.Prefs.SetInt(common.DataKey_Tutorial, 1);
        g.Step();
        Assert.Equal("First Rep", Celebration.Instance.AchievementText);
    }

    [Theory]
    // fight results in order (W won, L lost, C won from behind), then the streak now, the best streak, comebacks
    [InlineData("WWW", 3, 3, 0)]
    [InlineData("WWLW", 1, 2, 0)]
    [InlineData("WCL", 0, 2, 1)]
    [InlineData("LLC", 1, 1, 1)]
    public void Fights_count_the_run_of_wins_and_wins_from_behind(string results, long streak, long best, long comebacks)
    {
        using var g = Games.Played();
        // C is a win as well, so it lengthens the run. WWLW gives streaks of 1, 2, 0 and 1: now 1,
        // best 2. WCL gives 1, 2 and 0: now 0, best 2, with one comeback.
        foreach (char r in results) PlayerStats.FightEnded(won: r != 'L', wasBehindLate: r == 'C');
        Assert.Equal((streak, best, comebacks),
            (PlayerStats.Get(PlayerStats.BattleStreak), PlayerStats.Get(PlayerStats.BestBattleStreak), PlayerStats.Get(PlayerStats.ComebackWins)));
    }

    [Fact]
    public void A_fight_won_after_trailing_with_ten_seconds_left_is_a_comeback_and_one_led_throughout_is_not()
    {
        using var g = BattleRig.Start();
        var c = BattleRig.C;
        // Led from the start: a plain win.
        BattleRig.ToWaiting(g);
        c.lifting_weight = 1000;
        c.lifting_weight_enemy = 1;
        g.Tap("Click_Lift");
        BattleRig.FightToEnd(g);
        Assert.Equal((1L, 0L), (PlayerStats.Get(PlayerStats.BattlesWon), PlayerStats.Get(PlayerStats.ComebackWins)));
        g.Tap("click_back_if_win");

        // Behind until the last seconds, then a huge lift.
        BattleRig.ToWaiting(g);
        // With 1 against 50 the player trails from the start and is still behind when ten seconds
        // are left.
        c.lifting_weight = 1;
        c.lifting_weight_enemy = 50;
        g.Tap("Click_Lift");
        bool swung = false;
        BattleRig.FightToEnd(g, () =>
        {
            // time_battle counts down, so this is within the last five seconds, after the
            // ten-second mark. The flag allows the big lift once, and it waits for a jump to end.
            if (!swung && c.time_battle < 5 && !c.isJump)
            {
                swung = true;
                c.lifting_weight = 1_000_000;
                c.Click_Lift();
            }
        });
        Assert.True(swung, "the big lift came late in the fight");
        // Two wins, of which only the second is a comeback; together they make a best streak of 2.
        Assert.Equal((2L, 1L, 2L), (PlayerStats.Get(PlayerStats.BattlesWon), PlayerStats.Get(PlayerStats.ComebackWins), PlayerStats.Get(PlayerStats.BestBattleStreak)));
        g.Run(1.1f); // looked for once a second when nothing saves
        Assert.True(AchievementBook.Of(g.World)!.IsReached(Achievements.All.First(a => a.Id == "comeback")));
    }

    [Fact]
    public void The_panel_opens_with_A_and_from_the_settings_lists_every_achievement_and_hides_the_secret_ones_until_reached()
    {
        using var g = Games.Played(p =>
        {
            LongSave(p);
            p.SetString(PlayerStats.BestSaleRate, "5"); // the secret "Jackpot" is reached
        });
        g.Step(2);
        g.World.Input.Press(Key.A);
        g.Step();
        Assert.True(g.IsShown("dialog_achievements"));
        var panel = dialog_achievements.Instance!;
        Assert.Equal(Achievements.All.Count, panel.rows.Count);
        // The 18 of the long save and the secret one added above, 19 in all.
        Assert.Equal($"{EarnedByTheLongSave.Length + 1} of {Achievements.All.Count} reached", panel.txt_count.text);
        string date = dialog_achievements.DateText(Start);

        // Expected rows by id. A reached one shows its date and no progress, an open one progress
        // and no date, and an unreached secret one neither, with its title and task hidden.
        var cases = new (string id, string title, string howTo, string progress, string date)[]
        {
            ("first_lift", "First Rep", "Lift once", "", "Reached " + date),
            ("lifts_10k", "Iron Habit", "Lift 10,000 times", "5,400 / 10,000", ""),
            ("muscle_1b", "Billion Pounder", "Lift 1B muscle in all", common.FormatMoneyK(2_500_000f) + " / " + common.FormatMoneyK(1e9f), ""),
            ("item_30", "Full Steam", "Unlock the " + common.data_Item.dataItem![30].name, "12 / 30", ""),
            ("item_59", "The Whole Ladder", "Unlock the " + common.data_Item.dataItem![59].name + ", the last item", "12 / 59", ""),
            ("speed_top", "Speed of Light", "Raise LIFT SPEED to its last level", "12 / 25", ""),
            ("height_mountains", "Peak Performance", "Set a height record of 10M ft, among the mountains", "240,00K ft / 10,00M ft", ""),
            ("comeback", dialog_achievements.SecretTitle, dialog_achievements.SecretHowTo, "", ""),
            ("height_space", dialog_achievements.SecretTitle, dialog_achievements.SecretHowTo, "", ""),
            ("sale_x5", "Jackpot", "Sell at five times the price", "", "Reached " + date),
        };
        foreach (var (id, title, howTo, progress, reachedOn) in cases)
        {
            var row = panel.rows[IndexOf(id)];
            Assert.Equal((id, title, howTo, progress, reachedOn), (id, row.title.text, row.howTo.text, row.progress.text, row.date.text));
            // The bar goes with the progress text: where there is no text, its track is hidden
            // too.
            Assert.Equal(progress.Length > 0, row.barTrack.activeSelf);
        }
        // 5,400 of 10,000 lifts fill 0.54 of the bar.
        Assert.Equal(0.54f, panel.rows[IndexOf("lifts_10k")].bar.fillAmount, 3);
        Assert.InRange(Achievements.All.Count(a => a.Secret), 2, 5);

        // The arrow keys scroll the list, a notch of the wheel at a time, within its ends.
        var list = panel.scroll!;
        Assert.Equal(0, list.offset);
        for (int i = 0; i < 3; i++)
        {
            g.World.Input.Press(Key.Down);
            g.Step();
        }
        Assert.Equal(3 * list.wheelStep, list.offset, 1);
        // Five presses up after three down: the two extra ones must leave the list at its top and
        // not below zero.
        for (int i = 0; i < 5; i++)
        {
            g.World.Input.Press(Key.Up);
            g.Step();
        }
        Assert.Equal(0, list.offset);

        g.World.Input.Press(Key.A);
        g.Step();
        Assert.False(g.IsShown("dialog_achievements"));
        g.World.Input.Press(Key.Down); // nothing open: nothing scrolls, nothing breaks
        g.Step();
        g.Tap("Click_setting");
        g.Tap("Click_achievements");
        Assert.True(g.IsShown("dialog_achievements") && g.IsShown("dialog_setting"), "the panel opens over the settings");
        // Escape closes only the dialog on top, so the settings stay open below.
        g.World.Input.Press(Key.Escape);
        g.Step();
        Assert.False(g.IsShown("dialog_achievements"));
        Assert.True(g.IsShown("dialog_setting"));
    }

    [Fact]
    public void A_session_played_past_midnight_counts_the_new_day_once()
    {
        // Half a minute before local midnight.
        var local = DateTimeOffset.FromUnixTimeSeconds(Start).ToLocalTime();
        // Built from the machine's own time zone, because days are counted by the local date; a
        // fixed moment would be near midnight in some zones only.
        var midnight = new DateTimeOffset(local.Date.AddDays(1), local.Offset);
        long start = midnight.ToUnixTimeSeconds() - 30;
        using var g = new HeadlessGame(startUnix: start, options: new GameOptions { FirstScene = "GameScene" }, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, start.ToString(CultureInfo.InvariantCulture));
        });
        g.Step(2);
        Assert.Equal(1, PlayerStats.Get(PlayerStats.DaysPlayed));
        // Twenty seconds in, ten before midnight: still the first day. The next twenty end ten
        // seconds after it.
        g.Run(20);
        Assert.Equal(1, PlayerStats.Get(PlayerStats.DaysPlayed));
        g.Run(20); // past midnight: the idle lifts save, the played seconds count the day
        Assert.Equal(2, PlayerStats.Get(PlayerStats.DaysPlayed));
        g.Run(20);
        // Back a minute later on the same date, so the restart must not count the day again.
        g.Restart(secondsAway: 60);
        g.Step(2);
        Assert.Equal(2, PlayerStats.Get(PlayerStats.DaysPlayed));
        Assert.True(AchievementBook.Of(g.World)!.IsReached(Achievements.All.First(a => a.Id == "days_2")));
    }

    [Fact]
    public void There_are_at_least_forty_achievements_across_every_part_of_the_game_with_names_and_keys_of_their_own()
    {
        var all = Achievements.All;
        Assert.True(all.Count >= 40);
        Assert.Equal(all.Count, all.Select(a => a.Id).Distinct().Count());
        Assert.Equal(all.Count, all.Select(a => a.Title).Distinct().Count());
        // Distinct keeps the order of first appearance, so this fixes the order of the groups as
        // well as their names.
        Assert.Equal(new[] { "LIFTING", "SELLING", "ITEMS", "SKINS", "UPGRADES", "BATTLES", "BOOSTS", "TIME", "HEIGHTS" }, all.Select(a => a.Group).Distinct());
        // The dates are stored under these ids, so an id that is renamed loses the date a player
        // already has.
        foreach (var id in new[] { "item_1", "item_10", "item_30", "item_59", "multiplied_sale", "streak_3", "comeback", "boost_1", "video_1",
                     "offline_return", "height_gym", "height_town", "height_mountains", "height_planet", "height_space", "days_7", "free_gold" })
            Assert.Contains(all, a => a.Id == id);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData("")]
    public void A_damaged_stored_date_reads_as_not_reached_and_is_reached_again(string stored)
    {
        using var g = Games.Played(p =>
        {
            // Marks the credit at the start as given already, so the achievement is told by its
            // own banner and not by the summary line.
            p.SetInt(Achievements.CreditedKey, 1);
            // Three lifts meet the goal of first_lift, so it can be reached again as soon as the
            // damaged date is disregarded.
            p.SetString(PlayerStats.Lifts, "3");
            p.SetString(Achievements.KeyPrefix + "first_lift", stored);
        });
        g.Step(2);
        Assert.Equal((Start + 0).ToString(CultureInfo.InvariantCulture), g.Prefs.GetString(Achievements.KeyPrefix + "first_lift"));
        Assert.Equal("First Rep", Celebration.Instance!.AchievementText);
    }
}

using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Storage;

namespace Ultility;

/// <summary>
/// The player's records: counters kept in the store under keys of their own, each the decimal text of a
/// signed 64-bit number. A counter is written to the store when it changes and reaches the disk with
/// the next save of the totals (every operation that counts ends with one). A stored value that is not
/// a decimal number, or is negative, reads as 0.
/// </summary>
public static class PlayerStats
{
    public const string Lifts = "stat_lifts";
    public const string MuscleLifted = "stat_muscle_lifted";
    public const string MuscleSold = "stat_muscle_sold";
    /// <summary>Muscle paid for the time the game was closed, multiplied payouts included.</summary>
    public const string MuscleOffline = "stat_muscle_offline";
    public const string CoinsEarned = "stat_coins_earned";
    public const string CoinsSpent = "stat_coins_spent";
    public const string GoldEarned = "stat_gold_earned";
    public const string GoldSpent = "stat_gold_spent";
    public const string BattlesWon = "stat_battles_won";
    public const string BattlesLost = "stat_battles_lost";
    public const string BestBattle = "stat_best_battle";
    public const string VideosWatched = "stat_videos_watched";
    /// <summary>Whole seconds the game scene has run (with the window open), paused videos included.</summary>
    public const string SecondsPlayed = "stat_seconds_played";
    /// <summary>Unix seconds of the first start that kept records.</summary>
    public const string FirstPlayed = "stat_first_played";
    /// <summary>Sales of the muscle counter, plain and multiplied.</summary>
    public const string Sales = "stat_sales";
    /// <summary>Sales at a multiplied rate (the offer's video), and the highest rate sold at.</summary>
    public const string MultipliedSales = "stat_multiplied_sales";
    public const string BestSaleRate = "stat_best_sale_rate";
    /// <summary>Fights won in a row now (a lost fight sets it to 0), and the longest such run.</summary>
    public const string BattleStreak = "stat_battle_streak";
    public const string BestBattleStreak = "stat_best_battle_streak";
    /// <summary>Fights won that the player was losing with <see cref="ComebackSeconds"/> left.</summary>
    public const string ComebackWins = "stat_comeback_wins";
    /// <summary>Timed boosts started (auto click, x5 auto click, double muscle).</summary>
    public const string Boosts = "stat_boosts";
    /// <summary>Starts that found muscle earned while the game was closed.</summary>
    public const string OfflineReturns = "stat_offline_returns";
    /// <summary>Free gold claims.</summary>
    public const string FreeGoldClaims = "stat_free_gold_claims";
    /// <summary>Calendar days (the machine's local days) on which the game was played, and the last of them.</summary>
    public const string DaysPlayed = "stat_days_played";
    public const string LastDayPlayed = "stat_last_day_played";

    /// <summary>A fight counts as won from behind when the player trailed with this many seconds left.</summary>
    public const float ComebackSeconds = 10f;

    /// <summary>Every key this class writes.</summary>
    public static readonly string[] Keys =
    {
        Lifts, MuscleLifted, MuscleSold, MuscleOffline, CoinsEarned, CoinsSpent, GoldEarned, GoldSpent,
        BattlesWon, BattlesLost, BestBattle, VideosWatched, SecondsPlayed, FirstPlayed,
        Sales, MultipliedSales, BestSaleRate, BattleStreak, BestBattleStreak, ComebackWins, Boosts, OfflineReturns,
        FreeGoldClaims, DaysPlayed, LastDayPlayed,
    };

    private static PreferencesStore Prefs => World.Current.Prefs;

    /// <summary>Played time not yet written (a service of the run's world): written as whole seconds with the next save.</summary>
    private sealed class UnsavedTime
    {
        public double Seconds;
    }

    private static UnsavedTime Unsaved
    {
        get
        {
            var world = World.Current;
            var t = world.Find<UnsavedTime>();
            if (t == null) world.Set(t = new UnsavedTime());
            return t;
        }
    }

    /// <summary>Back to a fresh process (time not yet written is dropped, as a crash would).</summary>
    public static void Reset(World world) => world.Set(new UnsavedTime());

    /// <summary>A counter as stored; absent, unreadable or negative values read as 0.</summary>
    public static long Get(PreferencesStore prefs, string key)
    {
        string s = prefs.GetString(key, "0");
        return long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : 0;
    }

    public static long Get(string key) => Get(Prefs, key);

    /// <summary>Adds a non-negative amount, saturating at the 64-bit maximum.</summary>
    public static void Add(string key, long amount)
    {
        if (amount <= 0) return;
        var prefs = Prefs;
        long now = Get(prefs, key);
        long sum = now > long.MaxValue - amount ? long.MaxValue : now + amount;
        prefs.SetString(key, sum.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Keeps the larger of the stored value and <paramref name="value"/>.</summary>
    public static void Max(string key, long value)
    {
        var prefs = Prefs;
        if (value > Get(prefs, key)) prefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Counts real seconds of play (the frame's unscaled time).</summary>
    public static void Played(float seconds)
    {
        if (seconds > 0 && float.IsFinite(seconds)) Unsaved.Seconds += seconds;
    }

    /// <summary>Called just before the totals are flushed: the whole seconds played so far join them.</summary>
    public static void BeforeSave()
    {
        // Achievements reached by what this save holds are dated in the same save.
        var world = World.Current;
        IronGrow.Game.Records.AchievementBook.Of(world)?.Check(world.Prefs, world.Clock.UnixSeconds);
        var unsaved = Unsaved;
        if (unsaved.Seconds < 1) return;
        long whole = (long)unsaved.Seconds;
        unsaved.Seconds -= whole;
        Add(SecondsPlayed, whole);
        // A session that runs past midnight plays on a new day too.
        MarkDayPlayed(World.Current.Clock.UnixSeconds);
    }

    /// <summary>A fight has ended: the run of wins goes on or ends, and a win from behind is counted.</summary>
    public static void FightEnded(bool won, bool wasBehindLate)
    {
        var prefs = Prefs;
        if (!won)
        {
            if (Get(prefs, BattleStreak) != 0) prefs.SetString(BattleStreak, "0");
            return;
        }
        Add(BattleStreak, 1);
        Max(BestBattleStreak, Get(prefs, BattleStreak));
        if (wasBehindLate) Add(ComebackWins, 1);
    }

    /// <summary>A sale at <paramref name="rate"/> times the earning rate (1: a plain sale).</summary>
    public static void Sold(int rate)
    {
        Add(Sales, 1);
        if (rate <= 1) return;
        Add(MultipliedSales, 1);
        Max(BestSaleRate, rate);
    }

    /// <summary>The local calendar day of <paramref name="unixSeconds"/>, as days since 1 January 1970.</summary>
    public static long LocalDay(long unixSeconds)
    {
        var local = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(unixSeconds, 0, 253402300799)).ToLocalTime();
        return (long)(local.Date - DateTime.UnixEpoch.Date).TotalDays;
    }

    /// <summary>Counts the day of <paramref name="unixSeconds"/> once, when it is not the last day counted.</summary>
    public static void MarkDayPlayed(long unixSeconds)
    {
        var prefs = Prefs;
        long day = LocalDay(unixSeconds);
        if (prefs.HasKey(LastDayPlayed) && Get(prefs, LastDayPlayed) == day) return;
        prefs.SetString(LastDayPlayed, day.ToString(CultureInfo.InvariantCulture));
        Add(DaysPlayed, 1);
    }

    /// <summary>Stores the first-played time when there is none yet.</summary>
    public static void MarkFirstPlayed(long unixSeconds)
    {
        var prefs = Prefs;
        if (Get(prefs, FirstPlayed) <= 0) prefs.SetString(FirstPlayed, unixSeconds.ToString(CultureInfo.InvariantCulture));
    }
}

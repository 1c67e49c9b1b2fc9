using System.Globalization;
using IronGrow.Engine.Storage;
using IronGrow.Game.Progression;
using Ultility;

namespace IronGrow.Game.Records;

/// <summary>How an achievement's progress reads: a count, an amount (as every amount of the game), a height, a level.</summary>
public enum AchievementUnit { Count, Amount, Height, Level, Item }

/// <summary>
/// One goal beyond the next purchase. <see cref="Measure"/> reads how far the player is from what the
/// store holds (the statistics, the levels, the items and skins, the height record); the goal is reached
/// when it is at least <see cref="Goal"/>. A secret one says neither its name nor how to get it until
/// it is reached.
/// </summary>
public sealed record Achievement(string Id, string Group, string Title, string HowTo, AchievementUnit Unit,
    Func<PreferencesStore, long> Measure, Func<long> Goal, bool Secret = false)
{
    /// <summary>The store key holding the Unix seconds it was reached at (absent while locked).</summary>
    public string Key => Achievements.KeyPrefix + Id;

    public bool Met(PreferencesStore prefs) => Measure(prefs) >= Goal();
}

/// <summary>
/// The game's achievements, in the order the panel lists them (by part of the game, each ladder of
/// goals from the nearest to the farthest). They reward nothing but the banner and the date: no coins,
/// gold, boosts or levels.
/// </summary>
public static class Achievements
{
    public const string KeyPrefix = "achievement_";

    /// <summary>Set to 1 by the first start that credited what the save had already earned.</summary>
    public const string CreditedKey = "achievements_credited";

    private static Func<long> Fixed(long goal) => () => goal;

    private static Func<PreferencesStore, long> Stat(string key) => p => PlayerStats.Get(p, key);

    private static int Rows(string key) => key switch
    {
        _ when key == common.DataKey_Current_LiftSpeed => common.data_LiftSpeed.dataLiftSpeed?.Length ?? 0,
        _ when key == common.DataKey_Current_Earning => common.data_Earning.dataEarning?.Length ?? 0,
        _ => common.data_OfflineIncom.dataOfflineIncome?.Length ?? 0,
    };

    /// <summary>A ladder's level as the upgrade rows count it (from 1).</summary>
    private static Func<PreferencesStore, long> Level(string key) => p =>
    {
        int rows = Rows(key);
        return rows == 0 ? 0 : StoredIndex.Clamp(p.GetInt(key, 0), rows) + 1;
    };

    private static Func<long> TopLevel(string key) => () => Math.Max(1, Rows(key));

    /// <summary>The highest unlocked item's row.</summary>
    private static long ItemOpen(PreferencesStore p)
    {
        int rows = common.data_Item.dataItem?.Length ?? 0;
        return rows == 0 ? 0 : StoredIndex.Clamp(p.GetInt(common.DataKey_Current_Item_Open, 0), rows);
    }

    /// <summary>Row <paramref name="row"/> of the item ladder, or its last row when the table is shorter.</summary>
    private static Func<long> ItemGoal(int row) => () => Math.Min(row, Math.Max(1, (common.data_Item.dataItem?.Length ?? 1) - 1));

    private static long Skins(PreferencesStore p) => dialog_statistics.OwnedSkinCount(p.GetString(common.ListMySkin, "0"));

    private static long Height(PreferencesStore p) =>
        long.TryParse(p.GetString(common.DataKey_HighScore, "0"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? Math.Max(0, v) : 0;

    /// <summary>The first sale counts also for a save from before sales were counted (it has sold muscle).</summary>
    private static long Sales(PreferencesStore p) => Math.Max(PlayerStats.Get(p, PlayerStats.Sales), PlayerStats.Get(p, PlayerStats.MuscleSold) > 0 ? 1 : 0);

    /// <summary>Free gold claims; a save from before they were counted has its gold earned (only the free gold pays gold).</summary>
    private static long FreeGold(PreferencesStore p) =>
        Math.Max(PlayerStats.Get(p, PlayerStats.FreeGoldClaims), PlayerStats.Get(p, PlayerStats.GoldEarned) / 50);

    private static Achievement A(string id, string group, string title, string howTo, AchievementUnit unit,
        Func<PreferencesStore, long> measure, long goal, bool secret = false) => new(id, group, title, howTo, unit, measure, Fixed(goal), secret);

    private static Achievement Item(string id, string title, int row) =>
        new(id, "ITEMS", title, "", AchievementUnit.Item, ItemOpen, ItemGoal(row));

    private static Achievement Up(string id, string title, string ladder, string key, int level) =>
        new(id, "UPGRADES", title, $"Raise {ladder} to level {level.ToString(CultureInfo.InvariantCulture)}", AchievementUnit.Level, Level(key), Fixed(level));

    private static Achievement UpTop(string id, string title, string ladder, string key) =>
        new(id, "UPGRADES", title, $"Raise {ladder} to its last level", AchievementUnit.Level, Level(key), TopLevel(key));

    public static readonly IReadOnlyList<Achievement> All = new[]
    {
        A("first_lift", "LIFTING", "First Rep", "Lift once", AchievementUnit.Count, Stat(PlayerStats.Lifts), 1),
        A("lifts_100", "LIFTING", "Warming Up", "Lift 100 times", AchievementUnit.Count, Stat(PlayerStats.Lifts), 100),
        A("lifts_1k", "LIFTING", "Gym Regular", "Lift 1,000 times", AchievementUnit.Count, Stat(PlayerStats.Lifts), 1_000),
        A("lifts_10k", "LIFTING", "Iron Habit", "Lift 10,000 times", AchievementUnit.Count, Stat(PlayerStats.Lifts), 10_000),
        A("lifts_100k", "LIFTING", "Living Legend", "Lift 100,000 times", AchievementUnit.Count, Stat(PlayerStats.Lifts), 100_000),
        A("muscle_10k", "LIFTING", "Pumped", "Lift 10K muscle in all", AchievementUnit.Amount, Stat(PlayerStats.MuscleLifted), 10_000),
        A("muscle_1m", "LIFTING", "Heavy Hitter", "Lift 1M muscle in all", AchievementUnit.Amount, Stat(PlayerStats.MuscleLifted), 1_000_000),
        A("muscle_1b", "LIFTING", "Billion Pounder", "Lift 1B muscle in all", AchievementUnit.Amount, Stat(PlayerStats.MuscleLifted), 1_000_000_000),
        A("muscle_1t", "LIFTING", "Atlas", "Lift 1T muscle in all", AchievementUnit.Amount, Stat(PlayerStats.MuscleLifted), 1_000_000_000_000),

        A("first_sale", "SELLING", "First Paycheck", "Sell your muscle for coins", AchievementUnit.Count, Sales, 1),
        A("sales_100", "SELLING", "Market Regular", "Sell 100 times", AchievementUnit.Count, Stat(PlayerStats.Sales), 100),
        A("coins_10k", "SELLING", "Pocket Money", "Earn 10K coins from sales", AchievementUnit.Amount, Stat(PlayerStats.CoinsEarned), 10_000),
        A("coins_1m", "SELLING", "Millionaire", "Earn 1M coins from sales", AchievementUnit.Amount, Stat(PlayerStats.CoinsEarned), 1_000_000),
        A("coins_1b", "SELLING", "Billionaire", "Earn 1B coins from sales", AchievementUnit.Amount, Stat(PlayerStats.CoinsEarned), 1_000_000_000),
        A("multiplied_sale", "SELLING", "Double Deal", "Sell with a multiplied offer", AchievementUnit.Count, Stat(PlayerStats.MultipliedSales), 1),
        A("sale_x5", "SELLING", "Jackpot", "Sell at five times the price", AchievementUnit.Count, Stat(PlayerStats.BestSaleRate), 5, secret: true),

        Item("item_1", "New Gear", 1),
        Item("item_10", "Heavy Metal", 10),
        Item("item_20", "Holy Cow", 20),
        Item("item_30", "Full Steam", 30),
        Item("item_45", "Wonder of the World", 45),
        Item("item_59", "The Whole Ladder", 59),

        A("skins_2", "SKINS", "New Look", "Own a second skin", AchievementUnit.Count, Skins, 2),
        A("skins_4", "SKINS", "Dress Up", "Own four skins", AchievementUnit.Count, Skins, 4),
        A("skins_all", "SKINS", "Full Wardrobe", "Own every skin", AchievementUnit.Count, Skins, item_character.SkinCount),

        Up("speed_5", "Quick Hands", "LIFT SPEED", common.DataKey_Current_LiftSpeed, 5),
        Up("speed_15", "Blur", "LIFT SPEED", common.DataKey_Current_LiftSpeed, 15),
        UpTop("speed_top", "Speed of Light", "LIFT SPEED", common.DataKey_Current_LiftSpeed),
        Up("earning_5", "Better Deals", "EARNING", common.DataKey_Current_Earning, 5),
        Up("earning_15", "Big Business", "EARNING", common.DataKey_Current_Earning, 15),
        UpTop("earning_top", "Tycoon", "EARNING", common.DataKey_Current_Earning),
        Up("offline_5", "Night Shift", "OFFLINE INCOME", common.DataKey_Current_OfflineIncome, 5),
        Up("offline_10", "Long Nap", "OFFLINE INCOME", common.DataKey_Current_OfflineIncome, 10),
        UpTop("offline_top", "Dream Income", "OFFLINE INCOME", common.DataKey_Current_OfflineIncome),

        A("battle_won", "BATTLES", "First Victory", "Win a battle", AchievementUnit.Count, Stat(PlayerStats.BattlesWon), 1),
        A("battles_10", "BATTLES", "Contender", "Win 10 battles", AchievementUnit.Count, Stat(PlayerStats.BattlesWon), 10),
        A("battles_100", "BATTLES", "Champion", "Win 100 battles", AchievementUnit.Count, Stat(PlayerStats.BattlesWon), 100),
        A("streak_3", "BATTLES", "On a Roll", "Win 3 battles in a row", AchievementUnit.Count, Stat(PlayerStats.BestBattleStreak), 3),
        A("streak_10", "BATTLES", "Unbeaten", "Win 10 battles in a row", AchievementUnit.Count, Stat(PlayerStats.BestBattleStreak), 10),
        A("comeback", "BATTLES", "Comeback", "Win a battle you were losing with 10 seconds left", AchievementUnit.Count, Stat(PlayerStats.ComebackWins), 1, secret: true),

        A("boost_1", "BOOSTS", "Power Up", "Start a boost", AchievementUnit.Count, Stat(PlayerStats.Boosts), 1),
        A("boosts_25", "BOOSTS", "Supercharged", "Start 25 boosts", AchievementUnit.Count, Stat(PlayerStats.Boosts), 25),
        A("video_1", "BOOSTS", "Showtime", "Watch a video to its end", AchievementUnit.Count, Stat(PlayerStats.VideosWatched), 1),
        A("videos_50", "BOOSTS", "Couch Critic", "Watch 50 videos to their end", AchievementUnit.Count, Stat(PlayerStats.VideosWatched), 50),
        A("free_gold", "BOOSTS", "Gold Rush", "Claim the free gold in the shop", AchievementUnit.Count, FreeGold, 1),

        A("offline_return", "TIME", "Welcome Back", "Come back to muscle earned while you were away", AchievementUnit.Count, Stat(PlayerStats.OfflineReturns), 1),
        A("offline_returns_10", "TIME", "Sleep Lifter", "Come back to offline earnings 10 times", AchievementUnit.Count, Stat(PlayerStats.OfflineReturns), 10),
        A("days_2", "TIME", "See You Tomorrow", "Play on 2 different days", AchievementUnit.Count, Stat(PlayerStats.DaysPlayed), 2),
        A("days_7", "TIME", "Weekly Routine", "Play on 7 different days", AchievementUnit.Count, Stat(PlayerStats.DaysPlayed), 7),
        A("days_30", "TIME", "Month of Muscle", "Play on 30 different days", AchievementUnit.Count, Stat(PlayerStats.DaysPlayed), 30),

        A("height_gym", "HEIGHTS", "Raise the Roof", "Set a height record of 1K ft in the gym", AchievementUnit.Height, Height, 1_000),
        A("height_town", "HEIGHTS", "Over the Rooftops", "Set a height record of 100K ft, over the town", AchievementUnit.Height, Height, 100_000),
        A("height_mountains", "HEIGHTS", "Peak Performance", "Set a height record of 10M ft, among the mountains", AchievementUnit.Height, Height, 10_000_000),
        A("height_planet", "HEIGHTS", "Curve of the World", "Set a height record of 1B ft, where the planet curves away", AchievementUnit.Height, Height, 1_000_000_000),
        A("height_space", "HEIGHTS", "Lost in Space", "Set a height record of 5B ft, out in space", AchievementUnit.Height, Height, 5_000_000_000, secret: true),
    };

    /// <summary>What the panel says for how to get it; an item's names the item.</summary>
    public static string HowTo(Achievement a)
    {
        if (a.Unit != AchievementUnit.Item) return a.HowTo;
        var rows = common.data_Item.dataItem;
        long row = a.Goal();
        string name = rows != null && row >= 0 && row < rows.Length ? rows[row].name ?? "" : "item " + row.ToString(CultureInfo.InvariantCulture);
        return "Unlock the " + name + (row == (rows?.Length ?? 0) - 1 ? ", the last item" : "");
    }

    /// <summary>The progress as the panel writes it: "37 / 100", "1,20K / 10,00K", "6 / 10".</summary>
    public static string ProgressText(Achievement a, long value)
    {
        long goal = a.Goal();
        long shown = Math.Min(value, goal);
        string Write(long v) => a.Unit switch
        {
            AchievementUnit.Amount => common.FormatMoneyK((float)v),
            AchievementUnit.Height => common.FormatMoneyK((float)v) + " ft",
            _ => v.ToString("#,0", CultureInfo.InvariantCulture),
        };
        return Write(shown) + " / " + Write(goal);
    }

    /// <summary>How much of the way is done, 0 to 1.</summary>
    public static float Fraction(Achievement a, long value)
    {
        long goal = a.Goal();
        if (goal <= 0) return 1;
        return (float)Math.Clamp((double)value / goal, 0, 1);
    }
}

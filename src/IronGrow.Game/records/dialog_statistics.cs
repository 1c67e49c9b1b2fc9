using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Records;

/// <summary>
/// The statistics panel: the player's records read from the store each time it opens. Amounts are
/// written as every amount of the game is (<see cref="common.FormatMoneyK"/>); counts as plain numbers.
/// </summary>
public sealed class dialog_statistics : Behaviour, IDialog
{
    [ThreadStatic]
    public static dialog_statistics? Instance;

    /// <summary>The value labels, one per row of <see cref="Rows"/>, in the same order.</summary>
    public List<Label> values = new();

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The row titles, in the panel's order.</summary>
    public static readonly string[] Titles =
    {
        "Lifts made", "Muscle lifted", "Muscle sold", "Sales made", "Muscle earned offline", "Coins earned", "Coins spent", "Gold earned", "Gold spent",
        "Items unlocked", "Skins owned", "Battles won", "Battles lost", "Best run of wins", "Best battle total", "Best height",
        "Videos watched", "Achievements", "Days played", "Time played", "First played on",
    };

    /// <summary>The texts of the rows for what <paramref name="prefs"/> holds (times in the machine's local zone).</summary>
    public static string[] Rows(PreferencesStore prefs)
    {
        long Stat(string key) => PlayerStats.Get(prefs, key);
        int items = common.data_Item.dataItem?.Length ?? 0;
        int open = items > 0 ? StoredIndex.Clamp(prefs.GetInt(common.DataKey_Current_Item_Open, 0), items) + 1 : 0;
        int skins = OwnedSkinCount(prefs.GetString(common.ListMySkin, "0"));
        long best = long.TryParse(prefs.GetString(common.DataKey_HighScore, "0"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var b) ? b : 0;
        long first = Stat(PlayerStats.FirstPlayed);
        return new[]
        {
            Count(Stat(PlayerStats.Lifts)),
            Amount(Stat(PlayerStats.MuscleLifted)),
            Amount(Stat(PlayerStats.MuscleSold)),
            Count(Stat(PlayerStats.Sales)),
            Amount(Stat(PlayerStats.MuscleOffline)),
            Amount(Stat(PlayerStats.CoinsEarned)),
            Amount(Stat(PlayerStats.CoinsSpent)),
            Amount(Stat(PlayerStats.GoldEarned)),
            Amount(Stat(PlayerStats.GoldSpent)),
            $"{open.ToString(CultureInfo.InvariantCulture)} of {items.ToString(CultureInfo.InvariantCulture)}",
            $"{skins.ToString(CultureInfo.InvariantCulture)} of {item_character.SkinCount.ToString(CultureInfo.InvariantCulture)}",
            Count(Stat(PlayerStats.BattlesWon)),
            Count(Stat(PlayerStats.BattlesLost)),
            Count(Stat(PlayerStats.BestBattleStreak)),
            Amount(Stat(PlayerStats.BestBattle)),
            Amount(Math.Max(0, best)) + " ft",
            Count(Stat(PlayerStats.VideosWatched)),
            $"{Achievements.All.Count(a => prefs.HasKey(a.Key)).ToString(CultureInfo.InvariantCulture)} of {Achievements.All.Count.ToString(CultureInfo.InvariantCulture)}",
            Count(Math.Max(1, Stat(PlayerStats.DaysPlayed))),
            Duration(Stat(PlayerStats.SecondsPlayed)),
            first > 0 ? DateTimeOffset.FromUnixTimeSeconds(Math.Min(first, 253402300799)).ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture) : "today",
        };
    }

    public static string Amount(long v) => common.FormatMoneyK((float)v);

    public static string Count(long v) => v.ToString("#,0", CultureInfo.InvariantCulture);

    public static string Duration(long seconds) => AwayReport.Duration(seconds);

    /// <summary>The distinct skin ids of the stored list that the skin table knows.</summary>
    public static int OwnedSkinCount(string list)
    {
        var owned = new HashSet<int>();
        foreach (var part in list.Split(','))
            if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) && (uint)id < item_character.SkinCount)
                owned.Add(id);
        return owned.Count;
    }

    public void Refresh()
    {
        var rows = Rows(World.Current.Prefs);
        for (int i = 0; i < rows.Length && i < values.Count; i++) values[i].text = rows[i];
    }

    public void show_dialog()
    {
        // The seconds played so far count at once: write them before the rows are read.
        PlayerStats.BeforeSave();
        Refresh();
        CameraController.AllowRotate(false);
        node.SetActive(true);
    }

    public void onClose_dialog()
    {
        node.SetActive(false);
        CameraController.AllowRotate(true);
        Sound_Manager.Instance?.playSoundButton();
    }
}

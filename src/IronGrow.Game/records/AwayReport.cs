using System.Globalization;
using IronGrow.Engine.Storage;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Records;

/// <summary>
/// What the offline popup tells about the absence it pays for: how long the game was away (counted
/// as the payout counts it: from the later of the quit time and the last save, so after a crash from
/// the last save), how much of it was paid, and what the offline limit cut off. It only describes:
/// the amount paid is computed by the game start as before.
/// </summary>
public sealed record AwayReport(long AwaySeconds, long PaidSeconds, long CapSeconds, bool FromLastSave, bool NoStoredTime, bool CanRaise)
{
    /// <summary>Seconds of the absence that the limit left unpaid.</summary>
    public long UnpaidSeconds => Math.Max(0, AwaySeconds - PaidSeconds);

    /// <summary>The report for a start at <paramref name="now"/>, or null when nothing was away (a clock set back included).</summary>
    public static AwayReport? For(PreferencesStore prefs, long now, float offlineMinutes)
    {
        long start = Controller_button.AbsenceStart(prefs, now);
        long away = IronGrow.Engine.World.HasCurrent ? Controller_button.AwaySeconds(prefs, now, IronGrow.Engine.World.Current.Clock) : now - start;
        if (away <= 0) return null;
        long cap = (long)(offlineMinutes * 60f);
        long paid = Math.Clamp(away, 0, Math.Max(0, cap));
        bool fromSave = long.TryParse(prefs.GetString(common.DataKey_Time_Last_Save, ""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long saved)
            && saved == start && start > QuitTime(prefs);
        int rows = common.data_OfflineIncom.dataOfflineIncome?.Length ?? 0;
        bool canRaise = rows > 0 && prefs.GetInt(common.DataKey_Current_OfflineIncome, 0) < rows - 1;
        return new AwayReport(away, paid, cap, fromSave, start == 0, canRaise);
    }

    private static long QuitTime(PreferencesStore prefs) =>
        long.TryParse(prefs.GetString(common.DataKey_Time_Quit_Game, ""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long q) ? q : 0;

    /// <summary>First line: "2 h 10 min away · 30 min paid".</summary>
    public string Headline
    {
        get
        {
            string away = NoStoredTime ? "A long time away" : FromLastSave ? Duration(AwaySeconds) + " since your last save" : Duration(AwaySeconds) + " away";
            return UnpaidSeconds > 0 ? $"{away} · {Duration(PaidSeconds)} paid" : $"{away} · all of it paid";
        }
    }

    /// <summary>Second line: what the limit left unpaid, or the limit when nothing was cut.</summary>
    public string Detail => UnpaidSeconds <= 0
        ? $"Absences are paid for up to {Duration(CapSeconds)}"
        : (NoStoredTime ? "The rest" : Duration(UnpaidSeconds)) + " not paid";

    /// <summary>Third line when some was cut: why, and what would pay more; otherwise empty.</summary>
    public string Reason => UnpaidSeconds <= 0 ? ""
        : CanRaise ? "raise Offline Income to be paid for longer"
        : $"{Duration(CapSeconds)} is the longest paid absence";

    /// <summary>The whole report on one line.</summary>
    public string Text => Reason.Length == 0 ? $"{Headline} · {Detail}" : $"{Headline} · {Detail} · {Reason}";

    /// <summary>Whole seconds as "40 s", "45 min", "2 h 10 min", "8 h" or "3 d 4 h".</summary>
    public static string Duration(long seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        if (seconds < 60) return Math.Max(0, seconds).ToString(inv) + " s";
        long minutes = seconds / 60;
        if (minutes < 60) return minutes.ToString(inv) + " min";
        long hours = minutes / 60, m = minutes % 60;
        if (hours < 48) return m == 0 ? hours.ToString(inv) + " h" : $"{hours.ToString(inv)} h {m.ToString(inv)} min";
        long days = hours / 24, h = hours % 24;
        return h == 0 ? days.ToString(inv) + " d" : $"{days.ToString(inv)} d {h.ToString(inv)} h";
    }
}

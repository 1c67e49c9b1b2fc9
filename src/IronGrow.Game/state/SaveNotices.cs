using System.Globalization;
using IronGrow.Engine.Storage;

namespace Ultility;

/// <summary>The words the player reads for what the store tells (a backup brought back, a save that failed).</summary>
public static class SaveNotices
{
    public const string CannotSaveText = "Progress cannot be saved right now (the disk may be full or read-only). It will be saved as soon as possible.";
    public const string TooLargeText = "Progress cannot be saved: the save has grown too large. Your last save is kept.";
    public const string DamagedNoBackupText = "Your save file was damaged and no backup could be read. Starting a new game.";

    public static string Text(StoreNotice notice) => notice.Kind switch
    {
        StoreNoticeKind.RestoredMissing => "Your save file was missing. Restored your backup from " + Backup(notice) + ".",
        StoreNoticeKind.RestoredDamaged => "Your save file was damaged. Restored your backup from " + Backup(notice) + ".",
        StoreNoticeKind.DamagedNoBackup => DamagedNoBackupText,
        StoreNoticeKind.CannotSave => CannotSaveText,
        StoreNoticeKind.TooLarge => TooLargeText,
        _ => throw new ArgumentOutOfRangeException(nameof(notice), notice.Kind, "a notice the game has no words for"),
    };

    /// <summary>When the backup was written (local time) and how long ago; only the date when the clock was set back since.</summary>
    private static string Backup(StoreNotice notice)
    {
        var time = notice.BackupWrittenUtc ?? throw new ArgumentException("a restored backup's notice names its time", nameof(notice));
        string when = time.ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture);
        return notice.BackupAge is { } ago && ago >= TimeSpan.Zero ? $"{when} ({Ago(ago)})" : when;
    }

    public static string Ago(TimeSpan t)
    {
        if (t.TotalMinutes < 1) return "moments ago";
        if (t.TotalMinutes < 90) return $"{(int)Math.Round(t.TotalMinutes)} minutes ago";
        if (t.TotalHours < 36) return $"{(int)Math.Round(t.TotalHours)} hours ago";
        return $"{(int)Math.Round(t.TotalDays)} days ago";
    }
}

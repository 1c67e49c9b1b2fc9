/*
 * Checks the sentences SaveNotices.Text builds from a StoreNotice, without starting a game or
 * touching a disk. One theory feeds it a kind and a backup age from the Notices table and compares
 * the whole sentence, with {when} filled in from the shared Written time. A second test walks the
 * enum itself, so a kind added later cannot go without words.
 */
using System.Globalization;
using IronGrow.Engine.Storage;
using Ultility;

namespace IronGrow.Game.Tests.State;

/// <summary>The words the player reads for what the store tells.</summary>
public class SaveNoticesTests
{
    private static readonly DateTime Written = new(2026, 5, 4, 9, 30, 0, DateTimeKind.Utc);
    /// <summary>
    /// Formatted in local time because the player reads local time; a fixed text here would pass in
    /// one time zone and fail in another. The invariant culture keeps the month name independent of
    /// the machine's language.
    /// </summary>
    private static string When => Written.ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// The middle value is the backup's age in seconds, or null for a notice that has no backup to
    /// date. The ages sit on both sides of the unit changes: 61 minutes is still told in minutes,
    /// 90 minutes is 1.5 hours and rounds to 2, 35 hours stays in hours, and 36 hours is 1.5 days
    /// and rounds to 2.
    /// </summary>
    public static TheoryData<StoreNoticeKind, double?, string> Notices => new()
    {
        { StoreNoticeKind.RestoredDamaged, 20, "Your save file was damaged. Restored your backup from {when} (moments ago)." },
        { StoreNoticeKind.RestoredMissing, 6 * 60, "Your save file was missing. Restored your backup from {when} (6 minutes ago)." },
        { StoreNoticeKind.RestoredDamaged, 61 * 60, "Your save file was damaged. Restored your backup from {when} (61 minutes ago)." },
        { StoreNoticeKind.RestoredDamaged, 90 * 60, "Your save file was damaged. Restored your backup from {when} (2 hours ago)." },
        { StoreNoticeKind.RestoredDamaged, 35 * 3600, "Your save file was damaged. Restored your backup from {when} (35 hours ago)." },
        { StoreNoticeKind.RestoredDamaged, 36 * 3600, "Your save file was damaged. Restored your backup from {when} (2 days ago)." },
        // A clock set back since the backup was written: its date only, no negative age.
        { StoreNoticeKind.RestoredMissing, -100 * 3600, "Your save file was missing. Restored your backup from {when}." },
        { StoreNoticeKind.DamagedNoBackup, null, "Your save file was damaged and no backup could be read. Starting a new game." },
        { StoreNoticeKind.CannotSave, null, "Progress cannot be saved right now (the disk may be full or read-only). It will be saved as soon as possible." },
        // Told as what it is: not a disk that is full or read-only.
        { StoreNoticeKind.TooLarge, null, "Progress cannot be saved: the save has grown too large. Your last save is kept." },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void Each_notice_of_the_store_has_its_words(StoreNoticeKind kind, double? secondsAgo, string expected)
    {
        // A null age picks the constructor without time and age, so those rows also show that the
        // text needs neither.
        var notice = secondsAgo is { } s ? new StoreNotice(kind, Written, TimeSpan.FromSeconds(s)) : new StoreNotice(kind);
        Assert.Equal(expected.Replace("{when}", When, StringComparison.Ordinal), SaveNotices.Text(notice));
    }

    [Fact]
    public void Every_kind_of_notice_has_words()
    {
        // Each kind gets a time and an age here, even those that do not use them; the kind's name
        // is the failure message, since the loop would otherwise hide which one failed.
        foreach (var kind in Enum.GetValues<StoreNoticeKind>())
            Assert.False(string.IsNullOrWhiteSpace(SaveNotices.Text(new StoreNotice(kind, Written, TimeSpan.FromMinutes(1)))), kind.ToString());
    }
}

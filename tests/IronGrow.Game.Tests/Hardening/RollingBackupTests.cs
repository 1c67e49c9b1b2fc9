using System.Globalization;
using System.Text;
using IronGrow.Engine.Storage;
using Ultility;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>
/// The rolling backups end to end: a played game keeps copies from minutes, an hour and a day ago; when
/// its save fails the checks the newest good copy comes back, and a dialog says which and from when.
/// </summary>
public class RollingBackupTests
{
    private const string Dir = "/home/player/.local/share/iron-grow";
    private static readonly string Main = Path.Combine(Dir, "prefs.json");

    private static void Returning(PreferencesStore p)
    {
        p.SetInt(common.DataKey_Tutorial, 1);
        p.SetInt(common.Save_Notice_Ads, 1);
        p.SetString(common.Save_NickName, "Tester");
        p.SetString(common.Save_My_Modern, "boy");
    }

    private static long Weight(byte[] file)
    {
        Assert.True(PreferencesStore.TryParse(file, out var values, out var problem), problem);
        return long.Parse((string)values[common.DataKey_Total_Weight], CultureInfo.InvariantCulture);
    }

    public static TheoryData<string> Damage => new() { "truncated", "zeroed", "a flipped digit", "deleted", "the newest copy damaged too" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_save_that_fails_its_checks_brings_back_the_newest_good_copy_and_the_toast_says_which(string damage)
    {
        ClockedDisk disk = null!;
        using var g = new HeadlessGame(dataDir: Dir, fs: new LateDisk(() => disk), prepare: Returning);
        disk = new ClockedDisk(() => g.Clock.UtcNow);
        // Reopen on the disk now that it exists: the first run had none yet.
        g.Restart(prepare: Returning);
        // Eight minutes of idle lifting: every lift is saved; the copies are written as they fall due.
        g.Run(8 * 60);
        g.Restart(secondsAway: 90);
        g.Step(2);
        Assert.Contains("prefs.json.bak-5m", disk.Names);
        Assert.Contains("prefs.json.bak-1h", disk.Names);
        Assert.Contains("prefs.json.bak-1d", disk.Names);

        // Closed; the save is damaged while the game is away for half an hour.
        g.World.Quit();
        long saved = Weight(disk.Files[Main].data);
        var copies = new[] { ".bak-5m", ".bak-1h", ".bak-1d" }
            .Select(s => (path: Main + s, disk.Files[Main + s].time, weight: Weight(disk.Files[Main + s].data)))
            .OrderByDescending(c => c.time).ToList();
        var bytes = disk.Files[Main].data;
        string text = Encoding.UTF8.GetString(bytes);
        var expected = copies[0];
        switch (damage)
        {
            case "truncated": disk.Files[Main] = (bytes[..(bytes.Length / 2)], disk.Files[Main].time); break;
            case "zeroed": disk.Files[Main] = (new byte[bytes.Length], disk.Files[Main].time); break;
            case "a flipped digit":
                int at = text.IndexOf("\"save_total_weight\": \"", StringComparison.Ordinal) + 22;
                bytes[at] = (byte)(bytes[at] == '9' ? '1' : bytes[at] + 1);
                break;
            case "deleted": disk.Files.Remove(Main); break;
            case "the newest copy damaged too":
                disk.Files[Main] = (bytes[..10], disk.Files[Main].time);
                var newest = disk.Files[copies[0].path];
                disk.Files[copies[0].path] = (newest.data[..(newest.data.Length - 3)], newest.time);
                expected = copies[1];
                break;
        }
        g.Restart(secondsAway: 30 * 60, prepare: _ => { });
        g.Step(1);

        // The game plays on from the copy, and says so once, in plain words.
        Assert.Equal(expected.weight, common.total_weight - Controller_button_Offline(g));
        Assert.True(g.IsShown("dialog_save_restored"));
        string toast = IronGrow.Game.Records.dialog_save_restored.Instance!.notice;
        string when = expected.time.ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture);
        int minutes = (int)Math.Round((g.Clock.UtcNow - expected.time).TotalMinutes);
        Assert.Equal($"Your save file was {(damage == "deleted" ? "missing" : "damaged")}. Restored your backup from {when} ({minutes} minutes ago).", toast);
        if (damage != "deleted") Assert.Single(disk.Names, n => n.StartsWith("prefs.json.unreadable-", StringComparison.Ordinal));
        Assert.True(expected.weight <= saved);

        IronGrow.Game.Records.dialog_save_restored.Instance!.onClose_dialog();
        Play.AFewSeconds(g);
        Play.AssertSane(g);
        g.Restart(secondsAway: 5, prepare: _ => { });
        g.Step(1);
        Assert.False(g.IsShown("dialog_save_restored"));
    }

    /// <summary>The weight the start paid for the time away, which comes on top of the restored weight.</summary>
    private static long Controller_button_Offline(HeadlessGame g)
    {
        var c = IronGrow.Game.Training.Controller_button.Instance;
        bool credited = c.save_money_off > 0 && !(c.popup_scale_money_offline?.activeSelf ?? false);
        return credited ? c.save_money_off : 0;
    }

    /// <summary>Hands every call to a disk made after the game (which needs the game's clock) exists.</summary>
    private sealed class LateDisk : IStoreFileSystem
    {
        private readonly Func<ClockedDisk?> _disk;
        public LateDisk(Func<ClockedDisk?> disk) { _disk = disk; }
        private IStoreFileSystem? D => _disk();
        public bool Exists(string path) => D?.Exists(path) ?? false;
        public long Length(string path) => D!.Length(path);
        public byte[] ReadAllBytes(string path) => D!.ReadAllBytes(path);
        public void WriteDurable(string path, ReadOnlySpan<byte> data) { if (D != null) D.WriteDurable(path, data); }
        public void Replace(string from, string to) => D?.Replace(from, to);
        public void FlushDirectory(string dir) => D?.FlushDirectory(dir);
        public void MoveAside(string from, string to) => D?.MoveAside(from, to);
        public void Delete(string path) => D?.Delete(path);
        public DateTime LastWriteUtc(string path) => D!.LastWriteUtc(path);
        public void CreateDirectory(string dir) { }
    }
}

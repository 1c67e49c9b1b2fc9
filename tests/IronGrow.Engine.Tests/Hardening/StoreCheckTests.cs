using System.Text;
using IronGrow.Engine.Storage;

namespace IronGrow.Engine.Tests.Hardening;

/// <summary>The store's own check of its files, its backups under a clock that jumps, and a folder that goes away.</summary>
public class StoreCheckTests
{
    private const string Dir = "/save";
    private static readonly string Main = Path.Combine(Dir, PreferencesStore.FileName);

    private static PreferencesStore Written(MemoryFileSystem fs, Func<DateTime>? clock = null)
    {
        var store = new PreferencesStore(Dir, fs, clock ?? (() => fs.Now));
        store.Load();
        store.SetString("save_total_coin", "5000000000");
        store.SetString("save_total_weight", "1234");
        store.SetString("save_nickname", "Zoë 名前 🏋️");
        store.SetInt("ItemSelect", 12);
        store.SetInt("Tutorial", 1);
        Assert.True(store.Save());
        return store;
    }

    private static string Values(PreferencesStore s) =>
        string.Join(";", s.Keys.Order(StringComparer.Ordinal).Select(k => k + "=" + s.GetString(k, "#int " + s.GetInt(k))));

    [Fact]
    public void No_single_flipped_bit_anywhere_in_a_saved_file_changes_the_game_unnoticed()
    {
        var fs = new MemoryFileSystem();
        string original = Values(Written(fs));
        var bytes = fs.Files[Main].data;
        int tried = 0, caught = 0;
        for (int at = 0; at < bytes.Length; at++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                var disk = new MemoryFileSystem();
                var flipped = bytes.ToArray();
                flipped[at] ^= (byte)(1 << bit);
                disk.Files[Main] = (flipped, disk.Now);
                var store = new PreferencesStore(Dir, disk, () => disk.Now);
                var outcome = store.Load().Outcome;
                tried++;
                if (outcome == LoadOutcome.DefaultsAfterDamage)
                {
                    caught++;
                    Assert.Equal(StoreNoticeKind.DamagedNoBackup, store.Notice?.Kind);
                    Assert.Single(disk.Names, n => n.StartsWith("prefs.json.unreadable-", StringComparison.Ordinal));
                }
                else
                {
                    // Only a flip that leaves the meaning whole (white space outside the checked part) may pass.
                    Assert.Equal(LoadOutcome.Loaded, outcome);
                    Assert.Equal(original, Values(store));
                }
            }
        }
        Assert.True(caught > tried * 9 / 10, $"{caught} of {tried} flips caught");
    }

    [Fact]
    public void A_flipped_byte_brings_back_the_newest_backup_with_a_notice()
    {
        var fs = new MemoryFileSystem();
        var store = Written(fs);
        void SaveAt(int minutes, string weight)
        {
            fs.Now = fs.Now.AddMinutes(minutes);
            store.SetString("save_total_weight", weight);
            Assert.True(store.Save());
        }
        SaveAt(1, "2001");  // the five-minute copy
        SaveAt(1, "2002");  // the hour copy
        SaveAt(1, "2003");  // the day copy
        SaveAt(7, "9999");  // the five-minute copy again, with the main file
        // A flip turns "9999" into "9899": still JSON, still a number; only the check sees it.
        static void Flip(MemoryFileSystem fs, string path)
        {
            var bytes = fs.Files[path].data;
            bytes[Encoding.UTF8.GetString(bytes).IndexOf("9999", StringComparison.Ordinal) + 1] = (byte)'8';
        }
        Flip(fs, Main);
        fs.Now = fs.Now.AddSeconds(20);
        var again = new PreferencesStore(Dir, fs, () => fs.Now);
        var result = again.Load();
        Assert.Equal(LoadOutcome.RestoredBackup, result.Outcome);
        Assert.EndsWith(".bak-5m", result.BackupPath);
        Assert.Equal("9999", again.GetString("save_total_weight"));
        Assert.Equal(StoreNoticeKind.RestoredDamaged, again.Notice?.Kind);
        Assert.Equal(TimeSpan.FromSeconds(20), again.Notice!.BackupAge); // "moments ago"

        // The newest copy is damaged too: the next one serves, and the notice tells its age.
        Flip(fs, Main + ".bak-5m");
        var third = new PreferencesStore(Dir, fs, () => fs.Now);
        Assert.Equal(LoadOutcome.RestoredBackup, third.Load().Outcome);
        Assert.Equal("2003", third.GetString("save_total_weight"));
        Assert.Equal(7, Math.Round(third.Notice!.BackupAge!.Value.TotalMinutes));
    }

    [Theory]
    // the copies' file times as a clock set wrong, a copy or a touch may leave them (days from now; null: as written)
    [InlineData(null, null, 365.0)]      // the day-old copy stamped a year ahead
    [InlineData(-30.0, null, null)]      // the newest copy stamped a month ago
    [InlineData(0.0, 0.0, 0.0)]          // all three stamped the same instant
    [InlineData(-2.0, 1.0, 3.0)]         // in the reverse order of their contents
    public void The_newest_backup_is_chosen_by_what_it_holds_not_by_its_file_time(double? fiveMinutes, double? hour, double? day)
    {
        var fs = new MemoryFileSystem();
        var store = Written(fs);
        void SaveAt(int minutes, string coins)
        {
            fs.Now = fs.Now.AddMinutes(minutes);
            store.SetString("save_total_coin", coins);
            Assert.True(store.Save());
        }
        SaveAt(1, "111111");   // the five-minute copy
        SaveAt(1, "222222");   // the hour copy
        SaveAt(1, "333333");   // the day copy
        SaveAt(7, "444444");   // the five-minute copy again, with the main file
        var savedAt = fs.Now;
        fs.Files[Main] = (Encoding.UTF8.GetBytes("{\"save_total_coin\": \"4"), fs.Now);
        foreach (var (suffix, days) in new[] { (".bak-5m", fiveMinutes), (".bak-1h", hour), (".bak-1d", day) })
            if (days is double d) fs.Files[Main + suffix] = (fs.Files[Main + suffix].data, fs.Now.AddDays(d));

        fs.Now = fs.Now.AddMinutes(10);
        var again = new PreferencesStore(Dir, fs, () => fs.Now);
        var result = again.Load();
        Assert.Equal(LoadOutcome.RestoredBackup, result.Outcome);
        Assert.EndsWith(".bak-5m", result.BackupPath);
        Assert.Equal("444444", again.GetString("save_total_coin"));
        // The time told is the one written inside the copy.
        Assert.Equal(savedAt, result.BackupTime!.Value, TimeSpan.FromMilliseconds(1));
        Assert.InRange(again.Notice!.BackupAge!.Value.TotalSeconds, 599.9, 600.1);

        // Saving on from there counts on from the copy: a later damage brings back the later save.
        again.SetString("save_total_coin", "555555");
        Assert.True(again.Save());
        fs.Now = fs.Now.AddMinutes(6);
        again.SetString("save_total_coin", "666666");
        Assert.True(again.Save()); // renews the five-minute copy
        fs.Files[Main] = (Encoding.UTF8.GetBytes("{"), fs.Now);
        var third = new PreferencesStore(Dir, fs, () => fs.Now);
        third.Load();
        Assert.Equal("666666", third.GetString("save_total_coin"));
    }

    [Fact]
    public void A_file_without_a_check_is_read_as_written_by_hand_and_a_check_out_of_place_fails()
    {
        var fs = new MemoryFileSystem();
        fs.Put(Main, "{\"save_total_coin\": \"12\", \"ItemSelect\": 3}");
        var store = new PreferencesStore(Dir, fs);
        Assert.Equal(LoadOutcome.Loaded, store.Load().Outcome);
        Assert.Equal("12", store.GetString("save_total_coin"));
        Assert.DoesNotContain(PreferencesStore.CheckKey, store.Keys);
        Assert.Throws<ArgumentException>(() => store.SetString(PreferencesStore.CheckKey, "x"));

        foreach (var text in new[]
        {
            "{\"#check\": \"00000000\", \"a\": 1}",          // not last
            "{\"a\": 1, \"#check\": 5}",                     // not a text
            "{\"a\": 1, \"#check\": \"deadbeef\"}",          // does not match
        })
        {
            var disk = new MemoryFileSystem();
            disk.Put(Main, text);
            Assert.Equal(LoadOutcome.DefaultsAfterDamage, new PreferencesStore(Dir, disk, () => disk.Now).Load().Outcome);
        }

        // An empty store has a check too, and reads back.
        var empty = new MemoryFileSystem();
        var s = new PreferencesStore(Dir, empty);
        s.Load();
        Assert.True(s.Save());
        Assert.Contains(PreferencesStore.CheckKey, empty.Text(Main));
        Assert.Equal(LoadOutcome.Loaded, new PreferencesStore(Dir, empty).Load().Outcome);
    }

    [Fact]
    public void A_save_written_by_an_earlier_version_loads_and_is_written_back_byte_for_byte()
    {
        // Written by the store before its check moved to System.IO.Hashing (check 3a2fa8a1).
        var old = Convert.FromBase64String(
            "ewogICJzYXZlX3RvdGFsX2NvaW4iOiAiNTAwMDAwMDAwMCIsCiAgInNhdmVfbmlja25hbWUiOiAiWm/DqyDlkI3liY0gXHVEODNDXHVERkNC77iPIiwKICAiSXRlbVNlbGVjdCI6IDEyLAogICJUdXRvcmlhbCI6IDEsCiAgIiNjaGVjayI6ICIzYTJmYThhMSIKfQ==");
        var fs = new MemoryFileSystem();
        fs.Put(Main, Encoding.UTF8.GetString(old));
        var store = new PreferencesStore(Dir, fs, () => fs.Now);
        Assert.Equal(LoadOutcome.Loaded, store.Load().Outcome);
        Assert.Equal("Zoë 名前 🏋️", store.GetString("save_nickname"));
        Assert.Equal(12, store.GetInt("ItemSelect"));
        Assert.Equal(old, store.ToBytes());
    }

    [Theory]
    // how far the clock jumps between two saves, in hours; whether the five-minute backup is renewed
    [InlineData(-48.0, true)]    // set back two days: the copy's time is in the future; renew it
    [InlineData(-0.01, true)]
    [InlineData(0.01, false)]    // under five minutes: nothing due
    [InlineData(0.1, true)]
    [InlineData(24 * 365.0, true)]
    public void Backups_keep_being_renewed_when_the_clock_jumps(double hours, bool renewed)
    {
        var fs = new MemoryFileSystem();
        var store = Written(fs);
        fs.Now = fs.Now.AddMinutes(1);
        store.SetString("save_total_weight", "1");
        Assert.True(store.Save()); // writes the five-minute copy
        var first = fs.Text(Main + ".bak-5m");

        fs.Now = fs.Now.AddHours(hours);
        store.SetString("save_total_weight", "2");
        Assert.True(store.Save());
        Assert.Equal(renewed, fs.Text(Main + ".bak-5m") != first);

        // A start that finds only a copy "from the future" names its date without a negative age.
        fs.Files.Remove(Main);
        var again = new PreferencesStore(Dir, fs, () => fs.Now.AddHours(-100));
        Assert.Equal(LoadOutcome.RestoredBackup, again.Load().Outcome);
        Assert.Equal(StoreNoticeKind.RestoredMissing, again.Notice?.Kind);
        Assert.True(again.Notice!.BackupAge < TimeSpan.Zero, $"{again.Notice.BackupAge}"); // told as a date only
    }

    [Fact]
    public void A_save_folder_removed_while_playing_is_made_again_on_the_next_try()
    {
        using var dir = new TempDir();
        string folder = Path.Combine(dir.Path, "iron-grow");
        var store = new PreferencesStore(folder);
        store.Load();
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Directory.Delete(folder, recursive: true);
        store.SetInt("a", 2);
        Assert.False(store.Save());
        store.SetInt("a", 3);
        Assert.True(store.Save());
        var again = new PreferencesStore(folder);
        Assert.Equal(LoadOutcome.Loaded, again.Load().Outcome);
        Assert.Equal(3, again.GetInt("a"));
    }
}

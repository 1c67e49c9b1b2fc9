using IronGrow.Engine.Storage;

namespace IronGrow.Engine.Tests.Hardening;

/// <summary>
/// A full disk and a read-only folder: the store keeps its values in memory, says so once, retries on
/// the next save, leaves no temporary file and never replaces the last good file with a failed write.
/// </summary>
public class DiskFaultTests
{
    private const string Dir = "/save";
    private static readonly string Main = Path.Combine(Dir, PreferencesStore.FileName);

    private const int ENOSPC = 28, EROFS = 30;

    /// <summary>Fails one kind of step the way the kernel does: a full disk after half the bytes, a read-only folder at once.</summary>
    private sealed class FaultyDisk : IStoreFileSystem
    {
        public readonly MemoryFileSystem Inner = new();
        public string? FailStep;      // "write", "write-backup", "replace", "flush"
        public int Errno;
        public int Faults;

        private IOException Error() => new(Errno == ENOSPC ? "No space left on device" : "Read-only file system", Errno);
        private bool Hit(string step) { if (FailStep != step) return false; Faults++; return true; }

        public bool Exists(string path) => Inner.Exists(path);
        public long Length(string path) => Inner.Length(path);
        public byte[] ReadAllBytes(string path) => Inner.ReadAllBytes(path);
        public DateTime LastWriteUtc(string path) => Inner.LastWriteUtc(path);
        public void CreateDirectory(string dir) { }
        public void Delete(string path) => Inner.Delete(path);
        public void MoveAside(string from, string to) => Inner.MoveAside(from, to);

        public void WriteDurable(string path, ReadOnlySpan<byte> data)
        {
            bool backup = path.Contains(".bak-", StringComparison.Ordinal);
            if (Hit(backup ? "write-backup" : "write"))
            {
                // A full disk takes the first bytes and refuses the rest; a read-only folder takes nothing.
                if (Errno == ENOSPC) Inner.WriteDurable(path, data[..(data.Length / 2)]);
                throw Error();
            }
            Inner.WriteDurable(path, data);
        }

        public void Replace(string from, string to)
        {
            if (Hit("replace")) throw Error();
            Inner.Replace(from, to);
        }

        public void FlushDirectory(string dir)
        {
            if (Hit("flush")) throw Error();
            Inner.FlushDirectory(dir);
        }
    }

    public static TheoryData<string, int> Faults => new()
    {
        { "write", ENOSPC }, { "write", EROFS },
        { "replace", ENOSPC }, { "replace", EROFS },
        { "write-backup", ENOSPC }, { "write-backup", EROFS },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_step_keeps_the_last_good_file_and_memory_and_saving_resumes(string step, int errno)
    {
        var disk = new FaultyDisk();
        var now = disk.Inner.Now;
        var log = new List<string>();
        var store = new PreferencesStore(Dir, disk, () => now, log.Add);
        store.Load();
        var problems = new List<StoreNotice>();
        store.SaveProblem += problems.Add;
        // Two good saves, so the next one is due a backup.
        store.SetString("save_total_weight", "1");
        Assert.True(store.Save());
        store.SetString("save_total_weight", "2");
        now = now.AddMinutes(10);
        Assert.True(store.Save());
        var goodMain = disk.Inner.ReadAllBytes(Main);
        var goodFiles = disk.Inner.Files.ToDictionary(kv => kv.Key, kv => kv.Value.data);

        disk.FailStep = step;
        disk.Errno = errno;
        for (int lift = 3; lift <= 12; lift++)
        {
            now = now.AddMinutes(30); // every backup is due at every try
            store.SetString("save_total_weight", lift.ToString(System.Globalization.CultureInfo.InvariantCulture));
            bool saved = store.Save();
            Assert.Equal(lift.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("save_total_weight"));
            Assert.DoesNotContain(disk.Inner.Names, n => n.EndsWith(".tmp", StringComparison.Ordinal));
            if (step == "write-backup")
            {
                // The main file is saved; only the backup is refused, and the last backup stays whole.
                Assert.True(saved);
                foreach (var (path, bytes) in goodFiles.Where(kv => kv.Key != Main))
                    Assert.Equal(bytes, disk.Inner.ReadAllBytes(path));
            }
            else
            {
                Assert.False(saved);
                Assert.Equal(goodMain, disk.Inner.ReadAllBytes(Main));
            }
        }
        Assert.True(disk.Faults > 0);
        if (step == "write-backup") Assert.Empty(problems);
        else
        {
            Assert.Single(problems);
            Assert.Equal(StoreNoticeKind.CannotSave, problems[0].Kind);
            Assert.Single(log, l => l.Contains("could not save", StringComparison.Ordinal));
        }

        // The disk has room again / the folder is writable again: the next change saves everything.
        disk.FailStep = null;
        store.SetString("save_total_coin", "7");
        Assert.True(store.Save());
        var again = new PreferencesStore(Dir, disk.Inner, () => now);
        Assert.Equal(LoadOutcome.Loaded, again.Load().Outcome);
        Assert.Equal("12", again.GetString("save_total_weight"));
        Assert.Equal("7", again.GetString("save_total_coin"));
    }

    [TmpfsFact]
    public void A_full_tmpfs_and_a_read_only_one()
    {
        using var tmpfs = new Tmpfs();
        string main = Path.Combine(tmpfs.Path, PreferencesStore.FileName);
        var log = new List<string>();
        var store = new PreferencesStore(tmpfs.Path, log: log.Add);
        Assert.Equal(LoadOutcome.Fresh, store.Load().Outcome);
        var problems = new List<StoreNotice>();
        store.SaveProblem += problems.Add;
        store.SetString("save_total_weight", "1");
        Assert.True(store.Save());
        var good = File.ReadAllBytes(main);

        // Full: the store grows past what is left (a long nickname), saves fail, the good file stays.
        string filler = tmpfs.Fill();
        int tried = 0, refused = 0;
        for (int i = 2; i <= 40; i++, tried++)
        {
            store.SetString("save_total_weight", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.SetString("save_nickname", new string('n', 2000 + i));
            if (!store.Save()) refused++;
            Assert.Equal(new[] { "filler", PreferencesStore.FileName }, tmpfs.Names());
            Assert.Equal(good, File.ReadAllBytes(main));
        }
        Assert.Equal(tried, refused);
        Assert.Single(problems);
        Assert.Equal("40", store.GetString("save_total_weight"));

        File.Delete(filler);
        Assert.True(store.Save());
        Assert.Equal("40", Reload(tmpfs.Path).GetString("save_total_weight"));
        good = File.ReadAllBytes(main);

        // Read-only: refused and reported anew (saving had recovered in between), the file untouched.
        tmpfs.ReadOnly(true);
        for (int i = 41; i <= 50; i++)
        {
            store.SetString("save_total_weight", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.False(store.Save());
        }
        Assert.Equal(2, problems.Count);
        Assert.Equal(good, File.ReadAllBytes(main));
        var filesWhenReadOnly = tmpfs.Names();
        Assert.DoesNotContain(filesWhenReadOnly, n => n.EndsWith(".tmp", StringComparison.Ordinal));
        // A start on the read-only folder still reads the game.
        Assert.Equal("40", Reload(tmpfs.Path).GetString("save_total_weight"));

        tmpfs.ReadOnly(false);
        Assert.True(store.Save());
        Assert.Equal("50", Reload(tmpfs.Path).GetString("save_total_weight"));
        Assert.DoesNotContain(tmpfs.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("saving works again", StringComparison.Ordinal));
    }

    private static PreferencesStore Reload(string dir)
    {
        var s = new PreferencesStore(dir);
        Assert.Equal(LoadOutcome.Loaded, s.Load().Outcome);
        return s;
    }
}

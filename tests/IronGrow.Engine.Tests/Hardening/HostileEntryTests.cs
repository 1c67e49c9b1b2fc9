using System.Diagnostics;
using System.Text;
using IronGrow.Engine.Storage;

namespace IronGrow.Engine.Tests.Hardening;

/// <summary>
/// What a hostile hand may leave in the data folder, on the real disk: a named pipe or a link to a
/// device where the save is (reading must neither hang nor run out of memory), and links planted at
/// the names the store writes (nothing may be written through them to their targets).
/// </summary>
public sealed class HostileEntryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irongrow-hostile-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("irongrow-outside-").FullName;
    private readonly List<string> _pipes = new();

    public void Dispose()
    {
        // A reader a faulty build left blocked on a pipe is let go: a writer appearing ends its wait.
        foreach (var p in _pipes) ReleasePipe(p);
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    private string Save => Path.Combine(_dir, PreferencesStore.FileName);

    private void MakePipe(string path)
    {
        using var p = Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        _pipes.Add(path);
    }

    private static void ReleasePipe(string path)
    {
        if (SafeFile.KindOf(path) != EntryKind.Pipe) return;
        try
        {
            // Read and write: on Linux such an open of a pipe never waits, and it is the writer the reader waits for.
            using var w = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        }
        catch (IOException) { }
    }

    /// <summary>Runs <paramref name="work"/>, failing (not waiting for ever) when it hangs.</summary>
    private static T Finishes<T>(Func<T> work, string what)
    {
        var t = Task.Run(work);
        Assert.True(t.Wait(TimeSpan.FromSeconds(30)), what + " hung");
        return t.Result;
    }

    public static TheoryData<string> SpecialSaves => new() { "pipe", "link to /dev/zero", "link to /dev/null" };

    private void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "pipe": MakePipe(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory, MemberData(nameof(SpecialSaves))]
    public void A_save_that_is_not_a_regular_file_is_refused_at_once_and_left_alone(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        Plant(kind, Save);
        var store = new PreferencesStore(_dir);
        var result = Finishes(store.Load, "loading a save that is " + kind);
        Assert.Equal(LoadOutcome.Unreadable, result.Outcome);
        Assert.True(store.Unreadable);
        // Nothing was moved or written: the entry is still what it was, and saving refuses.
        store.SetInt("x", 1);
        Assert.False(store.Save());
        Assert.NotEqual(EntryKind.Regular, SafeFile.KindOf(Save));
    }

    public static TheoryData<string, string> Specials => new()
    {
        { "pipe", "a named pipe" },
        { "link to /dev/zero", "a device" },
        { "folder", "a folder" },
    };

    [Theory, MemberData(nameof(Specials))]
    public void Reading_a_special_file_says_what_it_is(string kind, string told)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_dir, "file");
        Plant(kind, path);
        var e = Finishes(() => Record.Exception(() => SafeFile.ReadRegular(path, 1000)), "reading " + kind);
        var not = Assert.IsType<NotRegularFileException>(e);
        Assert.Contains(told, not.Message);
    }

    [Fact]
    public void A_regular_file_is_read_to_at_most_one_byte_past_the_limit()
    {
        string path = Path.Combine(_dir, "big");
        File.WriteAllBytes(path, new byte[10_000]);
        Assert.Equal(101, SafeFile.ReadRegular(path, 100).Length);
        Assert.Equal(10_000, SafeFile.ReadRegular(path, 20_000).Length);
        File.WriteAllBytes(path, []);
        Assert.Empty(SafeFile.ReadRegular(path, 100));
    }

    /// <summary>The names the store writes, each planted as a link to a file outside the folder before a save.</summary>
    public static TheoryData<string> WrittenNames => new()
    {
        "prefs.json.tmp", "prefs.json.bak-5m.tmp", "prefs.json.bak-1h.tmp", "prefs.json.bak-1d.tmp", "prefs.json.before-import-X.tmp",
    };

    [Theory, MemberData(nameof(WrittenNames))]
    public void A_link_planted_at_a_temporary_name_is_never_written_through(string name)
    {
        if (OperatingSystem.IsWindows()) return;
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        var store = new PreferencesStore(_dir, utcNow: () => now);
        store.Load();
        store.SetInt("coins", 1);
        Assert.True(store.Save()); // the first save writes no backup
        string target = Path.Combine(_outside, "victim.txt");
        File.WriteAllText(target, "the player's own file");
        // Planted during the run, after the store started: each save makes its temporary anew.
        File.CreateSymbolicLink(Path.Combine(_dir, name), target);
        store.SetInt("coins", 2);
        now = now.AddDays(2);
        Assert.True(store.Save()); // the save and its first backup
        now = now.AddDays(2);
        store.SetInt("coins", 3);
        Assert.True(store.Save()); // the next backup
        now = now.AddDays(2);
        store.SetInt("coins", 4);
        Assert.True(store.Save()); // and the last
        if (name.Contains("before-import", StringComparison.Ordinal)) store.KeepCopy(".before-import-X");
        Assert.Equal("the player's own file", File.ReadAllText(target));
        var again = new PreferencesStore(_dir);
        Assert.Equal(LoadOutcome.Loaded, again.Load().Outcome);
        Assert.Equal(4, again.GetInt("coins"));
    }

    [Fact]
    public void A_save_that_is_a_link_is_read_kept_aside_and_replaced_by_a_file_of_its_own()
    {
        if (OperatingSystem.IsWindows()) return;
        var theirs = new PreferencesStore(_outside);
        theirs.SetInt("coins", 77);
        Assert.True(theirs.Save());
        string target = Path.Combine(_outside, PreferencesStore.FileName);
        byte[] before = File.ReadAllBytes(target);
        File.CreateSymbolicLink(Save, target);
        var lines = new List<string>();
        var store = new PreferencesStore(_dir, log: lines.Add);
        Assert.Equal(LoadOutcome.Loaded, store.Load().Outcome);
        Assert.Equal(77, store.GetInt("coins"));
        store.SetInt("coins", 78);
        Assert.True(store.Save());
        Assert.Equal(before, File.ReadAllBytes(target)); // never written through
        Assert.Equal(EntryKind.Regular, SafeFile.KindOf(Save));
        var aside = Directory.GetFileSystemEntries(_dir, "prefs.json.link-*").Single();
        Assert.Equal(target, new FileInfo(aside).LinkTarget);
        Assert.Contains(lines, l => l.Contains("was a link to " + target, StringComparison.Ordinal));
    }

    [Fact]
    public void An_exclusive_create_removes_the_link_in_the_way_not_its_target()
    {
        if (OperatingSystem.IsWindows()) return;
        string target = Path.Combine(_outside, "victim.txt");
        File.WriteAllText(target, "keep");
        string path = Path.Combine(_dir, "made.json");
        File.CreateSymbolicLink(path, target);
        SafeFile.WriteNew(path, Encoding.UTF8.GetBytes("new"));
        Assert.Equal("keep", File.ReadAllText(target));
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(EntryKind.Regular, SafeFile.KindOf(path));
    }

    [Fact]
    public void A_folder_of_the_game_that_is_a_link_is_moved_aside_and_made_anew()
    {
        if (OperatingSystem.IsWindows()) return;
        string exports = Path.Combine(_dir, "exports");
        Directory.CreateSymbolicLink(exports, _outside);
        var lines = new List<string>();
        SafeFile.EnsureOwnFolder(exports, lines.Add);
        Assert.Equal(EntryKind.Directory, SafeFile.KindOf(exports));
        var aside = Directory.GetFileSystemEntries(_dir, "exports.link-*").Single();
        Assert.Equal(_outside, new FileInfo(aside).LinkTarget);
        Assert.Single(lines);
    }

    [Fact]
    public void Appending_to_a_name_that_is_a_pipe_moves_the_pipe_aside_instead_of_waiting_for_a_reader()
    {
        if (!OperatingSystem.IsLinux()) return;
        string log = Path.Combine(_dir, "events.jsonl");
        MakePipe(log);
        var lines = new List<string>();
        using (var fs = Finishes(() => LinkSafeFile.OpenAppend(log, lines.Add), "opening a pipe to append"))
            fs.Write("line\n"u8);
        Assert.Equal("line\n", File.ReadAllText(log));
        Assert.Equal(EntryKind.Pipe, SafeFile.KindOf(Directory.GetFileSystemEntries(_dir, "events.jsonl.special-*").Single()));
        Assert.Contains(lines, l => l.Contains("named pipe", StringComparison.Ordinal));
    }
}

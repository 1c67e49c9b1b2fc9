using System.Diagnostics;
using IronGrow.Engine.Storage;
using IronGrow.Game.Records;

namespace IronGrow.Game.Tests.Records;

/// <summary>
/// A save carried in and out among hostile files. A file offered for import that is not a plain file
/// (a named pipe no one writes to, whose open would wait for ever; a link to a device that never ends)
/// is refused at once with the reason, and none is read past what a save may hold. An export is never
/// written through a link planted at its temporary name or at exports/.
/// </summary>
public sealed class HostileTransferFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irongrow-import-special-").FullName;

    public void Dispose()
    {
        // A reader a faulty build left waiting on the pipe is let go by a writer (read-write opens never wait).
        foreach (var f in Directory.GetFileSystemEntries(_dir))
            if (SafeFile.KindOf(f) == EntryKind.Pipe)
                try { using var w = new FileStream(f, FileMode.Open, FileAccess.ReadWrite); } catch (IOException) { }
        Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string, string> Specials => new()
    {
        { "pipe", "The file could not be read: it is a named pipe, not a save file." },
        { "link to /dev/zero", "The file could not be read: it is a device, not a save file." },
        { "link to /dev/urandom", "The file could not be read: it is a device, not a save file." },
        { "folder", "There is no file at" },
    };

    [Theory, MemberData(nameof(Specials))]
    public async Task A_special_file_is_refused_at_once_with_the_reason(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_dir, "offered.json");
        switch (kind)
        {
            case "pipe":
                using (var p = Process.Start("mkfifo", [path])!) p.WaitForExit();
                break;
            case "folder": Directory.CreateDirectory(path); break;
            default: File.CreateSymbolicLink(path, kind["link to ".Length..]); break;
        }
        var inspect = Task.Run(() => SaveTransfer.Inspect(path));
        Assert.True(await Task.WhenAny(inspect, Task.Delay(TimeSpan.FromSeconds(30))) == inspect, "inspecting " + kind + " hung");
        var c = await inspect;
        Assert.False(c.Accepted);
        Assert.StartsWith(reason, c.Problem);
    }

    public static TheoryData<string> PlantedAtExports => new() { "the temporary file", "the exports folder" };

    /// <summary>An export never lands elsewhere: neither through a link at its temporary name nor into a folder exports/ leads to.</summary>
    [Theory, MemberData(nameof(PlantedAtExports))]
    public void An_export_is_never_written_through_a_planted_link(string planted)
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(_dir, "data"), outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(outside);
        string victim = Path.Combine(outside, "victim.txt");
        File.WriteAllText(victim, "the player's own file");
        var prefs = new PreferencesStore(data);
        prefs.SetString("save_total_coin", "42");
        var when = new DateTime(2026, 12, 24, 10, 30, 0, DateTimeKind.Utc);
        string name = "iron-grow-save-" + when.ToLocalTime().ToString("yyyy-MM-dd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".json";
        string exports = Path.Combine(data, SaveTransfer.ExportsFolder);
        if (planted == "the temporary file")
        {
            Directory.CreateDirectory(exports);
            File.CreateSymbolicLink(Path.Combine(exports, name + ".tmp"), victim);
        }
        else Directory.CreateSymbolicLink(exports, outside);

        string path = SaveTransfer.ExportToDataFolder(prefs, when);
        Assert.Equal(Path.Combine(exports, name), path);
        Assert.Equal(EntryKind.Directory, SafeFile.KindOf(exports));
        Assert.Equal(EntryKind.Regular, SafeFile.KindOf(path));
        Assert.Equal("the player's own file", File.ReadAllText(victim));
        Assert.Equal([victim], Directory.GetFileSystemEntries(outside));
        Assert.True(SaveTransfer.Inspect(path).Accepted);
    }
}

using System.Diagnostics;
using IronGrow.Engine.Storage;
using IronGrow.Game.Records;

namespace IronGrow.Game.Tests.Records;

/// <summary>
/// A file offered for import that is not a plain file: a named pipe no one writes to (its open would
/// wait for ever), a link to a device that never ends or never fills. Each is refused at once with
/// the reason, and none is read past what a save may hold.
/// </summary>
public sealed class SpecialImportFileTests : IDisposable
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
}

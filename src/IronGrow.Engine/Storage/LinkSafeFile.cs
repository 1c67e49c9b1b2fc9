using System.Globalization;

namespace IronGrow.Engine.Storage;

/// <summary>
/// Files of the data folder that are appended to (the log, the event files) are never written through
/// a link: a symbolic link (or a Windows junction) planted at the file's path could send the game's
/// lines into any file the player may write. A link found there is moved aside, under the file's name
/// with <c>.link-yyyyMMdd-HHmmss</c> added (the link itself, never what it points to), and a fresh file
/// is made in its place, as the store does with <c>prefs.json</c> (it writes a new file and renames it
/// over whatever was there).
/// </summary>
public static partial class LinkSafeFile
{
    /// <summary>Whether <paramref name="path"/> is itself a link (dangling or not).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Moves a link at <paramref name="path"/> aside (what it points to is not touched) and returns the
    /// new name of the link, or null when the path is not a link. Call it before a library opens the file.
    /// </summary>
    public static string? MoveAsideIfLink(string path, Action<string>? log = null, Func<DateTime>? utcNow = null)
    {
        if (!IsLink(path)) return null;
        return MoveAside(path, "link", log, utcNow);
    }

    /// <summary>
    /// Moves aside whatever at <paramref name="path"/> is not a regular file nor a folder: a link, a named
    /// pipe (opening it to write would wait for a reader for ever), a device, a socket. Returns the new name, or null.
    /// </summary>
    public static string? MoveAsideIfSpecial(string path, Action<string>? log = null, Func<DateTime>? utcNow = null)
    {
        EntryKind kind;
        try { kind = SafeFile.KindOf(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (kind is EntryKind.Missing or EntryKind.Regular or EntryKind.Directory) return null;
        return MoveAside(path, kind == EntryKind.Link ? "link" : "special", log, utcNow);
    }

    private static string MoveAside(string path, string what, Action<string>? log, Func<DateTime>? utcNow)
    {
        string stamp = (utcNow ?? (() => DateTime.UtcNow))().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + "." + what + "-" + stamp;
        for (int n = 2; SafeFile.KindOf(aside) != EntryKind.Missing; n++) aside = path + "." + what + "-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        var kind = SafeFile.KindOf(path);
        // A rename: the link (or the pipe, the device node) moves, whatever it leads to stays where it is.
        if (OperatingSystem.IsWindows() && kind == EntryKind.Link && Directory.Exists(path)) Directory.Move(path, aside);
        else Rename(path, aside);
        string was = kind == EntryKind.Link ? "a link to " + SafeTarget(aside) : SafeFile.Describe(kind);
        log?.Invoke($"{Path.GetFileName(path)} was {was}; it was moved aside as {Path.GetFileName(aside)} and a fresh one is made");
        return aside;
    }

    /// <summary>
    /// Opens <paramref name="path"/> to append to it, never through a link: a link at the path is moved
    /// aside first, and the path is looked at again once the file is open (a link planted between the
    /// look and the open is caught before anything is written, and moved aside in its turn).
    /// </summary>
    public static FileStream OpenAppend(string path, Action<string>? log = null, FileShare share = FileShare.ReadWrite | FileShare.Delete)
    {
        for (int attempt = 0; ; attempt++)
        {
            MoveAsideIfSpecial(path, log);
            FileStream stream;
            try { stream = SafeFile.OpenAppendRegular(path, share); }
            catch (NotRegularFileException) when (attempt < 2) { continue; } // planted after the look: moved aside in the next round
            if (OpenedAtPath(stream, path)) return stream;
            stream.Dispose();
            if (attempt >= 2) throw new IOException($"{path} keeps being replaced by a link; not written");
        }
    }

    /// <summary>rename(2) of the entry itself (a link to a folder too, which File.Move refuses as a folder).</summary>
    private static void Rename(string from, string to)
    {
        if (OperatingSystem.IsWindows()) { File.Move(from, to, overwrite: false); return; }
        if (SafeFile.KindOf(to) != EntryKind.Missing) throw new IOException($"{to} exists");
        if (rename(from, to) != 0)
            throw new IOException($"cannot move {from} aside: {new System.ComponentModel.Win32Exception(System.Runtime.InteropServices.Marshal.GetLastPInvokeError()).Message}");
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int rename(string from, string to);

    /// <summary>A second look after the open: a link that appeared in between sends the open round again.</summary>
    private static bool OpenedAtPath(FileStream stream, string path) => !IsLink(path);

    private static string SafeTarget(string link)
    {
        try { return new FileInfo(link).LinkTarget ?? "?"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "?"; }
    }
}

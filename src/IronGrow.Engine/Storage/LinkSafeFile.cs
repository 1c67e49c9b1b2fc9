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
public static class LinkSafeFile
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
        string stamp = (utcNow ?? (() => DateTime.UtcNow))().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".link-" + stamp;
        for (int n = 2; File.Exists(aside) || IsLink(aside); n++) aside = path + ".link-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, aside, overwrite: false); // a rename: the link moves, its target stays where it is
        log?.Invoke($"{Path.GetFileName(path)} was a link to {SafeTarget(aside)}; it was moved aside as {Path.GetFileName(aside)} and a fresh file is written");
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
            MoveAsideIfLink(path, log);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, share);
            if (OpenedAtPath(stream, path)) return stream;
            stream.Dispose();
            if (attempt >= 2) throw new IOException($"{path} keeps being replaced by a link; not written");
        }
    }

    /// <summary>A second look after the open: a link that appeared in between sends the open round again.</summary>
    private static bool OpenedAtPath(FileStream stream, string path) => !IsLink(path);

    private static string SafeTarget(string link)
    {
        try { return new FileInfo(link).LinkTarget ?? "?"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "?"; }
    }
}

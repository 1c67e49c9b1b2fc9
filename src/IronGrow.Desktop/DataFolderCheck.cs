using IronGrow.Engine.Storage;

namespace IronGrow.Desktop;

/// <summary>
/// Whether the data folder can hold the game's save at all, asked before anything is read or written
/// there. A folder that cannot be read (or entered), or a file where the folder should be, is not an
/// empty folder: starting a fresh game on it would hide the save it may hold, and every save would
/// fail. Such a start stops with the message and <see cref="ExitCode"/>, as an unreadable save does. A
/// folder that does not exist yet is fine (it is made); one that can be read but not written is the
/// store's to report (the game plays on and says saving is not possible).
/// </summary>
public static class DataFolderCheck
{
    /// <summary>The game cannot start: the same code as a broken table or an unreadable save.</summary>
    public const int ExitCode = 3;

    /// <summary>Why <paramref name="dir"/> cannot be the data folder, in a person's words; null when it can.</summary>
    public static string? Problem(string dir)
    {
        try
        {
            if (File.Exists(dir)) return $"{dir} is a file, not a folder";
            if (!Directory.Exists(dir))
            {
                // Missing, or behind a file: the nearest part of the path that is there must be a folder.
                for (string? up = Path.GetDirectoryName(dir); up != null; up = Path.GetDirectoryName(up))
                {
                    if (File.Exists(up)) return $"{dir} cannot be made: {up} is a file, not a folder";
                    if (Directory.Exists(up)) break;
                }
                return SafeFile.KindOf(dir) is EntryKind.Missing or EntryKind.Link ? null : $"{dir} is {SafeFile.Describe(SafeFile.KindOf(dir))}, not a folder";
            }
            // Listing needs read permission, looking inside needs the right to enter.
            using (var e = Directory.EnumerateFileSystemEntries(dir).GetEnumerator()) e.MoveNext();
            SafeFile.KindOf(Path.Combine(dir, "."));
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"{dir} cannot be read (no permission)";
        }
        catch (IOException e)
        {
            return $"{dir} cannot be read ({e.Message})";
        }
    }
}

using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace IronGrow.Desktop;

/// <summary>
/// What an unhandled exception leaves behind: <c>crash-yyyyMMdd-HHmmss.txt</c> in the data folder with
/// the version, the system, the exception with its stack and the last lines of the log. The file is
/// always a new one (never written through a link or over another report).
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code of a game that crashed (sysexits' internal software error).</summary>
    public const int ExitCode = 70;

    /// <summary>
    /// Where players send a crash report: the project's issue tracker (the one place it is written in
    /// the code; the store listing's bugtracker address is the same, checked by the tests).
    /// </summary>
    public const string IssueTracker = "https://github.com/irongrow/iron-grow/issues";

    public static string Text(Exception e, IReadOnlyList<string> lastLines, DateTime now, string dataDir)
    {
        var b = new StringBuilder();
        b.Append("Iron Grow ").Append(HostOptions.Version).Append(" crashed at ")
            .Append(now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)).Append('\n');
        b.Append("System: ").Append(RuntimeInformation.OSDescription).Append(" (").Append(RuntimeInformation.OSArchitecture)
            .Append("), ").Append(RuntimeInformation.FrameworkDescription).Append('\n');
        b.Append("Data folder: ").Append(dataDir).Append('\n');
        b.Append("Please send this report to ").Append(IssueTracker).Append(", with a few words on what you were doing.\n");
        b.Append('\n').Append(e.ToString().Replace("\r\n", "\n", StringComparison.Ordinal)).Append('\n');
        b.Append('\n').Append("The last lines of the log:\n");
        if (lastLines.Count == 0) b.Append("(none)\n");
        foreach (var line in lastLines) b.Append(line).Append('\n');
        return b.ToString();
    }

    /// <summary>The report as written to <paramref name="path"/>, or (no file, or it cannot be read) as it would have been.</summary>
    public static string TextOf(string? path, Exception e, IReadOnlyList<string> lastLines, string dataDir)
    {
        if (path != null)
            try { return File.ReadAllText(path); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        return Text(e, lastLines, DateTime.Now, dataDir);
    }

    /// <summary>Writes the report into <paramref name="dataDir"/>; returns its path, or null (with the reason) when it cannot be written.</summary>
    public static string? Write(string dataDir, Exception e, IReadOnlyList<string> lastLines, out string? problem, DateTime? now = null)
    {
        var when = now ?? DateTime.Now;
        byte[] bytes = new UTF8Encoding(false).GetBytes(Text(e, lastLines, when, dataDir));
        string stem = Path.Combine(dataDir, "crash-" + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        problem = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            for (int n = 1; n < 100; n++)
            {
                string path = n == 1 ? stem + ".txt" : stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt";
                FileStream f;
                try
                {
                    // CreateNew: a file, or a link, already at the name is left alone and the next name tried.
                    f = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                }
                catch (IOException) when (Engine.Storage.SafeFile.KindOf(path) != Engine.Storage.EntryKind.Missing) { continue; }
                try
                {
                    using (f)
                    {
                        f.Write(bytes);
                        f.Flush(flushToDisk: true);
                    }
                    return path;
                }
                catch (Exception x) when (x is IOException or UnauthorizedAccessException)
                {
                    // The disk filled up (or failed) while the report was written: the report gives up,
                    // and takes its partial file with it rather than leave an empty one behind.
                    try { File.Delete(path); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
                    problem = x.Message;
                    return null;
                }
            }
            problem = "too many crash reports with the same time";
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            problem = x.Message;
        }
        return null;
    }
}

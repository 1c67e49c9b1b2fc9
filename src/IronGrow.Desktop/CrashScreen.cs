using System.Diagnostics;
using IronGrow.Engine;
using IronGrow.Game.Scenes;
using Raylib_cs;

namespace IronGrow.Desktop;

/// <summary>
/// What the player sees after a crash: that the save is safe, the report's path whole on one line,
/// where to send it (<see cref="CrashReport.IssueTracker"/>), and buttons that open the report's folder
/// in the file manager and put the report on the clipboard.
/// </summary>
public static class CrashScreen
{
    public const string Title = "Iron Grow has crashed";

    /// <summary>The message: its words, the report's path and the tracker's address each whole on a line of its own.</summary>
    public static List<MessageScreen.MessagePart> Message(string? report, string? problem)
    {
        var parts = new List<MessageScreen.MessagePart>
        {
            new("Something went wrong and the game has to close. Your progress is safe: the save stays as it was last written."),
            new(""),
        };
        if (report != null) parts.AddRange([new("A report was written to this file:"), new(report, Whole: true)]);
        else parts.Add(new($"No report could be written ({problem}); COPY REPORT still puts it on the clipboard."));
        parts.AddRange([new("Please send it, with a few words on what you were doing, to:"), new(CrashReport.IssueTracker, Whole: true)]);
        return parts;
    }

    public static MessageScreen.Closer Show(World world, string? report, string? problem, string text, FileLog log)
    {
        var actions = new List<MessageScreen.MessageAction>();
        if (report != null) actions.Add(new("Click_open_report_folder", "OPEN FOLDER", () => OpenFolder(report, log)));
        actions.Add(new("Click_copy_report", "COPY REPORT", () => Copy(text, log)));
        return MessageScreen.Show(world, Title, Message(report, problem), actions);
    }

    /// <summary>The report's folder in the system's file manager, the report chosen where the system can.</summary>
    private static string OpenFolder(string report, FileLog log)
    {
        string folder = Path.GetDirectoryName(report)!;
        var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe") { ArgumentList = { "/select," + report } }
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") { ArgumentList = { "-R", report } }
            : new ProcessStartInfo("xdg-open") { ArgumentList = { folder } };
        psi.UseShellExecute = false;
        try
        {
            using var p = Process.Start(psi);
            log.Info($"crash: opened {folder} with {psi.FileName}");
            return "The folder is open in your file manager.";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn($"crash: could not open {folder} with {psi.FileName}: {e.Message}");
            return $"The folder could not be opened ({psi.FileName}: {e.Message}). It is the one above.";
        }
    }

    private static string Copy(string text, FileLog log)
    {
        Raylib.SetClipboardText(text);
        log.Info($"crash: the report ({text.Length} characters) is on the clipboard");
        // On X11 the clipboard is the window's own: without a clipboard manager it goes with the window.
        return OperatingSystem.IsLinux() ? "The report is on the clipboard: paste it before you close this screen." : "The report is on the clipboard.";
    }
}

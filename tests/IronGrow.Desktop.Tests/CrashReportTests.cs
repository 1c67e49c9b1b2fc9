/*
 * Checks crash reporting at two levels. The window test starts the game with the path of a trigger
 * file, creates that file to set off a fault, then follows the crash from the message screen
 * through the clipboard and the exit code to the files left behind. The other test calls
 * CrashReport.Write directly, in a temporary folder where the first names it would choose are
 * already taken.
 */
namespace IronGrow.Desktop.Tests;

/// <summary>What an unhandled exception leaves: the report file, the message screen, the exit code, the save as it was.</summary>
public class CrashReportTests
{
    [WindowFact]
    public void An_injected_fault_writes_the_report_shows_its_path_exits_non_zero_and_leaves_the_save_byte_for_byte()
    {
        // The path is only named here and must not exist yet; the unique name keeps runs apart,
        // and creating the file later is what sets off the fault.
        string trigger = Path.Combine(Path.GetTempPath(), "irongrow-fault-" + Guid.NewGuid().ToString("N"));
        using var g = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer(), "--fault-when", trigger);
        // The fault strikes on the training screen, after its first saves.
        g.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
        File.WriteAllText(trigger, "");
        var map = g.WaitForMap(m => m.Scene == "Message", "the crash message");
        Assert.Equal("Iron Grow has crashed", map.Label("txt_title")!.Text);
        // Single fails if the crash left no report or more than one.
        string report = Directory.GetFiles(g.DataDir, "crash-*.txt").Single();
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        // The path whole on a line of its own, and where to send the report.
        Assert.Equal(report, map.Label("txt_whole_0")!.Text);
        Assert.Equal(CrashReport.IssueTracker, map.Label("txt_whole_1")!.Text);
        Assert.NotNull(map.Control("Click_open_report_folder"));

        // A click on the message no longer closes it; COPY REPORT puts the report on the clipboard.
        var (x, y) = map.Label("txt_title")!.Center;
        g.ClickAt(x, y);
        g.Click("Click_copy_report");
        g.WaitForMap(m => m.Label("txt_status")?.Text.StartsWith("The report is on the clipboard", StringComparison.Ordinal) == true, "the report copied");
        Assert.Equal(File.ReadAllText(report), g.ReadClipboard());
        g.Click("Click_close_message");
        // The process stays up behind its message until the close button is clicked, so the exit
        // code can only be read after that.
        Assert.Equal(CrashReport.ExitCode, g.WaitForExit());

        string prefs = Path.Combine(g.DataDir, "prefs.json");
        // Compared after the process has ended, so a write to the save during the message or the
        // shutdown would show as a difference.
        Assert.Equal(File.ReadAllBytes(prefs + ".at-fault"), File.ReadAllBytes(prefs));
        string text = File.ReadAllText(report);
        Assert.StartsWith($"Iron Grow {HostOptions.Version} crashed at ", text);
        // The message carries the trigger's unique file name, which ties the report to this run's
        // fault.
        Assert.Contains("System.InvalidOperationException: a fault injected on " + Path.GetFileName(trigger), text);
        Assert.Contains("   at IronGrow.DevGame.DevObserver.FrameBegin", text);
        Assert.Contains("The last lines of the log:\n", text);
        Assert.Contains($"Please send this report to {CrashReport.IssueTracker}", text);
        Assert.Contains("INFO  window: first frame at", text);
        Assert.Contains("crash: the report is " + report, g.LogText());
    }

    [Fact]
    public void A_report_never_replaces_another_nor_follows_a_link_at_its_name()
    {
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A fixed time makes the report's name predictable, so the names can be occupied
            // beforehand.
            var when = new DateTime(2026, 12, 30, 8, 0, 0);
            string outside = Path.Combine(dir, "outside.txt");
            File.WriteAllText(outside, "mine");
            File.WriteAllText(Path.Combine(dir, "crash-20261230-080000.txt"), "the first report");
            File.CreateSymbolicLink(Path.Combine(dir, "crash-20261230-080000-2.txt"), outside);
            // This link points at nothing: writing through it would create nowhere.txt, which is
            // checked below.
            File.CreateSymbolicLink(Path.Combine(dir, "crash-20261230-080000-3.txt"), Path.Combine(dir, "nowhere.txt"));

            string? path = CrashReport.Write(dir, new InvalidOperationException("boom"), ["a log line"], out string? problem, when);

            Assert.Null(problem);
            // The plain name, -2 and -3 are taken by a file, a link to a file and a dangling link,
            // so the first free name is -4.
            Assert.Equal(Path.Combine(dir, "crash-20261230-080000-4.txt"), path);
            Assert.Equal("the first report", File.ReadAllText(Path.Combine(dir, "crash-20261230-080000.txt")));
            // Unchanged text shows that the report was not written through the link at -2.
            Assert.Equal("mine", File.ReadAllText(outside));
            Assert.False(File.Exists(Path.Combine(dir, "nowhere.txt")));
            Assert.EndsWith("The last lines of the log:\na log line\n", File.ReadAllText(path!));
        }
        finally { Directory.Delete(dir, true); }
    }
}

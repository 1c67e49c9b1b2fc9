namespace IronGrow.Desktop.Tests;

/// <summary>What an unhandled exception leaves: the report file, the message screen, the exit code, the save as it was.</summary>
public class CrashReportTests
{
    [WindowFact]
    public void An_injected_fault_writes_the_report_shows_its_path_exits_non_zero_and_leaves_the_save_byte_for_byte()
    {
        string trigger = Path.Combine(Path.GetTempPath(), "irongrow-fault-" + Guid.NewGuid().ToString("N"));
        using var g = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer(), "--fault-when", trigger);
        // The fault strikes on the training screen, after its first saves.
        g.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
        File.WriteAllText(trigger, "");
        var map = g.WaitForMap(m => m.Scene == "Message", "the crash message");
        Assert.Equal("Iron Grow has crashed", map.Label("txt_title")!.Text);
        string report = Directory.GetFiles(g.DataDir, "crash-*.txt").Single();
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        string shown = string.Concat(map.Labels.Where(l => l.Name.StartsWith("txt_message_", StringComparison.Ordinal)).Select(l => l.Text));
        Assert.Contains(report, shown.Replace(" ", "", StringComparison.Ordinal));

        var (x, y) = map.Label("txt_title")!.Center;
        g.ClickAt(x, y); // any click closes it
        Assert.Equal(CrashReport.ExitCode, g.WaitForExit());

        string prefs = Path.Combine(g.DataDir, "prefs.json");
        Assert.Equal(File.ReadAllBytes(prefs + ".at-fault"), File.ReadAllBytes(prefs));
        string text = File.ReadAllText(report);
        Assert.StartsWith($"Iron Grow {HostOptions.Version} crashed at ", text);
        Assert.Contains("System.InvalidOperationException: a fault injected on " + Path.GetFileName(trigger), text);
        Assert.Contains("   at IronGrow.DevGame.DevObserver.FrameBegin", text);
        Assert.Contains("The last lines of the log:\n", text);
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
            var when = new DateTime(2026, 12, 30, 8, 0, 0);
            string outside = Path.Combine(dir, "outside.txt");
            File.WriteAllText(outside, "mine");
            File.WriteAllText(Path.Combine(dir, "crash-20261230-080000.txt"), "the first report");
            File.CreateSymbolicLink(Path.Combine(dir, "crash-20261230-080000-2.txt"), outside);
            File.CreateSymbolicLink(Path.Combine(dir, "crash-20261230-080000-3.txt"), Path.Combine(dir, "nowhere.txt"));

            string? path = CrashReport.Write(dir, new InvalidOperationException("boom"), ["a log line"], out string? problem, when);

            Assert.Null(problem);
            Assert.Equal(Path.Combine(dir, "crash-20261230-080000-4.txt"), path);
            Assert.Equal("the first report", File.ReadAllText(Path.Combine(dir, "crash-20261230-080000.txt")));
            Assert.Equal("mine", File.ReadAllText(outside));
            Assert.False(File.Exists(Path.Combine(dir, "nowhere.txt")));
            Assert.EndsWith("The last lines of the log:\na log line\n", File.ReadAllText(path!));
        }
        finally { Directory.Delete(dir, true); }
    }
}

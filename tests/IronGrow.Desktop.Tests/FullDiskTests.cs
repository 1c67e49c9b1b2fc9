using IronGrow.Engine.Tests.Hardening;

namespace IronGrow.Desktop.Tests;

/// <summary>
/// The data folder on a real tmpfs of 64 KB that fills up: the log and the crash report give up
/// quietly (no exception out of the log's close, no empty report files), and the game still quits
/// with its normal exit code and its save whole.
/// </summary>
public class FullDiskTests
{
    [TmpfsFact]
    public void The_log_closes_quietly_when_its_last_lines_no_longer_fit()
    {
        using var disk = new Tmpfs();
        var log = new FileLog(disk.Path, console: false);
        log.Info("before the disk is full");
        log.WaitOpen();
        disk.Fill();
        for (int i = 0; i < 500; i++) log.Info("a line that no longer fits on the disk, number " + i);
        var thrown = Record.Exception(log.Dispose);
        Assert.Null(thrown);
    }

    [TmpfsFact]
    public void A_crash_report_on_a_full_disk_is_given_up_and_leaves_no_file()
    {
        using var disk = new Tmpfs();
        disk.Fill();
        string? report = CrashReport.Write(disk.Path, new InvalidOperationException("boom"), ["a line"], out string? problem);
        Assert.Null(report);
        Assert.Contains("space", problem ?? "", StringComparison.OrdinalIgnoreCase);
        Assert.Empty(Directory.GetFiles(disk.Path, "crash-*"));
    }

    [WindowFact(NeedsTmpfs = true)]
    public void The_game_on_a_full_disk_quits_normally_with_its_save_whole_and_no_report_files()
    {
        using var disk = new Tmpfs();
        string data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        var save = new Engine.Storage.PreferencesStore(data);
        save.ReplaceAll(TrainingWindowTests.ReturningPlayer());
        Assert.True(save.Save());
        byte[] saved = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
        disk.Fill();
        // The log cannot be written either: --verbose puts its lines on the console to follow the game.
        using var g = GameWindow.StartWithSave(null, "--data-dir", data, "--verbose");
        g.WaitForOutput("window: first frame");
        int code = g.Terminate();
        Assert.True(code == 0, $"exit code {code}\n{g.Output}");
        Assert.Empty(Directory.GetFiles(data, "crash-*"));
        Assert.DoesNotContain("Unhandled exception", g.Output);
        // Every save failed and kept the last good file as it was.
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
    }
}

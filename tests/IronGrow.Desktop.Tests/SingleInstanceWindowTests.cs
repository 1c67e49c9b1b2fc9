using IronGrow.Engine.Storage;

namespace IronGrow.Desktop.Tests;

/// <summary>
/// Two real games started on one data folder: the second never plays (it brings the first to the
/// front, or says the game is already running) and ends with its own exit code, so the save holds
/// what was played in the first; a game killed without a chance to let go blocks no later start.
/// </summary>
public class SingleInstanceWindowTests
{
    private static string NewFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-two-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferencesStore.FileName), System.Text.Json.JsonSerializer.Serialize(TrainingWindowTests.ReturningPlayer()));
        return dir;
    }

    private static readonly GameWindowSetup Second = new() { UiMapName = "ui-second.json" };

    private static long Weight(string dir)
    {
        PreferencesStore.TryParse(File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName)), out var v, out _);
        return v.TryGetValue("save_total_weight", out var w) && w is string s ? long.Parse(s, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    [WindowFact]
    public void A_second_start_on_a_folder_in_use_brings_the_first_to_the_front_and_ends_without_playing()
    {
        string dir = NewFolder();
        try
        {
            using var first = GameWindow.StartWithSave(null, "--data-dir", dir);
            first.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the first game's training screen");
            using (var second = GameWindow.StartWithSave(null, Second, "--data-dir", dir))
            {
                Assert.Equal(SingleInstance.ExitCode, second.WaitForExit());
                Assert.Contains("Iron Grow is already running", second.Output);
                Assert.Contains("its window was brought to the front", second.Output);
                Assert.False(File.Exists(second.MapPath)); // it drew nothing, not even a message
            }
            first.WaitForLog("window: raised by another start on the same data folder");
            // The second wrote nothing into the folder: one start in the log, no request left behind.
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(first.LogText(), @"Iron Grow \S+ starting"));
            Assert.False(File.Exists(Path.Combine(dir, SingleInstance.ShowName)));

            // The first plays on; what it played is what the save holds once it is closed.
            long before = Weight(dir);
            for (int i = 0; i < 3; i++) first.Click("Click_Lift");
            Assert.Equal(0, first.Terminate());
            Assert.True(Weight(dir) > before, $"the save's muscle stayed at {before}");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Under a window manager: the running game, minimised, comes back when a second start asks for it.</summary>
    [WindowManagerFact]
    public void A_minimised_game_comes_back_when_a_second_start_asks_for_it()
    {
        string dir = NewFolder();
        string rc = Path.Combine(dir, "twmrc");
        File.WriteAllText(rc, "RandomPlacement\nUsePPosition \"on\"\n");
        try
        {
            using var first = GameWindow.StartWithSave(null, new GameWindowSetup { WindowManager = ["twm", "-f", rc] }, "--data-dir", dir);
            first.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the first game's training screen");
            var (code, output) = first.Run("xdotool", "windowminimize", first.WindowId());
            Assert.True(code == 0, output);
            first.WaitForLog("window: minimised");
            using (var second = GameWindow.StartWithSave(null, Second, "--data-dir", dir))
                Assert.Equal(SingleInstance.ExitCode, second.WaitForExit());
            string log = first.WaitForLog("window: raised by another start on the same data folder");
            // Restored: the next change of the window's state is out of the minimised one.
            var back = System.Text.RegularExpressions.Regex.Match(first.WaitForLog("(while minimised"), @"window: (focused|not focused) \(while minimised");
            Assert.True(back.Success, log);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [WindowFact]
    public void A_second_start_given_a_save_to_import_hands_it_to_the_running_game()
    {
        string dir = NewFolder();
        try
        {
            string offered = Path.Combine(dir, "carried.json");
            var carried = TrainingWindowTests.ReturningPlayer();
            carried["save_nickname"] = "Carried";
            File.WriteAllText(offered, System.Text.Json.JsonSerializer.Serialize(carried));
            using var first = GameWindow.StartWithSave(null, "--data-dir", dir);
            first.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the first game's training screen");
            using (var second = GameWindow.StartWithSave(null, Second, "--data-dir", dir, "--import-save", offered))
            {
                Assert.Equal(SingleInstance.ExitCode, second.WaitForExit());
                Assert.Contains("and offered " + offered + " for import", second.Output);
            }
            // The running game shows the file's preview and asks, as for a file dropped on its window.
            var map = first.WaitForMap(m => m.Control("Click_import_yes") != null, "the import preview in the first game");
            Assert.Contains(map.Labels, l => l.Text == "Carried");
            first.WaitForLog("window: another start offers " + offered + " for import");
            Assert.Equal(0, first.Terminate());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [WindowFact]
    public void When_the_running_game_does_not_answer_the_second_start_says_so_in_a_window_and_on_stderr()
    {
        string dir = NewFolder();
        try
        {
            using var first = GameWindow.StartWithSave(null, "--data-dir", dir);
            first.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the first game's training screen");
            first.Signal(19); // SIGSTOP: it holds the folder and cannot answer
            try
            {
                // Seen stopped before the second start asks.
                var stopping = System.Diagnostics.Stopwatch.StartNew();
                while (State(first) != 'T')
                {
                    Assert.True(stopping.Elapsed < GameWindow.Patience, $"the first game is in state {State(first)}, not stopped");
                    Thread.Sleep(20);
                }
                using var second = GameWindow.StartWithSave(null, Second, "--data-dir", dir);
                UiMapView map;
                try { map = second.WaitForMap(m => m.Scene == "Message", "the second start's message"); }
                catch (Exception e) when (e is InvalidOperationException or TimeoutException)
                {
                    // No message (its request was taken, once in many busy runs): what the first game was doing.
                    throw new InvalidOperationException($"{e.Message}\nthe first game is in state {State(first)}; its log:\n{first.LogText()}", e);
                }
                Assert.Equal("Iron Grow is already running", map.Label("txt_title")!.Text);
                // Written before the message opened, but read from the pipe by this process as it comes
                // (a busy test run can pass it on after the map is there): waited for, not read at once.
                second.WaitForOutput("Iron Grow is already running");
                second.Keys("space");
                Assert.Equal(SingleInstance.ExitCode, second.WaitForExit());
                // Its request was taken back: the first does not jump to the front later for nothing.
                Assert.False(File.Exists(Path.Combine(dir, SingleInstance.ShowName)));
            }
            finally { first.Signal(18); } // SIGCONT
            Assert.Equal(0, first.Terminate());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The process's state letter from /proc (T: stopped; R, S: running, sleeping).</summary>
    private static char State(GameWindow w)
    {
        string stat = File.ReadAllText($"/proc/{w.ProcessId}/stat");
        return stat[(stat.LastIndexOf(')') + 2)..][0];
    }

    [WindowFact]
    public void A_game_killed_outright_leaves_no_lock_that_blocks_the_next_start()
    {
        string dir = NewFolder();
        try
        {
            using (var killed = GameWindow.StartWithSave(null, "--data-dir", dir))
            {
                killed.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
                killed.Signal(9);
                killed.WaitForExit();
            }
            Assert.True(File.Exists(Path.Combine(dir, SingleInstance.LockName)));
            File.Delete(Path.Combine(dir, "ui.json"));
            using var next = GameWindow.StartWithSave(null, "--data-dir", dir);
            next.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the next start's training screen");
            Assert.Equal(0, next.Terminate());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

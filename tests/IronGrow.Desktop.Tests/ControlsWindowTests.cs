/*
 * Drives the real game window with keys and clicks, and judges the result from the window's map of
 * labels and controls, from screenshots and from the saved prefs.json. Each test starts its own
 * window on a returning player's save, waits for the training screen and ends by checking for exit
 * code 0. Every key press is followed by a wait for its visible or stored effect, because the game
 * runs in another process and answers some frames later. Stored reads the save once, and
 * WaitStored polls it until a value fits.
 */
using System.Diagnostics;
using System.Globalization;
using IronGrow.Engine.Storage;

namespace IronGrow.Desktop.Tests;

/// <summary>The keys, the help overlay and the settings in the real window, with real X keys and clicks.</summary>
public class ControlsWindowTests
{
    /// <summary>
    /// With the variable set to 1, the pictures overwrite those in the repository's
    /// docs/screenshots; otherwise they stay in the run's data folder.
    /// </summary>
    private static string ShotsDir(GameWindow w) => Environment.GetEnvironmentVariable("IRONGROW_UPDATE_SCREENSHOTS") == "1"
        ? Path.Combine(RepoRoot(), "docs", "screenshots")
        : w.DataDir;

    /// <summary>
    /// The picture's average brightness from 0 (black) to 1 (white), as computed by ImageMagick's
    /// identify.
    /// </summary>
    private static double Mean(string png)
    {
        var psi = new ProcessStartInfo(Tools.Find("identify")!) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-format", "%[fx:mean]", png }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read to the end before waiting for the exit: a child blocked on a full output pipe would
        // never finish.
        string s = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return double.Parse(s.Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads the file afresh on each call. A missing key or a value that is not an int gives
    /// int.MinValue, which the polling callers see as out of range and so keep waiting; a file that
    /// does not parse fails the test at once.
    /// </summary>
    private static int Stored(GameWindow w, string key)
    {
        Assert.True(PreferencesStore.TryParse(File.ReadAllBytes(Path.Combine(w.DataDir, "prefs.json")), out var values, out _));
        return values.TryGetValue(key, out var v) && v is int i ? i : int.MinValue;
    }

    [ScreenshotFact]
    public void The_help_keys_show_the_controls_Esc_closes_them_and_the_settings_slider_takes_a_click()
    {
        using var w = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer());
        w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
        string dir = ShotsDir(w);
        // Taken before any key is pressed, as the base against which the overlay's brightness is
        // compared.
        string plain = Path.Combine(w.DataDir, "training-before-help.png");
        Assert.True(w.Screenshot(plain));

        // Each key must open the overlay from a closed state, so Escape and the wait for its going
        // end every round.
        foreach (var key in new[] { "h", "F1", "question" })
        {
            w.Keys(key);
            var map = w.WaitForMap(m => m.Labels.Any(l => l.Text == "CONTROLS"), "the help overlay after " + key);
            Assert.NotNull(map.Label("action"));
            if (key == "h")
            {
                string shot = Path.Combine(dir, "help.png");
                Assert.True(w.Screenshot(shot));
                // The difference may go either way, darker or lighter, but must exceed a twentieth
                // of the full brightness range.
                Assert.True(Math.Abs(Mean(shot) - Mean(plain)) > 0.05, "the overlay changes the picture");
            }
            w.Keys("Escape");
            w.WaitForMap(m => !m.Labels.Any(l => l.Text == "CONTROLS"), "the help overlay closed");
        }

        // The settings by their key; the music slider takes a click where it lands.
        w.Keys("o");
        var settings = w.WaitForMap(m => m.Control("slider_music") is { Enabled: true }, "the settings");
        Thread.Sleep(400); // a dialog takes taps from 0.3 s after it opens (of real time, which a map cannot show)
        var slider = settings.Control("slider_music")!;
        // Three tenths along the slider should give a volume of about 30; the range of 25 to 35
        // accepted below leaves room for the track's margins and rounding.
        w.ClickAt(slider.X + slider.W * 3 / 10, slider.Y + slider.H / 2);
        w.WaitForMap(m => m.Label("value") is { } l && l.Text != "100 %", "the music volume changed");
        // The label can change before the save is written, so the file is polled too. When time
        // runs out the loop just ends, and the assertion after it reports the value found.
        var sw = Stopwatch.StartNew();
        while (Stored(w, IronGrow.Game.GameSettings.Key_MusicVolume) is < 25 or > 35 && sw.Elapsed < GameWindow.Patience) Thread.Sleep(50);
        Assert.InRange(Stored(w, IronGrow.Game.GameSettings.Key_MusicVolume), 25, 35);
        // The first lifts reach an achievement: its banner goes before the settings' picture is taken.
        w.WaitForMap(m => !m.Labels.Any(l => l.Text == "ACHIEVEMENT"), "no achievement banner over the settings");
        Assert.True(w.Screenshot(Path.Combine(dir, "settings.png")));
        Assert.Equal(0, w.Terminate());
    }

    [WindowFact]
    public void Inside_a_dialog_the_help_keys_T_the_volume_arrows_and_F12_do_what_they_do_outside()
    {
        using var w = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer());
        w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
        w.Keys("o");
        w.WaitForMap(m => m.Control("slider_effects") is { Enabled: true }, "the settings");

        // H over the settings; Esc back to them.
        w.Keys("h");
        w.WaitForMap(m => m.Labels.Any(l => l.Text == "CONTROLS"), "the controls over the settings");
        w.Keys("Escape");
        // Both conditions are needed: the overlay must be gone and the settings beneath must take
        // input again before the next key is sent.
        w.WaitForMap(m => !m.Labels.Any(l => l.Text == "CONTROLS") && m.Control("slider_effects") is { Enabled: true }, "the settings again");

        // T: the statistics over the settings, T again: back.
        w.Keys("t");
        w.WaitForMap(m => m.Labels.Any(l => l.Text == "Lifts made"), "the statistics from the settings");
        w.Keys("t");
        w.WaitForMap(m => !m.Labels.Any(l => l.Text == "Lifts made") && m.Control("slider_effects") is { Enabled: true }, "the settings after the statistics");

        // A click chooses the effects slider; Left twice takes it down two steps, stored.
        var slider = w.ReadMap().Control("slider_effects")!;
        w.ClickAt(slider.X + slider.W * 8 / 10, slider.Y + slider.H / 2);
        // The exact landing point does not matter: whatever was stored between 70 and 90 becomes
        // the base from which the two key steps are counted.
        int clicked = WaitStored(w, IronGrow.Game.GameSettings.Key_EffectsVolume, v => v is >= 70 and <= 90, "the clicked volume");
        w.Keys("Left", "Left");
        WaitStored(w, IronGrow.Game.GameSettings.Key_EffectsVolume, v => v == clicked - 2 * IronGrow.Game.Scenes.Slider.KeyStep, "two steps down");

        // F12 says where the picture went.
        w.Keys("F12");
        var map = w.WaitForMap(m => m.Label("lb_content")?.Text == "Screenshot saved", "the screenshot's toast");
        string told = map.Label("lb_content_detail")!.Text;
        Assert.Contains("screenshots", told);
        // Single also proves that one press of F12 made exactly one picture.
        var file = Directory.GetFiles(Path.Combine(w.DataDir, "screenshots"), "*.png").Single();
        Assert.EndsWith(Path.GetFileName(file), told);
        Assert.Equal(0, w.Terminate());
    }

    /// <summary>
    /// Returns the first stored value that satisfies the condition, or throws with the last value
    /// once the window's patience is spent.
    /// </summary>
    private static int WaitStored(GameWindow w, string key, Func<int, bool> ok, string what)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < GameWindow.Patience)
        {
            int v = Stored(w, key);
            if (ok(v)) return v;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"waited for {what}: {key} is {Stored(w, key)}");
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries' folder to the nearest parent that holds the solution
        // file.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "IronGrow.slnx"))) return d.FullName;
        throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }
}

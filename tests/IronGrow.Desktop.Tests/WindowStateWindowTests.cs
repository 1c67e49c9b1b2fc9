using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace IronGrow.Desktop.Tests;

/// <summary>A real-window test under a small window manager (twm) with a second X client (xmessage).</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        var missing = Tools.Missing("Xvfb", "xdotool", "twm", "xmessage", "import", "convert");
        if (missing.Count > 0) Skip = "window-manager test: needs Xvfb, xdotool, twm, xmessage and ImageMagick (missing: " + string.Join(", ", missing) + ")";
    }
}

/// <summary>
/// What the window draws follows what the player does with it, under a real window manager: focused it
/// draws as the game asks, behind another window at most <see cref="FramePacing.UnfocusedFps"/> frames a
/// second, minimised nothing, while the game goes on (the figure lifts, the save grows); restored, the
/// screen is right at once; a minimised game ends on SIGTERM at once, saving.
/// </summary>
[Trait("Category", "Slow")]
public partial class WindowStateWindowTests
{
    [GeneratedRegex(@"window: (focused|not focused|minimised) \(while (focused|not focused|minimised): (\d+) frames drawn in ([\d.]+) s, ([\d.]+) a second; (\d+) steps unseen\)")]
    private static partial Regex ViewLine();

    private sealed record Change(string Now, string Was, long Frames, double Seconds, double Rate, long Steps);

    private static List<Change> Changes(string log) => ViewLine().Matches(log).Select(m => new Change(m.Groups[1].Value, m.Groups[2].Value,
        long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
        double.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture), long.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture))).ToList();

    private static Change WaitForChange(GameWindow w, string now, int after)
    {
        var until = DateTime.UtcNow + GameWindow.Patience;
        while (true)
        {
            var c = Changes(w.LogText()).Skip(after).FirstOrDefault(c => c.Now == now);
            if (c != null) return c;
            if (DateTime.UtcNow > until) throw new TimeoutException($"waited for the window to be {now}\n{w.LogText()}");
            Thread.Sleep(50);
        }
    }

    private static long SavedWeight(GameWindow w)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.DataDir, "prefs.json")));
            return long.Parse(doc.RootElement.GetProperty("save_total_weight").GetString()!, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return -1; }
    }

    private static long ShownWeight(GameWindow w) =>
        long.Parse(w.WaitForMap(m => m.Label("text_total_weight") != null, "the weight on the top bar").Label("text_total_weight")!.Text.Replace(",", ""), CultureInfo.InvariantCulture);

    private void Xdo(GameWindow w, params string[] args)
    {
        var (code, output) = w.Run("xdotool", args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)}: {output}");
    }

    [WindowManagerFact]
    public void Behind_another_window_it_draws_less_minimised_nothing_and_the_game_goes_on()
    {
        string rc = Path.Combine(Path.GetTempPath(), "irongrow-twmrc-" + Guid.NewGuid().ToString("N")[..8]);
        // New windows are placed at once (twm would otherwise wait for a click to place each one).
        File.WriteAllText(rc, "RandomPlacement\nUsePPosition \"on\"\n");
        var other = (Process?)null;
        try
        {
            using var w = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer(), new GameWindowSetup { WindowManager = new[] { "twm", "-f", rc } });
            w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
            string game = w.WindowId();
            // twm gives the focus to the window under the pointer.
            Xdo(w, "mousemove", "--window", game, "270", "300");
            Xdo(w, "windowfocus", game);
            long weight = ShownWeight(w);
            w.WaitForMap(m => long.Parse(m.Label("text_total_weight")!.Text.Replace(",", ""), CultureInfo.InvariantCulture) >= weight + 1, "a lift while focused");

            // A second X client takes the focus; the game stays in view beside it.
            var psi = new ProcessStartInfo("xmessage") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-geometry", "240x80+900+60", "-name", "other-window", "another window" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = w.Display;
            other = Process.Start(psi)!;
            string? otherId = null;
            var until = DateTime.UtcNow + GameWindow.Patience;
            while (otherId == null && DateTime.UtcNow < until)
            {
                var (code, output) = w.Run("xdotool", "search", "--classname", "^other-window$");
                otherId = code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() : null;
                if (otherId == null) Thread.Sleep(50);
            }
            Assert.NotNull(otherId);
            int seen = Changes(w.LogText()).Count;
            Xdo(w, "mousemove", "--window", otherId!, "20", "20");
            Xdo(w, "windowfocus", otherId!);
            var unfocused = WaitForChange(w, "not focused", seen);
            weight = ShownWeight(w);
            w.WaitForMap(m => long.Parse(m.Label("text_total_weight")!.Text.Replace(",", ""), CultureInfo.InvariantCulture) >= weight + 2, "two lifts behind the other window");
            Assert.True(w.Screenshot(Path.Combine(w.DataDir, "before.png")));

            // Minimised: nothing drawn, the weight in the save still grows.
            seen = Changes(w.LogText()).Count;
            Xdo(w, "windowminimize", game);
            var minimised = WaitForChange(w, "minimised", seen);
            Assert.Equal("not focused", minimised.Was);
            Assert.True(minimised.Rate <= FramePacing.UnfocusedFps + 1, $"{minimised.Rate} frames a second drawn behind another window");
            Assert.True(minimised.Frames >= 2, "frames are still drawn behind another window");
            long saved = SavedWeight(w);
            long mapFrame = w.ReadMap().Frame;
            until = DateTime.UtcNow + GameWindow.Patience;
            while (SavedWeight(w) < saved + 2)
            {
                Assert.True(DateTime.UtcNow < until, $"the saved weight stayed at {SavedWeight(w)} while minimised");
                Thread.Sleep(100);
            }

            // Restored: the frames it missed were never drawn, the steps were run, the screen is right at once.
            seen = Changes(w.LogText()).Count;
            Xdo(w, "windowmap", game);
            var back = WaitForChange(w, "not focused", seen);
            Assert.Equal("minimised", back.Was);
            Assert.Equal(0, back.Frames);
            Assert.True(back.Steps >= back.Seconds * 5, $"{back.Steps} steps in {back.Seconds} s minimised");
            var map = w.WaitForMap(m => m.Frame > mapFrame, "a frame after the restore");
            Assert.True(long.Parse(map.Label("text_total_weight")!.Text.Replace(",", ""), CultureInfo.InvariantCulture) >= saved + 2);
            Assert.True(w.Screenshot(Path.Combine(w.DataDir, "after.png")));
            // The figure lifts on its own, so the middle of the stage is seldom in the same pose in two
            // pictures (the whole screens differed by 2.7 to 12.3 on average over four runs, all of them
            // drawn right). Outside it the screen must be as it was (a few numbers change); inside it the
            // picture must have the figure's detail, not be blank or one colour.
            var (before, after) = (Path.Combine(w.DataDir, "before.png"), Path.Combine(w.DataDir, "after.png"));
            double around = MeanDifference(before, after, FigureBox);
            Assert.True(around < 3, $"around the figure the restored screen differs from the one before by {around:F1} on average");
            double detailBefore = Detail(before, FigureBox), detailAfter = Detail(after, FigureBox);
            Assert.True(detailAfter > detailBefore / 2, $"the figure's part of the restored screen is nearly one colour ({detailAfter:F1} against {detailBefore:F1} before)");

            // Minimised again, SIGTERM ends the game at once and the save holds the latest weight.
            seen = Changes(w.LogText()).Count;
            Xdo(w, "windowminimize", game);
            WaitForChange(w, "minimised", seen);
            saved = SavedWeight(w);
            // It ends where it is: a game that saw the signal only once its window came back would wait
            // out the patience of Terminate, as nothing here shows the window again.
            Assert.Equal(0, w.Terminate());
            Assert.Equal("minimised", Changes(w.LogText()).Last().Now);
            Assert.True(SavedWeight(w) >= saved);
            Assert.Contains("quit", w.LogText().Split('\n').Last(l => l.Length > 0));
            _ = unfocused;
        }
        finally
        {
            try { if (other is { HasExited: false }) other.Kill(); } catch (InvalidOperationException) { }
            other?.Dispose();
            File.Delete(rc);
        }
    }

    /// <summary>Where the figure lifts, in fractions of the window (left, top, right, bottom).</summary>
    private static readonly (double l, double t, double r, double b) FigureBox = (0.18, 0.10, 0.82, 0.82);

    private static string Pixels((double l, double t, double r, double b) box, int width, int height) => string.Create(CultureInfo.InvariantCulture,
        $"{(int)(box.r * width) - (int)(box.l * width)}x{(int)(box.b * height) - (int)(box.t * height)}+{(int)(box.l * width)}+{(int)(box.t * height)}");

    /// <summary>Mean difference per colour channel (0..255) of two pictures of the same size, <paramref name="outside"/> left out.</summary>
    private static double MeanDifference(string a, string b, (double l, double t, double r, double b) outside)
    {
        var (width, height) = Size(a);
        string[] geometry = Pixels(outside, width, height).Split('+');
        var (size, x, y) = (geometry[0].Split('x'), int.Parse(geometry[1], CultureInfo.InvariantCulture), int.Parse(geometry[2], CultureInfo.InvariantCulture));
        string rect = string.Create(CultureInfo.InvariantCulture, $"rectangle {x},{y} {x + int.Parse(size[0], CultureInfo.InvariantCulture) - 1},{y + int.Parse(size[1], CultureInfo.InvariantCulture) - 1}");
        // The box is painted black in both, so it adds nothing to the difference; the mean is over the rest.
        double mean = double.Parse(Convert(a, "-fill", "black", "-draw", rect, b, "-fill", "black", "-draw", rect, "-compose", "difference", "-composite",
            "-colorspace", "gray", "-format", "%[fx:mean*255]", "info:"), CultureInfo.InvariantCulture);
        double kept = 1 - (outside.r - outside.l) * (outside.b - outside.t);
        return mean / kept;
    }

    /// <summary>The standard deviation of the grey level (0..255) inside <paramref name="box"/>: near 0 for a blank area.</summary>
    private static double Detail(string picture, (double l, double t, double r, double b) box)
    {
        var (width, height) = Size(picture);
        return double.Parse(Convert(picture, "-crop", Pixels(box, width, height), "+repage", "-colorspace", "gray", "-format", "%[fx:standard_deviation*255]", "info:"), CultureInfo.InvariantCulture);
    }

    private static (int w, int h) Size(string picture)
    {
        var wh = Convert(picture, "-format", "%w %h", "info:").Split(' ');
        return (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
    }

    private static string Convert(params string[] args)
    {
        var psi = new ProcessStartInfo("convert") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var x in args) psi.ArgumentList.Add(x);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "convert " + string.Join(' ', args) + ": " + stderr.Result);
        return output.Trim();
    }
}

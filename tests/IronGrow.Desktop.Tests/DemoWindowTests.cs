namespace IronGrow.Desktop.Tests;

public class DemoWindowTests
{
    [WindowFact]
    public void Taps_of_both_click_styles_count_and_sigterm_quits_cleanly()
    {
        using var w = GameWindow.Start("--demo");
        var map = w.WaitForMap(m => m.Control("btn_demo_tap") != null);
        Assert.Equal("Demo", map.Scene);
        Assert.Equal((540, 960), (map.Width, map.Height));
        Assert.Equal("Tap me", map.Control("btn_demo_tap")!.Text);
        Assert.False(map.Control("btn_disabled")!.Enabled);

        // Press and release arrive within one frame in both styles: each must still be one tap.
        w.Click("btn_demo_tap", ClickStyle.Click);
        w.WaitForLog("demo: tapped btn_demo_tap (1)");
        w.Click("btn_demo_tap", ClickStyle.DownUp);
        w.WaitForLog("demo: tapped btn_demo_tap (2)");

        // A button that cannot be pressed ignores the tap; the next tap elsewhere still counts once. A person's
        // next tap comes frames later: a key pressed after the first tap and seen by the game says that the
        // frame holding the first tap has been stepped (two taps at two places within one frame are not a person's).
        w.Click("btn_disabled", evenIfDisabled: true);
        w.Keys("space");
        w.WaitForLog("demo: key Space");
        w.Click("btn_demo_tap");
        var log = w.WaitForLog("demo: tapped btn_demo_tap (3)");
        Assert.DoesNotContain("tapped btn_disabled", log);
        w.WaitForMap(m => m.Control("btn_demo_tap")?.Text == "Tapped 3", "the button text to follow the taps");

        // Keys: a shortcut, Esc (which must not close the window) and typed text.
        w.Keys("space", "Escape");
        w.TypeText("hello");
        WaitLines(w, "demo: key Space", 2);
        w.WaitForLog("demo: key Escape");
        w.WaitForLog("demo: typed ");
        Assert.Contains("hello", WaitTyped(w, "hello"));

        var shot = Path.Combine(w.DataDir, "demo.png");
        if (w.Screenshot(shot)) Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot should show a full frame");

        Assert.Equal(0, w.Terminate());
        log = w.LogText();
        Assert.Contains("window: closing", log);
        Assert.Contains("quit", log);
        Assert.False(File.Exists(w.MapPath + ".tmp"));
    }

    /// <summary>Waits until the log holds <paramref name="count"/> lines with <paramref name="text"/>.</summary>
    private static void WaitLines(GameWindow w, string text, int count)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (w.LogText().Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal)) < count)
        {
            Assert.True(sw.Elapsed < GameWindow.Patience, $"waited for {count} lines of '{text}' in the log");
            Thread.Sleep(40);
        }
    }

    /// <summary>Typed characters may arrive over several frames: joins the logged pieces.</summary>
    private static string WaitTyped(GameWindow w, string expected)
    {
        string joined = "";
        w.WaitForLog(expected[^1..]);
        for (int tries = 0; tries < 750 && !joined.Contains(expected, StringComparison.Ordinal); tries++)
        {
            joined = string.Concat(w.LogText().Split('\n').Where(l => l.Contains("demo: typed ", StringComparison.Ordinal))
                .Select(l => l[(l.IndexOf("demo: typed ", StringComparison.Ordinal) + 12)..]));
            if (!joined.Contains(expected, StringComparison.Ordinal)) Thread.Sleep(40);
        }
        return joined;
    }
}

using System.Text.Json;

namespace IronGrow.Desktop.Tests;

public class TrainingWindowTests
{
    /// <summary>
    /// A returning player's save: the first run is done, so the game opens on the training screen. The
    /// quit time lies a little ahead, so no time away is paid and no welcome-back popup covers the screen.
    /// </summary>
    public static Dictionary<string, object> ReturningPlayer() => new()
    {
        ["notice_ads"] = 1, ["save_nickname"] = "Tester", ["save_modern"] = "boy", ["Tutorial"] = 1,
        ["time_quit_game"] = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 600).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    [WindowFact]
    public void Lift_taps_add_muscle_and_quitting_stores_it_with_the_quit_time()
    {
        using var w = GameWindow.StartWithSave(ReturningPlayer());
        w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");

        w.Click("Click_Lift", ClickStyle.Click);
        w.WaitForLog("tap Click_Lift");
        // Wait out the lift cycle, then a press and release with no pause between them.
        Thread.Sleep(3000);
        int before = CountTaps(w.LogText());
        w.Click("Click_Lift", ClickStyle.DownUp);
        Poll(() => CountTaps(w.LogText()) > before, "the second tap");

        var map = w.WaitForMap(m => m.Label("text_total_weight") is { } l && l.Text != "0", "muscle on the top bar");
        long shown = long.Parse(map.Label("text_total_weight")!.Text);
        Assert.True(shown >= 1);

        long start = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.Equal(0, w.Terminate());
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.DataDir, "prefs.json")));
        var root = doc.RootElement;
        long saved = long.Parse(root.GetProperty("save_total_weight").GetString()!);
        Assert.True(saved >= shown, $"saved muscle {saved} should be at least what was shown ({shown})");
        long quit = long.Parse(root.GetProperty("time_quit_game").GetString()!);
        Assert.InRange(quit, start - 5, start + 60);
        Assert.False(File.Exists(Path.Combine(w.DataDir, "prefs.json.tmp")));
    }

    private static int CountTaps(string log) =>
        log.Split('\n').Count(l => l.EndsWith("tap Click_Lift", StringComparison.Ordinal));

    private static void Poll(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("waited for " + what);
            Thread.Sleep(50);
        }
    }
}

using System.Diagnostics;
using IronGrow.Engine.Storage;

namespace IronGrow.Desktop.Tests;

/// <summary>Achievements in the real window: a lift that reaches one shows its banner and saves its date; A opens the panel, Esc closes it.</summary>
public class AchievementsWindowTests
{
    private static IReadOnlyDictionary<string, object> Saved(GameWindow w) =>
        PreferencesStore.TryParse(File.ReadAllBytes(Path.Combine(w.DataDir, "prefs.json")), out var values, out _)
            ? values : new Dictionary<string, object>();

    [WindowFact]
    public void The_hundredth_lift_shows_its_banner_and_is_saved_and_A_lists_it_with_its_date()
    {
        var save = TrainingWindowTests.ReturningPlayer();
        save["stat_lifts"] = "99";
        using var w = GameWindow.StartWithSave(save);
        w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
        // The save's past play is credited first: its own banner, then the 100th lift's.
        w.WaitForMap(m => m.Label("lb_achievement") is { Text.Length: > 0 } l && l.Text.Contains("earned by your play", StringComparison.Ordinal),
            "the banner of what the save had earned");

        // Lifts by the key until the 100th (the idle timer lifts too; its banner waits behind the first).
        var sw = Stopwatch.StartNew();
        UiMapView? banner = null;
        while (banner == null && sw.Elapsed < GameWindow.Patience)
        {
            w.Keys("space");
            banner = Poll(w, m => m.Label("lb_achievement") is { Text: "Warming Up" }, TimeSpan.FromSeconds(2));
        }
        Assert.NotNull(banner);
        Assert.Equal("ACHIEVEMENT", banner!.Label("lb_achievement_caption")!.Text);
        w.Screenshot(Path.Combine(w.DataDir, "achievement-banner.png"));
        while (!Saved(w).ContainsKey("achievement_lifts_100") && sw.Elapsed < GameWindow.Patience) Thread.Sleep(50);
        var stored = Saved(w);
        Assert.True(stored.ContainsKey("achievement_lifts_100"), "the date is in the save");
        long at = long.Parse((string)stored["achievement_lifts_100"], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(at, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 120, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 5);

        w.Keys("a");
        var panel = w.WaitForMap(m => m.Label("txt_count") is { } c && c.Text.EndsWith(" reached", StringComparison.Ordinal), "the achievements panel");
        Assert.Contains(panel.Labels, l => l.Name == "title" && l.Text == "Warming Up");
        Assert.Contains(panel.Labels, l => l.Name == "date" && l.Text.StartsWith("Reached ", StringComparison.Ordinal));
        Assert.Contains(panel.Labels, l => l.Name == "progress" && l.Text.Contains(" / ", StringComparison.Ordinal));
        w.Screenshot(Path.Combine(w.DataDir, "achievements-panel.png"));

        // Esc closes it (a dialog guards its buttons for a moment after it opens: press again until it goes).
        sw.Restart();
        UiMapView? closed = null;
        while (closed == null && sw.Elapsed < GameWindow.Patience)
        {
            w.Keys("Escape");
            closed = Poll(w, m => m.Label("txt_count") == null && m.Control("Click_Lift") != null, TimeSpan.FromSeconds(1));
        }
        Assert.NotNull(closed);
        Assert.Equal(0, w.Terminate());
    }

    /// <summary>The map once <paramref name="until"/> holds, or null after <paramref name="limit"/>.</summary>
    private static UiMapView? Poll(GameWindow w, Func<UiMapView, bool> until, TimeSpan limit)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < limit)
        {
            try
            {
                var m = w.ReadMap();
                if (until(m)) return m;
            }
            catch (IOException) { }
            catch (System.Text.Json.JsonException) { }
            Thread.Sleep(50);
        }
        return null;
    }
}

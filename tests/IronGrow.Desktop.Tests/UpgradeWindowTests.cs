/*
 * Works out from the game's own earning table how many levels a purse of coins buys, then starts
 * the game with that purse and compares the MAX caption, the row's new level and the saved file
 * with the result. Levels are stored from zero but shown from one, so stored 4 reads "Lv 5".
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using IronGrow.Engine.Storage;

namespace IronGrow.Desktop.Tests;

/// <summary>The upgrade rows in the real window: MAX says how many levels it buys, and a click buys exactly those.</summary>
public class UpgradeWindowTests
{
    /// <summary>
    /// Climbs from the test's output directory until a parent holds the source table, so the prices
    /// follow the content without a copy here. Index i is the price of going from stored level i to
    /// i + 1.
    /// </summary>
    private static long[] EarningCosts()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "src", "IronGrow.Game", "content", "tables", "dataEarning.json");
            if (!File.Exists(path)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.GetProperty("dataEarning").EnumerateArray().Select(r => r.GetProperty("cost").GetInt64()).ToArray();
        }
        throw new InvalidOperationException("no earning table above " + AppContext.BaseDirectory);
    }

    [WindowFact]
    public void A_click_on_MAX_buys_the_levels_it_named_each_at_its_price()
    {
        var costs = EarningCosts();
        const long coins = 125_000;
        const int level = 4;
        // What single purchases one after another would buy with these coins.
        int expected = 0;
        // Buys one level at a time at its own price and stops when the coins run short or the last
        // index of the table is reached. What remains in left is the exact change expected in the
        // save.
        long left = coins;
        while (level + expected + 1 < costs.Length && left >= costs[level + expected]) left -= costs[level + expected++];
        // With a single level, MAX could not be told from an ordinary purchase.
        Assert.True(expected >= 2, "the case buys several levels");

        var save = TrainingWindowTests.ReturningPlayer();
        save["save_total_coin"] = coins.ToString(CultureInfo.InvariantCulture);
        save["Earning"] = level;
        save["LiftSpeed"] = 24; // at its top, so nothing else is worth buying
        using var w = GameWindow.StartWithSave(save);
        w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
        w.Keys("u");
        string caption = "MAX " + expected.ToString(CultureInfo.InvariantCulture);
        w.WaitForMap(m => m.Control("Click_update_earning_max") is { Enabled: true } b && b.Text == caption, $"the MAX button saying '{caption}', taking clicks");
        Assert.Contains(w.ReadMap().Labels, l => l.Name == "value" && l.Text.StartsWith("Lv 5 · ", StringComparison.Ordinal));
        w.Click("Click_update_earning_max");

        string levelText = "Lv " + (level + expected + 1).ToString(CultureInfo.InvariantCulture) + " · ";
        w.WaitForMap(m => m.Labels.Any(l => l.Name == "value" && l.Text.StartsWith(levelText, StringComparison.Ordinal)), "the row at its new level");
        var sw = Stopwatch.StartNew();
        // The file may lag behind the screen, so it is read again until the level arrives. After a
        // timeout the last parsed values go to the asserts below, which then report the
        // difference.
        IReadOnlyDictionary<string, object> stored = new Dictionary<string, object>();
        while (sw.Elapsed < GameWindow.Patience)
        {
            if (PreferencesStore.TryParse(File.ReadAllBytes(Path.Combine(w.DataDir, "prefs.json")), out stored, out _) &&
                stored.TryGetValue("Earning", out var e) && e is int saved && saved == level + expected) break;
            Thread.Sleep(50);
        }
        Assert.Equal(level + expected, stored["Earning"]);
        // Level and coins come from the same read of the file. Coins are stored as text, the level
        // as a number.
        Assert.Equal(left.ToString(CultureInfo.InvariantCulture), stored["save_total_coin"]);
        Assert.Equal(0, w.Terminate());
    }
}

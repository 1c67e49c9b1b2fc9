using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace IronGrow.Desktop.Tests;

public class BattleWindowTests
{
    private const long PerLift = 10_000_000; // the last item's strength: every total is a whole number of lifts

    /// <summary>
    /// The last item and the shortest rest: the opponent can only draw an equal or a lighter item, so a
    /// quick lifter usually wins. A lost fight is fought again (each one is a minute).
    /// </summary>
    internal static Dictionary<string, object> Save() => new(TrainingWindowTests.ReturningPlayer())
    {
        ["ItemSelect"] = 59, ["current_item_open"] = 59, ["LiftSpeed"] = 24,
        // The quit time a little ahead: no time away is paid, so no welcome-back popup covers the battle button.
        ["save_total_weight"] = "0", ["time_quit_game"] = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 600).ToString(CultureInfo.InvariantCulture),
    };

    [WindowFact]
    public void A_battle_fought_with_real_clicks_pays_its_prize_into_the_save()
    {
        using var w = GameWindow.StartWithSave(Save());
        var map = w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Battle") != null, "the training screen");

        long before = 0, prize = 0;
        for (int fight = 1; prize == 0; fight++)
        {
            Assert.True(fight <= 5, "five battles lost in a row");
            before = Amount(w.WaitForMap(m => m.Label("text_total_weight") != null, "the weight on the top bar").Label("text_total_weight")!.Text);

            w.Click("Click_Battle");
            w.WaitForMap(m => m.Label("searching_caption")?.Text == "Searching for an opponent...", "the search");
            Shot(w, "search");
            map = w.WaitForMap(m => m.Control("waittingFight") != null && m.Label("lb_enemy_name")?.Text.Length > 0, "the opponent");
            Assert.Equal("Tester", map.Label("lb_mynamem")!.Text);
            Assert.Equal("10,00M", map.Label("lb_my_lift_weight")!.Text);
            Assert.Equal("0.1 s", map.Label("lb_my_time_delay")!.Text);
            Assert.Contains(map.Label("lb_enemy_lift_weight")!.Text, new[] { "6,40M", "8,00M", "10,00M" });
            Assert.Null(map.Control("Click_sell_strength"));
            Shot(w, "opponent");

            w.Click("waittingFight");
            map = w.WaitForMap(WaitsForTheFirstLift, "the fight to wait for a lift");
            Assert.Equal("0", map.Label("txt_total_weight_enemy")!.Text);
            Assert.Equal("60", map.Label("txt_time_battle")!.Text); // every fight waits with its whole length on the clock
            map = Fight(w, map.Control("Click_Lift")!);

            long mine = Amount(map.Label("txt_total_weight_battle")!.Text), theirs = Amount(map.Label("txt_total_weight_enemy")!.Text);
            Assert.True(mine > 0 && theirs > 0, $"both sides lifted: {mine} against {theirs}");
            Assert.Equal("0", map.Label("txt_time_battle")!.Text);
            Assert.Equal(mine, Amount(map.Label("txt_money_end_battle")!.Text)); // earning 1: the prize is the player's total
            if (map.Label("win_hint") != null)
            {
                Assert.True(mine >= theirs);
                // A win is celebrated as a new item is: its banner over the result.
                w.WaitForMap(m => m.Label("lb_celebration")?.Text == "YOU WON!", "the victory banner");
                Assert.Equal(2 * mine, Amount(map.Label("money_more_win_battle")!.Text));
                Shot(w, "won");
                prize = mine;
                w.Click("click_back_if_win");
            }
            else
            {
                Assert.True(mine < theirs);
                Assert.NotNull(map.Label("lost_hint"));
                Shot(w, "lost");
                w.Click("Click_Turn_Back");
            }
            map = w.WaitForMap(m => m.Control("Click_Battle") != null && m.Control("Click_sell_strength") != null, "the training screen again");
        }
        long shown = Amount(map.Label("text_total_weight")!.Text);
        Assert.True(shown >= before + prize, $"the top bar shows {shown} after a prize of {prize} on {before}");
        Shot(w, "back");

        Assert.Equal(0, w.Terminate());
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.DataDir, "prefs.json")));
        long saved = long.Parse(doc.RootElement.GetProperty("save_total_weight").GetString()!, CultureInfo.InvariantCulture);
        Assert.True(saved >= before + prize, $"saved {saved}, expected at least {before} + {prize}");
        Assert.True(saved <= before + prize + 6 * PerLift, $"saved {saved}: more than a few training lifts above {before} + {prize}");
        Assert.Equal(0, saved % PerLift);
    }

    /// <summary>
    /// The fight is ready and waits for the first lift: the FIGHT! button gone, the fight's panel with its
    /// whole length on the clock, the lift button there. (Its toast, "Click to Start Battle!", shows for
    /// two seconds only, which a busy test run can miss: the headless battle tests read it.)
    /// </summary>
    internal static bool WaitsForTheFirstLift(UiMapView m) =>
        m.Control("waittingFight") == null && m.Control("Click_Lift") != null && m.Label("txt_time_battle")?.Text == "60";

    /// <summary>Clicks the lift button as fast as a keen player until the result panel is up; returns that map. The clock only counts down.</summary>
    private static UiMapView Fight(GameWindow w, MapItem lift)
    {
        var sw = Stopwatch.StartNew();
        int lastSeconds = 60;
        bool shot = false;
        while (true)
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(100), "the fight did not end");
            w.ClickAt(lift.Center.x, lift.Center.y);
            Thread.Sleep(15);
            var map = w.ReadMapSafe();
            if (map == null) continue;
            if (map.Control("click_back_if_win") != null || map.Control("Click_Turn_Back") != null) return map;
            if (map.Label("txt_time_battle") is { } t && int.TryParse(t.Text, NumberStyles.None, CultureInfo.InvariantCulture, out int s))
            {
                Assert.True(s <= lastSeconds, $"the count-down went up from {lastSeconds} to {s}");
                lastSeconds = s;
                if (!shot && s <= 50)
                {
                    // Each side's pace so far, beside its drawn rest: lifts a minute.
                    foreach (var pace in new[] { "lb_my_pace", "lb_enemy_pace" })
                        Assert.Matches(@"^[0-9]+/min$", map.Label(pace)?.Text ?? "");
                    Shot(w, "fight");
                    shot = true;
                }
            }
        }
    }

    /// <summary>A shown amount back as a number: "870,00M" is 870 000 000; plain numbers stand as they are.</summary>
    private static long Amount(string text)
    {
        long unit = text[^1] switch { 'K' => 1_000, 'M' => 1_000_000, 'B' => 1_000_000_000, _ => 1 };
        if (unit == 1) return long.Parse(text, CultureInfo.InvariantCulture);
        string digits = text[..^1];
        int comma = digits.LastIndexOf(',');
        long whole = long.Parse(digits[..comma].Replace(",", ""), CultureInfo.InvariantCulture);
        long hundredths = long.Parse(digits[(comma + 1)..], CultureInfo.InvariantCulture);
        return whole * unit + hundredths * unit / 100;
    }

    /// <summary>A screenshot of a battle phase; kept in IRONGROW_TEST_SHOTS when that folder is given.</summary>
    private static void Shot(GameWindow w, string phase)
    {
        string path = Path.Combine(w.DataDir, "battle-" + phase + ".png");
        if (!w.Screenshot(path)) return;
        Assert.True(new FileInfo(path).Length > 10_000, "the screenshot should show a full frame");
        var keep = Environment.GetEnvironmentVariable("IRONGROW_TEST_SHOTS");
        if (!string.IsNullOrEmpty(keep) && Directory.Exists(keep)) File.Copy(path, Path.Combine(keep, Path.GetFileName(path)), true);
    }
}

using System.Globalization;
using System.Text.RegularExpressions;

namespace IronGrow.Desktop.Tests;

/// <summary>
/// The kept frame (the stage's layers behind the figures kept in a picture, the frame drawn again only
/// where something changed) shows exactly what drawing every part every frame shows. The game is run
/// with IRONGROW_STILL_CHECK: every 45 frames it draws the frame both ways, reads both back and logs how
/// many pixels differ by more than 3 levels (the UI's premultiplied picture may round a channel by
/// that much) and whether the frame was in the middle of the world's scale changing, when the picture is
/// shown scaled and may differ. Every other checked frame must have no pixel off: training left alone,
/// a lift that takes the world across a border of its scenery, a sale, a fight and the space-high world.
/// </summary>
public partial class StillPictureWindowTests
{
    [GeneratedRegex(@"still-check: scene (\S+) frame (\d+): (\d+) of (\d+) pixels differ by more than \d+, (\d+) at all \(most (\d+)\); (mid-animation|exact)[^;]*; (\d+) parts from the picture, (\d+) live, \d+ pictures drawn; kept frame: \d+ of \d+ frames unchanged, (\d+) pixels drawn again")]
    private static partial Regex CheckLine();

    private sealed record Check(long Frame, int Differ, int Any, int Worst, bool Scaled, int Still, int Live, int Redrawn, int Pixels);

    private static int I(Match m, int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);

    private static List<Check> Checks(string log, int from = 0) =>
        CheckLine().Matches(log, from).Select(m => new Check(long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), I(m, 3), I(m, 5), I(m, 6),
            m.Groups[7].Value == "mid-animation", I(m, 8), I(m, 9), I(m, 10), I(m, 4))).ToList();

    private static GameWindow Start(Dictionary<string, object> save, string shots) =>
        GameWindow.StartWithSave(save, new GameWindowSetup { Environment = new Dictionary<string, string> { ["IRONGROW_STILL_CHECK"] = shots } });

    /// <summary>
    /// Waits for <paramref name="count"/> checks outside the world's scale changing (after log offset
    /// <paramref name="from"/>) and judges every check: no pixel off in any of those.
    /// </summary>
    private static List<Check> AssertSame(GameWindow w, string what, int from, int count = 4, bool partly = false, int scaled = 0)
    {
        List<Check> made = new();
        var until = DateTime.UtcNow + GameWindow.Patience * 2;
        while ((made = Checks(w.LogText(), from)).Count(c => !c.Scaled) < count || made.Count(c => c.Scaled) < scaled)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"{what}: {made.Count(c => !c.Scaled)} of {count} checks outside the world's scaling, {made.Count(c => c.Scaled)} of {scaled} in it\n{w.LogText()}");
            Thread.Sleep(100);
        }
        foreach (var c in made.Where(c => !c.Scaled))
            Assert.True(c.Differ == 0, $"{what}, frame {c.Frame}: {c.Differ} pixels off by more than 3 levels ({c.Any} at all, most by {c.Worst}); {c.Still} parts from the picture, {c.Live} live (both pictures in {Path.GetTempPath()}irongrow-still-*)");
        // The picture was in use: the scenery came from it.
        Assert.Contains(made, c => c.Still > 0);
        // The kept frame was drawn again only in part in some of the frames checked (the figure moving
        // while the rest stood still), and those came out right too.
        if (partly) Assert.Contains(made, c => !c.Scaled && c.Redrawn < c.Pixels);
        return made;
    }

    [GeneratedRegex(@"world: scale ([0-9.]+)")]
    private static partial Regex RestLine();

    /// <summary>Waits for the world to come to rest (its log line after offset <paramref name="from"/>) at a scale that <paramref name="fits"/>.</summary>
    private static void WaitForRest(GameWindow w, int from, Func<float, bool> fits, string what)
    {
        var until = DateTime.UtcNow + GameWindow.Patience;
        while (!RestLine().Matches(w.LogText(), from).Any(m => fits(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))))
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what + "\n" + w.LogText());
            Thread.Sleep(100);
        }
    }

    private static string Shots() => Path.Combine(Path.GetTempPath(), "irongrow-still-" + Guid.NewGuid().ToString("N")[..8]);

    [WindowFact]
    public void Training_battle_and_the_space_high_world_look_the_same_from_the_picture()
    {
        string shots = Shots();
        // Training left alone: the figure lifts by itself, the world grows a little after each lift.
        using (var w = Start(TrainingWindowTests.ReturningPlayer(), shots))
        {
            w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
            AssertSame(w, "training", 0, partly: true);
            Assert.Equal(0, w.Terminate());
        }

        using (var w = Start(BattleWindowTests.Save(), shots))
        {
            w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Battle") != null, "the training screen");
            w.Click("Click_Battle");
            w.WaitForMap(m => m.Control("waittingFight") != null && m.Label("lb_enemy_name")?.Text.Length > 0, "the opponent");
            w.Click("waittingFight");
            w.WaitForMap(BattleWindowTests.WaitsForTheFirstLift, "the fight");
            // The fight begins at the first lift; the opponent then lifts on its own.
            w.Click("Click_Lift");
            // Both sides lift: the world is mostly in the middle of scaling. Whether a check falls between
            // two lifts is up to how the frames fall (on a busy machine not one did in a whole fight); once
            // the fight is over the world comes to rest, and the checks of the battle's stage are exact.
            int from = w.LogText().Length;
            var fightOver = DateTime.UtcNow + TimeSpan.FromSeconds(60) + GameWindow.Patience * 2;
            while (!Checks(w.LogText(), from).Any(c => !c.Scaled) &&
                   !(w.ReadMapSafe() is { } now && (now.Control("click_back_if_win") != null || now.Control("Click_Turn_Back") != null)))
            {
                if (DateTime.UtcNow > fightOver) throw new TimeoutException("battle: no check outside the world's scaling, and the fight did not end\n" + w.LogText());
                Thread.Sleep(100);
            }
            AssertSame(w, "battle", from, count: 1);
            Assert.Equal(0, w.Terminate());
        }

        var space = TrainingWindowTests.ReturningPlayer();
        space["save_total_weight"] = "5000000000";
        space["time_quit_game"] = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3600).ToString(CultureInfo.InvariantCulture);
        using (var w = Start(space, shots))
        {
            w.WaitForLog("world: scale");
            AssertSame(w, "space", 0);
            Assert.Equal(0, w.Terminate());
        }
        try { Directory.Delete(shots, true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_lift_across_a_border_of_the_scenery_and_a_sale_look_the_same_once_the_world_is_at_rest()
    {
        string shots = Shots();
        // Just under the weight where the world's scale reaches 3000 and the country comes into view.
        var border = TrainingWindowTests.ReturningPlayer();
        border["save_total_weight"] = "4999";
        using (var w = Start(border, shots))
        {
            w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
            w.WaitForLog("world: scale");
            int from = w.LogText().Length;
            w.Click("Click_Lift");
            // The world shrinks across the border: some checks fall inside its scaling, those after it are exact.
            WaitForRest(w, from, s => s <= 3000, "the world at rest past the border");
            AssertSame(w, "a lift across the border", from, scaled: 1);

            from = w.LogText().Length;
            w.Click("Click_sell_strength");
            w.WaitForLog("tap Click_sell_strength");
            WaitForRest(w, from, _ => true, "the world at rest after the sale");
            AssertSame(w, "a sale", from);
            Assert.Equal(0, w.Terminate());
        }
        try { Directory.Delete(shots, true); } catch (IOException) { }
    }
}

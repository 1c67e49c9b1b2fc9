using System.Globalization;
using System.Text.RegularExpressions;

namespace IronGrow.Desktop.Tests;

/// <summary>
/// The stage's still picture (drawn once, copied to the screen until something in it moves) shows what
/// drawing every part every frame shows. The game is run with IRONGROW_STILL_CHECK: every 45 frames it
/// draws the frame both ways, reads both back and logs how many pixels differ; training, a battle and
/// the space-high world are each checked over several such frames while the figures move. The frame on
/// the screen is the kept one, drawn again only where something changed: the check also shows it holds
/// no stale pixels.
/// </summary>
public partial class StillPictureWindowTests
{
    /// <summary>Pixels (of 518,400) allowed to differ by more than the check's threshold: edges of the world a fraction of a pixel on.</summary>
    private const int MaxDiffering = 1_000;

    [GeneratedRegex(@"still-check: scene (\S+) frame (\d+): (\d+) of (\d+) pixels differ by more than \d+, (\d+) at all \(most (\d+)\); (\d+) parts from the picture, (\d+) live, \d+ pictures drawn; kept frame: \d+ of \d+ frames unchanged, (\d+) pixels drawn again")]
    private static partial Regex CheckLine();

    private sealed record Check(long Frame, int Differ, int Any, int Worst, int Still, int Live, int Redrawn, int Pixels);

    private static List<Check> Checks(string log, int from = 0) =>
        CheckLine().Matches(log, from).Select(m => new Check(
            long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups[7].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[8].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups[9].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture))).ToList();

    private static GameWindow Start(Dictionary<string, object> save, string shots) =>
        GameWindow.StartWithSave(save, new GameWindowSetup { Environment = new Dictionary<string, string> { ["IRONGROW_STILL_CHECK"] = shots } });

    /// <summary>Waits for <paramref name="count"/> checks made from the picture (after log offset <paramref name="from"/>) and judges them.</summary>
    private static void AssertSame(GameWindow w, string what, int from, bool mostlyStill, int count = 6, bool partly = false)
    {
        List<Check> made = new();
        var until = DateTime.UtcNow + GameWindow.Patience * 2;
        while ((made = Checks(w.LogText(), from).Where(c => c.Still > 0).ToList()).Count < count)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"{what}: {made.Count} of {count} checks from the picture\n{w.LogText()}");
            Thread.Sleep(100);
        }
        foreach (var c in made)
            Assert.True(c.Differ <= MaxDiffering, $"{what}, frame {c.Frame}: {c.Differ} pixels differ ({c.Any} at all, most by {c.Worst}); {c.Still} parts from the picture, {c.Live} live (both pictures in {Path.GetTempPath()}irongrow-still-*)");
        // The picture was in use: most of the stage came from it while the figure moved (in a fight the
        // world grows and shrinks with every lift of either side, so little of it is still).
        if (mostlyStill) Assert.Contains(made, c => c.Still > c.Live);
        // The kept frame was drawn again only in part in some of the frames checked (the figure moving
        // while the rest stood still), and those came out right too.
        if (partly) Assert.Contains(made, c => c.Redrawn < c.Pixels);
    }

    [WindowFact]
    public void Training_battle_and_the_space_high_world_look_the_same_from_the_picture()
    {
        string shots = Path.Combine(Path.GetTempPath(), "irongrow-still-" + Guid.NewGuid().ToString("N")[..8]);
        // Training left alone: the figure lifts by itself, the world grows a little after each lift.
        using (var w = Start(TrainingWindowTests.ReturningPlayer(), shots))
        {
            w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
            AssertSame(w, "training", 0, mostlyStill: true, partly: true);
            Assert.Equal(0, w.Terminate());
        }

        using (var w = Start(BattleWindowTests.Save(), shots))
        {
            w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Battle") != null, "the training screen");
            w.Click("Click_Battle");
            w.WaitForMap(m => m.Control("waittingFight") != null && m.Label("lb_enemy_name")?.Text.Length > 0, "the opponent");
            w.Click("waittingFight");
            var map = w.WaitForMap(m => m.Label("lb_content")?.Text == "Click to Start Battle!" && m.Control("Click_Lift") != null, "the fight");
            // The fight begins at the first lift; the opponent then lifts on its own.
            w.Click("Click_Lift");
            AssertSame(w, "battle", w.LogText().Length, mostlyStill: false);
            Assert.Equal(0, w.Terminate());
        }

        var space = TrainingWindowTests.ReturningPlayer();
        space["save_total_weight"] = "5000000000";
        space["time_quit_game"] = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3600).ToString(CultureInfo.InvariantCulture);
        using (var w = Start(space, shots))
        {
            w.WaitForLog("world: scale");
            AssertSame(w, "space", 0, mostlyStill: true);
            Assert.Equal(0, w.Terminate());
        }
        try { Directory.Delete(shots, true); } catch (IOException) { }
    }
}

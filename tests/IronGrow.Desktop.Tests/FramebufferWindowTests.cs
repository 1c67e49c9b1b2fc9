namespace IronGrow.Desktop.Tests;

/// <summary>
/// A driver that makes no frame buffer (IRONGROW_FRAMEBUFFERS=none stands in for one): the game draws
/// whole frames instead of the kept frame and the stage's still picture, says so once in the log, and
/// plays on. (The still picture's frame buffer used to throw when it could not be made.)
/// </summary>
public class FramebufferWindowTests
{
    [WindowFact]
    public void Without_frame_buffers_whole_frames_are_drawn_the_log_says_so_once_and_the_game_plays()
    {
        using var w = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer(),
            new GameWindowSetup { Environment = new Dictionary<string, string> { ["IRONGROW_FRAMEBUFFERS"] = "none" } });
        w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
        string before = w.WaitForMap(m => m.Label("text_total_weight") != null, "the muscle on the top bar").Label("text_total_weight")!.Text;
        w.Click("Click_Lift");
        w.WaitForMap(m => m.Label("text_total_weight") is { } l && l.Text != before, "the lift's muscle on the top bar");
        var log = w.LogText();
        Assert.Equal(1, log.Split('\n').Count(l => l.Contains("cannot make a frame buffer", StringComparison.Ordinal)));
        Assert.Contains("every frame is drawn whole from now on", log);
        Assert.Equal(0, w.Terminate());
    }
}

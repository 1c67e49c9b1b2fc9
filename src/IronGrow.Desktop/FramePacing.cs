using IronGrow.Engine;

namespace IronGrow.Desktop;

/// <summary>
/// How often the window is drawn for what the player is doing with it. Focused, it is drawn at the rate
/// the game asks for (or the one given with --fps), at most <see cref="PowerSavingFps"/> with power
/// saving on; visible behind another window, at most <see cref="UnfocusedFps"/> (the host steps the game
/// in between in steps of <see cref="MinimisedStepSeconds"/>, as when minimised); minimised, not at all,
/// while the game goes on with the real time in steps of <see cref="MinimisedStepSeconds"/> (lifts, boosts,
/// offers and count-downs keep running), the window's events read every <see cref="MinimisedPollSeconds"/>.
/// </summary>
public static class FramePacing
{
    public const int UnfocusedFps = 3;
    public const int PowerSavingFps = 30;
    public const double MinimisedStepSeconds = 0.1;
    public const double MinimisedPollSeconds = 0.05;

    /// <summary>
    /// Frames a second to draw; <paramref name="asked"/> is the rate asked for (0 or less: as fast as frames
    /// go). 0 means uncapped; a minimised window draws none (the host does not call this for it).
    /// </summary>
    public static int DrawRate(WindowView view, int asked, bool powerSaving)
    {
        int cap = view switch
        {
            WindowView.Unfocused => UnfocusedFps,
            _ when powerSaving => PowerSavingFps,
            _ => 0,
        };
        if (cap == 0) return Math.Max(asked, 0);
        return asked <= 0 ? cap : Math.Min(asked, cap);
    }
}

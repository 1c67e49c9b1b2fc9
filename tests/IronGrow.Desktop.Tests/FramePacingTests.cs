/*
 * Checks FramePacing.DrawRate against a table of cases, each row of Rates running the theory once.
 */
using IronGrow.Engine;

namespace IronGrow.Desktop.Tests;

public class FramePacingTests
{
    /// <summary>
    /// Limits only lower a rate: power saving turns 60 into 30 but leaves 20 alone. Uncapped must
    /// become the limit, where a plain minimum of 0 and 30 would stay 0. A negative rate counts as
    /// uncapped.
    /// </summary>
    public static TheoryData<WindowView, int, bool, int> Rates => new()
    {
        // what the player sees, the rate asked for (0: uncapped), power saving -> frames drawn a second (0: uncapped)
        { WindowView.Focused, 60, false, 60 },
        { WindowView.Focused, 0, false, 0 },
        { WindowView.Focused, 144, false, 144 },
        { WindowView.Focused, 60, true, 30 },
        { WindowView.Focused, 0, true, 30 },
        { WindowView.Focused, 20, true, 20 },
        { WindowView.Unfocused, 60, false, FramePacing.UnfocusedFps },
        { WindowView.Unfocused, 0, true, FramePacing.UnfocusedFps },
        { WindowView.Unfocused, 2, false, 2 },
        { WindowView.Focused, -1, false, 0 },
    };

    /// <summary>
    /// Row values bind to the parameters by position, so both must change together.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rates))]
    public void The_window_draws_at_the_rate_that_fits_what_the_player_sees(WindowView view, int asked, bool powerSaving, int expected) =>
        Assert.Equal(expected, FramePacing.DrawRate(view, asked, powerSaving));
}

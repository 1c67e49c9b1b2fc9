using System.Globalization;
using IronGrow.Engine;

namespace IronGrow.Desktop.Tests;

/// <summary>
/// What each turn of the host's loop does, for a run of window states and clock readings. A turn is
/// written "view@now": F focused, U behind another window, M minimised; the frame time of a focused
/// turn is 1/60 s. What it does is written "draw STEP", "step STEP", "poll" (only the events read), with
/// " sleep" when it sleeps after, " cap N" when it sets the window library's frame cap, " pause" or
/// " resume" when the world pauses or goes on.
/// </summary>
public class FramePacerTests
{
    private const float Frame = 1f / 60;

    public static TheoryData<string, string, int, bool, string> Runs => new()
    {
        // name, turns, frames a second asked, power saving, what each turn does
        { "focused at the rate asked, the cap set once", "F@0 F@0.016 F@0.033", 60, false, "draw 0.017 cap 60 | draw 0.017 | draw 0.017" },
        { "power saving caps a focused window at 30", "F@0 F@0.033", 60, true, "draw 0.017 cap 30 | draw 0.017" },
        { "uncapped", "F@0", 0, false, "draw 0.017 cap 0" },
        {
            "behind another window: drawn at once, then 3 a second, stepped unseen every 0.1 s between",
            "F@0 U@0.05 U@0.1 U@0.16 U@0.2 U@0.27 U@0.39", 60, false,
            "draw 0.017 cap 60 | draw 0.050 cap 0 | poll sleep | step 0.110 sleep | poll sleep | step 0.110 sleep | draw 0.120"
        },
        {
            "minimised: the world pauses, steps unseen every 0.1 s with the time since the last step, and goes on when restored",
            "F@0 M@0.05 M@0.08 M@0.16 M@0.2 M@0.3 U@0.31", 60, false,
            "draw 0.017 cap 60 | poll sleep pause | poll sleep | step 0.160 sleep | poll sleep | step 0.140 sleep | draw 0.010 cap 0 resume"
        },
        {
            "back in front the first frame runs only the time since the last unseen step",
            "U@0 U@0.15 F@0.16 F@0.18", 60, false,
            "draw 0.000 cap 0 | step 0.150 sleep | draw 0.010 cap 60 | draw 0.017"
        },
        { "a rate asked below the one behind another window is kept", "U@0 U@0.34 U@0.5", 2, false, "draw 0.000 cap 0 | step 0.340 sleep | draw 0.160" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_turn_draws_steps_or_sleeps_as_the_window_and_the_clock_say(string name, string turns, int asked, bool powerSaving, string expected)
    {
        var pacer = new FramePacer();
        var done = new List<string>();
        foreach (var turn in turns.Split(' '))
        {
            var view = turn[0] switch { 'F' => WindowView.Focused, 'U' => WindowView.Unfocused, _ => WindowView.Minimised };
            double now = double.Parse(turn[2..], CultureInfo.InvariantCulture);
            done.Add(Describe(pacer.Next(new PacerClock(view, now, Frame, asked, powerSaving))));
        }
        Assert.True(expected == string.Join(" | ", done), $"{name}\n  expected {expected}\n  got      {string.Join(" | ", done)}");
    }

    [Fact]
    public void Frames_at_a_fixed_step_run_as_fast_as_they_go_whatever_the_window_state()
    {
        var pacer = new FramePacer();
        var done = new[] { WindowView.Focused, WindowView.Minimised, WindowView.Unfocused }
            .Select((v, i) => Describe(pacer.Next(new PacerClock(v, i * 0.001, 0.001f, 60, FixedStep: 0.5f)))).ToList();
        Assert.Equal(new[] { "draw 0.500 cap 0", "draw 0.500", "draw 0.500" }, done);
    }

    [Fact]
    public void A_change_of_state_tells_what_was_drawn_and_stepped_in_the_state_before()
    {
        var pacer = new FramePacer();
        pacer.Next(new PacerClock(WindowView.Focused, 0, Frame, 60));
        pacer.Next(new PacerClock(WindowView.Focused, 0.02, Frame, 60));
        pacer.Next(new PacerClock(WindowView.Minimised, 0.5, Frame, 60));
        pacer.Next(new PacerClock(WindowView.Minimised, 0.65, Frame, 60));
        pacer.Next(new PacerClock(WindowView.Minimised, 0.8, Frame, 60));
        var gone = pacer.Next(new PacerClock(WindowView.Focused, 2.5, Frame, 60)).Changed;
        Assert.Equal(new ViewChange(WindowView.Minimised, WindowView.Focused, 2.0, 0, 3), gone);
        Assert.Equal(false, gone!.Value.Pause);
    }

    private static string Describe(PacerTurn t)
    {
        string what = t.Draw ? string.Create(CultureInfo.InvariantCulture, $"draw {t.GameSeconds:F3}")
            : t.StepUnseen ? string.Create(CultureInfo.InvariantCulture, $"step {t.GameSeconds:F3}") : "poll";
        if (t.SleepSeconds > 0) what += " sleep";
        if (t.TargetFps is { } fps) what += " cap " + fps.ToString(CultureInfo.InvariantCulture);
        if (t.Changed?.Pause is { } pause) what += pause ? " pause" : " resume";
        return what;
    }
}

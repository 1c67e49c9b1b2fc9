using IronGrow.Engine;

namespace IronGrow.Desktop;

/// <summary>What the host's loop knows at the start of a turn: the window's state and the clocks.</summary>
/// <param name="View">What the player can see of the window (forced by a watcher, or focused for timed frames).</param>
/// <param name="Now">Real seconds on a clock that only goes forward.</param>
/// <param name="FrameTime">The window library's length of the last drawn frame (its frame cap's wait included).</param>
/// <param name="Asked">Frames a second the game or --fps asks for (0 or less: as fast as frames go).</param>
/// <param name="PowerSaving">The player's power saving setting.</param>
/// <param name="FixedStep">Game seconds per frame for frames as fast as they go (the benchmarks); null: real time.</param>
public readonly record struct PacerClock(WindowView View, double Now, float FrameTime, int Asked, bool PowerSaving = false, float? FixedStep = null);

/// <summary>The window's state changed at the start of a turn: what it was, for how long, what happened meanwhile.</summary>
public readonly record struct ViewChange(WindowView From, WindowView To, double Seconds, long Drawn, long StepsUnseen)
{
    /// <summary>Whether the world is to pause (true: minimised now) or go on (false: no longer minimised); null: neither.</summary>
    public bool? Pause => (To == WindowView.Minimised) == (From == WindowView.Minimised) ? null : To == WindowView.Minimised;
}

/// <summary>What one turn of the host's loop does.</summary>
/// <param name="Draw">Run a whole frame: input, step, draw, present.</param>
/// <param name="StepUnseen">Read the window's events and step the world without drawing (minimised, or between the few frames drawn behind another window).</param>
/// <param name="GameSeconds">The step's game time (a drawn frame's or an unseen step's).</param>
/// <param name="RealSeconds">The step's real time, for the services.</param>
/// <param name="SleepSeconds">How long to sleep after the turn (0: none; the window library's frame cap waits for a focused window).</param>
/// <param name="TargetFps">The window library's frame cap to set now (0: none); null: leave it as it is.</param>
/// <param name="Changed">The window's state changed at this turn; null: it did not.</param>
public readonly record struct PacerTurn(bool Draw, bool StepUnseen, float GameSeconds, double RealSeconds, double SleepSeconds, int? TargetFps, ViewChange? Changed)
{
    /// <summary>Neither drawn nor stepped: only the window's events are read (and the turn sleeps).</summary>
    public bool PollOnly => !Draw && !StepUnseen;
}

/// <summary>
/// Decides what each turn of the host's loop does, from the window's state and the clocks (<see cref="PacerClock"/>),
/// with no window library: focused, a frame at the rate <see cref="FramePacing.DrawRate"/> gives, capped by the
/// window library; behind another window, a frame every 1/<see cref="FramePacing.UnfocusedFps"/> s and unseen steps of
/// <see cref="FramePacing.MinimisedStepSeconds"/> in between, sleeping <see cref="FramePacing.MinimisedPollSeconds"/>;
/// minimised, only the unseen steps. Back in front, the first frame's step is the time since the last step (the
/// unseen steps already ran the time before it).
/// </summary>
public sealed class FramePacer
{
    /// <summary>The frame cap the window library was given (<see cref="NotSet"/> before the first turn, <see cref="PacedHere"/> behind another window).</summary>
    private int _fps = NotSet;
    private const int NotSet = int.MinValue, PacedHere = -1;

    private WindowView _view = WindowView.Focused;
    private double _viewSince = double.NaN, _lastStep, _lastDraw = double.NegativeInfinity;
    private long _drawnInView, _stepsInView;
    private bool _backInFront;

    /// <summary>The window's state at the last turn.</summary>
    public WindowView View => _view;

    /// <summary>Frames asked for while the window has had its present state.</summary>
    public long DrawnInView => _drawnInView;

    /// <summary>The turn for <paramref name="clock"/>; the pacer takes it as done.</summary>
    public PacerTurn Next(PacerClock clock)
    {
        double now = clock.Now;
        var view = clock.FixedStep != null ? WindowView.Focused : clock.View;
        if (double.IsNaN(_viewSince)) { _viewSince = now; _lastStep = now; }
        ViewChange? changed = null;
        if (view != _view)
        {
            changed = new ViewChange(_view, view, now - _viewSince, _drawnInView, _stepsInView);
            _backInFront = _view != WindowView.Focused && view == WindowView.Focused;
            _view = view;
            _viewSince = now;
            _drawnInView = _stepsInView = 0;
            // The time since the last step is still owed: the next step (seen or not) runs it.
        }

        double since = now - _lastStep;
        switch (view)
        {
            case WindowView.Minimised:
                return Unseen(since, now, null, changed);
            case WindowView.Unfocused:
            {
                // The pacer keeps the rate here, not the window library.
                int? fps = _fps != PacedHere ? 0 : null;
                _fps = PacedHere;
                int rate = Math.Max(FramePacing.DrawRate(view, clock.Asked, clock.PowerSaving), 1);
                if (now - _lastDraw >= 1.0 / rate)
                {
                    _lastStep = _lastDraw = now;
                    _drawnInView++;
                    return new PacerTurn(true, false, (float)since, since, 0, fps, changed);
                }
                return Unseen(since, now, fps, changed);
            }
            default:
            {
                int want = clock.FixedStep != null ? 0 : FramePacing.DrawRate(view, clock.Asked, clock.PowerSaving);
                int? fps = want != _fps ? want : null;
                _fps = want;
                float real = clock.FrameTime;
                if (_backInFront) { real = MathF.Min(real, (float)since); _backInFront = false; }
                _lastStep = now;
                _drawnInView++;
                return new PacerTurn(true, false, clock.FixedStep ?? real, real, 0, fps, changed);
            }
        }
    }

    /// <summary>A turn that draws nothing: an unseen step once <see cref="FramePacing.MinimisedStepSeconds"/> have passed, then a short sleep.</summary>
    private PacerTurn Unseen(double since, double now, int? fps, ViewChange? changed)
    {
        bool step = since >= FramePacing.MinimisedStepSeconds;
        if (step)
        {
            _lastStep = now;
            _stepsInView++;
        }
        return new PacerTurn(false, step, step ? (float)since : 0, step ? since : 0, FramePacing.MinimisedPollSeconds, fps, changed);
    }
}

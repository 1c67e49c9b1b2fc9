using System.Diagnostics;

namespace IronGrow.Engine;

/// <summary>Moments of the start-up a watcher may want the time of.</summary>
public enum StartupMark { WindowAsked, WindowOpen, SplashShown }

/// <summary>What the player can see of a window: it has the focus, it is visible behind another window, it is minimised.</summary>
public enum WindowView { Focused, Unfocused, Minimised }

/// <summary>The parts of a frame, in order; a watcher is told when each one ends (the last ends at the present).</summary>
public enum FramePhase { Step, Between, Stage, Canvas, Present }

/// <summary>
/// What watches a host's frames from outside the game: the benchmarks (timing, recording) and the
/// developer tools (autoplay, the UI map). The player's game has none. Every member has a do-nothing
/// default, so a watcher writes only what it needs.
/// </summary>
public interface IHostObserver
{
    /// <summary>A moment of the start-up (<see cref="Stopwatch"/> ticks).</summary>
    void Startup(StartupMark mark, long timestamp) { }

    /// <summary>The world is made and the save loaded; the scene is about to boot.</summary>
    void Booting(World world) { }

    /// <summary>A frame begins (before its input is read and the world steps).</summary>
    void FrameBegin(World world) { }

    /// <summary>A part of the frame has ended.</summary>
    void PhaseEnded(FramePhase phase) { }

    /// <summary>The frame is presented; <paramref name="frame"/> counts from 0 (the scene's first frame).</summary>
    void FrameEnd(World world, long frame) { }

    /// <summary>The frame loop has ended (a window is still open).</summary>
    void Closing(World world) { }

    /// <summary>Game seconds per frame, for frames at a fixed step as fast as they go (no frame cap); null: real time.</summary>
    float? FixedStep => null;

    /// <summary>True when the watcher has what it came for and the game should quit (as on SIGTERM); asked minimised too.</summary>
    bool QuitRequested => false;

    /// <summary>The window state the host is to run in, whatever the window's own (the benchmarks' idle rows); null: the window's.</summary>
    WindowView? View => null;
}

/// <summary>Reads a frame's input into the world (and the window's size into its viewport).</summary>
public interface IFrameInput
{
    void Collect(World world);
}

/// <summary>A service that moves on between frames with real time (the ad service's clock, streamed music).</summary>
public interface IFrameService
{
    void Tick(double realSeconds);
}

/// <summary>Draws a frame and shows it.</summary>
public interface IFrameRenderer
{
    /// <summary>Work that may take a while (atlases, pictures), between frames, never inside one.</summary>
    void BetweenFrames(World world);
    void Draw(World world);
    void Present();
}

/// <summary>
/// The one frame of the game, whoever hosts it: input, the world's step, the services' ticks, the work
/// between frames, drawing, presenting, with a watcher told of each part. The parts are swapped: the
/// headless game has no input, renderer or audio (tests put their input into the world directly); the
/// desktop host plugs in the window's. The frame's length is the host's to say (real time, a fixed step
/// or a manual clock).
/// </summary>
public sealed class FrameHost
{
    private readonly List<IFrameService> _services = new();

    public FrameHost(World world, IFrameInput? input = null, IFrameRenderer? renderer = null, IHostObserver? observer = null)
    {
        World = world;
        Input = input;
        Renderer = renderer;
        Observer = observer;
    }

    public World World { get; }
    public IFrameInput? Input { get; }
    public IFrameRenderer? Renderer { get; }
    public IHostObserver? Observer { get; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The last frame's work in seconds, from its start to just before the present.</summary>
    public double LastWorkSeconds { get; private set; }

    /// <summary>Adds a service ticked after each step (null is ignored).</summary>
    public FrameHost With(IFrameService? service)
    {
        if (service != null && !_services.Contains(service)) _services.Add(service);
        return this;
    }

    /// <summary>
    /// Moves the world and the services on without reading input or drawing (a minimised window): the
    /// step is not counted among the frames. False when the world quit.
    /// </summary>
    public bool StepUnseen(float gameSeconds, double realSeconds)
    {
        World.Step(gameSeconds);
        if (World.HasQuit) return false;
        for (int i = 0; i < _services.Count; i++) _services[i].Tick(realSeconds);
        return true;
    }

    /// <summary>
    /// Runs one frame: <paramref name="gameSeconds"/> of game time for the world, <paramref name="realSeconds"/>
    /// of real time for the services. False when the world quit during the frame (nothing more is drawn).
    /// </summary>
    public bool Run(float gameSeconds, double realSeconds)
    {
        long t0 = Stopwatch.GetTimestamp();
        Observer?.FrameBegin(World);
        Input?.Collect(World);
        World.Step(gameSeconds);
        if (World.HasQuit) return false;
        Observer?.PhaseEnded(FramePhase.Step);
        for (int i = 0; i < _services.Count; i++) _services[i].Tick(realSeconds);
        Renderer?.BetweenFrames(World);
        Observer?.PhaseEnded(FramePhase.Between);
        if (Renderer != null)
        {
            Renderer.Draw(World);
            Observer?.PhaseEnded(FramePhase.Canvas);
            LastWorkSeconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            Renderer.Present();
        }
        else LastWorkSeconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        if (World.HasQuit) return false; // the session ended while the window's messages were read
        Observer?.PhaseEnded(FramePhase.Present);
        Observer?.FrameEnd(World, Frames);
        Frames++; // counted with or without a watcher (a null-conditional call would skip the increment)
        return true;
    }
}

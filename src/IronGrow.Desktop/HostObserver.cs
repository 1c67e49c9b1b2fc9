using IronGrow.Desktop.Rendering;
using IronGrow.Engine;
using IronGrow.Engine.Storage;

namespace IronGrow.Desktop;

/// <summary>Moments of the start-up a watcher may want the time of.</summary>
public enum StartupMark { WindowAsked, WindowOpen, SplashShown }

/// <summary>The parts of a frame, in order; a watcher is told when each one ends (the last ends at the present).</summary>
public enum FramePhase { Step, Between, Stage, Canvas, Present }

/// <summary>
/// What watches the desktop host's frames from outside the game: the benchmarks (timing, recording the
/// draw calls) and the developer tools (autoplay, the UI map). The player's game has none. Every member
/// has a do-nothing default, so a watcher writes only what it needs.
/// </summary>
public interface IHostObserver
{
    /// <summary>A moment of the start-up (<see cref="System.Diagnostics.Stopwatch"/> ticks).</summary>
    void Startup(StartupMark mark, long timestamp) { }

    /// <summary>The world is made and the save loaded; the scene is about to boot.</summary>
    void Booting(World world) { }

    /// <summary>A frame begins (before its input is read and the world steps).</summary>
    void FrameBegin(World world) { }

    /// <summary>A part of the frame has ended.</summary>
    void PhaseEnded(FramePhase phase) { }

    /// <summary>The frame is presented; <paramref name="frame"/> counts from 0 (the scene's first frame).</summary>
    void FrameEnd(World world, long frame) { }

    /// <summary>The frame loop has ended; the window is still open.</summary>
    void Closing(World world) { }

    /// <summary>Game seconds per frame, for frames at a fixed step as fast as they go (no frame cap); null: real time.</summary>
    float? FixedStep => null;

    /// <summary>True when the watcher has what it came for and the game should quit (as on SIGTERM).</summary>
    bool QuitRequested => false;

    /// <summary>A listener to the renderer's draw calls, or null.</summary>
    IDrawTap? DrawTap => null;
}

/// <summary>
/// What a program hosting the game in a window may put in: a watcher, the save's file system, the
/// content folder, another scene to show. The player's game uses the defaults.
/// </summary>
public sealed class HostSetup
{
    public IHostObserver? Observer { get; init; }

    /// <summary>Makes the file system the save is written through, given the data folder; null: the real disk.</summary>
    public Func<string, IStoreFileSystem>? StoreFiles { get; init; }

    /// <summary>The folder of the tables and texts; null: the one shipped next to the executable.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Boots another scene instead of the game (no tables checked, no headless warm-up run); null: the game.</summary>
    public Action<World>? Scene { get; init; }
}

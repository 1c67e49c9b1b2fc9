using IronGrow.Engine.Audio;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using IronGrow.Engine.Timing;
using IronGrow.Engine.Tweening;
using IronGrow.Engine.UI;

namespace IronGrow.Engine;

/// <summary>Everything from outside the game that a world is given.</summary>
public sealed class WorldServices
{
    public IClock Clock { get; init; } = new SystemClock();
    public IRandomSource Random { get; init; } = new SeededRandom();
    public IVibration Vibration { get; init; } = new CountingVibration();
    public IGameLog Log { get; init; } = new MemoryLog();
    public IAudioBackend? Audio { get; init; }
    public PreferencesStore Prefs { get; init; } = new PreferencesStore(null);
}

/// <summary>
/// One run of the game (a "process"): the frame loop, routines, tweens, scenes, input and the
/// injected services. Creating a world makes it <see cref="Current"/>. The host calls
/// <see cref="Step"/> once per frame. Order inside a frame:
/// <list type="number">
/// <item>the frame loop advances time (capped real delta, scaled by the time scale);</item>
/// <item>Start of behaviours that became active and have not started;</item>
/// <item>pointer events go to buttons, drags and scrolls;</item>
/// <item>Update of every active behaviour, in the order they joined the scene;</item>
/// <item>routines whose wait is over resume;</item>
/// <item>tweens are evaluated at the current game time (completion callbacks run);</item>
/// <item>a scene load requested during the frame happens (the old scene's nodes are destroyed first) and the new scene's behaviours get their Start.</item>
/// </list>
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? _current;
    private readonly Dictionary<string, Func<Scene>> _sceneFactories = new(StringComparer.Ordinal);
    private string? _pendingScene;

    public World(WorldServices? services = null)
    {
        services ??= new WorldServices();
        Loop = new FrameLoop();
        Scheduler = new Scheduler(Loop);
        Tweens = new TweenService(Loop);
        Clock = services.Clock;
        Random = services.Random;
        Vibration = services.Vibration;
        Log = services.Log;
        Audio = services.Audio;
        Prefs = services.Prefs;
        _current = this;
    }

    public static World Current => _current ?? throw new InvalidOperationException("No world is running");
    public static bool HasCurrent => _current != null;

    public FrameLoop Loop { get; }
    public Scheduler Scheduler { get; }
    public TweenService Tweens { get; }
    public IClock Clock { get; }
    public IRandomSource Random { get; }
    public IVibration Vibration { get; }
    public IGameLog Log { get; }
    public IAudioBackend? Audio { get; }
    public PreferencesStore Prefs { get; }
    public InputState Input { get; } = new();
    public Viewport Viewport { get; } = new();
    public UiSystem Ui { get; } = new();

    public Scene? ActiveScene { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>Raised after a scene has been built and gone live.</summary>
    public event Action<Scene>? SceneLoaded;

    public void RegisterScene(string name, Func<Scene> build) => _sceneFactories[name] = build;

    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// Puts a service of the game into this world (one of each type), replacing the one before: state
    /// that belongs to one run, which goes with the world instead of living in a static field.
    /// </summary>
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The service of type <typeparamref name="T"/> put into this world, or null.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Loads a scene by name: at once when none is running, else at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!_sceneFactories.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'");
        if (ActiveScene == null) DoLoad(name);
        else _pendingScene = name;
    }

    private void DoLoad(string name)
    {
        _current = this;
        ActiveScene?.Unload();
        ActiveScene = null;
        var scene = _sceneFactories[name]();
        ActiveScene = scene;
        scene.GoLive();
        SceneLoaded?.Invoke(scene);
        Ui.Visible.Invalidate(); // the old scene's list is gone with it
    }

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        if (HasQuit) return;
        _current = this;
        Input.Seal();
        Loop.Advance(realDelta);
        var scene = ActiveScene;
        if (scene != null)
        {
            scene.RunStarts();
            Ui.Dispatch(scene, Input, Viewport);
            scene.RunUpdates();
        }
        Scheduler.Tick();
        Tweens.Tick();
        Prefs.DeliverSaveProblems();
        scene?.Compact();
        Input.NextFrame();
        if (_pendingScene != null)
        {
            var next = _pendingScene;
            _pendingScene = null;
            DoLoad(next);
            // The new scene is drawn before its first frame runs: start its behaviours now, so that
            // first picture already shows what their Start set up (nothing flashes for a frame).
            ActiveScene?.RunStarts();
        }
        // What the frame shows is walked once, when first asked for (drawn, tapped in the next frame, listed by the UI map).
        Ui.Visible.Invalidate();
    }

    /// <summary>The application was paused (minimised) or resumed.</summary>
    public void Pause(bool paused)
    {
        _current = this;
        ActiveScene?.Pause(paused);
    }

    /// <summary>Ends the run: the scene's destroy callbacks run and the store is flushed.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        _current = this;
        ActiveScene?.Unload();
        ActiveScene = null;
        Prefs.Save();
        Prefs.WaitForWrites();
        HasQuit = true;
    }
}

using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;

namespace IronGrow.Game;

/// <summary>
/// The game without a window: a world on a manual clock with a seeded random source, stepped frame
/// by frame. Tests, simulations and benchmarks drive it; <see cref="Restart"/> starts a new run on
/// the same store, as closing and reopening the game would. It opens "GameScene" unless the options
/// choose a first scene (<c>new GameOptions { FirstScene = "Lobby" }</c> starts with the lobby).
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly int _seed;
    private readonly string? _dataDir;
    private readonly IStoreFileSystem? _fs;
    private readonly GameOptions _options;
    private int _runs;

    public HeadlessGame(int seed = 1, string? dataDir = null, long startUnix = 1_800_000_000, GameOptions? options = null,
        Action<PreferencesStore>? prepare = null, IStoreFileSystem? fs = null)
    {
        _seed = seed;
        _dataDir = dataDir;
        _fs = fs;
        _options = options ?? new GameOptions();
        Clock = new ManualClock(startUnix);
        Start(prepare);
    }

    public ManualClock Clock { get; }
    public World World { get; private set; } = null!;
    public MemoryLog Log { get; private set; } = null!;
    public CountingVibration Vibration { get; private set; } = null!;
    public PreferencesStore Prefs => World.Prefs;
    /// <summary>The frame this game runs: the same as the window's, with no input, renderer or audio; the ad service ticks in it.</summary>
    public FrameHost Frame { get; private set; } = null!;
    public Scene Scene => World.ActiveScene ?? throw new InvalidOperationException("no scene");

    private void Start(Action<PreferencesStore>? prepare)
    {
        Log = new MemoryLog();
        Vibration = new CountingVibration();
        var prefs = new PreferencesStore(_dataDir, _fs, () => Clock.UtcNow, s => Log.Info(s));
        World = new World(new WorldServices
        {
            Clock = Clock,
            Random = new SeededRandom(_seed + 7919 * _runs++),
            Log = Log,
            Vibration = Vibration,
            Prefs = prefs,
        });
        World.Viewport.Resize(540, 960);
        Frame = new FrameHost(World).With(_options.Ads as IFrameService);
        prefs.Load();
        prepare?.Invoke(prefs);
        GameApp.Boot(World, _options, _options.FirstSceneChosen ? null : "GameScene");
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each; the clock moves with them.</summary>
    public void Step(int frames = 1, float dt = FrameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            Frame.Run(dt, dt);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float dt = FrameTime) => Step((int)MathF.Ceiling(seconds / dt), dt);

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f, float dt = FrameTime)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(1, dt);
        }
        return condition();
    }

    public SceneNode Node(string path) =>
        (path.Contains('/') ? Scene.Root.FindPath(path) : Scene.Root.Find(path)) ?? throw new InvalidOperationException($"no node '{path}'");

    public T Get<T>(string path) where T : class =>
        Node(path).GetComponent<T>() ?? throw new InvalidOperationException($"node '{path}' has no {typeof(T).Name}");

    /// <summary>Presses an active button by name (its node's name), as a tap would.</summary>
    public void Tap(string name)
    {
        var b = FindActiveButton(Scene.Root, name) ?? throw new InvalidOperationException($"no active button '{name}'");
        b.Click();
    }

    public bool IsShown(string path) => Node(path).activeInHierarchy;

    private static Button? FindActiveButton(SceneNode n, string name)
    {
        if (!n.activeSelf) return null;
        if (n.Name == name && n.GetComponent<Button>() is { } b) return b;
        for (int i = 0; i < n.ChildCount; i++)
        {
            var found = FindActiveButton(n.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Closes this run properly (destroy callbacks, flush) and starts a new one on the same store.</summary>
    public void Restart(double secondsAway = 0, Action<PreferencesStore>? prepare = null)
    {
        World.Quit();
        var bytes = Prefs.ToBytes(); // after the quit: the closing scene's own writes (the quit time) included
        Clock.Advance(secondsAway);
        if (_dataDir == null)
        {
            // An in-memory store does not survive on its own: carry its contents over.
            var carried = bytes;
            prepare = (p => { CopyInto(carried, p); }) + prepare;
        }
        Start(prepare);
    }

    /// <summary>
    /// Ends this run as a crash or a kill would (no destroy callbacks, nothing flushed beyond the saves
    /// already made) and starts a new one on what the store holds on disk. Needs a data folder.
    /// </summary>
    public void Kill(double secondsAway = 0, Action<PreferencesStore>? prepare = null)
    {
        if (_dataDir == null) throw new InvalidOperationException("a kill needs a store on disk (a data folder)");
        Prefs.WaitForWrites();
        Clock.Advance(secondsAway);
        Start(prepare);
    }

    private static void CopyInto(byte[] bytes, PreferencesStore p)
    {
        if (!PreferencesStore.TryParse(bytes, out var values, out _)) return;
        foreach (var kv in values)
        {
            if (kv.Value is int i) p.SetInt(kv.Key, i);
            else p.SetString(kv.Key, (string)kv.Value);
        }
    }

    public void Dispose()
    {
        if (!World.HasQuit) World.Quit();
    }
}

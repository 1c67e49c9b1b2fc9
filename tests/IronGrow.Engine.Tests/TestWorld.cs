using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;

namespace IronGrow.Engine.Tests;

/// <summary>A world with one empty live scene, stepped by hand.</summary>
public sealed class TestWorld
{
    public TestWorld(Storage.PreferencesStore? prefs = null)
    {
        Log = new MemoryLog();
        World = new World(new WorldServices
        {
            Clock = new ManualClock(),
            Random = new SeededRandom(3),
            Log = Log,
            Prefs = prefs ?? new Storage.PreferencesStore(null),
        });
        Scene = new Scene("Test");
        World.RegisterScene("Test", () => Scene);
        World.LoadScene("Test");
    }

    public World World { get; }
    public Scene Scene { get; }
    public MemoryLog Log { get; }
    public SceneNode Root => Scene.Root;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>A live node under the root (or under <paramref name="parent"/>).</summary>
    public SceneNode Node(string name, SceneNode? parent = null) => new(name, parent ?? Root);
}

/// <summary>Records every lifecycle call into a shared list as "name.Call".</summary>
public sealed class Probe : Behaviour
{
    private readonly List<string> _log;
    private readonly string _id;

    public Probe(List<string> log, string id) { _log = log; _id = id; }

    /// <summary>Extra work done in Update (after the record).</summary>
    public Action? OnUpdate;
    public Action? OnStart;
    public int Updates;

    public override void Awake() => _log.Add(_id + ".Awake");
    public override void OnEnable() => _log.Add(_id + ".OnEnable");
    public override void Start() { _log.Add(_id + ".Start"); OnStart?.Invoke(); }
    public override void Update() { Updates++; _log.Add(_id + ".Update"); OnUpdate?.Invoke(); }
    public override void OnDisable() => _log.Add(_id + ".OnDisable");
    public override void OnDestroy() => _log.Add(_id + ".OnDestroy");
    public override void OnApplicationPause(bool paused) => _log.Add(_id + ".Pause(" + paused + ")");
}

/// <summary>A behaviour with nothing of its own, to own routines.</summary>
public sealed class Owner : Behaviour { }

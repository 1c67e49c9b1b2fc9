using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;

namespace IronGrow.Game.Platform;

/// <summary>
/// The outside services of the desktop game: our simulated ad service (there is no advertising network on the
/// desktop), whose video the <see cref="VideoOverlay"/> shows over every scene, and the attribution and
/// analytics services writing <c>attribution.jsonl</c> and <c>analytics.jsonl</c> in the data directory.
/// The host hands the options of <see cref="Attach"/> to the game and ticks it in the frame (an
/// <see cref="IFrameService"/>), after the world's step, with the real frame interval. No window
/// library here: the overlay is a scene part of the game like any other.
/// </summary>
public sealed class SimulatedServices : IFrameService, IDisposable
{
    private readonly IGameLog _log;
    private bool _wasShowing;

    public SimulatedServices(string dataDirectory, IGameLog log, SimulatedAdSettings? settings = null)
    {
        _log = log;
        Ads = new SimulatedAdService(settings);
        Attribution = new FileAttributionService(dataDirectory, log: s => log.Warn("events: " + s));
        Analytics = new FileAnalyticsService(dataDirectory, log: s => log.Warn("events: " + s));
    }

    public SimulatedAdService Ads { get; }
    public FileAttributionService Attribution { get; }
    public FileAnalyticsService Analytics { get; }

    /// <summary>Puts the video overlay into every scene the world loads (from the next load on) and gives the game options with the services.</summary>
    public GameOptions Attach(World world, GameOptions? options = null)
    {
        world.SceneLoaded += OnSceneLoaded;
        options ??= new GameOptions();
        return new GameOptions
        {
            ContentDirectory = options.ContentDirectory,
            FirstScene = options.FirstScene,
            Ads = Ads,
            Attribution = Attribution,
            Analytics = Analytics,
            Notifications = options.Notifications,
        };
    }

    private void OnSceneLoaded(Scene scene) => VideoOverlay.AddTo(scene.Root, Ads);

    /// <summary>Between frames: the service's real-time clock moves on and its due events are raised.</summary>
    public void Tick(double realSeconds)
    {
        Ads.Tick(realSeconds);
        if (_wasShowing == Ads.IsShowing) return;
        _wasShowing = Ads.IsShowing;
        _log.Info(_wasShowing ? "ads: video showing" : "ads: video over");
    }

    public void Dispose()
    {
        Attribution.Dispose();
        Analytics.Dispose();
    }
}

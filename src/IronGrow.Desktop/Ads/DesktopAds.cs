using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Game;
using IronGrow.Game.Platform;

namespace IronGrow.Desktop.Ads;

/// <summary>
/// The desktop's outside services: our simulated ad service (there is no advertising network on the
/// desktop), whose video the <see cref="VideoOverlay"/> shows over every scene, and the attribution and
/// analytics services writing <c>attribution.jsonl</c> and <c>analytics.jsonl</c> in the data directory.
/// The host hands <see cref="Options"/> to the game and calls <see cref="Tick"/> once per frame, after the
/// world's step, with the real frame interval.
/// </summary>
public sealed class DesktopAds : IFrameService, IDisposable
{
    private readonly IGameLog _log;
    private bool _wasShowing;

    public DesktopAds(string dataDirectory, IGameLog log, SimulatedAdSettings? settings = null)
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

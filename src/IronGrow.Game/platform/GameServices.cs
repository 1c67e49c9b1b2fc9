namespace IronGrow.Game.Platform;

/// <summary>
/// The outside services the game talks to, set for each run by the host from its options. A service
/// the options leave out is replaced by one that does nothing: no ad service means no video is ever
/// ready, and events sent to a missing analytics service are dropped.
/// </summary>
public static class GameServices
{
    public static IAdService Ads { get; set; } = NoAdService.Instance;
    public static IAttributionService Attribution { get; set; } = DiscardedEvents.Instance;
    public static IAnalyticsService Analytics { get; set; } = DiscardedEvents.Instance;

    public static void Reset(GameOptions options)
    {
        Ads = options.Ads ?? NoAdService.Instance;
        Attribution = options.Attribution ?? DiscardedEvents.Instance;
        Analytics = options.Analytics ?? DiscardedEvents.Instance;
    }
}

/// <summary>An attribution and analytics service that drops every event.</summary>
public sealed class DiscardedEvents : IAttributionService, IAnalyticsService
{
    public static readonly DiscardedEvents Instance = new();
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) { }
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) { }
}

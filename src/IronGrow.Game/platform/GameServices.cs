using IronGrow.Engine;

namespace IronGrow.Game.Platform;

/// <summary>
/// The outside services of the running game, as the game's code asks for them: those of the current
/// world's <see cref="GameSession"/> (none, doing nothing, before the game is booted). No state of its own.
/// </summary>
public static class GameServices
{
    private static GameSession? Session => World.HasCurrent ? World.Current.Find<GameSession>() : null;

    public static IAdService Ads => Session?.Ads ?? NoAdService.Instance;
    public static IAttributionService Attribution => Session?.Attribution ?? DiscardedEvents.Instance;
    public static IAnalyticsService Analytics => Session?.Analytics ?? DiscardedEvents.Instance;
    public static INotificationService? Notifications => Session?.Options.Notifications;
}

/// <summary>An attribution and analytics service that drops every event.</summary>
public sealed class DiscardedEvents : IAttributionService, IAnalyticsService
{
    public static readonly DiscardedEvents Instance = new();
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) { }
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) { }
}

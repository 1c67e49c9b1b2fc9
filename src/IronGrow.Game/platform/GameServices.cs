namespace IronGrow.Game.Platform;

/// <summary>The outside services the game talks to, set for each run by the host.</summary>
public static class GameServices
{
    public static IAdService? Ads { get; set; }
    public static IAttributionService? Attribution { get; set; }
    public static IAnalyticsService? Analytics { get; set; }

    public static void Reset(GameOptions options)
    {
        Ads = options.Ads;
        Attribution = options.Attribution;
        Analytics = options.Analytics;
    }
}

namespace IronGrow.Game.Platform;

/// <summary>An error reported by the ad service.</summary>
public readonly record struct AdError(int Code, string Description);

/// <summary>What a rewarded video pays, as the ad service names it.</summary>
public readonly record struct AdPlacement(string RewardName, int RewardAmount);

/// <summary>
/// The ad-mediation service: rewarded videos, interstitials, consent, meta-data and pause state.
/// Events are raised on the frame-loop thread, between frames, one at a time.
/// </summary>
public interface IAdService
{
    void ValidateIntegration();
    string Version { get; }
    void Init(string appKey);
    void LoadRewardedVideo();
    bool IsRewardedVideoAvailable { get; }
    void ShowRewardedVideo();
    void LoadInterstitial();
    void SetPauseState(bool paused);
    void SetMetaData(string key, string value);
    void ShouldTrackNetworkState(bool track);
    void SetConsent(bool consent);

    event Action? SdkInitializationCompletedEvent;
    event Action<bool>? RewardedVideoAvailabilityChangedEvent;
    event Action? RewardedVideoAdOpenedEvent;
    event Action? RewardedVideoAdStartedEvent;
    event Action? RewardedVideoAdEndedEvent;
    event Action<AdPlacement>? RewardedVideoAdRewardedEvent;
    event Action? RewardedVideoAdClosedEvent;
    event Action<AdError>? RewardedVideoAdShowFailedEvent;
    event Action<AdPlacement>? RewardedVideoAdClickedEvent;
    event Action? InterstitialAdReadyEvent;
    event Action<AdError>? InterstitialAdLoadFailedEvent;
    event Action? InterstitialAdOpenedEvent;
    event Action? InterstitialAdShowSucceededEvent;
    event Action<AdError>? InterstitialAdShowFailedEvent;
    event Action? InterstitialAdClickedEvent;
    event Action? InterstitialAdClosedEvent;
}

/// <summary>The attribution service: named events with a map of texts.</summary>
public interface IAttributionService
{
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}

/// <summary>One named parameter of an analytics event: a text or a 64-bit integer.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, long? Number)
{
    public static AnalyticsParameter Of(string name, string text) => new(name, text, null);
    public static AnalyticsParameter Of(string name, long number) => new(name, null, number);
}

/// <summary>The app analytics service: named events with an optional list of parameters.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

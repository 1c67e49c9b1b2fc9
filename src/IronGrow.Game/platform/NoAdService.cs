/*
 * Serves as the fallback that GameServices.Ads returns when there is no current session, so game
 * code can call the ad service without a null check.
 */
namespace IronGrow.Game.Platform;

/// <summary>No ad service at all: it never starts and never has a video, so every request is dropped.</summary>
public sealed class NoAdService : IAdService
{
    public static readonly NoAdService Instance = new();

    public void ValidateIntegration() { }
    public string Version => "none";
    public void Init(string appKey) { }
    public void LoadRewardedVideo() { }
    public bool IsRewardedVideoAvailable => false;
    /// <summary>
    /// No failure is reported either: SimulatedAdService answers a show without a ready video with
    /// RewardedVideoAdShowFailedEvent, but here a caller that waits for a callback gets none.
    /// </summary>
    public void ShowRewardedVideo() { }
    public void LoadInterstitial() { }
    public void SetPauseState(bool paused) { }
    public void SetMetaData(string key, string value) { }
    public void ShouldTrackNetworkState(bool track) { }
    public void SetConsent(bool consent) { }

#pragma warning disable CS0067 // never raised: there is no service
    /// <summary>
    /// Subscribing still stores the handler, and the static Instance keeps its target reachable
    /// until it is removed; handlers added here do not move over to the service of a session that
    /// starts later.
    /// </summary>
    public event Action? SdkInitializationCompletedEvent;
    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;
    public event Action? RewardedVideoAdOpenedEvent;
    public event Action? RewardedVideoAdStartedEvent;
    public event Action? RewardedVideoAdEndedEvent;
    public event Action<AdPlacement>? RewardedVideoAdRewardedEvent;
    public event Action? RewardedVideoAdClosedEvent;
    public event Action<AdError>? RewardedVideoAdShowFailedEvent;
    public event Action<AdPlacement>? RewardedVideoAdClickedEvent;
    public event Action? InterstitialAdReadyEvent;
    public event Action<AdError>? InterstitialAdLoadFailedEvent;
    public event Action? InterstitialAdOpenedEvent;
    public event Action? InterstitialAdShowSucceededEvent;
    public event Action<AdError>? InterstitialAdShowFailedEvent;
    public event Action? InterstitialAdClickedEvent;
    public event Action? InterstitialAdClosedEvent;
#pragma warning restore CS0067
}

namespace IronGrow.Game.Platform;

/// <summary>What the ad service tells about one ad (network, unit, instance, revenue).</summary>
public readonly record struct AdInfo(string AdUnit, string AdNetwork, string InstanceId, double Revenue)
{
    public override string ToString() =>
        "adUnit=" + AdUnit + " network=" + AdNetwork + " instance=" + InstanceId +
        " revenue=" + Revenue.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Credits reported by the offer wall.</summary>
public readonly record struct OfferwallCredits(int Credits, int TotalCredits, bool TotalCreditsFlag);

/// <summary>Impression data: a short text form and the full data text.</summary>
public readonly record struct ImpressionData(string Text, string AllData)
{
    public override string ToString() => Text;
}

/// <summary>
/// The ad service's further events, which the bridge only writes to the diagnostic log: the
/// per-ad-information and per-instance variants of the rewarded and interstitial events, the offer
/// wall and impression data. A service that offers them implements this beside <see cref="IAdService"/>.
/// Raised on the frame-loop thread, between frames.
/// </summary>
public interface IAdServiceDiagnostics
{
    event Action<AdInfo>? ReardedVideoOnAdOpenedEvent;
    event Action<AdInfo>? ReardedVideoOnAdClosedEvent;
    event Action<AdInfo>? ReardedVideoOnAdAvailable;
    event Action? ReardedVideoOnAdUnavailable;
    event Action<AdError, AdInfo>? ReardedVideoOnAdShowFailedEvent;
    event Action<AdPlacement, AdInfo>? ReardedVideoOnAdRewardedEvent;
    event Action<AdPlacement, AdInfo>? ReardedVideoOnAdClickedEvent;

    event Action<string>? RewardedVideoAdLoadedDemandOnlyEvent;
    event Action<string, AdError>? RewardedVideoAdLoadFailedDemandOnlyEvent;
    event Action<string>? RewardedVideoAdOpenedDemandOnlyEvent;
    event Action<string>? RewardedVideoAdRewardedDemandOnlyEvent;
    event Action<string>? RewardedVideoAdClosedDemandOnlyEvent;
    event Action<string, AdError>? RewardedVideoAdShowFailedDemandOnlyEvent;
    event Action<string>? RewardedVideoAdClickedDemandOnlyEvent;

    event Action<AdInfo>? InterstitialOnAdReadyEvent;
    event Action<AdError>? InterstitialOnAdLoadFailed;
    event Action<AdInfo>? InterstitialOnAdOpenedEvent;
    event Action<AdInfo>? InterstitialOnAdClickedEvent;
    event Action<AdInfo>? InterstitialOnAdShowSucceededEvent;
    event Action<AdError, AdInfo>? InterstitialOnAdShowFailedEvent;
    event Action<AdInfo>? InterstitialOnAdClosedEvent;

    event Action<string>? InterstitialAdReadyDemandOnlyEvent;
    event Action<string, AdError>? InterstitialAdLoadFailedDemandOnlyEvent;
    event Action<string, AdError>? InterstitialAdShowFailedDemandOnlyEvent;
    event Action<string>? InterstitialAdClickedDemandOnlyEvent;
    event Action<string>? InterstitialAdOpenedDemandOnlyEvent;
    event Action<string>? InterstitialAdClosedDemandOnlyEvent;

    event Action? OfferwallOpenedEvent;
    event Action? OfferwallClosedEvent;
    event Action<AdError>? OfferwallShowFailedEvent;
    event Action<OfferwallCredits>? OfferwallAdCreditedEvent;
    event Action<AdError>? GetOfferwallCreditsFailedEvent;
    event Action<bool>? OfferwallAvailableEvent;

    event Action<ImpressionData>? ImpressionSuccessEvent;
    event Action<ImpressionData>? ImpressionDataReadyEvent;
}

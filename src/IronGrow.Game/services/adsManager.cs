/*
 * Connects the game to the ad service and carries its attribution and analytics reports. OnEnable
 * subscribes the handlers, Start initialises the service, and the service's events then drive the
 * rest: initialisation loads a rewarded video, a rewarded event pays the pending request once, and
 * closing or a failed show resumes the game and loads the next video. TYPE_REWARD holds the
 * pending request and _videoEnded tells a full viewing from an early close. Reports pass through
 * Attribute or Log, diagnostics through Diag. OnDisable removes the subscriptions from the same
 * service object that received them.
 */
using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Game.Platform;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;
using Ultility;
using static IronGrow.Game.Services.AnalyticsEvents;

namespace IronGrow.Game.Services;

/// <summary>
/// The bridge to the ad service: starts it, keeps a rewarded video loaded, hands a watched video
/// to the reward payout, restores the paused game after every video, and reports the advert events.
/// It also carries the logging operations of the attribution and analytics services.
/// </summary>
public sealed class adsManager : Behaviour
{
    /// <summary>
    /// Each thread has its own Instance. It is null on a thread until Awake has run there, so code
    /// on another thread does not see this object.
    /// </summary>
    [ThreadStatic]
    public static adsManager Instance = null!;

    /// <summary>Value of <see cref="TYPE_REWARD"/> while no video request is pending.</summary>
    public const int NO_PENDING_REWARD = -1;

    /// <summary>The reward code of the pending video request, or <see cref="NO_PENDING_REWARD"/>.</summary>
    public int TYPE_REWARD = NO_PENDING_REWARD;

    /// <summary>
    /// The service that currently holds this object's handlers, or null when there is none. It is
    /// kept because Ads is read afresh from GameServices on each use, while the handlers must be
    /// removed from the very object they were added to.
    /// </summary>
    private IAdService? _registered;

    private static IAdService Ads => GameServices.Ads;

    public override void Awake() => Instance = this;

    /// <summary>
    /// Subscribing here and unsubscribing in OnDisable keeps a disabled bridge from reacting to
    /// adverts. Both may run repeatedly, since Register and Unregister check _registered first.
    /// </summary>
    public override void OnEnable() => Register(Ads);

    public override void OnDisable() => Unregister();

    public override void Start()
    {
        // With common.is_open_full set, the service is neither checked nor initialised here; the
        // event handlers from OnEnable stay subscribed all the same.
        if (common.is_open_full) return;
        Debug.Log("adsManager: checking the ad service integration");
        Ads.ValidateIntegration();
        Debug.Log("adsManager: ad service version " + Ads.Version);
        Debug.Log("adsManager: starting the ad service");
        // The handlers need to be subscribed by now: the first rewarded video is requested only
        // when SdkInitializationCompletedEvent arrives, and a missed event would mean no such
        // request.
        Ads.Init(BuildSettings.AdAppKey);
    }

    public override void OnApplicationPause(bool paused)
    {
        Debug.Log("adsManager: application paused = " + paused);
        // Passes the application's pause state on to the ad service; the game's own time scale is
        // left alone here.
        Ads.SetPauseState(paused);
    }

    // ---- rewarded video handlers ---------------------------------------------------------------

    public void SdkInitializationCompletedEvent()
    {
        Debug.Log("adsManager: SdkInitializationCompletedEvent");
        // The first request for a rewarded video. Later ones come from LoadWhenNoneReady after a
        // video has ended, closed or failed to show.
        Ads.LoadRewardedVideo();
    }

    public void RewardedVideoAvailabilityChangedEvent(bool canShowAd)
    {
        Debug.Log("adsManager: RewardedVideoAvailabilityChangedEvent " + canShowAd);
        // Only a change to available is reported, as an offer to analytics and as a "called" event
        // to attribution. A change to unavailable leaves just the log line.
        if (!canShowAd) return;
        Log(AdsRewardOffer);
        AttributionLogEventRewardCalled();
    }

    // Whether the video now showing has played to its end (its closing then pays; closed before, it does not).
    private bool _videoEnded;

    public void RewardedVideoAdOpenedEvent()
    {
        Debug.Log("adsManager: RewardedVideoAdOpenedEvent");
        // Cleared at opening, so the end of an earlier video cannot count for this one.
        _videoEnded = false;
        AttributionLogEventRewardDisplayed();
    }

    public void RewardedVideoAdStartedEvent() => Debug.Log("adsManager: RewardedVideoAdStartedEvent");

    public void RewardedVideoAdEndedEvent()
    {
        Debug.Log("adsManager: RewardedVideoAdEndedEvent");
        // Set before the closing event is handled, where it decides whether the player is told
        // that nothing was paid. The next video is requested here already, without waiting for the
        // close.
        _videoEnded = true;
        LoadWhenNoneReady();
    }

    public void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        Debug.Log("adsManager: RewardedVideoAdRewardedEvent amount=" + placement.RewardAmount.ToString(CultureInfo.InvariantCulture) +
                  " name=" + placement.RewardName);
        // Both reports go out before the pending check, so a rewarded event with no request behind
        // it is still reported but pays nothing.
        Log(AdsRewardComplete);
        AttributionLogEventRewardCompleted();
        // Example: with TYPE_REWARD at 2, the first event sets it to -1, adds one watched video
        // and pays. A second event finds -1 and returns here.
        if (TYPE_REWARD == NO_PENDING_REWARD) return;
        TYPE_REWARD = NO_PENDING_REWARD; // paid once: a repeated rewarded event finds nothing pending
        PlayerStats.Add(PlayerStats.VideosWatched, 1);
        // The payout is called without an argument and after the code has been cleared, so
        // TYPE_REWARD already reads NO_PENDING_REWARD while ReceiveReward runs.
        Controller_button.Instance.ReceiveReward();
    }

    public void RewardedVideoAdClosedEvent()
    {
        Debug.Log("adsManager: RewardedVideoAdClosedEvent");
        // Comes first so that time and music return however the video went, paid or not.
        ResumeGame();
        LoadWhenNoneReady();
        // Closed before its end with a reward still waiting: say that nothing was paid.
        if (!_videoEnded && TYPE_REWARD != NO_PENDING_REWARD) Rewards.Celebration.NotPaid();
        // After a full viewing with the reward still pending, no message appears, and TYPE_REWARD
        // is left for a rewarded event that arrives after the close. The flag is reset for the
        // next video.
        _videoEnded = false;
    }

    public void RewardedVideoAdShowFailedEvent(AdError error)
    {
        Debug.Log("adsManager: RewardedVideoAdShowFailedEvent code=" + error.Code.ToString(CultureInfo.InvariantCulture) +
                  " description=" + error.Description);
        LogError(AdsRewardFail, error);
        // A video that failed to show must end the pause as well, otherwise the game would stay
        // stopped unless a closing event followed.
        ResumeGame();
        LoadWhenNoneReady();
    }

    public void RewardedVideoAdClickedEvent(AdPlacement placement)
    {
        // A click is only reported; it changes neither the pending reward nor the pause.
        Log(AdsRewardClick);
        Debug.Log("adsManager: RewardedVideoAdClickedEvent name=" + placement.RewardName);
    }

    // ---- interstitial handlers -----------------------------------------------------------------

    public void InterstitialAdReadyEvent()
    {
        Debug.Log("adsManager: InterstitialAdReadyEvent");
        Log(AdsInterLoad);
        // Readiness of an interstitial is what attribution receives as "called", matching the
        // rewarded side, where availability sends the "called" event.
        AttributionLogEventInterCalled();
    }

    public void InterstitialAdLoadFailedEvent(AdError error)
    {
        Debug.Log("adsManager: InterstitialAdLoadFailedEvent code=" + error.Code.ToString(CultureInfo.InvariantCulture) +
                  " description=" + error.Description);
        // LogError adds the code and description as parameters, so the analytics event carries the
        // same facts as the log line above.
        LogError(AdInterLoadFail, error);
    }

    public void InterstitialAdOpenedEvent()
    {
        // An opened interstitial goes to both services: as a show to analytics and as a display to
        // attribution.
        Log(AdInterShow);
        AttributionLogEventInterDisplayed();
        Debug.Log("adsManager: InterstitialAdOpenedEvent");
    }

    public void InterstitialAdShowSucceededEvent()
    {
        // The service's "show succeeded" signal is what analytics receives under the
        // AdInterComplete name.
        Log(AdInterComplete);
        Debug.Log("adsManager: InterstitialAdShowSucceededEvent");
    }

    public void InterstitialAdShowFailedEvent(AdError error)
    {
        Debug.Log("adsManager: InterstitialAdShowFailedEvent code=" + error.Code.ToString(CultureInfo.InvariantCulture) +
                  " description=" + error.Description);
        LogError(AdInterShowFail, error);
    }

    public void InterstitialAdClickedEvent()
    {
        Debug.Log("adsManager: InterstitialAdClickedEvent");
        Log(AdInterClick);
    }

    public void InterstitialAdClosedEvent()
    {
        Debug.Log("adsManager: InterstitialAdClosedEvent");
        // The next interstitial is requested as soon as this one closes, without an availability
        // check. Unlike the rewarded close, this handler does not touch time or music.
        Ads.LoadInterstitial();
    }

    // ---- diagnostic handlers: one log line each ------------------------------------------------

    public void ReardedVideoOnAdOpenedEvent(AdInfo info) => Diag("ReardedVideoOnAdOpenedEvent " + info);
    /// <summary>
    /// From here to ImpressionDataReadyEvent the handlers only write to the log and change no
    /// state. They are attached only when the service also implements IAdServiceDiagnostics. The
    /// "Rearded" spelling is that of the interface's events and is repeated in the log text.
    /// </summary>
    public void ReardedVideoOnAdClosedEvent(AdInfo info) => Diag("ReardedVideoOnAdClosedEvent " + info);
    public void ReardedVideoOnAdAvailable(AdInfo info) => Diag("ReardedVideoOnAdAvailable " + info);
    public void ReardedVideoOnAdUnavailable() => Diag("ReardedVideoOnAdUnavailable");
    public void ReardedVideoOnAdShowFailedEvent(AdError error, AdInfo info) => Diag("ReardedVideoOnAdShowFailedEvent " + Text(error) + " " + info);
    public void ReardedVideoOnAdRewardedEvent(AdPlacement placement, AdInfo info) => Diag("ReardedVideoOnAdRewardedEvent " + Text(placement) + " " + info);
    public void ReardedVideoOnAdClickedEvent(AdPlacement placement, AdInfo info) => Diag("ReardedVideoOnAdClickedEvent " + Text(placement) + " " + info);

    /// <summary>
    /// The demand-only handlers identify the advert by an instance id string and receive no AdInfo.
    /// </summary>
    public void RewardedVideoAdLoadedDemandOnlyEvent(string instanceId) => Diag("RewardedVideoAdLoadedDemandOnlyEvent instance=" + instanceId);
    public void RewardedVideoAdLoadFailedDemandOnlyEvent(string instanceId, AdError error) => Diag("RewardedVideoAdLoadFailedDemandOnlyEvent instance=" + instanceId + " " + Text(error));
    public void RewardedVideoAdOpenedDemandOnlyEvent(string instanceId) => Diag("RewardedVideoAdOpenedDemandOnlyEvent instance=" + instanceId);
    public void RewardedVideoAdRewardedDemandOnlyEvent(string instanceId) => Diag("RewardedVideoAdRewardedDemandOnlyEvent instance=" + instanceId);
    public void RewardedVideoAdClosedDemandOnlyEvent(string instanceId) => Diag("RewardedVideoAdClosedDemandOnlyEvent instance=" + instanceId);
    public void RewardedVideoAdShowFailedDemandOnlyEvent(string instanceId, AdError error) => Diag("RewardedVideoAdShowFailedDemandOnlyEvent instance=" + instanceId + " " + Text(error));
    public void RewardedVideoAdClickedDemandOnlyEvent(string instanceId) => Diag("RewardedVideoAdClickedDemandOnlyEvent instance=" + instanceId);

    public void InterstitialOnAdReadyEvent(AdInfo info) => Diag("InterstitialOnAdReadyEvent " + info);
    public void InterstitialOnAdLoadFailed(AdError error) => Diag("InterstitialOnAdLoadFailed " + Text(error));
    public void InterstitialOnAdOpenedEvent(AdInfo info) => Diag("InterstitialOnAdOpenedEvent " + info);
    public void InterstitialOnAdClickedEvent(AdInfo info) => Diag("InterstitialOnAdClickedEvent " + info);
    public void InterstitialOnAdShowSucceededEvent(AdInfo info) => Diag("InterstitialOnAdShowSucceededEvent " + info);
    public void InterstitialOnAdShowFailedEvent(AdError error, AdInfo info) => Diag("InterstitialOnAdShowFailedEvent " + Text(error) + " " + info);
    public void InterstitialOnAdClosedEvent(AdInfo info) => Diag("InterstitialOnAdClosedEvent " + info);

    public void InterstitialAdReadyDemandOnlyEvent(string instanceId) => Diag("InterstitialAdReadyDemandOnlyEvent instance=" + instanceId);
    public void InterstitialAdLoadFailedDemandOnlyEvent(string instanceId, AdError error) => Diag("InterstitialAdLoadFailedDemandOnlyEvent instance=" + instanceId + " " + Text(error));
    public void InterstitialAdShowFailedDemandOnlyEvent(string instanceId, AdError error) => Diag("InterstitialAdShowFailedDemandOnlyEvent instance=" + instanceId + " " + Text(error));
    public void InterstitialAdClickedDemandOnlyEvent(string instanceId) => Diag("InterstitialAdClickedDemandOnlyEvent instance=" + instanceId);
    public void InterstitialAdOpenedDemandOnlyEvent(string instanceId) => Diag("InterstitialAdOpenedDemandOnlyEvent instance=" + instanceId);
    public void InterstitialAdClosedDemandOnlyEvent(string instanceId) => Diag("InterstitialAdClosedDemandOnlyEvent instance=" + instanceId);

    public void OfferwallOpenedEvent() => Diag("OfferwallOpenedEvent");
    public void OfferwallClosedEvent() => Diag("OfferwallClosedEvent");
    public void OfferwallShowFailedEvent(AdError error) => Diag("OfferwallShowFailedEvent " + Text(error));
    /// <summary>
    /// Both counts are formatted with the invariant culture, so the log line reads the same under
    /// any device language.
    /// </summary>
    public void OfferwallAdCreditedEvent(OfferwallCredits credits) => Diag(
        "OfferwallAdCreditedEvent credits=" + credits.Credits.ToString(CultureInfo.InvariantCulture) +
        " totalCredits=" + credits.TotalCredits.ToString(CultureInfo.InvariantCulture));
    public void GetOfferwallCreditsFailedEvent(AdError error) => Diag("GetOfferwallCreditsFailedEvent " + Text(error));
    public void OfferwallAvailableEvent(bool available) => Diag("OfferwallAvailableEvent " + available);

    public void ImpressionSuccessEvent(ImpressionData data)
    {
        Diag("ImpressionSuccessEvent " + data);
        // The impression is logged twice: first in its own string form, then with the content of
        // AllData.
        Diag("ImpressionSuccessEvent all data " + data.AllData);
    }

    public void ImpressionDataReadyEvent(ImpressionData data)
    {
        Diag("ImpressionDataReadyEvent " + data);
        Diag("ImpressionDataReadyEvent all data " + data.AllData);
    }

    // ---- attribution logging operations --------------------------------------------------------

    public void AttributionLogEventLevelStart(string level, string current_gold) =>
        Attribute(LevelStart, (Level, level), (CurrentGold, current_gold));

    /// <summary>
    /// Level and time arrive as ready-made text; attribution entries are strings throughout, so
    /// callers do the formatting.
    /// </summary>
    public void AttributionLogEventLevelComplete(string level, string timeplayed) =>
        Attribute(LevelComplete, (Level, level), (TimePlayed, timeplayed));

    /// <summary>
    /// AttributionLevelFail and LevelFail hold the same text, "level_fail", but this method sends
    /// it to attribution while analyticsLogEventLevelFail sends it to analytics.
    /// </summary>
    public void AttributionLogEventLevelFail(string level, string failcount) =>
        Attribute(AttributionLevelFail, (Level, level), (FailCount, failcount));

    public void AttributionLogEventShowInter(string level) => Attribute(LevelInterstitial, (Level, level));

    public void AttributionLogEventShowReward(string level) => Attribute(LevelRewarded, (Level, level));

    /// <summary>
    /// This event uses the keys af_level and af_score instead of "level". The score becomes plain
    /// digits, so 1200 is sent as "1200" whatever the device language.
    /// </summary>
    public void AttributionLogEventLevelAchieved(string level, int score) =>
        Attribute(LevelAchieved, (AfLevel, level), (AfScore, score.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// The events without entries still send a map, an empty one, because Attribute builds it from
    /// the params array.
    /// </summary>
    public void AttributionLogEventInterEligible() => Attribute(InterEligible);
    public void AttributionLogEventInterCalled() => Attribute(InterCalled);
    public void AttributionLogEventInterDisplayed() => Attribute(InterDisplayed);
    public void AttributionLogEventRewardEligible() => Attribute(RewardEligible);
    public void AttributionLogEventRewardCalled() => Attribute(RewardCalled);
    public void AttributionLogEventRewardDisplayed() => Attribute(RewardDisplayed);
    public void AttributionLogEventRewardCompleted() => Attribute(RewardCompleted);

    // ---- analytics logging operations ----------------------------------------------------------

    public void analyticsLogEventLevelStart(string level, string current_gold) =>
        Log(LevelStart, AnalyticsParameter.Of(Level, level), AnalyticsParameter.Of(CurrentGold, current_gold));

    /// <summary>
    /// Same event name and keys as the attribution version, but sent to the analytics service;
    /// calling one does not send the other.
    /// </summary>
    public void analyticsLogEventLevelComplete(string level, string timeplayed) =>
        Log(LevelComplete, AnalyticsParameter.Of(Level, level), AnalyticsParameter.Of(TimePlayed, timeplayed));

    public void analyticsLogEventLevelFail(string level, string failcount) =>
        Log(LevelFail, AnalyticsParameter.Of(Level, level), AnalyticsParameter.Of(FailCount, failcount));

    /// <summary>
    /// The amount is handed over as a long and not turned into text here, unlike the attribution
    /// entries. The source says where the currency came from; the spending counterpart names the
    /// item bought instead.
    /// </summary>
    public void analyticsLogEventEarnVirtualCurrency(string virtual_currency_name, long value, string source) =>
        Log(EarnVirtualCurrency, AnalyticsParameter.Of(VirtualCurrencyName, virtual_currency_name),
            AnalyticsParameter.Of(Value, value), AnalyticsParameter.Of(Source, source));

    public void analyticsLogEventSpendVirtualCurrency(string virtual_currency_name, long value, string item_name) =>
        Log(SpendVirtualCurrency, AnalyticsParameter.Of(VirtualCurrencyName, virtual_currency_name),
            AnalyticsParameter.Of(Value, value), AnalyticsParameter.Of(ItemName, item_name));

    // ---- helpers -------------------------------------------------------------------------------

    /// <summary>Ends the game's pause for a video: time runs and the training music plays again.</summary>
    private static void ResumeGame()
    {
        // Time is set to 1 outright, not to a remembered speed, so calling this twice has the same
        // effect on time as calling it once. The music call is skipped when there is no
        // Control_Item_Character instance.
        World.Current.Loop.timeScale = 1;
        Control_Item_Character.Instance?.playMusicBackground();
    }

    private static void LoadWhenNoneReady()
    {
        // The end and the close of one video both lead here. The check stops the second call from
        // asking again if a video has become ready in between.
        if (!Ads.IsRewardedVideoAvailable) Ads.LoadRewardedVideo();
    }

    private static void Attribute(string name, params (string Key, string Value)[] entries)
    {
        // Keys are compared letter by letter, so "level" and "Level" would be two entries. Add
        // throws on a repeated key, so each caller must pass distinct keys.
        var map = new Dictionary<string, string>(entries.Length, StringComparer.Ordinal);
        foreach (var (k, v) in entries) map.Add(k, v);
        GameServices.Attribution.SendEvent(name, map);
    }

    /// <summary>
    /// Parameters are optional: Log(AdsRewardOffer) passes an empty array, not null.
    /// </summary>
    private static void Log(string name, params AnalyticsParameter[] parameters) => GameServices.Analytics.LogEvent(name, parameters);

    /// <summary>
    /// The shared shape of the error events: placement, code and description, in that order. The
    /// code is sent as text, formatted without regard to the device language.
    /// </summary>
    private static void LogError(string name, AdError error) =>
        Log(name, AnalyticsParameter.Of(Placement, ""), AnalyticsParameter.Of(Code, error.Code.ToString(CultureInfo.InvariantCulture)),
            AnalyticsParameter.Of(Description, error.Description));

    private static void Diag(string line) => Debug.Log("adsManager: " + line);

    /// <summary>
    /// Turns an error into one log fragment: code 509 with the description "No ads" gives "code=509
    /// description=No ads".
    /// </summary>
    private static string Text(AdError e) => "code=" + e.Code.ToString(CultureInfo.InvariantCulture) + " description=" + e.Description;

    private static string Text(AdPlacement p) => "name=" + p.RewardName + " amount=" + p.RewardAmount.ToString(CultureInfo.InvariantCulture);

    // ---- registration --------------------------------------------------------------------------

    private void Register(IAdService ads)
    {
        // A second call while subscribed does nothing. Without this check each handler would be
        // attached twice, and one video would be reported twice.
        if (_registered != null) return;
        _registered = ads;
        ads.SdkInitializationCompletedEvent += SdkInitializationCompletedEvent;
        ads.RewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
        ads.RewardedVideoAdOpenedEvent += RewardedVideoAdOpenedEvent;
        ads.RewardedVideoAdStartedEvent += RewardedVideoAdStartedEvent;
        ads.RewardedVideoAdEndedEvent += RewardedVideoAdEndedEvent;
        ads.RewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        ads.RewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
        ads.RewardedVideoAdShowFailedEvent += RewardedVideoAdShowFailedEvent;
        ads.RewardedVideoAdClickedEvent += RewardedVideoAdClickedEvent;
        ads.InterstitialAdReadyEvent += InterstitialAdReadyEvent;
        ads.InterstitialAdLoadFailedEvent += InterstitialAdLoadFailedEvent;
        ads.InterstitialAdOpenedEvent += InterstitialAdOpenedEvent;
        ads.InterstitialAdShowSucceededEvent += InterstitialAdShowSucceededEvent;
        ads.InterstitialAdShowFailedEvent += InterstitialAdShowFailedEvent;
        ads.InterstitialAdClickedEvent += InterstitialAdClickedEvent;
        ads.InterstitialAdClosedEvent += InterstitialAdClosedEvent;
        // The diagnostic events belong to a separate interface that a service may leave out; the
        // events above are needed from every service.
        if (ads is IAdServiceDiagnostics d) RegisterDiagnostics(d, true);
    }

    private void Unregister()
    {
        // Works on the remembered object, so the handlers come off the right service even if
        // GameServices.Ads has been replaced since.
        var ads = _registered;
        if (ads == null) return;
        // Clearing the field lets a later OnEnable subscribe again. The removals below mirror the
        // list in Register, so an event added there needs its line here too.
        _registered = null;
        ads.SdkInitializationCompletedEvent -= SdkInitializationCompletedEvent;
        ads.RewardedVideoAvailabilityChangedEvent -= RewardedVideoAvailabilityChangedEvent;
        ads.RewardedVideoAdOpenedEvent -= RewardedVideoAdOpenedEvent;
        ads.RewardedVideoAdStartedEvent -= RewardedVideoAdStartedEvent;
        ads.RewardedVideoAdEndedEvent -= RewardedVideoAdEndedEvent;
        ads.RewardedVideoAdRewardedEvent -= RewardedVideoAdRewardedEvent;
        ads.RewardedVideoAdClosedEvent -= RewardedVideoAdClosedEvent;
        ads.RewardedVideoAdShowFailedEvent -= RewardedVideoAdShowFailedEvent;
        ads.RewardedVideoAdClickedEvent -= RewardedVideoAdClickedEvent;
        ads.InterstitialAdReadyEvent -= InterstitialAdReadyEvent;
        ads.InterstitialAdLoadFailedEvent -= InterstitialAdLoadFailedEvent;
        ads.InterstitialAdOpenedEvent -= InterstitialAdOpenedEvent;
        ads.InterstitialAdShowSucceededEvent -= InterstitialAdShowSucceededEvent;
        ads.InterstitialAdShowFailedEvent -= InterstitialAdShowFailedEvent;
        ads.InterstitialAdClickedEvent -= InterstitialAdClickedEvent;
        ads.InterstitialAdClosedEvent -= InterstitialAdClosedEvent;
        if (ads is IAdServiceDiagnostics d) RegisterDiagnostics(d, false);
    }

    /// <summary>
    /// One method holds both lists so that they can be compared line by line; add selects between
    /// subscribing and unsubscribing.
    /// </summary>
    private void RegisterDiagnostics(IAdServiceDiagnostics d, bool add)
    {
        if (add)
        {
            d.ReardedVideoOnAdOpenedEvent += ReardedVideoOnAdOpenedEvent;
            d.ReardedVideoOnAdClosedEvent += ReardedVideoOnAdClosedEvent;
            d.ReardedVideoOnAdAvailable += ReardedVideoOnAdAvailable;
            d.ReardedVideoOnAdUnavailable += ReardedVideoOnAdUnavailable;
            d.ReardedVideoOnAdShowFailedEvent += ReardedVideoOnAdShowFailedEvent;
            d.ReardedVideoOnAdRewardedEvent += ReardedVideoOnAdRewardedEvent;
            d.ReardedVideoOnAdClickedEvent += ReardedVideoOnAdClickedEvent;
            d.RewardedVideoAdLoadedDemandOnlyEvent += RewardedVideoAdLoadedDemandOnlyEvent;
            d.RewardedVideoAdLoadFailedDemandOnlyEvent += RewardedVideoAdLoadFailedDemandOnlyEvent;
            d.RewardedVideoAdOpenedDemandOnlyEvent += RewardedVideoAdOpenedDemandOnlyEvent;
            d.RewardedVideoAdRewardedDemandOnlyEvent += RewardedVideoAdRewardedDemandOnlyEvent;
            d.RewardedVideoAdClosedDemandOnlyEvent += RewardedVideoAdClosedDemandOnlyEvent;
            d.RewardedVideoAdShowFailedDemandOnlyEvent += RewardedVideoAdShowFailedDemandOnlyEvent;
            d.RewardedVideoAdClickedDemandOnlyEvent += RewardedVideoAdClickedDemandOnlyEvent;
            d.InterstitialOnAdReadyEvent += InterstitialOnAdReadyEvent;
            d.InterstitialOnAdLoadFailed += InterstitialOnAdLoadFailed;
            d.InterstitialOnAdOpenedEvent += InterstitialOnAdOpenedEvent;
            d.InterstitialOnAdClickedEvent += InterstitialOnAdClickedEvent;
            d.InterstitialOnAdShowSucceededEvent += InterstitialOnAdShowSucceededEvent;
            d.InterstitialOnAdShowFailedEvent += InterstitialOnAdShowFailedEvent;
            d.InterstitialOnAdClosedEvent += InterstitialOnAdClosedEvent;
            d.InterstitialAdReadyDemandOnlyEvent += InterstitialAdReadyDemandOnlyEvent;
            d.InterstitialAdLoadFailedDemandOnlyEvent += InterstitialAdLoadFailedDemandOnlyEvent;
            d.InterstitialAdShowFailedDemandOnlyEvent += InterstitialAdShowFailedDemandOnlyEvent;
            d.InterstitialAdClickedDemandOnlyEvent += InterstitialAdClickedDemandOnlyEvent;
            d.InterstitialAdOpenedDemandOnlyEvent += InterstitialAdOpenedDemandOnlyEvent;
            d.InterstitialAdClosedDemandOnlyEvent += InterstitialAdClosedDemandOnlyEvent;
            d.OfferwallOpenedEvent += OfferwallOpenedEvent;
            d.OfferwallClosedEvent += OfferwallClosedEvent;
            d.OfferwallShowFailedEvent += OfferwallShowFailedEvent;
            d.OfferwallAdCreditedEvent += OfferwallAdCreditedEvent;
            d.GetOfferwallCreditsFailedEvent += GetOfferwallCreditsFailedEvent;
            d.OfferwallAvailableEvent += OfferwallAvailableEvent;
            d.ImpressionSuccessEvent += ImpressionSuccessEvent;
            d.ImpressionDataReadyEvent += ImpressionDataReadyEvent;
        }
        else
        {
            // Removal works although each line makes a new delegate, because delegates with the
            // same target and method are equal. A handler missing from this list would keep
            // logging after the bridge is disabled, and would be attached a second time at the
            // next enable.
            d.ReardedVideoOnAdOpenedEvent -= ReardedVideoOnAdOpenedEvent;
            d.ReardedVideoOnAdClosedEvent -= ReardedVideoOnAdClosedEvent;
            d.ReardedVideoOnAdAvailable -= ReardedVideoOnAdAvailable;
            d.ReardedVideoOnAdUnavailable -= ReardedVideoOnAdUnavailable;
            d.ReardedVideoOnAdShowFailedEvent -= ReardedVideoOnAdShowFailedEvent;
            d.ReardedVideoOnAdRewardedEvent -= ReardedVideoOnAdRewardedEvent;
            d.ReardedVideoOnAdClickedEvent -= ReardedVideoOnAdClickedEvent;
            d.RewardedVideoAdLoadedDemandOnlyEvent -= RewardedVideoAdLoadedDemandOnlyEvent;
            d.RewardedVideoAdLoadFailedDemandOnlyEvent -= RewardedVideoAdLoadFailedDemandOnlyEvent;
            d.RewardedVideoAdOpenedDemandOnlyEvent -= RewardedVideoAdOpenedDemandOnlyEvent;
            d.RewardedVideoAdRewardedDemandOnlyEvent -= RewardedVideoAdRewardedDemandOnlyEvent;
            d.RewardedVideoAdClosedDemandOnlyEvent -= RewardedVideoAdClosedDemandOnlyEvent;
            d.RewardedVideoAdShowFailedDemandOnlyEvent -= RewardedVideoAdShowFailedDemandOnlyEvent;
            d.RewardedVideoAdClickedDemandOnlyEvent -= RewardedVideoAdClickedDemandOnlyEvent;
            d.InterstitialOnAdReadyEvent -= InterstitialOnAdReadyEvent;
            d.InterstitialOnAdLoadFailed -= InterstitialOnAdLoadFailed;
            d.InterstitialOnAdOpenedEvent -= InterstitialOnAdOpenedEvent;
            d.InterstitialOnAdClickedEvent -= InterstitialOnAdClickedEvent;
            d.InterstitialOnAdShowSucceededEvent -= InterstitialOnAdShowSucceededEvent;
            d.InterstitialOnAdShowFailedEvent -= InterstitialOnAdShowFailedEvent;
            d.InterstitialOnAdClosedEvent -= InterstitialOnAdClosedEvent;
            d.InterstitialAdReadyDemandOnlyEvent -= InterstitialAdReadyDemandOnlyEvent;
            d.InterstitialAdLoadFailedDemandOnlyEvent -= InterstitialAdLoadFailedDemandOnlyEvent;
            d.InterstitialAdShowFailedDemandOnlyEvent -= InterstitialAdShowFailedDemandOnlyEvent;
            d.InterstitialAdClickedDemandOnlyEvent -= InterstitialAdClickedDemandOnlyEvent;
            d.InterstitialAdOpenedDemandOnlyEvent -= InterstitialAdOpenedDemandOnlyEvent;
            d.InterstitialAdClosedDemandOnlyEvent -= InterstitialAdClosedDemandOnlyEvent;
            d.OfferwallOpenedEvent -= OfferwallOpenedEvent;
            d.OfferwallClosedEvent -= OfferwallClosedEvent;
            d.OfferwallShowFailedEvent -= OfferwallShowFailedEvent;
            d.OfferwallAdCreditedEvent -= OfferwallAdCreditedEvent;
            d.GetOfferwallCreditsFailedEvent -= GetOfferwallCreditsFailedEvent;
            d.OfferwallAvailableEvent -= OfferwallAvailableEvent;
            d.ImpressionSuccessEvent -= ImpressionSuccessEvent;
            d.ImpressionDataReadyEvent -= ImpressionDataReadyEvent;
        }
    }
}

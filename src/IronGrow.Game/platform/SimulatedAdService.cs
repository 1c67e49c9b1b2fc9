using IronGrow.Engine;

namespace IronGrow.Game.Platform;

/// <summary>In which order the simulated service reports the end of a video watched to its end.</summary>
public enum SimulatedRewardOrder
{
    /// <summary>ended, rewarded, closed.</summary>
    RewardedThenClosed,
    /// <summary>ended, closed, rewarded.</summary>
    ClosedThenRewarded,
}

/// <summary>How the simulated ad service behaves. May be changed at any time; it applies from then on.</summary>
public sealed class SimulatedAdSettings
{
    /// <summary>Real seconds from <see cref="SimulatedAdService.Init"/> to "initialization completed".</summary>
    public double InitSeconds { get; set; } = 1.0;

    /// <summary>Real seconds a rewarded video takes to load.</summary>
    public double LoadSeconds { get; set; } = 2.0;

    /// <summary>Real seconds a rewarded video plays before it pays.</summary>
    public double VideoSeconds { get; set; } = 5.0;

    /// <summary>Real seconds into a video after which its close button appears.</summary>
    public double CloseButtonAfterSeconds { get; set; } = 1.0;

    /// <summary>The service starts but never has a video ready.</summary>
    public bool NeverReady { get; set; }

    /// <summary>When set, every show fails with this error instead of playing.</summary>
    public AdError? ShowFailure { get; set; }

    /// <summary>When set, the viewer closes every video this many real seconds in (before its end, if shorter).</summary>
    public double? CloseEarlyAfterSeconds { get; set; }

    public SimulatedRewardOrder RewardOrder { get; set; } = SimulatedRewardOrder.RewardedThenClosed;

    /// <summary>The placement reported with the reward.</summary>
    public AdPlacement Placement { get; set; } = new("Virtual Item", 1);
}

/// <summary>
/// Our own stand-in for an ad-mediation service, for a desktop without an advertising network. It
/// behaves as a real one does: it starts a short while after <see cref="Init"/>, loads a rewarded
/// video after a delay, reports availability changes, plays a video for a few seconds (the desktop
/// host draws it over the paused game from <see cref="IsShowing"/>, <see cref="SecondsLeft"/>,
/// <see cref="CanClose"/>, <see cref="Title"/>), can be closed early without reward, and reports
/// opened, started, ended, then rewarded and closed in the configured order; after every show it
/// loads the next video.
/// <para>
/// Its clock is real time, not game time (game time stands still while a video shows): the host
/// calls <see cref="Tick"/> once per frame, between frames. Every event is queued when it happens and
/// raised from <see cref="Tick"/>, one at a time, on the thread that calls it. Events queued while
/// the queue is being delivered wait for the next tick.
/// </para>
/// Every call the game makes is recorded (<see cref="Calls"/> and the properties below) for tests.
/// </summary>
public sealed class SimulatedAdService : IAdService, IAdServiceDiagnostics, IFrameService
{
    public const string SampleTitle = "Rewarded video \u2014 sample";

    /// <summary>Error reported when a show is asked for while no video is ready.</summary>
    public static readonly AdError NoAdsToShow = new(509, "Show Fail - No ads to show");

    /// <summary>Error reported when a show is asked for while a video is already showing.</summary>
    public static readonly AdError AlreadyShowing = new(526, "Show Fail - A video is already showing");

    private readonly Queue<Action> _events = new();
    private readonly List<string> _calls = new();
    private readonly Dictionary<string, string> _metaData = new(StringComparer.Ordinal);
    private readonly List<bool> _pauseStates = new();
    private double _now;
    private double? _initDueAt;
    private double? _loadDueAt;
    private double? _interstitialDueAt;
    private double _showStartedAt;
    private int _videoNumber;

    public SimulatedAdService(SimulatedAdSettings? settings = null)
    {
        Settings = settings ?? new SimulatedAdSettings();
    }

    public SimulatedAdSettings Settings { get; }

    // ---- state for the host and for tests ----------------------------------------------------------

    public string Title => SampleTitle;
    public bool IsInitialized { get; private set; }
    public bool IsShowing { get; private set; }
    public bool IsLoading => _loadDueAt != null;

    /// <summary>Real seconds since the video on show started.</summary>
    public double SecondsShown => IsShowing ? _now - _showStartedAt : 0;

    /// <summary>Real seconds until the video on show pays.</summary>
    public double SecondsLeft => IsShowing ? Math.Max(0, Settings.VideoSeconds - SecondsShown) : 0;

    /// <summary>Share of the video played, 0 to 1.</summary>
    public double Progress => !IsShowing ? 0 : Settings.VideoSeconds <= 0 ? 1 : Math.Min(1, SecondsShown / Settings.VideoSeconds);

    /// <summary>The close button is there (it appears a moment into the video).</summary>
    public bool CanClose => IsShowing && SecondsShown >= Settings.CloseButtonAfterSeconds;

    /// <summary>Real seconds this service has been ticked for.</summary>
    public double Now => _now;

    /// <summary>Every operation called, in order, e.g. "Init", "LoadRewardedVideo", "SetPauseState(True)".</summary>
    public IReadOnlyList<string> Calls => _calls;
    public int LoadRequests { get; private set; }
    public int ShowRequests { get; private set; }
    public int InterstitialLoadRequests { get; private set; }
    public int VideosCompleted { get; private set; }
    public int VideosClosedEarly { get; private set; }
    public int ShowFailures { get; private set; }
    /// <summary>Whether the key given to <see cref="Init"/> was not empty (the key itself is not kept).</summary>
    public bool? InitWithKey { get; private set; }
    public IReadOnlyDictionary<string, string> MetaData => _metaData;
    public IReadOnlyList<bool> PauseStates => _pauseStates;
    public bool? Consent { get; private set; }
    public bool? TrackNetworkState { get; private set; }
    /// <summary>Events waiting for the next <see cref="Tick"/>.</summary>
    public int PendingEvents => _events.Count;

    // ---- the service operations ----------------------------------------------------------------

    public void ValidateIntegration() => _calls.Add("ValidateIntegration");

    public string Version => "simulated-1.0";

    public void Init(string appKey)
    {
        _calls.Add("Init");
        InitWithKey = !string.IsNullOrEmpty(appKey);
        if (IsInitialized || _initDueAt != null) return;
        _initDueAt = _now + Settings.InitSeconds;
    }

    public void LoadRewardedVideo()
    {
        _calls.Add("LoadRewardedVideo");
        LoadRequests++;
        ScheduleLoad();
    }

    public bool IsRewardedVideoAvailable { get; private set; }

    public void ShowRewardedVideo()
    {
        _calls.Add("ShowRewardedVideo");
        ShowRequests++;
        if (IsShowing)
        {
            Fail(AlreadyShowing);
            return;
        }
        if (Settings.ShowFailure is AdError failure)
        {
            // The loaded video is spent on the failed attempt.
            if (IsRewardedVideoAvailable) SetAvailable(false);
            Fail(failure);
            ScheduleLoad();
            return;
        }
        if (!IsRewardedVideoAvailable)
        {
            Fail(NoAdsToShow);
            return;
        }

        _videoNumber++;
        IsShowing = true;
        _showStartedAt = _now;
        var info = CurrentInfo();
        Raise(() => RewardedVideoAdOpenedEvent?.Invoke());
        Raise(() => ReardedVideoOnAdOpenedEvent?.Invoke(info));
        Raise(() => ImpressionDataReadyEvent?.Invoke(Impression(info)));
        Raise(() => ImpressionSuccessEvent?.Invoke(Impression(info)));
        SetAvailable(false);
        Raise(() => RewardedVideoAdStartedEvent?.Invoke());
    }

    public void LoadInterstitial()
    {
        _calls.Add("LoadInterstitial");
        InterstitialLoadRequests++;
        if (IsInitialized && _interstitialDueAt == null) _interstitialDueAt = _now + Settings.LoadSeconds;
    }

    public void SetPauseState(bool paused)
    {
        _calls.Add("SetPauseState(" + paused + ")");
        _pauseStates.Add(paused);
    }

    public void SetMetaData(string key, string value)
    {
        _calls.Add("SetMetaData(" + key + ")");
        _metaData[key] = value;
    }

    public void ShouldTrackNetworkState(bool track)
    {
        _calls.Add("ShouldTrackNetworkState(" + track + ")");
        TrackNetworkState = track;
    }

    public void SetConsent(bool consent)
    {
        _calls.Add("SetConsent(" + consent + ")");
        Consent = consent;
    }

    // ---- the viewer ----------------------------------------------------------------------------

    /// <summary>The close button: ends the video on show without a reward. False when there is no close button yet.</summary>
    public bool CloseEarly()
    {
        if (!CanClose) return false;
        EndShow();
        VideosClosedEarly++;
        var info = CurrentInfo();
        Raise(() => RewardedVideoAdClosedEvent?.Invoke());
        Raise(() => ReardedVideoOnAdClosedEvent?.Invoke(info));
        return true;
    }

    /// <summary>The viewer taps the video.</summary>
    public void ClickVideo()
    {
        if (!IsShowing) return;
        var placement = Settings.Placement;
        var info = CurrentInfo();
        Raise(() => RewardedVideoAdClickedEvent?.Invoke(placement));
        Raise(() => ReardedVideoOnAdClickedEvent?.Invoke(placement, info));
    }

    // ---- the clock -----------------------------------------------------------------------------

    /// <summary>
    /// Advances the service's real-time clock by <paramref name="realSeconds"/> (the host's unscaled
    /// frame interval) and raises every event that is due. Call it once per frame, between frames.
    /// </summary>
    public void Tick(double realSeconds)
    {
        if (realSeconds > 0 && double.IsFinite(realSeconds)) _now += realSeconds;

        if (_initDueAt is double init && _now >= init)
        {
            _initDueAt = null;
            IsInitialized = true;
            Raise(() => SdkInitializationCompletedEvent?.Invoke());
        }
        if (_loadDueAt is double load && _now >= load)
        {
            _loadDueAt = null;
            if (!Settings.NeverReady && !IsShowing) SetAvailable(true);
        }
        if (_interstitialDueAt is double inter && _now >= inter)
        {
            _interstitialDueAt = null;
            var info = new AdInfo("interstitial", "simulated", "0", 0);
            Raise(() => InterstitialAdReadyEvent?.Invoke());
            Raise(() => InterstitialOnAdReadyEvent?.Invoke(info));
        }
        if (IsShowing)
        {
            double shown = SecondsShown;
            if (Settings.CloseEarlyAfterSeconds is double closeAt && shown >= closeAt && closeAt < Settings.VideoSeconds)
            {
                EndShow();
                VideosClosedEarly++;
                var info = CurrentInfo();
                Raise(() => RewardedVideoAdClosedEvent?.Invoke());
                Raise(() => ReardedVideoOnAdClosedEvent?.Invoke(info));
            }
            else if (shown >= Settings.VideoSeconds)
            {
                Complete();
            }
        }

        // Deliver what was queued before this delivery began, in order.
        for (int n = _events.Count; n > 0; n--) _events.Dequeue()();
    }

    private void Complete()
    {
        EndShow();
        VideosCompleted++;
        var placement = Settings.Placement;
        var info = CurrentInfo();
        Raise(() => RewardedVideoAdEndedEvent?.Invoke());
        if (Settings.RewardOrder == SimulatedRewardOrder.RewardedThenClosed)
        {
            RaiseRewarded(placement, info);
            RaiseClosed(info);
        }
        else
        {
            RaiseClosed(info);
            RaiseRewarded(placement, info);
        }
    }

    private void RaiseRewarded(AdPlacement placement, AdInfo info)
    {
        Raise(() => RewardedVideoAdRewardedEvent?.Invoke(placement));
        Raise(() => ReardedVideoOnAdRewardedEvent?.Invoke(placement, info));
    }

    private void RaiseClosed(AdInfo info)
    {
        Raise(() => RewardedVideoAdClosedEvent?.Invoke());
        Raise(() => ReardedVideoOnAdClosedEvent?.Invoke(info));
    }

    private void EndShow()
    {
        IsShowing = false;
        ScheduleLoad();
    }

    private void Fail(AdError error)
    {
        ShowFailures++;
        var info = CurrentInfo();
        Raise(() => RewardedVideoAdShowFailedEvent?.Invoke(error));
        Raise(() => ReardedVideoOnAdShowFailedEvent?.Invoke(error, info));
    }

    private void ScheduleLoad()
    {
        // Loading needs a started service; one load at a time; a loaded video stays loaded.
        if (!IsInitialized || _loadDueAt != null || IsRewardedVideoAvailable || IsShowing) return;
        _loadDueAt = _now + Settings.LoadSeconds;
    }

    private void SetAvailable(bool available)
    {
        if (IsRewardedVideoAvailable == available) return;
        IsRewardedVideoAvailable = available;
        if (available)
        {
            var info = CurrentInfo();
            Raise(() => RewardedVideoAvailabilityChangedEvent?.Invoke(true));
            Raise(() => ReardedVideoOnAdAvailable?.Invoke(info));
        }
        else
        {
            Raise(() => RewardedVideoAvailabilityChangedEvent?.Invoke(false));
            Raise(() => ReardedVideoOnAdUnavailable?.Invoke());
        }
    }

    private AdInfo CurrentInfo() => new("rewarded_video", "simulated", _videoNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);

    private static ImpressionData Impression(AdInfo info) =>
        new("impression " + info.InstanceId, "{\"adUnit\":\"" + info.AdUnit + "\",\"adNetwork\":\"" + info.AdNetwork + "\",\"instanceId\":\"" + info.InstanceId + "\",\"revenue\":0}");

    private void Raise(Action raise) => _events.Enqueue(raise);

    // ---- events --------------------------------------------------------------------------------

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
    public event Action<AdInfo>? InterstitialOnAdReadyEvent;

    public event Action<AdInfo>? ReardedVideoOnAdOpenedEvent;
    public event Action<AdInfo>? ReardedVideoOnAdClosedEvent;
    public event Action<AdInfo>? ReardedVideoOnAdAvailable;
    public event Action? ReardedVideoOnAdUnavailable;
    public event Action<AdError, AdInfo>? ReardedVideoOnAdShowFailedEvent;
    public event Action<AdPlacement, AdInfo>? ReardedVideoOnAdRewardedEvent;
    public event Action<AdPlacement, AdInfo>? ReardedVideoOnAdClickedEvent;
    public event Action<ImpressionData>? ImpressionSuccessEvent;
    public event Action<ImpressionData>? ImpressionDataReadyEvent;

#pragma warning disable CS0067 // offered by the interface; the simulation has no interstitial shows, offer wall or demand-only instances
    public event Action<AdError>? InterstitialAdLoadFailedEvent;
    public event Action? InterstitialAdOpenedEvent;
    public event Action? InterstitialAdShowSucceededEvent;
    public event Action<AdError>? InterstitialAdShowFailedEvent;
    public event Action? InterstitialAdClickedEvent;
    public event Action? InterstitialAdClosedEvent;
    public event Action<string>? RewardedVideoAdLoadedDemandOnlyEvent;
    public event Action<string, AdError>? RewardedVideoAdLoadFailedDemandOnlyEvent;
    public event Action<string>? RewardedVideoAdOpenedDemandOnlyEvent;
    public event Action<string>? RewardedVideoAdRewardedDemandOnlyEvent;
    public event Action<string>? RewardedVideoAdClosedDemandOnlyEvent;
    public event Action<string, AdError>? RewardedVideoAdShowFailedDemandOnlyEvent;
    public event Action<string>? RewardedVideoAdClickedDemandOnlyEvent;
    public event Action<AdError>? InterstitialOnAdLoadFailed;
    public event Action<AdInfo>? InterstitialOnAdOpenedEvent;
    public event Action<AdInfo>? InterstitialOnAdClickedEvent;
    public event Action<AdInfo>? InterstitialOnAdShowSucceededEvent;
    public event Action<AdError, AdInfo>? InterstitialOnAdShowFailedEvent;
    public event Action<AdInfo>? InterstitialOnAdClosedEvent;
    public event Action<string>? InterstitialAdReadyDemandOnlyEvent;
    public event Action<string, AdError>? InterstitialAdLoadFailedDemandOnlyEvent;
    public event Action<string, AdError>? InterstitialAdShowFailedDemandOnlyEvent;
    public event Action<string>? InterstitialAdClickedDemandOnlyEvent;
    public event Action<string>? InterstitialAdOpenedDemandOnlyEvent;
    public event Action<string>? InterstitialAdClosedDemandOnlyEvent;
    public event Action? OfferwallOpenedEvent;
    public event Action? OfferwallClosedEvent;
    public event Action<AdError>? OfferwallShowFailedEvent;
    public event Action<OfferwallCredits>? OfferwallAdCreditedEvent;
    public event Action<AdError>? GetOfferwallCreditsFailedEvent;
    public event Action<bool>? OfferwallAvailableEvent;
#pragma warning restore CS0067
}

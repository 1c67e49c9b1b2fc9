using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Platform;

namespace IronGrow.Game.Tests.Onboarding;

/// <summary>An ad service that only records the lobby's calls; no video is ever ready.</summary>
internal sealed class RecordingAds : IAdService
{
    /// <summary>
    /// Entries are the method name, followed by the arguments in parentheses where they are
    /// recorded: SetPauseState(true) adds "SetPauseState(True)", since a bool is formatted with a
    /// capital. Init adds only its name and leaves the key out.
    /// </summary>
    public readonly List<string> Calls = new();

    public void ValidateIntegration() => Calls.Add("ValidateIntegration");
    public string Version => "test";
    public void Init(string appKey) => Calls.Add("Init");
    public void LoadRewardedVideo() => Calls.Add("LoadRewardedVideo");
    public bool IsRewardedVideoAvailable => false;
    public void ShowRewardedVideo() => Calls.Add("ShowRewardedVideo");
    public void LoadInterstitial() => Calls.Add("LoadInterstitial");
    public void SetPauseState(bool paused) => Calls.Add($"SetPauseState({paused})");
    public void SetMetaData(string key, string value) => Calls.Add($"SetMetaData({key},{value})");
    public void ShouldTrackNetworkState(bool track) => Calls.Add($"ShouldTrackNetworkState({track})");
    public void SetConsent(bool consent) => Calls.Add($"SetConsent({consent})");

    /// <summary>
    /// The empty accessors drop every handler, here and in the events below, so subscribing is
    /// accepted but no callback ever comes from this service.
    /// </summary>
    public event Action? SdkInitializationCompletedEvent { add { } remove { } }
    public event Action<bool>? RewardedVideoAvailabilityChangedEvent { add { } remove { } }
    public event Action? RewardedVideoAdOpenedEvent { add { } remove { } }
    public event Action? RewardedVideoAdStartedEvent { add { } remove { } }
    public event Action? RewardedVideoAdEndedEvent { add { } remove { } }
    public event Action<AdPlacement>? RewardedVideoAdRewardedEvent { add { } remove { } }
    public event Action? RewardedVideoAdClosedEvent { add { } remove { } }
    public event Action<AdError>? RewardedVideoAdShowFailedEvent { add { } remove { } }
    public event Action<AdPlacement>? RewardedVideoAdClickedEvent { add { } remove { } }
    public event Action? InterstitialAdReadyEvent { add { } remove { } }
    public event Action<AdError>? InterstitialAdLoadFailedEvent { add { } remove { } }
    public event Action? InterstitialAdOpenedEvent { add { } remove { } }
    public event Action? InterstitialAdShowSucceededEvent { add { } remove { } }
    public event Action<AdError>? InterstitialAdShowFailedEvent { add { } remove { } }
    public event Action? InterstitialAdClickedEvent { add { } remove { } }
    public event Action? InterstitialAdClosedEvent { add { } remove { } }
}

internal static class OnboardingHelpers
{
    /// <summary>Centre of a canvas node on the canvas.</summary>
    public static System.Numerics.Vector2 CanvasCenter(SceneNode n) => UiLayout.CanvasTransform(n).center;

    /// <summary>A real tap (press and release in one frame) on the node's centre, through the input.</summary>
    public static void TapAt(HeadlessGame g, SceneNode n)
    {
        // The centre is in canvas units while the pointer works in window coordinates, so it is
        // converted first. The tap goes by position, not by node.
        var p = g.World.Viewport.CanvasToWindow(CanvasCenter(n));
        g.World.Input.PointerDown(p);
        g.World.Input.PointerUp(p);
        g.Step();
    }

    /// <summary>Text typed on the keyboard during one frame.</summary>
    public static void Type(HeadlessGame g, string text)
    {
        // Set before the step, so the frame that runs next finds the text.
        g.World.Input.TypedText = text;
        g.Step();
    }
}

using System.Globalization;
using IronGrow.Engine.Storage;
using IronGrow.Game.Platform;
using IronGrow.Game.Progression;
using IronGrow.Game.Services;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Rewards;

/// <summary>
/// A headless game with the simulated ad service and a recorder for both event services. The ad service
/// ticks in the game's frame after the world's step, as in the window. The tutorial is done and no offline earnings are due, so the totals stay
/// as prepared.
/// </summary>
public sealed class AdRig : IDisposable
{
    public AdRig(bool full = false, SimulatedAdSettings? settings = null, long weight = 0, long coin = 0, long gold = 0,
        Action<PreferencesStore>? prepare = null)
    {
        Ads = new SimulatedAdService(settings);
        Events = new EventRecorder();
        long start = 1_800_000_000;
        Game = new HeadlessGame(seed: 3, startUnix: start, options: new GameOptions { Ads = Ads, Attribution = Events, Analytics = Events },
            prepare: p =>
            {
                p.SetInt(common.DataKey_Tutorial, 1);
                p.SetString(common.DataKey_Time_Quit_Game, start.ToString(CultureInfo.InvariantCulture));
                p.SetString(common.DataKey_Total_Weight, weight.ToString(CultureInfo.InvariantCulture));
                p.SetString(common.DataKey_Total_Coin, coin.ToString(CultureInfo.InvariantCulture));
                p.SetString(common.DataKey_Total_Gold, gold.ToString(CultureInfo.InvariantCulture));
                prepare?.Invoke(p);
            });
        common.is_open_full = full;
        Step(2);
    }

    public HeadlessGame Game { get; }
    public SimulatedAdService Ads { get; }
    public EventRecorder Events { get; }
    public Controller_button Ctrl => Controller_button.Instance;
    public adsManager Bridge => adsManager.Instance;
    public float TimeScale => Game.World.Loop.timeScale;
    public bool MusicPlaying => Control_Item_Character.Instance.audio.isPlaying;

    public void Step(int frames = 1)
    {
        Game.Step(frames);
    }

    public void Run(double seconds) => Step((int)Math.Ceiling(seconds / HeadlessGame.FrameTime));

    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        for (int i = 0; i < maxSeconds / HeadlessGame.FrameTime; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs until the ad service has a video ready.</summary>
    public void WaitForVideo() => Assert.True(RunUntil(() => Ads.IsRewardedVideoAvailable, 10), "a video gets ready");

    /// <summary>Pays a reward code directly, as a video watched to its end does.</summary>
    public void Grant(int code)
    {
        Ctrl.save_item_reward = code;
        Ctrl.ReceiveReward();
    }

    public void Dispose() => Game.Dispose();
}

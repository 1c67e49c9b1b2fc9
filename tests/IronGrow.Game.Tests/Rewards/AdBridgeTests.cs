/*
 * Sends rewarded-video requests through the game and checks what the player gets, what the
 * simulated ad service was asked and which events were sent. A request records its reward code in
 * the bridge's TYPE_REWARD and stops time and music while the video shows; the service's events
 * then bring the payout and set the game going again. Most tests therefore wait for a ready video,
 * make the request, run until nothing is showing or pending, and step once more before they check.
 * The full build takes a shorter path that pays inside the tap and leaves the service alone.
 */
using IronGrow.Game.Platform;
using IronGrow.Game.Services;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Rewards;

/// <summary>A rewarded request from the button to the payout, against the simulated ad service.</summary>
public class AdBridgeTests
{
    /// <summary>
    /// Advert events of both the analytics and the attribution kind, listed together so that the
    /// full build can be checked for sending none of them.
    /// </summary>
    private static readonly string[] AdvertEvents =
    {
        "level_rewarded", "ads_reward_offer", "af_rewarded_api_called", "af_rewarded_displayed",
        "ads_reward_complete", "af_rewarded_ad_completed", "ads_reward_fail", "ads_reward_click",
    };

    [Fact]
    public void Full_build_pays_at_once_without_starting_the_service_or_sending_advert_events()
    {
        using var rig = new AdRig(full: true, weight: 1000);
        rig.Run(5);
        var sound = IronGrow.Game.Onboarding.Sound_Manager.Instance.audio;
        // Read just before the tap, so that only the sounds of this request are counted.
        int played = sound.PlayCount;
        rig.Game.Tap("Click_auto_click");
        Assert.True(rig.Ctrl.is_autoClick);
        // Button, show-ads and reward sounds in the same call: the reward's cuts the others off.
        Assert.Equal((played + 3, "reward"), (sound.PlayCount, sound.LastPlayed));
        Assert.Equal(1f, rig.TimeScale);
        Assert.True(rig.MusicPlaying);
        Assert.Empty(rig.Ads.Calls);

        // An ordinary sale must still send its event, which shows that the recorder works and that
        // the missing advert events are not just an empty list.
        rig.Game.Tap("Click_sell_strength");
        Assert.DoesNotContain(rig.Events.Names, AdvertEvents.Contains);
        Assert.Contains("spend_virtual_currency", rig.Events.Names);
    }

    [Fact]
    public void Video_build_starts_the_service_and_pays_only_after_the_video()
    {
        using var rig = new AdRig();
        // Only the first two calls are compared, because their order matters here and later calls
        // such as loads may follow.
        Assert.Equal(new[] { "ValidateIntegration", "Init" }, rig.Ads.Calls.Take(2));
        Assert.False(rig.Ads.InitWithKey, "a test build carries no application key");
        Assert.DoesNotContain(rig.Game.Log.Lines, l => l.Contains("key", StringComparison.OrdinalIgnoreCase) && l.Contains('='));
        rig.WaitForVideo();

        // Kept from before the request: the weight must stay at this figure for as long as the
        // video shows, and be exactly twice it afterwards.
        int weight = rig.Ctrl.lifting_weight;
        rig.Game.Tap("Click_double_muscle");
        Assert.Equal(0f, rig.TimeScale);
        Assert.False(rig.MusicPlaying);
        Assert.Equal(Controller_button.X2_VALUE_WEIGHT, rig.Bridge.TYPE_REWARD);
        Assert.True(rig.Ads.IsShowing);
        Assert.Equal(weight, rig.Ctrl.lifting_weight);

        // Game time must stand still while the rig runs on. The video still reaches its end below,
        // so its progress does not depend on game time.
        double gameTime = rig.Game.World.Loop.time;
        rig.Run(3);
        Assert.Equal(gameTime, rig.Game.World.Loop.time);
        Assert.Equal(weight, rig.Ctrl.lifting_weight);

        // Both conditions are needed: the reward may be delivered after the close, so a video that
        // has gone from the screen can still have a payout pending.
        Assert.True(rig.RunUntil(() => !rig.Ads.IsShowing && rig.Ads.PendingEvents == 0, 10));
        rig.Step();
        Assert.Equal(2 * weight, rig.Ctrl.lifting_weight);
        Assert.Equal(1f, rig.TimeScale);
        Assert.True(rig.MusicPlaying);
        // The code is cleared once paid, so a later event finds nothing left to pay.
        Assert.Equal(adsManager.NO_PENDING_REWARD, rig.Bridge.TYPE_REWARD);
    }

    [Fact]
    public void No_video_ready_drops_the_request_keeps_the_game_running_and_asks_for_a_load()
    {
        using var rig = new AdRig(settings: new SimulatedAdSettings { NeverReady = true });
        rig.Run(5);
        // Loads are already requested while the game starts, so the count is taken here and the
        // tap must add exactly one.
        int loads = rig.Ads.LoadRequests;
        int weight = rig.Ctrl.lifting_weight;
        rig.Game.Tap("Click_double_muscle");
        Assert.Equal(1f, rig.TimeScale);
        Assert.True(rig.MusicPlaying);
        Assert.Equal(loads + 1, rig.Ads.LoadRequests);
        Assert.Equal(0, rig.Ads.ShowRequests);
        // Runs on after the refused request to show that no payout arrives late.
        rig.Run(10);
        Assert.Equal(weight, rig.Ctrl.lifting_weight);
        Assert.Equal(Controller_button.X2_VALUE_WEIGHT, rig.Ctrl.save_item_reward);
        Assert.DoesNotContain("level_rewarded", rig.Events.Names);
    }

    /// <summary>
    /// The flag says whether the ending pays. A close that comes before the reward must still pay,
    /// so closing alone may not discard the recorded code.
    /// </summary>
    public static TheoryData<string, bool> Endings => new()
    {
        { "rewarded then closed", true },
        { "closed then rewarded", true },
        { "closed early", false },
        { "closed early by the viewer", false },
        { "show failed", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Every_ending_resumes_time_and_music_and_pays_at_most_once(string ending, bool pays)
    {
        // Two of the early endings differ in who closes: the simulated viewer does so by itself
        // after 2.5 seconds, while "closed early" is done by the test through CloseEarly.
        var settings = new SimulatedAdSettings
        {
            RewardOrder = ending == "closed then rewarded" ? SimulatedRewardOrder.ClosedThenRewarded : SimulatedRewardOrder.RewardedThenClosed,
            CloseEarlyAfterSeconds = ending == "closed early by the viewer" ? 2.5 : null,
        };
        using var rig = new AdRig(settings: settings, gold: 100);
        rig.WaitForVideo();
        // Set only once a video is ready, so that the request gets as far as showing and fails
        // there, not for want of a video.
        if (ending == "show failed") settings.ShowFailure = new AdError(509, "Show Fail - simulated: no fill");
        // Drops the events sent during loading, so that the checks below see only this request.
        rig.Events.Clear();

        rig.Ctrl.ShowRewardedAd(Controller_button.FREE_GOLD);
        if (ending == "closed early")
        {
            // Closing is refused at first and allowed after 2 seconds, so the early close has to
            // wait for CanClose.
            Assert.False(rig.Ads.CloseEarly(), "no close button at the very start");
            rig.Run(2);
            Assert.True(rig.Ads.CanClose);
            Assert.True(rig.Ads.CloseEarly());
        }
        Assert.True(rig.RunUntil(() => !rig.Ads.IsShowing && rig.Ads.PendingEvents == 0, 10));
        rig.Step();

        // The free gold is 50 on top of the starting 100. Time and music must come back whether or
        // not it was paid.
        Assert.Equal(pays ? 150 : 100, common.total_gold);
        Assert.Equal(1f, rig.TimeScale);
        Assert.True(rig.MusicPlaying);
        Assert.Equal(pays, rig.Events.Names.Contains("ads_reward_complete"));
        Assert.True(rig.Ads.IsLoading || rig.Ads.IsRewardedVideoAvailable, "the next video is on its way");

        if (pays)
        {
            // A second rewarded event for the same video pays nothing.
            rig.Bridge.RewardedVideoAdRewardedEvent(new AdPlacement("Virtual Item", 1));
            Assert.Equal(150, common.total_gold);
        }
        else Assert.Equal(Controller_button.FREE_GOLD, rig.Bridge.TYPE_REWARD); // stays recorded until the next request

        if (ending == "show failed")
        {
            // Exactly one failure is reported, carrying the code and description given to the
            // simulated service above.
            var fail = Assert.Single(rig.Events.Named("ads_reward_fail"));
            Assert.Equal("Analytics ads_reward_fail(placement=\"\", code=\"509\", description=\"Show Fail - simulated: no fill\")", fail.ToString());
        }
        else Assert.Empty(rig.Events.Named("ads_reward_fail"));
    }

    [Fact]
    public void Every_code_is_paid_through_a_video_code_0_included()
    {
        using var rig = new AdRig();
        common.value_earning = 1f;
        rig.WaitForVideo();
        // The total is set directly, so refresh_data_user is called before the sale. The payout is
        // then 1000 muscle at a value of 1, times the ratio of 2, which makes 2000 coins.
        common.total_weight = 1000;
        rig.Ctrl.refresh_data_user();
        common.ratio_sell_with_reward = 2;
        rig.Ctrl.Click_sell_strength_with_rate();
        Assert.Equal(Controller_button.X2_SELL, rig.Bridge.TYPE_REWARD);
        // Coins start at 0, so the first payment ends the wait, and the exact amount is checked
        // after it.
        Assert.True(rig.RunUntil(() => common.total_coin > 0, 10));
        Assert.Equal(2000, common.total_coin);
        Assert.Equal(0, common.total_weight);
    }

    [Fact]
    public void Pause_state_is_passed_to_the_service()
    {
        using var rig = new AdRig();
        rig.Game.World.Pause(true);
        rig.Game.World.Pause(false);
        // The whole list is compared, so a missing, repeated or swapped call fails.
        Assert.Equal(new[] { true, false }, rig.Ads.PauseStates);
    }

    [Fact]
    public void Request_to_payment_sends_the_advert_events_in_order()
    {
        using var rig = new AdRig();
        rig.WaitForVideo();
        rig.Step();
        rig.Ctrl.ShowRewardedAd(Controller_button.FREE_GOLD);
        // Also waits for the next video to be ready, because its events belong to the expected
        // list.
        Assert.True(rig.RunUntil(() => rig.Ads.IsRewardedVideoAvailable && rig.Ads.PendingEvents == 0 && !rig.Ads.IsShowing, 20));
        rig.Step();

        // The offer and API call pair comes twice although only one request is made: once for the
        // video that is shown and once for the next one that becomes available. Comparing the full
        // list also catches extra events.
        Assert.Equal(new[]
        {
            "Analytics ads_reward_offer()",
            "Attribution af_rewarded_api_called()",
            "Attribution level_rewarded(level=\"kettle_champ\")",
            "Attribution af_rewarded_displayed()",
            "Analytics ads_reward_complete()",
            "Attribution af_rewarded_ad_completed()",
            "Analytics ads_reward_offer()",
            "Attribution af_rewarded_api_called()",
        }, rig.Events.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void Services_of_an_earlier_run_no_longer_reach_its_bridge()
    {
        using var rig = new AdRig(gold: 0);
        rig.WaitForVideo();
        rig.Game.Restart();
        // Set again after the restart, so that the new run takes the video path and not the one
        // that pays at once.
        common.is_open_full = false;
        rig.Step(2);
        // The new run's bridge is the only listener: one video pays once.
        rig.WaitForVideo();
        rig.Ctrl.ShowRewardedAd(Controller_button.FREE_GOLD);
        Assert.True(rig.RunUntil(() => !rig.Ads.IsShowing && rig.Ads.PendingEvents == 0, 10));
        rig.Step();
        // Gold starts at 0 and one video gives 50; a second payment for the same video would show
        // as 100.
        Assert.Equal(50, common.total_gold);
    }
}

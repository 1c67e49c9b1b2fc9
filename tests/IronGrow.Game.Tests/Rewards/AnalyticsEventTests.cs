/*
 * Drives the event-sending methods of the ad bridge and checks the recorded text exactly. AdRig
 * gives one recorder to the game as both its attribution and its analytics service, so a single
 * list holds the events of both in the order they were sent. The table pairs a call with its
 * expected text, and the first theory runs it on a fresh game whose recorder has just been
 * cleared. The second theory reaches the same recorder through the game's own sale and ties the
 * reported value to the coins credited.
 */
using IronGrow.Game.Services;
using Ultility;

namespace IronGrow.Game.Tests.Rewards;

/// <summary>The events as wire data: names, keys, order of keys and value formats.</summary>
public class AnalyticsEventTests
{
    /// <summary>
    /// A row holds a label for the failure message, the call and the expected text. Numbers with
    /// quotes were sent as text, those without as numbers: the attribution score -12 appears as
    /// "-12", while the analytics value 5000000000, too large for an int, stays bare. Two events
    /// from one call are joined by " | ", and an empty text means that the call must send nothing.
    /// </summary>
    public static TheoryData<string, Action<adsManager>, string> Operations => new()
    {
        { "attr level start", a => a.AttributionLogEventLevelStart("3", "120"), "Attribution level_start(level=\"3\", current_gold=\"120\")" },
        { "attr level complete", a => a.AttributionLogEventLevelComplete("3", "61"), "Attribution level_complete(level=\"3\", timeplayed=\"61\")" },
        { "attr level fail", a => a.AttributionLogEventLevelFail("3", "2"), "Attribution level_fail(level=\"3\", failcount=\"2\")" },
        { "attr show inter", a => a.AttributionLogEventShowInter("3"), "Attribution level_interstital(level=\"3\")" },
        { "attr show reward", a => a.AttributionLogEventShowReward("kettle_champ"), "Attribution level_rewarded(level=\"kettle_champ\")" },
        { "attr achieved", a => a.AttributionLogEventLevelAchieved("gym", -12), "Attribution af_level_achieved(af_level=\"gym\", af_score=\"-12\")" },
        { "attr inter eligible", a => a.AttributionLogEventInterEligible(), "Attribution af_inters_ad_eligible()" },
        { "attr inter called", a => a.AttributionLogEventInterCalled(), "Attribution af_inters_api_called()" },
        { "attr inter displayed", a => a.AttributionLogEventInterDisplayed(), "Attribution af_inters_displayed()" },
        { "attr reward eligible", a => a.AttributionLogEventRewardEligible(), "Attribution af_rewarded_ad_eligible()" },
        { "attr reward called", a => a.AttributionLogEventRewardCalled(), "Attribution af_rewarded_api_called()" },
        { "attr reward displayed", a => a.AttributionLogEventRewardDisplayed(), "Attribution af_rewarded_displayed()" },
        { "attr reward completed", a => a.AttributionLogEventRewardCompleted(), "Attribution af_rewarded_ad_completed()" },
        { "level start", a => a.analyticsLogEventLevelStart("3", "120"), "Analytics level_start(level=\"3\", current_gold=\"120\")" },
        { "level complete", a => a.analyticsLogEventLevelComplete("3", "61"), "Analytics level_complete(level=\"3\", timeplayed=\"61\")" },
        { "level fail", a => a.analyticsLogEventLevelFail("3", "2"), "Analytics level_fail(level=\"3\", failcount=\"2\")" },
        { "earn", a => a.analyticsLogEventEarnVirtualCurrency("gold", 5_000_000_000, "battle"), "Analytics earn_virtual_currency(virtual_currency_name=\"gold\", value=5000000000, source=\"battle\")" },
        { "spend", a => a.analyticsLogEventSpendVirtualCurrency("coin", 30, "item"), "Analytics spend_virtual_currency(virtual_currency_name=\"coin\", value=30, item_name=\"item\")" },
        { "reward click", a => a.RewardedVideoAdClickedEvent(new Platform.AdPlacement("Virtual Item", 1)), "Analytics ads_reward_click()" },
        { "inter ready", a => a.InterstitialAdReadyEvent(), "Analytics ads_inter_load() | Attribution af_inters_api_called()" },
        { "inter load fail", a => a.InterstitialAdLoadFailedEvent(new(-7, "timeout")), "Analytics ad_inter_load_fail(placement=\"\", code=\"-7\", description=\"timeout\")" },
        { "inter opened", a => a.InterstitialAdOpenedEvent(), "Analytics ad_inter_show() | Attribution af_inters_displayed()" },
        { "inter shown", a => a.InterstitialAdShowSucceededEvent(), "Analytics ad_inter_complete()" },
        { "inter show fail", a => a.InterstitialAdShowFailedEvent(new(520, "no fill")), "Analytics ad_inter_show_fail(placement=\"\", code=\"520\", description=\"no fill\")" },
        { "inter click", a => a.InterstitialAdClickedEvent(), "Analytics ad_inter_click()" },
        { "availability false", a => a.RewardedVideoAvailabilityChangedEvent(false), "" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_event_exactly(string label, Action<adsManager> send, string expected)
    {
        using var rig = new AdRig();
        // Building the rig has already run two frames, so anything recorded at start-up is dropped
        // before the call under test.
        rig.Events.Clear();
        send(rig.Bridge);
        // Joining the whole list makes the number and order of events part of the comparison, and
        // the message shows which row failed with what was really sent.
        Assert.True(expected == string.Join(" | ", rig.Events.Events), label + ": " + string.Join(" | ", rig.Events.Events));
    }

    /// <summary>
    /// The plain sale gives 1000 x 1.5 = 1500 coins and the one with ratio 2 gives 3000.
    /// </summary>
    [Theory]
    [InlineData(false, "Analytics spend_virtual_currency(virtual_currency_name=\"coin\", value=1500, item_name=\"sell_weight\")")]
    [InlineData(true, "Analytics spend_virtual_currency(virtual_currency_name=\"coin\", value=3000, item_name=\"sell_weight\")")]
    public void A_sale_of_1000_at_1_5_reports_the_coins_it_adds(bool doubled, string expected)
    {
        using var rig = new AdRig(full: true);
        // These statics are set after the rig has started, because its constructor prepares a
        // stored weight of 0.
        common.value_earning = 1.5f;
        common.total_weight = 1000;
        rig.Ctrl.refresh_data_user();
        rig.Events.Clear();
        if (doubled)
        {
            common.ratio_sell_with_reward = 2;
            rig.Ctrl.Click_sell_strength_with_rate();
        }
        else rig.Game.Tap("Click_sell_strength");
        // Assert.Single also fails when the sale sends a second event or none.
        Assert.Equal(expected, Assert.Single(rig.Events.Events).ToString());
        // The rig begins with 0 coins, so the total afterwards is exactly what the sale added.
        Assert.Equal(doubled ? 3000 : 1500, common.total_coin);
    }
}

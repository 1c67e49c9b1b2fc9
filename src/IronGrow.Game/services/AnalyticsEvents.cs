namespace IronGrow.Game.Services;

/// <summary>
/// The catalogue of event names, keys and fixed values the game sends to the attribution and
/// analytics services. These texts are wire data: the services' reports are keyed by them, letter for
/// letter, so they never change.
/// </summary>
public static class AnalyticsEvents
{
    // Attribution events.
    public const string LevelStart = "level_start";
    public const string LevelComplete = "level_complete";
    /// <summary>The attribution level-fail event; sent by no screen.</summary>
    public const string AttributionLevelFail = "level_fail";
    public const string LevelInterstitial = "level_interstital";
    public const string LevelRewarded = "level_rewarded";
    public const string LevelAchieved = "af_level_achieved";
    public const string InterEligible = "af_inters_ad_eligible";
    public const string InterCalled = "af_inters_api_called";
    public const string InterDisplayed = "af_inters_displayed";
    public const string RewardEligible = "af_rewarded_ad_eligible";
    public const string RewardCalled = "af_rewarded_api_called";
    public const string RewardDisplayed = "af_rewarded_displayed";
    public const string RewardCompleted = "af_rewarded_ad_completed";

    // Analytics events with parameters.
    public const string LevelFail = "level_fail";
    public const string EarnVirtualCurrency = "earn_virtual_currency";
    public const string SpendVirtualCurrency = "spend_virtual_currency";

    // Analytics events sent by the ad bridge's handlers.
    public const string AdsRewardOffer = "ads_reward_offer";
    public const string AdsRewardComplete = "ads_reward_complete";
    public const string AdsRewardFail = "ads_reward_fail";
    public const string AdsRewardClick = "ads_reward_click";
    public const string AdsInterLoad = "ads_inter_load";
    public const string AdInterLoadFail = "ad_inter_load_fail";
    public const string AdInterShow = "ad_inter_show";
    public const string AdInterComplete = "ad_inter_complete";
    public const string AdInterShowFail = "ad_inter_show_fail";
    public const string AdInterClick = "ad_inter_click";

    // Keys.
    public const string Level = "level";
    public const string CurrentGold = "current_gold";
    public const string TimePlayed = "timeplayed";
    public const string FailCount = "failcount";
    public const string AfLevel = "af_level";
    public const string AfScore = "af_score";
    public const string VirtualCurrencyName = "virtual_currency_name";
    public const string Value = "value";
    public const string Source = "source";
    public const string ItemName = "item_name";
    public const string Placement = "placement";
    public const string Code = "code";
    public const string Description = "description";

    // Values.
    /// <summary>The level name sent with every rewarded request.</summary>
    public const string GameLevel = "kettle_champ";
    public const string Coin = "coin";
    public const string Gold = "gold";
    public const string SellWeight = "sell_weight";
    public const string Item = "item";
    public const string Skin = "skin";
}

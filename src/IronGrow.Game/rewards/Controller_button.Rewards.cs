using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Platform;
using IronGrow.Game.Platform;
using IronGrow.Game.Progression;
using IronGrow.Game.Rewards;
using IronGrow.Game.Services;
using Ultility;

namespace IronGrow.Game.Training;

// Rewarded requests and their payout: every rewarded action of the game goes through
// ShowRewardedAd (the request, by reward code) and ReceiveReward (the payout of the latest request).
public sealed partial class Controller_button
{
    /// <summary>Code of the latest reward request; <see cref="ReceiveReward"/> pays it. Nothing clears it.</summary>
    public int save_item_reward;

    /// <summary>
    /// Requests the reward with code <paramref name="item"/>. The full build pays at once; otherwise a
    /// ready video is shown while game time and the music stand still, and the bridge pays the reward
    /// when the video has been watched to its end. With no video ready the request is dropped and a
    /// video is loaded for the next one.
    /// </summary>
    public void ShowRewardedAd(int item)
    {
        Debug.Log("ShowRewardedAd " + item.ToString(CultureInfo.InvariantCulture));
        save_item_reward = item;
        Sound.playSoundShowAds();

        if (common.is_open_full)
        {
            ReceiveReward();
            return;
        }

        var ads = GameServices.Ads;
        if (ads.IsRewardedVideoAvailable)
        {
            World.Current.Loop.timeScale = 0;
            Control_Item_Character.Instance?.stopMusicBackground();
            adsManager.Instance.TYPE_REWARD = item;
            ads.ShowRewardedVideo();
            adsManager.Instance.AttributionLogEventShowReward(AnalyticsEvents.GameLevel);
        }
        else
        {
            Debug.Log("ShowRewardedAd: no rewarded video is ready");
            ads.LoadRewardedVideo();
        }
    }

    /// <summary>Pays the reward whose code is in <see cref="save_item_reward"/>, after resuming the music and game time.</summary>
    public void ReceiveReward()
    {
        Debug.Log("ReceiveReward " + save_item_reward.ToString(CultureInfo.InvariantCulture));
        Control_Item_Character.Instance?.playMusicBackground();
        World.Current.Loop.timeScale = 1;

        // What the reward paid is told afterwards, from the totals and levels before and after it.
        long coinBefore = common.total_coin, goldBefore = common.total_gold, weightBefore = common.total_weight;
        int levelsBefore = UpgradeLevels();
        PayReward();
        bool item = save_item_reward is BUY_ITEM or OPEN_ITEM_IN_INVENTORY; // the new item's banner tells it
        bool upgrade = save_item_reward is UPDATE_DELAYTIME or UPDATE_RATE_MONEY or UPDATE_OFFLINE;
        if (!item && (!upgrade || UpgradeLevels() != levelsBefore))
            Celebration.Paid(Celebration.PaidText(save_item_reward, common.total_coin - coinBefore, common.total_gold - goldBefore,
                common.total_weight - weightBefore));
    }

    private static int UpgradeLevels() =>
        Prefs.GetInt(common.DataKey_Current_LiftSpeed, 0) + Prefs.GetInt(common.DataKey_Current_Earning, 0) + Prefs.GetInt(common.DataKey_Current_OfflineIncome, 0);

    private void PayReward()
    {
        switch (save_item_reward)
        {
            case X2_SELL:
            case X3_SELL:
            case X4_SELL:
            case X5_SELL:
                sell_streng_with_rate(save_item_reward + 2);
                break;
            case BUY_ITEM:
                FreeNextItem();
                break;
            case UPDATE_DELAYTIME:
                FreeUpgradeLevel(common.DataKey_Current_LiftSpeed, common.data_LiftSpeed.dataLiftSpeed?.Length ?? 0);
                break;
            case UPDATE_RATE_MONEY:
                FreeUpgradeLevel(common.DataKey_Current_Earning, common.data_Earning.dataEarning?.Length ?? 0);
                break;
            case UPDATE_OFFLINE:
                FreeUpgradeLevel(common.DataKey_Current_OfflineIncome, common.data_OfflineIncom.dataOfflineIncome?.Length ?? 0);
                break;
            case AUTO_CLICK:
                start_auto_click();
                break;
            case X2_VALUE_WEIGHT:
                start_double_muscle();
                break;
            case X5_AUTO_CLICK:
                start_x5_auto_click();
                break;
            case OPEN_ITEM_IN_INVENTORY:
                dialog_inventory.GetComponent<dialog_inventory>()?.OpenNewItem();
                break;
            case OPEN_SKIN_IN_INVENTORY:
                dialog_inventory.GetComponent<dialog_inventory>()?.OpenNewSkin();
                break;
            case DOUBLE_MONEY_BATTLE:
                callback_double_money_battle();
                break;
            case FREE_GOLD:
                total_gold = Saturating.Add(total_gold, 50);
                common.total_gold = total_gold;
                PlayerStats.Add(PlayerStats.GoldEarned, 50);
                PlayerStats.Add(PlayerStats.FreeGoldClaims, 1);
                refresh_data_user();
                effect_gold_fly();
                break;
            case SCALE_MONEY_OFFLINE_X2:
                total_weight = Saturating.Add(total_weight, save_money_off);
                common.total_weight = Saturating.Add(common.total_weight, save_money_off);
                PlayerStats.Add(PlayerStats.MuscleOffline, save_money_off);
                refresh_data_user();
                break;
            case SCALE_MONEY_OFFLINE_X3:
                total_weight = Saturating.Add(total_weight, Saturating.Multiply(2, save_money_off));
                common.total_weight = Saturating.Add(common.total_weight, Saturating.Multiply(2, save_money_off));
                PlayerStats.Add(PlayerStats.MuscleOffline, Saturating.Multiply(2, save_money_off));
                refresh_data_user();
                break;
            // DOUBLE_FOOT (10), 11 and any other code: nothing beyond the music and time.
        }
    }

    /// <summary>Writes a diagnostic line and nothing else; no screen calls it.</summary>
    public void RequestAndLoadRewardedAd() => Debug.Log("RequestAndLoadRewardedAd");

    /// <summary>The next item on the ladder, unlocked and equipped; nothing (not even a sound) at the end of the ladder.</summary>
    private void FreeNextItem()
    {
        var footer = ItemInFooter.Instance;
        int next = StoredIndex.Row(common.DataKey_Current_Item_Open, common.data_Item.dataItem?.Length ?? 0) + 1;
        if (footer == null || next > footer.listIcon.Count - 1 || next >= (common.data_Item.dataItem?.Length ?? 0)) return;
        Prefs.SetInt(common.DataKey_Current_Item_Open, next);
        Prefs.SetInt(common.GetItemSelect, next);
        footer.SetMyItem();
        Control_Item_Character.Instance?.changeMyItem();
        Sound.playSoundUnlockItem();
        Celebration.NewItem(next, playSound: false);
        Prefs.Save(); // a reward paid for with a video is kept even if the game dies before the next lift
    }

    /// <summary>One free level of an upgrade ladder, unless it is at its top; the update sound in every case.</summary>
    private static void FreeUpgradeLevel(string key, int rows)
    {
        int next = StoredIndex.Row(key, rows) + 1;
        if (next <= rows - 1)
        {
            Prefs.SetInt(key, next);
            dialog_update.Instance?.onShowData();
            Prefs.Save(); // kept even if the game dies before the next lift
        }
        Sound.playSoundUpdate();
    }
}

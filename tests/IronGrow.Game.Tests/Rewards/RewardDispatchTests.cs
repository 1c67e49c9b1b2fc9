using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Rewards;

/// <summary>What each reward code pays, seen as the changes it makes to the game's state.</summary>
public class RewardDispatchTests
{
    private static Dictionary<string, string> Snapshot(AdRig rig)
    {
        var c = rig.Ctrl;
        var p = rig.Game.Prefs;
        var sound = Sound_Manager.Instance.audio;
        return new()
        {
            ["weight"] = common.total_weight + "/" + p.GetString(common.DataKey_Total_Weight, ""),
            ["coin"] = common.total_coin + "/" + p.GetString(common.DataKey_Total_Coin, ""),
            ["gold"] = common.total_gold + "/" + p.GetString(common.DataKey_Total_Gold, "") + "/" + c.total_gold,
            ["item"] = p.GetInt(common.DataKey_Current_Item_Open, 0) + "/" + p.GetInt(common.GetItemSelect, 0),
            ["lift"] = c.lifting_weight.ToString(),
            ["levels"] = p.GetInt(common.DataKey_Current_LiftSpeed, 0) + "/" + p.GetInt(common.DataKey_Current_Earning, 0) + "/" +
                         p.GetInt(common.DataKey_Current_OfflineIncome, 0),
            ["auto"] = c.is_autoClick + "/" + c.is_x5_auto_click,
            ["shown"] = string.Concat(c.skill_auto!.activeSelf ? "A" : "", c.skill_auto_x5!.activeSelf ? "X" : "", c.skill_double_muscle!.activeSelf ? "D" : ""),
            ["sound"] = sound.PlayCount + ":" + sound.LastPlayed,
        };
    }

    private static string Diff(Dictionary<string, string> before, Dictionary<string, string> after) =>
        string.Join(" ", after.Where(kv => before[kv.Key] != kv.Value)
            .Select(kv => kv.Key == "sound" ? "sound=" + kv.Value[(kv.Value.IndexOf(':') + 1)..] : kv.Key + "=" + kv.Value));

    [Theory]
    // Multiplied sales: 1000 weight at an earning rate of 1 sold at 2, 3, 4 and 5 times.
    [InlineData(0, "", "weight=0/0 coin=2000/2000 sound=sell_double")]
    [InlineData(1, "", "weight=0/0 coin=3000/3000 sound=sell_double")]
    [InlineData(2, "", "weight=0/0 coin=4000/4000 sound=sell_double")]
    [InlineData(3, "", "weight=0/0 coin=5000/5000 sound=sell_double")]
    // The next item, unlocked and equipped; nothing at all at the end of the ladder.
    [InlineData(4, "", "item=1/1 lift=2 sound=unlock_item")]
    [InlineData(4, "last item", "")]
    // Free upgrade levels; at the top only the sound.
    [InlineData(5, "", "levels=1/0/0 sound=update")]
    [InlineData(6, "", "levels=0/1/0 sound=update")]
    [InlineData(7, "", "levels=0/0/1 sound=update")]
    [InlineData(5, "top levels", "sound=update")]
    [InlineData(6, "top levels", "sound=update")]
    [InlineData(7, "top levels", "sound=update")]
    // Boosts.
    [InlineData(8, "", "auto=True/False shown=A sound=reward")]
    [InlineData(9, "", "lift=2 shown=D sound=reward")]
    [InlineData(12, "", "auto=True/True shown=X sound=reward")]
    // Gold and the multiplied offline payouts (the offline amount is 1000).
    [InlineData(16, "", "gold=50/50/50")]
    [InlineData(17, "", "weight=2000/2000")]
    [InlineData(18, "", "weight=3000/3000")]
    // Codes without a payout.
    [InlineData(10, "", "")]
    [InlineData(11, "", "")]
    [InlineData(19, "", "")]
    [InlineData(-1, "", "")]
    [InlineData(1000, "", "")]
    public void Each_code_pays_its_reward_and_resumes_time_and_music(int code, string setup, string expected)
    {
        using var rig = new AdRig(weight: 1000, prepare: p =>
        {
            if (setup == "last item")
            {
                p.SetInt(common.DataKey_Current_Item_Open, 59);
                p.SetInt(common.GetItemSelect, 59);
            }
        });
        if (setup == "top levels")
        {
            rig.Game.Prefs.SetInt(common.DataKey_Current_LiftSpeed, common.data_LiftSpeed.dataLiftSpeed!.Length - 1);
            rig.Game.Prefs.SetInt(common.DataKey_Current_Earning, common.data_Earning.dataEarning!.Length - 1);
            rig.Game.Prefs.SetInt(common.DataKey_Current_OfflineIncome, common.data_OfflineIncom.dataOfflineIncome!.Length - 1);
        }
        Assert.Equal(60, ItemInFooter.Instance.listIcon.Count);
        common.value_earning = 1f;
        rig.Ctrl.save_money_off = 1000;
        // As while a video shows.
        rig.Game.World.Loop.timeScale = 0;
        Control_Item_Character.Instance.stopMusicBackground();

        var before = Snapshot(rig);
        rig.Grant(code);
        Assert.Equal(expected, Diff(before, Snapshot(rig)));
        Assert.Equal(1f, rig.TimeScale);
        Assert.True(rig.MusicPlaying);
        Assert.Equal(code, rig.Ctrl.save_item_reward);
    }

    [Fact]
    public void Inventory_and_battle_codes_reach_their_owners_and_resume_the_game()
    {
        // Codes 13 to 15 are paid by the inventory and the battle screen; whatever they pay, the
        // payout resumes time and the music first and leaves the totals to its owner.
        foreach (int code in new[] { 13, 14, 15 })
        {
            using var rig = new AdRig(weight: 1000);
            rig.Game.World.Loop.timeScale = 0;
            Control_Item_Character.Instance.stopMusicBackground();
            rig.Grant(code);
            Assert.Equal(1f, rig.TimeScale);
            Assert.True(rig.MusicPlaying);
            Assert.True(rig.Game.Log.Contains("ReceiveReward " + code));
        }
    }

    [Fact]
    public void Offline_x3_pays_twice_the_amount_on_top_of_what_the_popup_added()
    {
        using var rig = new AdRig(weight: 0);
        // The popup has already added the plain amount when its button was pressed.
        rig.Ctrl.save_money_off = 1000;
        common.total_weight += 1000;
        rig.Ctrl.refresh_data_user();
        rig.Grant(Controller_button.SCALE_MONEY_OFFLINE_X3);
        Assert.Equal(3000, common.total_weight);
        Assert.Equal(3000, rig.Ctrl.total_weight);
        Assert.Equal("3000", rig.Game.Prefs.GetString(common.DataKey_Total_Weight, ""));
    }
}

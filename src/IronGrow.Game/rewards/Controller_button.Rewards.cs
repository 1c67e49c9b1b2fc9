using IronGrow.Engine.Platform;

namespace IronGrow.Game.Training;

// Rewarded requests and their payout.
public sealed partial class Controller_button
{
    public int save_item_reward;

    /// <summary>Requests the reward with code <paramref name="item"/>.</summary>
    public void ShowRewardedAd(int item)
    {
        Debug.Log("ShowRewardedAd " + item);
        save_item_reward = item;
    }

    /// <summary>Pays the reward of the latest request.</summary>
    public void ReceiveReward()
    {
        Debug.Log("ReceiveReward " + save_item_reward);
    }
}

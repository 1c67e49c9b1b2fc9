using IronGrow.Engine.Core;

namespace IronGrow.Game.Rewards;

/// <summary>An offline-income or boost popup of the training screen.</summary>
public sealed class dialog_popup : Behaviour
{
    public int money_offline;
    public int ratio_scale;

    public void update_money_offline(int money) => money_offline = money;
    public void onClose_dialog() => node.SetActive(false);
}

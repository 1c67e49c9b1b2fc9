using IronGrow.Engine.Core;
using IronGrow.Game.Onboarding;

namespace IronGrow.Game.Training;

// The battle: a timed lifting contest against a generated opponent.
public sealed partial class Controller_button
{
    public SceneNode? enemy;

    public void Click_Battle()
    {
        if (obj_lock_battle.activeSelf)
        {
            MessageBox.Instance.showMessage("Unlock larger items!");
            return;
        }
    }

    public void waittingFight() { }

    public void Click_Fight_now() { }

    private void BattleTick(float dt) { }

    public void calculate_rate_scale_enemy() { }

    public void click_back_if_win() { }

    public void Click_double_money_battle() => ShowRewardedAd(DOUBLE_MONEY_BATTLE);

    public void callback_double_money_battle() { }

    public void Click_Turn_Back() { }
}

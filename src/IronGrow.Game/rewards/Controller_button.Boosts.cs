using IronGrow.Engine.Core;

namespace IronGrow.Game.Training;

// Timed boosts: auto click, fast auto click and double muscle.
public sealed partial class Controller_button
{
    public SceneNode? skill_auto;
    public SceneNode? skill_auto_x5;
    public SceneNode? skill_double_muscle;

    public void Click_auto_click() => ShowRewardedAd(AUTO_CLICK);

    public void Click_double_muscle() => ShowRewardedAd(X2_VALUE_WEIGHT);

    public void Click_x5_auto_click() => ShowRewardedAd(X5_AUTO_CLICK);
}

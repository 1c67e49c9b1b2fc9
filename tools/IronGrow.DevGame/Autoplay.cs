using IronGrow.Game.Training;

namespace IronGrow.DevGame;

/// <summary>
/// <c>--autoplay</c>: keeps the training screen lifting as fast as the game allows, as the x5
/// auto-click boost does, and sells every few dozen lifts, so the game saves without pause (crash and
/// soak runs).
/// </summary>
public sealed class Autoplay
{
    public const int SellEvery = 40;
    private int _lifts;
    private long _lastWeight;

    /// <summary>Called once per frame before the world steps.</summary>
    public void Frame()
    {
        var c = Controller_button.Instance;
        if (c == null || c.node == null || c.node.IsDestroyed || !c.isbuiltgameok || c.isJoinBattle || c.isWaitingFight || c.isFighting) return;
        c.is_autoClick = true;
        c.is_x5_auto_click = true;
        if (c.total_weight != _lastWeight)
        {
            _lastWeight = c.total_weight;
            if (++_lifts % SellEvery == 0 && !c.isJump) c.Click_sell_strength();
        }
    }
}

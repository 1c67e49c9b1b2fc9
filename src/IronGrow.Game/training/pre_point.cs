using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Tweening;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Training;

/// <summary>The number that rises above a lift and goes; with reduced motion it stays in place and fades.</summary>
public sealed class pre_point : Behaviour
{
    public Label scoreText = null!;

    public void UpdateNewPoint(string point)
    {
        scoreText.text = "+" + point;
        float y = node.localPosition.Y;
        var tweens = World.Current.Tweens;
        if (GameSettings.Current.ReducedMotion) tweens.Fade(node, 0f, 1f).SetEase(Ease.Linear).OnComplete(node.Destroy);
        else tweens.MoveY(node, y + 150f, 1f).SetEase(Ease.Linear).OnComplete(node.Destroy);
    }
}

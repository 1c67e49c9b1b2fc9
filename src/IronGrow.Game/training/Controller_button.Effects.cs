using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Tweening;

namespace IronGrow.Game.Training;

// Coins, weight and gold flying to the top bar.
public sealed partial class Controller_button
{
    public SceneNode node_money_fly = null!;
    public Template pre_money_fly = null!;
    public Template pre_weight_fly = null!;
    public Template pre_gold_fly = null!;
    public float save_scale_item = 1f;

    private void effect_money_fly() => Fly(pre_money_fly, 50, 100, new Vector3(-114, 696, 0));

    private void effect_weight_fly() => Fly(pre_weight_fly, 50, 100, new Vector3(-315, 696, 0));

    private void effect_gold_fly() => Fly(pre_gold_fly, 50, 50, new Vector3(92, 716, 0));

    private void Fly(Template template, int xRange, int yRange, Vector3 target)
    {
        node_money_fly.DestroyChildren();
        var rnd = World.Current.Random;
        var tweens = World.Current.Tweens;
        for (int i = 0; i < 6; i++)
        {
            int x = rnd.Range(-xRange, xRange);
            int y = rnd.Range(-yRange, yRange);
            float delay = 0.5f + 0.1f * i;
            if (GameSettings.Current.ReducedMotion)
            {
                // No flight: the icon shows at the top bar and fades there, on the flight's own clock
                // (the same random draws, so nothing after it plays differently).
                var still = template.Instantiate(node_money_fly, target);
                tweens.Fade(still, 0f, 0.3f).SetEase(Ease.InOutSine).SetDelay(delay).OnComplete(still.Destroy);
                continue;
            }
            var icon = template.Instantiate(node_money_fly, new Vector3(x, y, 0));
            tweens.Move(icon, target, 0.3f).SetEase(Ease.InOutSine).SetDelay(delay).OnComplete(icon.Destroy);
        }
    }
}

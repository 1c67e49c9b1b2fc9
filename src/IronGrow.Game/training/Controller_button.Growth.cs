using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Tweening;

namespace IronGrow.Game.Training;

// Body growth: the world shrinks as the unsold weight grows, so the figure seems to grow.
public sealed partial class Controller_button
{
    public SceneNode map_world = null!;
    public Tween? sequence_world;
    public Guid uid;
    public SceneNode high_score = null!;

    public void calculate_rate_scale()
    {
        if (isJoinBattle) return;
        if (isFighting)
        {
            calculate_rate_scale_enemy();
            return;
        }
        float s = WorldScale.Target(total_weight);
        AnimateWorldScale(s);
    }

    /// <summary>Animates the world toward scale <paramref name="s"/>; growing waits 0.5 s and takes 2 s, shrinking 1 s.</summary>
    internal void AnimateWorldScale(float s)
    {
        float current = map_world.localScale.X;
        float delay = s > current ? 0.5f : 0f;
        float duration = s > current ? 2f : 1f;
        if (sequence_world != null)
        {
            World.Current.Tweens.KillId(uid);
            sequence_world = null;
        }
        var tweens = World.Current.Tweens;
        uid = Guid.NewGuid();
        var seq = tweens.Sequence(map_world);
        seq.Append(tweens.StepScale(map_world, new Vector3(s), duration).SetEase(Ease.InOutSine).SetDelay(delay));
        seq.SetId(uid);
        sequence_world = seq;
    }
}

/// <summary>The world scale for a weight total: falls piecewise-linearly from 10000 to 1.</summary>
public static class WorldScale
{
    // (tier end c, tier start d, scale at d b, scale at c a); the first tier covers 0 to 1000.
    private static readonly (long c, long d, float b, float a)[] Tiers =
    {
        (1000, 1, 10000, 5000),
        (5000, 1000, 5000, 3000),
        (10000, 5000, 3000, 2000),
        (50000, 10000, 2000, 1000),
        (100000, 50000, 1000, 500),
        (500000, 100000, 500, 200),
        (1000000, 500000, 200, 100),
        (10000000, 1000000, 100, 50),
        (100000000, 10000000, 50, 10),
        (500000000, 100000000, 10, 5),
        (1000000000, 500000000, 5, 2),
    };

    public static float Target(long w)
    {
        long wp = w == 0 ? 1 : w;
        long c = 1000000001, d = 1000000000;
        float b = 2, a = 1;
        foreach (var t in Tiers)
        {
            if (w <= t.c) { (c, d, b, a) = t; break; }
        }
        float s = (float)(wp - d) / (float)(c - d) * (a - b) + b;
        if (!(s > 0)) s = 1;
        return s;
    }
}

/*
 * Turns a tween's linear progress within a loop into the eased fraction that blends its start
 * value towards its target.
 */
namespace IronGrow.Engine.Tweening;

/// <summary>The easing curves the game uses.</summary>
public enum Ease
{
    /// <summary>The service's default curve (quadratic out).</summary>
    Default,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    OutQuad,
    OutBack,
}

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // Pins both ends exactly, whatever rounding the curves would give.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                // Overshoots before settling: t = 0.5 gives u = -0.5 and about 1.088, so callers
                // must accept results above 1.
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            case Ease.Default:
            case Ease.OutQuad:
            // Undefined values land here too; t = 0.5 gives 0.75.
            default:
                return 1f - (1f - t) * (1f - t);
        }
    }
}

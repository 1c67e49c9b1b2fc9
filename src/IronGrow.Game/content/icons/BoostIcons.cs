using IronGrow.Engine.UI;
using IronGrow.Game.Scenes;

namespace IronGrow.Game.Content.Icons;

/// <summary>Pictures of the timed boosts (unit box, y up).</summary>
public static class BoostIcons
{
    private static readonly Color32 White = Color32.White;
    private static readonly Color32 Ink = Color32.Hex(0x1d2040);

    /// <summary>A pointing hand with tap ripples: lifting by itself.</summary>
    public static readonly VectorIcon AutoTap = new VectorIcon()
        .Ring(-0.14f, 0.22f, 0.2f, 0.26f, 20, 160, new Color32(255, 255, 255, 150))
        .Ring(-0.14f, 0.22f, 0.32f, 0.38f, 30, 150, new Color32(255, 255, 255, 90))
        .Poly(Ink, new(-0.24f, 0.3f), new(-0.24f, -0.42f), new(-0.03f, -0.22f), new(0.12f, -0.52f), new(0.26f, -0.45f), new(0.11f, -0.15f), new(0.38f, -0.15f))
        .Poly(White, new(-0.19f, 0.19f), new(-0.19f, -0.3f), new(-0.03f, -0.15f), new(0.12f, -0.44f), new(0.19f, -0.41f), new(0.05f, -0.11f), new(0.26f, -0.11f));

    /// <summary>A dumbbell with "x2": each lift counts twice.</summary>
    public static readonly VectorIcon DoubleMuscle = new VectorIcon()
        .Rect(0, 0.12f, 0.6f, 0.1f, Color32.Hex(0xe8ecf5), 1f)
        .Rect(-0.3f, 0.12f, 0.13f, 0.46f, Theme.Gold, 0.5f).Rect(0.3f, 0.12f, 0.13f, 0.46f, Theme.Gold, 0.5f)
        .Rect(-0.42f, 0.12f, 0.09f, 0.3f, Theme.GoldDark, 0.5f).Rect(0.42f, 0.12f, 0.09f, 0.3f, Theme.GoldDark, 0.5f)
        .Text("x2", 0, -0.3f, 0.36f, White);

    /// <summary>A lightning bolt with "x5": the fast auto click.</summary>
    public static readonly VectorIcon FastAuto = new VectorIcon()
        .Poly(Theme.Gold, new(0.12f, 0.48f), new(-0.22f, 0.02f), new(0.0f, 0.02f), new(-0.1f, -0.2f), new(0.24f, 0.18f), new(0.03f, 0.18f))
        .Text("x5", 0, -0.34f, 0.3f, White);

    /// <summary>A small play badge: "watch a video".</summary>
    public static readonly VectorIcon PlayBadge = new VectorIcon()
        .Circle(0, 0, 0.48f, Theme.Red).Circle(0, 0, 0.4f, Color32.Hex(0xff7a7e))
        .Poly(White, new(-0.12f, 0.2f), new(0.22f, 0f), new(-0.12f, -0.2f));
}

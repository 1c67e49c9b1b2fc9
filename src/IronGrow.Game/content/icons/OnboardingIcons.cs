using System.Numerics;
using IronGrow.Engine.UI;
using IronGrow.Game.Scenes;

namespace IronGrow.Game.Content.Icons;

/// <summary>Pictures of the lobby and the tutorial.</summary>
public static class OnboardingIcons
{
    private static readonly Color32 Skin = Color32.Hex(0xffdcc0);
    private static readonly Color32 SkinShade = Color32.Hex(0xe9b48f);
    private static readonly Color32 Line = Color32.Hex(0x1d2040);

    /// <summary>Where the pointing finger's tip sits in the unit box of <see cref="PointingHand"/>.</summary>
    public static readonly Vector2 FingerTip = new(-0.12f, -0.47f);

    /// <summary>A cartoon hand pointing down with its index finger, outlined, with a blue cuff.</summary>
    public static readonly VectorIcon PointingHand = Hand(0);

    /// <summary>
    /// The pointing hand turned by <paramref name="quarterTurns"/> quarter turns counter-clockwise:
    /// 0 points down, 1 right, 2 up, 3 left.
    /// </summary>
    public static VectorIcon Hand(int quarterTurns)
    {
        int q = ((quarterTurns % 4) + 4) % 4;
        var v = new VectorIcon();
        void R(float cx, float cy, float w, float h, Color32 c, float round)
        {
            var p = Turn(new Vector2(cx, cy), q);
            if (q % 2 == 1) (w, h) = (h, w);
            v.Rect(p.X, p.Y, w, h, c, round);
        }
        void L(float x1, float y1, float x2, float y2, float t, Color32 c)
        {
            var a = Turn(new Vector2(x1, y1), q);
            var b = Turn(new Vector2(x2, y2), q);
            v.Line(a.X, a.Y, b.X, b.Y, t, c);
        }
        // Outline.
        R(-0.12f, -0.2f, 0.21f, 0.58f, Line, 1f);
        R(0.06f, 0.12f, 0.58f, 0.5f, Line, 0.7f);
        R(-0.27f, 0.08f, 0.2f, 0.34f, Line, 1f);
        R(0.06f, 0.39f, 0.5f, 0.2f, Line, 0.4f);
        // Skin.
        R(-0.12f, -0.2f, 0.14f, 0.51f, Skin, 1f);
        R(0.06f, 0.12f, 0.51f, 0.43f, Skin, 0.7f);
        R(-0.27f, 0.08f, 0.13f, 0.27f, Skin, 1f);
        R(-0.12f, -0.39f, 0.08f, 0.06f, Color32.Hex(0xfff1e6), 1f);
        // Folded fingers.
        L(0.03f, -0.07f, 0.03f, 0.05f, 0.03f, SkinShade);
        L(0.14f, -0.07f, 0.14f, 0.05f, 0.03f, SkinShade);
        L(0.25f, -0.05f, 0.25f, 0.05f, 0.03f, SkinShade);
        // Cuff.
        R(0.06f, 0.39f, 0.43f, 0.13f, Theme.Blue, 0.4f);
        return v;
    }

    /// <summary>The fingertip of <see cref="Hand"/> turned by <paramref name="quarterTurns"/>.</summary>
    public static Vector2 FingerTipTurned(int quarterTurns) => Turn(FingerTip, ((quarterTurns % 4) + 4) % 4);

    private static Vector2 Turn(Vector2 p, int q)
    {
        for (int i = 0; i < q; i++) p = new Vector2(-p.Y, p.X);
        return p;
    }

    public static readonly VectorIcon ArrowLeft = new VectorIcon()
        .Poly(Color32.White, new(-0.34f, 0f), new(0.06f, -0.36f), new(0.06f, 0.36f))
        .Rect(0.16f, 0f, 0.34f, 0.22f, Color32.White, 0.3f);

    public static readonly VectorIcon ArrowRight = new VectorIcon()
        .Poly(Color32.White, new(0.34f, 0f), new(-0.06f, 0.36f), new(-0.06f, -0.36f))
        .Rect(-0.16f, 0f, 0.34f, 0.22f, Color32.White, 0.3f);

    /// <summary>A loading-screen dumbbell, larger and brighter than the counter icon.</summary>
    public static readonly VectorIcon BigDumbbell = new VectorIcon()
        .Rect(0, 0, 0.7f, 0.1f, Color32.Hex(0xdfe3ee), 1f)
        .Rect(-0.3f, 0, 0.12f, 0.56f, Theme.Muscle, 0.5f).Rect(0.3f, 0, 0.12f, 0.56f, Theme.Muscle, 0.5f)
        .Rect(-0.41f, 0, 0.1f, 0.4f, Color32.Hex(0xd9573c), 0.5f).Rect(0.41f, 0, 0.1f, 0.4f, Color32.Hex(0xd9573c), 0.5f)
        .Rect(-0.3f, 0.12f, 0.05f, 0.22f, new Color32(255, 255, 255, 110), 1f).Rect(0.3f, 0.12f, 0.05f, 0.22f, new Color32(255, 255, 255, 110), 1f);

    /// <summary>A television with a play mark: the adverts notice.</summary>
    public static readonly VectorIcon Advert = new VectorIcon()
        .Rect(0, -0.02f, 0.84f, 0.62f, Color32.White, 0.25f)
        .Rect(0, -0.02f, 0.7f, 0.48f, Theme.Blue, 0.2f)
        .Poly(Color32.White, new(-0.08f, -0.16f), new(0.16f, -0.02f), new(-0.08f, 0.12f))
        .Line(-0.12f, 0.44f, 0f, 0.3f, 0.05f, Color32.White).Line(0.12f, 0.44f, 0f, 0.3f, 0.05f, Color32.White);
}

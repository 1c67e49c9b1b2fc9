/*
 * Builds a shared set of vector pictures once, before a static field here is first read. Each
 * picture starts as an empty VectorIcon; its shape calls add to that same object and return it, so
 * they chain, and later shapes are painted over earlier ones. Repeated or reusable shapes come
 * from helper methods that compute their corners. Static fields are set in textual order, so a
 * colour has to be declared above the pictures and helper calls that read it.
 */
using System.Numerics;
using IronGrow.Engine.UI;
using IronGrow.Game.Scenes;

namespace IronGrow.Game.Content.Icons;

/// <summary>The game's small pictures, drawn from shapes in a unit box (y up).</summary>
public static class Icons
{
    private static readonly Color32 White = Color32.White;
    private static readonly Color32 Outline = Color32.Hex(0x1d2040);

    /// <summary>
    /// The discs go from largest to smallest so each leaves a rim of the one before. Raising the
    /// inner two by 0.02 makes the rim 0.04 thick at the top and 0.08 at the bottom, which gives
    /// the coin a lower edge.
    /// </summary>
    public static readonly VectorIcon Coin = new VectorIcon()
        .Circle(0, 0, 0.46f, Theme.GoldDark).Circle(0, 0.02f, 0.40f, Theme.Coin).Circle(0, 0.02f, 0.30f, Theme.Gold)
        .Text("$", 0, 0.02f, 0.48f, Theme.GoldDark);

    /// <summary>
    /// These four tones stand above Gold because its initialiser runs GoldBar at once, and GoldBar
    /// reads them. Moved below, they would still hold default values at that moment.
    /// </summary>
    private static readonly Color32 GoldEdge = Color32.Hex(0xa8650a);
    private static readonly Color32 GoldFront = Color32.Hex(0xf0a818);
    private static readonly Color32 GoldTop = Color32.Hex(0xffe27a);
    private static readonly Color32 GoldShine = Color32.Hex(0xfff3c4);

    /// <summary>A gold bar (an ingot seen a little from above, with a glint): the gold currency, unlike the round coin.</summary>
    public static readonly VectorIcon Gold = GoldBar(new VectorIcon(), 0, 0, 1f);

    /// <summary>Adds a gold bar centred at (<paramref name="x"/>, <paramref name="y"/>), <paramref name="s"/> times the size of <see cref="Gold"/>.</summary>
    public static VectorIcon GoldBar(VectorIcon v, float x, float y, float s, bool glint = true)
    {
        // Maps a corner of the full-size bar to its place: scale by s, then shift to the centre.
        // With x = -0.24, y = -0.2 and s = 0.52, the corner (-0.48, -0.27) lands at about (-0.49,
        // -0.34).
        Vector2 P(float px, float py) => new(x + px * s, y + py * s);
        // The dark silhouette goes first and is larger than the faces, so it shows as an outline
        // and also as the 0.03 strip between the front (up to 0.06) and the top (from 0.09).
        v.Poly(GoldEdge, P(-0.48f, -0.27f), P(0.48f, -0.27f), P(0.33f, 0.23f), P(-0.33f, 0.23f));
        v.Poly(GoldFront, P(-0.41f, -0.21f), P(0.41f, -0.21f), P(0.31f, 0.06f), P(-0.31f, 0.06f));
        v.Poly(GoldTop, P(-0.3f, 0.09f), P(0.3f, 0.09f), P(0.27f, 0.18f), P(-0.27f, 0.18f));
        v.Poly(GoldShine, P(-0.3f, -0.17f), P(-0.2f, -0.17f), P(-0.1f, 0.04f), P(-0.2f, 0.04f));
        // The glint is a four-pointed star around (0.3, 0.29) with arms of 0.15. A caller that
        // stacks several bars turns it off and adds one of its own.
        if (glint)
            v.Poly(Color32.White, P(0.3f, 0.44f), P(0.34f, 0.33f), P(0.45f, 0.29f), P(0.34f, 0.25f), P(0.3f, 0.14f), P(0.26f, 0.25f), P(0.15f, 0.29f), P(0.26f, 0.33f));
        // Returns the icon that was passed in, not a copy, so the call works both in an
        // initialiser and as a plain statement.
        return v;
    }


    /// <summary>A dumbbell: the muscle (weight) counter.</summary>
    public static readonly VectorIcon Muscle = new VectorIcon()
        .Rect(0, 0, 0.56f, 0.12f, Color32.Hex(0x9aa3b5), 1f)
        .Rect(-0.3f, 0, 0.14f, 0.52f, Theme.Muscle, 0.5f).Rect(0.3f, 0, 0.14f, 0.52f, Theme.Muscle, 0.5f)
        .Rect(-0.42f, 0, 0.1f, 0.34f, Color32.Hex(0xd9573c), 0.5f).Rect(0.42f, 0, 0.1f, 0.34f, Color32.Hex(0xd9573c), 0.5f);

    /// <summary>
    /// The side posts span 0.15 to 0.24 from the middle, the same as the half ring's inner and
    /// outer radius, so the shackle looks like one piece. The body is drawn after them and hides
    /// their lower ends.
    /// </summary>
    public static readonly VectorIcon Lock = new VectorIcon()
        .Ring(0, 0.12f, 0.15f, 0.24f, 0, 180, Color32.Hex(0xdfe3ee))
        .Rect(-0.195f, 0.06f, 0.09f, 0.14f, Color32.Hex(0xdfe3ee)).Rect(0.195f, 0.06f, 0.09f, 0.14f, Color32.Hex(0xdfe3ee))
        .Rect(0, -0.16f, 0.62f, 0.46f, Theme.Gold, 0.3f).Circle(0, -0.12f, 0.07f, Outline).Rect(0, -0.22f, 0.05f, 0.14f, Outline);

    public static readonly VectorIcon Gear = BuildGear();

    /// <summary>
    /// Places eight teeth around a circle, then covers their feet with the hub.
    /// </summary>
    private static VectorIcon BuildGear()
    {
        var g = new VectorIcon();
        for (int i = 0; i < 8; i++)
        {
            // Teeth are 45 degrees apart. For i = 2 the direction d is (0, 1) and p is (-0.08, 0),
            // so the first corner is (0.08, 0.3).
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // A vector at right angles to d, half a tooth wide at the foot; the factor 0.8 below
            // narrows the tip.
            var p = new Vector2(-d.Y, d.X) * 0.08f;
            g.Poly(White, d * 0.3f - p, d * 0.46f - p * 0.8f, d * 0.46f + p * 0.8f, d * 0.3f + p);
        }
        // The hub's radius of 0.33 reaches past the teeth's feet, whose corners lie about 0.31
        // out, so no gaps show. The hole is a painted disc, not a cut-out.
        return g.Circle(0, 0, 0.33f, White).Circle(0, 0, 0.13f, Theme.InkSoft);
    }

    public static readonly VectorIcon Bag = new VectorIcon()
        .Ring(0, 0.2f, 0.12f, 0.2f, 0, 180, White)
        .Rect(0, -0.1f, 0.7f, 0.58f, White, 0.35f).Rect(0, -0.06f, 0.7f, 0.08f, Theme.InkSoft).Rect(0, -0.06f, 0.14f, 0.16f, Theme.Gold, 0.3f);

    public static readonly VectorIcon Upgrade = new VectorIcon()
        .Poly(White, new(0, 0.46f), new(-0.36f, 0.06f), new(-0.14f, 0.06f), new(-0.14f, -0.42f), new(0.14f, -0.42f), new(0.14f, 0.06f), new(0.36f, 0.06f));

    public static readonly VectorIcon Swords = new VectorIcon()
        .Line(-0.36f, -0.36f, 0.34f, 0.38f, 0.1f, Color32.Hex(0xe8ecf5)).Line(0.36f, -0.36f, -0.34f, 0.38f, 0.1f, Color32.Hex(0xe8ecf5))
        .Line(-0.28f, -0.12f, -0.1f, -0.3f, 0.08f, Theme.Gold).Line(0.28f, -0.12f, 0.1f, -0.3f, 0.08f, Theme.Gold)
        .Circle(-0.4f, -0.4f, 0.07f, Theme.GoldDark).Circle(0.4f, -0.4f, 0.07f, Theme.GoldDark);

    /// <summary>
    /// The lens triangle's point at x = 0.2 lies inside the body, which ends at 0.22, so the two
    /// white shapes join.
    /// </summary>
    public static readonly VectorIcon Video = new VectorIcon()
        .Rect(-0.08f, 0, 0.6f, 0.46f, White, 0.3f).Poly(White, new(0.2f, 0f), new(0.44f, -0.2f), new(0.44f, 0.2f))
        .Poly(Theme.Red, new(-0.2f, -0.12f), new(0.04f, 0f), new(-0.2f, 0.12f));

    public static readonly VectorIcon Cart = new VectorIcon()
        .Line(-0.44f, 0.3f, -0.3f, 0.3f, 0.07f, White).Line(-0.3f, 0.3f, -0.18f, -0.14f, 0.07f, White)
        .Poly(White, new(-0.24f, 0.16f), new(0.42f, 0.16f), new(0.32f, -0.14f), new(-0.16f, -0.14f))
        .Circle(-0.12f, -0.3f, 0.08f, White).Circle(0.26f, -0.3f, 0.08f, White);

    public static readonly VectorIcon Close = new VectorIcon()
        .Line(-0.22f, -0.22f, 0.22f, 0.22f, 0.12f, White).Line(-0.22f, 0.22f, 0.22f, -0.22f, 0.12f, White);

    /// <summary>
    /// Finger, palm and cuff overlap to avoid gaps; the cuff comes last to cover the palm's lower
    /// edge.
    /// </summary>
    public static readonly VectorIcon Hand = new VectorIcon()
        .Rect(0.02f, 0.2f, 0.16f, 0.44f, Color32.Hex(0xffd9b8), 1f)
        .Rect(0.06f, -0.14f, 0.5f, 0.42f, Color32.Hex(0xffd9b8), 0.6f)
        .Rect(0.06f, -0.36f, 0.36f, 0.12f, Color32.Hex(0x4f8dff), 0.3f);

    public static readonly VectorIcon Star = BuildStar(Theme.Gold);

    /// <summary>
    /// Makes the star from five four-cornered kites that meet in the centre, so no single polygon
    /// has to be concave.
    /// </summary>
    private static VectorIcon BuildStar(Color32 c)
    {
        var v = new VectorIcon();
        for (int i = 0; i < 5; i++)
        {
            // The first tip points straight up (90 degrees) and the others follow every 72
            // degrees.
            float a = MathF.PI / 2 + i * 2 * MathF.PI / 5;
            // The notches lie 36 degrees to either side of the tip. Neighbours share one: the tip
            // at 90 has a notch at 126, and so has the tip at 162.
            float b = a + MathF.PI / 5, b2 = a - MathF.PI / 5;
            v.Poly(c, Vector2.Zero, new Vector2(MathF.Cos(b2), MathF.Sin(b2)) * 0.2f, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.48f, new Vector2(MathF.Cos(b), MathF.Sin(b)) * 0.2f);
        }
        return v;
    }

    /// <summary>A gold cup on a stand: an achievement.</summary>
    public static readonly VectorIcon Trophy = new VectorIcon()
        .Ring(-0.27f, 0.2f, 0.09f, 0.15f, 90, 270, Theme.GoldDark).Ring(0.27f, 0.2f, 0.09f, 0.15f, -90, 90, Theme.GoldDark)
        .Poly(Theme.Gold, new(-0.3f, 0.4f), new(0.3f, 0.4f), new(0.22f, 0.02f), new(0.08f, -0.08f), new(-0.08f, -0.08f), new(-0.22f, 0.02f))
        .Poly(GoldShine, new(-0.2f, 0.34f), new(-0.1f, 0.34f), new(-0.12f, 0.06f), new(-0.17f, 0.1f))
        .Rect(0, -0.16f, 0.1f, 0.16f, Theme.GoldDark)
        .Rect(0, -0.3f, 0.34f, 0.1f, Theme.Gold, 0.3f)
        .Rect(0, -0.4f, 0.46f, 0.1f, Theme.GoldDark, 0.3f);

    /// <summary>The trophy in grey: an achievement not yet reached.</summary>
    public static readonly VectorIcon TrophyLocked = new VectorIcon()
        .Ring(-0.27f, 0.2f, 0.09f, 0.15f, 90, 270, Theme.GreyDark).Ring(0.27f, 0.2f, 0.09f, 0.15f, -90, 90, Theme.GreyDark)
        .Poly(Theme.Grey, new(-0.3f, 0.4f), new(0.3f, 0.4f), new(0.22f, 0.02f), new(0.08f, -0.08f), new(-0.08f, -0.08f), new(-0.22f, 0.02f))
        .Rect(0, -0.16f, 0.1f, 0.16f, Theme.GreyDark)
        .Rect(0, -0.3f, 0.34f, 0.1f, Theme.Grey, 0.3f)
        .Rect(0, -0.4f, 0.46f, 0.1f, Theme.GreyDark, 0.3f);

    /// <summary>A question mark on a grey disc: a secret achievement.</summary>
    public static readonly VectorIcon Secret = new VectorIcon()
        .Circle(0, 0, 0.44f, Theme.GreyDark).Text("?", 0, 0.02f, 0.6f, White);

    /// <summary>
    /// The two halves overlap between y = -0.04 and 0.06; being the same colour, they read as one
    /// bolt.
    /// </summary>
    public static readonly VectorIcon Lightning = new VectorIcon()
        .Poly(Theme.Gold, new(0.1f, 0.46f), new(-0.28f, -0.04f), new(-0.02f, -0.04f), new(0.02f, 0.46f))
        .Poly(Theme.Gold, new(0.02f, 0.06f), new(0.28f, 0.06f), new(-0.1f, -0.46f), new(-0.04f, 0.06f));

    public static readonly VectorIcon Pointer = new VectorIcon()
        .Poly(White, new(-0.3f, 0.4f), new(-0.3f, -0.3f), new(-0.1f, -0.12f), new(0.04f, -0.42f), new(0.16f, -0.36f), new(0.02f, -0.06f), new(0.28f, -0.06f));
}

/*
 * Builds each picture by chaining shape calls on a VectorIcon, with backgrounds added first and
 * details after them, so the order of calls is the order of layers. The fixed pictures are built
 * once, when the static fields initialise, and the same instances are then shared by their users.
 * The person pictures depend on a body colour, so each call builds a new one. Shape calls add to
 * the icon they are called on, as the loops here rely on, so chaining onto a shared field would
 * change that picture for all its users.
 */
using System.Numerics;
using IronGrow.Engine.UI;
using IronGrow.Game.Scenes;

namespace IronGrow.Game.Content.Icons;

/// <summary>The battle screen's pictures, drawn from shapes in a unit box (y up).</summary>
public static class BattleIcons
{
    /// <summary>
    /// Static fields initialise in the order they are written, so this and Ink must stay above the
    /// icons that use them; an icon moved higher would be built with the default colour value
    /// instead.
    /// </summary>
    private static readonly Color32 White = Color32.White;
    private static readonly Color32 Ink = Theme.Ink;

    /// <summary>The searching spinner: a ring of dots fading round the circle (it turns as a whole).</summary>
    public static readonly VectorIcon Spinner = BuildSpinner();

    private static VectorIcon BuildSpinner()
    {
        var v = new VectorIcon();
        const int dots = 10;
        for (int i = 0; i < dots; i++)
        {
            // Starts at the top and steps clockwise, since y points up: dot 0 is at 90°, dot 1 at
            // 54°, dot 3 at -18°.
            float a = MathF.PI / 2 - i * 2 * MathF.PI / dots;
            // Dividing by dots - 1 lets the last dot reach exactly 1, so the fade uses its full
            // range. This needs at least two dots, as a single one would give 0/0, which is NaN.
            float t = i / (float)(dots - 1);
            // Alpha falls from 255 to 55, so the tail stays faintly visible; dot 3 has t = 1/3 and
            // gets 188.
            byte alpha = (byte)(255 - 200 * t);
            // Radius shrinks from 0.085 to 0.05. The largest dot reaches 0.38 + 0.085 = 0.465 from
            // the centre, inside the half box of 0.5.
            float r = 0.085f - 0.035f * t;
            v.Circle(MathF.Cos(a) * 0.38f, MathF.Sin(a) * 0.38f, r, Theme.Gold.WithAlpha(alpha));
        }
        return v;
    }

    /// <summary>A magnifying glass: the search.</summary>
    public static readonly VectorIcon Search = new VectorIcon()
        .Line(0.08f, -0.08f, 0.36f, -0.36f, 0.14f, Theme.GoldDark)
        .Circle(-0.1f, 0.1f, 0.3f, White).Circle(-0.1f, 0.1f, 0.21f, Theme.Gem.Scale(0.85f))
        .Ellipse(-0.18f, 0.18f, 0.07f, 0.05f, new Color32(255, 255, 255, 190));

    /// <summary>The winner's cup.</summary>
    public static readonly VectorIcon Trophy = new VectorIcon()
        .Ring(-0.3f, 0.16f, 0.08f, 0.15f, 90, 270, Theme.GoldDark)
        .Ring(0.3f, 0.16f, 0.08f, 0.15f, -90, 90, Theme.GoldDark)
        .Poly(Theme.Gold, new(-0.3f, 0.4f), new(-0.24f, 0.04f), new(-0.08f, -0.12f), new(0.08f, -0.12f), new(0.24f, 0.04f), new(0.3f, 0.4f))
        .Rect(0, -0.2f, 0.1f, 0.18f, Theme.GoldDark)
        .Rect(0, -0.36f, 0.44f, 0.12f, Theme.GoldDark, 0.4f)
        .Rect(0, -0.36f, 0.3f, 0.05f, Theme.Gold, 0.5f)
        .Rect(-0.12f, 0.22f, 0.07f, 0.26f, new Color32(255, 255, 255, 150), 1f);

    /// <summary>A beaten face: the lost fight.</summary>
    public static readonly VectorIcon Defeat = new VectorIcon()
        .Circle(0, 0, 0.44f, Theme.GreyDark).Circle(0, 0.02f, 0.4f, Theme.Grey)
        .Line(-0.24f, 0.2f, -0.08f, 0.08f, 0.06f, Ink).Line(-0.24f, 0.08f, -0.08f, 0.2f, 0.06f, Ink)
        .Line(0.08f, 0.2f, 0.24f, 0.08f, 0.06f, Ink).Line(0.08f, 0.08f, 0.24f, 0.2f, 0.06f, Ink)
        .Ring(0, -0.26f, 0.13f, 0.19f, 30, 150, Ink);

    /// <summary>A stopwatch: the seconds left in the fight.</summary>
    public static readonly VectorIcon Stopwatch = new VectorIcon()
        .Rect(0, 0.42f, 0.16f, 0.08f, White, 0.3f).Rect(0, 0.36f, 0.06f, 0.08f, White)
        .Line(0.26f, 0.3f, 0.34f, 0.38f, 0.07f, White)
        .Circle(0, -0.04f, 0.4f, White).Circle(0, -0.04f, 0.32f, Theme.Red)
        .Line(0, -0.04f, 0, 0.2f, 0.06f, White).Line(0, -0.04f, 0.14f, -0.14f, 0.06f, White)
        .Circle(0, -0.04f, 0.05f, White);

    /// <summary>An hourglass: the rest between two lifts.</summary>
    public static readonly VectorIcon Hourglass = new VectorIcon()
        .Rect(0, 0.4f, 0.56f, 0.08f, Theme.InkSoft, 0.5f).Rect(0, -0.4f, 0.56f, 0.08f, Theme.InkSoft, 0.5f)
        .Poly(Theme.Blue, new(-0.22f, 0.36f), new(0.22f, 0.36f), new(0.04f, 0.02f), new(-0.04f, 0.02f))
        .Poly(Theme.Blue, new(-0.04f, -0.02f), new(0.04f, -0.02f), new(0.22f, -0.36f), new(-0.22f, -0.36f))
        .Poly(Theme.Gold, new(-0.12f, 0.2f), new(0.12f, 0.2f), new(0.03f, 0.04f), new(-0.03f, 0.04f))
        .Poly(Theme.Gold, new(0f, -0.14f), new(0.17f, -0.36f), new(-0.17f, -0.36f));

    /// <summary>An arrow pointing back (left).</summary>
    public static readonly VectorIcon Back = new VectorIcon()
        .Poly(White, new(-0.4f, 0f), new(-0.04f, -0.32f), new(-0.04f, 0.32f))
        .Rect(0.14f, 0, 0.44f, 0.2f, White, 0.3f);

    /// <summary>A head and shoulders with the hair of the chosen body model ("girl": buns and a bob).</summary>
    public static VectorIcon Person(Color32 body, bool girl) => girl ? GirlPerson(body) : Person(body);

    private static readonly Color32 GirlHair = Color32.Hex(0x7a3b1e);

    /// <summary>
    /// The bob goes in before the shoulders and face, which cover its lower edge and middle and
    /// leave a hair rim about 0.07 wide at the sides. The fringe comes after the face so that it
    /// lies over the forehead.
    /// </summary>
    private static VectorIcon GirlPerson(Color32 body) => new VectorIcon()
        .Circle(-0.23f, 0.3f, 0.11f, GirlHair).Circle(0.23f, 0.3f, 0.11f, GirlHair)
        .Ellipse(0, 0.08f, 0.27f, 0.27f, GirlHair)
        .Ellipse(0, -0.34f, 0.36f, 0.26f, body).Rect(0, -0.46f, 0.72f, 0.1f, body)
        .Circle(0, 0.1f, 0.2f, Color32.Hex(0xffd9b8)).Ellipse(0, 0.25f, 0.22f, 0.1f, GirlHair)
        .Circle(-0.08f, 0.08f, 0.03f, Ink).Circle(0.08f, 0.08f, 0.03f, Ink)
        .Circle(-0.13f, 0.02f, 0.035f, Color32.Hex(0xff9a9a)).Circle(0.13f, 0.02f, 0.035f, Color32.Hex(0xff9a9a));

    /// <summary>A head and shoulders, for the two sides' name plates.</summary>
    public static VectorIcon Person(Color32 body) => new VectorIcon()
        .Ellipse(0, -0.34f, 0.36f, 0.26f, body).Rect(0, -0.46f, 0.72f, 0.1f, body)
        .Circle(0, 0.12f, 0.22f, Color32.Hex(0xffd9b8)).Ellipse(0, 0.26f, 0.23f, 0.12f, Ink)
        .Circle(-0.08f, 0.1f, 0.03f, Ink).Circle(0.08f, 0.1f, 0.03f, Ink);

    /// <summary>The "VS" badge between the two sides.</summary>
    public static readonly VectorIcon Versus = BuildVersus();

    private static VectorIcon BuildVersus()
    {
        var v = new VectorIcon();
        // A burst behind the letters.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            // Half a step (15°) to either side of the tip. One ray's b is the next ray's c, as
            // with 15° for rays 0 and 1, so the twelve rays meet without gaps.
            float b = a + MathF.PI / 12, c = a - MathF.PI / 12;
            v.Poly(Theme.GoldDark, Vector2.Zero, new Vector2(MathF.Cos(c), MathF.Sin(c)) * 0.34f, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f,
                new Vector2(MathF.Cos(b), MathF.Sin(b)) * 0.34f);
        }
        // The gold disc's radius of 0.37 hides the notches between rays at 0.34, leaving just the
        // tips showing out to 0.5. The red disc then turns the gold into a rim 0.06 wide.
        return v.Circle(0, 0, 0.37f, Theme.Gold).Circle(0, 0, 0.31f, Theme.Red)
            .Text("VS", 0, 0.01f, 0.36f, White);
    }
}

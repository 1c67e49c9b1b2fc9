/*
 * Builds the pictures for panels and settings as shared static icons, layering shapes from back to
 * front. Pairs such as on and off start from a common base made by a small factory method, then
 * add their own marks. The gold pile borrows the bar shape from Icons; that method reads static
 * colours of its own class, so they are initialised by the time it needs them.
 */
using IronGrow.Engine.UI;
using IronGrow.Game.Scenes;

namespace IronGrow.Game.Content.Icons;

/// <summary>Pictures of the inventory, the popups, the offers, the shop and the settings.</summary>
public static class PanelIcons
{
    /// <summary>
    /// Both colours must stay above the pictures, because static initialisers run from top to
    /// bottom and the factory methods read these fields while the pictures are being built.
    /// </summary>
    private static readonly Color32 White = Color32.White;
    private static readonly Color32 Ink = Color32.Hex(0x1d2040);

    public static readonly VectorIcon Check = new VectorIcon()
        .Line(-0.26f, 0.0f, -0.06f, -0.2f, 0.13f, White).Line(-0.08f, -0.2f, 0.28f, 0.22f, 0.13f, White);

    /// <summary>A T-shirt: the skins tab.</summary>
    public static readonly VectorIcon Shirt = new VectorIcon()
        .Poly(White, new(-0.44f, 0.2f), new(-0.26f, 0.38f), new(-0.18f, 0.16f), new(-0.3f, 0.02f))
        .Poly(White, new(0.44f, 0.2f), new(0.3f, 0.02f), new(0.18f, 0.16f), new(0.26f, 0.38f))
        .Rect(0, 0.0f, 0.44f, 0.76f, White, 0.12f)
        .Poly(Color32.Hex(0x4f8dff), new(-0.1f, 0.38f), new(0f, 0.26f), new(0.1f, 0.38f));

    /// <summary>
    /// Returns a new icon on each call. Shape calls change the icon they are made on, so one shared
    /// speaker would collect both the sound waves and the red cross.
    /// </summary>
    private static VectorIcon Speaker() => new VectorIcon()
        .Rect(-0.3f, 0, 0.16f, 0.26f, White, 0.2f)
        .Poly(White, new(-0.26f, 0.13f), new(-0.26f, -0.13f), new(0.02f, -0.38f), new(0.02f, 0.38f));

    /// <summary>
    /// The waves are arcs from -50 to 50 degrees around one centre, so they open to the right, away
    /// from the cone.
    /// </summary>
    public static readonly VectorIcon SoundOn = Speaker()
        .Ring(0.04f, 0, 0.14f, 0.21f, -50, 50, White)
        .Ring(0.04f, 0, 0.29f, 0.36f, -50, 50, White);

    public static readonly VectorIcon SoundOff = Speaker()
        .Line(0.14f, 0.16f, 0.42f, -0.16f, 0.09f, Theme.Red).Line(0.14f, -0.16f, 0.42f, 0.16f, 0.09f, Theme.Red);

    /// <summary>
    /// A new phone for each caller, for the same reason as Speaker: the marks added afterwards
    /// belong to one picture only.
    /// </summary>
    private static VectorIcon Phone() => new VectorIcon()
        .Rect(0, 0, 0.34f, 0.66f, White, 0.3f)
        .Rect(0, 0.03f, 0.24f, 0.46f, Ink, 0.1f)
        .Circle(0, -0.26f, 0.035f, Ink);

    /// <summary>
    /// Each side is a zigzag of three strokes; every stroke starts where the last one ended, so
    /// move shared points together.
    /// </summary>
    public static readonly VectorIcon VibrationOn = Phone()
        .Line(-0.26f, 0.18f, -0.34f, 0.06f, 0.06f, White).Line(-0.34f, 0.06f, -0.26f, -0.06f, 0.06f, White).Line(-0.26f, -0.06f, -0.34f, -0.18f, 0.06f, White)
        .Line(0.26f, 0.18f, 0.34f, 0.06f, 0.06f, White).Line(0.34f, 0.06f, 0.26f, -0.06f, 0.06f, White).Line(0.26f, -0.06f, 0.34f, -0.18f, 0.06f, White);

    /// <summary>
    /// The slash comes after the phone so that it crosses over the screen.
    /// </summary>
    public static readonly VectorIcon VibrationOff = Phone()
        .Line(-0.36f, -0.36f, 0.36f, 0.36f, 0.09f, Theme.Red);

    public static readonly VectorIcon Clock = new VectorIcon()
        .Circle(0, 0, 0.44f, White).Circle(0, 0, 0.36f, Color32.Hex(0x8b90a8))
        .Line(0, 0, 0, 0.24f, 0.07f, White).Line(0, 0, 0.17f, -0.08f, 0.07f, White).Circle(0, 0, 0.05f, White);

    /// <summary>A video mark with a "play" triangle.</summary>
    public static readonly VectorIcon Play = new VectorIcon()
        .Circle(0, 0, 0.46f, White)
        .Poly(Theme.Purple, new(-0.12f, 0.2f), new(-0.12f, -0.2f), new(0.22f, 0f));

    /// <summary>A mouse pointer tapping by itself: the auto-click boosts.</summary>
    public static readonly VectorIcon AutoTap = BuildAutoTap();

    /// <summary>
    /// Layers the pointer in two passes, dark then white, so the dark pass is left showing as a
    /// border.
    /// </summary>
    private static VectorIcon BuildAutoTap()
    {
        var v = new VectorIcon();
        // Tap rays around the pointer's tip.
        v.Line(-0.2f, 0.36f, -0.28f, 0.46f, 0.07f, Theme.Purple);
        v.Line(-0.02f, 0.38f, 0.02f, 0.48f, 0.07f, Theme.Purple);
        v.Line(-0.3f, 0.2f, -0.42f, 0.22f, 0.07f, Theme.Purple);
        // The pointer: an outline, then its white face.
        v.Line(0.02f, -0.08f, 0.16f, -0.38f, 0.2f, Ink);
        v.Poly(Ink, new(-0.2f, 0.33f), new(-0.2f, -0.27f), new(0.29f, -0.07f));
        // The white stem follows the dark one's line at half its thickness, leaving 0.05 of ink on
        // each side. It has to come after both dark shapes or the dark triangle would cover its
        // upper end.
        v.Line(0.02f, -0.08f, 0.16f, -0.38f, 0.1f, White);
        v.Poly(White, new(-0.14f, 0.2f), new(-0.14f, -0.17f), new(0.16f, -0.05f));
        return v;
    }

    /// <summary>A stack of gold bars: the free-gold offer.</summary>
    public static readonly VectorIcon GoldPile = BuildGoldPile();

    /// <summary>
    /// Stacks three bars at 0.52 scale, two below and one on top, all added to the same icon.
    /// </summary>
    private static VectorIcon BuildGoldPile()
    {
        var v = new VectorIcon();
        Icons.GoldBar(v, -0.24f, -0.2f, 0.52f, glint: false);
        Icons.GoldBar(v, 0.24f, -0.2f, 0.52f, glint: false);
        // At this height the top bar's lower edge is 0.06 - 0.27 * 0.52 = -0.08, exactly the upper
        // edge of the bars below (-0.2 + 0.23 * 0.52). Changing the scale or either height opens a
        // gap or an overlap.
        Icons.GoldBar(v, 0f, 0.06f, 0.52f, glint: false);
        // One glint for the whole pile, which is why the bars were added without theirs.
        return v.Poly(Color32.White, new(0.3f, 0.46f), new(0.34f, 0.34f), new(0.46f, 0.3f), new(0.34f, 0.26f), new(0.3f, 0.14f), new(0.26f, 0.26f), new(0.14f, 0.3f), new(0.26f, 0.34f));
    }
}

/*
 * Holds the colours and sprite descriptions that the scene builders share, so a change here
 * reaches each screen that uses the entry. The colours come first, Button and Round turn a pair of
 * them into a standard look, and the ready-made sprites below are built from both. Builders that
 * need another radius or colour pair call Button themselves, as the shop and the settings do for
 * their toggling buttons.
 */
using IronGrow.Engine.UI;

namespace IronGrow.Game.Scenes;

/// <summary>The one palette and the shared panel and button looks of the game.</summary>
public static class Theme
{
    /// <summary>
    /// Static fields are initialised from top to bottom, so the colours must stay above the sprites
    /// that read them. A sprite moved above its colour would be built with that colour's default
    /// value, without a compile error.
    /// </summary>
    public static readonly Color32 Ink = Color32.Hex(0x1d2040);
    public static readonly Color32 InkSoft = Color32.Hex(0x4a4f78);
    public static readonly Color32 Paper = Color32.Hex(0xfff8ec);
    public static readonly Color32 PaperDark = Color32.Hex(0xf1e3c8);
    public static readonly Color32 Gold = Color32.Hex(0xffc93c);
    public static readonly Color32 GoldDark = Color32.Hex(0xe59a14);
    public static readonly Color32 Coin = Color32.Hex(0xffd34d);
    public static readonly Color32 Gem = Color32.Hex(0x5ee0ff);
    public static readonly Color32 Muscle = Color32.Hex(0xff7a59);
    public static readonly Color32 Green = Color32.Hex(0x4cd964);
    public static readonly Color32 GreenDark = Color32.Hex(0x23a047);
    public static readonly Color32 Blue = Color32.Hex(0x4f8dff);
    public static readonly Color32 BlueDark = Color32.Hex(0x2d5fd6);
    public static readonly Color32 Red = Color32.Hex(0xff5a5f);
    public static readonly Color32 RedDark = Color32.Hex(0xd43a40);
    public static readonly Color32 Purple = Color32.Hex(0x9b6bff);
    public static readonly Color32 PurpleDark = Color32.Hex(0x6c3fe0);
    public static readonly Color32 Grey = Color32.Hex(0xb8bccf);
    public static readonly Color32 GreyDark = Color32.Hex(0x8b90a8);
    public static readonly Color32 Shade = new(20, 22, 45, 170);

    /// <summary>
    /// Gives every rectangular button the same border and shadow; only the two fill colours and the
    /// corner radius vary. Callers with larger or wider buttons pass a radius such as 40 or 44
    /// instead of 36.
    /// </summary>
    public static SpriteRef Button(string name, Color32 top, Color32 bottom, float radius = 36) => new(name)
    {
        Fill = top, FillBottom = bottom, CornerRadius = radius, Border = Color32.Hex(0x000000, 60), BorderWidth = 4, Shadow = 8,
    };

    /// <summary>
    /// The circular counterpart has no corner radius and uses a light, thicker border. Without an
    /// icon it is a plain disc.
    /// </summary>
    public static SpriteRef Round(string name, Color32 top, Color32 bottom, VectorIcon? icon = null) => new(name)
    {
        Fill = top, FillBottom = bottom, Circle = true, Border = Color32.Hex(0xffffff, 200), BorderWidth = 6, Shadow = 8, Icon = icon,
    };

    /// <summary>The round LIFT button of the training screen, 160 units across; also the game's icon on the desktop.</summary>
    public static readonly SpriteRef LiftButton = Round("button_lift", Muscle, Color32.Hex(0xe0502f), Content.Icons.Icons.Muscle);
    /// <summary>
    /// Must stay below LiftRingSize for the ring to show around the button: (210 - 160) / 2 leaves
    /// 25 units on each side.
    /// </summary>
    public const float LiftButtonSize = 160;
    /// <summary>The timer ring around the LIFT button (<see cref="RingBack"/>, <see cref="Ring"/>), in units across.</summary>
    public const float LiftRingSize = 210;

    public static readonly SpriteRef GreenButton = Button("button_green", Green, GreenDark);
    public static readonly SpriteRef BlueButton = Button("button_blue", Blue, BlueDark);
    public static readonly SpriteRef GoldButton = Button("button_gold", Gold, GoldDark);
    public static readonly SpriteRef PurpleButton = Button("button_purple", Purple, PurpleDark);
    public static readonly SpriteRef RedButton = Button("button_red", Red, RedDark);
    public static readonly SpriteRef GreyButton = Button("button_grey", Grey, GreyDark);

    public static readonly SpriteRef Panel = new("panel")
    {
        Fill = Paper, FillBottom = PaperDark, CornerRadius = 48, Border = Color32.Hex(0xffffff), BorderWidth = 6, Shadow = 14,
    };

    public static readonly SpriteRef Card = new("card")
    {
        Fill = Color32.Hex(0xffffff), FillBottom = Color32.Hex(0xf6efe2), CornerRadius = 28, Border = Color32.Hex(0xe2d3b5), BorderWidth = 3,
    };

    /// <summary>
    /// A radius of 42 gives fully round ends at a height of 84; a taller strip would show straight
    /// sides between its corners.
    /// </summary>
    public static readonly SpriteRef Pill = new("pill")
    {
        Fill = new Color32(25, 28, 60, 200), CornerRadius = 42, Border = new Color32(255, 255, 255, 90), BorderWidth = 3,
    };

    public static readonly SpriteRef Bar = new("bar") { Fill = new Color32(25, 28, 60, 150), CornerRadius = 30 };
    /// <summary>
    /// The fourth number is the opacity out of 255, so 150 lets about 40 % of what lies behind show
    /// through, while the toast's 230 lets through only about 10 %.
    /// </summary>
    public static readonly SpriteRef Dim = new("dim") { Fill = new Color32(10, 12, 30, 150) };
    public static readonly SpriteRef Badge = new("badge") { Fill = Red, FillBottom = RedDark, Circle = true, Border = Color32.White, BorderWidth = 4 };
    public static readonly SpriteRef Toast = new("toast") { Fill = new Color32(20, 22, 45, 230), CornerRadius = 40, Border = Gold, BorderWidth = 4, Shadow = 10 };
    /// <summary>
    /// The fill is clear, so only the band drawn by the icon is visible. It has the same radii and
    /// full circle as RingBack, so the two line up exactly when shown at one size and place; change
    /// the geometry in both together.
    /// </summary>
    public static readonly SpriteRef Ring = new("timer_ring") { Circle = true, Fill = Color32.Clear, Icon = new VectorIcon().Ring(0, 0, 0.40f, 0.5f, 0, 360, Gold) };
    public static readonly SpriteRef RingBack = new("timer_ring_back") { Circle = true, Fill = Color32.Clear, Icon = new VectorIcon().Ring(0, 0, 0.40f, 0.5f, 0, 360, new Color32(20, 22, 45, 140)) };
}

using IronGrow.Engine.Platform;
using IronGrow.Engine.UI;
using IronGrow.Game.Scenes;

namespace IronGrow.Game.Content.Icons;

/// <summary>
/// The game's icon on the desktop (window, menus, the package): the lift control of the training screen
/// (the LIFT button inside its full gold timer ring), painted on the CPU from the recipes the game draws
/// it with.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop's icon theme asks for (hicolor), in pixels.</summary>
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Straight RGBA, rows from the top.</summary>
    public static byte[] Rgba(int size) => IconPainter.Paint(size, Theme.LiftRingSize, Layers, samples: size <= 32 ? 8 : 5);

    private static readonly IconPainter.Layer[] Layers =
    [
        new(Theme.RingBack, Theme.LiftRingSize),
        new(Theme.Ring, Theme.LiftRingSize),
        new(Theme.LiftButton, Theme.LiftButtonSize),
    ];

    public static byte[] Png(int size) => PngFile.Encode(Rgba(size), size, size);
}

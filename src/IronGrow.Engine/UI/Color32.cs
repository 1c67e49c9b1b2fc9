/*
 * Derives colours immutably from packed hex or from other colours, with float results rounded and
 * saturated to bytes rather than wrapped.
 */
namespace IronGrow.Engine.UI;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>
    /// Each cast keeps the low eight bits: 0x2a2f45 gives 42, 47, 69, and bits above the red byte
    /// are dropped.
    /// </summary>
    public static Color32 Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);
    public Color32 WithAlpha(byte a) => this with { A = a };

    public Color32 Scale(float f) => new(Clamp(R * f), Clamp(G * f), Clamp(B * f), A);

    /// <summary>
    /// A t outside 0 to 1 extrapolates until channels saturate.
    /// </summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        Clamp(a.R + (b.R - a.R) * t), Clamp(a.G + (b.G - a.G) * t), Clamp(a.B + (b.B - a.B) * t), Clamp(a.A + (b.A - a.A) * t));

    /// <summary>
    /// Halves round to even: 2.5 gives 2.
    /// </summary>
    private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);
}

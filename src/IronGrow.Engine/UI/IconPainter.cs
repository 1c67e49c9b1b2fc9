using System.Numerics;

namespace IronGrow.Engine.UI;

/// <summary>
/// Paints a sprite (its circle or rounded rectangle with fill, gradient and border, and its vector icon)
/// into a square RGBA image on the CPU, with no window or GPU: the game's icon for the desktop (window,
/// menus) is made this way from the same recipe the game draws. Each pixel is the average of a grid of
/// samples, so edges are smooth at every size. Text shapes and drop shadows are left out.
/// </summary>
public static class IconPainter
{
    /// <summary>One sprite of a picture, centred, <see cref="Size"/> canvas units across.</summary>
    public readonly record struct Layer(SpriteRef Sprite, float Size);

    /// <summary>
    /// The layers (drawn in order, each centred) at <paramref name="size"/> × <paramref name="size"/> pixels,
    /// straight (not premultiplied) RGBA, rows from the top. The picture is <paramref name="gameSize"/>
    /// canvas units across, so borders and layers keep their proportions at every size.
    /// </summary>
    public static byte[] Paint(int size, float gameSize, IReadOnlyList<Layer> layers, int samples = 6)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(samples, 1);
        float unit = size / gameSize;
        var rgba = new byte[size * size * 4];
        float step = 1f / samples;
        var centre = new Vector2(size / 2f);
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var sum = Vector4.Zero; // premultiplied
                for (int sy = 0; sy < samples; sy++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2(px + (sx + 0.5f) * step, py + (sy + 0.5f) * step);
                        var acc = Vector4.Zero;
                        // Indexed, not foreach: an enumerator of the list for every sample was most of the cost.
                        for (int l = 0; l < layers.Count; l++) acc = Sample(layers[l].Sprite, p - centre, layers[l].Size * unit, unit, acc);
                        sum += acc;
                    }
                }
                sum /= samples * samples;
                if (sum.W <= 0) continue;
                int o = (py * size + px) * 4;
                rgba[o] = ToByte(sum.X / sum.W);
                rgba[o + 1] = ToByte(sum.Y / sum.W);
                rgba[o + 2] = ToByte(sum.Z / sum.W);
                rgba[o + 3] = ToByte(sum.W);
            }
        }
        return rgba;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>One sprite, <paramref name="extent"/> pixels across, drawn over <paramref name="acc"/> at a point relative to its centre (y down).</summary>
    private static Vector4 Sample(SpriteRef s, Vector2 p, float extent, float unit, Vector4 acc)
    {
        if (s.HasShape)
        {
            float radius = s.Circle ? extent / 2 : MathF.Min(s.CornerRadius * unit, extent / 2);
            float inside = RoundedRectDepth(p, Vector2.Zero, new Vector2(extent), radius);
            if (inside >= 0)
            {
                var fill = s.FillBottom is Color32 bottom ? Color32.Lerp(s.Fill, bottom, p.Y / extent + 0.5f) : s.Fill;
                acc = Over(acc, fill);
                float bw = s.Border.A > 0 ? MathF.Max(s.BorderWidth * unit, 1f) : 0;
                if (bw > 0 && inside < bw) acc = Over(acc, s.Border);
            }
        }
        if (s.Icon != null)
        {
            var q = p / extent * new Vector2(1, -1);
            var shapes = s.Icon.Shapes;
            for (int i = 0; i < shapes.Count; i++)
                if (shapes[i].Color.A > 0 && Inside(shapes[i], q)) acc = Over(acc, shapes[i].Color);
        }
        return acc;
    }

    private static Vector4 Over(Vector4 dst, Color32 c)
    {
        float a = c.A / 255f;
        return new Vector4(c.R / 255f * a, c.G / 255f * a, c.B / 255f * a, a) + dst * (1 - a);
    }

    /// <summary>How far inside a rounded rectangle the point lies (negative: outside).</summary>
    private static float RoundedRectDepth(Vector2 p, Vector2 centre, Vector2 extent, float radius)
    {
        var q = Vector2.Abs(p - centre) - (extent / 2 - new Vector2(radius));
        float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
        return radius - outside;
    }

    /// <summary>Whether a point of the icon's unit box (y up) lies inside the shape.</summary>
    public static bool Inside(IconShape sh, Vector2 p)
    {
        switch (sh.Kind)
        {
            case IconShapeKind.Circle:
            {
                var d = (p - sh.A) / sh.B;
                return d.LengthSquared() <= 1;
            }
            case IconShapeKind.Rect:
            {
                float rr = Math.Clamp(sh.P, 0, 1) * MathF.Min(sh.B.X, sh.B.Y) / 2;
                return RoundedRectDepth(p, sh.A, sh.B, rr) >= 0;
            }
            case IconShapeKind.Ring:
            {
                float r = (p - sh.A).Length();
                if (r < sh.B.X || r > sh.B.Y) return false;
                float start = MathF.Min(sh.P, sh.Q), end = MathF.Max(sh.P, sh.Q);
                if (end - start >= 359.99f) return true;
                float deg = MathF.Atan2(p.Y - sh.A.Y, p.X - sh.A.X) * 180f / MathF.PI;
                deg = ((deg - start) % 360 + 360) % 360;
                return deg <= end - start;
            }
            case IconShapeKind.Line:
            {
                var ab = sh.B - sh.A;
                float len = ab.Length();
                if (len <= 0) return false;
                var dir = ab / len;
                float along = Vector2.Dot(p - sh.A, dir);
                float across = MathF.Abs(dir.X * (p.Y - sh.A.Y) - dir.Y * (p.X - sh.A.X));
                return along >= 0 && along <= len && across <= sh.P / 2;
            }
            case IconShapeKind.Poly:
            {
                var pts = sh.Points;
                if (pts == null || pts.Length < 3) return false;
                int sign = 0;
                for (int i = 0; i < pts.Length; i++)
                {
                    var a = pts[i];
                    var b = pts[(i + 1) % pts.Length];
                    float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                    int s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
                    if (s == 0) continue;
                    if (sign == 0) sign = s;
                    else if (s != sign) return false;
                }
                return true;
            }
            default:
                return false; // text needs the game's font
        }
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>A vertical colour gradient (flat when both ends are the same colour).</summary>
public readonly struct Gradient
{
    public readonly Color Top, Bottom;
    public readonly float Y0, Y1;
    public readonly bool Flat;

    public Gradient(Color flat) { Top = Bottom = flat; Y0 = 0; Y1 = 1; Flat = true; }

    public Gradient(Color top, Color bottom, float y0, float y1)
    {
        Top = top; Bottom = bottom; Y0 = y0; Y1 = y1;
        Flat = top.R == bottom.R && top.G == bottom.G && top.B == bottom.B && top.A == bottom.A || y1 <= y0;
    }

    public Color At(float y)
    {
        if (Flat) return Top;
        float t = Math.Clamp((y - Y0) / (Y1 - Y0), 0f, 1f);
        return new Color(
            (byte)(Top.R + (Bottom.R - Top.R) * t + 0.5f), (byte)(Top.G + (Bottom.G - Top.G) * t + 0.5f),
            (byte)(Top.B + (Bottom.B - Top.B) * t + 0.5f), (byte)(Top.A + (Bottom.A - Top.A) * t + 0.5f));
    }
}

/// <summary>
/// Antialiased 2D shapes in window pixels, drawn as triangles through raylib's batch: each shape is a
/// fan filled to its rim plus a thin fringe outside the rim that fades to transparent (the software
/// renderer has no cheap multisampling). Angles are compass angles: 0 at the top, growing clockwise.
/// All buffers are preallocated; nothing here allocates per call. The triangles go to <see cref="Sink"/>.
/// </summary>
public sealed class Shapes
{
    public const int MaxRim = 1024;
    private readonly Vector2[] RimA = new Vector2[MaxRim];
    private readonly Vector2[] RimB = new Vector2[MaxRim];
    private readonly Vector2[] Normals = new Vector2[MaxRim];

    public const float Fringe = 1f;

    /// <summary>Where the triangles go this frame (the window, or the kept frame's list of the UI).</summary>
    public ICanvasSink Sink { get; set; }

    public Shapes(ICanvasSink sink) { Sink = sink; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void V(Vector2 p, Color c) { Sink.Color4(c.R, c.G, c.B, c.A); Sink.Vertex(p.X, p.Y); }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void rlVertex2f(float x, float y) => Sink.Vertex(x, y);

    private void Begin(int vertexCount) => Sink.TrisBegin(vertexCount);

    private void End() => Sink.TrisEnd();

    private static Color Clear(Color c) => new(c.R, c.G, c.B, (byte)0);

    /// <summary>How far (pixels) a chord may fall inside its arc: below what the fringe's fade shows.</summary>
    public const float ArcTolerance = 0.3f;

    /// <summary>Segments for an arc of <paramref name="radians"/> at radius <paramref name="r"/> pixels.</summary>
    /// <remarks>
    /// Each segment's chord stays within <see cref="ArcTolerance"/> of the true arc (the angle per segment
    /// is 2·acos(1 − e/r)), so big circles get more points than small ones but never more than they need:
    /// every extra rim point is three more triangles for the software renderer to set up.
    /// </remarks>
    public static int ArcSegments(float r, float radians)
    {
        r = MathF.Max(r, 0);
        float step = r <= ArcTolerance * 2 ? MathF.PI / 4 : 2 * MathF.Acos(1 - ArcTolerance / r);
        int full = Math.Clamp((int)MathF.Ceiling(2 * MathF.PI / step), 12, 96);
        return Math.Max(1, (int)MathF.Ceiling(full * radians / (2 * MathF.PI)));
    }

    public static Vector2 Compass(float angle) => new(MathF.Sin(angle), -MathF.Cos(angle));

    /// <summary>
    /// The rim of a rounded rectangle, clockwise from the middle of the top edge (the start point is not
    /// repeated at the end). <paramref name="segments"/> per corner; a radius of 0 gives sharp corners.
    /// </summary>
    public static int RoundedRectRim(Span<Vector2> dst, float x, float y, float w, float h, float r, int segments)
    {
        r = Math.Clamp(r, 0, MathF.Min(w, h) / 2);
        int n = 0;
        dst[n++] = new Vector2(x + w / 2, y);
        Corner(dst, ref n, x + w - r, y + r, r, 0f, segments);                 // top right: 0..90°
        Corner(dst, ref n, x + w - r, y + h - r, r, MathF.PI / 2, segments);   // bottom right
        Corner(dst, ref n, x + r, y + h - r, r, MathF.PI, segments);           // bottom left
        Corner(dst, ref n, x + r, y + r, r, MathF.PI * 1.5f, segments);        // top left
        return n;
    }

    private static void Corner(Span<Vector2> dst, ref int n, float cx, float cy, float r, float start, int segments)
    {
        if (r <= 0.01f) { dst[n++] = new Vector2(cx, cy); return; }
        for (int i = 0; i <= segments; i++)
        {
            float a = start + MathF.PI / 2 * i / segments;
            dst[n++] = new Vector2(cx, cy) + Compass(a) * r;
        }
    }

    /// <summary>Corner segments that look round at this radius.</summary>
    public static int CornerSegments(float r) => Math.Clamp(ArcSegments(r, MathF.PI / 2), 1, 24);

    /// <summary>Rim of an ellipse, clockwise from the top, into <paramref name="dst"/>; returns how many points (enough to look round at this size).</summary>
    public static int EllipseRim(Span<Vector2> dst, Vector2 c, float rx, float ry)
    {
        int count = Math.Min(ArcSegments(MathF.Max(rx, ry), 2 * MathF.PI), MaxRim);
        for (int i = 0; i < count; i++)
        {
            var d = Compass(2 * MathF.PI * i / count);
            dst[i] = new Vector2(c.X + d.X * rx, c.Y + d.Y * ry);
        }
        return count;
    }

    private static void ComputeNormals(ReadOnlySpan<Vector2> rim, bool closed, Vector2 inside, Span<Vector2> normals)
    {
        int n = rim.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = i > 0 ? rim[i - 1] : closed ? rim[n - 1] : rim[i];
            Vector2 next = i < n - 1 ? rim[i + 1] : closed ? rim[0] : rim[i];
            var e0 = rim[i] - prev;
            var e1 = next - rim[i];
            var n0 = e0.LengthSquared() > 1e-8f ? Vector2.Normalize(new Vector2(e0.Y, -e0.X)) : Vector2.Zero;
            var n1 = e1.LengthSquared() > 1e-8f ? Vector2.Normalize(new Vector2(e1.Y, -e1.X)) : Vector2.Zero;
            var sum = n0 + n1;
            Vector2 nn;
            if (sum.LengthSquared() < 1e-8f) nn = n0 == Vector2.Zero ? n1 : n0;
            else
            {
                nn = Vector2.Normalize(sum);
                float d = Vector2.Dot(nn, n0 == Vector2.Zero ? n1 : n0);
                nn /= MathF.Max(d, 0.5f); // miter, bounded at sharp corners
            }
            if (Vector2.Dot(nn, rim[i] - inside) < 0) nn = -nn;
            normals[i] = nn;
        }
    }

    /// <summary>
    /// Fills the fan from <paramref name="center"/> over the rim (closed: back to the first point) and
    /// fringes the rim edges by <paramref name="fringe"/> pixels.
    /// </summary>
    public void Fan(Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, in Gradient g, float fringe = Fringe)
    {
        int n = rim.Length;
        if (n < 2) return;
        int edges = closed ? n : n - 1;
        var normals = Normals.AsSpan(0, n);
        if (fringe > 0) ComputeNormals(rim, closed, center, normals);
        Begin(edges * 3 + (fringe > 0 ? edges * 6 : 0));
        var cc = g.At(center.Y);
        for (int i = 0; i < edges; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % n];
            V(center, cc);
            if (g.Flat) { rlVertex2f(a.X, a.Y); rlVertex2f(b.X, b.Y); }
            else { V(a, g.At(a.Y)); V(b, g.At(b.Y)); }
        }
        if (fringe > 0)
        {
            for (int i = 0; i < edges; i++)
            {
                int j = (i + 1) % n;
                var a = rim[i]; var b = rim[j];
                var ao = a + normals[i] * fringe; var bo = b + normals[j] * fringe;
                var ca = g.At(a.Y); var cb = g.At(b.Y);
                V(a, ca); V(b, cb); V(bo, Clear(cb));
                V(a, ca); V(bo, Clear(cb)); V(ao, Clear(ca));
            }
        }
        End();
    }

    /// <summary>Fills the band between two rims of equal length (a border, a ring), fringed on both sides.</summary>
    public void Band(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, bool closed, Color c, Vector2 center, float fringe = Fringe)
    {
        int n = Math.Min(outer.Length, inner.Length);
        if (n < 2) return;
        int edges = closed ? n : n - 1;
        var no = Normals.AsSpan(0, n);
        Begin(edges * 6 * 3);
        var cl = Clear(c);
        if (fringe > 0) ComputeNormals(outer[..n], closed, center, no);
        for (int i = 0; i < edges; i++)
        {
            int j = (i + 1) % n;
            V(outer[i], c); V(outer[j], c); V(inner[j], c);
            V(outer[i], c); V(inner[j], c); V(inner[i], c);
            if (fringe > 0)
            {
                var ao = outer[i] + no[i] * fringe; var bo = outer[j] + no[j] * fringe;
                V(outer[i], c); V(outer[j], c); V(bo, cl);
                V(outer[i], c); V(bo, cl); V(ao, cl);
            }
        }
        if (fringe > 0)
        {
            ComputeNormals(inner[..n], closed, center, no);
            for (int i = 0; i < edges; i++)
            {
                int j = (i + 1) % n;
                // Inner normals point outwards; the inner fringe goes towards the centre.
                var ai = inner[i] - no[i] * fringe; var bi = inner[j] - no[j] * fringe;
                V(inner[i], c); V(inner[j], c); V(bi, cl);
                V(inner[i], c); V(bi, cl); V(ai, cl);
            }
        }
        End();
    }

    // ---- convenience shapes ------------------------------------------------------------------------

    public void RoundedRect(float x, float y, float w, float h, float r, in Gradient g, float fringe = Fringe)
    {
        if (w <= 0 || h <= 0) return;
        int n = RoundedRectRim(RimA, x, y, w, h, r, CornerSegments(r));
        Fan(new Vector2(x + w / 2, y + h / 2), RimA.AsSpan(0, n), true, g, fringe);
    }

    /// <summary>A border of <paramref name="bw"/> pixels inside the rounded rectangle's edge.</summary>
    public void RoundedBorder(float x, float y, float w, float h, float r, float bw, Color c)
    {
        if (w <= 0 || h <= 0 || bw <= 0) return;
        bw = MathF.Min(bw, MathF.Min(w, h) / 2);
        r = Math.Clamp(r, 0, MathF.Min(w, h) / 2);
        int segs = CornerSegments(r);
        int n = RoundedRectRim(RimA, x, y, w, h, r, segs);
        // The inner rim gets the same number of points per corner, so the two rims pair up point by point.
        float ri = MathF.Max(r - bw, 0);
        int m = RoundedRectRimMatched(RimB, x + bw, y + bw, w - 2 * bw, h - 2 * bw, ri, segs, r > 0.01f);
        Band(RimA.AsSpan(0, n), RimB.AsSpan(0, Math.Min(n, m)), true, c, new Vector2(x + w / 2, y + h / 2));
    }

    private static int RoundedRectRimMatched(Span<Vector2> dst, float x, float y, float w, float h, float r, int segments, bool outerRound)
    {
        if (!outerRound || r > 0.01f) return RoundedRectRim(dst, x, y, w, h, r, segments);
        // Outer corners are round but the inner ones are sharp: repeat each inner corner point.
        int n = 0;
        dst[n++] = new Vector2(x + w / 2, y);
        Span<Vector2> corners = stackalloc Vector2[4] { new(x + w, y), new(x + w, y + h), new(x, y + h), new(x, y) };
        for (int k = 0; k < 4; k++)
            for (int i = 0; i <= segments; i++) dst[n++] = corners[k];
        return n;
    }

    public void Ellipse(Vector2 c, float rx, float ry, Color color)
    {
        if (rx <= 0 || ry <= 0) return;
        int n = EllipseRim(RimA, c, rx, ry);
        Fan(c, RimA.AsSpan(0, n), true, new Gradient(color));
    }

    /// <summary>A pie slice of an ellipse from compass angle <paramref name="a0"/> to <paramref name="a1"/> (radians, a1 &gt; a0).</summary>
    public void Pie(Vector2 c, float rx, float ry, float a0, float a1, in Gradient g)
    {
        if (a1 <= a0 || rx <= 0 || ry <= 0) return;
        int segs = Math.Min(ArcSegments(MathF.Max(rx, ry), a1 - a0), MaxRim - 1);
        for (int i = 0; i <= segs; i++)
        {
            var d = Compass(a0 + (a1 - a0) * i / segs);
            RimA[i] = new Vector2(c.X + d.X * rx, c.Y + d.Y * ry);
        }
        bool full = a1 - a0 >= 2 * MathF.PI - 1e-4f;
        Fan(c, RimA.AsSpan(0, full ? segs : segs + 1), full, g);
    }

    /// <summary>A ring segment from compass angle <paramref name="a0"/> to <paramref name="a1"/> (radians).</summary>
    public void Ring(Vector2 c, float inner, float outer, float a0, float a1, Color color)
    {
        if (a1 <= a0 || outer <= 0) return;
        inner = Math.Clamp(inner, 0, outer);
        bool full = a1 - a0 >= 2 * MathF.PI - 1e-4f;
        int segs = Math.Min(ArcSegments(outer, a1 - a0), MaxRim - 1);
        int count = full ? segs : segs + 1;
        for (int i = 0; i < count; i++)
        {
            var d = Compass(a0 + (a1 - a0) * i / segs);
            RimA[i] = c + d * outer;
            RimB[i] = c + d * inner;
        }
        if (inner <= 0.01f) { Fan(c, RimA.AsSpan(0, count), full, new Gradient(color)); return; }
        Band(RimA.AsSpan(0, count), RimB.AsSpan(0, count), full, color, c);
    }

    public void Line(Vector2 a, Vector2 b, float thick, Color color)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (thick / 2);
        RimA[0] = a + n; RimA[1] = b + n; RimA[2] = b - n; RimA[3] = a - n;
        Fan((a + b) / 2, RimA.AsSpan(0, 4), true, new Gradient(color));
    }

    /// <summary>A convex polygon (any winding).</summary>
    public void Convex(ReadOnlySpan<Vector2> pts, Color color)
    {
        if (pts.Length < 3) return;
        var c = Vector2.Zero;
        foreach (var p in pts) c += p;
        Fan(c / pts.Length, pts, true, new Gradient(color));
    }

    /// <summary>
    /// The part of a closed rim that a radial fill shows: from the top, clockwise, by <paramref name="amount"/>
    /// of a turn around <paramref name="center"/>. Writes the cut rim into <paramref name="dst"/>; the same
    /// cut (by index and fraction) is applied to <paramref name="pair"/> (an inner rim) when given.
    /// </summary>
    public static int RadialCut(ReadOnlySpan<Vector2> rim, Vector2 center, float amount, Span<Vector2> dst,
        ReadOnlySpan<Vector2> pair = default, Span<Vector2> pairDst = default)
    {
        int n = rim.Length;
        float limit = Math.Clamp(amount, 0, 1) * 2 * MathF.PI;
        var dir = Compass(limit);
        int m = 0;
        float prevAngle = 0;
        for (int i = 0; i <= n; i++)
        {
            var p = rim[i % n];
            float a = i == n ? 2 * MathF.PI : AngleOf(p - center, i == 0);
            if (i > 0 && a < prevAngle) a = prevAngle; // rims are monotone; guard rounding at the start
            if (a <= limit)
            {
                if (m < dst.Length) { dst[m] = p; if (pair.Length > 0) pairDst[m] = pair[i % n]; m++; }
                prevAngle = a;
                if (i == n) break;
                continue;
            }
            // Cut the edge from the previous point to this one where the ray at `limit` crosses it.
            var p0 = rim[(i - 1 + n) % n];
            var e = p - p0;
            float den = Cross(e, dir);
            float t = MathF.Abs(den) < 1e-6f ? 0 : -Cross(p0 - center, dir) / den;
            t = Math.Clamp(t, 0, 1);
            if (m < dst.Length)
            {
                dst[m] = p0 + e * t;
                if (pair.Length > 0) { var q0 = pair[(i - 1 + n) % n]; pairDst[m] = q0 + (pair[i % n] - q0) * t; }
                m++;
            }
            break;
        }
        return m;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float AngleOf(Vector2 d, bool first)
    {
        float a = MathF.Atan2(d.X, -d.Y);
        if (a < 0) a += 2 * MathF.PI;
        if (first && a > MathF.PI) a = 0; // the start point sits on the top: treat -0 as 0
        return a;
    }

    /// <summary>A rounded rectangle (or, with <paramref name="r"/> at half the side, a circle) shown from the top clockwise by <paramref name="amount"/>.</summary>
    public void RadialRoundedRect(float x, float y, float w, float h, float r, float amount, in Gradient g, float border, Color borderColor)
    {
        if (w <= 0 || h <= 0 || amount <= 0) return;
        if (amount >= 1)
        {
            RoundedRect(x, y, w, h, r, g);
            if (border > 0) RoundedBorder(x, y, w, h, r, border, borderColor);
            return;
        }
        var center = new Vector2(x + w / 2, y + h / 2);
        r = Math.Clamp(r, 0, MathF.Min(w, h) / 2);
        int segs = CornerSegments(r);
        int n = RoundedRectRim(RimA, x, y, w, h, r, segs);
        var outCut = CutA.AsSpan();
        if (border > 0)
        {
            border = MathF.Min(border, MathF.Min(w, h) / 2);
            int m = RoundedRectRimMatched(RimB, x + border, y + border, w - 2 * border, h - 2 * border, MathF.Max(r - border, 0), segs, r > 0.01f);
            int k = RadialCut(RimA.AsSpan(0, n), center, amount, outCut, RimB.AsSpan(0, Math.Min(n, m)), CutB);
            // Fill under the inner rim, then the border band on top.
            FanOpen(center, CutB.AsSpan(0, k), g);
            Band(CutA.AsSpan(0, k), CutB.AsSpan(0, k), false, borderColor, center);
        }
        else
        {
            int k = RadialCut(RimA.AsSpan(0, n), center, amount, outCut);
            FanOpen(center, CutA.AsSpan(0, k), g);
        }
    }

    private readonly Vector2[] CutA = new Vector2[MaxRim + 2];
    private readonly Vector2[] CutB = new Vector2[MaxRim + 2];

    private void FanOpen(Vector2 center, ReadOnlySpan<Vector2> rim, in Gradient g)
    {
        // An open fan: fringe only along the rim, the two straight cut edges stay sharp.
        Fan(center, rim, false, g);
    }
}

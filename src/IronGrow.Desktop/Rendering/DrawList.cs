using System.IO.Hashing;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// The parts of the window to draw again this frame: a few rectangles, merged as they are added so that
/// neighbours and overlaps become one, and at most <see cref="MaxRects"/> (the two whose union grows the
/// least are merged while there are more).
/// </summary>
public sealed class Damage
{
    public const int MaxRects = 6;
    /// <summary>Rectangles closer than this are merged: drawing a strip twice costs less than another pass.</summary>
    public const int MergeGap = 12;

    private readonly List<PixelRect> _rects = new();

    public IReadOnlyList<PixelRect> Rects => _rects;
    public bool None => _rects.Count == 0;
    public long Area { get { long a = 0; foreach (var r in _rects) a += r.Area; return a; } }

    public void Clear() => _rects.Clear();

    public void Add(PixelRect r)
    {
        if (r.Empty) return;
        for (int k = 0; k < _rects.Count;)
        {
            if (_rects[k].Near(r, MergeGap)) { r = r.Union(_rects[k]); _rects.RemoveAt(k); k = 0; }
            else k++;
        }
        _rects.Add(r);
        while (_rects.Count > MaxRects) MergeCheapestPair();
    }

    private void MergeCheapestPair()
    {
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < _rects.Count; i++)
            for (int j = i + 1; j < _rects.Count; j++)
            {
                long grow = _rects[i].Union(_rects[j]).Area - _rects[i].Area - _rects[j].Area;
                if (grow < best) { best = grow; bi = i; bj = j; }
            }
        var u = _rects[bi].Union(_rects[bj]);
        _rects.RemoveAt(bj);
        _rects.RemoveAt(bi);
        Add(u);
    }
}

/// <summary>
/// The 2D draw calls of a frame written down instead of made (the canvas's sink while the kept frame writes the UI down):
/// each textured quad, batch of triangles and gradient is an item with the pixels it can touch (inside
/// the scissor it was drawn under) and a hash of everything it draws.
/// <see cref="Diff"/> lines two frames' items up in order and adds to the damage the pixels of every item
/// that is not in both; <see cref="Replay"/> makes the calls of the items that reach a rectangle, clipped
/// to it. Where no changed item reaches, the pixels are what they were: the same items were drawn there
/// in the same order (pieces of the same texture stay the same while the renderer says so, see
/// <see cref="Renderer"/>).
/// </summary>
public sealed unsafe class DrawList : ICanvasSink
{
    private enum Kind : byte { Tris, Quad, Gradient }

    private struct Item
    {
        public Kind Kind;
        public int Start, Count;   // vertices (tris) or the quad / gradient's slot
        public int Scissor;        // index into the scissor list, -1 none
        public PixelRect Box;      // inside the scissor
        public ulong Hash;
    }

    private struct QuadCall
    {
        public Texture2D Tex;
        public Rectangle Src, Dst;
        public Vector2 Origin;
        public float Rotation;
        public Color Tint, Bottom;
    }

    private Item[] _items = new Item[1024];
    private int _count;
    private Vector2[] _xy = new Vector2[16384];
    private uint[] _rgba = new uint[16384];
    private int _vertices;
    private QuadCall[] _quads = new QuadCall[1024];
    private int _quadCount;
    private PixelRect[] _scissors = new PixelRect[64];
    private int _scissorCount;
    private int _scissor = -1;
    private uint _color;
    private int _trisStart;
    private PixelRect _screen;

    // What the last frame drew: the hashes and boxes of its items.
    private ulong[] _lastHash = new ulong[1024];
    private PixelRect[] _lastBox = new PixelRect[1024];
    private int _lastCount = -1;

    public int Count => _count;

    /// <summary>Starts writing down a frame drawn on a screen of the given size.</summary>
    public void Begin(int screenWidth, int screenHeight)
    {
        _count = 0; _vertices = 0; _quadCount = 0; _scissorCount = 0; _scissor = -1;
        _screen = new PixelRect(0, 0, screenWidth, screenHeight);
    }

    /// <summary>
    /// Adds to <paramref name="damage"/> the pixels where this frame's items differ from the last frame's,
    /// then keeps this frame's as the last. False when there is no last frame to compare with.
    /// </summary>
    public bool Diff(Damage damage)
    {
        bool had = _lastCount >= 0;
        if (had) Compare(damage);
        if (_lastHash.Length < _count) { _lastHash = new ulong[_items.Length]; _lastBox = new PixelRect[_items.Length]; }
        for (int i = 0; i < _count; i++) { _lastHash[i] = _items[i].Hash; _lastBox[i] = _items[i].Box; }
        _lastCount = _count;
        return had;
    }

    /// <summary>The pixels item <paramref name="i"/> of this frame can touch.</summary>
    public PixelRect Box(int i) => _items[i].Box;

    /// <summary>Forgets the last frame (the next <see cref="Diff"/> has nothing to compare with).</summary>
    public void Forget() => _lastCount = -1;

    /// <summary>How far ahead a changed run of items is looked past to find where the two frames agree again.</summary>
    private const int Lookahead = 48;

    private void Compare(Damage damage)
    {
        int i = 0, j = 0, n = _lastCount, m = _count;
        while (i < n && j < m)
        {
            if (_lastHash[i] == _items[j].Hash) { i++; j++; continue; }
            int da = -1, db = -1;
            for (int a = 1; a <= Lookahead && i + a < n; a++) if (_lastHash[i + a] == _items[j].Hash) { da = a; break; }
            for (int b = 1; b <= Lookahead && j + b < m; b++) if (_items[j + b].Hash == _lastHash[i]) { db = b; break; }
            if (da > 0 && (db < 0 || da <= db)) { for (int a = 0; a < da; a++) damage.Add(_lastBox[i + a]); i += da; }
            else if (db > 0) { for (int b = 0; b < db; b++) damage.Add(_items[j + b].Box); j += db; }
            else { damage.Add(_lastBox[i]); damage.Add(_items[j].Box); i++; j++; }
        }
        for (; i < n; i++) damage.Add(_lastBox[i]);
        for (; j < m; j++) damage.Add(_items[j].Box);
    }

    // ---- replay ---------------------------------------------------------------------------------

    /// <summary>Makes the calls of the items that reach <paramref name="clip"/>, in order, scissored to it (backface culling off, as the canvas draws).</summary>
    public void Replay(PixelRect clip)
    {
        PixelRect applied = default;
        bool any = false;
        Rlgl.DisableBackfaceCulling();
        for (int k = 0; k < _count; k++)
        {
            ref readonly var it = ref _items[k];
            if (!it.Box.Overlaps(clip)) continue;
            var s = (it.Scissor >= 0 ? _scissors[it.Scissor] : _screen).Intersect(clip);
            if (s.Empty) continue;
            if (!any || s != applied)
            {
                Raylib.BeginScissorMode(s.X0, s.Y0, s.X1 - s.X0, s.Y1 - s.Y0);
                applied = s; any = true;
            }
            switch (it.Kind)
            {
                case Kind.Tris:
                    Rlgl.CheckRenderBatchLimit(it.Count);
                    Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                    Rlgl.Begin(DrawMode.Triangles);
                    for (int v = it.Start, end = it.Start + it.Count; v < end; v++)
                    {
                        uint c = _rgba[v];
                        Gl.Color4((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                        Gl.Vertex2(_xy[v].X, _xy[v].Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case Kind.Quad:
                {
                    ref readonly var q = ref _quads[it.Start];
                    Raylib.DrawTexturePro(q.Tex, q.Src, q.Dst, q.Origin, q.Rotation, q.Tint);
                    break;
                }
                case Kind.Gradient:
                {
                    ref readonly var q = ref _quads[it.Start];
                    Raylib.DrawRectangleGradientV((int)q.Dst.X, (int)q.Dst.Y, (int)q.Dst.Width, (int)q.Dst.Height, q.Tint, q.Bottom);
                    break;
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (any) Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static uint Pack(Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    // ---- writing down (the canvas's calls) ----------------------------------------------

    private ref Item NewItem()
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[_count++];
    }

    /// <summary>Keeps the item when it can touch a pixel inside its scissor, with the hash of what it draws and where.</summary>
    private void Finish(ref Item it, PixelRect box, ulong hash)
    {
        var clip = _scissor >= 0 ? _scissors[_scissor] : _screen;
        it.Box = box.Intersect(clip);
        it.Scissor = _scissor;
        if (it.Box.Empty) { _count--; return; }
        it.Hash = hash ^ ((ulong)(uint)it.Box.X0 * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)it.Box.Y0 << 32 | (uint)it.Box.X1) * 0xC2B2AE3D27D4EB4FUL
                  ^ (ulong)(uint)it.Box.Y1 * 0x165667B19E3779F9UL ^ (ulong)it.Kind;
    }

    /// <summary>The pixels a shape with these extremes can touch: a pixel more on each side for rounding.</summary>
    private static PixelRect Around(float x0, float y0, float x1, float y1)
    {
        if (!(x1 >= x0) || !(y1 >= y0)) return default; // NaN or nothing
        return new PixelRect((int)Math.Clamp(MathF.Floor(x0) - 1, -1e6f, 1e6f), (int)Math.Clamp(MathF.Floor(y0) - 1, -1e6f, 1e6f),
                             (int)Math.Clamp(MathF.Ceiling(x1) + 1, -1e6f, 1e6f), (int)Math.Clamp(MathF.Ceiling(y1) + 1, -1e6f, 1e6f));
    }

    public void TrisBegin(int vertexCount)
    {
        _trisStart = _vertices;
        if (_vertices + vertexCount > _xy.Length)
        {
            int size = Math.Max(_xy.Length * 2, _vertices + vertexCount);
            Array.Resize(ref _xy, size);
            Array.Resize(ref _rgba, size);
        }
    }

    public void Color4(byte r, byte g, byte b, byte a) => _color = r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Vertex(float x, float y)
    {
        if (_vertices == _xy.Length)
        {
            Array.Resize(ref _xy, _xy.Length * 2);
            Array.Resize(ref _rgba, _rgba.Length * 2);
        }
        _xy[_vertices] = new Vector2(x, y);
        _rgba[_vertices++] = _color;
    }

    public void TrisEnd()
    {
        int n = _vertices - _trisStart;
        if (n <= 0) return;
        // The box of every corner: a triangle reaches from its coloured corners towards its clear ones
        // (a fringe's outer rim). Every corner clear: the triangles draw nothing at all.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool seen = false;
        for (int v = _trisStart; v < _vertices; v++)
        {
            seen |= (_rgba[v] >> 24) != 0;
            var p = _xy[v];
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        if (!seen) { _vertices = _trisStart; return; }
        ref var it = ref NewItem();
        it.Kind = Kind.Tris;
        it.Start = _trisStart;
        it.Count = n;
        ulong h = XxHash3.HashToUInt64(MemoryMarshal.AsBytes(_xy.AsSpan(_trisStart, n)));
        h ^= XxHash3.HashToUInt64(MemoryMarshal.AsBytes(_rgba.AsSpan(_trisStart, n))) * 0x9E3779B97F4A7C15UL;
        Finish(ref it, Around(x0, y0, x1, y1), h);
    }

    public void TexturePro(Texture2D tex, Rectangle src, Rectangle dst, Vector2 origin, float rotation, Color tint)
    {
        if (tint.A == 0 || tex.Id == 0) return;
        // The corners as raylib places them: the destination moved back by the origin, turned about (dst.X, dst.Y).
        float x0, y0, x1, y1;
        if (rotation == 0)
        {
            float ax = dst.X - origin.X, ay = dst.Y - origin.Y;
            x0 = MathF.Min(ax, ax + dst.Width); x1 = MathF.Max(ax, ax + dst.Width);
            y0 = MathF.Min(ay, ay + dst.Height); y1 = MathF.Max(ay, ay + dst.Height);
        }
        else
        {
            float sin = MathF.Sin(rotation * MathF.PI / 180f), cos = MathF.Cos(rotation * MathF.PI / 180f);
            x0 = y0 = float.MaxValue; x1 = y1 = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                float dx = ((k & 1) != 0 ? dst.Width : 0) - origin.X, dy = ((k & 2) != 0 ? dst.Height : 0) - origin.Y;
                float px = dst.X + dx * cos - dy * sin, py = dst.Y + dx * sin + dy * cos;
                x0 = MathF.Min(x0, px); y0 = MathF.Min(y0, py); x1 = MathF.Max(x1, px); y1 = MathF.Max(y1, py);
            }
        }
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_quadCount] = new QuadCall { Tex = tex, Src = src, Dst = dst, Origin = origin, Rotation = rotation, Tint = tint };
        ref var it = ref NewItem();
        it.Kind = Kind.Quad;
        it.Start = _quadCount++;
        it.Count = 1;
        var q = new QuadKey(tex.Id, src, dst, origin, rotation, Pack(tint));
        Finish(ref it, Around(x0, y0, x1, y1), XxHash3.HashToUInt64(MemoryMarshal.AsBytes(new ReadOnlySpan<QuadKey>(in q))));
    }

    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private readonly struct QuadKey(uint tex, Rectangle src, Rectangle dst, Vector2 origin, float rotation, uint tint)
    {
        public readonly uint Tex = tex;
        public readonly Rectangle Src = src, Dst = dst;
        public readonly Vector2 Origin = origin;
        public readonly float Rotation = rotation;
        public readonly uint Tint = tint;
    }

    public void Scissor(PixelRect r)
    {
        if (_scissorCount == _scissors.Length) Array.Resize(ref _scissors, _scissors.Length * 2);
        _scissors[_scissorCount] = new PixelRect(r.X0, r.Y0, Math.Max(r.X1, r.X0), Math.Max(r.Y1, r.Y0));
        _scissor = _scissorCount++;
    }

    public void EndScissor() => _scissor = -1;

    // Calls that draw no pixel of their own: the replay makes its own flushes and culling, and the UI's
    // picture is cleared where it is drawn again.
    public void Clear(Color c) { }
    public void Flush() { }
    public void Culling(bool on) { }

    public void GradientV(PixelRect r, Color top, Color bottom)
    {
        int x = r.X0, y = r.Y0, w = r.W, h = r.H;
        if (top.A == 0 && bottom.A == 0) return;
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        // Kept in a quad's slot: the rectangle as the destination, the two colours as the tints.
        _quads[_quadCount] = new QuadCall { Dst = new Rectangle(x, y, w, h), Tint = top, Bottom = bottom };
        ref var it = ref NewItem();
        it.Kind = Kind.Gradient;
        it.Start = _quadCount++;
        it.Count = 1;
        var key = (x, y, w, h, Pack(top), Pack(bottom));
        Finish(ref it, new PixelRect(x, y, x + w, y + h), (ulong)key.GetHashCode() * 0x9E3779B97F4A7C15UL ^ Pack(top) ^ (ulong)Pack(bottom) << 32);
    }
}

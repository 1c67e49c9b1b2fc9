using System.Runtime.CompilerServices;
using IronGrow.Engine.UI;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// Ready-made pictures of UI pieces (a shaped sprite with its icon, at one pixel size and tint) kept in
/// one texture, so that a button that looks the same as in the last frame is one textured quad instead of
/// the hundreds of antialiased triangles its shadow, fill, border and icon strokes take; under a software
/// renderer those triangles are most of what the UI costs.
/// <para>A piece is made only once it has been drawn the same way in two frames running (a piece that
/// fades or grows keeps being drawn directly), between frames, a stage-texture full at a time: the pieces
/// are drawn into a render texture with blending that keeps premultiplied colour, read back, turned into
/// plain alpha and copied into the atlas. When the atlas is full it starts again empty.</para>
/// </summary>
public sealed unsafe class PieceCache : IDisposable
{
    public const int AtlasSize = 1024;
    public const int StageSize = 512;
    /// <summary>Pieces that stick out further than this beyond their rect are drawn directly.</summary>
    public const int MaxMargin = 40;
    /// <summary>Larger pieces are drawn directly (they are few, and would fill the atlas).</summary>
    public const int MaxSide = 200;

    public readonly struct Key : IEquatable<Key>
    {
        public readonly SpriteRef Sprite;
        public readonly short W, H, Unit;
        /// <summary>Pixels kept around the rect for the shadow, the fringes and strokes that stick out.</summary>
        public readonly short Margin;
        public readonly uint Tint;

        public Key(SpriteRef sprite, int w, int h, float unit, in Tinting t, int margin)
        {
            Sprite = sprite; W = (short)w; H = (short)h; Margin = (short)margin;
            Unit = (short)MathF.Round(unit * 256);
            Tint = (uint)Byte(t.R) | (uint)Byte(t.G) << 8 | (uint)Byte(t.B) << 16 | (uint)Byte(t.A) << 24;
        }

        private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
        public float UnitValue => Unit / 256f;
        public Tinting Tinting => new((Tint & 255) / 255f, (Tint >> 8 & 255) / 255f, (Tint >> 16 & 255) / 255f, (Tint >> 24) / 255f);
        public bool Equals(Key o) => ReferenceEquals(Sprite, o.Sprite) && W == o.W && H == o.H && Unit == o.Unit && Tint == o.Tint && Margin == o.Margin;
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Sprite), W, H, Unit, Tint);
    }

    private readonly Dictionary<Key, Rectangle> _done = new();
    private HashSet<Key> _seenLast = new(), _seenNow = new();
    private readonly List<Key> _pending = new();
    private readonly HashSet<Key> _queued = new();
    private Texture2D _atlas;
    /// <summary>Where a batch of pieces is drawn: colour only (the UI is drawn without depth).</summary>
    private Gl.Target _stage;
    private bool _loaded, _failed;
    private int _shelfX, _shelfY, _shelfH;
    private readonly List<(Key key, int sx, int sy)> _batch = new();
    private byte[]? _pixels;

    public int Count => _done.Count;
    public int Pending => _pending.Count;
    public int Resets { get; private set; }
    public Texture2D Atlas => _atlas;

    /// <summary>Where the piece is in the atlas, or false (and it is noted as seen) when it is not made yet.</summary>
    public bool TryGet(in Key key, out Rectangle src)
    {
        if (_done.TryGetValue(key, out src)) return true;
        if (_failed || key.W <= 0 || key.H <= 0 || key.W > MaxSide || key.H > MaxSide || key.Margin > MaxMargin) return false;
        _seenNow.Add(key);
        if (_seenLast.Contains(key) && _queued.Add(key)) _pending.Add(key);
        return false;
    }

    /// <summary>Call once a frame has been drawn: what was seen becomes what was seen last.</summary>
    public void EndFrame()
    {
        (_seenLast, _seenNow) = (_seenNow, _seenLast);
        _seenNow.Clear();
    }

    /// <summary>Makes the pieces waiting (as many as the stage texture holds) with <paramref name="draw"/> (x, y in stage pixels).</summary>
    public void BuildPending(Action<Key, float, float> draw)
    {
        if (_pending.Count == 0 || _failed) return;
        if (!_loaded && !Load()) return;

        // Pack the waiting pieces into the stage texture, and find each a place in the atlas.
        _batch.Clear();
        int sx = 0, sy = 0, sh = 0, taken = 0;
        for (; taken < _pending.Count; taken++)
        {
            var key = _pending[taken];
            int pw = key.W + 2 * key.Margin, ph = key.H + 2 * key.Margin;
            if (sx + pw > StageSize) { sx = 0; sy += sh; sh = 0; }
            if (sy + ph > StageSize) break;
            _batch.Add((key, sx, sy));
            sx += pw; sh = Math.Max(sh, ph);
        }
        _pending.RemoveRange(0, taken);
        foreach (var b in _batch) _queued.Remove(b.key);
        if (_batch.Count == 0) return;

        Raylib.BeginTextureMode(new RenderTexture2D { Id = _stage.Fbo, Texture = _stage.Texture });
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour premultiplied by coverage, alpha accumulated: "over" onto a clear background.
        Gl.BeginPremultipliedOver();
        Rlgl.DisableBackfaceCulling();
        foreach (var b in _batch) draw(b.key, b.sx + b.key.Margin, b.sy + b.key.Margin);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(_stage.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) { _failed = true; return; }
            var data = new ReadOnlySpan<byte>(image.Data, StageSize * StageSize * 4);
            foreach (var b in _batch)
            {
                int pw = b.key.W + 2 * b.key.Margin, ph = b.key.H + 2 * b.key.Margin;
                if (!Place(pw, ph, out int ax, out int ay))
                {
                    // The atlas is full: start again empty; what was dropped is made again when seen.
                    _done.Clear();
                    Resets++;
                    _shelfX = _shelfY = _shelfH = 0;
                    if (!Place(pw, ph, out ax, out ay)) continue;
                }
                int need = pw * ph * 4;
                if (_pixels == null || _pixels.Length < need) _pixels = new byte[Math.Max(need, 64 * 64 * 4)];
                for (int y = 0; y < ph; y++)
                {
                    // Render textures read back bottom row first.
                    var row = data.Slice(((StageSize - 1 - (b.sy + y)) * StageSize + b.sx) * 4, pw * 4);
                    var dst = _pixels.AsSpan(y * pw * 4, pw * 4);
                    for (int i = 0; i < pw * 4; i += 4)
                    {
                        byte a = row[i + 3];
                        if (a == 0) { dst[i] = dst[i + 1] = dst[i + 2] = dst[i + 3] = 0; continue; }
                        dst[i] = (byte)Math.Min(255, (row[i] * 255 + a / 2) / a);
                        dst[i + 1] = (byte)Math.Min(255, (row[i + 1] * 255 + a / 2) / a);
                        dst[i + 2] = (byte)Math.Min(255, (row[i + 2] * 255 + a / 2) / a);
                        dst[i + 3] = a;
                    }
                }
                fixed (byte* p = _pixels) Raylib.UpdateTextureRec(_atlas, new Rectangle(ax, ay, pw, ph), p);
                _done[b.key] = new Rectangle(ax, ay, pw, ph);
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    private bool Place(int w, int h, out int x, out int y)
    {
        if (_shelfX + w > AtlasSize) { _shelfX = 0; _shelfY += _shelfH; _shelfH = 0; }
        x = _shelfX; y = _shelfY;
        if (_shelfY + h > AtlasSize) return false;
        _shelfX += w; _shelfH = Math.Max(_shelfH, h);
        return true;
    }

    private bool Load()
    {
        _loaded = true;
        // Made empty and cleared a band at a time: a whole blank picture first would be 4 MiB more for a moment.
        _atlas = new Texture2D { Id = Rlgl.LoadTexture(null, AtlasSize, AtlasSize, PixelFormat.UncompressedR8G8B8A8, 1), Width = AtlasSize, Height = AtlasSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (_atlas.Id != 0)
        {
            const int band = 32;
            var zeros = new byte[AtlasSize * band * 4];
            fixed (byte* z = zeros)
                for (int y = 0; y < AtlasSize; y += band) Raylib.UpdateTextureRec(_atlas, new Rectangle(0, y, AtlasSize, band), z);
        }
        if (_atlas.Id == 0 || !Gl.MakeTarget(StageSize, StageSize, depth: false, out _stage)) { _failed = true; return false; }
        Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        return true;
    }

    public void Dispose()
    {
        if (_atlas.Id != 0) Raylib.UnloadTexture(_atlas);
        Gl.Free(ref _stage);
        _atlas = default;
        _done.Clear();
    }
}

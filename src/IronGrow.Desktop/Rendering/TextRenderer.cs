using System.Diagnostics;
using System.Numerics;
using IronGrow.Engine.Platform;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>One loaded font atlas at one pixel size, with its glyph metrics copied out for fast layout.</summary>
public sealed unsafe class FontFace
{
    public const int DirectTable = 0x2100;

    public Font Font;
    public readonly int BaseSize;
    public readonly Rectangle[] Src;
    public readonly Vector4[] Dst; // offsetX, offsetY, width, height at base size (padding included)
    public readonly float[] Advance;
    private readonly int[] _direct = new int[DirectTable];
    private readonly Dictionary<int, int> _far = new();
    private readonly int _fallback;
    public readonly bool Owned;

    public FontFace(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        BaseSize = Math.Max(1, font.BaseSize);
        int n = font.GlyphCount;
        Src = new Rectangle[n];
        Dst = new Vector4[n];
        Advance = new float[n];
        Array.Fill(_direct, -1);
        float pad = font.GlyphPadding;
        _fallback = 0;
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            Src[i] = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            Dst[i] = new Vector4(g.OffsetX - pad, g.OffsetY - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            Advance[i] = g.AdvanceX == 0 ? r.Width : g.AdvanceX;
            bool present = g.AdvanceX != 0 || r.Width > 0;
            if (!present) continue;
            if (g.Value >= 0 && g.Value < DirectTable) { if (_direct[g.Value] < 0) _direct[g.Value] = i; }
            else _far.TryAdd(g.Value, i);
            if (g.Value == '?') _fallback = i;
        }
    }

    public int IndexOf(int cp)
    {
        if ((uint)cp < DirectTable) { int i = _direct[cp]; return i >= 0 ? i : _fallback; }
        return _far.TryGetValue(cp, out int j) ? j : _fallback;
    }

    public bool Has(int cp) => (uint)cp < DirectTable ? _direct[cp] >= 0 : _far.ContainsKey(cp);
}

/// <summary>A text split into lines of code points, with widths cached per face generation.</summary>
public sealed class TextEntry
{
    public readonly int[][] Lines;
    internal int Generation = -1;
    internal float[] UnitWidths = Array.Empty<float>(); // [face * lines + line], width per pixel of size

    public TextEntry(string text)
    {
        var lines = new List<int[]>(1);
        var cur = new List<int>(text.Length);
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { lines.Add(cur.ToArray()); cur.Clear(); continue; }
            if (r.Value == '\r') continue;
            cur.Add(r.Value);
        }
        lines.Add(cur.ToArray());
        Lines = lines.ToArray();
    }
}

/// <summary>
/// The game's text: DejaVu Sans regular and bold, each as two atlases (small and large glyphs) at pixel
/// sizes matched to the viewport scale. The atlases made at start hold Latin-1 and punctuation; any other
/// character a label shows (Latin Extended, Greek, Cyrillic in a nickname) is added on a worker thread and
/// the new atlases swapped in between frames. (Building every script up front made the large atlases
/// 2048x2048: 18 MB more memory and a slower start.) <see cref="FontLookup"/> finds the files (the
/// package's own copy first); without any, raylib's own pixel font is used.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    public const int Padding = 2;
    private static readonly (int from, int to)[] FullRanges = { (0x20, 0x7E), (0xA0, 0xFF), (0x2000, 0x206F) };

    private readonly IGameLog _log;
    private readonly byte[]?[] _files = new byte[]?[2]; // regular, bold
    private string? _fontPath;
    /// <summary>Fonts that lend the glyphs DejaVu Sans lacks (CJK, more symbols), where the system has them.</summary>
    private byte[][] _fallbacks = Array.Empty<byte[]>();
    private readonly HashSet<int> _wanted = new();
    private readonly Dictionary<string, TextEntry> _cache = new(StringComparer.Ordinal);
    private FontFace[] _faces = Array.Empty<FontFace>(); // [bold*2 + large]
    private int[] _sizes = new int[2]; // small, large pixel sizes of the loaded faces
    private float _scale;
    private float _pendingScale;
    private double _scaleChangedAt;
    private bool _needFull;
    private bool _newGlyphs;
    private Task<PendingFace[]>? _building;
    private float _buildingScale;
    private int _generation;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public bool UsingDefaultFont { get; private set; }
    public int Generation => _generation;

    public TextRenderer(IGameLog log) { _log = log; }

    // ---- loading --------------------------------------------------------------------------------

    /// <summary>
    /// Starts finding the TTF files and rasterizing every glyph for <paramref name="scale"/> on a worker;
    /// needs no window, so it runs while the window opens.
    /// </summary>
    public void BeginLoad(float scale)
    {
        foreach (var (a, b) in FullRanges) for (int c = a; c <= b; c++) _wanted.Add(c);
        _buildingScale = scale;
        var sizes = SizesFor(scale);
        var cps = Codepoints(FullRanges, null);
        _building = Task.Run(() =>
        {
            // Each file is checked before the rasterizer sees it: a damaged one is passed over (and logged).
            var regular = FontLookup.LoadDejaVu(false, _log.Warn);
            _fontPath = regular?.path;
            _files[0] = regular?.bytes;
            _files[1] = FontLookup.LoadDejaVu(true, _log.Warn)?.bytes ?? _files[0];
            if (_files[0] == null) return Array.Empty<PendingFace>();
            _fallbacks = FontLookup.ReadFallbacks(_log.Warn);
            var fallbacks = _fallbacks;
            var r = new PendingFace[4];
            Parallel.For(0, 4, i => r[i] = BuildCpu(_files[i / 2]!, sizes[i % 2], cps, fallbacks));
            return r;
        });
    }

    /// <summary>Makes the fonts current (main thread, once the window is open): uploads what <see cref="BeginLoad"/> built.</summary>
    public void Load(float scale)
    {
        var sw = Stopwatch.StartNew();
        if (_building == null) BeginLoad(scale);
        var task = _building!;
        _building = null;
        PendingFace[]? built = null;
#pragma warning disable RS0030 // once, at the start: nothing can be drawn before the fonts (they are built while the window opens)
        try { built = task.Result; }
#pragma warning restore RS0030
        catch (AggregateException e) { _log.Warn("text: building the font atlases failed: " + e.GetBaseException().Message); }
        if (built == null || built.Length == 0)
        {
            UsingDefaultFont = true;
            _log.Warn("text: DejaVu Sans not found; using the built-in pixel font");
            var f = new FontFace(Raylib.GetFontDefault(), owned: false);
            _faces = new[] { f, f, f, f };
            _generation++;
            return;
        }
        Adopt(built, SizesFor(_buildingScale));
        _scale = _buildingScale;
        _pendingScale = scale;
        _scaleChangedAt = _clock.Elapsed.TotalSeconds;
        _needFull = false;
        _log.Info($"text: fonts ready ({_sizes[0]} and {_sizes[1]} px) from {_fontPath}, {_fallbacks.Length} lending fonts, {sw.Elapsed.TotalMilliseconds:F0} ms on the main thread");
    }

    private static int[] SizesFor(float scale) => new[]
    {
        Math.Clamp((int)MathF.Round(44 * scale), 10, 160),
        Math.Clamp((int)MathF.Round(110 * scale), 20, 320),
    };

    private static int[] Codepoints((int from, int to)[] ranges, HashSet<int>? extra)
    {
        var set = new SortedSet<int>();
        foreach (var (a, b) in ranges) for (int c = a; c <= b; c++) set.Add(c);
        if (extra != null) foreach (var c in extra) set.Add(c);
        var arr = new int[set.Count];
        set.CopyTo(arr);
        return arr;
    }

    private struct PendingFace
    {
        public int Size;
        public int Count;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
    }

    /// <summary>Rasterizes glyphs and packs the atlas: CPU only, safe on a worker thread.</summary>
    private static PendingFace BuildCpu(byte[] file, int size, int[] cps, byte[][] fallbacks)
    {
        var f = new PendingFace { Size = size, Count = cps.Length };
        fixed (byte* d = file)
        fixed (int* c = cps)
        {
            f.Glyphs = Raylib.LoadFontData(d, file.Length, size, c, cps.Length, FontType.Default);
            LendMissingGlyphs(f.Glyphs, cps, size, fallbacks);
            Rectangle* recs;
            f.Atlas = Raylib.GenImageFontAtlas(f.Glyphs, &recs, cps.Length, size, Padding, 0);
            f.Recs = recs;
        }
        return f;
    }

    /// <summary>Replaces the glyphs the font lacks (no advance, no image) by those of the first fallback font that has them.</summary>
    private static void LendMissingGlyphs(GlyphInfo* glyphs, int[] cps, int size, byte[][] fallbacks)
    {
        var missing = new List<int>();
        for (int i = 0; i < cps.Length; i++)
            if (cps[i] > ' ' && glyphs[i].AdvanceX == 0 && glyphs[i].Image.Width == 0) missing.Add(i);
        foreach (var fb in fallbacks)
        {
            if (missing.Count == 0) return;
            var want = missing.Select(i => cps[i]).ToArray();
            GlyphInfo* lent;
            fixed (byte* d = fb)
            fixed (int* c = want)
                lent = Raylib.LoadFontData(d, fb.Length, size, c, want.Length, FontType.Default);
            if (lent == null) continue;
            var still = new List<int>();
            for (int j = 0; j < want.Length; j++)
            {
                if (lent[j].AdvanceX != 0 || lent[j].Image.Width > 0)
                {
                    Raylib.UnloadImage(glyphs[missing[j]].Image);
                    glyphs[missing[j]] = lent[j];
                }
                else
                {
                    Raylib.UnloadImage(lent[j].Image);
                    still.Add(missing[j]);
                }
            }
            Raylib.MemFree(lent);
            missing = still;
        }
    }

    /// <summary>Uploads the atlases and makes them current (main thread, between frames).</summary>
    private void Adopt(PendingFace[] built, int[] sizes)
    {
        var old = _faces;
        var faces = new FontFace[4];
        for (int i = 0; i < 4; i++)
        {
            var p = built[i];
            var tex = Raylib.LoadTextureFromImage(p.Atlas);
            Raylib.UnloadImage(p.Atlas);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            var font = new Font { BaseSize = p.Size, GlyphCount = p.Count, GlyphPadding = Padding, Texture = tex, Recs = p.Recs, Glyphs = p.Glyphs };
            faces[i] = new FontFace(font, owned: true);
        }
        _faces = faces;
        _sizes = sizes;
        _generation++;
        foreach (var f in old) if (f.Owned) Raylib.UnloadFont(f.Font);
    }

    /// <summary>
    /// Between frames: follows the viewport scale (after it settles), swaps in atlases built on the worker,
    /// and starts a build when labels showed characters the atlases lack.
    /// </summary>
    public void Update(float scale)
    {
        if (UsingDefaultFont) return;
        double now = _clock.Elapsed.TotalSeconds;
        if (MathF.Abs(scale - _pendingScale) > 1e-4f) { _pendingScale = scale; _scaleChangedAt = now; }

        if (_building != null)
        {
            if (!_building.IsCompleted) return;
            var task = _building;
            _building = null;
            if (task.IsCompletedSuccessfully)
            {
                Adopt(Finished.ResultOf(task), SizesFor(_buildingScale));
                _scale = _buildingScale;
                _log.Info($"text: atlases rebuilt ({_sizes[0]} and {_sizes[1]} px, {_wanted.Count} characters)");
            }
            else _log.Warn("text: building the font atlases failed: " + task.Exception?.GetBaseException().Message);
        }

        bool rescale = MathF.Abs(_pendingScale - _scale) > 1e-4f && now - _scaleChangedAt > 0.25;
        if (_needFull || _newGlyphs || rescale)
        {
            _needFull = false;
            _newGlyphs = false;
            var cps = Codepoints(FullRanges, _wanted);
            var files = _files;
            var fallbacks = _fallbacks;
            float s = _pendingScale;
            _buildingScale = s;
            var sizes = SizesFor(s);
            _building = Task.Run(() =>
            {
                var r = new PendingFace[4];
                Parallel.For(0, 4, i => r[i] = BuildCpu(files[i / 2]!, sizes[i % 2], cps, fallbacks));
                return r;
            });
        }
    }

    /// <summary>Waits for a running build (tests and screenshots that want the final glyphs).</summary>
    public void Settle(float scale)
    {
#pragma warning disable RS0030 // asked for by tests and screenshots that want the final glyphs
        _building?.Wait();
#pragma warning restore RS0030
        Update(scale);
    }

    // ---- layout and drawing ---------------------------------------------------------------------

    public TextEntry Get(string text)
    {
        if (_cache.TryGetValue(text, out var e)) return e;
        if (_cache.Count > 4096) _cache.Clear();
        e = new TextEntry(text);
        if (!UsingDefaultFont)
            foreach (var line in e.Lines)
                foreach (int cp in line)
                    if (cp >= 0x20 && _wanted.Add(cp)) _newGlyphs = true;
        _cache[text] = e;
        return e;
    }

    /// <summary>The face for text of <paramref name="px"/> pixels: the small atlas up to a little over its size, else the large one.</summary>
    public int PickFace(bool bold, float px) => (bold ? 2 : 0) + (px <= _sizes[0] * 1.35f ? 0 : 1);

    public FontFace Face(int index) => _faces[index];

    /// <summary>Width of one line at <paramref name="px"/> pixels.</summary>
    public float LineWidth(TextEntry e, int line, int face, float px)
    {
        if (e.Generation != _generation) Measure(e);
        return e.UnitWidths[face * e.Lines.Length + line] * px;
    }

    private void Measure(TextEntry e)
    {
        int n = e.Lines.Length;
        if (e.UnitWidths.Length != 4 * n) e.UnitWidths = new float[4 * n];
        for (int f = 0; f < 4; f++)
        {
            var face = _faces[f];
            for (int l = 0; l < n; l++)
            {
                float w = 0;
                foreach (int cp in e.Lines[l]) w += face.Advance[face.IndexOf(cp)];
                e.UnitWidths[f * n + l] = w / face.BaseSize;
            }
        }
        e.Generation = _generation;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="pos"/>, its glyphs' quads made on <paramref name="sink"/>.</summary>
    public void DrawLine(ICanvasSink sink, TextEntry e, int line, int faceIndex, float px, Vector2 pos, Color color)
    {
        var face = _faces[faceIndex];
        float sf = px / face.BaseSize;
        float x = pos.X, y = pos.Y;
        var tex = face.Font.Texture;
        foreach (int cp in e.Lines[line])
        {
            int i = face.IndexOf(cp);
            if (cp != ' ' && cp != '\t' && cp != 0xA0)
            {
                var d = face.Dst[i];
                sink.TexturePro(tex, face.Src[i], new Rectangle(x + d.X * sf, y + d.Y * sf, d.Z * sf, d.W * sf), Vector2.Zero, 0, color);
            }
            x += face.Advance[i] * sf;
        }
    }

    public void Dispose()
    {
#pragma warning disable RS0030 // at the end: the build's fonts are released after it
        try { _building?.Wait(); } catch (AggregateException) { }
#pragma warning restore RS0030
        foreach (var f in _faces) if (f.Owned) Raylib.UnloadFont(f.Font);
        _faces = Array.Empty<FontFace>();
    }
}

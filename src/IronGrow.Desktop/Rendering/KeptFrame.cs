using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// The whole frame kept in a frame buffer of its own (colour and depth, the window's size) from one frame
/// to the next, with the UI's own picture beside it, so that a frame draws again only where something
/// changed and copies that to the window. An idle screen changes in a few small places (a pulsing
/// button, a count-down); under a software renderer every pixel cleared, blended or copied costs, and
/// most of the picture is the same as a sixtieth of a second ago.
/// <para>What changed is found from what the frame would draw: the stage's still picture says whether it
/// is drawn again and where its moving parts are (<see cref="StillStage"/>), and the UI is written down
/// (<see cref="DrawList"/>) and compared with the last frame's. Anything the comparison cannot see (the
/// window's size, a new font atlas, model picture or UI piece, a frame drawn some other way in between)
/// draws the whole frame.</para>
/// </summary>
public sealed unsafe class KeptFrame : IDisposable
{
    /// <summary>Above this share of the window, the whole window is drawn (one pass costs less than several that cover most of it).</summary>
    public const double WholeAbove = 0.6;

    private Gl.Target _frame, _ui;
    private int _w, _h;
    private PixelRect _lastArea;
    private bool _lastHadStage, _wholeNext = true;

    public DrawList Ui { get; } = new();
    /// <summary>Where the frame is drawn again this frame.</summary>
    public Damage Damage { get; } = new();
    /// <summary>Where the UI's own picture is drawn again this frame (within <see cref="Damage"/>).</summary>
    public Damage UiDamage { get; } = new();

    /// <summary>The side of the squares the UI's cover is kept in: the UI's picture is laid only over squares it draws in.</summary>
    public const int CoverTile = 32;
    private bool[] _cover = Array.Empty<bool>();
    private int _tilesX, _tilesY;

    /// <summary>Frames drawn through the kept frame, and of them those with nothing to draw again.</summary>
    public long Frames { get; private set; }
    public long UnchangedFrames { get; private set; }
    /// <summary>Pixels drawn again in the last frame, and in all of them.</summary>
    public long LastPixels { get; private set; }
    public long TotalPixels { get; private set; }

    public uint Framebuffer => _frame.Fbo;

    /// <summary>The next frame is drawn whole (something changed that the comparison does not see).</summary>
    public void DrawWholeNext() { _wholeNext = true; _windowInStep = false; }

    /// <summary>
    /// Makes (or remakes at a new size) the frame buffers; false when they cannot be made (told to
    /// <paramref name="policy"/>, and frames are then drawn whole).
    /// </summary>
    public bool Ensure(int w, int h, FramebufferPolicy policy)
    {
        if (_frame.Made && w == _w && h == _h) return true;
        if (policy.Failed) return false;
        Free();
        if (w <= 0 || h <= 0) return false;
        if (!Gl.MakeTarget(w, h, depth: true, out _frame) || !Gl.MakeTarget(w, h, depth: false, out _ui))
        {
            Free();
            policy.CannotMake("the kept frame", w, h);
            return false;
        }
        _w = w; _h = h;
        _wholeNext = true;
        _windowInStep = false;
        return true;
    }

    /// <summary>
    /// Works out this frame's damage from the UI written down in <see cref="Ui"/> and the stage's plan
    /// (null: no stage this frame) in the canvas area: where the UI's own picture changes
    /// (<see cref="UiDamage"/>) and where the frame is drawn again (<see cref="Damage"/>: that and where
    /// the stage changes).
    /// </summary>
    public void FindDamage(StillStage? stage, PixelRect area)
    {
        Damage.Clear();
        UiDamage.Clear();
        bool whole = _wholeNext || area != _lastArea || (stage != null) != _lastHadStage;
        if (!Ui.Diff(UiDamage)) whole = true;
        for (int i = 0; i < UiDamage.Rects.Count; i++) Damage.Add(UiDamage.Rects[i]);
        if (stage != null)
        {
            if (stage.PlannedRedraw) Damage.Add(area);
            else
            {
                var live = stage.LiveDamage;
                for (int i = 0; i < live.Count; i++) Damage.Add(live[i].Intersect(area));
            }
        }
        _lastHadStage = stage != null;
        _lastArea = area;
        _wholeNext = false;
        long screen = (long)_w * _h;
        var all = new PixelRect(0, 0, _w, _h);
        if (whole || UiDamage.Area > WholeAbove * screen) { UiDamage.Clear(); UiDamage.Add(all); }
        if (whole || Damage.Area > WholeAbove * screen) { Damage.Clear(); Damage.Add(all); }
        Frames++;
        if (Damage.None) UnchangedFrames++;
        LastPixels = Damage.Area;
        TotalPixels += LastPixels;
    }

    /// <summary>
    /// Brings the UI's picture up to date where it changed: cleared to transparent and drawn again with
    /// blending that keeps premultiplied colour, so that it can be laid over the stage in one copy.
    /// </summary>
    public void DrawUi()
    {
        var rects = UiDamage.Rects;
        if (rects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_ui.Fbo);
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            Raylib.BeginScissorMode(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
        }
        Raylib.EndScissorMode();
        Gl.BeginPremultipliedOver();
        for (int i = 0; i < rects.Count; i++) Ui.Replay(rects[i]);
        Raylib.EndBlendMode();
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Draws on the kept frame from here on; the damage is cleared to <paramref name="background"/> (colour
    /// and depth), but for where <paramref name="covered"/> (the stage, when its picture is copied in with its
    /// depth over all of its rectangle) will be written whole anyway.
    /// </summary>
    public void Begin(Color background, PixelRect covered = default)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_frame.Fbo);
        var rects = Damage.Rects;
        bool any = false;
        Span<PixelRect> parts = stackalloc PixelRect[4];
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            int n = Outside(r, covered, parts);
            for (int k = 0; k < n; k++)
            {
                var q = parts[k];
                Raylib.BeginScissorMode(q.X0, q.Y0, q.W, q.H);
                Raylib.ClearBackground(background);
                any = true;
            }
        }
        if (any) Raylib.EndScissorMode();
    }

    /// <summary>The parts of <paramref name="r"/> outside <paramref name="hole"/> (at most four strips).</summary>
    public static int Outside(PixelRect r, PixelRect hole, Span<PixelRect> parts)
    {
        var h = r.Intersect(hole);
        if (h.Empty) { parts[0] = r; return r.Empty ? 0 : 1; }
        int n = 0;
        void Add(PixelRect q, Span<PixelRect> into) { if (!q.Empty) into[n++] = q; }
        Add(new PixelRect(r.X0, r.Y0, r.X1, h.Y0), parts);
        Add(new PixelRect(r.X0, h.Y1, r.X1, r.Y1), parts);
        Add(new PixelRect(r.X0, h.Y0, h.X0, h.Y1), parts);
        Add(new PixelRect(h.X1, h.Y0, r.X1, h.Y1), parts);
        return n;
    }

    /// <summary>Marks the squares this frame's UI items can touch.</summary>
    private void MarkCover()
    {
        _tilesX = (_w + CoverTile - 1) / CoverTile;
        _tilesY = (_h + CoverTile - 1) / CoverTile;
        if (_cover.Length != _tilesX * _tilesY) _cover = new bool[_tilesX * _tilesY];
        else Array.Clear(_cover);
        for (int i = 0; i < Ui.Count; i++)
        {
            var b = Ui.Box(i).Intersect(new PixelRect(0, 0, _w, _h));
            if (b.Empty) continue;
            int tx1 = (b.X1 - 1) / CoverTile, ty1 = (b.Y1 - 1) / CoverTile;
            for (int ty = b.Y0 / CoverTile; ty <= ty1; ty++)
                for (int tx = b.X0 / CoverTile, row = ty * _tilesX; tx <= tx1; tx++) _cover[row + tx] = true;
        }
    }

    /// <summary>
    /// Lays the UI's picture over the stage where the frame is drawn again, only over the squares the UI
    /// draws in (a run of them along a row is one quad): every pixel laid costs a blend.
    /// </summary>
    public void LayUi()
    {
        var rects = Damage.Rects;
        if (rects.Count == 0) return;
        MarkCover();
        var tex = _ui.Texture;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i].Intersect(new PixelRect(0, 0, _w, _h));
            if (r.Empty) continue;
            int tx0 = r.X0 / CoverTile, tx1 = (r.X1 - 1) / CoverTile;
            for (int ty = r.Y0 / CoverTile, ty1 = (r.Y1 - 1) / CoverTile; ty <= ty1; ty++)
            {
                int row = ty * _tilesX;
                for (int tx = tx0; tx <= tx1; tx++)
                {
                    if (!_cover[row + tx]) continue;
                    int end = tx;
                    while (end + 1 <= tx1 && _cover[row + end + 1]) end++;
                    var q = new PixelRect(tx * CoverTile, ty * CoverTile, (end + 1) * CoverTile, (ty + 1) * CoverTile).Intersect(r);
                    int w = q.X1 - q.X0, h = q.Y1 - q.Y0;
                    // The picture is upside down (its first row is the window's last).
                    Raylib.DrawTexturePro(tex, new Rectangle(q.X0, _h - q.Y1, w, -h), new Rectangle(q.X0, q.Y0, w, h), System.Numerics.Vector2.Zero, 0, Color.White);
                    tx = end;
                }
            }
        }
        Raylib.EndBlendMode();
    }

    /// <summary>Ends drawing on the kept frame and copies it to the window.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (_windowInStep && BackBufferKept)
        {
            // The window's buffer still holds the last frame: only what was drawn again goes over.
            var rects = Damage.Rects;
            for (int i = 0; i < rects.Count; i++)
            {
                var r = rects[i];
                Gl.Copy(_frame.Fbo, 0, r.X0, _h - r.Y1, r.W, r.H, r.X0, _h - r.Y1);
            }
        }
        else Gl.Copy(_frame.Fbo, 0, 0, 0, _w, _h, 0, 0);
        _windowInStep = true;
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Something else was drawn on the window: the next frame is copied to it whole.</summary>
    public void WindowDrawnOver() => _windowInStep = false;

    private bool _windowInStep;

    /// <summary>
    /// The window's back buffer holds what was copied into it from one buffer swap to the next, so a frame
    /// copies over only what it drew again: true for Mesa's software renderers on X (the swap copies the
    /// back buffer out and leaves it be). A graphics card may hand back any earlier buffer, so elsewhere the
    /// whole frame is copied every time. IRONGROW_KEPT_FRAME=copy copies it whole everywhere.
    /// </summary>
    public bool BackBufferKept => _backBufferKept ??= OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("IRONGROW_KEPT_FRAME") != "copy" &&
                                                      Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null or "" && KeepsBackBuffer(Gl.RendererName());
    private bool? _backBufferKept;

    /// <summary>True for the renderers known to leave the back buffer as it was across a swap (Mesa's software ones).</summary>
    public static bool KeepsBackBuffer(string renderer) =>
        renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal);

    private void Free()
    {
        Gl.Free(ref _frame);
        Gl.Free(ref _ui);
        _w = _h = 0;
        Ui.Forget();
    }

    public void Dispose() => Free();
}

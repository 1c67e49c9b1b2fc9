using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// The stage drawn from its declared layers (<see cref="StageLayers"/>): the layers behind the figures
/// (the sky, the scenery, the stands) are kept in a picture with its depth, drawn again exactly when
/// one of their versions is not the one it was drawn at; the figure, the opponent and the effects are
/// drawn from their meshes over it, hidden where the picture's depth stands in front of them. Under a
/// software renderer nearly all of a frame's cost is filling pixels, and the scenery does not change
/// between two lifts.
/// <para>The layers behind come before the others in drawing order (the game's stage is laid out so),
/// so the picture under the parts drawn over it is what drawing every part in order gives.</para>
/// <para>While the world scale changes (after a lift or a sale), the scenery's picture is not drawn
/// again every frame: it is shown scaled about the view's centre by how much the world has grown or
/// shrunk since it was drawn. A shrinking world would show an empty edge round it, so at the first such
/// frame the same picture (the same frame buffer: no second one is kept) is drawn again of the view
/// widened by a margin (<see cref="MarginDivisor"/>) and shown scaled from then on. Once the scale stops
/// changing, the picture is drawn again, exactly, where everything is. Scaled, the picture differs from the stage drawn part by part
/// (distant things move less than near ones): only in those frames (<see cref="ShownScaled"/>).</para>
/// </summary>
public sealed unsafe class StillStage : IDisposable
{
    /// <summary>The widened picture reaches this fraction of the view's width and height beyond each edge.</summary>
    public const int MarginDivisor = 16;

    private enum Mode { Redraw, Exact, Scaled }

    /// <summary>A part as this frame draws it.</summary>
    private struct Entry
    {
        public MeshPart Part;
        public Matrix4x4 Mirrored;
        public PixelRect Box;
        public bool Behind;
    }

    private readonly StageRenderer _stage;
    private readonly FramebufferPolicy _policy;
    private readonly StageLayers _layers = new();
    private readonly List<Entry> _frame = new();
    private readonly List<PixelRect> _liveDamage = new();
    private readonly List<PixelRect> _liveBoxes = new();
    private readonly long[] _lastVersion = new long[StageLayers.Count];
    private readonly PixelRect[] _box = new PixelRect[StageLayers.Count], _lastBox = new PixelRect[StageLayers.Count];

    private Gl.Target _picture;
    private bool _pictureMade;
    /// <summary>The picture holds the view widened by the margin (squeezed into the picture's pixels), not the view itself: never shown as it is.</summary>
    private bool _pictureWide;
    /// <summary>This frame draws the widened picture before showing it scaled.</summary>
    private bool _drawWide;
    /// <summary>The versions of the layers behind (and of the view) the picture shows, and the world's scale then.</summary>
    private long _pictureSky = -1, _pictureScenery = -1, _pictureStands = -1, _pictureView = -1;
    private float _pictureScale;
    /// <summary>The picture holds its depth too (drawn on the kept frame, whose depth is like the picture's).</summary>
    private bool _depthKept;

    private Mode _mode;
    private bool _kept;
    /// <summary>The world's scale is changing and the picture is shown for it (scaled, or as it is where scaling it moves no pixel).</summary>
    private bool _midScaling;
    /// <summary>Where the picture lands this frame when shown scaled (GL coordinates), and where the kept frame shows it now.</summary>
    private PixelRect _scaled, _shown;
    private bool _scaledChanged;
    private int _px, _py, _pw, _ph, _pvy, _screenHeight;
    private StageCamera _camera = null!;
    private StageRenderer.View _view;

    /// <summary>Times the picture was drawn (for tests and the bench).</summary>
    public long Redraws { get; private set; }
    /// <summary>Parts drawn live in the last frame.</summary>
    public int LiveParts { get; private set; }
    /// <summary>Parts shown from the picture in the last frame.</summary>
    public int StillParts { get; private set; }
    /// <summary>The last frame showed the picture scaled (the world's scale changing): not exactly what drawing every part gives.</summary>
    public bool ShownScaled => _midScaling;

    public StillStage(StageRenderer stage, FramebufferPolicy policy) { _stage = stage; _policy = policy; }

    /// <summary>The frame buffer the stage is drawn on: 0 for the window's own, else the kept frame's.</summary>
    public uint Target { get; set; }

    /// <summary>The planned frame changes everything in the stage's rectangle (the picture drawn again, or shown scaled).</summary>
    public bool PlannedRedraw => _mode == Mode.Redraw || (_mode == Mode.Scaled && _scaledChanged);

    /// <summary>
    /// The planned frame writes colour and depth over all of the stage's rectangle (the picture copied in
    /// with its depth, as it is or scaled): nothing there needs clearing first.
    /// </summary>
    public bool PlannedCover => _kept && _mode != Mode.Redraw && _depthKept;

    /// <summary>
    /// Where the planned frame's figures and effects changed (window pixels): for each of their layers
    /// whose version changed since the last frame, where it was and where it is.
    /// </summary>
    public IReadOnlyList<PixelRect> LiveDamage => _liveDamage;

    /// <summary>Draws the sky and the stage into (x, y, w, h) in window pixels, as <see cref="StageRenderer.Draw"/> does.</summary>
    public void Draw(SceneNode root, StageCamera camera, in StageRenderer.View view, int x, int y, int w, int h, int screenHeight)
    {
        Plan(root, camera, view, x, y, w, h, screenHeight, kept: false);
        DrawPlanned(null);
    }

    private static bool IsBehind(StageLayerKind k) => k is StageLayerKind.Sky or StageLayerKind.Scenery or StageLayerKind.Stands;

    /// <summary>
    /// Works out the frame to draw into (x, y, w, h): the layers' versions, whether the picture is drawn
    /// again, shown as it is or shown scaled (only on the kept frame, <paramref name="kept"/>, whose depth
    /// the picture's is copied into), and where the figures changed; <see cref="DrawPlanned"/> then draws it.
    /// </summary>
    public void Plan(SceneNode root, StageCamera camera, in StageRenderer.View view, int x, int y, int w, int h, int screenHeight, bool kept = true)
    {
        _layers.Update(root, camera);
        var toClip = view.ToClip(camera, w, h);
        _frame.Clear();
        Array.Clear(_box);
        _liveDamage.Clear();
        _planNo++;
        Array.Clear(_partChanged);
        var parts = _layers.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var mirrored = p.World * StageRenderer.Mirror;
            var clip = mirrored * toClip;
            var (min, max) = _stage.Bounds(p.Mesh.mesh);
            if (StageRenderer.OutsideView(min, max, clip)) continue;
            var box = ScreenBox(min, max, clip, w, h);
            bool behind = IsBehind(p.Layer);
            _frame.Add(new Entry { Part = p.Mesh, Mirrored = mirrored, Box = box, Behind = behind });
            if (!behind)
            {
                _box[(int)p.Layer] = _box[(int)p.Layer].Union(box);
                Track(p.Mesh, clip, box, p.Layer, x, y);
            }
        }
        // The figures' parts gone from the view since the last frame leave where they were.
        _gone.Clear();
        foreach (var (part, st) in _liveStates)
            if (st.Seen != _planNo) { _gone.Add(part); _liveDamage.Add(st.Box.Offset(x, y)); _partChanged[(int)st.Layer] = true; }
        for (int i = 0; i < _gone.Count; i++) _liveStates.Remove(_gone[i]);

        bool sized = _pictureMade && w == _picture.W && h == _picture.H;
        bool same = sized && _layers.Version(StageLayerKind.Sky) == _pictureSky && _layers.Version(StageLayerKind.Scenery) == _pictureScenery &&
                    _layers.Version(StageLayerKind.Stands) == _pictureStands;
        bool scaling = kept && sized && _layers.Scaling(StageLayerKind.Scenery) && _layers.ViewVersion == _pictureView &&
                       WithinMargin(_layers.Scale(StageLayerKind.Scenery) / _pictureScale, w, h);
        _mode = same && !_pictureWide ? Mode.Exact : scaling ? Mode.Scaled : Mode.Redraw;
        _midScaling = _mode == Mode.Scaled;
        _drawWide = false;
        if (_mode == Mode.Scaled)
        {
            // Scaled by so little that the picture lands on the same pixels: shown as it is. Scaled as in
            // the frame before: the kept frame holds it already, only the figures are drawn again.
            float scale = _layers.Scale(StageLayerKind.Scenery);
            float cx = x + w / 2f, cy = screenHeight - y - h + h / 2f;
            var (mw, mh) = MarginSize(w, h);
            var whole = PixelRect.At(x, screenHeight - y - h, w, h);
            _scaled = _pictureWide ? ScaledRect(mw, mh, scale / _pictureScale, cx, cy) : ScaledRect(w, h, scale / _pictureScale, cx, cy);
            if (!_pictureWide && _scaled == whole && _pictureShownWhole) _mode = Mode.Exact;
            else if (!Covers(_scaled, whole))
            {
                // The world shrank: the view itself no longer fills the stage's rectangle. Drawn widened
                // at the scale of now (from then on it is what is shown scaled), or, widened already and
                // shrunk past its margin, drawn again.
                if (_pictureWide) { _mode = Mode.Redraw; _midScaling = false; }
                else { _drawWide = true; _scaled = ScaledRect(mw, mh, 1, cx, cy); }
            }
            _scaledChanged = _drawWide || _scaled != _shown || !_shownScaled;
        }
        _kept = kept;
        _liveBox = default;
        for (int k = 0; k < StageLayers.Count; k++) if (!IsBehind((StageLayerKind)k)) _liveBox = _liveBox.Union(_box[k]);
        _liveBox = _liveBox.Offset(x, y);
        _camera = camera; _view = view;
        _px = x; _py = y; _pw = w; _ph = h; _screenHeight = screenHeight; _pvy = screenHeight - y - h;

        for (int k = 0; k < StageLayers.Count; k++)
        {
            if (IsBehind((StageLayerKind)k)) continue;
            long v = _layers.Version((StageLayerKind)k);
            // A layer that changed in a way no part of it shows (its parts drawn in another order): all of it.
            if (v != _lastVersion[k] && !_partChanged[k])
            {
                var moved = _lastBox[k].Union(_box[k]);
                if (!moved.Empty) _liveDamage.Add(moved.Offset(x, y));
            }
            _lastVersion[k] = v;
            _lastBox[k] = _box[k];
        }
    }

    /// <summary>How a figure's or an effect's part was drawn in the last frame.</summary>
    private sealed class LiveState
    {
        public Matrix4x4 Clip;
        public MeshData Mesh = null!;
        public Color32 Color;
        public bool Unlit;
        public PixelRect Box;
        public StageLayerKind Layer;
        public long Seen;
    }

    private readonly Dictionary<MeshPart, LiveState> _liveStates = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshPart> _gone = new();
    private readonly bool[] _partChanged = new bool[StageLayers.Count];
    private long _planNo;

    /// <summary>
    /// A part of a figure or an effect as this frame draws it: where it changed (moved, turned, its colour,
    /// mesh or light, or the view) it damages where it was and where it is, so that only the parts of a
    /// figure that move are drawn again.
    /// </summary>
    private void Track(MeshPart part, in Matrix4x4 clip, PixelRect box, StageLayerKind layer, int x, int y)
    {
        if (!_liveStates.TryGetValue(part, out var st))
        {
            _liveStates[part] = st = new LiveState { Clip = clip, Mesh = part.mesh, Color = part.color, Unlit = part.unlit, Box = box, Layer = layer, Seen = _planNo };
            _liveDamage.Add(box.Offset(x, y));
            _partChanged[(int)layer] = true;
            return;
        }
        if (st.Clip != clip || !ReferenceEquals(st.Mesh, part.mesh) || st.Color != part.color || st.Unlit != part.unlit || st.Box != box)
        {
            _liveDamage.Add(st.Box.Union(box).Offset(x, y));
            _partChanged[(int)layer] = true;
            st.Clip = clip; st.Mesh = part.mesh; st.Color = part.color; st.Unlit = part.unlit; st.Box = box;
        }
        st.Layer = layer;
        st.Seen = _planNo;
    }

    /// <summary>True when <paramref name="outer"/> covers all of <paramref name="inner"/>.</summary>
    private static bool Covers(PixelRect outer, PixelRect inner) =>
        outer.X0 <= inner.X0 && outer.Y0 <= inner.Y0 && outer.X1 >= inner.X1 && outer.Y1 >= inner.Y1;

    /// <summary>True when the picture scaled by <paramref name="k"/> about the view's centre stays within the reach of the widened picture (and is not blown up further than the margin shrinks it).</summary>
    private static bool WithinMargin(float k, int w, int h)
    {
        var (mw, mh) = MarginSize(w, h);
        float least = MathF.Max(w / (float)mw, h / (float)mh);
        return k >= least && k <= 1 / least;
    }

    private static (int w, int h) MarginSize(int w, int h) => (w + 2 * Math.Max(1, w / MarginDivisor), h + 2 * Math.Max(1, h / MarginDivisor));

    /// <summary>
    /// Draws the planned frame on <see cref="Target"/>: all of the stage's rectangle, or (when the picture
    /// stays as it is) only inside <paramref name="only"/> (window pixels), whose colour and depth the
    /// caller has cleared.
    /// </summary>
    public void DrawPlanned(IReadOnlyList<PixelRect>? only)
    {
        int x = _px, y = _py, w = _pw, h = _ph, vy = _pvy, screenHeight = _screenHeight;
        var area = PixelRect.At(x, y, w, h);
        if (PlannedRedraw) only = null;
        Rlgl.DrawRenderBatchActive();
        switch (_mode)
        {
            case Mode.Redraw:
                // Drawn on the target itself (its depth buffer decides what hides what, as without the
                // picture), then copied out.
                DrawBehind(x, y, w, h, vy);
                if (MakePicture(w, h))
                {
                    // On the kept frame (whose depth is like the picture's) the depth goes with the colour.
                    Blit(Target, _picture.Fbo, x, vy, w, h, 0, 0, Target != 0);
                    _depthKept = Target != 0;
                    _pictureSky = _layers.Version(StageLayerKind.Sky);
                    _pictureScenery = _layers.Version(StageLayerKind.Scenery);
                    _pictureStands = _layers.Version(StageLayerKind.Stands);
                    _pictureView = _layers.ViewVersion;
                    _pictureScale = _layers.Scale(StageLayerKind.Scenery);
                    _pictureWide = false;
                }
                Redraws++;
                break;
            case Mode.Exact when only == null:
                // A block copy: drawn as a textured quad it would cost the software renderer as much as a
                // good part of the stage.
                Blit(_picture.Fbo, Target, 0, 0, w, h, x, vy, _depthKept);
                break;
            case Mode.Exact:
                for (int i = 0; i < only.Count; i++)
                {
                    var r = only[i].Intersect(area);
                    if (r.Empty) continue;
                    Blit(_picture.Fbo, Target, r.X0 - x, y + h - r.Y1, r.W, r.H, r.X0, screenHeight - r.Y1, _depthKept);
                }
                break;
            case Mode.Scaled:
                if (_drawWide) DrawWide(w, h);
                DrawScaled(only ?? new[] { area }, w, h, screenHeight);
                break;
        }
        _shownScaled = _mode == Mode.Scaled;
        _shown = _scaled;
        _pictureShownWhole = _mode != Mode.Scaled;
        DrawLive(only, area);
    }

    /// <summary>The figures and effects over the picture, in drawing order, scissored to each rectangle (or the stage's).</summary>
    private void DrawLive(IReadOnlyList<PixelRect>? only, PixelRect area)
    {
        int x = _px, y = _py, vy = _pvy, live = 0;
        _liveBoxes.Clear();
        var liveBox = default(PixelRect);
        for (int i = 0; i < _frame.Count; i++)
        {
            if (_frame[i].Behind) continue;
            live++;
            _liveBoxes.Add(_frame[i].Box);
            liveBox = liveBox.Union(_frame[i].Box);
        }
        LiveParts = live;
        StillParts = _frame.Count - live;
        if (live == 0 || liveBox.Empty) return;
        liveBox = liveBox.Offset(x, y);
        // Where the picture's depth could not be copied (drawn on the window), the parts behind that may
        // stand in front of a live one fill in their depth only, where they are.
        bool fillDepth = _mode == Mode.Exact && !_depthKept;
        _stage.BeginStage(_view.Eye, _view.Forward, _view.Up, _camera.fieldOfView, _camera.near, _camera.far, x, vy, _pw, _ph);
        Rlgl.EnableScissorTest();
        int passes = only?.Count ?? 1;
        for (int p = 0; p < passes; p++)
        {
            var s = (only == null ? area : only[p].Intersect(area)).Intersect(liveBox);
            if (s.Empty) continue;
            var local = s.Offset(-x, -y);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Scissor(s.X0, _screenHeight - s.Y1, s.W, s.H);
            if (fillDepth)
            {
                Rlgl.ColorMask(false, false, false, false);
                for (int i = 0; i < _frame.Count; i++)
                {
                    var e = _frame[i];
                    if (e.Behind && e.Box.Overlaps(local) && OverlapsLive(e.Box)) _stage.DrawMirrored(e.Part, e.Mirrored);
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(true, true, true, true);
            }
            for (int i = 0; i < _frame.Count; i++)
            {
                var e = _frame[i];
                if (!e.Behind && e.Box.Overlaps(local)) _stage.DrawMirrored(e.Part, e.Mirrored);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _stage.EndStage(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Draws the sky and the layers behind the figures on the target (as a whole frame draws them).</summary>
    private void DrawBehind(int x, int y, int w, int h, int vy)
    {
        // The sky is opaque: written without blending, like the opaque parts.
        bool opaque = _camera.background.A == 255 && _camera.backgroundBottom.A == 255;
        if (opaque) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); }
        Raylib.DrawRectangleGradientV(x, y, w, h, Colors.Of(_camera.background), Colors.Of(_camera.backgroundBottom));
        if (opaque) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableColorBlend(); }
        _stage.BeginStage(_view.Eye, _view.Forward, _view.Up, _camera.fieldOfView, _camera.near, _camera.far, x, vy, w, h);
        for (int i = 0; i < _frame.Count; i++)
            if (_frame[i].Behind) _stage.DrawMirrored(_frame[i].Part, _frame[i].Mirrored);
        _stage.EndStage(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private bool _shownScaled, _pictureShownWhole = true;
    /// <summary>Where this frame's figures and effects may be drawn (window pixels).</summary>
    private PixelRect _liveBox;

    /// <summary>Where a w x h picture lands scaled by <paramref name="k"/> about (cx, cy), in whole pixels.</summary>
    private static PixelRect ScaledRect(int w, int h, float k, float cx, float cy)
    {
        float dw = w * k, dh = h * k;
        float x0 = cx - dw / 2, y0 = cy - dh / 2;
        return new PixelRect((int)MathF.Round(x0), (int)MathF.Round(y0), (int)MathF.Round(x0 + dw), (int)MathF.Round(y0 + dh));
    }

    /// <summary>
    /// The picture shown scaled about the view's centre by how much the world's scale changed since it was
    /// drawn (colour, and depth where the figures are drawn over it), inside each of <paramref name="rects"/>
    /// (window pixels).
    /// </summary>
    private void DrawScaled(IReadOnlyList<PixelRect> rects, int w, int h, int screenHeight)
    {
        var area = PixelRect.At(_px, _py, w, h);
        var source = PixelRect.At(0, 0, _picture.W, _picture.H);
        Rlgl.EnableScissorTest();
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i].Intersect(area);
            if (r.Empty) continue;
            // The scissor cuts the copies (GL coordinates: rows from the bottom).
            // Colour everywhere; depth only where the figures are drawn over it (nowhere else is it read:
            // a frame after this one copies the picture's depth in again wherever it draws).
            Rlgl.Scissor(r.X0, screenHeight - r.Y1, r.W, r.H);
            Gl.CopyScaled(_picture.Fbo, Target, source, _scaled, depth: false);
            var deep = r.Intersect(_liveBox);
            if (!deep.Empty)
            {
                Rlgl.Scissor(deep.X0, screenHeight - deep.Y1, deep.W, deep.H);
                Gl.CopyScaled(_picture.Fbo, Target, source, _scaled, depth: true, colour: false);
            }
        }
        Rlgl.DisableScissorTest();
        Gl.Bind(Target);
    }

    /// <summary>
    /// Draws the layers behind the figures into the picture of the view widened by the margin on every side
    /// (the same focal length, squeezed into the picture's w x h pixels), the sky's gradient carried on
    /// beyond the edges; the world's scale of now is the picture's from then on.
    /// </summary>
    private void DrawWide(int w, int h)
    {
        var (mw, mh) = MarginSize(w, h);
        float fov = _camera.fieldOfView * MathF.PI / 180f;
        float wideFov = 2 * MathF.Atan(MathF.Tan(fov / 2) * mh / h) * 180f / MathF.PI;
        float aspect = mw / (float)mh;
        var toClip = _view.ToClip(wideFov, aspect, _camera);
        Rlgl.DrawRenderBatchActive();
        var rt = new RenderTexture2D { Id = _picture.Fbo, Texture = _picture.Texture };
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(Colors.Of(_camera.backgroundBottom));
        float edge = (mh - h) / 2f / h;
        Color top = Colors.Of(_camera.background), bottom = Colors.Of(_camera.backgroundBottom);
        Raylib.DrawRectangleGradientV(0, 0, w, h, Along(top, bottom, -edge), Along(top, bottom, 1 + edge));
        _stage.BeginStage(_view.Eye, _view.Forward, _view.Up, wideFov, _camera.near, _camera.far, 0, 0, w, h, aspect);
        var parts = _layers.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (!IsBehind(p.Layer)) continue;
            var mirrored = p.World * StageRenderer.Mirror;
            var (min, max) = _stage.Bounds(p.Mesh.mesh);
            if (StageRenderer.OutsideView(min, max, mirrored * toClip)) continue;
            _stage.DrawMirrored(p.Mesh, mirrored);
        }
        _stage.EndStage(w, h);
        Raylib.EndTextureMode();
        Gl.Bind(Target);
        _pictureWide = true;
        _depthKept = true;
        _pictureScale = _layers.Scale(StageLayerKind.Scenery);
        Redraws++;
    }

    /// <summary>The gradient's colour at <paramref name="t"/> of the way from top to bottom (beyond 0..1: carried on).</summary>
    private static Color Along(Color a, Color b, float t)
    {
        static byte L(byte p, byte q, float t) => (byte)Math.Clamp(MathF.Round(p + (q - p) * t), 0, 255);
        return new Color(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
    }

    /// <summary>Copies a colour block between frame buffers (see <see cref="Gl.Copy"/>), then draws on <see cref="Target"/> again.</summary>
    private void Blit(uint from, uint to, int sx, int sy, int w, int h, int dx, int dy, bool depth = false)
    {
        Gl.Copy(from, to, sx, sy, w, h, dx, dy, depth);
        Gl.Bind(Target);
    }

    /// <summary>The pixels (top left origin) of a w x h view that the box may cover, the whole view when it reaches behind the eye.</summary>
    public static PixelRect ScreenBox(Vector3 min, Vector3 max, in Matrix4x4 toClip, int w, int h)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var c = new Vector4((k & 1) != 0 ? max.X : min.X, (k & 2) != 0 ? max.Y : min.Y, (k & 4) != 0 ? max.Z : min.Z, 1);
            var p = Vector4.Transform(c, toClip);
            if (p.W <= 1e-6f) return new PixelRect(0, 0, w, h);
            float px = (p.X / p.W * 0.5f + 0.5f) * w, py = (0.5f - p.Y / p.W * 0.5f) * h;
            x0 = MathF.Min(x0, px); x1 = MathF.Max(x1, px); y0 = MathF.Min(y0, py); y1 = MathF.Max(y1, py);
        }
        // A pixel more on each side for the rasterizer's rounding.
        return new PixelRect(Math.Clamp((int)MathF.Floor(x0) - 1, 0, w), Math.Clamp((int)MathF.Floor(y0) - 1, 0, h),
                             Math.Clamp((int)MathF.Ceiling(x1) + 1, 0, w), Math.Clamp((int)MathF.Ceiling(y1) + 1, 0, h));
    }

    /// <summary>True when the box overlaps the box of a part drawn live this frame (only there can its depth hide anything).</summary>
    private bool OverlapsLive(PixelRect box)
    {
        for (int i = 0; i < _liveBoxes.Count; i++)
            if (_liveBoxes[i].Overlaps(box)) return true;
        return false;
    }

    /// <summary>Makes the picture's frame buffer at w x h when it is not; false (told to the policy: frames are drawn whole from then on) when it cannot be made.</summary>
    private bool MakePicture(int w, int h)
    {
        if (_pictureMade && _picture.W == w && _picture.H == h) return true;
        Gl.Free(ref _picture);
        _pictureMade = Gl.MakeTarget(w, h, depth: true, out _picture);
        Gl.Bind(Target);
        if (!_pictureMade) _policy.CannotMake("the stage's still picture", w, h);
        return _pictureMade;
    }

    public void Dispose()
    {
        Gl.Free(ref _picture);
        _pictureMade = false;
    }
}

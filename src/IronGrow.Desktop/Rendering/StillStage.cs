using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// The still part of the stage, drawn once into a picture with its depth and shown from it until
/// something in it moves. Under a software renderer nearly all of a frame's cost is filling pixels,
/// and most of the stage (the sky, the scenery, the stands; the figure between two lifts) does not
/// change from one frame to the next.
/// <para>Each frame the parts the stage would draw are listed (in tree order, inside the view) and
/// compared with the last frame by where their boxes land on the screen. A part that has kept within
/// <see cref="RestingSpeed"/> pixels a second (at least <see cref="StillStep"/> a frame) for <see cref="SettleFrames"/> frames is still. The picture holds
/// the sky and the still opaque parts as they were when it was drawn; it is drawn again when one of them
/// has moved more than <see cref="Drift"/> pixels since then (the world growing a little after a lift,
/// the view turned), changed colour or left, when the sky or the window's size changed, or when enough
/// parts have come to rest outside it. Every frame the picture is copied to the screen with its depth,
/// and the other parts (moving, see-through, new) are drawn over it, hidden where the still ones stand
/// in front of them.</para>
/// </summary>
public sealed unsafe class StillStage : IDisposable
{
    /// <summary>How far (pixels) a part may move in a frame and still count as resting.</summary>
    public const float StillStep = 0.05f;
    /// <summary>
    /// How fast (pixels a second) a part may move and still count as resting: a quarter of a pixel a frame
    /// at 60 frames a second (a frame drawn ten times a second allows six times the step). Slower parts
    /// (the figure swaying between lifts, the end of the world's growth) stay in the picture, which is
    /// drawn again once they have drifted <see cref="Drift"/>: with the kept frame a picture drawn every
    /// few frames costs less than the same parts drawn live in every one.
    /// </summary>
    public const float RestingSpeed = 15f;
    /// <summary>How far (pixels) a part in the picture may drift from where it was drawn before the picture is drawn again.</summary>
    public const float Drift = 0.5f;
    /// <summary>Pixels of drift left in the picture once everything in it has stopped.</summary>
    public const float ExactWithin = 0.01f;
    /// <summary>Frames a part must rest before it goes into the picture.</summary>
    public const int SettleFrames = 10;
    /// <summary>Resting parts drawn live that make it worth drawing the picture again (checked once a second).</summary>
    public const int RestingLiveWorthRedraw = 4;

    private sealed class PartState
    {
        public Matrix4x4 LastClip, CachedClip;
        public Color32 Color;
        public MeshData? Mesh;
        public bool Unlit, Cached;
        /// <summary>In the picture, and moved since it was drawn (its depth there is not where it is now).</summary>
        public bool Drifted;
        /// <summary>The part moved at all since the last frame.</summary>
        public bool Stepped;
        public long SeenFrame, MovedFrame;
        public Vector3 Min, Max;
        /// <summary>Where the box lands in the view this frame, in pixels from its top left (x0, y0, x1, y1).</summary>
        public PixelRect Box;
    }

    /// <summary>A part as this frame draws it.</summary>
    private struct Entry
    {
        public MeshPart Part;
        public PartState State;
        public Matrix4x4 Mirrored;
    }

    private readonly StageRenderer _stage;
    private readonly Dictionary<MeshPart, PartState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _frame = new();
    private readonly List<PartState> _cached = new();
    private readonly List<PixelRect> _liveBoxes = new();
    private readonly List<MeshPart> _sweep = new();
    private long _frameNo, _drawnFrame = long.MinValue, _lastDraw;
    private float _step = StillStep;
    private int _w, _h;
    private Color32 _skyTop, _skyBottom;
    private Gl.Target _picture;
    private bool _ready;
    /// <summary>The picture holds its depth too (drawn on the kept frame, whose depth is like the picture's).</summary>
    private bool _depthKept;

    /// <summary>Times the picture was drawn (for tests and the bench).</summary>
    public long Redraws { get; private set; }
    /// <summary>Parts drawn live in the last frame.</summary>
    public int LiveParts { get; private set; }
    /// <summary>Parts shown from the picture in the last frame.</summary>
    public int StillParts { get; private set; }

    private readonly FramebufferPolicy _policy;

    public StillStage(StageRenderer stage, FramebufferPolicy policy) { _stage = stage; _policy = policy; }

    /// <summary>Draws the sky and the stage into (x, y, w, h) in window pixels, as <see cref="StageRenderer.Draw"/> does.</summary>
    public void Draw(SceneNode root, StageCamera camera, in StageRenderer.View view, int x, int y, int w, int h, int screenHeight)
    {
        Plan(root, camera, view, x, y, w, h, screenHeight);
        DrawPlanned(null);
    }

    /// <summary>The frame buffer the stage is drawn on: 0 for the window's own, else the kept frame's.</summary>
    public uint Target { get; set; }

    /// <summary>The planned frame draws the picture again (everything in the stage's rectangle changes).</summary>
    public bool PlannedRedraw => _redraw;

    /// <summary>The window pixels the planned frame's live parts may cover (empty when there are none).</summary>
    public PixelRect PlannedLive => _live > 0 ? _liveRect.Offset(_px, _py) : default;

    /// <summary>A hash of how the planned frame's live parts are drawn (which, where, in what colour): the same in two frames, they draw the same pixels.</summary>
    public ulong PlannedLiveHash { get; private set; }

    private bool _redraw;
    private int _px, _py, _pw, _ph, _pvy, _screenHeight, _live;
    private PixelRect _liveRect;
    private StageCamera _camera = null!;
    private StageRenderer.View _view;

    /// <summary>
    /// Works out the frame to draw into (x, y, w, h): which parts are still, whether the picture is to be
    /// drawn again, and where the live parts are; <see cref="DrawPlanned"/> then draws it.
    /// </summary>
    public void Plan(SceneNode root, StageCamera camera, in StageRenderer.View view, int x, int y, int w, int h, int screenHeight)
    {
        _frameNo++;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        double since = _lastDraw == 0 ? 0 : System.Diagnostics.Stopwatch.GetElapsedTime(_lastDraw, now).TotalSeconds;
        _lastDraw = now;
        _step = MathF.Max(StillStep, RestingSpeed * (float)Math.Min(since, 0.5));
        var toClip = view.ToClip(camera, w, h);
        _frame.Clear();
        Collect(root, Matrix4x4.Identity, toClip, true, w, h);

        bool redraw = !_ready || w != _w || h != _h || camera.background != _skyTop || camera.backgroundBottom != _skyBottom;
        int cachedSeen = 0, restingLive = 0;
        bool stepped = false;
        float drift = 0;
        for (int i = 0; i < _frame.Count; i++)
        {
            var s = _frame[i].State;
            if (s.Cached)
            {
                cachedSeen++;
                stepped |= s.Stepped;
                if (s.MovedFrame > _drawnFrame) redraw = true;
                else
                {
                    float d = Displacement(s.Min, s.Max, s.CachedClip, s.LastClip, w, h);
                    s.Drifted = d > ExactWithin;
                    drift = MathF.Max(drift, d);
                }
            }
            else if (Resting(s, _frame[i].Part)) restingLive++;
        }
        if (drift > Drift) redraw = true;
        // Once the picture's parts have come to rest (a frame in which none of them moved at all), a picture
        // drawn where they were a moment ago is drawn again where they are now: a still screen is exact.
        if (drift > ExactWithin && !stepped) redraw = true;
        // A part in the picture that is gone (hidden, out of view, removed) leaves the picture wrong.
        if (cachedSeen != _cached.Count) redraw = true;
        if (!redraw && restingLive >= RestingLiveWorthRedraw && _frameNo - _drawnFrame >= 60) redraw = true;

        _redraw = redraw;
        _camera = camera; _view = view;
        _px = x; _py = y; _pw = w; _ph = h; _screenHeight = screenHeight; _pvy = screenHeight - y - h;
        // The parts the picture will not hold: after a redraw those that are not resting.
        var hash = new HashCode();
        int live = 0;
        var liveRect = default(PixelRect);
        for (int i = 0; i < _frame.Count; i++)
        {
            var e = _frame[i];
            if (redraw ? Resting(e.State, e.Part) : e.State.Cached) continue;
            live++;
            liveRect = liveRect.Union(e.State.Box);
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(e.Part));
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(e.State.Mesh));
            hash.Add(e.State.LastClip);
            hash.Add(e.State.Color);
            hash.Add(e.State.Unlit);
        }
        if (liveRect.Empty) live = 0;
        hash.Add(live);
        PlannedLiveHash = (ulong)(uint)hash.ToHashCode() | (ulong)(uint)live << 32;
        _live = live;
        _liveRect = liveRect;
        if (_frameNo % 600 == 0) Sweep();
    }

    /// <summary>
    /// Draws the planned frame on <see cref="Target"/>: all of the stage's rectangle, or (when the picture
    /// stays as it is) only its parts inside <paramref name="only"/> (window pixels), whose colour and depth
    /// the caller has cleared.
    /// </summary>
    public void DrawPlanned(IReadOnlyList<PixelRect>? only)
    {
        int x = _px, y = _py, w = _pw, h = _ph, vy = _pvy, screenHeight = _screenHeight;
        var camera = _camera;
        var view = _view;
        bool redraw = _redraw;
        if (redraw) only = null;
        var area = new PixelRect(x, y, x + w, y + h);
        Rlgl.DrawRenderBatchActive();
        if (redraw)
        {
            // Drawn on the screen itself (the screen's own depth buffer decides what hides what, as
            // without the picture), then copied out.
            DrawStill(camera, view, x, y, w, h, vy);
            if ((!_ready || w != _w || h != _h) && !MakeTarget(w, h)) _depthKept = false;
            else
            {
                _w = w; _h = h;
                // On the kept frame (whose depth is like the picture's) the depth goes with the colour.
                Blit(Target, _picture.Fbo, x, vy, w, h, 0, 0, Target != 0);
                _depthKept = Target != 0;
            }
        }
        else if (only == null)
        {
            // The picture is copied in as it is (a block copy: drawn as a textured quad it would cost the
            // software renderer as much as a good part of the stage).
            Blit(_picture.Fbo, Target, 0, 0, w, h, x, vy);
        }
        else
        {
            for (int i = 0; i < only.Count; i++)
            {
                var r = only[i].Intersect(area);
                if (r.Empty) continue;
                Blit(_picture.Fbo, Target, r.X0 - x, y + h - r.Y1, r.W, r.H, r.X0, screenHeight - r.Y1, _depthKept);
            }
        }

        var rect = LiveRect(out int live);
        if (live > 0)
        {
            _liveBoxes.Clear();
            for (int i = 0; i < _frame.Count; i++) if (!_frame[i].State.Cached) _liveBoxes.Add(_frame[i].State.Box);
            var liveBox = rect.Offset(x, y);
            _stage.BeginStage(view.Eye, view.Forward, view.Up, camera.fieldOfView, camera.near, camera.far, x, vy, w, h);
            Rlgl.EnableScissorTest();
            int passes = only?.Count ?? 1;
            for (int p = 0; p < passes; p++)
            {
                var s = only == null ? liveBox : only[p].Intersect(liveBox);
                if (s.Empty) continue;
                var local = s.Offset(-x, -y);
                Rlgl.DrawRenderBatchActive();
                Rlgl.Scissor(s.X0, screenHeight - s.Y1, s.W, s.H);
                if (!redraw)
                {
                    // The still parts that may stand in front of a live one fill in their depth only, and only
                    // where the live parts are, where they are now. Copied in with the picture, the depth
                    // of those that have not moved since is already right; one that has moved a little
                    // would leave a live part on nearly the same plane (the other half of one model) to
                    // show through it.
                    bool depthCopied = only != null && _depthKept;
                    Rlgl.ColorMask(false, false, false, false);
                    for (int i = 0; i < _frame.Count; i++)
                    {
                        var e = _frame[i];
                        if (e.State.Cached && (!depthCopied || e.State.Drifted) && e.State.Box.Overlaps(local) && OverlapsLive(e.State.Box))
                            _stage.DrawMirrored(e.Part, e.Mirrored);
                    }
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.ColorMask(true, true, true, true);
                }
                for (int i = 0; i < _frame.Count; i++)
                {
                    var e = _frame[i];
                    if (!e.State.Cached && (only == null || e.State.Box.Overlaps(local))) _stage.DrawMirrored(e.Part, e.Mirrored);
                }
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            _stage.EndStage(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        LiveParts = live;
        StillParts = _frame.Count - live;
    }

    private bool Resting(PartState s, MeshPart p) => _frameNo - s.MovedFrame >= SettleFrames && p.color.A == 255;

    /// <summary>Lists the parts this frame draws and brings their states up to date.</summary>
    private void Collect(SceneNode n, in Matrix4x4 parent, in Matrix4x4 toClip, bool isRoot, int w, int h)
    {
        if (!n.activeSelf) return;
        if (!isRoot && n.GetComponent<Canvas>() != null) return;
        var world = n.LocalMatrix * parent;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MeshPart part || part.mesh == null || part.color.A == 0) continue;
            var mirrored = world * StageRenderer.Mirror;
            var clip = mirrored * toClip;
            var (min, max) = _stage.Bounds(part.mesh);
            if (!_states.TryGetValue(part, out var s))
            {
                s = new PartState { MovedFrame = _frameNo, LastClip = clip, Color = part.color, Mesh = part.mesh, Unlit = part.unlit, Min = min, Max = max };
                _states[part] = s;
            }
            else
            {
                bool changed = s.SeenFrame != _frameNo - 1 || part.color != s.Color || part.mesh != s.Mesh || part.unlit != s.Unlit ||
                               Displacement(min, max, s.LastClip, clip, w, h) > _step;
                if (changed) s.MovedFrame = _frameNo;
                s.Stepped = clip != s.LastClip;
                s.LastClip = clip; s.Color = part.color; s.Mesh = part.mesh; s.Unlit = part.unlit; s.Min = min; s.Max = max;
            }
            s.SeenFrame = _frameNo;
            if (StageRenderer.OutsideView(min, max, clip)) continue;
            s.Box = ScreenBox(min, max, clip, w, h);
            _frame.Add(new Entry { Part = part, State = s, Mirrored = mirrored });
        }
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i), world, toClip, false, w, h);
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

    /// <summary>The union of the live parts' boxes this frame, and how many there are.</summary>
    private PixelRect LiveRect(out int count)
    {
        var r = default(PixelRect);
        count = 0;
        for (int i = 0; i < _frame.Count; i++)
        {
            var s = _frame[i].State;
            if (s.Cached) continue;
            count++;
            r = r.Union(s.Box);
        }
        if (r.Empty) count = 0;
        return r;
    }

    /// <summary>
    /// The farthest, in pixels of a w x h view, that a corner of the box (min, max) lands apart under the
    /// two matrices to clip space; infinite when a corner is behind the eye under either and they differ.
    /// </summary>
    public static float Displacement(Vector3 min, Vector3 max, in Matrix4x4 a, in Matrix4x4 b, int w, int h)
    {
        if (a == b) return 0;
        float worst = 0;
        for (int k = 0; k < 8; k++)
        {
            var c = new Vector4((k & 1) != 0 ? max.X : min.X, (k & 2) != 0 ? max.Y : min.Y, (k & 4) != 0 ? max.Z : min.Z, 1);
            var p = Vector4.Transform(c, a);
            var q = Vector4.Transform(c, b);
            if (p.W <= 1e-6f || q.W <= 1e-6f) return float.PositiveInfinity;
            float dx = (p.X / p.W - q.X / q.W) * 0.5f * w;
            float dy = (p.Y / p.W - q.Y / q.W) * 0.5f * h;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d > worst) worst = d;
        }
        return worst;
    }

    /// <summary>Draws the sky and the resting opaque parts on the screen, and takes them as the picture's parts.</summary>
    private void DrawStill(StageCamera camera, in StageRenderer.View view, int x, int y, int w, int h, int vy)
    {
        _skyTop = camera.background; _skyBottom = camera.backgroundBottom;
        for (int i = 0; i < _cached.Count; i++) _cached[i].Cached = false;
        _cached.Clear();
        // The sky is opaque: written without blending, like the opaque parts.
        bool opaque = camera.background.A == 255 && camera.backgroundBottom.A == 255;
        if (opaque) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); }
        Raylib.DrawRectangleGradientV(x, y, w, h, Colors.Of(camera.background), Colors.Of(camera.backgroundBottom));
        if (opaque) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableColorBlend(); }
        _stage.BeginStage(view.Eye, view.Forward, view.Up, camera.fieldOfView, camera.near, camera.far, x, vy, w, h);
        for (int i = 0; i < _frame.Count; i++)
        {
            var e = _frame[i];
            if (!Resting(e.State, e.Part)) continue;
            _stage.DrawMirrored(e.Part, e.Mirrored);
            e.State.Cached = true;
            e.State.Drifted = false;
            e.State.CachedClip = e.State.LastClip;
            _cached.Add(e.State);
        }
        _stage.EndStage(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _drawnFrame = _frameNo;
        Redraws++;
    }

    /// <summary>Makes the picture's frame buffer; false (told to the policy: frames are drawn whole from then on) when it cannot be made.</summary>
    private bool MakeTarget(int w, int h)
    {
        FreeTarget();
        bool made = Gl.MakeTarget(w, h, depth: true, out _picture);
        Gl.Bind(Target);
        if (!made) { _policy.CannotMake("the stage's still picture", w, h); return false; }
        _ready = true;
        return true;
    }

    /// <summary>Forgets the parts not seen for a while (removed from the scene).</summary>
    private void Sweep()
    {
        _sweep.Clear();
        foreach (var (part, s) in _states) if (_frameNo - s.SeenFrame > 300) _sweep.Add(part);
        for (int i = 0; i < _sweep.Count; i++) _states.Remove(_sweep[i]);
        _sweep.Clear();
    }

    private void FreeTarget()
    {
        if (!_ready) return;
        Gl.Free(ref _picture);
        _ready = false;
    }

    public void Dispose()
    {
        FreeTarget();
    }
}

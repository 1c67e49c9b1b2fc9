using IronGrow.Engine;
using IronGrow.Engine.Platform;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>Something drawn over the UI (the simulated video, a toast): called last in each frame.</summary>
public interface IOverlay
{
    void Draw(World world, Renderer renderer);
}

/// <summary>
/// Draws a frame of the world: the bars around the portrait canvas, the stage through the scene's
/// camera (sky gradient behind it), every UI canvas, then the overlays. Work that may take a while
/// (font atlases, model pictures, ready-made UI pieces) happens in <see cref="BetweenFrames"/>, never inside a frame.
/// </summary>
public sealed class Renderer : IDisposable
{
    public static readonly Color BarColor = new(14, 15, 20, 255);

    private readonly IGameLog _log;
    private readonly IDrawTap? _tap;
    /// <summary>The canvas's calls made on the window (told to the tap first, when there is one).</summary>
    private readonly RaylibCanvas _window;

    /// <param name="log">The game's log.</param>
    /// <param name="tap">Told of every raylib call the renderer makes (the bench's frame recorder), or null: frames are then drawn whole.</param>
    public Renderer(IGameLog log, IDrawTap? tap = null)
    {
        _log = log;
        _tap = tap;
        _window = new RaylibCanvas(tap);
        Framebuffers = new FramebufferPolicy(log);
        Text = new TextRenderer(log);
        Stage = new StageRenderer(tap, Framebuffers);
        Icons = new ModelIcons(Stage, log);
        Canvas = new CanvasRenderer(Text, Icons, _window);
    }

    /// <summary>What happens when a frame buffer cannot be made: frames are drawn whole, and the log says so once.</summary>
    public FramebufferPolicy Framebuffers { get; }

    public TextRenderer Text { get; }
    public StageRenderer Stage { get; }
    public ModelIcons Icons { get; }
    public CanvasRenderer Canvas { get; }
    public List<IOverlay> Overlays { get; } = new();
    /// <summary>The host's watcher, told when the stage is drawn.</summary>
    public IHostObserver? Observer { get; set; }

    /// <summary>Loads the shader and the first font atlases (main thread, after the window opens).</summary>
    public void Load(float scale)
    {
        Stage.Load();
        Text.Load(scale);
    }

    /// <summary>Between two frames: swaps in finished font atlases, makes the model pictures the last frame lacked and a few UI pieces.</summary>
    public void BetweenFrames(World world)
    {
        int generation = Text.Generation, icons = Icons.Count, pieces = Canvas.PieceCount, resets = Canvas.PieceResets;
        Text.Update(world.Viewport.Scale);
        Icons.BuildPending();
        Canvas.BuildPieces();
        // New pictures the UI is drawn from (or old places in them reused): the kept frame cannot tell
        // what they change on the screen.
        if (generation != Text.Generation || icons != Icons.Count || pieces != Canvas.PieceCount || resets != Canvas.PieceResets) Kept.DrawWholeNext();
    }

    /// <summary>
    /// The frame kept from one frame to the next, drawn again only where something changed (see
    /// <see cref="KeptFrame"/>); off with IRONGROW_DRAW_ALL=1, while frames are tapped (recorded) and where
    /// the window's pixels are not its size in points.
    /// </summary>
    public KeptFrame Kept { get; } = new();
    public bool KeepFrame { get; set; } = Environment.GetEnvironmentVariable("IRONGROW_DRAW_ALL") != "1";

    /// <summary>The canvas area of the window in whole pixels.</summary>
    public static PixelRect CanvasArea(IronGrow.Engine.UI.Viewport vp)
    {
        int x = (int)MathF.Round(vp.OffsetX), y = (int)MathF.Round(vp.OffsetY);
        int w = (int)MathF.Round(IronGrow.Engine.UI.Canvas.Width * vp.Scale), h = (int)MathF.Round(IronGrow.Engine.UI.Canvas.Height * vp.Scale);
        return PixelRect.At(x, y, w, h);
    }

    public void Draw(World world)
    {
        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        if (_framesDrawn++ == 0 && KeepFrame)
        {
            // The first frame is drawn whole and directly, as a frame replayed is: the kept frame's and the
            // still picture's frame buffers, copies and blending modes (each a new state the software
            // renderer compiles code for) wait for the next frame, and the scene shows sooner.
            bool still = Stage.KeepStillPicture;
            Stage.KeepStillPicture = false;
            try { DrawFrame(world); }
            finally { Stage.KeepStillPicture = still; }
            Kept.DrawWholeNext();
            return;
        }
        bool kept = KeepFrame && Stage.KeepStillPicture && _tap == null && Overlays.Count == 0 && !Framebuffers.Failed &&
                    sw == Raylib.GetScreenWidth() && sh == Raylib.GetScreenHeight() && Kept.Ensure(sw, sh, Framebuffers);
        if (kept) DrawKept(world);
        else
        {
            Kept.DrawWholeNext();
            DrawFrame(world);
        }
        if (StillCheckDir != null && Stage.KeepStillPicture && !Framebuffers.Failed && ++_checkFrames % StillCheckEvery == 0)
        {
            CheckStill(world);
            Kept.WindowDrawnOver();
        }
    }

    /// <summary>
    /// Developer check of the still stage picture (IRONGROW_STILL_CHECK=DIR): every <see cref="StillCheckEvery"/>
    /// frames the frame is drawn a second time, whole, with every stage part drawn from its mesh (on a frame
    /// buffer like the kept frame's: the window's depth buffer breaks ties between parts on one plane
    /// otherwise in a few pixels), the two are read
    /// back and compared, and the log says how many pixels differ ("still-check: ...") and whether the stage's
    /// picture was shown scaled (the world's scale changing); frames that differ otherwise are written into
    /// DIR as PNG files.
    /// </summary>
    public static readonly string? StillCheckDir = Environment.GetEnvironmentVariable("IRONGROW_STILL_CHECK") is { Length: > 0 } d ? d : null;
    public const int StillCheckEvery = 45;
    /// <summary>
    /// A channel that differs by more than this counts the pixel as different: the UI's picture is kept
    /// premultiplied and laid over the stage, which rounds a channel by up to 3 levels (a pixel or two on
    /// the edges of see-through UI, measured).
    /// </summary>
    public const int StillCheckThreshold = 3;
    private long _checkFrames, _framesDrawn;

    private unsafe void CheckStill(World world)
    {
        Rlgl.DrawRenderBatchActive();
        var a = Raylib.LoadImageFromScreen();
        int still = Stage.Still.StillParts, live = Stage.Still.LiveParts;
        bool scaled = Stage.Still.ShownScaled;
        // The whole frame is drawn on a frame buffer like the kept frame's (the kept frame itself, drawn
        // whole next time), so that both pictures come from buffers of the same kind.
        uint on = Kept.Framebuffer;
        if (on != 0) { Rlgl.EnableFramebuffer(on); Kept.DrawWholeNext(); }
        Stage.KeepStillPicture = false;
        DrawFrame(world);
        Stage.KeepStillPicture = true;
        Rlgl.DrawRenderBatchActive();
        var b = Raylib.LoadImageFromScreen();
        if (on != 0) Rlgl.DisableFramebuffer();
        try
        {
            if (a.Width != b.Width || a.Height != b.Height || a.Format != PixelFormat.UncompressedR8G8B8A8 || b.Format != a.Format) return;
            var pa = (byte*)a.Data;
            var pb = (byte*)b.Data;
            long n = (long)a.Width * a.Height, differ = 0, any = 0;
            int worst = 0;
            for (long i = 0; i < n; i++)
            {
                int m = 0;
                for (int c = 0; c < 3; c++) m = Math.Max(m, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]));
                if (m > 0) any++;
                if (m > StillCheckThreshold) differ++;
                worst = Math.Max(worst, m);
            }
            string scene = world.ActiveScene?.Name ?? "none";
            _log.Info($"still-check: scene {scene} frame {_checkFrames}: {differ} of {n} pixels differ by more than {StillCheckThreshold}, {any} at all (most {worst}); {(scaled ? "mid-animation, the picture scaled" : "exact")}; {still} parts from the picture, {live} live, {Stage.Still.Redraws} pictures drawn; kept frame: {Kept.UnchangedFrames} of {Kept.Frames} frames unchanged, {Kept.LastPixels} pixels drawn again in this one");
            if (differ > 0 && !scaled)
            {
                Directory.CreateDirectory(StillCheckDir!);
                string stem = Path.Combine(StillCheckDir!, $"still-{scene}-{_checkFrames}");
                Raylib.ExportImage(a, stem + "-picture.png");
                Raylib.ExportImage(b, stem + "-full.png");
            }
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>The frame through the kept frame: planned and written down, then drawn only where it changed.</summary>
    private void DrawKept(World world)
    {
        var vp = world.Viewport;
        var area = CanvasArea(vp);
        int ax = area.X0, ay = area.Y0, aw = area.W, ah = area.H;
        var scene = world.ActiveScene;
        int screenHeight = Raylib.GetRenderHeight();
        var camera = scene != null && aw > 0 && ah > 0 ? StageRenderer.FindCamera(scene.Root) : null;
        StillStage? still = null;
        if (camera != null)
        {
            still = Stage.Still;
            still.Plan(scene!.Root, camera, new StageRenderer.View(camera), ax, ay, aw, ah, screenHeight);
        }
        Kept.Ui.Begin(Raylib.GetRenderWidth(), screenHeight);
        if (scene != null)
        {
            world.Ui.Visible.EnsureFor(scene);
            Canvas.Draw(world.Ui.Visible, vp, area, Kept.Ui);
        }
        Kept.FindDamage(still, area);
        Kept.DrawUi();
        Kept.Begin(BarColor, still != null && still.PlannedCover ? area : default);
        if (still != null && !Kept.Damage.None)
        {
            still.Target = Kept.Framebuffer;
            try { still.DrawPlanned(Kept.Damage.Rects); }
            finally { still.Target = 0; }
        }
        Observer?.PhaseEnded(FramePhase.Stage);
        Kept.LayUi();
        Kept.End();
    }

    private void DrawFrame(World world)
    {
        _window.Clear(BarColor);
        var vp = world.Viewport;
        var area = CanvasArea(vp);
        var scene = world.ActiveScene;
        if (scene != null)
        {
            var camera = StageRenderer.FindCamera(scene.Root);
            if (camera != null) Stage.Draw(scene.Root, camera, area.X0, area.Y0, area.W, area.H, Raylib.GetRenderHeight());
            Observer?.PhaseEnded(FramePhase.Stage);
            world.Ui.Visible.EnsureFor(scene);
            Canvas.Draw(world.Ui.Visible, vp, area, _window);
        }
        for (int i = 0; i < Overlays.Count; i++) Overlays[i].Draw(world, this);
    }

    public void Dispose()
    {
        Kept.Dispose();
        Icons.Dispose();
        Canvas.Dispose();
        Stage.Dispose();
        Text.Dispose();
    }
}

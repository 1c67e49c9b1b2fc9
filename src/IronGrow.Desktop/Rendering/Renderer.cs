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

    public Renderer(IGameLog log)
    {
        Text = new TextRenderer(log);
        Stage = new StageRenderer();
        Icons = new ModelIcons(Stage, log);
        Canvas = new CanvasRenderer(Text, Icons);
    }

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

    /// <summary>Between two frames: swaps in finished font atlases, makes a few model pictures and UI pieces.</summary>
    public void BetweenFrames(World world)
    {
        Text.Update(world.Viewport.Scale);
        Icons.BuildPending();
        Canvas.BuildPieces();
    }

    /// <summary>The canvas area of the window in whole pixels.</summary>
    public static (int x, int y, int w, int h) CanvasArea(IronGrow.Engine.UI.Viewport vp)
    {
        int x = (int)MathF.Round(vp.OffsetX), y = (int)MathF.Round(vp.OffsetY);
        int w = (int)MathF.Round(IronGrow.Engine.UI.Canvas.Width * vp.Scale), h = (int)MathF.Round(IronGrow.Engine.UI.Canvas.Height * vp.Scale);
        return (x, y, w, h);
    }

    public void Draw(World world)
    {
        Gfx.ClearBackground(BarColor);
        var vp = world.Viewport;
        var area = CanvasArea(vp);
        var scene = world.ActiveScene;
        if (scene != null)
        {
            var camera = StageRenderer.FindCamera(scene.Root);
            if (camera != null) Stage.Draw(scene.Root, camera, area.x, area.y, area.w, area.h, Raylib.GetRenderHeight());
            Observer?.PhaseEnded(FramePhase.Stage);
            Canvas.Draw(scene.Root, vp, area);
        }
        for (int i = 0; i < Overlays.Count; i++) Overlays[i].Draw(world, this);
    }

    public void Dispose()
    {
        Icons.Dispose();
        Canvas.Dispose();
        Stage.Dispose();
        Text.Dispose();
    }
}

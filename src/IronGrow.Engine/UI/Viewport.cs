using System.Numerics;

namespace IronGrow.Engine.UI;

/// <summary>Letterboxes the portrait canvas into the window and converts between the two.</summary>
public sealed class Viewport
{
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    public float Scale { get; private set; } = 0.5f;
    public float OffsetX { get; private set; }
    public float OffsetY { get; private set; }

    public void Resize(int width, int height)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        Scale = MathF.Min(WindowWidth / Canvas.Width, WindowHeight / Canvas.Height);
        OffsetX = (WindowWidth - Canvas.Width * Scale) / 2f;
        OffsetY = (WindowHeight - Canvas.Height * Scale) / 2f;
    }

    /// <summary>Window pixel (top-left origin, y down) to canvas units (centre origin, y up).</summary>
    public Vector2 WindowToCanvas(Vector2 p) =>
        new((p.X - OffsetX) / Scale - Canvas.Width / 2f, Canvas.Height / 2f - (p.Y - OffsetY) / Scale);

    public Vector2 CanvasToWindow(Vector2 c) =>
        new(OffsetX + (c.X + Canvas.Width / 2f) * Scale, OffsetY + (Canvas.Height / 2f - c.Y) * Scale);

    /// <summary>Canvas rect (lower-left x, y, w, h) to window rect (top-left x, y, w, h).</summary>
    public (float x, float y, float w, float h) CanvasRectToWindow((float x, float y, float w, float h) r)
    {
        var tl = CanvasToWindow(new Vector2(r.x, r.y + r.h));
        return (tl.X, tl.Y, r.w * Scale, r.h * Scale);
    }
}

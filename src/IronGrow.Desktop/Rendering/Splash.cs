using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// The picture shown the moment the window opens, while the save, the fonts and the scene are still
/// being put together (some tens of milliseconds): the bars and the colour of the day sky where the
/// scene will be, instead of an empty window. Only screen clears (the scissor keeps the second one to
/// the canvas): nothing for the software renderer to compile before the first picture.
/// </summary>
public static class Splash
{
    public static void Draw(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / IronGrow.Engine.UI.Canvas.Width, windowHeight / IronGrow.Engine.UI.Canvas.Height);
        int w = (int)MathF.Round(IronGrow.Engine.UI.Canvas.Width * scale), h = (int)MathF.Round(IronGrow.Engine.UI.Canvas.Height * scale);
        int x = (windowWidth - w) / 2, y = (windowHeight - h) / 2;
        var sky = new IronGrow.Engine.Stage.StageCamera(); // the day sky of the gym, as the first scene shows it
        var c = sky.background;
        var b = sky.backgroundBottom;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Renderer.BarColor);
        Raylib.BeginScissorMode(x, y, w, h);
        Raylib.ClearBackground(new Color((byte)((c.R + b.R) / 2), (byte)((c.G + b.G) / 2), (byte)((c.B + b.B) / 2), (byte)255));
        Raylib.EndScissorMode();
        Raylib.EndDrawing();
    }
}

using System.Numerics;
using IronGrow.Game.Scenes;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// The picture shown the moment the window opens, while the scene is still being put together (some
/// tens of milliseconds): the game's sky with its dumbbell, instead of an empty window. Drawn with plain
/// shapes only (no texture, font or model is ready yet).
/// </summary>
public static class Splash
{
    public static void Draw(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / IronGrow.Engine.UI.Canvas.Width, windowHeight / IronGrow.Engine.UI.Canvas.Height);
        float w = IronGrow.Engine.UI.Canvas.Width * scale, h = IronGrow.Engine.UI.Canvas.Height * scale;
        float x = (windowWidth - w) / 2, y = (windowHeight - h) / 2;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Renderer.BarColor);
        var sky = new IronGrow.Engine.Stage.StageCamera(); // the day sky of the gym
        var (top, bottom) = (sky.background, sky.backgroundBottom);
        Raylib.DrawRectangleGradientV((int)MathF.Round(x), (int)MathF.Round(y), (int)MathF.Round(w), (int)MathF.Round(h), Colors.Of(top), Colors.Of(bottom));
        // A dumbbell in the middle: the bar, two plates a side.
        var c = new Vector2(x + w / 2, y + h * 0.45f);
        float u = w / 1080f;
        var bar = new Color(154, 163, 181, 255);
        var plate = Colors.Of(Theme.Muscle);
        var outer = new Color(217, 87, 60, 255);
        Rlgl.DisableBackfaceCulling(); // the shapes' fans come in either winding
        Shapes.RoundedRect(c.X - 180 * u, c.Y - 16 * u, 360 * u, 32 * u, 16 * u, new Gradient(bar));
        foreach (float side in new[] { -1f, 1f })
        {
            Shapes.RoundedRect(c.X + side * 110 * u - 28 * u, c.Y - 90 * u, 56 * u, 180 * u, 24 * u, new Gradient(plate));
            Shapes.RoundedRect(c.X + side * 158 * u - 20 * u, c.Y - 60 * u, 40 * u, 120 * u, 18 * u, new Gradient(outer));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndDrawing();
    }
}

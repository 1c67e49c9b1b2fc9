using System.Numerics;
using IronGrow.Engine.Stage;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// A listener to the raylib calls the renderer makes (a recorder that replays them elsewhere, for
/// instance), plugged in by the program hosting the game (<see cref="IHostObserver.DrawTap"/>).
/// Called just before each call is made.
/// </summary>
public interface IDrawTap
{
    void Clear(Color c);
    /// <summary>A batch of triangles begins: CheckRenderBatchLimit, SetTexture(default), Begin(Triangles).</summary>
    void TrisBegin(int vertexCount);
    void Color4(byte r, byte g, byte b, byte a);
    void Vertex(float x, float y);
    void TrisEnd();
    void TexturePro(Texture2D tex, Rectangle src, Rectangle dst, Vector2 origin, float rotation, Color tint);
    void Scissor(int x, int y, int w, int h);
    void EndScissor();
    /// <summary>The render batch is drawn (rlDrawRenderBatchActive).</summary>
    void Flush();
    void Culling(bool on);
    void GradientV(int x, int y, int w, int h, Color top, Color bottom);
    void StageBegin(Vector3 eye, Vector3 forward, Vector3 up, float fov, float near, float far, int vx, int vy, int vw, int vh);
    /// <summary>A mesh drawn with the stage shader: its unlit flag, colour and the matrix given to DrawMesh.</summary>
    void Part(MeshData mesh, float unlit, Color color, in Matrix4x4 m);
    void StageEnd(int renderWidth, int renderHeight);
}

/// <summary>
/// The raylib calls of the renderer that a <see cref="IDrawTap"/> sees, passed straight through
/// (and told to the tap when one is plugged in).
/// </summary>
public static class Gfx
{
    /// <summary>The listener to the draw calls; null (the player's game) costs one test per call.</summary>
    public static IDrawTap? Tap { get; set; }

    /// <summary>
    /// While set, the calls are written down in it instead of made (the kept frame writes the UI down
    /// first, finds what changed, and then draws only there; see <see cref="DrawList"/>).
    /// </summary>
    public static DrawList? Writer { get; set; }

    public static void DrawTexturePro(Texture2D tex, Rectangle src, Rectangle dst, Vector2 origin, float rotation, Color tint)
    {
        if (Writer != null) { Writer.TexturePro(tex, src, dst, origin, rotation, tint); return; }
        Tap?.TexturePro(tex, src, dst, origin, rotation, tint);
        Raylib.DrawTexturePro(tex, src, dst, origin, rotation, tint);
    }

    public static void BeginScissorMode(int x, int y, int w, int h)
    {
        if (Writer != null) { Writer.Scissor(x, y, w, h); return; }
        Tap?.Scissor(x, y, w, h);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    public static void EndScissorMode()
    {
        if (Writer != null) { Writer.EndScissor(); return; }
        Tap?.EndScissor();
        Raylib.EndScissorMode();
    }

    public static void DrawRenderBatchActive()
    {
        if (Writer != null) { return; }
        Tap?.Flush();
        Rlgl.DrawRenderBatchActive();
    }

    public static void DisableBackfaceCulling()
    {
        if (Writer != null) { return; }
        Tap?.Culling(false);
        Rlgl.DisableBackfaceCulling();
    }

    public static void EnableBackfaceCulling()
    {
        if (Writer != null) { return; }
        Tap?.Culling(true);
        Rlgl.EnableBackfaceCulling();
    }

    public static void ClearBackground(Color c)
    {
        if (Writer != null) { return; }
        Tap?.Clear(c);
        Raylib.ClearBackground(c);
    }

    public static void DrawRectangleGradientV(int x, int y, int w, int h, Color top, Color bottom)
    {
        if (Writer != null) { Writer.GradientV(x, y, w, h, top, bottom); return; }
        Tap?.GradientV(x, y, w, h, top, bottom);
        Raylib.DrawRectangleGradientV(x, y, w, h, top, bottom);
    }
}

using System.Numerics;
using IronGrow.Engine.Stage;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// Where the canvas's 2D draw calls go: made on the window (<see cref="RaylibCanvas"/>), or written down
/// to be compared and replayed (<see cref="DrawList"/>, the kept frame's UI). The canvas renderer, the
/// text and the shapes are handed one for each frame they draw.
/// </summary>
public interface ICanvasSink
{
    void Clear(Color c);
    /// <summary>A batch of triangles begins: CheckRenderBatchLimit, SetTexture(default), Begin(Triangles).</summary>
    void TrisBegin(int vertexCount);
    void Color4(byte r, byte g, byte b, byte a);
    void Vertex(float x, float y);
    void TrisEnd();
    void TexturePro(Texture2D tex, Rectangle src, Rectangle dst, Vector2 origin, float rotation, Color tint);
    void Scissor(PixelRect r);
    void EndScissor();
    /// <summary>The render batch is drawn (rlDrawRenderBatchActive).</summary>
    void Flush();
    void Culling(bool on);
    void GradientV(PixelRect r, Color top, Color bottom);
}

/// <summary>
/// A listener to the raylib calls the renderer makes (a recorder that replays them elsewhere, for
/// instance), given to the renderer by the program hosting the game (<see cref="HostSetup.DrawTap"/>).
/// Told of each call just before it is made: the canvas's, and the stage's.
/// </summary>
public interface IDrawTap : ICanvasSink
{
    void StageBegin(Vector3 eye, Vector3 forward, Vector3 up, float fov, float near, float far, int vx, int vy, int vw, int vh);
    /// <summary>A mesh drawn with the stage shader: its unlit flag, colour and the matrix given to DrawMesh.</summary>
    void Part(MeshData mesh, float unlit, Color color, in Matrix4x4 m);
    void StageEnd(int renderWidth, int renderHeight);
}

/// <summary>The canvas's calls made on the window (or the frame buffer bound), each told first to the tap when there is one.</summary>
public sealed class RaylibCanvas : ICanvasSink
{
    private readonly IDrawTap? _tap;

    public RaylibCanvas(IDrawTap? tap) { _tap = tap; }

    public void Clear(Color c)
    {
        _tap?.Clear(c);
        Raylib.ClearBackground(c);
    }

    public void TrisBegin(int vertexCount)
    {
        _tap?.TrisBegin(vertexCount);
        Rlgl.CheckRenderBatchLimit(vertexCount);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
    }

    public void Color4(byte r, byte g, byte b, byte a)
    {
        _tap?.Color4(r, g, b, a);
        Gl.Color4(r, g, b, a);
    }

    public void Vertex(float x, float y)
    {
        _tap?.Vertex(x, y);
        Gl.Vertex2(x, y);
    }

    public void TrisEnd()
    {
        _tap?.TrisEnd();
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void TexturePro(Texture2D tex, Rectangle src, Rectangle dst, Vector2 origin, float rotation, Color tint)
    {
        _tap?.TexturePro(tex, src, dst, origin, rotation, tint);
        Raylib.DrawTexturePro(tex, src, dst, origin, rotation, tint);
    }

    public void Scissor(PixelRect r)
    {
        _tap?.Scissor(r);
        Raylib.BeginScissorMode(r.X0, r.Y0, r.W, r.H);
    }

    public void EndScissor()
    {
        _tap?.EndScissor();
        Raylib.EndScissorMode();
    }

    public void Flush()
    {
        _tap?.Flush();
        Rlgl.DrawRenderBatchActive();
    }

    public void Culling(bool on)
    {
        _tap?.Culling(on);
        if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
    }

    public void GradientV(PixelRect r, Color top, Color bottom)
    {
        _tap?.GradientV(r, top, bottom);
        Raylib.DrawRectangleGradientV(r.X0, r.Y0, r.W, r.H, top, bottom);
    }
}

using System.Numerics;
using System.Reflection;
using System.Text;
using IronGrow.Engine.Stage;
using Raylib_cs;

using IronGrow.Desktop.Rendering;

namespace IronGrow.Bench.Game;

/// <summary>
/// Records the raylib draw calls of a few frames into a file (<c>--record-frame FILE</c>), so that
/// bench/IronGrow.Bench.Replay can replay the very same calls with direct raylib calls and show what
/// the frame costs without the game and the renderer's walk over the scene. The host hands it every
/// draw call (<see cref="IDrawTap"/>); it writes them down between <see cref="BeginFrame"/> and
/// <see cref="EndFrame"/>.
/// <para>File (little-endian, <see cref="BinaryWriter"/> strings): "IGFR", version 1, the screen width
/// and height, the stage shader's vertex and fragment source, the textures (raylib id, width, height,
/// mipmaps, pixel format, pixel bytes), the meshes (vertex count, positions, normals, index count,
/// indices), then the frames: an op count and ops, each a byte code (<see cref="Op"/>) and its arguments.</para>
/// </summary>
public sealed class FrameRecorder : IDrawTap
{
    public const int Version = 1;

    /// <summary>What the recording holds, one byte code per call.</summary>
    public enum Op : byte
    {
        Clear = 1,          // rgba
        TrisBegin = 2,      // int vertex count: CheckRenderBatchLimit, SetTexture(default), Begin(Triangles)
        Color = 3,          // rgba: rlColor4ub
        Vertex = 4,         // x, y: rlVertex2f
        TrisEnd = 5,        // End, SetTexture(0)
        TexturePro = 6,     // int texture, src xywh, dst xywh, origin xy, rotation, rgba
        Scissor = 7,        // x, y, w, h
        EndScissor = 8,
        Flush = 9,          // rlDrawRenderBatchActive
        CullOff = 10,
        CullOn = 11,
        GradientV = 12,     // x, y, w, h, rgba top, rgba bottom
        StageBegin = 13,    // eye xyz, forward xyz, up xyz, fov, near, far, viewport x y w h
        Part = 14,          // int mesh, unlit, rgba, the 16 floats of the matrix given to DrawMesh
        StageEnd = 15,      // render width, height
    }

    /// <summary>True while a frame is being recorded: the calls are written down.</summary>
    public bool On { get; private set; }

    private readonly MemoryStream FrameBytes = new();
    private readonly BinaryWriter W;
    private int _ops;
    private readonly List<byte[]> Frames = new();
    private readonly List<int> FrameOps = new();
    private readonly Dictionary<uint, int> TextureIndex = new();
    private readonly List<(Texture2D tex, byte[]? pixels)> Textures = new();
    private readonly Dictionary<MeshData, int> MeshIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> Meshes = new();

    public FrameRecorder() { W = new BinaryWriter(FrameBytes); }

    public void BeginFrame()
    {
        FrameBytes.SetLength(0);
        _ops = 0;
        On = true;
    }

    /// <summary>Ends the frame (still inside BeginDrawing / EndDrawing) and reads the pixels of textures first seen in it.</summary>
    public void EndFrame()
    {
        On = false;
        W.Flush();
        Frames.Add(FrameBytes.ToArray());
        FrameOps.Add(_ops);
        for (int i = 0; i < Textures.Count; i++)
        {
            if (Textures[i].pixels != null) continue;
            var tex = Textures[i].tex;
            var image = Raylib.LoadImageFromTexture(tex);
            int size = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
            var bytes = new byte[size];
            unsafe { new ReadOnlySpan<byte>(image.Data, size).CopyTo(bytes); }
            Textures[i] = (new Texture2D { Id = tex.Id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = image.Format }, bytes);
            Raylib.UnloadImage(image);
        }
    }

    public int FrameCount => Frames.Count;

    /// <summary>Writes everything recorded so far to <paramref name="path"/>.</summary>
    public void Save(string path, int screenWidth, int screenHeight)
    {
        using var f = new BinaryWriter(File.Create(path), Encoding.UTF8);
        f.Write(Encoding.ASCII.GetBytes("IGFR"));
        f.Write(Version);
        f.Write(screenWidth);
        f.Write(screenHeight);
        f.Write(ShaderSource("VertexShader"));
        f.Write(ShaderSource("FragmentShader"));
        f.Write(Textures.Count);
        foreach (var (tex, pixels) in Textures)
        {
            f.Write(tex.Id); f.Write(tex.Width); f.Write(tex.Height); f.Write(tex.Mipmaps); f.Write((int)tex.Format);
            f.Write(pixels!.Length);
            f.Write(pixels);
        }
        f.Write(Meshes.Count);
        foreach (var m in Meshes)
        {
            f.Write(m.Positions.Length);
            foreach (var p in m.Positions) { f.Write(p.X); f.Write(p.Y); f.Write(p.Z); }
            for (int i = 0; i < m.Positions.Length; i++)
            {
                var n = i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;
                f.Write(n.X); f.Write(n.Y); f.Write(n.Z);
            }
            f.Write(m.Indices.Length);
            foreach (var i in m.Indices) f.Write(i);
        }
        f.Write(Frames.Count);
        for (int i = 0; i < Frames.Count; i++)
        {
            f.Write(FrameOps[i]);
            f.Write(Frames[i].Length);
            f.Write(Frames[i]);
        }
    }

    /// <summary>The stage shader's source, read from the stage renderer so that the replay draws with the same one.</summary>
    private static string ShaderSource(string name) =>
        typeof(StageRenderer).GetField(name, BindingFlags.NonPublic | BindingFlags.Static)?.GetRawConstantValue() as string ?? "";

    private void Code(Op op) { W.Write((byte)op); _ops++; }
    private void Rgba(Color c) { W.Write(c.R); W.Write(c.G); W.Write(c.B); W.Write(c.A); }
    private void Rect(Rectangle r) { W.Write(r.X); W.Write(r.Y); W.Write(r.Width); W.Write(r.Height); }
    private void V3(Vector3 v) { W.Write(v.X); W.Write(v.Y); W.Write(v.Z); }

    // ---- the draw calls (written down only while On) ---------------------------------------------

    public void TrisBegin(int vertexCount) { if (!On) return; Code(Op.TrisBegin); W.Write(vertexCount); }
    public void TrisEnd() { if (On) Code(Op.TrisEnd); }
    public void Color4(byte r, byte g, byte b, byte a) { if (!On) return; Code(Op.Color); W.Write(r); W.Write(g); W.Write(b); W.Write(a); }
    public void Vertex(float x, float y) { if (!On) return; Code(Op.Vertex); W.Write(x); W.Write(y); }

    public void StageBegin(Vector3 eye, Vector3 forward, Vector3 up, float fov, float near, float far, int vx, int vy, int vw, int vh)
    {
        if (!On) return;
        Code(Op.StageBegin);
        V3(eye); V3(forward); V3(up);
        W.Write(fov); W.Write(near); W.Write(far);
        W.Write(vx); W.Write(vy); W.Write(vw); W.Write(vh);
    }

    public void StageEnd(int renderWidth, int renderHeight) { if (!On) return; Code(Op.StageEnd); W.Write(renderWidth); W.Write(renderHeight); }

    public void Part(MeshData mesh, float unlit, Color color, in Matrix4x4 m)
    {
        if (!On) return;
        if (!MeshIndex.TryGetValue(mesh, out int index))
        {
            index = Meshes.Count;
            Meshes.Add(mesh);
            MeshIndex[mesh] = index;
        }
        Code(Op.Part);
        W.Write(index); W.Write(unlit); Rgba(color);
        W.Write(m.M11); W.Write(m.M12); W.Write(m.M13); W.Write(m.M14);
        W.Write(m.M21); W.Write(m.M22); W.Write(m.M23); W.Write(m.M24);
        W.Write(m.M31); W.Write(m.M32); W.Write(m.M33); W.Write(m.M34);
        W.Write(m.M41); W.Write(m.M42); W.Write(m.M43); W.Write(m.M44);
    }

    public void TexturePro(Texture2D tex, Rectangle src, Rectangle dst, Vector2 origin, float rotation, Color tint)
    {
        if (!On) return;
        if (!TextureIndex.TryGetValue(tex.Id, out int index))
        {
            index = Textures.Count;
            Textures.Add((tex, null));
            TextureIndex[tex.Id] = index;
        }
        Code(Op.TexturePro);
        W.Write(index); Rect(src); Rect(dst); W.Write(origin.X); W.Write(origin.Y); W.Write(rotation); Rgba(tint);
    }

    public void Scissor(PixelRect r) { if (!On) return; Code(Op.Scissor); W.Write(r.X0); W.Write(r.Y0); W.Write(r.W); W.Write(r.H); }
    public void EndScissor() { if (On) Code(Op.EndScissor); }
    public void Flush() { if (On) Code(Op.Flush); }
    public void Culling(bool on) { if (On) Code(on ? Op.CullOn : Op.CullOff); }
    public void Clear(Color c) { if (!On) return; Code(Op.Clear); Rgba(c); }
    public void GradientV(PixelRect r, Color top, Color bottom)
    {
        if (!On) return;
        Code(Op.GradientV); W.Write(r.X0); W.Write(r.Y0); W.Write(r.W); W.Write(r.H); Rgba(top); Rgba(bottom);
    }
}

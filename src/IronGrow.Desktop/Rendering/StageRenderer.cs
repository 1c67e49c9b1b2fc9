using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// Draws the 3D stage: every <see cref="MeshPart"/> active in the hierarchy at its node's world matrix,
/// through a <see cref="StageCamera"/>, with one small lighting shader (a sun, a sky/ground ambient and
/// a touch of rim light; unlit parts are flat colour).
/// <para>The scene is left-handed as the game sees it (the camera looks along +z with +y up and +x on the
/// right); OpenGL is right-handed, so the whole world (models and camera) is mirrored in x, which flips
/// the triangle winding: front faces are the clockwise ones while the stage draws.</para>
/// Each distinct <see cref="MeshData"/> is uploaded once and kept, with its bounding box: a part whose box
/// lies wholly outside the camera's view is not drawn (most of the scenery is off screen at any one time,
/// and under a software renderer every draw call and vertex costs the main thread).
/// </summary>
public sealed unsafe class StageRenderer : IDisposable
{
    // The light is worked out per vertex: on the flat faces of the low-poly models it is the same as
    // per-pixel light, and on the smooth solids (a few hundred triangles each) the difference does not
    // show; the software renderer shades every pixel on the CPU, so a fragment shader that only passes the
    // colour on is the cheapest there is.
    private const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 viewPos;
uniform float unlit;
out vec4 fragColor;
void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    if (unlit > 0.5) { fragColor = colDiffuse; return; }
    vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    float diffuse = max(dot(n, -lightDir), 0.0);
    vec3 ambient = mix(vec3(0.42, 0.40, 0.38), vec3(0.62, 0.66, 0.72), n.y * 0.5 + 0.5);
    vec3 v = normalize(viewPos - position);
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
    fragColor = vec4(colDiffuse.rgb * (ambient + diffuse * vec3(0.62, 0.60, 0.56)) + vec3(rim), colDiffuse.a);
}";

    private const string FragmentShader = @"#version 330
in vec4 fragColor;
out vec4 finalColor;
void main()
{
    finalColor = fragColor;
}";

    /// <summary>The mirror that turns the game's left-handed world into OpenGL's right-handed one.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    private readonly Dictionary<MeshData, Uploaded> _meshes = new(ReferenceEqualityComparer.Instance);
    private Matrix4x4 _viewProjection = Matrix4x4.Identity;

    private readonly struct Uploaded
    {
        public readonly Mesh Mesh;
        public readonly Vector3 Min, Max;
        public Uploaded(Mesh mesh, Vector3 min, Vector3 max) { Mesh = mesh; Min = min; Max = max; }
    }
    private Shader _shader;
    private Material _material;
    private int _locLightDir, _locViewPos, _locUnlit;
    private float _lastUnlit = -1;
    private bool _blending = true;

    public int DrawnParts { get; private set; }

    private readonly IDrawTap? _tap;
    private readonly FramebufferPolicy _policy;

    /// <param name="tap">Told of every stage call (the frame recorder), or null.</param>
    /// <param name="policy">Told when the still picture's frame buffer cannot be made.</param>
    public StageRenderer(IDrawTap? tap, FramebufferPolicy policy)
    {
        _tap = tap;
        _policy = policy;
    }

    public void Load()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        // The sun comes from above, in front and a little to the left (mirrored world coordinates).
        var light = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        Raylib.SetShaderValue(_shader, _locLightDir, light, ShaderUniformDataType.Vec3);
    }

    private Uploaded MeshFor(MeshData data)
    {
        if (_meshes.TryGetValue(data, out var uploaded)) return uploaded;
        int vc = data.Positions.Length;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in data.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        if (vc == 0) min = max = Vector3.Zero;
        var mesh = new Mesh { VertexCount = vc, TriangleCount = data.Indices.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
        fixed (Vector3* p = data.Positions) Buffer.MemoryCopy(p, mesh.Vertices, vc * 12, vc * 12);
        fixed (Vector3* n = data.Normals) Buffer.MemoryCopy(n, mesh.Normals, vc * 12, Math.Min(vc, data.Normals.Length) * 12);
        fixed (ushort* i = data.Indices) Buffer.MemoryCopy(i, mesh.Indices, data.Indices.Length * 2, data.Indices.Length * 2);
        Raylib.UploadMesh(ref mesh, false);
        // Everything lives in the renderer's buffers now: raylib's copies are let go. raylib draws a mesh
        // from its index buffer only while the mesh has an index array at all, so a two-byte stand-in
        // stays (UnloadMesh frees it).
        Raylib.MemFree(mesh.Vertices); Raylib.MemFree(mesh.Normals); Raylib.MemFree(mesh.Indices);
        mesh.Vertices = null; mesh.Normals = null;
        mesh.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
        uploaded = new Uploaded(mesh, min, max);
        _meshes[data] = uploaded;
        return uploaded;
    }

    /// <summary>
    /// True when the box (in the space of <paramref name="toClip"/>, which takes it to clip space) lies
    /// wholly outside one plane of the view volume. Conservative: a box that may show is kept.
    /// </summary>
    public static bool OutsideView(Vector3 min, Vector3 max, in Matrix4x4 toClip)
    {
        int left = 0, right = 0, below = 0, above = 0, near = 0, far = 0;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) != 0 ? max.X : min.X, (k & 2) != 0 ? max.Y : min.Y, (k & 4) != 0 ? max.Z : min.Z);
            var q = Vector4.Transform(new Vector4(corner, 1), toClip);
            if (q.X < -q.W) left++;
            if (q.X > q.W) right++;
            if (q.Y < -q.W) below++;
            if (q.Y > q.W) above++;
            if (q.Z < 0) near++;   // System.Numerics projections map the near plane to z = 0
            if (q.Z > q.W) far++;
        }
        return left == 8 || right == 8 || below == 8 || above == 8 || near == 8 || far == 8;
    }

    /// <summary>The view and projection of a mirrored stage camera, as raylib builds them, for culling.</summary>
    public static Matrix4x4 ViewProjection(Vector3 mirroredEye, Vector3 mirroredForward, Vector3 mirroredUp, float fov, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(mirroredEye, mirroredEye + mirroredForward, mirroredUp);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, aspect, near, far);
        return view * projection;
    }

    /// <summary>Finds the first active camera of the tree (not below a canvas).</summary>
    public static StageCamera? FindCamera(SceneNode n)
    {
        if (!n.activeSelf || n.GetComponent<Canvas>() != null) return null;
        var cam = n.GetComponent<StageCamera>();
        if (cam != null) return cam;
        for (int i = 0; i < n.ChildCount; i++)
        {
            var c = FindCamera(n.GetChild(i));
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Where a stage camera looks from, in the game's (unmirrored) space.</summary>
    public readonly struct View
    {
        public readonly Vector3 Eye, Forward, Up;
        public View(StageCamera camera)
        {
            var world = camera.node.WorldMatrix;
            Eye = Vector3.Transform(Vector3.Zero, world);
            Forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
            Up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        }

        /// <summary>Mirrored world space to clip space for a w x h view, as <see cref="BeginStage"/> sets it up.</summary>
        public Matrix4x4 ToClip(StageCamera camera, int w, int h) => ToClip(camera.fieldOfView, w / (float)h, camera);

        /// <summary>Mirrored world space to clip space through a lens of <paramref name="fov"/> degrees and the given aspect (the camera's near and far).</summary>
        public Matrix4x4 ToClip(float fov, float aspect, StageCamera camera) =>
            ViewProjection(Vector3.Transform(Eye, Mirror), Vector3.TransformNormal(Forward, Mirror), Vector3.TransformNormal(Up, Mirror),
                fov, aspect, camera.near, camera.far);
    }

    /// <summary>
    /// The still part of the stage kept as a picture (<see cref="StillStage"/>); when false every part is
    /// drawn from its mesh every frame (set IRONGROW_DRAW_ALL=1 to compare). Frames being recorded for
    /// the replay are always drawn in full.
    /// </summary>
    public bool KeepStillPicture { get; set; } = Environment.GetEnvironmentVariable("IRONGROW_DRAW_ALL") != "1";

    public StillStage Still => _still ??= new StillStage(this, _policy);
    private StillStage? _still;

    /// <summary>Draws the sky and the stage into the window rectangle (x, y, w, h) in pixels.</summary>
    public void Draw(SceneNode root, StageCamera camera, int x, int y, int w, int h, int screenHeight)
    {
        if (w <= 0 || h <= 0) return;
        var view = new View(camera);
        if (KeepStillPicture && _tap == null && !_policy.Failed)
        {
            Still.Draw(root, camera, view, x, y, w, h, screenHeight);
            return;
        }
        Color top = Colors.Of(camera.background), bottom = Colors.Of(camera.backgroundBottom);
        _tap?.GradientV(PixelRect.At(x, y, w, h), top, bottom);
        Raylib.DrawRectangleGradientV(x, y, w, h, top, bottom);
        BeginStage(view.Eye, view.Forward, view.Up, camera.fieldOfView, camera.near, camera.far, x, screenHeight - y - h, w, h);
        DrawTree(root, Matrix4x4.Identity, isRoot: true);
        EndStage(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Sets up a mirrored perspective camera on a viewport (GL coordinates, origin bottom-left); the lens's
    /// width over height is the viewport's unless <paramref name="aspect"/> is given (a wider view squeezed in).
    /// </summary>
    public void BeginStage(Vector3 eye, Vector3 forward, Vector3 up, float fov, float near, float far, int vx, int vy, int vw, int vh, float aspect = 0)
    {
        _tap?.StageBegin(eye, forward, up, fov, near, far, vx, vy, vw, vh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        var mEye = Vector3.Transform(eye, Mirror);
        var mFwd = Vector3.TransformNormal(forward, Mirror);
        var mUp = Vector3.TransformNormal(up, Mirror);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(fov * MathF.PI / 180f, aspect > 0 ? aspect : vw / (double)vh, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(mEye, mEye + mFwd, mUp));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // cull the front (counter-clockwise after the mirror) = the game's back faces
        Raylib.SetShaderValue(_shader, _locViewPos, mEye, ShaderUniformDataType.Vec3);
        _lastUnlit = -1;
        // Opaque parts are written without blending (the same pixels: blending a colour of full alpha gives
        // the colour), which spares the software renderer reading back every pixel it shades.
        Rlgl.DisableColorBlend();
        _blending = false;
        _viewProjection = ViewProjection(mEye, mFwd, mUp, fov, vw / (float)vh, near, far);
        DrawnParts = 0;
    }

    public void EndStage(int renderWidth, int renderHeight)
    {
        _tap?.StageEnd(renderWidth, renderHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _blending = true;
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
    }

    /// <summary>Draws the mesh parts of a tree; <paramref name="parent"/> is the parent's world matrix.</summary>
    public void DrawTree(SceneNode n, Matrix4x4 parent, bool isRoot = false)
    {
        if (!n.activeSelf) return;
        if (!isRoot && n.GetComponent<Canvas>() != null) return;
        var world = n.LocalMatrix * parent;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshPart part && part.mesh != null && part.color.A > 0)
                DrawPart(part, world);
        for (int i = 0; i < n.ChildCount; i++) DrawTree(n.GetChild(i), world);
    }

    private void DrawPart(MeshPart part, in Matrix4x4 world)
    {
        var uploaded = MeshFor(part.mesh);
        var mirrored = world * Mirror;
        if (OutsideView(uploaded.Min, uploaded.Max, mirrored * _viewProjection)) return;
        DrawMirrored(part, mirrored);
    }

    /// <summary>The box of a mesh (uploading it on first use).</summary>
    public (Vector3 min, Vector3 max) Bounds(MeshData mesh)
    {
        var u = MeshFor(mesh);
        return (u.Min, u.Max);
    }

    /// <summary>Draws a part at its world matrix already mirrored (inside <see cref="BeginStage"/>, no culling).</summary>
    public void DrawMirrored(MeshPart part, in Matrix4x4 mirrored)
    {
        var uploaded = MeshFor(part.mesh);
        float unlit = part.unlit ? 1f : 0f;
        if (unlit != _lastUnlit)
        {
            Raylib.SetShaderValue(_shader, _locUnlit, unlit, ShaderUniformDataType.Float);
            _lastUnlit = unlit;
        }
        _material.Maps[0].Color = Colors.Of(part.color);
        bool blend = part.color.A < 255;
        if (blend != _blending)
        {
            if (blend) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
            _blending = blend;
        }
        // System.Numerics is row-vector (v * M); raylib wants the column-vector matrix: transpose.
        var m = Matrix4x4.Transpose(mirrored);
        _tap?.Part(part.mesh, unlit, _material.Maps[0].Color, m);
        Raylib.DrawMesh(uploaded.Mesh, _material, m);
        DrawnParts++;
    }

    public void Dispose()
    {
        _still?.Dispose();
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m.Mesh);
        _meshes.Clear();
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
    }
}

public static class Colors
{
    public static Color Of(Color32 c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Multiplies two colours channel by channel (a tint).</summary>
    public static Color Tint(Color32 c, Color32 t) => new(
        (byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255));

    public static Color Tint(Color c, in Tinting t) => new(
        (byte)(c.R * t.R), (byte)(c.G * t.G), (byte)(c.B * t.B), (byte)(c.A * t.A));
}

/// <summary>A colour multiplier in 0..1 per channel.</summary>
public readonly struct Tinting
{
    public readonly float R, G, B, A;
    public Tinting(float r, float g, float b, float a) { R = r; G = g; B = b; A = a; }
    public static readonly Tinting None = new(1, 1, 1, 1);
    public Tinting Times(Color32 c) => new(R * c.R / 255f, G * c.G / 255f, B * c.B / 255f, A * c.A / 255f);
    public Tinting Times(in Tinting t) => new(R * t.R, G * t.G, B * t.B, A * t.A);
}

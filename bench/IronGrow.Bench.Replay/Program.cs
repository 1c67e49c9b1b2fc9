/*
 * Turns a recorded list of drawing commands back into raylib calls and measures what they cost.
 * The top-level code parses the arguments, then either prints Stats for the first frame, times one
 * start-up frame, or runs the measured loop. Recording.Read decodes the file into arrays of Cmd
 * plus side tables shared by all frames; Player uploads the assets once and then interprets one
 * Cmd array per frame. The window must be open before a Player is built, and Play must run between
 * BeginDrawing and EndDrawing. Native supplies the two hottest raylib calls and the process
 * counters.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

// The frame-cost baseline: replays frames recorded by the game (bench/IronGrow.Bench.Game --record-frame FILE)
// with direct raylib calls: the same triangles, textured quads, scissors, meshes and shader, without the
// game, the engine or the renderer's walk over the scene. The recorded frames are replayed in a loop,
// uncapped; after the warm-up, per-frame wall and whole-process CPU times, managed allocations and the
// peak resident memory are printed on lines starting with "bench " (the same lines as the game's).
// The recording format is described in bench/IronGrow.Bench.Game/FrameRecorder.cs.
string? file = null;
// Taken before the arguments are parsed and printed raw as main-ts, so it can be subtracted from
// first-frame-ts, which comes from the same clock.
long mainTs = Stopwatch.GetTimestamp();
int frames = 600, warmup = 300, maxFrames = int.MaxValue;
bool exitAfterFirst = false, stats = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--max-frames": maxFrames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--exit-after-first-frame": exitAfterFirst = true; break;
        case "--stats": stats = true; break;
        case "--skip": Player.Skip = args[++i]; break;
        case "--help": Console.WriteLine("usage: IronGrow.Bench.Replay FILE [--frames N] [--warmup N] [--max-frames N] [--exit-after-first-frame] [--skip stage|canvas|text|tex:N] [--stats]"); return 0;
        // Whatever matches no option is taken as the recording's path, and a later one replaces an
        // earlier one.
        default: file = args[i]; break;
    }
}
if (file == null) { Console.Error.WriteLine("usage: IronGrow.Bench.Replay FILE [--frames N] [--warmup N] [--max-frames N] [--exit-after-first-frame] [--skip stage|canvas|text|tex:N] [--stats]"); return 2; }

if (stats)
{
    // What the first recorded frame draws, without opening a window.
    var r0 = Recording.Read(file, 1);
    // Only the first frame's commands were decoded, but the images and meshes precede the frames
    // in the file and are read in full, which Stats needs for its sizes and bounds.
    Console.WriteLine(Stats.Of(r0, r0.Frames[0]));
    return 0;
}

// The recording is read while the window opens, as the game reads its save and rasterizes its glyphs.
var reading = Task.Run(() => Recording.Read(file, maxFrames));
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Iron Grow replay");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("cannot open a window (is DISPLAY set?)"); return 1; }
// Blocks until the background read is done; a read failure surfaces here, wrapped in an
// AggregateException. The recorded size is known only now, which is why the window opens at a
// fixed size and is resized below if the two differ.
var rec = reading.Result;
if (Raylib.GetScreenWidth() != rec.Width || Raylib.GetScreenHeight() != rec.Height) Raylib.SetWindowSize(rec.Width, rec.Height);
// Zero switches off raylib's frame limiter, so EndDrawing adds no wait of its own to reach a
// target rate.
Raylib.SetTargetFPS(0);
// Uploading needs the graphics context that InitWindow made, so this cannot move into the
// background task.
var player = new Player(rec);
if (exitAfterFirst)
{
    // The start-up floor: process start to the game's first frame drawn with direct calls.
    Raylib.BeginDrawing();
    player.Play(rec.Frames[0]);
    Raylib.EndDrawing();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench main-ts={mainTs} first-frame-ts={Stopwatch.GetTimestamp()}"));
    Console.WriteLine("bench peak-rss-kb=" + Native.PeakRssKb().ToString(CultureInfo.InvariantCulture));
    Raylib.CloseWindow();
    return 0;
}

var inv = CultureInfo.InvariantCulture;
// The result arrays are allocated before the loop, so storing a sample adds nothing to the
// allocation figures being measured.
var wall = new double[frames];
var cpu = new double[frames];
var alloc = new long[frames];
int g0 = 0, g1 = 0, g2 = 0;
for (int f = 0; f < warmup + frames && !Raylib.WindowShouldClose(); f++)
{
    // Collections during the warm-up are excluded by taking the counters at the first measured
    // frame. With a warm-up of 0 that is frame 0.
    if (f == warmup) { g0 = GC.CollectionCount(0); g1 = GC.CollectionCount(1); g2 = GC.CollectionCount(2); }
    // The three readings are nested: wall time starts first and ends last, allocation starts last
    // and ends first. The wall figure therefore includes the small cost of reading the other two
    // counters, while the allocation figure covers only the drawing.
    long t0 = Stopwatch.GetTimestamp();
    double c0 = Native.ProcessCpuMs();
    long a0 = GC.GetAllocatedBytesForCurrentThread();
    Raylib.BeginDrawing();
    // The recorded frames repeat in order: with 3 of them, loop frame 7 plays frame 1.
    player.Play(rec.Frames[f % rec.Frames.Length]);
    Raylib.EndDrawing();
    if (f < warmup) continue;
    // With the defaults, loop frame 300 fills slot 0 and frame 899 fills slot 599. If the window
    // is closed early, the remaining slots keep their zeros.
    int k = f - warmup;
    alloc[k] = GC.GetAllocatedBytesForCurrentThread() - a0;
    cpu[k] = Native.ProcessCpuMs() - c0;
    wall[k] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
}
Console.WriteLine(string.Create(inv, $"bench replayed={rec.Frames.Length} ops={rec.Frames.Sum(x => x.Length)} textures={rec.TextureCount} meshes={rec.MeshCount}"));
Console.WriteLine("bench wall-ms=" + string.Join(",", wall.Select(v => v.ToString("F3", inv))));
Console.WriteLine("bench cpu-ms=" + string.Join(",", cpu.Select(v => v.ToString("F3", inv))));
Console.WriteLine("bench alloc-bytes=" + string.Join(",", alloc.Select(v => v.ToString(inv))));
Console.WriteLine(string.Create(inv, $"bench gen0={GC.CollectionCount(0) - g0} gen1={GC.CollectionCount(1) - g1} gen2={GC.CollectionCount(2) - g2}"));
Console.WriteLine("bench peak-rss-kb=" + Native.PeakRssKb().ToString(inv));
Raylib.CloseWindow();
return 0;

static class Stats
{
    /// <summary>
    /// Walks the commands several times, one pass for each question, and returns the whole report
    /// as text. It works from the decoded data alone and makes no drawing calls, so it runs without
    /// a window.
    /// </summary>
    public static string Of(Recording rec, Cmd[] cmds)
    {
        var count = new Dictionary<Op, int>();
        long stageTris = 0, unlitParts = 0, canvasVerts = 0;
        foreach (var c in cmds)
        {
            count[c.Op] = count.GetValueOrDefault(c.Op) + 1;
            if (c.Op == Op.Part)
            {
                // Three indices make a triangle, so a mesh of 36 indices adds 12 each time it is
                // drawn.
                stageTris += rec.MeshData[c.I0].idx.Length / 3;
                if (c.F0 > 0.5f) unlitParts++;
            }
            else if (c.Op == Op.Vertex) canvasVerts++;
        }
        var sb = new StringBuilder();
        foreach (var (op, n) in count.OrderBy(kv => kv.Key)) sb.Append(op).Append('=').Append(n).Append(' ');
        sb.Append("| stage triangles=").Append(stageTris).Append(" unlit parts=").Append(unlitParts);
        sb.Append(" | canvas triangles=").Append(canvasVerts / 3);
        // The key is the vertex count given to TrisBegin, and groups rank by total vertices: 100
        // shapes of 6 (600) come before 5 shapes of 90 (450). The query is evaluated only when it
        // is enumerated near the end.
        var sizes = cmds.Where(c => c.Op == Op.TrisBegin).GroupBy(c => c.I0).OrderByDescending(g => g.Key * g.Count()).Take(25);
        // How many parts a frustum test would drop, and how many are below a pixel on screen.
        int outside = 0, tiny = 0, smallTris = 0; long outsideTris = 0;
        StageArgs st = default;
        Matrix4x4 vp = Matrix4x4.Identity;
        foreach (var c in cmds)
        {
            if (c.Op == Op.StageBegin)
            {
                // Rebuilds the camera of Player.BeginStage, including the mirrored x axis, with
                // System.Numerics. The result holds for the parts that follow until the next
                // StageBegin, so the order of the commands matters here.
                st = rec.Stage[c.X];
                var mir = Matrix4x4.CreateScale(-1, 1, 1);
                var eye = Vector3.Transform(st.Eye, mir); var fwd = Vector3.TransformNormal(st.Forward, mir); var up = Vector3.TransformNormal(st.Up, mir);
                var view = Matrix4x4.CreateLookAt(eye, eye + fwd, up);
                var proj = Matrix4x4.CreatePerspectiveFieldOfView(st.Fov * MathF.PI / 180f, st.Vw / (float)st.Vh, st.Near, st.Far);
                vp = view * proj;
            }
            if (c.Op != Op.Part) continue;
            var (pos, _, idx) = rec.MeshData[c.I0];
            // Starting from inverted extremes lets the first vertex set both ends of the mesh's
            // bounding box.
            var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
            foreach (var v in pos) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
            // Player hands the recorded matrices to DrawMesh unchanged, in raylib's column-vector
            // layout. System.Numerics multiplies row vectors, so the matrix is transposed before
            // it is combined with the view and projection.
            var world = Matrix4x4.Transpose(rec.Matrices[c.X]);
            var m = world * vp;
            // clip-space box test on the 8 corners
            bool allL = true, allR = true, allB = true, allT = true, allN = true, allF = true;
            float sx0 = float.MaxValue, sx1 = float.MinValue, sy0 = float.MaxValue, sy1 = float.MinValue;
            for (int k = 0; k < 8; k++)
            {
                // The low three bits of k pick the minimum or maximum on each axis: k = 5 (binary
                // 101) is the corner with maximum x, minimum y and maximum z.
                var corner = new Vector3((k & 1) != 0 ? mx.X : mn.X, (k & 2) != 0 ? mx.Y : mn.Y, (k & 4) != 0 ? mx.Z : mn.Z);
                var q = Vector4.Transform(new Vector4(corner, 1), m);
                // A flag survives only if all eight corners lie beyond the same plane. Comparing
                // with W instead of dividing by it keeps the test valid for corners behind the
                // eye. A box that misses the view but crosses several planes still counts as
                // inside.
                allL &= q.X < -q.W; allR &= q.X > q.W; allB &= q.Y < -q.W; allT &= q.Y > q.W; allN &= q.Z < -q.W; allF &= q.Z > q.W;
                // Dividing by W gives -1 to 1 across the viewport, and half the viewport size
                // turns that into pixels. The centre offset is left out because only differences
                // are used.
                if (q.W > 0) { float px = q.X / q.W * st.Vw / 2, py = q.Y / q.W * st.Vh / 2; sx0 = MathF.Min(sx0, px); sx1 = MathF.Max(sx1, px); sy0 = MathF.Min(sy0, py); sy1 = MathF.Max(sy1, py); }
                else { sx0 = float.MinValue; sx1 = float.MaxValue; }
            }
            if (allL || allR || allB || allT || allN || allF) { outside++; outsideTris += idx.Length / 3; }
            else if (sx1 - sx0 < 2 && sy1 - sy0 < 2) tiny++;
            else if (sx1 - sx0 < 8 && sy1 - sy0 < 8) smallTris++;
        }
        sb.Append("\n  parts outside the view=").Append(outside).Append(" (triangles ").Append(outsideTris).Append(") under 2 px=").Append(tiny).Append(" under 8 px=").Append(smallTris);
        // Canvas batches: raylib starts a new draw whenever the texture changes.
        int switches = 0, lastTex = -2;
        var texUse = new Dictionary<int, int>();
        foreach (var c in cmds)
        {
            // Shapes share one pseudo texture, -1, so neighbouring shapes count as a single batch.
            // Other commands map to -3 and are passed over without ending a run.
            int tex = c.Op == Op.TrisBegin ? -1 : c.Op == Op.TexturePro ? c.I0 : -3;
            if (tex == -3) continue;
            if (tex != lastTex) switches++;
            lastTex = tex;
            if (c.Op == Op.TexturePro) texUse[c.I0] = texUse.GetValueOrDefault(c.I0) + 1;
        }
        // Pixels covered (what the rasterizer fills and blends): textured quads by texture, shape triangles.
        var texArea = new Dictionary<int, double>();
        double shapeArea = 0;
        var tri = new Vector2[3]; int nv = 0;
        foreach (var c in cmds)
        {
            // Uses the full destination rectangle: overlapping quads add up, and scissors are not
            // applied.
            if (c.Op == Op.TexturePro) { var d = rec.Tex[c.X].Dst; texArea[c.I0] = texArea.GetValueOrDefault(c.I0) + Math.Abs(d.Width * d.Height); }
            else if (c.Op == Op.TrisBegin) nv = 0;
            else if (c.Op == Op.Vertex)
            {
                tri[nv++] = new Vector2(c.F0, c.F1);
                // Half the cross product of two edges; the absolute value makes the winding
                // irrelevant. Corners (0,0), (4,0) and (0,3) give 12 / 2 = 6 pixels.
                if (nv == 3) { nv = 0; shapeArea += Math.Abs((tri[1].X - tri[0].X) * (tri[2].Y - tri[0].Y) - (tri[2].X - tri[0].X) * (tri[1].Y - tri[0].Y)) / 2; }
            }
        }
        sb.Append("\n  canvas texture switches=").Append(switches).Append(" textured quads by texture: ")
          .Append(string.Join(" ", texUse.OrderByDescending(kv => kv.Value).Select(kv => $"#{kv.Key}({rec.Images[kv.Key].Width}x{rec.Images[kv.Key].Height})={kv.Value}")));
        sb.Append("\n  canvas pixels covered: shapes=").Append((shapeArea / 1000).ToString("F0", CultureInfo.InvariantCulture)).Append("k textures: ")
          .Append(string.Join(" ", texArea.OrderByDescending(kv => kv.Value).Select(kv => $"#{kv.Key}={(kv.Value / 1000).ToString("F0", CultureInfo.InvariantCulture)}k")));
        // Draw calls left if runs of consecutive small opaque parts (few vertices each) were drawn as one.
        foreach (int limit in new[] { 24, 64, 128, 300 })
        {
            int calls = 0; bool inRun = false; float runUnlit = -1;
            foreach (var c in cmds)
            {
                if (c.Op != Op.Part) continue;
                // Translucent parts are kept out of the runs whatever their size; only an alpha of
                // 255 qualifies.
                bool small = rec.MeshData[c.I0].pos.Length <= limit && c.C0.A == 255;
                // A part joins the current run only if it has the same unlit value, since that is
                // a uniform and cannot change within one draw. Small, small, large, small with
                // equal unlit values gives 3 calls.
                if (small && inRun && c.F0 == runUnlit) continue;
                calls++; inRun = small; runUnlit = c.F0;
            }
            sb.Append("\n  stage draws with runs of parts of <= ").Append(limit).Append(" vertices merged: ").Append(calls);
        }
        var heavy = cmds.Where(c => c.Op == Op.Part).GroupBy(c => c.I0).Select(g => (mesh: g.Key, n: g.Count(), tris: rec.MeshData[g.Key].idx.Length / 3))
            .OrderByDescending(t => t.n * t.tris).Take(12);
        foreach (var t in heavy) sb.Append("\n  mesh ").Append(t.mesh).Append(": ").Append(t.tris).Append(" triangles x").Append(t.n);
        foreach (var g in sizes) sb.Append("\n  shape of ").Append(g.Key).Append(" vertices x").Append(g.Count());
        return sb.ToString();
    }
}

/// <summary>
/// The numbers are the op bytes stored in the recording, so renumbering a member would make
/// existing recordings decode wrongly. Each op also fixes which operands follow it; see
/// Recording.Decode.
/// </summary>
enum Op : byte
{
    Clear = 1, TrisBegin = 2, Color = 3, Vertex = 4, TrisEnd = 5, TexturePro = 6, Scissor = 7, EndScissor = 8,
    Flush = 9, CullOff = 10, CullOn = 11, GradientV = 12, StageBegin = 13, Part = 14, StageEnd = 15,
}

/// <summary>One decoded call; <see cref="X"/> indexes the side tables for the calls with many arguments.</summary>
struct Cmd
{
    public Op Op;
    /// <summary>
    /// The meaning depends on the op: I0 is the vertex count for TrisBegin, the texture index for
    /// TexturePro, the mesh index for Part and the full viewport width for StageEnd.
    /// </summary>
    public int I0, I1, I2, I3, X;
    /// <summary>
    /// A position for Vertex; for Part, F0 is the value of the shader's unlit uniform.
    /// </summary>
    public float F0, F1;
    public Color C0, C1;
}

struct TexArgs { public Rectangle Src, Dst; public Vector2 Origin; public float Rotation; }
struct StageArgs { public Vector3 Eye, Forward, Up; public float Fov, Near, Far; public int Vx, Vy, Vw, Vh; }

sealed class Recording
{
    public int Width, Height;
    public string VertexShader = "", FragmentShader = "";
    /// <summary>
    /// The pixel data lives in raylib's memory and Player's constructor frees it after upload, so a
    /// recording's images can be uploaded only once. The width and height stay readable.
    /// </summary>
    public Image[] Images = Array.Empty<Image>();
    public (Vector3[] pos, Vector3[] nrm, ushort[] idx)[] MeshData = Array.Empty<(Vector3[], Vector3[], ushort[])>();
    public Cmd[][] Frames = Array.Empty<Cmd[]>();
    /// <summary>
    /// This list and the two below are filled across all decoded frames, and Cmd.X is an index into
    /// the whole list. Frames can therefore be replayed in any order and repeatedly, but the lists
    /// must not be cleared or reordered.
    /// </summary>
    public List<TexArgs> Tex = new();
    public List<StageArgs> Stage = new();
    public List<Matrix4x4> Matrices = new();
    public int TextureCount => Images.Length;
    public int MeshCount => MeshData.Length;

    /// <summary>
    /// Reads strictly forward: header, images, meshes, then frames. Each count or length comes just
    /// before its data, so every read must stay in file order even where its value is not used.
    /// </summary>
    public static unsafe Recording Read(string path, int maxFrames)
    {
        using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "IGFR" || r.ReadInt32() != 1) throw new InvalidDataException("not a version 1 frame recording");
        // Member initializers run in the order written, which here is the order in the file;
        // sorting them would misread the header.
        var rec = new Recording { Width = r.ReadInt32(), Height = r.ReadInt32(), VertexShader = r.ReadString(), FragmentShader = r.ReadString() };
        rec.Images = new Image[r.ReadInt32()];
        for (int i = 0; i < rec.Images.Length; i++)
        {
            // This field is read only to move past it; TexturePro refers to an image by its
            // position in the array.
            r.ReadUInt32();
            int w = r.ReadInt32(), h = r.ReadInt32(), mip = r.ReadInt32(), format = r.ReadInt32();
            var bytes = r.ReadBytes(r.ReadInt32());
            // UnloadImage later releases this block with raylib's allocator, so it has to come
            // from the same one.
            var data = Raylib.MemAlloc((uint)bytes.Length);
            bytes.CopyTo(new Span<byte>(data, bytes.Length));
            rec.Images[i] = new Image { Data = data, Width = w, Height = h, Mipmaps = mip, Format = (PixelFormat)format };
        }
        rec.MeshData = new (Vector3[], Vector3[], ushort[])[r.ReadInt32()];
        for (int i = 0; i < rec.MeshData.Length; i++)
        {
            int vc = r.ReadInt32();
            var pos = new Vector3[vc];
            var nrm = new Vector3[vc];
            // All positions come first and then all normals; they are not interleaved per vertex.
            for (int k = 0; k < vc; k++) pos[k] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            for (int k = 0; k < vc; k++) nrm[k] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var idx = new ushort[r.ReadInt32()];
            for (int k = 0; k < idx.Length; k++) idx[k] = r.ReadUInt16();
            rec.MeshData[i] = (pos, nrm, idx);
        }
        // The cap keeps the first frames of the file; the rest are left unread.
        rec.Frames = new Cmd[Math.Min(r.ReadInt32(), maxFrames)][];
        for (int f = 0; f < rec.Frames.Length; f++)
        {
            int ops = r.ReadInt32();
            // A frame is stored as its op count, its byte length and its bytes. Cutting the bytes
            // out first makes the next frame start at the right place however many of them Decode
            // uses.
            using var fr = new BinaryReader(new MemoryStream(r.ReadBytes(r.ReadInt32())));
            var cmds = new Cmd[ops];
            for (int i = 0; i < ops; i++) cmds[i] = rec.Decode(fr);
            rec.Frames[f] = cmds;
        }
        return rec;
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so these helpers read the components in the order
    /// of the constructor's parameters.
    /// </summary>
    private static Color Rgba(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
    private static Rectangle Rect(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Must consume exactly the operands of each op. The stream carries no length per command, so
    /// one field too many or too few shifts every command after it in the frame.
    /// </summary>
    private Cmd Decode(BinaryReader r)
    {
        var c = new Cmd { Op = (Op)r.ReadByte() };
        switch (c.Op)
        {
            case Op.Clear: c.C0 = Rgba(r); break;
            case Op.TrisBegin: c.I0 = r.ReadInt32(); break;
            case Op.Color: c.C0 = Rgba(r); break;
            case Op.Vertex: c.F0 = r.ReadSingle(); c.F1 = r.ReadSingle(); break;
            case Op.TrisEnd: case Op.EndScissor: case Op.Flush: case Op.CullOff: case Op.CullOn: break;
            case Op.TexturePro:
                c.I0 = r.ReadInt32();
                // The count before the Add is the index the new entry will get. Stage and Matrices
                // below use the same pattern.
                c.X = Tex.Count;
                Tex.Add(new TexArgs { Src = Rect(r), Dst = Rect(r), Origin = new Vector2(r.ReadSingle(), r.ReadSingle()), Rotation = r.ReadSingle() });
                c.C0 = Rgba(r);
                break;
            case Op.Scissor: c.I0 = r.ReadInt32(); c.I1 = r.ReadInt32(); c.I2 = r.ReadInt32(); c.I3 = r.ReadInt32(); break;
            case Op.GradientV:
                c.I0 = r.ReadInt32(); c.I1 = r.ReadInt32(); c.I2 = r.ReadInt32(); c.I3 = r.ReadInt32();
                c.C0 = Rgba(r); c.C1 = Rgba(r);
                break;
            case Op.StageBegin:
                c.X = Stage.Count;
                Stage.Add(new StageArgs
                {
                    Eye = V3(r), Forward = V3(r), Up = V3(r), Fov = r.ReadSingle(), Near = r.ReadSingle(), Far = r.ReadSingle(),
                    Vx = r.ReadInt32(), Vy = r.ReadInt32(), Vw = r.ReadInt32(), Vh = r.ReadInt32(),
                });
                break;
            case Op.Part:
                c.I0 = r.ReadInt32(); c.F0 = r.ReadSingle(); c.C0 = Rgba(r);
                c.X = Matrices.Count;
                Matrices.Add(new Matrix4x4(
                    r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                    r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
                break;
            case Op.StageEnd: c.I0 = r.ReadInt32(); c.I1 = r.ReadInt32(); break;
            // Without knowing the op there is no telling how many bytes to skip, so decoding
            // cannot continue.
            default: throw new InvalidDataException($"unknown op {(int)c.Op}");
        }
        return c;
    }
}

/// <summary>Uploads a recording's textures, meshes and shader, and plays its frames with direct raylib calls.</summary>
sealed unsafe class Player
{
    /// <summary>
    /// Negates x: a point (2, 1, 3) becomes (-2, 1, 3).
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);
    private readonly Recording _rec;
    private readonly Texture2D[] _textures;
    private readonly Mesh[] _meshes;
    private readonly Shader _shader;
    private Material _material;
    private readonly int _locViewPos, _locUnlit;
    /// <summary>
    /// The unlit value last sent to the shader, kept so that runs of equal parts skip the uniform
    /// call. -1 marks it as unknown.
    /// </summary>
    private float _lastUnlit = -1;

    public Player(Recording rec)
    {
        _rec = rec;
        _textures = new Texture2D[rec.Images.Length];
        for (int i = 0; i < _textures.Length; i++)
        {
            _textures[i] = Raylib.LoadTextureFromImage(rec.Images[i]);
            Raylib.SetTextureFilter(_textures[i], TextureFilter.Bilinear);
            Raylib.UnloadImage(rec.Images[i]); // as the game does once a texture is uploaded
        }
        _meshes = new Mesh[rec.MeshData.Length];
        for (int i = 0; i < _meshes.Length; i++)
        {
            var (pos, nrm, idx) = rec.MeshData[i];
            var mesh = new Mesh { VertexCount = pos.Length, TriangleCount = idx.Length / 3 };
            // A Vector3 is three 4-byte floats, so 100 vertices take 1200 bytes. The memory comes
            // from raylib's allocator because the mesh is handed to raylib and the blocks are
            // released with MemFree.
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(pos.Length * 12));
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(pos.Length * 12));
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Length * 2));
            fixed (Vector3* p = pos) Buffer.MemoryCopy(p, mesh.Vertices, pos.Length * 12, pos.Length * 12);
            fixed (Vector3* n = nrm) Buffer.MemoryCopy(n, mesh.Normals, pos.Length * 12, pos.Length * 12);
            fixed (ushort* x = idx) Buffer.MemoryCopy(x, mesh.Indices, idx.Length * 2, idx.Length * 2);
            Raylib.UploadMesh(ref mesh, false);
            // The positions and normals live in the renderer's buffers now: raylib's copies are let go (the
            // indices stay: raylib draws a mesh without them as a plain vertex list).
            Raylib.MemFree(mesh.Vertices); Raylib.MemFree(mesh.Normals);
            mesh.Vertices = null; mesh.Normals = null;
            _meshes[i] = mesh;
        }
        _shader = Raylib.LoadShaderFromMemory(rec.VertexShader, rec.FragmentShader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        int locLight = Raylib.GetShaderLocation(_shader, "lightDir");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        // The light direction is the same for every frame, and a uniform keeps its value in the
        // shader program, so it is set just once.
        Raylib.SetShaderValue(_shader, locLight, Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// For finding where the cost is: "stage" leaves out the 3D stage, "canvas" the 2D shapes, "text" the
    /// textured quads, "tex:N" the quads of texture N only.
    /// </summary>
    public static string Skip = "";

    /// <summary>
    /// Interprets the commands in order and relies on the graphics state that earlier ones left
    /// behind. The recording must therefore pair its begin and end ops; nothing here checks that.
    /// </summary>
    public void Play(Cmd[] cmds)
    {
        bool inStage = false, skipStage = Skip == "stage", skipCanvas = Skip == "canvas", skipText = Skip == "text";
        // -1 equals no texture index, so nothing is left out unless a number was given: "tex:4"
        // drops the quads with I0 = 4.
        int skipTex = Skip.StartsWith("tex:", StringComparison.Ordinal) ? int.Parse(Skip[4..], CultureInfo.InvariantCulture) : -1;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            // Updated before the skip tests, so StageBegin already counts as inside the stage
            // while StageEnd does not and has to be named below. Skipping only one of the two
            // would unbalance the projection matrix stack.
            if (c.Op == Op.StageBegin) inStage = true;
            else if (c.Op == Op.StageEnd) inStage = false;
            if (skipStage && (inStage || c.Op is Op.StageEnd or Op.GradientV)) continue;
            // These four ops are dropped together, so no vertex or colour is sent outside a Begin
            // and End pair.
            if (skipCanvas && c.Op is Op.TrisBegin or Op.Color or Op.Vertex or Op.TrisEnd) continue;
            if (c.Op == Op.TexturePro && (skipText || c.I0 == skipTex)) continue;
            switch (c.Op)
            {
                case Op.Vertex: Native.rlVertex2f(c.F0, c.F1); break;
                case Op.Color: Native.rlColor4ub(c.C0.R, c.C0.G, c.C0.B, c.C0.A); break;
                case Op.TrisBegin:
                    // Draws the pending batch if the coming vertices would not fit. This has to
                    // precede Begin so that a shape is not split between batches.
                    Rlgl.CheckRenderBatchLimit(c.I0);
                    // The default texture is plain white, so the shapes show their vertex colours
                    // unchanged.
                    Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                    Rlgl.Begin(DrawMode.Triangles);
                    break;
                case Op.TrisEnd: Rlgl.End(); Rlgl.SetTexture(0); break;
                case Op.TexturePro:
                {
                    var a = _rec.Tex[c.X];
                    Raylib.DrawTexturePro(_textures[c.I0], a.Src, a.Dst, a.Origin, a.Rotation, c.C0);
                    break;
                }
                case Op.Clear: Raylib.ClearBackground(c.C0); break;
                case Op.Scissor: Raylib.BeginScissorMode(c.I0, c.I1, c.I2, c.I3); break;
                case Op.EndScissor: Raylib.EndScissorMode(); break;
                case Op.Flush: Rlgl.DrawRenderBatchActive(); break;
                case Op.CullOff: Rlgl.DisableBackfaceCulling(); break;
                case Op.CullOn: Rlgl.EnableBackfaceCulling(); break;
                case Op.GradientV: Raylib.DrawRectangleGradientV(c.I0, c.I1, c.I2, c.I3, c.C0, c.C1); break;
                case Op.StageBegin: BeginStage(_rec.Stage[c.X]); break;
                case Op.Part:
                    if (c.F0 != _lastUnlit)
                    {
                        Raylib.SetShaderValue(_shader, _locUnlit, c.F0, ShaderUniformDataType.Float);
                        _lastUnlit = c.F0;
                    }
                    // DrawMesh takes the tint from the first material map, so it is written before
                    // each draw.
                    _material.Maps[0].Color = c.C0;
                    Raylib.DrawMesh(_meshes[c.I0], _material, _rec.Matrices[c.X]);
                    break;
                case Op.StageEnd:
                    // Stage state is undone in order: pending batched geometry is drawn while the
                    // stage's matrices are still active, then culling, projection, depth test and
                    // viewport return to what the canvas uses.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetCullFace(1);
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    // Matches the PushMatrix in BeginStage. The model-view matrix was not pushed,
                    // so it is reset to identity instead.
                    Rlgl.PopMatrix();
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.LoadIdentity();
                    Rlgl.DisableDepthTest();
                    Rlgl.Viewport(0, 0, c.I0, c.I1);
                    break;
            }
        }
    }

    /// <summary>The stage camera: a mirrored perspective on a viewport, as the game's stage renderer sets it up.</summary>
    private void BeginStage(in StageArgs a)
    {
        // Canvas geometry still waiting in the batch would otherwise be drawn with the stage's
        // viewport and matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(a.Vx, a.Vy, a.Vw, a.Vh);
        var eye = Vector3.Transform(a.Eye, Mirror);
        // TransformNormal ignores translation, as directions require; the eye is a point and uses
        // Transform.
        var fwd = Vector3.TransformNormal(a.Forward, Mirror);
        var up = Vector3.TransformNormal(a.Up, Mirror);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The cast avoids integer division: 540 by 960 gives 0.5625, not 0.
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(a.Fov * MathF.PI / 180f, a.Vw / (double)a.Vh, a.Near, a.Far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eye, eye + fwd, up));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // 0 selects front faces. Mirroring x reverses the winding on screen, so the faces to keep
        // now count as back faces; StageEnd restores 1, which culls back faces.
        Rlgl.SetCullFace(0);
        // The shader gets the mirrored eye, the same point the view matrix was built from.
        Raylib.SetShaderValue(_shader, _locViewPos, eye, ShaderUniformDataType.Vec3);
        // Forgets the cached value, so the first part of each stage sends its own unlit uniform.
        _lastUnlit = -1;
    }
}

static class Native
{
    // The same entry points the game's shape drawing binds, without the GC transition.
    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void rlVertex2f(float x, float y);
    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void rlColor4ub(byte r, byte g, byte b, byte a);

    /// <summary>
    /// Mirrors the C struct that clock_gettime fills, with both fields 64 bits wide; the order and
    /// sizes must not change.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec, Nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec ts);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static double ProcessCpuMs()
    {
        ClockGetTime(2 /* CLOCK_PROCESS_CPUTIME_ID */, out var ts);
        // Seconds and nanoseconds are joined into milliseconds: 2 s and 500,000,000 ns give 2500.
        // Only the difference between two calls is used.
        return ts.Sec * 1000.0 + ts.Nsec / 1e6;
    }

    /// <summary>
    /// The kernel keeps VmHWM as the highest resident size so far, so one reading at the end covers
    /// the whole run, warm-up included. A line such as "VmHWM: 20480 kB" yields 20480; -1 means the
    /// line was absent.
    /// </summary>
    public static long PeakRssKb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return -1;
    }
}

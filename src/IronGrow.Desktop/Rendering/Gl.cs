using System.Runtime.InteropServices;
using IronGrow.Engine.Platform;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// The renderer's own OpenGL helpers, in one place: frame buffers made and freed, blocks copied between
/// them, the blending that keeps premultiplied colour, the batch's direct vertex entry points and the
/// driver's name. Stateless: what is made is owned by the caller.
/// </summary>
public static unsafe class Gl
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, FramebufferTarget = 0x8D40, ColorBufferBit = 0x4000, DepthBufferBit = 0x100;
    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;

    /// <summary>A frame buffer with a colour texture (and, when asked for, a depth buffer) of w x h pixels.</summary>
    public readonly record struct Target(uint Fbo, uint Color, int W, int H)
    {
        public bool Made => Fbo != 0;
        /// <summary>The colour as a texture to draw from (upside down: its first row is the frame's last).</summary>
        public Texture2D Texture => new() { Id = Color, Width = W, Height = H, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Makes a frame buffer of w x h with a colour texture and, when <paramref name="depth"/>, a depth
    /// buffer; leaves the window's frame buffer bound. False (nothing left made) when the driver will not.
    /// </summary>
    public static bool MakeTarget(int w, int h, bool depth, out Target target)
    {
        target = default;
        if (w <= 0 || h <= 0 || Refused) return false;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depth) Rlgl.FramebufferAttach(fbo, Rlgl.LoadTextureDepth(w, h, true), FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        bool complete = color != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        target = new Target(fbo, color, w, h);
        if (complete) return true;
        Free(ref target);
        return false;
    }

    /// <summary>Frees a frame buffer made by <see cref="MakeTarget"/> (its depth buffer with it) and its colour texture.</summary>
    public static void Free(ref Target target)
    {
        if (target.Fbo != 0) Rlgl.UnloadFramebuffer(target.Fbo);
        if (target.Color != 0) Rlgl.UnloadTexture(target.Color);
        target = default;
    }

    /// <summary>
    /// IRONGROW_FRAMEBUFFERS=none: no frame buffer is made, as under a driver that cannot (to see that the
    /// game then draws whole frames).
    /// </summary>
    public static readonly bool Refused = Environment.GetEnvironmentVariable("IRONGROW_FRAMEBUFFERS") == "none";

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>
    /// Copies the w x h block at (sx, sy) of frame buffer <paramref name="from"/> to (dx, dy) of
    /// <paramref name="to"/> (GL coordinates, 0 the window's), its depth too when asked; both bindings are
    /// left changed.
    /// </summary>
    public static void Copy(uint from, uint to, int sx, int sy, int w, int h, int dx, int dy, bool depth = false)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(sx, sy, sx + w, sy + h, dx, dy, dx + w, dy + h, depth ? ColorBufferBit | DepthBufferBit : ColorBufferBit);
    }

    /// <summary>
    /// Copies block <paramref name="src"/> of frame buffer <paramref name="from"/> onto block
    /// <paramref name="dst"/> of <paramref name="to"/> (GL coordinates), scaled to fit, nearest pixel;
    /// its depth too when asked. Both bindings are left changed.
    /// </summary>
    public static void CopyScaled(uint from, uint to, PixelRect src, PixelRect dst, bool depth, bool colour = true)
    {
        int mask = (colour ? ColorBufferBit : 0) | (depth ? DepthBufferBit : 0);
        if (mask == 0) return;
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(src.X0, src.Y0, src.X1, src.Y1, dst.X0, dst.Y0, dst.X1, dst.Y1, mask);
    }

    /// <summary>Draws and reads on frame buffer <paramref name="fbo"/> (0: the window's).</summary>
    public static void Bind(uint fbo) => Rlgl.BindFramebuffer(FramebufferTarget, fbo);

    /// <summary>
    /// Blending that keeps colour premultiplied: colour by its alpha, alpha accumulated ("over" onto a
    /// clear background), so that the picture can be laid over another in one premultiplied copy.
    /// </summary>
    public static void BeginPremultipliedOver()
    {
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    // Direct entry points of the batch: the same functions raylib-cs binds, without the GC transition
    // (they are tiny and never block).
    [DllImport("raylib", EntryPoint = "rlVertex2f", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void Vertex2(float x, float y);
    [DllImport("raylib", EntryPoint = "rlColor4ub", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void Color4(byte r, byte g, byte b, byte a);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(int name);

    /// <summary>The driver's renderer string ("llvmpipe (LLVM 15.0.6, 256 bits)"), empty where it cannot be read.</summary>
    public static string RendererName()
    {
        try { return Marshal.PtrToStringUTF8(GlGetString(0x1F01)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }
}

/// <summary>
/// What the renderer does when a frame buffer cannot be made (a driver without them, or not at this
/// size): it draws whole frames, every stage part from its mesh, from then on; the log says so once.
/// Never a crash.
/// </summary>
public sealed class FramebufferPolicy
{
    private readonly IGameLog _log;

    public FramebufferPolicy(IGameLog log) { _log = log; }

    /// <summary>A frame buffer could not be made: from now on frames are drawn whole.</summary>
    public bool Failed { get; private set; }

    public void CannotMake(string what, int w, int h)
    {
        if (Failed) return;
        Failed = true;
        _log.Warn($"render: cannot make a frame buffer of {w}x{h} for {what}; every frame is drawn whole from now on");
    }
}

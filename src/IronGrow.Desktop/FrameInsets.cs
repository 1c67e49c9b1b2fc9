using System.Runtime.InteropServices;
using Raylib_cs;

namespace IronGrow.Desktop;

/// <summary>
/// The window manager's frame round the drawing area (its title bar above, borders at the sides), in
/// screen pixels. The window library places the drawing area, so a window kept on a monitor must leave
/// room for the frame or its title bar lies above the screen, where it cannot be dragged.
/// </summary>
public readonly record struct FrameInsets(int Left, int Top, int Right, int Bottom)
{
    /// <summary>Room kept when the frame cannot be asked for: a title bar of the usual height.</summary>
    public static readonly FrameInsets Assumed = new(0, 36, 0, 0);

    public static readonly FrameInsets None = new(0, 0, 0, 0);

    /// <summary>
    /// The frame of the game's window: on X11 the window manager's _NET_FRAME_EXTENTS when it has set
    /// them, else <see cref="Assumed"/> (no window manager yet, another platform, any doubt).
    /// </summary>
    public static FrameInsets OfGameWindow()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return Assumed;
        try
        {
            IntPtr window = 0;
            unsafe { window = (IntPtr)Raylib.GetWindowHandle(); }
            return window == 0 ? Assumed : X11.FrameExtents(window) ?? Assumed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Assumed; }
    }

    private static class X11
    {
        private const string Lib = "libX11.so.6";
        [DllImport(Lib)] private static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
        [DllImport(Lib)] private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, int delete,
            IntPtr reqType, out IntPtr actualType, out int actualFormat, out ulong nItems, out ulong bytesAfter, out IntPtr prop);
        [DllImport(Lib)] private static extern int XFree(IntPtr data);

        private const int XA_CARDINAL = 6;

        /// <summary>left, right, top, bottom as the window manager set them; null when it has not.</summary>
        public static FrameInsets? FrameExtents(IntPtr window)
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                IntPtr atom = XInternAtom(display, "_NET_FRAME_EXTENTS", 1);
                if (atom == IntPtr.Zero) return null;
                if (XGetWindowProperty(display, window, atom, 0, 4, 0, XA_CARDINAL, out _, out int format, out ulong n, out _, out IntPtr prop) != 0 || prop == IntPtr.Zero)
                    return null;
                try
                {
                    if (format != 32 || n < 4) return null;
                    // Format-32 items are longs on the client's side.
                    long l = Marshal.ReadInt64(prop, 0), r = Marshal.ReadInt64(prop, 8), t = Marshal.ReadInt64(prop, 16), b = Marshal.ReadInt64(prop, 24);
                    const long sane = 512;
                    if (l is < 0 or > sane || r is < 0 or > sane || t is < 0 or > sane || b is < 0 or > sane) return null;
                    return new FrameInsets((int)l, (int)t, (int)r, (int)b);
                }
                finally { XFree(prop); }
            }
            finally { XCloseDisplay(display); }
        }
    }
}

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
    /// them, on Windows the window's rectangle round its client area, else <see cref="Assumed"/> (no
    /// window manager yet, macOS, any doubt).
    /// </summary>
    public static FrameInsets OfGameWindow()
    {
        bool x11 = OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
        if (!x11 && !OperatingSystem.IsWindows()) return Assumed;
        try
        {
            IntPtr window = 0;
            unsafe { window = (IntPtr)Raylib.GetWindowHandle(); }
            if (window == 0) return Assumed;
            return (x11 ? X11.FrameExtents(window) : Win32.Frame(window)) ?? Assumed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Assumed; }
    }

    /// <summary>Insets that a window could have: none negative, none absurd.</summary>
    private static FrameInsets? Sane(long l, long t, long r, long b)
    {
        const long sane = 512;
        if (l is < 0 or > sane || r is < 0 or > sane || t is < 0 or > sane || b is < 0 or > sane) return null;
        return new FrameInsets((int)l, (int)t, (int)r, (int)b);
    }

    private static class Win32
    {
        [StructLayout(LayoutKind.Sequential)] private struct RECT { public int Left, Top, Right, Bottom; }
        [StructLayout(LayoutKind.Sequential)] private struct POINT { public int X, Y; }
        [DllImport("user32.dll")] private static extern int GetWindowRect(IntPtr hwnd, out RECT rect);
        [DllImport("user32.dll")] private static extern int GetClientRect(IntPtr hwnd, out RECT rect);
        [DllImport("user32.dll")] private static extern int ClientToScreen(IntPtr hwnd, ref POINT point);

        /// <summary>The window's outer rectangle less its client area, side by side; null when Windows says no.</summary>
        public static FrameInsets? Frame(IntPtr hwnd)
        {
            var origin = new POINT();
            if (GetWindowRect(hwnd, out var outer) == 0 || GetClientRect(hwnd, out var client) == 0 || ClientToScreen(hwnd, ref origin) == 0) return null;
            return Sane(origin.X - outer.Left, origin.Y - outer.Top, outer.Right - (origin.X + client.Right), outer.Bottom - (origin.Y + client.Bottom));
        }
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
                    return Sane(l, t, r, b);
                }
                finally { XFree(prop); }
            }
            finally { XCloseDisplay(display); }
        }
    }
}

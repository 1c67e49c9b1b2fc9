using System.Runtime.InteropServices;

namespace IronGrow.Desktop;

/// <summary>
/// Whether a window can be opened here, asked before raylib is: its window library crashes the process
/// (instead of failing) when no display server answers. The connection made to ask is kept until the
/// window is open: an X server whose last client leaves starts itself over, and the window would wait.
/// </summary>
public sealed class DisplayCheck : IDisposable
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] private static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport("user32.dll")] private static extern int GetSystemMetrics(int index);

    private IntPtr _display;

    /// <summary>Why no window can be opened, or null when one may be (or the question cannot be asked here).</summary>
    public string? Problem { get; }

    public DisplayCheck()
    {
        if (!OperatingSystem.IsLinux()) return;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // A Wayland session without X: the window library may still manage; let it try.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) Problem = "no display (DISPLAY is not set)";
            return;
        }
        try
        {
            _display = XOpenDisplay(IntPtr.Zero);
            if (_display == IntPtr.Zero) Problem = $"the display '{display}' does not answer";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask with: the window library decides.
        }
    }

    /// <summary>
    /// The desktop's size in pixels before any window is open (the X screen, all its monitors; the
    /// virtual screen on Windows), or null when it cannot be asked here.
    /// </summary>
    public (int W, int H)? ScreenSize
    {
        get
        {
            try
            {
                if (OperatingSystem.IsWindows())
                {
                    int w = GetSystemMetrics(78 /* SM_CXVIRTUALSCREEN */), h = GetSystemMetrics(79 /* SM_CYVIRTUALSCREEN */);
                    return w > 0 && h > 0 ? (w, h) : null;
                }
                if (_display == IntPtr.Zero) return null;
                int screen = XDefaultScreen(_display);
                int xw = XDisplayWidth(_display, screen), xh = XDisplayHeight(_display, screen);
                return xw > 0 && xh > 0 ? (xw, xh) : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}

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

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}

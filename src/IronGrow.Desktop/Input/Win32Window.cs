using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using IronGrow.Engine.Platform;

namespace IronGrow.Desktop.Input;

/// <summary>A record of left-button presses and releases kept from the platform's own events, in order.</summary>
public interface IButtonSource : IDisposable
{
    /// <summary>Moves the edges that arrived since the last call into <paramref name="into"/>, oldest first.</summary>
    void Poll(List<ButtonEdge> into);
}

/// <summary>
/// The game's window on Windows, seen through its window procedure: the window library's procedure is
/// subclassed (SetWindowLongPtr on the handle raylib gives) and every message still goes on to it.
/// <list type="bullet">
/// <item>WM_LBUTTONDOWN / WM_LBUTTONUP are recorded as they arrive, with their position: the window
/// library samples the button once a frame, so a press and release inside one frame (a fast click,
/// a touchpad tap) would vanish there.</item>
/// <item>WM_QUERYENDSESSION (log off, shut down, restart asked): the save is flushed at once.</item>
/// <item>WM_ENDSESSION with the session really ending: the scene is ended and the save flushed before
/// the procedure returns, since Windows may end the process any moment after.</item>
/// </list>
/// Window close and Alt+F4 arrive as WM_CLOSE, which the window library turns into its close flag: the
/// host's loop ends and quits the world as on SIGTERM. The procedure runs on the main thread, inside
/// the window library's event polling.
/// </summary>
public sealed unsafe class Win32Window : IButtonSource
{
    private const int GWLP_WNDPROC = -4;
    private const uint WM_QUERYENDSESSION = 0x0011, WM_ENDSESSION = 0x0016, WM_LBUTTONDOWN = 0x0201, WM_LBUTTONUP = 0x0202;

    [DllImport("user32.dll", SetLastError = true)] private static extern IntPtr SetWindowLongPtrW(IntPtr hwnd, int index, IntPtr value);
    [DllImport("user32.dll")] private static extern IntPtr CallWindowProcW(IntPtr previous, IntPtr hwnd, uint msg, IntPtr wParam, IntPtr lParam);
    [DllImport("user32.dll")] private static extern IntPtr DefWindowProcW(IntPtr hwnd, uint msg, IntPtr wParam, IntPtr lParam);

    private static Win32Window? _current;
    private readonly IntPtr _hwnd;
    private IntPtr _previous;
    private readonly IGameLog _log;
    private readonly List<ButtonEdge> _pending = new();
    private bool _failedOnce;

    /// <summary>Log off or shut down was asked for: flush the save now (the session may still go on).</summary>
    public Action? SessionEnding { get; set; }
    /// <summary>The session is ending: end the scene and flush, before returning.</summary>
    public Action? SessionEnded { get; set; }

    private Win32Window(IntPtr hwnd, IGameLog log) { _hwnd = hwnd; _log = log; }

    /// <summary>Subclasses the window <paramref name="hwnd"/>; null (with the reason) when not on Windows or when it cannot.</summary>
    public static Win32Window? TryAttach(IntPtr hwnd, IGameLog log, out string why)
    {
        why = "";
        if (!OperatingSystem.IsWindows()) { why = "not on Windows"; return null; }
        if (hwnd == IntPtr.Zero) { why = "no window handle"; return null; }
        if (_current != null) { why = "a window is already watched"; return null; }
        var w = new Win32Window(hwnd, log);
        _current = w;
        var proc = (IntPtr)(delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr>)&WndProc;
        Marshal.SetLastPInvokeError(0);
        w._previous = SetWindowLongPtrW(hwnd, GWLP_WNDPROC, proc);
        if (w._previous == IntPtr.Zero)
        {
            _current = null;
            why = $"SetWindowLongPtr failed (error {Marshal.GetLastPInvokeError()})";
            return null;
        }
        return w;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvStdcall) })]
    private static IntPtr WndProc(IntPtr hwnd, uint msg, IntPtr wParam, IntPtr lParam)
    {
        var self = _current;
        if (self == null || self._previous == IntPtr.Zero) return DefWindowProcW(hwnd, msg, wParam, lParam);
        try
        {
            switch (msg)
            {
                case WM_LBUTTONDOWN:
                case WM_LBUTTONUP:
                    // Client coordinates, signed 16-bit each (negative left of or above the window while captured).
                    long l = lParam;
                    var pos = new Vector2((short)(l & 0xFFFF), (short)((l >> 16) & 0xFFFF));
                    self._pending.Add(new ButtonEdge(msg == WM_LBUTTONDOWN, pos, Inside: true));
                    break;
                case WM_QUERYENDSESSION:
                    self.SessionEnding?.Invoke();
                    break;
                case WM_ENDSESSION:
                    if (wParam != IntPtr.Zero) self.SessionEnded?.Invoke();
                    break;
            }
        }
        catch (Exception e)
        {
            // Nothing may leave a window procedure; the message still goes on below.
            if (!self._failedOnce) { self._failedOnce = true; self._log.Error("input: window message failed: " + e); }
        }
        return CallWindowProcW(self._previous, hwnd, msg, wParam, lParam);
    }

    public void Poll(List<ButtonEdge> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }

    /// <summary>Gives the window its own procedure back (before it is destroyed).</summary>
    public void Dispose()
    {
        if (_previous == IntPtr.Zero) return;
        SetWindowLongPtrW(_hwnd, GWLP_WNDPROC, _previous);
        _previous = IntPtr.Zero;
        if (_current == this) _current = null;
    }
}

/// <summary>
/// The console's control events on Windows (the game is a console program: a console window may be
/// there, and a game started from one gets its events): Ctrl+C and Ctrl+Break ask the game to quit;
/// the console window closing, log off and shut down also ask it to quit and then wait for the host to
/// have ended the scene and flushed the save, since Windows ends the process as soon as the handler
/// returns (it allows about 5 seconds).
/// </summary>
public sealed unsafe class WindowsConsoleEvents : IDisposable
{
    private const int CTRL_C_EVENT = 0, CTRL_BREAK_EVENT = 1, CTRL_CLOSE_EVENT = 2, CTRL_LOGOFF_EVENT = 5, CTRL_SHUTDOWN_EVENT = 6;
    /// <summary>The longest the handler holds the process up: within Windows' 5 seconds.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(4.5);

    [DllImport("kernel32.dll", SetLastError = true)] private static extern int SetConsoleCtrlHandler(IntPtr handler, int add);
    [DllImport("kernel32.dll")] private static extern IntPtr GetStdHandle(int which);
    [DllImport("kernel32.dll")] private static extern int AttachConsole(int processId);

    /// <summary>
    /// The Windows game is a windowed program, which gets no console: started from a command prompt
    /// (iron-grow.exe --help, --version, --verbose) it writes to that prompt's console. Output sent to
    /// a file or a pipe stays there; started from Explorer there is no console and nothing to do.
    /// Before anything is written to the console.
    /// </summary>
    public static void AttachParentConsole()
    {
        if (!OperatingSystem.IsWindows()) return;
        const int STD_OUTPUT_HANDLE = -11, ATTACH_PARENT_PROCESS = -1;
        var handle = GetStdHandle(STD_OUTPUT_HANDLE);
        if (handle == IntPtr.Zero || handle == new IntPtr(-1)) AttachConsole(ATTACH_PARENT_PROCESS);
    }

    private static WindowsConsoleEvents? _current;
    private readonly Action _requestQuit;
    private readonly ManualResetEventSlim _quitDone;
    private bool _added;

    private WindowsConsoleEvents(Action requestQuit, ManualResetEventSlim quitDone) { _requestQuit = requestQuit; _quitDone = quitDone; }

    /// <summary>
    /// Registers the handler; null when not on Windows. <paramref name="requestQuit"/> is called on the
    /// handler's thread; <paramref name="quitDone"/> is set by the host once the save is flushed.
    /// </summary>
    public static WindowsConsoleEvents? TryRegister(Action requestQuit, ManualResetEventSlim quitDone)
    {
        if (!OperatingSystem.IsWindows() || _current != null) return null;
        var c = new WindowsConsoleEvents(requestQuit, quitDone);
        _current = c;
        c._added = SetConsoleCtrlHandler((IntPtr)(delegate* unmanaged[Stdcall]<int, int>)&Handler, 1) != 0;
        if (!c._added) { _current = null; return null; }
        return c;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvStdcall) })]
    private static int Handler(int ctrlType)
    {
        var c = _current;
        if (c == null) return 0;
        try
        {
            c._requestQuit();
            if (ctrlType is CTRL_CLOSE_EVENT or CTRL_LOGOFF_EVENT or CTRL_SHUTDOWN_EVENT) c._quitDone.Wait(Grace);
            return ctrlType is CTRL_C_EVENT or CTRL_BREAK_EVENT or CTRL_CLOSE_EVENT or CTRL_LOGOFF_EVENT or CTRL_SHUTDOWN_EVENT ? 1 : 0;
        }
        catch (Exception) { return 0; }
    }

    public void Dispose()
    {
        if (_added) SetConsoleCtrlHandler((IntPtr)(delegate* unmanaged[Stdcall]<int, int>)&Handler, 0);
        _added = false;
        if (_current == this) _current = null;
    }
}

/// <summary>
/// The Windows build's end under Wine. There the runtime's own exit sometimes faulted on one of its
/// worker threads when the game was closed in its first seconds ("Unhandled page fault on execute
/// access", exit code 5), after the game had ended its scene, flushed the save and closed the log;
/// a real Windows machine does not. Under Wine the game ends its process itself at that point.
/// </summary>
public static class WineProcess
{
    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)] private static extern IntPtr GetModuleHandleW(string name);
    [DllImport("kernel32.dll", CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern IntPtr GetProcAddress(IntPtr module, string name);
    [DllImport("kernel32.dll")] private static extern IntPtr GetCurrentProcess();
    [DllImport("kernel32.dll")] private static extern int TerminateProcess(IntPtr process, uint exitCode);

    /// <summary>True when this Windows program runs under Wine (its ntdll has wine_get_version).</summary>
    public static bool UnderWine { get; } = OperatingSystem.IsWindows() && Detect();

    private static bool Detect()
    {
        var ntdll = GetModuleHandleW("ntdll.dll");
        return ntdll != IntPtr.Zero && GetProcAddress(ntdll, "wine_get_version") != IntPtr.Zero;
    }

    /// <summary>Under Wine, ends the process now with <paramref name="exitCode"/> (everything must be saved and closed); elsewhere nothing.</summary>
    public static void EndIfWine(int exitCode)
    {
        if (!UnderWine) return;
        Console.Out.Flush();
        Console.Error.Flush();
        TerminateProcess(GetCurrentProcess(), (uint)exitCode);
    }
}

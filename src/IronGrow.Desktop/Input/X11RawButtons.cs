using System.Numerics;
using System.Runtime.InteropServices;
using IronGrow.Engine.Platform;

namespace IronGrow.Desktop.Input;

/// <summary>One press or release of the left mouse button, in window pixels; <see cref="Inside"/> when our window was top-most under the pointer.</summary>
public readonly record struct ButtonEdge(bool Down, Vector2 Position, bool Inside);

/// <summary>
/// The left mouse button as the X server reports it, through a second connection of our own that
/// listens to XInput2 raw button events on the root window. The window library samples the button
/// once a frame, so a press and release that arrive within one frame (a fast click, a touchpad tap,
/// a scripted click) vanish there; raw events keep each edge, in order. The position of an edge is
/// the pointer's position in our window when it is read. Edges count only while our window is the
/// top-most window under the pointer. Polled on the main thread, once a frame.
/// </summary>
public sealed unsafe class X11RawButtons : IButtonSource
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    // XGenericEventCookie on LP64: type@0 serial@8 send_event@16 display@24 extension@32 evtype@36 cookie@40 data@48.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(32)] public int extension;
        [FieldOffset(36)] public int evtype;
        [FieldOffset(48)] public IntPtr data;
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)] private static extern int XPending(IntPtr display);
    [DllImport(LibX11)] private static extern int XNextEvent(IntPtr display, XEvent* ev);
    [DllImport(LibX11)] private static extern int XGetEventData(IntPtr display, XEvent* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(IntPtr display, XEvent* cookie);
    [DllImport(LibX11)] private static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] private static extern int XFree(IntPtr data);
    [DllImport(LibX11)] private static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(LibX11)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(LibX11)] private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(LibX11)] private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, int delete,
        IntPtr reqType, out IntPtr actualType, out int actualFormat, out ulong nItems, out ulong bytesAfter, out IntPtr prop);
    [DllImport(LibX11)] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(LibX11)] private static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(LibXi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    private readonly IntPtr _display;
    private readonly IntPtr _root;
    private readonly int _opcode;
    private readonly string _title;
    private readonly IGameLog _log;
    private readonly IntPtr _pidAtom;
    private IntPtr _window;
    private bool _warnedNoWindow;

    private X11RawButtons(IntPtr display, int opcode, string title, IGameLog log)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        _opcode = opcode;
        _title = title;
        _log = log;
        _pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
    }

    /// <summary>Opens the listener, or returns null (with the reason in <paramref name="why"/>) when XInput2 is not there.</summary>
    public static X11RawButtons? TryOpen(string windowTitle, IGameLog log, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) { why = "not on X11"; return null; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { why = "DISPLAY is not set (not on X11)"; return null; }
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { why = "libX11 is missing: " + e.Message; return null; }
        if (display == IntPtr.Zero) { why = "cannot open the X display"; return null; }
        try
        {
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) { why = "the X server has no XInput extension"; XCloseDisplay(display); return null; }
            // Announce XInput 2.2: from 2.1 on, raw events reach the root window even while another client
            // (the window library, with the implicit grab of a press) holds the pointer, so releases arrive too.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            { why = $"the X server has XInput {major}.{minor}, raw events need 2.1"; XCloseDisplay(display); return null; }
            // A window that vanishes between two requests must not end the process (Xlib's default on errors).
            XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&IgnoreError);
            var raw = new X11RawButtons(display, opcode, windowTitle, log);
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(display, raw._root, &mask, 1);
            XFlush(display);
            return raw;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "libXi is missing: " + e.Message;
            XCloseDisplay(display);
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    /// <summary>Moves the edges that arrived since the last call into <paramref name="into"/>, oldest first.</summary>
    public void Poll(List<ButtonEdge> into)
    {
        XEvent ev;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            if (ev.type != GenericEvent || ev.extension != _opcode) continue;
            if (XGetEventData(_display, &ev) == 0) continue;
            try
            {
                if (ev.evtype != XI_RawButtonPress && ev.evtype != XI_RawButtonRelease) continue;
                // XIRawEvent: detail (the button) at offset 56 on LP64.
                int button = *(int*)((byte*)ev.data + 56);
                if (button != 1) continue;
                bool inside = PointerInOurWindow(out var pos);
                if (_window == IntPtr.Zero) continue;
                into.Add(new ButtonEdge(ev.evtype == XI_RawButtonPress, pos, inside));
            }
            finally
            {
                XFreeEventData(_display, &ev);
            }
        }
    }

    private bool PointerInOurWindow(out Vector2 pos)
    {
        pos = default;
        if (_window == IntPtr.Zero || !IsTopMost(_window, out pos))
        {
            // The window may not have been mapped yet, or was re-parented by a window manager: look again.
            _window = FindOurWindow();
            if (_window == IntPtr.Zero)
            {
                if (!_warnedNoWindow) { _warnedNoWindow = true; _log.Warn("input: cannot find our X window; clicks are read from the window library"); }
                return false;
            }
            return IsTopMost(_window, out pos);
        }
        return true;
    }

    /// <summary>True when the pointer is inside <paramref name="window"/> and no other top-level window covers it there.</summary>
    private bool IsTopMost(IntPtr window, out Vector2 pos)
    {
        pos = default;
        if (XQueryPointer(_display, window, out _, out _, out _, out _, out int wx, out int wy, out _) == 0) return false;
        pos = new Vector2(wx, wy);
        if (wx < 0 || wy < 0 || !WithinSize(window, wx, wy)) return false;
        if (XQueryPointer(_display, _root, out _, out IntPtr topUnderPointer, out _, out _, out _, out _, out _) == 0) return false;
        return topUnderPointer != IntPtr.Zero && topUnderPointer == TopLevelOf(window);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XWindowAttributes
    {
        public int x, y, width, height, border_width, depth;
        public IntPtr visual, root;
        public int c_class, bit_gravity, win_gravity, backing_store;
        public ulong backing_planes, backing_pixel;
        public int save_under;
        public IntPtr colormap;
        public int map_installed, map_state;
        public long all_event_masks, your_event_mask, do_not_propagate_mask;
        public int override_redirect;
        public IntPtr screen;
    }

    [DllImport(LibX11)] private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, out XWindowAttributes attributes);

    private bool WithinSize(IntPtr window, int x, int y)
    {
        if (XGetWindowAttributes(_display, window, out var a) == 0) return false;
        return x < a.width && y < a.height;
    }

    private IntPtr TopLevelOf(IntPtr window)
    {
        var w = window;
        for (int depth = 0; depth < 16; depth++)
        {
            if (XQueryTree(_display, w, out _, out IntPtr parent, out IntPtr children, out _) == 0) return IntPtr.Zero;
            if (children != IntPtr.Zero) XFree(children);
            if (parent == _root || parent == IntPtr.Zero) return w;
            w = parent;
        }
        return w;
    }

    /// <summary>The mapped window of this process that carries our title.</summary>
    private IntPtr FindOurWindow()
    {
        int pid = Environment.ProcessId;
        return Search(_root, pid, 0);
    }

    private IntPtr Search(IntPtr w, int pid, int depth)
    {
        if (depth > 0 && HasPid(w, pid) && HasTitle(w)) return w;
        if (depth >= 3) return IntPtr.Zero;
        if (XQueryTree(_display, w, out _, out _, out IntPtr children, out uint count) == 0 || children == IntPtr.Zero) return IntPtr.Zero;
        try
        {
            var list = (IntPtr*)children;
            for (int i = (int)count - 1; i >= 0; i--) // top of the stack first
            {
                var found = Search(list[i], pid, depth + 1);
                if (found != IntPtr.Zero) return found;
            }
            return IntPtr.Zero;
        }
        finally { XFree(children); }
    }

    private bool HasPid(IntPtr w, int pid)
    {
        if (_pidAtom == IntPtr.Zero) return true;
        const long XA_CARDINAL = 6;
        if (XGetWindowProperty(_display, w, _pidAtom, 0, 1, 0, (IntPtr)XA_CARDINAL, out _, out int format, out ulong n, out _, out IntPtr prop) != 0) return false;
        if (prop == IntPtr.Zero) return false;
        try { return format == 32 && n >= 1 && (int)*(long*)prop == pid; }
        finally { XFree(prop); }
    }

    private bool HasTitle(IntPtr w)
    {
        if (XFetchName(_display, w, out IntPtr name) == 0 || name == IntPtr.Zero) return false;
        try { return Marshal.PtrToStringUTF8(name) == _title; }
        finally { XFree(name); }
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
    }
}

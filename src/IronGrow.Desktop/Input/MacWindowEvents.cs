using System.Runtime.InteropServices;
using IronGrow.Engine.Platform;
using Raylib_cs;

namespace IronGrow.Desktop.Input;

/// <summary>
/// The left button on macOS as the window receives it: the window's <c>sendEvent:</c> method (through
/// which AppKit hands a window each of its events) is replaced, through the Objective-C runtime, by
/// one that notes each left-button press and release and then calls the original. The window library
/// samples the button once a frame, so a press and release inside one frame (a fast click, a trackpad
/// tap) would vanish there. The position of an edge is the pointer's when it is read, once a frame.
/// This path has not been run: the game is built and tested on Linux, and under Wine for Windows.
/// </summary>
public sealed unsafe class MacWindowEvents : IButtonSource
{
    private const string ObjC = "/usr/lib/libobjc.A.dylib";
    private const ulong NSEventTypeLeftMouseDown = 1, NSEventTypeLeftMouseUp = 2;

    [DllImport(ObjC)] private static extern IntPtr object_getClass(IntPtr obj);
    [DllImport(ObjC)] private static extern IntPtr sel_registerName(string name);
    [DllImport(ObjC)] private static extern IntPtr class_getInstanceMethod(IntPtr cls, IntPtr sel);
    [DllImport(ObjC)] private static extern IntPtr method_setImplementation(IntPtr method, IntPtr imp);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] private static extern ulong SendULong(IntPtr receiver, IntPtr selector);

    private static MacWindowEvents? _current;
    private static IntPtr _original;
    private static IntPtr _selType;
    private readonly IntPtr _window;
    private readonly List<bool> _pending = new();
    private IntPtr _method;

    private MacWindowEvents(IntPtr window) { _window = window; }

    /// <summary>Watches the NSWindow <paramref name="nsWindow"/> (raylib's window handle on macOS); null with the reason when it cannot.</summary>
    public static MacWindowEvents? TryAttach(IntPtr nsWindow, IGameLog log, out string why)
    {
        why = "";
        if (!OperatingSystem.IsMacOS()) { why = "not on macOS"; return null; }
        if (nsWindow == IntPtr.Zero) { why = "no window handle"; return null; }
        if (_current != null) { why = "a window is already watched"; return null; }
        try
        {
            var cls = object_getClass(nsWindow);
            var method = class_getInstanceMethod(cls, sel_registerName("sendEvent:"));
            if (method == IntPtr.Zero) { why = "the window has no sendEvent:"; return null; }
            _selType = sel_registerName("type");
            var w = new MacWindowEvents(nsWindow) { _method = method };
            _current = w;
            _original = method_setImplementation(method, (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, void>)&SendEvent);
            return w;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the Objective-C runtime is missing: " + e.Message;
            log.Warn("input: " + why);
            return null;
        }
    }

    [UnmanagedCallersOnly]
    private static void SendEvent(IntPtr self, IntPtr cmd, IntPtr nsEvent)
    {
        var c = _current;
        if (c != null && self == c._window && nsEvent != IntPtr.Zero)
        {
            ulong type = SendULong(nsEvent, _selType);
            if (type is NSEventTypeLeftMouseDown or NSEventTypeLeftMouseUp) c._pending.Add(type == NSEventTypeLeftMouseDown);
        }
        ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, void>)_original)(self, cmd, nsEvent);
    }

    public void Poll(List<ButtonEdge> into)
    {
        if (_pending.Count == 0) return;
        var pos = Raylib.GetMousePosition();
        foreach (bool down in _pending) into.Add(new ButtonEdge(down, pos, Inside: true));
        _pending.Clear();
    }

    /// <summary>The window's own method back; the replacement also passes every event on unchanged once unwatched.</summary>
    public void Dispose()
    {
        if (_current != this) return;
        if (_method != IntPtr.Zero && _original != IntPtr.Zero) method_setImplementation(_method, _original);
        _current = null;
    }
}

using System.Text;
using IronGrow.Engine.Input;
using IronGrow.Engine.Platform;
using Raylib_cs;

namespace IronGrow.Desktop.Input;

/// <summary>
/// Fills the world's input from the mouse and keyboard once a frame, before the frame runs. The mouse is
/// touch 0. Button edges come from the platform's own events, so that a press and a release inside one
/// frame both arrive, in order (the window library samples the button once a frame and loses them):
/// <see cref="X11RawButtons"/> (XInput2) on X11, <see cref="Win32Window"/> (the window procedure) on
/// Windows, <see cref="MacWindowEvents"/> (the window's events) on macOS; failing those, from the window
/// library. Moves, the wheel, keys and typed text come from the window library.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private static readonly (KeyboardKey raylib, Key key)[] KeyMap =
    {
        (KeyboardKey.Space, Key.Space), (KeyboardKey.S, Key.S), (KeyboardKey.U, Key.U), (KeyboardKey.I, Key.I),
        (KeyboardKey.B, Key.B), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V),
        (KeyboardKey.F12, Key.F12), (KeyboardKey.T, Key.T), (KeyboardKey.H, Key.H), (KeyboardKey.F1, Key.F1), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.G, Key.G), (KeyboardKey.O, Key.O), (KeyboardKey.N, Key.N), (KeyboardKey.F, Key.F), (KeyboardKey.R, Key.R),
        (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3), (KeyboardKey.Four, Key.D4),
        (KeyboardKey.Five, Key.D5), (KeyboardKey.Kp1, Key.D1), (KeyboardKey.Kp2, Key.D2), (KeyboardKey.Kp3, Key.D3),
        (KeyboardKey.Kp4, Key.D4), (KeyboardKey.Kp5, Key.D5), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Tab, Key.Tab),
    };

    private static readonly (KeyboardKey raylib, Key key)[] Repeating =
    {
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
    };

    /// <summary>The pad's buttons by place (raylib names the face buttons by side: down is A).</summary>
    private static readonly (GamepadButton raylib, PadButton pad)[] PadMap =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    };

    private readonly IButtonSource? _raw;
    private readonly IGameLog _log;
    private bool _padSeen;
    private int _altLatch, _ctrlLatch;
    private readonly List<ButtonEdge> _edges = new();
    private readonly StringBuilder _typed = new();

    public DesktopInput(string windowTitle, IGameLog log)
    {
        _log = log;
        string why;
        if (OperatingSystem.IsWindows())
        {
            _raw = Windows = Win32Window.TryAttach(WindowHandle(), log, out why);
            Report(log, why, "the window's messages");
        }
        else if (OperatingSystem.IsMacOS())
        {
            _raw = MacWindowEvents.TryAttach(WindowHandle(), log, out why);
            Report(log, why, "the window's events");
        }
        else
        {
            _raw = X11RawButtons.TryOpen(windowTitle, log, out why);
            Report(log, why, "XInput2 raw events");
        }
    }

    /// <summary>The native window: the HWND on Windows, the NSWindow on macOS.</summary>
    private static unsafe IntPtr WindowHandle() => (IntPtr)Raylib.GetWindowHandle();

    private void Report(IGameLog log, string why, string source)
    {
        if (_raw == null) log.Info($"input: mouse buttons cannot be read from {source} ({why}); taps come from the window library");
        else log.Info($"input: mouse buttons from {source}");
    }

    public bool UsesRawButtons => _raw != null;

    /// <summary>The window's messages on Windows (also the session's end), or null.</summary>
    public Win32Window? Windows { get; }

    /// <summary>Set for the frame in which F12 was pressed.</summary>
    public bool ScreenshotRequested { get; private set; }

    public void Collect(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        if (_raw != null)
        {
            _edges.Clear();
            _raw.Poll(_edges);
            for (int i = 0; i < _edges.Count; i++)
            {
                var e = _edges[i];
                if (e.Down && e.Inside && !input.LastKnownDown) input.PointerDown(e.Position);
                else if (!e.Down && input.LastKnownDown) input.PointerUp(e.Position);
            }
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !input.LastKnownDown) input.PointerDown(mouse);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left) && input.LastKnownDown) input.PointerUp(mouse);
        }
        input.PointerMove(mouse);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.WheelDelta = wheel;

        // Ctrl as Alt below: pressed and let go inside the frame (a quick Ctrl+V) it still holds for the
        // key after it, also when that key's press is read a frame or two later.
        if (_ctrlLatch > 0) _ctrlLatch--;
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) || _ctrlLatch > 0;
        input.Control = ctrl;
        // An Alt let go before its key's press was read (a quick Alt+Enter, split over two reads of the
        // window's events) still holds for the next key, for a moment.
        if (_altLatch > 0) _altLatch--;
        input.Alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) || _altLatch > 0;
        input.Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        ScreenshotRequested = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            // Alt pressed and let go inside the frame (a quick Alt+Enter) still holds for the keys after it.
            if (key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) { input.Alt = true; _altLatch = 15; continue; }
            if (key is KeyboardKey.LeftControl or KeyboardKey.RightControl) { ctrl = input.Control = true; _ctrlLatch = 15; continue; }
            if (!Raylib.IsKeyDown(KeyboardKey.LeftAlt) && !Raylib.IsKeyDown(KeyboardKey.RightAlt)) _altLatch = 0;
            bool ctrlForThisKey = ctrl;
            // The latch serves the one key that follows; a key after it is plain again.
            if (!Raylib.IsKeyDown(KeyboardKey.LeftControl) && !Raylib.IsKeyDown(KeyboardKey.RightControl)) { _ctrlLatch = 0; ctrl = false; }
            for (int i = 0; i < KeyMap.Length; i++)
            {
                if (KeyMap[i].raylib != key) continue;
                input.Press(KeyMap[i].key);
                if (KeyMap[i].key == Key.F12) ScreenshotRequested = true;
                if (ctrlForThisKey && key == KeyboardKey.V)
                {
                    var clip = Raylib.GetClipboardText_();
                    if (!string.IsNullOrEmpty(clip)) input.PastedText = clip;
                }
            }
        }
        for (int i = 0; i < Repeating.Length; i++)
            if (Raylib.IsKeyPressedRepeat(Repeating[i].raylib)) input.Press(Repeating[i].key);

        // The first pad; its buttons through the same input as the keys.
        bool pad = Raylib.IsGamepadAvailable(0);
        input.PadConnected = pad;
        if (pad != _padSeen)
        {
            _padSeen = pad;
            _log.Info(pad ? $"input: gamepad connected ({Raylib.GetGamepadName_(0)})" : "input: gamepad disconnected");
        }
        if (pad)
            for (int i = 0; i < PadMap.Length; i++)
                if (Raylib.IsGamepadButtonPressed(0, PadMap[i].raylib)) input.Press(PadMap[i].pad);

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 32 && c != 127) _typed.Append(char.ConvertFromUtf32(c));
            if (c == '?') input.Press(Key.Question); // wherever the keyboard's layout puts it
        }
        if (_typed.Length > 0) input.TypedText = _typed.ToString();
    }

    public void Dispose() => _raw?.Dispose();
}

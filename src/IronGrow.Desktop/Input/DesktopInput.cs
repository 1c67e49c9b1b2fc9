using System.Numerics;
using System.Text;
using IronGrow.Engine.Input;
using IronGrow.Engine.Platform;
using Raylib_cs;

namespace IronGrow.Desktop.Input;

/// <summary>
/// Fills the world's input from the mouse and keyboard once a frame, before the frame runs. The mouse is
/// touch 0. Button edges come from <see cref="X11RawButtons"/> when XInput2 is there (so a press and a
/// release inside one frame both arrive, in order), else from the window library; moves, the wheel, keys
/// and typed text come from the window library.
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
        (KeyboardKey.F12, Key.F12), (KeyboardKey.T, Key.T),
    };

    private static readonly (KeyboardKey raylib, Key key)[] Repeating =
    {
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
    };

    private readonly X11RawButtons? _raw;
    private readonly List<ButtonEdge> _edges = new();
    private readonly StringBuilder _typed = new();

    public DesktopInput(string windowTitle, IGameLog log)
    {
        _raw = X11RawButtons.TryOpen(windowTitle, log, out string why);
        if (_raw == null) log.Info($"input: XInput2 raw buttons unavailable ({why}); taps come from the window library");
        else log.Info("input: mouse buttons from XInput2 raw events");
    }

    public bool UsesRawButtons => _raw != null;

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
                if (e.Down && e.Inside && !input.IsDown) input.PointerDown(e.Position);
                else if (!e.Down && input.IsDown) input.PointerUp(e.Position);
            }
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !input.IsDown) input.PointerDown(mouse);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left) && input.IsDown) input.PointerUp(mouse);
        }
        input.PointerMove(mouse);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.WheelDelta = wheel;

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        input.Control = ctrl;
        ScreenshotRequested = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            for (int i = 0; i < KeyMap.Length; i++)
            {
                if (KeyMap[i].raylib != key) continue;
                input.Press(KeyMap[i].key);
                if (KeyMap[i].key == Key.F12) ScreenshotRequested = true;
                if (ctrl && key == KeyboardKey.V)
                {
                    var clip = Raylib.GetClipboardText_();
                    if (!string.IsNullOrEmpty(clip)) input.PastedText = clip;
                }
            }
        }
        for (int i = 0; i < Repeating.Length; i++)
            if (Raylib.IsKeyPressedRepeat(Repeating[i].raylib)) input.Press(Repeating[i].key);

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c != 127) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) input.TypedText = _typed.ToString();
    }

    public void Dispose() => _raw?.Dispose();
}

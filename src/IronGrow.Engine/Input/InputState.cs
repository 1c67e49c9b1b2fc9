using System.Numerics;

namespace IronGrow.Engine.Input;

public enum TouchPhase { None, Began, Moved, Stationary, Ended, Canceled }

/// <summary>One pointer event of the frame, in window pixels (origin top-left, y down).</summary>
public readonly record struct TouchEvent(TouchPhase Phase, Vector2 Position);

/// <summary>Keys the game reacts to. <see cref="Question"/> is the typed "?" (wherever the layout puts it).</summary>
public enum Key
{
    Space, S, U, I, B, Escape, Backspace, Delete, Left, Right, Home, End, Enter, V, C, A, F12,
    T, H, F1, Question, F11, G, O, N, F, R, D1, D2, D3, D4, D5, Up, Down, Tab,
}

/// <summary>Gamepad buttons, named by their place on the pad (A is the bottom face button).</summary>
public enum PadButton
{
    A, B, X, Y, Start, Back, Up, Down, Left, Right, LeftShoulder, RightShoulder,
}

/// <summary>
/// What the player did during one frame, filled by the host before the frame runs. The mouse is
/// touch 0. Events keep their order, so a press and release inside one frame is still a tap.
/// </summary>
public sealed class InputState
{
    private readonly List<TouchEvent> _events = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<PadButton> _padPressed = new();

    public IReadOnlyList<TouchEvent> Events => _events;

    /// <summary>Whether touch 0 is down at the end of the frame.</summary>
    public bool IsDown { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>Phase of touch 0 in this frame, as a touch list reports it (None when no touch).</summary>
    public TouchPhase Phase0 { get; private set; }

    /// <summary>Number of touches down (0 or 1 with a mouse; an ended touch still counts in its frame).</summary>
    public int touchCount => Phase0 == TouchPhase.None ? 0 : 1;

    public float WheelDelta { get; set; }
    public string TypedText { get; set; } = "";
    public bool Control { get; set; }
    public bool Alt { get; set; }
    public bool Shift { get; set; }

    /// <summary>Whether the window has the keyboard focus (the host says; a game without a window always has it).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Whether a gamepad is connected (its buttons below are read only then).</summary>
    public bool PadConnected { get; set; }

    /// <summary>Text pasted from the clipboard this frame (Ctrl+V), or null.</summary>
    public string? PastedText { get; set; }

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public void Press(Key key) => _pressed.Add(key);

    /// <summary>Whether the pad's button went down this frame.</summary>
    public bool WasPressed(PadButton button) => _padPressed.Contains(button);

    public void Press(PadButton button) => _padPressed.Add(button);

    /// <summary>Whether anything on the keyboard or the pad was pressed this frame.</summary>
    public bool AnyPressed => _pressed.Count > 0 || _padPressed.Count > 0;

    public void PointerDown(Vector2 pos) { _events.Add(new(TouchPhase.Began, pos)); IsDown = true; Position = pos; }

    public void PointerMove(Vector2 pos)
    {
        if (pos == Position) return;
        Position = pos;
        if (IsDown) _events.Add(new(TouchPhase.Moved, pos));
    }

    public void PointerUp(Vector2 pos) { _events.Add(new(TouchPhase.Ended, pos)); IsDown = false; Position = pos; }

    /// <summary>Works out <see cref="Phase0"/> from the frame's events; the host calls it before the frame runs.</summary>
    public void Seal()
    {
        TouchPhase phase = IsDown ? TouchPhase.Stationary : TouchPhase.None;
        if (_events.Count > 0)
        {
            // Report the most telling phase of the frame: a tap in one frame is "ended" after "began".
            bool began = false, moved = false, ended = false;
            foreach (var e in _events)
            {
                if (e.Phase == TouchPhase.Began) began = true;
                else if (e.Phase == TouchPhase.Moved) moved = true;
                else if (e.Phase == TouchPhase.Ended) ended = true;
            }
            phase = ended ? TouchPhase.Ended : began ? TouchPhase.Began : moved ? TouchPhase.Moved : phase;
            if (began && !IsDown && !ended) phase = TouchPhase.Began;
        }
        Phase0 = phase;
    }

    /// <summary>Clears the per-frame parts (events, keys, wheel, typing); keeps whether the pointer is down.</summary>
    public void NextFrame()
    {
        _events.Clear();
        _pressed.Clear();
        _padPressed.Clear();
        WheelDelta = 0;
        TypedText = "";
        PastedText = null;
        Phase0 = IsDown ? TouchPhase.Stationary : TouchPhase.None;
    }
}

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
/// touch 0. Events keep their order, so a press and release inside one frame is still a tap. A frame
/// holds one tap and one press of each key: what comes after (a quick double press, two taps inside one
/// slow frame) is kept and handed to the frames after, in order, so nothing a player did is lost.
/// </summary>
public sealed class InputState
{
    /// <summary>How many presses and pointer events may wait for later frames (a stalled frame cannot pile up more).</summary>
    public const int MaxWaiting = 64;

    private readonly List<TouchEvent> _events = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<PadButton> _padPressed = new();
    private readonly List<TouchEvent> _laterEvents = new();
    private readonly List<Key> _laterKeys = new();
    private readonly List<PadButton> _laterPad = new();
    private bool _tapEnded;

    public IReadOnlyList<TouchEvent> Events => _events;

    /// <summary>Whether touch 0 is down at the end of the frame.</summary>
    public bool IsDown { get; private set; }

    /// <summary>
    /// Whether touch 0 is down after every pointer event received so far, those waiting for a later frame
    /// included: what a host compares its button edges with.
    /// </summary>
    public bool LastKnownDown
    {
        get
        {
            for (int i = _laterEvents.Count - 1; i >= 0; i--)
                if (_laterEvents[i].Phase != TouchPhase.Moved) return _laterEvents[i].Phase == TouchPhase.Began;
            return IsDown;
        }
    }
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

    public void Press(Key key)
    {
        if (!_pressed.Add(key) && _laterKeys.Count < MaxWaiting) _laterKeys.Add(key);
    }

    /// <summary>Whether the pad's button went down this frame.</summary>
    public bool WasPressed(PadButton button) => _padPressed.Contains(button);

    public void Press(PadButton button)
    {
        if (!_padPressed.Add(button) && _laterPad.Count < MaxWaiting) _laterPad.Add(button);
    }

    /// <summary>Whether anything on the keyboard or the pad was pressed this frame.</summary>
    public bool AnyPressed => _pressed.Count > 0 || _padPressed.Count > 0;

    public void PointerDown(Vector2 pos)
    {
        if (Waits(new(TouchPhase.Began, pos))) return;
        _events.Add(new(TouchPhase.Began, pos));
        IsDown = true;
        Position = pos;
    }

    public void PointerMove(Vector2 pos)
    {
        if (Waits(new(TouchPhase.Moved, pos))) return;
        if (pos == Position) return;
        Position = pos;
        if (IsDown) _events.Add(new(TouchPhase.Moved, pos));
    }

    public void PointerUp(Vector2 pos)
    {
        if (Waits(new(TouchPhase.Ended, pos))) return;
        _events.Add(new(TouchPhase.Ended, pos));
        IsDown = false;
        Position = pos;
        _tapEnded = true;
    }

    /// <summary>
    /// Keeps the event for a later frame when this one already holds a finished tap (or others wait
    /// before it). Moves in a row keep only the last; a full queue drops moves, never a press or a release.
    /// </summary>
    private bool Waits(TouchEvent e)
    {
        if (!_tapEnded && _laterEvents.Count == 0) return false;
        if (e.Phase == TouchPhase.Moved)
        {
            if (_laterEvents.Count > 0 && _laterEvents[^1].Phase == TouchPhase.Moved) _laterEvents[^1] = e;
            else if (_laterEvents.Count < MaxWaiting) _laterEvents.Add(e);
        }
        else _laterEvents.Add(e);
        return true;
    }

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

    /// <summary>
    /// Clears the per-frame parts (events, keys, wheel, typing); keeps whether the pointer is down. What
    /// waited for a later frame goes into this one first, up to its next finished tap and one press a key.
    /// </summary>
    public void NextFrame()
    {
        _events.Clear();
        _pressed.Clear();
        _padPressed.Clear();
        _tapEnded = false;
        WheelDelta = 0;
        TypedText = "";
        PastedText = null;
        Phase0 = IsDown ? TouchPhase.Stationary : TouchPhase.None;
        if (_laterEvents.Count > 0)
        {
            var waiting = _laterEvents.ToArray();
            _laterEvents.Clear();
            foreach (var e in waiting)
            {
                if (e.Phase == TouchPhase.Began) PointerDown(e.Position);
                else if (e.Phase == TouchPhase.Moved) PointerMove(e.Position);
                else PointerUp(e.Position);
            }
        }
        if (_laterKeys.Count > 0)
        {
            var keys = _laterKeys.ToArray();
            _laterKeys.Clear();
            foreach (var k in keys) Press(k);
        }
        if (_laterPad.Count > 0)
        {
            var buttons = _laterPad.ToArray();
            _laterPad.Clear();
            foreach (var b in buttons) Press(b);
        }
    }
}

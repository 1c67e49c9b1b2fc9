using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Scenes;

/// <summary>
/// The gamepad's focus: a ring drawn round one button. The d-pad shows it (on the first reachable
/// button in reading order) and then moves it to the nearest reachable button in the pressed
/// direction; while it shows, A presses the button it is on. A button is reachable when a tap at its
/// centre would land on it, so the ring never goes behind a dialog or the video. On a slider, left and
/// right change its value instead. A click or a touch
/// hides the ring; so does its button going away with nothing left to move to.
/// </summary>
public sealed class FocusRing : Behaviour
{
    public const int SortOrder = 1100;

    private readonly List<Button> _buttons = new();
    private SceneNode _ring = null!;
    private UiRect _ringRect = null!;

    /// <summary>The button the ring is on; null while the ring is hidden.</summary>
    public Button? Focused { get; private set; }

    private static readonly SpriteRef RingSprite = new("focus_ring")
    {
        Fill = Color32.Clear, CornerRadius = 30, Border = Color32.Hex(0x39e4ff), BorderWidth = 10,
    };

    public static FocusRing Build(SceneNode root)
    {
        var canvas = new SceneNode("focus_canvas", root);
        canvas.AddComponent(new Canvas { sortOrder = SortOrder });
        var ring = Ui.Image("focus_ring", canvas, 0, 0, 100, 100, RingSprite).node;
        ring.SetActive(false);
        var focus = canvas.AddComponent(new FocusRing());
        focus._ring = ring;
        focus._ringRect = ring.GetComponent<UiRect>()!;
        return focus;
    }

    /// <summary>Takes the frame's d-pad and (while the ring shows) A; true when A pressed the focused button.</summary>
    public bool Handle(InputState input, KeyboardShortcuts keys)
    {
        if (!input.PadConnected) { Hide(); return false; }
        var root = World.Current.ActiveScene?.Root;
        if (root == null) return false;
        if (Focused != null && !KeyboardShortcuts.Reachable(root, Focused)) Focused = null;

        Vector2? dir = input.WasPressed(PadButton.Up) ? new Vector2(0, 1)
            : input.WasPressed(PadButton.Down) ? new Vector2(0, -1)
            : input.WasPressed(PadButton.Left) ? new Vector2(-1, 0)
            : input.WasPressed(PadButton.Right) ? new Vector2(1, 0)
            : null;
        // On a slider, left and right move its value (a tenth at a time) instead of the ring.
        if (dir is { } h && h.Y == 0 && Focused?.node.GetComponent<Slider>() is { } slider)
        {
            slider.Set(slider.value + (h.X > 0 ? 10 : -10));
            dir = null;
        }
        if (dir is { } d)
        {
            Collect(root);
            Focused = Focused == null ? _buttons.FirstOrDefault() : Nearest(Focused, d) ?? Focused;
            Follow();
        }
        if (Focused != null && input.WasPressed(PadButton.A))
        {
            Focused.Click();
            return true;
        }
        return false;
    }

    public override void Update()
    {
        if (World.Current.Input.Events.Count > 0) Hide(); // the mouse took over
        if (Focused == null) return;
        var root = World.Current.ActiveScene?.Root;
        if (root == null || !KeyboardShortcuts.Reachable(root, Focused))
        {
            // The button went (a dialog opened or closed): the ring moves to the nearest one left.
            var from = Focused;
            Collect(root);
            Focused = _buttons.Count == 0 ? null : _buttons.OrderBy(b => Vector2.Distance(Centre(b), Centre(from))).First();
        }
        Follow();
    }

    /// <summary>The reachable buttons in reading order: top to bottom, then left to right.</summary>
    public IReadOnlyList<Button> Order()
    {
        var root = World.Current.ActiveScene?.Root;
        _buttons.Clear();
        if (root != null) Collect(root);
        return _buttons;
    }

    private void Collect(SceneNode? root)
    {
        _buttons.Clear();
        if (root == null) return;
        Walk(root, root);
        _buttons.Sort((a, b) =>
        {
            var ca = Centre(a); var cb = Centre(b);
            // Rows: centres within 40 units count as one row.
            if (MathF.Abs(ca.Y - cb.Y) > 40) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
    }

    private void Walk(SceneNode root, SceneNode n)
    {
        if (!n.activeSelf || n == node) return;
        if (n.GetComponent<Button>() is { interactable: true } b && !ScreenWide(b) && KeyboardShortcuts.Reachable(root, b)) _buttons.Add(b);
        for (int i = 0; i < n.ChildCount; i++) Walk(root, n.GetChild(i));
    }

    /// <summary>The nearest button whose centre lies in direction <paramref name="d"/> (within 60 degrees either side).</summary>
    private Button? Nearest(Button from, Vector2 d)
    {
        var c = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == from) continue;
            var v = Centre(b) - c;
            float along = Vector2.Dot(v, d);
            if (along <= 1) continue;
            float across = MathF.Abs(v.X * d.Y - v.Y * d.X);
            if (across > along * 1.75f) continue;
            float score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>A tap area over most of the screen (the stage's lift-by-tapping) is no button to focus.</summary>
    private static bool ScreenWide(Button b)
    {
        var (_, _, w, h) = UiLayout.CanvasRect(b.node);
        return w >= Canvas.Width / 2 && h >= Canvas.Height / 2;
    }

    private static Vector2 Centre(Button b)
    {
        var (x, y, w, h) = UiLayout.CanvasRect(b.node);
        return new Vector2(x + w / 2, y + h / 2);
    }

    private void Follow()
    {
        if (Focused == null) { _ring.SetActive(false); return; }
        var (x, y, w, h) = UiLayout.CanvasRect(Focused.node);
        _ring.localPosition = new Vector3(x + w / 2, y + h / 2, 0);
        _ringRect.SetSize(w + 28, h + 28);
        _ring.SetActive(true);
    }

    private void Hide()
    {
        Focused = null;
        _ring.SetActive(false);
    }
}

using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;

namespace IronGrow.Engine.UI;

/// <summary>Receives drags that start on it (scroll views).</summary>
public interface IDragHandler
{
    void OnBeginDrag(Vector2 canvasPoint);
    void OnDrag(Vector2 canvasPoint, Vector2 canvasDelta);
    void OnEndDrag(Vector2 canvasPoint);
}

/// <summary>Receives mouse-wheel turns while the pointer is over it.</summary>
public interface IScrollHandler
{
    void OnScroll(float delta);
}

/// <summary>
/// Turns the frame's pointer events into button taps, drags and scrolls. Hit tests run top-most
/// first (the last node drawn wins). A tap is a press and a release on the same button, in one frame
/// or across frames; moving the pointer further than <see cref="DragThreshold"/> turns it into a drag.
/// A button of a dialog that opened less than <see cref="Modal.TapGuardSeconds"/> ago takes no tap.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Window pixels a press may travel and still count as a tap.</summary>
    public float DragThreshold = 24f;

    private Button? _pressed;
    private IDragHandler? _dragTarget;
    private IDragHandler? _dragCandidate;
    private Vector2 _pressPos;
    private Vector2 _lastCanvas;
    private bool _dragging;
    private readonly List<Canvas> _canvases = new();

    /// <summary>What the UI shows: the one walk of the canvases each frame that drawing, taps and the UI map read.</summary>
    public VisibleUi Visible { get; } = new();

    /// <summary>The dialogs shown now (each <see cref="Modal"/> while it is active), in the order they opened.</summary>
    public List<Modal> OpenModals { get; } = new();

    /// <summary>The button last tapped (diagnostics).</summary>
    public string? LastTapped { get; private set; }

    public void Dispatch(Scene? scene, InputState input, Viewport viewport)
    {
        if (scene == null || (input.Events.Count == 0 && input.WheelDelta == 0)) return;
        // Taps land on what the last frame showed (walked now when nothing has drawn it: no window).
        Visible.EnsureFor(scene);
        foreach (var e in input.Events)
        {
            var canvasPoint = viewport.WindowToCanvas(e.Position);
            switch (e.Phase)
            {
                case TouchPhase.Began:
                {
                    var hit = Visible.HitTest(canvasPoint);
                    _pressed = hit?.GetComponent<Button>() is { interactable: true } b && Modal.GuardOf(b.node) == null ? b : null;
                    if (_pressed != null) _pressed.isPressed = true;
                    _dragCandidate = FindInParents<IDragHandler>(hit);
                    _pressPos = e.Position;
                    _lastCanvas = canvasPoint;
                    _dragging = false;
                    break;
                }
                case TouchPhase.Moved:
                {
                    if (!_dragging && Vector2.Distance(e.Position, _pressPos) > DragThreshold)
                    {
                        _dragging = true;
                        if (_pressed != null) { _pressed.isPressed = false; _pressed = null; }
                        _dragTarget = _dragCandidate;
                        _dragTarget?.OnBeginDrag(canvasPoint);
                    }
                    if (_dragging) _dragTarget?.OnDrag(canvasPoint, canvasPoint - _lastCanvas);
                    _lastCanvas = canvasPoint;
                    break;
                }
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                {
                    if (_dragging) _dragTarget?.OnEndDrag(canvasPoint);
                    var pressed = _pressed;
                    _pressed = null;
                    _dragTarget = null;
                    _dragCandidate = null;
                    _dragging = false;
                    if (pressed == null) break;
                    pressed.isPressed = false;
                    if (e.Phase == TouchPhase.Canceled) break;
                    var hit = Visible.HitTest(canvasPoint);
                    if (hit != null && hit.GetComponent<Button>() == pressed && pressed.interactable && pressed.node.activeInHierarchy &&
                        Modal.GuardOf(pressed.node) == null)
                    {
                        LastTapped = pressed.node.Name;
                        World.Current.Log.Info("tap " + pressed.node.Name);
                        pressed.onClick?.Invoke();
                    }
                    break;
                }
            }
        }
        if (input.WheelDelta != 0)
        {
            var hit = Visible.HitTest(viewport.WindowToCanvas(input.Position));
            FindInParents<IScrollHandler>(hit)?.OnScroll(input.WheelDelta);
        }
    }

    private static T? FindInParents<T>(SceneNode? n) where T : class
    {
        for (; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T t) return t;
        return null;
    }

    /// <summary>
    /// The top-most active node under the point that catches taps (a button or a raycast target), as the
    /// tree stands now (for questions asked inside a frame, after something may have changed); taps use
    /// <see cref="Visible"/>.
    /// </summary>
    public SceneNode? HitTest(SceneNode root, Vector2 canvasPoint)
    {
        _canvases.Clear();
        CollectCanvases(root, _canvases);
        _canvases.Sort((a, b) => a.sortOrder.CompareTo(b.sortOrder));
        SceneNode? best = null;
        foreach (var c in _canvases) HitWalk(c.node, canvasPoint, ref best);
        return best;
    }

    private static void CollectCanvases(SceneNode n, List<Canvas> into)
    {
        if (!n.activeSelf) return;
        var c = n.GetComponent<Canvas>();
        if (c != null) { into.Add(c); return; }
        for (int i = 0; i < n.ChildCount; i++) CollectCanvases(n.GetChild(i), into);
    }

    private static void HitWalk(SceneNode n, Vector2 p, ref SceneNode? best)
    {
        if (!n.activeSelf) return;
        var rect = n.GetComponent<UiRect>();
        if (rect != null)
        {
            bool inside = UiLayout.Contains(n, p);
            if (inside && (rect.raycastTarget || n.GetComponent<Button>() != null)) best = n;
            if (rect.clipChildren && !inside) return;
        }
        for (int i = 0; i < n.ChildCount; i++) HitWalk(n.GetChild(i), p, ref best);
    }
}

using System.Numerics;
using IronGrow.Engine.Core;

namespace IronGrow.Engine.UI;

/// <summary>
/// What the UI shows this frame: one walk over the scene's canvases (by sort order, ties in tree order;
/// each in tree order, a parent before its children) listing every active node that can show, with where
/// it stands. The renderer draws from it, the taps are tested against it and the UI map lists it, so what
/// is drawn is exactly what can be tapped and what the map lists. Made at most once a frame, when first
/// asked for after the frame's step (which moves the UI): in the window by the drawing, and the next
/// frame's taps land on that list; without a window (no drawing) by the first tap or map that needs it.
/// </summary>
public sealed class VisibleUi
{
    /// <summary>A node that shows, with its place on the canvas and where its subtree ends in the list.</summary>
    public struct Entry
    {
        public SceneNode Node;
        public UiRect? Rect;
        public Button? Button;
        public TextInput? Field;
        public Label? Label;
        /// <summary>The node's centre on the canvas and its accumulated scale (the canvas node's own is 0 and 1).</summary>
        public Vector2 Position, Scale;
        /// <summary>Its rect on the canvas (bottom-left x, y, width, height; y up), empty without a <see cref="UiRect"/>.</summary>
        public float X, Y, W, H;
        /// <summary>The canvas area its clipping ancestors leave (x0, y0, x1, y1); the whole plane when none clips.</summary>
        public float ClipX0, ClipY0, ClipX1, ClipY1;
        /// <summary>The index one past the last item of its subtree.</summary>
        public int End;
        /// <summary>Depth under its canvas node (0 for the canvas node).</summary>
        public int Depth;

        /// <summary>Whether the canvas point is inside the node's rect and inside every clipping ancestor.</summary>
        public readonly bool Contains(Vector2 p) =>
            Rect != null && p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H &&
            p.X >= ClipX0 && p.X <= ClipX1 && p.Y >= ClipY0 && p.Y <= ClipY1;

        /// <summary>A control a player can use: a button or a text field.</summary>
        public readonly bool IsControl => Button != null || Field != null;
    }

    private Entry[] _items = new Entry[256];
    private readonly List<Canvas> _canvases = new();

    /// <summary>The items of the last walk, in drawing order.</summary>
    public ReadOnlySpan<Entry> Entries => _items.AsSpan(0, Count);
    public int Count { get; private set; }

    /// <summary>The scene the list was made for (null: none yet).</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Walks done (one a frame); for tests and counters.</summary>
    public long Walks { get; private set; }

    public ref readonly Entry this[int i] => ref _items[i];

    /// <summary>Makes the list for <paramref name="scene"/> anew.</summary>
    public void Build(Scene? scene)
    {
        Scene = scene;
        Count = 0;
        Walks++;
        _valid = true;
        if (scene == null) return;
        _canvases.Clear();
        CollectCanvases(scene.Root, _canvases);
        UiMap.StableSortByOrder(_canvases);
        foreach (var c in _canvases)
            Walk(c.node, Vector2.Zero, Vector2.One, float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity, 0);
    }

    private bool _valid;

    /// <summary>The frame's step has moved the UI: the next question walks the canvases again.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Makes the list unless it was made for <paramref name="scene"/> since the last step.</summary>
    public void EnsureFor(Scene? scene)
    {
        if (!_valid || Scene != scene) Build(scene);
    }

    private static void CollectCanvases(SceneNode n, List<Canvas> into)
    {
        if (!n.activeSelf) return;
        var c = n.GetComponent<Canvas>();
        if (c != null) { into.Add(c); return; }
        for (int i = 0; i < n.ChildCount; i++) CollectCanvases(n.GetChild(i), into);
    }

    private void Walk(SceneNode n, Vector2 pos, Vector2 scale, float cx0, float cy0, float cx1, float cy1, int depth)
    {
        if (!n.activeSelf) return;
        int index = Count++;
        if (index >= _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[index];
        item = default;
        item.Node = n;
        item.Position = pos;
        item.Scale = scale;
        item.Depth = depth;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiRect r: item.Rect ??= r; break;
                case Button b: item.Button ??= b; break;
                case TextInput t: item.Field ??= t; break;
                case Label l: item.Label ??= l; break;
            }
        }
        if (item.Rect != null)
        {
            float w = item.Rect.size.X * MathF.Abs(scale.X), h = item.Rect.size.Y * MathF.Abs(scale.Y);
            item.X = pos.X - w / 2; item.Y = pos.Y - h / 2; item.W = w; item.H = h;
        }
        item.ClipX0 = cx0; item.ClipY0 = cy0; item.ClipX1 = cx1; item.ClipY1 = cy1;
        if (item.Rect is { clipChildren: true })
        {
            cx0 = MathF.Max(cx0, item.X); cy0 = MathF.Max(cy0, item.Y);
            cx1 = MathF.Min(cx1, item.X + item.W); cy1 = MathF.Min(cy1, item.Y + item.H);
        }
        var rect = item.Rect; // the array may grow below: no refs across the children
        if (rect == null || !rect.clipChildren || (cx1 > cx0 && cy1 > cy0))
        {
            for (int i = 0; i < n.ChildCount; i++)
            {
                var child = n.GetChild(i);
                var lp = child.localPosition;
                var ls = child.localScale;
                Walk(child, pos + new Vector2(lp.X, lp.Y) * scale, scale * new Vector2(ls.X, ls.Y), cx0, cy0, cx1, cy1, depth + 1);
            }
        }
        _items[index].End = Count;
    }

    /// <summary>The top-most node under the canvas point that catches taps (a control or a raycast target): the last drawn wins.</summary>
    public SceneNode? HitTest(Vector2 canvasPoint)
    {
        for (int i = Count - 1; i >= 0; i--)
        {
            ref readonly var it = ref _items[i];
            if (it.Rect != null && (it.Rect.raycastTarget || it.Button != null) && it.Contains(canvasPoint)) return it.Node;
        }
        return null;
    }
}

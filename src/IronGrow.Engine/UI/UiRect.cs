using System.Numerics;
using IronGrow.Engine.Core;

namespace IronGrow.Engine.UI;

/// <summary>
/// Size of a canvas node (canvas units, centred on the node's position). A node with a rect and
/// <see cref="raycastTarget"/> catches taps: buttons under it do not get them.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 size;
    public bool raycastTarget;
    /// <summary>Children are clipped to this rect (scroll views).</summary>
    public bool clipChildren;

    public UiRect() { }
    public UiRect(float w, float h, bool raycastTarget = false) { size = new Vector2(w, h); this.raycastTarget = raycastTarget; }

    public float width => size.X;
    public float height => size.Y;

    /// <summary>Sets the width to <paramref name="w"/> and the height to <paramref name="h"/>.</summary>
    public void SetSize(float w, float h) => size = new Vector2(w, h);
}

/// <summary>Marks the root of a portrait UI canvas (1080 x 1920 units, origin at the centre, y up).</summary>
public sealed class Canvas : Component
{
    public const float Width = 1080f;
    public const float Height = 1920f;
    /// <summary>Higher sorts later (on top).</summary>
    public int sortOrder;
}

public static class UiLayout
{
    /// <summary>Centre and scale of a node on the canvas, accumulating parents' positions and scales.</summary>
    public static (Vector2 center, Vector2 scale) CanvasTransform(SceneNode node)
    {
        Vector2 pos = Vector2.Zero;
        Vector2 scale = Vector2.One;
        // Walk up to the canvas root, then compose downwards.
        var chain = ChainCache.Value!;
        chain.Clear();
        for (var n = node; n != null && n.GetComponent<Canvas>() == null; n = n.Parent) chain.Add(n);
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var n = chain[i];
            var lp = n.localPosition;
            pos += new Vector2(lp.X, lp.Y) * scale;
            scale *= new Vector2(n.localScale.X, n.localScale.Y);
        }
        return (pos, scale);
    }

    private static readonly ThreadLocal<List<SceneNode>> ChainCache = new(() => new List<SceneNode>(16));

    /// <summary>Canvas rectangle (x, y of the lower-left corner, w, h) of a node with a <see cref="UiRect"/>.</summary>
    public static (float x, float y, float w, float h) CanvasRect(SceneNode node)
    {
        var (c, s) = CanvasTransform(node);
        var size = node.GetComponent<UiRect>()?.size ?? Vector2.Zero;
        float w = size.X * MathF.Abs(s.X), h = size.Y * MathF.Abs(s.Y);
        return (c.X - w / 2, c.Y - h / 2, w, h);
    }

    public static bool Contains(SceneNode node, Vector2 canvasPoint)
    {
        var (x, y, w, h) = CanvasRect(node);
        return canvasPoint.X >= x && canvasPoint.X <= x + w && canvasPoint.Y >= y && canvasPoint.Y <= y + h;
    }
}

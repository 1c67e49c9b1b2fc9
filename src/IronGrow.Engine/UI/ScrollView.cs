using System.Numerics;
using IronGrow.Engine.Core;

namespace IronGrow.Engine.UI;

/// <summary>
/// A vertical scroll view. The node it sits on is the viewport: its <see cref="UiRect"/> clips the
/// children and catches the wheel and drags (also over the gaps between the content's children).
/// <see cref="content"/> is a child of the viewport whose <see cref="UiRect"/> height (times its own
/// vertical scale) is the scrolled height; the view moves that node up and down, keeping its top edge at or above the viewport's top
/// and its bottom edge at or below the viewport's bottom. Content shorter than the viewport stays at
/// the top and does not move. A drag that starts on a button inside cancels the button's tap.
/// </summary>
public sealed class ScrollView : Behaviour, IScrollHandler, IDragHandler
{
    /// <summary>The moving node (a child of the viewport); its rect height is the content height.</summary>
    public SceneNode content = null!;

    /// <summary>Viewport units the content moves per notch of the mouse wheel.</summary>
    public float wheelStep = 140f;

    /// <summary>Optional scroll-bar thumb (a viewport child with a rect); sized and placed to show the position.</summary>
    public SceneNode? scrollbarThumb;

    /// <summary>Optional track behind the thumb; shown only while the content can scroll.</summary>
    public SceneNode? scrollbarTrack;

    /// <summary>Shortest the thumb gets, in viewport units.</summary>
    public float minThumbHeight = 60f;

    /// <summary>How far the content is scrolled down from the top, 0 to <see cref="MaxOffset"/>.</summary>
    public float offset { get; private set; }

    public bool isDragging { get; private set; }

    public float ViewportHeight => node.GetComponent<UiRect>()?.height ?? 0f;
    /// <summary>Height of the content in viewport units (its rect height times its vertical scale).</summary>
    public float ContentHeight => (content.GetComponent<UiRect>()?.height ?? 0f) * MathF.Abs(content.localScale.Y);

    /// <summary>Farthest the content can be scrolled; 0 when it fits the viewport.</summary>
    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewportHeight);

    public override void Awake()
    {
        var rect = node.GetComponent<UiRect>() ?? node.AddComponent(new UiRect());
        rect.clipChildren = true;
        rect.raycastTarget = true;
        Apply();
    }

    /// <summary>Keeps the content in range when its height changed since the last frame.</summary>
    public override void Update() => Apply();

    /// <summary>Scrolls to <paramref name="value"/> units below the top (clamped).</summary>
    public void ScrollTo(float value)
    {
        offset = value;
        Apply();
    }

    public void ScrollToTop() => ScrollTo(0f);

    /// <summary>Scrolls the least needed to show the whole rect of <paramref name="child"/>, a child of the content.</summary>
    public void Reveal(SceneNode child)
    {
        if (child.Parent != content) return;
        float s = MathF.Abs(content.localScale.Y);
        float h = (child.GetComponent<UiRect>()?.height ?? 0f) * MathF.Abs(child.localScale.Y);
        // Distance of the child's top and bottom edges from the content's top edge, in viewport units.
        float top = ContentHeight / 2f - (child.localPosition.Y + h / 2f) * s;
        float bottom = top + h * s;
        if (top < offset) ScrollTo(top);
        else if (bottom > offset + ViewportHeight) ScrollTo(bottom - ViewportHeight);
    }

    public void OnScroll(float delta) => ScrollTo(offset - delta * wheelStep);

    public void OnBeginDrag(Vector2 canvasPoint) => isDragging = true;

    public void OnDrag(Vector2 canvasPoint, Vector2 canvasDelta)
    {
        // The content follows the pointer: dragging up (canvas y grows) scrolls further down the list.
        float scale = UiLayout.CanvasTransform(node).scale.Y;
        if (scale == 0f) return;
        ScrollTo(offset + canvasDelta.Y / scale);
    }

    public void OnEndDrag(Vector2 canvasPoint) => isDragging = false;

    private void Apply()
    {
        if (content == null) return;
        float viewport = ViewportHeight;
        float height = ContentHeight;
        float max = MathF.Max(0f, height - viewport);
        offset = float.IsNaN(offset) ? 0f : Math.Clamp(offset, 0f, max);
        var p = content.localPosition;
        float y = (viewport - height) / 2f + offset;
        if (p.Y != y) content.localPosition = new Vector3(p.X, y, p.Z);
        PlaceThumb(viewport, height, max);
    }

    private void PlaceThumb(float viewport, float height, float max)
    {
        bool scrollable = max > 0.5f;
        if (scrollbarTrack != null && scrollbarTrack.activeSelf != scrollable) scrollbarTrack.SetActive(scrollable);
        if (scrollbarThumb == null) return;
        if (scrollbarThumb.activeSelf != scrollable) scrollbarThumb.SetActive(scrollable);
        if (!scrollable) return;
        var rect = scrollbarThumb.GetComponent<UiRect>();
        if (rect == null) return;
        float thumb = MathF.Min(viewport, MathF.Max(minThumbHeight, viewport * viewport / height));
        if (rect.height != thumb) rect.SetSize(rect.width, thumb);
        float travel = viewport - thumb;
        float y = viewport / 2f - thumb / 2f - travel * (offset / max);
        var p = scrollbarThumb.localPosition;
        if (p.Y != y) scrollbarThumb.localPosition = new Vector3(p.X, y, p.Z);
    }
}

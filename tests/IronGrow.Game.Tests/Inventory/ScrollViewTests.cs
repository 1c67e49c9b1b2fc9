using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Tests.Inventory;

/// <summary>The engine's vertical scroll view on a bare scene: wheel, drag, clamping, clipping.</summary>
public class ScrollViewTests
{
    private sealed class Rig
    {
        public World World = null!;
        public ScrollView View = null!;
        public SceneNode Content = null!;
        public int Taps;
        public SceneNode TopCell = null!;

        /// <summary>Window pixel of a canvas point (the window is 540 x 960: half scale).</summary>
        public Vector2 Px(float x, float y) => World.Viewport.CanvasToWindow(new Vector2(x, y));

        public void Frame() => World.Step(1f / 60f);
    }

    /// <summary>A 400 x 400 viewport at the canvas centre over content <paramref name="height"/> high, with a tappable cell at its top.</summary>
    private static Rig Build(float height, float viewportScale = 1f)
    {
        var rig = new Rig { World = new World() };
        var scene = new Scene("scroll");
        var canvas = new SceneNode("Canvas", scene.Root);
        canvas.AddComponent(new Canvas());
        var holder = new SceneNode("holder", canvas) { localScale = new Vector3(viewportScale, viewportScale, 1) };
        var view = new SceneNode("view", holder);
        view.AddComponent(new UiRect(400, 400));
        var content = new SceneNode("content", view);
        content.AddComponent(new UiRect(400, height));
        var cell = new SceneNode("cell", content) { localPosition = new Vector3(0, height / 2 - 50, 0) };
        cell.AddComponent(new UiRect(300, 100));
        cell.AddComponent(new Button(() => rig.Taps++));
        rig.View = view.AddComponent(new ScrollView { content = content, wheelStep = 100 });
        rig.Content = content;
        rig.TopCell = cell;
        rig.World.RegisterScene("scroll", () => scene);
        rig.World.LoadScene("scroll");
        rig.Frame();
        return rig;
    }

    [Theory]
    // content height, wheel notches (negative: down the list), expected offset
    [InlineData(1000, -1, 100)]
    [InlineData(1000, -4, 400)]
    [InlineData(1000, -9, 600)]  // clamped at the bottom: 1000 - 400
    [InlineData(1000, 3, 0)]     // clamped at the top
    [InlineData(300, -5, 0)]     // shorter than the viewport: never moves
    public void Wheel_scrolls_in_steps_and_clamps(float height, int notches, float expected)
    {
        var r = Build(height);
        r.World.Input.PointerMove(r.Px(0, 0));
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            r.World.Input.WheelDelta = Math.Sign(notches);
            r.Frame();
        }
        Assert.Equal(expected, r.View.offset, 3);
        // The content's top edge sits `offset` above the viewport's top edge.
        Assert.Equal(200 + expected, r.Content.localPosition.Y + height / 2, 3);
    }

    [Fact]
    public void Wheel_outside_the_viewport_does_nothing()
    {
        var r = Build(1000);
        r.World.Input.PointerMove(r.Px(0, 400));
        r.World.Input.WheelDelta = -1;
        r.Frame();
        Assert.Equal(0, r.View.offset);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)] // a scaled viewport: the content still follows the pointer exactly
    public void Drag_moves_the_content_with_the_pointer_and_cancels_the_tap(float scale)
    {
        var r = Build(1000, scale);
        var input = r.World.Input;
        float top = 200 * scale - 30 * scale; // on the top cell
        input.PointerDown(r.Px(0, top));
        r.Frame();
        input.PointerMove(r.Px(0, top + 60));
        r.Frame();
        input.PointerMove(r.Px(0, top + 120));
        r.Frame();
        input.PointerUp(r.Px(0, top + 120));
        r.Frame();
        Assert.Equal(120 / scale, r.View.offset, 1);
        Assert.Equal(0, r.Taps);
        Assert.False(r.View.isDragging);

        // Dragging far down the other way stops at the top.
        input.PointerDown(r.Px(0, 0));
        r.Frame();
        input.PointerMove(r.Px(0, -900));
        r.Frame();
        input.PointerUp(r.Px(0, -900));
        r.Frame();
        Assert.Equal(0, r.View.offset);
    }

    [Fact]
    public void A_short_press_still_taps_a_cell_and_a_cell_scrolled_out_of_view_cannot_be_tapped()
    {
        var r = Build(1000);
        var input = r.World.Input;
        input.PointerDown(r.Px(0, 150));
        input.PointerUp(r.Px(0, 150));
        r.Frame();
        Assert.Equal(1, r.Taps);

        // Scroll the cell above the viewport: its old place now shows other content, and a tap just
        // above the viewport, where the cell now is, is clipped away.
        r.View.ScrollTo(300);
        r.Frame();
        input.PointerDown(r.Px(0, 250));
        input.PointerUp(r.Px(0, 250));
        r.Frame();
        input.PointerDown(r.Px(0, 150));
        input.PointerUp(r.Px(0, 150));
        r.Frame();
        Assert.Equal(1, r.Taps);
    }

    [Fact]
    public void Shrinking_content_is_clamped_on_the_next_frame_and_reveal_brings_a_child_into_view()
    {
        var r = Build(2000);
        r.View.ScrollTo(1600);
        Assert.Equal(1600, r.View.offset);
        r.Content.GetComponent<UiRect>()!.SetSize(400, 800);
        r.Frame();
        Assert.Equal(400, r.View.offset);

        r.View.ScrollTo(400);
        r.View.Reveal(r.TopCell);
        Assert.Equal(0, r.View.offset);

        var low = new SceneNode("low", r.Content) { localPosition = new Vector3(0, -350, 0) };
        low.AddComponent(new UiRect(100, 100));
        r.View.Reveal(low);
        // The child's bottom edge (400 + 350 + 50 below the content's top) meets the viewport's bottom.
        Assert.Equal(400, r.View.offset);
    }

    [Fact]
    public void A_scaled_content_scrolls_by_its_drawn_height()
    {
        var r = Build(1000);
        r.Content.localScale = new Vector3(2, 2, 1);
        r.Frame();
        Assert.Equal(1600, r.View.MaxOffset);
        Assert.Equal(200, r.Content.localPosition.Y + 1000, 3); // top edge at the viewport's top
        r.View.ScrollTo(5000);
        Assert.Equal(1600, r.View.offset);
        r.View.Reveal(r.TopCell);
        Assert.Equal(0, r.View.offset);
    }

    [Fact]
    public void The_scrollbar_thumb_shows_the_position_and_hides_when_nothing_scrolls()
    {
        var r = Build(1600);
        var thumb = new SceneNode("thumb", r.View.node);
        thumb.AddComponent(new UiRect(10, 10));
        r.View.scrollbarThumb = thumb;
        r.Frame();
        Assert.True(thumb.activeSelf);
        Assert.Equal(100, thumb.GetComponent<UiRect>()!.height, 3); // 400 * 400 / 1600
        Assert.Equal(150, thumb.localPosition.Y, 3);
        r.View.ScrollTo(r.View.MaxOffset);
        Assert.Equal(-150, thumb.localPosition.Y, 3);

        r.Content.GetComponent<UiRect>()!.SetSize(400, 300);
        r.Frame();
        Assert.False(thumb.activeSelf);
    }
}

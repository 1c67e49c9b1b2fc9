using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;

namespace IronGrow.Engine.Tests;

/// <summary>The one walk of the canvases a frame: what taps land on, what the map lists and what is drawn read the same list.</summary>
public class VisibleUiTests
{
    private static SceneNode Rect(string name, SceneNode parent, float x, float y, float w, float h)
    {
        var n = new SceneNode(name, parent) { localPosition = new Vector3(x, y, 0) };
        n.AddComponent(new UiRect(w, h));
        return n;
    }

    [Fact]
    public void A_frame_walks_the_canvases_once_for_its_taps_its_map_and_its_drawing_and_a_step_makes_it_walk_again()
    {
        var w = new TestWorld();
        w.World.Viewport.Resize(540, 960);
        var tapped = new List<string>();
        var low = new SceneNode("low", w.Root);
        low.AddComponent(new Canvas { sortOrder = 0 });
        var high = new SceneNode("high", w.Root);
        high.AddComponent(new Canvas { sortOrder = 5 });
        // "over" is on the higher canvas though it comes first in the tree; "under" sits below it.
        var over = Rect("over", high, 0, 0, 200, 200);
        over.AddComponent(new Button(() => tapped.Add("over")));
        Rect("under", low, 0, 0, 400, 400).AddComponent(new Button(() => tapped.Add("under")));
        var clip = Rect("clip", low, 0, 400, 100, 100);
        clip.GetComponent<UiRect>()!.clipChildren = true;
        Rect("cut", clip, 50, 0, 100, 100).AddComponent(new Button(() => tapped.Add("cut")));

        var visible = w.World.Ui.Visible;
        void Tap(Vector2 canvasPoint)
        {
            var p = w.World.Viewport.CanvasToWindow(canvasPoint);
            w.World.Input.PointerDown(p);
            w.World.Input.PointerUp(p);
            w.Step();
        }

        w.Step();
        long walks = visible.Walks;
        Tap(Vector2.Zero);
        UiMap.BuildJson(w.World);
        UiMap.BuildJson(w.World);
        visible.EnsureFor(w.Scene); // as the renderer asks after the step
        Assert.Equal(new[] { "over" }, tapped);
        Assert.Equal(walks + 2, visible.Walks); // one for the frame's taps (nothing drew the frame before), one after its step for the map and the drawing
        Assert.Equal(new[] { "under", "clip", "cut", "over" }, visible.Entries.ToArray().Where(e => e.Rect != null).Select(e => e.Node.Name));

        // The button that was on top is hidden by a step: the next tap lands on what shows now.
        over.SetActive(false);
        w.Step();
        Tap(Vector2.Zero);
        Assert.Equal(new[] { "over", "under" }, tapped);
        // Inside the clipping panel only what it leaves shows: half of "cut" is tapped, the other half is not there.
        Tap(new Vector2(25, 400));
        Tap(new Vector2(75, 400));
        Assert.Equal(new[] { "over", "under", "cut" }, tapped);
    }
}

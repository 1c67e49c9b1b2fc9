using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using IronGrow.Engine.UI;

namespace IronGrow.Engine.Tests;

public class UiSystemTests
{
    private sealed class Screen
    {
        public readonly TestWorld W = new();
        public readonly SceneNode Canvas;
        public readonly List<string> Taps = new();

        public Screen(int width = 540, int height = 960)
        {
            W.World.Viewport.Resize(width, height);
            Canvas = W.Node("Canvas");
            Canvas.AddComponent(new Canvas());
        }

        public Button AddButton(string name, float x, float y, float w = 200, float h = 100, SceneNode? parent = null)
        {
            var n = new SceneNode(name, parent ?? Canvas) { localPosition = new Vector3(x, y, 0) };
            n.AddComponent(new UiRect(w, h));
            return n.AddComponent(new Button(() => Taps.Add(name)));
        }

        public SceneNode AddPanel(string name, float x, float y, float w, float h, bool raycastTarget, SceneNode? parent = null)
        {
            var n = new SceneNode(name, parent ?? Canvas) { localPosition = new Vector3(x, y, 0) };
            n.AddComponent(new UiRect(w, h, raycastTarget));
            return n;
        }

        /// <summary>Window pixel of a canvas point.</summary>
        public Vector2 At(float x, float y) => W.World.Viewport.CanvasToWindow(new Vector2(x, y));

        /// <summary>
        /// Plays a gesture: frames separated by "|", actions in a frame by ",". An action is "down P",
        /// "move P" or "up P", P a place: A, B, off, or A+n (n window pixels right of A's centre). Two
        /// frames with no input follow, for what waited.
        /// </summary>
        public void Play(string script)
        {
            var input = W.World.Input;
            foreach (var frame in script.Split('|'))
            {
                foreach (var action in frame.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    var parts = action.Split(' ');
                    var p = Place(parts[1]);
                    switch (parts[0])
                    {
                        case "down": input.PointerMove(p); input.PointerDown(p); break;
                        case "move": input.PointerMove(p); break;
                        case "up": input.PointerMove(p); input.PointerUp(p); break;
                        default: throw new ArgumentException(action);
                    }
                }
                W.Step();
            }
            W.Step();
            W.Step();
        }

        private Vector2 Place(string name)
        {
            int plus = name.IndexOf('+');
            float dx = plus < 0 ? 0 : float.Parse(name[(plus + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            string at = plus < 0 ? name : name[..plus];
            var basePoint = at switch { "A" => At(-200, 0), "B" => At(200, 0), "off" => At(0, 700), _ => throw new ArgumentException(name) };
            return basePoint + new Vector2(dx, 0);
        }
    }

    [Theory]
    [InlineData("down A, up A", "A")]                      // a touchpad tap: press and release inside one frame
    [InlineData("down A | up A", "A")]
    [InlineData("down A | | | up A", "A")]
    [InlineData("down A | move A+10 | up A+10", "A")]      // a little wobble is still a tap
    [InlineData("down A | up B", "")]                      // released on another button
    [InlineData("down A | move A+30 | up A", "")]          // a drag, even back onto the button
    [InlineData("down off | up A", "")]
    [InlineData("down A, up A, down B, up B", "A,B")]          // two taps inside one slow frame
    [InlineData("down A, up A, down B, up B, down A, up A", "A,B,A")]
    [InlineData("down A | up A | down B | up B", "A,B")]
    [InlineData("down A | up off", "")]
    public void A_tap_is_a_press_and_release_on_the_same_button(string gesture, string taps)
    {
        var s = new Screen();
        s.AddButton("A", -200, 0);
        s.AddButton("B", 200, 0);
        s.Play(gesture);
        Assert.Equal(taps, string.Join(",", s.Taps));
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_a_scroll_view_scrolls_instead_of_tapping()
    {
        var s = new Screen();
        var view = s.AddPanel("scroll", 0, 0, 800, 400, raycastTarget: true);
        var scroller = view.AddComponent(new DragRecorder());
        s.AddButton("A", -200, 0, parent: view);
        s.Play("down A | move A+10 | move A+40 | move A+60 | up A+60");
        Assert.Empty(s.Taps);
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, scroller.Calls);
    }

    private sealed class DragRecorder : Component, IDragHandler
    {
        public readonly List<string> Calls = new();
        public void OnBeginDrag(Vector2 p) => Calls.Add("begin");
        public void OnDrag(Vector2 p, Vector2 d) => Calls.Add("drag");
        public void OnEndDrag(Vector2 p) => Calls.Add("end");
    }

    [Theory]
    // panel order relative to the button, whether the panel catches taps, expected taps
    [InlineData(true, true, "")]      // a dimmer above the button swallows the tap, though not a button itself
    [InlineData(true, false, "A")]    // a plain picture above it lets the tap through
    [InlineData(false, true, "A")]    // a panel drawn below the button does not
    public void Top_most_wins_and_a_raycast_panel_blocks_what_is_under_it(bool panelOnTop, bool raycast, string taps)
    {
        var s = new Screen();
        if (!panelOnTop) s.AddPanel("panel", 0, 0, 1080, 1920, raycast);
        s.AddButton("A", -200, 0);
        if (panelOnTop) s.AddPanel("panel", 0, 0, 1080, 1920, raycast);
        s.Play("down A, up A");
        Assert.Equal(taps, string.Join(",", s.Taps));
    }

    [Fact]
    public void A_plain_image_over_a_button_lets_the_tap_through_and_the_later_of_two_buttons_wins()
    {
        var s = new Screen();
        s.AddButton("under", -200, 0);
        s.AddButton("A", -200, 0, 100, 50);
        s.AddPanel("picture", -200, 0, 300, 300, raycastTarget: false);
        s.Play("down A, up A");
        Assert.Equal(new[] { "A" }, s.Taps);
    }

    [Fact]
    public void A_canvas_sorted_later_is_on_top_whatever_its_place_in_the_tree()
    {
        var s = new Screen();
        s.Canvas.GetComponent<Canvas>()!.sortOrder = 5;
        s.AddButton("A", -200, 0);
        var overlay = s.W.Node("overlay");
        overlay.AddComponent(new Canvas { sortOrder = 1 });
        s.AddButton("covered", -200, 0, parent: overlay);
        s.Play("down A, up A");
        Assert.Equal(new[] { "A" }, s.Taps);
    }

    [Fact]
    public void Inactive_and_disabled_buttons_are_ignored()
    {
        var s = new Screen();
        s.AddButton("under", -200, 0, 400, 200);
        var hidden = s.AddButton("hidden", -200, 0);
        hidden.node.SetActive(false);
        var parentOff = s.AddPanel("closed dialog", 0, 0, 1080, 1920, raycastTarget: true);
        parentOff.SetActive(false);
        s.Play("down A, up A");
        Assert.Equal(new[] { "under" }, s.Taps);

        var off = s.AddButton("not interactable", -200, 0);
        off.interactable = false;
        s.Play("down A | up A");
        Assert.Equal(new[] { "under" }, s.Taps);

        // A button that goes away between press and release gets nothing.
        off.interactable = true;
        s.Taps.Clear();
        s.W.World.Input.PointerDown(s.At(-200, 0));
        s.W.Step();
        off.node.SetActive(false);
        s.W.World.Input.PointerUp(s.At(-200, 0));
        s.W.Step();
        Assert.Empty(s.Taps);

        // Pressing by code follows the same rule.
        hidden.Click();
        Assert.Empty(s.Taps);
    }

    [Theory]
    // window size, scale, x offset, y offset
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1600, 900, 0.46875f, 546.875f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    public void The_portrait_canvas_is_letterboxed_into_the_window(int width, int height, float scale, float offsetX, float offsetY)
    {
        var v = new Viewport();
        v.Resize(width, height);
        Assert.Equal(scale, v.Scale, 5);
        Assert.Equal(offsetX, v.OffsetX, 3);
        Assert.Equal(offsetY, v.OffsetY, 3);

        // The canvas centre is the window centre; the canvas's top-left corner is the window's, offset by the bars.
        AssertNear(new Vector2(width / 2f, height / 2f), v.CanvasToWindow(Vector2.Zero));
        AssertNear(Vector2.Zero, v.WindowToCanvas(new Vector2(width / 2f, height / 2f)));
        AssertNear(new Vector2(offsetX, offsetY), v.CanvasToWindow(new Vector2(-540, 960)));
        AssertNear(new Vector2(-540, 960), v.WindowToCanvas(new Vector2(offsetX, offsetY)));
        AssertNear(new Vector2(width - offsetX, height - offsetY), v.CanvasToWindow(new Vector2(540, -960)));
        foreach (var p in new[] { new Vector2(-300, 500), new Vector2(123.5f, -876), new Vector2(540, 0) })
            AssertNear(p, v.WindowToCanvas(v.CanvasToWindow(p)), 1e-3f);

        // A canvas rect (lower-left, size) becomes a window rect (top-left, size).
        var (x, y, w, h) = v.CanvasRectToWindow((-100, 200, 200, 100));
        AssertNear(v.CanvasToWindow(new Vector2(-100, 300)), new Vector2(x, y));
        Assert.Equal(200 * scale, w, 3);
        Assert.Equal(100 * scale, h, 3);
    }

    [Fact]
    public void Taps_land_on_the_right_button_in_a_wide_letterboxed_window()
    {
        var s = new Screen(1600, 900);
        s.AddButton("A", -200, 0);
        s.AddButton("B", 200, 0);
        var input = s.W.World.Input;
        // Screen-space centre of B in the wide window, and a point in the left bar.
        var b = new Vector2(546.875f + (540 + 200) * 0.46875f, 450);
        input.PointerDown(b);
        input.PointerUp(b);
        input.PointerDown(new Vector2(100, 450));
        input.PointerUp(new Vector2(100, 450));
        s.W.Step();
        Assert.Equal(new[] { "B" }, s.Taps);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

public class InputStateTests
{
    [Theory]
    // events this frame ("d" down, "m" move, "u" up), pointer already down before the frame, phase, touch count
    [InlineData("", false, TouchPhase.None, 0)]
    [InlineData("", true, TouchPhase.Stationary, 1)]
    [InlineData("d", false, TouchPhase.Began, 1)]
    [InlineData("dm", false, TouchPhase.Began, 1)]
    [InlineData("m", true, TouchPhase.Moved, 1)]
    [InlineData("u", true, TouchPhase.Ended, 1)]
    [InlineData("mu", true, TouchPhase.Ended, 1)]
    [InlineData("du", false, TouchPhase.Ended, 1)]     // a tap inside one frame still reports its end
    [InlineData("dmu", false, TouchPhase.Ended, 1)]
    [InlineData("m", false, TouchPhase.None, 0)]        // hovering is not a touch
    public void Seal_reports_the_telling_phase_of_the_frame(string events, bool downBefore, TouchPhase phase, int touches)
    {
        var input = new InputState();
        var p = new Vector2(10, 10);
        if (downBefore)
        {
            input.PointerDown(p);
            input.Seal();
            input.NextFrame();
        }
        foreach (char e in events)
        {
            p += new Vector2(5, 0);
            switch (e)
            {
                case 'd': input.PointerDown(p); break;
                case 'm': input.PointerMove(p); break;
                case 'u': input.PointerUp(p); break;
            }
        }
        input.Seal();
        Assert.Equal(phase, input.Phase0);
        Assert.Equal(touches, input.touchCount);

        // The next frame without events: still held, or nothing.
        input.NextFrame();
        input.Seal();
        Assert.Equal(input.IsDown ? TouchPhase.Stationary : TouchPhase.None, input.Phase0);
        Assert.Empty(input.Events);
    }

    [Theory]
    // what the host gave each frame ("d" down, "m" move, "u" up; "|" ends a frame) and what each frame holds:
    // one finished tap a frame, the rest waiting in order; nothing lost, nothing twice
    [InlineData("du", "du")]
    [InlineData("dudu|", "du|du")]                // two quick taps inside one slow frame
    [InlineData("dud|u", "du|du")]                // the second tap's release comes a frame later
    [InlineData("dudu|du|", "du|du|du")]          // a frame's own tap waits behind the one waiting before it
    [InlineData("dududu|||", "du|du|du|")]
    [InlineData("dumdmmu|", "du|dmu")]            // moves while waiting: the last one of a row is kept
    [InlineData("d|mu|d|u", "d|mu|d|u")]          // a held press is never split
    public void A_frame_holds_one_tap_and_hands_the_next_to_the_frames_after(string given, string held)
    {
        var input = new InputState();
        var seen = new List<string>();
        float x = 0;
        var order = new List<float>();
        var got = new List<float>();
        bool down = false;
        foreach (string frame in given.Split('|'))
        {
            foreach (char e in frame)
            {
                var p = new Vector2(x += 10, 5);
                switch (e)
                {
                    case 'd': input.PointerDown(p); order.Add(p.X); break;
                    case 'm': input.PointerMove(p); break;
                    case 'u': input.PointerUp(p); order.Add(p.X); break;
                }
                down = e == 'd' || (e != 'u' && down);
                Assert.Equal(down, input.LastKnownDown);
            }
            input.Seal();
            seen.Add(string.Concat(input.Events.Select(ev => ev.Phase switch { TouchPhase.Began => "d", TouchPhase.Moved => "m", _ => "u" })));
            got.AddRange(input.Events.Where(ev => ev.Phase != TouchPhase.Moved).Select(ev => ev.Position.X));
            input.NextFrame();
        }
        Assert.Equal(held, string.Join("|", seen));
        Assert.Equal(order, got);
    }

    [Fact]
    public void A_key_pressed_twice_inside_one_frame_counts_in_two_frames()
    {
        var input = new InputState();
        input.Press(Key.Left);
        input.Press(Key.Left);
        input.Press(Key.Right);
        input.Press(PadButton.A);
        input.Press(PadButton.A);
        Assert.True(input.WasPressed(Key.Left) && input.WasPressed(Key.Right) && input.WasPressed(PadButton.A));
        input.NextFrame();
        Assert.True(input.WasPressed(Key.Left) && input.WasPressed(PadButton.A));
        Assert.False(input.WasPressed(Key.Right));
        input.NextFrame();
        Assert.False(input.AnyPressed);

        // A stalled frame keeps a bounded number of presses for later.
        for (int i = 0; i < 1000; i++) input.Press(Key.Space);
        int frames = 0;
        for (; input.WasPressed(Key.Space); frames++) input.NextFrame();
        Assert.Equal(1 + InputState.MaxWaiting, frames);
    }

    [Fact]
    public void Keys_wheel_and_typing_last_one_frame()
    {
        var input = new InputState();
        input.Press(Key.Space);
        input.WheelDelta = 2;
        input.TypedText = "ab";
        input.PastedText = "cd";
        Assert.True(input.WasPressed(Key.Space));
        Assert.False(input.WasPressed(Key.S));
        input.NextFrame();
        Assert.False(input.WasPressed(Key.Space));
        Assert.Equal(0, input.WheelDelta);
        Assert.Equal("", input.TypedText);
        Assert.Null(input.PastedText);
    }
}

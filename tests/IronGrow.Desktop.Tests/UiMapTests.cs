/*
 * Builds a small scene in memory, turns it into JSON with UiMap.BuildJson and reads it back
 * through UiMapView.Parse, so writer and reader are tested as a pair without a game window. The
 * scene mixes nodes that belong in the map with hidden, off-window and clipped ones. Expected
 * numbers follow from the half-scale viewport, so moving a node or resizing the viewport means
 * working them out again.
 */
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;

namespace IronGrow.Desktop.Tests;

public class UiMapTests
{
    /// <summary>
    /// Positions are offsets between centres, with y growing upwards, while the map counts pixels
    /// down from the top left corner.
    /// </summary>
    private static SceneNode Ui(string name, SceneNode parent, float x, float y, float w, float h)
    {
        var n = new SceneNode(name, parent) { localPosition = new Vector3(x, y, 0) };
        n.AddComponent(new UiRect(w, h));
        return n;
    }

    [Fact]
    public void Map_lists_visible_controls_and_labels_in_window_pixels()
    {
        var world = new World();
        world.RegisterScene("S", () =>
        {
            var s = new Scene("S");
            var canvas = new SceneNode("Canvas", s.Root);
            canvas.AddComponent(new Canvas());
            var buy = Ui("btn_buy", canvas, 0, 0, 200, 100);
            buy.AddComponent(new Button(() => { }));
            Ui("icon", buy, 0, 0, 50, 50);
            Ui("txt_price", buy, 0, 0, 180, 60).AddComponent(new Label("1.5K", 40, Color32.White));
            var off = Ui("btn_off", canvas, 0, -300, 200, 100);
            off.AddComponent(new Button(() => { }) { interactable = false });
            var hidden = Ui("btn_hidden", canvas, 0, 300, 200, 100);
            hidden.AddComponent(new Button(() => { }));
            hidden.SetActive(false);
            // At half scale its centre lands at x 270 + 1000 = 1270, far beyond the 540 pixel wide
            // window.
            Ui("btn_outside", canvas, 2000, 0, 100, 100).AddComponent(new Button(() => { }));
            // A clipping panel: a child half out of it is cut, one wholly out of it is left out.
            var clip = Ui("panel", canvas, 0, 600, 400, 100);
            clip.GetComponent<UiRect>()!.clipChildren = true;
            Ui("btn_half", clip, 200, 0, 100, 100).AddComponent(new Button(() => { }));
            Ui("btn_gone", clip, 600, 0, 100, 100).AddComponent(new Button(() => { }));
            // A text field is a control too, its text the label that shows what is typed.
            var field = Ui("input_name", canvas, 0, -450, 300, 80);
            field.AddComponent(new TextInput());
            Ui("txt_name", field, 0, 0, 280, 60).AddComponent(new Label("Zoë|", 40, Color32.White));
            new SceneNode("txt_free", canvas) { localPosition = new Vector3(0, -600, 0) }.AddComponent(new Label("abcd", 50, Color32.White));
            return s;
        });
        world.LoadScene("S");
        world.Viewport.Resize(540, 960); // half scale, no bars

        var map = UiMapView.Parse(UiMap.BuildJson(world));
        Assert.Equal("S", map.Scene);
        Assert.Equal((540, 960), (map.Width, map.Height));
        // The comparison is exact and ordered, so this also proves that the hidden, outside and
        // wholly clipped buttons are absent.
        Assert.Equal(new[] { "btn_buy", "btn_off", "btn_half", "input_name" }, map.Controls.Select(c => c.Name));
        Assert.Equal(("Zoë|", true), (map.Control("input_name")!.Text, map.Control("input_name")!.Enabled));

        var buy = map.Control("btn_buy")!;
        Assert.Equal(("S/Canvas/btn_buy", "1.5K", true), (buy.Path, buy.Text, buy.Enabled));
        // Half of 200 by 100 is 100 by 50, centred on (270, 480), which puts the corner at (220,
        // 455).
        Assert.Equal((220, 455, 100, 50), (buy.X, buy.Y, buy.W, buy.H));
        Assert.False(map.Control("btn_off")!.Enabled);
        // The panel's right edge is at 270 + 100 = 370. The button would span 345 to 395, so 25 of
        // its 50 pixels remain.
        Assert.Equal((345, 155, 25, 50), (map.Control("btn_half")!.X, map.Control("btn_half")!.Y, map.Control("btn_half")!.W, map.Control("btn_half")!.H));

        Assert.Equal((225, 465, 90, 30), (map.Label("txt_price")!.X, map.Label("txt_price")!.Y, map.Label("txt_price")!.W, map.Label("txt_price")!.H));
        var free = map.Label("txt_free")!;
        Assert.Equal("abcd", free.Text);
        // This label has no UiRect, so its centre is checked with two pixels of play around (270,
        // 780).
        Assert.InRange(free.Center.x, 268, 272);
        Assert.InRange(free.Center.y, 778, 782);

        Assert.DoesNotContain("\"frame\"", UiMap.BuildJson(world, includeFrame: false));
    }
}

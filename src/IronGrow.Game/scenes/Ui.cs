/*
 * Gives the scene builders one-call helpers for canvas nodes, all resting on Node, which creates a
 * child and places it by its centre. Image, Icon and Text add one visual to such a node, while
 * Button and Dimmer combine these with a click handler or a Modal.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Scenes;

/// <summary>Small helpers the scene builders use to lay out canvas nodes.</summary>
public static class Ui
{
    /// <summary>A canvas node with a rect, centred at (x, y) of its parent.</summary>
    public static SceneNode Node(string name, SceneNode parent, float x, float y, float w = 0, float h = 0, bool blocks = false)
    {
        var n = new SceneNode(name, parent) { localPosition = new Vector3(x, y, 0) };
        // Without a size or blocking the node gets no rect and serves only as an anchor that
        // positions its children.
        if (w > 0 || h > 0 || blocks) n.AddComponent(new UiRect(w, h, blocks));
        return n;
    }

    public static ImageView Image(string name, SceneNode parent, float x, float y, float w, float h, SpriteRef? sprite, bool blocks = false)
    {
        var n = Node(name, parent, x, y, w, h, blocks);
        return n.AddComponent(new ImageView(sprite));
    }

    /// <summary>
    /// The fill is clear, so only the vector icon is drawn.
    /// </summary>
    public static ImageView Icon(string name, SceneNode parent, float x, float y, float size, VectorIcon icon) =>
        Image(name, parent, x, y, size, size, new SpriteRef(name) { Fill = Color32.Clear, Icon = icon });

    public static Label Text(string name, SceneNode parent, float x, float y, float w, float h, string text, float size,
        Color32 color, TextAlign align = TextAlign.Center, bool outline = false, bool bold = true)
    {
        var n = Node(name, parent, x, y, w, h);
        return n.AddComponent(new Label(text, size, color, align)
        {
            bold = bold,
            outline = outline ? new Color32(20, 22, 45, 220) : Color32.Clear,
        });
    }

    /// <summary>A button named after the operation it calls.</summary>
    public static Button Button(string name, SceneNode parent, float x, float y, float w, float h, SpriteRef sprite, Action onClick,
        string? caption = null, float captionSize = 44, VectorIcon? icon = null)
    {
        var img = Image(name, parent, x, y, w, h, sprite);
        var b = img.node.AddComponent(new Button(onClick));
        if (icon != null)
        {
            // An icon alone is centred at 62% of the shorter side: 110 by 110 gives 68.2. Beside a
            // caption it takes half and moves to the left edge: 480 by 150 gives size 75 at x =
            // -240 + 37.5 + 18 = -184.5.
            float s = MathF.Min(w, h) * (caption == null ? 0.62f : 0.5f);
            float ix = caption == null ? 0 : -w / 2 + s / 2 + 18;
            Icon("icon", img.node, ix, 0, s, icon);
        }
        if (caption != null)
        {
            // The caption moves right by half the icon's size and loses that shift twice in width:
            // the same 480 by 150 button gets x = 37.5 and width 375.
            float left = icon == null ? 0 : MathF.Min(w, h) * 0.25f;
            Text("caption", img.node, left, 2, w - 30 - left * 2, h, caption, captionSize, Color32.White, TextAlign.Center, outline: true);
        }
        return b;
    }

    /// <summary>A full-canvas dimmer that swallows taps behind a dialog; the dialog (its parent) becomes a <see cref="Modal"/>.</summary>
    public static SceneNode Dimmer(string name, SceneNode parent)
    {
        // A parent that already has a Modal keeps it, so a second dimmer adds no duplicate.
        if (parent.GetComponent<Modal>() == null) parent.AddComponent(new Modal());
        // The extra 400 reaches 200 units past each canvas edge.
        var img = Image(name, parent, 0, 0, Canvas.Width + 400, Canvas.Height + 400, Theme.Dim, blocks: true);
        return img.node;
    }
}

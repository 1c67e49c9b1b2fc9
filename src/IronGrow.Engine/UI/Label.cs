using IronGrow.Engine.Core;

namespace IronGrow.Engine.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A line of UI text, laid out in the node's <see cref="UiRect"/> (or centred on the node).</summary>
public sealed class Label : Component
{
    public string text = "";
    /// <summary>Glyph height in canvas units.</summary>
    public float fontSize = 40f;
    public Color32 color = Color32.White;
    public TextAlign align = TextAlign.Center;
    /// <summary>Outline colour for text over busy backgrounds; clear for none.</summary>
    public Color32 outline = Color32.Clear;
    public bool bold;
    /// <summary>Shrinks the text to fit the rect's width.</summary>
    public bool shrinkToFit = true;

    public Label() { }
    public Label(string text, float fontSize, Color32 color, TextAlign align = TextAlign.Center)
    {
        this.text = text;
        this.fontSize = fontSize;
        this.color = color;
        this.align = align;
    }
}

public enum FillMethod { None, Radial360, Horizontal, Vertical }

/// <summary>A UI image: a sprite drawn in the node's rect, tinted, optionally partly filled.</summary>
public sealed class ImageView : Component
{
    public SpriteRef? sprite;
    public Color32 color = Color32.White;
    public FillMethod fillMethod = FillMethod.None;
    /// <summary>Filled part, 0 to 1 (radial fills run clockwise from the top).</summary>
    public float fillAmount = 1f;

    public ImageView() { }
    public ImageView(SpriteRef? sprite) { this.sprite = sprite; }
}

/// <summary>A tappable control. The node's name is the operation it calls.</summary>
public sealed class Button : Component
{
    public Action? onClick;
    public bool interactable = true;
    /// <summary>Pressed-down look while the pointer holds it.</summary>
    public bool isPressed { get; internal set; }

    public Button() { }
    public Button(Action onClick) { this.onClick = onClick; }

    /// <summary>Presses the button as a tap would (tests and keyboard shortcuts).</summary>
    public void Click()
    {
        if (!interactable || !node.activeInHierarchy) return;
        onClick?.Invoke();
    }
}

/// <summary>A horizontal bar whose filled size goes from 0 to 1 (the lobby's loading bar).</summary>
public sealed class Bar : Component
{
    public float size;
    public Color32 back = Color32.Hex(0x2a2f45);
    public Color32 fill = Color32.Hex(0x7ee06b);
}

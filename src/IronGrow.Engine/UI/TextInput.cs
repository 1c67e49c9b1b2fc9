using IronGrow.Engine.Core;

namespace IronGrow.Engine.UI;

/// <summary>A one-line text field: the text, its caret and its limit. Editing is done by a behaviour.</summary>
public sealed class TextInput : Component
{
    public string text = "";
    public string placeholder = "";
    /// <summary>Longest text accepted, in characters (text elements).</summary>
    public int maxLength = 16;
    public bool focused;
    /// <summary>Caret position as an index into <see cref="text"/>.</summary>
    public int caret;
    public float fontSize = 48f;
    public Color32 color = Color32.Hex(0x20243a);
    public Color32 placeholderColor = Color32.Hex(0x9aa0b8);
}

using IronGrow.Engine.Core;

namespace IronGrow.Engine.UI;

/// <summary>A one-line text field: the text, its caret and its limit. Editing is done by a behaviour.</summary>
public sealed class TextInput : Component
{
    public string text = "";
    public string placeholder = "";
    /// <summary>Longest text accepted, in characters (text elements); 0: no limit.</summary>
    public int maxLength = 16;
    /// <summary>Longest text accepted, in UTF-8 bytes; 0: no limit.</summary>
    public int maxBytes = 64;
    /// <summary>
    /// Most code points one character (text element) may hold; a longer one (a letter under a pile of
    /// combining marks) keeps its first ones. 0: no limit.
    /// </summary>
    public int maxCodePointsPerElement = 12;
    public bool focused;
    /// <summary>Caret position as an index into <see cref="text"/>.</summary>
    public int caret;
    public float fontSize = 48f;
    public Color32 color = Color32.Hex(0x20243a);
    public Color32 placeholderColor = Color32.Hex(0x9aa0b8);
}

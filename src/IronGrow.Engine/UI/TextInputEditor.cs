using System.Globalization;
using System.Text;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;

namespace IronGrow.Engine.UI;

/// <summary>
/// Edits the <see cref="TextInput"/> on its node from the frame's input: a tap on the field focuses
/// it (a tap elsewhere or hiding it drops the focus); while focused, typed text and pasted text go in at
/// the caret, Backspace and Delete remove the text element before or after it, Left / Right / Home / End
/// move it, Enter calls <see cref="onSubmit"/>. Lengths are counted in text elements
/// (<see cref="StringInfo"/>), so an accented letter, a CJK character or an emoji with its modifiers is
/// one character, is never cut in half, and the caret always sits between whole elements. The text is
/// also bounded in UTF-8 bytes and in code points per element (<see cref="TextInput.maxBytes"/>,
/// <see cref="TextInput.maxCodePointsPerElement"/>), so no paste can make it large.
/// <para>The field draws itself through an optional <see cref="display"/> label: the text with a caret
/// mark while focused, or the placeholder in its own colour while empty.</para>
/// </summary>
public sealed class TextInputEditor : Behaviour
{
    /// <summary>Shown at the caret while the field has the focus.</summary>
    public const string CaretMark = "|";

    public TextInput input = null!;
    /// <summary>Label that shows the text (or the placeholder); null when something else draws the field.</summary>
    public Label? display;
    /// <summary>Called when Enter is pressed in the focused field.</summary>
    public Action? onSubmit;

    public override void Awake()
    {
        input ??= node.GetComponent<TextInput>() ?? node.AddComponent(new TextInput());
        input.caret = ClampCaret(input.text, input.caret);
        Refresh();
    }

    public override void OnDisable()
    {
        input.focused = false;
        Refresh();
    }

    public override void Update()
    {
        var world = World.Current;
        var frame = world.Input;
        foreach (var e in frame.Events)
        {
            if (e.Phase != TouchPhase.Began) continue;
            var scene = node.Scene;
            if (scene == null) continue;
            world.Ui.Visible.EnsureFor(scene);
            var hit = world.Ui.Visible.HitTest(world.Viewport.WindowToCanvas(e.Position)); // where the tap landed
            bool onField = IsSelfOrBelow(hit);
            if (onField && !input.focused) input.caret = input.text.Length;
            input.focused = onField;
        }

        if (input.focused)
        {
            if (frame.WasPressed(Key.Backspace)) Backspace(input);
            if (frame.WasPressed(Key.Delete)) Delete(input);
            if (frame.WasPressed(Key.Left)) MoveLeft(input);
            if (frame.WasPressed(Key.Right)) MoveRight(input);
            if (frame.WasPressed(Key.Home)) input.caret = 0;
            if (frame.WasPressed(Key.End)) input.caret = input.text.Length;
            if (frame.TypedText.Length > 0) Insert(input, frame.TypedText);
            if (frame.PastedText != null) Insert(input, frame.PastedText);
            if (frame.WasPressed(Key.Enter)) onSubmit?.Invoke();
        }
        Refresh();
    }

    private bool IsSelfOrBelow(SceneNode? n)
    {
        for (; n != null; n = n.Parent)
            if (n == node) return true;
        return false;
    }

    /// <summary>Puts the field's look in its display label.</summary>
    public void Refresh()
    {
        if (display == null || input == null) return;
        if (input.focused)
        {
            int c = ClampCaret(input.text, input.caret);
            display.text = input.text[..c] + CaretMark + input.text[c..];
            display.color = input.color;
        }
        else if (input.text.Length == 0)
        {
            display.text = input.placeholder;
            display.color = input.placeholderColor;
        }
        else
        {
            display.text = input.text;
            display.color = input.color;
        }
    }

    // ---- editing, usable without a frame (tests, tools) ---------------------------------------------

    /// <summary>Number of text elements (user-perceived characters) of <paramref name="s"/>.</summary>
    public static int Length(string s) => new StringInfo(s).LengthInTextElements;

    /// <summary>
    /// Inserts <paramref name="s"/> at the caret, keeping the limits of <see cref="TextInput"/>: whole
    /// text elements of the insert are taken while the result stays within the length in characters,
    /// the length in UTF-8 bytes and the code points per character (a character over that keeps its first
    /// ones). Line breaks and tabs turn into spaces (a one-line field); other control characters are
    /// dropped. The work is bounded by the limits, not by the insert: a pasted megabyte costs one pass.
    /// </summary>
    public static void Insert(TextInput t, string s)
    {
        s = Clean(s);
        if (s.Length == 0) return;
        int caret = ClampCaret(t.text, t.caret);
        string before = t.text[..caret], after = t.text[caret..];
        // The insert alone, cut to what could ever fit: its own elements within the limits.
        var pieces = Pieces(s, t);
        if (pieces.Count == 0) return;
        // Take the pieces one by one while the whole still fits; a piece that merges with its neighbour
        // (a combining mark after a letter) is judged on the result.
        string taken = "";
        foreach (var piece in pieces)
        {
            string next = taken + piece;
            if (!Fits(before + next + after, t)) break;
            taken = next;
        }
        if (taken.Length == 0) return;
        t.text = before + taken + after;
        t.caret = ClampCaret(t.text, caret + taken.Length);
    }

    /// <summary>The elements of <paramref name="s"/>, each cut to the code points a character may hold, while they alone fit the limits.</summary>
    private static List<string> Pieces(string s, TextInput t)
    {
        var list = new List<string>();
        int bytes = 0;
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            string element = CutElement((string)e.Current, t.maxCodePointsPerElement);
            if (element.Length == 0) continue;
            bytes += Encoding.UTF8.GetByteCount(element);
            if (t.maxLength > 0 && list.Count >= t.maxLength) break;
            if (t.maxBytes > 0 && bytes > t.maxBytes) break;
            list.Add(element);
        }
        return list;
    }

    /// <summary>The first <paramref name="max"/> code points of an element (a joiner left dangling at the cut goes too).</summary>
    private static string CutElement(string element, int max)
    {
        if (max <= 0 || element.Length <= max) return element;
        int i = 0, points = 0;
        while (i < element.Length && points < max)
        {
            i += char.IsHighSurrogate(element[i]) && i + 1 < element.Length ? 2 : 1;
            points++;
        }
        if (i >= element.Length) return element;
        string cut = element[..i];
        while (cut.Length > 0 && cut[^1] == '\u200D') cut = cut[..^1];
        return cut;
    }

    /// <summary>Whether <paramref name="s"/> keeps every limit of <paramref name="t"/>.</summary>
    public static bool Fits(string s, TextInput t)
    {
        if (t.maxBytes > 0 && Encoding.UTF8.GetByteCount(s) > t.maxBytes) return false;
        if (t.maxLength <= 0 && t.maxCodePointsPerElement <= 0) return true;
        int elements = 0;
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            if (t.maxLength > 0 && ++elements > t.maxLength) return false;
            if (t.maxCodePointsPerElement > 0 && CodePoints((string)e.Current) > t.maxCodePointsPerElement) return false;
        }
        return true;
    }

    private static int CodePoints(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++, n++)
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
        return n;
    }

    /// <summary>Removes the text element before the caret.</summary>
    public static void Backspace(TextInput t)
    {
        int caret = ClampCaret(t.text, t.caret);
        if (caret == 0) return;
        int start = PreviousBoundary(t.text, caret);
        t.text = t.text[..start] + t.text[caret..];
        t.caret = start;
    }

    /// <summary>Removes the text element after the caret.</summary>
    public static void Delete(TextInput t)
    {
        int caret = ClampCaret(t.text, t.caret);
        if (caret >= t.text.Length) return;
        int end = NextBoundary(t.text, caret);
        t.text = t.text[..caret] + t.text[end..];
        t.caret = caret;
    }

    public static void MoveLeft(TextInput t) => t.caret = PreviousBoundary(t.text, ClampCaret(t.text, t.caret));

    public static void MoveRight(TextInput t) => t.caret = NextBoundary(t.text, ClampCaret(t.text, t.caret));

    /// <summary>Puts the text in (cut to the limits in whole elements) with the caret at its end.</summary>
    public static void SetText(TextInput t, string s)
    {
        t.text = "";
        t.caret = 0;
        Insert(t, s);
    }

    private static string Clean(string s)
    {
        var sb = new StringBuilder(s.Length);
        s = s.Replace("\r\n", "\n").TrimEnd('\n', '\r');
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch is '\n' or '\r' or '\t') sb.Append(' ');
            else if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(ch).Append(s[i + 1]); i++; }
            else if (char.IsSurrogate(ch)) { } // half a character (a broken clipboard): not text
            else if (!char.IsControl(ch)) sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>Boundaries of the text elements: 0, each element's start, the length.</summary>
    private static int[] Boundaries(string s)
    {
        var starts = StringInfo.ParseCombiningCharacters(s);
        var all = new int[starts.Length + 1];
        starts.CopyTo(all, 0);
        all[^1] = s.Length;
        return all;
    }

    /// <summary>The caret inside the text and on an element boundary (moved back to the element's start).</summary>
    public static int ClampCaret(string s, int caret)
    {
        if (caret <= 0) return 0;
        if (caret >= s.Length) return s.Length;
        int best = 0;
        foreach (int b in Boundaries(s))
            if (b <= caret) best = b;
        return best;
    }

    private static int PreviousBoundary(string s, int caret)
    {
        int best = 0;
        foreach (int b in Boundaries(s))
            if (b < caret) best = b;
        return best;
    }

    private static int NextBoundary(string s, int caret)
    {
        foreach (int b in Boundaries(s))
            if (b > caret) return b;
        return s.Length;
    }
}

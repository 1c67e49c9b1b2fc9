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
/// one character, is never cut in half, and the caret always sits between whole elements.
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
            var hit = world.Ui.HitTest(scene.Root, world.Viewport.WindowToCanvas(e.Position));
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
    /// Inserts <paramref name="s"/> at the caret, keeping the limit: whole text elements of the insert are
    /// taken while the result stays within <see cref="TextInput.maxLength"/>. Line breaks and tabs turn
    /// into spaces (a one-line field); other control characters are dropped.
    /// </summary>
    public static void Insert(TextInput t, string s)
    {
        s = Clean(s);
        if (s.Length == 0) return;
        int caret = ClampCaret(t.text, t.caret);
        string before = t.text[..caret], after = t.text[caret..];
        string candidate = before + s + after;
        if (t.maxLength > 0 && Length(candidate) > t.maxLength)
        {
            // Take the insert's elements one by one while the whole still fits; an element that would
            // merge with its neighbour (a combining mark) is judged on the result.
            string taken = "";
            var e = StringInfo.GetTextElementEnumerator(s);
            while (e.MoveNext())
            {
                string next = taken + (string)e.Current;
                if (Length(before + next + after) > t.maxLength) break;
                taken = next;
            }
            s = taken;
            if (s.Length == 0) return;
        }
        t.text = before + s + after;
        t.caret = ClampCaret(t.text, caret + s.Length);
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

    /// <summary>Puts the text in (cut to the limit in whole elements) with the caret at its end.</summary>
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

using IronGrow.Engine.UI;

namespace IronGrow.Game.Tests.Onboarding;

public class TextInputEditorTests
{
    /// <summary>
    /// Runs a small script on a field: "+text" types, "&lt;" and "&gt;" move the caret, "^" / "$" go home / end,
    /// "B" is Backspace, "D" is Delete. Returns the text with the caret shown as '|'.
    /// </summary>
    private static string Run(int limit, params string[] script)
    {
        var t = new TextInput { maxLength = limit };
        foreach (var op in script)
        {
            switch (op)
            {
                case "<": TextInputEditor.MoveLeft(t); break;
                case ">": TextInputEditor.MoveRight(t); break;
                case "^": t.caret = 0; break;
                case "$": t.caret = t.text.Length; break;
                case "B": TextInputEditor.Backspace(t); break;
                case "D": TextInputEditor.Delete(t); break;
                default: TextInputEditor.Insert(t, op[1..]); break;
            }
        }
        return t.text[..t.caret] + "|" + t.text[t.caret..];
    }

    [Theory]
    [InlineData("Max|", 16, "+Max")]
    [InlineData("Ma|", 16, "+Max", "B")]
    [InlineData("M|x", 16, "+Max", "<", "B")]
    [InlineData("|ax", 16, "+Max", "^", "D")]
    [InlineData("Mxa|", 16, "+Ma", "<", "+x", "$")]
    [InlineData("|", 16, "B", "D", "<", ">")]                  // nothing to remove, nowhere to go
    [InlineData("Zoë |", 16, "+Zoë 🏋️", "B")]                  // the lifter and its variation mark go together
    [InlineData("Zo|🏋️", 16, "+Zoë 🏋️", "<", "B", "B")]
    [InlineData("|小龙", 16, "+李小龙", "<", "<", "B")]
    [InlineData("李|龙", 16, "+李小龙", "<", "<", "D")]
    [InlineData("e\u0301|", 1, "+e\u0301")]                   // a letter and its combining accent are one character
    [InlineData("abc|", 3, "+abcd")]                            // the limit cuts the typed text
    [InlineData("a|bc", 3, "+abc", "<", "<", "+xy")]           // a full field takes nothing in the middle
    [InlineData("🏋️🏋️|", 2, "+🏋️🏋️🏋️")]                     // cut between whole emoji
    [InlineData("a b|", 16, "+a\nb\n")]                         // a pasted line break is a space; the last one goes
    [InlineData("ab|", 16, "+a\u0007b")]                        // control characters are dropped
    [InlineData("   |", 16, "+   ")]
    public void Edits_whole_characters_within_the_limit(string expected, int limit, params string[] script) =>
        Assert.Equal(expected, Run(limit, script));

    [Fact]
    public void Caret_never_sits_inside_a_character()
    {
        var t = new TextInput { text = "a🏋️b", caret = 2 }; // inside the emoji's surrogate pair
        Assert.Equal(1, TextInputEditor.ClampCaret(t.text, t.caret));
        TextInputEditor.MoveRight(new TextInput());
        t.caret = TextInputEditor.ClampCaret(t.text, t.caret);
        TextInputEditor.MoveRight(t);
        Assert.Equal("a🏋️".Length, t.caret);
        Assert.Equal(3, TextInputEditor.Length(t.text));
    }
}

using System.Globalization;
using System.Text;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Engine.Storage;
using IronGrow.Game.Battle;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Tests.State;
using IronGrow.Game.Scenes;
using Ultility;
using static IronGrow.Game.Tests.Onboarding.OnboardingHelpers;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>
/// Any text a player types or pastes as the nickname: taken up to the limit in whole characters, kept
/// as valid text through the save, and shown by the lobby field and the battle panel inside their boxes.
/// </summary>
public class NicknameTests
{
    public static TheoryData<string, string, bool> Names => new()
    {
        // what the player enters, what is kept, pasted (else typed)
        { "Maximilian the Mighty Lifter of Rotterdam", "Maximilian the M", false },
        { "Maximilian the Mighty Lifter of Rotterdam", "Maximilian the M", true },
        { "👨‍👩‍👧‍👦🏋🏽‍♀️💪🏿🇳🇱", "👨‍👩‍👧‍👦🏋🏽‍♀️💪🏿🇳🇱", false },   // family, lifter and flag sequences: four characters
        { "李小龙李小龙李小龙李小龙李小龙李小龙", "李小龙李小龙李小龙李小龙李小龙李", true },
        { "محمد الرفاع", "محمد الرفاع", false },             // right to left
        { "שרה כהן", "שרה כהן", true },
        { "abc\u202Edef\u202C", "abcdef", true },           // bidi overrides are control-like format marks: dropped or kept, never a crash
        { "Zoë\u0301\u0301 e\u0301", "Zoë\u0301\u0301 e\u0301", false },
        { "line\r\nbreak\ttab", "line break tab", true },
        { "\u200B\u200D", "\u200B\u200D", true },           // zero-width only
        { "ＷＩＤＥ　ｆｕｌｌ", "ＷＩＤＥ　ｆｕｌｌ", false },
    };

    /// <summary>"«x*N»" in a case stands for x repeated N times (the cases stay short to read and to list).</summary>
    private static string Expand(string s) =>
        System.Text.RegularExpressions.Regex.Replace(s, "«(.+?)\\*(\\d+)»", m => string.Concat(Enumerable.Repeat(m.Groups[1].Value, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))));

    public static TheoryData<string, string, string> Rule => new()
    {
        // what, entered, kept (the same typed, pasted or found in a save)
        { "600,000 combining marks on one letter", "a«\u0301*600000»", "a«\u0301*11»" },
        { "marks on several letters", "«z\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336*5»", "«z\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336*2»" },
        { "a few accents stay whole", "Zoë\u0301\u0301 Ngô\u0323", "Zoë\u0301\u0301 Ngô\u0323" },
        { "a 10 KB paste of letters", "«x*10240»", "«x*16»" },
        { "a 10 KB paste of emoji: 16 of 4 bytes", "«💪*2560»", "«💪*16»" },
        { "family sequences: 25 bytes each, two fit", "«👨‍👩‍👧‍👦*5»", "«👨‍👩‍👧‍👦*2»" },
        { "a family with skin tones is one character", "👨🏽‍👩🏽‍👧🏽‍👦🏽Jo", "👨🏽‍👩🏽‍👧🏽‍👦🏽Jo" },
        { "CJK of 3 bytes: 16 fit", "«李小龙*8»", "李小龙李小龙李小龙李小龙李小龙李" },
        { "CJK beyond the basic plane: 4 bytes each", "«𠀀*20»", "«𠀀*16»" },
        { "right-to-left text with its marks", "\u200Fمحمد\u200E 李", "\u200Fمحمد\u200E 李" },
        { "Hebrew with points", "שָׁלוֹם", "שָׁלוֹם" },
        { "bytes cut before the character count", "«é*40»", "«é*16»" },
    };

    /// <summary>The same rule on every road a name takes: typed (a code point a keystroke), pasted, read from a save.</summary>
    [Theory]
    [MemberData(nameof(Rule))]
    public void A_name_is_bounded_in_characters_bytes_and_marks_however_it_comes(string what, string entered, string kept)
    {
        entered = Expand(entered);
        kept = Expand(kept);
        // Typed: a keystroke (or an emoji picker) sends a whole character.
        var typed = Nickname.Field();
        var chars = StringInfo.GetTextElementEnumerator(entered);
        while (chars.MoveNext()) TextInputEditor.Insert(typed, (string)chars.Current);
        // A keyboard that sends a mark at a time may end inside a sequence, but never outside the rule.
        var byCodePoint = Nickname.Field();
        for (int i = 0; i < entered.Length; i += char.IsSurrogatePair(entered, i) ? 2 : 1)
            TextInputEditor.Insert(byCodePoint, entered.Substring(i, char.IsSurrogatePair(entered, i) ? 2 : 1));
        Assert.True(TextInputEditor.Fits(byCodePoint.text, Nickname.Field()), what);
        var pasted = Nickname.Field();
        TextInputEditor.Insert(pasted, entered);
        var prefs = new PreferencesStore(null);
        prefs.SetString(common.Save_NickName, entered);
        Assert.True(Nickname.BoundStored(prefs) || entered == kept, what);
        string stored = prefs.GetString(common.Save_NickName);

        foreach (var (road, got) in new[] { ("typed", typed.text), ("pasted", pasted.text), ("stored", stored) })
        {
            Assert.True(kept == got, $"{what}, {road}: kept {Escape(got)}, not {Escape(kept)}");
            Assert.True(Encoding.UTF8.GetByteCount(got) <= Nickname.MaxBytes && TextInputEditor.Length(got) <= Nickname.MaxCharacters);
            Assert.True(TextInputEditor.Fits(got, Nickname.Field()), what);
        }
    }

    private static string Escape(string s) => s.Length > 80 ? $"{s.Length} UTF-16 units" : string.Concat(s.Select(c => c < 128 ? c.ToString() : $"\\u{(int)c:X4}"));

    /// <summary>
    /// The pasted 600,000 marks once made every save fail at the size cap (told as a full disk) and the
    /// next start a first run. Now the name is cut, the game saves, and a kill loses nothing.
    /// </summary>
    [Fact]
    public void A_pasted_pile_of_marks_still_lets_the_game_save_and_a_kill_loses_nothing()
    {
        using var dir = new TempDir();
        using var g = new HeadlessGame(dataDir: dir.Path, options: new GameOptions { FirstScene = "Lobby" }, prepare: p =>
        {
            p.SetInt(common.Save_Notice_Ads, 1);
            p.SetInt(common.DataKey_Tutorial, 1);
        });
        g.Run(2.1f);
        TapAt(g, g.Node("input_nick"));
        g.World.Input.PastedText = "a" + new string('\u0301', 600_000);
        g.Step();
        g.Tap("createModern");
        Assert.True(g.RunUntil(() => g.Scene.Name == "GameScene", 3f));
        Assert.True(g.RunUntil(() => common.total_weight >= 3, 20f));
        Assert.False(g.Prefs.LastFlushFailed);
        Assert.False(g.IsShown("MessageBox"), "no save problem is told");
        long weight = common.total_weight;

        g.Kill(secondsAway: 5);
        // A returning player: the lobby goes straight on to the training screen.
        Assert.True(g.RunUntil(() => g.Scene.Name == "GameScene", 5f));
        Assert.Equal("a" + new string('\u0301', 11), g.Prefs.GetString(common.Save_NickName));
        Assert.True(common.total_weight >= weight);
        Assert.True(new FileInfo(Path.Combine(dir.Path, "prefs.json")).Length < 4096);
    }

    [Fact]
    public void Half_a_character_from_a_broken_clipboard_is_not_taken()
    {
        foreach (var broken in new[] { "a\ud800b", "\udc00ab", "ab\ud83d" })
        {
            var t = new TextInput { maxLength = 16 };
            TextInputEditor.Insert(t, broken);
            Assert.Equal("ab", t.text);
            Assert.True(IsValidText(t.text));
        }
        var emoji = new TextInput { maxLength = 16 };
        TextInputEditor.Insert(emoji, "a\ud83d\udcaab");
        Assert.Equal("a💪b", emoji.text);
    }

    private static bool IsValidText(string s)
    {
        try { new UTF8Encoding(false, true).GetBytes(s); return true; }
        catch (EncoderFallbackException) { return false; }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Any_nickname_is_kept_within_the_limit_and_shown_in_the_lobby_and_the_battle_panel(string entered, string kept, bool pasted)
    {
        using var g = new HeadlessGame(options: new GameOptions { FirstScene = "Lobby" }, prepare: p =>
        {
            p.SetInt(common.Save_Notice_Ads, 1);
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetInt(common.GetItemSelect, 4);
            p.SetInt(common.DataKey_Current_Item_Open, 4);
        });
        g.Run(2.1f);
        TapAt(g, g.Node("input_nick"));
        if (pasted)
        {
            g.World.Input.PastedText = entered;
            g.Step();
        }
        else Type(g, entered);

        var input = g.Get<TextInput>("input_nick");
        string taken = input.text;
        Assert.True(IsValidText(taken), "valid text");
        Assert.True(TextInputEditor.Length(taken) <= LobbySceneBuilder.NicknameLimit);
        if (!kept.Contains('\u202E', StringComparison.Ordinal) && kept != "abcdef") Assert.Equal(kept, taken);
        else Assert.StartsWith("abc", taken);
        // The field shows it, with the caret, in its own box.
        var shown = g.Get<Label>("txt_nick");
        Assert.Equal(taken + TextInputEditor.CaretMark, shown.text);
        AssertInsideParent(g.Node("txt_nick"));

        g.Tap("createModern");
        Assert.True(g.RunUntil(() => g.Scene.Name == "GameScene", 3f));
        Assert.Equal(taken, g.Prefs.GetString(common.Save_NickName));

        // Through a restart (the save's round trip) and into a battle: the panel shows it as it was kept.
        g.Restart(secondsAway: 1);
        Assert.True(g.RunUntil(() => g.Scene.Name == "GameScene", 5f));
        g.Step(2);
        g.Tap("Click_Battle");
        Assert.True(g.RunUntil(() => g.IsShown("find_enemy"), 3f));
        var panelName = Info_Battle.Instance!.lb_mynamem;
        Assert.Equal(taken, panelName.text);
        Assert.True(panelName.shrinkToFit, "the name shrinks to fit its plate");
        AssertInsideParent(panelName.node);
        Play.AssertSane(g);
    }

    /// <summary>The label's box lies inside its parent's box: a long text shrinks inside it and pushes nothing.</summary>
    private static void AssertInsideParent(SceneNode n)
    {
        var rect = n.GetComponent<UiRect>()!;
        var parent = n.Parent!.GetComponent<UiRect>();
        if (parent == null) return;
        var p = n.localPosition;
        Assert.True(Math.Abs(p.X) + rect.width / 2 <= parent.width / 2 + 1 && Math.Abs(p.Y) + rect.height / 2 <= parent.height / 2 + 1,
            $"{n.Name} ({rect.width}x{rect.height} at {p.X.ToString(CultureInfo.InvariantCulture)},{p.Y.ToString(CultureInfo.InvariantCulture)}) overflows {n.Parent!.Name} ({parent.width}x{parent.height})");
    }
}

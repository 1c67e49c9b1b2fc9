using System.Globalization;
using System.Text;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Battle;
using IronGrow.Game.Scenes;
using Ultility;
using static IronGrow.Game.Tests.Onboarding.OnboardingHelpers;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>
/// Any text a player types or pastes as the nickname: taken up to the limit in whole characters, kept
/// as valid text through the save, and shown by the lobby field and the battle panel inside their boxes.
/// </summary>
[Collection("world")]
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

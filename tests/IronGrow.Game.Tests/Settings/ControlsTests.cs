/*
 * Checks the game's table of controls against running headless games, the help overlay and the
 * README. Most tests take a game from Screen, which brings it to a named state by real taps, and
 * send keys with Press, which runs one frame. Where only the choice of button matters, Record then
 * swaps the buttons' actions for ones that just note the press, so many keys can be tried on an
 * unchanged screen. Record has to come after Screen, whose taps need the real actions.
 * GamepadTests uses Screen as well.
 */
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using IronGrow.Engine.UI;
using IronGrow.Game.Scenes;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;
using static IronGrow.Game.Tests.Battle.BattleRig;

namespace IronGrow.Game.Tests.Settings;

/// <summary>The one table of controls: each key presses what a tap would, and nothing behind what covers the screen.</summary>
public class ControlsTests
{
    /// <summary>Games brought to a screen where some of the table's controls show.</summary>
    public static HeadlessGame Screen(string name)
    {
        var g = Start(item: 4);
        switch (name)
        {
            case "training": break;
            case "offers":
                g.Find("btn_double_sell").SetActive(true);
                g.Find("btn_auto_click").SetActive(true);
                break;
            case "opponent found": ToOpponent(g); break;
            case "fight waiting": ToWaiting(g); break;
            case "won":
            case "lost":
                // Set before the battle begins, so the fight started below runs for this time.
                common.timeBattleFighting = 1f;
                ToWaiting(g);
                // The two weights decide the result and are set after the opponent is in place but
                // before the first lift: 7 against 0 wins, 0 against 5 loses.
                C.lifting_weight = name == "won" ? 7 : 0;
                C.lifting_weight_enemy = name == "won" ? 0 : 5;
                g.Tap("Click_Lift");
                FightToEnd(g);
                break;
            case "offline popup": C.popup_scale_money_offline!.SetActive(true); break;
            // The popup shows its close button only after a delay. Running 2.1 seconds gets past
            // it; the next case leaves the wait out to keep the button hidden.
            case "boost popup": C.popup_x2_muscle!.SetActive(true); g.Run(2.1f); break;
            case "boost popup, close not shown yet": C.popup_x2_muscle!.SetActive(true); break;
            case "settings": g.Tap("Click_setting"); break;
            case "upgrades": g.Tap("Click_open_dialog_update_go"); break;
            case "inventory": g.Tap("Click_open_dialog_inventory"); break;
            case "shop": g.Tap("Click_shop"); break;
            case "help": HelpOverlay.Instance!.show_dialog(); break;
            default: throw new ArgumentException(name);
        }
        // One more frame lets the game take in the new state before a test sends keys. The caller
        // owns the returned game and disposes it.
        g.Step();
        return g;
    }

    /// <summary>Every button of the scene records its presses instead of acting.</summary>
    private static List<Button> Record(HeadlessGame g)
    {
        // The list is returned empty and stays live: the new actions add to it later, so callers
        // read it after a key press and may clear it between presses.
        var pressed = new List<Button>();
        Walk(g.Scene.Root);
        return pressed;

        void Walk(SceneNode n)
        {
            // Hidden buttons are replaced too, since the walk does not look at activeSelf. A key
            // that wrongly presses a button out of sight is therefore recorded as well.
            if (n.GetComponent<Button>() is { } b) b.onClick = () => pressed.Add(b);
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
    }

    /// <summary>
    /// The key is only handed to the input here; the frame that follows is what makes the game act
    /// on it.
    /// </summary>
    private static void Press(HeadlessGame g, Key key)
    {
        g.World.Input.Press(key);
        g.Step();
    }

    /// <summary>
    /// Each row gives a screen for Screen, a key, and the node name of the one button it must
    /// press. The same key can mean different buttons: Escape is Click_Turn_Back after a lost fight
    /// but onClose_dialog in the settings.
    /// </summary>
    public static TheoryData<string, Key, string> KeyCases => new()
    {
        { "training", Key.Space, "Click_Lift" },
        { "training", Key.S, "Click_sell_strength" },
        { "training", Key.U, "Click_open_dialog_update_go" },
        { "training", Key.I, "Click_open_dialog_inventory" },
        { "training", Key.G, "Click_shop" },
        { "training", Key.O, "Click_setting" },
        { "training", Key.N, "Click_Buy_new_item" },
        { "training", Key.B, "Click_Battle" },
        { "training", Key.D1, "Click_auto_click" },
        { "training", Key.D2, "Click_double_muscle" },
        { "training", Key.D5, "Click_free_get_new_item" },
        { "offers", Key.D3, "btn_auto_click" },
        { "offers", Key.D4, "btn_double_sell" },
        { "opponent found", Key.Enter, "waittingFight" },
        { "opponent found", Key.F, "waittingFight" },
        { "opponent found", Key.Escape, "Click_Turn_Back" },
        { "opponent found", Key.Backspace, "Click_Turn_Back" },
        { "fight waiting", Key.Space, "Click_Lift" },
        { "won", Key.Enter, "click_back_if_win" },
        { "won", Key.C, "click_back_if_win" },
        { "won", Key.V, "Click_double_money_battle" },
        { "lost", Key.Escape, "Click_Turn_Back" },
        { "offline popup", Key.Enter, "accep_receive_money_offline" },
        { "offline popup", Key.V, "accep_receive_scale_offline" },
        { "boost popup", Key.V, "accep_muscle" },
        { "boost popup", Key.Escape, "onClose_dialog" },
        { "settings", Key.Escape, "onClose_dialog" },
        { "shop", Key.C, "onTouchGetGoldFromFree" },
        { "help", Key.Escape, "onClose_dialog" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_key_presses_the_control_a_tap_would_reach(string screen, Key key, string button)
    {
        using var g = Screen(screen);
        var pressed = Record(g);
        Press(g, key);
        // Comparing whole sequences also demands exactly one press, so a key that reaches two
        // buttons fails.
        Assert.Equal(new[] { button }, pressed.Select(b => b.node.Name));
        Assert.True(KeyboardShortcuts.Reachable(g.Scene.Root, pressed[0]));
    }

    [Fact]
    public void Every_row_that_presses_buttons_has_a_case_above()
    {
        // Takes the button names from the third column. A row of the table counts as tested when
        // at least one of its buttons is among them, so a new row fails here until a case is added
        // to KeyCases.
        var tested = KeyCases.Select(c => (string)c[2]).ToHashSet();
        var untested = Controls.Table.Where(r => r.Buttons.Length > 0 && r.Keys.Length > 0 && !r.Buttons.Any(tested.Contains))
            .Select(r => r.Action).ToList();
        Assert.Empty(untested);
    }

    [Theory]
    [InlineData("settings", "dialog_setting")]
    [InlineData("upgrades", "node_show")]
    [InlineData("inventory", "dialog_inventory")]
    [InlineData("shop", "dialog_shop")]
    [InlineData("boost popup, close not shown yet", "popup_x2_muscle")]
    [InlineData("offline popup", "popup_scale_money_offline")]
    [InlineData("help", HelpOverlay.NodeName)]
    [InlineData("won", "end_game")]
    public void While_a_dialog_covers_the_screen_no_key_acts_behind_it(string screen, string cover)
    {
        using var g = Screen(screen);
        var coverNode = g.Find(cover);
        var pressed = Record(g);
        var turn = CameraController.Instance!.focusObj.localEulerAngles;
        // (Pressed buttons only record. The help keys act by themselves: they open the controls over any
        // dialog, or close them, as their own test shows; they are left out here.)
        // T opens the statistics over the settings, as their STATISTICS button does (its own test too).
        var rows = Controls.Table.Where(r => r != Controls.Help && !(screen == "settings" && r.Keys.Any(k => k.Key == Key.T)));
        // Several rows can share a key, so each key is tried once.
        foreach (var key in rows.SelectMany(r => r.Keys).Select(k => k.Key).Distinct())
        {
            Press(g, key);
            // A press inside the cover is allowed, such as Escape on its close button. Since the
            // press is only recorded, the cover stays open for the next key.
            foreach (var b in pressed)
                Assert.True(IsUnder(b.node, coverNode), $"{key} pressed {b.node.Path} behind {cover}");
            pressed.Clear();
        }
        // Left and Right turn the view without pressing a button, so the recorded list would not
        // show it; the angles are compared instead.
        Assert.Equal(turn, CameraController.Instance.focusObj.localEulerAngles);
        Assert.Equal(screen == "help", g.Find(HelpOverlay.NodeName).activeSelf);
    }

    private static bool IsUnder(SceneNode n, SceneNode parent)
    {
        // Starts at the node itself, so a node counts as being under itself.
        for (var p = n; p != null; p = p.Parent) if (p == parent) return true;
        return false;
    }

    [Fact]
    public void Keys_with_Ctrl_or_Alt_are_not_the_plain_keys()
    {
        using var g = Screen("training");
        var pressed = Record(g);
        // Each modifier is held for one key and released before the other is tried, so both are
        // proved on their own.
        g.World.Input.Control = true;
        Press(g, Key.S);
        g.World.Input.Control = false;
        g.World.Input.Alt = true;
        Press(g, Key.U);
        g.World.Input.Alt = false;
        Assert.Empty(pressed);
    }

    [Theory]
    [InlineData(Key.H)]
    [InlineData(Key.F1)]
    [InlineData(Key.Question)]
    public void The_help_keys_open_the_overlay_and_Esc_or_the_key_again_closes_it(Key key)
    {
        using var g = Screen("training");
        var help = g.Find(HelpOverlay.NodeName);
        Press(g, key);
        Assert.True(help.activeSelf);
        Assert.False(CameraController.Instance!.isCanRotate);
        Press(g, Key.Escape);
        Assert.False(help.activeSelf);
        Assert.True(CameraController.Instance.isCanRotate);
        // Two presses in a row: the first opens the overlay, the second closes it.
        Press(g, key);
        Press(g, key);
        Assert.False(help.activeSelf);
        // Over a dialog too; Esc goes back to it.
        g.Tap("Click_setting");
        Press(g, key);
        Assert.True(help.activeSelf, "over the settings");
        Press(g, Key.Escape);
        Assert.False(help.activeSelf);
        Assert.True(g.IsShown("dialog_setting"));
    }

    [Fact]
    public void The_help_overlay_lists_every_row_that_has_a_key_or_a_pad_button()
    {
        using var g = Screen("help");
        var texts = new List<string>();
        Walk(g.Find(HelpOverlay.NodeName));
        foreach (var row in Controls.Table.Where(r => r.Keys.Length > 0 || r.Pad.Length > 0))
        {
            // The texts are compared as whole labels, not as parts of them, so the overlay must
            // show the row's action, key names and pad text exactly as the table gives them.
            Assert.Contains(row.Action, texts);
            foreach (var k in row.Keys) Assert.Contains(k.Text, texts);
            if (row.Pad.Length > 0) Assert.Contains(row.PadText, texts);
        }
        // Every row inside the panel.
        var panel = UiLayout.CanvasRect(g.Find(HelpOverlay.NodeName + "/bg"));
        // Canvas coordinates have their zero in the middle, so the panel must lie between minus
        // and plus half the height.
        Assert.True(panel.y >= -Canvas.Height / 2 && panel.y + panel.h <= Canvas.Height / 2, "the panel fits the canvas");

        void Walk(SceneNode n)
        {
            // Skips hidden branches, so a row that exists but is not shown does not count as
            // listed.
            if (!n.activeSelf) return;
            if (n.GetComponent<Label>() is { } l) texts.Add(l.text);
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
    }

    [Fact]
    public void Left_and_Right_turn_the_view_a_step_unless_a_dialog_is_open()
    {
        using var g = Screen("training");
        var rig = CameraController.Instance!.focusObj;
        float y0 = rig.localEulerAngles.Y;
        // Gives the turn since the start as a signed angle from -180 up to 180, whichever way the
        // angle wraps. From 0 to 355: 355 + 540 = 895, which leaves 175 after 360 is taken out,
        // and 175 - 180 = -5.
        float Turned() => ((rig.localEulerAngles.Y - y0) % 360 + 540) % 360 - 180;
        Press(g, Key.Right);
        Assert.Equal(5, Turned(), 3);
        // Two steps back from +5 end at -5, so this proves that Left turns by the same amount.
        Press(g, Key.Left);
        Press(g, Key.Left);
        Assert.Equal(-5, Turned(), 3);
        Assert.False(common.isRotatingCamera);
        g.Tap("Click_setting");
        Press(g, Key.Right);
        Assert.Equal(-5, Turned(), 3);
    }

    [Fact]
    public void The_README_controls_table_is_the_table()
    {
        // Line ends are made plain newlines because the searches below, and the comparison with
        // the generated table, rely on them.
        string readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md")).Replace("\r\n", "\n");
        int at = readme.IndexOf("\n## Controls\n", StringComparison.Ordinal);
        Assert.True(at >= 0, "the README has a \"## Controls\" section");
        // Finds the first line after the heading that begins with a bar; the + 1 steps over the
        // newline found with it.
        int start = readme.IndexOf("\n|", at, StringComparison.Ordinal) + 1;
        int end = readme.IndexOf("\n\n", start, StringComparison.Ordinal);
        // The table runs to the next blank line. The + 1 keeps the newline that ends its last row,
        // and with no blank line after it the rest of the file is taken.
        string table = readme[start..(end < 0 ? readme.Length : end + 1)];
        Assert.True(Controls.MarkdownTable() == table,
            "The README's controls table differs from the game's; put this table under \"## Controls\":\n" + Controls.MarkdownTable());
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the test
        // does not depend on the working directory. It throws when it reaches the top without
        // finding one.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "IronGrow.slnx"))) return d.FullName;
        throw new InvalidOperationException("no IronGrow.slnx above " + AppContext.BaseDirectory);
    }
}

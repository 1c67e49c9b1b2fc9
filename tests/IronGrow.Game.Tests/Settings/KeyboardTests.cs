/*
 * Sends single keys to a played game and checks what really happens: dialogs opening and closing,
 * lists scrolling, weight sold, volumes saved. Unlike ControlsTests, nothing is recorded in place
 * of the buttons' actions, so each key changes the state that the next one meets, and the order of
 * presses within a test matters. The rule behind most cases is that a key belongs to whatever lies
 * on top: Escape closes one layer at a time, and keys for the screen below do nothing until it is
 * uncovered.
 */
using IronGrow.Engine.Input;
using IronGrow.Game.Progression;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Settings;

public class KeyboardTests
{
    /// <summary>
    /// Each call runs its own frame, so two calls in a row are two separate presses and can open
    /// and then close the same dialog.
    /// </summary>
    private static void Press(HeadlessGame g, Key key)
    {
        g.World.Input.Press(key);
        g.Step();
    }

    private static bool InventoryOpen => dialog_inventory.Instance.node_show.activeSelf;

    [Fact]
    public void I_opens_and_closes_the_inventory_and_Esc_closes_it()
    {
        using var g = Games.Played();
        Press(g, Key.I);
        Assert.True(InventoryOpen);
        Press(g, Key.I);
        Assert.False(InventoryOpen);
        Press(g, Key.I);
        Press(g, Key.Escape);
        Assert.False(InventoryOpen);
        Assert.True(CameraController.Instance!.isCanRotate);
        // With nothing left to close, Escape must not quit the game.
        Press(g, Key.Escape);
        Assert.False(g.World.HasQuit);
    }

    [Fact]
    public void Down_and_Up_scroll_the_inventory_grid_that_shows_and_nothing_else()
    {
        using var g = Games.Played();
        var items = g.Find("sc_item").GetComponent<IronGrow.Engine.UI.ScrollView>()!;
        var skins = g.Find("sc_character").GetComponent<IronGrow.Engine.UI.ScrollView>()!;
        Press(g, Key.Down); // nothing open: the training screen has no list
        Press(g, Key.I);
        // The grid has to be on screen for a few frames before its length is read.
        g.Step(2);
        Assert.True(items.MaxOffset > 0, "the item grid is longer than its well");
        Press(g, Key.Down);
        Press(g, Key.Down);
        // Three Down presses were sent, but only the two made with the inventory open count; the
        // one before it must not have scrolled anything.
        Assert.Equal(2 * items.wheelStep, items.offset, 1);
        Assert.Equal(0, skins.offset);
        Press(g, Key.Up);
        Assert.Equal(items.wheelStep, items.offset, 1);
    }

    [Theory]
    [InlineData("Click_setting", "dialog_setting")]
    [InlineData("Click_shop", "dialog_shop")]
    [InlineData("Click_open_dialog_update_go", "node_show")]
    public void Esc_closes_the_open_dialog(string opener, string shown)
    {
        using var g = Games.Played();
        g.Tap(opener);
        Assert.True(g.IsShown(shown));
        Press(g, Key.Escape);
        Assert.False(g.IsShown(shown));
    }

    [Fact]
    public void Esc_closes_the_top_dialog_first_and_waits_for_a_popup_to_show_its_close_button()
    {
        using var g = Games.Played();
        Press(g, Key.I);
        var popup = g.Node("popup_x2_muscle");
        // Shows the popup directly, on top of the inventory opened by I, to get two layers.
        popup.SetActive(true);
        Press(g, Key.Escape);
        Assert.True(popup.activeSelf && InventoryOpen, "the popup's close button is not shown yet");
        Press(g, Key.I);
        Assert.True(InventoryOpen, "I does not close a dialog under a popup");
        // Long enough for the popup's close button to appear; from then on Escape closes the
        // popup, and only the Escape after that reaches the inventory.
        g.Run(2.1f);
        Press(g, Key.Escape);
        Assert.False(popup.activeSelf);
        Assert.True(InventoryOpen);
        Press(g, Key.Escape);
        Assert.False(InventoryOpen);
    }

    [Fact]
    public void U_opens_the_upgrades_S_sells_and_Space_lifts_but_not_behind_a_dialog()
    {
        using var g = Games.Played();
        long before = common.total_weight;
        Press(g, Key.Space);
        Assert.Equal(before + Controller_button.Instance.lifting_weight, common.total_weight);
        // Selling takes the whole weight, so the total is exactly zero and the coins must have
        // gone up from it.
        Press(g, Key.S);
        Assert.Equal(0, common.total_weight);
        Assert.True(common.total_coin > 0);

        Press(g, Key.U);
        Assert.True(dialog_update.Instance.node_show.activeSelf);
        // Waits for the lift started by the first Space to end, so that a jump still running
        // cannot be the reason why the next Space adds nothing.
        g.RunUntil(() => !Controller_button.Instance.isJump, 5);
        long w = common.total_weight;
        Press(g, Key.Space);
        Press(g, Key.I);
        Assert.Equal(w, common.total_weight);
        Assert.False(InventoryOpen);
    }

    [Theory]
    // the dialog open under the keys, the help key
    [InlineData("Click_setting", Key.H)]
    [InlineData("Click_shop", Key.F1)]
    [InlineData("Click_open_dialog_inventory", Key.Question)]
    [InlineData("Click_open_dialog_update_go", Key.H)]
    public void The_help_keys_show_the_controls_over_an_open_dialog_and_Esc_goes_back_to_it(string opener, Key key)
    {
        using var g = Games.Played();
        g.Tap(opener);
        g.Step();
        // Keeps the dialogs that were open before the help, so the later check concerns these and
        // not the help overlay itself.
        var under = g.World.Ui.OpenModals.ToList();
        Assert.NotEmpty(under);
        Press(g, key);
        Assert.True(g.IsShown("dialog_help"), "the controls over the dialog");
        Press(g, Key.Escape);
        Assert.False(g.IsShown("dialog_help"));
        Assert.All(under, m => Assert.True(m.node.activeInHierarchy, "the dialog is still there"));
        // Closing the help must not free the camera while the dialog beneath is still open.
        Assert.False(CameraController.Instance!.isCanRotate, "the dialog still holds the camera");
        Press(g, key);
        Press(g, key); // the help key again closes it
        Assert.False(g.IsShown("dialog_help"));
    }

    [Fact]
    public void T_opens_the_statistics_from_the_settings_and_closes_them_back_to_the_settings()
    {
        using var g = Games.Played();
        g.Tap("Click_setting");
        g.Step();
        Press(g, Key.T);
        Assert.True(g.IsShown("dialog_statistics"));
        // T works as a switch: the second press closes the statistics only, and the settings under
        // them stay.
        Press(g, Key.T);
        Assert.False(g.IsShown("dialog_statistics"));
        Assert.True(g.IsShown("dialog_setting"));
        // Not from another dialog: the shop stays as it is.
        Press(g, Key.Escape);
        g.Tap("Click_shop");
        g.Step();
        Press(g, Key.T);
        Assert.False(g.IsShown("dialog_statistics"));
    }

    [Fact]
    public void Left_and_Right_move_the_volume_slider_last_pressed_while_the_settings_are_open()
    {
        using var g = Games.Played();
        g.Tap("Click_setting");
        // Lets the dialog's tap guard time pass before a slider is pressed.
        g.Run((float)IronGrow.Engine.UI.Modal.TapGuardSeconds);
        var music = g.Find("slider_music").GetComponent<IronGrow.Game.Scenes.Slider>()!;
        var effects = g.Find("slider_effects").GetComponent<IronGrow.Game.Scenes.Slider>()!;
        float cameraBefore = g.Find("node_camera").Parent!.localEulerAngles.Y;
        // Nothing pressed yet: Left and Right move no slider (and no view behind the dialog).
        Press(g, Key.Left);
        Assert.Equal((100, 100), (music.value, effects.value));

        // Setting a value in code does not choose the slider; the keys below must move only the
        // effects slider and leave this one at 50.
        music.Set(50);
        g.Find("slider_effects").Press(); // a click on the effects slider chooses it (and sets it where the pointer is)
        g.Step();
        // The press put the slider wherever the pointer was, so it is given a middle value that
        // leaves room for steps both ways. The value is read back, so the checks hold even if Set
        // adjusts it.
        effects.Set(60);
        int e = effects.value;
        Press(g, Key.Left);
        Press(g, Key.Left);
        Assert.Equal(e - 2 * IronGrow.Game.Scenes.Slider.KeyStep, effects.value);
        // Each change is also saved, so the stored volume matches the slider without closing the
        // dialog.
        Assert.Equal(effects.value, g.Prefs.GetInt(GameSettings.Key_EffectsVolume, -1));
        Press(g, Key.Right);
        Assert.Equal(e - IronGrow.Game.Scenes.Slider.KeyStep, effects.value);
        Assert.Equal(50, music.value);
        Assert.Equal(cameraBefore, g.Find("node_camera").Parent!.localEulerAngles.Y);

        // Closed, the keys turn the view again.
        Press(g, Key.Escape);
        Press(g, Key.Left);
        // The effects slider was the last one pressed, yet once the settings are closed Left must
        // no longer move it.
        Assert.Equal(e - IronGrow.Game.Scenes.Slider.KeyStep, effects.value);
    }
}

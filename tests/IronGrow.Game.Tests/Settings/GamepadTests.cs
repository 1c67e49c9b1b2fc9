/*
 * Plays the game with scripted pad presses, one frame per press, and checks the outcome in the
 * real game state. With no focus ring showing, the face buttons act directly: A lifts, X sells, Y
 * opens the upgrades. Once the d-pad has brought up the ring, A presses the button it surrounds
 * instead, so what a press does depends on the presses before it. Ring and Focused read that state
 * from the focus_canvas node, and the starting screens come from ControlsTests.Screen.
 */
using IronGrow.Engine.Input;
using IronGrow.Engine.UI;
using IronGrow.Game.Progression;
using IronGrow.Game.Scenes;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;
using static IronGrow.Game.Tests.Settings.ControlsTests;

namespace IronGrow.Game.Tests.Settings;

/// <summary>The pad through the input seam: scripted pad states, frame by frame.</summary>
public class GamepadTests
{
    /// <summary>
    /// Connects the pad on each call, since presses do nothing without that. Buttons passed
    /// together go down in the same frame; separate calls are separate frames.
    /// </summary>
    private static void Pad(HeadlessGame g, params PadButton[] buttons)
    {
        g.World.Input.PadConnected = true;
        foreach (var b in buttons) g.World.Input.Press(b);
        g.Step();
    }

    private static FocusRing Ring(HeadlessGame g) => g.Find("focus_canvas").GetComponent<FocusRing>()!;

    /// <summary>
    /// Null means the ring surrounds nothing, as before the first d-pad press.
    /// </summary>
    private static string? Focused(HeadlessGame g) => Ring(g).Focused?.node.Name;

    [Fact]
    public void The_face_buttons_lift_sell_and_upgrade_Start_opens_the_settings_and_B_closes()
    {
        using var g = Screen("training");
        long before = common.total_weight;
        Pad(g, PadButton.A);
        Assert.Equal(before + Controller_button.Instance.lifting_weight, common.total_weight);
        Pad(g, PadButton.X);
        Assert.Equal(0, common.total_weight);
        Pad(g, PadButton.Y);
        Assert.True(dialog_update.Instance.node_show.activeSelf);
        Pad(g, PadButton.B);
        Assert.False(dialog_update.Instance.node_show.activeSelf);
        Pad(g, PadButton.Start);
        Assert.True(g.IsShown("dialog_setting"));
        // X sells on the training screen, but here the settings cover it and must stay open.
        Pad(g, PadButton.X);
        Assert.True(g.IsShown("dialog_setting"));
        Pad(g, PadButton.B);
        Assert.False(g.IsShown("dialog_setting"));
    }

    [Fact]
    public void A_pad_that_is_not_connected_does_nothing()
    {
        using var g = Screen("training");
        // Presses the input directly because the Pad helper would connect the pad first.
        g.World.Input.Press(PadButton.Start);
        g.Step();
        Assert.False(g.IsShown("dialog_setting"));
    }

    [Fact]
    public void The_d_pad_shows_the_ring_in_reading_order_and_moves_it_to_the_nearest_button_each_way()
    {
        using var g = Screen("training");
        var ring = g.Find("focus_ring");
        Assert.False(ring.activeSelf);
        var order = Ring(g).Order().Select(b => b.node.Name).ToList();
        Assert.Equal("Click_setting", order[0]);
        // The first d-pad press moves nothing: it only shows the ring on the first button in
        // reading order.
        Pad(g, PadButton.Down);
        Assert.Equal("Click_setting", Focused(g));
        Assert.True(ring.activeSelf);
        var (rx, ry, rw, rh) = UiLayout.CanvasRect(ring);
        var (bx, by, bw, bh) = UiLayout.CanvasRect(g.Find("Click_setting"));
        Assert.True(rx < bx && ry < by && rx + rw > bx + bw && ry + rh > by + bh, "the ring goes round its button");

        var path = new List<string?>();
        // The moves start from Click_setting, and the name after each is kept. The first Down
        // leads to Click_open_dialog_update_go, and the closing Up and Right come back to it by
        // way of Click_Battle.
        foreach (var d in new[] { PadButton.Down, PadButton.Down, PadButton.Down, PadButton.Left, PadButton.Up, PadButton.Up, PadButton.Right })
        {
            Pad(g, d);
            path.Add(Focused(g));
        }
        Assert.Equal(new[] { "Click_open_dialog_update_go", "Click_open_dialog_inventory", "Click_shop", "Click_double_muscle", "Click_auto_click", "Click_Battle", "Click_open_dialog_update_go" }, path);

        // A presses the focused button, not the lift.
        long weight = common.total_weight;
        // Down goes from the upgrades button to the inventory button, so A must open the inventory
        // and leave the weight as it was.
        Pad(g, PadButton.Down);
        Pad(g, PadButton.A);
        Assert.True(dialog_inventory.Instance.node_show.activeSelf);
        Assert.Equal(weight, common.total_weight);
    }

    [Fact]
    public void The_ring_never_stays_behind_a_dialog_and_a_click_hides_it()
    {
        using var g = Screen("training");
        Pad(g, PadButton.Down);
        Pad(g, PadButton.A); // the gear: the settings open over the ring's button
        Assert.True(g.IsShown("dialog_setting"));
        // One more frame after the dialog opens, so the ring has had time to leave the button now
        // covered.
        g.Step();
        var focused = Ring(g).Focused;
        Assert.NotNull(focused);
        Assert.True(IsUnder(focused!.node, g.Find("dialog_setting")), $"the ring moved into the dialog, not {focused.node.Path}");
        // A press and release of the pointer at one spot make the click that puts the ring away.
        g.World.Input.PointerDown(new System.Numerics.Vector2(10, 10));
        g.World.Input.PointerUp(new System.Numerics.Vector2(10, 10));
        g.Step();
        Assert.Null(Ring(g).Focused);
        Assert.False(g.Find("focus_ring").activeSelf);
    }

    private static bool IsUnder(IronGrow.Engine.Core.SceneNode n, IronGrow.Engine.Core.SceneNode parent)
    {
        for (var p = n; p != null; p = p.Parent) if (p == parent) return true;
        return false;
    }

    [Fact]
    public void A_battle_is_played_with_the_pad_alone_from_the_battle_button_to_the_prize()
    {
        using var g = Screen("training");
        common.timeBattleFighting = 3f;
        // The ring to BATTLE (the top of the left column), then A.
        Pad(g, PadButton.Down);
        // The bound of four presses keeps the loop from running forever if the ring cannot get
        // there; the check after it then reports where it stopped.
        for (int i = 0; i < 4 && Focused(g) != "Click_Battle"; i++) Pad(g, PadButton.Left);
        Assert.Equal("Click_Battle", Focused(g));
        Pad(g, PadButton.A);
        Assert.True(Controller_button.Instance.isJoinBattle);
        Assert.True(g.RunUntil(() => g.IsShown("find_enemy"), 3));
        Assert.Null(Ring(g).Focused); // its button went with nothing near: the ring waits for the d-pad
        Pad(g, PadButton.A); // FIGHT!
        Assert.True(Controller_button.Instance.isWaitingFight);
        // Set once the opponent is in place and before the first lift, so the result does not
        // depend on the opponent's own weight.
        Controller_button.Instance.lifting_weight_enemy = 0; // a win (a tie counts as one)
        Pad(g, PadButton.A); // the first lift starts the fight
        Assert.True(Controller_button.Instance.isFighting);
        Assert.True(g.RunUntil(() => g.IsShown("end_game"), 10));
        // Read after the fight and before collecting, so weight gained by lifting during the fight
        // is not taken for the prize.
        long weight = common.total_weight;
        g.Run(0.5f);
        Assert.True(g.IsShown("wingame"));
        Pad(g, PadButton.A); // COLLECT
        Assert.False(g.IsShown("end_game"));
        Assert.True(common.total_weight > weight, "the prize was paid");
    }

    [Fact]
    public void On_a_volume_slider_left_and_right_change_the_volume_and_up_and_down_move_on()
    {
        using var g = Screen("settings");
        g.Run(0.5f);
        // Down the right-hand column to the vibration switch, then left to the music slider under its title.
        Pad(g, PadButton.Down);
        for (int i = 0; i < 6 && Focused(g) != "toggle_change_vibration"; i++) Pad(g, PadButton.Down);
        Pad(g, PadButton.Left);
        Assert.Equal("slider_music", Focused(g));
        // On a slider, Left changes the value and keeps the focus. Two presses bring the volume to
        // 80, which must appear in the settings, in the saved value and as 0.8 on the audio
        // source.
        Pad(g, PadButton.Left);
        Pad(g, PadButton.Left);
        Assert.Equal(80, GameSettings.Current.MusicVolume);
        Assert.Equal(80, g.Prefs.GetInt(GameSettings.Key_MusicVolume, -1));
        Assert.Equal(0.8f, Progression.Control_Item_Character.Instance.audio.volume, 3);
        Pad(g, PadButton.Down);
        Assert.Equal("slider_effects", Focused(g));
    }
}

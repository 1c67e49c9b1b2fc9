using IronGrow.Engine.Input;
using IronGrow.Game.Progression;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Settings;

public class KeyboardTests
{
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
        Press(g, Key.Escape);
        Assert.False(g.World.HasQuit);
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
        popup.SetActive(true);
        Press(g, Key.Escape);
        Assert.True(popup.activeSelf && InventoryOpen, "the popup's close button is not shown yet");
        Press(g, Key.I);
        Assert.True(InventoryOpen, "I does not close a dialog under a popup");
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
        Press(g, Key.S);
        Assert.Equal(0, common.total_weight);
        Assert.True(common.total_coin > 0);

        Press(g, Key.U);
        Assert.True(dialog_update.Instance.node_show.activeSelf);
        g.RunUntil(() => !Controller_button.Instance.isJump, 5);
        long w = common.total_weight;
        Press(g, Key.Space);
        Press(g, Key.I);
        Assert.Equal(w, common.total_weight);
        Assert.False(InventoryOpen);
    }
}

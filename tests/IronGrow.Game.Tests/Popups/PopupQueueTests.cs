using System.Text.Json;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using IronGrow.Engine.UI;
using IronGrow.Game.Rewards;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;

namespace IronGrow.Game.Tests.Popups;

/// <summary>Popups that come by themselves wait for the screen to be free; a dialog just opened takes no tap.</summary>
public class PopupQueueTests
{
    private const float Dt = 0.25f;
    private static Controller_button C => Controller_button.Instance;

    /// <summary>A seed whose auto-click offer, 30.25 s in, comes as a popup (not the button); and that popup's name.</summary>
    private static (int seed, string popup) PopupSeed()
    {
        for (int seed = 1; seed < 40; seed++)
        {
            using var g = Games.Played(seed: seed, firstFrame: Dt);
            g.Step(121, Dt);
            foreach (var name in new[] { "popup_x2_muscle", "popup_auto_click" })
                if (g.IsShown(name)) return (seed, name);
        }
        throw new InvalidOperationException("no seed offers a popup");
    }

    private static void PressKey(HeadlessGame g, Key key)
    {
        g.World.Input.Press(key);
        g.Step(1, Dt);
    }

    [Theory]
    // the dialog that covers the offer, how long it stays open after the offer came due, whether the offer is still seen
    [InlineData("Click_open_dialog_update_go", 10f, true)]
    [InlineData("Click_open_dialog_inventory", 10f, true)]
    [InlineData("Click_setting", 10f, true)]
    [InlineData("Click_shop", 10f, true)]
    [InlineData("Click_shop", 26f, false)]  // under 5 s of the shown phase left: dropped
    [InlineData("Click_setting", 45f, false)] // the phase ended behind the dialog
    public void An_offer_due_while_a_dialog_is_open_waits_for_it_while_the_cycle_counts_on(string open, float keptOpen, bool seen)
    {
        var (seed, popup) = PopupSeed();
        using var g = Games.Played(seed: seed, firstFrame: Dt);
        g.Step(100, Dt); // 25 s
        g.Tap(open);
        g.Step(1, Dt);
        Assert.NotEmpty(g.World.Ui.OpenModals);

        g.Step(20 + (int)(keptOpen / Dt), Dt); // the offer came due at 30.25 s
        Assert.False(g.IsShown(popup), "no popup over the open dialog");

        PressKey(g, Key.Escape); // the dialog closes
        g.Step(1, Dt);
        Assert.Equal(seen, g.IsShown(popup));
        if (seen)
        {
            // Its close button two seconds on; it goes when its shown phase ends (60.25 s), not 30 s after it opened.
            var close = g.Node(popup).Find("bg")!.Find("onClose_dialog")!;
            Assert.False(close.activeSelf);
            g.Step(9, Dt);
            Assert.True(close.activeSelf);
        }
        if (Gui_scene.Instance!.isShowAutoClick)
        {
            g.RunUntil(() => !Gui_scene.Instance!.isShowAutoClick, 60, Dt);
            Assert.InRange(g.Clock.UnixSeconds - Games.Start, 60, 61);
        }
        Assert.False(g.IsShown(popup));
        Assert.False(PopupQueue.IsWaiting(C.GetType().GetField(popup)!.GetValue(C) as SceneNode));
        // The next offer comes on time: 30 s away after the phase.
        Assert.True(g.RunUntil(() => Gui_scene.Instance!.isShowAutoClick, 31, Dt));
        Assert.InRange(g.Clock.UnixSeconds - Games.Start, 90, 91);
    }

    [Fact]
    public void Popups_never_stack_and_wait_through_a_video_and_a_battle()
    {
        using var g = BattleReady();
        var a = C.popup_auto_click!;
        var b = C.popup_x2_muscle!;
        PopupQueue.Show(a);
        PopupQueue.Show(b);
        g.Step();
        Assert.True(a.activeSelf);
        Assert.False(b.activeSelf);
        g.Run(2.1f);
        g.Tap("onClose_dialog");
        g.Step(2);
        Assert.True(b.activeSelf && !a.activeSelf, "the second opens when the first is closed");
        g.Run(2.1f);
        g.Tap("onClose_dialog");

        // A video covers the screen: game time stands still and the popup waits for its end.
        g.World.Loop.timeScale = 0;
        PopupQueue.Show(a);
        g.Step(30);
        Assert.False(a.activeSelf);
        g.World.Loop.timeScale = 1;
        g.Step();
        Assert.True(a.activeSelf);
        g.Run(2.1f);
        g.Tap("onClose_dialog");

        // A battle: the popup waits until the training screen is back.
        g.Tap("Click_Battle");
        g.Step();
        PopupQueue.Show(b);
        g.Run(3);
        g.Tap("Click_Turn_Back");
        Assert.False(b.activeSelf);
        g.Step();
        Assert.True(b.activeSelf);
    }

    private static HeadlessGame BattleReady() => Games.Played(p =>
    {
        p.SetInt(Ultility.common.GetItemSelect, 4);
        p.SetInt(Ultility.common.DataKey_Current_Item_Open, 4);
    });

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a video's stand-still of game time does not lengthen the guard: it counts real time
    public void A_dialog_just_opened_ignores_taps_for_its_first_three_tenths_of_a_second(float timeScale)
    {
        using var g = Games.Played();
        g.Tap("Click_open_dialog_inventory");
        g.World.Loop.timeScale = timeScale;
        var close = g.Find("dialog_inventory/onClose_dialog");
        var at = g.World.Viewport.CanvasToWindow(UiLayout.CanvasTransform(close).center);
        void TapClose()
        {
            g.World.Input.PointerDown(at);
            g.World.Input.PointerUp(at);
            g.Step();
        }

        g.Step(); // shown
        Assert.False(Enabled(g, "onClose_dialog"), "the map shows the guarded button as not taking taps");
        TapClose();
        g.Run(0.2f);
        TapClose();
        Assert.True(g.Find("dialog_inventory/node_show").activeInHierarchy, "taps within 0.3 s are ignored");
        g.Run(0.1f);
        Assert.True(Enabled(g, "onClose_dialog"));
        TapClose();
        Assert.False(g.Find("dialog_inventory/node_show").activeInHierarchy, "a tap after 0.3 s closes it");
    }

    private static bool Enabled(HeadlessGame g, string control)
    {
        using var doc = JsonDocument.Parse(UiMap.BuildJson(g.World));
        return doc.RootElement.GetProperty("controls").EnumerateArray()
            .Where(c => c.GetProperty("name").GetString() == control).Select(c => c.GetProperty("enabled").GetBoolean()).Single();
    }
}

using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Storage;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;
using Ultility;
using static IronGrow.Game.Tests.Onboarding.OnboardingHelpers;

namespace IronGrow.Game.Tests.Onboarding;

public class TutorialTests
{
    /// <summary>
    /// The controls the tutorial keeps hidden on a first play (the boost buttons may not be built). It hides
    /// the next-item panel too, but the footer's first build shows that one again, ready for step 2.
    /// </summary>
    private static readonly string[] Stripped =
    {
        "Click_Battle", "Click_open_dialog_update_go", "Click_auto_click", "Click_double_muscle",
        "Click_sell_strength", "Click_free_get_new_item",
    };

    private static HeadlessGame Game(int step, Action<PreferencesStore>? prepare = null) =>
        new(options: new GameOptions { FirstScene = "GameScene" }, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial_level, step);
            prepare?.Invoke(p);
        });

    private static int Step(HeadlessGame g) => g.Prefs.GetInt(common.DataKey_Tutorial_level, -1);
    private static bool Finished(HeadlessGame g) => g.Prefs.GetInt(common.DataKey_Tutorial, 0) == 1;
    private static SceneNode Hand(HeadlessGame g) => g.Node("hand_tutorial");

    /// <summary>Shown, or true when the control is not part of this build.</summary>
    private static bool ShownIfBuilt(HeadlessGame g, string name) => g.Scene.Root.Find(name)?.activeInHierarchy ?? true;
    private static bool HiddenIfBuilt(HeadlessGame g, string name) => !(g.Scene.Root.Find(name)?.activeInHierarchy ?? false);

    private static void AssertHandOn(HeadlessGame g, string target, string parent, float dy = 0)
    {
        var hand = Hand(g);
        Assert.True(hand.activeInHierarchy, "the hand is shown");
        Assert.Equal(parent, hand.Parent!.Name);
        var want = CanvasCenter(g.Node(target)) + new Vector2(0, dy);
        var got = CanvasCenter(hand);
        Assert.True(Vector2.Distance(want, got) < 0.01f, $"hand at {got}, {target} at {want}");
    }

    private static void GiveWeight(long weight)
    {
        common.total_weight += weight;
        Controller_button.Instance.refresh_data_user();
    }

    /// <summary>The training controller's popup, or a stand-in when the popups are not part of this build.</summary>
    private static SceneNode Popup(HeadlessGame g, bool autoClick)
    {
        var ctrl = Controller_button.Instance;
        var popup = autoClick ? ctrl.popup_auto_click : ctrl.popup_x2_muscle;
        if (popup != null) return popup;
        popup = new SceneNode(autoClick ? "popup_auto_click" : "popup_x2_muscle", g.Node("Canvas"));
        popup.SetActive(false);
        if (autoClick) ctrl.popup_auto_click = popup; else ctrl.popup_x2_muscle = popup;
        return popup;
    }

    /// <summary>Closes a popup as its close button does: during the tutorial that is the next step.</summary>
    private static void ClosePopup(HeadlessGame g, SceneNode popup)
    {
        if (popup.GetComponent<dialog_popup>() is { } d) d.onClose_dialog();
        else
        {
            popup.SetActive(false);
            g.Prefs.SetInt(common.DataKey_Tutorial_level, Step(g) + 1);
        }
    }

    [Fact]
    public void Walk_from_the_first_lift_to_the_whole_screen()
    {
        using var g = Game(0, p => p.SetString(common.DataKey_Total_Weight, "26"));
        g.Step();
        foreach (var name in Stripped) Assert.True(HiddenIfBuilt(g, name), name + " hidden");
        Assert.True(g.IsShown("Click_Lift"));
        AssertHandOn(g, "Click_Lift", "bottombar");

        // Step 0: on the very frame the weight is worth the next item (30 coins at earning 1), selling opens.
        float cost = common.data_Item.dataItem![1].cost;
        Assert.Equal(30f, cost);
        for (int frame = 0; frame < 60 * 20 && Step(g) == 0; frame++)
        {
            g.Step();
            bool worth = common.value_earning * common.total_weight >= cost;
            Assert.Equal(worth, g.IsShown("Click_sell_strength"));
            Assert.Equal(worth ? 1 : 0, Step(g));
        }
        Assert.Equal(1, Step(g));

        // Step 1: the hand moves to the sell button; a sale moves on.
        g.Step();
        AssertHandOn(g, "Click_sell_strength", "bottombar");
        g.Tap("Click_sell_strength");
        Assert.Equal(2, Step(g));
        Assert.True(common.total_coin >= 30);

        // Step 2: the hand points 150 below the next-item panel, at its buy button.
        g.Step();
        Assert.True(g.IsShown("Click_Buy_new_item"));
        AssertHandOn(g, "item_next", "bottombar", -150);
        g.Tap("Click_Buy_new_item");
        Assert.Equal(3, Step(g));
        Assert.True(g.IsShown("Click_open_dialog_update_go"));

        // Step 3: not yet worth a lift-speed level (10 coins): no hand, and a sale leaves the step alone.
        common.total_coin = 0;
        common.total_weight = 0;
        Controller_button.Instance.refresh_data_user();
        g.Step();
        Assert.False(Hand(g).activeSelf);
        Assert.False(tutorial.Instance!.isNext4);
        g.Tap("Click_sell_strength");
        Assert.Equal(3, Step(g));
        // Once it is worth it the hand points at selling, and the next sale moves on.
        GiveWeight(11);
        g.Step();
        Assert.True(tutorial.Instance.isNext4);
        AssertHandOn(g, "Click_sell_strength", "bottombar");
        g.Tap("Click_sell_strength");
        Assert.Equal(4, Step(g));

        // Step 4: the hand moves to the middle panel, on the upgrade button; opening the dialog moves on.
        g.Step();
        AssertHandOn(g, "Click_open_dialog_update_go", "midbar");
        g.Tap("Click_open_dialog_update_go");
        Assert.Equal(5, Step(g));

        // Step 5: inside the dialog, on the lift-speed button. Closing without buying goes back to 4.
        g.Step();
        AssertHandOn(g, "Click_update_liftSpeed", "node_show");
        g.Tap("onClose_dialog");
        Assert.Equal(4, Step(g));
        g.Step();
        AssertHandOn(g, "Click_open_dialog_update_go", "midbar");
        g.Tap("Click_open_dialog_update_go");
        g.Step();
        Assert.True(common.total_coin >= common.data_LiftSpeed.dataLiftSpeed![0].cost);
        g.Tap("Click_update_liftSpeed");
        Assert.Equal(6, Step(g));
        g.Tap("onClose_dialog");
        Assert.Equal(6, Step(g));

        // Step 6: the free video appears, and five seconds later the auto-click offer pops up.
        var autoPopup = Popup(g, autoClick: true);
        g.Step();
        Assert.False(Hand(g).activeSelf);
        Assert.True(g.IsShown("Click_free_get_new_item"));
        Assert.True(tutorial.Instance.is_wait_show_auto_click);
        g.Step(297);
        Assert.False(autoPopup.activeSelf);
        g.Step(4);
        Assert.True(autoPopup.activeSelf);
        ClosePopup(g, autoPopup);
        Assert.Equal(7, Step(g));

        // Step 7 passes at once to 8; five seconds later the double-muscle offer pops up.
        var doublePopup = Popup(g, autoClick: false);
        g.Step();
        Assert.Equal(8, Step(g));
        Assert.True(ShownIfBuilt(g, "Click_auto_click"));
        Assert.True(HiddenIfBuilt(g, "Click_double_muscle"));
        Assert.True(HiddenIfBuilt(g, "Click_Battle"));
        g.Step(297);
        Assert.False(doublePopup.activeSelf);
        Assert.False(autoPopup.activeSelf); // once per run
        g.Step(4);
        Assert.True(doublePopup.activeSelf);
        ClosePopup(g, doublePopup);
        Assert.Equal(9, Step(g));

        // Step 9: the whole screen, and the tutorial is finished for good.
        g.Step();
        Assert.True(Finished(g));
        foreach (var name in new[] { "Click_Battle", "Click_open_dialog_update_go", "Click_auto_click", "Click_double_muscle", "Click_free_get_new_item" })
            Assert.True(ShownIfBuilt(g, name), name + " shown");
        g.Run(6);
        Assert.Equal(9, Step(g));
        Assert.False(Hand(g).activeSelf);

        g.Restart();
        g.Step();
        Assert.False(g.Node("tutorial").activeSelf);
        Assert.True(g.IsShown("Click_free_get_new_item"));
        Assert.False(Hand(g).activeSelf);
    }

    [Theory]
    // stored step -> sell shown, upgrade button shown, the hand's parent, the step after the first frame
    [InlineData(0, false, false, "bottombar", 0)]
    [InlineData(1, true, false, "bottombar", 1)]
    [InlineData(2, true, false, "bottombar", 2)]
    [InlineData(3, true, true, "bottombar", 3)]
    [InlineData(4, true, true, "midbar", 4)]
    [InlineData(5, true, true, "midbar", 4)]   // the dialog is closed at a start: back to opening it
    [InlineData(42, false, false, "bottombar", 42)]
    [InlineData(-1, false, false, "bottombar", -1)]
    public void Resumes_at_the_stored_step(int stored, bool sell, bool upgrade, string handParent, int after)
    {
        using var g = Game(stored);
        g.Step();
        Assert.Equal(after, Step(g));
        Assert.Equal(sell, g.IsShown("Click_sell_strength"));
        Assert.Equal(upgrade, g.IsShown("Click_open_dialog_update_go"));
        Assert.Equal(handParent, Hand(g).Parent!.Name);
        Assert.Equal(stored != 3, Hand(g).activeSelf); // at step 3 it waits until a level is affordable
        if (stored == 5) AssertHandOn(g, "Click_open_dialog_update_go", "midbar");

        // A step outside 0 to 9 leaves the buttons hidden and the tutorial unfinished.
        g.Run(3);
        if (stored is < 0 or > 9)
        {
            foreach (var name in Stripped) Assert.True(HiddenIfBuilt(g, name), name + " hidden");
            Assert.False(Finished(g));
            Assert.Equal(stored, Step(g));
        }
    }

    [Fact]
    public void Leaving_at_step_6_schedules_the_offer_again_at_the_next_start()
    {
        using var g = Game(6);
        for (int run = 0; run < 2; run++)
        {
            var popup = Popup(g, autoClick: true);
            g.Step();
            Assert.True(g.IsShown("Click_free_get_new_item"));
            g.Run(4.9f);
            Assert.False(popup.activeSelf);
            g.Run(0.2f);
            Assert.True(popup.activeSelf);
            Assert.Equal(6, Step(g));
            if (run == 0) g.Restart(60);
        }
    }

    [Fact]
    public void Hand_follows_the_panels_it_is_parented_to()
    {
        using var g = Game(1);
        g.Step();
        AssertHandOn(g, "Click_sell_strength", "bottombar");
        var footer = g.Node("bottombar");
        var before = CanvasCenter(Hand(g));
        footer.localPosition += new Vector3(0, 120, 0);
        Assert.Equal(before + new Vector2(0, 120), CanvasCenter(Hand(g)));
        g.Step();
        AssertHandOn(g, "Click_sell_strength", "bottombar");

        // Moved to the middle panel at step 4, it follows that one.
        g.Prefs.SetInt(common.DataKey_Tutorial_level, 4);
        g.Step();
        AssertHandOn(g, "Click_open_dialog_update_go", "midbar");
        var mid = g.Node("midbar");
        before = CanvasCenter(Hand(g));
        mid.localPosition += new Vector3(-40, 0, 0);
        Assert.Equal(before + new Vector2(-40, 0), CanvasCenter(Hand(g)));
        g.Step();
        AssertHandOn(g, "Click_open_dialog_update_go", "midbar");
    }
}

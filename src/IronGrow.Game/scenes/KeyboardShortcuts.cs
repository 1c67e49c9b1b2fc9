using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using IronGrow.Engine.UI;
using IronGrow.Game.Progression;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Keys of the game scene. Esc closes the top-most open dialog (never quits the game); I opens or
/// closes the inventory; U opens the upgrades; S sells; T opens or closes the statistics; Space lifts on the training screen (in a
/// battle the battle's own keys lift, see <see cref="IronGrow.Game.Battle.BattleKeys"/>). A key does
/// what a tap on the visible control would do: keys that open or sell do nothing while a dialog
/// covers the screen or the control is hidden. In Debug builds Ctrl+End opens the reward test dialog
/// (F12 is the host's screenshot key).
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    /// <summary>Names of the buttons that close a dialog.</summary>
    private static readonly string[] CloseNames = { "onClose_dialog", "Close_Reward", "hide" };

    private readonly List<Canvas> _canvases = new();

    public override void Update()
    {
        var input = World.Current.Input;
        if (input.WasPressed(Key.Escape)) CloseTopDialog();
        if (input.WasPressed(Key.I)) ToggleInventory();
        if (input.WasPressed(Key.U) && TopDialog() == null) TapVisible("Click_open_dialog_update_go");
        if (input.WasPressed(Key.S) && TopDialog() == null) TapVisible("Click_sell_strength");
        if (input.WasPressed(Key.Space)) Lift();
        if (input.WasPressed(Key.T)) ToggleStatistics();
#if DEBUG
        if (input.Control && input.WasPressed(Key.End) && TopDialog() == null) dialog_test_reward.Instance?.show_reward();
#endif
    }

    /// <summary>Presses the close button of the top-most open dialog, if it shows one (popups hide theirs for a while).</summary>
    public bool CloseTopDialog()
    {
        var top = TopDialog();
        if (top == null) return false;
        var close = LastActiveButton(top, CloseNames);
        if (close == null) return false;
        close.Click();
        return true;
    }

    private void ToggleInventory()
    {
        var top = TopDialog();
        var inventory = dialog_inventory.Instance;
        if (top == null) TapVisible("Click_open_dialog_inventory");
        else if (inventory != null && top == inventory.node_show) CloseTopDialog();
    }

    private void ToggleStatistics()
    {
        var stats = IronGrow.Game.Records.dialog_statistics.Instance;
        if (stats == null) return;
        var top = TopDialog();
        if (top == null) stats.show_dialog();
        else if (top == stats.node) CloseTopDialog();
    }

    private void Lift()
    {
        var ctrl = Controller_button.Instance;
        if (ctrl == null || ctrl.isFighting || ctrl.isWaitingFight) return; // the battle's keys lift then
        if (TopDialog() == null) ctrl.Click_Lift();
    }

    /// <summary>
    /// The top-most open dialog: the parent of the last screen-wide tap blocker in drawing order (a
    /// dialog's dimmer), or null when nothing covers the screen.
    /// </summary>
    public SceneNode? TopDialog()
    {
        var scene = World.Current.ActiveScene;
        if (scene == null) return null;
        _canvases.Clear();
        CollectCanvases(scene.Root);
        _canvases.Sort((a, b) => a.sortOrder.CompareTo(b.sortOrder));
        SceneNode? top = null;
        foreach (var c in _canvases) FindBlockers(c.node, ref top);
        return top;
    }

    private void CollectCanvases(SceneNode n)
    {
        if (!n.activeSelf) return;
        if (n.GetComponent<Canvas>() is { } c) { _canvases.Add(c); return; }
        for (int i = 0; i < n.ChildCount; i++) CollectCanvases(n.GetChild(i));
    }

    private static void FindBlockers(SceneNode n, ref SceneNode? top)
    {
        if (!n.activeSelf) return;
        if (n.GetComponent<UiRect>() is { raycastTarget: true } r && r.width >= Canvas.Width && r.height >= Canvas.Height && n.Parent != null)
            top = n.Parent;
        for (int i = 0; i < n.ChildCount; i++) FindBlockers(n.GetChild(i), ref top);
    }

    private static Button? LastActiveButton(SceneNode root, string[] names)
    {
        Button? last = null;
        Walk(root);
        return last;

        void Walk(SceneNode n)
        {
            if (!n.activeSelf) return;
            if (Array.IndexOf(names, n.Name) >= 0 && n.GetComponent<Button>() is { interactable: true } b) last = b;
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
    }

    /// <summary>Taps the named button when it is shown.</summary>
    private static void TapVisible(string name)
    {
        var scene = World.Current.ActiveScene;
        if (scene == null) return;
        var b = LastActiveButton(scene.Root, new[] { name });
        if (b != null && b.node.activeInHierarchy) b.Click();
    }
}

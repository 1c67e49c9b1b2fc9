using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using IronGrow.Engine.UI;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Carries out the rows of <see cref="Controls.Table"/> for the keys and pad buttons pressed in a
/// frame. A row does what a tap on its visible control would do: it presses the first of its buttons
/// that a tap at the button's centre would reach, so while a dialog or the video covers the screen
/// only that dialog's own controls answer (Esc closes it) and nothing behind it acts. A key that
/// several rows share goes to the first row that acts. In Debug builds Ctrl+End opens the reward test
/// dialog (F12 is the host's screenshot key).
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    private readonly List<Canvas> _canvases = new();
    private readonly HashSet<Key> _used = new();
    private readonly HashSet<PadButton> _usedPad = new();

    /// <summary>The help overlay the help row opens; null in a scene without one.</summary>
    public HelpOverlay? help;

    /// <summary>The pad's focus ring; it takes the d-pad and, while it shows, the A button.</summary>
    public FocusRing? focus;

    public override void Update()
    {
        var input = World.Current.Input;
        if (!input.AnyPressed) return;
        _used.Clear();
        _usedPad.Clear();
        if (focus != null && focus.Handle(input, this)) _usedPad.Add(PadButton.A);
        foreach (var row in Controls.Table)
        {
            if (row.Owner != ControlOwner.Game || !Fresh(row, input)) continue;
            if (!Act(row)) continue;
            foreach (var k in row.Keys) if (k.Pressed(input)) _used.Add(k.Key);
            foreach (var b in row.Pad) if (input.WasPressed(b)) _usedPad.Add(b);
        }
#if DEBUG
        if (input.Control && input.WasPressed(Key.End) && TopDialog() == null) IronGrow.Game.Rewards.dialog_test_reward.Instance?.show_reward(); // named in full: only Debug builds use it
#endif
    }

    /// <summary>Whether the row was pressed by a key or button no earlier row has used this frame.</summary>
    private bool Fresh(ControlRow row, InputState input)
    {
        foreach (var k in row.Keys) if (k.Pressed(input) && !_used.Contains(k.Key)) return true;
        if (input.PadConnected)
            foreach (var b in row.Pad) if (input.WasPressed(b) && !_usedPad.Contains(b)) return true;
        return false;
    }

    /// <summary>Carries a row out now, as its key would; true when something happened.</summary>
    public bool Act(ControlRow row)
    {
        if (row.Run != null) return row.Run(this);
        var b = FirstReachable(row.Buttons);
        if (b == null) return false;
        b.Click();
        return true;
    }

    private bool Press(string name)
    {
        var b = FirstReachable(new[] { name });
        b?.Click();
        return b != null;
    }

    /// <summary>The first of the named buttons that is shown, can be pressed, and that a tap at its centre reaches.</summary>
    public Button? FirstReachable(string[] names)
    {
        var scene = World.Current.ActiveScene;
        if (scene == null) return null;
        foreach (var name in names)
        {
            var b = FindReachable(scene.Root, scene.Root, name);
            if (b != null) return b;
        }
        return null;
    }

    private static Button? FindReachable(SceneNode root, SceneNode n, string name)
    {
        if (!n.activeSelf) return null;
        if (n.Name == name && n.GetComponent<Button>() is { interactable: true } b && Reachable(root, b)) return b;
        for (int i = 0; i < n.ChildCount; i++)
        {
            var found = FindReachable(root, n.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Whether a tap at the centre of the button lands on it (nothing covers it).</summary>
    public static bool Reachable(SceneNode root, Button b)
    {
        if (!b.node.activeInHierarchy) return false;
        var (x, y, w, h) = UiLayout.CanvasRect(b.node);
        var hit = World.Current.Ui.HitTest(root, new Vector2(x + w / 2, y + h / 2));
        return hit == b.node;
    }

    /// <summary>Opens the inventory, or closes it when it is the top dialog.</summary>
    public bool ToggleInventory()
    {
        var inventory = dialog_inventory.Instance;
        var top = TopDialog();
        if (top == null) return Press("Click_open_dialog_inventory");
        return inventory != null && top == inventory.node_show && CloseTopDialog();
    }

    /// <summary>
    /// Opens the statistics when nothing covers the screen or the settings are on top (their STATISTICS
    /// button opens them over the settings too), or closes them when they are on top.
    /// </summary>
    public bool ToggleStatistics()
    {
        var stats = IronGrow.Game.Records.dialog_statistics.Instance;
        if (stats == null) return false;
        var top = TopDialog();
        if (top == null || top == Controller_button.Instance?.dialog_setting) { stats.show_dialog(); return true; }
        return top == stats.node && CloseTopDialog();
    }

    /// <summary>Opens the achievements when nothing covers the screen, or closes them when they are on top.</summary>
    public bool ToggleAchievements()
    {
        var panel = IronGrow.Game.Records.dialog_achievements.Instance;
        if (panel == null) return false;
        var top = TopDialog();
        if (top == null) { panel.show_dialog(); return true; }
        return top == panel.node && CloseTopDialog();
    }

    /// <summary>
    /// Opens the help overlay, over a dialog too (it has a canvas of its own above them), or closes it
    /// when it is on top. Not over the rewarded video, which covers everything while it plays.
    /// </summary>
    public bool ToggleHelp()
    {
        if (help == null) return false;
        var top = TopDialog();
        if (top == help.node) { help.onClose_dialog(); return true; }
        if (top != null && top.Name == Platform.VideoOverlay.PanelName) return false;
        help.show_dialog();
        return true;
    }

    /// <summary>
    /// Left and Right move the chosen slider (the one the pad's ring is on, else the one last pressed)
    /// a step, while it can be reached (its dialog is on top); true when one moved.
    /// </summary>
    public bool NudgeSlider()
    {
        var root = World.Current.ActiveScene?.Root;
        if (root == null) return false;
        Slider? chosen = focus?.Focused?.node.GetComponent<Slider>();
        if (chosen == null)
        {
            foreach (var s in Slider.All(root))
                if (s.pressedAt > double.NegativeInfinity && (chosen == null || s.pressedAt > chosen.pressedAt)) chosen = s;
        }
        if (chosen == null || chosen.node.GetComponent<Button>() is not { } b || !Reachable(root, b)) return false;
        var input = World.Current.Input;
        chosen.Set(chosen.value + (input.WasPressed(Key.Right) ? Slider.KeyStep : -Slider.KeyStep));
        return true;
    }

    /// <summary>Scrolls the list of the top dialog a step up or down, as a notch of the wheel would; false when it has none.</summary>
    public bool ScrollList()
    {
        var top = TopDialog();
        if (top == null || FirstActive<ScrollView>(top) is not { } list || list.MaxOffset <= 0) return false;
        bool down = World.Current.Input.WasPressed(Key.Down);
        list.ScrollTo(list.offset + (down ? list.wheelStep : -list.wheelStep));
        return true;
    }

    private static T? FirstActive<T>(SceneNode n) where T : Component
    {
        if (!n.activeSelf) return null;
        if (n.GetComponent<T>() is { } found) return found;
        for (int i = 0; i < n.ChildCount; i++)
            if (FirstActive<T>(n.GetChild(i)) is { } inside) return inside;
        return null;
    }

    /// <summary>Turns the view a step left or right, as a drag would, when nothing covers it.</summary>
    public bool TurnView()
    {
        var cam = CameraController.Instance;
        if (cam == null || !cam.isCanRotate || TopDialog() != null) return false;
        var input = World.Current.Input;
        bool left = input.WasPressed(Key.Left) || (input.PadConnected && input.WasPressed(PadButton.LeftShoulder));
        cam.cameraRotate(new Vector3(0, left ? -5 : 5, 0));
        Ultility.common.isRotatingCamera = false; // a step, not a drag that goes on
        return true;
    }

    /// <summary>Turns the view back to the front when it is turned and nothing covers it.</summary>
    public bool ResetView() => CameraController.Instance is { } cam && TopDialog() == null && cam.resetView();

    /// <summary>Presses the close button of the top-most open dialog, if it shows one (popups hide theirs for a while).</summary>
    public bool CloseTopDialog() => Act(Controls.Table.First(r => r.Buttons.Contains("onClose_dialog")));

    /// <summary>
    /// The top-most open dialog: the parent of the last screen-wide tap blocker in drawing order (a
    /// dialog's dimmer, the video's backdrop), or null when nothing covers the screen.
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
}

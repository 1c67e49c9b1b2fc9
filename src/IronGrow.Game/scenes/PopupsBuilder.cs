/*
 * Builds three hidden popups and stores their root nodes on the Controller_button, which can then
 * show them. Shell makes the common frame and a dialog_popup; BoostPopup or OfflinePopup adds the
 * content, fills that popup's fields, and then attaches it to the root and hides the node. The
 * buttons call straight into the dialog_popup of their own popup, so each one has a separate
 * instance.
 */
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Builds the three popups of the training screen: the double-muscle offer, the auto-click offer and
/// the payout of the muscle earned offline (after the WELCOME BACK dialog). Each has a close button that appears two
/// seconds after the popup.
/// </summary>
public static class PopupsBuilder
{
    /// <summary>
    /// These sprites are made once and shared by the popups that use them, so a change to one shows
    /// in each of those popups.
    /// </summary>
    private static readonly SpriteRef Ribbon = Theme.Button("popup_ribbon", Theme.Muscle, Color32.Hex(0xe0502f), 40);
    private static readonly SpriteRef Halo = new("popup_halo")
    {
        Circle = true, Fill = Color32.Hex(0xfff1c4), FillBottom = Color32.Hex(0xffd978), Border = Color32.White, BorderWidth = 8,
    };
    private static readonly SpriteRef AmountCard = new("popup_amount")
    {
        Fill = Color32.Hex(0xfff4d6), CornerRadius = 36, Border = Theme.Gold, BorderWidth = 5,
    };
    private static readonly SpriteRef RatioBadge = new("popup_ratio_badge")
    {
        Fill = Theme.Red, FillBottom = Theme.RedDark, CornerRadius = 30, Border = Color32.White, BorderWidth = 5, Shadow = 6,
    };

    public static void Build(SceneNode canvas, Controller_button ctrl, GameContent content)
    {
        // The accept action is given as a selector because the dialog_popup it belongs to does not
        // exist yet; BoostPopup applies it to the instance that Shell creates.
        ctrl.popup_x2_muscle = BoostPopup(canvas, "popup_x2_muscle", "DOUBLE MUSCLE", Icons.Muscle, "x2",
            "Every lift counts twice", "for 30 seconds!", "accep_muscle", "GET x2", p => p.accep_muscle);
        ctrl.popup_auto_click = BoostPopup(canvas, "popup_auto_click", "AUTO CLICK", PanelIcons.AutoTap, "AUTO",
            "The figure lifts by itself", "for 30 seconds!", "accep_auto_click", "GET AUTO", p => p.accep_auto_click);
        ctrl.popup_scale_money_offline = OfflinePopup(canvas);
    }

    /// <summary>
    /// Returns the popup component not yet attached to the node. The caller must add it and hide
    /// the node when its content is in place; otherwise the popup stays visible and has no
    /// behaviour on it.
    /// </summary>
    private static (SceneNode node, dialog_popup popup, SceneNode panel) Shell(SceneNode canvas, string name, string title)
    {
        var node = Ui.Node(name, canvas, 0, 0);
        var popup = new dialog_popup();
        Ui.Dimmer("dim", node);
        var panel = Ui.Image("bg", node, 0, 20, 880, 1080, Theme.Panel).node;
        var ribbon = Ui.Image("ribbon", panel, 0, 520, 700, 130, Ribbon).node;
        Ui.Text("title", ribbon, 0, 2, 640, 110, title, 68, Color32.White, outline: true);
        // Keeps the button's node, not just its callback, so the popup can hide the close button
        // and bring it back later.
        popup.btn_close = Ui.Button("onClose_dialog", panel, 390, 500, 110, 110, Theme.RedButton, popup.onClose_dialog, icon: Icons.Close).node;
        return (node, popup, panel);
    }

    private static SceneNode BoostPopup(SceneNode canvas, string name, string title, VectorIcon icon, string tag,
        string line1, string line2, string accept, string caption, Func<dialog_popup, Action> action)
    {
        var (node, popup, panel) = Shell(canvas, name, title);
        Ui.Image("halo", panel, 0, 200, 360, 360, Halo);
        Ui.Icon("icon", panel, 0, 206, 260, icon);
        var badge = Ui.Image("tag", panel, 150, 60, 210, 100, RatioBadge).node;
        Ui.Text("text", badge, 0, 2, 190, 90, tag, 60, Color32.White, outline: true);
        Ui.Text("line1", panel, 0, -80, 800, 70, line1, 50, Theme.Ink);
        Ui.Text("line2", panel, 0, -145, 800, 60, line2, 44, Theme.InkSoft);
        // Here the selector is resolved: for "GET x2", action(popup) yields this popup's own
        // accep_muscle.
        Ui.Button(accept, panel, 0, -330, 560, 160, Theme.GreenButton, action(popup), caption, 64, Icons.Video);
        Ui.Text("hint", panel, 0, -450, 800, 50, "Watch a short video", 34, Theme.InkSoft, bold: false);
        // Attached after the last field is set, then hidden, so the component never joins the node
        // half filled.
        node.AddComponent(popup);
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// Differs from the boost popups in having two ways to accept, and three labels that the popup
    /// keeps in order to write the amounts.
    /// </summary>
    private static SceneNode OfflinePopup(SceneNode canvas)
    {
        var (node, popup, panel) = Shell(canvas, "popup_scale_money_offline", "MUSCLE EARNED");
        Ui.Text("away", panel, 0, 380, 800, 60, "While you were away you earned", 42, Theme.InkSoft);

        var amount = Ui.Image("amount", panel, 0, 230, 760, 180, AmountCard).node;
        Ui.Icon("icon", amount, -290, 0, 120, Icons.Muscle);
        popup.lb_money_offline = Ui.Text("lb_money_offline", amount, 60, 2, 560, 120, "0 MUSCLE", 76, Theme.Ink);

        Ui.Text("offer", panel, 0, 50, 800, 60, "Watch a video to multiply it!", 42, Theme.Ink);
        // Built without a caption: the icons and the amount label below are its children and take
        // the caption's place, so they move and hide with the button.
        var scale = Ui.Button("accep_receive_scale_offline", panel, 0, -140, 640, 200, Theme.GreenButton, popup.accep_receive_scale_offline).node;
        Ui.Icon("icon", scale, -232, 0, 110, Icons.Video);
        Ui.Icon("muscle", scale, -110, 0, 84, Icons.Muscle);
        // The "0" here and the "2x" on the badge are only starting texts; the popup holds both
        // labels so the real figures can be written in.
        popup.lb_money_scale = Ui.Text("lb_money_scale", scale, 110, 2, 330, 130, "0", 84, Color32.White, outline: true);
        var ratio = Ui.Image("ratio", scale, 270, 92, 150, 90, RatioBadge).node;
        popup.lb_ratio_scale = Ui.Text("lb_ratio_scale", ratio, 0, 2, 130, 80, "2x", 56, Color32.White, outline: true);

        Ui.Button("accep_receive_money_offline", panel, 0, -390, 420, 120, Theme.BlueButton, popup.accep_receive_money_offline, "CLAIM", 54);
        node.AddComponent(popup);
        node.SetActive(false);
        return node;
    }
}

/*
 * Builds the welcome-back dialog as a hidden node: a dimmer, a panel with ribbon and close button,
 * the labels for time and amount, a card about the offline limit, and OK. Build creates the
 * dialog_welcome_back object first, binds buttons to its methods and stores the changing labels in
 * its fields, then attaches it to the node.
 */
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Records;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Builds the WELCOME BACK dialog: the time away, the muscle it earned, what the offline limit cut
/// off with the button that raises it, and OK. Its close button is there at once.
/// </summary>
public static class WelcomeBackBuilder
{
    private static readonly SpriteRef Ribbon = Theme.Button("welcome_ribbon", Theme.Muscle, Color32.Hex(0xe0502f), 40);
    private static readonly SpriteRef AmountCard = new("welcome_amount")
    {
        Fill = Color32.Hex(0xfff4d6), CornerRadius = 36, Border = Theme.Gold, BorderWidth = 5,
    };

    public static SceneNode Build(SceneNode canvas)
    {
        var node = Ui.Node("dialog_welcome_back", canvas, 0, 0);
        // Created before the node tree because the buttons below need its methods as handlers; it
        // joins the node only at the end.
        var dlg = new dialog_welcome_back();
        Ui.Dimmer("dim", node);
        var panel = Ui.Image("bg", node, 0, 20, 900, 1180, Theme.Panel).node;
        var ribbon = Ui.Image("ribbon", panel, 0, 570, 720, 130, Ribbon).node;
        Ui.Text("title", ribbon, 0, 2, 660, 110, "WELCOME BACK", 68, Color32.White, outline: true);
        Ui.Button("onClose_dialog", panel, 400, 550, 110, 110, Theme.RedButton, dlg.onClose_dialog, icon: Icons.Close);

        dlg.lb_away = Ui.Text("lb_away", panel, 0, 420, 840, 70, "", 46, Theme.Ink);
        var amount = Ui.Image("amount", panel, 0, 270, 780, 170, AmountCard).node;
        Ui.Icon("icon", amount, -300, 0, 120, Icons.Muscle);
        dlg.lb_amount = Ui.Text("lb_amount", amount, 60, 2, 580, 120, "0 MUSCLE", 76, Theme.Ink);
        dlg.lb_amount_note = Ui.Text("lb_amount_note", panel, 0, 140, 840, 56, "", 38, Theme.InkSoft, bold: false);
        dlg.lb_carried = Ui.Text("lb_carried", panel, 0, 80, 840, 50, "", 34, Theme.InkSoft, bold: false);

        var limit = Ui.Image("limit", panel, 0, -100, 820, 260, Theme.Card).node;
        // The detail, the reason and the raise button are all children of this card, so switching
        // the card off hides the three together.
        dlg.limit_card = limit;
        dlg.lb_detail = Ui.Text("lb_detail", limit, 0, 70, 780, 56, "", 40, Theme.Ink);
        dlg.lb_reason = Ui.Text("lb_reason", limit, 0, 16, 780, 50, "", 34, Theme.InkSoft, bold: false);
        var raise = Ui.Button("accep_raise_offline", limit, 0, -70, 640, 110, Theme.GreenButton, dlg.accep_raise_offline).node;
        // The button's node is kept apart from the card, so it can be hidden while the detail and
        // reason stay.
        dlg.btn_raise_offline = raise;
        Ui.Text("caption", raise, -90, 2, 400, 100, "RAISE OFFLINE INCOME", 38, Color32.White, outline: true);
        Ui.Icon("coin", raise, 160, 0, 64, Icons.Coin);
        dlg.lb_raise_price = Ui.Text("lb_raise_price", raise, 250, 2, 110, 90, "0", 40, Color32.White, TextAlign.Left, outline: true);

        // OK runs the same handler as the close button in the corner, so both ways out behave
        // alike.
        Ui.Button("accep_welcome_back", panel, 0, -420, 480, 150, Theme.BlueButton, dlg.onClose_dialog, "OK", 64);
        // Attached after its label and node fields are set, so whatever attaching triggers finds
        // them filled; the dialog is then hidden until something activates the node.
        node.AddComponent(dlg);
        node.SetActive(false);
        return node;
    }
}

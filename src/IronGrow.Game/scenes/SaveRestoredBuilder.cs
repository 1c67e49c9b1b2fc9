/*
 * Assembles a hidden dialog whose wording is filled in later through the labels handed to its
 * component. Build creates that component first, because the buttons need its close handler, and
 * attaches it to the root once its fields are set. The caller gets the root node back inactive.
 */
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Records;

namespace IronGrow.Game.Scenes;

/// <summary>Builds the dialog that tells a save read at start was damaged or missing: what happened, the totals kept, OK.</summary>
public static class SaveRestoredBuilder
{
    private static readonly SpriteRef Ribbon = Theme.Button("restored_ribbon", Theme.Blue, Theme.BlueDark, 40);

    public static SceneNode Build(SceneNode canvas)
    {
        var node = Ui.Node("dialog_save_restored", canvas, 0, 0);
        var dlg = new dialog_save_restored();
        Ui.Dimmer("dim", node);
        var panel = Ui.Image("bg", node, 0, 20, 900, 900, Theme.Panel).node;
        var ribbon = Ui.Image("ribbon", panel, 0, 430, 720, 130, Ribbon).node;
        dlg.lb_title = Ui.Text("lb_title", ribbon, 0, 2, 660, 110, "SAVE RESTORED", 64, Color32.White, outline: true);
        Ui.Button("onClose_dialog", panel, 400, 410, 110, 110, Theme.RedButton, dlg.onClose_dialog, icon: Icons.Close);

        // Three empty lines step down by 70, to 290, 220 and 150, which keeps them above the
        // totals card, whose top edge is at 60. The list keeps this order, so index 0 is the bold,
        // darker line.
        float y = 290;
        for (int i = 0; i < 3; i++, y -= 70)
            dlg.lines.Add(Ui.Text("lb_line_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), panel, 0, y, 820, 64, "", 40, i == 0 ? Theme.Ink : Theme.InkSoft, bold: i == 0));

        var totals = Ui.Image("totals", panel, 0, -40, 820, 200, Theme.Card).node;
        dlg.totals = totals;
        Ui.Text("caption", totals, 0, 60, 780, 50, "The game goes on with", 34, Theme.InkSoft, bold: false);
        dlg.lb_totals = Ui.Text("lb_totals", totals, 0, 2, 780, 60, "", 40, Theme.Ink);
        dlg.lb_item = Ui.Text("lb_item", totals, 0, -58, 780, 50, "", 34, Theme.InkSoft, bold: false);

        // Shares its handler with the red cross, so both ways out behave alike.
        Ui.Button("accep_save_restored", panel, 0, -300, 480, 150, Theme.BlueButton, dlg.onClose_dialog, "OK", 64);
        node.AddComponent(dlg);
        node.SetActive(false);
        return node;
    }
}

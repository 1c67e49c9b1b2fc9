/*
 * Builds the import dialog's nodes and hands them to a dialog_import component through its fields.
 * The component sits on an outer node that stays active, while the panel below it starts hidden.
 * The preview and the refusal share the same area of the card, so they are meant to be shown one
 * at a time.
 */
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Records;

namespace IronGrow.Game.Scenes;

/// <summary>Builds the import dialog (preview with YES and NO, or the reason a file is refused), over everything else.</summary>
public static class ImportDialogBuilder
{
    public static readonly string[] PreviewTitles = { "Nickname", "Coins", "Gold", "Muscle", "Item", "Saved" };

    public static void Build(SceneNode canvas)
    {
        var node = Ui.Node("dialog_import", canvas, 0, 0);
        var dlg = new dialog_import();
        var panelNode = Ui.Node("import_panel", node, 0, 0);
        dlg.panel = panelNode;
        Ui.Dimmer("dim", panelNode);
        var bg = Ui.Image("bg", panelNode, 0, 0, 900, 1080, Theme.Panel).node;
        dlg.lb_title = Ui.Text("lb_title", bg, 0, 440, 800, 100, "IMPORT THIS SAVE?", 66, Theme.Ink);

        dlg.preview = Ui.Node("preview", bg, 0, 0);
        float y = 310;
        for (int i = 0; i < PreviewTitles.Length; i++, y -= 86)
        {
            var row = Ui.Image("row_" + PreviewTitles[i], dlg.preview, 0, y, 780, 76, Theme.Card).node;
            Ui.Text("title", row, -200, 0, 320, 70, PreviewTitles[i], 40, Theme.InkSoft, TextAlign.Left, bold: false);
            // Values are appended in the order of PreviewTitles, so preview_values[i] belongs to
            // title i.
            dlg.preview_values.Add(Ui.Text("value", row, 150, 0, 440, 70, "", 42, Theme.Ink, TextAlign.Right));
        }
        // After six rows y is 310 - 6 * 86 = -206, so the note lands at -216 and moves down when a
        // title is added.
        Ui.Text("note", dlg.preview, 0, y - 10, 800, 50, "Your current save is kept aside as a copy.", 34, Theme.InkSoft, bold: false);

        dlg.refusal = Ui.Node("refusal", bg, 0, 0);
        dlg.lb_reason = Ui.Text("lb_reason", dlg.refusal, 0, 120, 820, 200, "", 40, Theme.Ink);
        Ui.Text("nothing", dlg.refusal, 0, -20, 800, 60, "Nothing was changed.", 38, Theme.InkSoft, bold: false);

        dlg.btn_yes = Ui.Button("Click_import_yes", bg, -200, -420, 340, 140, Theme.GreenButton, dlg.Click_import_yes, "YES", 60).node;
        // KeyboardShortcuts.CloseTopDialog finds close buttons by the name onClose_dialog, so keep
        // it.
        var close = Ui.Button("onClose_dialog", bg, 200, -420, 340, 140, Theme.RedButton, dlg.onClose_dialog, "NO", 60).node;
        dlg.lb_close = close.Find("caption")!.GetComponent<Label>()!;

        panelNode.SetActive(false);
        node.AddComponent(dlg);
    }
}

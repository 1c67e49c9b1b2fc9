/*
 * Lays out the statistics panel from the dialog's title list, so a new title adds a row and makes
 * the panel taller. The value labels are collected in the same order as the titles, and index i
 * must mean the same record in both. Values read "0" until the dialog writes them.
 */
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Records;

namespace IronGrow.Game.Scenes;

/// <summary>Builds the statistics panel: a title, one row per record (title left, value right), a close button.</summary>
public static class StatisticsBuilder
{
    public const float RowHeight = 76;

    public static SceneNode Build(SceneNode dialogs)
    {
        var node = Ui.Node("dialog_statistics", dialogs, 0, 0);
        var dlg = new dialog_statistics();
        Ui.Dimmer("dim", node);
        int n = dialog_statistics.Titles.Length;
        // The 250 covers the header and bottom margin. With 10 rows the height is 1010 and the top
        // 505; rows run from 305 to -379, leaving 88 units below the last.
        float height = n * RowHeight + 250;
        var panel = Ui.Image("bg", node, 0, 0, 940, height, Theme.Panel).node;
        float top = height / 2;
        Ui.Text("title", panel, 0, top - 90, 640, 100, "STATISTICS", 72, Theme.Ink);
        Ui.Button("onClose_dialog", panel, 400, top - 40, 110, 110, Theme.RedButton, dlg.onClose_dialog, icon: Icons.Close);

        float y = top - 200;
        for (int i = 0; i < n; i++, y -= RowHeight)
        {
            var row = Ui.Node("row_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), panel, 0, y, 820, RowHeight);
            if (i % 2 == 0) Ui.Image("band", row, 0, 0, 820, RowHeight - 6, Theme.Card);
            Ui.Text("title", row, -190, 0, 420, RowHeight, dialog_statistics.Titles[i], 40, Theme.InkSoft, TextAlign.Left, bold: false);
            dlg.values.Add(Ui.Text("value", row, 210, 0, 380, RowHeight, "0", 42, Theme.Ink, TextAlign.Right));
        }

        node.AddComponent(dlg);
        node.SetActive(false);
        return node;
    }
}

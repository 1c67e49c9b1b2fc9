/*
 * Builds the upgrade dialog: an outer node that carries the dialog_update component and an inner
 * node_show with the dimmer, panel and three rows. Build creates the component first, because each
 * row binds its buttons to the component's methods and fills one of its RunButtons entries. Row
 * returns the value label, price label and x1 button image, which Build stores back in the
 * component. The dialog leaves here hidden, with its prices and values still blank.
 */
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Progression;

namespace IronGrow.Game.Scenes;

/// <summary>The upgrade dialog: three ladder rows with value, price and buy button.</summary>
public static class UpgradeDialogBuilder
{
    /// <summary>
    /// These two sprites are the looks of a buy button. The component receives both, and Row starts
    /// its buttons with NotEnough.
    /// </summary>
    public static readonly SpriteRef CanUpdate = Theme.Button("update_can", Theme.Green, Theme.GreenDark, 30);
    public static readonly SpriteRef NotEnough = Theme.Button("update_not_enough", Theme.Grey, Theme.GreyDark, 30);

    public static SceneNode Build(SceneNode parent, GameContent content)
    {
        var go = Ui.Node("dialog_update", parent, 0, 0);
        // The component gets its tables and sprites at creation, before any button can call into
        // it.
        var dlg = go.AddComponent(new dialog_update
        {
            jsonLiftSpeed = content.LiftSpeedTable,
            jsonEarning = content.EarningTable,
            jsonOfflineIncome = content.OfflineIncomeTable,
            sp_can_update = CanUpdate,
            sp_not_enoght = NotEnough,
        });
        // TutorialBuilder finds this node by its name inside "dialog_update", so both names must
        // stay as they are.
        var show = Ui.Node("node_show", go, 0, 0);
        dlg.node_show = show;
        Ui.Dimmer("dim", show);
        var panel = Ui.Image("bg", show, 0, 40, 940, 1240, Theme.Panel).node;
        dlg.bg = panel;
        Ui.Text("title", panel, 0, 540, 700, 100, "UPGRADES", 76, Theme.Ink);
        Ui.Button("onClose_dialog", panel, 410, 560, 110, 110, Theme.RedButton, dlg.onClose_dialog, icon: Icons.Close);

        (dlg.txt_liftSpeed, dlg.txt_cost_liftSpeed, dlg.btn_update_lift_speed) =
            Row(panel, 250, "LIFT SPEED", "Shorter rest between lifts", Icons.Lightning, Theme.Blue, "Click_update_liftSpeed",
                dlg.Click_update_liftSpeed, dlg.Click_update_liftSpeed_x10, dlg.Click_update_liftSpeed_max, dlg.runs[dialog_update.LiftSpeed]);
        (dlg.txt_earning, dlg.txt_cost_earning, dlg.btn_update_earning) =
            Row(panel, -70, "EARNING", "More coins for every sale", Icons.Coin, Theme.Gold, "Click_update_earning",
                dlg.Click_update_earning, dlg.Click_update_earning_x10, dlg.Click_update_earning_max, dlg.runs[dialog_update.Earning]);
        (dlg.txt_OfflineIncome, dlg.txt_cost_offlineIncome, dlg.btn_update_offline) =
            Row(panel, -390, "OFFLINE INCOME", "Longer paid time away", Icons.Star, Theme.Purple, "Click_update_offlineIncome",
                dlg.Click_update_offlineIncome, dlg.Click_update_offlineIncome_x10, dlg.Click_update_offlineIncome_max, dlg.runs[dialog_update.OfflineIncome]);
        // Only the inner node is hidden. The outer one, with the component, stays active and can
        // show it again through dlg.node_show.
        show.SetActive(false);
        return go;
    }

    /// <summary>
    /// One ladder: the badge, title and hint, the level with the value now and next, the single
    /// purchase (x1) with its price (top right) and the x10 and MAX buttons under it, each with its price.
    /// </summary>
    private static (Label value, Label cost, ImageView button) Row(SceneNode panel, float y, string title, string hint,
        VectorIcon icon, Color32 tint, string buttonName, Action buy, Action buyTen, Action buyMax, dialog_update.RunButtons runs)
    {
        // Rows are 300 high and placed at y = 250, -70 and -390, steps of 320, so 20 units stay
        // free between them. Node names grow from buttonName: the lift speed row holds
        // "Click_update_liftSpeed", "Click_update_liftSpeed_x10" and "Click_update_liftSpeed_max".
        var row = Ui.Image("row_" + buttonName, panel, 0, y, 860, 300, Theme.Card).node;
        Ui.Image("badge", row, -335, 55, 140, 140, new SpriteRef("badge_" + buttonName) { Fill = tint, FillBottom = tint.Scale(0.8f), Circle = true, Icon = icon });
        Ui.Text("title", row, -25, 100, 380, 60, title, 46, Theme.Ink, TextAlign.Left);
        Ui.Text("hint", row, -25, 48, 380, 44, hint, 30, Theme.InkSoft, TextAlign.Left, bold: false);
        var value = Ui.Text("value", row, -155, -82, 510, 64, "", 40, tint.Scale(0.75f), TextAlign.Left);
        // This button keeps the bare buttonName, which is how TutorialBuilder finds the lift speed
        // purchase.
        var b = Ui.Button(buttonName, row, 300, 70, 230, 110, NotEnough, buy);
        Ui.Text("caption", b.node, 0, 26, 200, 48, "x1", 38, Color32.White, outline: true);
        Ui.Icon("coin", b.node, -74, -22, 42, Icons.Coin);
        var cost = Ui.Text("cost", b.node, 18, -22, 160, 46, "", 36, Color32.White, outline: true);

        var ten = Ui.Button(buttonName + "_x10", row, 203, -80, 150, 112, NotEnough, buyTen);
        Ui.Text("caption", ten.node, 0, 22, 130, 50, "x10", 40, Color32.White, outline: true);
        // The x10 and MAX parts are not returned but written into runs, an object owned by the
        // dialog, so each row must be given its own entry.
        runs.ten_cost = Ui.Text("cost", ten.node, 0, -24, 134, 40, "", 30, Color32.White, outline: true);
        // Ui.Button puts the ImageView and the Button on one node, so the image whose sprite is to
        // be swapped can be fetched from there.
        runs.ten = ten.node.GetComponent<ImageView>();
        var max = Ui.Button(buttonName + "_max", row, 360, -80, 150, 112, NotEnough, buyMax);
        // The MAX caption is kept, unlike the fixed "x1" and "x10" captions, so the dialog can
        // change its words.
        runs.max_caption = Ui.Text("caption", max.node, 0, 22, 134, 50, "MAX", 40, Color32.White, outline: true);
        runs.max_cost = Ui.Text("cost", max.node, 0, -24, 134, 40, "", 30, Color32.White, outline: true);
        runs.max = max.node.GetComponent<ImageView>();
        return (value, cost, b.node.GetComponent<ImageView>()!);
    }
}

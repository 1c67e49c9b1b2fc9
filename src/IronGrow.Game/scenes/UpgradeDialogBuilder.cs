using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Progression;

namespace IronGrow.Game.Scenes;

/// <summary>The upgrade dialog: three ladder rows with value, price and buy button.</summary>
public static class UpgradeDialogBuilder
{
    public static readonly SpriteRef CanUpdate = Theme.Button("update_can", Theme.Green, Theme.GreenDark, 30);
    public static readonly SpriteRef NotEnough = Theme.Button("update_not_enough", Theme.Grey, Theme.GreyDark, 30);

    public static SceneNode Build(SceneNode parent, GameContent content)
    {
        var go = Ui.Node("dialog_update", parent, 0, 0);
        var dlg = go.AddComponent(new dialog_update
        {
            jsonLiftSpeed = content.LiftSpeedTable,
            jsonEarning = content.EarningTable,
            jsonOfflineIncome = content.OfflineIncomeTable,
            sp_can_update = CanUpdate,
            sp_not_enoght = NotEnough,
        });
        var show = Ui.Node("node_show", go, 0, 0);
        dlg.node_show = show;
        Ui.Dimmer("dim", show);
        var panel = Ui.Image("bg", show, 0, 40, 940, 1080, Theme.Panel).node;
        dlg.bg = panel;
        Ui.Text("title", panel, 0, 450, 700, 100, "UPGRADES", 76, Theme.Ink);
        Ui.Button("onClose_dialog", panel, 410, 470, 110, 110, Theme.RedButton, dlg.onClose_dialog, icon: Icons.Close);

        (dlg.txt_liftSpeed, dlg.txt_cost_liftSpeed, dlg.btn_update_lift_speed) =
            Row(panel, 250, "LIFT SPEED", "Shorter rest between lifts", Icons.Lightning, Theme.Blue, "Click_update_liftSpeed", dlg.Click_update_liftSpeed);
        (dlg.txt_earning, dlg.txt_cost_earning, dlg.btn_update_earning) =
            Row(panel, -30, "EARNING", "More coins for every sale", Icons.Coin, Theme.Gold, "Click_update_earning", dlg.Click_update_earning);
        (dlg.txt_OfflineIncome, dlg.txt_cost_offlineIncome, dlg.btn_update_offline) =
            Row(panel, -310, "OFFLINE INCOME", "Longer paid time away", Icons.Star, Theme.Purple, "Click_update_offlineIncome", dlg.Click_update_offlineIncome);
        show.SetActive(false);
        return go;
    }

    private static (Label value, Label cost, ImageView button) Row(SceneNode panel, float y, string title, string hint,
        VectorIcon icon, Color32 tint, string buttonName, Action buy)
    {
        var row = Ui.Image("row_" + buttonName, panel, 0, y, 860, 250, Theme.Card).node;
        Ui.Image("badge", row, -330, 0, 150, 150, new SpriteRef("badge_" + buttonName) { Fill = tint, FillBottom = tint.Scale(0.8f), Circle = true, Icon = icon });
        Ui.Text("title", row, -40, 62, 400, 60, title, 46, Theme.Ink, TextAlign.Left);
        Ui.Text("hint", row, -40, 12, 400, 44, hint, 30, Theme.InkSoft, TextAlign.Left, bold: false);
        var value = Ui.Text("value", row, -40, -52, 400, 64, "", 52, tint.Scale(0.75f), TextAlign.Left);
        var b = Ui.Button(buttonName, row, 290, -10, 230, 120, NotEnough, buy);
        Ui.Icon("coin", b.node, -78, 0, 56, Icons.Coin);
        var cost = Ui.Text("cost", b.node, 22, 2, 150, 80, "", 42, Color32.White, outline: true);
        return (value, cost, b.node.GetComponent<ImageView>()!);
    }
}

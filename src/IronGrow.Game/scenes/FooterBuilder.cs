/*
 * Builds the bar at the bottom of the training screen and fills in the ItemInFooter component that
 * keeps it up to date. The component is made first and gets its nodes and labels as they are
 * built, because the buy and free-item buttons need its methods as handlers; the sell button calls
 * the controller instead. The upgrade badge hangs on a button of the HUD, so the training screen
 * must be built before this. Button node names must match the names in Controls.Table, or their
 * keys stop working.
 */
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>The footer: equipped item, the sell button, and the next item on sale.</summary>
public static class FooterBuilder
{
    /// <summary>
    /// The component gets these same two sprites as sf_can_buy and sf_not_enough; the buy button
    /// starts with CannotBuy.
    /// </summary>
    public static readonly SpriteRef CanBuy = Theme.Button("buy_can", Theme.Green, Theme.GreenDark, 30);
    public static readonly SpriteRef CannotBuy = Theme.Button("buy_cannot", Theme.Grey, Theme.GreyDark, 30);

    public static SceneNode Build(SceneNode ui, Controller_button ctrl, TrainingHud hud, GameContent content)
    {
        // Children are placed relative to this node: the panel at -10 has its centre at -800 on
        // the canvas.
        var bottom = Ui.Node("bottombar", ui, 0, -790);
        ctrl.bottombar = bottom;
        var footer = bottom.AddComponent(new ItemInFooter
        {
            listIcon = content.ItemIcons,
            icon = new Template("icon", () =>
            {
                var n = new SceneNode("icon");
                n.AddComponent(new UiRect(150, 150));
                n.AddComponent(new ImageView());
                return n;
            }),
            sf_can_buy = CanBuy,
            sf_not_enough = CannotBuy,
        });
        // The panel spans x -530 to 530. In it the left card takes -517 to -227, the sell button
        // -158 to 142 and the right card 205 to 515, so there is little room to widen any of them.
        Ui.Image("bg", bottom, 0, -10, 1060, 330, Theme.Panel, blocks: true);

        // Equipped item, left.
        var mine = Ui.Node("item_equipped", bottom, -372, 0);
        Ui.Image("card", mine, 0, 0, 290, 290, Theme.Card);
        footer.icon_add = Ui.Node("icon_add", mine, 0, 20);
        footer.txt_name = Ui.Text("txt_name", mine, 0, 108, 270, 50, "", 34, Theme.Ink);
        var gain = Ui.Node("gain", mine, 0, -100);
        Ui.Icon("icon", gain, -80, 0, 46, Icons.Muscle);
        footer.txt_strength = Ui.Text("txt_strength", gain, 20, 0, 170, 50, "", 40, Theme.Muscle);

        // Sell, centre.
        var sell = Ui.Button("Click_sell_strength", bottom, -8, 20, 300, 170, Theme.Button("button_sell", Theme.Gold, Theme.GoldDark, 50),
            ctrl.Click_sell_strength, "SELL", 72, Icons.Coin);
        footer.btn_sell = sell.node;

        // Next item, right.
        var next = Ui.Node("item_next", bottom, 360, 0);
        footer.item_next = next;
        Ui.Image("card", next, 0, 0, 310, 290, Theme.Card);
        Ui.Text("next_caption", next, 0, 118, 290, 40, "NEXT", 30, Theme.InkSoft);
        footer.icon_add_next = Ui.Node("icon_add_next", next, -70, 20);
        // Scales whatever is put in the holder: a 150-unit icon from the template takes 105 units
        // here, which leaves room for the gain beside it.
        footer.icon_add_next.localScale = new System.Numerics.Vector3(0.7f, 0.7f, 1);
        footer.txt_name_next = Ui.Text("txt_name_next", next, 0, 82, 290, 42, "", 32, Theme.Ink);
        var nextGain = Ui.Node("gain", next, 70, 30);
        Ui.Icon("icon", nextGain, -44, 0, 40, Icons.Muscle);
        footer.txt_strength_next = Ui.Text("txt_strength_next", nextGain, 22, 0, 110, 44, "", 34, Theme.Muscle);
        var buy = Ui.Button("Click_Buy_new_item", next, -50, -90, 190, 90, CannotBuy, footer.Click_Buy_new_item);
        footer.bg_btn_buy = buy.node.GetComponent<ImageView>()!;
        Ui.Icon("coin", buy.node, -64, 0, 50, Icons.Coin);
        footer.cost_next_item = Ui.Text("cost_next_item", buy.node, 20, 2, 130, 70, "", 38, Color32.White, outline: true);
        Ui.Button("Click_free_get_new_item", next, 100, -90, 90, 90, Theme.PurpleButton, footer.Click_free_get_new_item, icon: Icons.Video);

        // The badge of affordable upgrades sits on the upgrade button.
        var badge = Ui.Image("notice_update", hud.UpgradeButton, 56, 56, 60, 60, Theme.Badge).node;
        // The badge is a child of the upgrade button, so it moves and hides with that button,
        // though the footer component holds it and its count.
        footer.notice_update = badge;
        footer.count_can_update = Ui.Text("count_can_update", badge, 0, 2, 56, 56, "", 38, Color32.White);
        return bottom;
    }

}

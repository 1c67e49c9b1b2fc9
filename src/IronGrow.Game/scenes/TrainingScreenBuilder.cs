/*
 * Builds the training screen under a given ui node: a touch area over the stage, the top bar with
 * three totals, the middle controls and the anchors for number effects. Build makes the touch area
 * first, since the other controls sit above it, and then hands the nodes and effect templates that
 * change during play to the Controller_button, whose methods are also the click handlers. Two
 * further nodes go back to the caller in a TrainingHud. TotalPill, FloatingNumber and FlyingIcon
 * make the repeated pieces and the ones created from templates.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

public sealed class TrainingHud
{
    /// <summary>
    /// Both fields are null until Build assigns them; the null! only quiets the compiler's null
    /// check.
    /// </summary>
    public SceneNode HeightLabels = null!;
    public SceneNode UpgradeButton = null!;
}

/// <summary>The top bar with the totals, and the middle of the training screen: lift, battle and dialog buttons.</summary>
public static class TrainingScreenBuilder
{
    public static TrainingHud Build(SceneNode ui, Controller_button ctrl, GameContent content)
    {
        var hud = new TrainingHud();

        // A touch anywhere on the stage lifts; every other control sits above it.
        var touch = Ui.Node("Touch_Screen_Lift", ui, 0, 40, 1080, 1160);
        touch.AddComponent(new Button(() =>
        {
            ctrl.Touch_Screen_Lift();
            CameraController.Instance?.StageTapped(); // a double click on the ground turns the view back
        }));

        // Top bar.
        var top = Ui.Node("topbar", ui, 0, 872);
        ctrl.topbar = top;
        Ui.Image("bg", top, 0, 0, 1060, 128, Theme.Bar);
        ctrl.text_total_weight = TotalPill(top, "weight", -378, Icons.Muscle);
        ctrl.text_total_coin = TotalPill(top, "coin", -96, Icons.Coin);
        ctrl.text_total_gold = TotalPill(top, "gold", 186, Icons.Gold);
        Ui.Button("Click_setting", top, 448, 0, 104, 104, Theme.Round("button_setting", Theme.InkSoft, Theme.Ink), ctrl.Click_setting, icon: Icons.Gear);

        // Height record labels (filled by the height record of the figure's marker).
        hud.HeightLabels = Ui.Node("height_labels", top, 0, -118);

        // Middle: the lift control with its timer ring, battle, upgrades, inventory, shop.
        var mid = Ui.Node("midbar", ui, 0, 0);
        ctrl.midbar = mid;

        // TutorialBuilder looks up "midbar", "Click_Lift", "lift", "Click_Battle" and
        // "Click_open_dialog_update_go" by name, so renaming one of these nodes leaves the
        // tutorial without that target.
        var lift = Ui.Node("lift", mid, -382, -492);
        Ui.Image("ring_back", lift, 0, 0, Theme.LiftRingSize, Theme.LiftRingSize, Theme.RingBack);
        var ring = Ui.Image("time_runner", lift, 0, 0, Theme.LiftRingSize, Theme.LiftRingSize, Theme.Ring);
        // With a radial fill the ring shows fillAmount as a share of the full circle: 0 draws
        // nothing, 0.25 a quarter. It starts empty, and the controller gets the image to drive it.
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0;
        ctrl.time_runner = ring;
        var liftButton = Ui.Button("Click_Lift", lift, 0, 0, Theme.LiftButtonSize, Theme.LiftButtonSize, Theme.LiftButton, ctrl.Click_Lift);
        LiftFillBuilder.Add(liftButton.node, Theme.LiftButtonSize);
        Ui.Text("lift_caption", lift, 0, -108, 220, 50, "LIFT", 40, Color32.White, outline: true);

        var battle = Ui.Button("Click_Battle", mid, -430, 560, 150, 150, Theme.Round("button_battle", Theme.Red, Theme.RedDark, Icons.Swords), ctrl.Click_Battle);
        Ui.Text("battle_caption", battle.node, 0, -100, 220, 50, "BATTLE", 36, Color32.White, outline: true);
        // The cover is a child of the battle button with the same 150 by 150 size, so it moves
        // with the button. Its alpha of 170 out of 255 lets the button show through.
        var lockNode = Ui.Image("obj_lock_battle", battle.node, 0, 0, 150, 150, new SpriteRef("lock_cover")
        {
            Fill = new Color32(20, 22, 45, 170), Circle = true, Icon = Icons.Lock,
        }).node;
        ctrl.obj_lock_battle = lockNode;

        var upgrade = Ui.Button("Click_open_dialog_update_go", mid, 430, 560, 150, 150,
            Theme.Round("button_upgrade", Theme.Green, Theme.GreenDark, Icons.Upgrade), ctrl.Click_open_dialog_update_go);
        Ui.Text("upgrade_caption", upgrade.node, 0, -100, 240, 50, "UPGRADE", 36, Color32.White, outline: true);
        hud.UpgradeButton = upgrade.node;

        var bag = Ui.Button("Click_open_dialog_inventory", mid, 430, 350, 150, 150,
            Theme.Round("button_inventory", Theme.Blue, Theme.BlueDark, Icons.Bag), ctrl.Click_open_dialog_inventory);
        Ui.Text("inventory_caption", bag.node, 0, -100, 240, 50, "ITEMS", 36, Color32.White, outline: true);

        var shop = Ui.Button("Click_shop", mid, 430, 140, 150, 150,
            Theme.Round("button_shop", Theme.Gold, Theme.GoldDark, Icons.Cart), ctrl.Click_shop);
        Ui.Text("shop_caption", shop.node, 0, -100, 240, 50, "SHOP", 36, Color32.White, outline: true);
        // The badge while free gold waits to be claimed.
        var freeGold = Ui.Image("notice_free_gold", shop.node, 56, 56, 60, 60, Theme.Badge).node;
        Ui.Text("text", freeGold, 0, 2, 56, 56, "!", 40, Color32.White);
        freeGold.SetActive(false);
        // The component sits on the shop button and not on the badge, so hiding the badge does not
        // deactivate the node that carries it.
        shop.node.AddComponent(new IronGrow.Game.Rewards.ShopBadge { badge = freeGold });

        // Floating numbers rise from above the figure.
        var effects = Ui.Node("Effect_Center", ui, 0, 160);
        ctrl.Effect_Center = effects;
        // A template holds a function, not a finished node: the lambda builds a gold number with
        // its own label when it is run.
        ctrl.pre_point = new Template("pre_point", () => FloatingNumber(Theme.Gold));

        // Coins, weight and gold fly into the top bar: this frame maps the flight targets onto the pills.
        var fly = Ui.Node("node_money_fly", ui, -39, 168);
        // Children of this frame are stretched sideways by 1.368; FlyingIcon divides its width by
        // the same number, so the two must change together.
        fly.localScale = new Vector3(1.368f, 1f, 1f);
        ctrl.node_money_fly = fly;
        ctrl.pre_money_fly = FlyingIcon("pre_money_fly", Icons.Coin);
        ctrl.pre_weight_fly = FlyingIcon("pre_weight_fly", Icons.Muscle);
        ctrl.pre_gold_fly = FlyingIcon("pre_gold_fly", Icons.Gold);
        return hud;
    }

    /// <summary>
    /// Pills are 264 wide and their x values (-378, -96, 186) lie 282 apart, which leaves gaps of
    /// 18. The name also forms the label's node name, so "coin" gives "text_total_coin". The
    /// returned label is what the controller updates.
    /// </summary>
    private static Label TotalPill(SceneNode top, string name, float x, VectorIcon icon)
    {
        var pill = Ui.Image(name, top, x, 0, 264, 92, Theme.Pill).node;
        Ui.Icon("icon", pill, -96, 0, 76, icon);
        return Ui.Text("text_total_" + name, pill, 30, 2, 170, 80, "0", 46, Color32.White, TextAlign.Center);
    }

    /// <summary>
    /// The node has no parent yet and its text is empty; whoever creates it must attach it and set
    /// the number through the pre_point component, which holds the label.
    /// </summary>
    public static SceneNode FloatingNumber(Color32 color)
    {
        var n = new SceneNode("pre_point");
        n.AddComponent(new UiRect(400, 100));
        var label = n.AddComponent(new Label("", 72, color) { bold = true, outline = new Color32(60, 30, 0, 230) });
        n.AddComponent(new pre_point { scoreText = label });
        return n;
    }

    private static Template FlyingIcon(string name, VectorIcon icon) => new(name, () =>
    {
        var n = new SceneNode(name);
        // 56 / 1.368 is about 40.9, and the node_money_fly frame widens that back to 56, so the
        // icon looks square there.
        n.AddComponent(new UiRect(56 / 1.368f, 56));
        n.AddComponent(new ImageView(new SpriteRef(name + "_sprite") { Fill = Color32.Clear, Icon = icon }));
        return n;
    });
}

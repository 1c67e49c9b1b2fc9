/*
 * Builds the inventory's node tree once and connects it to a dialog_inventory component, which
 * receives the sprites, cell templates, labels and buttons through its fields. Build lays out the
 * panel, then Grid makes the two scrolling views and Detail the card of the selected entry. The
 * cells are not made here: ItemCell and SkinCell return templates whose functions build a new cell
 * each time they run. Taps go to handlers on the dialog or on the cell itself. The positions are
 * fixed numbers that depend on one another, so moving one area means checking its neighbours.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Content.Models;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Builds the inventory dialog: the purse, the item and skin tabs, their scrolling grids (four and
/// three columns) with the two cell templates, and the detail area of the selected entry.
/// </summary>
public static class InventoryBuilder
{
    /// <summary>
    /// These four sprites are also handed to the dialog as its state pairs. Both sprites of a pair
    /// have the same corner radius, so a swap changes the colour and not the shape.
    /// </summary>
    public static readonly SpriteRef TabChosen = Theme.Button("tab_chosen", Theme.Blue, Theme.BlueDark, 34);
    public static readonly SpriteRef TabNotChosen = Theme.Button("tab_not_chosen", Color32.Hex(0xc9ccdb), Color32.Hex(0xa3a8c0), 34);
    public static readonly SpriteRef CanBuy = Theme.Button("inventory_buy_can", Theme.Green, Theme.GreenDark, 32);
    public static readonly SpriteRef NotEnough = Theme.Button("inventory_buy_not_enough", Theme.Grey, Theme.GreyDark, 32);

    private static readonly SpriteRef GridWell = new("inventory_grid_well")
    {
        Fill = Color32.Hex(0xeadbbd), FillBottom = Color32.Hex(0xe3d1ad), CornerRadius = 36, Border = Color32.Hex(0xd8c49b), BorderWidth = 3,
    };
    private static readonly SpriteRef CellBack = new("inventory_cell")
    {
        Fill = Color32.Hex(0xffffff), FillBottom = Color32.Hex(0xf3ecdf), CornerRadius = 26, Border = Color32.Hex(0xd6c7a8), BorderWidth = 3, Shadow = 5,
    };
    /// <summary>
    /// The fill is clear so that the frame, drawn last over a cell, leaves the cell's content
    /// visible.
    /// </summary>
    private static readonly SpriteRef SelectFrame = new("inventory_select_frame")
    {
        Fill = Color32.Clear, Border = Color32.Hex(0xff8a00), BorderWidth = 10, CornerRadius = 32,
    };
    /// <summary>
    /// Partly transparent (alpha 175 of 255), so a locked item's picture still shows through.
    /// </summary>
    private static readonly SpriteRef LockCover = new("inventory_lock_cover") { Fill = new Color32(29, 32, 64, 175), CornerRadius = 26 };
    private static readonly SpriteRef LockBadge = new("inventory_lock_badge")
    {
        Fill = Theme.Ink, Circle = true, Border = Color32.White, BorderWidth = 3, Icon = Icons.Lock,
    };
    private static readonly SpriteRef OwnerBadge = new("inventory_owner_badge")
    {
        Fill = Theme.Green, FillBottom = Theme.GreenDark, Circle = true, Border = Color32.White, BorderWidth = 4, Icon = PanelIcons.Check,
    };
    private static readonly SpriteRef PricePill = new("inventory_price_pill") { Fill = Theme.Green, FillBottom = Theme.GreenDark, CornerRadius = 20 };
    private static readonly SpriteRef PricePillShort = new("inventory_price_pill_short") { Fill = Theme.Grey, FillBottom = Theme.GreyDark, CornerRadius = 20 };
    private static readonly SpriteRef VideoPill = new("inventory_video_pill") { Fill = Theme.Purple, FillBottom = Theme.PurpleDark, CornerRadius = 20 };
    private static readonly SpriteRef PicturePlate = new("inventory_picture_plate")
    {
        Fill = Color32.Hex(0xdff1ff), FillBottom = Color32.Hex(0xb9dcff), CornerRadius = 40, Border = Color32.White, BorderWidth = 6,
    };
    private static readonly SpriteRef EquippedPlate = new("inventory_equipped")
    {
        Fill = Color32.Hex(0xe8fbe9), CornerRadius = 34, Border = Theme.GreenDark, BorderWidth = 5,
    };
    private static readonly SpriteRef ScrollTrack = new("inventory_scroll_track") { Fill = new Color32(29, 32, 64, 40), CornerRadius = 6 };
    private static readonly SpriteRef ScrollThumb = new("inventory_scroll_thumb") { Fill = new Color32(29, 32, 64, 150), CornerRadius = 6 };

    /// <summary>The skin pictures of one body model, rendered from the figure models.</summary>
    public static List<SpriteRef> SkinIcons(bool girl) => Enumerable.Range(0, ModelLibrary.SkinCount)
        .Select(s => new SpriteRef((girl ? "girl" : "boy") + "_skin_icon_" + s)
        {
            Fill = Color32.Clear, Model = () => ModelLibrary.Figure(girl, s), ModelYaw = ModelLibrary.FigurePictureYaw, ModelPitch = 8f,
        })
        .ToList();

    public static SceneNode Build(SceneNode dialogs, Controller_button ctrl, GameContent content)
    {
        // Each list is built once and shared by all skin cells. A sprite holds a function that
        // returns its figure model, not the model itself.
        var boyIcons = SkinIcons(false);
        var girlIcons = SkinIcons(true);
        // The component sits on go, which stays active; only node_show below it is hidden. The
        // dialog is created before its contents because the buttons bind to its handlers, so its
        // node fields are complete only when Build returns.
        var go = Ui.Node("dialog_inventory", dialogs, 0, 0);
        var dlg = go.AddComponent(new dialog_inventory
        {
            jsonFile = content.ItemTable,
            s_chose = TabChosen,
            s_no_chose = TabNotChosen,
            s_can_buy = CanBuy,
            s_not_enough = NotEnough,
            item_inventory = ItemCell(content.ItemIcons),
            item_charactor = SkinCell(boyIcons, girlIcons),
        });

        var show = Ui.Node("node_show", go, 0, 0);
        dlg.node_show = show;
        // Keep the dimmer a direct child of node_show: KeyboardShortcuts.TopDialog returns the
        // parent of the top screen-wide blocker, and ToggleInventory compares that with node_show
        // to decide whether to close.
        Ui.Dimmer("dim", show);
        // The panel's top stays below the height record shown beside the top bar.
        var panel = Ui.Image("bg", show, 0, -105, 1000, 1590, Theme.Panel).node;
        dlg.bg = panel;
        Ui.Text("title", panel, 0, 735, 560, 86, "INVENTORY", 68, Theme.Ink);
        // The close key looks this button up by name, so renaming it would leave the dialog
        // without a keyboard close.
        Ui.Button("onClose_dialog", panel, 452, 755, 100, 100, Theme.RedButton, dlg.onClose_dialog, icon: Icons.Close);

        // The purse: what the player can spend here.
        dlg.txt_purse_coin = Purse(panel, "purse_coin", -170, Icons.Coin);
        dlg.txt_purse_gold = Purse(panel, "purse_gold", 170, Icons.Gold);

        // Tabs.
        dlg.btn_tab_item = Ui.Button("onTab_Item", panel, -232, 557, 450, 100, TabChosen, dlg.onTab_Item, "ITEMS", 46, Icons.Muscle)
            .node.GetComponent<ImageView>()!;
        // The tabs are kept as ImageViews so their sprites can be swapped. The starting sprites
        // show ITEMS as the chosen tab.
        dlg.btn_tab_skin = Ui.Button("onTab_Skin", panel, 232, 557, 450, 100, TabNotChosen, dlg.onTab_Skin, "SKINS", 46, PanelIcons.Shirt)
            .node.GetComponent<ImageView>()!;

        // The two grids share one well; each scrolls on its own. The item cells are drawn a fifth
        // larger than their grid spacing so names and prices read well; the skin grid fits the well.
        Ui.Image("grid_well", panel, 0, GridY, 960, GridHeight + 18, GridWell);
        (dlg.sc_item, dlg.content_inventory) = Grid(panel, "sc_item", "content_inventory", 1.2f);
        (dlg.sc_character, dlg.content_inventory_character) = Grid(panel, "sc_character", "content_inventory_character",
            GridHeight / dialog_inventory.SkinGridHeight);

        Detail(panel, dlg);
        show.SetActive(false);
        return go;
    }

    /// <summary>
    /// Returns the amount label for the dialog to fill; it reads 0 until then.
    /// </summary>
    private static Label Purse(SceneNode panel, string name, float x, VectorIcon icon)
    {
        var pill = Ui.Image(name, panel, x, 653, 300, 76, Theme.Pill).node;
        Ui.Icon("icon", pill, -108, 0, 62, icon);
        return Ui.Text("txt_" + name, pill, 26, 2, 200, 66, "0", 42, Color32.White);
    }

    /// <summary>
    /// Centre of the well and of both views. With the 840 height plus 18, the well spans 498 to
    /// -360, which leaves 9 units below the tabs (bottom edge 507) and 5 above the detail card (top
    /// edge -365).
    /// </summary>
    private const float GridY = 69;
    private const float GridHeight = 840;

    /// <summary>
    /// Both views take the same place in the panel. KeyboardShortcuts.ScrollList moves the first
    /// active ScrollView it meets, so while both are active that is the item grid, which is built
    /// first.
    /// </summary>
    private static (SceneNode view, SceneNode content) Grid(SceneNode panel, string viewName, string contentName, float scale)
    {
        var view = Ui.Node(viewName, panel, 0, GridY, 940, GridHeight, blocks: true);
        var content = Ui.Node(contentName, view, 0, 0, 720, 900);
        // The content's size is in units before scaling: at 1.2, 720 by 900 is drawn as 864 by
        // 1080. Its right edge at 432 then stays clear of the scroll track, which begins at 446.
        content.localScale = new Vector3(scale, scale, 1);
        var track = Ui.Image("scroll_track", view, 452, 0, 12, GridHeight - 40, ScrollTrack).node;
        var thumb = Ui.Image("scroll_thumb", view, 452, 0, 12, 200, ScrollThumb).node;
        // ScrollList also uses wheelStep, so this sets the step of the keys as well as that of the
        // wheel.
        view.AddComponent(new ScrollView { content = content, scrollbarThumb = thumb, scrollbarTrack = track, wheelStep = 150f });
        return (view, content);
    }

    private static void Detail(SceneNode panel, dialog_inventory dlg)
    {
        var card = Ui.Image("detail", panel, 0, -570, 960, 410, Theme.Card).node;
        Ui.Image("picture_plate", card, -318, 0, 300, 300, PicturePlate);
        // Has no sprite until an entry is selected; at 260 it leaves a 20 unit rim of the plate
        // around it.
        dlg.Item_select = Ui.Image("Item_select", card, -318, 0, 260, 260, null).node;
        dlg.txt_name_item = Ui.Text("txt_name_item", card, 150, 128, 580, 72, "", 56, Theme.Ink);
        dlg.txt_muscle = Ui.Text("txt_muscle", card, 150, 62, 580, 56, "", 42, Theme.Muscle.Scale(0.85f));

        // The equip button, the EQUIPPED plate and the buy group share this row and overlap, so
        // one of the three should be active at a time.
        const float rowY = -92;
        dlg.btn_equip = Ui.Button("equipItem", card, 156, rowY, 320, 120, Theme.GreenButton, dlg.equipItem, "EQUIP", 54).node;

        var equipped = Ui.Image("lock_equip", card, 156, rowY, 340, 110, EquippedPlate).node;
        dlg.lock_equip = equipped;
        Ui.Image("badge", equipped, -122, 0, 70, 70, OwnerBadge);
        Ui.Text("caption", equipped, 34, 2, 230, 80, "EQUIPPED", 44, Theme.GreenDark);

        // Children are placed relative to this node at x -114: the buy button at 164 stands at 50
        // on the card, and the video button at 430 stands at 316.
        var need = Ui.Node("ob_need_buy", card, -114, rowY);
        dlg.ob_need_buy = need;
        var buy = Ui.Button("buyNewItem", need, 164, 0, 290, 120, CanBuy, dlg.buyNewItem).node;
        dlg.btn_buy = buy;
        // The two currency icons lie on the same spot and both start active, so the one that does
        // not match the price has to be hidden.
        dlg.ic_coin = Ui.Icon("ic_coin", buy, -96, 0, 68, Icons.Coin).node;
        dlg.ic_gold = Ui.Icon("ic_gold", buy, -96, 0, 68, Icons.Gold).node;
        Ui.Text("caption", buy, 34, 30, 190, 40, "BUY", 30, Color32.White, outline: true);
        dlg.txt_money_buy = Ui.Text("txt_money_buy", buy, 34, -14, 200, 60, "", 48, Color32.White, outline: true);

        var video = Ui.Button("watchVideoOpenNewItem", need, 430, 0, 230, 120, Theme.PurpleButton, dlg.watchVideoOpenNewItem).node;
        dlg.btn_video = video;
        Ui.Icon("icon", video, -62, 0, 70, PanelIcons.Play);
        Ui.Text("caption", video, 30, 2, 130, 70, "FREE", 44, Color32.White, outline: true);
        // Both positions are local to ob_need_buy. At 430 the video button stands beside the buy
        // button; at 270 it is at 156 on the card, centred where EQUIP stands, and would overlap a
        // visible buy button.
        dlg.videoPositionItem = new Vector3(430, 0, 0);
        dlg.videoPositionSkin = new Vector3(270, 0, 0);

        // With these two hidden, the EQUIPPED plate is the one left active in the row.
        dlg.btn_equip.SetActive(false);
        need.SetActive(false);
    }

    // ---- cell templates --------------------------------------------------------------------------

    private static Template ItemCell(List<SpriteRef> icons) => new("item_inventory", () =>
    {
        // Children draw in the order they are added, so the background comes first and the lock
        // cover, owner badge and selection frame come last.
        var n = new SceneNode("item_inventory");
        n.AddComponent(new UiRect(160, 200));
        Ui.Image("bg", n, 0, 0, 160, 200, CellBack);
        var cell = new item_inventory
        {
            listIcon = icons,
            s_can_pay = PricePill,
            s_cannot_pay = PricePillShort,
            icon = IconTemplate(120, 120),
            icon_add = Ui.Node("icon_add", n, 0, 24),
        };
        cell.lb_name = Ui.Text("lb_name", n, 0, -46, 152, 34, "", 27, Theme.Ink);
        // Shares its line with the price pill below, so a cell has room for either this text or a
        // price.
        cell.lb_select = Ui.Text("lb_select", n, 0, -78, 152, 32, "", 26, Theme.GreenDark);

        cell.info_item = Ui.Image("info_item", n, 0, -78, 148, 42, PricePill).node;
        Ui.Icon("coin", cell.info_item, -52, 0, 34, Icons.Coin);
        cell.lb_cost = Ui.Text("lb_cost", cell.info_item, 14, 1, 104, 40, "", 28, Color32.White, outline: true);

        // Covers the whole cell, and must be added after the picture and labels to darken them.
        cell.lock_item = Ui.Image("lock_item", n, 0, 0, 160, 200, LockCover).node;
        Ui.Icon("lock", cell.lock_item, 0, 14, 84, Icons.Lock);
        cell.owner = Ui.Image("owner", n, 58, 80, 54, 54, OwnerBadge).node;
        // Reaches 11 units past the cell on each side (182 by 222 around 160 by 200), which the
        // grid spacing has to allow for.
        cell.select = Ui.Image("select", n, 0, 0, 182, 222, SelectFrame).node;

        cell.info_item.SetActive(false);
        cell.lock_item.SetActive(false);
        cell.owner.SetActive(false);
        cell.select.SetActive(false);
        // The component is attached once its fields are set. The button on the same node makes the
        // whole cell the tap target and calls this cell's own handler.
        n.AddComponent(cell);
        n.AddComponent(new Button(cell.on_Touch_select));
        return n;
    });

    /// <summary>
    /// Differs from the item cell in carrying pictures for both body models, a price that can give
    /// way to a VIDEO pill, and a corner badge in place of a full lock cover.
    /// </summary>
    private static Template SkinCell(List<SpriteRef> boy, List<SpriteRef> girl) => new("item_charactor", () =>
    {
        var n = new SceneNode("item_charactor");
        n.AddComponent(new UiRect(210, 290));
        Ui.Image("bg", n, 0, 0, 210, 290, CellBack);
        var cell = new item_character
        {
            listIconBoy = boy,
            listIconGirl = girl,
            s_can_pay = PricePill,
            s_cannot_pay = PricePillShort,
            // Model pictures are square; at the skin scale of 1.6 this one is 192 units wide.
            icon = IconTemplate(120, 120),
            icon_add = Ui.Node("icon_add", n, 0, 42),
        };
        cell.lb_name = Ui.Text("lb_name", n, 0, -76, 200, 38, "", 31, Theme.Ink);
        cell.lb_select = Ui.Text("lb_select", n, 0, -116, 200, 34, "", 27, Theme.GreenDark);

        cell.info_item = Ui.Node("info_item", n, 0, -116);
        // Kept as an ImageView, not a node, so its sprite can change between the payable and the
        // too expensive pill.
        cell.price_bg = Ui.Image("price_bg", cell.info_item, 0, 0, 176, 40, PricePill);
        // Despite the field's name, the icon drawn here is the gold one.
        cell.icon_coin = Ui.Icon("icon_coin", cell.info_item, -58, 0, 34, Icons.Gold).node;
        cell.lb_cost = Ui.Text("lb_cost", cell.info_item, 12, 1, 112, 38, "", 28, Color32.White, outline: true);
        // Same size and place as the price pill and added after it, so when shown it hides the
        // price without price_bg being switched off.
        cell.video = Ui.Image("video", cell.info_item, 0, 0, 176, 40, VideoPill).node;
        Ui.Icon("icon", cell.video, -58, 0, 32, PanelIcons.Play);
        Ui.Text("caption", cell.video, 12, 1, 112, 38, "VIDEO", 26, Color32.White, outline: true);

        // The lock and owner badges sit in opposite top corners, so they never overlap each other.
        cell.lock_item = Ui.Image("lock_item", n, -78, 118, 56, 56, LockBadge).node;
        cell.owner = Ui.Image("owner", n, 78, 118, 56, 56, OwnerBadge).node;
        cell.select = Ui.Image("select", n, 0, 0, 232, 312, SelectFrame).node;

        // A new cell starts with its state marks off and its texts empty, so it shows no price,
        // lock or ownership before it is filled in.
        cell.info_item.SetActive(false);
        cell.video.SetActive(false);
        cell.lock_item.SetActive(false);
        cell.owner.SetActive(false);
        cell.select.SetActive(false);
        n.AddComponent(cell);
        n.AddComponent(new Button(cell.on_Touch_select));
        return n;
    });

    /// <summary>
    /// The picture is a template of its own with an empty ImageView; the sprite has to be set on
    /// each copy after it is made.
    /// </summary>
    private static Template IconTemplate(float w, float h) => new("icon", () =>
    {
        var n = new SceneNode("icon");
        n.AddComponent(new UiRect(w, h));
        n.AddComponent(new ImageView());
        return n;
    });
}

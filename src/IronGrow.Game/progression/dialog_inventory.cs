/*
 * Draws the inventory's two grids from the item table and the stored progress, and turns the
 * current selection into a detail area with equip, buy or video buttons. Start parses the table,
 * shares it through common and builds both grids; later calls redraw or patch the cells. A
 * selection only records an id and the needBuy flag, and Update reads these every frame to write
 * the detail area, so no action has to refresh it itself. Purchases and equips write to the
 * preferences store first and then redraw from it, which keeps store and grid in step. inTab
 * decides which grid, currency and selection an action works on.
 */
using System.Globalization;
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Services;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Progression;

/// <summary>
/// The inventory: an item tab (the ladder of items in four columns: equip the owned ones, buy or
/// unlock by video the next one) and a skin tab (seven skins in three columns, bought with gold or,
/// for one, unlocked by video), with a detail area for the selected entry. Owns the loading of the
/// item table.
/// </summary>
public sealed class dialog_inventory : Behaviour, IDialog
{
    /// <summary>
    /// One value per thread: the dialog is found only on a thread that has constructed it or run
    /// its Awake; elsewhere the field is null.
    /// </summary>
    [ThreadStatic]
    public static dialog_inventory Instance = null!;

    /// <summary>
    /// Tied to the numbers in the position formulas: cells are 170 apart, so four columns span 3 *
    /// 170 = 510 and start at -255 to be centred. Another column count needs another offset.
    /// </summary>
    public const int Columns = 4;
    /// <summary>
    /// Twice the 105 used for the first row's height, so the rows stay centred on zero. Change both
    /// together.
    /// </summary>
    public const float RowHeight = 210f;
    /// <summary>
    /// Fixed at three rows of 300, enough for nine skins; a tenth would start a row outside this
    /// height.
    /// </summary>
    public const float SkinGridHeight = 900f;

    public SceneNode node_show = null!;
    public SceneNode? bg;
    public SceneNode content_inventory = null!;
    public SceneNode content_inventory_character = null!;
    public Template item_inventory = null!;
    public Template item_charactor = null!;
    public SceneNode sc_item = null!;
    public SceneNode sc_character = null!;
    public TextAssetRef jsonFile = null!;
    /// <summary>
    /// Ids and positions are used interchangeably: drawItem stores row.id in current_click, while
    /// DetailItem, buyNewItem and RevealSelectedItem use it as an index. The table must therefore
    /// list ids 0, 1, 2 and so on in order.
    /// </summary>
    public dataJson data_Item = new();
    public ImageView btn_tab_item = null!;
    public ImageView btn_tab_skin = null!;
    public SpriteRef s_chose = null!;
    public SpriteRef s_no_chose = null!;
    /// <summary>
    /// The equipped item as last read from the store; current_click is the item shown in the detail
    /// area. The two differ while the player looks at another cell.
    /// </summary>
    public int item_select;
    public int current_click;
    public int skin_select;
    public int current_click_skin;
    /// <summary>
    /// Written by MarkSelected from the last selection. The detail methods look at it only after
    /// ruling out that the entry is equipped, so a redraw that selects the equipped entry need not
    /// reset it.
    /// </summary>
    public bool needBuy;
    public bool readDate;
    public Label txt_name_item = null!;
    public Label txt_muscle = null!;
    public Label txt_money_buy = null!;
    public SceneNode Item_select = null!;
    public SceneNode lock_equip = null!;
    public SceneNode btn_equip = null!;
    public SceneNode ob_need_buy = null!;
    public SceneNode btn_buy = null!;
    public SceneNode btn_video = null!;
    public SceneNode ic_gold = null!;
    public SpriteRef s_can_buy = null!;
    public SpriteRef s_not_enough = null!;
    /// <summary>
    /// 0 is the item tab; any other value is treated as the skin tab throughout.
    /// </summary>
    public int inTab;
    /// <summary>
    /// Codes handed to ShowRewardedAd to tell an item unlock from a skin unlock; they must stay
    /// distinct.
    /// </summary>
    public const int OPEN_ITEM_IN_INVENTORY = 13;
    public const int OPEN_SKIN_IN_INVENTORY = 14;

    // Scene extras beyond the dialog's rules: the coin mark on the buy button (shown while the gold
    // mark is hidden), where the video button sits on each tab, and the player's purse in the header.
    public SceneNode? ic_coin;
    /// <summary>
    /// On the item tab the video button stands beside the buy button (x 430 and 164). On the skin
    /// tab only one of the two is visible, so both use x 270.
    /// </summary>
    public Vector3 videoPositionItem = new(430, 0, 0);
    public Vector3 videoPositionSkin = new(270, 0, 0);
    public Label? txt_purse_coin;
    public Label? txt_purse_gold;

    /// <summary>
    /// Looked up through World.Current on every access rather than cached, so a change of world is
    /// followed.
    /// </summary>
    private static PreferencesStore Prefs => World.Current.Prefs;
    /// <summary>The highest unlocked item, clamped into the item table (a damaged save may hold any number).</summary>
    private static int HighestOpen => StoredIndex.Row(common.DataKey_Current_Item_Open, common.data_Item.dataItem?.Length ?? 0);
    private int ItemCount => data_Item.dataItem?.Length ?? 0;

    /// <summary>
    /// Set here as well as in Awake, so that Instance is usable as soon as the object exists.
    /// </summary>
    public dialog_inventory() { Instance = this; }

    public override void Awake() => Instance = this;

    /// <summary>First frame: the item table, then both grids; the skin grid starts hidden.</summary>
    public override void Start()
    {
        // Parsing and the first drawing happen once; a second Start would otherwise rebuild both
        // grids.
        if (readDate) return;
        data_Item = TableParser.ParseItems(jsonFile);
        // Must come before drawItem: HighestOpen clamps against common.data_Item, not against this
        // dialog's own copy.
        common.data_Item = data_Item;
        readDate = true;
        drawItem();
        drawSkin();
        sc_character.SetActive(false);
    }

    // ---- opening and closing ---------------------------------------------------------------------

    public void show_dialog()
    {
        // The item grid is patched on opening because items can be bought elsewhere; the skin grid
        // stays as last drawn. hotUpdateItem goes before RevealSelectedItem since it moves
        // current_click back to the equipped item, which is the one to scroll to.
        node_show.SetActive(true);
        CameraController.AllowRotate(false);
        if (inTab == 0)
        {
            hotUpdateItem();
            RevealSelectedItem();
        }
    }

    public void onClose_dialog()
    {
        // Undoes the AllowRotate(false) of show_dialog; a way of closing that skips this leaves
        // camera rotation switched off.
        CameraController.AllowRotate(true);
        Sound_Manager.Instance?.playSoundButton();
        node_show.SetActive(false);
    }

    /// <summary>
    /// Same path as the close button, so hiding from code also plays the button sound.
    /// </summary>
    public void hide() => onClose_dialog();

    // ---- tabs ------------------------------------------------------------------------------------

    public void onTab_Item()
    {
        inTab = 0;
        sc_item.SetActive(true);
        sc_character.SetActive(false);
        refresh_Button();
        hotUpdateItem();
    }

    /// <summary>
    /// Only switches visibility. The skin cells were built in Start and are rebuilt by refreshData,
    /// so nothing is drawn here.
    /// </summary>
    public void onTab_Skin()
    {
        inTab = 1;
        refresh_Button();
        sc_item.SetActive(false);
        sc_character.SetActive(true);
    }

    public void refresh_Button()
    {
        btn_tab_item.sprite = inTab == 0 ? s_chose : s_no_chose;
        btn_tab_skin.sprite = inTab == 0 ? s_no_chose : s_chose;
    }

    // ---- the grids -------------------------------------------------------------------------------

    /// <summary>Grid rows for <paramref name="items"/> items: one more than the filled rows when they fill the last one.</summary>
    public static int ItemRows(int items) => 1 + items / Columns;

    /// <summary>Local position of the cell in column <paramref name="column"/> of a grid of <paramref name="rows"/> rows.</summary>
    public static Vector3 ItemCellPosition(int rows, int row, int column) =>
        new(column * 170 - 255, (rows - 1) * 105 - row * RowHeight, 0);

    public void drawItem()
    {
        // Rebuilds the grid from nothing. Ids up to HighestOpen are owned, the next one is on
        // offer and the rest are locked. current_click moves to the equipped item only if that
        // item is among the owned ones.
        item_select = StoredIndex.EquippedItem();
        content_inventory.DestroyChildren();
        var rows = data_Item.dataItem ?? Array.Empty<dataItem>();
        int n = rows.Length;
        int r = ItemRows(n);
        var rect = content_inventory.GetComponent<UiRect>();
        // Only the height follows the item count: 10 items give 1 + 10 / 4 = 3 rows and a height
        // of 630.
        rect?.SetSize(rect.width, r * RowHeight);

        int open = HighestOpen;
        // Centre of the top row, with the grid centred on zero: three rows lie at 210, 0 and -210.
        // ItemCellPosition computes the same places and must be kept in step with this loop.
        float y = (r - 1) * 105f;
        int c = 0;
        foreach (var row in rows)
        {
            int id = row.id;
            var go = item_inventory.Instantiate(content_inventory, new Vector3(c * 170 - 255, y, 0));
            go.localRotation = node.localRotation;
            go.Name = ItemCellName(id);
            var cell = go.GetComponent<item_inventory>()!;
            if (id <= open)
            {
                if (id == item_select)
                {
                    current_click = id;
                    cell.set_active_select(true);
                    cell.set_name_item(id, row.name ?? "", true);
                }
                else cell.set_name_item(id, row.name ?? "", false);
            }
            else cell.set_active_item(id, true);

            // Runs after the cell was marked locked above and adds name and price to it. With open
            // = 4 and n = 10, cell 5 gets them and 6 to 9 stay plain locked; with open = 9 there
            // is no next item and no cell qualifies.
            if (open + 1 <= n - 1 && id == open + 1)
                cell.set_show_info_item(id, row.name ?? "", row.cost.ToString(CultureInfo.InvariantCulture));

            if (c + 1 >= Columns) { y -= RowHeight; c = 0; }
            else c++;
        }
    }

    public void drawSkin()
    {
        skin_select = Prefs.GetInt(common.Save_Skin, 0);
        content_inventory_character.DestroyChildren();
        var owned = OwnedSkins();
        var rect = content_inventory_character.GetComponent<UiRect>();
        rect?.SetSize(rect.width, SkinGridHeight);
        // Rows lie at 300, 0 and -300 and columns at -225, 0 and 225; id 6 starts the third row at
        // (-225, -300).
        float y = 300;
        int c = 0;
        for (int id = 0; id < item_character.SkinCount; id++)
        {
            var go = item_charactor.Instantiate(content_inventory_character, new Vector3(c * 225 - 225, y, 0));
            go.localRotation = node.localRotation;
            go.Name = SkinCellName(id);
            var cell = go.GetComponent<item_character>()!;
            // Ownership comes from the stored list, not from an order as with items, so any mix of
            // skins may be owned.
            if (owned.Contains(id))
            {
                if (id == skin_select)
                {
                    current_click_skin = id;
                    cell.set_active_select(true);
                    cell.set_name_skin(id, true);
                }
                else cell.set_name_skin(id, false);
            }
            else cell.set_active_skin(id, true);

            if (c + 1 >= 3) { y -= 300; c = 0; }
            else c++;
        }
    }

    /// <summary>Refreshes the item cells in place (after items were bought outside the dialog).</summary>
    public void hotUpdateItem()
    {
        item_select = StoredIndex.EquippedItem();
        var rows = data_Item.dataItem ?? Array.Empty<dataItem>();
        int open = HighestOpen;
        // The smaller of the two counts, because k indexes both the table and the grid's children;
        // before the first drawing there are no children and nothing happens.
        int count = Math.Min(rows.Length, content_inventory.ChildCount);
        for (int k = 0; k < count; k++)
        {
            var cell = content_inventory.GetChild(k).GetComponent<item_inventory>();
            // Cells above the highest open item keep their locked look; only the one on offer is
            // updated, after the loop.
            if (cell == null || cell.id_item > open) continue;
            var row = rows[k];
            if (item_select == row.id)
            {
                current_click = row.id;
                cell.set_active_select(true);
                cell.set_name_item(row.id, row.name ?? "", true);
            }
            else
            {
                cell.set_active_select(false);
                cell.set_name_item(row.id, row.name ?? "", false);
            }
        }
        int next = open + 1;
        // The next item must exist in the table and have a cell. When the last item is open, next
        // equals rows.Length and the step is skipped.
        if (next <= rows.Length - 1 && next < content_inventory.ChildCount)
        {
            var row = rows[next];
            content_inventory.GetChild(next).GetComponent<item_inventory>()?
                .update_info_item(row.id, row.name ?? "", row.cost.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void refreshData()
    {
        // Redraws the grid of the current tab only. Call it after the store has been written,
        // since the drawing methods read their state from there.
        if (inTab != 0) drawSkin();
        else drawItem();
    }

    // ---- selection -------------------------------------------------------------------------------

    public void refreshImageSelect(int id_select, bool needbuy) => MarkSelected<item_inventory>(content_inventory, current_click = id_select, needbuy);

    /// <summary>
    /// As for items, the argument also stores the id, so the detail area switches to this skin at
    /// the next Update.
    /// </summary>
    public void refreshImageSelectCharacter(int id_select, bool needbuy) => MarkSelected<item_character>(content_inventory_character, current_click_skin = id_select, needbuy);

    /// <summary>Shows the selection on the cell of <paramref name="content"/> holding <paramref name="id"/> (and off on the others).</summary>
    private void MarkSelected<T>(SceneNode content, int id, bool needbuy) where T : Component, ISelectableCell
    {
        // Goes through all cells rather than just the old and new one, so no earlier selection can
        // stay lit. Children without the cell component are passed over.
        foreach (var child in content.Children)
            if (child.GetComponent<T>() is { } cell) cell.set_active_select(cell.SelectId == id);
        needBuy = needbuy;
    }

    // ---- the detail area -------------------------------------------------------------------------

    // The purse texts of the totals last shown: formatted when a total changes, not every frame.
    private long _purseCoin = long.MinValue, _purseGold = long.MinValue;
    /// <summary>
    /// Paired with the long.MinValue totals above, which no ordinary balance equals, so the first
    /// Update fills these texts before they are shown.
    /// </summary>
    private string _purseCoinText = "", _purseGoldText = "";

    public override void Update()
    {
        // A changed balance also re-evaluates the cells with a price, since what is affordable may
        // have changed. Coins concern items, gold concerns skins, so each total touches only its
        // own grid.
        if (common.total_coin != _purseCoin)
        {
            _purseCoin = common.total_coin;
            _purseCoinText = common.FormatMoneyK(_purseCoin);
            foreach (var child in content_inventory.Children)
                if (child.GetComponent<item_inventory>() is { needBuy: true } cell) cell.ShowAffordable(_purseCoin);
        }
        if (common.total_gold != _purseGold)
        {
            _purseGold = common.total_gold;
            _purseGoldText = common.FormatMoneyK(_purseGold);
            foreach (var child in content_inventory_character.Children)
                if (child.GetComponent<item_character>() is { needBuy: true } cell) cell.ShowAffordable(_purseGold);
        }
        if (txt_purse_coin != null) txt_purse_coin.text = _purseCoinText;
        if (txt_purse_gold != null) txt_purse_gold.text = _purseGoldText;
        // The tab methods switch sc_item and sc_character, not this node, so it is inTab that
        // picks the detail method below.
        if (!content_inventory.activeSelf) return;
        if (inTab == 0) DetailItem();
        else DetailSkin();
    }

    private void DetailItem()
    {
        // The pictures are taken from the first cell's icon list, indexed by item id, so at least
        // one cell must exist.
        if (content_inventory.ChildCount == 0) return;
        var cell = content_inventory.GetChild(0).GetComponent<item_inventory>();
        var rows = data_Item.dataItem;
        if (cell == null || cell.listIcon.Count == 0 || rows == null) return;
        // The id must fit both the table and the icon list, which can differ in length; otherwise
        // the area keeps what it showed before.
        if (current_click < 0 || current_click >= rows.Length || current_click >= cell.listIcon.Count) return;
        SetPicture(cell.listIcon[current_click]);
        var row = rows[current_click];
        txt_name_item.text = row.name ?? "";
        txt_muscle.text = "Muscle Gain " + common.FormatMoneyK(row.strength_earn);

        // Equipped is tested first and wins over needBuy. The store is read each frame, so the
        // area changes by itself after an equip or a purchase.
        if (StoredIndex.EquippedItem() == current_click) ShowEquipped();
        else if (!needBuy) ShowEquip();
        else
        {
            btn_equip.SetActive(false);
            lock_equip.SetActive(false);
            ob_need_buy.SetActive(true);
            btn_buy.SetActive(true);
            btn_video.SetActive(true);
            ic_gold.SetActive(false);
            ic_coin?.SetActive(true);
            btn_buy.localPosition = new Vector3(164, 0, 0);
            btn_video.localPosition = videoPositionItem;
            txt_money_buy.text = common.FormatMoneyK(row.cost);
            // Exactly the price is enough: 500 coins for a cost of 500 shows s_can_buy, matching
            // the >= test in buyNewItem.
            SetBuyImage(common.total_coin < row.cost);
        }
    }

    private void DetailSkin()
    {
        if (content_inventory_character.ChildCount == 0) return;
        var cell = content_inventory_character.GetChild(0).GetComponent<item_character>();
        if (cell == null) return;
        var icons = cell.IconsForModel();
        // An id without an icon leaves the previous picture in place, while name and buttons are
        // still updated.
        if (current_click_skin >= 0 && current_click_skin < icons.Count) SetPicture(icons[current_click_skin]);
        txt_name_item.text = item_character.GetNameSkin(current_click_skin);
        txt_muscle.text = "";

        if (Prefs.GetInt(common.Save_Skin, 0) == current_click_skin) ShowEquipped();
        else if (!needBuy) ShowEquip();
        else
        {
            btn_equip.SetActive(false);
            lock_equip.SetActive(false);
            ob_need_buy.SetActive(true);
            ic_gold.SetActive(true);
            ic_coin?.SetActive(false);
            int price = item_character.GetCostSkin(current_click_skin);
            // A negative price marks a skin unlocked by video only, so the buy button and the
            // price text give way to the video button.
            if (price < 0)
            {
                btn_buy.SetActive(false);
                btn_video.SetActive(true);
                btn_video.localPosition = videoPositionSkin;
                txt_money_buy.text = "";
            }
            else
            {
                btn_buy.SetActive(true);
                btn_video.SetActive(false);
                btn_buy.localPosition = new Vector3(270, 0, 0);
                txt_money_buy.text = common.FormatMoneyK(price);
                SetBuyImage(common.total_gold < price);
            }
        }
    }

    private void ShowEquipped()
    {
        // The three states (equipped, equip, buy) each set all three nodes, because the frame
        // before may have shown either of the others.
        lock_equip.SetActive(true);
        btn_equip.SetActive(false);
        ob_need_buy.SetActive(false);
    }

    private void ShowEquip()
    {
        btn_equip.SetActive(true);
        lock_equip.SetActive(false);
        ob_need_buy.SetActive(false);
    }

    private void SetPicture(SpriteRef sprite)
    {
        var image = Item_select.GetComponent<ImageView>();
        if (image != null) image.sprite = sprite;
    }

    private void SetBuyImage(bool short_of_money)
    {
        var image = btn_buy.GetComponent<ImageView>();
        if (image != null) image.sprite = short_of_money ? s_not_enough : s_can_buy;
    }

    // ---- the actions -----------------------------------------------------------------------------

    public void equipItem()
    {
        // Expects an owned entry: the equip button is shown only while needBuy is false. The
        // choice is stored before refreshData, as drawSkin reads the worn skin back from the same
        // key.
        Debug.Log("equipItem");
        if (inTab != 0)
        {
            Prefs.SetInt(common.Save_Skin, current_click_skin);
            Control_Item_Character.Instance.changeMyCharater();
            Controller_button.Instance.setJump(false);
        }
        else
        {
            Prefs.SetInt(common.GetItemSelect, current_click);
            ItemInFooter.Instance.SetMyItem();
            Control_Item_Character.Instance.changeMyItem();
        }
        refreshData();
    }

    /// <summary>The way from "Not enough gold!!!" to the shop (its free gold); the inventory stays open beneath it.</summary>
    public static void OpenShopForGold() => Controller_button.Instance?.Click_shop();

    public void buyNewItem()
    {
        Debug.Log("buyNewItem");
        if (inTab != 0)
        {
            long price = item_character.GetCostSkin(current_click_skin);
            if (common.total_gold >= price)
            {
                common.total_gold = Saturating.Subtract(common.total_gold, price);
                // The total counts what was spent, apart from the balance, so it is increased by
                // the same price that was just subtracted.
                PlayerStats.Add(PlayerStats.GoldSpent, price);
                OpenNewSkin();
                Controller_button.Instance.refresh_data_user();
                adsManager.Instance?.analyticsLogEventSpendVirtualCurrency("gold", price, "skin");
            }
            else MessageBox.Instance.showMessage("Not enough gold!!!", "GET GOLD", OpenShopForGold);
        }
        else
        {
            var rows = data_Item.dataItem;
            // Without a valid selected row there is no price to charge, so the press does nothing.
            if (rows == null || current_click < 0 || current_click >= rows.Length) return;
            long cost = rows[current_click].cost;
            if (common.total_coin >= cost)
            {
                common.total_coin = Saturating.Subtract(common.total_coin, cost);
                PlayerStats.Add(PlayerStats.CoinsSpent, cost);
                OpenNewItem();
                // Comes after the balance, the statistics and the unlock have been written, so
                // that the refresh covers the whole purchase and not a half of it.
                Controller_button.Instance.refresh_data_user();
                adsManager.Instance?.analyticsLogEventSpendVirtualCurrency("coin", cost, "item");
            }
            else MessageBox.Instance.showMessage("Not enough coin!!!");
        }
    }

    /// <summary>
    /// Only starts the ad and unlocks nothing; the tab open at the time of the press chooses the
    /// code.
    /// </summary>
    public void watchVideoOpenNewItem() =>
        Controller_button.Instance.ShowRewardedAd(inTab != 0 ? OPEN_SKIN_IN_INVENTORY : OPEN_ITEM_IN_INVENTORY);

    /// <summary>Unlocks the next item and equips the selected one (bought, or granted by a video).</summary>
    public void OpenNewItem()
    {
        // The item unlocked is the one after the highest open, while the item equipped is the
        // selection. They agree when the cell on offer is selected: with 4 open and 5 selected, 5
        // is both unlocked and equipped.
        int a = HighestOpen;
        // The footer's icon list sets the upper end here: with 10 icons the last id is 9, and with
        // 9 already open nothing is written.
        if (a + 1 > ItemInFooter.Instance.listIcon.Count - 1) return;
        Prefs.SetInt(common.DataKey_Current_Item_Open, a + 1);
        Prefs.SetInt(common.GetItemSelect, current_click);
        ItemInFooter.Instance.SetMyItem();
        Control_Item_Character.Instance.changeMyItem();
        refreshData();
        // The banner and its sparks, but silent: the unlock sound belongs to the footer's purchase and the free item.
        Rewards.Celebration.NewItem(a + 1, playSound: false);
    }

    /// <summary>Adds the selected skin to the owned list and wears it (bought, or granted by a video).</summary>
    public void OpenNewSkin()
    {
        // The default "0" makes skin 0 owned from the start and keeps it in the list: unlocking
        // skin 3 on a fresh store gives "0,3". A repeated id does no harm, because OwnedSkins
        // reads the list into a set.
        string list = Prefs.GetString(common.ListMySkin, "0") + "," + current_click_skin.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(common.ListMySkin, list);
        Prefs.SetInt(common.Save_Skin, current_click_skin);
        Control_Item_Character.Instance.changeMyCharater();
        Controller_button.Instance.setJump(false);
        refreshData();
    }

    // ---- helpers ---------------------------------------------------------------------------------

    /// <summary>The skin ids in the stored owned-skins list (decimal ids separated by ",").</summary>
    public static HashSet<int> OwnedSkins()
    {
        var owned = new HashSet<int>();
        // Parts that are not plain decimal numbers are skipped, including those with spaces:
        // "0,,x,4" gives 0 and 4. A negative id is accepted but matches no cell.
        foreach (var part in Prefs.GetString(common.ListMySkin, "0").Split(','))
            if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)) owned.Add(id);
        return owned;
    }

    /// <summary>
    /// The id is written with invariant digits, so a cell has the same name under any system
    /// language; id 5 gives "on_Touch_select_item_5".
    /// </summary>
    public static string ItemCellName(int id) => "on_Touch_select_item_" + id.ToString(CultureInfo.InvariantCulture);
    public static string SkinCellName(int id) => "on_Touch_select_skin_" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Scrolls the item grid so the selected item is in view.</summary>
    private void RevealSelectedItem()
    {
        var view = sc_item.GetComponent<ScrollView>();
        // current_click serves as a child index here, which holds because drawItem creates the
        // cells in table order.
        if (view == null || current_click < 0 || current_click >= content_inventory.ChildCount) return;
        view.Reveal(content_inventory.GetChild(current_click));
    }
}

/// <summary>A cell of the inventory's lists (an item, a skin) that shows whether it is the one selected.</summary>
public interface ISelectableCell
{
    /// <summary>
    /// Compared by MarkSelected with the chosen id, so it must return the item or skin id the cell
    /// was drawn for.
    /// </summary>
    int SelectId { get; }
    void set_active_select(bool active);
}

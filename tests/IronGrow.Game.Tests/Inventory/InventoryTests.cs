/*
 * Exercises the inventory dialog end to end: grid layout, cell states, selecting, buying with
 * coins or gold, unlocking by video, equipping, scrolling and closing. Most tests start a headless
 * game with a prepared save, open the dialog, act through taps or direct cell presses, then run a
 * frame before reading what is shown. Results are checked in three places that must agree: the
 * saved preferences, the static values in common, and the labels, sprites and active flags on the
 * nodes. Item ownership is a single highest index, so items unlock strictly in order, while owned
 * skins are a comma-separated list that may grow in any order.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Inventory;

/// <summary>
/// The dialog, the sound manager and the purse are reached through static members, so these tests
/// share state and depend on each one building its own game first. xUnit runs the tests of one
/// class one after another, which keeps them from overwriting each other here.
/// </summary>
public class InventoryTests
{
    /// <summary>
    /// Starts with items 0 to 3 owned and item 1 equipped, which makes item 4 the one on sale and 5
    /// onwards locked; the expected values in many tests rest on this. The dialog is already open
    /// and one frame has run on return. The caller owns the game and must dispose it.
    /// </summary>
    private static HeadlessGame Open(Action<IronGrow.Engine.Storage.PreferencesStore>? prepare = null)
    {
        var g = Games.Played(p =>
        {
            // Written before the caller's prepare runs, so a test can override either value.
            p.SetInt(common.DataKey_Current_Item_Open, 3);
            p.SetInt(common.GetItemSelect, 1);
            prepare?.Invoke(p);
        });
        g.Tap("Click_open_dialog_inventory");
        g.Step();
        return g;
    }

    private static SceneNode ItemCell(HeadlessGame g, int id) => g.Node(dialog_inventory.ItemCellName(id));
    private static SceneNode SkinCell(HeadlessGame g, int id) => g.Node(dialog_inventory.SkinCellName(id));
    /// <summary>
    /// Read afresh on each use because Instance is static: it has to be asked for after the test
    /// has created its game, not kept from an earlier one.
    /// </summary>
    private static dialog_inventory Dialog => dialog_inventory.Instance;

    /// <summary>
    /// Builds a table of any length for the layout test. Ids run from 0 without gaps and match the
    /// array index, as the dialog tests expect when they look up dataItem[id]; the costs and
    /// strengths are only filler.
    /// </summary>
    private static dataJson Table(int rows) => new()
    {
        dataItem = Enumerable.Range(0, rows).Select(i => new dataItem { id = i, name = "item " + i, cost = 10 * i, strength_earn = i + 1 }).ToArray(),
    };

    /// <summary>
    /// The row count is items / 4 + 1 in whole numbers, and each row is 210 high. So 59 items give
    /// 14 + 1 = 15 rows and 3150, while 60 give 15 + 1 = 16 rows and 3360: a multiple of four
    /// leaves an empty row at the bottom.
    /// </summary>
    [Theory]
    // items, rows, content height
    [InlineData(60, 16, 3360)]
    [InlineData(61, 16, 3360)]
    [InlineData(59, 15, 3150)]
    [InlineData(64, 17, 3570)]
    public void Item_grid_has_one_row_per_four_items_plus_one(int items, int rows, float height)
    {
        Assert.Equal(rows, dialog_inventory.ItemRows(items));
        using var g = Games.Played();
        var dlg = Dialog;
        // The game's own table already has 60 items, so that case checks the grid as it was drawn
        // at start-up. Other sizes swap the table and redraw, and the old 60 cells must be gone at
        // once, since no frame runs before the children are counted.
        if (items != 60)
        {
            dlg.data_Item = Table(items);
            dlg.drawItem();
        }
        var content = dlg.content_inventory;
        Assert.Equal(items, content.ChildCount);
        Assert.Equal(height, content.GetComponent<UiRect>()!.height);
        // Four columns at -255, -85, 85, 255; the first row at (rows - 1) * 105, 210 apart.
        for (int k = 0; k < items; k++)
        {
            var p = content.GetChild(k).localPosition;
            // k / 4 is whole-number division and gives the row, k % 4 the column. For k = 5 with
            // 16 rows, x = 170 - 255 = -85 and y = 15 * 105 - 210 = 1365.
            Assert.Equal(new Vector3(k % 4 * 170 - 255, (rows - 1) * 105 - k / 4 * 210, 0), p);
        }
    }

    [Fact]
    public void Skin_grid_has_three_columns_of_the_seven_skins()
    {
        using var g = Games.Played();
        var content = Dialog.content_inventory_character;
        Assert.Equal(7, content.ChildCount);
        // Seven skins in threes need three rows of 300. Skin 6 starts the third row at x = -225, y
        // = 300 - 600 = -300.
        Assert.Equal(900, content.GetComponent<UiRect>()!.height);
        float[] xs = { -225, 0, 225 };
        for (int id = 0; id < 7; id++)
            Assert.Equal(new Vector3(xs[id % 3], 300 - id / 3 * 300, 0), content.GetChild(id).localPosition);
        // The item tab is the one in front before any tab has been tapped, although both grids are
        // already filled.
        Assert.False(Dialog.sc_character.activeSelf);
        Assert.True(Dialog.sc_item.activeSelf);
    }

    [Theory]
    // id, ownership label, lock, badge, price, frame, name written, needBuy   (items 0..3 owned, 1 equipped, 4 on sale)
    [InlineData(0, "OWNER", false, false, false, false, true, false)]
    [InlineData(1, "SELECTED", false, true, false, true, true, false)]
    [InlineData(3, "OWNER", false, false, false, false, true, false)]
    [InlineData(4, "", false, false, true, false, true, true)]
    [InlineData(5, "", true, false, false, false, false, false)]
    [InlineData(59, "", true, false, false, false, false, false)]
    public void Item_cells_show_their_state(int id, string label, bool locked, bool badge, bool price, bool frame, bool named, bool needBuy)
    {
        using var g = Open();
        var cell = ItemCell(g, id).GetComponent<item_inventory>()!;
        Assert.Equal(id, cell.id_item);
        Assert.Equal(label, cell.lb_select.text);
        Assert.Equal(locked, cell.lock_item.activeSelf);
        Assert.Equal(badge, cell.owner.activeSelf);
        Assert.Equal(price, cell.info_item.activeSelf);
        Assert.Equal(frame, cell.select.activeSelf);
        // A locked cell leaves its name empty; the name appears only for owned items and the one
        // on sale.
        Assert.Equal(named ? common.data_Item.dataItem![id].name : "", cell.lb_name.text);
        Assert.Equal(needBuy, cell.needBuy);
        if (price) Assert.Equal(common.FormatMoneyK(common.data_Item.dataItem![id].cost), cell.lb_cost.text);
        // Exactly one child proves that redrawing a cell, as happens when the dialog opens,
        // replaces its icon instead of stacking a second one on top.
        Assert.Equal(1, cell.icon_add.ChildCount);
        Assert.Equal("item_icon_" + id, cell.icon_add.GetChild(0).Sprite());
    }

    [Theory]
    // tapped id, selection afterwards, needBuy afterwards (items 0..3 owned, 4 on sale, 5.. locked)
    [InlineData(2, 2, false)]
    [InlineData(4, 4, true)]
    [InlineData(5, 1, false)]
    [InlineData(40, 1, false)]
    public void Only_items_up_to_the_next_one_on_sale_can_be_selected(int id, int selected, bool needBuy)
    {
        using var g = Open();
        // Counted after the dialog is open, so that only the sound of the press itself is
        // measured. A refused press on a locked cell must make one sound too.
        var sounds = Sound_Manager.Instance.audio.PlayCount;
        // Press clicks the button component directly, so a cell far down the list, such as 40,
        // needs no scrolling into view first.
        ItemCell(g, id).Press();
        g.Step();
        // A locked cell says which item it is and that buying the one before it unlocks it.
        var rows = common.data_Item.dataItem!;
        Assert.Equal(id > 4, g.IsShown("MessageBox"));
        if (id > 4) Assert.Equal($"LOCKED: {rows[id].name}\nBuy {rows[id - 1].name} to unlock it", MessageBox.Instance.lb_content.text);
        Assert.Equal(sounds + 1, Sound_Manager.Instance.audio.PlayCount);
        Assert.Equal(selected, Dialog.current_click);
        Assert.Equal(needBuy, Dialog.needBuy);
        // Collects the frames over the whole grid, which catches a previous selection that kept
        // its frame. After a refused press the frame stays on item 1, the equipped item selected
        // on opening.
        var framed = Dialog.content_inventory.Children.Where(c => c.GetComponent<item_inventory>()!.select.activeSelf).ToList();
        Assert.Equal(new[] { dialog_inventory.ItemCellName(selected) }, framed.Select(c => c.Name));
        Assert.Equal(common.data_Item.dataItem![selected].name, g.Text("txt_name_item"));
        Assert.Equal("Muscle Gain " + common.FormatMoneyK(common.data_Item.dataItem[selected].strength_earn), g.Text("txt_muscle"));
    }

    /// <summary>
    /// The three cases are a purse that matches the price exactly (still enough), one coin short,
    /// and one with change left over.
    /// </summary>
    [Theory]
    // coins held minus the price of item 4 (310)
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void Buying_the_next_item_with_coins(long spare)
    {
        long price = 310;
        using var g = Open(p => p.SetCoins(price + spare));
        ItemCell(g, 4).Press();
        g.Step();
        Assert.True(g.IsShown("buyNewItem") && g.IsShown("watchVideoOpenNewItem"));
        Assert.False(g.IsShown("equipItem") || g.IsShown("lock_equip") || g.IsShown("ic_gold"));
        // The buy button sits at x = 164 when the video button is offered beside it; a skin bought
        // with gold has no video button, and there it sits at 270.
        Assert.Equal(new Vector3(164, 0, 0), Dialog.btn_buy.localPosition);
        Assert.Equal(common.FormatMoneyK(price), g.Text("txt_money_buy"));
        Assert.Equal(spare >= 0 ? "inventory_buy_can" : "inventory_buy_not_enough", Dialog.btn_buy.Sprite());

        g.Tap("buyNewItem");
        g.Step();
        var prefs = g.Prefs;
        if (spare >= 0)
        {
            // The purse is checked both in memory and in the save, where it is stored as
            // culture-independent text, so a purchase that was not written out would show up here.
            Assert.Equal(spare, common.total_coin);
            Assert.Equal((spare).ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString(common.DataKey_Total_Coin, ""));
            Assert.Equal(4, prefs.GetInt(common.DataKey_Current_Item_Open, 0));
            Assert.Equal(4, prefs.GetInt(common.GetItemSelect, 0));
            // Equipped and on the footer at once; the next item on sale moved on.
            Assert.Equal(common.data_Item.dataItem![4].name, ItemInFooter.Instance.txt_name.text);
            Assert.Equal(common.data_Item.dataItem[5].name, ItemInFooter.Instance.txt_name_next.text);
            Assert.Equal(7, Controller_button.Instance.lifting_weight);
            // The new item is celebrated by its banner, silently (the unlock sound is the footer's).
            Assert.NotEqual(Sound_Manager.Instance.clip_unlock_item?.Name, Sound_Manager.Instance.audio.LastPlayed);
            Assert.Equal("NEW ITEM: " + common.data_Item.dataItem[4].name, IronGrow.Game.Rewards.Celebration.Instance!.BannerText);
            Assert.Equal("SELECTED", ItemCell(g, 4).GetComponent<item_inventory>()!.lb_select.text);
            Assert.True(ItemCell(g, 5).GetComponent<item_inventory>()!.info_item.activeSelf);
            Assert.True(g.IsShown("lock_equip"));
            Assert.False(g.IsShown("MessageBox"));
        }
        else
        {
            // A refused purchase must leave coins, ownership and the equipped item exactly as they
            // were, and say why.
            Assert.Equal(price + spare, common.total_coin);
            Assert.Equal(3, prefs.GetInt(common.DataKey_Current_Item_Open, 0));
            Assert.Equal(1, prefs.GetInt(common.GetItemSelect, 0));
            Assert.True(g.IsShown("MessageBox"));
            Assert.Equal("Not enough coin!!!", MessageBox.Instance.lb_content.text);
        }
    }

    [Fact]
    public void Equipping_an_owned_item_moves_the_badge_and_the_footer()
    {
        // The item chosen is owned but not equipped, so the dialog offers to equip it rather than
        // buy it. Ownership does not change; only the saved selection moves from 1 to 3, and the
        // old cell has to fall back to OWNER.
        using var g = Open();
        ItemCell(g, 3).Press();
        g.Step();
        Assert.True(g.IsShown("equipItem"));
        g.Tap("equipItem");
        g.Step();
        Assert.Equal(3, g.Prefs.GetInt(common.GetItemSelect, 0));
        Assert.Equal(common.data_Item.dataItem![3].name, ItemInFooter.Instance.txt_name.text);
        Assert.Equal("SELECTED", ItemCell(g, 3).GetComponent<item_inventory>()!.lb_select.text);
        Assert.Equal("OWNER", ItemCell(g, 1).GetComponent<item_inventory>()!.lb_select.text);
        Assert.True(g.IsShown("lock_equip"));
        Assert.False(g.IsShown("equipItem"));
    }

    [Fact]
    public void Opening_refreshes_cells_after_a_purchase_on_the_footer_and_shows_the_selection()
    {
        // Uses Played rather than Open because the purchase on the footer must happen while the
        // dialog is still closed. The cells drawn at start-up are then out of date (40 owned), and
        // opening has to bring them to 41 owned with 42 on sale.
        using var g = Games.Played(p =>
        {
            p.SetInt(common.DataKey_Current_Item_Open, 40);
            p.SetInt(common.GetItemSelect, 40);
            p.SetCoins(long.MaxValue / 2);
        });
        g.Tap("Click_Buy_new_item");
        g.Tap("Click_open_dialog_inventory");
        g.Step();
        var c41 = ItemCell(g, 41).GetComponent<item_inventory>()!;
        Assert.Equal("SELECTED", c41.lb_select.text);
        Assert.False(c41.info_item.activeSelf);
        Assert.True(ItemCell(g, 42).GetComponent<item_inventory>()!.info_item.activeSelf);
        Assert.False(ItemCell(g, 42).GetComponent<item_inventory>()!.lock_item.activeSelf);
        Assert.Equal(41, Dialog.current_click);
        // The grid is scrolled so the equipped item's cell lies inside the grid's window.
        var view = UiLayout.CanvasRect(Dialog.sc_item);
        var cell = UiLayout.CanvasRect(ItemCell(g, 41));
        // The upper bound subtracts the cell's own height, so the whole cell must fit in the
        // window and not just its top edge.
        Assert.InRange(cell.y, view.y, view.y + view.h - cell.h);
    }

    [Fact]
    public void The_item_grid_scrolls_with_the_wheel_down_to_its_last_row()
    {
        using var g = Open();
        var input = g.World.Input;
        // The pointer is placed at the canvas origin, over the open grid, so that the wheel turns
        // go to it.
        input.PointerMove(g.World.Viewport.CanvasToWindow(new Vector2(0, 0)));
        for (int i = 0; i < 40; i++)
        {
            // Set again before each frame so that every one of the 40 steps scrolls. They go on
            // past the end of the list, which shows that the offset stops there.
            input.WheelDelta = -1;
            g.Step();
        }
        var view = Dialog.sc_item.GetComponent<ScrollView>()!;
        // The furthest offset is the content height as scaled on screen minus the visible height:
        // 16 rows * 210 = 3360, times the content's scale. Compared to two decimals because these
        // are floats.
        Assert.Equal(3360 * view.content.localScale.Y - view.ViewportHeight, view.offset, 2);
        // Item 59 is in the fifteenth of the 16 rows; the row below it is empty. So at full scroll
        // it is not flush with the bottom edge, and only its top edge is required to lie inside
        // the window.
        var last = UiLayout.CanvasRect(ItemCell(g, 59));
        var window = UiLayout.CanvasRect(Dialog.sc_item);
        Assert.InRange(last.y, window.y, window.y + window.h);
    }

    /// <summary>
    /// Covers the exact price, one gold short, and change left over: 1234 - 500 = 734 for skin 4.
    /// Skin 5 is cheaper at 300.
    /// </summary>
    [Theory]
    // gold held, skin, owned list after, gold after, toast
    [InlineData(500, 1, "0,1", 0, null)]
    [InlineData(499, 1, "0", 499, "Not enough gold!!!")]
    [InlineData(300, 5, "0,5", 0, null)]
    [InlineData(1234, 4, "0,4", 734, null)]
    public void Buying_a_skin_with_gold(long gold, int skin, string list, long goldAfter, string? toast)
    {
        using var g = Open(p => p.SetGold(gold));
        g.Tap("onTab_Skin");
        SkinCell(g, skin).Press();
        g.Step();
        Assert.True(g.IsShown("buyNewItem") && g.IsShown("ic_gold"));
        Assert.False(g.IsShown("watchVideoOpenNewItem"));
        Assert.Equal(new Vector3(270, 0, 0), Dialog.btn_buy.localPosition);
        Assert.Equal(common.FormatMoneyK(item_character.GetCostSkin(skin)), g.Text("txt_money_buy"));
        Assert.Equal(gold >= item_character.GetCostSkin(skin) ? "inventory_buy_can" : "inventory_buy_not_enough", Dialog.btn_buy.Sprite());

        g.Tap("buyNewItem");
        g.Step();
        // The fallback "0" stands for owning just the default skin, so the refused case passes
        // whether or not a list was ever saved.
        Assert.Equal(list, g.Prefs.GetString(common.ListMySkin, "0"));
        Assert.Equal(goldAfter, common.total_gold);
        // Buying also equips the skin; after a refusal the default skin 0 stays on.
        Assert.Equal(toast == null ? skin : 0, g.Prefs.GetInt(common.Save_Skin, 0));
        Assert.Equal(toast != null, g.IsShown("MessageBox"));
        if (toast != null) Assert.Equal(toast, MessageBox.Instance.lb_content.text);
        else
        {
            var cell = SkinCell(g, skin).GetComponent<item_character>()!;
            Assert.Equal("SELECTED", cell.lb_select.text);
            Assert.True(cell.owner.activeSelf && !cell.lock_item.activeSelf);
            Assert.True(g.IsShown("lock_equip"));
        }
    }

    [Theory]
    // coins, gold; item 4 costs 310 coins, skin 5 300 gold, skin 1 500 gold
    [InlineData(309, 299)]
    [InlineData(310, 300)]
    [InlineData(0, 500)]
    public void Price_pills_are_green_only_while_the_purse_covers_the_price(long coins, long gold)
    {
        using var g = Open(p => { p.SetCoins(coins); p.SetGold(gold); });
        static string Pill(bool can) => can ? "inventory_price_pill" : "inventory_price_pill_short";
        // Checks both grids at once, including the skins whose tab is not in front, so their pills
        // must follow the purse while hidden. With 309 coins and 299 gold all three are short;
        // adding 310 and 500 makes 619 and 799, which covers all three.
        void Check(long c, long au)
        {
            Assert.Equal(Pill(c >= 310), ItemCell(g, 4).Find("info_item")!.Sprite());
            Assert.Equal(Pill(au >= 300), SkinCell(g, 5).Find("price_bg")!.Sprite());
            Assert.Equal(Pill(au >= 500), SkinCell(g, 1).Find("price_bg")!.Sprite());
        }
        Check(coins, gold);

        // The purse changes while the dialog is open (a sale, free gold): the pills follow it.
        common.total_coin = coins + 310;
        common.total_gold = gold + 500;
        // The purse is assigned directly, with no purchase to trigger a redraw, so the pills pick
        // up the change during this frame.
        g.Step();
        Check(coins + 310, gold + 500);
        common.total_coin = 0;
        common.total_gold = 0;
        g.Step();
        Check(0, 0);
    }

    [Fact]
    public void Skins_unlock_in_order_and_the_list_keeps_that_order()
    {
        using var g = Open(p => p.SetGold(2000));
        g.Tap("onTab_Skin");
        // Bought out of id order on purpose: the saved list appends each skin as it is bought and
        // is not sorted. The prices add up to 500 + 500 + 300 = 1300.
        foreach (int skin in new[] { 3, 1, 5 })
        {
            SkinCell(g, skin).Press();
            g.Step();
            g.Tap("buyNewItem");
            g.Step();
        }
        Assert.Equal("0,3,1,5", g.Prefs.GetString(common.ListMySkin, ""));
        Assert.Equal(2000 - 1300, common.total_gold);
        // Equipping an owned skin again charges nothing.
        SkinCell(g, 3).Press();
        g.Step();
        Assert.True(g.IsShown("equipItem"));
        g.Tap("equipItem");
        Assert.Equal(3, g.Prefs.GetInt(common.Save_Skin, 0));
        Assert.Equal("0,3,1,5", g.Prefs.GetString(common.ListMySkin, ""));
        Assert.Equal(700, common.total_gold);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Only_skin_6_is_unlocked_by_video(int skin, bool video)
    {
        // The purse covers every gold price many times over, so skin 6 is missing its buy button
        // because of its kind, not for lack of gold.
        using var g = Open(p => p.SetGold(10_000));
        g.Tap("onTab_Skin");
        var cell = SkinCell(g, skin).GetComponent<item_character>()!;
        Assert.Equal(video, cell.video.activeSelf);
        Assert.Equal(!video, cell.icon_coin.activeSelf);
        Assert.True(cell.lock_item.activeSelf && cell.info_item.activeSelf);
        cell.node.Press();
        g.Step();
        Assert.Equal(video, g.IsShown("watchVideoOpenNewItem"));
        Assert.Equal(!video, g.IsShown("buyNewItem"));
        if (!video) return;
        // Skin 6 has cost -1, which marks it as having no gold price; the price texts must stay
        // empty rather than show that number.
        Assert.Equal("", g.Text("txt_money_buy"));
        Assert.Equal("", cell.lb_cost.text);
        g.Tap("watchVideoOpenNewItem");
        // The tap only records which reward is pending. ReceiveReward then plays the part of the
        // finished video and reads that record to decide what to unlock, so the two must come in
        // this order.
        Assert.Equal(dialog_inventory.OPEN_SKIN_IN_INVENTORY, Controller_button.Instance.save_item_reward);
        // The video watched to its end unlocks the skin selected at that moment.
        Controller_button.Instance.ReceiveReward();
        Assert.Equal("0,6", g.Prefs.GetString(common.ListMySkin, ""));
        Assert.Equal(6, g.Prefs.GetInt(common.Save_Skin, 0));
        Assert.Equal(10_000, common.total_gold);
    }

    [Fact]
    public void The_video_on_the_item_tab_asks_for_the_next_item_and_unlocks_it_when_watched()
    {
        // No coins are put in the save, so the zero purse at the end shows that the video route
        // neither needs nor charges any.
        using var g = Open();
        ItemCell(g, 4).Press();
        g.Step();
        g.Tap("watchVideoOpenNewItem");
        Assert.Equal(dialog_inventory.OPEN_ITEM_IN_INVENTORY, Controller_button.Instance.save_item_reward);
        Controller_button.Instance.ReceiveReward();
        Assert.Equal(4, g.Prefs.GetInt(common.DataKey_Current_Item_Open, 0));
        Assert.Equal(4, g.Prefs.GetInt(common.GetItemSelect, 0));
        Assert.Equal(0, common.total_coin);
    }

    [Theory]
    [InlineData("coins")]
    [InlineData("video")]
    public void An_item_unlocked_in_the_inventory_gets_its_banner_and_sparks_but_no_sound(string way)
    {
        using var g = Open(p => p.SetCoins(1000));
        ItemCell(g, 4).Press();
        g.Step();
        var voice = Sound_Manager.Instance.audio;
        if (way == "coins") g.Tap("buyNewItem");
        else
        {
            g.Tap("watchVideoOpenNewItem");
            Assert.Equal(dialog_inventory.OPEN_ITEM_IN_INVENTORY, Controller_button.Instance.save_item_reward);
        }
        // With coins the unlock happens inside the tap, before this count is taken, so the
        // LastPlayed check at the end is what rules out the unlock sound there. With the video the
        // unlock comes after it, and the count must not move.
        int played = voice.PlayCount; // the button or the video's own sound came before the unlock
        if (way == "video") Controller_button.Instance.ReceiveReward();
        g.Step();
        Assert.Equal(4, g.Prefs.GetInt(common.DataKey_Current_Item_Open, 0));
        var banner = IronGrow.Game.Rewards.Celebration.Instance!;
        Assert.Equal("NEW ITEM: " + common.data_Item.dataItem![4].name, banner.BannerText);
        Assert.True(banner.burst.ChildCount > 10, "sparks fly");
        Assert.Equal(played, voice.PlayCount);
        Assert.NotEqual(Sound_Manager.Instance.clip_unlock_item!.Name, voice.LastPlayed);
    }

    [Fact]
    public void The_last_item_cannot_be_unlocked_further()
    {
        using var g = Games.Played(p =>
        {
            p.SetInt(common.DataKey_Current_Item_Open, 59);
            p.SetInt(common.GetItemSelect, 59);
        });
        // With 59 owned there is no next item, so no cell may show a price.
        Assert.DoesNotContain(Dialog.content_inventory.Children, c => c.GetComponent<item_inventory>()!.info_item.activeSelf);
        // Called directly, as no button offers it in this state. The index must stay at 59,
        // because 60 would point past the end of the 60-item table.
        Dialog.OpenNewItem();
        Assert.Equal(59, g.Prefs.GetInt(common.DataKey_Current_Item_Open, 0));
    }

    [Fact]
    public void One_need_to_buy_flag_serves_both_tabs()
    {
        // An owned skin selected, then the next item tapped on the item tab: back on the skin tab
        // the owned skin is offered for sale, and buying it charges again and lists it twice.
        using var g = Open(p =>
        {
            p.SetString(common.ListMySkin, "0,2");
            p.SetGold(800);
        });
        g.Tap("onTab_Skin");
        SkinCell(g, 2).Press();
        g.Step();
        Assert.True(g.IsShown("equipItem"));
        g.Tap("onTab_Item");
        ItemCell(g, 4).Press();
        g.Tap("onTab_Skin");
        g.Step();
        Assert.True(g.IsShown("buyNewItem"));
        Assert.Equal("500", g.Text("txt_money_buy"));
        g.Tap("buyNewItem");
        Assert.Equal(300, common.total_gold);
        Assert.Equal("0,2,2", g.Prefs.GetString(common.ListMySkin, ""));
        Assert.Equal(2, g.Prefs.GetInt(common.Save_Skin, 0));
    }

    [Fact]
    public void Tabs_swap_images_and_grids_without_redrawing_the_skins()
    {
        using var g = Open();
        var first = Dialog.content_inventory_character.GetChild(0);
        g.Tap("onTab_Skin");
        Assert.Equal(("tab_not_chosen", "tab_chosen"), (g.Sprite("onTab_Item"), g.Sprite("onTab_Skin")));
        Assert.False(Dialog.sc_item.activeSelf);
        Assert.True(Dialog.sc_character.activeSelf);
        // The same node object before and after shows that the skin cells were kept and only the
        // grids' active flags and the tab images changed; rebuilt cells would be new objects.
        Assert.Same(first, Dialog.content_inventory_character.GetChild(0));
        g.Tap("onTab_Item");
        Assert.Equal(("tab_chosen", "tab_not_chosen"), (g.Sprite("onTab_Item"), g.Sprite("onTab_Skin")));
        Assert.Same(first, Dialog.content_inventory_character.GetChild(0));
    }

    [Theory]
    [InlineData(null, "boy")]
    [InlineData("boy", "boy")]
    [InlineData("girl", "girl")]
    public void Skin_pictures_follow_the_body_model(string? model, string list)
    {
        // With no model saved the key is left out altogether, and the pictures fall back to the
        // boy set.
        using var g = Open(p => { if (model != null) p.SetString(common.Save_My_Modern, model); });
        for (int id = 0; id < 7; id++)
        {
            var slot = SkinCell(g, id).GetComponent<item_character>()!.icon_add;
            Assert.Equal(list + "_skin_icon_" + id, slot.GetChild(0).Sprite());
            Assert.Equal(new Vector3(1.6f), slot.GetChild(0).localScale);
        }
        g.Tap("onTab_Skin");
        SkinCell(g, 4).Press();
        g.Step();
        Assert.Equal(list + "_skin_icon_4", g.Sprite("Item_select"));
        Assert.Equal("Germany", g.Text("txt_name_item"));
        // Skins add no strength, so the muscle line used for items must be cleared when one is
        // selected.
        Assert.Equal("", g.Text("txt_muscle"));
    }

    /// <summary>
    /// Ids outside 0 to 6, negative ones included, give an empty name and cost 0 instead of
    /// throwing. That 0 is also the default skin's cost, so a cost of 0 alone does not prove that
    /// an id exists.
    /// </summary>
    [Theory]
    [InlineData(0, "Default", 0)]
    [InlineData(1, "Brazil", 500)]
    [InlineData(2, "England", 500)]
    [InlineData(3, "France", 500)]
    [InlineData(4, "Germany", 500)]
    [InlineData(5, "Hiphop", 300)]
    [InlineData(6, "Style", -1)]
    [InlineData(7, "", 0)]
    [InlineData(-1, "", 0)]
    [InlineData(int.MinValue, "", 0)]
    public void Skin_table(int id, string name, int cost)
    {
        Assert.Equal(name, item_character.GetNameSkin(id));
        Assert.Equal(cost, item_character.GetCostSkin(id));
    }

    /// <summary>
    /// The open dialog holds the camera still through isCanRotate, and closing has to release it;
    /// otherwise the player could no longer turn the view after visiting the inventory.
    /// </summary>
    [Fact]
    public void Closing_gives_the_camera_back()
    {
        using var g = Open();
        Assert.False(CameraController.Instance!.isCanRotate);
        g.Tap("onClose_dialog");
        Assert.True(CameraController.Instance.isCanRotate);
        Assert.False(Dialog.node_show.activeSelf);
    }
}

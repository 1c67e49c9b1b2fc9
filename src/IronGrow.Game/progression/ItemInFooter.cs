/*
 * Shows the equipped item and the next one on the ladder, sells or grants that next item, and
 * keeps the affordability signs current. Stored indices are the source of truth: UnlockNextItem
 * writes them, then SetMyItem redraws from them and Control_Item_Character swaps the held item. A
 * purchase checks and takes the coins before it goes through that same unlock. Update compares
 * common.total_coin with prices every frame, so coin changes need no notification. The item table
 * and Controller_button.Instance must be ready before SetMyItem is called.
 */
using System.Globalization;
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Services;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Progression;

/// <summary>
/// The footer: the equipped item, the next item on sale with its two ways to get it, the badge of
/// affordable upgrades, and the quit time stored when the scene is left.
/// </summary>
public sealed class ItemInFooter : Behaviour
{
    [ThreadStatic]
    public static ItemInFooter Instance = null!;

    public List<SpriteRef> listIcon = new();
    public SceneNode icon_add = null!;
    public SceneNode icon_add_next = null!;
    public Template icon = null!;
    public SceneNode item_next = null!;
    public SceneNode notice_update = null!;
    public Label cost_next_item = null!;
    public Label count_can_update = null!;
    public ImageView bg_btn_buy = null!;
    public SpriteRef sf_can_buy = null!;
    public SpriteRef sf_not_enough = null!;
    /// <summary>
    /// Used for the price label and the buy button's picture. A float holds whole numbers exactly
    /// only up to 16,777,216, so 16,777,217 would be kept as 16,777,216; the purchase itself
    /// therefore reads the cost from the table row.
    /// </summary>
    public float value_cost_next_item;
    public Label txt_name = null!;
    public Label txt_strength = null!;
    public Label txt_name_next = null!;
    public Label txt_strength_next = null!;
    public SceneNode btn_sell = null!;
    public SceneNode? item2;
    public SceneNode? item3;
    public int BUY_ITEM;

    private static PreferencesStore Prefs => World.Current.Prefs;

    public override void Awake() => Instance = this;

    /// <summary>Rebuilds the footer from the stored ladder state and the item table.</summary>
    public void SetMyItem()
    {
        icon_add.DestroyChildren();
        icon_add_next.DestroyChildren();
        int e = StoredIndex.EquippedItem();
        var r = common.data_Item.dataItem![e];
        // The controller's lifting weight follows the equipped item, so each change of item has to
        // pass through here.
        Controller_button.Instance.lifting_weight = r.strength_earn;
        txt_strength.text = common.FormatMoneyK(r.strength_earn);
        txt_name.text = r.name ?? "";
        PlaceIcon(icon_add, e);

        int n = StoredIndex.Row(common.DataKey_Current_Item_Open, common.data_Item.dataItem.Length) + 1;
        // The next item needs both an icon and a table row. If the highest open item is 4, n is 5:
        // six icons allow it, five hide the offer.
        if (n > listIcon.Count - 1 || n >= common.data_Item.dataItem.Length)
        {
            item_next.SetActive(false);
            return;
        }
        item_next.SetActive(true);
        PlaceIcon(icon_add_next, n);
        var next = common.data_Item.dataItem[n];
        value_cost_next_item = next.cost;
        cost_next_item.text = common.FormatMoneyK(value_cost_next_item);
        txt_strength_next.text = common.FormatMoneyK(next.strength_earn);
        txt_name_next.text = next.name ?? "";
    }

    private void PlaceIcon(SceneNode slot, int item)
    {
        var copy = icon.Instantiate(slot);
        var image = copy.GetComponent<ImageView>();
        // An index without an icon leaves the picture that came with the template.
        if (image != null && item >= 0 && item < listIcon.Count) image.sprite = listIcon[item];
        copy.localPosition = new Vector3(0, 20, 0);
    }

    /// <summary>Buys the next item with coins.</summary>
    public void Click_Buy_new_item()
    {
        // The next item is worked out again from storage, not taken from what the footer displays.
        int n = StoredIndex.Row(common.DataKey_Current_Item_Open, common.data_Item.dataItem!.Length) + 1;
        if (n > listIcon.Count - 1 || n >= common.data_Item.dataItem.Length) return;
        long cost = common.data_Item.dataItem![n].cost;
        // Coins equal to the cost are enough: 500 coins buy an item for 500 and leave 0. The
        // button picture in Update follows the same rule.
        if (common.total_coin < cost)
        {
            MessageBox.Instance.showMessage("Not enough money!!!");
            return;
        }
        common.total_coin = Saturating.Subtract(common.total_coin, cost);
        PlayerStats.Add(PlayerStats.CoinsSpent, cost);
        // The item first, then the save: one save holds both the coins paid and the item they bought
        // (saved the other way round, a crash between the two saves lost the item and kept the payment).
        UnlockNextItem();
        Controller_button.Instance.refresh_data_user();
        adsManager.Instance?.analyticsLogEventSpendVirtualCurrency("coin", cost, "item");
        // Only an unfinished tutorial standing at step 2 reacts to a purchase; moving it to step 3
        // keeps later purchases from doing this again.
        if (Prefs.GetInt(common.DataKey_Tutorial, 0) == 0 && Prefs.GetInt(common.DataKey_Tutorial_level, 0) == 2)
        {
            tutorial.Instance?.btn_update?.SetActive(true);
            Prefs.SetInt(common.DataKey_Tutorial_level, 3);
        }
    }

    /// <summary>Unlocks and equips the next item (bought or granted); nothing when the ladder is complete.</summary>
    public void UnlockNextItem()
    {
        int n = StoredIndex.Row(common.DataKey_Current_Item_Open, common.data_Item.dataItem!.Length) + 1;
        if (n > listIcon.Count - 1) return;
        // The new item becomes both the highest open one and the equipped one. Both values must be
        // written before the two calls below, which read them back from storage.
        Prefs.SetInt(common.DataKey_Current_Item_Open, n);
        Prefs.SetInt(common.GetItemSelect, n);
        SetMyItem();
        Control_Item_Character.Instance.changeMyItem();
        Sound_Manager.Instance.playSoundUnlockItem();
        // The unlock sound has just been played, so the celebration stays silent.
        Rewards.Celebration.NewItem(n, playSound: false);
    }

    /// <summary>Asks for a rewarded video that unlocks the next item.</summary>
    public void Click_free_get_new_item() => Controller_button.Instance.ShowRewardedAd(BUY_ITEM);

    public void joinBattle()
    {
        btn_sell.SetActive(false);
        item_next.SetActive(false);
    }

    public void backFromBattle()
    {
        btn_sell.SetActive(true);
        // The offer returns only if the ladder has a next icon. With six icons, stored item 4
        // gives 5 <= 5 and shows it; stored item 5 gives 6 <= 5 and it stays hidden after the
        // battle.
        item_next.SetActive(Prefs.GetInt(common.DataKey_Current_Item_Open, 0) + 1 <= listIcon.Count - 1);
    }

    public override void Update()
    {
        bg_btn_buy.sprite = common.total_coin < (long)value_cost_next_item ? sf_not_enough : sf_can_buy;

        int count = 0;
        // Each of the three upgrade tables adds at most 1, so the badge counts kinds of upgrade,
        // from 0 to 3, not levels within reach.
        count += Affordable(common.data_LiftSpeed.dataLiftSpeed, common.DataKey_Current_LiftSpeed, r => r.cost);
        count += Affordable(common.data_Earning.dataEarning, common.DataKey_Current_Earning, r => r.cost);
        count += Affordable(common.data_OfflineIncom.dataOfflineIncome, common.DataKey_Current_OfflineIncome, r => r.cost);
        if (count == 0) notice_update.SetActive(false);
        else
        {
            notice_update.SetActive(true);
            count_can_update.text = CountText(count);
        }
    }

    /// <summary>
    /// The counts Update can produce return constant strings, so no new text is made each frame.
    /// </summary>
    private static string CountText(int count) => count switch { 1 => "1", 2 => "2", 3 => "3", _ => count.ToString(CultureInfo.InvariantCulture) };

    private static int Affordable<T>(T[]? rows, string key, Func<T, long> cost)
    {
        if (rows == null) return 0;
        int level = Prefs.GetInt(key, 0);
        // The price is read from the row of the current level, and the last level never counts:
        // with 10 rows, levels 0 to 8 can count and 9 is complete. The cost must be below the
        // coins held. A table that is null adds 0.
        return level < rows.Length - 1 && level >= 0 && cost(rows[level]) < common.total_coin ? 1 : 0;
    }

    public override void OnDestroy()
    {
        // Written as culture-independent text, so it reads back the same under any regional
        // setting. The clock mark beside it is taken from the same clock.
        Prefs.SetString(common.DataKey_Time_Quit_Game, World.Current.Clock.UnixSeconds.ToString(CultureInfo.InvariantCulture));
        ClockMark.Write(Prefs, common.DataKey_Clock_Mark, World.Current.Clock);
    }
}

using System.Globalization;
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using Ultility;

namespace IronGrow.Game.Progression;

/// <summary>
/// One cell of the inventory's item grid: locked (a lock over it), the next item on sale (its price),
/// owned ("OWNER") or owned and equipped ("SELECTED" with a badge). Tapping it selects it in the
/// detail area, for items up to the next one on sale.
/// </summary>
public sealed class item_inventory : Behaviour, ISelectableCell
{
    int ISelectableCell.SelectId => id_item;

    public int id_item = -1;
    public Label lb_name = null!;
    public Label lb_cost = null!;
    public Label lb_select = null!;
    public SceneNode lock_item = null!;
    public SceneNode owner = null!;
    public SceneNode icon_add = null!;
    public Template icon = null!;
    public SceneNode info_item = null!;
    public SceneNode select = null!;
    public List<SpriteRef> listIcon = new();
    public bool needBuy;

    /// <summary>The price shown on the pill (coins), and the pill's looks when the purse covers it or not.</summary>
    public long price;
    public SpriteRef? s_can_pay;
    public SpriteRef? s_cannot_pay;

    /// <summary>Colour of the ownership label for the equipped entry and for the others.</summary>
    public Color32 colorSelected = Color32.Hex(0x23a047);
    public Color32 colorOwner = Color32.Hex(0x4a4f78);

    public void set_name_item(int id, string name, bool isSlected)
    {
        id_item = id;
        lb_name.text = name;
        info_item.SetActive(false);
        lock_item.SetActive(false);
        needBuy = false;
        if (isSlected)
        {
            lb_select.text = "SELECTED";
            lb_select.color = colorSelected;
            owner.SetActive(true);
        }
        else
        {
            owner.SetActive(false);
            lb_select.text = "OWNER";
            lb_select.color = colorOwner;
        }
        ShowIcon();
    }

    public void set_active_item(int id, bool active)
    {
        lock_item.SetActive(active);
        id_item = id;
        needBuy = false;
        ShowIcon();
    }

    public void set_show_info_item(int id, string name, string cost)
    {
        update_info_item(id, name, cost);
        ShowIcon();
    }

    public void update_info_item(int id, string name, string cost)
    {
        id_item = id;
        lb_name.text = name;
        price = long.TryParse(cost, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
        lb_cost.text = common.FormatMoneyK((float)price);
        ShowAffordable(common.total_coin);
        lock_item.SetActive(false);
        owner.SetActive(false);
        info_item.SetActive(true);
        needBuy = true;
    }

    public void set_active_select(bool active) => select.SetActive(active);

    /// <summary>Green price pill when <paramref name="coins"/> cover the price, grey otherwise.</summary>
    public void ShowAffordable(long coins)
    {
        var image = info_item.GetComponent<ImageView>();
        var sprite = coins >= price ? s_can_pay : s_cannot_pay;
        if (image != null && sprite != null) image.sprite = sprite;
    }

    /// <summary>The cell's tap: items beyond the next one on sale only make the button sound.</summary>
    public void on_Touch_select()
    {
        Sound_Manager.Instance?.playSoundButton();
        Debug.Log("on_Touch_select " + id_item.ToString(CultureInfo.InvariantCulture));
        if (id_item <= StoredIndex.Row(common.DataKey_Current_Item_Open, common.data_Item.dataItem?.Length ?? 0) + 1)
            dialog_inventory.Instance.refreshImageSelect(id_item, needBuy);
        else if (LockedText(id_item) is { } text)
            MessageBox.Instance?.showMessage(text);
    }

    /// <summary>What a locked cell says when tapped: which item it is and what unlocks it (buying the one before it).</summary>
    public static string? LockedText(int id)
    {
        var rows = common.data_Item.dataItem;
        if (rows == null || id < 1 || id >= rows.Length) return null;
        return "LOCKED: " + rows[id].name + "\nBuy " + rows[id - 1].name + " to unlock it";
    }

    /// <summary>Puts the item's picture in the icon slot (one copy, however often it is asked for).</summary>
    private void ShowIcon()
    {
        icon_add.DestroyChildren();
        var copy = icon.Instantiate(icon_add);
        copy.localPosition = Vector3.Zero;
        var image = copy.GetComponent<ImageView>();
        if (image != null && id_item >= 0 && id_item < listIcon.Count) image.sprite = listIcon[id_item];
    }
}

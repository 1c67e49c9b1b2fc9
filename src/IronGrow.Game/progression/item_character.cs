using System.Globalization;
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using Ultility;

namespace IronGrow.Game.Progression;

/// <summary>
/// One cell of the inventory's skin grid: for gold (a lock and the price), for video (a lock and the
/// video mark), owned ("OWNER") or worn ("SELECTED" with a badge). Also answers the skin table.
/// </summary>
public sealed class item_character : Behaviour, ISelectableCell
{
    int ISelectableCell.SelectId => id_item;

    public const int SkinCount = 7;

    private static readonly string[] SkinNames = { "Default", "Brazil", "England", "France", "Germany", "Hiphop", "Style" };
    private static readonly int[] SkinCosts = { 0, 500, 500, 500, 500, 300, -1 };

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
    public SceneNode video = null!;
    public SceneNode icon_coin = null!;
    public List<SpriteRef> listIconBoy = new();
    public List<SpriteRef> listIconGirl = new();
    public bool needBuy;

    /// <summary>The image behind the gold price, and its looks when the purse covers the price or not.</summary>
    public ImageView? price_bg;
    public SpriteRef? s_can_pay;
    public SpriteRef? s_cannot_pay;

    /// <summary>Colour of the ownership label for the equipped entry and for the others.</summary>
    public Color32 colorSelected = Color32.Hex(0x23a047);
    public Color32 colorOwner = Color32.Hex(0x4a4f78);

    /// <summary>The skin's name; the empty text for any id outside 0 to 6.</summary>
    public static string GetNameSkin(int id) => (uint)id < SkinCount ? SkinNames[id] : "";

    /// <summary>The skin's price in gold; -1 for the video-only skin 6; 0 for any id outside 0 to 6.</summary>
    public static int GetCostSkin(int id) => (uint)id < SkinCount ? SkinCosts[id] : 0;

    /// <summary>The skin pictures of the player's body model ("boy" unless the stored model says otherwise).</summary>
    public List<SpriteRef> IconsForModel() =>
        World.Current.Prefs.GetString(common.Save_My_Modern, "boy") == "boy" ? listIconBoy : listIconGirl;

    public void set_name_skin(int id, bool isSlected)
    {
        id_item = id;
        lb_name.text = GetNameSkin(id);
        if (isSlected)
        {
            lb_select.text = "SELECTED";
            lb_select.color = colorSelected;
            owner.SetActive(true);
        }
        else
        {
            lb_select.text = "OWNER";
            lb_select.color = colorOwner;
        }
        ShowIcon();
    }

    public void set_active_skin(int id, bool active)
    {
        id_item = id;
        lock_item.SetActive(active);
        ShowIcon();
        int price = GetCostSkin(id);
        lb_name.text = GetNameSkin(id);
        lb_cost.text = common.FormatMoneyK((float)price);
        info_item.SetActive(true);
        needBuy = true;
        ShowAffordable(common.total_gold);
        if (price < 0)
        {
            video.SetActive(true);
            icon_coin.SetActive(false);
            lb_cost.text = "";
        }
    }

    public void set_active_item(bool active) => lock_item.SetActive(active);

    public void set_active_select(bool active) => select.SetActive(active);

    /// <summary>Green price pill when <paramref name="gold"/> covers the skin's price, grey otherwise.</summary>
    public void ShowAffordable(long gold)
    {
        var sprite = gold >= GetCostSkin(id_item) ? s_can_pay : s_cannot_pay;
        if (price_bg != null && sprite != null) price_bg.sprite = sprite;
    }

    /// <summary>The cell's tap: every skin can be selected.</summary>
    public void on_Touch_select()
    {
        Sound_Manager.Instance?.playSoundButton();
        Debug.Log("on_Touch_select_character " + id_item.ToString(CultureInfo.InvariantCulture));
        dialog_inventory.Instance.refreshImageSelectCharacter(id_item, needBuy);
    }

    private void ShowIcon()
    {
        icon_add.DestroyChildren();
        var copy = icon.Instantiate(icon_add);
        copy.localPosition = Vector3.Zero;
        copy.localScale = new Vector3(1.6f, 1.6f, 1.6f);
        var list = IconsForModel();
        var image = copy.GetComponent<ImageView>();
        if (image != null && id_item >= 0 && id_item < list.Count) image.sprite = list[id_item];
    }
}

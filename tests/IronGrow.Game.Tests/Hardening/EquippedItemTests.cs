using IronGrow.Game.Battle;
using IronGrow.Game.Progression;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>
/// A stored equipped item outside what the player owns (a damaged or hand-edited save) is read as the
/// nearest owned item by every reader: the lift, the footer, the held model, the music, the battle lock,
/// the battle panel and the inventory.
/// </summary>
public class EquippedItemTests
{
    [Theory]
    // stored "ItemSelect", stored "current_item_open", the item in use
    [InlineData(70, 5, 5)]                       // beyond the table, only item 5 unlocked: not the top item
    [InlineData(30, 5, 5)]                       // inside the table but never unlocked
    [InlineData(3, 5, 3)]
    [InlineData(-4, 5, 0)]
    [InlineData(70, 99, 59)]                     // both beyond the table: the last row
    [InlineData(int.MaxValue, int.MaxValue, 59)]
    [InlineData(5, -2, 0)]                       // nothing unlocked but item 0
    [InlineData(2, 2, 2)]
    public void The_equipped_item_is_clamped_into_the_unlocked_items_everywhere(int stored, int open, int used)
    {
        using var g = Games.Played(p =>
        {
            p.SetInt(common.GetItemSelect, stored);
            p.SetInt(common.DataKey_Current_Item_Open, open);
        });
        var rows = common.data_Item.dataItem!;
        var c = Controller_button.Instance;
        Assert.Equal(used, StoredIndex.EquippedItem());
        Assert.Equal(rows[used].strength_earn, c.lifting_weight);
        Assert.Equal(rows[used].name, g.Text("txt_name"));
        Assert.Equal(used < 4, c.obj_lock_battle.activeSelf);

        var models = Control_Item_Character.Instance;
        Assert.Equal(models.listItem[used].Build().Name, models.nd_item.GetChild(0).Name);
        Assert.Equal(models.arrclip[Control_Item_Character.TrainingTrack(used)].Name, models.audio.clip?.Name);
        Assert.Equal(used, IronGrow.Game.Progression.dialog_inventory.Instance.item_select);

        long before = common.total_weight;
        c.Click_Lift();
        Assert.Equal(before + rows[used].strength_earn, common.total_weight);

        if (used >= 4)
        {
            g.Run(3);
            g.Tap("Click_Battle");
            Assert.True(g.RunUntil(() => g.IsShown("find_enemy"), 3f));
            Assert.Equal(common.FormatMoneyK((float)rows[used].strength_earn), Info_Battle.Instance!.lb_my_lift_weight.text);
        }
    }
}

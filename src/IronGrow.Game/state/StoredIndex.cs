using IronGrow.Engine;

namespace Ultility;

/// <summary>
/// Row indices read from the store (levels, the equipped and the highest unlocked item). The game only
/// ever writes indices inside their tables; a damaged or hand-edited save may hold any number, so the
/// readers that index a table clamp it into the table: below 0 reads as row 0, past the end as the last row.
/// </summary>
public static class StoredIndex
{
    /// <summary>The stored index under <paramref name="key"/> (default 0), clamped to 0 … <paramref name="rows"/> − 1.</summary>
    public static int Row(string key, int rows) => Clamp(World.Current.Prefs.GetInt(key, 0), rows);

    /// <summary>
    /// The equipped item, as every reader must take it: the stored "ItemSelect" clamped into the items
    /// the player owns, 0 up to the highest unlocked item (itself clamped into the item table). A damaged
    /// save that names an item never unlocked gets the highest owned one, never the top of the table.
    /// </summary>
    public static int EquippedItem()
    {
        var prefs = World.Current.Prefs;
        int rows = common.data_Item.dataItem?.Length ?? 0;
        int open = prefs.GetInt(common.DataKey_Current_Item_Open, 0);
        open = rows > 0 ? Clamp(open, rows) : Math.Max(open, 0);
        int item = prefs.GetInt(common.GetItemSelect, 0);
        return item < 0 ? 0 : item > open ? open : item;
    }

    public static int Clamp(int index, int rows) => index < 0 || rows <= 0 ? 0 : index >= rows ? rows - 1 : index;
}

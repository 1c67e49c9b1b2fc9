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

    public static int Clamp(int index, int rows) => index < 0 || rows <= 0 ? 0 : index >= rows ? rows - 1 : index;
}

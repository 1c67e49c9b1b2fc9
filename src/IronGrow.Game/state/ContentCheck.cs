using IronGrow.Engine.Platform;

namespace Ultility;

/// <summary>
/// Reads the shipped tables once, on their own, so that a host can learn that the game cannot start
/// before it reads or writes anything of the save.
/// </summary>
public static class ContentCheck
{
    /// <summary>Null when every table in <paramref name="contentDirectory"/> reads; otherwise the message naming the file and place.</summary>
    public static string? Problem(string contentDirectory)
    {
        try
        {
            string Table(string file) => Path.Combine(contentDirectory, "tables", file);
            // Fresh resources: the parser's cache holds them only until the next run's reset.
            TableParser.ParseLiftSpeed(TextAssetRef.FromFile(Table("dataLiftSpeed.json")));
            TableParser.ParseEarning(TextAssetRef.FromFile(Table("dataEarning.json")));
            TableParser.ParseOfflineIncome(TextAssetRef.FromFile(Table("dataOfflineIncome.json")));
            TableParser.ParseItems(TextAssetRef.FromFile(Table("dataItem.json")));
            return null;
        }
        catch (ContentException e) { return e.Message; }
    }
}

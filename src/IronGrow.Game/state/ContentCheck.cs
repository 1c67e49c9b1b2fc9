using IronGrow.Engine.Platform;

namespace Ultility;

/// <summary>
/// Checks of the shipped content that a host can run before it reads or writes anything of the save:
/// the four tables and the opponents' names text. A problem comes back as a message naming the file
/// and the place.
/// </summary>
public static class ContentCheck
{
    /// <summary>Null when every table and the names text in <paramref name="contentDirectory"/> read; otherwise the message.</summary>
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
            Names(TextAssetRef.FromFile(Path.Combine(contentDirectory, "text", "names.txt")));
            return null;
        }
        catch (ContentException e) { return e.Message; }
    }

    /// <summary>
    /// The names text holds one name per line, each line ended by a line feed (a carriage return before
    /// it is allowed, and the last line needs no ending). Throws a <see cref="ContentException"/> for a
    /// text without names, with lines ended by carriage returns only, or with an empty line.
    /// </summary>
    public static void Names(TextAssetRef names)
    {
        string text = names.text;
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = text.Split('\n');
        int last = lines.Length - 1;
        if (lines[last].Length == 0 && last > 0) last--; // a final line feed ends the last name
        if (lines.All(l => l.Trim().Length == 0)) throw new ContentException($"{names.Name}: holds no names; one name per line is expected");
        for (int i = 0; i <= last; i++)
        {
            string line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            if (line.Contains('\r'))
                throw new ContentException($"{names.Name}: line {i + 1} has a carriage return inside it (lines ended by carriage returns only?); each name must end with a line feed");
            if (line.Trim().Length == 0)
                throw new ContentException($"{names.Name}: line {i + 1} is empty; every line must hold a name");
        }
    }
}

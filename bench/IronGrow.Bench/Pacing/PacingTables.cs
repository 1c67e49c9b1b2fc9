using System.Text.Json;

namespace IronGrow.Bench.Pacing;

/// <summary>One row of the item ladder.</summary>
public sealed record PacingItem(int Id, string Name, long Cost, int StrengthEarn);

/// <summary>One row of an upgrade ladder: the price of the next level and this level's value.</summary>
public sealed record PacingLevel(int Id, long Cost, float Value);

/// <summary>The four tuning tables as the pacing simulation needs them.</summary>
public sealed class PacingTables
{
    public PacingTables(
        IReadOnlyList<PacingItem> items,
        IReadOnlyList<PacingLevel> liftSpeed,
        IReadOnlyList<PacingLevel> earning,
        IReadOnlyList<PacingLevel> offline)
    {
        if (items.Count < 2 || liftSpeed.Count < 1 || earning.Count < 1 || offline.Count < 1)
            throw new ArgumentException("every table needs rows (the item ladder at least two)");
        Items = items;
        LiftSpeed = liftSpeed;
        Earning = earning;
        Offline = offline;
    }

    public IReadOnlyList<PacingItem> Items { get; }
    public IReadOnlyList<PacingLevel> LiftSpeed { get; }
    public IReadOnlyList<PacingLevel> Earning { get; }
    public IReadOnlyList<PacingLevel> Offline { get; }

    public const string TablesFolder = "src/IronGrow.Game/content/tables";

    /// <summary>The folder holding IronGrow.slnx, found by walking up from <paramref name="start"/>
    /// (the current directory, then the program's own folder, when not given).</summary>
    public static string FindRepositoryRoot(string? start = null)
    {
        foreach (var origin in start is null
                     ? new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory }
                     : new[] { start })
        {
            for (var dir = new DirectoryInfo(origin); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "IronGrow.slnx")))
                    return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("IronGrow.slnx not found above " + (start ?? Directory.GetCurrentDirectory()));
    }

    /// <summary>Loads the shipped tables from the repository.</summary>
    public static PacingTables LoadFromRepository() =>
        Load(Path.Combine(FindRepositoryRoot(), TablesFolder));

    /// <summary>Loads dataItem.json, dataLiftSpeed.json, dataEarning.json and dataOfflineIncome.json from a folder.</summary>
    public static PacingTables Load(string folder)
    {
        var items = ReadRows(folder, "dataItem", row => new PacingItem(
            row.GetProperty("id").GetInt32(),
            row.TryGetProperty("name", out var name) ? name.GetString() ?? "" : "",
            row.GetProperty("cost").GetInt64(),
            row.GetProperty("strength_earn").GetInt32()));
        return new PacingTables(
            items,
            ReadLevels(folder, "dataLiftSpeed", "lift_speed"),
            ReadLevels(folder, "dataEarning", "earning"),
            ReadLevels(folder, "dataOfflineIncome", "offline"));
    }

    private static List<PacingLevel> ReadLevels(string folder, string key, string valueField) =>
        ReadRows(folder, key, row => new PacingLevel(
            row.GetProperty("id").GetInt32(),
            row.GetProperty("cost").GetInt64(),
            row.GetProperty(valueField).GetSingle()));

    private static List<T> ReadRows<T>(string folder, string key, Func<JsonElement, T> read)
    {
        var text = File.ReadAllText(Path.Combine(folder, key + ".json"));
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.GetProperty(key).EnumerateArray().Select(read).ToList();
    }
}

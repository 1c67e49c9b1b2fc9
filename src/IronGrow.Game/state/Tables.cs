using System.Text.Json;
using System.Text.Json.Serialization;
using IronGrow.Engine.Platform;

namespace Ultility;

// Rows and roots of the four tuning tables, filled from their JSON texts by key name.

public sealed class dataLiftSpeed
{
    [JsonRequired] public int id { get; set; }
    [JsonRequired] public long cost { get; set; }
    [JsonRequired] public float lift_speed { get; set; }
}

public sealed class dataEarning
{
    [JsonRequired] public int id { get; set; }
    [JsonRequired] public long cost { get; set; }
    [JsonRequired] public float earning { get; set; }
}

public sealed class dataOfflineIncome
{
    [JsonRequired] public int id { get; set; }
    [JsonRequired] public long cost { get; set; }
    [JsonRequired] public float offline { get; set; }
}

public sealed class dataItem
{
    [JsonRequired] public int id { get; set; }
    [JsonRequired] public string? name { get; set; }
    [JsonRequired] public long cost { get; set; }
    [JsonRequired] public int strength_earn { get; set; }
}

public sealed class dataJsonLiftSpeed
{
    [JsonRequired] public dataLiftSpeed[]? dataLiftSpeed { get; set; }
}

public sealed class dataJsonEarning
{
    [JsonRequired] public dataEarning[]? dataEarning { get; set; }
}

public sealed class dataJsonOfflineIncome
{
    [JsonRequired] public dataOfflineIncome[]? dataOfflineIncome { get; set; }
}

public sealed class dataJson
{
    [JsonRequired] public dataItem[]? dataItem { get; set; }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(dataJsonLiftSpeed))]
[JsonSerializable(typeof(dataJsonEarning))]
[JsonSerializable(typeof(dataJsonOfflineIncome))]
[JsonSerializable(typeof(dataJson))]
internal sealed partial class TableJsonContext : JsonSerializerContext { }

/// <summary>
/// Parses the tuning tables. A table that is missing, is not JSON of the expected shape, lacks a
/// field, has no rows or holds a value the game cannot use (a negative price, a negative or non-finite
/// rate, a lift duration that is not a finite number above 0) raises a <see cref="ContentException"/> whose message names the file and the
/// place. Parsed roots are cached per text resource, so several loaders share one parse.
/// </summary>
public static class TableParser
{
    /// <summary>One run's parses, on the thread that runs it (games on other threads have their own).</summary>
    [ThreadStatic] private static Dictionary<TextAssetRef, object>? _cache;

    private static Dictionary<TextAssetRef, object> Cache => _cache ??= new(ReferenceEqualityComparer.Instance);

    public static void ClearCache() => Cache.Clear();

    public static dataJsonLiftSpeed ParseLiftSpeed(TextAssetRef asset) =>
        Parse(asset, TableJsonContext.Default.dataJsonLiftSpeed, r => r.dataLiftSpeed, "dataLiftSpeed",
            r => Cost(r.cost) ?? Seconds("lift_speed", r.lift_speed));

    public static dataJsonEarning ParseEarning(TextAssetRef asset) =>
        Parse(asset, TableJsonContext.Default.dataJsonEarning, r => r.dataEarning, "dataEarning",
            r => Cost(r.cost) ?? Rate("earning", r.earning, "a sale's multiplier"));

    public static dataJsonOfflineIncome ParseOfflineIncome(TextAssetRef asset) =>
        Parse(asset, TableJsonContext.Default.dataJsonOfflineIncome, r => r.dataOfflineIncome, "dataOfflineIncome",
            r => Cost(r.cost) ?? Rate("offline", r.offline, "the longest paid absence in minutes"));

    public static dataJson ParseItems(TextAssetRef asset)
    {
        var root = Parse(asset, TableJsonContext.Default.dataJson, r => r.dataItem, "dataItem",
            r => Cost(r.cost) ?? (r.strength_earn < 0 ? $"\"strength_earn\" is {r.strength_earn}; a lift's weight cannot be negative" : null));
        var rows = root.dataItem!;
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].id != i)
                throw new ContentException($"{asset.Name}: row {i} of \"dataItem\" has id {rows[i].id}; item ids must equal their row number");
        return root;
    }

    // What the game can use: prices are never negative; rates are finite and never negative; the lift's
    // duration is finite and above zero. Null when the value is fine, else what is wrong with it.

    private static string? Cost(long cost) => cost < 0 ? $"\"cost\" is {cost}; a price cannot be negative" : null;

    private static string? Rate(string field, float value, string meaning) =>
        !float.IsFinite(value) ? $"\"{field}\" is {Show(value)}; {meaning} must be a finite number"
        : value < 0 ? $"\"{field}\" is {Show(value)}; {meaning} cannot be negative" : null;

    private static string? Seconds(string field, float value) =>
        !float.IsFinite(value) || value <= 0 ? $"\"{field}\" is {Show(value)}; a lift's duration must be a finite number of seconds above 0" : null;

    private static string Show(float v) => float.IsNaN(v) ? "not a number" : float.IsInfinity(v) ? "too large for the game (infinite)" : v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static T Parse<T, TRow>(TextAssetRef asset, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info,
        Func<T, TRow[]?> rows, string key, Func<TRow, string?> rowProblem) where T : class where TRow : class
    {
        if (Cache.TryGetValue(asset, out var cached)) return (T)cached;
        string text = asset.text; // a missing file throws a ContentException naming it
        T? root;
        try
        {
            root = JsonSerializer.Deserialize(text, info);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line
                ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}"
                : "an unknown position";
            string path = string.IsNullOrEmpty(e.Path) ? "" : $" (at {e.Path})";
            throw new ContentException($"{asset.Name}: {where}{path}: {Shorten(e.Message)}", e);
        }
        if (root == null) throw new ContentException($"{asset.Name}: the file holds null instead of an object with \"{key}\"");
        var array = rows(root);
        if (array == null || array.Length == 0) throw new ContentException($"{asset.Name}: \"{key}\" has no rows");
        for (int i = 0; i < array.Length; i++)
            if (array[i] == null) throw new ContentException($"{asset.Name}: row {i} of \"{key}\" is null");
        for (int i = 0; i < array.Length; i++)
            if (rowProblem(array[i]) is { } problem) throw new ContentException($"{asset.Name}: row {i} of \"{key}\": {problem}");
        Cache[asset] = root;
        return root;
    }

    private static string Shorten(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}

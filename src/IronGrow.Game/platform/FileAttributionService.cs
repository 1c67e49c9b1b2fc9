/*
 * Turns each attribution event's text map into a parameter list and appends it to a size-limited
 * JSON-lines log, which this object owns and closes on disposal.
 */
namespace IronGrow.Game.Platform;

/// <summary>The desktop's attribution service: every event becomes a line of <c>attribution.jsonl</c> in the data directory.</summary>
public sealed class FileAttributionService : IAttributionService, IDisposable
{
    public const string FileName = "attribution.jsonl";

    public FileAttributionService(string dataDirectory, long maxBytes = JsonLinesEventLog.DefaultMaxBytes, Func<long>? unixSeconds = null, Action<string>? log = null)
    {
        File = new JsonLinesEventLog(Path.Combine(dataDirectory, FileName), maxBytes, unixSeconds, log);
    }

    public JsonLinesEventLog File { get; }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        var ps = new List<AnalyticsParameter>(values.Count);
        // Values stay texts even when they look numeric: a level of "5" is logged with kind
        // "text", not "int64".
        foreach (var kv in values) ps.Add(AnalyticsParameter.Of(kv.Key, kv.Value));
        File.Append(name, ps);
    }

    public void Dispose() => File.Dispose();
}

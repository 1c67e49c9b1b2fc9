namespace IronGrow.Game.Platform;

/// <summary>The desktop's analytics service: every event becomes a line of <c>analytics.jsonl</c> in the data directory.</summary>
public sealed class FileAnalyticsService : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    public FileAnalyticsService(string dataDirectory, long maxBytes = JsonLinesEventLog.DefaultMaxBytes, Func<long>? unixSeconds = null, Action<string>? log = null)
    {
        File = new JsonLinesEventLog(Path.Combine(dataDirectory, FileName), maxBytes, unixSeconds, log);
    }

    public JsonLinesEventLog File { get; }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => File.Append(name, parameters);

    public void Dispose() => File.Dispose();
}

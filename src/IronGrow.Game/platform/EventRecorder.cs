namespace IronGrow.Game.Platform;

/// <summary>Which outside service an event went to.</summary>
public enum EventService { Attribution, Analytics }

/// <summary>One event as sent: the service, its name and its parameters in the order sent (attribution values are texts).</summary>
public sealed record RecordedEvent(EventService Service, string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    public string? Text(string key) => Parameters.FirstOrDefault(p => p.Name == key).Text;
    public long? Number(string key) => Parameters.FirstOrDefault(p => p.Name == key).Number;

    public override string ToString() =>
        Service + " " + Name + "(" + string.Join(", ", Parameters.Select(p => p.Name + "=" + (p.Number?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "\"" + p.Text + "\""))) + ")";
}

/// <summary>
/// A recording double for both event services (pass the same object as attribution and analytics):
/// every event of either service lands in one list, so tests can check the order across the two.
/// </summary>
public sealed class EventRecorder : IAttributionService, IAnalyticsService
{
    private readonly List<RecordedEvent> _events = new();

    public IReadOnlyList<RecordedEvent> Events => _events;
    public IEnumerable<string> Names => _events.Select(e => e.Name);

    public IEnumerable<RecordedEvent> Named(string name) => _events.Where(e => e.Name == name);

    public void Clear() => _events.Clear();

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        _events.Add(new RecordedEvent(EventService.Attribution, name, values.Select(kv => AnalyticsParameter.Of(kv.Key, kv.Value)).ToList()));

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        _events.Add(new RecordedEvent(EventService.Analytics, name, parameters.ToList()));
}

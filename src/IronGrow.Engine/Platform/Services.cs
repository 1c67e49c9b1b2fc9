namespace IronGrow.Engine.Platform;

/// <summary>The device clock.</summary>
public interface IClock
{
    /// <summary>Current Unix time in whole seconds.</summary>
    long UnixSeconds { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public long UnixSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to (tests, simulations).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(long unixSeconds = 1_800_000_000) { Seconds = unixSeconds; }
    public double Seconds { get; set; }
    public long UnixSeconds => (long)Math.Floor(Seconds);
    public DateTime UtcNow => DateTime.UnixEpoch.AddSeconds(Seconds);
    public void Advance(double seconds) => Seconds += seconds;
}

/// <summary>Uniform random numbers.</summary>
public interface IRandomSource
{
    /// <summary>Integer in [min, max) (max excluded); min when max ≤ min.</summary>
    int Range(int min, int max);

    /// <summary>Float in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>Double in [0, 1).</summary>
    double NextDouble();
}

public sealed class SeededRandom : IRandomSource
{
    private readonly Random _r;
    public SeededRandom(int? seed = null) { _r = seed is int s ? new Random(s) : new Random(); }
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    public float Range(float min, float max)
    {
        // Inclusive of both ends: draw on a fine integer grid so max itself can come up.
        const int steps = 1 << 24;
        return min + (max - min) * (_r.Next(steps + 1) / (float)steps);
    }
    public double NextDouble() => _r.NextDouble();
}

/// <summary>Device vibration.</summary>
public interface IVibration
{
    void Vibrate();
}

public sealed class CountingVibration : IVibration
{
    public int Count { get; private set; }
    public void Vibrate() => Count++;
}

/// <summary>Diagnostic lines for developers.</summary>
public interface IGameLog
{
    void Info(string line);
    void Warn(string line);
    void Error(string line);
}

/// <summary>Keeps the lines in memory (bounded) and optionally forwards them.</summary>
public sealed class MemoryLog : IGameLog
{
    private readonly Queue<string> _lines = new();
    private readonly int _max;
    private readonly IGameLog? _next;
    public MemoryLog(int max = 2000, IGameLog? next = null) { _max = max; _next = next; }
    public IReadOnlyCollection<string> Lines => _lines;
    public bool Contains(string part) => _lines.Any(l => l.Contains(part, StringComparison.Ordinal));
    private void Add(string l) { _lines.Enqueue(l); while (_lines.Count > _max) _lines.Dequeue(); }
    public void Info(string line) { Add(line); _next?.Info(line); }
    public void Warn(string line) { Add("WARN " + line); _next?.Warn(line); }
    public void Error(string line) { Add("ERROR " + line); _next?.Error(line); }
}

/// <summary>Shortcut for behaviour code: one diagnostic line to the world's log.</summary>
public static class Debug
{
    public static void Log(string line) => World.Current.Log.Info(line);
    public static void LogWarning(string line) => World.Current.Log.Warn(line);
    public static void LogError(string line) => World.Current.Log.Error(line);
}

using System.Globalization;
using System.Runtime.InteropServices;

namespace IronGrow.Engine.Platform;

/// <summary>
/// The machine's own clock: seconds since it booted, counting time asleep, which setting the device
/// clock does not move; and which boot they count from. Two readings compare only within one boot.
/// </summary>
public readonly record struct MachineTime(string Boot, double Seconds)
{
    /// <summary>Seconds from <paramref name="earlier"/> to this reading, or null when they are of different boots (or out of order).</summary>
    public double? Since(MachineTime earlier) =>
        earlier.Boot == Boot && Seconds >= earlier.Seconds ? Seconds - earlier.Seconds : null;
}

/// <summary>The device clock.</summary>
public interface IClock
{
    /// <summary>Current Unix time in whole seconds.</summary>
    long UnixSeconds { get; }
    DateTime UtcNow { get; }

    /// <summary>The machine's own clock, where the platform has one that tells its boot (null elsewhere).</summary>
    MachineTime? Machine { get; }
}

public sealed partial class SystemClock : IClock
{
    public long UnixSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    public DateTime UtcNow => DateTime.UtcNow;

    private string? _boot;
    private bool _bootRead;

    /// <summary>
    /// Linux: the kernel's boot id and CLOCK_BOOTTIME. Windows: the boot count the system keeps and
    /// the tick count. macOS: the boot session's id and CLOCK_MONOTONIC. All three run on through
    /// sleep. Where none can be read, null: absences are told by the device clock alone.
    /// </summary>
    public MachineTime? Machine
    {
        get
        {
            if (!_bootRead) { _boot = ReadBoot(); _bootRead = true; }
            if (_boot == null) return null;
            if (OperatingSystem.IsWindows()) return new MachineTime(_boot, Environment.TickCount64 / 1000.0);
            // Linux's CLOCK_BOOTTIME (7); macOS's CLOCK_MONOTONIC (6) counts sleep as well.
            int id = OperatingSystem.IsMacOS() ? 6 : 7;
            try { return clock_gettime(id, out var ts) == 0 ? new MachineTime(_boot, ts.Seconds + ts.Nanoseconds / 1e9) : null; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        }
    }

    private static string? ReadBoot()
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                string id = File.ReadAllText("/proc/sys/kernel/random/boot_id").Trim();
                return id.Length > 0 ? id : null;
            }
            if (OperatingSystem.IsWindows())
            {
                var value = Microsoft.Win32.Registry.GetValue(
                    @"HKEY_LOCAL_MACHINE\SYSTEM\CurrentControlSet\Control\Session Manager\Memory Management\PrefetchParameters", "BootId", null);
                return value is int n ? "win-" + n.ToString(CultureInfo.InvariantCulture) : null;
            }
            if (OperatingSystem.IsMacOS())
            {
                var buffer = new byte[64];
                nint length = buffer.Length;
                if (sysctlbyname("kern.bootsessionuuid", buffer, ref length, IntPtr.Zero, 0) != 0 || length <= 1) return null;
                string id = System.Text.Encoding.ASCII.GetString(buffer, 0, (int)length).TrimEnd('\0').Trim();
                return id.Length > 0 ? "mac-" + id : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or DllNotFoundException or EntryPointNotFoundException) { }
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out Timespec ts);

    [LibraryImport("libc", EntryPoint = "sysctlbyname", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int sysctlbyname(string name, [Out] byte[] value, ref nint length, IntPtr newValue, nint newLength);
}

/// <summary>A clock that moves only when told to (tests, simulations).</summary>
public sealed class ManualClock : IClock
{
    private double _seconds, _machine = 1000;

    public ManualClock(long unixSeconds = 1_800_000_000) { _seconds = unixSeconds; }

    /// <summary>The device clock, in Unix seconds. Setting it is time passing: the machine's clock moves as much.</summary>
    public double Seconds
    {
        get => _seconds;
        set
        {
            _machine += value - _seconds;
            _seconds = value;
        }
    }

    public long UnixSeconds => (long)Math.Floor(Seconds);
    public DateTime UtcNow => DateTime.UnixEpoch.AddSeconds(Seconds);
    public void Advance(double seconds) => Seconds += seconds;

    /// <summary>The player sets the device clock: only the device clock moves, the machine's own runs on.</summary>
    public void SetDeviceClock(double unixSeconds) => _seconds = unixSeconds;

    /// <summary>The machine starts again: its own clock counts from a new boot.</summary>
    public void Reboot()
    {
        Boot = "boot-" + (++_boots).ToString(CultureInfo.InvariantCulture);
        _machine = 30;
    }

    private int _boots = 1;
    public string Boot { get; private set; } = "boot-1";
    public MachineTime? Machine => new MachineTime(Boot, _machine);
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

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

// The bare window: the floor the game is measured against. Opens a 540x960 window, presents one
// cleared frame and exits, printing monotonic timestamps (Stopwatch ticks, comparable across
// processes) on lines that start with "bench ". With --frames N it instead clears and presents N
// frames uncapped and prints the per-frame wall and process-CPU times, the managed bytes allocated per
// frame and the peak resident memory.
// With --fps N --seconds S it presents cleared frames at N a second and, after 3 s, prints the process's
// CPU over S seconds (the idle baseline).
int frames = 0, fps = 0, seconds = 0;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--fps" && i + 1 < args.Length) fps = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--seconds" && i + 1 < args.Length) seconds = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--help") { Console.WriteLine("usage: IronGrow.Bench.BareWindow [--frames N] [--fps N --seconds S]"); return 0; }
    else { Console.Error.WriteLine($"unknown option '{args[i]}'"); return 2; }
}

long mainTs = Stopwatch.GetTimestamp();
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Iron Grow bare window");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("cannot open a window (is DISPLAY set?)"); return 1; }
long openTs = Stopwatch.GetTimestamp();
var background = new Color(14, 15, 20, 255);

Raylib.BeginDrawing();
Raylib.ClearBackground(background);
Raylib.EndDrawing();
long firstTs = Stopwatch.GetTimestamp();
var inv = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(inv, $"bench main-ts={mainTs} window-open-ts={openTs} first-frame-ts={firstTs} first-frame-cpu-ms={Bare.ProcessCpuMs():F1}"));
Console.WriteLine("bench renderer=" + Bare.GlString(0x1F01) + " | " + Bare.GlString(0x1F02));

if (frames > 0)
{
    Raylib.SetTargetFPS(0);
    var wall = new double[frames];
    var cpu = new double[frames];
    var alloc = new long[frames];
    for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
    {
        long t0 = Stopwatch.GetTimestamp();
        double c0 = Bare.ProcessCpuMs();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        Raylib.EndDrawing();
        alloc[f] = GC.GetAllocatedBytesForCurrentThread() - a0;
        cpu[f] = Bare.ProcessCpuMs() - c0;
        wall[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
    Console.WriteLine("bench wall-ms=" + string.Join(",", wall.Select(v => v.ToString("F3", inv))));
    Console.WriteLine("bench cpu-ms=" + string.Join(",", cpu.Select(v => v.ToString("F3", inv))));
    Console.WriteLine("bench alloc-bytes=" + string.Join(",", alloc.Select(v => v.ToString(inv))));
    Console.WriteLine(string.Create(inv, $"bench gen2={GC.CollectionCount(2)}"));
}
if (fps > 0 && seconds > 0)
{
    Raylib.SetTargetFPS(fps);
    var start = Stopwatch.StartNew();
    double c0 = 0;
    long f0 = 0, drawn = 0;
    bool measuring = false;
    while (!Raylib.WindowShouldClose())
    {
        if (!measuring && start.Elapsed.TotalSeconds >= 3) { measuring = true; c0 = Bare.ProcessCpuMs(); f0 = drawn; start.Restart(); }
        if (measuring && start.Elapsed.TotalSeconds >= seconds) break;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        Raylib.EndDrawing();
        drawn++;
    }
    Console.WriteLine(string.Create(inv, $"bench idle-seconds={start.Elapsed.TotalSeconds:F3} idle-cpu-ms={Bare.ProcessCpuMs() - c0:F1} idle-frames={drawn - f0}"));
}
Console.WriteLine("bench peak-rss-kb=" + Bare.PeakRssKb().ToString(inv));
Raylib.CloseWindow();
return 0;

static partial class Bare
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec, Nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec ts);

    /// <summary>CPU time of the whole process (all threads, the renderer's included) in milliseconds.</summary>
    public static double ProcessCpuMs()
    {
        ClockGetTime(2 /* CLOCK_PROCESS_CPUTIME_ID */, out var ts);
        return ts.Sec * 1000.0 + ts.Nsec / 1e6;
    }

    /// <summary>VmHWM of /proc/self/status: the peak resident set in KiB.</summary>
    public static long PeakRssKb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return -1;
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(int name);

    public static string GlString(int name)
    {
        try { return Marshal.PtrToStringUTF8(GlGetString(name)) ?? "?"; }
        catch (DllNotFoundException) { return "?"; }
    }
}

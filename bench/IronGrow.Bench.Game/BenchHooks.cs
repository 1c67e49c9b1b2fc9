using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using IronGrow.Desktop;
using IronGrow.Desktop.Rendering;
using IronGrow.Engine;
using Raylib_cs;

namespace IronGrow.Bench.Game;

/// <summary>The measurement options, read beside the player's from the same command line (lines on standard output start with "bench ").</summary>
public sealed class BenchOptions
{
    public HostOptions Host { get; private init; } = null!;
    public int? BenchFrames { get; private init; }
    public string? BenchScene { get; private init; }
    public string? RecordFrameFile { get; private init; }
    public bool ExitAfterFirstFrame { get; private init; }
    public int? IdleSeconds { get; private init; }
    public WindowView? IdleView { get; private init; }

    /// <summary>
    /// The start-up measurement of the game as the player starts it, from the menu with no arguments (the
    /// command line is then not read at all): with no arguments and <see cref="FirstFrameVariable"/> set, the
    /// scene's first frame is timed and the game quits; the save is in the default data folder (the
    /// runner points XDG_DATA_HOME at its own).
    /// </summary>
    public const string FirstFrameVariable = "IRONGROW_BENCH_FIRST_FRAME";

    public static BenchOptions? FromEnvironment(string[] args) =>
        args.Length == 0 && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(FirstFrameVariable))
            ? new BenchOptions { Host = new HostOptions(), ExitAfterFirstFrame = true }
            : null;

    /// <summary>The player's command line with the measurement options added.</summary>
    public sealed class Line
    {
        public GameCommandLine Game { get; } = new();
        private readonly Option<bool> _exitAfterFirstFrame = GameCommandLine.Flag("--exit-after-first-frame", "Print the times of the splash and of the scene's first frame, then quit.");
        private readonly Option<string> _benchScene = GameCommandLine.ChoiceOption("--bench-scene", "NAME",
            "Set up training-busy (boosts and their count-downs, both offers, sales with coins flying, floating numbers, the figure lifting) or battle (a fight in progress), from a prepared save.",
            BenchScenes.Names);
        private readonly Option<int?> _benchFrames = GameCommandLine.NumberOption("--bench-frames", "N",
            "After 300 warm-up frames, run N frames uncapped at a fixed 1/60 s step, print per-frame wall and CPU times, allocations and peak memory, quit.", 1, 10_000_000);
        private readonly Option<string> _recordFrame = GameCommandLine.PathOption("--record-frame", "FILE",
            "Record the draw calls of 30 frames after the warm-up into FILE (for bench/IronGrow.Bench.Replay), then quit; with --exit-after-first-frame, the first frame.");

        private readonly Option<int?> _idleSeconds = GameCommandLine.NumberOption("--idle-seconds", "S",
            "Leave the screen alone at the real frame rate: after 3 s, measure the process's CPU, the frames drawn and the lifts for S seconds, print them, quit.", 1, 100_000);
        private readonly Option<string> _idleView = GameCommandLine.ChoiceOption("--idle-view", "VIEW",
            "With --idle-seconds: run as focused, unfocused (visible behind another window) or minimised, whatever the window's own state.",
            new[] { "focused", "unfocused", "minimised" });

        public Line()
        {
            foreach (var o in new Option[] { _exitAfterFirstFrame, _benchScene, _benchFrames, _recordFrame, _idleSeconds, _idleView }) Game.Root.Options.Add(o);
        }

        public BenchOptions Read(ParseResult r) => new()
        {
            Host = Game.Host(r),
            ExitAfterFirstFrame = r.GetValue(_exitAfterFirstFrame),
            BenchScene = r.GetValue(_benchScene),
            BenchFrames = r.GetValue(_benchFrames),
            RecordFrameFile = r.GetValue(_recordFrame),
            IdleSeconds = r.GetValue(_idleSeconds),
            IdleView = r.GetValue(_idleView) switch
            {
                "focused" => WindowView.Focused,
                "unfocused" => WindowView.Unfocused,
                "minimised" => WindowView.Minimised,
                _ => null,
            },
        };
    }
}

/// <summary>
/// Measurement hooks for bench/IronGrow.Bench: the desktop host's watcher in this program. Results go to standard output on
/// lines starting with "bench " as key=value pairs; times are <see cref="Stopwatch"/> ticks, which on
/// Linux are CLOCK_MONOTONIC nanoseconds and so comparable with the runner's own clock.
/// <list type="bullet">
/// <item><c>--exit-after-first-frame</c>: prints when the first frame was presented and quits.</item>
/// <item><c>--bench-scene NAME</c>: sets up a busy screen (<see cref="BenchScenes"/>).</item>
/// <item><c>--bench-frames N</c>: uncapped frames at a fixed 1/60 s game step; after
/// <see cref="WarmUpFrames"/> frames, N frames are timed (wall and whole-process CPU), their managed
/// allocation counted, the frames that asked the store to save marked, the wall time split into phases
/// (<see cref="PhaseNames"/>) and the JIT's compiling time during each frame reported.</item>
/// <item><c>--record-frame FILE</c>: records <see cref="RecordedFrames"/> frames after the warm-up.</item>
/// </list>
/// </summary>
public sealed class BenchHooks : IHostObserver
{
    public const int WarmUpFrames = 300;

    /// <summary>When Main began, for the start-up figure's breakdown.</summary>
    private readonly long _mainTs;
    private long _windowAskedTs, _windowTs, _splashTs;
    private readonly FrameRecorder? _recorder;
    public const int RecordedFrames = 30;

    private readonly BenchOptions _options;
    private long _frame;
    private long _t0, _a0;
    private double _c0;
    private int _flushes0;
    private readonly int _measure;
    private readonly double[] _wall, _cpu;
    private readonly long[] _alloc;
    private readonly bool[] _saved;
    /// <summary>Where a timed frame's wall time went: the game step, the work between frames, drawing, presenting.</summary>
    public static readonly string[] PhaseNames = { "step", "between", "stage", "canvas", "present" };
    private readonly long[] _marks = new long[PhaseNames.Length];
    private readonly double[][] _phases;
    /// <summary>Time the JIT spent, on any thread, during each timed frame (first calls and methods being re-optimized).</summary>
    private readonly double[] _jit;
    private TimeSpan _jit0;
    private int _measured;
    private int _gen0, _gen1, _gen2;

    public BenchHooks(BenchOptions options, long mainTs)
    {
        _options = options;
        _mainTs = mainTs;
        if (options.RecordFrameFile != null) _recorder = new FrameRecorder();
        _measure = options.BenchFrames ?? 0;
        _wall = new double[_measure];
        _cpu = new double[_measure];
        _alloc = new long[_measure];
        _saved = new bool[_measure];
        _phases = PhaseNames.Select(_ => new double[_measure]).ToArray();
        _jit = new double[_measure];
    }

    public void Startup(StartupMark mark, long timestamp)
    {
        switch (mark)
        {
            case StartupMark.WindowAsked: _windowAskedTs = timestamp; break;
            case StartupMark.WindowOpen: _windowTs = timestamp; break;
            case StartupMark.SplashShown: _splashTs = timestamp; break;
        }
    }

    /// <summary>The end of a part of the frame; the last one (the present) is taken in <see cref="FrameEnd"/>.</summary>
    public void PhaseEnded(FramePhase phase)
    {
        if (phase != FramePhase.Present) _marks[(int)phase] = Stopwatch.GetTimestamp();
        if (phase == FramePhase.Between && Recording) _recorder!.BeginFrame();
        if (phase == FramePhase.Canvas && _recorder is { On: true }) _recorder.EndFrame();
    }

    /// <summary>The recorder of the draw calls (with --record-frame), for the host's draw tap.</summary>
    public IDrawTap? DrawTap => _recorder;

    private bool _quit;

    /// <summary>Asked every turn of the host's loop (minimised too): the idle measurement's clock runs here.</summary>
    public bool QuitRequested => _quit || IdleDone();

    /// <summary>After the scene's first frame, as the player left it (minimised, say).</summary>
    public WindowView? View => _options.IdleSeconds != null && _framesDrawn > 0 ? _options.IdleView : null;

    // --idle-seconds: the first frame's time, then the figures at the start and the end of the measured span.
    private long _firstFrameTs, _idleT0;
    private double _idleCpu0;
    private long _idleFrames0, _idleSteps0, _idleWeight0, _framesDrawn;
    private World? _world;
    public const double IdleSettleSeconds = 3;

    private bool IdleDone()
    {
        if (_options.IdleSeconds is not int seconds || _firstFrameTs == 0 || _world == null) return false;
        long now = Stopwatch.GetTimestamp();
        if (_idleT0 == 0)
        {
            if (Stopwatch.GetElapsedTime(_firstFrameTs, now).TotalSeconds < IdleSettleSeconds) return false;
            _idleT0 = now; _idleCpu0 = ProcessCpuMs(); _idleFrames0 = _framesDrawn;
            _idleSteps0 = _world.Loop.frameCount; _idleWeight0 = Ultility.common.total_weight;
            return false;
        }
        double span = Stopwatch.GetElapsedTime(_idleT0, now).TotalSeconds;
        if (span < seconds) return false;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"bench idle-seconds={span:F3} idle-cpu-ms={ProcessCpuMs() - _idleCpu0:F1} idle-frames={_framesDrawn - _idleFrames0} idle-steps={_world.Loop.frameCount - _idleSteps0} idle-weight={Ultility.common.total_weight - _idleWeight0}"));
        Console.WriteLine("bench peak-rss-kb=" + PeakRssKb().ToString(inv));
        _quit = true;
        return true;
    }

    private bool Timed => _options.BenchFrames != null || _options.RecordFrameFile != null;

    /// <summary>The game time of a frame when frames are timed (a steady 60 fps player, however fast frames go); null: real time.</summary>
    public float? FixedStep => Timed ? 1f / 60f : null;

    /// <summary>Before the game boots: the prepared save and the screen set-up.</summary>
    public void Booting(World world)
    {
        if (_options.BenchScene != null) BenchScenes.Prepare(world, _options.BenchScene);
    }

    public void FrameBegin(World world)
    {
        _t0 = Stopwatch.GetTimestamp();
        _c0 = ProcessCpuMs();
        _a0 = GC.GetAllocatedBytesForCurrentThread();
        _flushes0 = world.Prefs.SaveRequests;
        _jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: false);
        if (_frame == WarmUpFrames && _measure > 0)
        {
            _gen0 = GC.CollectionCount(0); _gen1 = GC.CollectionCount(1); _gen2 = GC.CollectionCount(2);
        }
    }

    /// <summary>The frames recorded: the first one with --exit-after-first-frame, else <see cref="RecordedFrames"/> after the warm-up.</summary>
    private bool Recording => _options.RecordFrameFile != null &&
        (_options.ExitAfterFirstFrame ? _frame == 0 : _frame >= WarmUpFrames && _frame < WarmUpFrames + RecordedFrames);

    /// <summary>After EndDrawing: the frame's figures; says when the host should quit.</summary>
    public void FrameEnd(World world, long frame)
    {
        _framesDrawn++;
        _world = world;
        if (_firstFrameTs == 0) _firstFrameTs = Stopwatch.GetTimestamp();
        if (Presented(world)) _quit = true;
    }

    private bool Presented(World world)
    {
        long now = Stopwatch.GetTimestamp();
        var inv = CultureInfo.InvariantCulture;
        if (_frame == 0)
        {
            Console.WriteLine(string.Create(inv, $"bench main-ts={_mainTs} window-asked-ts={_windowAskedTs} window-open-ts={_windowTs} splash-ts={_splashTs} first-frame-ts={now} first-frame-cpu-ms={ProcessCpuMs():F1}"));
            if (_options.ExitAfterFirstFrame)
            {
                if (_options.RecordFrameFile != null) _recorder!.Save(_options.RecordFrameFile, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Console.WriteLine("bench peak-rss-kb=" + PeakRssKb().ToString(inv));
                return true;
            }
        }
        if (_frame >= WarmUpFrames && _measured < _measure)
        {
            int i = _measured++;
            _alloc[i] = GC.GetAllocatedBytesForCurrentThread() - _a0;
            _cpu[i] = ProcessCpuMs() - _c0;
            _wall[i] = Stopwatch.GetElapsedTime(_t0, now).TotalMilliseconds;
            _saved[i] = world.Prefs.SaveRequests != _flushes0;
            _jit[i] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: false) - _jit0).TotalMilliseconds;
            _marks[^1] = now;
            long from = _t0;
            for (int k = 0; k < _marks.Length; k++) { _phases[k][i] = Stopwatch.GetElapsedTime(from, _marks[k]).TotalMilliseconds; from = _marks[k]; }
        }
        _frame++;
        if (_options.RecordFrameFile != null && _recorder!.FrameCount == RecordedFrames && _measure == 0)
        {
            _recorder!.Save(_options.RecordFrameFile, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Console.WriteLine($"bench recorded={RecordedFrames} file={_options.RecordFrameFile}");
            return true;
        }
        if (_measure > 0 && _measured == _measure)
        {
            Report();
            return true;
        }
        return false;
    }

    private void Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("bench wall-ms=").AppendJoin(',', _wall.Select(v => v.ToString("F3", inv))).Append('\n');
        sb.Append("bench cpu-ms=").AppendJoin(',', _cpu.Select(v => v.ToString("F3", inv))).Append('\n');
        sb.Append("bench alloc-bytes=").AppendJoin(',', _alloc.Select(v => v.ToString(inv))).Append('\n');
        sb.Append("bench saved=").AppendJoin(',', _saved.Select(v => v ? "1" : "0")).Append('\n');
        sb.Append("bench jit-ms=").AppendJoin(',', _jit.Select(v => v.ToString("F3", inv))).Append('\n');
        for (int k = 0; k < PhaseNames.Length; k++)
            sb.Append("bench phase-").Append(PhaseNames[k]).Append("-ms=").AppendJoin(',', _phases[k].Select(v => v.ToString("F3", inv))).Append('\n');
        sb.Append(inv, $"bench gen0={GC.CollectionCount(0) - _gen0} gen1={GC.CollectionCount(1) - _gen1} gen2={GC.CollectionCount(2) - _gen2}\n");
        if (_recorder is { FrameCount: > 0 })
            _recorder.Save(_options.RecordFrameFile!, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var gc = GC.GetGCMemoryInfo();
        sb.Append(inv, $"bench gc-heap-kb={gc.HeapSizeBytes / 1024} gc-committed-kb={gc.TotalCommittedBytes / 1024} gc-total-kb={GC.GetTotalMemory(false) / 1024}\n");
        sb.Append("bench peak-rss-kb=").Append(PeakRssKb().ToString(inv)).Append('\n');
        Console.Write(sb.ToString());
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec, Nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec ts);

    /// <summary>CPU time of the whole process (all threads, the software renderer's included) in milliseconds.</summary>
    public static double ProcessCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        ClockGetTime(2 /* CLOCK_PROCESS_CPUTIME_ID */, out var ts);
        return ts.Sec * 1000.0 + ts.Nsec / 1e6;
    }

    /// <summary>The peak resident set (VmHWM) in KiB; -1 where /proc is missing.</summary>
    public static long PeakRssKb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return -1;
    }
}

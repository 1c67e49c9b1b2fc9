using System.Diagnostics;
using System.Globalization;

namespace IronGrow.Bench;

/// <summary>
/// <c>all</c>: every figure of the game against its baseline, measured side by side in one run (A B A B),
/// with medians and ratios in one table. One Xvfb is started for the whole run; every window process
/// gets LP_NUM_THREADS (the software renderer's thread count, 8 unless set) and runs silent.
/// <list type="number">
/// <item>Startup: process start to the first presented frame (the splash) and to the scene's first frame, the game against IronGrow.Bench.BareWindow,
/// both built as the players' build is (self-contained, compiled ahead: <see cref="PlayersBuild"/>) and the game started as from the menu, with no arguments.</item>
/// <item>Frame cost: the busiest training screen (and the battle screen) against IronGrow.Bench.Replay
/// replaying draw calls recorded from the same screen; mean and p99 of whole-process CPU per frame, and
/// the p99 frame time.</item>
/// <item>Saving: the store's durable flush against the bare recipe, in a fresh process (the first flush counts).</item>
/// <item>Garbage: managed bytes allocated per frame on the busy training screen; gen-2 collections.</item>
/// <item>Headless simulation of the busy training screen against real time.</item>
/// <item>Memory: peak resident set of the game on the busy screen against the bare window (the players' build of both).</item>
/// </list>
/// </summary>
public static class AllBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        int pairs = 5, startupPairs = 10, frames = 600, idlePairs = 3, idleSeconds = 10;
        bool longRun = false;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--pairs": pairs = int.Parse(args[++i], Inv); break;
                case "--startup-pairs": startupPairs = int.Parse(args[++i], Inv); break;
                case "--frames": frames = int.Parse(args[++i], Inv); break;
                case "--long": longRun = true; break;
                case "--idle-pairs": idlePairs = int.Parse(args[++i], Inv); break;
                case "--idle-seconds": idleSeconds = int.Parse(args[++i], Inv); break;
                default: Console.Error.WriteLine($"all: unknown option '{args[i]}'"); return 2;
            }
        }

        var paths = Paths.Find();
        if (paths == null) return 1;
        var work = Path.Combine(Path.GetTempPath(), "irongrow-bench-all-" + Environment.ProcessId.ToString(Inv));
        Directory.CreateDirectory(work);
        if (!PlayersBuild(paths, work)) { TryDelete(work); return 1; }
        using var x = Xvfb.Start();
        if (x == null) return 1;
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } t ? t : "8";
        var env = new Dictionary<string, string>
        {
            ["DISPLAY"] = x.Display,
            ["LP_NUM_THREADS"] = threads,
            ["IRONGROW_NO_AUDIO"] = "1",
        };
        var runner = new Runner(env);
        var table = new Table();
        try
        {
            Console.Error.WriteLine($"bench: Xvfb {x.Display}, LP_NUM_THREADS={threads}, {Environment.ProcessorCount} cores");
            string rendererInfo = Startup(runner, paths, work, startupPairs, table, out double barePeakKb);
            FrameCost(runner, paths, work, "training-busy", pairs, frames, table, barePeakKb, longRun);
            if (IronGrow.Bench.Game.BenchScenes.Has("battle")) FrameCost(runner, paths, work, "battle", pairs, frames, table, null, false);
            Idle(runner, paths, work, idlePairs, idleSeconds, table);
            Saving(runner, paths, table);
            Headless(runner, paths, table);

            Console.WriteLine();
            Console.WriteLine($"Iron Grow benchmarks ({DateTime.Now.ToString("yyyy-MM-dd HH:mm", Inv)}): {Environment.ProcessorCount} cores, " +
                              $"load average {LoadAverage()} at the end, Xvfb 1280x1024x24, window 540x960, LP_NUM_THREADS={threads}, audio off");
            Console.WriteLine($"renderer: {rendererInfo}");
            Console.WriteLine($"A B A B: {startupPairs} start-up pairs, {pairs} frame-cost pairs of {frames} frames after a 300-frame warm-up; medians of the runs");
            Console.WriteLine();
            table.Print(Console.Out);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException or FormatException)
        {
            // Reported here, so that the Xvfb and the work folder are cleaned up on the way out.
            Console.Error.WriteLine("bench: " + e.Message);
            return 1;
        }
        finally
        {
            TryDelete(work);
        }
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The game with its hooks and the two baselines built as tools/IronGrow.Tools' <c>package</c> builds the
    /// players' game (self-contained, ReadyToRun in one composite image with the runtime), into the work
    /// folder: the start-up and memory rows measure what a player waits for and holds. The frame rows run
    /// the plain Release build beside this program.
    /// </summary>
    private static bool PlayersBuild(Paths p, string work)
    {
        string rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var sw = Stopwatch.StartNew();
        foreach (var (project, name, set) in new (string, string, Action<string>)[]
        {
            ("bench/IronGrow.Bench.Game", "IronGrow.Bench.Game", f => p.PlayerGame = f),
            ("bench/IronGrow.Bench.BareWindow", "IronGrow.Bench.BareWindow", f => p.PlayerBare = f),
            ("bench/IronGrow.Bench.Replay", "IronGrow.Bench.Replay", f => p.PlayerReplay = f),
        })
        {
            string output = Path.Combine(work, "players-build", name);
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[]
            {
                "publish", Path.Combine(p.Repo, project), "-c", "Release", "-r", rid, "--self-contained",
                "-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true", "-o", output, "-nologo", "-v", "q", "-clp:ErrorsOnly",
            }) psi.ArgumentList.Add(a);
            using var proc = Process.Start(psi)!;
            var err = proc.StandardError.ReadToEndAsync();
            string outText = proc.StandardOutput.ReadToEnd();
            proc.WaitForExit();
            if (proc.ExitCode != 0) { Console.Error.WriteLine($"bench: publishing {project} for {rid} failed:\n{outText}{err.Result}"); return false; }
            set(Path.Combine(output, name));
        }
        Console.Error.WriteLine($"bench: the players' build ({rid}, self-contained, ReadyToRun composite) made in {sw.Elapsed.TotalSeconds:F0} s");
        return true;
    }

    // ---- 1. startup (and the bare window's memory) ----------------------------------------------

    /// <summary>
    /// The players' build of the game started as from the menu (no arguments; the data folder is the
    /// default one, under the XDG_DATA_HOME given here) against the players' build of the bare window.
    /// </summary>
    private static string Startup(Runner runner, Paths p, string work, int pairs, Table table, out double barePeakKb)
    {
        string home = Path.Combine(work, "startup-home");
        string data = Path.Combine(home, "iron-grow");
        var asPlayer = new Dictionary<string, string> { ["XDG_DATA_HOME"] = home, [IronGrow.Bench.Game.BenchOptions.FirstFrameVariable] = "1" };
        string first = Path.Combine(work, "first-frame.igfr");
        // One run of each first (discarded): makes the save, records the game's first frame, warms the disk cache.
        runner.Run(p.PlayerGame, "--data-dir", data, "--no-audio", "--exit-after-first-frame", "--record-frame", first);
        var bareFirst = runner.Run(p.PlayerBare);
        runner.Run(p.PlayerReplay, first, "--exit-after-first-frame");
        string info = bareFirst.Get("renderer") ?? "?";
        // A returning player's start: the training screen is the first scene.
        string returning = Path.Combine(work, "startup-returning");
        ReturningPlayerSave(Path.Combine(returning, "iron-grow"));
        var asReturning = new Dictionary<string, string> { ["XDG_DATA_HOME"] = returning, [IronGrow.Bench.Game.BenchOptions.FirstFrameVariable] = "1" };
        runner.Run(asReturning, p.PlayerGame);
        var training = new List<double>();
        var trainingCpu = new List<double>();
        var game = new List<double>();
        var splash = new List<double>();
        var bare = new List<double>();
        var replay = new List<double>();
        var bareRss = new List<double>();
        var gameCpu = new List<double>();
        var bareCpu = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            var a = runner.Run(asPlayer, p.PlayerGame);
            game.Add(a.MsToFirstFrame());
            splash.Add(a.MsTo("splash-ts"));
            gameCpu.Add(a.Number("first-frame-cpu-ms"));
            var b = runner.Run(p.PlayerBare);
            bare.Add(b.MsToFirstFrame());
            bareCpu.Add(b.Number("first-frame-cpu-ms"));
            bareRss.Add(b.Number("peak-rss-kb"));
            var c = runner.Run(p.PlayerReplay, first, "--exit-after-first-frame");
            replay.Add(c.MsToFirstFrame());
            var d = runner.Run(asReturning, p.PlayerGame);
            training.Add(d.MsToFirstFrame());
            trainingCpu.Add(d.Number("first-frame-cpu-ms"));
        }
        table.Add("1 startup (players' build): process start to first frame, the splash (vs bare)", Stats.Median(splash), Stats.Median(bare), "ms", "");
        table.Add("1 startup (players' build): process start to the scene's first frame (vs bare)", Stats.Median(game), Stats.Median(bare), "ms", "<= 1.5x");
        table.Add("1 startup CPU (players' build) to the scene's first frame, user + system (vs bare)", Stats.Median(gameCpu), Stats.Median(bareCpu), "ms", "<= 2x");
        table.Add("1 startup (players' build), a returning player: to the training screen's first frame (vs bare)", Stats.Median(training), Stats.Median(bare), "ms", "<= 1.5x");
        table.Add("1 startup CPU (players' build), a returning player, to that frame (vs bare)", Stats.Median(trainingCpu), Stats.Median(bareCpu), "ms", "<= 2x");
        table.Add("1 startup floor: the scene's first frame replayed (vs bare)", Stats.Median(replay), Stats.Median(bare), "ms", "");
        table.Add("1 startup: the scene's first frame (vs its replay)", Stats.Median(game), Stats.Median(replay), "ms", "<= 1.15x");
        barePeakKb = Stats.Median(bareRss);
        return info;
    }

    // ---- 2, 4 and 6: frame cost, garbage and memory on a busy screen -----------------------------

    private static void FrameCost(Runner runner, Paths p, string work, string scene, int pairs, int frames, Table table, double? barePeakKb, bool longRun)
    {
        string rec = Path.Combine(work, scene + ".igfr");
        string data = Path.Combine(work, scene + "-rec");
        runner.Run(p.Game, "--data-dir", data, "--no-audio", "--bench-scene", scene, "--record-frame", rec);
        if (!File.Exists(rec)) throw new InvalidOperationException($"the game recorded no frames of {scene}");

        var gMean = new List<double>(); var gP99 = new List<double>(); var gWall = new List<double>(); var gWallMean = new List<double>();
        var bMean = new List<double>(); var bP99 = new List<double>(); var bWall = new List<double>(); var bWallMean = new List<double>();
        var alloc = new List<double>(); var rss = new List<double>(); var replayRss = new List<double>();
        var saveP99 = new List<double>(); var noSaveP99 = new List<double>();
        var jit = new List<double>();
        var fixedMean = new List<double>();
        string? reference = scene == "training-busy" ? Reference(p, work) : null;
        long gen2 = 0;
        for (int i = 0; i < pairs; i++)
        {
            string d = Path.Combine(work, scene + "-" + i.ToString(Inv));
            var a = runner.Run(p.Game, "--data-dir", d, "--no-audio", "--bench-scene", scene, "--bench-frames", frames.ToString(Inv));
            var cpu = a.Series("cpu-ms"); var wall = a.Series("wall-ms");
            gMean.Add(cpu.Average()); gP99.Add(Stats.Percentile(cpu, 99)); gWall.Add(Stats.Percentile(wall, 99)); gWallMean.Add(wall.Average());
            alloc.Add(a.Series("alloc-bytes").Average());
            jit.Add(a.Series("jit-ms").Sum());
            gen2 += (long)a.Number("gen2");
            var saved = a.Series("saved");
            var withSave = wall.Where((_, k) => saved[k] > 0).ToArray();
            var without = wall.Where((_, k) => saved[k] == 0).ToArray();
            if (withSave.Length > 0) saveP99.Add(Stats.Percentile(withSave, 99));
            if (without.Length > 0) noSaveP99.Add(Stats.Percentile(without, 99));

            // The memory row: the players' build on the same screen.
            if (barePeakKb != null)
                rss.Add(runner.Run(p.PlayerGame, "--data-dir", d + "-players", "--no-audio", "--bench-scene", scene, "--bench-frames", frames.ToString(Inv)).Number("peak-rss-kb"));
            if (reference != null) fixedMean.Add(runner.Run(p.Replay, reference, "--frames", frames.ToString(Inv), "--warmup", "300").Series("cpu-ms").Average());
            var b = runner.Run(p.Replay, rec, "--frames", frames.ToString(Inv), "--warmup", "300");
            cpu = b.Series("cpu-ms"); wall = b.Series("wall-ms");
            bMean.Add(cpu.Average()); bP99.Add(Stats.Percentile(cpu, 99)); bWall.Add(Stats.Percentile(wall, 99)); bWallMean.Add(wall.Average());
            // The memory of the same draw calls: one recorded frame replayed (its textures, meshes and shader).
            if (barePeakKb != null && i == 0) replayRss.Add(runner.Run(p.PlayerReplay, rec, "--max-frames", "1", "--frames", "300", "--warmup", "0").Number("peak-rss-kb"));
        }
        table.Add($"2 {scene}: CPU per frame, mean", Stats.Median(gMean), Stats.Median(bMean), "ms", "<= 1.25x");
        if (fixedMean.Count > 0)
            table.Add($"2 {scene}: CPU per frame (vs the fixed recording of the frame drawn in full)", Stats.Median(gMean), Stats.Median(fixedMean), "ms", "<= 0.35x");
        table.Add($"2 {scene}: CPU per frame, p99", Stats.Median(gP99), Stats.Median(bP99), "ms", "<= 1.25x");
        table.Add($"2 {scene}: frame time, mean", Stats.Median(gWallMean), Stats.Median(bWallMean), "ms", "");
        table.Add($"2 {scene}: frame time, p99", Stats.Median(gWall), Stats.Median(bWall), "ms", "<= 16.7 ms");
        // Methods still being optimized on the runtime's worker take a core from the renderer.
        table.Add($"2 {scene}: JIT time within the {frames} timed frames", Stats.Median(jit), double.NaN, "ms", "");
        if (scene != "training-busy") return;
        if (saveP99.Count > 0)
            table.Add("3 frames that save: p99 frame time (vs frames that don't)", Stats.Median(saveP99), Stats.Median(noSaveP99), "ms", "<= 16.7 ms");
        table.Add("4 managed allocation per frame (vs bare loop)", Stats.Median(alloc), BareLoopAlloc(runner, p, frames), "bytes", "<= 1024 bytes");
        table.Add($"4 gen-2 collections in {pairs}x{frames} frames", gen2, double.NaN, "", "0");
        if (longRun)
        {
            // Ten minutes of play at 60 frames a game second.
            var l = runner.Run(p.Game, "--data-dir", Path.Combine(work, "long"), "--no-audio", "--bench-scene", scene, "--bench-frames", "36000");
            table.Add("4 gen-2 collections in 10 min of windowed play", l.Number("gen2"), double.NaN, "", "0");
        }
        if (barePeakKb is double bare)
        {
            table.Add("6 peak resident memory (players' build, busy screen vs bare window)", Stats.Median(rss) / 1024, bare / 1024, "MiB", "<= 1.5x");
            table.Add("6 memory floor: one busy frame replayed (vs bare)", Stats.Median(replayRss) / 1024, bare / 1024, "MiB", "");
            table.Add("6 peak resident memory (vs one busy frame replayed)", Stats.Median(rss) / 1024, Stats.Median(replayRss) / 1024, "MiB", "");
        }
    }

    private static double BareLoopAlloc(Runner runner, Paths p, int frames)
    {
        var r = runner.Run(p.Bare, "--frames", frames.ToString(Inv));
        return r.Series("alloc-bytes").Average();
    }

    /// <summary>
    /// The busy training screen's draw calls as they were before the stage kept its still part as a
    /// picture (every part drawn from its mesh every frame): bench/reference/training-busy.igfr.gz, the
    /// fixed reference the game's busy frame is held against. Unpacked into the work folder.
    /// </summary>
    private static string? Reference(Paths p, string work)
    {
        string packed = Path.Combine(p.Repo, "bench", "reference", "training-busy.igfr.gz");
        if (!File.Exists(packed)) { Console.Error.WriteLine("bench: no " + packed + "; the fixed-reference row is left out"); return null; }
        string file = Path.Combine(work, "reference-training-busy.igfr");
        using (var from = new System.IO.Compression.GZipStream(File.OpenRead(packed), System.IO.Compression.CompressionMode.Decompress))
        using (var to = File.Create(file))
            from.CopyTo(to);
        return file;
    }

    // ---- 7: the idle training screen by what the player sees ------------------------------------

    /// <summary>
    /// The training screen left alone at the real frame rate, focused, behind another window and
    /// minimised (the state given to the host through its watcher after the first frame), against the
    /// bare window presenting 60 cleared frames a second: the process's CPU over the same span, A B A B.
    /// </summary>
    private static void Idle(Runner runner, Paths p, string work, int pairs, int seconds, Table table)
    {
        string s = seconds.ToString(Inv);
        var views = new[] { "focused", "unfocused", "minimised" };
        var cpu = views.ToDictionary(v => v, _ => new List<double>());
        var rate = views.ToDictionary(v => v, _ => new List<double>());
        var lifts = views.ToDictionary(v => v, _ => new List<double>());
        var bare = new List<double>();
        var bareRate = new List<double>();
        // A returning player's save, so the training screen (not the lobby) is left alone.
        string Save(string name) => ReturningPlayerSave(Path.Combine(work, "idle-" + name));
        for (int i = 0; i < pairs; i++)
        {
            foreach (var v in views)
            {
                var a = runner.Run(p.Game, "--data-dir", Save(v + i.ToString(Inv)), "--no-audio", "--idle-seconds", s, "--idle-view", v);
                double span = a.Number("idle-seconds");
                cpu[v].Add(a.Number("idle-cpu-ms") / span / 10); // % of a core
                rate[v].Add(a.Number("idle-frames") / span);
                lifts[v].Add(a.Number("idle-weight"));
                var b = runner.Run(p.Bare, "--fps", "60", "--seconds", s);
                double bs = b.Number("idle-seconds");
                bare.Add(b.Number("idle-cpu-ms") / bs / 10);
                bareRate.Add(b.Number("idle-frames") / bs);
            }
        }
        double bareCpu = Stats.Median(bare);
        table.Add("7 idle training screen (no popup open), focused: process CPU (vs bare window at 60 fps)", Stats.Median(cpu["focused"]), bareCpu, "% core", "<= 1.5x");
        table.Add("7 idle training, focused: frames drawn a second (vs bare)", Stats.Median(rate["focused"]), Stats.Median(bareRate), "fps", "60");
        table.Add("7 idle training, unfocused: process CPU (vs bare window at 60 fps)", Stats.Median(cpu["unfocused"]), bareCpu, "% core", "<= 1x");
        table.Add("7 idle training, unfocused: frames drawn a second", Stats.Median(rate["unfocused"]), double.NaN, "fps", "<= 15");
        table.Add("7 idle training, minimised: process CPU", Stats.Median(cpu["minimised"]), double.NaN, "% core", "<= 2 % core");
        table.Add("7 idle training, minimised: frames drawn a second", Stats.Median(rate["minimised"]), double.NaN, "fps", "0");
        table.Add($"7 idle training, minimised: muscle lifted in {s} s (vs focused)", Stats.Median(lifts["minimised"]), Stats.Median(lifts["focused"]), "", "> 0, ~1x");
    }

    /// <summary>A returning player's save in <paramref name="dir"/> (the lobby and the tutorial done): the game opens on the training screen.</summary>
    private static string ReturningPlayerSave(string dir)
    {
        Directory.CreateDirectory(dir);
        long quit = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3600;
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{\"notice_ads\":1,\"save_nickname\":\"Bench\",\"save_modern\":\"boy\",\"Tutorial\":1,\"time_quit_game\":\"" + quit.ToString(Inv) + "\"}");
        return dir;
    }

    // ---- 3 and 5: in a child process of this program --------------------------------------------

    private static void Saving(Runner runner, Paths p, Table table)
    {
        // Five fresh processes: the first flush happens once per process, and the disk is noisy.
        var runs = Enumerable.Range(0, 5).Select(_ => runner.Run(p.Self.Concat(new[] { "flush" }).ToArray())).ToList();
        double M(string key) => Stats.Median(runs.Select(r => r.Number(key)));
        table.Add("3 durable flush, median (vs bare recipe)", M("store-median-ms"), M("bare-median-ms"), "ms", "<= 1.2x");
        table.Add("3 durable flush, p99 (vs bare recipe)", M("store-p99-ms"), M("bare-p99-ms"), "ms", "<= 1.2x");
        table.Add("3 flushes that also write a rolling backup, median", M("backup-median-ms"), M("bare-median-ms"), "ms", "");
        table.Add("3 first flush of a run (vs the store's median)", M("store-first-ms"), M("store-median-ms"), "ms", "~1x");
        table.Add("3 first flush of a run (vs bare recipe's first file)", M("store-first-ms"), M("bare-first-ms"), "ms", "~1x");
    }

    private static void Headless(Runner runner, Paths p, Table table)
    {
        var r = runner.Run(p.Self.Concat(new[] { "headless" }).ToArray());
        table.Add("5 headless training-busy, cold process: x real time", r.Number("cold-speed"), double.NaN, "x", ">= 2000x");
        table.Add("5 headless training-busy, warmed up: x real time", r.Number("speed"), double.NaN, "x", ">= 2000x");
        table.Add("4 headless 10 min of busy play: bytes/frame", r.Number("alloc-per-frame"), double.NaN, "bytes", "<= 1024 bytes");
        table.Add("4 headless 10 min of busy play: gen-2 collections", r.Number("gen2"), double.NaN, "", "0");
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    // ---- plumbing -------------------------------------------------------------------------------

    private sealed class Paths
    {
        public string Game = "", Bare = "", Replay = "", Repo = "";
        /// <summary>The players' build of the three (<see cref="PlayersBuild"/>).</summary>
        public string PlayerGame = "", PlayerBare = "", PlayerReplay = "";
        public string[] Self = Array.Empty<string>();

        public static Paths? Find()
        {
            // bench/IronGrow.Bench/bin/<Configuration>/<tfm>/
            var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
            string tfm = baseDir.Name, config = baseDir.Parent!.Name;
            var dir = baseDir;
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "IronGrow.slnx"))) dir = dir.Parent;
            if (dir == null) { Console.Error.WriteLine("bench: cannot find the repository (IronGrow.slnx) above " + AppContext.BaseDirectory); return null; }
            string Exe(string project, string name) => Path.Combine(dir.FullName, project, "bin", config, tfm, name);
            var p = new Paths
            {
                Repo = dir.FullName,
                Game = Exe("bench/IronGrow.Bench.Game", "IronGrow.Bench.Game"),
                Bare = Exe("bench/IronGrow.Bench.BareWindow", "IronGrow.Bench.BareWindow"),
                Replay = Exe("bench/IronGrow.Bench.Replay", "IronGrow.Bench.Replay"),
            };
            string self = Environment.ProcessPath!;
            p.Self = Path.GetFileNameWithoutExtension(self) == "dotnet"
                ? new[] { self, typeof(AllBench).Assembly.Location }
                : new[] { self };
            foreach (var exe in new[] { p.Game, p.Bare, p.Replay })
                if (!File.Exists(exe)) { Console.Error.WriteLine($"bench: {exe} is not built (dotnet build -c {config})"); return null; }
            return p;
        }
    }

    private sealed class Runner
    {
        private readonly Dictionary<string, string> _env;
        public Runner(Dictionary<string, string> env) { _env = env; }

        public Result Run(params string[] command) => Run(null, command);

        /// <summary>With <paramref name="extra"/> added to the environment.</summary>
        public Result Run(Dictionary<string, string>? extra, params string[] command)
        {
            var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
            foreach (var kv in _env) psi.Environment[kv.Key] = kv.Value;
            if (extra != null) foreach (var kv in extra) psi.Environment[kv.Key] = kv.Value;
            long spawn = Stopwatch.GetTimestamp();
            using var proc = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + command[0]);
            var err = proc.StandardError.ReadToEndAsync();
            string output = proc.StandardOutput.ReadToEnd();
            if (!proc.WaitForExit(TimeSpan.FromMinutes(30))) { proc.Kill(true); throw new TimeoutException(string.Join(' ', command)); }
            if (proc.ExitCode != 0)
                throw new InvalidOperationException($"{string.Join(' ', command)} exited with {proc.ExitCode}:\n{err.Result}\n{output}");
            return new Result(spawn, output);
        }
    }

    private sealed class Result
    {
        private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
        public long SpawnTs { get; }

        public Result(long spawn, string output)
        {
            SpawnTs = spawn;
            foreach (var line in output.Split('\n'))
            {
                if (!line.StartsWith("bench ", StringComparison.Ordinal)) continue;
                if (line.StartsWith("bench renderer=", StringComparison.Ordinal)) { _values["renderer"] = line[15..].Trim(); continue; }
                foreach (var part in line[6..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    int eq = part.IndexOf('=');
                    if (eq > 0) _values[part[..eq]] = part[(eq + 1)..];
                }
            }
        }

        public string? Get(string key) => _values.TryGetValue(key, out var v) ? v : null;
        public double Number(string key) => double.Parse(Get(key) ?? throw new InvalidOperationException("missing " + key), Inv);
        public double[] Series(string key) => (Get(key) ?? throw new InvalidOperationException("missing " + key)).Split(',').Select(s => double.Parse(s, Inv)).ToArray();
        public double MsToFirstFrame() => MsTo("first-frame-ts");
        public double MsTo(string key) => (Number(key) - SpawnTs) * 1000.0 / Stopwatch.Frequency;
    }

    private sealed class Xvfb : IDisposable
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int sig);

        private readonly Process _proc;
        public string Display { get; }
        private Xvfb(Process p, string display) { _proc = p; Display = display; }

        /// <summary>Starts Xvfb on the first free display from :190 up and waits for its socket.</summary>
        public static Xvfb? Start()
        {
            for (int n = 190; n < 260; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { ":" + n.ToString(Inv), "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                Process p;
                try { p = Process.Start(psi)!; }
                catch (System.ComponentModel.Win32Exception) { Console.Error.WriteLine("bench: Xvfb is not installed"); return null; }
                p.ErrorDataReceived += (_, _) => { };
                p.OutputDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
                if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) { Thread.Sleep(100); return new Xvfb(p, ":" + n.ToString(Inv)); }
                if (!p.HasExited) p.Kill();
            }
            Console.Error.WriteLine("bench: could not start Xvfb");
            return null;
        }

        public void Dispose()
        {
            if (!_proc.HasExited)
            {
                // SIGTERM: Xvfb removes its lock file and socket (a kill would leave them behind).
                kill(_proc.Id, 15);
                if (!_proc.WaitForExit(5000)) _proc.Kill();
            }
            _proc.Dispose();
        }
    }

    private sealed class Table
    {
        private readonly List<(string figure, double game, double baseline, string unit, string goal)> _rows = new();
        public void Add(string figure, double game, double baseline, string unit, string goal) => _rows.Add((figure, game, baseline, unit, goal));

        public void Print(TextWriter w)
        {
            int fw = Math.Max(6, _rows.Max(r => r.figure.Length));
            string Num(double v, string unit) => double.IsNaN(v) ? "-" :
                (unit is "bytes" or "" or "x" ? v.ToString("F0", Inv) : v.ToString(v < 10 ? "F2" : "F1", Inv)) + (unit.Length > 0 && unit != "x" ? " " + unit : unit);
            var header = $"{"figure".PadRight(fw)}  {"game",12}  {"baseline",12}  {"ratio",6}  goal";
            w.WriteLine(header);
            w.WriteLine(new string('-', header.Length + 12));
            // By figure number, in the order measured within a figure.
            foreach (var (figure, game, baseline, unit, goal) in _rows.OrderBy(r => r.figure[0]))
            {
                string ratio = double.IsNaN(baseline) || baseline <= 0 ? "-" : (game / baseline).ToString("F2", Inv) + "x";
                w.WriteLine($"{figure.PadRight(fw)}  {Num(game, unit),12}  {Num(baseline, unit),12}  {ratio,6}  {goal}");
            }
        }
    }
}

public static class Stats
{
    public static double Median(IEnumerable<double> values) => Percentile(values.ToArray(), 50);

    public static double Percentile(double[] values, double p)
    {
        if (values.Length == 0) return double.NaN;
        var s = (double[])values.Clone();
        Array.Sort(s);
        if (p == 50) return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        return s[Math.Min(s.Length - 1, (int)Math.Ceiling(s.Length * p / 100.0) - 1)];
    }
}

using System.Diagnostics;
using System.Globalization;
using IronGrow.Bench.Game;
using IronGrow.Engine;
using IronGrow.Engine.Storage;
using IronGrow.Game;

namespace IronGrow.Bench;

/// <summary>
/// Figures that <c>all</c> runs in a fresh process of this program, so that first-use costs count:
/// <c>flush</c> (the store's durable flush against the bare recipe) and <c>headless</c> (the busy
/// training screen without a window). Results are printed on "bench key=value" lines.
/// </summary>
public static class ChildBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// As the game does it: a store loaded from its folder, a moment of other work, then a flush per
    /// change. The first flush is timed on its own; then n flushes of the store and n of the bare recipe
    /// (temporary file, fsync, rename, folder fsync) of the same bytes alternate.
    /// </summary>
    public static int Flush(string[] args)
    {
        int n = args.Length > 1 ? int.Parse(args[1], Inv) : 300;
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-bench-flush-" + Environment.ProcessId.ToString(Inv));
        Directory.CreateDirectory(dir);
        try
        {
            var store = new PreferencesStore(dir);
            store.Load();
            for (int i = 0; i < 24; i++) store.SetString("key_" + i.ToString(Inv), "value " + i.ToString(Inv));
            store.SetString("save_total_coin", "123456789");
            Thread.Sleep(300); // the game opens its window and boots before the first lift saves
            var sw = Stopwatch.StartNew();
            store.Save();
            double first = sw.Elapsed.TotalMilliseconds;

            byte[] bytes = store.ToBytes();
            var fs = new DiskFileSystem();
            // The bare recipe's first file in a new folder (its code already compiled by the store's
            // flush): what the file system itself charges for a first file.
            string dir2 = Path.Combine(dir, "bare-first");
            Directory.CreateDirectory(dir2);
            sw.Restart();
            BareFlush(Path.Combine(dir2, "bare.json"), bytes, fs, dir2);
            double bareFirst = sw.Elapsed.TotalMilliseconds;

            // A flush that also writes a rolling backup (in a fresh folder the 2nd to 4th, then one every
            // five minutes of play) writes a second file: timed apart, as the bare recipe writes one.
            var backups = new Dictionary<string, DateTime>();
            BackupsChanged(dir, backups);
            var game = new List<double>(n);
            var withBackup = new List<double>();
            var bare = new double[n];
            string barePath = Path.Combine(dir, "bare.json");
            for (int i = 0; i < n; i++)
            {
                store.SetString("save_total_weight", i.ToString(Inv));
                sw.Restart();
                store.Save();
                double t = sw.Elapsed.TotalMilliseconds;
                (BackupsChanged(dir, backups) ? withBackup : game).Add(t);

                sw.Restart();
                BareFlush(barePath, bytes, fs, dir);
                bare[i] = sw.Elapsed.TotalMilliseconds;
            }
            Console.WriteLine(string.Create(Inv,
                $"bench bytes={bytes.Length} store-first-ms={first:F3} bare-first-ms={bareFirst:F3} store-median-ms={Stats.Median(game):F3} store-p99-ms={Stats.Percentile(game.ToArray(), 99):F3} bare-median-ms={Stats.Median(bare):F3} bare-p99-ms={Stats.Percentile(bare, 99):F3} backup-flushes={withBackup.Count} backup-median-ms={(withBackup.Count > 0 ? Stats.Median(withBackup) : double.NaN):F3}"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>Whether a rolling backup beside the save was written since the last look (looked at outside the timing).</summary>
    private static bool BackupsChanged(string dir, Dictionary<string, DateTime> seen)
    {
        bool changed = false;
        foreach (var f in Directory.EnumerateFiles(dir, PreferencesStore.FileName + ".*"))
        {
            // ("prefs.json.*" also matches the save itself.)
            if (f.EndsWith(".tmp", StringComparison.Ordinal) || Path.GetFileName(f) == PreferencesStore.FileName) continue;
            var t = File.GetLastWriteTimeUtc(f);
            if (!seen.TryGetValue(f, out var before) || before != t) { seen[f] = t; changed = true; }
        }
        return changed;
    }

    /// <summary>The bare recipe: temporary file, flush to disk, rename, folder flush.</summary>
    private static void BareFlush(string path, byte[] bytes, DiskFileSystem fs, string dir)
    {
        using (var f = new FileStream(path + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None, 1))
        {
            f.Write(bytes);
            f.Flush(true);
        }
        File.Move(path + ".tmp", path, true);
        fs.FlushDirectory(dir);
    }

    /// <summary>Ten minutes of the busy training screen (boosts running, sales, flights) without a window, in memory.</summary>
    public static int Headless(string[] args)
    {
        int frames = args.Length > 1 ? int.Parse(args[1], Inv) : 60 * 600;
        using var g = new HeadlessGame(seed: 3, dataDir: null, prepare: _ => BenchScenes.Prepare(World.Current, "training-busy"));
        // Cold: the first ten minutes of a fresh process, mostly unoptimised first-tier code.
        g.Step(600);
        var cold = Stopwatch.StartNew();
        g.Step(frames);
        double coldSpeed = frames / 60.0 / cold.Elapsed.TotalSeconds;
        // Warm: after a second and a half of wall time the tiered compiler has optimised the hot code,
        // as in the long balance and soak runs.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.5) g.Step(600);
        int gen2 = GC.CollectionCount(2);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        g.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        double speed = frames / 60.0 / sw.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(Inv,
            $"bench frames={frames} ms={sw.Elapsed.TotalMilliseconds:F0} cold-speed={coldSpeed:F0} speed={speed:F0} alloc-per-frame={bytes / (double)frames:F0} gen2={GC.CollectionCount(2) - gen2} weight={Ultility.common.total_weight} coins={Ultility.common.total_coin}"));
        return 0;
    }
}

/// <summary>
/// <c>alloc</c>: where the busy training screen allocates. Headless, after a warm-up: the managed bytes
/// per frame, then the same with each kind of behaviour disabled in turn (the bisection the garbage
/// figure asks for, without a profiler).
/// </summary>
public static class AllocBench
{
    public static int Run(string[] args)
    {
        const int frames = 1200;
        using var g = new HeadlessGame(seed: 3, dataDir: null, prepare: _ => BenchScenes.Prepare(World.Current, "training-busy"));
        g.Step(600);
        double us = 0;
        double Measure()
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            g.Step(frames);
            us = sw.Elapsed.TotalMilliseconds * 1000 / frames;
            return (GC.GetAllocatedBytesForCurrentThread() - a0) / (double)frames;
        }
        Measure();
        double all = Measure();
        double allUs = us;
        Console.WriteLine($"all behaviours: {all:F0} bytes/frame, {allUs:F2} us/frame");
        var byType = new Dictionary<Type, List<IronGrow.Engine.Core.Behaviour>>();
        void Walk(IronGrow.Engine.Core.SceneNode n)
        {
            foreach (var c in n.Components)
                if (c is IronGrow.Engine.Core.Behaviour b)
                {
                    if (!byType.TryGetValue(b.GetType(), out var l)) byType[b.GetType()] = l = new();
                    l.Add(b);
                }
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        Walk(g.Scene.Root);
        foreach (var (type, list) in byType.OrderBy(kv => kv.Key.Name))
        {
            foreach (var b in list) b.enabled = false;
            double without = Measure();
            foreach (var b in list) b.enabled = true;
            Console.WriteLine($"  without {type.Name} (x{list.Count}): {without:F0} bytes/frame ({all - without:+0;-0;0}), {us:F2} us/frame ({allUs - us:+0.00;-0.00})");
        }
        return 0;
    }
}

/*
 * Times two things and prints the results to the console. Run makes a scratch directory, calls
 * HeadlessFrames for the speed of the game logic, then Flushes for the cost of a durable save, and
 * removes the directory at the end. Flushes times the store and a hand-written save in the same
 * loop, and Pct turns both sets of samples into a median and a 99th percentile.
 */
using System.Diagnostics;
using System.Globalization;
using IronGrow.Engine.Storage;
using IronGrow.Game;
using Ultility;

namespace IronGrow.Bench;

/// <summary>
/// Headless figures of the training screen: how many frames per second the game logic runs without a
/// window, and what one durable flush of the store costs next to the bare recipe of the same bytes.
/// </summary>
public static class CoreBench
{
    public static int Run(string[] args)
    {
        // The process id keeps two runs at the same time out of each other's directory.
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            HeadlessFrames(dir);
            Flushes(dir);
        }
        finally
        {
            // Cleanup is best effort: a delete that fails is swallowed, so it can't replace an
            // exception already on its way out of the try block.
            try { Directory.Delete(dir, true); } catch { }
        }
        return 0;
    }

    private static void HeadlessFrames(string dir)
    {
        using var g = new HeadlessGame(seed: 3, dataDir: null, prepare: p => p.SetInt(common.DataKey_Tutorial, 1));
        // These 120 frames, two seconds of game time, run before the stopwatch starts, so start-up
        // work in them stays out of the figure.
        g.Step(120);
        const int frames = 60 * 600; // ten minutes of game time at 60 fps
        var sw = Stopwatch.StartNew();
        g.Step(frames);
        sw.Stop();
        double fps = frames / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"headless training scene: {frames} frames in {sw.Elapsed.TotalMilliseconds:F0} ms = {fps:F0} frames/s ({fps / 60:F0}x real time)");
        Console.WriteLine($"  weight after ten minutes of idle lifts: {common.total_weight}");
    }

    private static void Flushes(string dir)
    {
        var store = new PreferencesStore(dir);
        store.Load();
        for (int i = 0; i < 20; i++) store.SetString("key_" + i, "value " + i);
        store.SetString(common.DataKey_Total_Coin, "123456789");
        byte[] bytes = store.ToBytes();
        const int n = 300;
        var game = new double[n];
        var bare = new double[n];
        string barePath = Path.Combine(dir, "bare.json");
        var sw = new Stopwatch();
        for (int i = 0; i < n; i++)
        {
            // A B A B: the store, then the bare recipe, alternately.
            store.SetString(common.DataKey_Total_Weight, i.ToString(CultureInfo.InvariantCulture));
            sw.Restart();
            store.Save();
            game[i] = sw.Elapsed.TotalMilliseconds;

            sw.Restart();
            // A buffer size of 1 turns off FileStream's own buffering, so the write goes straight
            // to the system; Flush(true) then asks for the data to reach the disk before the
            // rename.
            using (var fs = new FileStream(barePath + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(barePath + ".tmp", barePath, true);
            // The rename changes the directory, not the file, so the directory is flushed too,
            // inside the timed span.
            new DiskFileSystem().FlushDirectory(dir);
            bare[i] = sw.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"durable flush of {bytes.Length} bytes (n={n}): store median {Pct(game, 50):F3} ms, p99 {Pct(game, 99):F3} ms, first {game[0]:F3} ms");
        Console.WriteLine($"  bare temp+fsync+rename+dir fsync: median {Pct(bare, 50):F3} ms, p99 {Pct(bare, 99):F3} ms; ratio {Pct(game, 50) / Pct(bare, 50):F2}");
    }

    /// <summary>
    /// Sorts a copy, so callers keep their samples in time order and game[0] is still the first
    /// flush. With 300 samples, p = 50 picks index 150 and p = 99 index 297; the Math.Min keeps p =
    /// 100 on the last element.
    /// </summary>
    private static double Pct(double[] values, int p)
    {
        var s = (double[])values.Clone();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, (int)Math.Floor(s.Length * p / 100.0))];
    }
}

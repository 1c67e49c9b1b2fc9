using System.Diagnostics;

namespace IronGrow.Tools;

/// <summary>
/// The real window on <c>--autoplay</c> for a long while: samples the process's resident memory every
/// few seconds and calls it flat when, after a warm-up, the last part of the run uses no more than the
/// first part by more than a small margin.
/// </summary>
public sealed class WindowSoak
{
    public double Minutes { get; init; } = 30;
    public double SampleSeconds { get; init; } = 10;
    /// <summary>Growth allowed between the first and the last quarter after the warm-up, in MiB.</summary>
    public double AllowedGrowthMiB { get; init; } = 16;
    public Action<string> Log { get; init; } = Console.WriteLine;

    public sealed record Result(List<(double minute, long kib)> Samples, double FirstMiB, double LastMiB, bool Flat, int Saves);

    public Result Run()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "irongrow-window-soak-" + Guid.NewGuid().ToString("N")[..10]);
        RealGame.WriteReturningPlayer(dataDir);
        using var display = new PrivateDisplay();
        using var game = new RealGame(display.Display, dataDir, "--autoplay", "--report-saves");
        var samples = new List<(double, long)>();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalMinutes < Minutes && !game.HasExited)
        {
            Thread.Sleep(TimeSpan.FromSeconds(SampleSeconds));
            long kib = game.ResidentKiB();
            if (kib < 0) break;
            samples.Add((sw.Elapsed.TotalMinutes, kib));
            if (samples.Count % 6 == 0) Log($"window-soak: {sw.Elapsed.TotalMinutes:F1} min, resident {kib / 1024.0:F1} MiB");
        }
        bool ended = game.HasExited;
        game.Terminate();
        game.WaitForEnd(TimeSpan.FromSeconds(30));
        int saves = game.Lines().Count(l => l.StartsWith("save-done ", StringComparison.Ordinal));
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }

        // Warm-up: the first fifth (atlases, pictures, the first texts, the JIT).
        var steady = samples.Skip(samples.Count / 5).ToList();
        int q = Math.Max(1, steady.Count / 4);
        double first = steady.Take(q).DefaultIfEmpty().Average(s => s.Item2) / 1024.0;
        double last = steady.TakeLast(q).DefaultIfEmpty().Average(s => s.Item2) / 1024.0;
        bool flat = !ended && steady.Count >= 4 && last - first <= AllowedGrowthMiB;
        Log($"window-soak: {Minutes:F0} minutes, {samples.Count} samples, {saves} saves; resident after the warm-up {first:F1} MiB, at the end {last:F1} MiB ({last - first:+0.0;-0.0} MiB): {(flat ? "flat" : ended ? "the game ended early" : "growing")}");
        return new Result(samples, first, last, flat, saves);
    }
}

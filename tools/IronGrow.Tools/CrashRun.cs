using System.Diagnostics;
using System.Security.Cryptography;
using IronGrow.Engine.Storage;

namespace IronGrow.Tools;

/// <summary>
/// Kills the real game with SIGKILL at random moments while it saves without pause (<c>--autoplay</c>),
/// and after each kill checks its save folder: the save is whole and readable and is either the last
/// save the game reported durable (<c>--report-saves</c>) or the one it was writing, never older, never
/// empty or torn; no file was set aside as unreadable; and the next start loads it normally.
/// <para>Half the kills fall at a uniformly random moment after the start (the start-up's own load
/// included); the other half right after the game began a flush, to land inside it.</para>
/// </summary>
public sealed class CrashRun
{
    public int Kills { get; init; } = 300;
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Longest wait before a kill at a random moment, in seconds.</summary>
    public double MaxWait { get; init; } = 4.0;
    public Action<string> Log { get; init; } = Console.WriteLine;

    public sealed record Result(int Kills, int Survived, int InFlush, int DuringStart, int Saves, List<string> Failures)
    {
        public override string ToString() =>
            $"crash: {Kills} kills, {Survived} survived ({InFlush} inside a flush, {DuringStart} before the first save of the run), {Saves} saves reported durable" +
            (Failures.Count > 0 ? $"; {Failures.Count} failed:\n  " + string.Join("\n  ", Failures.Take(20)) : "");
    }

    private static string Hash(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data))[..16];

    public Result Run()
    {
        var rnd = new Random(Seed);
        string dataDir = Path.Combine(Path.GetTempPath(), "irongrow-crash-" + Guid.NewGuid().ToString("N")[..10]);
        RealGame.WriteReturningPlayer(dataDir);
        string main = Path.Combine(dataDir, PreferencesStore.FileName);
        var failures = new List<string>();
        int survived = 0, inFlush = 0, duringStart = 0, saves = 0;
        string onDisk = Hash(File.ReadAllBytes(main));
        Log($"crash: seed {Seed}, {Kills} kills, data in {dataDir}");
        using var display = new PrivateDisplay();
        try
        {
            for (int k = 0; k < Kills; k++)
            {
                bool aimAtFlush = k % 2 == 1;
                int flushesFirst = rnd.Next(1, 4);
                int spinMicros = rnd.Next(0, 3000);
                double wait = 0.05 + rnd.NextDouble() * MaxWait;

                using var begun = new ManualResetEventSlim();
                int begins = 0;
                using var game = new RealGame(display.Display, dataDir, "--autoplay", "--report-saves");
                game.LineArrived += line =>
                {
                    if (line.StartsWith("save-begin ", StringComparison.Ordinal) && ++begins == flushesFirst) begun.Set();
                };
                if (aimAtFlush)
                {
                    if (!begun.Wait(TimeSpan.FromSeconds(30))) { failures.Add($"kill {k}: no save began within 30 s"); game.KillHard(); }
                    var sw = Stopwatch.StartNew();
                    while (sw.Elapsed.TotalMilliseconds * 1000 < spinMicros) Thread.SpinWait(20);
                }
                else Thread.Sleep(TimeSpan.FromSeconds(wait));
                bool exitedEarly = game.HasExited;
                game.KillHard();
                if (!game.WaitForEnd(TimeSpan.FromSeconds(30))) { failures.Add($"kill {k}: the game did not end after SIGKILL"); continue; }

                var lines = game.Lines();
                string? failure = Check(k, lines, exitedEarly, main, dataDir, onDisk, out string nowOnDisk, out bool wasInFlush, out bool beforeFirstSave, out int runSaves);
                saves += runSaves;
                if (wasInFlush) inFlush++;
                if (beforeFirstSave) duringStart++;
                if (failure != null)
                {
                    failures.Add(failure);
                    Log(failure);
                    // Keep checking from what is there now.
                }
                else survived++;
                onDisk = nowOnDisk;
                if ((k + 1) % 25 == 0) Log($"crash: {k + 1} kills, {survived} survived, {inFlush} inside a flush");
            }

            // A last start after the last kill: it loads normally, saves, and closes cleanly on SIGTERM.
            using (var last = new RealGame(display.Display, dataDir, "--autoplay", "--report-saves"))
            {
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < TimeSpan.FromSeconds(30) && !last.Lines().Any(l => l.StartsWith("save-done ", StringComparison.Ordinal))) Thread.Sleep(50);
                last.Terminate();
                if (!last.WaitForEnd(TimeSpan.FromSeconds(30)) || last.ExitCode != 0) failures.Add("the start after the last kill did not close cleanly");
                string? startProblem = StartProblem(last.Lines());
                if (startProblem != null) failures.Add("the start after the last kill: " + startProblem);
            }
        }
        finally
        {
            if (failures.Count == 0) { try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } }
            else Log($"crash: the data folder is kept for a look: {dataDir}");
        }
        var result = new Result(Kills, survived, inFlush, duringStart, saves, failures);
        Log(result.ToString());
        return result;
    }

    /// <summary>What is wrong with a start, judged from its output; null when it loaded the save normally.</summary>
    private static string? StartProblem(List<string> lines)
    {
        var prefsLine = lines.FirstOrDefault(l => l.Contains(" prefs: ", StringComparison.Ordinal) && (l.Contains("prefs: Loaded", StringComparison.Ordinal) || l.Contains("prefs: Fresh", StringComparison.Ordinal) || l.Contains("prefs: Restored", StringComparison.Ordinal) || l.Contains("prefs: Defaults", StringComparison.Ordinal)));
        if (lines.Any(l => l.Contains("could not be read", StringComparison.Ordinal) || l.Contains("damaged", StringComparison.Ordinal)))
            return "the save could not be read: " + string.Join(" | ", lines.Where(l => l.Contains("prefs:", StringComparison.Ordinal)).Take(3));
        if (prefsLine != null && !prefsLine.Contains("prefs: Loaded", StringComparison.Ordinal)) return "the start did not load the save: " + prefsLine;
        if (lines.Any(l => l.Contains("crash:", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal)))
            return "the game failed: " + lines.First(l => l.Contains("crash:", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal));
        return null;
    }

    private static string? Check(int k, List<string> lines, bool exitedEarly, string main, string dataDir, string before,
        out string nowOnDisk, out bool inFlush, out bool beforeFirstSave, out int runSaves)
    {
        nowOnDisk = before;
        string? lastDone = null, pending = null;
        runSaves = 0;
        foreach (var l in lines)
        {
            if (l.StartsWith("save-begin ", StringComparison.Ordinal)) pending = l[11..];
            else if (l.StartsWith("save-done ", StringComparison.Ordinal)) { lastDone = l[10..]; pending = null; runSaves++; }
        }
        inFlush = pending != null;
        beforeFirstSave = lastDone == null && pending == null;
        if (exitedEarly) return $"kill {k}: the game had ended by itself: {string.Join(" | ", lines.TakeLast(5))}";
        if (StartProblem(lines) is { } p) return $"kill {k}: {p}";

        var asides = Directory.GetFiles(dataDir, PreferencesStore.FileName + ".unreadable-*");
        if (asides.Length > 0) return $"kill {k}: a save was set aside as unreadable: {Path.GetFileName(asides[0])}";
        if (!File.Exists(main)) return $"kill {k}: prefs.json is missing";
        var bytes = File.ReadAllBytes(main);
        nowOnDisk = Hash(bytes);
        if (bytes.Length == 0) return $"kill {k}: prefs.json is empty";
        if (!PreferencesStore.TryParse(bytes, out _, out var problem)) return $"kill {k}: prefs.json is not readable ({problem})";
        // The last durable save, or the one in flight; with neither in this run, what the previous one left.
        var allowed = new List<string>();
        if (pending != null) allowed.Add(pending);
        allowed.Add(lastDone ?? before);
        if (!allowed.Contains(nowOnDisk))
            return $"kill {k}: prefs.json holds {nowOnDisk}, not the last durable save {lastDone ?? before}" + (pending != null ? $" nor the one in flight {pending}" : "");
        return null;
    }
}

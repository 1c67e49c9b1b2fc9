using System.Diagnostics;
using System.Security.Cryptography;
using IronGrow.Engine.Storage;

namespace IronGrow.Tools;

/// <summary>
/// Kills the real game with SIGKILL at random moments while it saves without pause (<c>--autoplay</c>),
/// and after each kill checks its save folder: the save is whole and readable and is either the last
/// save the game reported durable (<c>--report-saves</c>) or the one it was writing, never older, never
/// empty or torn; no file was set aside as unreadable; and the next start loads it normally.
/// <para>The kills take turns: at a uniformly random moment after the start (the start-up's own load
/// included); right after the game began a flush, to land inside it; right after a sale; right after a
/// purchase (the autoplay sells every few lifts and buys halfway between sales, and says when). Each
/// kind is reported on its own.</para>
/// <para>Besides being whole, the save must add up from one kill to the next (<see cref="SaveLedger"/>):
/// it never loses value, what it holds was paid for with coins it no longer has, and its coins moved
/// only by what it counts as earned and spent. So coins spent on something the save does not hold are
/// caught, and so is something held without its coins spent.</para>
/// </summary>
public sealed class CrashRun
{
    public int Kills { get; init; } = 300;
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Longest wait before a kill at a random moment, in seconds.</summary>
    public double MaxWait { get; init; } = 4.0;
    public Action<string> Log { get; init; } = Console.WriteLine;
    /// <summary>Lifts between two sales of the autoplay: few, so that sales and purchases come every few seconds.</summary>
    public int SellEvery { get; init; } = 6;
    /// <summary>Coins of the save the run starts from: enough that every purchase turn buys something.</summary>
    public long StartCoins { get; init; } = 5_000_000;
    /// <summary>How the game is started (null: the developer build with dotnet; the Windows build under Wine).</summary>
    public GameLauncher? Launcher { get; init; }
    /// <summary>The X display to run on (null: an Xvfb of the run's own).</summary>
    public string? Display { get; init; }

    public enum KillKind { RandomMoment, InFlush, AfterSale, AfterPurchase }

    private static string Describe(KillKind k) => k switch
    {
        KillKind.RandomMoment => "at a random moment",
        KillKind.InFlush => "right after a flush began",
        KillKind.AfterSale => "right after a sale",
        _ => "right after a purchase",
    };

    public sealed record Result(int Kills, int Survived, int InFlush, int DuringStart, int Saves, List<string> Failures,
        Dictionary<KillKind, (int kills, int survived)> ByKind)
    {
        /// <summary>Kills after which the save held more items or levels than the one before (each checked against the coins spent).</summary>
        public int WithPurchases { get; init; }
        /// <summary>Kills after which the save had earned coins since the one before.</summary>
        public int WithSales { get; init; }

        public override string ToString() =>
            $"crash: {Kills} kills, {Survived} survived ({InFlush} inside a flush, {DuringStart} before the first save of the run), {Saves} saves reported durable" +
            $"\n  the coins added up both ways after every kill: {WithPurchases} saves had bought something since the one before, {WithSales} had sold" +
            string.Concat(ByKind.Select(kv => $"\n  {Describe(kv.Key)}: {kv.Value.kills} kills, {kv.Value.survived} survived")) +
            (Failures.Count > 0 ? $"\n{Failures.Count} failed:\n  " + string.Join("\n  ", Failures.Take(20)) : "");
    }

    private static string Hash(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data))[..16];

    public Result Run()
    {
        var rnd = new Random(Seed);
        string dataDir = Path.Combine(Path.GetTempPath(), "irongrow-crash-" + Guid.NewGuid().ToString("N")[..10]);
        RealGame.WriteReturningPlayer(dataDir, StartCoins);
        string main = Path.Combine(dataDir, PreferencesStore.FileName);
        var failures = new List<string>();
        int survived = 0, inFlush = 0, duringStart = 0, saves = 0, withPurchases = 0, withSales = 0;
        var byKind = Enum.GetValues<KillKind>().ToDictionary(k => k, _ => (kills: 0, survived: 0));
        var ledger = new SaveLedger();
        string onDisk = Hash(File.ReadAllBytes(main));
        var accountOnDisk = ledger.Of(File.ReadAllBytes(main));
        Log($"crash: seed {Seed}, {Kills} kills, data in {dataDir}");
        using var display = Display == null ? new PrivateDisplay() : null;
        string screen = Display ?? display!.Display;
        try
        {
            for (int k = 0; k < Kills; k++)
            {
                var kind = (KillKind)(k % 4);
                int eventsFirst = kind == KillKind.InFlush ? rnd.Next(1, 4) : 1;
                int spinMicros = rnd.Next(0, 3000);
                double wait = 0.05 + rnd.NextDouble() * MaxWait;
                string marker = kind switch { KillKind.InFlush => "save-begin ", KillKind.AfterSale => "autoplay-sale", _ => "autoplay-purchase" };

                using var arrived = new ManualResetEventSlim();
                int seen = 0;
                using var game = new RealGame(Launcher, screen, dataDir, "--autoplay", "--autoplay-sell-every", SellEvery.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report-saves");
                game.LineArrived += line =>
                {
                    if (line.StartsWith(marker, StringComparison.Ordinal) && ++seen == eventsFirst) arrived.Set();
                };
                if (kind != KillKind.RandomMoment)
                {
                    if (!arrived.Wait(TimeSpan.FromSeconds(60))) { failures.Add($"kill {k}: no '{marker.Trim()}' within 60 s"); game.KillHard(); }
                    var sw = Stopwatch.StartNew();
                    while (sw.Elapsed.TotalMilliseconds * 1000 < spinMicros) Thread.SpinWait(20);
                }
                else Thread.Sleep(TimeSpan.FromSeconds(wait));
                bool exitedEarly = game.HasExited;
                game.KillHard();
                if (!game.WaitForEnd(TimeSpan.FromSeconds(30))) { failures.Add($"kill {k}: the game did not end after SIGKILL"); continue; }

                var lines = game.Lines();
                string? failure = Check(k, lines, exitedEarly, main, dataDir, onDisk, out string nowOnDisk, out bool wasInFlush, out bool beforeFirstSave, out int runSaves);
                if (failure == null)
                {
                    var nowAccount = ledger.Of(File.ReadAllBytes(main));
                    if (SaveLedger.Mismatch(accountOnDisk, nowAccount) is { } wrong) failure = $"kill {k}: {wrong}";
                    if (nowAccount.Held > accountOnDisk.Held) withPurchases++;
                    if (nowAccount.Earned > accountOnDisk.Earned) withSales++;
                    accountOnDisk = nowAccount;
                }
                saves += runSaves;
                if (wasInFlush) inFlush++;
                if (beforeFirstSave) duringStart++;
                var (kindKills, kindSurvived) = byKind[kind];
                if (failure != null)
                {
                    failure += $" [{Describe(kind)}]";
                    failures.Add(failure);
                    Log(failure);
                    // Keep checking from what is there now.
                }
                else { survived++; kindSurvived++; }
                byKind[kind] = (kindKills + 1, kindSurvived);
                onDisk = nowOnDisk;
                if ((k + 1) % 25 == 0) Log($"crash: {k + 1} kills, {survived} survived, {inFlush} inside a flush");
            }

            // A last start after the last kill: it loads normally, saves, and closes cleanly when asked (SIGTERM; Alt+F4 on Windows).
            using (var last = new RealGame(Launcher, screen, dataDir, "--autoplay", "--report-saves"))
            {
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < TimeSpan.FromSeconds(30) && !last.Lines().Any(l => l.StartsWith("save-done ", StringComparison.Ordinal))) Thread.Sleep(50);
                last.Terminate();
                bool ended = last.WaitForEnd(TimeSpan.FromSeconds(30));
                if (!ended || last.ExitCode != 0)
                    failures.Add("the start after the last kill did not close cleanly (" + (ended ? $"exit code {last.ExitCode}" : "still running 30 s after it was asked to close") + "): " + string.Join(" | ", last.Lines().TakeLast(4)));
                string? startProblem = StartProblem(last.Lines());
                if (startProblem != null) failures.Add("the start after the last kill: " + startProblem);
            }
        }
        finally
        {
            if (failures.Count == 0) { try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } }
            else Log($"crash: the data folder is kept for a look: {dataDir}");
        }
        var result = new Result(Kills, survived, inFlush, duringStart, saves, failures, byKind) { WithPurchases = withPurchases, WithSales = withSales };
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

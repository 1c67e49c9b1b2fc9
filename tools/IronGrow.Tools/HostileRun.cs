/*
 * Runs eight cases one after another and records each as a name, an outcome sentence and a pass
 * flag. A case method returns its sentence when everything held and throws when something did not,
 * so a failure is always an exception that Run turns into an outcome. Most cases follow one path:
 * Folder makes a data folder, Start launches the game on it, WaitForLine waits for the output that
 * proves it got far enough, End closes it and gives the exit code, and SaveLoads checks what is
 * left. Run must set the display before any case starts a game, and it deletes the collected
 * folders at the end.
 */
using System.Diagnostics;
using IronGrow.Engine.Storage;

namespace IronGrow.Tools;

/// <summary>
/// The real game against what a hostile hand (or an unlucky player) leaves around it: a second copy
/// started on the same data folder, named pipes and devices where the save, the import file or the log
/// should be, links planted at the names the game writes while it plays, and a full disk. Each case is
/// run on a data folder of its own under a private Xvfb and checked from the outside: the exit code, that
/// nothing hung, that no file outside the folder was written, and that the save is whole and loads.
/// </summary>
public sealed class HostileRun
{
    /// <summary>
    /// Gets one line as each case ends and then the whole summary, so a long run shows its
    /// progress.
    /// </summary>
    public Action<string> Log { get; init; } = Console.WriteLine;
    /// <summary>How many second copies are started against one running game.</summary>
    public int SecondCopies { get; init; } = 3;
    /// <summary>How long links are planted while the game plays on autoplay.</summary>
    public double PlantSeconds { get; init; } = 6;
    /// <summary>The longest any start or close may take before it counts as hung.</summary>
    public TimeSpan Limit { get; init; } = TimeSpan.FromSeconds(40);
    /// <summary>How the game is started (null: the developer build beside this tool); another build to compare with, say.</summary>
    public GameLauncher? Launcher { get; init; }

    /// <summary>
    /// The cases stand in the order they ran. A skipped case has ok set to true, so it counts as
    /// held and only its outcome text tells that it was skipped.
    /// </summary>
    public sealed record Result(List<(string name, string outcome, bool ok)> Cases)
    {
        public List<string> Failures => Cases.Where(c => !c.ok).Select(c => c.name + ": " + c.outcome).ToList();
        public override string ToString() =>
            "hostile: " + Cases.Count(c => c.ok) + " of " + Cases.Count + " cases held\n" +
            string.Join("\n", Cases.Select(c => $"  {(c.ok ? "ok  " : "FAIL")} {c.name}: {c.outcome}"));
    }

    /// <summary>
    /// Set by Run before the first case; Start and Screenshots rely on it, so neither may be used
    /// before that.
    /// </summary>
    private string? _display;
    /// <summary>
    /// Each folder that Folder handed out, kept so that Run can remove them even when a case threw
    /// halfway.
    /// </summary>
    private readonly List<string> _folders = new();

    /// <summary>
    /// Failing cases do not make this throw; the caller has to look at Failures in the result.
    /// </summary>
    public Result Run()
    {
        var cases = new List<(string, string, bool)>();
        using var display = new PrivateDisplay();
        _display = display.Display;
        // Runs one case and keeps its exception away from the others: the returned sentence
        // becomes a passing outcome, the message of a thrown exception a failing one.
        void Case(string name, Func<string> run)
        {
            string outcome;
            bool ok;
            try { outcome = run(); ok = true; }
            catch (Exception e) { outcome = e.Message; ok = false; }
            cases.Add((name, outcome, ok));
            Log($"hostile: {(ok ? "ok  " : "FAIL")} {name}: {outcome}");
        }
        try
        {
            Case("a second copy on the same folder", TwoCopies);
            Case("a named pipe as prefs.json", () => UnreadableSave(dir => Mkfifo(Path.Combine(dir, PreferencesStore.FileName)), "named pipe"));
            Case("a link to /dev/zero as prefs.json", () => UnreadableSave(dir => File.CreateSymbolicLink(Path.Combine(dir, PreferencesStore.FileName), "/dev/zero"), "device"));
            Case("a named pipe as the import file", () => SpecialImport(p => Mkfifo(p)));
            Case("a link to /dev/zero as the import file", () => SpecialImport(p => File.CreateSymbolicLink(p, "/dev/zero")));
            Case("a named pipe at the log's name", PipeAsLog);
            Case("links planted at the written names during play", PlantedLinks);
            Case("a full disk at the close", FullDisk);
        }
        finally
        {
            // In the finally block, and before the private display is disposed, as that happens
            // only when the method is left.
            foreach (var f in _folders)
            {
                // Only direct children are looked at, which is where the cases put their pipes; a
                // folder that is already gone gives an empty list.
                foreach (var e in Directory.Exists(f) ? Directory.GetFileSystemEntries(f) : [])
                    if (SafeFile.KindOf(e) == EntryKind.Pipe) File.Delete(e);
                // A recursive delete removes a link itself and does not follow it, so /dev/zero
                // and the link targets are not touched. A folder that cannot be removed for an
                // IOException is left behind rather than costing the results.
                try { Directory.Delete(f, recursive: true); } catch (IOException) { }
            }
        }
        var result = new Result(cases);
        Log(result.ToString());
        return result;
    }

    /// <summary>
    /// Makes a uniquely named folder under the temp path, so cases cannot meet each other's files.
    /// Without a save it is empty, which leaves the name prefs.json free for planting.
    /// </summary>
    private string Folder(bool withSave = true)
    {
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-hostile-" + Guid.NewGuid().ToString("N")[..10]);
        if (withSave) RealGame.WriteReturningPlayer(dir, 1000);
        else Directory.CreateDirectory(dir);
        _folders.Add(dir);
        return dir;
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it. The case's own arguments come after
    /// --verbose.
    /// </summary>
    private RealGame Start(string dir, params string[] args) => new(Launcher, _display!, dir, ["--verbose", .. args]);

    /// <summary>
    /// Polls the lines the game has written so far, from the first one on, so a line that came
    /// before the call counts too. A game that ended is reported at once with its last five lines
    /// instead of waiting out Limit.
    /// </summary>
    private void WaitForLine(RealGame g, string text, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!g.Lines().Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            if (g.HasExited) throw new InvalidOperationException($"the game ended ({g.ExitCode}) before {what}: " + string.Join(" | ", g.Lines().TakeLast(5)));
            if (clock.Elapsed > Limit) throw new TimeoutException($"no {what} within {Limit.TotalSeconds:F0} s (hung?)");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Pass terminate as false for a game that is expected to end by itself, such as a second copy.
    /// The exit code is only returned; judging it is up to the caller.
    /// </summary>
    private int End(RealGame g, bool terminate, string what)
    {
        if (terminate) g.Terminate();
        if (!g.WaitForEnd(Limit)) throw new TimeoutException($"{what} did not end within {Limit.TotalSeconds:F0} s (hung?)");
        return g.ExitCode;
    }

    /// <summary>
    /// The kind is checked before the read, because reading a pipe without a writer would block
    /// this tool and reading an endless device would not finish.
    /// </summary>
    private static void SaveLoads(string dir)
    {
        string save = Path.Combine(dir, PreferencesStore.FileName);
        if (SafeFile.KindOf(save) != EntryKind.Regular) throw new InvalidOperationException($"prefs.json is {SafeFile.Describe(SafeFile.KindOf(save))}");
        if (!PreferencesStore.TryParse(File.ReadAllBytes(save), out _, out var problem)) throw new InvalidOperationException("prefs.json does not load: " + problem);
    }

    /// <summary>
    /// Uses the mkfifo command, as .NET has no call that makes a pipe at a chosen path. A failure
    /// throws, so a case cannot pass without its pipe.
    /// </summary>
    private static void Mkfifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]) ?? throw new InvalidOperationException("cannot run mkfifo");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("mkfifo failed");
    }

    /// <summary>
    /// The first game must have drawn a frame before any second one starts, so it is clear which of
    /// them holds the folder. The second copies run in turn, each ending before the next begins.
    /// </summary>
    private string TwoCopies()
    {
        string dir = Folder();
        using var first = Start(dir, "--autoplay");
        WaitForLine(first, "window: first frame", "the first game's first frame");
        var codes = new List<int>();
        for (int i = 0; i < SecondCopies; i++)
        {
            using var second = Start(dir);
            codes.Add(End(second, terminate: false, "the second copy"));
            // Checked after each copy, so a first game that was brought down is noticed right
            // away.
            if (first.HasExited) throw new InvalidOperationException("the first game ended when a second copy started");
        }
        if (codes.Any(c => c != 4)) throw new InvalidOperationException("the second copies ended with " + string.Join(", ", codes) + ", not 4");
        // One raise is enough to pass; the number counted below is only told in the outcome.
        WaitForLine(first, "window: raised by another start on the same data folder", "the first game's raise");
        int raised = first.Lines().Count(l => l.Contains("window: raised by another start", StringComparison.Ordinal));
        int code = End(first, terminate: true, "the first game");
        if (code != 0) throw new InvalidOperationException($"the first game ended with {code}");
        SaveLoads(dir);
        return $"{SecondCopies} second copies ended with 4, the first raised its window {raised} times, played on and closed with 0";
    }

    /// <summary>
    /// The told text is the word the game's message must contain, "named pipe" or "device", so a
    /// refusal for some other reason fails the case.
    /// </summary>
    private string UnreadableSave(Action<string> plant, string told)
    {
        string dir = Folder(withSave: false);
        plant(dir);
        var clock = Stopwatch.StartNew();
        using var g = Start(dir);
        // The message screen waits for a key: the start is over once it says why.
        WaitForLine(g, "the game cannot start", "the message");
        int code = End(g, terminate: true, "the game on the message screen");
        string line = g.Lines().First(l => l.Contains("the game cannot start", StringComparison.Ordinal));
        if (!line.Contains(told, StringComparison.Ordinal)) throw new InvalidOperationException("the message does not say it is a " + told + ": " + line);
        // The planted entry is not a regular file, so finding one here means the game put its own
        // in place.
        if (SafeFile.KindOf(Path.Combine(dir, PreferencesStore.FileName)) == EntryKind.Regular) throw new InvalidOperationException("prefs.json was replaced");
        return $"refused in {clock.Elapsed.TotalSeconds:F1} s ({line[(line.IndexOf("the game cannot start", StringComparison.Ordinal))..]}), nothing touched, exit {code}";
    }

    /// <summary>
    /// The folder holds a good save beside the planted import file, so loading it at the end shows
    /// that the refused import did not harm it.
    /// </summary>
    private string SpecialImport(Action<string> plant)
    {
        string dir = Folder();
        string offered = Path.Combine(dir, "offered.json");
        plant(offered);
        using var g = Start(dir, "--import-save", offered);
        // The full path is part of the awaited text, which ties the refusal to this very file.
        WaitForLine(g, "import: refused " + offered, "the import's refusal");
        int code = End(g, terminate: true, "the game");
        if (code != 0) throw new InvalidOperationException($"ended with {code}");
        SaveLoads(dir);
        string line = g.Lines().First(l => l.Contains("import: refused", StringComparison.Ordinal));
        // Quotes the line from two characters after the path, leaving out the separator.
        return $"refused at once ({line[(line.IndexOf(offered, StringComparison.Ordinal) + offered.Length + 2)..]}), closed with 0; the save loads";
    }

    private string PipeAsLog()
    {
        string dir = Folder();
        Mkfifo(Path.Combine(dir, "iron-grow.log"));
        using var g = Start(dir);
        WaitForLine(g, "window: first frame", "the first frame");
        int code = End(g, terminate: true, "the game");
        if (code != 0) throw new InvalidOperationException($"ended with {code}");
        // Exactly one moved entry is accepted, and it must still be a pipe: neither deleted nor
        // copied into a file.
        var aside = Directory.GetFileSystemEntries(dir, "iron-grow.log.special-*");
        if (aside.Length != 1 || SafeFile.KindOf(aside[0]) != EntryKind.Pipe) throw new InvalidOperationException("the pipe was not moved aside");
        if (SafeFile.KindOf(Path.Combine(dir, "iron-grow.log")) != EntryKind.Regular) throw new InvalidOperationException("no log file was made");
        return "the pipe moved aside as " + Path.GetFileName(aside[0]) + ", a fresh log written, closed with 0";
    }

    private string PlantedLinks()
    {
        string dir = Folder();
        // A second folder outside the game's own, holding the link targets. Both its file and its
        // empty subfolder must be unchanged at the end.
        string outside = Folder(withSave: false);
        string victim = Path.Combine(outside, "victim.txt");
        File.WriteAllText(victim, "the player's own file");
        string victimDir = Path.Combine(outside, "elsewhere");
        Directory.CreateDirectory(victimDir);
        string[] names = ["prefs.json.tmp", "prefs.json.bak-5m.tmp", "prefs.json.bak-1h.tmp", "prefs.json.bak-1d.tmp"];
        using var g = Start(dir, "--autoplay", "--autoplay-sell-every", "3");
        int planted = 0, asSave = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < PlantSeconds)
        {
            foreach (var n in names)
            {
                // Creating a link fails when the name is taken, by the game's file or by an
                // earlier link, so a link is counted only when the name was free.
                try { File.CreateSymbolicLink(Path.Combine(dir, n), victim); planted++; }
                catch (IOException) { } // the game's own file is there now
            }
            foreach (var folder in new[] { "exports", "screenshots" })
                if (SafeFile.KindOf(Path.Combine(dir, folder)) == EntryKind.Missing)
                {
                    try { Directory.CreateSymbolicLink(Path.Combine(dir, folder), victimDir); planted++; } catch (IOException) { }
                }
            // Now and then the save itself turned into a link (made beside it and renamed over it).
            if (clock.ElapsedMilliseconds / 1000 > asSave)
            {
                string tmp = Path.Combine(dir, "planted.tmp");
                // A link cannot be created over the existing save, so it is made under another
                // name and moved; the move replaces prefs.json with the link itself, not with its
                // target.
                try { File.CreateSymbolicLink(tmp, victim); File.Move(tmp, Path.Combine(dir, PreferencesStore.FileName), overwrite: true); asSave++; planted++; }
                catch (IOException) { }
            }
            if (g.HasExited) throw new InvalidOperationException($"the game ended ({g.ExitCode}) while links were planted");
            Thread.Sleep(15);
        }
        // Taken while the game still runs and after the planting has stopped; the number is only
        // reported, so zero does not fail the case.
        int shots = Screenshots(g);
        int code = End(g, terminate: true, "the game");
        if (code != 0) throw new InvalidOperationException($"ended with {code}");
        if (File.ReadAllText(victim) != "the player's own file") throw new InvalidOperationException("the file a link led to was written");
        if (Directory.GetFileSystemEntries(victimDir).Length != 0) throw new InvalidOperationException("something was written into the folder a link led to");
        // The last save was made after the last planted link; the next start reads it.
        SaveLoads(dir);
        int saves = g.Lines().Count(l => l.Contains("prefs: ", StringComparison.Ordinal) && l.Contains("was a link", StringComparison.Ordinal));
        return $"{planted} links planted in {PlantSeconds:F0} s of play ({asSave} as prefs.json itself, moved aside {saves} times), {shots} screenshots taken; nothing written through them, the save whole";
    }

    /// <summary>F12 pressed a couple of times (xdotool), so a screenshot meets screenshots/ as a link; 0 without xdotool.</summary>
    private int Screenshots(RealGame g)
    {
        int taken = 0;
        for (int i = 0; i < 2; i++)
        {
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // One xdotool call waits for the window, focuses it and then sends the key, so F12 is
            // not sent before the window exists.
            foreach (var a in new[] { "search", "--sync", "--class", "iron-grow", "windowfocus", "--sync", "key", "F12" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = _display;
            try
            {
                using var p = Process.Start(psi)!;
                if (!p.WaitForExit(10_000)) { p.Kill(); break; }
            }
            catch (System.ComponentModel.Win32Exception) { return 0; }
            // Waits up to 10 s for a further screenshot line of any kind, so a reported failure
            // ends the wait as well.
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && g.Lines().Count(l => l.Contains("screenshot: ", StringComparison.Ordinal)) <= taken) Thread.Sleep(50);
            // Counts only lines that go on with an absolute path, which leaves out other
            // screenshot messages.
            taken = g.Lines().Count(l => l.Contains("screenshot: /", StringComparison.Ordinal));
        }
        return taken;
    }

    private string FullDisk()
    {
        // Returned rather than thrown, so a machine without root passes this case as skipped.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return "skipped: mounting a tmpfs needs root";
        string mount = Folder(withSave: false);
        using (var m = Process.Start("mount", ["-t", "tmpfs", "-o", "size=64k", "tmpfs", mount])!)
        {
            m.WaitForExit();
            if (m.ExitCode != 0) return "skipped: a tmpfs cannot be mounted here";
        }
        try
        {
            // Made after the mount, so the save lies on the small tmpfs and not in the folder
            // beneath it.
            string dir = Path.Combine(mount, "data");
            RealGame.WriteReturningPlayer(dir, 1000);
            byte[] save = File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName));
            try
            {
                // A buffer size of 1 turns buffering off, so each 512-byte block goes straight to
                // the disk and the IOException comes from the write that no longer fits. That
                // exception is the only way out of the loop.
                using var fill = new FileStream(Path.Combine(mount, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
                var block = new byte[512];
                while (true) fill.Write(block);
            }
            catch (IOException) { }
            using var g = Start(dir, "--autoplay");
            WaitForLine(g, "window: first frame", "the first frame");
            WaitForLine(g, "prefs: could not save", "a save failing on the full disk");
            int code = End(g, terminate: true, "the game");
            if (code != 0) throw new InvalidOperationException($"ended with {code}: " + string.Join(" | ", g.Lines().TakeLast(3)));
            int reports = Directory.GetFiles(dir, "crash-*").Length;
            if (reports != 0) throw new InvalidOperationException($"{reports} crash reports left");
            // Compared byte for byte with the copy read before the disk was filled, which is
            // stricter than checking that it loads.
            if (!File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName)).SequenceEqual(save)) throw new InvalidOperationException("the save changed");
            return "closed with 0 on a full 64 KB tmpfs, no crash report, the save as it was";
        }
        finally
        {
            // The game is disposed on leaving the try block, before this runs, so it no longer
            // keeps the mount busy. Unmounting here lets Run delete the folder afterwards.
            using var u = Process.Start("umount", [mount])!;
            u.WaitForExit();
        }
    }
}

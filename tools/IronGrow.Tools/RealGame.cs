using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace IronGrow.Tools;

/// <summary>An X server of its own (Xvfb picks a free display) for runs of the real game.</summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process _xvfb;
    public string Display { get; }

    public PrivateDisplay()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi) ?? throw new InvalidOperationException("cannot start Xvfb");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report its display");
        }
        Display = ":" + line.Result.Trim();
    }

    public static bool Available(out string why)
    {
        foreach (var tool in new[] { "Xvfb" })
        {
            bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
                .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
            if (!found) { why = "needs " + tool; return false; }
        }
        why = "";
        return true;
    }

    public void Dispose()
    {
        try { if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); } } catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

/// <summary>The built desktop game, started as a player would on a data folder, with its output collected line by line.</summary>
public sealed class RealGame : IDisposable
{
    private readonly Process _p;
    private readonly GameLauncher _launcher;
    private readonly string _display;
    private readonly List<string> _lines = new();
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>A save of a player who has finished the first run, so the game opens on the training screen.</summary>
    public static void WriteReturningPlayer(string dataDir, long coins = 0)
    {
        Directory.CreateDirectory(dataDir);
        var prefs = new Dictionary<string, object> { ["notice_ads"] = 1, ["save_nickname"] = "Crash Tester", ["save_modern"] = "boy", ["Tutorial"] = 1 };
        if (coins != 0) prefs["save_total_coin"] = coins.ToString(CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), JsonSerializer.Serialize(prefs));
    }

    /// <summary>The desktop game with its developer options (tools/IronGrow.DevGame), of the same build configuration as this tool.</summary>
    public static string GameDll()
    {
        string here = AppContext.BaseDirectory;
        string config = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "IronGrow.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "tools", "IronGrow.DevGame", "bin", config, "net10.0", "IronGrow.DevGame.dll");
            if (File.Exists(dll)) return dll;
        }
        throw new FileNotFoundException("IronGrow.DevGame.dll is not built");
    }

    public RealGame(string display, string dataDir, params string[] args) : this(null, display, dataDir, args) { }

    /// <summary>The game started by <paramref name="launcher"/> (null: the developer build with dotnet).</summary>
    public RealGame(GameLauncher? launcher, string display, string dataDir, params string[] args)
    {
        launcher ??= GameLauncher.DevGame(GameDll());
        _launcher = launcher;
        _display = display;
        var psi = launcher.StartInfo(display, new[] { "--data-dir", launcher.GamePath(dataDir), "--no-audio" }.Concat(args));
        _p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start the game");
        int open = 2;
        void OnLine(DataReceivedEventArgs e)
        {
            if (e.Data == null)
            {
                lock (_lines) if (--open == 0) _ended.TrySetResult();
                return;
            }
            lock (_lines)
            {
                _lines.Add(e.Data);
                LineArrived?.Invoke(e.Data);
            }
        }
        _p.OutputDataReceived += (_, e) => OnLine(e);
        _p.ErrorDataReceived += (_, e) => OnLine(e);
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
    }

    /// <summary>Called under a lock with every line of output, as it arrives.</summary>
    public event Action<string>? LineArrived;

    public int Id => _p.Id;
    public bool HasExited => _p.HasExited;

    public List<string> Lines() { lock (_lines) return _lines.ToList(); }

    /// <summary>SIGKILL: no handler runs, nothing is flushed.</summary>
    public void KillHard()
    {
        try { _p.Kill(); } catch (InvalidOperationException) { }
    }

    /// <summary>
    /// Waits for the process to end (false when it has not within <paramref name="limit"/>) and then for
    /// its output to be read to the end. A process it started may keep the output open after it ended
    /// (under Wine, the session's own processes when the game started them): then what arrived within
    /// ten more seconds is all there is.
    /// </summary>
    public bool WaitForEnd(TimeSpan limit)
    {
        if (!_p.WaitForExit((int)limit.TotalMilliseconds)) return false;
        _ended.Task.Wait(limit < TimeSpan.FromSeconds(10) ? limit : TimeSpan.FromSeconds(10));
        return true;
    }

    public int ExitCode => _p.ExitCode;

    /// <summary>Asks the game to close cleanly: SIGTERM, or what its launcher closes it with (Windows: Alt+F4).</summary>
    public void Terminate()
    {
        if (_p.HasExited) return;
        if (_launcher.Close != null) _launcher.Close(_display, _p.Id);
        else kill(_p.Id, 15);
    }

    /// <summary>Resident memory of the process in KiB (VmRSS), or -1 when it has ended.</summary>
    public long ResidentKiB()
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{_p.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return -1;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int kill(int pid, int sig);

    public void Dispose()
    {
        KillHard();
        try { _p.WaitForExit(5000); } catch (InvalidOperationException) { }
        _p.Dispose();
    }
}

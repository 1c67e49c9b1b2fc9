using System.Diagnostics;

namespace IronGrow.Tools;

/// <summary>How a run starts the game: which program, with which arguments first, in which environment, and how it names a folder of this machine.</summary>
public sealed class GameLauncher
{
    public required string FileName { get; init; }
    public IReadOnlyList<string> Leading { get; init; } = Array.Empty<string>();
    public IReadOnlyDictionary<string, string> Environment { get; init; } = new Dictionary<string, string>();
    /// <summary>The game's name for a path of this machine (a Windows path under Wine).</summary>
    public Func<string, string> GamePath { get; init; } = p => p;
    /// <summary>Asks the game (its display, its process id) to close as a player would; null: SIGTERM.</summary>
    public Action<string, int>? Close { get; init; }

    /// <summary>The developer build (tools/IronGrow.DevGame) run by dotnet: the default of the runs and window tests.</summary>
    public static GameLauncher DevGame(string dll) => new() { FileName = "dotnet", Leading = new[] { dll } };

    public ProcessStartInfo StartInfo(string display, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(FileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in Leading) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["IRONGROW_NO_AUDIO"] = "1";
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        return psi;
    }
}

/// <summary>
/// A Wine prefix of its own (a fresh C: drive and Windows user) with the win-x64 build installed into
/// <c>C:\Games\Iron Grow</c>, as a player installs a Windows game: the package's folder, plus the
/// developer build's own files (IronGrow.DevGame.*) beside it for the runs that read the UI map or
/// drive autoplay.
/// </summary>
public sealed class WinePrefix : IDisposable
{
    public const string InstallFolder = @"C:\Games\Iron Grow";
    public string Path { get; }
    public string DriveC => System.IO.Path.Combine(Path, "drive_c");
    /// <summary>This machine's path of the Wine user's roaming application data (%APPDATA%).</summary>
    public string AppData => System.IO.Path.Combine(DriveC, "users", System.Environment.UserName, "AppData", "Roaming");
    public string Installed => System.IO.Path.Combine(DriveC, "Games", "Iron Grow");

    private WinePrefix(string path) { Path = path; }

    /// <summary>Where the builds come from: IRONGROW_WINE_BUILD (the package's win-x64 folder) and IRONGROW_WINE_DEVBUILD (the developer build's win-x64 publish).</summary>
    public static bool Available(out string why, out string build, out string devBuild)
    {
        build = System.Environment.GetEnvironmentVariable("IRONGROW_WINE_BUILD") ?? "";
        devBuild = System.Environment.GetEnvironmentVariable("IRONGROW_WINE_DEVBUILD") ?? "";
        why = "";
        if (Which("wine") == null) why = "needs wine (apt-get install wine64 wine)";
        else if (build.Length == 0 || !Directory.Exists(build)) why = "needs IRONGROW_WINE_BUILD, the win-x64 package folder (.ci/run builds it)";
        else if (devBuild.Length == 0 || !File.Exists(System.IO.Path.Combine(devBuild, "IronGrow.DevGame.exe"))) why = "needs IRONGROW_WINE_DEVBUILD, the developer build published for win-x64 (.ci/run builds it)";
        return why.Length == 0;
    }

    /// <summary>A new prefix in a temporary folder, made with wineboot, with the builds installed.</summary>
    public static WinePrefix Create(string build, string devBuild, string display)
    {
        var prefix = CreateEmpty(display);
        CopyTree(build, prefix.Installed);
        foreach (var f in Directory.GetFiles(devBuild, "IronGrow.DevGame.*"))
            File.Copy(f, System.IO.Path.Combine(prefix.Installed, System.IO.Path.GetFileName(f)), overwrite: true);
        return prefix;
    }

    /// <summary>This machine's path of the Wine user's local application data (%LOCALAPPDATA%).</summary>
    public string LocalAppData => System.IO.Path.Combine(DriveC, "users", System.Environment.UserName, "AppData", "Local");

    /// <summary>The path on this machine of a path of the prefix's C: drive.</summary>
    public string HostPath(string windowsPath) =>
        windowsPath.StartsWith(@"C:\", StringComparison.OrdinalIgnoreCase) ? System.IO.Path.Combine(DriveC, windowsPath[3..].Replace('\\', '/')) : windowsPath;

    /// <summary>Runs a Windows program (or Wine's reg, ...) of the prefix; its exit code and output.</summary>
    public (int code, string output) Wine(string display, TimeSpan limit, params string[] args) => Run(display, limit, "wine", args);

    /// <summary>A new prefix in a temporary folder, made with wineboot, with nothing installed.</summary>
    public static WinePrefix CreateEmpty(string display)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "irongrow-wine-" + Guid.NewGuid().ToString("N")[..10]);
        var prefix = new WinePrefix(path);
        // Without Wine's .NET Framework and browser stand-ins while the prefix is made (the game needs
        // neither), wineboot asks for no installer.
        var (code, output) = prefix.Run(display, TimeSpan.FromMinutes(3), "wineboot", new Dictionary<string, string> { ["WINEDLLOVERRIDES"] = "mscoree,mshtml=;winemenubuilder.exe=d" }, "-i");
        if (code != 0 || !Directory.Exists(prefix.DriveC)) throw new InvalidOperationException($"wineboot -i failed ({code}): {output}");
        // A program that crashes ends, as on Windows without a debugger, instead of waiting in Wine's
        // debugger (which keeps its output open, so a run could not tell it had ended).
        (code, output) = prefix.Run(display, TimeSpan.FromMinutes(1), "wine", "reg", "add", @"HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug", "/v", "Debugger", "/t", "REG_SZ", "/d", "", "/f");
        if (code != 0) throw new InvalidOperationException($"wine reg add failed ({code}): {output}");
        return prefix;
    }

    /// <summary>
    /// The environment of every Wine program of the prefix: its folder, no debug output, and no menu
    /// entries or file associations written into this machine's desktop. (Wine's mscoree must stay: its
    /// loader hands every .NET assembly to it, the game's own runtime's too.)
    /// </summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["WINEPREFIX"] = Path,
        ["WINEDEBUG"] = "-all",
        ["WINEDLLOVERRIDES"] = "winemenubuilder.exe=d",
    };

    /// <summary>The game's name for a path of this machine: Wine's Z: drive is the root folder.</summary>
    public static string WindowsPath(string path) => path.StartsWith('/') ? "Z:" + path.Replace('/', '\\') : path;

    /// <summary>Starts a program of the install folder (e.g. iron-grow.exe) under Wine; it is closed with Alt+F4 (Windows has no SIGTERM).</summary>
    public GameLauncher Launcher(string exe) => new()
    {
        FileName = "wine",
        Leading = new[] { InstallFolder + "\\" + exe },
        Environment = Environment,
        GamePath = WindowsPath,
        Close = AltF4,
    };

    /// <summary>Runs a Wine tool (wineboot, wineserver) on this prefix; its exit code and output.</summary>
    public (int code, string output) Run(string display, TimeSpan limit, string tool, params string[] args) => Run(display, limit, tool, null, args);

    private (int code, string output) Run(string display, TimeSpan limit, string tool, IReadOnlyDictionary<string, string>? extra, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        if (extra != null) foreach (var (k, v) in extra) psi.Environment[k] = v;
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + tool);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit)) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } return (-1, tool + " timed out"); }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Ends the Windows session as log off or shut down does: every window is asked, then told (WM_QUERYENDSESSION, WM_ENDSESSION).</summary>
    public (int code, string output) EndSession(string display) => Run(display, TimeSpan.FromMinutes(1), "wineboot", "--end-session");

    private Process? _keeper;

    /// <summary>
    /// Keeps the prefix's Windows session running (its services and desktop processes), with a program
    /// of its own (Notepad) open on <paramref name="display"/>: a game started when no session runs
    /// would start those processes itself, and they would hold its output open after it ended.
    /// </summary>
    public void KeepSession(string display)
    {
        if (_keeper is { HasExited: false }) return;
        _keeper?.Dispose();
        var psi = new ProcessStartInfo("wine") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        psi.ArgumentList.Add("notepad.exe");
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        psi.Environment["DISPLAY"] = display;
        _keeper = Process.Start(psi) ?? throw new InvalidOperationException("cannot start notepad under Wine");
        _keeper.OutputDataReceived += (_, _) => { };
        _keeper.ErrorDataReceived += (_, _) => { };
        _keeper.BeginOutputReadLine();
        _keeper.BeginErrorReadLine();
        // The session is up once its desktop process runs.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(60) && !_keeper.HasExited && !SessionRuns()) Thread.Sleep(100);
    }

    private bool SessionRuns()
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            try
            {
                if (!File.ReadAllText(System.IO.Path.Combine(dir, "cmdline")).Contains("explorer.exe", StringComparison.OrdinalIgnoreCase)) continue;
                var env = File.ReadAllText(System.IO.Path.Combine(dir, "environ"));
                if (env.Contains("WINEPREFIX=" + Path + "\0", StringComparison.Ordinal)) return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return false;
    }

    /// <summary>
    /// Alt+F4 on the game's window (real key events to the focused window), as a player closes it; on a
    /// loaded machine Wine may take the focus after the key came, so the key comes again (up to three
    /// times, ten seconds apart) while the game runs.
    /// </summary>
    public static void AltF4(string display, int pid)
    {
        string problem = "";
        for (int attempt = 0; attempt < 3 && Running(pid); attempt++)
        {
            var (code, output) = Xdotool(display, "search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Iron Grow$");
            string? window = code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() : null;
            if (window != null)
            {
                (code, output) = Xdotool(display, "windowfocus", window);
                if (code == 0) (code, output) = Xdotool(display, "key", "alt+F4");
            }
            if (window == null || code != 0) problem = output;
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && Running(pid)) Thread.Sleep(50);
        }
        if (Running(pid) && problem.Length > 0) throw new InvalidOperationException("cannot close the game with Alt+F4: " + problem);
    }

    /// <summary>True while the process runs (not ended, not a zombie).</summary>
    private static bool Running(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            char state = stat[stat.LastIndexOf(')') + 2];
            return state is not ('Z' or 'X');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException) { return false; }
    }

    private static (int code, string output) Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start xdotool");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) { try { p.Kill(); } catch (InvalidOperationException) { } return (-1, "xdotool timed out"); }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        // Every process of the prefix, and its server, ends; then the folder goes.
        _keeper?.Dispose();
        try { Run(":0", TimeSpan.FromSeconds(30), "wineserver", "-k"); } catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string? Which(string tool) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => System.IO.Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, file)), overwrite: true);
    }
}

/// <summary>A Windows shortcut (.lnk) file, read for the program it starts.</summary>
public static class ShellLink
{
    /// <summary>The local path the shortcut's link information names (LocalBasePath and the common suffix), or null.</summary>
    public static string? Target(byte[] lnk)
    {
        if (lnk.Length < 0x4C || BitConverter.ToUInt32(lnk, 0) != 0x4C) return null;
        uint flags = BitConverter.ToUInt32(lnk, 0x14);
        int at = 0x4C;
        if ((flags & 1) != 0) at += 2 + BitConverter.ToUInt16(lnk, at); // HasLinkTargetIDList
        if ((flags & 2) == 0 || at + 28 > lnk.Length) return null;    // HasLinkInfo
        int size = (int)BitConverter.ToUInt32(lnk, at);
        uint infoFlags = BitConverter.ToUInt32(lnk, at + 8);
        if ((infoFlags & 1) == 0 || at + size > lnk.Length) return null; // VolumeIDAndLocalBasePath
        string basePath = Ansi(lnk, at + (int)BitConverter.ToUInt32(lnk, at + 16));
        string suffix = Ansi(lnk, at + (int)BitConverter.ToUInt32(lnk, at + 24));
        return basePath + suffix;
    }

    private static string Ansi(byte[] b, int at)
    {
        int end = Array.IndexOf(b, (byte)0, at);
        return end < 0 ? "" : System.Text.Encoding.Latin1.GetString(b, at, end - at);
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using IronGrow.Tools;

namespace IronGrow.Desktop.Tests;

public enum ClickStyle
{
    /// <summary><c>xdotool click 1</c>: press and release back to back.</summary>
    Click,
    /// <summary><c>xdotool mousedown 1 mouseup 1</c>: two commands, no pause between them.</summary>
    DownUp,
}

/// <summary>A control or label of the UI map the game writes.</summary>
public sealed record MapItem(string Name, string Path, string Text, int X, int Y, int W, int H, bool Enabled)
{
    public (int x, int y) Center => (X + W / 2, Y + H / 2);
}

/// <summary>One reading of the UI map.</summary>
public sealed class UiMapView
{
    public required string Scene { get; init; }
    public long Frame { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public required List<MapItem> Controls { get; init; }
    public required List<MapItem> Labels { get; init; }

    public MapItem? Control(string name) => Controls.Find(c => c.Name == name);
    public MapItem? Label(string name) => Labels.Find(c => c.Name == name);

    public static UiMapView Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        static List<MapItem> Items(JsonElement arr, bool controls)
        {
            var list = new List<MapItem>();
            foreach (var e in arr.EnumerateArray())
            {
                var rect = e.GetProperty("rect");
                list.Add(new MapItem(e.GetProperty("name").GetString()!, e.GetProperty("path").GetString()!, e.GetProperty("text").GetString()!,
                    rect[0].GetInt32(), rect[1].GetInt32(), rect[2].GetInt32(), rect[3].GetInt32(),
                    !controls || e.GetProperty("enabled").GetBoolean()));
            }
            return list;
        }
        return new UiMapView
        {
            Scene = r.GetProperty("scene").GetString()!,
            Frame = r.TryGetProperty("frame", out var f) ? f.GetInt64() : 0,
            Width = r.GetProperty("window").GetProperty("width").GetInt32(),
            Height = r.GetProperty("window").GetProperty("height").GetInt32(),
            Controls = Items(r.GetProperty("controls"), true),
            Labels = Items(r.GetProperty("labels"), false),
        };
    }
}

/// <summary>What else a game window is started with: environment variables, a window manager on its X server.</summary>
public sealed record GameWindowSetup
{
    public IReadOnlyDictionary<string, string> Environment { get; init; } = new Dictionary<string, string>();
    /// <summary>A window manager to start on the X server before the game (its command and arguments: twm, say); null: none.</summary>
    public IReadOnlyList<string>? WindowManager { get; init; }
    /// <summary>The UI map's file name in the data folder (a second game on the same folder needs its own).</summary>
    public string UiMapName { get; init; } = "ui.json";
}

/// <summary>
/// The built game in a real window on an Xvfb of its own: started with a temporary data folder, a UI
/// map and no audio; driven with xdotool; stopped with SIGTERM. Waits poll with generous limits.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Process _xvfb;
    private readonly Process _game;
    private Process? _windowManager;
    private readonly StringBuilder _output = new();
    private string? _windowId;

    public string Display { get; }
    public string DataDir { get; }
    public string MapPath => Path.Combine(DataDir, _mapName);
    private string _mapName = "ui.json";
    public string LogPath => Path.Combine(DataDir, "iron-grow.log");
    public int ProcessId => _game.Id;

    private GameWindow(Process xvfb, string display, string dataDir, Process game)
    {
        _xvfb = xvfb;
        Display = display;
        DataDir = dataDir;
        _game = game;
    }

    /// <summary>The built desktop game, as a player gets it (the build of the same configuration as these tests).</summary>
    public static string GameDll() => Built("src", "IronGrow.Desktop");

    /// <summary>
    /// Runs the player's program with <paramref name="args"/> to its end, on <paramref name="display"/>
    /// (none when null: no window can open), and returns its exit code and what it wrote.
    /// </summary>
    public static async Task<(int code, string stdout, string stderr)> RunGame(IEnumerable<string> args, string? display = null)
    {
        // No terminal to ask at: standard input is an empty pipe, as in a script.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(limit.Token);
        return (p.ExitCode, await stdout, await stderr);
    }

    /// <summary>
    /// The built game with its developer options (tools/IronGrow.DevGame: the UI map, autoplay, save
    /// reports, another content folder, the demo), which the window tests start: the same host and game.
    /// </summary>
    public static string DevGameDll() => Built("tools", "IronGrow.DevGame");

    private static string Built(string folder, string name)
    {
        string here = AppContext.BaseDirectory;
        string config = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "IronGrow.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, folder, name, "bin", config, "net10.0", name + ".dll");
            if (File.Exists(dll)) return dll;
        }
        var local = Path.Combine(here, name + ".dll");
        if (File.Exists(local) && File.Exists(Path.Combine(here, name + ".runtimeconfig.json"))) return local;
        throw new FileNotFoundException(name + ".dll is not built");
    }

    public static GameWindow Start(params string[] extraArgs) => StartWithSave(null, extraArgs);

    /// <summary>Starts the game on a data dir holding <paramref name="prefs"/> as its save (ints and texts).</summary>
    public static GameWindow StartWithSave(IReadOnlyDictionary<string, object>? prefs, params string[] extraArgs) =>
        StartWithSave(prefs, new GameWindowSetup(), extraArgs);

    /// <summary>As <see cref="StartWithSave(IReadOnlyDictionary{string, object}?, string[])"/>, with more environment or a window manager.</summary>
    public static GameWindow StartWithSave(IReadOnlyDictionary<string, object>? prefs, GameWindowSetup setup, params string[] extraArgs)
    {
        // A --data-dir among the extra arguments is the test's own folder (kept when the window closes).
        int given = Array.IndexOf(extraArgs, "--data-dir");
        string dataDir = given >= 0 && given + 1 < extraArgs.Length ? extraArgs[given + 1] : Path.Combine(Path.GetTempPath(), "irongrow-window-" + Guid.NewGuid().ToString("N")[..12]);
        if (given >= 0) extraArgs = extraArgs.Where((_, i) => i != given && i != given + 1).ToArray();
        Directory.CreateDirectory(dataDir);
        if (prefs != null) File.WriteAllText(Path.Combine(dataDir, "prefs.json"), JsonSerializer.Serialize(prefs));
        return StartWith(GameLauncher.DevGame(DevGameDll()), dataDir, passDataDir: true, setup, ownsDataDir: given < 0, extraArgs);
    }

    /// <summary>
    /// Starts the game through <paramref name="launcher"/> (the developer build with dotnet, or a Windows
    /// build under Wine) with its UI map in <paramref name="dataDir"/>, a folder of this machine; without
    /// <paramref name="passDataDir"/> no --data-dir is given and <paramref name="dataDir"/> must be the
    /// folder the game picks by itself.
    /// </summary>
    public static GameWindow StartWith(GameLauncher launcher, string dataDir, bool passDataDir, params string[] extraArgs) =>
        StartWith(launcher, dataDir, passDataDir, new GameWindowSetup(), ownsDataDir: true, extraArgs);

    private static GameWindow StartWith(GameLauncher launcher, string dataDir, bool passDataDir, GameWindowSetup setup, bool ownsDataDir, params string[] extraArgs)
    {
        var xvfb = StartXvfb(out string display);
        Process? wm = null;
        if (setup.WindowManager != null)
        {
            var wpsi = new ProcessStartInfo(Tools.Find(setup.WindowManager[0]) ?? setup.WindowManager[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in setup.WindowManager.Skip(1)) wpsi.ArgumentList.Add(a);
            wpsi.Environment["DISPLAY"] = display;
            wm = Process.Start(wpsi) ?? throw new InvalidOperationException("cannot start " + setup.WindowManager[0]);
            wm.OutputDataReceived += (_, _) => { };
            wm.ErrorDataReceived += (_, _) => { };
            wm.BeginOutputReadLine();
            wm.BeginErrorReadLine();
        }
        var args = new List<string>();
        if (passDataDir) args.AddRange(new[] { "--data-dir", launcher.GamePath(dataDir) });
        args.AddRange(new[] { "--ui-dump", launcher.GamePath(Path.Combine(dataDir, setup.UiMapName)), "--no-audio" });
        args.AddRange(extraArgs);
        var psi = launcher.StartInfo(display, args);
        foreach (var (k, v) in setup.Environment) psi.Environment[k] = v;
        var game = Process.Start(psi) ?? throw new InvalidOperationException("cannot start the game");
        var w = new GameWindow(xvfb, display, dataDir, game) { _ownsDataDir = ownsDataDir, _windowManager = wm, _mapName = setup.UiMapName };
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (w._output) w._output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (w._output) w._output.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return w;
    }

    private static Process StartXvfb(out string display)
    {
        // -displayfd: the server picks a free display number and prints it once it accepts clients.
        var psi = new ProcessStartInfo(Tools.Find("Xvfb")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -noreset: the server does not start itself over each time its last client leaves (a tool's
        // connection that ends before the game's begins would otherwise meet a server that is resetting).
        foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start Xvfb");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("Xvfb did not report its display");
        }
        display = ":" + line.Result.Trim();
        // The game is started once a client is answered there (a loaded machine can take a while).
        var sw = Stopwatch.StartNew();
        while (!Answers(display))
        {
            if (p.HasExited || sw.Elapsed > Patience)
            {
                try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
                throw new InvalidOperationException($"Xvfb on {display} does not answer");
            }
            Thread.Sleep(50);
        }
        return p;
    }

    /// <summary>Whether the X server on <paramref name="display"/> answers a client (xdotool asks its size).</summary>
    private static bool Answers(string display)
    {
        var psi = new ProcessStartInfo(Tools.Find("xdotool") ?? "xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("getdisplaygeometry");
        psi.Environment["DISPLAY"] = display;
        using var q = Process.Start(psi)!;
        q.StandardOutput.ReadToEnd();
        q.StandardError.ReadToEnd();
        if (!q.WaitForExit((int)Patience.TotalMilliseconds)) { q.Kill(); return false; }
        return q.ExitCode == 0;
    }

    public string Output { get { lock (_output) return _output.ToString(); } }

    public string LogText()
    {
        try
        {
            using var fs = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var r = new StreamReader(fs);
            return r.ReadToEnd();
        }
        catch (FileNotFoundException) { return ""; }
        catch (DirectoryNotFoundException) { return ""; }
    }

    private T Poll<T>(Func<T?> probe, string what) where T : class
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < Patience)
        {
            var v = probe();
            if (v != null) return v;
            if (_game.HasExited) throw new InvalidOperationException($"the game exited ({_game.ExitCode}) while waiting for {what}\n{Output}");
            Thread.Sleep(40);
        }
        throw new TimeoutException($"waited {Patience.TotalSeconds:F0} s for {what}\n{Output}");
    }

    public UiMapView ReadMap() => UiMapView.Parse(File.ReadAllText(MapPath));

    /// <summary>Waits until the UI map exists and satisfies <paramref name="until"/>.</summary>
    public UiMapView WaitForMap(Func<UiMapView, bool> until, string what = "the UI map") => Poll(() =>
    {
        if (!File.Exists(MapPath)) return null;
        UiMapView map;
        try { map = ReadMap(); }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
        return until(map) ? map : null;
    }, what);

    /// <summary>Waits until the game's standard output or error holds <paramref name="text"/> (with --verbose, every log line).</summary>
    public string WaitForOutput(string text) => Poll(() => { var t = Output; return t.Contains(text, StringComparison.Ordinal) ? t : null; }, $"'{text}' on the game's output");

    public string WaitForLog(string text) => Poll(() => { var t = LogText(); return t.Contains(text, StringComparison.Ordinal) ? t : null; }, $"'{text}' in the log");

    /// <summary>The game's window: the visible one (Wine gives a process hidden 1x1 windows of the same title too).</summary>
    public string WindowId() => _windowId ??= Poll(() =>
    {
        var (code, output) = Run("xdotool", "search", "--onlyvisible", "--pid", _game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Iron Grow$");
        if (code != 0) return null;
        var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return string.IsNullOrEmpty(first) ? null : first;
    }, "the game window");

    /// <summary>
    /// Clicks the middle of a control of the current map, with real X events, once it takes taps (a
    /// dialog's buttons do not for a moment after it opens); <paramref name="evenIfDisabled"/> clicks it as it is.
    /// </summary>
    public void Click(string control, ClickStyle style = ClickStyle.Click, bool evenIfDisabled = false)
    {
        var c = WaitForMap(m => m.Control(control) is { } c && (c.Enabled || evenIfDisabled), $"control {control}").Control(control)!;
        var (x, y) = c.Center;
        ClickAt(x, y, style);
    }

    public void ClickAt(int x, int y, ClickStyle style = ClickStyle.Click)
    {
        string? problem = null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var args = new List<string> { "mousemove", "--window", WindowId(), x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            if (style == ClickStyle.Click) args.AddRange(new[] { "click", "1" });
            else args.AddRange(new[] { "mousedown", "1", "mouseup", "1" });
            var (code, output) = Run("xdotool", args.ToArray());
            if (code == 0) return;
            // The window is gone (Wine may replace a window's X window): no click was made; look it up again.
            problem = output;
            if (!output.Contains("BadWindow", StringComparison.Ordinal)) break;
            _windowId = null;
        }
        throw new InvalidOperationException("xdotool failed: " + problem);
    }

    /// <summary>Runs xdotool on the game's display with the window's id where <c>{w}</c> stands; its output.</summary>
    public string Xdotool(params string[] args)
    {
        var (code, output) = Run("xdotool", args.Select(a => a == "{w}" ? WindowId() : a).ToArray());
        if (code != 0) throw new InvalidOperationException("xdotool failed: " + output);
        return output;
    }

    /// <summary>The window's place and size on the screen (xdotool's geometry).</summary>
    public (int x, int y, int w, int h) Geometry()
    {
        var lines = Xdotool("getwindowgeometry", "--shell", "{w}").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int Get(string k) => int.Parse(lines.First(l => l.StartsWith(k + "=", StringComparison.Ordinal))[(k.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return (Get("X"), Get("Y"), Get("WIDTH"), Get("HEIGHT"));
    }

    /// <summary>
    /// Presses and releases keys (X keysym names) as a keyboard does: the game window is given the focus
    /// and the keys are real (XTEST) key events, which go to the focused window. Events sent to the window
    /// itself (XSendEvent) are not what a player's keyboard makes, and fail with BadWindow when the press
    /// closes the window before the release is sent (the message screen ends on any key).
    /// </summary>
    public void Keys(params string[] keysyms) => WithFocus(new[] { "key" }.Concat(keysyms).ToArray());

    /// <summary>Types into the focused game window with real (XTEST) key events, <paramref name="delayMs"/> after each key.</summary>
    public void TypeText(string text, int delayMs = 12) =>
        WithFocus("type", "--delay", delayMs.ToString(System.Globalization.CultureInfo.InvariantCulture), text);

    /// <summary>Focuses the game window (looked up afresh, a few tries), then runs the xdotool command once.</summary>
    private void WithFocus(params string[] xdotool)
    {
        string? problem = null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            // Looked up afresh: Wine may replace a window's X window (its size, its icon, its style changed).
            _windowId = null;
            var (focused, output) = Run("xdotool", "windowfocus", WindowId());
            if (focused != 0) { problem = "windowfocus: " + output; continue; }
            // Once: a key pressed twice is not the same test.
            (focused, output) = Run("xdotool", xdotool);
            if (focused == 0) return;
            throw new InvalidOperationException($"xdotool {xdotool[0]} failed: {output}");
        }
        throw new InvalidOperationException("xdotool failed: " + problem);
    }

    /// <summary>
    /// Puts <paramref name="text"/> on this display's clipboard (xclip owns it until the window closes),
    /// waits until the clipboard gives it back whole, then presses Ctrl+V in the game window.
    /// </summary>
    public void Paste(string text)
    {
        try { if (_clipboard is { HasExited: false }) _clipboard.Kill(); } catch (InvalidOperationException) { }
        var psi = new ProcessStartInfo(Tools.Find("xclip") ?? "xclip") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-quiet", "-selection", "clipboard", "-i" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        _clipboard = Process.Start(psi) ?? throw new InvalidOperationException("cannot start xclip");
        _clipboard.OutputDataReceived += (_, _) => { };
        _clipboard.ErrorDataReceived += (_, _) => { };
        _clipboard.BeginOutputReadLine();
        _clipboard.BeginErrorReadLine();
        var utf8 = new UTF8Encoding(false);
        using (var stdin = new StreamWriter(_clipboard.StandardInput.BaseStream, utf8)) stdin.Write(text);
        int bytes = utf8.GetByteCount(text);
        Poll(() =>
        {
            var (code, output) = RunBytes("xclip", "-selection", "clipboard", "-o");
            return code == 0 && output == bytes ? "" : null;
        }, "the clipboard holding the text");
        Keys("ctrl+v");
    }

    private Process? _clipboard;

    /// <summary>What this display's clipboard holds now (xclip), as text.</summary>
    public string ReadClipboard()
    {
        var psi = new ProcessStartInfo(Tools.Find("xclip") ?? "xclip") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-selection", "clipboard", "-o" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var stderr = ReadAside(p.StandardError);
        string text = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit((int)Patience.TotalMilliseconds)) { p.Kill(); throw new TimeoutException("xclip -o did not end"); }
        return p.ExitCode == 0 ? text : throw new InvalidOperationException("xclip -o: " + stderr());
    }

    private (int code, long bytes) RunBytes(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var stderr = ReadAside(p.StandardError);
        var sink = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(sink);
        if (!p.WaitForExit((int)Patience.TotalMilliseconds)) { p.Kill(); return (-1, 0); }
        _ = stderr();
        return (p.ExitCode, sink.Length);
    }

    /// <summary>A screenshot of the game window (ImageMagick's import); false when import is not installed.</summary>
    public bool Screenshot(string path)
    {
        if (Tools.Find("import") == null) return false;
        var (code, output) = Run("import", "-window", WindowId(), path);
        if (code != 0) throw new InvalidOperationException("import failed: " + output);
        return true;
    }

    /// <summary>Runs an X tool (xdotool, xmessage) on this game's display; its exit code and output.</summary>
    public (int code, string output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var stdout = ReadAside(p.StandardOutput);
        var stderr = ReadAside(p.StandardError);
        if (!p.WaitForExit((int)Patience.TotalMilliseconds)) { p.Kill(); return (-1, "timed out"); }
        return (p.ExitCode, stdout() + stderr());
    }

    /// <summary>
    /// Reads <paramref name="from"/> to its end on a thread of its own; the function returns the text once
    /// it is read. Every click and key goes through a tool whose output is read so: read through the thread
    /// pool, it came up to a second after the tool had ended on a busy test run, long enough for a
    /// two-second message of the game to be gone before the test looked.
    /// </summary>
    private static Func<string> ReadAside(StreamReader from)
    {
        string text = "";
        var reader = new Thread(() => text = from.ReadToEnd()) { IsBackground = true, Name = "tool output" };
        reader.Start();
        return () => { reader.Join(Patience); return text; };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>Waits for the game to end by itself (no signal sent); returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!_game.WaitForExit((int)Patience.TotalMilliseconds)) throw new TimeoutException($"the game did not end within {Patience.TotalSeconds:F0} s\n" + Output);
        _game.WaitForExit();
        return _game.ExitCode;
    }

    /// <summary>Sends the game a signal (SIGSTOP and SIGCONT to freeze and thaw it, SIGKILL to kill it).</summary>
    public void Signal(int sig) { if (!_game.HasExited) kill(_game.Id, sig); }

    public bool HasExited => _game.HasExited;

    /// <summary>Sends SIGTERM and waits for the game to end; returns its exit code.</summary>
    public int Terminate()
    {
        if (!_game.HasExited) kill(_game.Id, 15);
        if (!_game.WaitForExit((int)Patience.TotalMilliseconds)) throw new TimeoutException("the game did not end after SIGTERM\n" + Output);
        _game.WaitForExit();
        return _game.ExitCode;
    }

    public void Dispose()
    {
        try { if (!_game.HasExited) { _game.Kill(); _game.WaitForExit(5000); } } catch (InvalidOperationException) { }
        try { if (_windowManager is { HasExited: false }) { _windowManager.Kill(); _windowManager.WaitForExit(5000); } } catch (InvalidOperationException) { }
        try { if (_clipboard is { HasExited: false }) { _clipboard.Kill(); _clipboard.WaitForExit(5000); } } catch (InvalidOperationException) { }
        _clipboard?.Dispose();
        try { if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); } } catch (InvalidOperationException) { }
        _windowManager?.Dispose();
        _game.Dispose();
        _xvfb.Dispose();
        if (_ownsDataDir) try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private bool _ownsDataDir;
}

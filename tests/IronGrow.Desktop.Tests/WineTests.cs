using System.Diagnostics;
using System.Text.Json;
using IronGrow.Engine.Storage;
using IronGrow.Tools;

namespace IronGrow.Desktop.Tests;

/// <summary>A test of the Windows build under Wine; skipped, with the reason, where Wine or the build is missing.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        var missing = Tools.Missing("Xvfb", "xdotool");
        if (missing.Count > 0) Skip = "Wine test: needs Xvfb and xdotool (missing: " + string.Join(", ", missing) + ")";
        else if (!WinePrefix.Available(out string why, out _, out _)) Skip = "Wine test: " + why;
    }
}

/// <summary>
/// The Wine tests run on their own, after the other tests of the assembly: minutes of a Windows game
/// with its Wine session, which beside a dozen other real windows slowed them and itself (in one CI run
/// three window tests, this crash run's last start among them, missed their limits).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WineCollection
{
    public const string Name = "wine";
}

/// <summary>One Wine prefix (a fresh C: drive) with the win-x64 build installed in C:\Games\Iron Grow, for the tests of a class.</summary>
public sealed class WineInstall : IDisposable
{
    private PrivateDisplay? _display;
    private WinePrefix? _prefix;
    private readonly object _lock = new();

    public WinePrefix Prefix
    {
        get
        {
            lock (_lock)
            {
                if (_prefix != null) return _prefix;
                if (!WinePrefix.Available(out string why, out string build, out string devBuild)) throw new InvalidOperationException(why);
                _display = new PrivateDisplay();
                _prefix = WinePrefix.Create(build, devBuild, _display.Display);
                return _prefix;
            }
        }
    }

    public string Display { get { _ = Prefix; return _display!.Display; } }

    /// <summary>The prefix with its Windows session running (see <see cref="WinePrefix.KeepSession"/>).</summary>
    public WinePrefix Running { get { var p = Prefix; p.KeepSession(_display!.Display); return p; } }

    /// <summary>The Windows folder of the game's data on this machine: %APPDATA%\Iron Grow of the Wine user.</summary>
    public string DataDir => Path.Combine(Prefix.AppData, "Iron Grow");

    public void Dispose()
    {
        _prefix?.Dispose();
        _display?.Dispose();
    }
}

/// <summary>
/// The Windows build as a Windows player meets it, run under Wine on a virtual screen: installed into a
/// folder of the C: drive, played by real clicks, closed with Alt+F4 and by the end of the session,
/// killed while it saves. What differs from a real Windows machine: docs/DEVELOPING.md, "Windows and
/// macOS".
/// </summary>
[Trait("Category", "Slow")]
[Collection(WineCollection.Name)]
public sealed class WineTests : IClassFixture<WineInstall>
{
    private readonly WineInstall _wine;
    public WineTests(WineInstall wine) { _wine = wine; }

    private static long Number(UiMapView m, string label) =>
        long.TryParse(m.Label(label)?.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long v) ? v : -1;

    private static int CountTaps(string log, string control) =>
        log.Split('\n').Count(l => l.TrimEnd('\r').EndsWith("tap " + control, StringComparison.Ordinal));

    [WineFact]
    public void A_first_run_by_real_clicks_closed_with_Alt_F4_keeps_its_save_in_the_users_AppData()
    {
        string data = _wine.DataDir;
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        // No --data-dir: the game picks %APPDATA%\Iron Grow itself.
        using var w = GameWindow.StartWith(_wine.Running.Launcher("IronGrow.DevGame.exe"), data, passDataDir: false);

        var map = w.WaitForMap(m => m.Scene == "Lobby" && m.Control("touchYesAds") != null, "the adverts notice");
        string log = w.WaitForLog("first frame");
        Assert.Contains(@"data in C:\users\" + Environment.UserName + @"\AppData\Roaming\Iron Grow", log);
        Assert.Contains(@"from C:\Games\Iron Grow\fonts\DejaVuSans.ttf", log);
        Assert.Contains("mouse buttons from the window's messages", log);

        // Every click below is xdotool's press and release back to back: both inside one frame. The
        // notice's second answer shows two seconds after it opens, long after its buttons take taps.
        w.WaitForMap(m => m.Control("touchNoAds") != null, "the notice's second answer");
        w.Click("touchYesAds");
        map = w.WaitForMap(m => m.Control("touchYesAds") == null && m.Control("createModern") != null, "the creation panel");
        var field = map.Label("txt_nick")!;
        w.ClickAt(field.Center.x, field.Center.y);
        w.WaitForMap(m => m.Label("txt_nick")?.Text == "|", "the focused nickname field");
        w.TypeText("Wine Lifter", delayMs: 120);
        w.WaitForMap(m => m.Label("txt_nick")?.Text == "Wine Lifter|", "the typed nickname");
        w.Click("createModern");
        map = w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");

        // Lifts until selling opens (six at least). Every click is seen as a tap; one that comes while the
        // figure still swings the last lift is ignored by the game, so a click that adds no muscle within
        // a second is followed by another.
        int lifts = 0, clicks = 0;
        long muscle = Math.Max(0, Number(map, "text_total_weight"));
        var sw = Stopwatch.StartNew();
        while (lifts < 6 || w.ReadMapSafe()?.Control("Click_sell_strength") == null)
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(150), $"selling never opened after {lifts} lifts");
            int taps = CountTaps(w.LogText(), "Click_Lift");
            w.Click("Click_Lift");
            clicks++;
            Poll(() => CountTaps(w.LogText(), "Click_Lift") > taps, $"click {clicks}: the fast click was not seen as a tap");
            long before = muscle;
            if (!TryPoll(() => Number(w.ReadMapSafe() ?? map, "text_total_weight") > before, TimeSpan.FromSeconds(1))) continue;
            muscle = Number(w.ReadMapSafe()!, "text_total_weight");
            lifts++;
        }
        Console.WriteLine($"wine: {lifts} lifts from {clicks} fast clicks, {muscle} muscle");
        Assert.True(lifts >= 6);
        w.Click("Click_sell_strength");
        map = w.WaitForMap(m => Number(m, "text_total_coin") > 0, "coins from the sale");
        long coins = Number(map, "text_total_coin");

        w.Keys("alt+F4");
        Assert.Equal(0, w.WaitForExit());
        Assert.Contains("window: closing after", w.LogText());

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, PreferencesStore.FileName)));
        var root = doc.RootElement;
        Assert.Equal("Wine Lifter", root.GetProperty("save_nickname").GetString());
        Assert.Equal(1, root.GetProperty("notice_ads").GetInt32());
        Assert.True(long.Parse(root.GetProperty("save_total_coin").GetString()!) >= coins);
        Assert.True(root.TryGetProperty("save_total_weight", out _));
        Assert.True(root.TryGetProperty("time_quit_game", out _), "a clean close writes the quit time");
        Assert.False(File.Exists(Path.Combine(data, PreferencesStore.FileName + ".tmp")));
    }

    [WineFact]
    public void The_players_executable_opens_on_its_own_folders_and_the_end_of_the_session_saves_it()
    {
        string data = _wine.DataDir;
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        // A returning player's save, with no quit time in it: the game opens on the training screen.
        RealGame.WriteReturningPlayer(data);
        string exe = File.Exists(Path.Combine(_wine.Prefix.Installed, "iron-grow.exe")) ? "iron-grow.exe" : "IronGrow.Desktop.exe";
        long start = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        using var display = new PrivateDisplay();
        var psi = _wine.Running.Launcher(exe).StartInfo(display.Display, Array.Empty<string>());
        using var game = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        game.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string logPath = Path.Combine(data, "iron-grow.log");
            // The training screen's world logs its scale once it is built.
            Poll(() => ReadShared(logPath).Contains("world: scale", StringComparison.Ordinal) || game.HasExited, "the training screen in %APPDATA%\\Iron Grow\\iron-grow.log");
            string log = ReadShared(logPath);
            Assert.False(game.HasExited, "the game ended: " + output);
            Assert.Contains(@"from C:\Games\Iron Grow\fonts\DejaVuSans.ttf", log);
            Assert.DoesNotContain("pixel font", log);
            Assert.Contains("mouse buttons from the window's messages", log);

            // Log off: Wine asks every window (WM_QUERYENDSESSION), then tells it (WM_ENDSESSION).
            var (code, text) = _wine.Prefix.EndSession(display.Display);
            Assert.True(code == 0, "wineboot --end-session: " + text);
            Assert.True(game.WaitForExit(60_000), "the game did not end with the session");
            log = ReadShared(logPath);
            Assert.Contains("the session is ending", log);
            Assert.Contains("saved for the end of the session", log);
            Assert.True(PreferencesStore.TryParse(File.ReadAllBytes(Path.Combine(data, PreferencesStore.FileName)), out var values, out string? problem), problem);
            Assert.True(values.TryGetValue("time_quit_game", out var quit), "the end of the session closes the game as a close does (the quit time is written)");
            Assert.InRange(long.Parse(quit.ToString()!, System.Globalization.CultureInfo.InvariantCulture), start - 5, start + 120);
            Assert.Equal("Crash Tester", values["save_nickname"].ToString());
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    [WineFact]
    public void Killed_at_random_moments_while_saving_the_Windows_game_keeps_the_old_or_the_new_save()
    {
        var log = new List<string>();
        var result = new CrashRun
        {
            Kills = 20, Seed = 20261230, MaxWait = 2.0, Log = log.Add,
            Launcher = _wine.Running.Launcher("IronGrow.DevGame.exe"),
            Display = _wine.Display,
        }.Run();
        Assert.True(result.Failures.Count == 0, result + "\n" + string.Join("\n", log));
        Assert.Equal(20, result.Survived);
        Assert.True(result.Saves > 0, result.ToString());
        Console.WriteLine("wine " + result);
    }

    [WineFact]
    public void A_second_Windows_game_on_the_same_folder_brings_the_first_to_the_front_and_ends_with_4()
    {
        string data = _wine.DataDir;
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        RealGame.WriteReturningPlayer(data);
        var launcher = _wine.Running.Launcher("IronGrow.DevGame.exe");
        using var first = GameWindow.StartWith(launcher, data, passDataDir: false);
        first.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the first game's training screen");
        using var second = new RealGame(launcher, _wine.Display, data);
        Assert.True(second.WaitForEnd(TimeSpan.FromSeconds(90)), "the second game did not end");
        Assert.True(second.ExitCode == SingleInstance.ExitCode, $"exit code {second.ExitCode}: " + string.Join("\n", second.Lines()));
        Assert.Contains(second.Lines(), l => l.Contains("Iron Grow is already running", StringComparison.Ordinal));
        first.WaitForLog("window: raised by another start on the same data folder");
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(first.LogText(), @"Iron Grow \S+ starting"));
    }

    private static string ReadShared(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var r = new StreamReader(fs);
            return r.ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return ""; }
    }

    private static bool TryPoll(Func<bool> condition, TimeSpan limit)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > limit) return false;
            Thread.Sleep(40);
        }
        return true;
    }

    private static void Poll(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("waited for " + what);
            Thread.Sleep(50);
        }
    }
}

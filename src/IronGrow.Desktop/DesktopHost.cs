using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using IronGrow.Desktop.Audio;
using IronGrow.Desktop.Input;
using IronGrow.Desktop.Rendering;
using IronGrow.Engine;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using IronGrow.Game;
using Raylib_cs;

namespace IronGrow.Desktop;

/// <summary>
/// The game in a window: opens it, builds the world with the real clock, store, log and audio, and
/// runs the frame loop until the window closes or SIGTERM / SIGINT arrives, then quits the world
/// (destroy callbacks run, the store is flushed) before the window closes. Raylib only on this thread.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Iron Grow";
    public const int MinWidth = 270, MinHeight = 480;

    private readonly HostOptions _options;
    private readonly FileLog _log;
    private volatile bool _quitRequested;
    private string? _lastMapContent;
    private double _lastMapCheck = double.NegativeInfinity;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    /// <summary>The simulated ad service with its video overlay, and the event files; none in the demo.</summary>
    public Ads.DesktopAds? Ads { get; init; }

    public DesktopHost(HostOptions options, FileLog log)
    {
        _options = options;
        _log = log;
    }

    /// <summary>
    /// Starts the game. Raylib takes most of the start-up time to open the window, so the window is
    /// asked for at once, on this thread, while a worker makes the log, the ad service and the host and
    /// starts the host's work that needs no window (<see cref="StartBackgroundWork"/>).
    /// </summary>
    public static int Start(HostOptions options)
    {
        // A thread of its own (not the pool's, which would be set up on this thread first).
        DesktopHost? made = null;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failed = null;
        var prepare = new Thread(() =>
        {
            try
            {
                var log = new FileLog(options.DataDir);
                log.Info($"Iron Grow starting; data in {options.DataDir}");
                var host = new DesktopHost(options, log) { Ads = new Ads.DesktopAds(options.DataDir, log) };
                host.StartBackgroundWork();
                made = host;
            }
            catch (Exception e) { failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = "start-up" };
        prepare.Start();

        string? noWindow;
        bool open;
        using (var display = new DisplayCheck())
        {
            noWindow = display.Problem;
            open = noWindow == null && OpenWindow(options.Width, options.Height);
        }
        prepare.Join();
        failed?.Throw();
        var host = made!;
        try { return host.Run(open ? null : noWindow ?? "the window library could not open one"); }
        finally
        {
            host.Ads?.Dispose();
            host._log.Dispose();
        }
    }

    /// <summary>Opens the window and presents the splash; false when no window could be opened.</summary>
    private static bool OpenWindow(int width, int height)
    {
        // Raylib's warnings are mostly about glyphs a little larger than the font size; errors still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        BenchHooks.WindowAskedTs = Stopwatch.GetTimestamp();
        Raylib.InitWindow(width, height, Title);
        BenchHooks.WindowTs = Stopwatch.GetTimestamp();
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Something to look at at once, while the save, the fonts and the scene are made ready.
        Splash.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        BenchHooks.SplashTs = Stopwatch.GetTimestamp();
        return true;
    }

    private PosixSignalRegistration? _term, _intr;
    private Task _warm = Task.CompletedTask, _dryRun = Task.CompletedTask;
    private Task<(PreferencesStore store, LoadResult result)>? _prefsLoad;
    private Task<Renderer>? _rendererMade;
    private string? _contentProblem;

    /// <summary>
    /// What needs no window, on workers, while the window opens: the signal handlers; compiling our code;
    /// checking the tables and reading the save; a headless run of the first scene; rasterizing the glyphs.
    /// </summary>
    private void StartBackgroundWork()
    {
        _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        _intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

        _warm = Startup.WarmUp(typeof(DesktopHost).Assembly, typeof(World).Assembly, typeof(GameApp).Assembly);
        // The tables are read before the save: when one is broken the game cannot start, and the save
        // is neither read nor written (no stray file removed, no damaged file moved aside).
        _prefsLoad = Task.Run(() =>
        {
            var p = new PreferencesStore(_options.DataDir, _options.ReportSaves ? new SaveReporter(_options.DataDir) : null, log: s => _log.Info(s));
            if (!_options.Demo) _contentProblem = Ultility.ContentCheck.Problem(GameOptions().ContentDirectory);
            return (store: p, result: _contentProblem == null ? p.Load() : new LoadResult(LoadOutcome.Fresh, null, null));
        });
        // After the tables are checked (both use the game's shared state), and only when they are good.
        _dryRun = _options.Demo ? Task.CompletedTask : _prefsLoad.ContinueWith(_ =>
        {
            if (_contentProblem == null) Startup.DryRun(GameOptions().ContentDirectory);
        }, TaskScheduler.Default);
        float expectedScale = MathF.Min(_options.Width / Canvas.Width, _options.Height / Canvas.Height);
        _rendererMade = Task.Run(() =>
        {
            var r = new Renderer(_log);
            r.Text.BeginLoad(expectedScale);
            return r;
        });
    }

    /// <summary>The game in the window <see cref="Start"/> opened; <paramref name="noWindow"/> says why none could be.</summary>
    private int Run(string? noWindow)
    {
        using var term = _term;
        using var intr = _intr;
        if (noWindow != null)
        {
            Console.Error.WriteLine("iron-grow: cannot open a window: " + noWindow);
            _log.Error("window: cannot open a window: " + noWindow);
            return 1;
        }
        _log.Info($"window: open at {_clock.Elapsed.TotalMilliseconds:F0} ms");
        var audio = RaylibAudio.TryOpen(_options.NoAudio, _log);
        var renderer = _rendererMade!.Result;
        var (prefs, loaded) = _prefsLoad!.Result;
        _dryRun.Wait(); // its world must be gone before the real one becomes the current world
        var world = new World(new WorldServices
        {
            Clock = new SystemClock(),
            Random = new SeededRandom(),
            Log = _log,
            Audio = audio,
            Prefs = prefs,
        });
        _log.Info($"prefs: {loaded.Outcome}" + (world.Prefs.Notice != null ? $" ({world.Prefs.Notice})" : ""));
        // Every change is still flushed on its own, but by a writer thread: a frame never waits for the disk.
        prefs.WriteInBackground();
        world.Viewport.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        renderer.Load(world.Viewport.Scale);
        var input = new DesktopInput(Title, _log);

        if (_contentProblem != null) return ShowContentProblem(world, renderer, input, audio, _contentProblem);
        var bench = BenchHooks.Create(_options);
        bench?.Prepare(world);
        if (_options.Demo) Demo.DemoScene.Boot(world);
        else GameApp.Boot(world, Ads?.Attach(world, GameOptions()) ?? GameOptions());
        _log.Info($"window: scene booted at {_clock.Elapsed.TotalMilliseconds:F0} ms" + (_warm.IsCompleted ? "" : " (code still compiling in the background)"));

        int fps = -2;
        bool minimized = false;
        long frames = 0;
        double frameWork = 0;
        long allocatedAtStart = 0;
        long loopStart = 0;
        try
        {
            while (!_quitRequested && !Raylib.WindowShouldClose())
            {
                long t0 = Stopwatch.GetTimestamp();
                bench?.FrameStart(world);
                int want = _options.Fps ?? world.Loop.targetFrameRate;
                if (want != fps) { fps = want; Raylib.SetTargetFPS(fps <= 0 ? 0 : fps); }

                bool nowMin = Raylib.IsWindowMinimized();
                if (nowMin != minimized)
                {
                    minimized = nowMin;
                    _log.Info(minimized ? "window: minimised; the game pauses" : "window: restored; the game goes on");
                    world.Pause(minimized);
                }
                if (minimized)
                {
                    // A minimised game stands still, as a phone game in the background does: no game
                    // time, no lifts, no saves, next to no CPU. The first frame after it counts at most
                    // the frame loop's capped delta.
                    Raylib.PollInputEvents();
                    Thread.Sleep(50);
                    continue;
                }

                if (Raylib.IsWindowResized()) KeepMinimumSize();
                world.Viewport.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                input.Collect(world.Input);
                if (_options.Autoplay) Autoplay.Frame();
                world.Step(bench?.FixedStep ?? Raylib.GetFrameTime());
                if (world.HasQuit) break;
                bench?.Mark(0);
                Ads?.Tick(Raylib.GetFrameTime());
                audio?.Update();
                renderer.BetweenFrames(world);
                bench?.Mark(1);

                Raylib.BeginDrawing();
                bench?.BeforeDraw();
                if (!minimized) renderer.Draw(world);
                bench?.AfterDraw();
                bench?.Mark(3);
                frameWork += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                Raylib.EndDrawing();
                if (bench != null && bench.Presented(world)) _quitRequested = true;

                if (frames == 0)
                {
                    _log.Info($"window: first frame at {_clock.Elapsed.TotalMilliseconds:F0} ms ({(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started)");
                    loopStart = Stopwatch.GetTimestamp();
                }
                // Allocation counts from the third second on, after the start-up work (atlases, pictures, first texts).
                if (frames == 180) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                frames++;
                if (input.ScreenshotRequested) Screenshot();
                if (_options.UiDumpFile != null) MaybeWriteMap(world);
            }
        }
        catch (Exception e)
        {
            _log.Error("crash: " + e);
            throw;
        }
        finally
        {
            if (frames > 1)
            {
                double perFrame = Stopwatch.GetElapsedTime(loopStart).TotalMilliseconds / (frames - 1);
                string alloc = frames > 181 ? $", {(GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (frames - 181)} bytes allocated per frame after the start" : "";
                _log.Info($"window: closing after {frames} frames, {frameWork / frames:F2} ms of work per frame, {perFrame:F2} ms per frame{alloc}");
            }
            world.Quit();
            if (_options.UiDumpFile != null) TryDelete(_options.UiDumpFile + ".tmp");
            input.Dispose();
            renderer.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        _log.Info("quit");
        return 0;
    }

    private GameOptions GameOptions() => _options.ContentDir != null ? new GameOptions { ContentDirectory = _options.ContentDir } : new GameOptions();

    /// <summary>
    /// The game cannot start: says why on standard error, in the log and in the window (a plain screen
    /// that closes on any key or click), touches no save, and ends with exit code 3.
    /// </summary>
    private int ShowContentProblem(World world, Renderer renderer, DesktopInput input, RaylibAudio? audio, string problem)
    {
        Console.Error.WriteLine("iron-grow: the game cannot start: " + problem);
        _log.Error("content: the game cannot start: " + problem);
        MessageScreen.Show(world, "Iron Grow cannot start", "A file of the game is damaged:\n" + problem + "\n\nReinstalling the game should fix it. Your progress is safe: the save was not touched.");
        try
        {
            while (!_quitRequested && !Raylib.WindowShouldClose())
            {
                world.Viewport.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                input.Collect(world.Input);
                bool dismissed = MessageScreen.Dismissed(world.Input);
                world.Step(Raylib.GetFrameTime());
                renderer.BetweenFrames(world);
                Raylib.BeginDrawing();
                renderer.Draw(world);
                Raylib.EndDrawing();
                if (_options.UiDumpFile != null) MaybeWriteMap(world);
                if (dismissed) break;
            }
        }
        finally
        {
            // No world.Quit(): it would flush the store, and the save stays untouched.
            if (_options.UiDumpFile != null) TryDelete(_options.UiDumpFile + ".tmp");
            input.Dispose();
            renderer.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        _log.Info("quit: the game could not start");
        return 3;
    }

    /// <summary>Window managers honour the minimum size hint; without one, a smaller size is undone here.</summary>
    private static void KeepMinimumSize()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < MinWidth || h < MinHeight) Raylib.SetWindowSize(Math.Max(w, MinWidth), Math.Max(h, MinHeight));
    }

    private void OnSignal(PosixSignalContext ctx)
    {
        ctx.Cancel = true;
        _quitRequested = true;
    }

    /// <summary>Rewrites the UI map when what it shows changed (checked at most ten times a second), atomically.</summary>
    private void MaybeWriteMap(World world)
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (now - _lastMapCheck < 0.1) return;
        _lastMapCheck = now;
        string content = UiMap.BuildJson(world, includeFrame: false);
        if (content == _lastMapContent) return;
        _lastMapContent = content;
        string path = _options.UiDumpFile!;
        string tmp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(tmp, UiMap.BuildJson(world));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"ui map: cannot write {path}: {e.Message}");
        }
    }

    private void Screenshot()
    {
        string dir = Path.Combine(_options.DataDir, "screenshots");
        string file = Path.Combine(dir, "iron-grow-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
        try
        {
            Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
            _log.Info(ok ? $"screenshot: {file}" : $"screenshot: cannot write {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"screenshot: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

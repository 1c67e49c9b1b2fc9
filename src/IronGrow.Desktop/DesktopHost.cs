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
using IronGrow.Game.Scenes;
using Raylib_cs;

namespace IronGrow.Desktop;

/// <summary>
/// The game in a window: opens it, builds the world with the real clock, store, log and audio, and
/// runs the frame loop until the window closes (its close button, Alt+F4) or SIGTERM / SIGINT arrives (on
/// Windows also the console's close, log off and shut down events), then quits the world (destroy
/// callbacks run, the store is flushed) before the window closes. When a Windows session ends, the world
/// quits inside the window's message (<see cref="HandleSessionEnd"/>). Raylib only on this thread.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Iron Grow";
    /// <summary>The window's class (WM_CLASS), the desktop entry's StartupWMClass: how the desktop ties the window to its menu entry and icon.</summary>
    public const string WindowClass = "iron-grow";
    public const int MinWidth = 270, MinHeight = 480;

    private readonly HostOptions _options;
    private readonly HostSetup _setup;
    private readonly IHostObserver? _observer;
    private readonly FileLog _log;
    private volatile bool _quitRequested;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    /// <summary>This game's hold on its data folder (null when none could be had), which also hears other starts.</summary>
    public SingleInstance? Instance { get; init; }

    /// <summary>The simulated ad service with its video overlay, and the event files; none in the demo.</summary>
    public IronGrow.Game.Platform.SimulatedServices? Ads { get; init; }

    public DesktopHost(HostOptions options, FileLog log, HostSetup? setup = null)
    {
        _options = options;
        _setup = setup ?? new HostSetup();
        _observer = _setup.Observer;
        _log = log;
    }

    /// <summary>
    /// Starts the game. Raylib takes most of the start-up time to open the window, so the window is
    /// asked for at once, on this thread, while a worker makes the log, the ad service and the host and
    /// starts the host's work that needs no window (<see cref="StartBackgroundWork"/>).
    /// </summary>
    public static int Start(HostOptions options, HostSetup? setup = null)
    {
        // --export-save writes the save and ends, without a window.
        if (options.ExportSaveFile != null) return SaveCommands.Export(options.DataDir, options.ExportSaveFile, options.Force);
        setup ??= new HostSetup();
        // A data folder that cannot be read is not an empty one: nothing starts on it.
        if (DataFolderCheck.Problem(options.DataDir) is { } folder)
        {
            Console.Error.WriteLine("iron-grow: the game cannot start: " + folder);
            AloneMessage.Show(options, setup, "Iron Grow cannot start",
                "The folder of your save cannot be used:\n" + folder + "\n\nNothing was changed. Check the folder (its permissions, the disk), or give another with --data-dir, then start the game again.");
            return DataFolderCheck.ExitCode;
        }
        // One game per data folder: a second start brings the running one to the front instead.
        using var instance = SingleInstance.Take(options.DataDir, out bool busy, out string? lockProblem);
        if (busy) return SingleInstance.AnotherIsRunning(options, setup);
        // Raylib's warnings are mostly about glyphs a little larger than the font size; errors still show.
        // Set before any worker loads a font.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // An exception no one catches on another thread (or before the window): the report at least.
        // (The frame loop's own are caught there and shown on the message screen.)
        FileLog? logMade = null;
        AppDomain.CurrentDomain.UnhandledException += (_, a) =>
        {
            if (a.ExceptionObject is not Exception e) return;
            string? report = CrashReport.Write(options.DataDir, e, logMade?.Recent() ?? [], out string? _);
            Console.Error.WriteLine($"iron-grow: the game crashed ({e.GetType().Name}: {e.Message})" + (report != null ? "; the crash report is " + report : ""));
        };
        // A thread of its own (not the pool's, which would be set up on this thread first).
        DesktopHost? made = null;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failed = null;
        var prepare = new Thread(() =>
        {
            try
            {
                var log = logMade = new FileLog(options.DataDir, verbose: options.Verbose);
                // The first line of every run names the version and the system (what a bug report needs first).
                log.Info($"Iron Grow {HostOptions.Version} starting ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}); data in {options.DataDir}");
                if (lockProblem != null) log.Warn("start: the data folder cannot be locked for this game alone (" + lockProblem + ")");
                var host = new DesktopHost(options, log, setup) { Ads = setup.Scene == null ? new IronGrow.Game.Platform.SimulatedServices(options.DataDir, log) : null, Instance = instance };
                host.StartBackgroundWork();
                // Painted once the first frame is on the screen (the window manager shows a default till then).
                host._icon = host._afterFirstFrame.Then(WindowIcon.Paint);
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
            // The window opens where it was left (a quick look at the save; the host reads it properly later).
            var left = setup.Scene == null && !options.SizeGiven ? WindowPlacement.Peek(options.DataDir, MinWidth, MinHeight, display.ScreenSize) : null;
            open = noWindow == null && OpenWindow(left?.W ?? options.Width, left?.H ?? options.Height, setup.Observer, left);
        }
        prepare.Join();
        failed?.Throw();
        var host = made!;
        int code;
        try { code = host.Run(open ? null : noWindow ?? "the window library could not open one"); }
        finally
        {
            host.Ads?.Dispose();
            host._notices?.Dispose();
            host._log.Dispose();
        }
        Input.WineProcess.EndIfWine(code); // the save is flushed and the log closed
        return code;
    }

    /// <summary>Opens the window and presents the splash; false when no window could be opened.</summary>
    internal static bool OpenWindow(int width, int height, IHostObserver? observer, ScreenRect? left = null)
    {
        // Always run: without it the window library waits for the next window event inside every frame
        // while the window is minimised, so the game stood still and a SIGTERM was not seen until the
        // window came back. The host paces a minimised game itself (FramePacing).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        observer?.Startup(StartupMark.WindowAsked, Stopwatch.GetTimestamp());
        // The window library names the window's class after the title the window is made with (it has
        // no way to set the class through raylib), so the window is made with the class's name and
        // given its title at once.
        Raylib.InitWindow(width, height, WindowClass);
        observer?.Startup(StartupMark.WindowOpen, Stopwatch.GetTimestamp());
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowTitle(Title);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (left is { } place) WindowPlacement.PlaceAtOpen(place, MinWidth, MinHeight);
        // Something to look at at once, while the save, the fonts and the scene are made ready.
        Splash.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        observer?.Startup(StartupMark.SplashShown, Stopwatch.GetTimestamp());
        return true;
    }

    private PosixSignalRegistration? _term, _intr;
    private WindowsConsoleEvents? _console;
    /// <summary>Set once the world has quit and the save is flushed (a Windows console handler waits for it).</summary>
    private readonly ManualResetEventSlim _quitDone = new();
    private Task _warm = Task.CompletedTask, _dryRun = Task.CompletedTask;
    private Task<(PreferencesStore store, LoadResult result)>? _prefsLoad;
    private Task<Renderer>? _rendererMade;
    private string? _contentProblem;
    private Task<byte[][]>? _icon;
    /// <summary>What waits for the scene's first frame: the window's icon.</summary>
    private readonly AfterFirstFrame _afterFirstFrame = new();

    /// <summary>
    /// What needs no window, on workers, while the window opens: the signal handlers; compiling our code;
    /// checking the tables and reading the save; a headless run of the first scene; rasterizing the glyphs.
    /// </summary>
    private DbusNotifications? _notices;

    private void StartBackgroundWork()
    {
        // The desktop's notices: the session bus is reached on a worker (none for another scene, such as the demo).
        if (_setup.Scene == null && OperatingSystem.IsLinux()) _notices = DbusNotifications.Start(_log);
        _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        _intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _console = WindowsConsoleEvents.TryRegister(() => _quitRequested = true, _quitDone);

        _warm = Startup.WarmUpFirstFrames();
        // The tables are read before the save: when one is broken the game cannot start, and the save
        // is neither read nor written (no stray file removed, no damaged file moved aside).
        _prefsLoad = Task.Run(() =>
        {
            var p = new PreferencesStore(_options.DataDir, _setup.StoreFiles?.Invoke(_options.DataDir), log: s => _log.Info(s));
            if (_setup.Scene == null) _contentProblem = Ultility.ContentCheck.Problem(GameOptions().ContentDirectory);
            return (store: p, result: _contentProblem == null ? p.Load() : new LoadResult(LoadOutcome.Fresh, null, null));
        });
        // After the tables are checked (both use the game's shared state), and only when they are good.
        _dryRun = _setup.Scene != null ? Task.CompletedTask : _prefsLoad.ContinueWith(_ =>
        {
            if (_contentProblem == null) Startup.DryRun(GameOptions().ContentDirectory);
        }, TaskScheduler.Default);
        float expectedScale = MathF.Min(_options.Width / Canvas.Width, _options.Height / Canvas.Height);
        _rendererMade = Task.Run(() =>
        {
            var r = new Renderer(_log, _setup.DrawTap);
            r.Text.BeginLoad(expectedScale);
            return r;
        });
    }

    /// <summary>The game in the window <see cref="Start"/> opened; <paramref name="noWindow"/> says why none could be.</summary>
    private int Run(string? noWindow)
    {
        using var term = _term;
        using var intr = _intr;
        using var console = _console;
        if (noWindow != null)
        {
            Console.Error.WriteLine("iron-grow: cannot open a window: " + noWindow);
            _log.Error("window: cannot open a window: " + noWindow);
            return 1;
        }
        var game = Open();
        if (game.StartProblem is { } cannot) return ShowStartProblem(game, cannot);
        Boot(game);
        var world = game.World;
        var pacer = new FramePacer();
        var figures = new LoopFigures();
        Exception? crash = null;
        try
        {
            while (!_quitRequested && !Raylib.WindowShouldClose())
            {
                var turn = pacer.Next(new PacerClock(ReadView(), _clock.Elapsed.TotalSeconds, Raylib.GetFrameTime(),
                    _options.Fps ?? world.Loop.targetFrameRate, GameSettings.Of(world).PowerSaving, _observer?.FixedStep));
                if (turn.Changed is { } change) ViewChanged(world, change);
                if (turn.TargetFps is { } cap) SetFrameCap(cap, pacer.View);
                if (turn.Draw)
                {
                    OfferDroppedFile(world);
                    if (!game.Frame.Run(turn.GameSeconds, turn.RealSeconds)) break;
                    AfterFrame(game, figures);
                }
                else
                {
                    // Nothing drawn: the window's events are read often enough to see it come back, a close
                    // or a signal at once, and the game goes on with the real time in short steps.
                    Raylib.PollInputEvents();
                    // Out of sight is in the background: the notices of what comes due go to the desktop.
                    if (pacer.View == WindowView.Minimised) world.Input.WindowFocused = false;
                    if (_notices?.TakeRaiseRequest() == true) WindowInput.Raise(_log);
                    if (turn.StepUnseen && !game.Frame.StepUnseen(turn.GameSeconds, turn.RealSeconds)) break;
                }
                if (_observer?.QuitRequested == true) _quitRequested = true;
                else if (turn.SleepSeconds > 0) Thread.Sleep(TimeSpan.FromSeconds(turn.SleepSeconds));
            }
        }
        catch (Exception e)
        {
            crash = e;
        }
        finally
        {
            EndLoop(game, figures, crashed: crash != null);
        }
        if (crash != null) return Crashed(crash, game);
        game.Close();
        _log.Info("quit");
        return 0;
    }

    /// <summary>The game's parts in the window: its world, its frame and what the frame draws and plays with.</summary>
    private sealed record WindowGame(World World, FrameHost Frame, DesktopInput Input, Renderer Renderer, RaylibAudio? Audio, WindowPlacement? Placement, LoadResult Loaded)
    {
        /// <summary>Why the game cannot start (a broken table, a save that cannot be read): topic, problem, the player's message; null: it can.</summary>
        public (string topic, string problem, string message)? StartProblem { get; init; }

        /// <summary>The window's parts let go and the window closed.</summary>
        public void Close()
        {
            Input.Dispose();
            Renderer.Dispose();
            Audio?.Dispose();
            // Under Wine closing the window waits the same two seconds (see EndLoop); the process ends
            // right after (WineProcess.EndIfWine) and the X server takes its windows with it.
            if (!IronGrow.Desktop.Input.WineProcess.UnderWine) Raylib.CloseWindow();
        }
    }

    /// <summary>The world with the real clock, the save read on a worker, the sound, and the one frame of the game with the window's parts.</summary>
    private WindowGame Open()
    {
        _log.Info($"window: open at {_clock.Elapsed.TotalMilliseconds:F0} ms");
        var audio = RaylibAudio.TryOpen(_options.NoAudio, _log);
        // The start-up's join, once: the game needs the renderer and the save read to go on (both were made
        // while the window opened), and the boot after the dry run finds its code compiled.
#pragma warning disable RS0030
        var renderer = _rendererMade!.Result;
        var (prefs, loaded) = _prefsLoad!.Result;
        _dryRun.Wait();
#pragma warning restore RS0030
        renderer.Observer = _observer;
        var world = new World(new WorldServices
        {
            Clock = new SystemClock(),
            Random = new SeededRandom(_setup.Seed),
            Log = _log,
            Audio = audio,
            Prefs = prefs,
        });
        _log.Info($"prefs: {loaded.Outcome}" + (world.Prefs.Notice is { } notice ? $" ({notice.Kind})" : ""));
        // Every change is still flushed on its own, but by a writer thread: a frame never waits for the disk.
        prefs.WriteInBackground();
        world.Viewport.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer.Load(world.Viewport.Scale);
        var input = new DesktopInput(Title, _log);
        (string, string, string)? problem = _contentProblem != null
            ? ("content", _contentProblem, "A file of the game is damaged:\n" + _contentProblem + "\n\nReinstalling the game should fix it. Your progress is safe: the save was not touched.")
            : loaded.Outcome == LoadOutcome.Unreadable
                ? ("prefs", "the save file cannot be read: " + loaded.Problem, "Your save file could not be read:\n" + loaded.Problem + "\n\nNothing was changed. Check that the file can be read (its permissions, the disk), then start the game again.")
                : null;
        // The player's window comes back as it was left (not for another scene, such as the demo), and its
        // place is remembered only when the game starts: the screen saying it cannot start touches no
        // save (the place, stored every half second, would write a save that was not even read).
        var placement = _setup.Scene == null && problem == null ? new WindowPlacement(prefs, _log) : null;
        var frame = new FrameHost(world, new WindowInput(input) { Placement = placement, Notices = _notices, Log = _log }, new WindowFrame(renderer), _observer).With(Ads).With(audio).With(_afterFirstFrame).With(Instance);
        if (Instance != null)
        {
            Instance.Show = () => WindowInput.Raise(_log, "another start on the same data folder");
            Instance.Offer = file =>
            {
                _log.Info($"window: another start offers {file} for import");
                IronGrow.Game.Records.SaveTransfer.Offer(world, file);
            };
        }
        _afterFirstFrame.Frames = frame;
        return new WindowGame(world, frame, input, renderer, audio, placement, loaded) { StartProblem = problem };
    }

    /// <summary>The scene (the game's, or the setup's), an import offered on the command line, the window where it was left.</summary>
    private void Boot(WindowGame game)
    {
        var world = game.World;
        if (game.Input.Windows is { } win) HandleSessionEnd(win, world);
        _observer?.Booting(world);
        if (_setup.Scene != null) _setup.Scene(world);
        else GameApp.Boot(world, Ads?.Attach(world, GameOptions()) ?? GameOptions());
        if (_options.ImportSaveFile != null) IronGrow.Game.Records.SaveTransfer.Offer(world, _options.ImportSaveFile);
        game.Placement?.Restore(_options.SizeGiven, MinWidth, MinHeight);
        _log.Info($"window: scene booted at {_clock.Elapsed.TotalMilliseconds:F0} ms" + (_warm.IsCompleted ? "" : " (code still compiling in the background)"));
    }

    /// <summary>What the player can see of the window (timed bench frames and a watcher may say otherwise).</summary>
    private WindowView ReadView() => _observer?.FixedStep != null ? WindowView.Focused
        : _observer?.View is WindowView forced ? forced
        : Raylib.IsWindowMinimized() ? WindowView.Minimised
        : Raylib.IsWindowFocused() ? WindowView.Focused : WindowView.Unfocused;

    private void ViewChanged(World world, ViewChange c)
    {
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"window: {ViewName(c.To)} (while {ViewName(c.From)}: {c.Drawn} frames drawn in {c.Seconds:F1} s, {c.Drawn / Math.Max(c.Seconds, 1e-3):F1} a second; {c.StepsUnseen} steps unseen)"));
        if (c.Pause is { } pause) world.Pause(pause);
    }

    private bool _capSet;

    /// <summary>The window library's frame cap; a focused window's new rate is logged (not the first, nor timed frames').</summary>
    private void SetFrameCap(int fps, WindowView view)
    {
        if (_capSet && view == WindowView.Focused && _observer?.FixedStep == null)
            _log.Info($"window: drawing {(fps <= 0 ? "as fast as it goes" : fps + " frames a second")}");
        _capSet = true;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>The figures of the frame loop for its closing log line.</summary>
    private sealed class LoopFigures
    {
        public double WorkMs;
        public long Start, AllocatedAtStart;
    }

    /// <summary>After a drawn frame: its work counted, the first frame logged, the icon once painted, a screenshot asked for.</summary>
    private void AfterFrame(WindowGame game, LoopFigures figures)
    {
        figures.WorkMs += game.Frame.LastWorkSeconds * 1000;
        long frames = game.Frame.Frames - 1; // this frame's number
        // The icon once it is painted, after the first frame (the window manager shows a default till then).
        if (frames > 0 && _icon is { IsCompleted: true }) { WindowIcon.Apply(Finished.ResultOf(_icon)); _icon = null; }
        if (frames == 0)
        {
            _log.Info($"window: first frame at {_clock.Elapsed.TotalMilliseconds:F0} ms ({(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started)");
            figures.Start = Stopwatch.GetTimestamp();
        }
        // Allocation counts from the third second on, after the start-up work (atlases, pictures, first texts).
        if (frames == 180) figures.AllocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        if (game.Input.ScreenshotRequested) Screenshot();
    }

    /// <summary>
    /// The loop's closing line, the watcher told; the world quit (its destroy callbacks, the save flushed)
    /// unless it crashed: then it is left as it stands, since quitting would flush the store from a state
    /// the crash may have left half-changed (the save on disk stays the last one written before it).
    /// </summary>
    private void EndLoop(WindowGame game, LoopFigures figures, bool crashed)
    {
        long frames = game.Frame.Frames;
        if (frames > 1)
        {
            double perFrame = Stopwatch.GetElapsedTime(figures.Start).TotalMilliseconds / (frames - 1);
            string alloc = frames > 181 ? $", {(GC.GetAllocatedBytesForCurrentThread() - figures.AllocatedAtStart) / (frames - 181)} bytes allocated per frame after the start" : "";
            _log.Info($"window: closing after {frames} frames, {figures.WorkMs / frames:F2} ms of work per frame, {perFrame:F2} ms per frame{alloc}");
        }
        _observer?.Closing(game.World);
        if (!crashed)
        {
            game.Placement?.Closing();
            // The window goes the moment the player closes it; the save is flushed behind it. (Not
            // under Wine: there unmapping a window waits up to two seconds for a window manager to
            // withdraw it, with the window frozen; the process ends right after the save instead.)
            if (!Input.WineProcess.UnderWine) Raylib.SetWindowState(ConfigFlags.HiddenWindow);
            game.World.Quit();
        }
        _quitDone.Set();
    }

    /// <summary>
    /// A file dropped on the window is offered for import (the last one, when several are dropped at
    /// once). The list is released here, so raylib reports the next drop afresh.
    /// </summary>
    private unsafe void OfferDroppedFile(World world)
    {
        if (!Raylib.IsFileDropped()) return;
        var list = Raylib.LoadDroppedFiles();
        string? last = null;
        try
        {
            for (int i = 0; i < list.Count; i++) last = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]);
        }
        finally { Raylib.UnloadDroppedFiles(list); }
        if (string.IsNullOrEmpty(last)) return;
        _log.Info($"window: {list.Count} file(s) dropped; offering {last} for import");
        IronGrow.Game.Records.SaveTransfer.Offer(world, last);
    }

    /// <summary>
    /// An exception no part of the game handled: writes the crash report into the data folder, says so
    /// on standard error and in the log, shows the message screen with the report's path (in a world of
    /// its own, with no save: the game's world and its store are not touched again) until a key or a
    /// click, and ends with <see cref="CrashReport.ExitCode"/>.
    /// </summary>
    private int Crashed(Exception crash, WindowGame game)
    {
        string? report = CrashReport.Write(_options.DataDir, crash, _log.Recent(), out string? problem);
        _log.Error("crash: " + crash);
        _log.Error(report != null ? "crash: the report is " + report : "crash: no report could be written: " + problem);
        Console.Error.WriteLine($"iron-grow: the game crashed ({crash.GetType().Name}: {crash.Message})");
        if (report != null) Console.Error.WriteLine("iron-grow: the crash report is " + report);
        try
        {
            game.Audio?.Dispose();
            var world = new World(new WorldServices { Clock = new SystemClock(), Random = new SeededRandom(), Log = _log });
            // The same frame as the game's, with the window's input and drawing only (no sound, no save, no ad service).
            var frame = new FrameHost(world, new WindowInput(game.Input) { Log = _log }, new WindowFrame(game.Renderer), _observer);
            var screen = CrashScreen.Show(world, report, problem, CrashReport.TextOf(report, crash, _log.Recent(), _options.DataDir), _log);
            ShowMessage(frame, screen);
            _observer?.Closing(world);
        }
        catch (Exception again)
        {
            // The message screen itself failed (the renderer may be what broke): the report and the log stand.
            _log.Error("crash: the message screen failed too: " + again.Message);
        }
        finally
        {
            try { game.Input.Dispose(); game.Renderer.Dispose(); } catch (Exception) { /* ending anyway */ }
            Raylib.CloseWindow();
        }
        _log.Info("quit: after a crash");
        return CrashReport.ExitCode;
    }

    /// <summary>Runs <paramref name="frame"/> until the message on it is closed (a key, a click), the window closes or a signal comes.</summary>
    private void ShowMessage(FrameHost frame, MessageScreen.Closer screen)
    {
        while (!_quitRequested && !Raylib.WindowShouldClose() && !screen.Closed)
        {
            float real = Raylib.GetFrameTime();
            if (!frame.Run(real, real)) break;
        }
    }

    private static string ViewName(WindowView v) => v switch
    {
        WindowView.Focused => "focused",
        WindowView.Unfocused => "not focused",
        _ => "minimised",
    };

    private GameOptions GameOptions() => _setup.ContentDirectory != null
        ? new GameOptions { ContentDirectory = _setup.ContentDirectory, Notifications = _notices }
        : new GameOptions { Notifications = _notices };

    /// <summary>
    /// The game cannot start (a shipped table is broken, or the save file is there but cannot be read):
    /// says why on standard error, in the log and in the window (a plain screen that closes on any key or
    /// click), touches no save, and ends with exit code 3.
    /// </summary>
    private int ShowStartProblem(WindowGame game, (string topic, string problem, string message) cannot)
    {
        var (topic, problem, message) = cannot;
        Console.Error.WriteLine("iron-grow: the game cannot start: " + problem);
        _log.Error(topic + ": the game cannot start: " + problem);
        _afterFirstFrame.Open();
#pragma warning disable RS0030 // once, before the message shows: painting the icon began before the window opened (a few ms)
        if (_icon != null) WindowIcon.Apply(_icon.Result);
#pragma warning restore RS0030
        var screen = MessageScreen.Show(game.World, "Iron Grow cannot start", message);
        try { ShowMessage(game.Frame, screen); }
        finally
        {
            // No world.Quit(): it would flush the store, and the save stays untouched.
            _observer?.Closing(game.World);
            game.Close();
        }
        _log.Info("quit: the game could not start");
        return 3;
    }

    /// <summary>
    /// Windows' end of a session (log off, shut down, restart): when it is asked, the save is flushed at
    /// once; when it happens, the scene ends and the save is flushed before the window's procedure
    /// returns, as on SIGTERM, since Windows may end the process right after.
    /// </summary>
    private void HandleSessionEnd(Win32Window win, World world)
    {
        win.SessionEnding = () =>
        {
            _log.Info("window: the session may end (log off or shut down); saving");
            world.Prefs.Save();
            world.Prefs.WaitForWrites();
        };
        win.SessionEnded = () =>
        {
            _log.Info("window: the session is ending; the game quits");
            _quitRequested = true;
            world.Quit();
            _quitDone.Set();
            _log.Info("window: saved for the end of the session");
        };
    }

    /// <summary>Window managers honour the minimum size hint; without one, a smaller size is undone here.</summary>
    internal static void KeepMinimumSize()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < MinWidth || h < MinHeight) Raylib.SetWindowSize(Math.Max(w, MinWidth), Math.Max(h, MinHeight));
    }

    private void OnSignal(PosixSignalContext ctx)
    {
        ctx.Cancel = true;
        _quitRequested = true;
    }

    /// <summary>The window's picture as PNG bytes, or null.</summary>
    private static unsafe byte[]? ScreenAsPng()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null || size <= 0) return null;
            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>A path as a player reads it: the home folder as "~" (on Linux and macOS).</summary>
    public static string ShortPath(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!OperatingSystem.IsWindows() && home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return "~" + path[home.Length..];
        return path;
    }

    private void Screenshot()
    {
        string dir = Path.Combine(_options.DataDir, "screenshots");
        string file = Path.Combine(dir, "iron-grow-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
        try
        {
            // Never into a folder or through a file a link leads elsewhere (screenshots/ as a link is moved aside).
            SafeFile.EnsureOwnFolder(dir, s => _log.Warn("screenshot: " + s));
            var png = ScreenAsPng();
            if (png == null)
            {
                _log.Info($"screenshot: cannot write {file}");
                IronGrow.Game.Onboarding.MessageBox.Tell("The screenshot could not be saved", "in " + ShortPath(dir));
                return;
            }
            SafeFile.WriteNew(file, png);
            _log.Info($"screenshot: {file}");
            // Said on screen too, in the next frame (the picture itself is taken without it).
            IronGrow.Game.Onboarding.MessageBox.Tell("Screenshot saved", ShortPath(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"screenshot: {e.Message}");
            IronGrow.Game.Onboarding.MessageBox.Tell("The screenshot could not be saved", "in " + ShortPath(dir));
        }
    }
}

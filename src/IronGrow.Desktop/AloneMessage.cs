using System.Runtime.InteropServices;
using IronGrow.Desktop.Input;
using IronGrow.Desktop.Rendering;
using IronGrow.Engine;
using IronGrow.Engine.Platform;
using IronGrow.Game.Scenes;
using Raylib_cs;

namespace IronGrow.Desktop;

/// <summary>
/// A message in a window of its own, for a start that goes no further (another game runs on the
/// folder, the data folder cannot be read): the message screen in a world with no save, no log file
/// and no sound, until a key, a click, the window's close or SIGTERM ends it. Without a display the
/// caller's line on standard error is all there is.
/// </summary>
public static class AloneMessage
{
    public static void Show(HostOptions options, HostSetup setup, string title, string text)
    {
        using var log = new FileLog(null, verbose: options.Verbose);
        bool quit = false;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; quit = true; });
        using var intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; quit = true; });
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        bool open;
        using (var display = new DisplayCheck())
            open = display.Problem == null && DesktopHost.OpenWindow(options.Width, options.Height, setup.Observer);
        if (!open) return;
        Raylib.SetTargetFPS(30);
        var renderer = new Renderer(log);
        var input = new DesktopInput(DesktopHost.Title, log);
        try
        {
            var world = new World(new WorldServices { Clock = new SystemClock(), Random = new SeededRandom(), Log = log });
            world.Viewport.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer.Text.BeginLoad(world.Viewport.Scale);
            renderer.Load(world.Viewport.Scale);
            var frame = new FrameHost(world, new WindowInput(input) { Log = log }, new WindowFrame(renderer), setup.Observer);
            var screen = MessageScreen.Show(world, title, text);
            while (!quit && !Raylib.WindowShouldClose() && !screen.Closed)
            {
                float real = Raylib.GetFrameTime();
                if (!frame.Run(real, real)) break;
            }
            setup.Observer?.Closing(world);
        }
        finally
        {
            input.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }
}

using IronGrow.Desktop.Input;
using IronGrow.Desktop.Rendering;
using IronGrow.Engine;
using Raylib_cs;

namespace IronGrow.Desktop;

/// <summary>The window's input in the frame: its size (kept at the minimum) into the viewport, then the mouse and keys (and the fullscreen keys).</summary>
public sealed class WindowInput : IFrameInput
{
    private readonly DesktopInput _input;

    public WindowInput(DesktopInput input) { _input = input; }

    /// <summary>The window's remembered place, which also takes the fullscreen keys; null: none kept.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>The desktop's notices, whose click may ask for the window; null: none.</summary>
    public DbusNotifications? Notices { get; init; }

    public IronGrow.Engine.Platform.IGameLog? Log { get; init; }

    /// <summary>Brings the window to the front, where the desktop lets a program do it.</summary>
    public static void Raise(IronGrow.Engine.Platform.IGameLog? log, string why = "a click on a notice")
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
        log?.Info("window: raised by " + why);
    }

    public void Collect(World world)
    {
        if (Raylib.IsWindowResized()) DesktopHost.KeepMinimumSize();
        world.Viewport.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _input.Collect(world.Input);
        bool focused = Raylib.IsWindowFocused();
        if (focused != world.Input.WindowFocused) Log?.Info(focused ? "window: focused" : "window: in the background");
        world.Input.WindowFocused = focused;
        Placement?.Frame(world.Input);
        if (Notices?.TakeRaiseRequest() == true) Raise(Log);
    }
}

/// <summary>The window's drawing in the frame: the renderer between raylib's begin and end of a frame.</summary>
public sealed class WindowFrame : IFrameRenderer
{
    private readonly Renderer _renderer;

    public WindowFrame(Renderer renderer) { _renderer = renderer; }

    public void BetweenFrames(World world) => _renderer.BetweenFrames(world);

    public void Draw(World world)
    {
        Raylib.BeginDrawing();
        _renderer.Draw(world);
    }

    public void Present() => Raylib.EndDrawing();
}

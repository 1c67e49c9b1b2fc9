using IronGrow.Engine.Input;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using IronGrow.Game.Scenes;
using Raylib_cs;

namespace IronGrow.Desktop;

/// <summary>A rectangle of the desktop in screen pixels.</summary>
public readonly record struct ScreenRect(int X, int Y, int W, int H)
{
    public int Right => X + W;
    public int Bottom => Y + H;

    public int OverlapArea(ScreenRect o)
    {
        int w = Math.Min(Right, o.Right) - Math.Max(X, o.X);
        int h = Math.Min(Bottom, o.Bottom) - Math.Max(Y, o.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// The window as the player left it: its size and place (while windowed) and whether it was
/// fullscreen, kept in the game's store under keys of their own and put back at the next start,
/// moved onto a monitor that is there now. F11 and Alt+Enter switch fullscreen (a borderless window
/// over the whole monitor; the portrait canvas is letterboxed in it as in any window size).
/// </summary>
public sealed class WindowPlacement
{
    public const string Key_X = "window_x", Key_Y = "window_y", Key_Width = "window_width", Key_Height = "window_height";
    public const string Key_Fullscreen = "window_fullscreen";

    /// <summary>How much of the window's top strip must lie on a monitor for it to count as visible there.</summary>
    public const int VisibleStrip = 48;

    private readonly PreferencesStore _prefs;
    private readonly IGameLog _log;
    private ScreenRect _windowed;
    private bool _fullscreen;
    private ScreenRect _stored;
    private bool _storedFullscreen;
    private int _frames;

    public WindowPlacement(PreferencesStore prefs, IGameLog log)
    {
        _prefs = prefs;
        _log = log;
    }

    public bool IsFullscreen => _fullscreen;

    /// <summary>
    /// Where a window whose drawing area was last at <paramref name="saved"/> goes on the monitors
    /// there are now, counting the window manager's <paramref name="frame"/> round it (its title bar):
    /// where it was when the top strip of the whole window is on one of them; otherwise onto the
    /// monitor it overlaps most (the first when none), the whole window no larger than that monitor
    /// (and the drawing area no smaller than the minimum), inside it, title bar and all.
    /// </summary>
    public static ScreenRect Clamp(ScreenRect saved, IReadOnlyList<ScreenRect> monitors, int minW, int minH, FrameInsets frame = default)
    {
        if (monitors.Count == 0) return saved;
        int fw = frame.Left + frame.Right, fh = frame.Top + frame.Bottom;
        var outer = Outer(new ScreenRect(saved.X - frame.Left, saved.Y - frame.Top, saved.W + fw, saved.H + fh), monitors, minW + fw, minH + fh);
        return new ScreenRect(outer.X + frame.Left, outer.Y + frame.Top, outer.W - fw, outer.H - fh);
    }

    private static ScreenRect Outer(ScreenRect saved, IReadOnlyList<ScreenRect> monitors, int minW, int minH)
    {
        var strip = new ScreenRect(saved.X, saved.Y, saved.W, Math.Min(VisibleStrip, saved.H));
        int needed = Math.Min(VisibleStrip * 2, saved.W) * strip.H;
        // The top edge itself on the monitor too: a title bar partly above the screen cannot be dragged.
        // And the whole window on the monitors (one or more side by side): a window left near the
        // bottom or an edge would open mostly off the screen. Never below the minimum size.
        int onScreen = 0;
        foreach (var m in monitors) onScreen += saved.OverlapArea(m);
        bool whole = onScreen == saved.W * saved.H && saved.W >= minW && saved.H >= minH;
        foreach (var m in monitors)
            if (whole && strip.OverlapArea(m) >= needed && saved.W <= m.W && saved.H <= m.H && saved.Y >= m.Y && saved.Y < m.Bottom) return saved;

        var best = monitors[0];
        int bestArea = -1;
        foreach (var m in monitors)
        {
            int a = saved.OverlapArea(m);
            if (a > bestArea) { bestArea = a; best = m; }
        }
        int w = Math.Max(minW, Math.Min(saved.W, best.W));
        int h = Math.Max(minH, Math.Min(saved.H, best.H));
        int x = Math.Clamp(saved.X, best.X, Math.Max(best.X, best.Right - w));
        int y = Math.Clamp(saved.Y, best.Y, Math.Max(best.Y, best.Bottom - h));
        return new ScreenRect(x, y, w, h);
    }

    /// <summary>
    /// The stored place, or null when none was stored (or a stored value is unusable: a size below
    /// <paramref name="minW"/> x <paramref name="minH"/> opens the default window).
    /// </summary>
    public static (ScreenRect rect, bool fullscreen)? Read(PreferencesStore prefs, IGameLog log, int minW = 1, int minH = 1)
    {
        if (!prefs.HasKey(Key_Width) && !prefs.HasKey(Key_X)) return null;
        int x = prefs.GetInt(Key_X, int.MinValue), y = prefs.GetInt(Key_Y, int.MinValue);
        int w = prefs.GetInt(Key_Width, int.MinValue), h = prefs.GetInt(Key_Height, int.MinValue);
        int fs = prefs.GetInt(Key_Fullscreen, 0);
        const int limit = 1 << 20;
        if (x is < -limit or > limit || y is < -limit or > limit || w < Math.Max(1, minW) || w > limit || h < Math.Max(1, minH) || h > limit)
        {
            log.Warn("window: the stored place of the window is not usable; it opens at its default size");
            return null;
        }
        return (new ScreenRect(x, y, w, h), fs == 1);
    }

    /// <summary>The largest window asked for before the screen's size is known (the size raylib is asked to open).</summary>
    public const int LargestUnknownScreen = 8192;

    /// <summary>
    /// The windowed place stored in the save in <paramref name="dataDir"/>, read straight from its file
    /// before the window opens (nothing is written or moved; any doubt reads as none). A size below the
    /// minimum reads as none (the default window); one larger than <paramref name="screen"/> (the
    /// desktop's size, when known before the window) is cut to it, so that the window system is never
    /// asked for a window it cannot make; the monitors then place it (<see cref="PlaceAtOpen"/>).
    /// </summary>
    public static ScreenRect? Peek(string dataDir, int minW = 1, int minH = 1, (int W, int H)? screen = null)
    {
        var r = PeekStored(dataDir);
        if (r is not { } s || s.W < minW || s.H < minH) return null;
        var (sw, sh) = screen is { W: > 0, H: > 0 } known ? known : (LargestUnknownScreen, LargestUnknownScreen);
        return s with { W = Math.Max(minW, Math.Min(s.W, sw)), H = Math.Max(minH, Math.Min(s.H, sh)) };
    }

    private static ScreenRect? PeekStored(string dataDir)
    {
        try
        {
            var file = new FileInfo(Path.Combine(dataDir, PreferencesStore.FileName));
            if (!file.Exists || file.Length > PreferencesStore.MaxFileBytes || file.LinkTarget != null) return null;
            // Only a regular file (a pipe there would hold the window back for ever), no larger than a save.
            var bytes = SafeFile.ReadRegular(file.FullName, PreferencesStore.MaxFileBytes);
            // The store's own files are plain: read without the JSON reader, whose first use would hold the window back ~10 ms.
            if (!PreferencesStore.TryParsePlain(bytes, out var values) && !PreferencesStore.TryParse(bytes, out values, out _)) return null;
            int Int(string k) => values.TryGetValue(k, out var v) && v is int i ? i : int.MinValue;
            int x = Int(Key_X), y = Int(Key_Y), w = Int(Key_Width), h = Int(Key_Height);
            const int limit = 1 << 20;
            if (x is < -limit or > limit || y is < -limit or > limit || w is < 1 or > limit || h is < 1 or > limit) return null;
            return new ScreenRect(x, y, w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Right after the window opened: onto the place it was left at (kept on a monitor there now).</summary>
    public static void PlaceAtOpen(ScreenRect left, int minW, int minH)
    {
        var r = Clamp(left, Monitors(), minW, minH, FrameInsets.OfGameWindow());
        if (r.W != Raylib.GetScreenWidth() || r.H != Raylib.GetScreenHeight()) Raylib.SetWindowSize(r.W, r.H);
        Raylib.SetWindowPosition(r.X, r.Y);
    }

    private static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private static ScreenRect Current()
    {
        var p = Raylib.GetWindowPosition();
        return new ScreenRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Puts the window where it was left (unless the command line chose a size), fullscreen if it was.</summary>
    public void Restore(bool sizeGiven, int minW, int minH)
    {
        _windowed = Current();
        var saved = Read(_prefs, _log, minW, minH);
        if (saved is { } s && !sizeGiven)
        {
            var monitors = Monitors();
            var r = Clamp(s.rect, monitors, minW, minH, FrameInsets.OfGameWindow());
            if (r != s.rect) _log.Info($"window: the place it was left at ({s.rect.X},{s.rect.Y} {s.rect.W}x{s.rect.H}) is off the monitors now; moved to {r.X},{r.Y} {r.W}x{r.H}");
            Raylib.SetWindowSize(r.W, r.H);
            Raylib.SetWindowPosition(r.X, r.Y);
            _windowed = r;
            _stored = s.rect;
            _storedFullscreen = s.fullscreen;
            if (s.fullscreen) SetFullscreen(true);
        }
        else if (saved is { } t)
        {
            _storedFullscreen = t.fullscreen;
            _stored = t.rect;
            if (t.fullscreen) SetFullscreen(true);
        }
    }

    /// <summary>Once a frame, before the game's frame: the fullscreen keys; now and then, where the window is.</summary>
    public void Frame(InputState input)
    {
        if (Controls.Fullscreen.Pressed(input)) SetFullscreen(!_fullscreen);
        if (++_frames % 30 != 0) return;
        if (!_fullscreen && !Raylib.IsWindowMinimized()) _windowed = Current();
        Store(flush: true);
    }

    private void SetFullscreen(bool on)
    {
        if (on == _fullscreen) return;
        if (on) _windowed = Current();
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = on;
        if (!on)
        {
            // Back to the window it was (the window library does it too; the saved place wins).
            Raylib.SetWindowSize(_windowed.W, _windowed.H);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        }
        _log.Info(on ? "window: fullscreen" : $"window: windowed at {_windowed.X},{_windowed.Y} {_windowed.W}x{_windowed.H}");
        Store(flush: true);
    }

    /// <summary>Stores the place when it changed; the store's own writer flushes it.</summary>
    public void Store(bool flush)
    {
        if (_windowed == _stored && _fullscreen == _storedFullscreen) return;
        if (_windowed.W <= 0 || _windowed.H <= 0) return;
        _prefs.SetInt(Key_X, _windowed.X);
        _prefs.SetInt(Key_Y, _windowed.Y);
        _prefs.SetInt(Key_Width, _windowed.W);
        _prefs.SetInt(Key_Height, _windowed.H);
        _prefs.SetInt(Key_Fullscreen, _fullscreen ? 1 : 0);
        _stored = _windowed;
        _storedFullscreen = _fullscreen;
        if (flush) _prefs.Save();
    }

    /// <summary>At the close: the last place, into the store (flushed with the rest as the game quits).</summary>
    public void Closing()
    {
        if (!_fullscreen && !Raylib.IsWindowMinimized()) _windowed = Current();
        Store(flush: false);
    }
}

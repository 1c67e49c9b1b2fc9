/*
 * Tests window placement first as plain calculation, then in the running game. The theories feed
 * rectangles to WindowPlacement.Clamp and stored numbers to Read and Peek, while the window tests
 * start the game from a save or a data directory and compare its map, its real geometry and
 * prefs.json. Map, geometry and file settle at different moments, so those tests wait through
 * WaitForMap, PollGeometry and Poll before judging. The minimum of 270 by 480 and the 1280 by 1024
 * screen recur in rows and asserts and must change together.
 */
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;

namespace IronGrow.Desktop.Tests;

/// <summary>The window comes back as it was left: the rule that keeps it on a monitor, the stored values, the real window.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// Two monitors side by side with their tops level; Right begins where Left ends, at x 1920,
    /// and is 56 pixels shorter.
    /// </summary>
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Columns are the case's name, the saved place, the monitors present and the place expected. A
    /// window that no longer fits is moved just far enough: on Left the largest x for a width of
    /// 540 is 1920 - 540 = 1380, and the largest y for a height of 960 is 1080 - 960 = 120. Size
    /// changes only when it exceeds the monitor or falls below the minimum, and the minimum wins
    /// over a monitor smaller than itself.
    /// </summary>
    public static TheoryData<string, ScreenRect, ScreenRect[], ScreenRect> ClampCases => new()
    {
        { "on the monitor: as it was", new(100, 50, 540, 960), new[] { Left }, new(100, 50, 540, 960) },
        { "on the second monitor: as it was", new(2000, 10, 540, 960), new[] { Left, Right }, new(2000, 10, 540, 960) },
        { "second monitor gone: onto the first", new(2000, 10, 540, 960), new[] { Left }, new(1380, 10, 540, 960) },
        { "title bar above the screen: moved down", new(300, -400, 540, 960), new[] { Left }, new(300, 0, 540, 960) },
        { "far left and below: into the corner", new(-5000, 5000, 540, 960), new[] { Left }, new(0, 120, 540, 960) },
        { "larger than the monitor: shrunk to it", new(0, 0, 3000, 2000), new[] { Right }, new(1920, 0, 1280, 1024) },
        { "smaller monitor than the minimum: the minimum", new(0, 0, 540, 960), new[] { new ScreenRect(0, 0, 200, 300) }, new(0, 0, 270, 480) },
        { "hanging mostly off the right edge: pulled in", new(1900, 100, 540, 960), new[] { Left }, new(1380, 100, 540, 960) },
        { "left near the bottom, title bar on the screen: moved up whole", new(100, 1000, 540, 960), new[] { Left }, new(100, 120, 540, 960) },
        { "across two monitors side by side: as it was", new(1700, 20, 540, 960), new[] { Left, Right }, new(1700, 20, 540, 960) },
        { "smaller than the minimum: the minimum", new(100, 100, 1, 1), new[] { Left }, new(100, 100, 270, 480) },
    };

    /// <summary>
    /// Clamp gets no frame here, so the rectangle itself may touch the monitor's edges.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClampCases))]
    public void A_window_left_where_no_monitor_is_comes_back_onto_one(string what, ScreenRect saved, ScreenRect[] monitors, ScreenRect expected) =>
        Assert.True(expected == WindowPlacement.Clamp(saved, monitors, 270, 480), what + ": " + WindowPlacement.Clamp(saved, monitors, 270, 480));

    /// <summary>
    /// Left, top, right and bottom. A frame adds 8 pixels to the width and 34 to the height of the
    /// drawing area.
    /// </summary>
    private static readonly FrameInsets TitleBar = new(4, 30, 4, 4);

    /// <summary>The drawing area is what the window library places; the window manager's frame sits round it.</summary>
    public static TheoryData<string, ScreenRect, ScreenRect[], ScreenRect> FramedCases => new()
    {
        { "on the monitor, title bar and all: as it was", new(100, 50, 540, 960), new[] { Left }, new(100, 50, 540, 960) },
        { "title bar above the screen: the whole window moved down onto it", new(300, -400, 540, 960), new[] { Left }, new(300, 30, 540, 960) },
        { "drawing area at the top edge: its title bar brought onto the screen", new(100, 0, 540, 960), new[] { Left }, new(100, 30, 540, 960) },
        { "far left and below: into the corner with its borders", new(-5000, 5000, 540, 960), new[] { Left }, new(4, 116, 540, 960) },
        { "taller than the monitor with its title bar: the drawing area gives way", new(0, 0, 600, 1100), new[] { Right }, new(1924, 30, 600, 990) },
        { "second monitor gone: onto the first, frame inside it", new(2000, 10, 540, 960), new[] { Left }, new(1376, 30, 540, 960) },
    };

    /// <summary>
    /// The expected rectangles are those of the drawing area, so the frame's room shows up as an
    /// offset: y is at least 30, and x at most 1920 - 540 - 4 = 1376. In the taller case the height
    /// becomes 1024 - 34 = 990.
    /// </summary>
    [Theory]
    [MemberData(nameof(FramedCases))]
    public void A_window_moved_back_onto_the_screen_keeps_its_title_bar_on_the_screen(string what, ScreenRect saved, ScreenRect[] monitors, ScreenRect expected)
    {
        var r = WindowPlacement.Clamp(saved, monitors, 270, 480, TitleBar);
        Assert.True(expected == r, what + ": " + r);
        // Single throws unless the result overlaps exactly one monitor, so a row whose window
        // spans two does not belong in these cases.
        var m = monitors.Single(x => x.OverlapArea(r) > 0);
        // The frame's outer edges are tested, not the drawing area's; both ends of each range are
        // allowed.
        Assert.InRange(r.Y - TitleBar.Top, m.Y, m.Bottom);
        Assert.InRange(r.X - TitleBar.Left, m.X, m.Right);
        Assert.InRange(r.Bottom + TitleBar.Bottom, m.Y, m.Bottom);
    }

    /// <summary>
    /// The row with x 0 is the counterpart to the others: it is a usable place, must be read back
    /// and must leave no log line. The rest each spoil one value: text for a number, a negative
    /// width, or an extreme of int.
    /// </summary>
    [Theory]
    [InlineData("abc", 100, 600, 800)]
    [InlineData(0, 100, 600, 800)]
    [InlineData(100, 100, -5, 800)]
    [InlineData(100, 100, 600, int.MaxValue)]
    [InlineData(int.MinValue, 100, 600, 800)]
    public void A_stored_place_that_cannot_be_a_window_opens_the_default_one_with_a_log_line(object x, int y, int w, int h)
    {
        var prefs = new PreferencesStore(null);
        // x is an object so that a row can store text under a key that normally holds a number.
        if (x is int xi) prefs.SetInt(WindowPlacement.Key_X, xi); else prefs.SetString(WindowPlacement.Key_X, (string)x);
        prefs.SetInt(WindowPlacement.Key_Y, y);
        prefs.SetInt(WindowPlacement.Key_Width, w);
        prefs.SetInt(WindowPlacement.Key_Height, h);
        var log = new MemoryLog();
        var read = WindowPlacement.Read(prefs, log);
        // The type test comes first, since the cast after it would throw for the text row.
        bool usable = x is int && (int)x > int.MinValue && w > 0 && h < int.MaxValue;
        Assert.Equal(usable, read != null);
        // Exactly one line for a refused place, so neither silence nor a repeated message passes.
        Assert.Equal(usable ? 0 : 1, log.Lines.Count(l => l.Contains("window: the stored place", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Only the size is judged at this stage. 1 &lt;&lt; 20 is 1048576 and is cut to 1280 by 1024,
    /// a side below 270 or 480 gives null, and y 1010 stays although the window would reach 1970.
    /// </summary>
    public static TheoryData<string, int, int, int, int, ScreenRect?> PeekCases => new()
    {
        { "a usual window: as it was", 100, 50, 540, 960, new ScreenRect(100, 50, 540, 960) },
        { "a million pixels square: cut to the screen", 0, 0, 1 << 20, 1 << 20, new ScreenRect(0, 0, 1280, 1024) },
        { "one pixel: the default window", 0, 0, 1, 1, null },
        { "narrower than the minimum: the default window", 0, 0, 200, 960, null },
        { "near the screen's bottom: the size as it was (the monitors place it)", 10, 1010, 540, 960, new ScreenRect(10, 1010, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(PeekCases))]
    public void A_stored_size_the_window_system_cannot_make_is_never_asked_for(string what, int x, int y, int w, int h, ScreenRect? expected)
    {
        var dir = Directory.CreateTempSubdirectory("irongrow-peek-");
        try
        {
            var prefs = new PreferencesStore(dir.FullName);
            prefs.SetInt(WindowPlacement.Key_X, x);
            prefs.SetInt(WindowPlacement.Key_Y, y);
            prefs.SetInt(WindowPlacement.Key_Width, w);
            prefs.SetInt(WindowPlacement.Key_Height, h);
            // Peek is given the directory, not the store, so the values must be on disk before it
            // is called.
            Assert.True(prefs.Save());
            var peeked = WindowPlacement.Peek(dir.FullName, 270, 480, (1280, 1024));
            Assert.True(expected == peeked, what + ": " + peeked);
            // The same rule after the window is open: below the minimum the default window, with the log line.
            var log = new MemoryLog();
            // Read applies the minimum but not the screen size, so the million pixel row still
            // yields a place here.
            Assert.Equal(w >= 270 && h >= 480, WindowPlacement.Read(prefs, log, 270, 480) != null);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Reads the file anew on each call. A missing key or a value that is not an int gives
    /// int.MinValue, which equals none of the values waited for, while a file that does not parse
    /// fails the test at once.
    /// </summary>
    private static int Stored(GameWindow w, string key)
    {
        Assert.True(PreferencesStore.TryParse(File.ReadAllBytes(Path.Combine(w.DataDir, "prefs.json")), out var values, out _));
        return values.TryGetValue(key, out var v) && v is int i ? i : int.MinValue;
    }

    /// <summary>
    /// Waits for position and size to match together, and on timeout names the last geometry seen.
    /// </summary>
    private static void PollGeometry(GameWindow w, (int x, int y, int w, int h) expected)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var seen = w.Geometry();
        while (seen != expected)
        {
            Assert.True(sw.Elapsed < GameWindow.Patience, $"the window stayed at {seen}, not {expected}");
            Thread.Sleep(50);
            seen = w.Geometry();
        }
    }

    /// <summary>
    /// The condition is tried before the first sleep. The text in what is built by the caller
    /// before the wait, so a value placed in it dates from then.
    /// </summary>
    private static void Poll(Func<bool> ok, string what)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!ok())
        {
            if (sw.Elapsed > GameWindow.Patience) throw new TimeoutException("waited for " + what);
            Thread.Sleep(50);
        }
    }

    public static TheoryData<string, int, int, int, int> BrokenPlaces => new()
    {
        { "a million pixels square", 0, 0, 1 << 20, 1 << 20 },
        { "one pixel", 10, 10, 1, 1 },
        { "near the screen's bottom", 100, 1000, 540, 960 },
    };

    [WindowFact]
    public void A_stored_place_that_would_break_the_window_opens_a_whole_window_on_the_screen()
    {
        // The rows run in a loop within one test, each with a game of its own that is disposed
        // before the next begins. The first failing row ends the test.
        foreach (var row in BrokenPlaces)
        {
            string what = (string)row[0];
            var save = TrainingWindowTests.ReturningPlayer();
            save[WindowPlacement.Key_X] = (int)row[1];
            save[WindowPlacement.Key_Y] = (int)row[2];
            save[WindowPlacement.Key_Width] = (int)row[3];
            save[WindowPlacement.Key_Height] = (int)row[4];
            using var w = GameWindow.StartWithSave(save);
            var map = w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen: " + what);
            Assert.InRange(map.Width, 270, 1280);
            Assert.InRange(map.Height, 480, 1024);
            // Of these rows only this one is below the minimum, so only here is the default size
            // required.
            if (what == "one pixel") Assert.Equal((HostOptions.DefaultWidth, HostOptions.DefaultHeight), (map.Width, map.Height));
            // The whole window on the 1280x1024 screen once it has its place.
            Poll(() => w.Geometry() is var (x, y, gw, gh) && x >= 0 && y >= 0 && x + gw <= 1280 && y + gh <= 1024, what + ": the whole window on the screen, not " + w.Geometry());
            Assert.Equal(0, w.Terminate());
        }
    }

    [WindowFact]
    public void Size_place_and_fullscreen_are_as_the_player_left_them_at_the_next_start()
    {
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-place-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var w = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer(), "--data-dir", dir))
            {
                w.WaitForMap(m => m.Scene == "GameScene", "the training screen");
                w.Xdotool("windowsize", "{w}", "600", "800");
                w.Xdotool("windowmove", "{w}", "150", "90");
                w.WaitForMap(m => m.Width == 600 && m.Height == 800, "the map at the new size");
                // The place must be in the save before fullscreen starts, because it is what the
                // window has to return to later.
                Poll(() => Stored(w, WindowPlacement.Key_Width) == 600 && Stored(w, WindowPlacement.Key_X) == 150, "the place in the save");

                w.Keys("F11");
                w.WaitForMap(m => m.Width == 1280 && m.Height == 1024, "fullscreen over the whole screen");
                w.Keys("F11");
                w.WaitForMap(m => m.Width == 600 && m.Height == 800, "the window again");
                // The map can report the new size a moment before the X window has its final place.
                PollGeometry(w, (150, 90, 600, 800));
                w.Keys("alt+Return");
                w.WaitForMap(m => m.Width == 1280 && m.Height == 1024, "fullscreen by Alt+Enter");
                Assert.Equal(0, w.Terminate());
                // Read after the exit, so it is the state the game left behind: it quit while
                // fullscreen.
                Assert.Equal(1, Stored(w, WindowPlacement.Key_Fullscreen));
            }
            // Passing null instead of a save leaves the first run's file as the only source.
            // Getting 600 by 800 back below shows that fullscreen did not overwrite the window's
            // own size and place.
            using (var w = GameWindow.StartWithSave(null, "--data-dir", dir))
            {
                w.WaitForMap(m => m.Scene == "GameScene" && m.Width == 1280 && m.Height == 1024, "fullscreen again after the start");
                w.Keys("alt+Return");
                w.WaitForMap(m => m.Width == 600 && m.Height == 800, "back to the window it was");
                // The map can report the new size a moment before the X window has its final place.
                PollGeometry(w, (150, 90, 600, 800));
                Assert.Equal(0, w.Terminate());
                Assert.Equal(0, Stored(w, WindowPlacement.Key_Fullscreen));
            }
        }
        finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
    }

    [WindowFact]
    public void A_window_left_off_the_screen_opens_on_it()
    {
        // The place lies beyond the 1280 by 1024 screen on both axes, but the size fits, so only
        // the position should change.
        var save = new Dictionary<string, object>(TrainingWindowTests.ReturningPlayer())
        {
            [WindowPlacement.Key_X] = 4000, [WindowPlacement.Key_Y] = 3000,
            [WindowPlacement.Key_Width] = 700, [WindowPlacement.Key_Height] = 900,
        };
        using var w = GameWindow.StartWithSave(save);
        w.WaitForMap(m => m.Scene == "GameScene" && m.Width == 700 && m.Height == 900, "the window at its stored size");
        // The nearest whole position is the bottom right corner: 1280 - 700 = 580 and 1024 - 900 =
        // 124.
        Assert.Equal((580, 124, 700, 900), w.Geometry());
        // The move must also be told in the log, so a window that merely happened to open there
        // does not pass.
        w.WaitForLog("is off the monitors now");
    }
}

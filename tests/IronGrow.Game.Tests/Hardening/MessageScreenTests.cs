/*
 * Runs the message screen in a bare world with a manual clock and a fixed window size, without
 * booting the game. Each test shows a message, runs frames through FrameHost so that layout and
 * input happen, and reads the result from the JSON map that UiMap builds. The first class covers
 * messages without buttons, their cutting and their wrapping; the second covers messages with
 * buttons, where input closes the screen in fewer ways.
 */
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Input;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using IronGrow.Game.Scenes;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>The screen the game shows when it cannot start, run headless through the game's frame.</summary>
public class MessageScreenTests
{
    /// <summary>
    /// The columns are the case's name, the input to send (null for none) and whether it closes the
    /// screen. A press alone does not close it: the pointer must also come up, even if both happen
    /// within one frame.
    /// </summary>
    public static TheoryData<string, Action<InputState>?, bool> Inputs => new()
    {
        { "nothing", null, false },
        { "a key", i => i.Press(Key.Space), true },
        { "a click", i => { i.PointerDown(new Vector2(10, 10)); i.PointerUp(new Vector2(10, 10)); }, true },
        { "typing", i => i.TypedText = "x", true },
        { "a press still held", i => i.PointerDown(new Vector2(10, 10)), false },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void The_message_shows_its_lines_and_closes_on_a_key_or_a_click(string what, Action<InputState>? act, bool closes)
    {
        var world = new World(new WorldServices { Clock = new ManualClock(), Random = new SeededRandom(1), Log = new MemoryLog(), Prefs = new PreferencesStore(null) });
        world.Viewport.Resize(540, 960);
        var frame = new FrameHost(world);
        var screen = MessageScreen.Show(world, "Iron Grow cannot start", "A file of the game is damaged:\ndataItem.json: line 1");
        // Frames without input come first, to show that the screen does not close by itself.
        for (int i = 0; i < 3; i++) frame.Run(1f / 60, 1.0 / 60);
        Assert.False(screen.Closed);
        var map = UiMap.BuildJson(world);
        Assert.Contains("Iron Grow cannot start", map);
        Assert.Contains("dataItem.json: line 1", map);

        act?.Invoke(world.Input);
        frame.Run(1f / 60, 1.0 / 60);
        Assert.True(closes == screen.Closed, what);
        Assert.False(world.HasQuit); // closing the message flushes no store: the save stays untouched
    }

    /// <summary>
    /// The screen has room for 18 lines. With 30 paragraphs and 2 whole lines, the ellipsis and the
    /// whole lines take 3, so 15 paragraphs show. With 3 and 2 all five fit and there is no
    /// ellipsis.
    /// </summary>
    [Theory]
    [InlineData(30, 0)]
    [InlineData(30, 2)]
    [InlineData(3, 2)]
    public void A_long_message_is_cut_short_with_an_ellipsis_and_its_whole_lines_kept(int paragraphs, int wholeLines)
    {
        var world = new World(new WorldServices { Clock = new ManualClock(), Random = new SeededRandom(1), Log = new MemoryLog(), Prefs = new PreferencesStore(null) });
        world.Viewport.Resize(540, 960);
        var parts = Enumerable.Range(0, paragraphs).Select(i => new MessageScreen.MessagePart("line " + i)).ToList();
        // The whole lines go last, so cutting the message simply at its end would lose them and
        // fail the test.
        for (int i = 0; i < wholeLines; i++) parts.Add(new("/a/path/" + i, Whole: true));
        MessageScreen.Show(world, "Title", parts, []);
        new FrameHost(world).Run(1f / 60, 1.0 / 60);
        string map = UiMap.BuildJson(world);
        for (int i = 0; i < wholeLines; i++) Assert.Contains("/a/path/" + i, map);
        Assert.Equal(paragraphs + wholeLines > 18, map.Contains("…", StringComparison.Ordinal));
        int shown = Enumerable.Range(0, paragraphs).Count(i => map.Contains($"\"line {i}\"", StringComparison.Ordinal));
        Assert.Equal(Math.Min(paragraphs, paragraphs + wholeLines > 18 ? 17 - wholeLines : paragraphs), shown);
    }

    /// <summary>
    /// The space at a break is dropped and a line feed always starts a new line. At width 20,
    /// "dataItem.json: line" takes 19 characters, so "1," moves down. A word longer than the width
    /// is cut: 26 letters at width 10 give 10, 10 and 6.
    /// </summary>
    [Theory]
    [InlineData("short", 40, new[] { "short" })]
    [InlineData("dataItem.json: line 1, position 54 (at $.dataItem[0]): missing", 20, new[] { "dataItem.json: line", "1, position 54 (at", "$.dataItem[0]):", "missing" })]
    [InlineData("one\ntwo", 40, new[] { "one", "two" })]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 10, new[] { "abcdefghij", "klmnopqrst", "uvwxyz" })]
    public void The_message_wraps_at_spaces_and_cuts_long_words(string text, int width, string[] lines) =>
        Assert.Equal(lines, MessageScreen.Wrap(text, width));
}

/// <summary>The message with buttons (the crash screen's): a button runs and says what it did, only CLOSE, Esc or Enter close it.</summary>
public class MessageScreenButtonsTests
{
    private const string LongPath = "/home/someone-with-a-long-name/.local/share/iron-grow/crash-20270103-190102.txt";

    /// <summary>
    /// The columns are the case's name, the control or label to click, the input to send, whether
    /// the screen closes, and the status text expected afterwards. Space and typing close a message
    /// without buttons but must not close this one.
    /// </summary>
    public static TheoryData<string, string?, Action<InputState>?, bool, string> Inputs => new()
    {
        { "nothing", null, null, false, "" },
        { "a click on the message", "txt_title", null, false, "" },
        { "a key", null, i => i.Press(Key.Space), false, "" },
        { "typing", null, i => i.TypedText = "x", false, "" },
        { "the first button", "Click_copy_report", null, false, "copied 1" },
        { "CLOSE", "Click_close_message", null, true, "" },
        { "Esc", null, i => i.Press(Key.Escape), true, "" },
        { "Enter", null, i => i.Press(Key.Enter), true, "" },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void A_button_runs_without_closing_and_only_close_esc_or_enter_close_it(string what, string? clickOn, Action<InputState>? act, bool closes, string status)
    {
        var world = new World(new WorldServices { Clock = new ManualClock(), Random = new SeededRandom(1), Log = new MemoryLog(), Prefs = new PreferencesStore(null) });
        world.Viewport.Resize(540, 960);
        var frame = new FrameHost(world);
        // The button's action counts its runs, so an action run twice for one click would show
        // "copied 2" and fail.
        int copies = 0;
        var screen = MessageScreen.Show(world, "Iron Grow has crashed",
            [new("Something went wrong. A report was written to this file:"), new(LongPath, Whole: true), new("Send it to:"), new("https://github.com/irongrow/iron-grow/issues", Whole: true)],
            [new("Click_copy_report", "COPY REPORT", () => "copied " + ++copies)]);
        for (int i = 0; i < 3; i++) frame.Run(1f / 60, 1.0 / 60);
        using var map = System.Text.Json.JsonDocument.Parse(UiMap.BuildJson(world));
        string Text(string name) => map.RootElement.GetProperty("labels").EnumerateArray().First(l => l.GetProperty("name").GetString() == name).GetProperty("text").GetString()!;
        // The path and the address each whole, on one line of their own.
        Assert.Equal(LongPath, Text("txt_whole_0"));
        Assert.Equal("https://github.com/irongrow/iron-grow/issues", Text("txt_whole_1"));

        if (clickOn != null)
        {
            // Labels are searched as well as controls, because one case clicks the title, which
            // must do nothing.
            var item = map.RootElement.GetProperty("controls").EnumerateArray().Concat(map.RootElement.GetProperty("labels").EnumerateArray())
                .First(c => c.GetProperty("name").GetString() == clickOn);
            var r = item.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            // The rect is x, y, width and height, so this is its centre: 100, 200, 240, 60 would
            // give 220, 230.
            var at = new Vector2(r[0] + r[2] / 2, r[1] + r[3] / 2);
            world.Input.PointerDown(at);
            // A frame between press and release lets the screen see them as two separate events.
            frame.Run(1f / 60, 1.0 / 60);
            world.Input.PointerUp(at);
        }
        act?.Invoke(world.Input);
        frame.Run(1f / 60, 1.0 / 60);
        frame.Run(1f / 60, 1.0 / 60);
        Assert.True(closes == screen.Closed, what);
        using var after = System.Text.Json.JsonDocument.Parse(UiMap.BuildJson(world));
        // With no status label, FirstOrDefault gives an element of undefined kind, the pattern
        // fails and the text counts as empty. A missing label and a blank one therefore pass
        // alike.
        string shown = after.RootElement.GetProperty("labels").EnumerateArray().FirstOrDefault(l => l.GetProperty("name").GetString() == "txt_status") is { ValueKind: System.Text.Json.JsonValueKind.Object } s
            ? s.GetProperty("text").GetString()! : "";
        Assert.Equal(status, shown);
        Assert.False(world.HasQuit);
    }
}

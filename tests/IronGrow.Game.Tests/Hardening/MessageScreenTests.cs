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

    [Theory]
    [InlineData("short", 40, new[] { "short" })]
    [InlineData("dataItem.json: line 1, position 54 (at $.dataItem[0]): missing", 20, new[] { "dataItem.json: line", "1, position 54 (at", "$.dataItem[0]):", "missing" })]
    [InlineData("one\ntwo", 40, new[] { "one", "two" })]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 10, new[] { "abcdefghij", "klmnopqrst", "uvwxyz" })]
    public void The_message_wraps_at_spaces_and_cuts_long_words(string text, int width, string[] lines) =>
        Assert.Equal(lines, MessageScreen.Wrap(text, width));
}

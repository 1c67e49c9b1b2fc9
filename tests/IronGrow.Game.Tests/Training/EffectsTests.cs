/*
 * Drives the timed motions of the training screen frame by frame and checks where they stand after
 * a known number of frames. Game starts a headless game and steps it once; a test then hangs its
 * own nodes and components into the scene, steps on with Dt and reads texts, positions, scales or
 * angles. The NextFloat tests need no game, just a World with a chosen random source. Since time
 * moves only through Step, the results do not depend on the speed of the machine.
 */
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;

namespace IronGrow.Game.Tests.Training;

/// <summary>The small self-contained motions of the training screen.</summary>
public class EffectsTests
{
    /// <summary>
    /// A power of two, so frame times add up without rounding: 64 steps are exactly one second. The
    /// exact frame counts below rely on this; 1/60 would drift.
    /// </summary>
    private const float Dt = 1f / 64f;

    /// <summary>
    /// NextDouble gives back the scripted value, so a test knows the draw in advance; both Range
    /// methods answer with their lower end.
    /// </summary>
    private sealed class ScriptedRandom : IRandomSource
    {
        public double Next;
        public int Range(int min, int max) => min;
        public float Range(float min, float max) => min;
        public double NextDouble() => Next;
    }

    [Theory]
    // min, max, r, expected
    [InlineData(0f, 2f, 0.0, 0f)]
    [InlineData(0f, 2f, 0.5, 1f)]
    [InlineData(1f, 3f, 0.25, 1.5f)]
    [InlineData(-1f, 1f, 0.75, 0.5f)]
    [InlineData(0f, 0f, 0.9, 0f)]          // lift speed 0: no pause
    [InlineData(0f, 2f, 0.99999, 1.99998f)]
    public void NextFloat_is_min_plus_r_times_the_span(float min, float max, double r, float expected)
    {
        // The world is not kept, but creating it is what matters: the static NextFloat takes no
        // source and draws from the world made last. For 1, 3 and a draw of 0.25 the result is 1 +
        // 0.25 * 2 = 1.5.
        _ = new World(new WorldServices { Random = new ScriptedRandom { Next = r } });
        Assert.Equal(expected, Character.NextFloat(min, max), 5);
    }

    [Fact]
    public void NextFloat_stays_in_its_range()
    {
        // A fixed seed, so the same draws come on every run.
        _ = new World(new WorldServices { Random = new SeededRandom(11) });
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20_000; i++)
        {
            float v = Character.NextFloat(0.5f, 2f);
            Assert.InRange(v, 0.5f, 2f);
            // InRange accepts its upper end, hence the separate check that 2 itself is never
            // returned.
            Assert.True(v < 2f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // The range is 1.5 wide, so about 133 of the 20,000 draws should fall within 0.01 of each
        // end; missing an end would mean a narrowed range.
        Assert.True(lo < 0.51f && hi > 1.99f, "draws cover the range");
    }

    /// <summary>
    /// The one step lets the scene start before a test adds to it. The caller disposes the game.
    /// </summary>
    private static HeadlessGame Game()
    {
        var g = new HeadlessGame();
        g.Step(1, Dt);
        return g;
    }

    [Fact]
    public void A_count_of_half_a_second_shows_1_then_hides()
    {
        using var g = Game();
        var (count, label) = CountDown(g);
        count.startCount(0.5f);
        var shown = new List<string>();
        // Half a second is 32 frames; the cap of 40 ends the loop if the label never hides.
        for (int i = 0; i < 40 && label.node.activeSelf; i++)
        {
            g.Step(1, Dt);
            shown.Add(label.text);
        }
        Assert.Equal(32, shown.Count); // hidden on the frame that reaches half a second
        Assert.All(shown, t => Assert.Equal("1", t));
        Assert.False(label.node.activeSelf);
        Assert.False(count.isrunCount);
    }

    [Fact]
    public void A_count_shows_the_whole_seconds_left_plus_one_down_to_1()
    {
        using var g = Game();
        var (count, label) = CountDown(g);
        count.startCount(3f);
        var shown = new List<string>();
        while (label.node.activeSelf)
        {
            g.Step(1, Dt);
            shown.Add(label.text);
            Assert.True(shown.Count < 1000);
        }
        // Three seconds are 192 frames. After the first one, just under 3 seconds are left, two
        // whole ones plus one, so "3" shows; the change to "2" comes on frame 65. The text of the
        // frame that hides the label is still recorded, which makes each run 64 long.
        Assert.Equal(Enumerable.Repeat("3", 64).Concat(Enumerable.Repeat("2", 64)).Concat(Enumerable.Repeat("1", 64)), shown);

        // Stopped by hand, it keeps its text and stays where it is.
        label.node.SetActive(true);
        count.startCount(10f);
        g.Step(10, Dt);
        // Despite its name it leaves the label visible; it just stops the counting.
        count.hideCount();
        string held = label.text;
        g.Step(100, Dt);
        Assert.Equal(held, label.text);
        Assert.True(label.node.activeSelf);
    }

    private static (ActionCountTime count, Label label) CountDown(HeadlessGame g)
    {
        // The counter sits on the parent and the label on a child, so hiding the label does not
        // switch off the counter with it.
        var holder = new SceneNode("count_holder", g.Scene.Root);
        var labelNode = new SceneNode("lb_count", holder);
        var label = labelNode.AddComponent(new Label());
        var count = holder.AddComponent(new ActionCountTime { lb_count = label });
        return (count, label);
    }

    [Fact]
    public void The_progress_bar_moves_by_exactly_its_width_in_its_time_and_goes_on()
    {
        using var g = Game();
        var button = new SceneNode("offer", g.Scene.Root);
        var run = new SceneNode("run", button);
        run.AddComponent(new UiRect(300, 40));
        // An offset the bar must discard: showProcessRun has to begin at zero wherever the bar was
        // left.
        run.localPosition = new Vector3(55, 0, 0);
        var bar = button.AddComponent(new ProcessButton { run = run });
        g.Step(1, Dt);
        bar.showProcessRun(10f);
        Assert.Equal(Vector3.Zero, run.localPosition);
        // A width of 300 in 10 seconds is 30 units a second to the left: 320 frames are 5 seconds,
        // so -150.
        g.Step(320, Dt);
        Assert.Equal(-150f, run.localPosition.X, 3);
        g.Step(320, Dt);
        Assert.Equal(-300f, run.localPosition.X, 3);
        // One second past its time the bar has gone another 30 units, to -330; it does not stop at
        // its width by itself.
        g.Step(64, Dt);
        Assert.Equal(-330f, run.localPosition.X, 3);
        bar.stopRun();
        g.Step(64, Dt);
        Assert.Equal(-330f, run.localPosition.X, 3);

        // Restarted, it starts again from the beginning; frozen game time freezes it.
        bar.showProcessRun(2f);
        g.World.Loop.timeScale = 0;
        g.Step(64, Dt);
        Assert.Equal(0f, run.localPosition.X);
        g.World.Loop.timeScale = 1;
        // Now 300 units in 2 seconds, so one second gives -150. The frozen second before it must
        // not count, or the bar would be at -300.
        g.Step(64, Dt);
        Assert.Equal(-150f, run.localPosition.X, 3);
    }

    [Fact]
    public void The_three_decorations_start_by_themselves_and_loop_forever()
    {
        using var g = Game();
        var root = g.Scene.Root;
        var pulse = new SceneNode("pulse", root);
        pulse.AddComponent(new animation_scale());
        var spinner = new SceneNode("spinner", root);
        spinner.AddComponent(new loading_rotate());
        var handRoot = new SceneNode("hand_animation", root);
        var hand = new SceneNode("hand", handRoot);
        var click = new SceneNode("click", handRoot);
        handRoot.AddComponent(new hand_animation { hand = hand, click = click });

        g.Step(1, Dt); // their first frame: they start
        double t0 = g.World.Loop.time;
        // Steps until the game time reaches t0 plus the given seconds, so calls must come in
        // rising order. The small tolerance prevents an extra frame when the sum falls short by
        // rounding.
        void At(double seconds) { while (g.World.Loop.time < t0 + seconds - 1e-9) g.Step(1, Dt); }

        // Pulse: to 1.2 in half a second and back, forever.
        At(0.5);
        Assert.Equal(1.2f, pulse.localScale.X, 3);
        At(1.0);
        Assert.Equal(1f, pulse.localScale.X, 3);
        At(0.25 + 40);
        // A quarter second into a one-second round the pulse is on its way up; the wide range
        // leaves the shape of the curve open.
        Assert.InRange(pulse.localScale.X, 1.05f, 1.19f);
        Assert.Equal(pulse.localScale.X, pulse.localScale.Z);

        // Spinner: a turn about z every two seconds, linear, from the start each time.
        Assert.Equal(45f, spinner.localEulerAngles.Z, 1); // 40.25 s: an eighth into a turn
        Assert.Equal(0f, spinner.localEulerAngles.X, 3);

        // Hand: tilt, ring shrinks, tilt back, ring grows, again and again.
        var tilts = new List<float>();
        var rings = new List<float>();
        for (int i = 0; i < 64 * 3; i++)
        {
            g.Step(1, Dt);
            float z = hand.localEulerAngles.Z;
            // Angles are read as 0 to 360, so a tilt of -10 comes back as 350; this turns it into
            // a signed angle that Min and Max can compare.
            tilts.Add(z > 180 ? z - 360 : z);
            rings.Add(click.localScale.X);
        }
        // A round of 0.4 s is 25.6 frames, so a frame need not land on an extreme. The ranges
        // therefore allow a tilt or ring that stops a little short of it.
        Assert.InRange(tilts.Min(), -10.01f, -9f);
        Assert.InRange(tilts.Max(), -0.01f, 0.01f);
        Assert.InRange(rings.Min(), 0.6f, 0.62f);
        Assert.InRange(rings.Max(), 0.99f, 1.001f);
        // About seven and a half rounds of 0.4 s in three seconds: count the tilts that begin.
        int starts = tilts.Zip(tilts.Skip(1)).Count(p => p.First > -0.001f && p.Second < -0.001f);
        Assert.InRange(starts, 6, 8);
        Assert.True(g.World.Tweens.IsTweening(hand));

        // A decoration destroyed stops for good.
        handRoot.Destroy();
        // Destroying handRoot must also end the motions of its children hand and click, which are
        // checked below with the other two.
        pulse.Destroy();
        spinner.Destroy();
        g.Step(64, Dt);
        foreach (var n in new[] { hand, click, pulse, spinner })
            Assert.False(g.World.Tweens.IsTweening(n), n.Name);
    }
}

/*
 * Pins down what FrameHost does in one Run call, and in what order. A single recorder plays input,
 * service, renderer and observer, so one list holds the whole sequence, and a Probe component can
 * add the world's own update to it.
 */
namespace IronGrow.Engine.Tests;

/// <summary>The one frame every host runs: its order, its watcher, its end when the world quits.</summary>
public class FrameHostTests
{
    private sealed class Parts : IFrameInput, IFrameService, IFrameRenderer, IHostObserver
    {
        public readonly List<string> Calls = new();
        public void Collect(World world) => Calls.Add("input");
        public void Tick(double realSeconds) => Calls.Add($"tick {realSeconds}");
        public void BetweenFrames(World world) => Calls.Add("between");
        public void Draw(World world) => Calls.Add("draw");
        public void Present() => Calls.Add("present");
        public void FrameBegin(World world) => Calls.Add("begin");
        public void PhaseEnded(FramePhase phase) => Calls.Add("end " + phase);
        public void FrameEnd(World world, long frame) => Calls.Add($"frame {frame}");
    }

    [Fact]
    public void A_frame_reads_input_steps_ticks_the_services_draws_and_presents_in_that_order_and_tells_the_watcher()
    {
        var w = new TestWorld();
        var parts = new Parts();
        // Sharing the recorder's list places the scene's update among the host's calls.
        var stepped = new Probe(parts.Calls, "scene");
        w.Node("probe").AddComponent(stepped);
        var frame = new FrameHost(w.World, parts, parts, parts).With(parts).With(null);
        Assert.True(frame.Run(0.05f, 0.25));
        // The probe logs its other lifecycle callbacks too; only Update matters for the order of
        // the frame.
        parts.Calls.RemoveAll(c => c.StartsWith("scene.", StringComparison.Ordinal) && c != "scene.Update");
        Assert.Equal(new[]
        {
            "begin", "input", "scene.Update", "end Step", "tick 0.25", "between", "end Between", "draw", "end Canvas", "present", "end Present", "frame 0",
        }, parts.Calls);
        // The two arguments are separate clocks: the world steps by the first, 0.05, while
        // services tick with the second, 0.25.
        Assert.Equal(0.05f, w.World.Loop.deltaTime, 3);
        Assert.True(frame.Run(0.1f, 0.1));
        Assert.Equal(2, frame.Frames);
    }

    [Fact]
    public void Without_parts_the_frame_is_the_step_and_the_services_and_a_world_that_quits_draws_no_more()
    {
        var w = new TestWorld();
        var parts = new Parts();
        // With no input, renderer or observer given, the service's tick is the only call left to
        // record.
        var headless = new FrameHost(w.World).With(parts);
        Assert.True(headless.Run(1f / 60, 1.0 / 60));
        Assert.Equal(new[] { $"tick {1.0 / 60}" }, parts.Calls);
        Assert.Equal(1, headless.Frames); // counted without a watcher too (the player's window has none)

        parts.Calls.Clear();
        var windowed = new FrameHost(w.World, parts, parts, parts).With(parts);
        // The probe writes to a list of its own, so its callbacks stay out of the sequence
        // compared below.
        w.Node("quitter").AddComponent(new Probe(new List<string>(), "q") { OnUpdate = () => w.World.Quit() });
        Assert.False(windowed.Run(1f / 60, 1.0 / 60));
        // Quitting during the step ends the frame there: not even "end Step" is reported, and
        // services and drawing are skipped.
        Assert.Equal(new[] { "begin", "input" }, parts.Calls);
        // A frame cut short by the quit is not counted.
        Assert.Equal(0, windowed.Frames);
    }
}

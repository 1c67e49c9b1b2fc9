/*
 * Checks how a frame turns real time into game time, how routines wait on that time, and how
 * readings of the machine's clock compare. The frame and routine tests build a fresh TestWorld and
 * step it by hand, so the expected frame numbers and times can be worked out on paper. Routine
 * bodies are local iterators that write into captured counters or lists, and the asserts read
 * those between steps. The machine clock test uses no world and reads the real system instead.
 */
using System.Collections;
using IronGrow.Engine.Timing;

namespace IronGrow.Engine.Tests;

public class FrameLoopTests
{
    /// <summary>
    /// The real delta is first held between 0 and a third of a second, and only then scaled. The
    /// row 0.25 at scale 2 shows the order: it gives 0.5, which a limit applied after scaling would
    /// have cut. With one step in a fresh world the running totals equal the deltas, and the frame
    /// is counted even when no time passes.
    /// </summary>
    [Theory]
    // real delta, time scale, expected scaled delta, expected unscaled delta
    [InlineData(0.016f, 1f, 0.016f, 0.016f)]
    [InlineData(0.016f, 0.5f, 0.008f, 0.016f)]
    [InlineData(0.016f, 0f, 0f, 0.016f)]
    [InlineData(0.25f, 2f, 0.5f, 0.25f)]
    [InlineData(5f, 1f, 1f / 3f, 1f / 3f)]     // a stall counts as a third of a second
    [InlineData(5f, 0f, 0f, 1f / 3f)]
    [InlineData(1f / 3f, 1f, 1f / 3f, 1f / 3f)]
    [InlineData(-1f, 1f, 0f, 0f)]              // a clock that went back counts as no time
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void A_frame_turns_real_delta_into_scaled_game_time(float real, float scale, float scaled, float unscaled)
    {
        var w = new TestWorld();
        var loop = w.World.Loop;
        loop.timeScale = scale;
        w.World.Step(real);
        Assert.Equal(scaled, loop.deltaTime, 6);
        Assert.Equal(unscaled, loop.unscaledDeltaTime, 6);
        Assert.Equal(scaled, loop.time, 6);
        Assert.Equal(unscaled, loop.unscaledTime, 6);
        Assert.Equal(1, loop.frameCount);
    }

    [Fact]
    public void A_five_second_stall_fires_no_burst_of_game_time()
    {
        var w = new TestWorld();
        var owner = w.Node("n").AddComponent(new Owner());
        bool fired = false;
        IEnumerator Wait() { yield return new WaitForSeconds(1f); fired = true; }
        owner.StartCoroutine(Wait());
        bool tweenDone = false;
        w.World.Tweens.Delay(1f).OnComplete(() => tweenDone = true);

        // Each five second step counts as a third of a second, so the one second wait and delay
        // are still pending after the first step and due after the third.
        w.World.Step(5f);
        Assert.Equal(1.0 / 3.0, w.World.Loop.time, 6);
        Assert.False(fired);
        Assert.False(tweenDone);
        w.World.Step(5f);
        w.World.Step(5f);
        Assert.True(fired);
        Assert.True(tweenDone);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_but_not_real_time()
    {
        var w = new TestWorld();
        var loop = w.World.Loop;
        var n = w.Node("n");
        var owner = n.AddComponent(new Owner());
        int game = 0, real = 0;
        IEnumerator Game() { yield return new WaitForSeconds(0.5f); game++; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); real++; }
        owner.StartCoroutine(Game());
        owner.StartCoroutine(Real());
        w.World.Tweens.Move(n, new System.Numerics.Vector3(10, 0, 0), 1f);

        // The split at a quarter second leaves both half second waits and the move unfinished when
        // time freezes.
        w.Step(15); // a quarter second
        loop.timeScale = 0f;
        var frozenAt = n.localPosition;
        double frozenTime = loop.time;
        // Ten real seconds pass here. The realtime wait runs out and fires once, while the game
        // wait keeps its remaining quarter second.
        w.Step(600);
        Assert.Equal(frozenTime, loop.time);
        Assert.Equal(0f, loop.deltaTime);
        Assert.Equal(frozenAt, n.localPosition);
        Assert.Equal(0, game);
        Assert.Equal(1, real);

        loop.timeScale = 1f;
        // Game time resumes from 0.25 s, so 14 more frames reach about 0.483 s and the wait still
        // holds. The 15th brings it to half a second.
        w.Step(14);
        Assert.Equal(0, game);
        w.Step(1);
        Assert.Equal(1, game);

        loop.timeScale = -3f; // nonsense reads as stopped
        Assert.Equal(0f, loop.timeScale);
    }

    [Fact]
    public void Ten_thousand_frames_keep_exact_time_in_double_precision()
    {
        var w = new TestWorld();
        const float dt = 1f / 60f;
        double exact = 0;
        for (int i = 0; i < 10_000; i++)
        {
            w.World.Step(dt);
            // The float step is widened to double before adding, just as a double clock would do.
            // A float total near 167 s could not agree to nine decimals.
            exact += dt;
        }
        Assert.Equal(exact, w.World.Loop.time, 9);
        Assert.Equal(10_000L, w.World.Loop.frameCount);
    }
}

public class RoutineTests
{
    [Fact]
    public void Waits_are_due_at_absolute_game_times_over_ten_thousand_frames()
    {
        var w = new TestWorld();
        var owner = w.Node("n").AddComponent(new Owner());
        var wakes = new List<long>();
        IEnumerator HalfSeconds()
        {
            // The endless loop is harmless because each pass yields, and the routine advances only
            // while the world is stepped.
            while (true)
            {
                yield return new WaitForSeconds(0.5f);
                wakes.Add(w.World.Loop.frameCount);
            }
        }
        long longWake = -1;
        IEnumerator Long() { yield return new WaitForSeconds(100f); longWake = w.World.Loop.frameCount; }
        owner.StartCoroutine(HalfSeconds());
        owner.StartCoroutine(Long());

        w.Step(10_000);
        // Every half second is exactly 30 frames of 1/60 s, with no drift after ten thousand frames.
        Assert.Equal(333, wakes.Count);
        // Wake number i must fall on frame 30, 60, 90 and so on up to 9990, which is why 10,000
        // frames give 333 wakes. As a float, 1/60 lies just above the true value, so the 30th
        // frame reaches the half second instead of falling short of it.
        for (int i = 0; i < wakes.Count; i++) Assert.Equal(30L * (i + 1), wakes[i]);
        Assert.Equal(6000L, longWake);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_zero_or_null_waits_resume_next_frame()
    {
        var w = new TestWorld();
        var owner = w.Node("n").AddComponent(new Owner());
        var steps = new List<(string what, long frame)>();
        IEnumerator Body()
        {
            steps.Add(("start", w.World.Loop.frameCount));
            yield return new WaitForSeconds(0f);
            steps.Add(("after zero", w.World.Loop.frameCount));
            yield return null;
            steps.Add(("after null", w.World.Loop.frameCount));
            yield return new WaitForSeconds(-1f);
            steps.Add(("after negative", w.World.Loop.frameCount));
        }
        // The body runs inside this call up to its first yield, so "start" is recorded at frame 0,
        // before any step. After that each wait costs one frame even when it is zero, null or
        // negative, giving frames 1, 2 and 3.
        var r = owner.StartCoroutine(Body());
        Assert.Equal(new[] { ("start", 0L) }, steps);
        w.Step(5);
        Assert.Equal(new[] { ("start", 0L), ("after zero", 1L), ("after null", 2L), ("after negative", 3L) }, steps);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Routines_stop_with_their_owner_and_on_request()
    {
        var w = new TestWorld();
        var a = w.Node("a").AddComponent(new Owner());
        var b = w.Node("b").AddComponent(new Owner());
        var counts = new int[4];
        // Counts once at the start and once per frame, so two steps give 3. A slot that stops
        // growing shows that its routine has ended.
        IEnumerator Count(int slot) { while (true) { counts[slot]++; yield return null; } }
        var a0 = a.StartCoroutine(Count(0));
        a.StartCoroutine(Count(1));
        b.StartCoroutine(Count(2));
        b.StartCoroutine(Count(3));
        w.Step(2);
        Assert.Equal(new[] { 3, 3, 3, 3 }, counts);

        a.StopCoroutine(a0);
        w.Step();
        Assert.Equal(new[] { 3, 4, 4, 4 }, counts);

        b.StopAllCoroutines();
        w.Step();
        Assert.Equal(new[] { 3, 5, 4, 4 }, counts);

        // Slot 1 is the last routine alive at this point, so destroying its owner must empty the
        // scheduler as well as stop the count.
        a.node.Destroy();
        w.Step();
        Assert.Equal(new[] { 3, 5, 4, 4 }, counts);
        Assert.Equal(0, w.World.Scheduler.Count);

        // A destroyed behaviour cannot start new routines.
        var dead = a.StartCoroutine(Count(0));
        // The refused start still returns a handle, and the body never ran, not even to its first
        // yield: slot 0 stays at 3.
        w.Step();
        Assert.False(dead.IsRunning);
        Assert.Equal(3, counts[0]);
    }

    [Fact]
    public void A_routine_that_yields_another_iterator_waits_for_it_to_finish()
    {
        var w = new TestWorld();
        var owner = w.Node("n").AddComponent(new Owner());
        var steps = new List<(string what, double time)>();
        IEnumerator Inner()
        {
            steps.Add(("inner start", w.World.Loop.time));
            yield return new WaitForSeconds(1f);
            steps.Add(("inner end", w.World.Loop.time));
        }
        IEnumerator Outer()
        {
            yield return Inner();
            steps.Add(("outer resumed", w.World.Loop.time));
            yield return new WaitForSeconds(0.5f);
            steps.Add(("outer end", w.World.Loop.time));
        }
        owner.StartCoroutine(Outer());
        // Quarter second frames are exact in binary and below the third of a second limit, so the
        // times can be compared without a tolerance.
        w.Step(200, 0.25f);
        Assert.Equal(new[] { "inner start", "inner end", "outer resumed", "outer end" }, steps.Select(s => s.what));
        // The outer routine resumes at 1, in the same frame in which the inner one ends.
        Assert.Equal(new[] { 0, 1, 1, 1.5 }, steps.Select(s => s.time));

        // Yielding a started routine waits until it has stopped.
        steps.Clear();
        double t0 = w.World.Loop.time;
        IEnumerator Waiter()
        {
            yield return owner.StartCoroutine(Inner());
            steps.Add(("waiter resumed", w.World.Loop.time - t0));
        }
        owner.StartCoroutine(Waiter());
        w.Step(20, 0.25f);
        Assert.Equal(new[] { "inner start", "inner end", "waiter resumed" }, steps.Select(s => s.what));
        // Waiting on a started routine takes one frame more than yielding its iterator: the inner
        // one ends at 1 s and the waiter resumes at 1.25 s.
        Assert.Equal(1.25, steps[^1].time);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_the_others_go_on()
    {
        var w = new TestWorld();
        var owner = w.Node("n").AddComponent(new Owner());
        int good = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Good() { while (true) { good++; yield return null; } }
        owner.StartCoroutine(Bad());
        owner.StartCoroutine(Good());
        w.Step(3);
        // One count at the start plus one in each of three frames, including the frame in which
        // the other routine throws.
        Assert.Equal(4, good);
        Assert.True(w.Log.Contains("boom"));
        Assert.Equal(1, w.World.Scheduler.Count);
    }
}

public class MachineClockTests
{
    [Fact]
    public void The_machines_clock_on_linux_names_this_boot_and_only_moves_forward()
    {
        var clock = new IronGrow.Engine.Platform.SystemClock();
        if (!OperatingSystem.IsLinux())
        {
            // Windows reads the boot count the system keeps, macOS the boot session's id (never run here).
            if (clock.Machine is { } m) Assert.StartsWith(OperatingSystem.IsWindows() ? "win-" : "mac-", m.Boot);
            return;
        }
        // On Linux a reading is required, so a null here fails the test.
        var first = clock.Machine!.Value;
        Assert.Equal(File.ReadAllText("/proc/sys/kernel/random/boot_id").Trim(), first.Boot);
        Assert.True(first.Seconds > 0);
        var second = clock.Machine!.Value;
        // A null result also fails this, since comparing null with >= gives false.
        Assert.True(second.Since(first) >= 0);
        Assert.Null(first.Since(second with { Boot = "another boot" }));
        Assert.Null(first.Since(first with { Seconds = first.Seconds + 1 })); // out of order
    }
}

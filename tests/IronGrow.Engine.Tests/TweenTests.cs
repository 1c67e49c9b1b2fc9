/*
 * Checks tweens by stepping a TestWorld in frames of 1/64 s to chosen game times and reading the
 * node's position, scale or rotation there. Each test starts its tweens through the world's
 * Tweens, calls RunTo with rising absolute times, and compares with values worked out by hand.
 * Completion callbacks write into captured counters or lists, which show whether a tween
 * completed, and how often. Most tests set a linear ease so that progress is simply elapsed time
 * over duration.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Tweening;

namespace IronGrow.Engine.Tests;

public class TweenTests
{
    // Frames of a quarter of a 64th: exact in binary, so sample points fall exactly where asked.
    private const float Dt = 1f / 64f;

    /// <summary>
    /// Takes an absolute game time, not a duration, and does nothing if that time has already
    /// passed. A time that is no multiple of 1/64 s lands on the next frame: 0.1 stops at 7/64, or
    /// 0.109375. Game time must be running, or the loop would not end.
    /// </summary>
    private static void RunTo(TestWorld w, double seconds)
    {
        while (w.World.Loop.time < seconds - 1e-9) w.World.Step(Dt);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>The angle in degrees between two orientations.</summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same orientation, hence the absolute value. The
        // cap at 1 keeps rounding from handing Acos a value it answers with NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        // The dot product is the cosine of half the angle, so the result is doubled: for a quarter
        // turn against identity it is 0.7071, whose arc cosine is 45 degrees, giving 90.
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// The tolerance cannot be much tighter: a dot product one float step below 1 already reads as
    /// about 0.04 degrees. Whole turns are invisible here, so 450 degrees passes as 90.
    /// </summary>
    private static void AssertTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(AngleBetween(expected, actual) < 0.05f, $"off by {AngleBetween(expected, actual)} degrees");

    /// <summary>
    /// The expected values follow from the curves: OutSine at 0.25 is sin 22.5°, InSine at 0.5 is 1
    /// - cos 45°, InOutSine at 0.25 is half of that, and Default matches 1 - (1 - t)², so 0.25
    /// gives 1 - 0.5625 = 0.4375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.25f, 0.38268343f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.85355339f)]
    [InlineData(Ease.Default, 0.25f, 0.4375f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.InOutSine, 0f, 0f)]
    [InlineData(Ease.OutSine, 1f, 1f)]
    [InlineData(Ease.Default, 1f, 1f)]
    public void Eases_have_their_standard_shapes(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

        // The same curve drives a real tween over one second.
        var w = new TestWorld();
        var n = w.Node("n");
        w.World.Tweens.Move(n, new Vector3(100, 0, 0), 1f).SetEase(ease);
        // The tween lasts one second, so game time equals progress. For t = 0 no frame runs and
        // the node is still at the origin.
        RunTo(w, t);
        Assert.Equal(100 * expected, n.localPosition.X, 3);
    }

    [Fact]
    public void Move_scale_and_rotate_to_reach_their_targets_on_time()
    {
        var w = new TestWorld();
        var mover = w.Node("mover");
        mover.localPosition = new Vector3(10, 0, 0);
        var scaler = w.Node("scaler");
        var turner = w.Node("turner");
        var t = w.World.Tweens;
        int done = 0;
        t.Move(mover, new Vector3(10, 40, -8), 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        t.MoveY(w.Node("lifter"), 150f, 1f).SetEase(Ease.Linear);
        t.Scale(scaler, 3f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        t.RotateTo(turner, new Vector3(0, 0, 90), 1f).SetEase(Ease.Linear).OnComplete(() => done++);

        // Halfway for the mover, which takes half a second, but only a quarter of the way for the
        // other three: scale goes from 1 to 1.5, the turn reaches 22.5 degrees and the lift 37.5.
        RunTo(w, 0.25);
        AssertNear(new Vector3(10, 20, -4), mover.localPosition);
        AssertNear(new Vector3(1.5f), scaler.localScale);
        AssertTurn(MathUtil.Euler(0, 0, 22.5f), turner.localRotation);
        Assert.Equal(37.5f, w.Root.Find("lifter")!.localPosition.Y, 3);

        RunTo(w, 0.5);
        // Compared exactly, because a finished tween must leave the target itself and not a
        // rounded blend close to it.
        Assert.Equal(new Vector3(10, 40, -8), mover.localPosition);
        Assert.Equal(1, done);
        RunTo(w, 1.0);
        Assert.Equal(new Vector3(3f), scaler.localScale);
        Assert.Equal(90f, turner.localEulerAngles.Z, 3);
        // Four tweens ran, but the lifter has no callback, so three completions are expected.
        Assert.Equal(3, done);
        Assert.Equal(0, t.Count);
        w.Step(60);
        Assert.Equal(3, done); // a completion fires once
    }

    [Fact]
    public void Rotate_by_turns_about_the_nodes_own_axes_and_may_pass_360_degrees()
    {
        var w = new TestWorld();
        var spin = w.Node("spin");
        var tilted = w.Node("tilted");
        var start = MathUtil.Euler(0, 90, 0);
        tilted.localRotation = start;
        var t = w.World.Tweens;
        // The angle itself has to be interpolated. 720 degrees ends at the starting orientation,
        // so blending between the two end orientations would show no motion. At 360 degrees a
        // second, 0.25 s gives 90.
        t.RotateBy(spin, new Vector3(0, 0, 720), 2f).SetEase(Ease.Linear);
        t.RotateBy(tilted, new Vector3(90, 0, 0), 1f).SetEase(Ease.Linear);

        RunTo(w, 0.25);
        AssertTurn(MathUtil.Euler(0, 0, 90), spin.localRotation);
        RunTo(w, 0.5);
        AssertTurn(MathUtil.Euler(0, 0, 180), spin.localRotation);
        // The turn is multiplied on the right of the start rotation, which applies it about the
        // node's own axes, not its parent's.
        AssertTurn(start * MathUtil.Euler(45, 0, 0), tilted.localRotation);
        RunTo(w, 1.25);
        AssertTurn(MathUtil.Euler(0, 0, 450), spin.localRotation);
        // This turn ended at 1 s, so a quarter second later it must still hold its full 90
        // degrees.
        AssertTurn(start * MathUtil.Euler(90, 0, 0), tilted.localRotation);
        RunTo(w, 2.0);
        AssertTurn(Quaternion.Identity, spin.localRotation);
    }

    [Fact]
    public void An_endless_restart_loop_of_a_full_turn_stays_on_time()
    {
        var w = new TestWorld();
        var spinner = w.Node("spinner");
        w.World.Tweens.RotateBy(spinner, new Vector3(0, 0, 360), 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        // At 180 degrees a second, the angle is the time within the current two second turn times
        // 180: 1001.75 s is 1.75 s into a turn, so 315. The late samples would show any error that
        // built up over some 500 loops.
        foreach (var (time, angle) in new[] { (0.5, 90f), (1.5, 270f), (2.5, 90f), (1000.5, 90f), (1001.75, 315f) })
        {
            RunTo(w, time);
            AssertTurn(MathUtil.Euler(0, 0, angle), spinner.localRotation);
        }
        Assert.Equal(1, w.World.Tweens.Count);
    }

    [Fact]
    public void Loops_restart_or_go_back_and_forth_and_complete_once_when_finite()
    {
        var w = new TestWorld();
        var t = w.World.Tweens;
        var pulse = w.Node("pulse");
        var thrice = w.Node("thrice");
        var twice = w.Node("twice");
        int thriceDone = 0, twiceDone = 0;
        // Each leg of a yoyo counts as one loop and lasts the full duration, so the pulse goes
        // from 1 to 2 in half a second and back in the next.
        t.Scale(pulse, 2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // Without a loop type the loops restart. On a boundary the new loop has already begun, so
        // x reads 0 at 1 s, but after the last loop it stays at 10.
        t.Move(thrice, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => thriceDone++);
        // Two yoyo loops are one trip there and back, so this completes at 2 s, at its starting
        // point.
        t.Move(twice, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => twiceDone++);

        var samples = new[]
        {
            // time, pulse scale, thrice x, twice x
            (0.25, 1.5f, 2.5f, 2.5f),
            (0.5, 2f, 5f, 5f),
            (0.75, 1.5f, 7.5f, 7.5f),
            (1.0, 1f, 0f, 10f),
            (1.25, 1.5f, 2.5f, 7.5f),
            (1.5, 2f, 5f, 5f),
            (2.5, 2f, 5f, 0f),
            (3.5, 2f, 10f, 0f),
        };
        foreach (var (time, scale, x3, x2) in samples)
        {
            RunTo(w, time);
            Assert.Equal(scale, pulse.localScale.X, 3);
            Assert.Equal(x3, thrice.localPosition.X, 3);
            Assert.Equal(x2, twice.localPosition.X, 3);
        }
        Assert.Equal(1, thriceDone);
        Assert.Equal(1, twiceDone);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_it_starts()
    {
        var w = new TestWorld();
        var n = w.Node("n");
        bool done = false;
        w.World.Tweens.Move(n, new Vector3(100, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done = true);
        RunTo(w, 0.25);
        Assert.Equal(Vector3.Zero, n.localPosition);
        n.localPosition = new Vector3(50, 0, 0); // moved by something else before the tween begins
        RunTo(w, 1.0);
        // Halfway from 50 to 100. A start value taken when the tween was created would give 50
        // here.
        Assert.Equal(75f, n.localPosition.X, 3);
        // The last frame before the end, 95/64 s. The delay adds to the duration, so completion is
        // due at 0.5 + 1 = 1.5 s.
        RunTo(w, 1.484375);
        Assert.False(done);
        RunTo(w, 1.5);
        Assert.True(done);
        Assert.Equal(100f, n.localPosition.X);
    }

    [Fact]
    public void A_sequence_captures_each_steps_start_value_when_the_step_begins()
    {
        var w = new TestWorld();
        var t = w.World.Tweens;
        var a = w.Node("a");
        var b = w.Node("b");
        int done = 0;
        // The steps run back to back: moves from 0 to 1 and 1 to 2 s, the interval to 2.5, the
        // delay to 2.75, the scale to 3.25 and the turn to 3.75. The sequence is aimed at a, yet
        // its steps may act on other nodes such as b.
        var seq = t.Sequence(a);
        seq.Append(t.StepMove(a, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear));
        seq.Append(t.StepMove(a, new Vector3(10, 10, 0), 1f).SetEase(Ease.Linear));
        seq.AppendInterval(0.5f);
        seq.Append(t.StepScale(b, new Vector3(2), 0.5f).SetEase(Ease.Linear).SetDelay(0.25f));
        seq.Append(t.StepRotateTo(b, new Vector3(0, 0, 90), 0.5f).SetEase(Ease.Linear));
        seq.OnComplete(() => done++);

        var expected = new (double time, Vector3 a, float bScale, float bTurn)[]
        {
            (0.5, new Vector3(5, 0, 0), 1f, 0f),
            (1.0, new Vector3(10, 0, 0), 1f, 0f),
            (1.5, new Vector3(10, 5, 0), 1f, 0f),   // from where the first step ended, not from the origin
            (2.0, new Vector3(10, 10, 0), 1f, 0f),
            (2.5, new Vector3(10, 10, 0), 1f, 0f),  // the interval
            (2.75, new Vector3(10, 10, 0), 1f, 0f), // the step's own delay
            (3.0, new Vector3(10, 10, 0), 1.5f, 0f),
            (3.5, new Vector3(10, 10, 0), 2f, 45f),
        };
        foreach (var (time, pa, scale, turn) in expected)
        {
            RunTo(w, time);
            AssertNear(pa, a.localPosition);
            Assert.Equal(scale, b.localScale.X, 3);
            AssertTurn(MathUtil.Euler(0, 0, turn), b.localRotation);
            Assert.Equal(0, done);
        }
        RunTo(w, 3.75);
        Assert.Equal(1, done);
        Assert.Equal(90f, b.localEulerAngles.Z, 3);
    }

    [Fact]
    public void A_tween_appended_to_a_sequence_runs_only_as_its_step()
    {
        var w = new TestWorld();
        var t = w.World.Tweens;
        var n = w.Node("n");
        var seq = t.Sequence(n);
        seq.AppendInterval(1f);
        // Move also works as a tween of its own, so appending must take it over. If it still ran
        // alone, x would be 5 at half a second instead of 0.
        seq.Append(t.Move(n, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear));
        RunTo(w, 0.5);
        Assert.Equal(Vector3.Zero, n.localPosition);
        RunTo(w, 1.5);
        Assert.Equal(5f, n.localPosition.X, 3);
    }

    [Fact]
    public void Tweens_stop_by_handle_by_target_and_by_id_without_completing()
    {
        var w = new TestWorld();
        var t = w.World.Tweens;
        var a = w.Node("a");
        var b = w.Node("b");
        var c = w.Node("c");
        var completions = new List<string>();
        var handle = t.Move(a, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions.Add("a"));
        t.Scale(b, 2f, 1f).OnComplete(() => completions.Add("b scale"));
        var seq = t.Sequence(c);
        seq.Append(t.StepMove(b, new Vector3(0, 5, 0), 1f)); // b is moved by a sequence aimed at c
        seq.OnComplete(() => completions.Add("b seq"));
        t.Move(c, new Vector3(0, 0, 9), 1f).SetId("mine").OnComplete(() => completions.Add("c id"));
        t.Scale(c, 3f, 1f).SetId("other").OnComplete(() => completions.Add("c other"));

        RunTo(w, 0.5);
        handle.Kill();
        // Two are stopped: the scale on b, and the whole sequence aimed at c, because one of its
        // steps moves b.
        Assert.Equal(2, t.KillTarget(b));
        Assert.Equal(1, t.KillId("mine"));
        Assert.Equal(0, t.KillId("nobody"));
        var aAt = a.localPosition;
        Assert.Equal(5f, aAt.X, 3);
        Assert.False(t.IsTweening(b));
        // The tween with the id "other" still scales c, and it is the only one left to complete.
        Assert.True(t.IsTweening(c));

        RunTo(w, 2);
        Assert.Equal(new[] { "c other" }, completions);
        // Stopping leaves the node where it was, without a jump to the target.
        Assert.Equal(aAt, a.localPosition);
        Assert.False(handle.IsComplete);
    }

    [Fact]
    public void A_tween_on_a_destroyed_node_stops_silently()
    {
        var w = new TestWorld();
        var t = w.World.Tweens;
        var live = w.Node("live");
        var detached = new SceneNode("detached");
        var stepTarget = new SceneNode("step target");
        var completions = new List<string>();
        t.Move(live, new Vector3(1, 0, 0), 1f).OnComplete(() => completions.Add("live"));
        t.Move(detached, new Vector3(1, 0, 0), 1f).OnComplete(() => completions.Add("detached"));
        // The sequence is given no target, so only its steps tie it to the node that gets
        // destroyed.
        var seq = t.Sequence();
        seq.Append(t.StepMove(stepTarget, new Vector3(1, 0, 0), 0.25f));
        seq.Append(t.StepMove(stepTarget, new Vector3(2, 0, 0), 0.25f));
        seq.OnComplete(() => completions.Add("sequence"));
        // Stops at 7/64 s, while the first step of the sequence and both moves are still under
        // way.
        RunTo(w, 0.1);
        live.Destroy();
        detached.Destroy();
        stepTarget.Destroy();
        RunTo(w, 2);
        Assert.Empty(completions);
        // The tweens must be gone from the list, not merely silent.
        Assert.Equal(0, t.Count);
    }

    [Fact]
    public void A_tween_started_in_an_update_is_evaluated_in_the_same_frame_and_may_destroy_its_node()
    {
        var w = new TestWorld();
        var n = w.Node("n");
        n.localPosition = new Vector3(0, 20, 0);
        var p = n.AddComponent(new Probe(new List<string>(), "p"));
        // Start runs inside the first step, so the tween is created in the middle of a frame. Its
        // callback destroys the very node it moves while tweens are being evaluated.
        p.OnStart = () => w.World.Tweens.MoveY(n, 170f, 1f).SetEase(Ease.Linear).OnComplete(n.Destroy);
        w.World.Step(Dt);
        Assert.Equal(20f, n.localPosition.Y); // started this frame: elapsed 0
        // The tween began at the end of the first frame, at game time Dt, so each sample is
        // shifted by Dt. Halfway from 20 to 170 is 95.
        RunTo(w, 0.5 + Dt);
        Assert.Equal(95f, n.localPosition.Y, 3);
        RunTo(w, 1 + Dt);
        Assert.True(n.IsDestroyed);
        Assert.Equal(0, w.World.Tweens.Count);
    }
}

using System.Collections;
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.Timing;
using IronGrow.Engine.Tweening;
using Ultility;

namespace IronGrow.Game.Training;

/// <summary>
/// The player's figure: plays one lift (the held item swings up, spins and comes down), bounces,
/// rests a random pause bounded by the lift speed, then frees the controller for the next lift.
/// </summary>
public sealed class Character : Behaviour
{
    [ThreadStatic]
    public static Character? Instance;

    public FigureAnimator? anim;
    public AnimationClipRef clipjump = null!;
    public SceneNode? node_ui;
    public SceneNode? ball;

    /// <summary>Game time at which the running lift cycle frees the controller; negative while none runs.</summary>
    public double releaseAt = -1;
    /// <summary>Length of the running (or last) cycle in seconds: the swing and the pause after it.</summary>
    public float cycleSeconds;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        anim = node.GetComponent<FigureAnimator>();
        var root = node.Scene?.Root;
        node_ui = root?.Find("UI");
        ball = root?.Find("my_item");
    }

    /// <summary>Starts one lift. The parameter is not used.</summary>
    public void setJump(float time_delay)
    {
        if (anim == null || ball == null) Start();
        anim?.SetBool("isJump", true);
        float L = clipjump.Length;
        float p = NextFloat(0f, common.value_liftSpeed);
        var ctrl = Controller_button.Instance;
        releaseAt = World.Current.Loop.time + L + p;
        cycleSeconds = L + p;
        ctrl.cur_timer_circle = 0;
        ctrl.total_time_circle = L + p;
        ctrl.is_run_timer_circle = true;

        var rnd = World.Current.Random;
        // Three turns are drawn as before (the random sequence stays the same); the item is held steady.
        for (int k = 0; k < 3; k++) rnd.Range(0, 360);
        if (ball == null) return;
        World.Current.Tweens.KillTarget(ball);
        LiftSwing.Play(ball, L, ctrl.save_scale_item, () => stopping_ball(p));
    }

    private void stopping_ball(float p)
    {
        if (node.IsDestroyed) return;
        anim?.SetBool("isJump", false);
        var ctrl = Controller_button.Instance;
        if (ctrl.is_x5_auto_click)
        {
            p = 0;
            releaseAt = World.Current.Loop.time;
            cycleSeconds = clipjump.Length;
        }
        else if (ball != null)
        {
            float s = ctrl.save_scale_item;
            var tweens = World.Current.Tweens;
            var seq = tweens.Sequence(ball);
            foreach (float y in new[] { 0.17f, 0.12f, 0.14f, 0.12f })
                seq.Append(tweens.StepMove(ball, new Vector3(0, y * s, -0.45f * s), 0.1f).SetEase(Ease.InOutSine));
        }
        StartCoroutine(ReleaseAfter(p));
    }

    private IEnumerator ReleaseAfter(float p)
    {
        yield return new WaitForSeconds(p);
        var ctrl = node_ui?.GetComponent<Controller_button>() ?? Controller_button.Instance;
        releaseAt = -1;
        ctrl.isJump = false;
        ctrl.calculate_rate_scale();
        ctrl.LiftKeptTap(); // a tap made in the cycle's last moments lifts now
    }

    /// <summary>Seconds until the running cycle frees the controller (0 when none runs).</summary>
    public float CycleLeft => releaseAt < 0 ? 0f : (float)Math.Max(0, releaseAt - World.Current.Loop.time);

    /// <summary>Uniform in [min, max): the difference in single precision, the rest in double.</summary>
    public static float NextFloat(float min, float max)
    {
        float diff = max - min;
        double r = World.Current.Random.NextDouble();
        return (float)(min + r * diff);
    }
}

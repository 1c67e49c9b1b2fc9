using System.Collections;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.Timing;
using IronGrow.Game.Training;

namespace IronGrow.Game.Battle;

/// <summary>
/// The opponent lifter, on the opponent model: one lift when the battle tick asks (the model's lift
/// animation, the opponent's item spinning up and down), then a random rest bounded by the lift delay,
/// after which the opponent is free to lift again.
/// </summary>
public sealed class Enemy : Behaviour
{
    public FigureAnimator? anim;
    public AnimationClipRef clipjump = null!;
    public SceneNode? node_ui;
    public SceneNode? ball;
    public float delaytime;

    private bool _destroyed;
    // Game time at which the running rest ends; negative while no rest runs.
    private double _restEndsAt = -1;

    public override void Start()
    {
        anim = node.GetComponent<FigureAnimator>();
        var root = node.Scene?.Root;
        node_ui = root?.Find("UI");
        ball = root?.Find("enemy_item");
    }

    /// <summary>Starts one opponent lift; the rest after it lasts up to <paramref name="timedelay"/> seconds.</summary>
    public void enemyJump(float timedelay)
    {
        if (anim == null || ball == null || node_ui == null) Start();
        anim?.SetBool("isJump", true);
        float D = clipjump.Length;
        delaytime = timedelay;
        var rnd = World.Current.Random;
        // Three turns are drawn as before (the random sequence stays the same); the item is held steady.
        for (int k = 0; k < 3; k++) rnd.Range(0, 360);
        if (ball == null)
        {
            stopping_ball_enemy();
            return;
        }
        LiftSwing.Play(ball, D, Controller.save_scale_item, stopping_ball_enemy);
    }

    private void stopping_ball_enemy()
    {
        anim?.SetBool("isJump", false);
        float r = NextFloat(0f, delaytime);
        _restEndsAt = World.Current.Loop.time + r;
        // A model replaced during its lift hands its rest to the controller, so the rest still ends.
        Behaviour owner = _destroyed ? Controller : this;
        owner.StartCoroutine(Rest(r));
    }

    private IEnumerator Rest(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _restEndsAt = -1;
        Controller.isEnemyJump = false;
    }

    public override void OnDestroy()
    {
        _destroyed = true;
        // The rest always runs to its end, also when the next search replaces this model meanwhile.
        if (_restEndsAt >= 0)
        {
            float left = (float)Math.Max(0, _restEndsAt - World.Current.Loop.time);
            Controller.StartCoroutine(Rest(left));
        }
    }

    private Controller_button Controller => node_ui?.GetComponent<Controller_button>() ?? Controller_button.Instance;

    /// <summary>Uniform in [min, max): min + (max − min) × a fraction in [0, 1), in double precision.</summary>
    public static float NextFloat(float min, float max)
    {
        double r = World.Current.Random.NextDouble();
        return (float)(min + ((double)max - min) * r);
    }
}

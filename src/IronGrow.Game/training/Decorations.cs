using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Tweening;

namespace IronGrow.Game.Training;

/// <summary>
/// An endless decoration: it runs while reduced motion is off, and stops (its node back as it was)
/// the moment reduced motion is switched on, starting again when it is switched off.
/// </summary>
public abstract class Decoration : Behaviour
{
    private Vector3 _scale, _euler;
    private bool _running;

    public override void Start()
    {
        _scale = node.localScale;
        _euler = node.localEulerAngles;
        GameSettings.Current.ReducedMotionChanged += Follow;
        Follow();
    }

    public override void OnDestroy() => GameSettings.Current.ReducedMotionChanged -= Follow;

    private void Follow()
    {
        if (node.IsDestroyed) return;
        bool run = !GameSettings.Current.ReducedMotion;
        if (run == _running) return;
        _running = run;
        if (run) { Run(); return; }
        Halt();
        node.localScale = _scale;
        node.localEulerAngles = _euler;
    }

    /// <summary>Starts the endless tweens.</summary>
    protected abstract void Run();

    /// <summary>Stops them; the node's scale and turn are put back afterwards.</summary>
    protected virtual void Halt() => World.Current.Tweens.KillTarget(node);

    /// <summary>Whether the decoration moves now.</summary>
    public bool IsRunning => _running;
}

/// <summary>Pulses its node's scale up and back forever.</summary>
public sealed class animation_scale : Decoration
{
    public float scaleto = 1.2f;
    public float timeScale = 0.5f;

    protected override void Run() =>
        World.Current.Tweens.Scale(node, new Vector3(scaleto), timeScale).SetLoops(-1, LoopType.Yoyo);
}

/// <summary>Spins its node about z, a turn every 2 seconds, forever.</summary>
public sealed class loading_rotate : Decoration
{
    protected override void Run() =>
        World.Current.Tweens.RotateBy(node, new Vector3(0, 0, 360), 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
}

/// <summary>A pointing hand that taps: the hand tilts, the ring under it shrinks, both come back.</summary>
public sealed class hand_animation : Decoration
{
    public SceneNode hand = null!;
    public SceneNode click = null!;

    protected override void Run() => Play();

    protected override void Halt()
    {
        var t = World.Current.Tweens;
        t.KillTarget(hand);
        t.KillTarget(click);
        hand.localEulerAngles = Vector3.Zero;
        click.localScale = Vector3.One;
    }

    private void Play()
    {
        if (node.IsDestroyed || !IsRunning) return;
        var t = World.Current.Tweens;
        var seq = t.Sequence(hand);
        seq.Append(t.StepRotateTo(hand, new Vector3(0, 0, -10), 0.1f).SetEase(Ease.InOutSine));
        seq.Append(t.StepScale(click, new Vector3(0.6f), 0.1f).SetEase(Ease.InOutSine));
        seq.Append(t.StepRotateTo(hand, Vector3.Zero, 0.1f).SetEase(Ease.InOutSine));
        seq.Append(t.StepScale(click, Vector3.One, 0.1f).SetEase(Ease.InOutSine));
        seq.OnComplete(Play);
    }
}

using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Tweening;

namespace IronGrow.Game.Training;

/// <summary>Pulses its node's scale up and back forever.</summary>
public sealed class animation_scale : Behaviour
{
    public float scaleto = 1.2f;
    public float timeScale = 0.5f;

    public override void Start() =>
        World.Current.Tweens.Scale(node, new Vector3(scaleto), timeScale).SetLoops(-1, LoopType.Yoyo);
}

/// <summary>Spins its node about z, a turn every 2 seconds, forever.</summary>
public sealed class loading_rotate : Behaviour
{
    public override void Start() =>
        World.Current.Tweens.RotateBy(node, new Vector3(0, 0, 360), 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
}

/// <summary>A pointing hand that taps: the hand tilts, the ring under it shrinks, both come back.</summary>
public sealed class hand_animation : Behaviour
{
    public SceneNode hand = null!;
    public SceneNode click = null!;

    public override void Start() => Play();

    private void Play()
    {
        if (node.IsDestroyed) return;
        var t = World.Current.Tweens;
        var seq = t.Sequence(hand);
        seq.Append(t.StepRotateTo(hand, new Vector3(0, 0, -10), 0.1f).SetEase(Ease.InOutSine));
        seq.Append(t.StepScale(click, new Vector3(0.6f), 0.1f).SetEase(Ease.InOutSine));
        seq.Append(t.StepRotateTo(hand, Vector3.Zero, 0.1f).SetEase(Ease.InOutSine));
        seq.Append(t.StepScale(click, Vector3.One, 0.1f).SetEase(Ease.InOutSine));
        seq.OnComplete(Play);
    }
}

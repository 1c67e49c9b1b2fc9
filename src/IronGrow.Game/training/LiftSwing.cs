using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Tweening;

namespace IronGrow.Game.Training;

/// <summary>
/// The held item's part of one lift, shared by the player's figure and the opponent: it swings up
/// and comes back down over the clip's length, held steady in the hands (upright, so it always reads
/// as what it is and never tumbles into the body).
/// </summary>
public static class LiftSwing
{
    /// <summary>Plays the swing on <paramref name="ball"/> (motion scaled by <paramref name="scale"/>); <paramref name="done"/> runs at its end.</summary>
    public static void Play(SceneNode ball, float clipLength, float scale, Action done)
    {
        var tweens = World.Current.Tweens;
        var seq = tweens.Sequence(ball);
        seq.Append(tweens.StepMove(ball, new Vector3(0, 0.72f * scale, -0.45f * scale), clipLength / 2).SetEase(Ease.InOutSine));
        seq.Append(tweens.StepMove(ball, new Vector3(0, 0.12f * scale, -0.45f * scale), clipLength / 2).SetEase(Ease.InOutSine));
        seq.OnComplete(done);
    }
}

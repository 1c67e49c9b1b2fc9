using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using static IronGrow.Engine.Timing.Time;

namespace IronGrow.Game.Onboarding;

/// <summary>
/// Keeps the lobby's two body models alive on their row: each sways a little either side of facing the
/// camera on its pedestal (always showing its front, as a three-quarter view), the one
/// away from the centre steps back (so the chosen one stands in front), and the chosen one flexes now
/// and then. The row itself is moved by <see cref="Lobby"/>.
/// </summary>
public sealed class LobbyCarousel : Behaviour
{
    /// <summary>The model slots, children of this node at x 0, 1, ...</summary>
    public List<SceneNode> slots = new();
    /// <summary>Per slot, the node that turns (the model stands in it).</summary>
    public List<SceneNode> turns = new();
    /// <summary>Per slot, the model's animator (its "isJump" plays the lift pose).</summary>
    public List<FigureAnimator?> animators = new();
    /// <summary>How far back a model one slot away from the centre stands, in row units.</summary>
    public float depth = 1f;
    /// <summary>How far either side of the front a model sways, in degrees, and how fast (radians per second).</summary>
    public float swayDegrees = 28f;
    public float swaySpeed = 0.7f;
    /// <summary>Seconds between two flexes of the chosen model.</summary>
    public float flexEvery = 3.5f;

    private float _time;
    private float _flex;

    public override void Update()
    {
        float dt = deltaTime;
        _time += dt;
        _flex += dt;
        int nearest = -1;
        float best = float.MaxValue;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            float away = MathF.Min(1f, MathF.Abs(node.localPosition.X + s.localPosition.X));
            s.localPosition = new Vector3(s.localPosition.X, s.localPosition.Y, depth * away);
            if (away < best) { best = away; nearest = i; }
            if (i < turns.Count)
                turns[i].localEulerAngles = new Vector3(0, 180f + swayDegrees * MathF.Sin(_time * swaySpeed + i * 1.3f), 0);
        }
        if (_flex >= flexEvery)
        {
            _flex = 0;
            if (nearest >= 0 && nearest < animators.Count && animators[nearest] is { } a)
            {
                a.SetBool("isJump", true);
                a.SetBool("isJump", false);
            }
        }
    }
}

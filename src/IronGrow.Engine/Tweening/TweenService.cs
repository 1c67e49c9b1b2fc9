using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Timing;

namespace IronGrow.Engine.Tweening;

/// <summary>
/// Creates and runs tweens in game time. Tweens are evaluated once per frame, after the routines,
/// at the frame loop's current game time; completion callbacks run then. A tween whose target node
/// is destroyed stops silently.
/// </summary>
public sealed class TweenService
{
    private readonly List<Tween> _active = new();
    private readonly FrameLoop _loop;

    public TweenService(FrameLoop loop) { _loop = loop; }

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _active) if (t.IsActive) n++;
            return n;
        }
    }

    private T Add<T>(T tween) where T : Tween
    {
        tween.StartTime = _loop.time;
        _active.Add(tween);
        return tween;
    }

    /// <summary>Moves the node's local position to <paramref name="to"/>.</summary>
    public Tween Move(SceneNode node, Vector3 to, float duration) => Add(new MoveTween(node, to, duration, false));

    /// <summary>Moves only the local y coordinate.</summary>
    public Tween MoveY(SceneNode node, float toY, float duration) => Add(new MoveTween(node, new Vector3(0, toY, 0), duration, true));

    public Tween Scale(SceneNode node, Vector3 to, float duration) => Add(new ScaleTween(node, to, duration));

    /// <summary>Fades the node's image and label to <paramref name="alpha"/> (0 to 1).</summary>
    public Tween Fade(SceneNode node, float alpha, float duration) => Add(new FadeTween(node, alpha, duration));

    public Tween Scale(SceneNode node, float uniform, float duration) => Scale(node, new Vector3(uniform), duration);

    /// <summary>Rotates to the given local Euler angles (degrees).</summary>
    public Tween RotateTo(SceneNode node, Vector3 euler, float duration) => Add(new RotateTween(node, euler, duration, false));

    /// <summary>Rotates by the given Euler angles about the node's own axes, added to its rotation.</summary>
    public Tween RotateBy(SceneNode node, Vector3 euler, float duration) => Add(new RotateTween(node, euler, duration, true));

    /// <summary>An empty tween that only waits (useful for delayed callbacks in game time).</summary>
    public Tween Delay(float seconds, SceneNode? owner = null) => Add(new IntervalTween(owner, seconds));

    /// <summary>Starts a sequence; append steps right away. <paramref name="target"/> is what stop-by-target matches.</summary>
    public Sequence Sequence(SceneNode? target = null) => Add(new Sequence(target));

    // Steps for sequences: created here but not run on their own.
    public Tween StepMove(SceneNode node, Vector3 to, float duration) => new MoveTween(node, to, duration, false);
    public Tween StepScale(SceneNode node, Vector3 to, float duration) => new ScaleTween(node, to, duration);
    public Tween StepRotateTo(SceneNode node, Vector3 euler, float duration) => new RotateTween(node, euler, duration, false);

    /// <summary>Stops every tween that moves, scales or rotates <paramref name="node"/>.</summary>
    public int KillTarget(SceneNode node)
    {
        int n = 0;
        foreach (var t in _active)
            if (t.IsActive && t.Involves(node)) { t.IsActive = false; n++; }
        return n;
    }

    public int KillId(object id)
    {
        int n = 0;
        foreach (var t in _active)
            if (t.IsActive && Equals(t.Id, id)) { t.IsActive = false; n++; }
        return n;
    }

    public bool IsTweening(SceneNode node)
    {
        foreach (var t in _active)
            if (t.IsActive && t.Involves(node)) return true;
        return false;
    }

    internal void Tick()
    {
        double now = _loop.time;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            // A tween appended to a sequence is run by the sequence only.
            if (t.IsActive && !t.InSequence) t.Evaluate(now);
        }
        _active.RemoveAll(static t => !t.IsActive || t.InSequence);
    }

    private sealed class IntervalTween : Tween
    {
        public IntervalTween(SceneNode? owner, float seconds) : base(owner, seconds) { }
        protected override void Capture() { }
        protected override void Apply(float e, long loop) { }
    }
}

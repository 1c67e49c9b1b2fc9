using System.Numerics;
using IronGrow.Engine.Core;

namespace IronGrow.Engine.Tweening;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A timed change of a node's transform. A tween starts at an absolute game time (creation time plus
/// its delay), captures its start value then, and is evaluated at the current game time each frame.
/// Configure it fluently right after creating it: <c>tweens.Move(n, to, 1f).SetEase(Ease.InOutSine).OnComplete(...)</c>.
/// </summary>
public abstract class Tween
{
    internal double StartTime;
    internal bool Captured;
    internal bool InSequence;
    private Action? _onComplete;

    protected Tween(SceneNode? target, float duration)
    {
        Target = target;
        Duration = duration < 0 ? 0 : duration;
    }

    public SceneNode? Target { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Default;
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public object? Id { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }

    /// <summary>Length of one pass including the delay (what a sequence step takes).</summary>
    internal float StepLength => Delay + (Loops < 0 ? float.PositiveInfinity : Duration * Loops);

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds)
    {
        var d = seconds < 0 ? 0 : seconds;
        StartTime += d - Delay;
        Delay = d;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetId(object id) { Id = id; return this; }

    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Stops the tween where it is; no completion callback.</summary>
    public void Kill() => IsActive = false;

    /// <summary>Evaluates at <paramref name="now"/>; returns true once finished.</summary>
    internal virtual bool Evaluate(double now)
    {
        if (!IsActive) return true;
        if (Target != null && Target.IsDestroyed) { IsActive = false; return true; }
        double elapsed = now - StartTime;
        if (elapsed < 0) return false;
        if (!Captured) { Captured = true; Capture(); }

        if (Duration <= 0)
        {
            Apply(1f, 0);
            return Finish();
        }
        double loopIndexD = Math.Floor(elapsed / Duration);
        if (Loops > 0 && loopIndexD >= Loops)
        {
            bool backwards = LoopType == LoopType.Yoyo && Loops % 2 == 0;
            Apply(backwards ? 0f : 1f, Loops - 1);
            return Finish();
        }
        long loopIndex = (long)loopIndexD;
        float t = (float)((elapsed - loopIndexD * Duration) / Duration);
        if (LoopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        Apply(Easing.Evaluate(Ease, t), loopIndex);
        return false;
    }

    private protected bool Finish()
    {
        IsActive = false;
        IsComplete = true;
        _onComplete?.Invoke();
        return true;
    }

    /// <summary>Takes the start value from the target.</summary>
    protected abstract void Capture();

    /// <summary>Sets the target for eased progress <paramref name="e"/> within loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(float e, long loop);

    internal virtual bool Involves(SceneNode node) => Target == node;
}

internal sealed class MoveTween : Tween
{
    private readonly Vector3 _to;
    private readonly bool _yOnly;
    private Vector3 _from;

    public MoveTween(SceneNode target, Vector3 to, float duration, bool yOnly) : base(target, duration)
    {
        _to = to;
        _yOnly = yOnly;
    }

    protected override void Capture() => _from = Target!.localPosition;

    protected override void Apply(float e, long loop)
    {
        if (_yOnly)
        {
            var p = Target!.localPosition;
            Target.localPosition = new Vector3(p.X, _from.Y + (_to.Y - _from.Y) * e, p.Z);
        }
        else Target!.localPosition = Vector3.Lerp(_from, _to, e);
    }
}

/// <summary>Fades the image and the label on the node (their colours' alpha) to a level from 0 to 1.</summary>
internal sealed class FadeTween : Tween
{
    private readonly float _to;
    private float _from;

    public FadeTween(SceneNode target, float to, float duration) : base(target, duration) { _to = to; }

    protected override void Capture()
    {
        var image = Target!.GetComponent<UI.ImageView>();
        var label = Target.GetComponent<UI.Label>();
        _from = (image?.color.A ?? label?.color.A ?? 255) / 255f;
    }

    protected override void Apply(float e, long loop)
    {
        byte a = (byte)Math.Clamp(MathF.Round((_from + (_to - _from) * e) * 255), 0, 255);
        if (Target!.GetComponent<UI.ImageView>() is { } image) image.color = image.color.WithAlpha(a);
        if (Target.GetComponent<UI.Label>() is { } label) label.color = label.color.WithAlpha(a);
    }
}

internal sealed class ScaleTween : Tween
{
    private readonly Vector3 _to;
    private Vector3 _from;

    public ScaleTween(SceneNode target, Vector3 to, float duration) : base(target, duration) { _to = to; }

    protected override void Capture() => _from = Target!.localScale;

    protected override void Apply(float e, long loop) => Target!.localScale = Vector3.Lerp(_from, _to, e);
}

internal sealed class RotateTween : Tween
{
    private readonly Vector3 _euler;
    private readonly bool _relative;
    private Quaternion _from;
    private Quaternion _toQ;

    public RotateTween(SceneNode target, Vector3 euler, float duration, bool relative) : base(target, duration)
    {
        _euler = euler;
        _relative = relative;
    }

    protected override void Capture()
    {
        _from = Target!.localRotation;
        _toQ = MathUtil.Euler(_euler);
    }

    protected override void Apply(float e, long loop)
    {
        if (_relative)
            // Turn about the node's own axes, added to where it started: may pass 360 degrees.
            Target!.localRotation = Quaternion.Normalize(_from * MathUtil.Euler(_euler * e));
        else
            Target!.localRotation = Quaternion.Slerp(_from, _toQ, e);
    }
}

/// <summary>Steps played one after the other; each step's start value is taken when the step begins.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween? tween, float interval)> _steps = new();
    private int _current;
    private double _stepStart;

    internal Sequence(SceneNode? target) : base(target, 0) { }

    public Sequence Append(Tween tween)
    {
        tween.InSequence = true;
        _steps.Add((tween, 0));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _steps.Add((null, seconds < 0 ? 0 : seconds));
        return this;
    }

    internal override bool Evaluate(double now)
    {
        if (!IsActive) return true;
        if (Target != null && Target.IsDestroyed) { IsActive = false; return true; }
        if (now < StartTime) return false;
        if (!Captured) { Captured = true; _stepStart = StartTime; }
        while (_current < _steps.Count)
        {
            var (tween, interval) = _steps[_current];
            if (tween == null)
            {
                if (now + 1e-9 < _stepStart + interval) return false;
                _stepStart += interval;
                _current++;
                continue;
            }
            if (!tween.IsActive && !tween.IsComplete) { _current++; continue; }
            // A step whose node is gone stops the whole sequence silently, as a lone tween would.
            if (tween.Target != null && tween.Target.IsDestroyed) { IsActive = false; return true; }
            if (!tween.Captured) tween.StartTime = _stepStart + tween.Delay;
            if (!tween.Evaluate(now)) return false;
            _stepStart += tween.StepLength;
            _current++;
        }
        return Finish();
    }

    protected override void Capture() { }
    protected override void Apply(float e, long loop) { }

    internal override bool Involves(SceneNode node)
    {
        if (Target == node) return true;
        foreach (var (t, _) in _steps)
            if (t != null && t.Target == node) return true;
        return false;
    }
}

using System.Collections;
using IronGrow.Engine.Core;

namespace IronGrow.Engine.Timing;

/// <summary>Yield this from a routine to wait N seconds of game time (scaled; stands still at time scale 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Yield this from a routine to wait N seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>A running routine: an iterator resumed by the scheduler at due times.</summary>
public sealed class Routine
{
    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour? Owner { get; }
    internal IEnumerator Body { get; }
    /// <summary>Iterators yielded by the body (and by those), innermost last.</summary>
    internal List<IEnumerator>? Nested;
    /// <summary>Another routine this one waits for.</summary>
    internal Routine? Awaited;
    internal double DueTime;
    internal long NextFrame;
    internal bool DueRealtime;
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>
/// Runs routines in game time. A routine waits with <see cref="WaitForSeconds"/> (due at an absolute
/// game time, kept in double precision), with null (the next frame), or with another nested iterator.
/// Routines are resumed once per frame after the behaviours' updates, in the order they were started.
/// </summary>
public sealed class Scheduler
{
    private readonly List<Routine> _routines = new();
    private readonly FrameLoop _loop;

    public Scheduler(FrameLoop loop) { _loop = loop; }

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner != null && owner.Destroyed) { r.IsRunning = false; return r; }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>Resumes every routine whose wait is over at the current time.</summary>
    public void Tick()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (_loop.frameCount < r.NextFrame) continue;
            if (r.Awaited is { IsRunning: true }) continue;
            double now = r.DueRealtime ? _loop.unscaledTime : _loop.time;
            // A small tolerance absorbs float frame deltas that sum to just under the due time.
            if (now + 1e-6 >= r.DueTime) Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        object? current;
        try
        {
            while (true)
            {
                var top = r.Nested is { Count: > 0 } n ? n[^1] : r.Body;
                if (top.MoveNext())
                {
                    current = top.Current;
                    if (current is not IEnumerator inner) break;
                    (r.Nested ??= new List<IEnumerator>()).Add(inner); // run it now, up to its first wait
                    continue;
                }
                // The innermost iterator ended: its parent resumes at once; the body ending ends the routine.
                if (r.Nested is not { Count: > 0 }) { r.IsRunning = false; return; }
                r.Nested.RemoveAt(r.Nested.Count - 1);
            }
        }
        catch (Exception e)
        {
            r.IsRunning = false;
            World.Current.Log.Error($"Routine of {r.Owner?.GetType().Name ?? "?"} failed: {e}");
            return;
        }
        r.NextFrame = _loop.frameCount + 1;
        r.Awaited = current as Routine;
        switch (current)
        {
            case WaitForSeconds w:
                r.DueRealtime = false;
                r.DueTime = _loop.time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.DueRealtime = true;
                r.DueTime = _loop.unscaledTime + w.Seconds;
                break;
            default:
                // null, a routine or anything else: resume on the next frame (a routine: once it has stopped).
                r.DueRealtime = false;
                r.DueTime = double.MinValue;
                break;
        }
    }
}

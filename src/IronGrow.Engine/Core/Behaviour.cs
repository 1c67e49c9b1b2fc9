using System.Collections;
using IronGrow.Engine.Timing;

namespace IronGrow.Engine.Core;

/// <summary>
/// A scripted component with the engine lifecycle. Order, per behaviour:
/// <list type="number">
/// <item>Awake: once, when its node joins a live scene (active or not).</item>
/// <item>OnEnable: when it becomes active in the hierarchy (right after Awake if it already is).</item>
/// <item>Start: once, at the beginning of the first frame in which it is active, before any Update of that frame.</item>
/// <item>Update: every frame while active in the hierarchy and enabled.</item>
/// <item>OnDisable: when it stops being active in the hierarchy (also before OnDestroy).</item>
/// <item>OnDestroy: once, when its node is destroyed (or its scene unloaded / the process ends).</item>
/// </list>
/// Routines started by a behaviour keep running while its node is inactive and end with the behaviour.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;

    /// <summary>A disabled behaviour gets no Update (its node stays as it is).</summary>
    public bool enabled = true;

    public bool isActiveAndEnabled => enabled && node.activeInHierarchy && !Destroyed;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }

    /// <summary>Starts a routine owned by this behaviour; it runs at once up to its first yield.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Current.Scheduler.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllCoroutines() => World.Current.Scheduler.StopAll(this);
}

namespace IronGrow.Engine.Core;

/// <summary>
/// A loaded scene: a root node and the live behaviours below it. Structural changes made while
/// the scene is updating are safe: new behaviours are appended (and get their Start next frame),
/// destroyed ones are skipped at once and compacted at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<Behaviour> _behaviours = new();
    private bool _dirty;

    public Scene(string name)
    {
        Name = name;
        Root = new SceneNode(name);
    }

    public string Name { get; }
    public SceneNode Root { get; }
    public bool IsLive { get; private set; }
    public int BehaviourCount => _behaviours.Count;

    /// <summary>Makes the scene live: Awake, then OnEnable, for every behaviour in tree order.</summary>
    internal void GoLive()
    {
        IsLive = true;
        Attach(Root);
    }

    internal void Attach(SceneNode subtree)
    {
        var newOnes = new List<Behaviour>();
        SetScene(subtree, newOnes);
        foreach (var b in newOnes)
        {
            if (b.Destroyed || b.node.IsDestroyed) continue;
            b.Awoken = true;
            b.Awake();
        }
        foreach (var b in newOnes)
            if (!b.Destroyed && !b.EnabledCalled && b.isActiveAndEnabled)
            {
                b.EnabledCalled = true;
                b.OnEnable();
            }
    }

    private void SetScene(SceneNode n, List<Behaviour> newOnes)
    {
        n.Scene = this;
        foreach (var c in n.Components)
            if (c is Behaviour b && !b.Awoken) { _behaviours.Add(b); newOnes.Add(b); }
        for (int i = 0; i < n.ChildCount; i++) SetScene(n.GetChild(i), newOnes);
    }

    internal void Detach(SceneNode subtree, bool wasActive)
    {
        // A live subtree moved out of the scene is treated as destroyed: nothing outlives its scene.
        if (wasActive) DisableTree(subtree);
        DestroyTree(subtree);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        _behaviours.Add(b);
        b.Awoken = true;
        b.Awake();
        if (!b.Destroyed && b.isActiveAndEnabled) { b.EnabledCalled = true; b.OnEnable(); }
    }

    internal void OnActiveChanged(SceneNode n, bool nowActive)
    {
        if (nowActive) EnableTree(n); else DisableTree(n);
    }

    private void EnableTree(SceneNode n)
    {
        if (!n.activeSelf) return;
        foreach (var c in n.Components)
            if (c is Behaviour b && b.Awoken && !b.EnabledCalled && !b.Destroyed && b.enabled)
            {
                b.EnabledCalled = true;
                b.OnEnable();
            }
        for (int i = 0; i < n.ChildCount; i++) EnableTree(n.GetChild(i));
    }

    private void DisableTree(SceneNode n)
    {
        if (!n.activeSelf && n.Parent != null && n.Parent.activeInHierarchy) { /* was already inactive itself */ }
        foreach (var c in n.Components)
            if (c is Behaviour b && b.EnabledCalled && !b.Destroyed)
            {
                b.EnabledCalled = false;
                b.OnDisable();
            }
        for (int i = 0; i < n.ChildCount; i++)
        {
            var child = n.GetChild(i);
            if (child.activeSelf) DisableTree(child);
        }
    }

    internal void DestroyNode(SceneNode n)
    {
        if (n.activeInHierarchy) DisableTree(n);
        DestroyTree(n);
        n.RemoveFromParentRaw();
    }

    private void DestroyTree(SceneNode n)
    {
        // A destroy callback may destroy (and so remove) siblings: skip indices past the end.
        for (int i = n.ChildCount - 1; i >= 0; i--)
            if (i < n.ChildCount) DestroyTree(n.GetChild(i));
        foreach (var c in n.Components)
            if (c is Behaviour b && !b.Destroyed)
            {
                b.Destroyed = true;
                World.Current.Scheduler.StopAll(b);
                if (b.Awoken) b.OnDestroy();
            }
        World.Current.Tweens.KillTarget(n);
        n.Scene = null;
        n.MarkDestroyed();
        _dirty = true;
    }

    /// <summary>Runs Start for behaviours that are active and not started yet, in tree order.</summary>
    internal void RunStarts()
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.Started && !b.Destroyed && b.isActiveAndEnabled)
            {
                b.Started = true;
                b.Start();
            }
        }
    }

    internal void RunUpdates()
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Started && !b.Destroyed && b.enabled && b.node.activeInHierarchy)
                b.Update();
        }
    }

    internal void Pause(bool paused)
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.Destroyed && b.Awoken) b.OnApplicationPause(paused);
        }
    }

    internal void Compact()
    {
        if (!_dirty) return;
        _behaviours.RemoveAll(b => b.Destroyed);
        _dirty = false;
    }

    /// <summary>Destroys every node of the scene (leaving it, or the process ending).</summary>
    internal void Unload()
    {
        DestroyNode(Root);
        IsLive = false;
        _behaviours.Clear();
    }
}

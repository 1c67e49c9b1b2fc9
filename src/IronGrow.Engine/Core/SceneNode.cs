using System.Numerics;

namespace IronGrow.Engine.Core;

/// <summary>
/// A scene object: name, active flag, local transform, parent and ordered children, components.
/// Nodes are built detached (by code recipes) and join a live scene when parented under one;
/// the behaviours of a subtree wake up at that moment.
/// </summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> _children = new();
    private readonly List<Component> _components = new();
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;
    private Vector3 _position;
    private bool _activeSelf = true;

    public SceneNode(string name, SceneNode? parent = null)
    {
        Name = name;
        if (parent != null) SetParent(parent);
    }

    public string Name { get; set; }
    public SceneNode? Parent { get; private set; }
    public IReadOnlyList<SceneNode> Children => _children;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The live scene this node belongs to, or null while detached.</summary>
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Grows whenever this node's transform or any ancestor's changes, or the node moves to another
    /// parent (for caches). Read on demand: a change stamps only the changed node, so moving the root of
    /// a large tree every frame no longer walks the whole tree.
    /// </summary>
    public long TransformVersion
    {
        get
        {
            long v = _stamp;
            for (var p = Parent; p != null; p = p.Parent) if (p._stamp > v) v = p._stamp;
            return v;
        }
    }

    // Stamps come from one counter for the process: it only ever grows, so it is never reset.
    private static long _stamps;
    private long _stamp;

    public Vector3 localPosition { get => _position; set { _position = value; Touch(); } }
    public Quaternion localRotation { get => _rotation; set { _rotation = value; Touch(); } }
    public Vector3 localScale { get => _scale; set { _scale = value; Touch(); } }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_rotation);
        set { _rotation = MathUtil.Euler(value); Touch(); }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n._activeSelf) return false;
            return true;
        }
    }

    public SceneNode GetChild(int index) => _children[index];

    /// <summary>Shows or hides the node; behaviours below it get enable / disable callbacks.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool nowActive = activeInHierarchy;
        if (Scene != null && wasActive != nowActive)
            Scene.OnActiveChanged(this, nowActive);
    }

    public void SetParent(SceneNode? parent) => SetParent(parent, -1);

    /// <summary>Moves the node under <paramref name="parent"/> keeping its local values.</summary>
    public void SetParent(SceneNode? parent, int index)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' is destroyed");
        if (parent == Parent && index < 0) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A node cannot be its own ancestor");

        bool wasLive = Scene != null;
        bool wasActive = wasLive && activeInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        Touch();

        var newScene = parent?.Scene;
        if (newScene != null && !wasLive)
            newScene.Attach(this);
        else if (newScene == null && wasLive)
            Scene!.Detach(this, wasActive);
        else if (newScene != null)
        {
            bool nowActive = activeInHierarchy;
            if (nowActive != wasActive) newScene.OnActiveChanged(this, nowActive);
        }
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.node != null) throw new InvalidOperationException("Component already attached");
        component.node = this;
        _components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Depth-first search of this node's descendants (not itself) by name.</summary>
    public SceneNode? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var deeper = c.Find(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>Follows a slash-separated path of child names.</summary>
    public SceneNode? FindPath(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneNode? next = null;
            foreach (var c in node._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Destroys this node and its subtree; destroy callbacks run at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Scene != null) Scene.DestroyNode(this);
        else MarkDestroyedDetached();
    }

    /// <summary>Destroys every child of this node.</summary>
    public void DestroyChildren()
    {
        // A destroy callback may destroy siblings too: the list can shrink by more than one.
        for (int i = _children.Count - 1; i >= 0; i--)
            if (i < _children.Count) _children[i].Destroy();
    }

    internal void MarkDestroyedDetached()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].MarkDestroyedDetached();
        IsDestroyed = true;
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
    }

    internal void RemoveFromParentRaw()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void Touch() => _stamp = Interlocked.Increment(ref _stamps);

    /// <summary>Local-to-world matrix (row vectors: v * M, as System.Numerics).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_scale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);

    public Matrix4x4 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Quaternion WorldRotation => Parent == null ? _rotation : Quaternion.Concatenate(_rotation, Parent.WorldRotation);

    public Vector3 WorldPosition => Vector3.Transform(Vector3.Zero, WorldMatrix);

    /// <summary>Sets the rotation so that the world orientation equals <paramref name="world"/>.</summary>
    public void SetWorldRotation(Quaternion world)
    {
        if (Parent == null) { localRotation = world; return; }
        localRotation = Quaternion.Concatenate(world, Quaternion.Inverse(Parent.WorldRotation));
    }

    public override string ToString() => Path;
}

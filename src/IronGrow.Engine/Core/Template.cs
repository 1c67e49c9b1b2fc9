namespace IronGrow.Engine.Core;

/// <summary>
/// A recipe that builds a fresh node subtree. "A copy of a template" calls it; nothing is cloned.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneNode> _build;

    public Template(string name, Func<SceneNode> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy (detached).</summary>
    public SceneNode Build() => _build();

    /// <summary>Builds a copy under <paramref name="parent"/> with the recipe's own pose; its behaviours wake up.</summary>
    public SceneNode Instantiate(SceneNode parent)
    {
        var n = _build();
        n.SetParent(parent);
        return n;
    }

    /// <summary>Builds a copy under <paramref name="parent"/> at a local position.</summary>
    public SceneNode Instantiate(SceneNode parent, System.Numerics.Vector3 localPosition)
    {
        var n = _build();
        n.localPosition = localPosition;
        n.SetParent(parent);
        return n;
    }

    public override string ToString() => Name;
}

namespace IronGrow.Engine.Core;

/// <summary>Something attached to a node: a behaviour, a label, an image, a mesh part...</summary>
public abstract class Component
{
    /// <summary>The node this component is attached to.</summary>
    public SceneNode node { get; internal set; } = null!;

    public string name => node.Name;
}

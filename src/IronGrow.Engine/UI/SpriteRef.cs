using IronGrow.Engine.Core;

namespace IronGrow.Engine.UI;

/// <summary>
/// An image: either a panel shape (rounded rectangle or circle with fill, vertical gradient and border),
/// a vector icon, or a picture rendered from a 3D model recipe (made once by the renderer and cached).
/// </summary>
public sealed class SpriteRef
{
    public SpriteRef(string name) { Name = name; }

    public string Name { get; }
    public Color32 Fill { get; init; } = Color32.White;
    /// <summary>Colour at the bottom edge; the fill blends into it from the top. Null: flat.</summary>
    public Color32? FillBottom { get; init; }
    public Color32 Border { get; init; } = Color32.Clear;
    public float BorderWidth { get; init; }
    /// <summary>Corner radius in canvas units (rounded rectangle). Ignored for circles.</summary>
    public float CornerRadius { get; init; }
    public bool Circle { get; init; }
    /// <summary>Drop shadow under the shape, in canvas units downwards; 0 for none.</summary>
    public float Shadow { get; init; }
    /// <summary>Drawn on top of the shape (or alone when the shape is clear).</summary>
    public VectorIcon? Icon { get; init; }
    /// <summary>Builds the model this picture shows; the renderer renders it once and caches it.</summary>
    public Func<SceneNode>? Model { get; init; }
    /// <summary>Camera distance factor and yaw for model pictures.</summary>
    public float ModelYaw { get; init; } = 30f;
    public float ModelPitch { get; init; } = 15f;

    public bool HasShape => Fill.A > 0 || Border.A > 0;

    public override string ToString() => Name;
}

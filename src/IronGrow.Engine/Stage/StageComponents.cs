using IronGrow.Engine.Core;
using IronGrow.Engine.UI;

namespace IronGrow.Engine.Stage;

/// <summary>A coloured solid drawn at its node's transform.</summary>
public sealed class MeshPart : Component
{
    public MeshData mesh;
    public Color32 color;
    /// <summary>Unlit parts ignore the light (sky, glow, shadows).</summary>
    public bool unlit;

    public MeshPart(MeshData mesh, Color32 color, bool unlit = false)
    {
        this.mesh = mesh;
        this.color = color;
        this.unlit = unlit;
    }
}

/// <summary>The stage camera; it looks along its node's forward axis (+z).</summary>
public sealed class StageCamera : Component
{
    public float fieldOfView = 45f;
    public float near = 0.05f;
    public float far = 2000f;
    public Color32 background = Color32.Hex(0x9fd7ff);
    /// <summary>Background colour at the bottom of the screen (a vertical sky gradient).</summary>
    public Color32 backgroundBottom = Color32.Hex(0xe8f6ff);
}

/// <summary>An animation clip of a model: only its length matters to the game.</summary>
public sealed class AnimationClipRef
{
    public AnimationClipRef(string name, float length) { Name = name; Length = length; }
    public string Name { get; }
    public float Length { get; }
}

/// <summary>A model's animator: boolean parameters that the model's pose driver follows.</summary>
public sealed class FigureAnimator : Component
{
    private readonly Dictionary<string, bool> _bools = new();

    /// <summary>Raised with the parameter name and its new value.</summary>
    public event Action<string, bool>? Changed;

    public void SetBool(string name, bool value)
    {
        _bools.TryGetValue(name, out var old);
        _bools[name] = value;
        if (old != value) Changed?.Invoke(name, value);
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
}

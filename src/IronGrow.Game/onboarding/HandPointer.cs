using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Onboarding;

/// <summary>The tutorial hand's picture, which can point down, right, up or left with its fingertip at its node's origin.</summary>
public sealed class HandPointer : Component
{
    /// <summary>The hand's picture, and the pictures and fingertips for 0 to 3 quarter turns (0 points down).</summary>
    public ImageView image = null!;
    public SpriteRef[] sprites = Array.Empty<SpriteRef>();
    public Vector2[] tips = Array.Empty<Vector2>();
    public float size = 220f;

    public int quarterTurns { get; private set; }

    public void Point(int turns)
    {
        if (turns == quarterTurns || sprites.Length < 4) return;
        quarterTurns = turns;
        image.sprite = sprites[turns];
        var tip = tips[turns] * size;
        image.node.localPosition = new Vector3(-tip.X, -tip.Y, 0);
    }
}

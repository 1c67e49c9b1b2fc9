using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;

namespace IronGrow.Game.Rewards;

/// <summary>
/// The ring around a boost button that says its offer is on (while offer popups are switched off, the
/// offer glows here instead of opening a popup). It breathes slowly, and stands still with reduced motion.
/// </summary>
public sealed class OfferGlow : Behaviour
{
    /// <summary>The ring's node, a child of the button.</summary>
    public SceneNode ring = null!;

    public bool IsGlowing => ring.activeSelf;

    public void Glow(bool on)
    {
        ring.SetActive(on);
        ring.localScale = Vector3.One;
    }

    public override void Update()
    {
        if (!ring.activeSelf) return;
        float s = GameSettings.Current.ReducedMotion ? 1f : 1f + 0.06f * MathF.Sin((float)World.Current.Loop.unscaledTime * 4f);
        ring.localScale = new Vector3(s, s, 1);
    }
}

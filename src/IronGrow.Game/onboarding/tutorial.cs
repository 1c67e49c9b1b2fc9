using IronGrow.Engine.Core;

namespace IronGrow.Game.Onboarding;

/// <summary>The first-play walk-through. Until it is built, a finished tutorial hides itself.</summary>
public sealed class tutorial : Behaviour
{
    public static tutorial? Instance;

    public SceneNode? btn_update;
    public bool isNext4;

    public override void Awake() => Instance = this;
}

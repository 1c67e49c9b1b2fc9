using IronGrow.Engine.Core;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>Builds boost buttons and their indicators (skill_auto, skill_auto_x5, skill_double_muscle).</summary>
public static class BoostsBuilder
{
    public static void Build(SceneNode ui, Controller_button ctrl, GameContent content)
    {
    }
}

using IronGrow.Engine.Core;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>Builds the tutorial's pointing hand and wires it to the controls it points at (found by name).</summary>
public static class TutorialBuilder
{
    public static void Build(SceneNode canvas, Controller_button ctrl, GameContent content)
    {
    }
}

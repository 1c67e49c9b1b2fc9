using IronGrow.Engine.Core;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>Builds the battle screen: searching, opponent found, fighting and the result panels.</summary>
public static class BattleScreenBuilder
{
    public static SceneNode Build(SceneNode canvas, StageNodes stage, Controller_button ctrl, GameContent content)
    {
        ctrl.battle_canvas = Ui.Node("battle_canvas", canvas, 0, 0);
        ctrl.info_battle = Ui.Node("info_battle", ctrl.battle_canvas, 0, 0);
        ctrl.end_game = Ui.Node("end_game", ctrl.battle_canvas, 0, 0);
        return ctrl.battle_canvas;
    }
}

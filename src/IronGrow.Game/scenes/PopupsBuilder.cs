using IronGrow.Engine.Core;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>Builds the three offline-income and boost popups (popup_x2_muscle, popup_auto_click, popup_scale_money_offline).</summary>
public static class PopupsBuilder
{
    public static void Build(SceneNode canvas, Controller_button ctrl, GameContent content)
    {
    }
}

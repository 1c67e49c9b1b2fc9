using IronGrow.Engine.Core;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>Builds the offer buttons (double sell, auto click) and the boost count-downs, driven by Gui_scene.</summary>
public static class OffersBuilder
{
    public static void Build(SceneNode ui, Controller_button ctrl, GameContent content)
    {
    }
}

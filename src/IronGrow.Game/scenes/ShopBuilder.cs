using IronGrow.Engine.Core;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>Builds the shop dialog with the free gold, and the reward test dialog.</summary>
public static class ShopBuilder
{
    public static SceneNode Build(SceneNode dialogs, Controller_button ctrl, GameContent content) =>
        Placeholder.Panel(dialogs, "dialog_shop", "SHOP");
}

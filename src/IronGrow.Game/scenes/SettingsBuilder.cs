using IronGrow.Engine.Core;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>Builds the settings dialog: sound and vibration toggles, the shop button.</summary>
public static class SettingsBuilder
{
    public static SceneNode Build(SceneNode dialogs, Controller_button ctrl, GameContent content) =>
        Placeholder.Panel(dialogs, "dialog_setting", "SETTINGS");
}

using IronGrow.Engine.Core;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>Builds the inventory dialog: item and skin tabs, their grids and the detail area.</summary>
public static class InventoryBuilder
{
    public static SceneNode Build(SceneNode dialogs, Controller_button ctrl, GameContent content)
    {
        var go = Ui.Node("dialog_inventory", dialogs, 0, 0);
        var dlg = go.AddComponent(new dialog_inventory { jsonFile = content.ItemTable });
        dlg.node_show = Placeholder.Panel(go, "node_show", "INVENTORY", dlg.onClose_dialog);
        return go;
    }
}

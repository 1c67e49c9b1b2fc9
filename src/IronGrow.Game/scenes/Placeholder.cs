using IronGrow.Engine.Core;
using IronGrow.Game.Content.Icons;

namespace IronGrow.Game.Scenes;

/// <summary>An empty dialog panel with a title and a close button (for screens still being built).</summary>
public static class Placeholder
{
    public static SceneNode Panel(SceneNode parent, string name, string title, Action? close = null)
    {
        var node = Ui.Node(name, parent, 0, 0);
        // A caller passing its own action gets no PlaceholderDialog, so that action must hide the
        // panel itself.
        if (close == null) close = node.AddComponent(new PlaceholderDialog()).onClose_dialog;
        Ui.Dimmer("dim", node);
        var panel = Ui.Image("panel", node, 0, 60, 860, 700, Theme.Panel).node;
        Ui.Text("title", panel, 0, 280, 700, 90, title, 72, Theme.Ink);
        Ui.Text("soon", panel, 0, 0, 700, 80, "Opening soon", 48, Theme.InkSoft, bold: false);
        Ui.Button("onClose_dialog", panel, 380, 300, 110, 110, Theme.RedButton, close, icon: Icons.Close);
        node.SetActive(false);
        return node;
    }
}

using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;

namespace IronGrow.Game.Scenes;

/// <summary>The two-second toast, above everything else on the canvas.</summary>
public static class ToastBuilder
{
    public static MessageBox Build(SceneNode canvas)
    {
        var node = Ui.Image("MessageBox", canvas, 0, 330, 880, 130, Theme.Toast).node;
        var label = Ui.Text("lb_content", node, 0, 2, 820, 110, "", 48, Color32.White);
        var box = node.AddComponent(new MessageBox { lb_content = label });
        node.SetActive(false);
        return box;
    }
}

using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;

namespace IronGrow.Game.Scenes;

/// <summary>The two-second toast, above everything else on the canvas, with the button some messages carry.</summary>
public static class ToastBuilder
{
    public static MessageBox Build(SceneNode canvas)
    {
        var node = Ui.Image("MessageBox", canvas, 0, 330, 880, 130, Theme.Toast).node;
        var label = Ui.Text("lb_content", node, 0, 2, 820, 110, "", 48, Color32.White);
        var detail = Ui.Text("lb_content_detail", node, 0, -42, 840, 60, "", 32, Color32.White, bold: false);
        detail.node.SetActive(false);
        var box = node.AddComponent(new MessageBox { lb_content = label, lb_detail = detail });
        // The way onward some messages carry (hidden for the others); the text moves left beside it.
        var action = Ui.Button("Click_toast_action", node, 290, 0, 260, 100, Theme.GoldButton, box.Click_toast_action).node;
        box.lb_action = Ui.Text("caption", action, 0, 2, 240, 80, "", 40, Color32.White, outline: true);
        box.btn_action = action;
        action.SetActive(false);
        node.SetActive(false);
        return box;
    }
}

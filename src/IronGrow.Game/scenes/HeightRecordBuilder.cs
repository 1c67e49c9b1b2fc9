using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// The height record marker placed on every figure: its labels show the best and the current height;
/// the best marker's height (in weight units) is drawn on a compressed meter beside the top bar.
/// </summary>
public static class HeightRecordBuilder
{
    public static Template Template(SceneNode labelsParent) => new("cv_high", () =>
    {
        var root = new SceneNode("cv_high");
        // The labels live on a canvas of their own, so they hide with the marker during a battle.
        var canvas = new SceneNode("height_canvas", root);
        canvas.AddComponent(new Canvas { sortOrder = 1 });
        var (pos, _) = UiLayout.CanvasTransform(labelsParent);
        var panel = Ui.Node("height_panel", canvas, pos.X + 330, pos.Y - 10);
        var best = Ui.Node("ob_high", panel, 0, 0);
        var bestShown = Ui.Image("best_flag", panel, 0, 0, 300, 64, Theme.Pill).node;
        Ui.Icon("icon", bestShown, -118, 0, 44, Icons.Star);
        var lbBest = Ui.Text("lb_heigh", bestShown, 20, 2, 230, 56, "", 34, Theme.Gold);
        var current = Ui.Image("cur_high", panel, 0, -74, 300, 56, Theme.Pill).node;
        Ui.Icon("icon", current, -118, 0, 40, Icons.Muscle);
        var lbCurrent = Ui.Text("lb_current", current, 20, 2, 230, 50, "", 32, Color32.White);
        best.SetActive(false);
        current.SetActive(false);
        root.AddComponent(new highscore { lb_heigh = lbBest, lb_current = lbCurrent, ob_high = best, cur_high = current });
        root.AddComponent(new HeightMeterView { marker = best, shown = bestShown });
        return root;
    });
}

/// <summary>Shows the best-height marker while it is active; its height in weight units is far too large to draw as is.</summary>
public sealed class HeightMeterView : Behaviour
{
    public SceneNode marker = null!;
    public SceneNode shown = null!;

    public override void Update()
    {
        shown.SetActive(marker.activeSelf);
    }
}

using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>The veil and the rising fill over a LIFT button (<see cref="LiftFill"/>), on the training screen and in a fight.</summary>
public static class LiftFillBuilder
{
    private static readonly SpriteRef Disc = new("lift_fill_disc") { Fill = Color32.White, Circle = true };

    public static LiftFill Add(SceneNode button, float size)
    {
        var veil = Ui.Image("lift_veil", button, 0, 0, size, size, Disc);
        veil.color = LiftFill.VeilColor;
        var fill = Ui.Image("lift_fill", button, 0, 0, size, size, Disc);
        fill.fillMethod = FillMethod.Vertical;
        fill.fillAmount = 0;
        fill.color = LiftFill.Filling;
        veil.node.SetActive(false);
        fill.node.SetActive(false);
        return button.AddComponent(new LiftFill { veil = veil, fill = fill });
    }
}

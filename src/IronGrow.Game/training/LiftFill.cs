using IronGrow.Engine.Core;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Training;

/// <summary>
/// The LIFT button shows the lift cycle: while the figure lifts and rests a veil covers the button and
/// a fill rises from its foot as the cycle goes by; in the cycle's last moments, when a tap is kept
/// for the next lift, the veil goes and the fill turns green; when the figure is free, the button is
/// as it always is.
/// </summary>
public sealed class LiftFill : Behaviour
{
    public ImageView veil = null!;
    public ImageView fill = null!;

    public static readonly Color32 VeilColor = new(20, 22, 45, 120);
    public static readonly Color32 Filling = new(255, 201, 60, 150);
    public static readonly Color32 Ready = new(76, 217, 100, 200);

    /// <summary>What the button shows now: "free", "resting" (a tap would be lost) or "ready" (a tap is kept).</summary>
    public string State { get; private set; } = "free";

    public override void Update()
    {
        var c = Controller_button.Instance;
        bool lifting = c != null && c.isbuiltgameok && c.isJump;
        bool ready = lifting && c!.KeptTapWindowOpen;
        State = !lifting ? "free" : ready ? "ready" : "resting";
        if (veil.node.activeSelf != (lifting && !ready)) veil.node.SetActive(lifting && !ready);
        if (fill.node.activeSelf != lifting) fill.node.SetActive(lifting);
        if (!lifting) return;
        fill.fillAmount = c!.LiftCycleDone;
        fill.color = ready ? Ready : Filling;
    }
}

using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// The boost requests on the left of the training screen, under the battle button: auto click
/// (<c>Click_auto_click</c>) and double muscle (<c>Click_double_muscle</c>), each marked as a rewarded
/// video; and below them the indicators of the running boosts (<c>skill_auto</c>, <c>skill_auto_x5</c>,
/// <c>skill_double_muscle</c>), hidden until a boost starts.
/// </summary>
public static class BoostsBuilder
{
    public const float ColumnX = -430;

    public static void Build(SceneNode ui, Controller_button ctrl, GameContent content)
    {
        // The request buttons belong to the middle bar, so they hide with it when a battle opens.
        var boosts = Ui.Node("boosts", ctrl.midbar, 0, 0);
        var indicators = Ui.Node("boost_indicators", ui, 0, 0);

        ctrl.glow_auto_click = Request(boosts, "Click_auto_click", 350, "AUTO", Theme.Purple, Theme.PurpleDark, BoostIcons.AutoTap, ctrl.Click_auto_click);
        ctrl.glow_double_muscle = Request(boosts, "Click_double_muscle", 140, "x2 LIFT", Theme.Muscle, Color32.Hex(0xd9573c), BoostIcons.DoubleMuscle, ctrl.Click_double_muscle);

        ctrl.skill_auto = Indicator(indicators, "skill_auto", -60, "AUTO", Theme.Purple, BoostIcons.AutoTap);
        ctrl.skill_auto_x5 = Indicator(indicators, "skill_auto_x5", -160, "AUTO x5", Theme.Blue, BoostIcons.FastAuto);
        ctrl.skill_double_muscle = Indicator(indicators, "skill_double_muscle", -260, "x2 LIFT", Theme.Muscle, BoostIcons.DoubleMuscle);
    }

    /// <summary>The ring that glows around a boost button while its offer is on and offer popups are off.</summary>
    private static readonly SpriteRef GlowRing = new("offer_glow")
    {
        Circle = true, Fill = Color32.Clear, Border = Theme.Gold, BorderWidth = 14, Shadow = 10,
    };

    private static OfferGlow Request(SceneNode parent, string name, float y, string caption, Color32 top, Color32 bottom, VectorIcon icon, Action onClick)
    {
        var b = Ui.Button(name, parent, ColumnX, y, 150, 150, Theme.Round(name + "_bg", top, bottom), onClick, icon: icon);
        Ui.Icon("video", b.node, 54, 54, 56, BoostIcons.PlayBadge);
        Ui.Text("caption", b.node, 0, -100, 220, 50, caption, 36, Color32.White, outline: true);
        var ring = Ui.Image("glow", b.node, 0, 0, 196, 196, GlowRing).node;
        ring.SetActive(false);
        return b.node.AddComponent(new OfferGlow { ring = ring });
    }

    /// <summary>A pill that shows while its boost runs.</summary>
    private static SceneNode Indicator(SceneNode parent, string name, float y, string text, Color32 accent, VectorIcon icon)
    {
        var pill = Ui.Image(name, parent, ColumnX, y, 200, 80, new SpriteRef(name + "_bg")
        {
            Fill = new Color32(25, 28, 60, 215), CornerRadius = 40, Border = accent, BorderWidth = 5, Shadow = 6,
        }).node;
        Ui.Icon("icon", pill, -62, 0, 64, icon);
        Ui.Text("text", pill, 30, 1, 130, 64, text, 30, Color32.White, TextAlign.Center);
        pill.SetActive(false);
        return pill;
    }
}

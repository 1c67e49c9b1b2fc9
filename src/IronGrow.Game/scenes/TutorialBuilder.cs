using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Builds the tutorial's pointing hand and wires the tutorial to the controls it shows, hides and
/// points at, found by name in the built screen. A control that is not there is left out.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>The fingertip (and the tap ring) sits this far above the point the hand is placed at.</summary>
    public const float TipLift = 40f;
    public const float HandSize = 220f;

    public static tutorial Build(SceneNode canvas, Controller_button ctrl, GameContent content)
    {
        var footer = canvas.Find("bottombar");
        var mid = canvas.Find("midbar");
        var upgradeDialog = canvas.Find("dialog_update");

        var hand = BuildHand();
        hand.SetActive(false);
        hand.SetParent(footer ?? canvas);

        var node = new SceneNode("tutorial", canvas);
        return node.AddComponent(new tutorial
        {
            btn_battle = canvas.Find("Click_Battle"),
            btn_update = canvas.Find("Click_open_dialog_update_go"),
            btn_auto_click = canvas.Find("Click_auto_click"),
            btn_muscle = canvas.Find("Click_double_muscle"),
            item_click = canvas.Find("Click_Lift") ?? canvas.Find("lift"),
            btn_sellbtn_sell = canvas.Find("Click_sell_strength"),
            obj_next_item = canvas.Find("item_next"),
            hand_tutorial = hand,
            free_video_item = canvas.Find("Click_free_get_new_item"),
            btn_update_speed_lift = canvas.Find("Click_update_liftSpeed"),
            Footer = footer,
            Mid = mid,
            dialog_update = upgradeDialog?.Find("node_show") ?? upgradeDialog,
        });
    }

    /// <summary>
    /// The pointing hand: a tap ring and the hand, whose fingertip is the pivot so that its press
    /// (a quick shrink) keeps the tip on the target.
    /// </summary>
    public static SceneNode BuildHand()
    {
        var root = new SceneNode("hand_tutorial");
        var click = Ui.Image("click", root, 0, TipLift, 130, 130, new SpriteRef("tap_ring")
        {
            Fill = new Color32(255, 255, 255, 70), Circle = true, Border = Theme.Gold, BorderWidth = 10,
        }).node;
        var pivot = Ui.Node("hand", root, 0, TipLift);
        var tip = OnboardingIcons.FingerTip * HandSize;
        Ui.Image("hand_image", pivot, -tip.X, -tip.Y, HandSize, HandSize,
            new SpriteRef("tutorial_hand") { Fill = Color32.Clear, Icon = OnboardingIcons.PointingHand });
        pivot.AddComponent(new animation_scale { scaleto = 0.86f, timeScale = 0.2f });
        root.AddComponent(new hand_animation { hand = pivot, click = click });
        return root;
    }
}

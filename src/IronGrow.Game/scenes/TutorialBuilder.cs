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

    private static readonly SpriteRef CaptionPill = new("tutorial_caption")
    {
        Fill = Theme.Ink.WithAlpha(235), CornerRadius = 46, Border = Theme.Gold, BorderWidth = 5, Shadow = 8,
    };

    public static tutorial Build(SceneNode canvas, Controller_button ctrl, GameContent content)
    {
        var footer = canvas.Find("bottombar");
        var mid = canvas.Find("midbar");
        var upgradeDialog = canvas.Find("dialog_update");

        var hand = BuildHand();
        hand.SetActive(false);
        hand.SetParent(footer ?? canvas);

        var node = new SceneNode("tutorial", canvas);
        // The step's words, drawn over everything the tutorial points into (the upgrade dialog too).
        var caption = Ui.Image("tutorial_caption", node, 0, 0, 420, 92, CaptionPill).node;
        var words = Ui.Text("lb_tutorial_caption", caption, 0, 2, 390, 76, "", 40, Color32.White, outline: true);
        caption.AddComponent(new animation_scale { scaleto = 1.04f, timeScale = 0.5f });
        caption.SetActive(false);
        return node.AddComponent(new tutorial
        {
            caption = caption,
            lb_caption = words,
            hand_aim = hand.Find("aim"),
            btn_buy_next = canvas.Find("Click_Buy_new_item"),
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
        // The fingertip's place and the way the finger points: the tutorial moves and turns it per step.
        var aim = Ui.Node("aim", root, 0, TipLift);
        var click = Ui.Image("click", aim, 0, 0, 130, 130, new SpriteRef("tap_ring")
        {
            Fill = new Color32(255, 255, 255, 70), Circle = true, Border = Theme.Gold, BorderWidth = 10,
        }).node;
        var pivot = Ui.Node("hand", aim, 0, 0);
        var tip = OnboardingIcons.FingerTip * HandSize;
        var image = Ui.Image("hand_image", pivot, -tip.X, -tip.Y, HandSize, HandSize,
            new SpriteRef("tutorial_hand") { Fill = Color32.Clear, Icon = OnboardingIcons.PointingHand });
        aim.AddComponent(new HandPointer
        {
            image = image,
            size = HandSize,
            sprites = Enumerable.Range(0, 4).Select(q => q == 0 ? image.sprite!
                : new SpriteRef("tutorial_hand_" + q) { Fill = Color32.Clear, Icon = OnboardingIcons.Hand(q) }).ToArray(),
            tips = Enumerable.Range(0, 4).Select(OnboardingIcons.FingerTipTurned).ToArray(),
        });
        pivot.AddComponent(new animation_scale { scaleto = 0.86f, timeScale = 0.2f });
        root.AddComponent(new hand_animation { hand = pivot, click = click });
        return root;
    }
}

using System.Collections;
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Storage;
using IronGrow.Engine.Timing;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Onboarding;

/// <summary>
/// The first-play walk-through: the training screen stripped down to the lift and a pointing hand,
/// then ten steps (lift, sell, next item, sell again, upgrades, lift speed, the auto-click offer, the
/// double-muscle offer, the whole screen). The step is stored; other screens move it on when the
/// player does what it asks.
/// </summary>
public sealed class tutorial : Behaviour
{
    [ThreadStatic]
    public static tutorial? Instance;

    public SceneNode? btn_battle;
    public SceneNode? btn_update;
    public SceneNode? btn_auto_click;
    public SceneNode? btn_muscle;
    public SceneNode? item_click;
    public SceneNode? btn_sellbtn_sell;
    public SceneNode? obj_next_item;
    public SceneNode? hand_tutorial;
    public SceneNode? free_video_item;
    public SceneNode? btn_update_speed_lift;
    public SceneNode? Footer;
    public SceneNode? Mid;
    public SceneNode? dialog_update;

    public bool isNext4;
    public bool is_wait_show_auto_click;
    public bool is_wait_show_double;

    /// <summary>How far below the next-item panel the hand points at step 2 (the panel's buy button), in footer units.</summary>
    public float next_item_drop = 150f;

    // The words and the aim of each step (optional scene parts): a caption near the hand, the node that
    // places the fingertip and turns the finger (so the hand never covers the number it points at), and
    // the next-item panel's buy button, which step 2 points at.
    public SceneNode? caption;
    public Label? lb_caption;
    public SceneNode? hand_aim;
    public SceneNode? btn_buy_next;

    /// <summary>Where a step's caption stands: beside its target, above it, or left of the hand.</summary>
    public enum CaptionPlace { RightOfTarget, AboveTarget, LeftOfHand }

    /// <summary>What a step shows with the hand: its words, the way the finger points (quarter turns from down), where the tip touches, and the caption's place.</summary>
    public readonly record struct StepLook(string Text, int Turns, Vector2 Touch, CaptionPlace Place, float Gap = 24f);

    /// <summary>
    /// The look of each step with a hand: the words, and a fingertip that touches the target beside its
    /// number (the edge the hand comes from), so the hand never covers what it points at.
    /// Touch is in shares of the target's size from its centre.
    /// </summary>
    public static StepLook? LookOf(int step) => step switch
    {
        0 => new StepLook("Tap to lift!", 0, new Vector2(0, 0), CaptionPlace.RightOfTarget),
        1 => new StepLook("Sell your muscle for coins", 2, new Vector2(0, -0.5f), CaptionPlace.AboveTarget),
        2 => new StepLook("Buy the next item", 3, new Vector2(0.5f, 0), CaptionPlace.AboveTarget),
        3 => new StepLook("Sell again for more coins", 2, new Vector2(0, -0.5f), CaptionPlace.AboveTarget),
        4 => new StepLook("Open the upgrades", 1, new Vector2(-0.5f, 0), CaptionPlace.LeftOfHand),
        5 => new StepLook("Buy a faster lift", 3, new Vector2(0.5f, 0), CaptionPlace.AboveTarget, Gap: 10f), // under the dialog's title
        _ => null,
    };

    /// <summary>What a step's caption stands by: its target, or for step 2 the whole next-item panel above the button.</summary>
    private SceneNode? CaptionAnchorOf(int step) => step == 2 ? obj_next_item?.Find("card") ?? obj_next_item ?? TargetOf(step) : TargetOf(step);

    /// <summary>What the hand points at in a step (step 2: the buy button under the next-item panel).</summary>
    public SceneNode? TargetOf(int step) => step switch
    {
        0 => item_click,
        1 or 3 => btn_sellbtn_sell,
        2 => btn_buy_next ?? obj_next_item,
        4 => btn_update,
        5 => btn_update_speed_lift,
        _ => null,
    };

    private static PreferencesStore Prefs => World.Current.Prefs;
    private static int Step => Prefs.GetInt(common.DataKey_Tutorial_level, 0);
    private static void SetStep(int step) => Prefs.SetInt(common.DataKey_Tutorial_level, step);

    public static void Reset() => Instance = null;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        if (Prefs.GetInt(common.DataKey_Tutorial, 0) != 0)
        {
            Show(free_video_item);
            node.SetActive(false);
            return;
        }

        Hide(btn_battle);
        Hide(btn_update);
        Hide(btn_auto_click);
        Hide(btn_muscle);
        Hide(btn_sellbtn_sell);
        Hide(obj_next_item);
        Hide(free_video_item);
        Show(hand_tutorial);

        switch (Step)
        {
            case 0:
                HandParent(Footer);
                break;
            case 1:
            case 2:
                HandParent(Footer);
                Show(btn_sellbtn_sell);
                break;
            case 3:
                HandParent(Footer);
                Show(btn_sellbtn_sell);
                Show(btn_update);
                break;
            case 4:
                HandParent(Mid);
                Show(btn_sellbtn_sell);
                Show(btn_update);
                break;
            case 5:
                // The upgrade dialog is closed at a start: go back to opening it.
                SetStep(4);
                Show(btn_sellbtn_sell);
                Show(btn_update);
                break;
            case 6:
            case 7:
            case 8:
            case 9:
                Show(btn_sellbtn_sell);
                Show(btn_update);
                break;
        }
    }

    public override void Update()
    {
        if (Prefs.GetInt(common.DataKey_Tutorial, 0) != 0) return;
        switch (Step)
        {
            case 0:
                PointAt(item_click);
                if (common.value_earning * (float)common.total_weight >= ItemCost(1))
                {
                    Show(btn_sellbtn_sell);
                    SetStep(1);
                }
                break;
            case 1:
                PointAt(btn_sellbtn_sell);
                break;
            case 2:
                PointAt(obj_next_item, new Vector2(0, -next_item_drop));
                break;
            case 3:
                Show(btn_update);
                if (common.value_earning * (float)common.total_weight + (float)common.total_coin > LiftSpeedCost(0))
                {
                    isNext4 = true;
                    Show(hand_tutorial);
                    PointAt(btn_sellbtn_sell);
                }
                else Hide(hand_tutorial);
                break;
            case 4:
                Show(hand_tutorial);
                HandParent(Mid);
                PointAt(btn_update);
                Show(btn_update);
                break;
            case 5:
                Show(btn_update);
                Show(hand_tutorial);
                HandParent(dialog_update);
                PointAt(btn_update_speed_lift);
                break;
            case 6:
                Show(btn_update);
                Hide(hand_tutorial);
                if (!is_wait_show_auto_click)
                {
                    Show(free_video_item);
                    is_wait_show_auto_click = true;
                    StartCoroutine(show_auto_click());
                }
                break;
            case 7:
                Show(btn_update);
                Show(free_video_item);
                Show(btn_auto_click);
                SetStep(8);
                break;
            case 8:
                Show(btn_update);
                Show(free_video_item);
                Hide(hand_tutorial);
                Show(btn_auto_click);
                if (!is_wait_show_double)
                {
                    is_wait_show_double = true;
                    StartCoroutine(show_double_weight());
                }
                break;
            case 9:
                Show(btn_battle);
                Show(free_video_item);
                Show(btn_update);
                Show(btn_muscle);
                Show(btn_auto_click);
                Prefs.SetInt(common.DataKey_Tutorial, 1);
                break;
        }
        Decorate(Prefs.GetInt(common.DataKey_Tutorial, 0) == 0 ? Step : -1);
    }

    public override void OnDisable() => caption?.SetActive(false);

    /// <summary>
    /// Whether a dialog the step does not point into is open on top: the words are drawn over every
    /// dialog (the upgrade dialog's step points into it), so over any other one they would cover its rows.
    /// </summary>
    private static bool CoveredByDialog(SceneNode target)
    {
        var open = World.Current.Ui.OpenModals;
        if (open.Count == 0) return false;
        var top = open[^1].node;
        for (var n = target; n != null; n = n.Parent)
            if (n == top) return false;
        return true;
    }

    /// <summary>Puts the step's fingertip on its target beside the number and the step's words near the hand.</summary>
    private void Decorate(int step)
    {
        var look = LookOf(step);
        var target = TargetOf(step);
        bool shown = look != null && target != null && hand_tutorial != null && hand_tutorial.activeInHierarchy
            && !CoveredByDialog(target);
        if (caption != null && caption.activeSelf != shown) caption.SetActive(shown);
        if (!shown) return;
        var l = look!.Value;

        // The fingertip: at the touch point of the target, the finger pointing the step's way.
        var (tx, ty, tw, th) = target!.GetComponent<UiRect>() != null ? UiLayout.CanvasRect(target) : (UiLayout.CanvasTransform(target).center.X, UiLayout.CanvasTransform(target).center.Y, 0f, 0f);
        var touch = new Vector2(tx + tw * (0.5f + l.Touch.X), ty + th * (0.5f + l.Touch.Y));
        if (hand_aim != null)
        {
            hand_aim.GetComponent<HandPointer>()?.Point(l.Turns);
            var (root, scale) = UiLayout.CanvasTransform(hand_tutorial!);
            var local = new Vector2(scale.X == 0 ? 0 : (touch.X - root.X) / scale.X, scale.Y == 0 ? 0 : (touch.Y - root.Y) / scale.Y);
            if (hand_aim.localPosition.X != local.X || hand_aim.localPosition.Y != local.Y)
                hand_aim.localPosition = new Vector3(local.X, local.Y, hand_aim.localPosition.Z);
        }

        // The words: beside the target, above it, or left of the hand's picture.
        if (lb_caption == null || caption == null) return;
        if (CaptionAnchorOf(step) is { } anchor && anchor != target && anchor.GetComponent<UiRect>() != null)
            (tx, ty, tw, th) = UiLayout.CanvasRect(anchor);
        if (lb_caption.text != l.Text) lb_caption.text = l.Text;
        var rect = caption.GetComponent<UiRect>();
        float w = MathF.Min(760f, 0.52f * lb_caption.fontSize * l.Text.Length + 60f), h = rect?.height ?? 92f;
        if (rect != null && rect.width != w)
        {
            rect.SetSize(w, h);
            lb_caption.node.GetComponent<UiRect>()?.SetSize(w - 30f, lb_caption.node.GetComponent<UiRect>()!.height);
        }
        Vector2 at = l.Place switch
        {
            CaptionPlace.RightOfTarget => new Vector2(tx + tw + l.Gap + w / 2, ty + th / 2),
            CaptionPlace.AboveTarget => new Vector2(tx + tw / 2, ty + th + l.Gap + h / 2),
            _ => LeftOfHand(w),
        };
        float half = Canvas.Width / 2 - w / 2 - 12f;
        at.X = Math.Clamp(at.X, -half, half);
        if (caption.localPosition.X != at.X || caption.localPosition.Y != at.Y) caption.localPosition = new Vector3(at.X, at.Y, 0);
    }

    private Vector2 LeftOfHand(float w)
    {
        var picture = hand_aim?.GetComponent<HandPointer>()?.image.node;
        if (picture == null) return Vector2.Zero;
        var (x, y, _, h) = UiLayout.CanvasRect(picture);
        return new Vector2(x - 16f - w / 2, y + h / 2);
    }

    /// <summary>Five seconds into step 6, the auto-click offer pops up.</summary>
    public IEnumerator show_auto_click()
    {
        yield return new WaitForSeconds(5f);
        Rewards.PopupQueue.Show(Controller_button.Instance?.popup_auto_click);
    }

    /// <summary>Five seconds into step 8, the double-muscle offer pops up.</summary>
    public IEnumerator show_double_weight()
    {
        yield return new WaitForSeconds(5f);
        Rewards.PopupQueue.Show(Controller_button.Instance?.popup_x2_muscle);
    }

    // ---- the hand ---------------------------------------------------------------------------------

    /// <summary>
    /// Points the hand at <paramref name="target"/>: the hand's local position becomes the target's
    /// position in the hand's parent space (the target's own local position when they share the parent),
    /// moved by <paramref name="offset"/> in that space.
    /// </summary>
    private void PointAt(SceneNode? target, Vector2 offset = default)
    {
        if (hand_tutorial == null || target == null || hand_tutorial.Parent == null) return;
        var p = ToParentSpace(hand_tutorial.Parent, UiLayout.CanvasTransform(target).center) + offset;
        hand_tutorial.localPosition = new Vector3(p.X, p.Y, hand_tutorial.localPosition.Z);
    }

    /// <summary>Moves the hand under <paramref name="parent"/>, keeping its place on the screen.</summary>
    private void HandParent(SceneNode? parent)
    {
        if (hand_tutorial == null || parent == null || hand_tutorial.Parent == parent) return;
        var screen = UiLayout.CanvasTransform(hand_tutorial).center;
        hand_tutorial.SetParent(parent);
        var p = ToParentSpace(parent, screen);
        hand_tutorial.localPosition = new Vector3(p.X, p.Y, hand_tutorial.localPosition.Z);
    }

    /// <summary>A canvas point in the local space of <paramref name="parent"/>'s children.</summary>
    private static Vector2 ToParentSpace(SceneNode parent, Vector2 canvasPoint)
    {
        var (center, scale) = UiLayout.CanvasTransform(parent);
        return new Vector2(
            scale.X == 0 ? 0 : (canvasPoint.X - center.X) / scale.X,
            scale.Y == 0 ? 0 : (canvasPoint.Y - center.Y) / scale.Y);
    }

    private static float ItemCost(int row)
    {
        var rows = common.data_Item.dataItem;
        return rows != null && row < rows.Length ? rows[row].cost : float.PositiveInfinity;
    }

    private static float LiftSpeedCost(int row)
    {
        var rows = common.data_LiftSpeed.dataLiftSpeed;
        return rows != null && row < rows.Length ? rows[row].cost : float.PositiveInfinity;
    }

    private static void Show(SceneNode? n) => n?.SetActive(true);
    private static void Hide(SceneNode? n) => n?.SetActive(false);
}

using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;
using Ultility;
using static IronGrow.Engine.Timing.Time;

namespace IronGrow.Game.Rewards;

/// <summary>
/// The offers that come and go on the training screen by themselves: the multiplied sale (shown 10
/// seconds after every 20 away) and the auto-click offer (30 and 30, one of three forms); and the
/// count-downs of the running boosts. Nothing runs before the tutorial is finished or during a battle.
/// </summary>
public sealed class Gui_scene : Behaviour
{
    [ThreadStatic]
    private static Gui_scene? instance;
    public static Gui_scene? Instance => instance;

    public float timeShowDoubleSell = 20f;
    public float timeHideDoubleSell = 10f;
    public float countDoubleSell;
    public bool isShowDoubleSell;
    public int valueDoubleSell = 2;
    public SceneNode btn_double_sell = null!;
    public SceneNode btn_auto_click = null!;
    public SceneNode countTime_go = null!;
    public SceneNode countTimeAutoClick_go = null!;
    public Label txt_value_double = null!;
    public float timeShowAutoClick = 30f;
    public float timeHideAutoClick = 30f;
    public float countAutoClickl;
    public bool isShowAutoClick;
    public bool isFighting;
    public bool isJoinBattle;

    /// <summary>A waiting offer popup with less than this left of its shown phase is not opened any more.</summary>
    public const float LateOpenSeconds = 5f;

    public Gui_scene() { instance = this; }

    public override void Awake() => instance = this;

    public override void Update()
    {
        if (World.Current.Prefs.GetInt(common.DataKey_Tutorial, 0) == 0) return;
        if (isFighting || isJoinBattle)
        {
            btn_double_sell.SetActive(false);
            btn_auto_click.SetActive(false);
            countTime_go.SetActive(false);
            countTimeAutoClick_go.SetActive(false);
            return;
        }

        float dt = deltaTime;
        var ctrl0 = Controller_button.Instance;
        countDoubleSell += dt;
        if (isShowDoubleSell)
        {
            if (countDoubleSell > timeHideDoubleSell)
            {
                countDoubleSell = 0;
                isShowDoubleSell = false;
                hideBtnDoubleSell();
            }
        }
        else if (countDoubleSell > timeShowDoubleSell)
        {
            countDoubleSell = 0;
            isShowDoubleSell = true;
            showBtnDoubleSell();
        }

        // A glowing offer goes out when its boost starts by another way.
        if (ctrl0 is { } c0)
        {
            if (c0.glow_double_muscle is { IsGlowing: true } g1 && c0.DoubleMuscleRunning) g1.Glow(false);
            if (c0.glow_auto_click is { IsGlowing: true } g2 && c0.is_autoClick) g2.Glow(false);
        }

        // The cycle counts on while its popup waits for a dialog to close: a waiting popup opens for the
        // rest of its shown phase, or is dropped when too little of it is left, and the phase's end
        // closes a boost popup that the game start left open.
        countAutoClickl += dt;
        if (isShowAutoClick)
        {
            if (countAutoClickl > timeHideAutoClick)
            {
                countAutoClickl = 0;
                isShowAutoClick = false;
                hideBtnAutoClick();
            }
            else if (timeHideAutoClick - countAutoClickl < LateOpenSeconds)
            {
                var ctrl = Controller_button.Instance;
                PopupQueue.Cancel(ctrl?.popup_x2_muscle);
                PopupQueue.Cancel(ctrl?.popup_auto_click);
            }
        }
        else if (countAutoClickl > timeShowAutoClick)
        {
            countAutoClickl = 0;
            isShowAutoClick = true;
            showBtnAutoClick();
        }
    }

    private void showBtnDoubleSell()
    {
        Debug.Log("showBtnDoubleSell");
        valueDoubleSell = World.Current.Random.Range(2, 6);
        common.ratio_sell_with_reward = valueDoubleSell;
        txt_value_double.text = valueDoubleSell.ToString(CultureInfo.InvariantCulture) + "x SELL";
        btn_double_sell.SetActive(true);
        btn_double_sell.GetComponent<ProcessButton>()?.showProcessRun(timeHideDoubleSell);
    }

    public void hideBtnDoubleSell()
    {
        Debug.Log("hideBtnDoubleSell");
        btn_double_sell.GetComponent<ProcessButton>()?.stopRun();
        btn_double_sell.SetActive(false);
    }

    private void showBtnAutoClick()
    {
        int r = World.Current.Random.Range(0, 3);
        var ctrl = Controller_button.Instance;
        switch (r)
        {
            case 0:
                btn_auto_click.SetActive(true);
                btn_auto_click.GetComponent<ProcessButton>()?.showProcessRun(timeHideAutoClick);
                break;
            case 1:
                ShowOfferPopup(ctrl, ctrl?.popup_x2_muscle);
                break;
            default:
                ShowOfferPopup(ctrl, ctrl?.popup_auto_click);
                break;
        }
    }

    /// <summary>
    /// Offers the boost of <paramref name="popup"/>: as the popup, or, with offer popups switched off, as
    /// a glow on its boost button until the shown phase ends (a tap there plays the same video for the
    /// same boost). Never a boost that is running (then this showing offers nothing).
    /// </summary>
    public static void ShowOfferPopup(Controller_button? ctrl, SceneNode? popup)
    {
        if (ctrl == null || popup == null) return;
        if (GameSettings.Current.OfferPopups) PopupQueue.Show(popup, wanted: () => !ctrl.OffersRunningBoost(popup));
        else if (!ctrl.OffersRunningBoost(popup)) ctrl.GlowFor(popup)?.Glow(true);
    }

    /// <summary>Hides the auto-click offer in every form; the popups go without their own close steps.</summary>
    public void hideBtnAutoClick()
    {
        btn_auto_click.GetComponent<ProcessButton>()?.stopRun();
        btn_auto_click.SetActive(false);
        var ctrl = Controller_button.Instance;
        PopupQueue.Cancel(ctrl?.popup_x2_muscle);
        PopupQueue.Cancel(ctrl?.popup_auto_click);
        ctrl?.popup_x2_muscle?.SetActive(false);
        ctrl?.popup_auto_click?.SetActive(false);
        ctrl?.glow_double_muscle?.Glow(false);
        ctrl?.glow_auto_click?.Glow(false);
    }

    public void showCountTime(float timecount)
    {
        countTime_go.SetActive(true);
        countTime_go.GetComponent<ActionCountTime>()?.startCount(timecount);
    }

    public void hideCountTime()
    {
        countTime_go.GetComponent<ActionCountTime>()?.hideCount();
        countTime_go.SetActive(false);
    }

    public void showCountTimeAutoClick(float timecount)
    {
        countTimeAutoClick_go.SetActive(true);
        countTimeAutoClick_go.GetComponent<ActionCountTime>()?.startCount(timecount);
    }

    public void hideCountTimeAutoClick()
    {
        countTimeAutoClick_go.GetComponent<ActionCountTime>()?.hideCount();
        countTimeAutoClick_go.SetActive(false);
    }

    public void setIsFighting(bool state) => isFighting = state;
    public void setIsBattle(bool state) => isJoinBattle = state;
}

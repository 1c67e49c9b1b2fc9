using System.Collections;
using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Timing;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Rewards;

/// <summary>
/// One of the three popups of the training screen: the double-muscle offer, the auto-click offer, or
/// the muscle earned while the game was closed (claimed once, or two or three times after a video).
/// The close button appears two seconds of game time after each showing. An offline amount handed to
/// the popup is kept in the store until it is paid: by either claim, or by closing the popup.
/// </summary>
public sealed class dialog_popup : Behaviour
{
    public const float CloseDelay = 2f;

    public Label? lb_money_offline;
    public Label? lb_money_scale;
    public Label? lb_ratio_scale;
    public int money_offline;
    public int ratio_scale;
    public SceneNode btn_close = null!;
    public int SCALE_MONEY_OFFLINE_X2 = 17;
    public int SCALE_MONEY_OFFLINE_X3 = 18;

    /// <summary>
    /// The offline amount the popup offers and pays. The amount arrives as a 32-bit number; a start that
    /// earned more hands over the 32-bit maximum, and then the full amount the controller kept in
    /// <c>save_money_off</c> is offered instead, so a long absence late in the game is paid in full.
    /// </summary>
    public long money_offline_full;

    /// <summary>
    /// The popup holds an offline amount that is not paid yet: closing it in any way pays it (the
    /// plain amount; the video's multiple stays a choice), and the store keeps it until then.
    /// </summary>
    public bool holds_offline;

    private Routine? _closeRoutine;

    public override void OnEnable()
    {
        btn_close.SetActive(false);
        StopCoroutine(_closeRoutine);
        _closeRoutine = StartCoroutine(ShowCloseButton());
    }

    private IEnumerator ShowCloseButton()
    {
        yield return new WaitForSeconds(CloseDelay);
        btn_close.SetActive(true);
    }

    public void update_money_offline(int money)
    {
        money_offline = money;
        money_offline_full = FullAmount(money);
        Hold(money_offline_full);
        ratio_scale = World.Current.Random.Range(2, 4);
        if (lb_ratio_scale != null) lb_ratio_scale.text = ratio_scale.ToString(CultureInfo.InvariantCulture) + "x";
        if (lb_money_offline != null) lb_money_offline.text = common.FormatMoneyK((float)money_offline_full) + " MUSCLE";
        if (lb_money_scale != null) lb_money_scale.text = common.FormatMoneyK((float)(money_offline_full * ratio_scale));
    }

    /// <summary>The amount behind a 32-bit hand-over: the controller's full amount when the hand-over saturated.</summary>
    public static long FullAmount(int money)
    {
        var ctrl = Controller_button.Instance;
        if (money == int.MaxValue && ctrl != null && ctrl.save_money_off > int.MaxValue) return ctrl.save_money_off;
        return money;
    }

    /// <summary>Marks <paramref name="amount"/> as held by this popup, in the store too, so no end of the game loses it.</summary>
    public void Hold(long amount)
    {
        holds_offline = amount > 0;
        var prefs = World.Current.Prefs;
        if (!holds_offline) return;
        prefs.SetString(common.DataKey_Offline_Held, amount.ToString(CultureInfo.InvariantCulture));
        if (Controller_button.Instance is { } ctrl) ctrl.SaveTotals();
        else prefs.Save();
    }

    /// <summary>Adds the held amount to the totals once, and drops it from the store in the same save.</summary>
    private void PayHeld(bool refresh)
    {
        if (!holds_offline) return;
        holds_offline = false;
        var ctrl = Controller_button.Instance;
        ctrl.total_weight = Saturating.Add(ctrl.total_weight, money_offline_full);
        common.total_weight = Saturating.Add(common.total_weight, money_offline_full);
        PlayerStats.Add(PlayerStats.MuscleOffline, money_offline_full);
        World.Current.Prefs.DeleteKey(common.DataKey_Offline_Held);
        if (refresh) ctrl.refresh_data_user();
        else ctrl.SaveTotals();
    }

    public void onClose_dialog()
    {
        // The close button and Esc pay the plain amount a start handed over: closing never throws it away.
        PayHeld(refresh: true);
        node.SetActive(false);
        CameraController.AllowRotate(true);
        if (Controller_button.Instance != null) Controller_button.Instance.isbuiltgameok = true;
        Sound_Manager.Instance?.playSoundButton();
        var prefs = World.Current.Prefs;
        if (prefs.GetInt(common.DataKey_Tutorial, 0) == 0)
            prefs.SetInt(common.DataKey_Tutorial_level, prefs.GetInt(common.DataKey_Tutorial_level, 0) + 1);
    }

    public void accep_muscle()
    {
        Controller_button.Instance.Click_double_muscle();
        onClose_dialog();
    }

    public void accep_auto_click()
    {
        Controller_button.Instance.Click_auto_click();
        onClose_dialog();
    }

    public void accep_receive_money_offline()
    {
        if (holds_offline) PayHeld(refresh: true);
        else
        {
            var ctrl = Controller_button.Instance;
            ctrl.total_weight = Saturating.Add(ctrl.total_weight, money_offline_full);
            common.total_weight = Saturating.Add(common.total_weight, money_offline_full);
            ctrl.refresh_data_user();
        }
        onClose_dialog();
    }

    public void accep_receive_scale_offline()
    {
        Sound_Manager.Instance?.playSoundButton();
        var ctrl = Controller_button.Instance;
        if (ratio_scale == 3) ctrl.ShowRewardedAd(SCALE_MONEY_OFFLINE_X3);
        else if (ratio_scale == 2) ctrl.ShowRewardedAd(SCALE_MONEY_OFFLINE_X2);
        // The labels wait for the next refresh (the reward's own, or the next lift); the store does not.
        if (holds_offline) PayHeld(refresh: false);
        else
        {
            ctrl.total_weight = Saturating.Add(ctrl.total_weight, money_offline_full);
            common.total_weight = Saturating.Add(common.total_weight, money_offline_full);
        }
        onClose_dialog();
    }
}

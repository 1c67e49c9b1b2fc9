using System.Collections;
using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Timing;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using IronGrow.Game.Records;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Rewards;

/// <summary>
/// One of the three popups of the training screen: the double-muscle offer, the auto-click offer, or
/// the muscle earned while the game was closed (claimed once, or two or three times after a video).
/// The close button appears two seconds of game time after each showing.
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

    // The away report under the popup, shown only when the game start opened it for an absence.
    public SceneNode? away_card;
    public Label? lb_away;
    public Label? lb_away_detail;
    public Label? lb_away_reason;
    public SceneNode? btn_raise_offline;
    public Label? lb_raise_price;
    /// <summary>The report shown, or null when the popup was opened by an offer or the tutorial.</summary>
    public AwayReport? away_report;
    /// <summary>The away card's top edge (canvas units, under the popup's panel) and its height with the raise button.</summary>
    public const float AwayCardTop = -530, AwayCardHeight = 340;

    private Routine? _closeRoutine;

    public override void OnEnable()
    {
        away_report = null;
        away_card?.SetActive(false);
        btn_close.SetActive(false);
        StopCoroutine(_closeRoutine);
        _closeRoutine = StartCoroutine(ShowCloseButton());
    }

    private IEnumerator ShowCloseButton()
    {
        yield return new WaitForSeconds(CloseDelay);
        btn_close.SetActive(true);
    }

    /// <summary>
    /// Shows how long the game was away and what was paid for it, under the popup just shown.
    /// <paramref name="credited"/>: the weight already added for it (the two boost popups pay at once).
    /// </summary>
    public void ShowAwayReport(AwayReport? report, long credited = 0)
    {
        away_report = report;
        if (away_card == null) return;
        away_card.SetActive(report != null);
        if (report == null) return;
        if (lb_away != null) lb_away.text = report.Headline;
        // What the boost popups paid goes on the line the report leaves free: the reason's, or beside what was not paid.
        string added = credited > 0 ? common.FormatMoneyK((float)credited) + " MUSCLE added" : "";
        bool cut = report.Reason.Length > 0;
        if (lb_away_detail != null) lb_away_detail.text = cut && added.Length > 0 ? $"{report.Detail} · {added}" : report.Detail;
        if (lb_away_reason != null)
            lb_away_reason.text = cut ? char.ToUpperInvariant(report.Reason[0]) + report.Reason[1..] : added.Length > 0 ? added + " to your total" : "";
        RefreshRaiseButton();
    }

    private void RefreshRaiseButton()
    {
        var rows = common.data_OfflineIncom.dataOfflineIncome;
        int level = World.Current.Prefs.GetInt(common.DataKey_Current_OfflineIncome, 0);
        bool canRaise = away_report is { UnpaidSeconds: > 0 } && rows != null && level >= 0 && level < rows.Length - 1;
        btn_raise_offline?.SetActive(canRaise);
        // The card keeps its top edge under the panel and is as tall as what it shows.
        if (away_card?.GetComponent<UiRect>() is { } rect)
        {
            float h = canRaise ? AwayCardHeight : AwayCardHeight - 100;
            rect.size = new System.Numerics.Vector2(rect.size.X, h);
            away_card.localPosition = new System.Numerics.Vector3(away_card.localPosition.X, AwayCardTop - h / 2, 0);
            // The lines keep their distance from the top edge.
            (Label? label, float below)[] lines = { (lb_away, 58), (lb_away_detail, 118), (lb_away_reason, 166) };
            foreach (var (label, below) in lines)
                if (label != null) label.node.localPosition = new System.Numerics.Vector3(label.node.localPosition.X, h / 2 - below, 0);
            if (btn_raise_offline != null) btn_raise_offline.localPosition = new System.Numerics.Vector3(0, h / 2 - 262, 0);
        }
        if (canRaise && lb_raise_price != null) lb_raise_price.text = common.FormatMoneyK(rows![level].cost);
    }

    /// <summary>
    /// The away report's button: buys the next Offline Income level as the upgrade dialog does (the
    /// same price, the same toast when the coins are short). The popup stays open; the report says
    /// how long the next absence may be.
    /// </summary>
    public void accep_raise_offline()
    {
        var upgrades = dialog_update.Instance;
        if (upgrades == null) return;
        var prefs = World.Current.Prefs;
        int before = prefs.GetInt(common.DataKey_Current_OfflineIncome, 0);
        upgrades.Click_update_offlineIncome();
        int after = prefs.GetInt(common.DataKey_Current_OfflineIncome, 0);
        if (after != before && lb_away_detail != null && common.data_OfflineIncom.dataOfflineIncome is { } rows)
        {
            float minutes = rows[StoredIndex.Clamp(after, rows.Length)].offline;
            lb_away_detail.text = "Offline Income raised!";
            if (lb_away_reason != null) lb_away_reason.text = $"Absences are now paid for up to {AwayReport.Duration((long)(minutes * 60f))}";
        }
        RefreshRaiseButton();
    }

    public void update_money_offline(int money)
    {
        money_offline = money;
        money_offline_full = FullAmount(money);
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

    public void onClose_dialog()
    {
        node.SetActive(false);
        if (CameraController.Instance != null) CameraController.Instance.isCanRotate = true;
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
        var ctrl = Controller_button.Instance;
        ctrl.total_weight = Saturating.Add(ctrl.total_weight, money_offline_full);
        common.total_weight = Saturating.Add(common.total_weight, money_offline_full);
        ctrl.refresh_data_user();
        onClose_dialog();
    }

    public void accep_receive_scale_offline()
    {
        Sound_Manager.Instance?.playSoundButton();
        var ctrl = Controller_button.Instance;
        if (ratio_scale == 3) ctrl.ShowRewardedAd(SCALE_MONEY_OFFLINE_X3);
        else if (ratio_scale == 2) ctrl.ShowRewardedAd(SCALE_MONEY_OFFLINE_X2);
        ctrl.total_weight = Saturating.Add(ctrl.total_weight, money_offline_full);
        common.total_weight = Saturating.Add(common.total_weight, money_offline_full);
        onClose_dialog();
    }
}

using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Records;

/// <summary>
/// What a returning player sees first: how long the game was away, what was paid for it (or what
/// waits in the popup that comes next), what the offline limit cut off with a button that raises
/// it, and an amount a popup still held when the last run ended. The start's popup and the offers
/// wait until it is closed.
/// </summary>
public sealed class dialog_welcome_back : Behaviour
{
    [ThreadStatic]
    public static dialog_welcome_back? Instance;

    public Label lb_away = null!;
    public Label lb_amount = null!;
    public Label lb_amount_note = null!;
    public Label lb_carried = null!;
    public Label lb_detail = null!;
    public Label lb_reason = null!;
    public SceneNode btn_raise_offline = null!;
    /// <summary>The card of the limit's lines and the raise button; hidden when there is no absence to tell.</summary>
    public SceneNode? limit_card;
    public Label lb_raise_price = null!;

    /// <summary>The report shown, or null when only an amount held from the last run is paid.</summary>
    public AwayReport? report;
    /// <summary>Muscle added to the total by this start; muscle waiting in the popup that comes next; muscle held from the last run.</summary>
    public long credited, waiting, carried;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsOpen => node.activeSelf;

    /// <summary>Opens the dialog for this start's absence.</summary>
    public void Show(AwayReport? away, long creditedNow, long waitingNext, long carriedOver)
    {
        report = away;
        credited = creditedNow;
        waiting = waitingNext;
        carried = carriedOver;
        lb_away.text = away?.Headline ?? "Your last visit ended early";
        long shown = credited + waiting;
        lb_amount.text = common.FormatMoneyK((float)(shown > 0 ? shown : carried)) + " MUSCLE";
        lb_amount_note.text = waiting > 0 ? "earned while you were away: claim it next"
            : shown > 0 ? "earned while you were away, added to your total"
            : "kept from your last visit, added to your total";
        lb_carried.text = shown > 0 && carried > 0 ? "+ " + common.FormatMoneyK((float)carried) + " MUSCLE kept from your last visit, added" : "";
        ShowLimit();
        CameraController.AllowRotate(false);
        // After a dialog the start opened before it (a restored save is told first).
        PopupQueue.Show(node);
    }

    private void ShowLimit()
    {
        limit_card?.SetActive(report != null);
        lb_detail.text = report?.Detail ?? "";
        string reason = report?.Reason ?? "";
        lb_reason.text = reason.Length > 0 ? char.ToUpperInvariant(reason[0]) + reason[1..] : "";
        var rows = common.data_OfflineIncom.dataOfflineIncome;
        int level = World.Current.Prefs.GetInt(common.DataKey_Current_OfflineIncome, 0);
        bool canRaise = report is { UnpaidSeconds: > 0 } && rows != null && level >= 0 && level < rows.Length - 1;
        btn_raise_offline.SetActive(canRaise);
        if (canRaise) lb_raise_price.text = common.FormatMoneyK(rows![level].cost);
    }

    /// <summary>
    /// Buys the next Offline Income level as the upgrade dialog does (the same price, the same toast
    /// when the coins are short). The dialog stays open and says how long the next absence may be.
    /// </summary>
    public void accep_raise_offline()
    {
        var upgrades = dialog_update.Instance;
        if (upgrades == null) return;
        var prefs = World.Current.Prefs;
        int before = prefs.GetInt(common.DataKey_Current_OfflineIncome, 0);
        upgrades.Click_update_offlineIncome();
        int after = prefs.GetInt(common.DataKey_Current_OfflineIncome, 0);
        ShowLimit();
        if (after != before && common.data_OfflineIncom.dataOfflineIncome is { } rows)
        {
            float minutes = rows[StoredIndex.Clamp(after, rows.Length)].offline;
            lb_detail.text = "Offline Income raised!";
            lb_reason.text = $"Absences are now paid for up to {AwayReport.Duration((long)(minutes * 60f))}";
        }
    }

    public void onClose_dialog()
    {
        node.SetActive(false);
        Sound_Manager.Instance?.playSoundButton();
        // The start's popup opens next and gives the camera back when it closes; without one, it is given back here.
        var ctrl = Controller_button.Instance;
        bool popupNext = ctrl != null && (PopupQueue.IsWaiting(ctrl.popup_x2_muscle) || PopupQueue.IsWaiting(ctrl.popup_auto_click)
            || PopupQueue.IsWaiting(ctrl.popup_scale_money_offline));
        if (!popupNext) CameraController.AllowRotate(true);
    }
}

using System.Globalization;
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using IronGrow.Game.Records;
using IronGrow.Game.Rewards;
using Ultility;

namespace IronGrow.Game.Training;

// Game start: the screen set-up, the totals, and the first-frame build with the offline earnings.
public sealed partial class Controller_button
{
    public long save_money_off;
    public SceneNode? popup_x2_muscle;
    public SceneNode? popup_auto_click;
    public SceneNode? popup_scale_money_offline;
    public SceneNode topbar = null!;
    public SceneNode midbar = null!;
    public SceneNode bottombar = null!;
    public SceneNode battle_canvas = null!;
    public SceneNode info_battle = null!;
    public SceneNode end_game = null!;
    public SceneNode node_camera = null!;

    public override void Start()
    {
        bottombar.SetActive(true);
        midbar.SetActive(true);
        topbar.SetActive(true);
        battle_canvas.SetActive(false);
        info_battle.SetActive(false);
        end_game.SetActive(false);
        node_camera.localRotation = MathUtil.Euler(5, 0, 0);
        node_camera.localPosition = new Vector3(0, 0, -3);
        LoadTotals();
        PlayerStats.MarkFirstPlayed(World.Current.Clock.UnixSeconds);
        PlayerStats.MarkDayPlayed(World.Current.Clock.UnixSeconds);

        // A save file that could not be read was replaced by a backup or the defaults: a dialog says so
        // until it is closed (the start's popups wait behind it). Later, a disk that refuses to save is told by a toast.
        if (Prefs.TakeNotice() is { } notice)
        {
            if (dialog_save_restored.Instance is { } restored) restored.Show(notice);
            else MessageBox.Instance?.showMessage(SaveNotices.Text(notice));
        }
        Prefs.SaveProblem -= ShowSaveProblem;
        Prefs.SaveProblem += ShowSaveProblem;
    }

    private static void ShowSaveProblem(StoreNotice notice) => MessageBox.Instance?.showMessage(SaveNotices.Text(notice));

    /// <summary>The scene closes: the seconds played since the last save join the closing flush.</summary>
    public override void OnDestroy() => PlayerStats.BeforeSave();

    private void BuildFirstFrame()
    {
        if (common.data_Item.dataItem == null || common.data_LiftSpeed.dataLiftSpeed == null ||
            common.data_Earning.dataEarning == null || common.data_OfflineIncom.dataOfflineIncome == null)
            return;

        // Stored indices are clamped into their tables: a damaged save may hold any number.
        lifting_weight = common.data_Item.dataItem[StoredIndex.EquippedItem()].strength_earn;
        common.value_liftSpeed = common.data_LiftSpeed.dataLiftSpeed[StoredIndex.Row(common.DataKey_Current_LiftSpeed, common.data_LiftSpeed.dataLiftSpeed.Length)].lift_speed;
        common.value_earning = common.data_Earning.dataEarning[StoredIndex.Row(common.DataKey_Current_Earning, common.data_Earning.dataEarning.Length)].earning;
        common.vale_offlineIncome = common.data_OfflineIncom.dataOfflineIncome[StoredIndex.Row(common.DataKey_Current_OfflineIncome, common.data_OfflineIncom.dataOfflineIncome.Length)].offline;

        ItemInFooter.Instance.BUY_ITEM = 4;
        ItemInFooter.Instance.SetMyItem();

        long now = World.Current.Clock.UnixSeconds;
        long since = AbsenceStart(Prefs, now);
        long away = AwaySeconds(Prefs, now, World.Current.Clock);
        long money = OfflineAmount(away, common.vale_offlineIncome, common.value_liftSpeed, common.value_earning, lifting_weight);
        if (since > 0)
            Debug.Log($"offline: {away} s away since the {(since > QuitTime(Prefs, now) ? "last save (the last run did not close cleanly)" : "last close")}" +
                      (away != now - since ? $" by the machine's clock (the device clock says {now - since} s: it was set in between)" : "") + $": {money} muscle");

        // What the absence was, read before anything of this start is saved (a save moves the last-save time).
        var report = AwayReport.For(Prefs, now, common.vale_offlineIncome);
        // An amount the offline popup still held when the last run ended (killed, or closed with it open) is paid now, once.
        long carried = PayHeldOffline();

        var welcome = dialog_welcome_back.Instance;
        if (money >= 1 && Prefs.GetInt(common.DataKey_Tutorial, 0) != 0)
        {
            PlayerStats.Add(PlayerStats.OfflineReturns, 1);
            int k = World.Current.Random.Range(0, 3);
            save_money_off = money;
            CameraController.AllowRotate(false);
            var popup = k switch { 0 => popup_x2_muscle, 1 => popup_auto_click, _ => popup_scale_money_offline };
            bool paidNow = popup == null || k < 2;
            if (paidNow)
            {
                total_weight = Saturating.Add(total_weight, money);
                common.total_weight = Saturating.Add(common.total_weight, money);
                PlayerStats.Add(PlayerStats.MuscleOffline, money);
                refresh_data_user();
            }
            else
            {
                // Held until the player claims it: the store keeps it from now on, with the time it was
                // handed over, so a start after a kill pays it once and measures the new absence from here.
                Prefs.SetString(common.DataKey_Offline_Held, money.ToString(CultureInfo.InvariantCulture));
                SaveTotals();
            }
            // WELCOME BACK first; the start's popup waits behind it (the popup queue waits for open dialogs).
            welcome?.Show(report, paidNow ? money : 0, paidNow ? 0 : money, carried);
            if (popup == null)
            {
                if (welcome == null) CameraController.AllowRotate(true);
            }
            else if (k < 2)
                Gui_scene.ShowOfferPopup(this, popup); // or its glow, with offer popups off
            else
            {
                int amount = OfflinePopupAmount(money);
                PopupQueue.Show(popup, () => popup.GetComponent<dialog_popup>()?.update_money_offline(amount));
            }
        }
        else if (carried > 0) welcome?.Show(null, 0, 0, carried);

        calculate_rate_scale();
        isbuiltgameok = true;
    }

    /// <summary>
    /// Adds the offline amount a popup held when the last run ended to the totals and drops it from
    /// the store, in one save. Returns the amount (0 when none was held).
    /// </summary>
    private long PayHeldOffline()
    {
        if (!Prefs.HasKey(common.DataKey_Offline_Held)) return 0;
        long held = ReadLong(common.DataKey_Offline_Held);
        Prefs.DeleteKey(common.DataKey_Offline_Held);
        if (held > 0)
        {
            total_weight = Saturating.Add(total_weight, held);
            common.total_weight = Saturating.Add(common.total_weight, held);
            PlayerStats.Add(PlayerStats.MuscleOffline, held);
            Debug.Log($"offline: {held} muscle held by the offline popup when the last run ended, paid now");
        }
        refresh_data_user();
        return Math.Max(0, held);
    }

    /// <summary>
    /// When the game was last seen running, in Unix seconds: the later of the quit time (written on a
    /// clean close) and the time of the last save (written with every save of the totals). After a crash
    /// or a kill the quit time is the one of an older run, and the last save tells when play stopped.
    /// No stored time at all gives 0 (the absence is the whole Unix time, so the full cap is paid).
    /// </summary>
    public static long AbsenceStart(PreferencesStore prefs, long now)
    {
        long quit = QuitTime(prefs, now);
        string savedText = prefs.GetString(common.DataKey_Time_Last_Save, "");
        if (savedText.Length > 0 && long.TryParse(savedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long saved) && saved > quit)
            return saved;
        return quit;
    }

    /// <summary>
    /// How long the game was away: by the machine's own clock when the last sight of play was in this
    /// boot of the machine (the device clock set back and forth in between changes nothing), else by
    /// the device clock from <see cref="AbsenceStart"/>.
    /// </summary>
    public static long AwaySeconds(PreferencesStore prefs, long now, IClock clock)
    {
        if (ClockMark.SecondsSince(prefs, common.DataKey_Clock_Mark, clock) is double real) return (long)real;
        return now - AbsenceStart(prefs, now);
    }

    /// <summary>The stored quit time; 0 without one; <paramref name="now"/> when it cannot be read (nothing is paid).</summary>
    private static long QuitTime(PreferencesStore prefs, long now)
    {
        string quitText = prefs.GetString(common.DataKey_Time_Quit_Game, "");
        long quit = 0;
        if (quitText.Length > 0 && !long.TryParse(quitText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out quit))
            quit = now; // an unreadable quit time pays nothing rather than a whole absence
        return quit;
    }

    /// <summary>
    /// Weight earned while the game was closed: one lift every (lift speed + 0.5) seconds, each sold at
    /// the earning rate, for at most the offline limit in minutes. Negative or zero when nothing is paid.
    /// </summary>
    public static long OfflineAmount(long elapsed, float offlineMinutes, float liftSpeed, float earning, int liftingWeight)
    {
        long cap = (long)(offlineMinutes * 60f);
        long seconds = elapsed > cap ? cap : elapsed;
        int lifts = (int)((float)seconds / (liftSpeed + 0.5f));
        long perLift = (long)(earning * (float)liftingWeight);
        return Saturating.Multiply(perLift, lifts);
    }

    /// <summary>The popup holds a 32-bit amount: a larger offline amount is offered as the 32-bit maximum.</summary>
    public static int OfflinePopupAmount(long money) => money > int.MaxValue ? int.MaxValue : (int)money;
}

using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Progression;

/// <summary>
/// The upgrade dialog: three ladders (lift speed, earning, offline income) with their values and
/// prices, bought with coins. Owns the loading of the three upgrade tables.
/// </summary>
public sealed class dialog_update : Behaviour, IDialog
{
    private static dialog_update? instance;
    public static dialog_update Instance => instance!;

    public SceneNode node_show = null!;
    public SceneNode? bg;
    public bool readDate;
    public dataJsonLiftSpeed data_LiftSpeed = new();
    public dataJsonEarning data_Earning = new();
    public dataJsonOfflineIncome data_OfflineIncom = new();
    public TextAssetRef jsonLiftSpeed = null!;
    public TextAssetRef jsonEarning = null!;
    public TextAssetRef jsonOfflineIncome = null!;
    public Label txt_liftSpeed = null!;
    public Label txt_earning = null!;
    public Label txt_OfflineIncome = null!;
    public Label txt_cost_liftSpeed = null!;
    public Label txt_cost_earning = null!;
    public Label txt_cost_offlineIncome = null!;
    public ImageView btn_update_lift_speed = null!;
    public ImageView btn_update_earning = null!;
    public ImageView btn_update_offline = null!;
    public SpriteRef sp_can_update = null!;
    public SpriteRef sp_not_enoght = null!;

    private static PreferencesStore Prefs => World.Current.Prefs;

    public dialog_update() { instance = this; }

    public override void Awake()
    {
        instance = this;
        if (readDate) return;
        data_LiftSpeed = TableParser.ParseLiftSpeed(jsonLiftSpeed);
        data_Earning = TableParser.ParseEarning(jsonEarning);
        data_OfflineIncom = TableParser.ParseOfflineIncome(jsonOfflineIncome);
        common.data_LiftSpeed = data_LiftSpeed;
        common.data_Earning = data_Earning;
        common.data_OfflineIncom = data_OfflineIncom;
        readDate = true;
    }

    public void onShowData()
    {
        var ls = data_LiftSpeed.dataLiftSpeed![StoredIndex.Row(common.DataKey_Current_LiftSpeed, data_LiftSpeed.dataLiftSpeed.Length)];
        var er = data_Earning.dataEarning![StoredIndex.Row(common.DataKey_Current_Earning, data_Earning.dataEarning.Length)];
        var of = data_OfflineIncom.dataOfflineIncome![StoredIndex.Row(common.DataKey_Current_OfflineIncome, data_OfflineIncom.dataOfflineIncome.Length)];
        txt_liftSpeed.text = common.TwoDecimals(ls.lift_speed) + " SEC";
        txt_cost_liftSpeed.text = common.FormatMoneyK(ls.cost);
        txt_earning.text = common.TwoDecimals(er.earning) + " x";
        txt_cost_earning.text = common.FormatMoneyK(er.cost);
        txt_OfflineIncome.text = common.TwoDecimals(of.offline) + " min";
        txt_cost_offlineIncome.text = common.FormatMoneyK(of.cost);
        common.value_liftSpeed = ls.lift_speed;
        common.value_earning = er.earning;
        common.vale_offlineIncome = of.offline;
    }

    public void Click_update_liftSpeed()
    {
        if (Buy(common.DataKey_Current_LiftSpeed, data_LiftSpeed.dataLiftSpeed!.Length, i => data_LiftSpeed.dataLiftSpeed[i].cost)
            && Prefs.GetInt(common.DataKey_Tutorial, 0) == 0 && Prefs.GetInt(common.DataKey_Tutorial_level, 0) == 5)
            Prefs.SetInt(common.DataKey_Tutorial_level, 6);
    }

    public void Click_update_earning() =>
        Buy(common.DataKey_Current_Earning, data_Earning.dataEarning!.Length, i => data_Earning.dataEarning[i].cost);

    public void Click_update_offlineIncome() =>
        Buy(common.DataKey_Current_OfflineIncome, data_OfflineIncom.dataOfflineIncome!.Length, i => data_OfflineIncom.dataOfflineIncome[i].cost);

    /// <summary>Buys the next level of one ladder; false when nothing was bought.</summary>
    private bool Buy(string key, int rows, Func<int, long> costOf)
    {
        int i = StoredIndex.Row(key, rows);
        if (i + 1 > rows - 1) return false;
        long cost = costOf(i);
        if (common.total_coin < cost)
        {
            MessageBox.Instance.showMessage("Not enough money!!!");
            return false;
        }
        common.total_coin = Saturating.Subtract(common.total_coin, cost);
        PlayerStats.Add(PlayerStats.CoinsSpent, cost);
        Prefs.SetInt(key, i + 1);
        Controller_button.Instance.refresh_data_user();
        onShowData();
        return true;
    }

    public void free_update_liftspeed() => FreeLevel(common.DataKey_Current_LiftSpeed, data_LiftSpeed.dataLiftSpeed!.Length);
    public void free_update_earning() => FreeLevel(common.DataKey_Current_Earning, data_Earning.dataEarning!.Length);
    public void free_update_offlineIncom() => FreeLevel(common.DataKey_Current_OfflineIncome, data_OfflineIncom.dataOfflineIncome!.Length);

    private void FreeLevel(string key, int rows)
    {
        int i = StoredIndex.Row(key, rows);
        if (i + 1 > rows - 1) return;
        Prefs.SetInt(key, i + 1);
        onShowData();
    }

    public override void Update()
    {
        Refresh(btn_update_lift_speed, common.data_LiftSpeed.dataLiftSpeed, common.DataKey_Current_LiftSpeed, r => r.cost);
        Refresh(btn_update_earning, common.data_Earning.dataEarning, common.DataKey_Current_Earning, r => r.cost);
        Refresh(btn_update_offline, common.data_OfflineIncom.dataOfflineIncome, common.DataKey_Current_OfflineIncome, r => r.cost);
    }

    private void Refresh<T>(ImageView button, T[]? rows, string key, Func<T, long> cost)
    {
        if (rows == null) return;
        int i = Prefs.GetInt(key, 0);
        if (i < 0 || i >= rows.Length - 1) return;
        button.sprite = common.total_coin > cost(rows[i]) ? sp_can_update : sp_not_enoght;
    }

    public void show_dialog()
    {
        if (CameraController.Instance != null) CameraController.Instance.isCanRotate = false;
        node_show.SetActive(true);
        onShowData();
    }

    public void onClose_dialog()
    {
        if (CameraController.Instance != null) CameraController.Instance.isCanRotate = true;
        node_show.SetActive(false);
        if (Prefs.GetInt(common.DataKey_Tutorial, 0) == 0 && Prefs.GetInt(common.DataKey_Tutorial_level, 0) == 5)
            Prefs.SetInt(common.DataKey_Tutorial_level, 4);
    }

    public void hide()
    {
        if (CameraController.Instance != null) CameraController.Instance.isCanRotate = true;
        node_show.SetActive(false);
    }
}

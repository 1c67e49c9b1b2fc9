using System.Globalization;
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
/// prices, bought with coins. Owns the loading of the three upgrade tables. Each row shows its level,
/// the value now and at the next level; besides the single purchase, x10 and MAX buy that many levels
/// in a row, each one exactly as a single purchase (its own price), stopping where the coins or the
/// ladder end, and MAX shows how many levels it would buy now.
/// </summary>
public sealed class dialog_update : Behaviour, IDialog
{
    [ThreadStatic]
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

    /// <summary>The multi-level buttons of each ladder (lift speed, earning, offline income), with their captions and prices.</summary>
    public readonly RunButtons[] runs = { new(), new(), new() };

    /// <summary>The x10 and MAX buttons of one ladder.</summary>
    public sealed class RunButtons
    {
        public ImageView? ten, max;
        public Label? ten_cost, max_caption, max_cost;
    }

    /// <summary>Levels the x10 buttons buy.</summary>
    public const int TenLevels = 10;

    public const int LiftSpeed = 0, Earning = 1, OfflineIncome = 2;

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
        txt_liftSpeed.text = ValueText(LiftSpeed);
        txt_cost_liftSpeed.text = common.FormatMoneyK(ls.cost);
        txt_earning.text = ValueText(Earning);
        txt_cost_earning.text = common.FormatMoneyK(er.cost);
        txt_OfflineIncome.text = ValueText(OfflineIncome);
        txt_cost_offlineIncome.text = common.FormatMoneyK(of.cost);
        common.value_liftSpeed = ls.lift_speed;
        common.value_earning = er.earning;
        common.vale_offlineIncome = of.offline;
    }

    /// <summary>
    /// The value label of a ladder: its level (counted from 1), the value now and, below the last level,
    /// the value at the next one: "Lv 12 · 1.90 SEC → 1.85 SEC"; "Lv 25 · 0.10 SEC · MAX" at the top.
    /// </summary>
    public string ValueText(int ladder)
    {
        int rows = Rows(ladder);
        if (rows == 0) return "";
        int i = StoredIndex.Row(Key(ladder), rows);
        string now = "Lv " + (i + 1).ToString(CultureInfo.InvariantCulture) + " · " + common.TwoDecimals(Value(ladder, i)) + Suffix(ladder);
        return i + 1 <= rows - 1 ? now + " → " + common.TwoDecimals(Value(ladder, i + 1)) + Suffix(ladder) : now + " · MAX";
    }

    private static string Key(int ladder) => ladder switch
    {
        LiftSpeed => common.DataKey_Current_LiftSpeed,
        Earning => common.DataKey_Current_Earning,
        _ => common.DataKey_Current_OfflineIncome,
    };

    private static string Suffix(int ladder) => ladder switch { LiftSpeed => " SEC", Earning => " x", _ => " min" };

    private int Rows(int ladder) => ladder switch
    {
        LiftSpeed => data_LiftSpeed.dataLiftSpeed?.Length ?? 0,
        Earning => data_Earning.dataEarning?.Length ?? 0,
        _ => data_OfflineIncom.dataOfflineIncome?.Length ?? 0,
    };

    private long Cost(int ladder, int row) => ladder switch
    {
        LiftSpeed => data_LiftSpeed.dataLiftSpeed![row].cost,
        Earning => data_Earning.dataEarning![row].cost,
        _ => data_OfflineIncom.dataOfflineIncome![row].cost,
    };

    private float Value(int ladder, int row) => ladder switch
    {
        LiftSpeed => data_LiftSpeed.dataLiftSpeed![row].lift_speed,
        Earning => data_Earning.dataEarning![row].earning,
        _ => data_OfflineIncom.dataOfflineIncome![row].offline,
    };

    /// <summary>
    /// How many levels of <paramref name="ladder"/> single purchases made one after another would buy
    /// now, at most <paramref name="limit"/>, and what they cost together: each level at its own price,
    /// bought while the coins reach it (as a purchase tests them) and the ladder goes on.
    /// </summary>
    public (int levels, long cost) Plan(int ladder, int limit)
    {
        int rows = Rows(ladder);
        if (rows == 0) return (0, 0);
        int i = StoredIndex.Row(Key(ladder), rows);
        long coins = common.total_coin, spent = 0;
        int n = 0;
        while (n < limit && i + 1 <= rows - 1)
        {
            long cost = Cost(ladder, i);
            if (coins < cost) break;
            coins = Saturating.Subtract(coins, cost);
            spent = Saturating.Add(spent, cost);
            i++;
            n++;
        }
        return (n, spent);
    }

    /// <summary>What the x10 button would cost: the next ten levels (or up to the ladder's end), affordable or not.</summary>
    public long TenCost(int ladder)
    {
        int rows = Rows(ladder);
        if (rows == 0) return 0;
        int i = StoredIndex.Row(Key(ladder), rows);
        long sum = 0;
        for (int n = 0; n < TenLevels && i + 1 <= rows - 1; n++, i++) sum = Saturating.Add(sum, Cost(ladder, i));
        return sum;
    }

    public void Click_update_liftSpeed_x10() => BuyRun(LiftSpeed, TenLevels);
    public void Click_update_liftSpeed_max() => BuyRun(LiftSpeed, int.MaxValue);
    public void Click_update_earning_x10() => BuyRun(Earning, TenLevels);
    public void Click_update_earning_max() => BuyRun(Earning, int.MaxValue);
    public void Click_update_offlineIncome_x10() => BuyRun(OfflineIncome, TenLevels);
    public void Click_update_offlineIncome_max() => BuyRun(OfflineIncome, int.MaxValue);

    /// <summary>
    /// Up to <paramref name="limit"/> single purchases in a row, each the ladder's own purchase (its
    /// price, the tutorial's step), as many as <see cref="Plan"/> finds, saved once when the run is
    /// bought (what the store holds then is what that many single purchases leave; a save each would
    /// make the frame wait for the disk once the writer falls eight saves behind). When not even one
    /// level can be had, one purchase is tried, so the press answers as a single one would: the toast
    /// when the coins are short, nothing at the top of the ladder. The toast is never shown twice.
    /// </summary>
    private void BuyRun(int ladder, int limit)
    {
        int n = Plan(ladder, limit).levels;
        if (n == 0)
        {
            BuyLevel(ladder, save: true);
            return;
        }
        for (int k = 0; k < n; k++) BuyLevel(ladder, save: false);
        Controller_button.Instance.refresh_data_user();
    }

    public void Click_update_liftSpeed() => BuyLevel(LiftSpeed, save: true);
    public void Click_update_earning() => BuyLevel(Earning, save: true);
    public void Click_update_offlineIncome() => BuyLevel(OfflineIncome, save: true);

    /// <summary>Buys the next level of one ladder (saved at once unless <paramref name="save"/> is false); false when nothing was bought.</summary>
    private bool BuyLevel(int ladder, bool save)
    {
        int rows = Rows(ladder);
        string key = Key(ladder);
        int i = StoredIndex.Row(key, rows);
        if (i + 1 > rows - 1) return false;
        long cost = Cost(ladder, i);
        if (common.total_coin < cost)
        {
            MessageBox.Instance.showMessage("Not enough money!!!");
            return false;
        }
        common.total_coin = Saturating.Subtract(common.total_coin, cost);
        PlayerStats.Add(PlayerStats.CoinsSpent, cost);
        Prefs.SetInt(key, i + 1);
        if (save) Controller_button.Instance.refresh_data_user();
        onShowData();
        if (ladder == LiftSpeed && Prefs.GetInt(common.DataKey_Tutorial, 0) == 0 && Prefs.GetInt(common.DataKey_Tutorial_level, 0) == 5)
            Prefs.SetInt(common.DataKey_Tutorial_level, 6);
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
        if (node_show != null && node_show.activeSelf)
            for (int l = 0; l < runs.Length; l++) RefreshRuns(l);
    }

    /// <summary>The x10 and MAX buttons of a ladder: what they cost and (MAX) how many levels they buy now.</summary>
    private void RefreshRuns(int ladder)
    {
        var r = runs[ladder];
        if (r.ten == null || r.max == null) return;
        int rows = Rows(ladder);
        int left = rows == 0 ? 0 : rows - 1 - StoredIndex.Row(Key(ladder), rows);
        var (ten, _) = Plan(ladder, TenLevels);
        var (max, maxCost) = Plan(ladder, int.MaxValue);
        r.ten.sprite = ten > 0 && ten == Math.Min(TenLevels, left) ? sp_can_update : sp_not_enoght;
        r.max.sprite = max > 0 ? sp_can_update : sp_not_enoght;
        SetText(r.ten_cost, left == 0 ? "-" : common.FormatMoneyK(TenCost(ladder)));
        SetText(r.max_caption, "MAX " + max.ToString(CultureInfo.InvariantCulture));
        SetText(r.max_cost, max == 0 ? "-" : common.FormatMoneyK(maxCost));
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null && label.text != text) label.text = text;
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
        CameraController.AllowRotate(false);
        node_show.SetActive(true);
        onShowData();
    }

    public void onClose_dialog()
    {
        CameraController.AllowRotate(true);
        node_show.SetActive(false);
        if (Prefs.GetInt(common.DataKey_Tutorial, 0) == 0 && Prefs.GetInt(common.DataKey_Tutorial_level, 0) == 5)
            Prefs.SetInt(common.DataKey_Tutorial_level, 4);
    }

    public void hide()
    {
        CameraController.AllowRotate(true);
        node_show.SetActive(false);
    }
}

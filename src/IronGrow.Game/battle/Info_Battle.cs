using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Progression;
using Ultility;

namespace IronGrow.Game.Battle;

/// <summary>The battle panel: the player's and the opponent's name, weight per lift, lift delay and item, side by side.</summary>
public sealed class Info_Battle : Behaviour
{
    [ThreadStatic]
    public static Info_Battle? Instance;

    public Label lb_mynamem = null!;
    public Label lb_enemy_name = null!;
    public Label lb_my_lift_weight = null!;
    public Label lb_enemy_lift_weight = null!;
    public Label lb_my_time_delay = null!;
    public Label lb_enemy_time_delay = null!;
    public SceneNode my_item = null!;
    public SceneNode enemy_item = null!;
    /// <summary>Each side's pace in the fight so far, in lifts a minute, beside its drawn rest.</summary>
    public Label? lb_my_pace, lb_enemy_pace;
    /// <summary>The tabs that hold the paces: shown from the fight button to the result.</summary>
    public SceneNode? pace_my, pace_enemy;

    /// <summary>Seconds of a fight before its pace is shown (one or two lifts say little).</summary>
    public const float PaceAfterSeconds = 3f;

    public override void Awake() => Instance = this;

    /// <summary>Each showing starts afresh: the player's side as it is now, the opponent's side empty.</summary>
    public override void OnEnable()
    {
        var prefs = World.Current.Prefs;
        lb_mynamem.text = Onboarding.Nickname.Bound(prefs.GetString(common.Save_NickName, ""));
        int item = StoredIndex.EquippedItem();
        var rows = common.data_Item.dataItem;
        lb_my_lift_weight.text = rows != null && item >= 0 && item < rows.Length ? common.FormatMoneyK((float)rows[item].strength_earn) : "";
        lb_my_time_delay.text = DelayText(common.value_liftSpeed);
        lb_enemy_name.text = "";
        lb_enemy_lift_weight.text = "";
        lb_enemy_time_delay.text = "";
        SetPace(lb_my_pace, PaceText(0, 0));
        SetPace(lb_enemy_pace, PaceText(0, 0));
        my_item.DestroyChildren();
        enemy_item.DestroyChildren();
        PlaceIcon(my_item, item);
    }

    /// <summary>Fills the opponent's side once the opponent has been drawn.</summary>
    public void UpdateInfoEnemy(string name, int itemselect, float lifting_weight_enemy, float liftspeed_enemy)
    {
        lb_enemy_name.text = name;
        lb_enemy_lift_weight.text = common.FormatMoneyK(lifting_weight_enemy);
        lb_enemy_time_delay.text = DelayText(liftspeed_enemy);
        PlaceIcon(enemy_item, itemselect);
    }

    /// <summary>While a fight runs, the pace of each side so far.</summary>
    public override void Update()
    {
        var c = Training.Controller_button.Instance;
        bool shown = c != null && (c.isFighting || c.isWaitingFight);
        if (pace_my != null && pace_my.activeSelf != shown) pace_my.SetActive(shown);
        if (pace_enemy != null && pace_enemy.activeSelf != shown) pace_enemy.SetActive(shown);
        if (c == null || !c.isFighting) return;
        float gone = c.BattleSecondsGone;
        SetPace(lb_my_pace, PaceText(c.lifts_battle, gone));
        SetPace(lb_enemy_pace, PaceText(c.lifts_enemy, gone));
    }

    /// <summary>A pace as shown: lifts a minute, rounded ("38/min"), or "-/min" in a fight's first seconds.</summary>
    public static string PaceText(int lifts, float seconds) =>
        seconds < PaceAfterSeconds ? "-/min" : MathF.Round(lifts * 60f / seconds).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "/min";

    private static void SetPace(Label? label, string text)
    {
        if (label != null && label.text != text) label.text = text;
    }

    /// <summary>A lift delay as shown: its general form and " s" (1.5 reads "1.5 s", 2 reads "2 s").</summary>
    public static string DelayText(float seconds) => common.GeneralForm(seconds) + " s";

    private static void PlaceIcon(SceneNode holder, int item)
    {
        var footer = ItemInFooter.Instance;
        if (footer == null) return;
        var copy = footer.icon.Instantiate(holder);
        var image = copy.GetComponent<ImageView>();
        if (image != null && item >= 0 && item < footer.listIcon.Count) image.sprite = footer.listIcon[item];
    }
}

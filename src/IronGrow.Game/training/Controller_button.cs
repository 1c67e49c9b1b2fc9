using System.Globalization;
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Rewards;
using IronGrow.Game.Services;
using IronGrow.Engine.UI;
using Ultility;
using static IronGrow.Engine.Timing.Time;

namespace IronGrow.Game.Training;

/// <summary>
/// The hub of the training screen: lifting (tap, idle timer, auto-click), selling, the lift timer
/// circle, the battle lock and the dialog openers. Its other duties live in the partial files beside
/// this one (start and offline earnings, growth, effects) and in the battle and rewards folders.
/// </summary>
public sealed partial class Controller_button : Behaviour
{
    [ThreadStatic]
    public static Controller_button Instance = null!;

    public bool isJump;
    public bool isbuiltgameok;
    public int lifting_weight;
    public float time_delay_lifting = 1.5f;
    public float timer;
    public bool is_autoClick;
    public bool is_x5_auto_click;

    public long total_weight;
    public long total_coin;
    public long total_gold;
    public int total_weight_battle;

    public bool isJoinBattle;
    public bool isWaitingFight;
    public bool isFighting;

    public bool is_run_timer_circle;
    public float cur_timer_circle;
    public float total_time_circle;

    // Scene references.
    public ImageView time_runner = null!;
    public SceneNode character = null!;
    public Template pre_point = null!;
    public SceneNode Effect_Center = null!;
    public Label text_total_weight = null!;
    public Label text_total_coin = null!;
    public Label text_total_gold = null!;
    public Label txt_total_weight_battle = null!;
    public SceneNode obj_lock_battle = null!;
    public SceneNode dialog_update_go = null!;
    public SceneNode dialog_inventory = null!;
    public SceneNode dialog_setting = null!;
    public SceneNode dialog_shop_go = null!;
    /// <summary>Developer weight input for <see cref="setCheat"/>; absent in the shipped scene.</summary>
    public TextInput? input_weight;

    public const int X2_SELL = 0;
    public const int X3_SELL = 1;
    public const int X4_SELL = 2;
    public const int X5_SELL = 3;
    public const int BUY_ITEM = 4;
    public const int UPDATE_DELAYTIME = 5;
    public const int UPDATE_RATE_MONEY = 6;
    public const int UPDATE_OFFLINE = 7;
    public const int AUTO_CLICK = 8;
    public const int X2_VALUE_WEIGHT = 9;
    public const int DOUBLE_FOOT = 10;
    public const int X5_AUTO_CLICK = 12;
    public const int OPEN_ITEM_IN_INVENTORY = 13;
    public const int OPEN_SKIN_IN_INVENTORY = 14;
    public const int DOUBLE_MONEY_BATTLE = 15;
    public const int FREE_GOLD = 16;
    public const int SCALE_MONEY_OFFLINE_X2 = 17;
    public const int SCALE_MONEY_OFFLINE_X3 = 18;

    private static PreferencesStore Prefs => World.Current.Prefs;
    private static Sound_Manager Sound => Sound_Manager.Instance;
    private static bool TutorialNext4 => tutorial.Instance?.isNext4 ?? false;
    private static void HideDoubleSellOffer() => Gui_scene.Instance?.hideBtnDoubleSell();
    private static adsManager Analytics => adsManager.Instance;

    public override void Awake()
    {
        Instance = this;
        World.Current.Loop.neverSleep = true;
        World.Current.Loop.targetFrameRate = 60;
    }

    public override void Update()
    {
        float dt = deltaTime;
        PlayerStats.Played(unscaledDeltaTime);

        // 1. The lift timer circle.
        if (is_run_timer_circle)
        {
            cur_timer_circle += dt;
            float r = cur_timer_circle / total_time_circle;
            if (r <= 1f) time_runner.fillAmount = r;
            else
            {
                cur_timer_circle = 0;
                is_run_timer_circle = false;
                time_runner.fillAmount = 0;
            }
        }

        // 2. The battle lock follows the equipped item every frame.
        obj_lock_battle.SetActive(StoredIndex.EquippedItem() < 4);

        // 3. The first-frame build, until it has run.
        if (!isbuiltgameok)
        {
            BuildFirstFrame();
            return;
        }

        // 4. Automatic lifting (and the battle tick) outside the battle's entry and waiting phases.
        if (!isJoinBattle && !isWaitingFight)
        {
            if (isFighting) BattleTick(dt);
            if (isJump) timer = 0;
            else if (is_autoClick) Click_Lift();
            else
            {
                timer += dt;
                if (timer > time_delay_lifting)
                {
                    timer = 0;
                    Click_Lift();
                }
            }
        }
    }

    /// <summary>One lift: adds the lift weight, saves, starts the figure's cycle and a floating number.</summary>
    public void Click_Lift()
    {
        if (isWaitingFight)
        {
            Click_Fight_now();
            isWaitingFight = false;
        }
        if (isJump || isJoinBattle)
        {
            // Late in a cycle a tap is not lost: it is kept and lifts the moment the cycle ends.
            if (!isJoinBattle && KeptTapWindowOpen) keptTap = true;
            return;
        }

        onVibration();
        int gain = (int)(float)lifting_weight;
        PlayerStats.Add(PlayerStats.Lifts, 1);
        PlayerStats.Add(PlayerStats.MuscleLifted, gain);
        if (isFighting)
        {
            lifts_battle++;
            total_weight_battle = Saturating.Add(total_weight_battle, gain);
            common.total_weight_battle = total_weight_battle;
            txt_total_weight_battle.text = common.FormatMoneyK(total_weight_battle);
        }
        else
        {
            total_weight = Saturating.Add(total_weight, gain);
            common.total_weight = total_weight;
            text_total_weight.text = common.FormatMoneyK(total_weight);
        }
        save_content_storage();

        isJump = true;
        is_run_timer_circle = true;
        cur_timer_circle = 0;
        time_runner.fillAmount = 0;

        character.GetChild(0).GetComponent<Character>()?.setJump(0);

        Effect_Center.DestroyChildren();
        var rnd = World.Current.Random;
        float x = rnd.Range(-150f, 150f) + (isFighting ? -80f : 0f);
        float y = rnd.Range(0f, 300f);
        var point = pre_point.Instantiate(Effect_Center, new Vector3(x, y, 0));
        point.GetComponent<pre_point>()?.UpdateNewPoint(common.FormatMoneyK(lifting_weight));
    }

    /// <summary>
    /// How long before a lift cycle ends a tap is kept for the next lift. Without it a person, who taps
    /// a quarter of a second after seeing the figure free, loses that much of every cycle to a rival
    /// who lifts on the first frame it may: fights the rival's draw means to be even were lost.
    /// </summary>
    public const float KeptTapSeconds = 0.3f;

    /// <summary>A tap kept for the next lift, made in the last <see cref="KeptTapSeconds"/> of a cycle.</summary>
    public bool keptTap;

    /// <summary>The figure running now (the first child of the player's holder), if any.</summary>
    private Character? Figure => character != null && character.ChildCount > 0 ? character.GetChild(0).GetComponent<Character>() : null;

    /// <summary>Seconds until the running lift cycle ends (0 when none runs).</summary>
    public float LiftCycleLeft => isJump && Figure is { } f ? f.CycleLeft : 0f;

    /// <summary>Share of the running cycle gone by, 0 to 1 (1 when none runs): what the LIFT button shows filling.</summary>
    public float LiftCycleDone => !isJump || Figure is not { cycleSeconds: > 0 } f ? 1f : Math.Clamp(1f - LiftCycleLeft / f.cycleSeconds, 0f, 1f);

    /// <summary>A tap now would be kept: a cycle runs and ends within <see cref="KeptTapSeconds"/>.</summary>
    public bool KeptTapWindowOpen => isJump && Figure is { releaseAt: >= 0 } && LiftCycleLeft <= KeptTapSeconds;

    /// <summary>The figure's cycle has ended: a kept tap lifts now (unless the fight ended meanwhile).</summary>
    public void LiftKeptTap()
    {
        if (!keptTap) return;
        keptTap = false;
        Click_Lift();
    }

    /// <summary>A touch control of the stage: the same as the lift button.</summary>
    public void Touch_Screen_Lift() => Click_Lift();

    /// <summary>Sells the whole weight counter at the current earning rate.</summary>
    public void Click_sell_strength()
    {
        Debug.Log("Click_sell_strength");
        Sound.playSoundSell();
        int gain = SaleGain(common.value_earning, total_weight);
        PlayerStats.Sold(1);
        SellFor(gain);

        if (Prefs.GetInt(common.DataKey_Tutorial, 0) == 0)
        {
            int step = Prefs.GetInt(common.DataKey_Tutorial_level, 0);
            if (step == 3 && TutorialNext4) Prefs.SetInt(common.DataKey_Tutorial_level, 4);
            if (step == 1) Prefs.SetInt(common.DataKey_Tutorial_level, 2);
        }
    }

    /// <summary>Requests the multiplied sale on offer; the sale happens when the reward arrives.</summary>
    public void Click_sell_strength_with_rate()
    {
        Debug.Log("Click_sell_strength_with_rate");
        switch (common.ratio_sell_with_reward)
        {
            case 2: ShowRewardedAd(X2_SELL); break;
            case 3: ShowRewardedAd(X3_SELL); break;
            case 4: ShowRewardedAd(X4_SELL); break;
            case 5: ShowRewardedAd(X5_SELL); break;
        }
        HideDoubleSellOffer();
    }

    /// <summary>Sells the whole counter at <paramref name="rate"/> times the earning rate.</summary>
    public void sell_streng_with_rate(int rate)
    {
        Debug.Log("sell_streng_with_rate " + rate.ToString(CultureInfo.InvariantCulture));
        Sound.playSoundSellDouble();
        int gain = SaleGain(common.value_earning, Saturating.Multiply(total_weight, rate));
        PlayerStats.Sold(rate);
        SellFor(gain);
    }

    /// <summary>Coins for a sale: earning × weight in single precision, truncated, at most int.MaxValue.</summary>
    public static int SaleGain(float earning, long weight)
    {
        float product = earning * (float)weight;
        // Float to int conversion saturates at the 32-bit limits.
        return (int)product;
    }

    private void SellFor(int gain)
    {
        Analytics.analyticsLogEventSpendVirtualCurrency("coin", gain, "sell_weight");
        PlayerStats.Add(PlayerStats.MuscleSold, total_weight);
        PlayerStats.Add(PlayerStats.CoinsEarned, gain);
        total_weight = 0;
        common.total_weight = 0;
        total_coin = Saturating.Add(total_coin, gain);
        common.total_coin = total_coin;
        character.localScale = new Vector3(4, 4, 4);
        effect_money_fly();
        calculate_rate_scale();
        refresh_data_user();
    }

    /// <summary>Replaces the lift-cycle flag (false when the figure's model is replaced mid-lift).</summary>
    public void setJump(bool isjump)
    {
        isJump = isjump;
        if (!isjump) keptTap = false; // the figure was replaced mid-lift: its cycle will not end
    }

    public void setRunTimeCicle(float totalTime)
    {
        cur_timer_circle = 0;
        total_time_circle = totalTime;
        is_run_timer_circle = true;
    }

    public void onVibration()
    {
        if (common.isVibration) World.Current.Vibration.Vibrate();
    }

    // ---- the totals ------------------------------------------------------------------------------

    /// <summary>Loads the three totals from the store (default "0"; unreadable text reads as 0).</summary>
    private void LoadTotals()
    {
        total_coin = ReadLong(common.DataKey_Total_Coin);
        text_total_coin.text = common.FormatMoneyK(total_coin);
        total_gold = ReadLong(common.DataKey_Total_Gold);
        text_total_gold.text = common.FormatMoneyK(total_gold);
        total_weight = ReadLong(common.DataKey_Total_Weight);
        text_total_weight.text = common.FormatMoneyK(total_weight);
        common.total_coin = total_coin;
        common.total_gold = total_gold;
        common.total_weight = total_weight;
    }

    /// <summary>A stored 64-bit decimal text; anything unreadable reads as 0.</summary>
    public static long ReadLong(string key, string defaultText = "0")
    {
        string s = Prefs.GetString(key, defaultText);
        return long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    private void save_content_storage()
    {
        Prefs.SetString(common.DataKey_Total_Coin, common.total_coin.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString(common.DataKey_Total_Weight, common.total_weight.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString(common.DataKey_Total_Gold, common.total_gold.ToString(CultureInfo.InvariantCulture));
        // When play was last seen: the next start after a crash counts the absence from here.
        long now = World.Current.Clock.UnixSeconds;
        if (now != _lastSaveSecond || !Prefs.HasKey(common.DataKey_Time_Last_Save))
        {
            _lastSaveSecond = now;
            Prefs.SetString(common.DataKey_Time_Last_Save, now.ToString(CultureInfo.InvariantCulture));
            ClockMark.Write(Prefs, common.DataKey_Clock_Mark, World.Current.Clock);
        }
        PlayerStats.BeforeSave();
        Prefs.Save();
    }

    private long _lastSaveSecond = long.MinValue;

    /// <summary>Saves the totals as they are, without redrawing the top bar.</summary>
    public void SaveTotals() => save_content_storage();

    /// <summary>Shows the shared totals on the top bar, copies them here and saves them.</summary>
    public void refresh_data_user()
    {
        text_total_weight.text = common.FormatMoneyK(common.total_weight);
        text_total_coin.text = common.FormatMoneyK(common.total_coin);
        text_total_gold.text = common.FormatMoneyK(common.total_gold);
        total_weight = common.total_weight;
        total_coin = common.total_coin;
        total_gold = common.total_gold;
        save_content_storage();
    }

    /// <summary>Developer control: pretends to hold the typed weight, for the world's growth only.</summary>
    public void setCheat()
    {
        if (input_weight == null) return;
        if (long.TryParse(input_weight.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var w))
            total_weight = w;
        calculate_rate_scale();
    }

    // ---- dialog openers --------------------------------------------------------------------------

    public void Click_open_dialog_update_go()
    {
        Debug.Log("Click_open_dialog_update_go");
        Sound.playSoundButton();
        OpenDialog(dialog_update_go);
        if (Prefs.GetInt(common.DataKey_Tutorial, 0) == 0 && Prefs.GetInt(common.DataKey_Tutorial_level, 0) == 4)
            Prefs.SetInt(common.DataKey_Tutorial_level, 5);
    }

    public void Click_open_dialog_inventory()
    {
        Debug.Log("Click_open_dialog_inventory");
        Sound.playSoundButton();
        OpenDialog(dialog_inventory);
    }

    public void Click_setting()
    {
        Debug.Log("Click_setting");
        Sound.playSoundButton();
        OpenDialog(dialog_setting);
    }

    public void Click_shop()
    {
        Debug.Log("Click_shop");
        Sound.playSoundButton();
        OpenDialog(dialog_shop_go);
    }

    /// <summary>Calls the show operation of the dialog behaviour on the node.</summary>
    private static void OpenDialog(SceneNode dialog)
    {
        foreach (var c in dialog.Components)
            if (c is IDialog d) { d.show_dialog(); return; }
        dialog.SetActive(true);
    }
}

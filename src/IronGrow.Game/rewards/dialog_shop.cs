using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Rewards;

/// <summary>
/// The shop: 50 free gold for a rewarded video, once every 8 hours. Whether a claim is possible is
/// worked out when the shop opens, from the stored time of the last claim.
/// </summary>
public sealed class dialog_shop : Behaviour, IDialog
{
    public const long Cooldown = 28800;

    public ImageView btn_free = null!;
    public SpriteRef sp_can_get = null!;
    public SpriteRef sp_not_get = null!;
    [ThreadStatic]
    public static dialog_shop Instance = null!;
    public bool is_can_get_free_gold;
    public int FREE_GOLD = 16;

    // Scene extras: the caption of the free-gold button, its video mark and the clock shown while waiting.
    public Label? txt_free;
    public SceneNode? ic_video;
    public SceneNode? ic_wait;

    public dialog_shop() { Instance = this; }

    public override void Awake() => Instance = this;

    public void show_dialog()
    {
        CameraController.AllowRotate(false);
        check_show_btn_free();
        node.SetActive(true);
    }

    public void onClose_dialog()
    {
        node.SetActive(false);
        CameraController.AllowRotate(true);
    }

    public void hide() => onClose_dialog();

    public void check_show_btn_free()
    {
        // In 128 bits: a stored time near the 64-bit limits (a damaged save) must not wrap around.
        is_can_get_free_gold = !(SinceClaim(settle: true) is Int128 since && since < Cooldown);
    }

    /// <summary>
    /// Whether the free gold could be claimed now, read without changing anything: a claim time later
    /// than now (a clock set back) is not ready; the shop sets that right when it opens.
    /// </summary>
    public static bool FreeGoldReady() => !(SinceClaim(settle: false) is Int128 since && since < Cooldown);

    /// <summary>
    /// Seconds since the last claim, or null when there is none (or it cannot be read). Within the
    /// boot of the machine the claim was made in, the machine's own clock tells (setting the device
    /// clock back and then right again makes nothing ready). Otherwise the device clock does; a claim
    /// time later than now can then only come from a clock set back (by a minute or by a year): with
    /// <paramref name="settle"/> the claim is counted from now and stored so, with a reading of the
    /// machine's clock, so the wait is never longer than the cooldown and its count-down runs.
    /// </summary>
    private static Int128? SinceClaim(bool settle)
    {
        var world = World.Current;
        var prefs = world.Prefs;
        string s = prefs.GetString(common.DataKey_Time_Get_Free_Gold, "");
        if (s.Length == 0) return null;
        if (!long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var t)) return null;
        if (ClockMark.SecondsSince(prefs, common.DataKey_Free_Gold_Mark, world.Clock) is double real) return (Int128)real;
        long now = world.Clock.UnixSeconds;
        if (t <= now || !settle) return (Int128)now - t;
        world.Log.Warn($"free gold: the last claim ({t}) is {t - (Int128)now} s after now: the clock was set back; the wait is counted from now");
        prefs.SetString(common.DataKey_Time_Get_Free_Gold, now.ToString(CultureInfo.InvariantCulture));
        ClockMark.Write(prefs, common.DataKey_Free_Gold_Mark, world.Clock);
        prefs.Save();
        return 0;
    }

    public void onTouchGetGoldFromFree()
    {
        if (!is_can_get_free_gold) return;
        Controller_button.Instance.ShowRewardedAd(FREE_GOLD);
        var prefs = World.Current.Prefs;
        prefs.SetString(common.DataKey_Time_Get_Free_Gold, World.Current.Clock.UnixSeconds.ToString(CultureInfo.InvariantCulture));
        ClockMark.Write(prefs, common.DataKey_Free_Gold_Mark, World.Current.Clock);
        prefs.Save(); // the cooldown must survive even a crash right after the claim
        node.SetActive(false);
    }

    public override void Update()
    {
        btn_free.sprite = is_can_get_free_gold ? sp_can_get : sp_not_get;
        ic_video?.SetActive(is_can_get_free_gold);
        ic_wait?.SetActive(!is_can_get_free_gold);
        if (txt_free != null) txt_free.text = is_can_get_free_gold ? "FREE" : WaitText();
    }

    /// <summary>Time left until the next claim as h:mm:ss, counted from the last claim.</summary>
    private static string WaitText()
    {
        Int128 wait = SinceClaim(settle: true) is Int128 since ? Cooldown - since : 0;
        long left = wait < 0 ? 0 : wait > Cooldown ? Cooldown : (long)wait;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", left / 3600, left / 60 % 60, left % 60);
    }
}

using System.Globalization;
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Tweening;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;
using Ultility;
using static IronGrow.Engine.Timing.Time;

namespace IronGrow.Game.Rewards;

/// <summary>
/// Short banners that tell the player what just happened: a new item (its name and picture, a burst of
/// particles and the purchase sound; with reduced motion it appears without growing and no sparks fly), what a video paid, that a video closed early paid nothing,
/// a new height record (a small banner of its own), an achievement reached (a banner of its own above
/// the others, with its own burst; several reached together follow one another). They float over the
/// screen without catching taps and go by themselves; nothing waits for them.
/// </summary>
public sealed class Celebration : Behaviour
{
    [ThreadStatic]
    private static Celebration? instance;
    public static Celebration? Instance => instance;

    /// <summary>How long a banner stays, in seconds of game time.</summary>
    public const float BannerSeconds = 2.2f;

    public SceneNode banner = null!;
    public Label lb_banner = null!;
    public SceneNode banner_icon = null!;
    public ImageView banner_picture = null!;
    public SceneNode record = null!;
    public Label lb_record = null!;
    public SceneNode burst = null!;
    /// <summary>The achievement banner: a caption ("ACHIEVEMENT") over the achievement's name, and its burst.</summary>
    public SceneNode? achievement;
    public Label? lb_achievement_caption;
    public Label? lb_achievement;
    public SceneNode? achievement_burst;
    /// <summary>One spark of the burst (a small image with a rect of 1 × 1, scaled to its size), and the looks it takes in turn.</summary>
    public Template spark = null!;
    public SpriteRef[] sparks = Array.Empty<SpriteRef>();

    private float _bannerLeft, _recordLeft, _achievementLeft;
    private readonly Queue<(string caption, string title, bool burst)> _achievements = new();

    /// <summary>
    /// The sparks of achievement banners draw their randomness from a source of their own: whether a
    /// banner shows must not change what the game's random draws give later (an offer's rate, an opponent).
    /// </summary>
    private readonly SeededRandom _looks = new(20260103);
    private readonly List<(SceneNode node, Vector2 velocity, float life)> _sparks = new();

    public Celebration() { instance = this; }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The banner's text now, or "" when none shows (tests and the UI map read it).</summary>
    public string BannerText => banner.activeSelf ? lb_banner.text : "";
    public string RecordText => record.activeSelf ? lb_record.text : "";
    public string AchievementText => achievement != null && achievement.activeSelf && lb_achievement != null ? lb_achievement.text : "";

    /// <summary>Seconds an achievement banner stays.</summary>
    public const float AchievementSeconds = 2.6f;

    /// <summary>
    /// An achievement reached: its banner (after the one showing, if any) with a burst and the reward
    /// sound (unless another effect still sounds). <paramref name="caption"/> is the line above the name; <paramref name="burst"/>: with sparks.
    /// </summary>
    public static void Achievement(string title, string caption = "ACHIEVEMENT", bool burst = true)
    {
        if (instance == null || instance.achievement == null) return;
        instance._achievements.Enqueue((caption, title, burst));
        if (!instance.achievement.activeSelf) instance.NextAchievement();
    }

    /// <summary>Achievement banners still waiting behind the one showing.</summary>
    public int AchievementsWaiting => _achievements.Count;

    private void NextAchievement()
    {
        if (achievement == null || lb_achievement == null) return;
        if (_achievements.Count == 0)
        {
            achievement.SetActive(false);
            return;
        }
        var (caption, title, burst) = _achievements.Dequeue();
        if (lb_achievement_caption != null) lb_achievement_caption.text = caption;
        lb_achievement.text = title;
        achievement.SetActive(true);
        _achievementLeft = AchievementSeconds;
        Pop(achievement);
        // The sound of what earned it (a sale, a new item) is heard whole: the banner's own only into quiet.
        if (Sound_Manager.Instance is { IsSounding: false } sounds) sounds.playSoundReward();
        if (burst && achievement_burst != null) Burst(achievement_burst, _looks);
    }

    /// <summary>A new item is the player's: "NEW ITEM: name" with its picture, a burst and (unless the caller played it) the purchase sound.</summary>
    public static void NewItem(int id, bool playSound = true)
    {
        var rows = common.data_Item.dataItem;
        if (instance == null || rows == null || id < 0 || id >= rows.Length) return;
        if (playSound) Sound_Manager.Instance?.playSoundUnlockItem();
        instance.Show("NEW ITEM: " + rows[id].name, ItemInFooter.Instance?.listIcon is { } icons && id < icons.Count ? icons[id] : null, burst: true);
    }

    /// <summary>A fight won: "YOU WON!" with the picture of the item that won it and a burst, as a new item is shown (the victory sound is the result's).</summary>
    public static void Victory(int item)
    {
        if (instance == null) return;
        var icons = ItemInFooter.Instance?.listIcon;
        // Above the result panel, whose own title it would cover where the other banners stand.
        instance.Show(VictoryText, icons != null && item >= 0 && item < icons.Count ? icons[item] : null, burst: true, y: VictoryY);
    }

    public const string VictoryText = "YOU WON!";
    /// <summary>Where the victory banner stands on the canvas: between the fight's totals and the top.</summary>
    public const float VictoryY = 720;
    private float _bannerY = float.NaN;

    /// <summary>What a video paid, in words ("+50 GOLD", "x2 MUSCLE for 30 s").</summary>
    public static void Paid(string text)
    {
        if (instance == null || text.Length == 0) return;
        instance.Show(text, null, burst: true);
    }

    /// <summary>The video was closed before its end: nothing was paid.</summary>
    public static void NotPaid() => instance?.Show("Video closed early: no reward", null, burst: false);

    /// <summary>A new best height: a small banner of its own.</summary>
    public static void NewRecord(long weight)
    {
        if (instance == null) return;
        instance.lb_record.text = "NEW RECORD! " + common.FormatMoneyK(weight) + " ft";
        instance.record.SetActive(true);
        instance._recordLeft = BannerSeconds;
        Pop(instance.record);
    }

    /// <summary>The words for what reward <paramref name="code"/> paid, from the totals before and after it.</summary>
    public static string PaidText(int code, long coinGain, long goldGain, long weightGain)
    {
        if (goldGain > 0) return "+" + common.FormatMoneyK(goldGain) + " GOLD";
        if (coinGain > 0) return "+" + common.FormatMoneyK(coinGain) + " COINS";
        if (weightGain > 0) return "+" + common.FormatMoneyK(weightGain) + " MUSCLE";
        string seconds = Controller_button.BOOST_SECONDS.ToString(CultureInfo.InvariantCulture) + " s";
        return code switch
        {
            Controller_button.AUTO_CLICK => "AUTO CLICK for " + seconds,
            Controller_button.X2_VALUE_WEIGHT => "x2 MUSCLE for " + seconds,
            Controller_button.X5_AUTO_CLICK => "x5 AUTO CLICK for " + seconds,
            Controller_button.UPDATE_DELAYTIME => "LIFT SPEED +1 LEVEL",
            Controller_button.UPDATE_RATE_MONEY => "EARNING +1 LEVEL",
            Controller_button.UPDATE_OFFLINE => "OFFLINE INCOME +1 LEVEL",
            dialog_inventory.OPEN_SKIN_IN_INVENTORY => "NEW SKIN: " + item_character.GetNameSkin(World.Current.Prefs.GetInt(common.Save_Skin, 0)),
            _ => "",
        };
    }

    private void Show(string text, SpriteRef? icon, bool burst, float? y = null)
    {
        if (float.IsNaN(_bannerY)) _bannerY = banner.localPosition.Y;
        float at = y ?? _bannerY;
        banner.localPosition = new Vector3(banner.localPosition.X, at, banner.localPosition.Z);
        this.burst.localPosition = new Vector3(this.burst.localPosition.X, at, this.burst.localPosition.Z);
        lb_banner.text = text;
        banner_picture.sprite = icon;
        banner_icon.SetActive(icon != null);
        lb_banner.node.localPosition = new Vector3(icon != null ? 60 : 0, lb_banner.node.localPosition.Y, 0);
        banner.SetActive(true);
        _bannerLeft = BannerSeconds;
        Pop(banner);
        if (burst) Burst(this.burst, World.Current.Random);
    }

    /// <summary>The banner grows into place; with reduced motion it is simply there.</summary>
    private static void Pop(SceneNode n)
    {
        var tweens = World.Current.Tweens;
        tweens.KillTarget(n);
        if (GameSettings.Current.ReducedMotion)
        {
            n.localScale = Vector3.One;
            return;
        }
        n.localScale = new Vector3(0.6f, 0.6f, 1);
        tweens.Scale(n, Vector3.One, 0.18f).SetEase(Ease.OutSine);
    }

    /// <summary>Sparks fly out from the banner (from <paramref name="parent"/>) and fall away; none with reduced motion.</summary>
    private void Burst(SceneNode parent, IRandomSource rnd)
    {
        for (int i = _sparks.Count - 1; i >= 0; i--)
        {
            var (n, _, _) = _sparks[i];
            if (n.IsDestroyed || n.Parent != parent) continue;
            n.Destroy();
            _sparks.RemoveAt(i);
        }
        // The same draws either way, so reduced motion changes nothing else the random source decides.
        bool still = GameSettings.Current.ReducedMotion;
        for (int i = 0; i < 18; i++)
        {
            float a = i / 18f * MathF.Tau + rnd.Range(-0.15f, 0.15f);
            float speed = rnd.Range(420f, 760f);
            float size = rnd.Range(18f, 30f);
            float life = rnd.Range(0.6f, 0.9f);
            if (still) continue;
            var s = spark.Instantiate(parent, Vector3.Zero);
            s.localScale = new Vector3(size, size, 1);
            if (sparks.Length > 0 && s.GetComponent<ImageView>() is { } look) look.sprite = sparks[i % sparks.Length];
            _sparks.Add((s, new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed, life));
        }
    }

    public override void Update()
    {
        float dt = deltaTime;
        if (banner.activeSelf && (_bannerLeft -= dt) <= 0) banner.SetActive(false);
        if (record.activeSelf && (_recordLeft -= dt) <= 0) record.SetActive(false);
        if (achievement != null && achievement.activeSelf && (_achievementLeft -= dt) <= 0) NextAchievement();
        for (int i = _sparks.Count - 1; i >= 0; i--)
        {
            var (n, v, life) = _sparks[i];
            life -= dt;
            if (life <= 0 || n.IsDestroyed)
            {
                if (!n.IsDestroyed) n.Destroy();
                _sparks.RemoveAt(i);
                continue;
            }
            v = new Vector2(v.X * (1 - 2.5f * dt), v.Y * (1 - 2.5f * dt) - 900f * dt);
            var p = n.localPosition;
            n.localPosition = new Vector3(p.X + v.X * dt, p.Y + v.Y * dt, 0);
            _sparks[i] = (n, v, life);
        }
    }
}

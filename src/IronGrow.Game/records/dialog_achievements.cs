using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Training;

namespace IronGrow.Game.Records;

/// <summary>
/// The achievements panel: every achievement with its progress bar, the date it was reached, and for
/// those still locked how to get them (a secret one says only that it is secret). Read from the run's
/// <see cref="AchievementBook"/> and the store each time it opens.
/// </summary>
public sealed class dialog_achievements : Behaviour, IDialog
{
    [ThreadStatic]
    public static dialog_achievements? Instance;

    /// <summary>The widgets of one row, in the order of <see cref="Achievements.All"/>.</summary>
    public sealed class RowView
    {
        public ImageView card = null!;
        public ImageView icon = null!;
        public Label title = null!;
        public Label howTo = null!;
        public ImageView bar = null!;
        public SceneNode barTrack = null!;
        public Label progress = null!;
        public Label date = null!;
    }

    public readonly List<RowView> rows = new();
    public Label txt_count = null!;
    public ScrollView? scroll;
    public SpriteRef sp_card_reached = null!, sp_card_locked = null!;
    public SpriteRef sp_icon_reached = null!, sp_icon_locked = null!, sp_icon_secret = null!;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>What a row says: the title, how to get it, the progress, the date ("" while locked), the bar's share.</summary>
    public readonly record struct RowText(string Title, string HowTo, string Progress, string Date, float Fraction, bool Reached, bool Hidden);

    public const string SecretTitle = "Secret achievement";
    public const string SecretHowTo = "Keep playing to find it";

    /// <summary>The date as the panel writes it, in the machine's local zone: "3 Jan 2027".</summary>
    public static string DateText(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(unixSeconds, 0, 253402300799)).ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    public static RowText Describe(Achievement a, PreferencesStore prefs, AchievementBook? book)
    {
        long at = book?.ReachedAt(a) ?? 0;
        bool reached = at > 0;
        long value = a.Measure(prefs);
        if (!reached && a.Secret) return new RowText(SecretTitle, SecretHowTo, "", "", 0, false, true);
        return new RowText(a.Title, Achievements.HowTo(a), reached ? "" : Achievements.ProgressText(a, value),
            reached ? "Reached " + DateText(at) : "", reached ? 1 : Achievements.Fraction(a, value), reached, false);
    }

    public void Refresh()
    {
        var world = World.Current;
        var book = AchievementBook.Of(world);
        var all = Achievements.All;
        for (int i = 0; i < all.Count && i < rows.Count; i++)
        {
            var t = Describe(all[i], world.Prefs, book);
            var r = rows[i];
            r.title.text = t.Title;
            r.howTo.text = t.HowTo;
            r.progress.text = t.Progress;
            r.date.text = t.Date;
            r.bar.fillAmount = t.Fraction;
            r.barTrack.SetActive(!t.Hidden && !t.Reached);
            r.card.sprite = t.Reached ? sp_card_reached : sp_card_locked;
            r.icon.sprite = t.Reached ? sp_icon_reached : t.Hidden ? sp_icon_secret : sp_icon_locked;
        }
        int n = book?.Count ?? 0;
        txt_count.text = n.ToString(CultureInfo.InvariantCulture) + " of " + all.Count.ToString(CultureInfo.InvariantCulture) + " reached";
    }

    public void show_dialog()
    {
        Refresh();
        scroll?.ScrollTo(0);
        CameraController.AllowRotate(false);
        node.SetActive(true);
    }

    public void onClose_dialog()
    {
        node.SetActive(false);
        CameraController.AllowRotate(true);
        Sound_Manager.Instance?.playSoundButton();
    }
}

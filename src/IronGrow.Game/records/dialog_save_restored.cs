using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Records;

/// <summary>
/// Tells, until the player closes it, that the save could not be read at start and what took its
/// place: the store's own words (damaged or missing, the copy of which time was used, or a new game)
/// and the totals the game goes on with. The popups of the start wait behind it.
/// </summary>
public sealed class dialog_save_restored : Behaviour
{
    [ThreadStatic]
    public static dialog_save_restored? Instance;

    public Label lb_title = null!;
    /// <summary>The notice, one sentence a line.</summary>
    public List<Label> lines = new();
    public SceneNode totals = null!;
    public Label lb_totals = null!;
    public Label lb_item = null!;

    public string notice = "";

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsOpen => node.activeSelf;

    /// <summary>The title for a notice of the store: what happened, in two or three words.</summary>
    public static string TitleFor(StoreNotice notice) => notice.Kind switch
    {
        StoreNoticeKind.RestoredDamaged or StoreNoticeKind.RestoredMissing => "SAVE RESTORED",
        StoreNoticeKind.DamagedNoBackup => "A NEW START",
        _ => "ABOUT YOUR SAVE",
    };

    /// <summary>Whether the game goes on with a copy of the save (its totals are worth telling).</summary>
    public static bool IsRestored(StoreNotice notice) => notice.Kind is StoreNoticeKind.RestoredDamaged or StoreNoticeKind.RestoredMissing;

    /// <summary>The notice cut into its sentences.</summary>
    public static List<string> Sentences(string notice)
    {
        var list = new List<string>();
        foreach (var part in notice.Split(". ", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            list.Add(part.EndsWith('.') || part.EndsWith('!') ? part : part + ".");
        return list;
    }

    public void Show(StoreNotice told)
    {
        string text = SaveNotices.Text(told);
        notice = text;
        lb_title.text = TitleFor(told);
        var sentences = Sentences(text);
        for (int i = 0; i < lines.Count; i++)
            lines[i].text = i < sentences.Count ? (i == lines.Count - 1 ? string.Join(" ", sentences.Skip(i)) : sentences[i]) : "";
        bool restored = IsRestored(told);
        totals.SetActive(restored);
        if (restored)
        {
            lb_totals.text = $"{common.FormatMoneyK((float)common.total_weight)} MUSCLE · {common.FormatMoneyK((float)common.total_coin)} COINS · {common.FormatMoneyK((float)common.total_gold)} GOLD";
            ShowItems();
        }
        CameraController.AllowRotate(false);
        node.SetActive(true);
    }

    // The item table is read at the first frame, after the dialog opened: the line is completed then.
    private void ShowItems()
    {
        int items = common.data_Item.dataItem?.Length ?? 0;
        int stored = Math.Max(0, World.Current.Prefs.GetInt(common.DataKey_Current_Item_Open, 0));
        int open = (items > 0 ? StoredIndex.Clamp(stored, items) : stored) + 1;
        lb_item.text = "Items unlocked: " + open.ToString(CultureInfo.InvariantCulture) + (items > 0 ? " of " + items.ToString(CultureInfo.InvariantCulture) : "");
    }

    public override void Update()
    {
        if (totals.activeSelf && !lb_item.text.Contains(" of ", StringComparison.Ordinal) && common.data_Item.dataItem != null) ShowItems();
    }

    public void onClose_dialog()
    {
        node.SetActive(false);
        Sound_Manager.Instance?.playSoundButton();
        CameraController.AllowRotate(true);
    }
}

using System.Collections;
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Storage;
using IronGrow.Engine.Timing;
using IronGrow.Engine.Tweening;
using IronGrow.Engine.UI;
using IronGrow.Game.Platform;
using Ultility;
using static IronGrow.Engine.Timing.Time;

namespace IronGrow.Game.Onboarding;

/// <summary>
/// The lobby, first scene of the game: a loading bar, and on a first run the nickname and body model
/// and the adverts notice; then it loads "GameScene". All decisions come from three stored keys.
/// </summary>
public sealed class Lobby : Behaviour
{
    public const string MainScene = "GameScene";
    public const string LoadingText = "Initialize the game";

    public SceneNode Loading = null!;
    public Label txt_loading = null!;
    public Bar loadingbar = null!;
    public SceneNode CreateCharacter = null!;
    public TextInput input_nick = null!;
    public SceneNode obCharacter = null!;
    public SceneNode dialog_notice_ads = null!;
    public SceneNode btn_no_thanks = null!;

    public float deltaScrolling;
    public float timeScrolling = 10f;
    public bool isShowLoading;
    public bool needChangeScene;
    public string myModern = "boy";

    private static PreferencesStore Prefs => World.Current.Prefs;

    public override void Start()
    {
        World.Current.Loop.targetFrameRate = 60;
        CreateCharacter.SetActive(false);

        if (common.is_open_full)
        {
            Prefs.SetString(common.ListMySkin, "0,1,2,3,4,5,6,7");
            Prefs.SetInt(common.DataKey_Current_Item_Open, 59);
            Prefs.SetInt(common.Save_Notice_Ads, 1);
            Prefs.SetInt(common.DataKey_Tutorial, 1);
        }

        var ads = GameServices.Ads;
        ads?.SetMetaData("is_child_directed", "false");
        ads?.ShouldTrackNetworkState(true);

        if (!NoticeAnswered(Prefs))
        {
            Prefs.SetString(common.Save_NickName, "");
            Prefs.SetString("save_modern", "");
        }

        showLoading(2f, LoadingText, StartCase(Prefs));
    }

    /// <summary>
    /// Whether the adverts notice has been answered: "notice_ads" holds a number other than 0. A value
    /// there that does not read as a number (2.5, true, "yes": a hand edit) is not an unanswered
    /// notice: it costs that key only, never the nickname and model the unanswered notice clears.
    /// </summary>
    public static bool NoticeAnswered(PreferencesStore prefs) =>
        prefs.TryGetInt(common.Save_Notice_Ads, out int answered) ? answered != 0
        : prefs.HasKey(common.Save_Notice_Ads) || prefs.HoldsUnreadable(common.Save_Notice_Ads);

    /// <summary>0: no nickname; 1: a nickname but no model; 2: both stored.</summary>
    public static int StartCase(PreferencesStore prefs)
    {
        if (prefs.GetString(common.Save_NickName, "") == "") return 0;
        if (prefs.GetString("save_modern", "") == "") return 1;
        return 2;
    }

    /// <summary>Starts a loading of <paramref name="time"/> seconds showing <paramref name="text"/>.</summary>
    public void showLoading(float time, string text, int showIn)
    {
        timeScrolling = time;
        txt_loading.text = text;
        Loading.SetActive(true);
        isShowLoading = true;
        if (showIn == 0 || showIn == 1)
        {
            CreateCharacter.SetActive(true);
            obCharacter.SetActive(true);
        }
        else needChangeScene = true;
    }

    public override void Update()
    {
        if (!isShowLoading) return;
        deltaScrolling += deltaTime;
        float progress = deltaScrolling / timeScrolling;
        if (progress <= 1f)
        {
            loadingbar.size = progress;
            return;
        }

        deltaScrolling = 0;
        isShowLoading = false;
        if (needChangeScene)
        {
            World.Current.LoadScene(MainScene);
            return;
        }
        Loading.SetActive(false);
        if (!NoticeAnswered(Prefs))
        {
            btn_no_thanks.SetActive(false);
            dialog_notice_ads.SetActive(true);
            StartCoroutine(show_nothanks());
        }
    }

    /// <summary>Reveals the no-thanks answer two seconds of game time after the notice.</summary>
    public IEnumerator show_nothanks()
    {
        yield return new WaitForSeconds(2f);
        btn_no_thanks.SetActive(true);
    }

    public void touchYesAds() => AnswerNotice(true);

    public void touchNoAds() => AnswerNotice(false);

    private void AnswerNotice(bool consent)
    {
        GameServices.Ads?.SetConsent(consent);
        Prefs.SetInt(common.Save_Notice_Ads, 1);
        Prefs.Save(); // the answer is on disk at once: a game closed now does not ask again
        dialog_notice_ads.SetActive(false);
    }

    /// <summary>The body models in the order of the row (the row's x is minus the index of the one shown).</summary>
    public static readonly string[] Bodies = { "boy", "girl" };

    /// <summary>Shows which body of how many is chosen ("1 / 2"); optional.</summary>
    public Label? txt_body_count;

    /// <summary>The second body, "girl", however often it is pressed (the row stays at its end).</summary>
    public void nextChoseModern() => ChooseBody(Bodies.Length - 1);

    /// <summary>The first body, "boy", however often it is pressed.</summary>
    public void backChoseModern() => ChooseBody(0);

    public static int BodyIndex(string body) => Math.Max(0, Array.IndexOf(Bodies, body));

    public static string BodyCountText(string body) =>
        (BodyIndex(body) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " +
        Bodies.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void ChooseBody(int index)
    {
        Sound_Manager.Instance?.playSoundButton();
        myModern = Bodies[index];
        if (txt_body_count != null) txt_body_count.text = BodyCountText(myModern);
        MoveRow(-index);
    }

    private void MoveRow(float x)
    {
        var tweens = World.Current.Tweens;
        tweens.KillTarget(obCharacter);
        var p = obCharacter.localPosition;
        tweens.Move(obCharacter, new Vector3(x, p.Y, p.Z), 0.2f).SetEase(Ease.Linear);
    }

    public void createModern()
    {
        string nick = Nickname.Bound(input_nick.text);
        if (nick == "")
        {
            Sound_Manager.Instance?.playSoundAlert();
            MessageBox.Instance.showMessage("Enter your nickname!");
            return;
        }
        Sound_Manager.Instance?.playSoundButton();
        Prefs.SetString(common.Save_NickName, nick);
        Prefs.SetString(common.Save_My_Modern, myModern);
        // On disk at once: a game closed or killed before the training screen opens keeps the new player.
        Prefs.Save();
        CreateCharacter.SetActive(false);
        obCharacter.SetActive(false);
        showLoading(1f, LoadingText, 2);
    }
}

/*
 * Drives the lobby from its first frame to the main scene and checks what it shows and stores. At
 * the start it reads the ad-notice answer, the nickname and the body from the preferences; these
 * give a start case. After a loading of two seconds, case 2 goes straight to GameScene, while
 * cases 0 and 1 leave the character panel open, with the notice on top if it was never answered. A
 * valid CREATE stores the nickname and body at once and starts a shorter loading into GameScene.
 * The totals in common are static and outlive a scene, which the return test relies on.
 */
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using IronGrow.Game.Progression;
using IronGrow.Game.Scenes;
using IronGrow.Game.Training;
using Ultility;
using static IronGrow.Game.Tests.Onboarding.OnboardingHelpers;

namespace IronGrow.Game.Tests.Onboarding;

/// <summary>
/// Where Step gets no frame length it advances 1/60 s, so 120 frames are two seconds.
/// </summary>
public class LobbyTests
{
    private static HeadlessGame Lobby(RecordingAds? ads = null, Action<PreferencesStore>? prepare = null) =>
        new(options: new GameOptions { FirstScene = "Lobby", Ads = ads }, prepare: prepare);

    private static IronGrow.Game.Onboarding.Lobby TheLobby(HeadlessGame g) => g.Get<IronGrow.Game.Onboarding.Lobby>("Lobby");

    /// <summary>Stores a value when the row gives one (null: the key is absent).</summary>
    private static void Store(PreferencesStore p, int? notice, string? nick, string? modern)
    {
        // A null writes nothing, because an absent key and a stored empty string are different
        // cases for the lobby.
        if (notice is int n) p.SetInt(common.Save_Notice_Ads, n);
        if (nick != null) p.SetString(common.Save_NickName, nick);
        if (modern != null) p.SetString("save_modern", modern);
    }

    [Theory]
    // notice, nickname, model   -> start case, notice after the loading, nickname and model after the start
    [InlineData(null, null, null, 0, true, "", "")]          // fresh install
    [InlineData(0, "Max", "girl", 0, true, "", "")]          // notice never answered: the first run again
    [InlineData(1, "", "boy", 0, false, "", "boy")]
    [InlineData(1, "Max", null, 1, false, "Max", "?")]       // an absent model reads "" for this test and stays absent
    [InlineData(1, "Max", "", 1, false, "Max", "")]
    [InlineData(1, "Max", "girl", 2, false, "Max", "girl")]
    public void Start_case_decides_the_panels(int? notice, string? nick, string? modern, int expectedCase, bool noticeShown,
        string nickAfter, string modernAfter)
    {
        using var g = Lobby(prepare: p => Store(p, notice, nick, modern));
        g.Step();
        // The case is worked out again from the store after the start has written to it, so those
        // writes must not change it: the row with notice 0 loses its nickname and body and still
        // gives 0.
        Assert.Equal(expectedCase, IronGrow.Game.Onboarding.Lobby.StartCase(g.Prefs));
        // The "?" default tells an absent key from a stored empty string.
        Assert.Equal(nickAfter, g.Prefs.GetString(common.Save_NickName, "?"));
        Assert.Equal(modernAfter, g.Prefs.GetString("save_modern", "?"));
        Assert.True(g.IsShown("Loading"));
        Assert.Equal("Initialize the game", g.Get<Label>("txt_loading").text);
        Assert.Equal(expectedCase < 2, g.IsShown("CreateCharacter"));
        Assert.Equal(expectedCase < 2, g.IsShown("obCharacter"));
        // The notice waits for the loading to end, even when it is due.
        Assert.False(g.IsShown("dialog_notice_ads"));

        // Just past the two-second loading, by which time case 2 has already changed scene.
        g.Run(2.05f);
        if (expectedCase == 2)
        {
            Assert.Equal("GameScene", g.Scene.Name);
            Assert.NotNull(g.Scene.Root.Find("Click_sell_strength"));
            return;
        }
        Assert.Equal("Lobby", g.Scene.Name);
        Assert.False(g.IsShown("Loading"));
        Assert.True(g.IsShown("CreateCharacter"));
        Assert.Equal(noticeShown, g.IsShown("dialog_notice_ads"));
        // Outside the full build the lobby never writes these.
        Assert.False(g.Prefs.HasKey(common.ListMySkin));
        Assert.False(g.Prefs.HasKey(common.DataKey_Current_Item_Open));
        Assert.False(g.Prefs.HasKey(common.DataKey_Tutorial));
    }

    /// <summary>
    /// The bar is the time counted divided by two seconds, so 0.3 s adds 0.15. The loading ends on
    /// the frame that takes the count past 2 s, and that frame leaves the bar alone: seven frames
    /// of 0.3 s make 2.1 s and the bar stays at 0.9 instead of going to 1.05. Eight frames of 0.25
    /// s make exactly 2 s, so a ninth is needed.
    /// </summary>
    [Theory]
    // Frame length, then the bar after each frame; the loading ends in the last frame listed.
    [InlineData(0.3f, new[] { 0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.9f, 0.9f })]
    [InlineData(0.25f, new[] { 0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f, 1f, 1f })]
    public void Loading_bar_fills_and_keeps_its_size_in_the_last_frame(float dt, float[] sizes)
    {
        using var g = Lobby(prepare: p => Store(p, 1, "", ""));
        var bar = g.Get<Bar>("loadingbar");
        for (int i = 0; i < sizes.Length; i++)
        {
            g.Step(1, dt);
            Assert.Equal(sizes[i], bar.size, 4);
            Assert.Equal(i < sizes.Length - 1, g.IsShown("Loading"));
        }
        // The count is back at zero, ready for the loading that CREATE starts later.
        Assert.Equal(0f, TheLobby(g).deltaScrolling);
        Assert.False(TheLobby(g).isShowLoading);
    }

    [Fact]
    public void Notice_shows_its_no_thanks_two_seconds_later_and_each_answer_goes_to_the_ad_service()
    {
        foreach (bool yes in new[] { true, false })
        {
            var ads = new RecordingAds();
            using var g = Lobby(ads);
            g.Step();
            // These two calls are made in the first frame, before the player is asked; consent is
            // sent only with the answer.
            Assert.Equal(new[] { "SetMetaData(is_child_directed,false)", "ShouldTrackNetworkState(True)" }, ads.Calls);
            Assert.True(g.RunUntil(() => g.IsShown("dialog_notice_ads"), 3f));
            // The dialog opens within about one frame of the two-second mark.
            Assert.InRange(g.World.Loop.time, 2.0, 2.02);
            Assert.False(g.IsShown("btn_no_thanks"));
            // 118 frames are 1.97 s after the dialog opened and four more make 2.03 s, so the
            // button appears between the two checks.
            g.Step(118);
            Assert.False(g.IsShown("btn_no_thanks"));
            g.Step(4);
            Assert.True(g.IsShown("btn_no_thanks"));

            var sounds = g.Get<IronGrow.Engine.Audio.AudioPlayer>("Sound_Manager");
            int played = sounds.PlayCount;
            g.Tap(yes ? "touchYesAds" : "touchNoAds");
            Assert.Equal($"SetConsent({yes})", ads.Calls[^1]);
            // Yes and no both store 1: the key records that the question was answered, while the
            // choice itself goes to the ad service.
            Assert.Equal(1, g.Prefs.GetInt(common.Save_Notice_Ads, 0));
            Assert.False(g.IsShown("dialog_notice_ads"));
            // The answer buttons play no sound, unlike CREATE.
            Assert.Equal(played, sounds.PlayCount);
            Assert.True(g.IsShown("CreateCharacter"));
        }
    }

    /// <summary>
    /// Only an empty name is refused. Spaces alone pass and are stored untrimmed, and so do emoji
    /// and other scripts.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("   ", true)]
    [InlineData("Max", true)]
    [InlineData("Zoë 🏋️", true)]
    [InlineData("李小龙", true)]
    [InlineData("Max", true, true)]
    public void Nickname_typed_into_the_field_is_taken_as_typed_unless_empty(string typed, bool accepted, bool chooseGirl = false)
    {
        using var g = Lobby(prepare: p => Store(p, 1, "", ""));
        // The loading covers the panel for two seconds, so the field is tapped only after that.
        g.Run(2.1f);
        var field = g.Node("input_nick");
        TapAt(g, field);
        Assert.True(field.GetComponent<TextInput>()!.focused);
        if (typed.Length > 0) Type(g, typed);
        Assert.Equal(typed, TheLobby(g).input_nick.text);
        if (chooseGirl) g.Tap("nextChoseModern");

        var sounds = g.Get<IronGrow.Engine.Audio.AudioPlayer>("Sound_Manager");
        g.Tap("createModern");
        if (!accepted)
        {
            Assert.Equal(GameAudio.Alert.Name, sounds.LastPlayed);
            Assert.True(g.IsShown("MessageBox"));
            Assert.Equal("Enter your nickname!", g.Get<Label>("lb_content").text);
            Assert.True(g.IsShown("CreateCharacter"));
            Assert.Equal("", g.Prefs.GetString(common.Save_NickName, "?"));
            Assert.Equal("", g.Prefs.GetString("save_modern", "?"));
            // Three seconds are long enough for the message to close by itself and for a wrongly
            // started loading to change the scene.
            g.Run(3);
            Assert.Equal("Lobby", g.Scene.Name);
            Assert.False(g.IsShown("MessageBox"));
            return;
        }
        Assert.Equal(GameAudio.Button.Name, sounds.LastPlayed);
        Assert.Equal(typed, g.Prefs.GetString(common.Save_NickName, "?"));
        Assert.Equal(chooseGirl ? "girl" : "boy", g.Prefs.GetString("save_modern", "?"));
        Assert.False(g.IsShown("CreateCharacter"));
        Assert.False(g.IsShown("obCharacter"));
        Assert.True(g.IsShown("Loading"));
        // The loading after CREATE takes about one second, half of the first one: still the lobby
        // at 0.95 s, the main scene by 1.05 s.
        g.Run(0.95f);
        Assert.Equal("Lobby", g.Scene.Name);
        g.Run(0.1f);
        Assert.Equal("GameScene", g.Scene.Name);
    }

    [Fact]
    public void Nickname_field_keeps_its_limit_in_whole_characters()
    {
        using var g = Lobby(prepare: p => Store(p, 1, "", ""));
        g.Run(2.1f);
        TapAt(g, g.Node("input_nick"));
        var input = TheLobby(g).input_nick;
        Assert.Equal(LobbySceneBuilder.NicknameLimit, input.maxLength);

        Type(g, "ABCDEFGHIJKLMNOPQRSTUVWXYZ");
        // Sixteen letters fit, A to P; the rest is dropped and what was typed first stays.
        Assert.Equal("ABCDEFGHIJKLMNOP", input.text);
        Type(g, "Q");
        Assert.Equal("ABCDEFGHIJKLMNOP", input.text);

        // A paste is cut in whole characters: fifteen letters and one lifter, never half an emoji.
        g.World.Input.Press(IronGrow.Engine.Input.Key.Backspace);
        g.Step();
        Assert.Equal("ABCDEFGHIJKLMNO", input.text);
        // One place is free, so one emoji of the three goes in, and the line break is not kept.
        g.World.Input.PastedText = "🏋️🏋️🏋️\n";
        g.Step();
        Assert.Equal("ABCDEFGHIJKLMNO🏋️", input.text);
        // The limit counts what a reader sees as one character; string.Length would give more than
        // 16, as the emoji takes several UTF-16 units.
        Assert.Equal(16, TextInputEditor.Length(input.text));
    }

    [Fact]
    public void Model_row_moves_to_the_last_choice()
    {
        using var g = Lobby(prepare: p => Store(p, 1, "", ""));
        g.Run(2.1f);
        var row = g.Node("obCharacter");
        Assert.Equal("boy", TheLobby(g).myModern);
        Assert.Equal(0f, row.localPosition.X);

        g.Tap("nextChoseModern");
        g.Step(6); // 0.1 s of a 0.2 s linear move
        Assert.Equal(-0.5f, row.localPosition.X, 1);
        // Thirteen frames in all are 0.217 s, just past the end of the move.
        g.Step(7);
        Assert.Equal(-1f, row.localPosition.X);
        Assert.Equal("girl", TheLobby(g).myModern);

        // Next and back quickly: the row stops where the last press sends it.
        g.Tap("backChoseModern");
        // Each press comes before the previous move has ended. A new move must replace the old
        // one, or an earlier one could still leave the row at -1.
        g.Step(3);
        g.Tap("nextChoseModern");
        g.Step(2);
        g.Tap("backChoseModern");
        g.Run(0.5f);
        Assert.Equal(0f, row.localPosition.X);
        Assert.Equal("boy", TheLobby(g).myModern);
        Assert.Equal("1 / 2", g.Get<Label>("txt_body_count").text);
    }

    /// <summary>
    /// The arrows do not wrap round: a second next stays on "girl" and a second back stays on
    /// "boy".
    /// </summary>
    [Theory]
    // presses from the first body -> body, row x, count shown: next always chooses "girl", back "boy"
    [InlineData("next", "girl", -1f, "2 / 2")]
    [InlineData("back", "boy", 0f, "1 / 2")]
    [InlineData("next,next", "girl", -1f, "2 / 2")]
    [InlineData("back,back", "boy", 0f, "1 / 2")]
    [InlineData("next,next,next", "girl", -1f, "2 / 2")]
    [InlineData("next,back", "boy", 0f, "1 / 2")]
    [InlineData("next,back,back,next", "girl", -1f, "2 / 2")]
    public void Body_arrows_choose_girl_and_boy_and_show_which_body_of_how_many(string presses, string body, float x, string count)
    {
        using var g = Lobby(prepare: p => Store(p, 1, "", ""));
        g.Run(2.1f);
        foreach (var press in presses.Split(','))
        {
            g.Tap(press + "ChoseModern");
            // Longer than the 0.2 s move, so the row is at rest before the next press.
            g.Run(0.3f);
        }
        Assert.Equal(body, TheLobby(g).myModern);
        Assert.Equal(x, g.Node("obCharacter").localPosition.X);
        Assert.Equal(count, g.Get<Label>("txt_body_count").text);
        // CREATE refuses an empty name, so one is set directly to let the chosen body be stored.
        TheLobby(g).input_nick.text = "Max";
        g.Tap("createModern");
        Assert.Equal(body, g.Prefs.GetString(common.Save_My_Modern, ""));
    }

    [Fact]
    public void Full_build_on_a_fresh_store_opens_everything_and_asks_only_for_the_character()
    {
        using var g = Lobby();
        // The flag is static and must be set before the first frame, in which the lobby writes the
        // values checked below; the finally block clears it so that it does not leak into other
        // tests.
        common.is_open_full = true;
        try
        {
            g.Step();
            Assert.Equal("0,1,2,3,4,5,6,7", g.Prefs.GetString(common.ListMySkin, ""));
            Assert.Equal(59, g.Prefs.GetInt(common.DataKey_Current_Item_Open, 0));
            Assert.Equal(1, g.Prefs.GetInt(common.Save_Notice_Ads, 0));
            Assert.Equal(1, g.Prefs.GetInt(common.DataKey_Tutorial, 0));
            // Nickname and body stay absent, so the player is still asked for them, while the
            // stored notice answer keeps the dialog away.
            Assert.False(g.Prefs.HasKey(common.Save_NickName));
            Assert.False(g.Prefs.HasKey("save_modern"));
            Assert.True(g.IsShown("CreateCharacter"));
            g.Run(2.1f);
            Assert.False(g.IsShown("Loading"));
            Assert.False(g.IsShown("dialog_notice_ads"));
            Assert.True(g.IsShown("CreateCharacter"));
        }
        finally { common.is_open_full = false; }
    }

    [Fact]
    public void Leaving_the_game_scene_stores_the_quit_time_and_the_totals_reload_on_return()
    {
        using var g = new HeadlessGame(options: new GameOptions { FirstScene = "GameScene" }, prepare: p => Store(p, 1, "Max", "boy"));
        g.Run(5);
        long lifted = common.total_weight;
        Assert.True(lifted > 0);
        // Held from before the change of scene, so that this very object can be checked for
        // destruction afterwards.
        var footer = ItemInFooter.Instance;

        // Moves the clock on, so the stored quit time must be the moment of leaving and not an
        // earlier one.
        g.Clock.Advance(100);
        g.World.LoadScene("Lobby");
        g.Step();
        Assert.Equal("Lobby", g.Scene.Name);
        Assert.True(footer.node.IsDestroyed);
        Assert.Equal(g.Clock.UnixSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            g.Prefs.GetString(common.DataKey_Time_Quit_Game, ""));
        Assert.Equal(lifted, common.total_weight); // the state record outlives the scene

        // What the store holds wins when the main scene starts again.
        g.Prefs.SetString(common.DataKey_Total_Coin, "777");
        // Memory and store now disagree, 5 against 777, which shows which one the main scene
        // starts from.
        common.total_coin = 5;
        // Notice, nickname and body are all stored, so the lobby goes on by itself after its
        // two-second loading.
        Assert.True(g.RunUntil(() => g.Scene.Name == "GameScene", 3f));
        g.Step();
        Assert.Equal(777, common.total_coin);
        Assert.Equal(777, Controller_button.Instance.total_coin);
        Assert.Equal(lifted, common.total_weight);
        Assert.Equal("777", Controller_button.Instance.text_total_coin.text);
    }

    [Theory]
    // how the game is ended right after the answer: nothing more runs (a kill) or the window is closed
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_runs_answers_are_on_disk_as_soon_as_they_are_given(bool killed)
    {
        using var dir = new State.TempDir();
        using var g = new HeadlessGame(dataDir: dir.Path, options: new GameOptions { FirstScene = "Lobby" });
        Assert.True(g.RunUntil(() => g.IsShown("dialog_notice_ads"), 3f));
        // 125 frames are 2.08 s, enough for the refusing button to appear.
        g.Step(125);
        g.Tap("touchNoAds");
        // A second store reads the folder afresh, so it sees only what has reached the disk and
        // not what the running game holds in memory.
        var onDisk = new PreferencesStore(dir.Path);
        onDisk.Load();
        Assert.Equal(1, onDisk.GetInt(common.Save_Notice_Ads));

        TheLobby(g).input_nick.text = "Max";
        g.Tap("nextChoseModern");
        g.Tap("createModern");
        // No frame runs after CREATE: the game ends in the same instant.
        if (killed) g.Kill(secondsAway: 5);
        else g.Restart(secondsAway: 5);
        // The preferences are now those of the game started again, so these values have come back
        // from disk.
        Assert.Equal("Max", g.Prefs.GetString(common.Save_NickName));
        Assert.Equal("girl", g.Prefs.GetString(common.Save_My_Modern));
        Assert.Equal(1, g.Prefs.GetInt(common.Save_Notice_Ads));
        // With all three answers present the restarted lobby asks nothing and loads the main
        // scene.
        g.Run(2.1f);
        Assert.Equal("GameScene", g.Scene.Name);
    }

    /// <summary>
    /// A notice read as 0 would count as never answered, and the start would then blank the
    /// nickname and body.
    /// </summary>
    [Theory]
    // "notice_ads" as a hand edit left it; the nickname and body beside it must survive the lobby
    [InlineData("2.5")]
    [InlineData("true")]
    [InlineData("false")]
    [InlineData("null")]
    [InlineData("\"7\"")]
    [InlineData("\"yes\"")]
    [InlineData("-1")]
    public void A_bad_notice_answer_costs_that_key_only_and_never_the_nickname(string value)
    {
        using var dir = new State.TempDir();
        // The value goes into the JSON as it stands, so the rows cover a fraction, booleans, null,
        // strings and a negative number.
        File.WriteAllText(Path.Combine(dir.Path, PreferencesStore.FileName),
            "{\"notice_ads\": " + value + ", \"save_nickname\": \"Tester\", \"save_modern\": \"girl\", \"Tutorial\": 1}");
        using var g = new HeadlessGame(dataDir: dir.Path, options: new GameOptions { FirstScene = "Lobby" });
        g.Run(2.1f);
        // Only start case 2 gets here without input, so the notice must count as answered whatever
        // the bad value was.
        Assert.Equal("GameScene", g.Scene.Name);
        Assert.Equal("Tester", g.Prefs.GetString(common.Save_NickName));
        Assert.Equal("girl", g.Prefs.GetString(common.Save_My_Modern));
    }
}

/*
 * Checks several services of a running game by starting it headless, changing stored preferences
 * or calling its singletons, stepping frames and then reading scene nodes, labels and players.
 * Most tests begin with Still, which holds the figure so that the weight changes only when a test
 * asks. Preferences a test needs at the start go in through the prepare callback, and the Instance
 * singletons are read only after the game has been stepped. Two theories call their static
 * functions directly and build no game.
 */
using System.Globalization;
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using IronGrow.Game.Scenes;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Growth;

/// <summary>The height record, the music and sound players, the toast and the camera drag on a built scene.</summary>
public class StageServicesTests
{
    /// <summary>A started game whose figure does not lift by itself (the controller believes a lift runs).</summary>
    private static HeadlessGame Still(Action<IronGrow.Engine.Storage.PreferencesStore>? prepare = null)
    {
        var g = new HeadlessGame(prepare: prepare);
        g.Step(2);
        // Set only after the two steps above, once the controller instance can be reached. While
        // it is true no lift starts, so the weight a test stored stays put during long runs.
        Controller_button.Instance.isJump = true;
        return g;
    }

    /// <summary>
    /// The weight is stored as culture-independent text, not as a number, so a long keeps all its
    /// digits.
    /// </summary>
    private static void Weight(IronGrow.Engine.Storage.PreferencesStore p, long w) =>
        p.SetString(common.DataKey_Total_Weight, w.ToString(CultureInfo.InvariantCulture));

    // ---- the height record ----

    [Theory]
    // stored best (null: none), weight, marker height, best label, current label, stored best afterwards, flag share of the meter
    [InlineData("500", 200L, 300f, "500 ft", "200 ft", "500", 0.6f)]
    [InlineData("500", 600L, 0f, "600 ft", "", "600", 0f)]
    [InlineData("500", 500L, 0f, "500 ft", "", "500", 0f)]
    [InlineData(null, 0L, float.NaN, "", "", null, float.NaN)]
    public void The_height_record_marks_the_best_above_the_current_height(string? best, long w, float marker, string bestLabel, string currentLabel, string? stored, float share)
    {
        // In the first row the best is 500 and the weight 200: the marker stands at the gap of 300
        // and the flag at 300 / 500 = 0.6 of the meter. A weight of 600 passes the best, so 600
        // becomes the stored record and the gap is 0.
        using var g = Still(p =>
        {
            Weight(p, w);
            // With no best the key is left out altogether, so the HasKey check below can tell a
            // missing record from a stored one.
            if (best != null) p.SetString(common.DataKey_HighScore, best);
        });
        g.Run(3f);
        var ob = g.Node("ob_high");
        var current = g.Node("cur_high");
        Assert.Equal(bestLabel, g.Get<Label>("lb_heigh").text);
        Assert.Equal(currentLabel, g.Get<Label>("lb_current").text);
        Assert.Equal(stored, g.Prefs.HasKey(common.DataKey_HighScore) ? g.Prefs.GetString(common.DataKey_HighScore, "") : null);
        // NaN marks the row where nothing is shown. It needs IsNaN because NaN never equals
        // itself.
        if (float.IsNaN(marker))
        {
            Assert.False(ob.activeSelf);
            Assert.False(current.activeSelf);
            Assert.False(g.Node("best_flag").activeSelf);
            return;
        }
        Assert.True(ob.activeSelf);
        Assert.Equal(marker, ob.localPosition.Y, 0);
        Assert.Equal(currentLabel != "", current.activeSelf);
        Assert.Equal(share * HeightRecordBuilder.MeterLength, g.Node("best_flag").localPosition.Y, 0);
    }

    /// <summary>
    /// The share is gap / (gap + weight), as in 300 / (300 + 200) = 0.6. A negative gap counts as
    /// 0, and gap and weight both 0 must give 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(300f, 200L, 0.6f)]
    [InlineData(0f, 700L, 0f)]
    [InlineData(1e9f, 0L, 1f)]
    [InlineData(-5f, 10L, 0f)]
    [InlineData(0f, 0L, 0f)]
    public void The_flag_shows_the_share_of_the_best_still_to_climb(float gap, long weight, float share) =>
        Assert.Equal(share, HeightMeterView.Share(gap, weight), 4);

    // ---- music by item rank ----

    [Theory]
    [InlineData(0, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(39, 1)]
    [InlineData(40, 1)] // ours: item 40 keeps the middle track
    [InlineData(41, 2)]
    [InlineData(59, 2)]
    public void The_training_track_follows_the_item_rank(int item, int track) =>
        Assert.Equal(track, Control_Item_Character.TrainingTrack(item));

    [Fact]
    public void Equipping_in_the_same_range_keeps_the_track_and_a_battle_restarts_it()
    {
        using var g = Still(p =>
        {
            // Item 59 is stored as opened, so the later choices 30 and 41 lie within the opened
            // items.
            p.SetInt(common.DataKey_Current_Item_Open, 59);
            p.SetInt(common.GetItemSelect, 21);
        });
        var cic = Control_Item_Character.Instance;
        var music = cic.audio;
        Assert.Equal(cic.arrclip[1].Name, music.clip!.Name);
        // Building the scene may already have started tracks, so starts are counted from here.
        int plays = music.PlayCount;

        g.Prefs.SetInt(common.GetItemSelect, 30);
        cic.changeMyItem();
        Assert.Equal(plays, music.PlayCount);          // same range: not restarted

        g.Prefs.SetInt(common.GetItemSelect, 41);
        cic.changeMyItem();
        Assert.Equal(plays + 1, music.PlayCount);      // crossing a border switches at once
        Assert.Equal(cic.arrclip[2].Name, music.clip!.Name);

        cic.playMusicBackgroundBattle();
        Assert.Equal(cic.arrclip[3].Name, music.clip!.Name);
        // Item 41 is still equipped, so track 2 returns. The three starts since the baseline are
        // the border crossing, the battle and this one.
        cic.playMusicBackground();
        Assert.Equal(plays + 3, music.PlayCount);      // the training track starts again from its beginning
        Assert.Equal(cic.arrclip[2].Name, music.clip!.Name);
        Assert.True(music.loop);
    }

    [Fact]
    public void With_sound_off_no_track_or_effect_starts()
    {
        using var g = Still();
        var music = Control_Item_Character.Instance.audio;
        var sm = Sound_Manager.Instance;
        int tracks = music.PlayCount, effects = sm.audio.PlayCount;
        common.isSound = false;
        Control_Item_Character.Instance.playMusicBackground();
        Control_Item_Character.Instance.playMusicBackgroundBattle();
        sm.playSoundButton();
        sm.playSoundVictory();
        Assert.Equal(tracks, music.PlayCount);
        Assert.Equal(effects, sm.audio.PlayCount);

        // The flag is static and outlives this game, so it is turned on again for the checks below
        // and for whatever runs next.
        common.isSound = true;
        sm.playSoundShowAds();
        sm.playSoundReward(); // in the same frame: one player, the later effect is the one heard
        Assert.Equal(effects + 2, sm.audio.PlayCount);
        Assert.Equal(sm.clip_reward!.Name, sm.audio.clip!.Name);
        Assert.False(sm.audio.loop);
    }

    // ---- the toast ----

    [Fact]
    public void The_toast_hides_two_seconds_after_the_latest_message_in_game_time()
    {
        using var g = Still();
        var toast = MessageBox.Instance;
        toast.showMessage("one");
        g.Run(1f);
        toast.showMessage("two");
        Assert.Equal("two", toast.lb_content.text);
        g.Run(1.5f);
        Assert.True(toast.node.activeSelf, "still up 2.5 s after the first message");
        g.World.Loop.timeScale = 0;
        g.Run(5f);
        Assert.True(toast.node.activeSelf, "game time stands still");
        g.World.Loop.timeScale = 1;
        // The second message came at 1 s and 1.5 s of game time followed; the pause adds nothing.
        // This run reaches 1.95 s after that message and the next 2.05 s, on either side of the
        // two-second limit.
        g.Run(0.45f);
        Assert.True(toast.node.activeSelf);
        g.Run(0.1f);
        Assert.False(toast.node.activeSelf);
    }

    // ---- the camera drag ----

    [Fact]
    public void A_sideways_drag_of_twenty_pixels_turns_the_view_in_five_degree_steps()
    {
        using var g = Still();
        var cam = CameraController.Instance!;
        var input = g.World.Input;
        float Yaw() => MathUtil.ToEuler(cam.focusObj.localRotation).Y;
        // Y stays at 300, so the drag is purely sideways, and the step lets the camera handle each
        // move before the yaw is read.
        void Move(float x) { input.PointerMove(new Vector2(x, 300)); g.Step(1); }

        input.PointerDown(new Vector2(100, 300));
        g.Step(1);
        Move(119);
        Assert.Equal(0f, Yaw(), 3);                    // 19 px: nothing
        Move(120);
        Assert.Equal(5f, Yaw(), 3);                    // 20 px: one step
        g.Step(3);
        Assert.Equal(5f, Yaw(), 3);                    // resting frames turn nothing
        // Distance is measured from the touch's start at 100, not from the last turn: 10 px more
        // is enough for another five degrees, since the drag is already past 20 px.
        Move(130);
        Assert.Equal(10f, Yaw(), 3);
        Move(110);
        Assert.Equal(10f, Yaw(), 3);                   // back under 20 px: stops, no reversal
        // The flag stays up while the pointer is down, even with the drag back under the
        // threshold, and drops after release.
        Assert.True(common.isRotatingCamera);
        input.PointerUp(new Vector2(110, 300));
        g.Step(1);
        Assert.False(common.isRotatingCamera);

        cam.isCanRotate = false;
        input.PointerDown(new Vector2(400, 300));
        g.Step(1);
        // At 60 px this is well past the threshold, so only isCanRotate can be holding the yaw at
        // 10.
        Move(460);
        Assert.Equal(10f, Yaw(), 3);                   // a dialog is open: drags do nothing
        Assert.Equal(100f, cam.firstpoint.X);          // and the touch's start is not taken
        input.PointerUp(new Vector2(460, 300));
        g.Step(1);
    }
}

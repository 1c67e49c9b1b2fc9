/*
 * Follows the settings from their controls to the live value, into the preferences and back
 * through a restart. Opened gives each control test a game with the settings dialog ready for
 * input. The volume test drags and clicks with the pointer, while the switches and the bad stored
 * values are tables that feed one theory each. Value and the two volume properties read the live
 * state, so a test can compare it with the stored number and the text on screen.
 */
using System.Numerics;
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using IronGrow.Game.Tests.Inventory;
using Ultility;

namespace IronGrow.Game.Tests.Settings;

/// <summary>The volumes and switches the settings remember: heard at once, stored, read back, bad values survived.</summary>
public class RememberedSettingsTests
{
    private static HeadlessGame Opened(Action<PreferencesStore>? prepare = null)
    {
        var g = Games.Played(prepare);
        g.Tap("Click_setting");
        g.Step();
        // A dialog just opened ignores taps for a moment; the pointer below is a player's, so wait it out.
        g.Run((float)Modal.TapGuardSeconds);
        return g;
    }

    /// <summary>
    /// Read from the audio sources themselves and not from GameSettings, which proves that the
    /// level reaches the players. Instance is looked up on each read, so the values after a restart
    /// belong to the new game.
    /// </summary>
    private static float MusicVolume => Control_Item_Character.Instance.audio.volume;
    private static float EffectsVolume => Sound_Manager.Instance.audio.volume;

    [Fact]
    public void A_volume_is_heard_while_the_slider_moves_stored_when_it_stops_and_read_back_at_the_next_start()
    {
        using var g = Opened();
        Assert.Equal((1f, 1f), (MusicVolume, EffectsVolume));
        Assert.Equal("100 %", g.Text("row_slider_music/value"));

        // A real drag through the input: press on the knob, move left, let go.
        var track = g.Find("slider_music");
        var (x, y, w, h) = UiLayout.CanvasRect(track);
        var vp = g.World.Viewport;
        // Turns a fraction of the track's width, at half its height, into window coordinates for
        // the pointer. It captures x, y, w and h as variables, so once they are reassigned below
        // it would point at the effects slider.
        Vector2 At(float f) => vp.CanvasToWindow(new Vector2(x + w * f, y + h / 2));
        var input = g.World.Input;
        input.PointerDown(At(1f));
        // Each pointer change gets its own step, so the game sees a press, two moves and a release
        // as separate frames.
        g.Step();
        input.PointerMove(At(0.7f));
        g.Step();
        input.PointerMove(At(0.4f));
        g.Step();
        Assert.Equal(0.4f, MusicVolume, 2);
        Assert.False(g.Prefs.HasKey(GameSettings.Key_MusicVolume), "stored when the drag ends, not on every step");
        input.PointerUp(At(0.4f));
        g.Step();
        // Volumes are stored as whole percent: a release at 0.4 of the track gives 40. The default
        // of -1 tells a missing key from a stored 0.
        Assert.Equal(40, g.Prefs.GetInt(GameSettings.Key_MusicVolume, -1));
        Assert.Equal("40 %", g.Text("row_slider_music/value"));

        // A click on the track sets the value where it lands; the effects play a sample at the new level.
        var effects = g.Find("slider_effects");
        (x, y, w, h) = UiLayout.CanvasRect(effects);
        int played = Sound_Manager.Instance.audio.PlayCount;
        var p = vp.CanvasToWindow(new Vector2(x + w * 0.25f, y + h / 2));
        // Press and release both arrive before a single step, so a click shorter than a frame must
        // still set the value, and play exactly one sample.
        input.PointerDown(p);
        input.PointerUp(p);
        g.Step();
        Assert.Equal(0.25f, EffectsVolume, 2);
        Assert.Equal(25, g.Prefs.GetInt(GameSettings.Key_EffectsVolume, -1));
        Assert.Equal(played + 1, Sound_Manager.Instance.audio.PlayCount);

        g.Restart();
        g.Step();
        // Checked before the dialog is opened again, so the volumes must be applied by the start
        // itself and not by building the sliders.
        Assert.Equal((0.4f, 0.25f), (MusicVolume, EffectsVolume));
        g.Tap("Click_setting");
        Assert.Equal(("40 %", "25 %"), (g.Text("row_slider_music/value"), g.Text("row_slider_effects/value")));
    }

    /// <summary>
    /// Pairs each switch's button with its preference key. A new row also needs its own arm in
    /// Value.
    /// </summary>
    public static TheoryData<string, string> Switches => new()
    {
        { "toggle_reduced_motion", GameSettings.Key_ReducedMotion },
        { "toggle_notify_free_gold", GameSettings.Key_NotifyFreeGold },
        { "toggle_notify_boost_ended", GameSettings.Key_NotifyBoostEnded },
        { "toggle_power_saving", GameSettings.Key_PowerSaving },
        { "toggle_offer_popups", GameSettings.Key_OfferPopups },
        { "toggle_notify_achievement", GameSettings.Key_NotifyAchievement },
    };

    /// <summary>
    /// The last arm catches every key not named above, so a key without an arm would silently be
    /// checked against OfferPopups.
    /// </summary>
    private static bool Value(string key) => key switch
    {
        GameSettings.Key_ReducedMotion => GameSettings.Current.ReducedMotion,
        GameSettings.Key_NotifyFreeGold => GameSettings.Current.NotifyFreeGold,
        GameSettings.Key_NotifyBoostEnded => GameSettings.Current.NotifyBoostEnded,
        GameSettings.Key_PowerSaving => GameSettings.Current.PowerSaving,
        GameSettings.Key_NotifyAchievement => GameSettings.Current.NotifyAchievement,
        _ => GameSettings.Current.OfferPopups,
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_is_stored_at_once_and_shown_as_stored_after_a_restart(string button, string key)
    {
        using var g = Opened();
        // The starting state is read, not assumed, so one test serves switches that begin on and
        // those that begin off. One that begins off must read true, store 1 and show ON after the
        // tap.
        bool first = Value(key);
        Assert.Equal(first ? "ON" : "OFF", g.Text(button + "/state"));
        g.Tap(button);
        Assert.Equal(!first, Value(key));
        Assert.Equal(first ? 0 : 1, g.Prefs.GetInt(key, -1));
        Assert.Equal(!first ? "ON" : "OFF", g.Text(button + "/state"));
        g.Restart();
        g.Step();
        Assert.Equal(!first, Value(key));
        g.Tap("Click_setting");
        Assert.Equal(!first ? "ON" : "OFF", g.Text(button + "/state"));
        Assert.Equal(!first ? "toggle_on" : "toggle_off", g.Sprite(button));
    }

    /// <summary>
    /// The value column is an object so that a row can store a number or a text. Volumes out of
    /// range are clamped (250 to 100, -5 to 0), while text gives 100. A switch holding neither 0
    /// nor 1 takes a fixed state for its key: reduced motion stored as 2 reads off, not on.
    /// </summary>
    public static TheoryData<string, object, string> BadValues => new()
    {
        { GameSettings.Key_Sound, 7, "sound on" },
        { GameSettings.Key_Sound, "off", "sound on" },
        { GameSettings.Key_MusicVolume, 250, "music 100" },
        { GameSettings.Key_MusicVolume, -5, "music 0" },
        { GameSettings.Key_MusicVolume, "loud", "music 100" },
        { GameSettings.Key_EffectsVolume, int.MaxValue, "effects 100" },
        { GameSettings.Key_ReducedMotion, 2, "motion off" },
        { GameSettings.Key_NotifyFreeGold, -1, "free gold on" },
        { GameSettings.Key_PowerSaving, "yes", "power saving off" },
        { GameSettings.Key_OfferPopups, 3, "offer popups on" },
        { GameSettings.Key_NotifyAchievement, "no", "achievement notices on" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_setting_reads_as_the_nearest_good_one_with_one_log_line(string key, object stored, string expected)
    {
        using var g = Games.Played(p =>
        {
            // Writing a string under a key that normally holds a number covers the wrong type as
            // well as the wrong value.
            if (stored is int i) p.SetInt(key, i); else p.SetString(key, (string)stored);
        });
        g.Run(1);
        // The first word of the expected text picks the live value to read, and the arm rebuilds
        // the whole phrase for comparison. Any unlisted word ends in the free gold arm, so a new
        // kind of row needs an arm here.
        string actual = expected.Split(' ')[0] switch
        {
            "sound" => "sound " + (common.isSound ? "on" : "off"),
            "music" => "music " + (int)Math.Round(MusicVolume * 100),
            "effects" => "effects " + (int)Math.Round(EffectsVolume * 100),
            "motion" => "motion " + (GameSettings.Current.ReducedMotion ? "on" : "off"),
            "power" => "power saving " + (GameSettings.Current.PowerSaving ? "on" : "off"),
            "offer" => "offer popups " + (GameSettings.Current.OfferPopups ? "on" : "off"),
            "achievement" => "achievement notices " + (GameSettings.Current.NotifyAchievement ? "on" : "off"),
            _ => "free gold " + (GameSettings.Current.NotifyFreeGold ? "on" : "off"),
        };
        Assert.Equal(expected, actual);
        // Exactly one line may name the key: none would hide the bad value, and more would mean it
        // is reported on every read.
        Assert.Single(g.Log.Lines, l => l.Contains("settings: the stored " + key, StringComparison.Ordinal));
        g.Tap("Click_setting");
        Assert.True(g.IsShown("dialog_setting"), "the settings still open");
    }
}

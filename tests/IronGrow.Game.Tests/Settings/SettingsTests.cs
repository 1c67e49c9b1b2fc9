/*
 * Taps the sound and vibration switches in the settings dialog and checks that the flags in
 * common, the icons and texts, and the actual playback or vibration all agree. Opened supplies a
 * game with the dialog showing. Sound is stored and outlives a restart, while vibration lasts only
 * for the session. The last test leaves the dialog for the shop and watches the camera lock.
 */
using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Settings;

public class SettingsTests
{
    private static HeadlessGame Opened()
    {
        var g = Games.Played();
        g.Tap("Click_setting");
        return g;
    }

    [Fact]
    public void A_first_start_has_sound_on_and_vibration_off_and_a_restart_keeps_the_sound_switch_only()
    {
        using var g = Opened();
        Assert.Equal(("ic_sound_on", "toggle_on", "ON"), (g.Sprite("toggle_change_sound/icon"), g.Sprite("toggle_change_sound"), g.Text("toggle_change_sound/state")));
        Assert.Equal(("ic_vibra_off", "toggle_off", "OFF"), (g.Sprite("toggle_change_vibration/icon"), g.Sprite("toggle_change_vibration"), g.Text("toggle_change_vibration/state")));
        g.Tap("toggle_change_sound");
        g.Tap("toggle_change_vibration");
        // The default of -1 makes sure the 0 was really written.
        Assert.Equal(0, g.Prefs.GetInt(GameSettings.Key_Sound, -1));
        g.Restart();
        g.Step();
        Assert.False(common.isSound);
        Assert.False(Control_Item_Character.Instance.audio.isPlaying, "no music after a start with the sound off");
        // Vibration was switched on before the restart. The flag is static and would keep that
        // value, so the restart has to reset it.
        Assert.False(common.isVibration);
        g.Tap("Click_setting");
        Assert.Equal(("ic_sound_off", "toggle_off", "OFF"), (g.Sprite("toggle_change_sound/icon"), g.Sprite("toggle_change_sound"), g.Text("toggle_change_sound/state")));
        Assert.Equal("ic_vibra_off", g.Sprite("toggle_change_vibration/icon"));
        g.Tap("toggle_change_sound");
        Assert.Equal(1, g.Prefs.GetInt(GameSettings.Key_Sound, -1));
        Assert.True(Control_Item_Character.Instance.audio.isPlaying);
    }

    [Fact]
    public void Sound_off_stops_the_music_and_sound_on_starts_it_again_from_the_beginning()
    {
        using var g = Opened();
        var music = Control_Item_Character.Instance.audio;
        var effects = Sound_Manager.Instance.audio;
        Assert.True(music.isPlaying);
        string clip = music.clip!.Name;
        // Play counts are taken as baselines, since isPlaying alone cannot tell a fresh start from
        // a resumed one.
        int starts = music.PlayCount;

        g.Tap("toggle_change_sound");
        Assert.False(common.isSound);
        Assert.False(music.isPlaying);
        Assert.Equal(("ic_sound_off", "toggle_off", "OFF"), (g.Sprite("toggle_change_sound/icon"), g.Sprite("toggle_change_sound"), g.Text("toggle_change_sound/state")));
        // Counted after the tap that turned the sound off, so the next tap must add nothing.
        int heard = effects.PlayCount;
        g.Tap("toggle_change_vibration");
        Assert.Equal(heard, effects.PlayCount);

        g.Tap("toggle_change_sound");
        Assert.True(common.isSound);
        Assert.True(music.isPlaying);
        Assert.Equal(starts + 1, music.PlayCount);
        Assert.Equal(clip, music.LastPlayed);
        // The tap that turns the sound on is itself heard, so the flag must change before the
        // click sound is played.
        Assert.Equal(heard + 1, effects.PlayCount);
        Assert.Equal(("ic_sound_on", "toggle_on"), (g.Sprite("toggle_change_sound/icon"), g.Sprite("toggle_change_sound")));
    }

    [Fact]
    public void Vibration_on_makes_each_lift_vibrate()
    {
        using var g = Opened();
        g.Tap("toggle_change_vibration");
        Assert.True(common.isVibration);
        Assert.Equal(("ic_vibra_on", "toggle_on", "ON"), (g.Sprite("toggle_change_vibration/icon"), g.Sprite("toggle_change_vibration"), g.Text("toggle_change_vibration/state")));
        // Counted after the switch was tapped, so only the lift can account for the one extra
        // vibration.
        int before = g.Vibration.Count;
        Controller_button.Instance.Click_Lift();
        Assert.Equal(before + 1, g.Vibration.Count);
    }

    [Fact]
    public void The_shop_button_opens_the_shop_and_closes_the_settings()
    {
        using var g = Opened();
        Assert.False(CameraController.Instance!.isCanRotate);
        g.Tap("OpenStore");
        Assert.True(g.IsShown("dialog_shop"));
        Assert.False(g.IsShown("dialog_setting"));
        // The camera ends up free to turn even though the shop is now open.
        Assert.True(CameraController.Instance.isCanRotate);
    }
}

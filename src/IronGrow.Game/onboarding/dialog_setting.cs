/*
 * Shows the game's settings as switches and sliders and applies the player's changes to them. The
 * values live outside the dialog, in the static flags of common and in GameSettings.Current;
 * Refresh copies them into the controls, and the toggle and volume handlers write them back. The
 * simple on/off settings share Flip and ShowSwitch, while sound and vibration have handlers of
 * their own because they also change an icon. show_dialog and onClose_dialog work as a pair: the
 * first stops camera rotation, the second allows it again.
 */
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Onboarding;

/// <summary>
/// The settings: the sound switch (remembered across starts) and the vibration switch (not stored:
/// every start has vibration off), the music and effects volumes, reduced motion, power saving, one
/// switch per desktop notification, and a way to the shop. Opening it shows what each setting holds now.
/// </summary>
public sealed class dialog_setting : Behaviour, IDialog
{
    public SpriteRef sp_sound_on = null!;
    public SpriteRef sp_sound_off = null!;
    public SpriteRef sp_vibra_on = null!;
    public SpriteRef sp_vibra_off = null!;
    /// <summary>
    /// Shared by the sound and vibration buttons and by the switches that ShowSwitch draws.
    /// </summary>
    public SpriteRef sp_btn_on = null!;
    public SpriteRef sp_btn_off = null!;
    public ImageView btn_sound = null!;
    public ImageView btn_vibra = null!;
    public ImageView ic_sound = null!;
    public ImageView ic_vibra = null!;

    // Scene extras: the ON / OFF words beside the two icons.
    public Label? txt_sound;
    public Label? txt_vibra;

    // The remembered settings of the desktop game.
    public Scenes.Slider? slider_music;
    public Scenes.Slider? slider_effects;
    /// <summary>
    /// These controls are optional: Refresh skips an absent slider, and ShowSwitch returns at once
    /// for an absent button.
    /// </summary>
    public ImageView? btn_reduced_motion;
    public ImageView? btn_power_saving;
    public ImageView? btn_offer_popups;
    public ImageView? btn_notify_free_gold;
    public ImageView? btn_notify_boost_ended;
    public ImageView? btn_notify_achievement;

    public override void Start() => Refresh();

    /// <summary>Every control shows what its setting holds now.</summary>
    public void Refresh()
    {
        ic_sound.sprite = common.isSound ? sp_sound_on : sp_sound_off;
        btn_sound.sprite = common.isSound ? sp_btn_on : sp_btn_off;
        if (txt_sound != null) txt_sound.text = common.isSound ? "ON" : "OFF";
        ic_vibra.sprite = common.isVibration ? sp_vibra_on : sp_vibra_off;
        btn_vibra.sprite = common.isVibration ? sp_btn_on : sp_btn_off;
        if (txt_vibra != null) txt_vibra.text = common.isVibration ? "ON" : "OFF";
        // The sliders are set without notifying, so that filling them in does not count as a move
        // by the player, which would apply the volume again and could play the sample.
        slider_music?.SetWithoutNotify(GameSettings.Current.MusicVolume);
        slider_effects?.SetWithoutNotify(GameSettings.Current.EffectsVolume);
        ShowSwitch(btn_reduced_motion, GameSettings.Current.ReducedMotion);
        ShowSwitch(btn_power_saving, GameSettings.Current.PowerSaving);
        ShowSwitch(btn_offer_popups, GameSettings.Current.OfferPopups);
        ShowSwitch(btn_notify_free_gold, GameSettings.Current.NotifyFreeGold);
        ShowSwitch(btn_notify_boost_ended, GameSettings.Current.NotifyBoostEnded);
        ShowSwitch(btn_notify_achievement, GameSettings.Current.NotifyAchievement);
    }

    private void ShowSwitch(ImageView? button, bool on)
    {
        if (button == null) return;
        button.sprite = on ? sp_btn_on : sp_btn_off;
        // The ON / OFF word is an optional child named "state"; without it only the button's
        // picture changes.
        var state = button.node.Find("state")?.GetComponent<Label>();
        if (state != null) state.text = on ? "ON" : "OFF";
    }

    /// <summary>
    /// Each of these toggles passes the opposite of the current value, and the setter that takes
    /// it. With power saving off, for example, Flip receives true, calls SetPowerSaving(true) and
    /// shows the button as ON.
    /// </summary>
    public void toggle_reduced_motion() => Flip(btn_reduced_motion, !GameSettings.Current.ReducedMotion, GameSettings.Current.SetReducedMotion);
    public void toggle_power_saving() => Flip(btn_power_saving, !GameSettings.Current.PowerSaving, GameSettings.Current.SetPowerSaving);
    public void toggle_offer_popups() => Flip(btn_offer_popups, !GameSettings.Current.OfferPopups, GameSettings.Current.SetOfferPopups);
    public void toggle_notify_free_gold() => Flip(btn_notify_free_gold, !GameSettings.Current.NotifyFreeGold, GameSettings.Current.SetNotifyFreeGold);
    public void toggle_notify_boost_ended() => Flip(btn_notify_boost_ended, !GameSettings.Current.NotifyBoostEnded, GameSettings.Current.SetNotifyBoostEnded);
    public void toggle_notify_achievement() => Flip(btn_notify_achievement, !GameSettings.Current.NotifyAchievement, GameSettings.Current.SetNotifyAchievement);

    private void Flip(ImageView? button, bool on, Action<bool> set)
    {
        set(on);
        // Draws the value that was asked for; the setting is not read back.
        ShowSwitch(button, on);
        Sound_Manager.Instance?.playSoundButton();
    }

    /// <summary>A volume slider moved: heard at once, stored when the move ends (the effects then play a sample).</summary>
    public void on_music_volume(int percent, bool final) => GameSettings.Current.SetMusicVolume(percent, store: final);

    public void on_effects_volume(int percent, bool final)
    {
        // The volume is set before the sample plays, so the sample is heard at the new level.
        // While the slider is still moving, final is false: nothing is stored and no sample plays.
        GameSettings.Current.SetEffectsVolume(percent, store: final);
        if (final) Sound_Manager.Instance?.playSoundButton();
    }

    public void show_dialog()
    {
        CameraController.AllowRotate(false);
        // Refreshing before the node is activated means the dialog never appears with values from
        // its last showing.
        Refresh();
        node.SetActive(true);
    }

    public void onClose_dialog()
    {
        node.SetActive(false);
        CameraController.AllowRotate(true);
        Sound_Manager.Instance?.playSoundButton();
    }

    /// <summary>
    /// Closes by the same path as the close button, so camera rotation is given back here too.
    /// </summary>
    public void hide() => onClose_dialog();

    public void toggle_change_sound()
    {
        bool was = common.isSound;
        // The flag changes before the rest because later steps read it: the label below, and the
        // click at the end, which is therefore heard when sound is switched on and silent when it
        // is switched off.
        common.isSound = !was;
        if (!was)
        {
            ic_sound.sprite = sp_sound_on;
            btn_sound.sprite = sp_btn_on;
            // Background music is not played by Sound_Manager, so it has to be resumed or stopped
            // separately; where no Control_Item_Character exists, only the flag and the pictures
            // change.
            Control_Item_Character.Instance?.resumeMusicBackground();
        }
        else
        {
            ic_sound.sprite = sp_sound_off;
            btn_sound.sprite = sp_btn_off;
            Control_Item_Character.Instance?.stopMusicBackground();
        }
        if (txt_sound != null) txt_sound.text = common.isSound ? "ON" : "OFF";
        GameSettings.Current.StoreSound();
        Sound_Manager.Instance?.playSoundButton();
    }

    public void toggle_change_vibration()
    {
        // Only the flag in memory changes; no store call follows, unlike in the sound switch. The
        // click still depends on the sound flag, not on this one.
        common.isVibration = !common.isVibration;
        ic_vibra.sprite = common.isVibration ? sp_vibra_on : sp_vibra_off;
        btn_vibra.sprite = common.isVibration ? sp_btn_on : sp_btn_off;
        if (txt_vibra != null) txt_vibra.text = common.isVibration ? "ON" : "OFF";
        Sound_Manager.Instance?.playSoundButton();
    }

    public void OpenStore()
    {
        // Needs a live Controller_button, as there is no null check here. The shop click is
        // handled first, then the settings close with their usual steps.
        Controller_button.Instance.Click_shop();
        hide();
    }
}

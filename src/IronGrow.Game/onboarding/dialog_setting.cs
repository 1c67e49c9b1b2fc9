using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Onboarding;

/// <summary>
/// The settings: sound and vibration switches (not stored: every start has sound on and vibration
/// off), and a way to the shop.
/// </summary>
public sealed class dialog_setting : Behaviour, IDialog
{
    public SpriteRef sp_sound_on = null!;
    public SpriteRef sp_sound_off = null!;
    public SpriteRef sp_vibra_on = null!;
    public SpriteRef sp_vibra_off = null!;
    public SpriteRef sp_btn_on = null!;
    public SpriteRef sp_btn_off = null!;
    public ImageView btn_sound = null!;
    public ImageView btn_vibra = null!;
    public ImageView ic_sound = null!;
    public ImageView ic_vibra = null!;

    // Scene extras: the ON / OFF words beside the two icons.
    public Label? txt_sound;
    public Label? txt_vibra;

    public void show_dialog()
    {
        if (CameraController.Instance != null) CameraController.Instance.isCanRotate = false;
        node.SetActive(true);
    }

    public void onClose_dialog()
    {
        node.SetActive(false);
        if (CameraController.Instance != null) CameraController.Instance.isCanRotate = true;
        Sound_Manager.Instance?.playSoundButton();
    }

    public void hide() => onClose_dialog();

    public void toggle_change_sound()
    {
        bool was = common.isSound;
        common.isSound = !was;
        if (!was)
        {
            ic_sound.sprite = sp_sound_on;
            btn_sound.sprite = sp_btn_on;
            Control_Item_Character.Instance?.resumeMusicBackground();
        }
        else
        {
            ic_sound.sprite = sp_sound_off;
            btn_sound.sprite = sp_btn_off;
            Control_Item_Character.Instance?.stopMusicBackground();
        }
        if (txt_sound != null) txt_sound.text = common.isSound ? "ON" : "OFF";
        Sound_Manager.Instance?.playSoundButton();
    }

    public void toggle_change_vibration()
    {
        common.isVibration = !common.isVibration;
        ic_vibra.sprite = common.isVibration ? sp_vibra_on : sp_vibra_off;
        btn_vibra.sprite = common.isVibration ? sp_btn_on : sp_btn_off;
        if (txt_vibra != null) txt_vibra.text = common.isVibration ? "ON" : "OFF";
        Sound_Manager.Instance?.playSoundButton();
    }

    public void OpenStore()
    {
        Controller_button.Instance.Click_shop();
        hide();
    }
}

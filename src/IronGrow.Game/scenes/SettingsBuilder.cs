using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Records;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Builds the settings dialog: the sound and vibration toggles (drawn as sound on, vibration off,
/// the state every start begins with), the way to the shop, and the close button.
/// </summary>
public static class SettingsBuilder
{
    public static readonly SpriteRef ToggleOn = Theme.Button("toggle_on", Theme.Green, Theme.GreenDark, 44);
    public static readonly SpriteRef ToggleOff = Theme.Button("toggle_off", Theme.Grey, Theme.GreyDark, 44);
    public static readonly SpriteRef SoundOn = Icon("ic_sound_on", PanelIcons.SoundOn);
    public static readonly SpriteRef SoundOff = Icon("ic_sound_off", PanelIcons.SoundOff);
    public static readonly SpriteRef VibraOn = Icon("ic_vibra_on", PanelIcons.VibrationOn);
    public static readonly SpriteRef VibraOff = Icon("ic_vibra_off", PanelIcons.VibrationOff);

    private static SpriteRef Icon(string name, VectorIcon icon) => new(name) { Fill = Color32.Clear, Icon = icon };

    public static SceneNode Build(SceneNode dialogs, Controller_button ctrl, GameContent content)
    {
        var node = Ui.Node("dialog_setting", dialogs, 0, 0);
        var dlg = new dialog_setting
        {
            sp_sound_on = SoundOn, sp_sound_off = SoundOff,
            sp_vibra_on = VibraOn, sp_vibra_off = VibraOff,
            sp_btn_on = ToggleOn, sp_btn_off = ToggleOff,
        };
        Ui.Dimmer("dim", node);
        var panel = Ui.Image("bg", node, 0, 40, 820, 1140, Theme.Panel).node;
        Ui.Text("title", panel, 0, 480, 600, 100, "SETTINGS", 76, Theme.Ink);
        Ui.Button("onClose_dialog", panel, 360, 520, 110, 110, Theme.RedButton, dlg.onClose_dialog, icon: Icons.Close);

        (dlg.btn_sound, dlg.ic_sound, dlg.txt_sound) = Toggle(panel, 280, "SOUND", "toggle_change_sound", dlg.toggle_change_sound, ToggleOn, SoundOn, "ON");
        (dlg.btn_vibra, dlg.ic_vibra, dlg.txt_vibra) = Toggle(panel, 80, "VIBRATION", "toggle_change_vibration", dlg.toggle_change_vibration, ToggleOff, VibraOff, "OFF");

        // The player's records: the statistics panel (over this dialog) and a copy of the save to carry.
        Ui.Button("Click_statistics", panel, -185, -110, 350, 130, Theme.BlueButton, () => dialog_statistics.Instance?.show_dialog(), "STATISTICS", 42);
        Ui.Button("Click_export_save", panel, 185, -110, 350, 130, Theme.PurpleButton, SaveTransfer.ExportFromSettings, "EXPORT SAVE", 42);

        Ui.Button("OpenStore", panel, 0, -330, 560, 150, Theme.GoldButton, dlg.OpenStore, "SHOP", 64, Icons.Cart);
        Ui.Text("hint", panel, 0, -450, 700, 50, "Free gold every 8 hours", 34, Theme.InkSoft, bold: false);

        node.AddComponent(dlg);
        node.SetActive(false);
        return node;
    }

    private static (ImageView button, ImageView icon, Label state) Toggle(SceneNode panel, float y, string title, string name, Action toggle,
        SpriteRef back, SpriteRef icon, string state)
    {
        var row = Ui.Image("row_" + name, panel, 0, y, 720, 170, Theme.Card).node;
        Ui.Text("title", row, -150, 0, 380, 80, title, 52, Theme.Ink, TextAlign.Left);
        var b = Ui.Button(name, row, 200, 0, 260, 124, back, toggle).node;
        var ic = Ui.Image("icon", b, -62, 0, 96, 96, icon);
        var txt = Ui.Text("state", b, 50, 2, 120, 80, state, 50, Color32.White, outline: true);
        return (b.GetComponent<ImageView>()!, ic, txt);
    }
}

using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Records;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Builds the settings dialog: a list of rows under the title (the sound and vibration toggles, the
/// music and effects volumes, reduced motion, power saving, offer popups, the desktop notices' switches,
/// the records' buttons (statistics, achievements, the save's export), the shop), laid out from the top
/// by one cursor so the panel grows with its rows, and the close button.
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

    /// <summary>Width of the panel and of its rows (canvas units).</summary>
    private const float PanelWidth = 960, RowWidth = 880, RowHeight = 104, Gap = 14;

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

        // The rows, top to bottom; each takes its height from the cursor, so a new setting is one more line.
        var rows = new List<Action<SceneNode, float>>();
        var heights = new List<float>();
        void Add(float h, Action<SceneNode, float> build) { heights.Add(h); rows.Add(build); }

        Add(RowHeight, (p, y) => (dlg.btn_sound, dlg.ic_sound, dlg.txt_sound) = Toggle(p, y, "SOUND", "toggle_change_sound", dlg.toggle_change_sound, ToggleOn, SoundOn, "ON"));
        Add(RowHeight, (p, y) => (dlg.btn_vibra, dlg.ic_vibra, dlg.txt_vibra) = Toggle(p, y, "VIBRATION", "toggle_change_vibration", dlg.toggle_change_vibration, ToggleOff, VibraOff, "OFF"));
        Add(RowHeight, (p, y) => dlg.slider_music = SliderRow(p, y, "MUSIC", "slider_music", dlg.on_music_volume));
        Add(RowHeight, (p, y) => dlg.slider_effects = SliderRow(p, y, "EFFECTS", "slider_effects", dlg.on_effects_volume));
        Add(RowHeight, (p, y) => dlg.btn_reduced_motion = Switch(p, y, "REDUCED MOTION", "toggle_reduced_motion", dlg.toggle_reduced_motion));
        Add(RowHeight, (p, y) => dlg.btn_power_saving = Switch(p, y, "POWER SAVING", "toggle_power_saving", dlg.toggle_power_saving));
        Add(RowHeight, (p, y) => dlg.btn_offer_popups = Switch(p, y, "OFFER POPUPS", "toggle_offer_popups", dlg.toggle_offer_popups));
        Add(50, (p, y) => Ui.Text("notices_caption", p, 0, y, RowWidth, 50, "DESKTOP NOTICES, WHILE THE GAME IS IN THE BACKGROUND", 30, Theme.InkSoft));
        Add(RowHeight, (p, y) => dlg.btn_notify_free_gold = Switch(p, y, "Free gold is ready", "toggle_notify_free_gold", dlg.toggle_notify_free_gold, small: true));
        Add(RowHeight, (p, y) => dlg.btn_notify_boost_ended = Switch(p, y, "A boost has ended", "toggle_notify_boost_ended", dlg.toggle_notify_boost_ended, small: true));
        Add(RowHeight, (p, y) => dlg.btn_notify_achievement = Switch(p, y, "An achievement is reached", "toggle_notify_achievement", dlg.toggle_notify_achievement, small: true));

        // The player's records: the statistics and achievements panels (over this dialog) and a copy of the save to carry.
        Add(120, (p, y) =>
        {
            Ui.Button("Click_statistics", p, -296, y, 288, 116, Theme.BlueButton, () => dialog_statistics.Instance?.show_dialog(), "STATISTICS", 38);
            Ui.Button("Click_achievements", p, 0, y, 288, 116, Theme.GoldButton, () => dialog_achievements.Instance?.show_dialog(), "ACHIEVEMENTS", 38);
            Ui.Button("Click_export_save", p, 296, y, 288, 116, Theme.PurpleButton, SaveTransfer.ExportFromSettings, "EXPORT SAVE", 38);
        });
        Add(130, (p, y) => Ui.Button("OpenStore", p, 0, y, 560, 130, Theme.GoldButton, dlg.OpenStore, "SHOP", 60, Icons.Cart));
        Add(44, (p, y) => Ui.Text("hint", p, 0, y, 700, 44, "Free gold every 8 hours", 32, Theme.InkSoft, bold: false));

        const float header = 130, footer = 30;
        float height = header + footer + heights.Sum() + Gap * (heights.Count - 1);
        var panel = Ui.Image("bg", node, 0, 0, PanelWidth, height, Theme.Panel).node;
        float top = height / 2;
        Ui.Text("title", panel, 0, top - 70, 600, 100, "SETTINGS", 72, Theme.Ink);
        Ui.Button("onClose_dialog", panel, PanelWidth / 2 - 80, top - 70, 104, 104, Theme.RedButton, dlg.onClose_dialog, icon: Icons.Close);
        float y = top - header;
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i](panel, y - heights[i] / 2);
            y -= heights[i] + Gap;
        }

        node.AddComponent(dlg);
        node.SetActive(false);
        return node;
    }

    private static SceneNode Card(SceneNode panel, float y, string name, string title, bool small = false)
    {
        var row = Ui.Image("row_" + name, panel, 0, y, RowWidth, RowHeight, Theme.Card).node;
        Ui.Text("title", row, -RowWidth / 2 + 30 + 220, 0, 440, 80, title, small ? 38 : 44, Theme.Ink, TextAlign.Left, bold: !small);
        return row;
    }

    private static (ImageView button, ImageView icon, Label state) Toggle(SceneNode panel, float y, string title, string name, Action toggle,
        SpriteRef back, SpriteRef icon, string state)
    {
        var row = Card(panel, y, name, title);
        var b = Ui.Button(name, row, RowWidth / 2 - 140, 0, 240, 88, back, toggle).node;
        var ic = Ui.Image("icon", b, -62, 0, 72, 72, icon);
        var txt = Ui.Text("state", b, 42, 2, 120, 70, state, 44, Color32.White, outline: true);
        return (b.GetComponent<ImageView>()!, ic, txt);
    }

    /// <summary>An ON / OFF switch without an icon; its state is set when the dialog opens.</summary>
    private static ImageView Switch(SceneNode panel, float y, string title, string name, Action toggle, bool small = false)
    {
        var row = Card(panel, y, name, title, small);
        var b = Ui.Button(name, row, RowWidth / 2 - 140, 0, 240, 88, ToggleOff, toggle).node;
        Ui.Text("state", b, 0, 2, 200, 70, "OFF", 44, Color32.White, outline: true);
        return b.GetComponent<ImageView>()!;
    }

    private static readonly SpriteRef Track = new("slider_track") { Fill = new Color32(29, 32, 64, 60), CornerRadius = 14 };
    private static readonly SpriteRef TrackFill = new("slider_fill") { Fill = Theme.Green, FillBottom = Theme.GreenDark, CornerRadius = 14 };
    private static readonly SpriteRef Knob = new("slider_knob") { Fill = Color32.White, Circle = true, Border = Theme.GreenDark, BorderWidth = 6, Shadow = 4 };

    /// <summary>A volume from 0 to 100 % with its value beside it.</summary>
    private static Slider SliderRow(SceneNode panel, float y, string title, string name, Action<int, bool> changed)
    {
        var row = Card(panel, y, name, title);
        const float w = 340;
        // The track catches taps across the knob's height, so it is easy to hit; the bar is drawn inside it.
        var track = Ui.Node(name, row, 60, 0, w, 80);
        Ui.Image("bar", track, 0, 0, w, 28, Track);
        var fill = Ui.Image("fill", track, 0, 0, w, 28, TrackFill).node;
        var knob = Ui.Image("knob", track, w / 2, 0, 64, 64, Knob).node;
        var value = Ui.Text("value", row, RowWidth / 2 - 80, 0, 130, 70, "100 %", 40, Theme.Ink);
        var slider = track.AddComponent(new Slider { fill = fill, knob = knob, valueText = value, width = w, onChange = changed });
        track.AddComponent(new Button(slider.Click_track));
        slider.SetWithoutNotify(100);
        return slider;
    }
}

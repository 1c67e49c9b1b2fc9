using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Builds the offer buttons that Gui_scene shows from time to time (the multiplied sale and the x5
/// auto click, each with a bar that runs out while the offer lasts) in a row under the top bar, between
/// the two button columns, and the two boost count-downs under them, above the figure's head. None of
/// them covers the lift button, the sell button, the footer, the side columns or the height meter.
/// </summary>
public static class OffersBuilder
{
    private static readonly SpriteRef BarTrack = new("offer_bar_track") { Fill = new Color32(20, 22, 45, 150), CornerRadius = 9 };
    private static readonly SpriteRef BarFill = new("offer_bar_fill") { Fill = Color32.Hex(0xfff3b0), FillBottom = Theme.Gold, CornerRadius = 9 };
    private static readonly SpriteRef CountBadgeMuscle = Theme.Round("count_badge_muscle", Theme.Muscle, Color32.Hex(0xe0502f), Icons.Muscle);
    private static readonly SpriteRef CountBadgeAuto = Theme.Round("count_badge_auto", Color32.Hex(0xf3ecff), Color32.Hex(0xd9c8ff), PanelIcons.AutoTap);

    public static void Build(SceneNode ui, Controller_button ctrl, GameContent content)
    {
        var go = Ui.Node("Gui_scene", ui, 0, 0);
        var gui = new Gui_scene();

        var sell = Ui.Button("btn_double_sell", go, -150, 690, 260, 140,
            Theme.Button("offer_double_sell", Theme.Gold, Theme.GoldDark, 40), ctrl.Click_sell_strength_with_rate).node;
        gui.btn_double_sell = sell;
        Ui.Icon("video", sell, -92, 26, 60, Icons.Video);
        gui.txt_value_double = Ui.Text("txt_value_double", sell, 36, 22, 176, 70, "2x SELL", 48, Color32.White, outline: true);
        ProgressBar(sell);

        var auto = Ui.Button("btn_auto_click", go, 150, 690, 260, 140,
            Theme.Button("offer_auto_click", Theme.Purple, Theme.PurpleDark, 40), ctrl.Click_x5_auto_click).node;
        gui.btn_auto_click = auto;
        Ui.Icon("video", auto, -92, 26, 60, Icons.Video);
        Ui.Text("caption", auto, 36, 22, 176, 70, "x5 AUTO", 48, Color32.White, outline: true);
        ProgressBar(auto);

        // The count-downs sit just under the offers, above the figure's head.
        gui.countTime_go = CountDown(go, "countTime_go", -110, 540, CountBadgeMuscle, "x2", Theme.Muscle);
        gui.countTimeAutoClick_go = CountDown(go, "countTimeAutoClick_go", 190, 540, CountBadgeAuto, "AUTO", Theme.Purple);

        sell.SetActive(false);
        auto.SetActive(false);
        gui.countTime_go.SetActive(false);
        gui.countTimeAutoClick_go.SetActive(false);
        go.AddComponent(gui);
    }

    /// <summary>A bar along the bottom of an offer button that slides out to the left as the offer runs out.</summary>
    private static void ProgressBar(SceneNode button)
    {
        var track = Ui.Image("bar", button, 0, -46, 210, 18, BarTrack).node;
        track.GetComponent<UiRect>()!.clipChildren = true;
        var run = Ui.Image("run", track, 0, 0, 210, 18, BarFill).node;
        button.AddComponent(new ProcessButton { run = run });
    }

    /// <summary>
    /// A count-down: a pill whose own label shows the seconds left (the node hides itself at zero),
    /// with the boost's badge on its left end.
    /// </summary>
    private static SceneNode CountDown(SceneNode parent, string name, float x, float y, SpriteRef badge, string tag, Color32 accent)
    {
        var node = Ui.Node(name, parent, x, y, 180, 84);
        node.AddComponent(new ImageView(new SpriteRef("count_pill_" + name)
        {
            Fill = new Color32(25, 28, 60, 215), CornerRadius = 42, Border = accent, BorderWidth = 5, Shadow = 6,
        }));
        var label = node.AddComponent(new Label("30", 56, Color32.White) { bold = true });
        var b = Ui.Image("badge", node, -92, 0, 100, 100, badge).node;
        var t = Ui.Image("tag", b, 30, -36, 74, 38, new SpriteRef("count_tag_" + name) { Fill = Theme.Ink, CornerRadius = 14 }).node;
        Ui.Text("text", t, 0, 1, 68, 34, tag, 24, Color32.White);
        node.AddComponent(new ActionCountTime { lb_count = label });
        return node;
    }
}

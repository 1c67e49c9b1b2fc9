/*
 * Builds two separate dialogs in one call: the shop, which is returned to the caller, and the
 * reward test dialog, which is only added to the tree. Each follows the same path: the component
 * is created first so that buttons can point at its handlers, its fields collect the nodes it will
 * change, and it is attached at the end. Both start out of sight, but the shop hides its whole
 * root while the test dialog hides only an inner node.
 */
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Builds the shop (50 free gold for a video, once every 8 hours) and the reward test dialog, a
/// stand-in for a rewarded video that a developer key opens (see <see cref="KeyboardShortcuts"/>).
/// </summary>
public static class ShopBuilder
{
    /// <summary>
    /// The free-gold button's two looks share a radius and differ only in colour; the dialog
    /// receives both, and the button is built with this one.
    /// </summary>
    public static readonly SpriteRef CanGet = Theme.Button("free_gold_can", Theme.Green, Theme.GreenDark, 40);
    public static readonly SpriteRef NotGet = Theme.Button("free_gold_not", Theme.Grey, Theme.GreyDark, 40);

    private static readonly SpriteRef OfferCard = new("shop_offer")
    {
        Fill = Color32.Hex(0xe9f7ff), FillBottom = Color32.Hex(0xcdeaff), CornerRadius = 40, Border = Color32.White, BorderWidth = 6, Shadow = 6,
    };
    private static readonly SpriteRef Halo = new("shop_halo") { Circle = true, Fill = Color32.Hex(0xffffff, 200), Border = Theme.Gold, BorderWidth = 6 };
    private static readonly SpriteRef AmountBadge = new("shop_amount") { Fill = Theme.Red, FillBottom = Theme.RedDark, CornerRadius = 30, Border = Color32.White, BorderWidth = 5 };
    private static readonly SpriteRef Screen = new("test_video_screen") { Fill = Color32.Hex(0x14162b), CornerRadius = 30, Border = Theme.Purple, BorderWidth = 6 };
    private static readonly SpriteRef Blackout = new("test_video_dim") { Fill = new Color32(5, 6, 15, 235) };

    public static SceneNode Build(SceneNode dialogs, Controller_button ctrl, GameContent content)
    {
        var node = Ui.Node("dialog_shop", dialogs, 0, 0);
        var shop = new dialog_shop { sp_can_get = CanGet, sp_not_get = NotGet };
        Ui.Dimmer("dim", node);
        var panel = Ui.Image("bg", node, 0, 40, 860, 1060, Theme.Panel).node;
        Ui.Text("title", panel, 0, 440, 600, 100, "SHOP", 80, Theme.Ink);
        Ui.Button("onClose_dialog", panel, 380, 480, 110, 110, Theme.RedButton, shop.onClose_dialog, icon: Icons.Close);

        var card = Ui.Image("free_gold", panel, 0, 20, 760, 720, OfferCard).node;
        Ui.Image("halo", card, 0, 170, 320, 320, Halo);
        Ui.Icon("gems", card, 0, 176, 250, PanelIcons.GoldPile);
        var badge = Ui.Image("amount", card, 150, 40, 200, 96, AmountBadge).node;
        // Plain text, not read from the code that pays the gold, so a change to the amount must be
        // repeated here; the same goes for the eight hours named below.
        Ui.Text("text", badge, 0, 2, 180, 84, "+50", 60, Color32.White, outline: true);
        Ui.Text("name", card, 0, -60, 700, 80, "FREE GOLD", 66, Theme.Ink);
        Ui.Text("every", card, 0, -122, 700, 50, "Watch a video, every 8 hours", 36, Theme.InkSoft, bold: false);

        var free = Ui.Button("onTouchGetGoldFromFree", card, 0, -240, 480, 140, CanGet, shop.onTouchGetGoldFromFree).node;
        // The button's own background image, kept so the dialog can reach the part that carries
        // the look. The lookup relies on the button's node having an ImageView.
        shop.btn_free = free.GetComponent<ImageView>()!;
        shop.ic_video = Ui.Icon("ic_video", free, -170, 0, 80, Icons.Video).node;
        // Takes the same spot as the video icon, left of the label, so the two are meant to be
        // seen one at a time.
        shop.ic_wait = Ui.Icon("ic_wait", free, -170, 0, 76, PanelIcons.Clock).node;
        shop.txt_free = Ui.Text("txt_free", free, 36, 2, 360, 100, "FREE", 58, Color32.White, outline: true);

        Ui.Text("hint", panel, 0, -420, 760, 50, "Spend gold on new looks: ITEMS, then SKINS", 34, Theme.InkSoft, bold: false);

        node.AddComponent(shop);
        node.SetActive(false);

        // The test dialog goes beside the dialogs' container, under its parent, and falls back to
        // the container itself when that has no parent.
        BuildTestReward(dialogs.Parent ?? dialogs);
        return node;
    }

    /// <summary>The reward test dialog: a dark screen that counts down five seconds, then offers its close button.</summary>
    private static void BuildTestReward(SceneNode canvas)
    {
        var go = Ui.Node("dialog_test_reward", canvas, 0, 0);
        var dlg = new dialog_test_reward();
        var show = Ui.Node("node_show", go, 0, 0);
        dlg.node_show = show;
        // Reaches 200 units past the canvas on each side, since the 400 extra is split around the
        // centre.
        Ui.Image("dim", show, 0, 0, Canvas.Width + 400, Canvas.Height + 400, Blackout, blocks: true);
        var screen = Ui.Image("screen", show, 0, 60, 960, 720, Screen).node;
        Ui.Text("title", screen, 0, 290, 800, 70, "REWARD VIDEO", 56, Color32.White);
        Ui.Icon("play", screen, 0, 40, 260, PanelIcons.Play);
        dlg.timer = Ui.Text("timer", screen, 0, -210, 400, 140, "", 120, Theme.Gold, outline: true);
        Ui.Text("hint", show, 0, -380, 900, 50, "Test video: close it to receive the reward", 36, Color32.Hex(0xb8bccf), bold: false);
        dlg.btnClose = Ui.Button("Close_Reward", screen, 420, 300, 110, 110, Theme.RedButton, dlg.Close_Reward, icon: Icons.Close).node;
        // Only the inner node is hidden. The outer one, which carries the component, stays active,
        // so the dialog is shown by switching node_show and not its root.
        show.SetActive(false);
        go.AddComponent(dlg);
    }
}

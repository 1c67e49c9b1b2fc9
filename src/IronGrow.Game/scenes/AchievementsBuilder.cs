/*
 * Lays out the achievements panel in code and wires it to the dialog_achievements component that
 * runs it. Build makes the dialog object first, because the close button needs its handler, then
 * fills in its count label, rows and scroll view before attaching it to the root node. Row builds
 * one card per entry of Achievements.All and returns the views that change with progress; their
 * texts start empty and their sprites in the locked look. Positions are offsets from the parent's
 * centre, with y growing upwards.
 */
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Records;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Builds the achievements panel: a title with the count reached, a scrolling list with one card per
/// achievement (its cup, title, how to get it, a progress bar or the date it was reached, the part of
/// the game it belongs to) and a close button.
/// </summary>
public static class AchievementsBuilder
{
    /// <summary>
    /// One row takes RowHeight + RowGap = 162 units, so a list 1300 high shows about eight rows at
    /// once.
    /// </summary>
    public const float RowHeight = 150, RowGap = 12, ListHeight = 1300, RowWidth = 840;

    private static readonly SpriteRef CardReached = new("achievement_card_reached")
    {
        Fill = Color32.Hex(0xfff1c2), FillBottom = Color32.Hex(0xffe08a), CornerRadius = 28, Border = Theme.GoldDark, BorderWidth = 4,
    };
    private static readonly SpriteRef CardLocked = new("achievement_card_locked") { Fill = Color32.Hex(0xf3ecdf), CornerRadius = 28 };
    private static readonly SpriteRef IconReached = new("achievement_icon_reached") { Fill = Color32.White, Circle = true, Border = Theme.GoldDark, BorderWidth = 5, Icon = Icons.Trophy };
    private static readonly SpriteRef IconLocked = new("achievement_icon_locked") { Fill = Color32.Hex(0xe6e8ef), Circle = true, Icon = Icons.TrophyLocked };
    private static readonly SpriteRef IconSecret = new("achievement_icon_secret") { Fill = Color32.Hex(0xe6e8ef), Circle = true, Icon = Icons.Secret };
    private static readonly SpriteRef BarTrack = new("achievement_bar_track") { Fill = new Color32(29, 32, 64, 45), CornerRadius = 11 };
    private static readonly SpriteRef BarFill = new("achievement_bar_fill") { Fill = Theme.Green, FillBottom = Theme.GreenDark, CornerRadius = 11 };
    private static readonly SpriteRef ScrollTrack = new("achievements_scroll_track") { Fill = new Color32(29, 32, 64, 40), CornerRadius = 6 };
    private static readonly SpriteRef ScrollThumb = new("achievements_scroll_thumb") { Fill = new Color32(29, 32, 64, 150), CornerRadius = 6 };

    public static SceneNode Build(SceneNode dialogs)
    {
        var node = Ui.Node("dialog_achievements", dialogs, 0, 0);
        var dlg = new dialog_achievements
        {
            sp_card_reached = CardReached, sp_card_locked = CardLocked,
            sp_icon_reached = IconReached, sp_icon_locked = IconLocked, sp_icon_secret = IconSecret,
        };
        Ui.Dimmer("dim", node);
        // The extra 290 is 210 above the list for title and count plus 80 below it; listY relies
        // on the same 210. Here height is 1590, top 795 and listY -65, so the list runs from 585
        // down to -715.
        const float height = ListHeight + 290;
        var panel = Ui.Image("bg", node, 0, 0, 940, height, Theme.Panel).node;
        float top = height / 2;
        Ui.Text("title", panel, 0, top - 80, 640, 100, "ACHIEVEMENTS", 72, Theme.Ink);
        Ui.Button("onClose_dialog", panel, 400, top - 70, 110, 110, Theme.RedButton, dlg.onClose_dialog, icon: Icons.Close);
        dlg.txt_count = Ui.Text("txt_count", panel, 0, top - 160, 640, 50, "", 36, Theme.InkSoft, bold: false);

        var all = Achievements.All;
        float listY = top - 210 - ListHeight / 2;
        var view = Ui.Node("sc_achievements", panel, 0, listY, 900, ListHeight, blocks: true);
        // One gap more than there are rows, so the list has a margin at both ends: ten rows give
        // 10 * 162 + 12 = 1632.
        float contentHeight = all.Count * (RowHeight + RowGap) + RowGap;
        var content = Ui.Node("content_achievements", view, 0, 0, 900, contentHeight);
        // Centre of the first card, one gap below the content's top edge. With ten rows it is 816
        // - 12 - 75 = 729, and the last card lands at -729, leaving the same gap below.
        float y = contentHeight / 2 - RowGap - RowHeight / 2;
        // Rows are added in the order of Achievements.All, so rows[i] belongs to all[i].
        for (int i = 0; i < all.Count; i++, y -= RowHeight + RowGap)
            dlg.rows.Add(Row(content, y, all[i]));
        var track = Ui.Image("scroll_track", view, 440, 0, 12, ListHeight - 40, ScrollTrack).node;
        var thumb = Ui.Image("scroll_thumb", view, 440, 0, 12, 200, ScrollThumb).node;
        dlg.scroll = view.AddComponent(new ScrollView { content = content, scrollbarThumb = thumb, scrollbarTrack = track, wheelStep = RowHeight + RowGap });

        node.AddComponent(dlg);
        node.SetActive(false);
        return node;
    }

    private static dialog_achievements.RowView Row(SceneNode content, float y, Achievement a)
    {
        // Shifted 10 to the left, the card ends at x = 410, clear of the scrollbar, which starts
        // at 434.
        var card = Ui.Image("achievement_" + a.Id, content, -10, y, RowWidth, RowHeight, CardLocked);
        var r = new dialog_achievements.RowView { card = card };
        r.icon = Ui.Image("icon", card.node, -RowWidth / 2 + 75, 0, 104, 104, IconLocked);
        // Text column from -275 to 205, between the icon's right edge at -293 and the progress
        // text, which starts at 210.
        const float textX = -RowWidth / 2 + 145, textW = 480;
        r.title = Ui.Text("title", card.node, textX + textW / 2, 38, textW, 56, a.Title, 40, Theme.Ink, TextAlign.Left);
        r.howTo = Ui.Text("how_to", card.node, textX + textW / 2, -6, textW, 44, "", 28, Theme.InkSoft, TextAlign.Left, bold: false);
        r.barTrack = Ui.Image("bar_track", card.node, textX + textW / 2, -48, textW, 22, BarTrack).node;
        // Built at the track's full width; fillAmount, not the width, sets how much shows, and 0
        // starts it empty.
        r.bar = Ui.Image("bar", r.barTrack, 0, 0, textW, 22, BarFill);
        r.bar.fillMethod = FillMethod.Horizontal;
        r.bar.fillAmount = 0;
        const float rightX = RowWidth / 2 - 110;
        r.progress = Ui.Text("progress", card.node, rightX, -44, 200, 44, "", 28, Theme.Ink, TextAlign.Center);
        Ui.Text("group", card.node, rightX + 20, 44, 170, 36, a.Group, 24, Theme.InkSoft, TextAlign.Right);
        // Takes the same place as the bar, so the two must not be shown together.
        r.date = Ui.Text("date", card.node, textX + textW / 2, -48, textW, 40, "", 28, Theme.GoldDark.Scale(0.8f), TextAlign.Left);
        return r;
    }
}

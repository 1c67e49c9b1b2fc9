/*
 * Lays out the celebration layer once, ahead of need, and returns the Celebration component that
 * runs it. Build puts three banners (item, record, achievement) and two empty burst holders under
 * one root node, switches the banners off, and hands the nodes, labels, spark template and spark
 * sprites to the component. The labels for changing words start empty, and only the "ACHIEVEMENT"
 * caption and the star and trophy icons are fixed here.
 */
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Rewards;

namespace IronGrow.Game.Scenes;

/// <summary>
/// The celebration banners, above everything on the canvas and catching no taps: the big banner (an
/// item picture and a line of words) in the free middle of the screen, the small record banner under
/// it, and the burst of sparks.
/// </summary>
public static class CelebrationBuilder
{
    private static readonly SpriteRef BannerBack = new("celebration_banner")
    {
        Fill = Theme.Gold, FillBottom = Theme.GoldDark, CornerRadius = 60, Border = Color32.White, BorderWidth = 6, Shadow = 12,
    };
    /// <summary>
    /// Alpha 235 of 255 leaves this back slightly see-through.
    /// </summary>
    private static readonly SpriteRef RecordBack = new("celebration_record")
    {
        Fill = Theme.Ink.WithAlpha(235), CornerRadius = 40, Border = Theme.Gold, BorderWidth = 5, Shadow = 8,
    };
    /// <summary>
    /// Shared by the item banner's picture and the achievement banner's trophy, so a change here
    /// shows on both.
    /// </summary>
    private static readonly SpriteRef IconPlate = new("celebration_icon_plate")
    {
        Fill = Color32.White, Circle = true, Border = Theme.GoldDark, BorderWidth = 5,
    };

    /// <summary>Where the achievement banner stands: over the top bar.</summary>
    public const float AchievementY = 868;

    private static readonly SpriteRef AchievementBack = new("celebration_achievement")
    {
        Fill = Theme.Purple, FillBottom = Theme.PurpleDark, CornerRadius = 56, Border = Theme.Gold, BorderWidth = 6, Shadow = 12,
    };

    public static Celebration Build(SceneNode canvas)
    {
        // Stands at 0, 0, so the positions of its direct children read as canvas positions.
        var root = Ui.Node("celebration", canvas, 0, 0);
        // Has the same centre as the item banner, 330; move the two together, or the burst no
        // longer starts from the banner.
        var burst = Ui.Node("burst", root, 0, 330);
        var banner = Ui.Image("celebration_banner", root, 0, 330, 640, 140, BannerBack).node;
        var plate = Ui.Image("celebration_icon", banner, -240, 0, 120, 120, IconPlate).node;
        // Has no sprite yet; the component gets it as banner_picture. At 100 units inside the 120
        // plate it leaves a rim of 10 on each side.
        var picture = Ui.Image("picture", plate, 0, 0, 100, 100, null);
        var words = Ui.Text("lb_celebration", banner, 60, 2, 480, 110, "", 50, Color32.White, outline: true);
        // Spans y 148 to 232, while the item banner above spans 260 to 400, so both can show at
        // once with 28 units between them.
        var record = Ui.Image("celebration_record", root, 0, 190, 470, 84, RecordBack).node;
        Ui.Icon("star", record, -190, 0, 56, Icons.Star);
        var recordWords = Ui.Text("lb_celebration_record", record, 30, 2, 380, 70, "", 38, Theme.Gold);
        // Over the top bar, where no dialog has its title: a dialog that opens with it stays readable.
        var achievementBurst = Ui.Node("achievement_burst", root, 0, AchievementY);
        var achievement = Ui.Image("celebration_achievement", root, 0, AchievementY, 720, 150, AchievementBack).node;
        var cup = Ui.Image("achievement_icon", achievement, -280, 0, 120, 120, IconPlate).node;
        Ui.Icon("trophy", cup, 0, 0, 96, Icons.Trophy);
        var achievementCaption = Ui.Text("lb_achievement_caption", achievement, 60, 38, 520, 44, "ACHIEVEMENT", 30, Theme.Gold);
        var achievementWords = Ui.Text("lb_achievement", achievement, 60, -16, 520, 70, "", 48, Color32.White, outline: true);
        // Only the banners are switched off; root stays on, because it carries the component that
        // has to show them.
        banner.SetActive(false);
        record.SetActive(false);
        achievement.SetActive(false);

        // The sparks take turns in shape: even indexes (gold, blue, muscle) are circles, odd ones
        // (red, green, white) are not. Adding a colour in the middle flips the shape of those
        // after it.
        var c = root.AddComponent(new Celebration
        {
            banner = banner,
            lb_banner = words,
            banner_icon = plate,
            banner_picture = picture,
            record = record,
            lb_record = recordWords,
            burst = burst,
            achievement = achievement,
            lb_achievement_caption = achievementCaption,
            lb_achievement = achievementWords,
            achievement_burst = achievementBurst,
            spark = new Template("spark", () =>
            {
                // A bare 1 by 1 image with no sprite set; the sprites to give it are in the sparks
                // array.
                var n = new SceneNode("spark");
                n.AddComponent(new UiRect(1, 1));
                n.AddComponent(new ImageView());
                return n;
            }),
            sparks = new[] { Theme.Gold, Theme.Red, Theme.Blue, Theme.Green, Theme.Muscle, Color32.White }
                .Select((col, i) => new SpriteRef("spark_" + i) { Fill = col, Circle = i % 2 == 0 })
                .ToArray(),
        });
        return c;
    }
}

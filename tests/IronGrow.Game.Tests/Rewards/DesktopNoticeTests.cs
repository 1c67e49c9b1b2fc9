using System.Globalization;
using IronGrow.Game.Platform;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Rewards;

/// <summary>The desktop's notices, against a recording double: what tells one, and that none come while the window has the focus.</summary>
public class DesktopNoticeTests
{
    private sealed class Recording : INotificationService
    {
        public readonly List<string> Shown = new();
        public void Show(string title, string body) => Shown.Add(title + ": " + body);
    }

    private const long Start = 1_800_000_000;

    /// <summary>A played game whose free gold was claimed <paramref name="claimedAgo"/> seconds ago.</summary>
    private static (HeadlessGame g, Recording r) Game(long claimedAgo = 60, Action<IronGrow.Engine.Storage.PreferencesStore>? more = null)
    {
        var r = new Recording();
        var g = new HeadlessGame(startUnix: Start, options: new GameOptions { Notifications = r }, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, Start.ToString(CultureInfo.InvariantCulture));
            p.SetString(common.DataKey_Time_Get_Free_Gold, (Start - claimedAgo).ToString(CultureInfo.InvariantCulture));
            more?.Invoke(p);
        });
        g.Step();
        return (g, r);
    }

    private static void Focus(HeadlessGame g, bool focused) => g.World.Input.WindowFocused = focused;

    public static TheoryData<string, bool, bool, int> Cases => new()
    {
        // what comes about, the window focused, the notice switched on, notices told
        { "free gold", false, true, 1 },
        { "free gold", true, true, 0 },
        { "free gold", false, false, 0 },
        { "boost", false, true, 1 },
        { "boost", true, true, 0 },
        { "boost", false, false, 0 },
        // In the background longer than the offline limit: the game went on lifting, nothing waits.
        { "offline", false, true, 0 },
        { "achievement", false, true, 1 },
        { "achievement", true, true, 0 },
        { "achievement", false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_notice_is_told_once_only_in_the_background_and_only_when_switched_on(string what, bool focused, bool on, int told)
    {
        string key = what switch
        {
            "free gold" => GameSettings.Key_NotifyFreeGold,
            "boost" => GameSettings.Key_NotifyBoostEnded,
            "achievement" => GameSettings.Key_NotifyAchievement,
            _ => GameSettings.Key_NotifyBoostEnded,
        };
        // For the offline case free gold is ready from the start (not news) and no boost runs.
        var (g, r) = Game(claimedAgo: what == "offline" ? dialog_shop.Cooldown + 100 : dialog_shop.Cooldown - 5, more: p => p.SetInt(key, on ? 1 : 0));
        using var _ = g;
        // Only the case's own notice may come: the others are switched off.
        // (The offline case keeps the free gold and boost notices on: none of them may come either.)
        foreach (var other in new[] { GameSettings.Key_NotifyFreeGold, GameSettings.Key_NotifyBoostEnded, GameSettings.Key_NotifyAchievement })
            if (other != key && (what != "offline" || other == GameSettings.Key_NotifyAchievement)) g.Prefs.SetInt(other, 0);
        g.Restart();
        g.Step();
        Focus(g, focused);
        string expected;
        switch (what)
        {
            case "free gold":
                g.Run(10); // the eight hours run out 5 s in
                expected = DesktopNotices.FreeGoldText;
                break;
            case "boost":
                common.is_open_full = true;
                Controller_button.Instance.Click_auto_click();
                Assert.True(Controller_button.Instance.is_autoClick);
                g.Run(31);
                expected = "Your AUTO boost has ended.";
                break;
            case "achievement":
                g.Run(3); // the idle timer lifts: the first lift ever
                expected = "Achievement reached: First Rep";
                break;
            default:
                double cap = common.vale_offlineIncome * 60.0;
                Assert.True(cap > 0);
                g.Run((float)cap + 3, LongStep);
                expected = "";
                break;
        }
        g.Run(5);
        Assert.Equal(Enumerable.Repeat(DesktopNotices.Title + ": " + expected, told), r.Shown);
    }

    /// <summary>The frame step for the runs up to the offline cap (half an hour and more of game time): four
    /// frames a second keep those runs short and still well inside the frame loop's delta cap.</summary>
    private const float LongStep = 0.25f;

    [Fact]
    public void Back_in_the_window_and_away_again_free_gold_ready_at_the_start_tells_nothing_and_no_offline_notice_ever_comes()
    {
        var (g, r) = Game(claimedAgo: dialog_shop.Cooldown + 100, more: p => p.SetInt(GameSettings.Key_NotifyAchievement, 0));
        using var _ = g;
        double cap = common.vale_offlineIncome * 60.0;
        Focus(g, false);
        g.Run((float)cap + 2, LongStep);
        Focus(g, true);
        g.Run(1);
        Focus(g, false);
        g.Run((float)cap + 10, LongStep);
        Assert.Empty(r.Shown); // ready before: not news; and a game in the background has no offline income waiting
    }

    [Fact]
    public void Without_a_notice_service_nothing_is_told_and_nothing_breaks()
    {
        using var g = new HeadlessGame(startUnix: Start, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Get_Free_Gold, (Start - dialog_shop.Cooldown + 2).ToString(CultureInfo.InvariantCulture));
        });
        g.World.Input.WindowFocused = false;
        g.Run(5);
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains("notice:", StringComparison.Ordinal));
    }
}

using System.Globalization;
using IronGrow.Game.Rewards;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Offers;

/// <summary>A boost popup that the game start opened, and the auto-click offers that come while it stays open.</summary>
public class StartPopupCycleTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const float Dt = 0.25f;

    /// <summary>A return an hour after the last close: the start pays and opens one of its popups.</summary>
    private static HeadlessGame Returned(int seed) =>
        Games.Played(p => p.SetString(common.DataKey_Time_Quit_Game, (Games.Start - 3600).ToString(CultureInfo.InvariantCulture)), seed, Dt);

    private static readonly string[] BoostPopups = { "popup_x2_muscle", "popup_auto_click" };

    [Fact]
    public void A_boost_popup_left_open_from_the_start_closes_when_the_offer_phase_ends_and_the_offers_go_on()
    {
        int stalledSeeds = 0;
        for (int seed = 1; seed <= 30; seed++)
        {
            using var g = Returned(seed);
            Assert.True(g.IsShown("dialog_welcome_back"));
            g.Tap("accep_welcome_back");
            g.Step(1, Dt);
            string? start = BoostPopups.FirstOrDefault(g.IsShown);
            if (start == null) continue; // the start chose the offline popup

            // The offer of 30 s comes while the start popup is still open; nobody touches anything until 300 s.
            var openAt = new List<float>();
            bool wasOpen = true;
            for (float t = 0; t < 300; t += Dt)
            {
                g.Step(1, Dt);
                bool open = BoostPopups.Any(g.IsShown) || g.IsShown("btn_auto_click");
                if (open && !wasOpen) openAt.Add(t);
                if (!open && wasOpen) openAt.Add(-t);
                wasOpen = open;
            }
            output.WriteLine($"seed {seed}: start {start}; offer opens (+) and closes (-) at " + string.Join(", ", openAt));
            stalledSeeds++;
            // The first shown phase ends after 60 s of counting: the start popup is gone by then.
            Assert.True(openAt.Count > 0 && openAt[0] < 0 && -openAt[0] <= 61, $"seed {seed}: the start popup still open at {(openAt.Count > 0 ? -openAt[0] : 300)} s");
            // The cycle goes on: 30 s away and 30 s shown, four more showings up to 300 s in one form or another
            // (a popup whose boost is already running is not offered, so a showing may be empty).
            Assert.True(Gui_scene.Instance!.countAutoClickl <= 30.25f);
            Assert.DoesNotContain(BoostPopups, p => g.IsShown(p) && IsWaitingFor(g, p));
        }
        Assert.True(stalledSeeds >= 5, "enough seeds open a boost popup at the start");
    }

    private static bool IsWaitingFor(HeadlessGame g, string popup) =>
        PopupQueue.IsWaiting(typeof(Controller_button).GetField(popup)!.GetValue(Controller_button.Instance) as IronGrow.Engine.Core.SceneNode);
}

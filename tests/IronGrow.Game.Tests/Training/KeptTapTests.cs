using IronGrow.Engine.UI;
using IronGrow.Game.Content.Models;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Battle;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;
using Ultility;
using static IronGrow.Game.Tests.Battle.BattleRig;

namespace IronGrow.Game.Tests.Training;

/// <summary>
/// A tap in the last moments of a lift cycle is kept and lifts the moment the cycle ends, so a person,
/// who taps a little after seeing the LIFT button ready, loses no time to a rival who lifts on the
/// first frame it may. Earlier taps are still lost, as before.
/// </summary>
[Collection("world")]
public class KeptTapTests
{
    private static Character Figure => C.character.GetChild(0).GetComponent<Character>()!;

    /// <summary>Steps until the running cycle has at most <paramref name="left"/> seconds to go; returns the time it ends at.</summary>
    private static double RunUntilLeft(HeadlessGame g, float left)
    {
        Assert.True(C.isJump, "a cycle runs");
        double end = Figure.releaseAt;
        Assert.True(g.RunUntil(() => end - g.World.Loop.time <= left, 5), "the cycle reaches its end");
        return end;
    }

    /// <summary>Steps through the end of the cycle that ends at <paramref name="end"/>; the frame in which it ends is the last one run.</summary>
    private static void RunThroughEnd(HeadlessGame g, double end)
    {
        Assert.True(g.RunUntil(() => g.World.Loop.time >= end && Figure.releaseAt != end, 5), "the cycle ends");
    }

    [Theory]
    // seconds before the cycle's end the tap is made, in training or in a fight -> kept
    [InlineData(0.02f, false, true)]
    [InlineData(0.15f, false, true)]
    [InlineData(0.29f, false, true)]
    [InlineData(0.40f, false, false)]
    [InlineData(0.55f, false, false)]
    [InlineData(0.02f, true, true)]
    [InlineData(0.29f, true, true)]
    [InlineData(0.45f, true, false)]
    public void A_tap_late_in_a_cycle_lifts_the_moment_it_ends_and_an_earlier_one_is_lost(float before, bool fight, bool kept)
    {
        using var g = Start(item: 10, liftSpeedLevel: 24);
        if (fight)
        {
            ToWaiting(g);
            g.Tap("Click_Lift"); // starts the fight and is its first lift
            Assert.True(C.isFighting);
        }
        else g.Tap("Click_Lift");
        int perLift = C.lifting_weight;
        long weight = C.total_weight, battle = C.total_weight_battle;

        double end = RunUntilLeft(g, before);
        Assert.Equal(kept, C.KeptTapWindowOpen);
        g.Tap("Click_Lift");
        Assert.Equal(kept, C.keptTap);
        Assert.True(C.isJump);
        Assert.Equal((weight, battle), (C.total_weight, C.total_weight_battle)); // nothing is added before the cycle ends

        RunThroughEnd(g, end);
        if (kept)
        {
            // The next cycle began in the very frame the last one ended, and counted where lifts count now.
            Assert.True(C.isJump);
            Assert.InRange(Figure.releaseAt - end, ModelLibrary.LiftClipLength - 1e-4, ModelLibrary.LiftClipLength + common.value_liftSpeed + 1e-4 + HeadlessGame.FrameTime);
            Assert.Equal(fight ? (weight, battle + perLift) : (weight + perLift, battle), (C.total_weight, C.total_weight_battle));
            Assert.False(C.keptTap);
        }
        else
        {
            Assert.False(C.isJump);
            Assert.Equal((weight, battle), (C.total_weight, C.total_weight_battle));
        }
    }

    [Fact]
    public void A_kept_tap_is_dropped_when_the_figure_is_replaced_or_the_fight_ends_first()
    {
        using var g = Start(item: 10, liftSpeedLevel: 24);
        g.Tap("Click_Lift");
        RunUntilLeft(g, 0.1f);
        g.Tap("Click_Lift");
        Assert.True(C.keptTap);
        C.setJump(false); // the inventory replaces the figure mid-lift
        Assert.False(C.keptTap);

        // A fight that ends while a tap is kept: that tap lifts nothing after the result.
        g.Run(3);
        ToWaiting(g);
        C.time_delay_lifting = 1000; // no lift by the idle timer: only the taps below
        double end = g.World.Loop.time + common.timeBattleFighting;
        g.Tap("Click_Lift");
        while (g.World.Loop.time < end - 1.3)
        {
            if (!C.isJump) g.Tap("Click_Lift");
            g.Step();
        }
        Assert.True(g.RunUntil(() => !C.isJump && g.World.Loop.time >= end - 0.5, 2));
        g.Tap("Click_Lift"); // a last lift that ends after the fight
        double release = Figure.releaseAt;
        Assert.True(release > end);
        Assert.True(g.RunUntil(() => C.KeptTapWindowOpen, 1));
        Assert.True(C.isFighting);
        g.Tap("Click_Lift");
        Assert.True(C.keptTap);
        long total = C.total_weight_battle;
        Assert.True(g.RunUntil(() => C.isJoinBattle, 1), "the fight ends");
        Assert.True(g.RunUntil(() => g.World.Loop.time > release + 0.1, 1));
        Assert.False(C.keptTap);
        Assert.False(C.isJump);
        Assert.Equal(total, C.total_weight_battle);
        Assert.True(g.IsShown("end_game"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(24)]
    public void A_person_who_taps_250_ms_after_LIFT_shows_ready_loses_no_time_between_lifts(int level)
    {
        using var g = Start(item: 10, liftSpeedLevel: level);
        ToWaiting(g);
        var lift = g.Find("lift_controls/Click_Lift");
        var look = lift.GetComponent<LiftFill>()!;
        lift.GetComponent<Button>()!.Click();
        double readySince = double.NaN;
        var gaps = new List<double>();
        var seen = new HashSet<string>();
        while (!C.isJoinBattle)
        {
            double now = g.World.Loop.time;
            if (look.State == "ready" && double.IsNaN(readySince)) readySince = now;
            if (look.State != "ready") readySince = double.NaN;
            if (!double.IsNaN(readySince) && now - readySince >= 0.25 - 1e-6) lift.GetComponent<Button>()!.Click();
            double endBefore = C.isJump ? Figure.releaseAt : double.NaN;
            g.Step();
            seen.Add(look.State);
            // A cycle ended in this frame: the next one must have begun in it too.
            if (!double.IsNaN(endBefore) && g.World.Loop.time >= endBefore && !C.isJoinBattle)
                gaps.Add(C.isJump && Figure.releaseAt != endBefore ? 0 : 1);
        }
        Assert.True(gaps.Count > 20, $"{gaps.Count} cycles");
        Assert.All(gaps, gap => Assert.Equal(0, gap));
        Assert.Superset(new HashSet<string> { "resting", "ready" }, seen);
        Assert.Equal(C.lifts_battle * C.lifting_weight, C.total_weight_battle);
    }

    [Fact]
    public void The_LIFT_button_fills_through_the_cycle_and_turns_ready_for_its_last_moments()
    {
        using var g = Start(item: 10, liftSpeedLevel: 0);
        var look = g.Find("midbar/Click_Lift").GetComponent<LiftFill>()!;
        g.Step();
        Assert.Equal("free", look.State);
        Assert.False(look.veil.node.activeSelf || look.fill.node.activeSelf);
        g.Tap("Click_Lift");
        float last = -1;
        var states = new List<string>();
        while (C.isJump)
        {
            g.Step();
            if (!C.isJump) break;
            if (states.Count == 0 || states[^1] != look.State) states.Add(look.State);
            Assert.True(look.fill.fillAmount >= last, "the fill only rises");
            last = look.fill.fillAmount;
            bool ready = C.LiftCycleLeft <= Controller_button.KeptTapSeconds;
            Assert.Equal(ready ? LiftFill.Ready : LiftFill.Filling, look.fill.color);
            Assert.Equal(!ready, look.veil.node.activeSelf);
        }
        Assert.Equal(new[] { "resting", "ready" }, states);
        Assert.True(last > 0.95f, $"the fill reached {last}");
        g.Step();
        Assert.Equal("free", look.State);
        Assert.False(look.veil.node.activeSelf || look.fill.node.activeSelf);
    }

    [Fact]
    public void The_battle_panel_shows_each_sides_pace_and_a_won_fight_is_celebrated()
    {
        using var g = Start(item: 59, liftSpeedLevel: 24);
        ToOpponent(g);
        Assert.False(g.IsShown("my_pace") || g.IsShown("enemy_pace")); // not over the opponent-found ribbon
        g.Tap("waittingFight");
        g.Step();
        Assert.True(g.IsShown("my_pace") && g.IsShown("enemy_pace"));
        Assert.Equal("-/min", g.Text("lb_my_pace"));
        C.lifting_weight_enemy = 1; // a rival that cannot win
        var lift = g.Find("lift_controls/Click_Lift").GetComponent<Button>()!;
        lift.Click();
        g.Run(2);
        Assert.Equal("-/min", g.Text("lb_my_pace")); // a pace from one or two lifts says little
        for (int i = 0; i < 60 * 28; i++)
        {
            if (!C.isJump || C.KeptTapWindowOpen) lift.Click();
            g.Step();
        }
        float gone = C.BattleSecondsGone;
        Assert.InRange(gone, 29f, 31f);
        Assert.Equal(Info_Battle.PaceText(C.lifts_battle, gone), g.Text("lb_my_pace"));
        Assert.Equal(Info_Battle.PaceText(C.lifts_enemy, gone), g.Text("lb_enemy_pace"));
        Assert.Equal(C.total_weight_enemy, C.lifts_enemy); // one weight a lift
        Assert.InRange(C.lifts_battle * 60 / gone, 75, 100); // lifts of 0.6 s and rests below 0.1 s

        FightToEnd(g, () => { if (!C.isJump || C.KeptTapWindowOpen) lift.Click(); });
        Assert.True(g.IsShown("wingame"));
        var banner = Celebration.Instance!;
        Assert.Equal(Celebration.VictoryText, banner.BannerText);
        Assert.True(banner.burst.ChildCount > 10, "sparks fly");
        Assert.NotNull(banner.banner_picture.sprite);
    }

    [Fact]
    public void A_lost_fight_is_not_celebrated()
    {
        using var g = Start(item: 4);
        ToWaiting(g);
        C.lifting_weight = 0;
        g.Tap("Click_Lift");
        FightToEnd(g);
        Assert.True(g.IsShown("lostgame"));
        Assert.Equal("", Celebration.Instance!.BannerText);
    }

    [Theory]
    [InlineData(0, 0f, "-/min")]
    [InlineData(5, 2.9f, "-/min")]
    [InlineData(5, 3f, "100/min")]
    [InlineData(38, 60f, "38/min")]
    [InlineData(29, 45.5f, "38/min")]
    public void Paces_read_in_lifts_a_minute(int lifts, float seconds, string text) => Assert.Equal(text, Info_Battle.PaceText(lifts, seconds));
}

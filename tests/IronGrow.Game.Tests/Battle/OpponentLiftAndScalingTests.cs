/*
 * Checks in a headless game how the stage is scaled to the two totals, and when the opponent lifts
 * and rests. Each test starts its own game and brings it to the fight that waits for its first
 * lift; totals, scales, clip and delay are set by hand there, before the tap that starts the
 * fight. The fight's state sits on the one controller, read through C, so settings made before
 * ToWaiting could be replaced by the search for an opponent.
 */
using System.Numerics;
using IronGrow.Engine.Stage;
using IronGrow.Game.Battle;
using static IronGrow.Game.Tests.Battle.BattleRig;

namespace IronGrow.Game.Tests.Battle;

public class OpponentLiftAndScalingTests
{
    /// <summary>
    /// The world shrinks as the larger total grows: 40 gives 10000 - 39 * 5000 / 999 = 9804.805,
    /// 1000 gives 5000, and beyond a billion it stays at 1.
    /// </summary>
    [Theory]
    // player total, opponent total, world scale, player's nodes, opponent's nodes (-1: left alone)
    [InlineData(0, 0, 10000f, -1f, -1f)]
    [InlineData(40, 0, 9804.805f, 1f, 0.025f)]
    [InlineData(999, 1000, 5000f, 0.999f, 1f)]
    [InlineData(1001, 0, 4999.5f, 1f, 1f / 1001)]
    [InlineData(1_000_000_000, 999_999_999, 2f, 1f, 0.999999999f)]
    [InlineData(5, 1_000_000_001, 1f, 5f / 1_000_000_001, 1f)]
    [InlineData(2_000_000_000, 7, 1f, 1f, 7f / 2_000_000_000)]
    public void Relative_scaling_follows_the_larger_total_and_shrinks_the_trailer(int me, int them, float world, float mine, float theirs)
    {
        using var g = Start();
        ToWaiting(g);
        g.Run(0.5f);
        var c = C;
        var nodes = new[] { c.nd_me, c.me_item, c.nd_enemy_scale, c.item_enemy_scale };
        // 0.5 is no expected result, so a node that still has it was left alone, as the -1 rows
        // require.
        foreach (var n in nodes) n.localScale = new Vector3(0.5f);
        c.map_world.localScale = new Vector3(3000);

        c.total_weight_battle = me;
        c.total_weight_enemy = them;
        c.calculate_rate_scale_enemy();
        // Long enough for the half-second wait before growth and for the scaling itself to finish.
        g.Run(2.6f);

        Assert.Equal(world, c.map_world.localScale.X, 0.01f);
        float m = mine < 0 ? 0.5f : mine, t = theirs < 0 ? 0.5f : theirs;
        Assert.Equal(new Vector3(m), c.nd_me.localScale);
        Assert.Equal(new Vector3(m), c.me_item.localScale);
        Assert.Equal(new Vector3(t), c.nd_enemy_scale.localScale);
        Assert.Equal(new Vector3(t), c.item_enemy_scale.localScale);
    }

    /// <summary>
    /// The opponent's weight per lift is set to 0, so its total stays 0 while the player's grows,
    /// and its expected scale is 1 / the player's total.
    /// </summary>
    [Fact]
    public void Growing_world_waits_half_a_second_and_a_player_lift_end_rescales_during_the_fight()
    {
        using var g = Start();
        ToWaiting(g);
        var c = C;
        c.map_world.localScale = new Vector3(3000);
        c.calculate_rate_scale_enemy(); // both 0: the world grows back to 10000
        g.Run(0.45f);
        Assert.Equal(3000f, c.map_world.localScale.X);
        g.Run(2.2f);
        Assert.Equal(10000f, c.map_world.localScale.X);

        // During the fight the training growth hands over to the relative scaling.
        c.lifting_weight_enemy = 0;
        g.Tap("Click_Lift");
        Assert.True(g.RunUntil(() => !c.isJump, 5));
        g.Run(0.3f);
        Assert.Equal(new Vector3(1f / c.total_weight_battle), c.nd_enemy_scale.localScale);
        Assert.Equal(Vector3.One, c.nd_me.localScale);
    }

    /// <summary>Runs a fight with a given lift clip and delay; returns the game times of the opponent's lift starts.</summary>
    private static List<(double time, long frame)> OpponentLifts(HeadlessGame g, float clip, float delay, out bool everyFreeFrameLifts)
    {
        ToWaiting(g);
        var enemy = C.enemy!.GetChild(0).GetComponent<Enemy>()!;
        enemy.clipjump = new AnimationClipRef("lift", clip);
        // With a weight of 1 per lift the opponent's total is its number of lifts, and a change
        // between two frames marks a lift start.
        C.time_delay_lifting_enemy = delay;
        C.lifting_weight_enemy = 1;
        var lifts = new List<(double, long)>();
        bool ok = true;
        bool freeAtEndOfLastFrame = false;
        int last = 0;
        g.Tap("Click_Lift");
        FightToEnd(g, () =>
        {
            if (!C.isFighting) return;
            bool lifted = C.total_weight_enemy != last;
            if (lifted) lifts.Add((g.World.Loop.time, g.World.Loop.frameCount));
            // The opponent lifts on the first tick after its rest has ended.
            if (freeAtEndOfLastFrame && !lifted) ok = false;
            // Both values are kept for the next frame: an opponent free at the end of one frame
            // must have raised its total by the end of the following one.
            last = C.total_weight_enemy;
            freeAtEndOfLastFrame = !C.isEnemyJump;
        });
        everyFreeFrameLifts = ok;
        return lifts;
    }

    [Fact]
    public void Opponent_lifts_every_clip_length_plus_a_rest_below_the_delay()
    {
        using var g = Start(seed: 3);
        var lifts = OpponentLifts(g, 1f, 0.5f, out bool prompt);
        var gaps = lifts.Zip(lifts.Skip(1), (a, b) => b.time - a.time).ToList();
        // The bounds fit a minute of fighting: 60 / 1.5 = 40 lifts with the longest rests, 60 / 1
        // plus the first lift = 61 with none.
        Assert.InRange(lifts.Count, 40, 61);
        // The slack of 2.5 / 60 allows two and a half frames, as clip and rest end on frame
        // boundaries.
        Assert.All(gaps, d => Assert.InRange(d, 1.0, 1.5 + 2.5 / 60));
        Assert.True(gaps.Max() - gaps.Min() > 0.3, "the rests vary");
        Assert.True(prompt);
        // Would differ if two lifts fell in one frame, which the frame-by-frame comparison sees as
        // one.
        Assert.Equal(lifts.Count, C.total_weight_enemy);
    }

    [Fact]
    public void With_no_delay_the_next_lift_follows_the_rest_routine_at_once()
    {
        using var g = Start(seed: 5);
        var lifts = OpponentLifts(g, 0.6f, 0f, out bool prompt);
        // Gaps are counted in frames, not seconds, so that equal gaps compare exactly.
        var gaps = lifts.Zip(lifts.Skip(1), (a, b) => b.frame - a.frame).Distinct().ToList();
        Assert.True(prompt);
        Assert.Single(gaps);
        Assert.InRange(gaps[0], 36, 38); // the clip's 36 frames, then the rest routine's frame
    }

    [Fact]
    public void A_rest_still_ends_when_the_next_search_replaces_the_opponent()
    {
        using var g = Start();
        ToWaiting(g);
        C.time_delay_lifting_enemy = 1.9f;
        g.Tap("Click_Lift");
        g.RunUntil(() => C.time_battle < 0.7f, 70);
        C.time_delay_lifting_enemy = 30f; // the last lift of this fight rests long
        FightToEnd(g);
        // The rest must outlast the fight, or the steps below would prove nothing about a rest
        // carried over into the next search.
        Assert.True(C.isEnemyJump);
        var first = C.enemy!.GetChild(0);

        g.Tap("Click_Turn_Back");
        ToOpponent(g);
        Assert.True(first.IsDestroyed, "the search put a new opponent in");
        // 31 seconds cover even the longest rest a delay of 30 allows, although the opponent that
        // began it is destroyed by now.
        Assert.True(g.RunUntil(() => !C.isEnemyJump, 31), "the rest ends");
        g.Tap("waittingFight");
        g.Tap("Click_Lift");
        g.Step();
        // Exactly one lift: a rest that never ended would leave the new total at 0, and a total
        // kept from the last fight would make it larger.
        Assert.Equal((int)C.lifting_weight_enemy, C.total_weight_enemy);
    }
}

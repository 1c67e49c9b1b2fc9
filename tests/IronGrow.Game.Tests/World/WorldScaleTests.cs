using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Growth;

/// <summary>The world scale for a weight, and how the world animates towards it.</summary>
public class WorldScaleTests
{
    private static readonly long[] Borders = { 1000, 5000, 10000, 50000, 100000, 500000, 1000000, 10000000, 100000000, 500000000, 1000000000 };

    [Theory]
    [InlineData(0L, 10000f)]
    [InlineData(1L, 10000f)]
    [InlineData(1000L, 5000f)]
    [InlineData(1001L, 4999.5f)]
    [InlineData(5000L, 3000f)]
    [InlineData(100000L, 500f)]
    [InlineData(1000000000L, 2f)]
    [InlineData(1000000001L, 1f)]
    [InlineData(5000000000L, 1f)]
    [InlineData(long.MaxValue, 1f)]
    public void Tiers_give_the_scale_of_their_edges(long weight, float scale) =>
        Assert.Equal(scale, WorldScale.Target(weight));

    [Fact]
    public void The_scale_is_continuous_at_the_borders_and_falls_inside_every_tier()
    {
        long start = 1;
        foreach (long c in Borders)
        {
            float at = WorldScale.Target(c), after = WorldScale.Target(c + 1);
            if (c < 1000000000)
            {
                Assert.True(after <= at, $"falls through {c}"); // one unit past a border can be below float resolution
                Assert.True(at - after < at * 1e-3f, $"continuous at {c}: {at} then {after}");
            }
            float last = float.MaxValue;
            for (int i = 0; i <= 10; i++)
            {
                long w = start + (c - start) * i / 10;
                float s = WorldScale.Target(w);
                Assert.True(s < last, $"falls at {w}");
                last = s;
            }
            start = c;
        }
    }

    /// <summary>
    /// A headless game whose figure never lifts by itself (the controller believes a lift is running),
    /// so the world moves only when a test asks.
    /// </summary>
    private static HeadlessGame StillGame(long weight)
    {
        var g = new HeadlessGame(prepare: p => p.SetString(common.DataKey_Total_Weight, weight.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        g.Step(2);
        Controller_button.Instance.isJump = true;
        g.Run(1.1f); // the first-frame build's animation
        return g;
    }

    [Theory]
    // from weight, to weight, delay, duration
    [InlineData(100000L, 0L, 0.5f, 2f)]      // a sale: the world grows back after the coins fly
    [InlineData(0L, 100000L, 0f, 1f)]        // lifting: each shrink takes a second at once
    public void Growing_waits_and_takes_longer_than_shrinking(long from, long to, float delay, float duration)
    {
        using var g = StillGame(from);
        var ctrl = Controller_button.Instance;
        float start = ctrl.map_world.localScale.X, target = WorldScale.Target(to);
        Assert.Equal(WorldScale.Target(from), start);
        ctrl.total_weight = to;
        ctrl.calculate_rate_scale();
        if (delay > 0)
        {
            g.Run(delay - 0.05f);
            Assert.Equal(start, ctrl.map_world.localScale.X);
        }
        g.Run(delay > 0 ? 0.1f + duration * 0.5f : duration * 0.5f);
        float mid = ctrl.map_world.localScale.X;
        Assert.True(mid != start && mid != target, $"half way through: {mid}");
        g.Run(duration * 0.5f + 0.05f);
        Assert.Equal(target, ctrl.map_world.localScale.X, 2);
        Assert.Equal(ctrl.map_world.localScale.X, ctrl.map_world.localScale.Y);
    }

    [Fact]
    public void A_lift_ending_during_the_growth_stops_it_and_shrinks_from_where_the_world_is()
    {
        using var g = StillGame(1000);
        var ctrl = Controller_button.Instance;
        ctrl.total_weight = 0;
        ctrl.calculate_rate_scale();       // grows 5000 -> 10000 after 0.5 s, over 2 s
        g.Run(1.5f);
        float now = ctrl.map_world.localScale.X;
        Assert.InRange(now, 5001f, 9999f);
        var first = ctrl.uid;
        ctrl.total_weight = 1000;
        ctrl.calculate_rate_scale();       // shrinks back at once
        Assert.NotEqual(first, ctrl.uid);
        g.Step(1);
        float next = ctrl.map_world.localScale.X;
        Assert.True(next <= now && next > now - 500, $"continues from {now}, not from the growth's end: {next}");
        g.Run(1.05f);
        Assert.Equal(5000f, ctrl.map_world.localScale.X, 2);
    }
}

using IronGrow.Game;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Training;

[Collection("world")]
public class LiftAndSellTests
{
    [Fact]
    public void Idle_timer_lifts_and_sale_pays_coins()
    {
        // The whole screen: the first-play walk-through is over.
        using var g = new HeadlessGame(prepare: p => p.SetInt(common.DataKey_Tutorial, 1));
        g.Step(2);
        var c = Controller_button.Instance;
        Assert.True(c.isbuiltgameok);
        Assert.Equal(1, c.lifting_weight);
        g.Run(10);
        Assert.True(common.total_weight > 0, "idle lifts add weight");
        long w = common.total_weight;
        g.Tap("Click_sell_strength");
        Assert.Equal(0, common.total_weight);
        Assert.Equal((long)(common.value_earning * w), common.total_coin);
    }
}

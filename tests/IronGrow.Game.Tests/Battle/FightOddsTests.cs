using IronGrow.Engine.UI;
using IronGrow.Game.Tests.Inventory;
using static IronGrow.Game.Tests.Battle.BattleRig;

namespace IronGrow.Game.Tests.Battle;

/// <summary>
/// A person who taps a quarter of a second after LIFT shows a tap counts wins at least half of the
/// fights against the rival the game draws, at the levels and items where such a person used to lose
/// most (the fights bench measures every level and item, 200 fights each: docs/fights.md).
/// </summary>
[Collection("world")]
public class FightOddsTests
{
    [Theory]
    [Trait("Category", "Slow")]
    // item, lift-speed level: the rows a person lost most before taps late in a cycle were kept
    [InlineData(59, 23)]
    [InlineData(59, 24)]
    [InlineData(30, 24)]
    [InlineData(4, 12)]
    [InlineData(59, 0)]
    public void A_person_tapping_250_ms_after_LIFT_is_ready_wins_half_the_fights_or_more(int item, int level)
    {
        const int fights = 40;
        using var g = Start(item: item, liftSpeedLevel: level, seed: 1000 * level + item);
        int wins = 0;
        for (int n = 0; n < fights; n++)
        {
            ToWaiting(g);
            var lift = g.Find("lift_controls/Click_Lift").GetComponent<Button>()!;
            lift.Click(); // the first tap starts the fight
            double readySince = double.NaN;
            FightToEnd(g, () =>
            {
                bool counts = !C.isJump || C.KeptTapWindowOpen;
                double now = g.World.Loop.time;
                if (!counts) readySince = double.NaN;
                else if (double.IsNaN(readySince)) readySince = now;
                if (counts && now - readySince >= 0.25 - 1e-6) lift.Click();
            });
            bool won = C.total_weight_battle >= C.total_weight_enemy;
            if (won) wins++;
            g.Tap(won ? "click_back_if_win" : "Click_Turn_Back");
            g.Step();
        }
        Assert.True(wins * 2 >= fights, $"item {item}, level {level}: {wins} of {fights} fights won");
    }
}

using IronGrow.Engine.Storage;
using IronGrow.Game.Training;

namespace IronGrow.Game.Tests.Battle;

/// <summary>Starts a headless game ready for battles and walks it through the battle's phases.</summary>
internal static class BattleRig
{
    public const long StartUnix = 1_800_000_000;

    /// <summary>A finished tutorial, no time away, the given item equipped (and owned).</summary>
    public static HeadlessGame Start(int item = 4, int seed = 1, int liftSpeedLevel = 0, Action<PreferencesStore>? prepare = null)
    {
        var g = new HeadlessGame(seed, startUnix: StartUnix, prepare: p =>
        {
            p.SetInt("Tutorial", 1);
            p.SetString("time_quit_game", StartUnix.ToString(System.Globalization.CultureInfo.InvariantCulture));
            p.SetInt("ItemSelect", item);
            p.SetInt("current_item_open", item);
            p.SetInt("LiftSpeed", liftSpeedLevel);
            prepare?.Invoke(p);
        });
        g.Step(2);
        return g;
    }

    public static Controller_button C => Controller_button.Instance;

    /// <summary>Battle button, then the two-second search.</summary>
    public static void ToOpponent(HeadlessGame g)
    {
        g.Tap("Click_Battle");
        Assert.True(g.RunUntil(() => !g.IsShown("loading_find") && g.IsShown("find_enemy"), 3f), "the opponent is found");
    }

    /// <summary>Through the search to the fight button: the fight now waits for its first lift request.</summary>
    public static void ToWaiting(HeadlessGame g)
    {
        ToOpponent(g);
        g.Tap("waittingFight");
        g.Step();
    }

    /// <summary>Runs the fight to its result; returns the game time from the first lift request to the result.</summary>
    public static double FightToEnd(HeadlessGame g, Action? eachFrame = null)
    {
        double start = g.World.Loop.time;
        while (!C.isJoinBattle)
        {
            g.Step();
            eachFrame?.Invoke();
            Assert.True(g.World.Loop.time - start < 70, "the fight ends");
        }
        return g.World.Loop.time - start;
    }
}

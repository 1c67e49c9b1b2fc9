using System.Globalization;
using IronGrow.Engine.UI;
using IronGrow.Game;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Bench.Fights;

/// <summary>How a simulated player taps LIFT in a fight.</summary>
public enum Tapper
{
    /// <summary>
    /// A person: taps 250 ms after the game shows that a tap counts, that is after the figure is free
    /// again, or, where the LIFT button shows the pause filling, after it shows that a tap is kept.
    /// </summary>
    Person,
    /// <summary>The limit: taps on the first frame on which a tap counts (is kept, where the game keeps one).</summary>
    Limit,
    /// <summary>Flat out: taps every 150 ms whatever the screen shows, as a keen player hammers the button.</summary>
    Mash,
}

/// <summary>One fight's outcome.</summary>
public readonly record struct FightResult(bool Won, int PlayerLifts, int RivalLifts, long PlayerTotal, long RivalTotal);

/// <summary>The fights of one cell of the table: one tapper, one lift-speed level, one equipped item.</summary>
public sealed class FightCell
{
    public required Tapper Tapper { get; init; }
    public required int Level { get; init; }
    public required int Item { get; init; }
    public required IReadOnlyList<FightResult> Fights { get; init; }

    public int Wins => Fights.Count(f => f.Won);
    public double WinShare => Fights.Count == 0 ? 0 : (double)Wins / Fights.Count;
    public double PlayerLiftsMean => Fights.Average(f => f.PlayerLifts);
    public double RivalLiftsMean => Fights.Average(f => f.RivalLifts);
}

/// <summary>
/// Fights the generated rival in the headless game, frame by frame on a manual clock at 60 frames a
/// second, through the game's own buttons: the battle button, the two-second search, the fight
/// button, LIFT pressed by a <see cref="Tapper"/>, then the result's collect or back button. One game
/// plays every fight of a cell in a row, so the random source runs on from fight to fight.
/// </summary>
public static class FightSimulation
{
    /// <summary>How long after its cue a person's tap lands.</summary>
    public const double PersonReaction = 0.25;
    /// <summary>Time between two taps of the flat-out tapper.</summary>
    public const double MashInterval = 0.15;

    public static FightCell Run(Tapper tapper, int level, int item, int fights, int seed)
    {
        long start = 1_800_000_000;
        using var g = new HeadlessGame(seed, startUnix: start, prepare: p =>
        {
            p.SetInt(common.Save_Notice_Ads, 1);
            p.SetString(common.Save_NickName, "Sim");
            p.SetString(common.Save_My_Modern, "boy");
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, start.ToString(CultureInfo.InvariantCulture));
            p.SetInt(common.GetItemSelect, item);
            p.SetInt(common.DataKey_Current_Item_Open, item);
            p.SetInt(common.DataKey_Current_LiftSpeed, level);
        });
        g.Step(2);
        var ctrl = Controller_button.Instance;
        // The fight's own LIFT button (the training screen's is hidden in a fight).
        var lift = g.Node("lift_controls").Find("Click_Lift")!.GetComponent<Button>()!;
        var results = new List<FightResult>(fights);
        for (int n = 0; n < fights; n++)
        {
            ClosePopups(ctrl);
            g.Tap("Click_Battle");
            if (!g.RunUntil(() => ctrl.find_enemy.activeInHierarchy, 5)) throw new InvalidOperationException("no rival was found");
            g.Tap("waittingFight");
            g.Step();

            double cueAt = double.NaN, nextMash = 0;
            lift.Click(); // the first tap starts the fight (and is its first lift)
            if (!ctrl.isFighting) throw new InvalidOperationException("the first tap did not start the fight");
            while (!ctrl.isJoinBattle)
            {
                double now = g.World.Loop.time;
                // The cue a person waits for: the figure free again, or the kept tap's window open.
                bool counts = !ctrl.isJump || ctrl.KeptTapWindowOpen;
                if (!counts) cueAt = double.NaN;
                else if (double.IsNaN(cueAt)) cueAt = now;
                bool tap = tapper switch
                {
                    Tapper.Limit => counts,
                    Tapper.Person => counts && now - cueAt >= PersonReaction - 1e-6,
                    _ => now >= nextMash - 1e-6,
                };
                if (tapper == Tapper.Mash && tap) nextMash = now + MashInterval;
                if (tap) lift.Click();
                g.Step();
                if (g.World.Loop.time - now > 1) throw new InvalidOperationException("the clock jumped");
            }
            bool won = ctrl.total_weight_battle >= ctrl.total_weight_enemy;
            // Lifts from the totals: each side adds the same whole weight at every lift (no boosts here).
            int playerLifts = ctrl.total_weight_battle / Math.Max(1, (int)(float)ctrl.lifting_weight);
            int rivalLifts = ctrl.total_weight_enemy / Math.Max(1, (int)ctrl.lifting_weight_enemy);
            results.Add(new FightResult(won, playerLifts, rivalLifts, ctrl.total_weight_battle, ctrl.total_weight_enemy));
            if (won) g.Tap("click_back_if_win");
            else g.Tap("Click_Turn_Back");
            g.Step();
        }
        return new FightCell { Tapper = tapper, Level = level, Item = item, Fights = results };
    }

    /// <summary>A boost popup the offer cycle opened is closed (no video is watched).</summary>
    private static void ClosePopups(Controller_button c)
    {
        foreach (var p in new[] { c.popup_x2_muscle, c.popup_auto_click, c.popup_scale_money_offline })
        {
            if (p == null || !p.activeSelf) continue;
            p.GetComponent<dialog_popup>()?.onClose_dialog();
        }
    }
}

using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;
using Ultility;
using static IronGrow.Game.Tests.Battle.BattleRig;

namespace IronGrow.Game.Tests.Settings;

/// <summary>Reduced motion: the decorations stand still, flights fade, and the game plays exactly as before.</summary>
public class ReducedMotionTests
{
    /// <summary>
    /// The setting is written to the preferences before the game starts, so the game meets it as a
    /// stored choice; only the fight button test switches it while running.
    /// </summary>
    private static HeadlessGame Game(bool reduced) =>
        Start(item: 4, prepare: p => p.SetInt(GameSettings.Key_ReducedMotion, reduced ? 1 : 0));

    /// <summary>The scales a node goes through over <paramref name="seconds"/>.</summary>
    private static HashSet<float> Scales(HeadlessGame g, SceneNode n, float seconds)
    {
        var seen = new HashSet<float>();
        // At 60 steps a second, 1.5 seconds gives 90 samples. Rounding to three decimals keeps
        // float noise from counting as movement, and sampling after the step leaves out the scale
        // from before the call.
        for (int i = 0; i < seconds * 60; i++) { g.Step(); seen.Add(MathF.Round(n.localScale.X, 3)); }
        return seen;
    }

    [Fact]
    public void The_pulsing_fight_button_stands_still_while_reduced_motion_is_on_and_pulses_again_when_it_is_off()
    {
        using var g = Game(reduced: false);
        ToOpponent(g);
        var fight = g.Find("waittingFight");
        Assert.True(Scales(g, fight, 1.5f).Count > 10, "it pulses");

        GameSettings.Current.SetReducedMotion(true);
        // The set may hold nothing but 1, so the button has to be back at full size by the first
        // step after the switch; freezing in the middle of a pulse would fail.
        Assert.Equal(new HashSet<float> { 1f }, Scales(g, fight, 1.5f));

        GameSettings.Current.SetReducedMotion(false);
        Assert.True(Scales(g, fight, 1.5f).Count > 10, "it pulses again");
    }

    [Fact]
    public void Started_with_reduced_motion_the_spinner_and_the_pulses_never_move()
    {
        using var g = Game(reduced: true);
        g.Tap("Click_Battle");
        var spinner = g.Find("loading_rotate");
        var turns = new HashSet<float>();
        for (int i = 0; i < 60; i++) { g.Step(); turns.Add(MathF.Round(spinner.localEulerAngles.Z, 2)); }
        // The resting angle itself does not matter, only that all 60 samples share it.
        Assert.Single(turns);
        Assert.True(g.RunUntil(() => g.IsShown("find_enemy"), 3));
        Assert.Equal(new HashSet<float> { 1f }, Scales(g, g.Find("waittingFight"), 1f));
    }

    [Fact]
    public void Coins_do_not_fly_they_show_at_the_top_bar_and_fade_on_the_flight_s_clock()
    {
        using var g = Game(reduced: true);
        Controller_button.Instance.Click_Lift();
        g.Run(2);
        g.World.Input.Press(Key.S);
        g.Step();
        var fly = g.Find("node_money_fly");
        Assert.Equal(6, fly.ChildCount);
        // The set folds equal positions together, so six coins leaving a single entry proves that
        // they all sit on the same spot.
        var places = Enumerable.Range(0, fly.ChildCount).Select(i => fly.GetChild(i).localPosition).ToHashSet();
        Assert.Equal(new HashSet<Vector3> { new(-114, 696, 0) }, places);
        g.Run(0.95f); // the first ends 0.8 s after the sale, the last 1.3 s after it, as their flights would
        // About 0.97 s after the sale the first coin (0.8 s) is gone and the last (1.3 s) is still
        // there, hence 1 to 5. Another 0.4 s passes 1.3 s, so none may be left.
        Assert.InRange(fly.ChildCount, 1, 5);
        g.Run(0.4f);
        Assert.Equal(0, fly.ChildCount);
    }

    /// <summary>
    /// Totals, timers and flags, second by second, through lifts, sales, upgrades, a bought item and a
    /// whole battle: the same with reduced motion as without.
    /// </summary>
    [Fact]
    public void Payouts_and_timings_are_the_same_with_reduced_motion()
    {
        var plain = Play(reduced: false);
        // Two traces without a fight would also be equal, so this first proves there was one.
        // isFighting is the first flag after the f, which makes " fTrue" match that flag alone.
        Assert.Contains(plain, l => l.Contains(" fTrue", StringComparison.Ordinal)); // the fight ran
        // Field 2 of a line split at spaces is the coin total, after the time and the weight.
        // Reordering the trace text breaks this index.
        Assert.True(plain.Select(l => l.Split(' ')[2]).Distinct().Count() > 3, "coins came in and went out");
        Assert.Equal(plain, Play(reduced: true));
    }

    /// <summary>
    /// Returns one line per simulated second: 4 rounds of 3 + 2, then 2, then 14, so 36 lines. Both
    /// runs must get exactly the same inputs, or a difference would say nothing about the setting.
    /// </summary>
    private static List<string> Play(bool reduced)
    {
        var trace = new List<string>();
        using var g = Game(reduced);
        var c = Controller_button.Instance;
        common.timeBattleFighting = 10f;
        void Second(int n)
        {
            for (int s = 0; s < n; s++)
            {
                g.Run(1);
                // The child count of Effect_Center is part of the line, so reduced motion may
                // change how effects look but not how many exist at each second.
                trace.Add($"{g.World.Loop.time:F3} w{common.total_weight} c{common.total_coin} g{common.total_gold} b{c.total_weight_battle}/{c.total_weight_enemy} " +
                          $"j{c.isJump} f{c.isFighting}{c.isJoinBattle}{c.isWaitingFight} t{c.time_battle:F2} children{g.Find("Effect_Center").ChildCount}");
            }
        }
        for (int round = 0; round < 4; round++)
        {
            Controller_button.Instance.Click_Lift();
            Second(3);
            g.World.Input.Press(Key.S);
            Second(2);
        }
        // The stored total and the one in memory are set together, so they agree when N is
        // pressed.
        g.Prefs.SetString(common.DataKey_Total_Coin, "100000");
        common.total_coin = 100000;
        g.World.Input.Press(Key.N);
        Second(2);
        ToWaiting(g);
        g.Tap("Click_Lift");
        Second(14);
        return trace;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_item_banner_pops_in_with_sparks_and_with_reduced_motion_is_simply_there_without_any(bool reduced)
    {
        using var g = Game(reduced);
        IronGrow.Game.Rewards.Celebration.NewItem(5, playSound: false);
        var banner = g.Find("celebration_banner");
        var burst = g.Find("celebration/burst");
        var scales = new HashSet<float>();
        int sparks = 0;
        for (int i = 0; i < 30; i++)
        {
            // Sampled before the step, so with reduced motion the banner must be at full size
            // before its first frame has run.
            scales.Add(MathF.Round(banner.localScale.X, 3));
            // Keeps the peak, because sparks that are gone by the last frame must still count.
            sparks = Math.Max(sparks, burst.ChildCount);
            g.Step();
        }
        Assert.StartsWith("NEW ITEM: ", IronGrow.Game.Rewards.Celebration.Instance!.BannerText);
        if (reduced)
        {
            Assert.Equal(new HashSet<float> { 1f }, scales);
            Assert.Equal(0, sparks);
        }
        else
        {
            Assert.True(scales.Count > 3, "it grows into place");
            Assert.True(sparks > 10, "sparks fly");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stand_in_video_s_sun_clouds_and_slogan_stand_still_with_reduced_motion_while_the_lift_goes_on(bool reduced)
    {
        var ads = new IronGrow.Game.Platform.SimulatedAdService();
        // The same ads object goes to the game and to the overlay below, so the overlay shows the
        // video the game asks for. The stored quit time equals the start time, which makes the
        // time away zero.
        using var g = new HeadlessGame(startUnix: Games.Start, options: new GameOptions { Ads = ads }, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, Games.Start.ToString(System.Globalization.CultureInfo.InvariantCulture));
            p.SetInt(GameSettings.Key_ReducedMotion, reduced ? 1 : 0);
        });
        common.is_open_full = false;
        IronGrow.Game.Platform.VideoOverlay.AddTo(g.Scene.Root, ads);
        g.Run(3.5f);
        g.Tap("Click_auto_click");
        g.Run(0.1f);
        Assert.True(g.IsShown("rewarded_video"));
        var seen = new Dictionary<string, HashSet<(float, float, float)>>();
        foreach (var name in new[] { "sun_glow", "cloud_a", "cloud_b", "video_slogan", "dumbbell" }) seen[name] = new();
        for (int i = 0; i < 90; i++)
        {
            g.Step();
            foreach (var (name, set) in seen)
            {
                var n = g.Node(name);
                // Position and scale go in as one tuple, so a change in either counts as a new
                // place.
                set.Add((MathF.Round(n.localPosition.X, 2), MathF.Round(n.localPosition.Y, 2), MathF.Round(n.localScale.X, 3)));
            }
        }
        foreach (var name in new[] { "sun_glow", "cloud_a", "cloud_b", "video_slogan" })
            Assert.True(reduced ? seen[name].Count == 1 : seen[name].Count > 10, $"{name}: {seen[name].Count} places");
        // The dumbbell is the control: its movement shows that the video is really playing while
        // the scenery stands still.
        Assert.True(seen["dumbbell"].Count > 10, "the figure lifts in the video either way");
    }
}

/*
 * Checks how the timed boosts start, overlap and end. AdRig.Grant pays a boost's reward code
 * directly, without a video, then Run moves the game forward and the test reads the controller's
 * flags, its skill indicators and the lifting weight. A second start does not extend the first:
 * both run their own 30 seconds and both carry out their own end. One test does show a video, to
 * prove that the boost clock follows game time and not real time.
 */
using IronGrow.Game.Training;

namespace IronGrow.Game.Tests.Rewards;

/// <summary>The three timed boosts: 30 seconds of game time each, overlapping starts and ends.</summary>
public class BoostTests
{
    private const int Auto = Controller_button.AUTO_CLICK, X5 = Controller_button.X5_AUTO_CLICK, Muscle = Controller_button.X2_VALUE_WEIGHT;

    /// <summary>
    /// Counts the logged ends of a boost, which reveals an end that changes no flag because the
    /// boost is already off.
    /// </summary>
    private static int Ends(AdRig rig, string what) => rig.Game.Log.Lines.Count(l => l.Contains(what + " over"));

    /// <summary>
    /// The starts are at 0 and 20 s. At 29.9 s the boost is on, at 30.1 s the first end has
    /// switched it off although the second start has about 10 s left, and at 50.1 s the second end
    /// is logged too.
    /// </summary>
    [Fact]
    public void Auto_click_started_again_20_s_in_ends_with_the_first_routine_and_again_with_the_second()
    {
        using var rig = new AdRig();
        var c = rig.Ctrl;
        rig.Grant(Auto);
        rig.Run(20);
        rig.Grant(Auto);
        rig.Run(9.9);
        Assert.True(c.is_autoClick);
        Assert.True(c.skill_auto!.activeSelf);
        rig.Run(0.2);
        Assert.False(c.is_autoClick);
        Assert.False(c.skill_auto!.activeSelf);
        Assert.Equal(1, Ends(rig, "auto click"));
        rig.Run(20);
        Assert.Equal(2, Ends(rig, "auto click"));
        Assert.False(c.is_autoClick);
    }

    /// <summary>
    /// Auto click runs from 0 to 30 s and x5 from 10 to 40 s, so at 30.1 s only x5 is left.
    /// </summary>
    [Fact]
    public void Auto_click_ending_first_under_x5_stops_auto_lifting_but_keeps_the_fast_cycle()
    {
        using var rig = new AdRig();
        var c = rig.Ctrl;
        rig.Grant(Auto);
        rig.Run(10);
        rig.Grant(X5);
        Assert.True(c.is_autoClick && c.is_x5_auto_click);
        rig.Run(20.1);
        Assert.False(c.is_autoClick);
        Assert.True(c.is_x5_auto_click);
        Assert.False(c.skill_auto!.activeSelf);
        Assert.True(c.skill_auto_x5!.activeSelf);

        // Lifts wait for the idle timer again: none within the first second after a lift.
        Assert.True(rig.RunUntil(() => c.isJump));
        Assert.True(rig.RunUntil(() => !c.isJump));
        long weight = Ultility.common.total_weight;
        rig.Run(1.0);
        Assert.Equal(weight, Ultility.common.total_weight);

        // With the second just waited, more than 10 s have passed since 30.1 s, which puts the
        // clock beyond the end of x5 at 40 s.
        rig.Run(9);
        Assert.False(c.is_x5_auto_click);
        Assert.False(c.skill_auto_x5!.activeSelf);
    }

    /// <summary>
    /// The ends fall at 30 and 35 s. Each halves the current weight instead of restoring a saved
    /// one, so 28 becomes 14 and then 7.
    /// </summary>
    [Fact]
    public void Double_muscle_twice_doubles_twice_and_halves_at_each_end()
    {
        using var rig = new AdRig();
        var c = rig.Ctrl;
        c.lifting_weight = 7;
        var seen = new List<int> { c.lifting_weight };
        rig.Grant(Muscle);
        seen.Add(c.lifting_weight);
        rig.Run(5);
        rig.Grant(Muscle);
        seen.Add(c.lifting_weight);
        rig.Run(25.1);
        seen.Add(c.lifting_weight);
        // The first end hides the indicator even though the weight is still doubled once, at 14.
        Assert.False(c.skill_double_muscle!.activeSelf);
        rig.Run(5);
        seen.Add(c.lifting_weight);
        Assert.Equal(new[] { 7, 14, 28, 14, 7 }, seen);
    }

    /// <summary>
    /// The new item replaces the boosted 2 with its own strength 2, not with 4. The boost's end at
    /// 30 s then halves that to 1.
    /// </summary>
    [Fact]
    public void Item_set_during_double_muscle_takes_over_and_the_end_halves_it()
    {
        using var rig = new AdRig();
        var c = rig.Ctrl;
        Assert.Equal(1, c.lifting_weight);
        rig.Grant(Muscle);
        Assert.Equal(2, c.lifting_weight);
        rig.Run(10);
        rig.Grant(Controller_button.BUY_ITEM); // the next item, strength 2
        Assert.Equal(2, c.lifting_weight);
        rig.Run(20.1);
        Assert.Equal(1, c.lifting_weight);
        rig.Run(5);
        Assert.Equal(1, c.lifting_weight);
    }

    [Fact]
    public void Double_muscle_doubles_what_each_lift_adds()
    {
        using var rig = new AdRig();
        var c = rig.Ctrl;
        rig.Grant(Muscle);
        Assert.True(rig.RunUntil(() => c.isJump, 5));
        long before = Ultility.common.total_weight;
        Assert.True(rig.RunUntil(() => !c.isJump, 5));
        // Waits for the total to change, so the test does not depend on the frame in which a
        // lift's weight is added.
        Assert.True(rig.RunUntil(() => Ultility.common.total_weight != before, 5));
        Assert.Equal(before + 2, Ultility.common.total_weight);
    }

    [Fact]
    public void A_video_shown_during_a_boost_stops_its_clock()
    {
        using var rig = new AdRig();
        // Getting the video ready first keeps its loading time out of both measurements.
        rig.WaitForVideo();
        var c = rig.Ctrl;
        var loop = rig.Game.World.Loop;
        double startGame = loop.time, startReal = rig.Game.Clock.Seconds;
        rig.Grant(Auto);
        rig.Run(10);
        rig.Ctrl.ShowRewardedAd(Controller_button.FREE_GOLD);
        Assert.True(rig.RunUntil(() => !c.is_autoClick, 60));
        double game = loop.time - startGame, real = rig.Game.Clock.Seconds - startReal;
        Assert.InRange(game, 30, 30 + 2 * HeadlessGame.FrameTime);
        // The video's real seconds did not count (the gap is the video, plus the frames of event delivery).
        Assert.InRange(real - game, rig.Ads.Settings.VideoSeconds - 0.01, rig.Ads.Settings.VideoSeconds + 0.1);
    }

    /// <summary>
    /// With no video ever ready, a request only leaves its code in save_item_reward and starts no
    /// boost.
    /// </summary>
    [Fact]
    public void Request_buttons_ask_for_their_codes()
    {
        using var rig = new AdRig(settings: new Platform.SimulatedAdSettings { NeverReady = true });
        rig.Game.Tap("Click_auto_click");
        Assert.Equal(Auto, rig.Ctrl.save_item_reward);
        rig.Game.Tap("Click_double_muscle");
        Assert.Equal(Muscle, rig.Ctrl.save_item_reward);
        rig.Ctrl.Click_x5_auto_click();
        Assert.Equal(X5, rig.Ctrl.save_item_reward);
        Assert.False(rig.Ctrl.is_autoClick);
    }
}

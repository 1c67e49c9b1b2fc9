/*
 * Drives a headless game frame by frame and checks the lift cycle, the lifts that come without a
 * tap and the sale of lifted weight. Start builds the screen, a test then taps nodes by name, and
 * UntilReleased and UntilLift step on while counting frames, so timings are compared as whole
 * numbers of frames. State is read both from the static fields of common and from the controller's
 * own members, which must agree after a lift or a sale. Start has to run before C is used. The
 * pure arithmetic of a sale is checked without a game.
 */
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Models;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Training;

/// <summary>The lift handshake, the idle timer, auto-click and the sales, on the built training screen.</summary>
public class LiftAndSellTests
{
    // A 64th of a second is exact in binary: 96 frames are exactly 1.5 s.
    private const float Dt = 1f / 64f;

    /// <summary>
    /// The start time equals the stored quit time, so the absence is zero seconds and the weight
    /// counter starts at 0. A test that needs files on disk passes a data directory.
    /// </summary>
    private static HeadlessGame Start(string? dataDir = null)
    {
        // Tutorial done, and closed just now: no offline weight muddles the counts.
        var g = new HeadlessGame(seed: 5, dataDir: dataDir, startUnix: 1_800_000_000, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, "1800000000");
        });
        // The screen is built during this first frame, so tests may only look up nodes or tap
        // after it.
        g.Step(1, Dt);
        Assert.True(Controller_button.Instance.isbuiltgameok);
        return g;
    }

    /// <summary>
    /// Looked up anew at each use, so it follows the controller of the game the running test has
    /// started.
    /// </summary>
    private static Controller_button C => Controller_button.Instance;

    /// <summary>Steps until the running lift cycle has ended; returns the frames it took.</summary>
    private static int UntilReleased(HeadlessGame g)
    {
        // Returns 0 when no cycle is running. The limit of 640 frames is 10 s of game time and
        // turns a cycle that hangs into a failure instead of an endless loop.
        int frames = 0;
        while (C.isJump)
        {
            g.Step(1, Dt);
            Assert.True(++frames < 64 * 10, "the lift cycle never ended");
        }
        return frames;
    }

    /// <summary>Steps until the weight changes; returns the frames it took.</summary>
    private static int UntilLift(HeadlessGame g)
    {
        // A lift is recognised only by the change of the counter, so the item must add a weight
        // above zero. The frame that brings the lift is included in the count.
        long w = common.total_weight;
        int frames = 0;
        while (common.total_weight == w)
        {
            g.Step(1, Dt);
            Assert.True(++frames < 64 * 10, "no lift came");
        }
        return frames;
    }

    [Fact]
    public void A_tap_lifts_once_and_a_tap_during_the_cycle_adds_nothing_and_keeps_the_circle()
    {
        // Declared before the game so that it is disposed after it: using variables are released
        // in reverse order.
        using var dir = new IronGrow.Game.Tests.State.TempDir();
        using var g = Start(dir.Path);
        int saves = g.Prefs.FlushCount; // every lift is flushed to disk at once
        g.Tap("Click_Lift");
        Assert.True(C.isJump);
        Assert.Equal(1, common.total_weight);
        Assert.Equal(1, C.total_weight);
        Assert.Equal("1", g.Get<Label>("text_total_weight").text);
        Assert.Equal("1", g.Prefs.GetString(common.DataKey_Total_Weight));
        Assert.Equal(saves + 1, g.Prefs.FlushCount);
        Assert.True(C.is_run_timer_circle);
        // The circle runs for the clip plus a pause below the lift speed.
        float circle = C.total_time_circle;
        Assert.InRange(circle, ModelLibrary.LiftClipLength, ModelLibrary.LiftClipLength + common.value_liftSpeed);

        // Ten frames are about 0.16 s, well inside the cycle, so the taps below fall while the
        // lift is still running.
        g.Step(10, Dt);
        float elapsed = C.cur_timer_circle;
        var number = Assert.Single(C.Effect_Center.Children);
        foreach (var tap in new[] { "Click_Lift", "Touch_Screen_Lift" })
        {
            g.Tap(tap);
            Assert.Equal(1, common.total_weight);
            // Exact equality is meant: a tap that restarted the circle would set the elapsed time
            // back.
            Assert.Equal(elapsed, C.cur_timer_circle);
            Assert.Equal(circle, C.total_time_circle);
            Assert.Same(number, Assert.Single(C.Effect_Center.Children));
            Assert.Equal(saves + 1, g.Prefs.FlushCount);
        }

        // The cycle lasts the circle's length, rounded up to whole frames (plus the frame of the release).
        int frames = 10 + UntilReleased(g);
        // The count includes the 10 frames stepped before the taps. The allowance of 3 frames is
        // about 0.047 s.
        Assert.InRange(frames * Dt, circle, circle + 3 * Dt);
        // The circle is cleared one frame after the release at the latest, hence the extra step
        // before looking at it.
        g.Step(1, Dt);
        Assert.False(C.is_run_timer_circle);
        Assert.Equal(0f, g.Get<ImageView>("time_runner").fillAmount);
        g.Tap("Click_Lift");
        Assert.Equal(2, common.total_weight);
    }

    [Fact]
    public void Without_taps_a_lift_starts_on_the_first_frame_with_more_than_one_and_a_half_idle_seconds()
    {
        using var g = Start();
        g.Tap("Click_Lift");
        for (int cycle = 0; cycle < 4; cycle++)
        {
            UntilReleased(g);
            Assert.Equal(0f, C.timer); // held at 0 while lifting
            // 96 frames make exactly 1.5 s, which is not more than 1.5 s: the lift comes on the 97th.
            Assert.Equal(97, UntilLift(g));
            Assert.True(C.isJump);
            Assert.Equal(0f, C.timer);
        }
        // One tapped lift and four automatic ones, each worth 1.
        Assert.Equal(5, common.total_weight);
    }

    [Fact]
    public void A_tap_while_idle_lifts_at_once_and_restarts_the_idle_count()
    {
        using var g = Start();
        g.Tap("Click_Lift");
        UntilReleased(g);
        // If these 50 idle frames still counted after the tap, the next automatic lift would come
        // on frame 47 instead of 97.
        g.Step(50, Dt);
        g.Tap("Click_Lift");
        Assert.Equal(2, common.total_weight);
        UntilReleased(g);
        Assert.Equal(97, UntilLift(g));
    }

    [Fact]
    public void Under_auto_click_a_lift_starts_on_the_frame_after_each_cycle_ends()
    {
        using var g = Start();
        // Set without any tap, so the lift in the next frame can only come from auto-click.
        C.is_autoClick = true;
        g.Step(1, Dt);
        Assert.True(C.isJump);
        for (int cycle = 0; cycle < 5; cycle++)
        {
            UntilReleased(g);
            Assert.Equal(1, UntilLift(g));
        }
        Assert.Equal(0f, C.timer);
        // The lift before the loop plus five inside it.
        Assert.Equal(6, common.total_weight);
    }

    [Fact]
    public void With_no_pause_and_the_fast_boost_a_cycle_lasts_the_clip()
    {
        using var g = Start();
        common.value_liftSpeed = 0;
        C.is_x5_auto_click = true;
        g.Tap("Click_Lift");
        Assert.Equal(ModelLibrary.LiftClipLength, C.total_time_circle, 5);
        int frames = UntilReleased(g);
        // The down-swing ends on the first frame at or past the clip; the release follows one frame later.
        Assert.Equal((int)MathF.Ceiling(ModelLibrary.LiftClipLength / Dt) + 1, frames);
    }

    /// <summary>
    /// 16,777,217 is 2^24 + 1, the first whole number a 32-bit float cannot hold. It rounds to
    /// 16,777,216, so the counter gains one less than the lifting weight.
    /// </summary>
    [Fact]
    public void A_lift_passes_the_weight_through_a_float()
    {
        using var g = Start();
        C.lifting_weight = 16_777_217;
        g.Tap("Click_Lift");
        Assert.Equal(16_777_216L, common.total_weight);
        Assert.Equal("+16,78M", Assert.Single(C.Effect_Center.Children).GetComponent<pre_point>()!.scoreText.text);
    }

    [Fact]
    public void A_lift_vibrates_only_while_vibration_is_switched_on()
    {
        using var g = Start();
        common.isVibration = false;
        g.Tap("Click_Lift");
        UntilReleased(g);
        Assert.Equal(0, g.Vibration.Count);
        common.isVibration = true; // takes effect on the next lift, tapped or automatic
        // No tap here: the idle timer starts this lift, which covers the automatic path.
        UntilLift(g);
        Assert.Equal(1, g.Vibration.Count);
        UntilReleased(g);
        g.Tap("Click_Lift");
        Assert.Equal(2, g.Vibration.Count);
        g.Tap("Click_Lift"); // ignored during the cycle: no vibration either
        Assert.Equal(2, g.Vibration.Count);
    }

    [Fact]
    public void The_floating_number_rises_150_units_in_a_second_and_goes_and_only_one_exists()
    {
        using var g = Start();
        C.lifting_weight = 1500;
        g.Tap("Click_Lift");
        var number = Assert.Single(C.Effect_Center.Children);
        Assert.Equal("+1,50K", number.GetComponent<pre_point>()!.scoreText.text);
        var start = number.localPosition;
        Assert.InRange(start.X, -150f, 150f);
        Assert.InRange(start.Y, 0f, 300f);
        // 32 frames are half a second, so half of the 150 units.
        g.Step(32, Dt);
        Assert.Equal(start.Y + 75f, number.localPosition.Y, 2);
        Assert.Equal(start.X, number.localPosition.X);
        // 65 frames in total, one past the full second, by which time the number must be gone.
        g.Step(33, Dt);
        Assert.True(number.IsDestroyed);
        Assert.Empty(C.Effect_Center.Children);

        common.value_liftSpeed = 0; // cycles of 0.6 s: the next lift comes while a number still rises
        UntilReleased(g);
        g.Tap("Click_Lift");
        var first = Assert.Single(C.Effect_Center.Children);
        UntilReleased(g);
        Assert.False(first.IsDestroyed);
        g.Tap("Click_Lift");
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, Assert.Single(C.Effect_Center.Children));
    }

    /// <summary>
    /// The product is cut, not rounded: 1.5 x 3 = 4.5 pays 4. Floats just below 2^31 lie 128 apart,
    /// so 2,147,483,647 rounds up to 2^31, which no longer fits an int and is limited to
    /// int.MaxValue.
    /// </summary>
    [Theory]
    // earning, weight, coins
    [InlineData(1.5f, 3L, 4)]
    [InlineData(1.0f, 0L, 0)]
    [InlineData(0.5f, 1L, 0)]
    [InlineData(1.1f, 10L, 11)]
    [InlineData(1.0f, 2_147_483_520L, 2_147_483_520)]   // the largest float below 2^31 still fits
    [InlineData(1.0f, 2_147_483_647L, int.MaxValue)]    // becomes 2^31 in the float
    [InlineData(1.0f, 2_147_483_648L, int.MaxValue)]
    [InlineData(2.0f, 5_000_000_000L, int.MaxValue)]
    [InlineData(1e30f, 1_000_000_000_000L, int.MaxValue)]
    public void A_sale_pays_earning_times_weight_truncated_and_limited_to_32_bits(float earning, long weight, int coins)
    {
        Assert.Equal(coins, Controller_button.SaleGain(earning, weight));
    }

    /// <summary>
    /// The 32-bit limit applies to the gain of one sale, not to the balance, which is a long: 2 x
    /// 3,000,000,000 is cut to 2,147,483,647 and then added to the 5,000,000,000 already there.
    /// Selling a weight of 0 is accepted and leaves the coins unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 3L, 0L, 4L)]
    [InlineData(2f, 3_000_000_000L, 5_000_000_000L, 5_000_000_000L + int.MaxValue)]
    [InlineData(1f, 0L, 7L, 7L)]
    public void Selling_turns_the_whole_counter_into_coins_and_saves(float earning, long weight, long coinsBefore, long coinsAfter)
    {
        using var g = Start();
        common.value_earning = earning;
        common.total_weight = weight;
        common.total_coin = coinsBefore;
        // The static counters were changed directly, so the controller is refreshed before it
        // sells.
        C.refresh_data_user();
        // A scale other than the 4 expected below, so the last assertion proves that the sale sets
        // it.
        C.character.localScale = new System.Numerics.Vector3(2);
        g.Tap("Click_sell_strength");
        Assert.Equal(0, common.total_weight);
        Assert.Equal(0, C.total_weight);
        Assert.Equal(coinsAfter, common.total_coin);
        Assert.Equal(coinsAfter, C.total_coin);
        Assert.Equal("0", g.Get<Label>("text_total_weight").text);
        Assert.Equal(common.FormatMoneyK(coinsAfter), g.Get<Label>("text_total_coin").text);
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Prefs.GetString(common.DataKey_Total_Coin));
        Assert.Equal("0", g.Prefs.GetString(common.DataKey_Total_Weight));
        Assert.Equal(new System.Numerics.Vector3(4), C.character.localScale);
    }

    [Fact]
    public void Two_quick_sales_fly_six_coins_each_and_the_second_removes_the_first()
    {
        using var g = Start();
        var fly = C.node_money_fly;
        // Nothing has been lifted yet: the coins fly even for a sale that pays 0.
        g.Tap("Click_sell_strength");
        var first = fly.Children.ToList();
        Assert.Equal(6, first.Count);
        foreach (var icon in first)
        {
            Assert.InRange(icon.localPosition.X, -50f, 49f);
            Assert.InRange(icon.localPosition.Y, -100f, 99f);
        }
        g.Step(16, Dt); // a quarter second: all still waiting to fly
        g.Tap("Click_sell_strength");
        Assert.All(first, icon => Assert.True(icon.IsDestroyed));
        var second = fly.Children.ToList();
        Assert.Equal(6, second.Count);
        Assert.Empty(second.Intersect(first));

        // Icon i leaves after 0.5 + 0.1 i seconds and lands 0.3 s later, where it is removed.
        var target = new System.Numerics.Vector3(-114, 696, 0);
        // Just before the first icon lands at 0.8 s: it is still present but close to the target.
        g.Run(0.79f, Dt);
        Assert.Equal(6, fly.ChildCount);
        Assert.True(Vector3Near(target, second[0].localPosition, 30f));
        // About 0.84 s after the sale: icon 0 has landed, icon 1 is due at 0.9 s.
        g.Run(0.05f, Dt);
        Assert.Equal(5, fly.ChildCount);
        Assert.True(second[0].IsDestroyed);
        // About 1.34 s: the last icon, i = 5, lands at 0.5 + 0.5 + 0.3 = 1.3 s.
        g.Run(0.5f, Dt);
        Assert.Equal(0, fly.ChildCount);
    }

    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float tolerance) =>
        System.Numerics.Vector3.Distance(a, b) <= tolerance;

    [Fact]
    public void The_battle_lock_follows_the_equipped_item_every_frame()
    {
        using var g = Start();
        Assert.True(g.IsShown("obj_lock_battle"));
        // The preferences are written directly, without the inventory, so only the per-frame check
        // can move the lock.
        g.Prefs.SetInt(common.DataKey_Current_Item_Open, 4);
        g.Prefs.SetInt(common.GetItemSelect, 4);
        g.Step(1, Dt);
        Assert.False(g.IsShown("obj_lock_battle"));
        // The highest opened item stays 4, so the lock returns because of the equipped item alone.
        g.Prefs.SetInt(common.GetItemSelect, 3);
        g.Step(1, Dt);
        Assert.True(g.IsShown("obj_lock_battle"));
    }
}

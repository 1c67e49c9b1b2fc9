/*
 * Plays battles in a headless game and checks the screens, the battle state and the saved amounts
 * at each stage. A test starts its own game, often with prepared preferences, and moves on by
 * taps, key presses and stepped time: search, opponent, waiting, fight, result and back to
 * training. The stages show in three flags on C: isJoinBattle holds during the search, the
 * opponent screen and the result, isWaitingFight until the first lift request, and isFighting
 * while the clock runs. ToOpponent, ToWaiting and FightToEnd shorten the way to a stage, and they
 * have to be called in that order of play. Tests write weights and earnings straight into C and
 * common to force an outcome.
 */
using System.Numerics;
using IronGrow.Engine.Input;
using IronGrow.Game.Battle;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using IronGrow.Game.Training;
using Ultility;
using static IronGrow.Game.Tests.Battle.BattleRig;

namespace IronGrow.Game.Tests.Battle;

public class BattleFlowTests
{
    /// <summary>
    /// Gives an empty string when no message box is shown, so one comparison covers both the text
    /// and the absence of a toast.
    /// </summary>
    private static string Toast(HeadlessGame g) => g.IsShown("MessageBox") ? g.Get<IronGrow.Engine.UI.Label>("lb_content").text : "";

    private static string Text(HeadlessGame g, string name) => g.Get<IronGrow.Engine.UI.Label>(name).text;

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(59, true)]
    public void Battles_open_from_the_fifth_item(int item, bool opens)
    {
        using var g = Start(item);
        // Items are counted from zero, so index 3 is the fourth item and still locked, and index 4
        // is the fifth.
        Assert.Equal(!opens, g.IsShown("obj_lock_battle"));
        g.Tap("Click_Battle");
        g.Step();
        Assert.Equal(opens, C.isJoinBattle);
        Assert.Equal(opens, g.IsShown("battle_canvas"));
        Assert.Equal(opens, g.IsShown("loading_find"));
        Assert.Equal(!opens, g.IsShown("topbar"));
        // A locked tap is answered by the toast alone; an opened battle must leave no message.
        Assert.Equal(opens ? "" : "Unlock larger items!", Toast(g));
        if (!opens) return;
        // Just past the two seconds of search, when the player's name has been filled in.
        g.Run(2.1f);
        Assert.Equal("", Text(g, "lb_mynamem")); // no nickname stored
    }

    /// <summary>
    /// The cases rule out a fixed number of decimals: 2 has none, 1.5 has one and 0.14 has two.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "1.5 s")]
    [InlineData(2f, "2 s")]
    [InlineData(0.14f, "0.14 s")]
    public void Lift_delays_read_in_seconds(float delay, string text) => Assert.Equal(text, Info_Battle.DelayText(delay));

    [Theory]
    [InlineData(7, 0, true)]   // the player's lifts beat an opponent who adds nothing
    [InlineData(0, 0, true)]   // a tie counts as a win
    [InlineData(0, 5, false)]
    public void Search_opponent_fight_and_result(int playerWeight, int enemyWeight, bool won)
    {
        // The nickname is stored before the game starts, so that it can be looked for on the
        // opponent screen later.
        using var g = Start(prepare: p => p.SetString("save_nickname", "Tester"));
        var cam = CameraController.Instance!;

        g.Tap("Click_Battle");
        g.Step();
        Assert.True(C.isJoinBattle && !C.isWaitingFight && !C.isFighting);
        Assert.False(cam.isCanRotate);
        Assert.False(g.IsShown("info_battle"));
        // The battle view moves the camera's parent, so that is the node whose position is
        // compared.
        Assert.Equal(Controller_button.BattleRigPosition, C.node_camera.Parent!.localPosition);
        Assert.False(g.IsShown("scenery"));
        Assert.True(g.IsShown("battle_bg"));
        // Entry 3 of arrclip plays during a battle; the training tracks are picked by item through
        // TrainingTrack.
        Assert.Equal(Control_Item_Character.Instance.arrclip[3].Name, Control_Item_Character.Instance.audio.LastPlayed);

        // Two seconds of search.
        g.Run(1.9f);
        // Checked on both sides of the two second mark: still searching after 1.9 seconds, done
        // after 0.2 more.
        Assert.True(g.IsShown("loading_find"));
        g.Run(0.2f);
        Assert.False(g.IsShown("loading_find"));
        Assert.True(g.IsShown("find_enemy") && g.IsShown("info_battle") && !g.IsShown("info_fighting"));
        Assert.True(C.enemy!.activeSelf);
        Assert.NotNull(C.enemy.GetChild(0).GetComponent<Enemy>());
        Assert.Equal("Tester", Text(g, "lb_mynamem"));
        Assert.Equal(common.FormatMoneyK(7), Text(g, "lb_my_lift_weight"));
        Assert.Equal("2 s", Text(g, "lb_my_time_delay"));
        // The name is picked from a list, so the test asks for membership and compares the other
        // labels with the values held in C.
        Assert.Contains(Text(g, "lb_enemy_name"), RandomNameAndCountryPicker.m_namesList);
        Assert.Equal(common.FormatMoneyK(C.lifting_weight_enemy), Text(g, "lb_enemy_lift_weight"));
        Assert.Equal(Info_Battle.DelayText(C.time_delay_lifting_enemy), Text(g, "lb_enemy_time_delay"));
        // Exactly one child on each side: none would mean a missing icon, two a leftover one.
        Assert.Equal(1, g.Node("my_item_icon").ChildCount);
        Assert.Equal(1, g.Node("enemy_item_icon").ChildCount);
        Assert.True(g.Log.Contains("name_enemy == " + Text(g, "lb_enemy_name") + " lift_weight_now_enemy == "));
        Assert.False(cam.isCanRotate);

        // The fight button: waiting for the first lift request.
        g.Tap("waittingFight");
        g.Step();
        // The tap hands over from one flag to the next; at each stage only one of the three is
        // set.
        Assert.True(!C.isJoinBattle && C.isWaitingFight && !C.isFighting);
        Assert.True(cam.isCanRotate);
        Assert.True(g.IsShown("info_fighting") && g.IsShown("info_battle") && g.IsShown("bottombar"));
        Assert.False(g.IsShown("find_enemy") || g.IsShown("Click_sell_strength") || g.IsShown("item_next"));
        Assert.True(g.IsShown("scenery") && !g.IsShown("battle_bg"));
        Assert.Equal("Click to Start Battle!", Toast(g));
        Assert.Equal("0", Text(g, "txt_total_weight_battle"));
        g.Run(3);
        // Three idle seconds pass with no request, and the opponent must not have lifted either.
        Assert.True(C.isWaitingFight, "no lift starts the fight by itself");
        Assert.Equal(0, C.total_weight_enemy);

        // Both weights are overwritten while waiting, so the outcome follows the theory's data and
        // not the opponent that was found.
        C.lifting_weight = playerWeight;
        C.lifting_weight_enemy = enemyWeight;
        // Only the increase after the tap matters, as earlier taps may have added to the count.
        int vibrations = g.Vibration.Count;
        g.Tap("Click_Lift");
        // Checked before any step: the tap itself starts the fight.
        Assert.True(C.isFighting && !C.isWaitingFight);
        Assert.True(g.Vibration.Count >= vibrations + 1);
        g.Step();
        Assert.Equal(enemyWeight, C.total_weight_enemy); // the opponent's first lift, in the fight's first frame

        FightToEnd(g);
        // The result screen raises isJoinBattle again, which also keeps the camera locked.
        Assert.True(C.isJoinBattle && !C.isFighting && !C.isWaitingFight);
        Assert.False(cam.isCanRotate);
        Assert.True(g.IsShown("end_game"));
        Assert.False(g.IsShown("info_battle"));
        Assert.Equal(won, g.IsShown("wingame"));
        Assert.Equal(!won, g.IsShown("lostgame"));
        var sm = Sound_Manager.Instance;
        Assert.Equal((won ? sm.clip_victory : sm.clip_lose)!.Name, sm.audio.LastPlayed);
        // The prize is the earning rate times the weight lifted in the fight, worked out for a
        // lost fight too.
        Assert.Equal(common.value_earning * C.total_weight_battle, common.value_win_battle);
        Assert.Equal(common.FormatMoneyK((int)common.value_win_battle), Text(g, "txt_money_end_battle"));
        // Child counts can't be negative, so a zero sum means that the lift effects of both sides
        // are gone.
        Assert.Equal(0, C.Effect_Center.ChildCount + C.Effect_Center_Enemy.ChildCount);
        if (playerWeight > 0) Assert.True(C.total_weight_battle > 0);
    }

    /// <summary>
    /// The prize of 12.7 is cut to 12 before doubling, so the video pays 24 and not the 25 that
    /// cutting 25.4 would give.
    /// </summary>
    [Theory]
    [InlineData("click_back_if_win", 12)]
    [InlineData("Click_double_money_battle", 24)]
    public void Prize_is_truncated_and_doubled_by_the_video(string button, long paid)
    {
        using var g = Start(prepare: p => p.SetString("save_total_weight", "100"));
        ToWaiting(g);
        // With both weights at zero nobody adds anything, and the tie counts as a win, so the
        // prize panel appears.
        C.lifting_weight = 0;
        C.lifting_weight_enemy = 0;
        g.Tap("Click_Lift");
        g.RunUntil(() => C.time_battle < 1f, 70);
        // Set in the last second of the fight: 10 lifted at a rate of 1.27 makes 12.7, and zero
        // lifts leave the planted total alone.
        common.value_earning = 1.27f;
        C.total_weight_battle = 10;
        FightToEnd(g);

        Assert.Equal(12.7f, common.value_win_battle);
        // Shown as what each button pays, a whole number like every other amount (not "12.7" and "25.4").
        Assert.Equal("12", Text(g, "txt_money_end_battle"));
        Assert.Equal("24", Text(g, "money_more_win_battle"));
        if (button == "Click_double_money_battle")
        {
            // No video ready: the request is dropped and the result panel stays usable.
            common.is_open_full = false;
            g.Tap(button);
            g.Step();
            // The kind of reward asked for is remembered even though nothing was paid, and the
            // weight stays at 100.
            Assert.Equal(Controller_button.DOUBLE_MONEY_BATTLE, C.save_item_reward);
            Assert.Equal(100, common.total_weight);
            Assert.True(g.IsShown("wingame") && g.IsShown("click_back_if_win"));
            common.is_open_full = true; // the full build pays the reward at once
        }
        g.Tap(button);
        // The payment has to reach the weight in common, the one in C, the stored preference and
        // the label, all without another step.
        Assert.Equal(100 + paid, common.total_weight);
        Assert.Equal(100 + paid, C.total_weight);
        Assert.Equal((100 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), g.Prefs.GetString("save_total_weight"));
        Assert.Equal(common.FormatMoneyK(100 + paid), Text(g, "text_total_weight"));
        Assert.False(C.isJoinBattle || C.isWaitingFight || C.isFighting);
        Assert.True(g.IsShown("topbar") && !g.IsShown("battle_canvas"));
    }

    [Fact]
    public void Turning_back_restores_the_training_screen_and_world()
    {
        using var g = Start(prepare: p => p.SetString("save_total_weight", "3000"));
        C.time_delay_lifting = 1000f; // no idle lifts: only the fight changes the weight
        g.Run(1.2f);
        // Compared to one decimal, after 1.2 seconds for the world to reach its size.
        Assert.Equal(WorldScale.Target(3000), C.map_world.localScale.X, 1);

        // Fight with the opponent far ahead, so the player's side is shrunk at the end.
        ToWaiting(g);
        C.lifting_weight_enemy = 500;
        g.Tap("Click_Lift");
        FightToEnd(g);
        Assert.True(C.nd_me.localScale.X < 1f);
        // Read after the fight, because the player's lifts in it add to the total weight as well.
        long weight = common.total_weight;
        // Makes sure the world is away from its training size, or the check after turning back
        // would prove nothing.
        Assert.NotEqual(WorldScale.Target(weight), C.map_world.localScale.X);
        g.Tap("Click_Turn_Back");
        // Half a second of waiting and two of growing make 2.5 seconds, with 0.1 to spare.
        g.Run(2.6f); // the world grows back after half a second, in two

        Assert.Equal(weight, common.total_weight);
        Assert.False(g.IsShown("battle_canvas") || C.enemy!.activeSelf);
        Assert.True(g.IsShown("topbar") && g.IsShown("midbar") && g.IsShown("bottombar") && g.IsShown("Click_sell_strength") && g.IsShown("item_next"));
        Assert.True(C.high_score.activeSelf && C.btnback.activeSelf && C.btnFight.activeSelf);
        Assert.True(CameraController.Instance!.isCanRotate);
        Assert.Equal(Controller_button.TrainingRigPosition, C.node_camera.Parent!.localPosition);
        Assert.Equal(Controller_button.TrainingWorldPosition, C.map_world.localPosition);
        Assert.Equal(WorldScale.Target(weight), C.map_world.localScale.X, 1);
        Assert.True(g.IsShown("scenery") && !g.IsShown("battle_bg"));
        Assert.True(g.IsShown("my_item"));
        // The fight scales these four nodes by who is ahead; they must return to exactly one, or
        // the next fight would start out of proportion.
        foreach (var n in new[] { C.nd_me, C.me_item, C.nd_enemy_scale, C.item_enemy_scale })
            Assert.Equal(Vector3.One, n.localScale);
        Assert.Equal(common.FormatMoneyK(weight), Text(g, "text_total_weight"));
        Assert.Equal(ItemTrack(4), Control_Item_Character.Instance.audio.LastPlayed);

        // Training goes on as before.
        C.time_delay_lifting = 1.5f;
        // Five seconds at a delay of 1.5 leave time for idle lifts, which shows that training
        // resumed.
        g.Run(5);
        Assert.True(common.total_weight > weight);
    }

    /// <summary>
    /// Goes through TrainingTrack, so the expected name follows the game's own mapping from item to
    /// track.
    /// </summary>
    private static string ItemTrack(int item) => Control_Item_Character.Instance.arrclip[Control_Item_Character.TrainingTrack(item)].Name;

    [Fact]
    public void A_request_while_the_figure_is_mid_lift_only_starts_the_fight()
    {
        using var g = Start();
        common.value_liftSpeed = 100f; // a long rest after the next lift
        g.Tap("Click_Lift");
        ToWaiting(g);
        Assert.True(C.isJump, "the figure is still in its lift cycle");
        g.Tap("Click_Lift");
        Assert.True(C.isFighting && !C.isWaitingFight);
        // The request starts the fight, but a figure in mid lift can't begin another one, so no
        // weight is counted.
        Assert.Equal(0, C.total_weight_battle);
        // Ended by hand, since the long rest set above would otherwise have to be waited out.
        C.isJump = false; // the cycle ends
        g.Tap("Click_Lift");
        Assert.Equal(C.lifting_weight, C.total_weight_battle); // the next lift counts for the fight
        Assert.Equal(common.FormatMoneyK(C.lifting_weight), Text(g, "txt_total_weight_battle"));
    }

    [Fact]
    public void Count_down_shows_whole_seconds_and_the_fight_lasts_its_length()
    {
        using var g = Start();
        ToWaiting(g);
        Assert.Equal("60", Text(g, "txt_time_battle")); // the whole fight until the first tick
        g.Tap("Click_Lift");
        var texts = new List<string>();
        // The callback collects the clock text during the fight, and FightToEnd returns the length
        // in seconds.
        double length = FightToEnd(g, () =>
        {
            // Skips a call that comes after the fight has ended, so only running clock values are
            // collected.
            if (C.isFighting)
            {
                // The cast drops the fraction: 59.98 reads 59, and the whole last second reads 0.
                Assert.Equal(((int)C.time_battle).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(g, "txt_time_battle"));
                texts.Add(Text(g, "txt_time_battle"));
            }
        });
        // Time moves in frames, so the end may fall up to one and a half frames of 1/60 second
        // late, 0.025 seconds.
        Assert.InRange(length, 60.0, 60.0 + 1.5 / 60);
        Assert.Equal("0", Text(g, "txt_time_battle"));
        Assert.Equal("59", texts[0]);
        // Distinct keeps the order of first appearance, so this demands 59 down to 0 with no
        // second skipped.
        Assert.Equal(Enumerable.Range(0, 60).Reverse().Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), texts.Distinct());

        // The next battle waits with the whole fight on its clock, not the last fight's "0".
        g.Tap("Click_Turn_Back");
        ToWaiting(g);
        Assert.Equal("60", Text(g, "txt_time_battle"));
        Assert.Equal("0", Text(g, "txt_total_weight_enemy"));
    }

    [Fact]
    public void Keys_B_opens_a_battle_and_Space_starts_and_lifts_in_the_fight()
    {
        using var g = Start();
        g.World.Input.Press(Key.B);
        g.Step();
        Assert.True(C.isJoinBattle && g.IsShown("loading_find"));
        g.Run(2.1f);
        g.World.Input.Press(Key.B); // nothing more while in the battle
        g.Step();
        Assert.True(g.IsShown("find_enemy"));
        g.Tap("waittingFight");
        g.Step();
        g.World.Input.Press(Key.Space);
        g.Step();
        Assert.True(C.isFighting);
        // One press did two things, starting the fight and making the first lift, so the total is
        // exactly one lift.
        Assert.Equal(C.lifting_weight, C.total_weight_battle);
    }

    [Fact]
    public void B_with_the_battle_locked_shows_the_toast_and_waits_while_a_dialog_is_open()
    {
        using var g = Start(item: 3);
        g.World.Input.Press(Key.B);
        g.Step();
        Assert.Equal("Unlock larger items!", Toast(g));
        // Index 4 unlocks the battle, which leaves the open settings dialog as the thing that
        // holds B back.
        g.Restart(prepare: p => p.SetInt("ItemSelect", 4));
        g.Step(2);
        g.Tap("Click_setting");
        g.World.Input.Press(Key.B);
        g.Step();
        Assert.False(C.isJoinBattle);
    }

    [Theory]
    [InlineData("boy")]
    [InlineData("girl")]
    public void The_players_avatars_show_the_chosen_body(string body)
    {
        using var g = Start(prepare: p => p.SetString(common.Save_My_Modern, body));
        g.Tap("Click_Battle");
        g.Step();
        // The sprite name ends in the stored body, so a new body needs a sprite for both this
        // plate and the one on the opponent screen.
        Assert.Equal("me_plate_avatar_" + body, g.Node("me_plate").Find("avatar")!.GetComponent<IronGrow.Engine.UI.ImageView>()!.sprite!.Name);
        g.Run(2.1f);
        Assert.Equal("my_side_avatar_" + body, g.Node("my_side").Find("avatar")!.GetComponent<IronGrow.Engine.UI.ImageView>()!.sprite!.Name);
    }

    [Theory]
    // the outcome of the second of two fights (the first has the other outcome)
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_prize_is_shown_greyed_and_struck_through_and_a_won_one_in_gold(bool won)
    {
        using var g = Start();
        for (int fight = 0; fight < 2; fight++) // the look follows each outcome, also after the other one
        {
            // For won = true the first fight is lost and the second won; for false it is the other
            // way round.
            bool wins = fight == 0 ? !won : won;
            ToWaiting(g);
            // A weight of 5 against 0 settles the fight whichever opponent was found.
            C.lifting_weight = wins ? 5 : 0;
            C.lifting_weight_enemy = wins ? 0 : 5;
            g.Tap("Click_Lift");
            FightToEnd(g);
            Assert.Equal(wins, g.IsShown("wingame"));
            Assert.Equal(wins ? "PRIZE" : "PRIZE NOT WON", Text(g, "prize_caption"));
            Assert.Equal(wins ? "prize_pill" : "prize_pill_lost", g.Node("prize").GetComponent<IronGrow.Engine.UI.ImageView>()!.sprite!.Name);
            Assert.Equal(!wins, g.IsShown("prize_strike"));
            // Each outcome has its own way out: a win is collected, a loss is left with the back
            // button. Both lead to training, where the next round starts.
            g.Tap(wins ? "click_back_if_win" : "Click_Turn_Back");
            g.Step();
        }
    }

    [Theory]
    // where Esc is pressed -> back on the training screen (BACK shown there) or still in the battle
    [InlineData("opponent", true)]
    [InlineData("lost", true)]
    [InlineData("won", false)]
    [InlineData("fighting", false)]
    public void Esc_does_what_BACK_does_where_BACK_is_shown(string phase, bool back)
    {
        using var g = Start();
        ToOpponent(g);
        // The opponent phase needs nothing more; the other three have to pass through the waiting
        // screen.
        if (phase != "opponent")
        {
            g.Tap("waittingFight");
            g.Step();
            C.lifting_weight = phase == "lost" ? 0 : 5;
            C.lifting_weight_enemy = phase == "lost" ? 5 : 0;
            g.Tap("Click_Lift");
            // One second in, the fight is well under way and far from its end.
            if (phase == "fighting") g.Run(1);
            else FightToEnd(g);
        }
        // Taken right before the key press, since the lifts of the fight have already changed the
        // weight.
        long weight = common.total_weight;
        g.World.Input.Press(Key.Escape);
        g.Step();
        // The two checks are opposites: either training is back, or the battle canvas is still
        // there.
        Assert.Equal(back, g.IsShown("topbar"));
        Assert.Equal(!back, g.IsShown("battle_canvas"));
        Assert.Equal(weight, common.total_weight); // Esc never collects a prize
    }
}

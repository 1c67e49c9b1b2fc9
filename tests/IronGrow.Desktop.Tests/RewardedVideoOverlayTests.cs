/*
 * Plays simulated rewarded videos in a headless game and checks the overlay, the reward and the
 * input behind it. Rig gives one SimulatedAdService to both the game and the overlay, and moves
 * time by stepping frames, so no test waits in real time. Each test first runs 3.5 seconds to let
 * a video become available, starts it with Click_auto_click, and then reads the shown nodes and
 * Controller_button.Instance. That instance and the fields of common are static, not owned by a
 * Rig.
 */
using System.Globalization;
using IronGrow.Engine.UI;
using IronGrow.Game;
using IronGrow.Engine.Input;
using IronGrow.Game.Platform;
using IronGrow.Game.Scenes;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Desktop.Tests;

/// <summary>The video overlay over a headless game: what it shows while a video plays, and its close button.</summary>
public class RewardedVideoOverlayTests
{
    private sealed class Rig : IDisposable
    {
        public readonly SimulatedAdService Ads = new();
        public readonly HeadlessGame Game;
        public readonly VideoOverlay Overlay;

        public Rig(int item = 0)
        {
            long start = 1_800_000_000;
            // The saved quitting time equals the start time, so the player has been away for zero
            // seconds. An item above 0 is stored as both selected and unlocked.
            Game = new HeadlessGame(startUnix: start, options: new GameOptions { Ads = Ads }, prepare: p =>
            {
                p.SetInt(common.DataKey_Tutorial, 1);
                p.SetString(common.DataKey_Time_Quit_Game, start.ToString(CultureInfo.InvariantCulture));
                if (item > 0) { p.SetInt(common.GetItemSelect, item); p.SetInt(common.DataKey_Current_Item_Open, item); }
            });
            // Static, so it is set here whatever an earlier game left in it.
            common.is_open_full = false;
            Overlay = VideoOverlay.AddTo(Game.Scene.Root, Ads);
        }

        public void Run(double seconds)
        {
            // Sixty frames make a second, and a part of a frame is rounded up: 1.5 seconds are 90
            // steps, and 1.0 / 60 is one step.
            Game.Step((int)Math.Ceiling(seconds * 60));
        }

        public string Text(string name) => Game.Get<Label>(name).text;
        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_overlay_counts_down_and_its_close_button_ends_the_video_without_reward()
    {
        using var rig = new Rig();
        rig.Run(3.5);
        Assert.True(rig.Ads.IsRewardedVideoAvailable);
        Assert.False(rig.Game.IsShown("rewarded_video"));

        rig.Game.Tap("Click_auto_click");
        rig.Run(0.1);
        Assert.True(rig.Game.IsShown("rewarded_video"));
        Assert.Equal("Rewarded video \u2014 sample", rig.Text("video_title"));
        Assert.Equal("Reward in 5 s", rig.Text("video_countdown"));
        Assert.False(rig.Game.IsShown("CloseVideo"));
        // The panel swallows taps: the game's buttons behind it are covered.
        Assert.True(rig.Game.Node("backdrop").GetComponent<UiRect>()!.raycastTarget);

        // The label rounds up: of five seconds, 4.9 are left at the first look and 3.4 at this
        // one, shown as 5 and 4.
        rig.Run(1.5);
        Assert.Equal("Reward in 4 s", rig.Text("video_countdown"));
        Assert.True(rig.Game.IsShown("CloseVideo"));
        rig.Game.Tap("CloseVideo");
        rig.Run(0.1);
        Assert.False(rig.Game.IsShown("rewarded_video"));
        Assert.False(Controller_button.Instance.is_autoClick);
        // The game must not stay paused after an early close.
        Assert.Equal(1f, rig.Game.World.Loop.timeScale);
    }

    [Fact]
    public void A_video_watched_to_its_end_pays_and_the_overlay_goes()
    {
        using var rig = new Rig();
        rig.Run(3.5);
        rig.Game.Tap("Click_auto_click");
        // The video is still up after 4.5 seconds and gone after 5.5, with the reward given only
        // in between.
        rig.Run(4.5);
        Assert.True(rig.Game.IsShown("rewarded_video"));
        Assert.False(Controller_button.Instance.is_autoClick);
        rig.Run(1);
        Assert.False(rig.Game.IsShown("rewarded_video"));
        Assert.True(Controller_button.Instance.is_autoClick);
    }

    [Fact]
    public void While_the_video_plays_no_key_or_pad_button_acts_behind_it_and_Esc_closes_it_once_it_can_be()
    {
        using var rig = new Rig(item: 4); // the battle is open
        var g = rig.Game;
        rig.Run(3.5);
        g.Tap("Click_auto_click");
        rig.Run(0.1);
        Assert.True(g.IsShown("rewarded_video"));
        long weight = common.total_weight, coins = common.total_coin;
        var input = g.World.Input;
        // Taking the bindings from the controls table covers a new one without a change here. Each
        // press gets a frame of its own, and the whole loop has to end before the close button
        // shows, because from then on Esc closes the video.
        foreach (var row in Controls.Table.Where(r => r.Owner == ControlOwner.Game))
        {
            foreach (var k in row.Keys) { input.Alt = k.Alt; input.Press(k.Key); rig.Run(1.0 / 60); }
            input.Alt = false;
            // The pad counts as connected only while its buttons are tried, so the keys of the
            // next row are tested without one.
            input.PadConnected = true;
            foreach (var b in row.Pad) { input.Press(b); rig.Run(1.0 / 60); }
            input.PadConnected = false;
        }
        Assert.True(g.IsShown("rewarded_video"), "the close button is not shown yet, so Esc does nothing");
        Assert.False(Controller_button.Instance.isJoinBattle, "B opened no battle behind the video");
        Assert.False(g.IsShown("dialog_setting") || g.IsShown("dialog_shop") || g.IsShown(HelpOverlay.NodeName));
        Assert.Equal((weight, coins), (common.total_weight, common.total_coin));

        // Long enough for the close button to show, so the same Esc now works.
        rig.Run(1.5);
        input.Press(Key.Escape);
        rig.Run(0.1);
        Assert.False(g.IsShown("rewarded_video"));
        Assert.False(Controller_button.Instance.is_autoClick, "closed early: no reward");
    }
}

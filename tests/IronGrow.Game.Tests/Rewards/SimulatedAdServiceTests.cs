/*
 * Drives a SimulatedAdService by hand and checks which events it raises, in what order, and what
 * state it reports between them. The event tests attach a Listener before Init, then go through
 * init, load and show while ticking, and compare the listener's texts with an expected list. The
 * service's clock moves only by the seconds given to Tick, so the timings here are simulated. The
 * last test needs no ticks: it reads back what the setup calls recorded.
 */
using IronGrow.Game.Platform;

namespace IronGrow.Game.Tests.Rewards;

/// <summary>The simulated ad service on its own: its clock, its event order and its failure modes.</summary>
public class SimulatedAdServiceTests
{
    /// <summary>
    /// Turns events into short texts in the order they are raised. It subscribes in its
    /// constructor, so one created after an event has fired has missed it.
    /// </summary>
    private sealed class Listener
    {
        public readonly List<string> Heard = new();
        public Listener(SimulatedAdService s)
        {
            s.SdkInitializationCompletedEvent += () => Heard.Add("init");
            s.RewardedVideoAvailabilityChangedEvent += a => Heard.Add("available " + a);
            s.RewardedVideoAdOpenedEvent += () => Heard.Add("opened");
            s.RewardedVideoAdStartedEvent += () => Heard.Add("started");
            s.RewardedVideoAdEndedEvent += () => Heard.Add("ended");
            s.RewardedVideoAdRewardedEvent += p => Heard.Add("rewarded " + p.RewardName);
            s.RewardedVideoAdClosedEvent += () => Heard.Add("closed");
            s.RewardedVideoAdShowFailedEvent += e => Heard.Add("failed " + e.Code + " " + e.Description);
            s.RewardedVideoAdClickedEvent += _ => Heard.Add("clicked");
        }
    }

    /// <summary>
    /// Ticks in steps of 0.1 until the sum reaches the given time. Callers that need an exact count
    /// pass a value between two steps, so rounding cannot change it: 2.05 gives 21 ticks, 2.1
    /// seconds in all.
    /// </summary>
    private static void Run(SimulatedAdService s, double seconds)
    {
        for (double t = 0; t < seconds; t += 0.1) s.Tick(0.1);
    }

    [Theory]
    [InlineData(SimulatedRewardOrder.RewardedThenClosed, "ended,rewarded Virtual Item,closed")]
    [InlineData(SimulatedRewardOrder.ClosedThenRewarded, "ended,closed,rewarded Virtual Item")]
    public void A_video_watched_to_its_end_reports_in_a_real_services_order(SimulatedRewardOrder order, string ending)
    {
        var s = new SimulatedAdService(new SimulatedAdSettings { RewardOrder = order });
        var l = new Listener(s);
        s.LoadRewardedVideo();
        Assert.False(s.IsLoading);  // nothing loads before the service has started
        s.Init("");
        s.Tick(0.5);
        Assert.Empty(l.Heard);
        s.Tick(0.6);
        Assert.Equal("init", string.Join(",", l.Heard));
        s.LoadRewardedVideo();
        Run(s, 2.05);
        Assert.True(s.IsRewardedVideoAvailable);

        l.Heard.Clear();
        s.ShowRewardedVideo();
        Assert.Empty(l.Heard); // events come from Tick only, never inside the call
        Assert.True(s.IsShowing);
        Assert.Equal(SimulatedAdService.SampleTitle, s.Title);
        // A tick of zero seconds delivers the waiting events without moving the video's clock.
        s.Tick(0);
        Assert.Equal("opened,available False,started", string.Join(",", l.Heard));
        Assert.False(s.CanClose);
        Run(s, 2);
        Assert.True(s.CanClose);
        // About two seconds have run and about three remain, so the 3.1 seconds ticked below pass
        // the end of the video.
        Assert.InRange(s.SecondsLeft, 2.9, 3.1);
        s.ClickVideo();
        Run(s, 3.05);
        Assert.False(s.IsShowing);
        Assert.Equal("opened,available False,started,clicked," + ending, string.Join(",", l.Heard));

        // The next video loads by itself.
        Assert.True(s.IsLoading);
        Run(s, 2.05);
        Assert.Equal("available True", l.Heard[^1]);
    }

    [Theory]
    [InlineData("never ready", "init")]
    [InlineData("show fails", "init,available True,available False,failed 509 Show Fail - simulated")]
    [InlineData("not ready", "init,failed 509 Show Fail - No ads to show")]
    [InlineData("closed early", "init,available True,opened,available False,started,closed")]
    [InlineData("viewer closes", "init,available True,opened,available False,started,closed")]
    public void Configured_behaviour(string mode, string heard)
    {
        var settings = new SimulatedAdSettings
        {
            NeverReady = mode == "never ready",
            ShowFailure = mode == "show fails" ? new AdError(509, "Show Fail - simulated") : null,
            CloseEarlyAfterSeconds = mode == "viewer closes" ? 3 : null,
        };
        var s = new SimulatedAdService(settings);
        var l = new Listener(s);
        s.Init("k");
        Run(s, 1.05);
        // Without a load there is nothing to show, which is how this mode gets its 509 failure.
        if (mode != "not ready") s.LoadRewardedVideo();
        Run(s, 5);
        Assert.Equal(mode is "show fails" or "closed early" or "viewer closes", s.IsRewardedVideoAvailable);
        if (mode != "never ready") s.ShowRewardedVideo();
        Run(s, 2);
        if (mode == "closed early") Assert.True(s.CloseEarly());
        Run(s, 10);
        // Compares only as many events as the case lists, because the service goes on loading by
        // itself and may add a later "available True".
        Assert.Equal(heard, string.Join(",", l.Heard.Take(heard.Split(',').Length)));
        // Looks at the whole list, not just the compared part, so a late reward would fail too.
        Assert.DoesNotContain(l.Heard, h => h.StartsWith("rewarded") || h == "ended");
        Assert.False(s.IsShowing);
    }

    [Fact]
    public void Lobby_calls_and_pause_states_are_recorded_without_the_key()
    {
        var s = new SimulatedAdService();
        s.SetMetaData("is_child_directed", "false");
        s.ShouldTrackNetworkState(true);
        s.SetConsent(false);
        s.SetPauseState(true);
        s.Init("secret-key");
        Assert.Equal("false", s.MetaData["is_child_directed"]);
        Assert.True(s.TrackNetworkState);
        Assert.False(s.Consent);
        Assert.Equal(new[] { true }, s.PauseStates);
        Assert.True(s.InitWithKey);
        // The key was passed to Init, yet the call log must not contain its text; InitWithKey
        // tells only that there was one.
        Assert.DoesNotContain(s.Calls, c => c.Contains("secret"));
    }
}

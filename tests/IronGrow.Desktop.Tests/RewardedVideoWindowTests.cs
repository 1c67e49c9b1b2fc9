/*
 * Plays rewarded videos in the real window in real time and checks what they leave outside it: log
 * lines, prefs.json, and the analytics and attribution files. Each test starts from a returning
 * player's save, opens a video through Request, and lets it end or closes it. Effects on the save
 * are polled while the game runs; the event files are read only after Terminate has returned 0.
 */
using IronGrow.Engine.Storage;
using IronGrow.Game.Platform;

namespace IronGrow.Desktop.Tests;

/// <summary>Rewarded videos in the real window: requested with real clicks, watched or closed, and what they leave in the save and the event files.</summary>
public class RewardedVideoWindowTests
{
    /// <summary>
    /// Reads the file afresh on each call, so a Poll around it sees later saves. A file that does
    /// not parse fails the test at once.
    /// </summary>
    private static IReadOnlyDictionary<string, object> Prefs(GameWindow w)
    {
        Assert.True(PreferencesStore.TryParse(File.ReadAllBytes(Path.Combine(w.DataDir, "prefs.json")), out var values, out _));
        return values;
    }

    /// <summary>
    /// Keeps the order of the file, on which the check of the first four attribution events rests.
    /// </summary>
    private static List<string> Names(GameWindow w, string file) =>
        JsonLinesEventLog.ReadAll(Path.Combine(w.DataDir, file)).Select(e => e.Name).ToList();

    /// <summary>Clicks a request button once a video is ready and waits for the video to show.</summary>
    private static UiMapView Request(GameWindow w, string button, int videosReadySoFar)
    {
        // Also waits for an earlier video to be gone; otherwise its title would pass for the new
        // one.
        w.WaitForMap(m => m.Control(button) != null && m.Label("video_title") == null, button);
        // The log keeps its old lines, so the count must exceed the videos already used: the
        // second request passes 1 and needs a second True line.
        Poll(() => CountIn(w.LogText(), "RewardedVideoAvailabilityChangedEvent True") > videosReadySoFar, "a loaded video");
        w.Click(button);
        return w.WaitForMap(m => m.Label("video_title") != null, "the video");
    }

    [WindowFact]
    public void Videos_watched_to_their_end_pay_and_are_reported()
    {
        using var w = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer());

        // A boost: the video shows over the paused game, counts down in real time, and the boost starts at its end.
        var map = Request(w, "Click_double_muscle", 0);
        Assert.Equal("Rewarded video \u2014 sample", map.Label("video_title")!.Text);
        Assert.StartsWith("Reward in ", map.Label("video_countdown")!.Text);
        w.WaitForMap(m => m.Label("video_title") == null, "the end of the video");
        w.WaitForLog("ReceiveReward 9");
        w.WaitForMap(m => m.Labels.Any(l => l.Path.Contains("skill_double_muscle", StringComparison.Ordinal)), "the double-muscle indicator");

        // The free next item: unlocked and equipped in the save.
        Request(w, "Click_free_get_new_item", 1);
        w.WaitForMap(m => m.Label("video_title") == null, "the end of the second video");
        w.WaitForLog("ReceiveReward 4");
        // The save may reach the disk after the log line, hence the poll. ItemSelect is then read
        // once without waiting, so it must be written no later than this value.
        Poll(() => Prefs(w).TryGetValue("current_item_open", out var v) && Equals(v, 1), "the item in prefs.json");
        Assert.Equal(1, Prefs(w)["ItemSelect"]);

        Assert.Equal(0, w.Terminate());
        var analytics = Names(w, FileAnalyticsService.FileName);
        var attribution = Names(w, FileAttributionService.FileName);
        Assert.Equal(2, analytics.Count(n => n == "ads_reward_complete"));
        // Offers may be reported more often than videos are watched, so only a lower bound is
        // checked.
        Assert.True(analytics.Count(n => n == "ads_reward_offer") >= 2);
        // These four belong to the first video and must come in this order; the second one is
        // checked by the count below.
        Assert.Equal(new[] { "af_rewarded_api_called", "level_rewarded", "af_rewarded_displayed", "af_rewarded_ad_completed" },
            attribution.Take(4));
        Assert.Equal(2, attribution.Count(n => n == "af_rewarded_ad_completed"));
    }

    [WindowFact]
    public void A_video_closed_early_pays_nothing()
    {
        using var w = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer());
        Request(w, "Click_auto_click", 0);
        var map = w.WaitForMap(m => m.Control("CloseVideo") != null, "the close button");
        Assert.NotNull(map.Label("video_countdown"));
        w.Click("CloseVideo");
        w.WaitForMap(m => m.Label("video_title") == null, "the video to close");
        w.WaitForLog("RewardedVideoAdClosedEvent");

        // Play goes on: the idle lifts resume and are saved; the boost never starts.
        string before = Prefs(w).TryGetValue("save_total_weight", out var v) ? (string)v : "0";
        Poll(() => (Prefs(w).TryGetValue("save_total_weight", out var now) ? (string)now : "0") != before, "a lift after the video");
        Assert.Equal(0, w.Terminate());
        // What must be absent is looked for after the game has ended, when no late line can
        // follow.
        var log = w.LogText();
        Assert.DoesNotContain("ReceiveReward", log);
        Assert.DoesNotContain("ads_reward_complete", Names(w, FileAnalyticsService.FileName));
        // Proves that the video was shown and reported, so the missing completion event is not
        // just missing reports.
        Assert.Contains("af_rewarded_displayed", Names(w, FileAttributionService.FileName));
        Assert.DoesNotContain("af_rewarded_ad_completed", Names(w, FileAttributionService.FileName));
    }

    private static int CountIn(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Tests the condition before the deadline, so one that already holds returns without a wait.
    /// </summary>
    private static void Poll(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + GameWindow.Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("waited in vain for " + what);
            Thread.Sleep(50);
        }
    }
}

/*
 * Runs the real game window against a private D-Bus session bus and checks which notices reach the
 * desktop. Each test starts a RecordingNotificationService, passes its address to the game in
 * DBUS_SESSION_BUS_ADDRESS, and follows the game through its UI map and log text. The two notice
 * tests keep one order: wait for the training screen and for the log line naming the service, push
 * the window into the background, then wait for the notice. The prepared save decides which notice
 * comes due. The attribute at the end skips the tests on a machine that lacks the needed programs.
 */
using System.Diagnostics;
using System.Globalization;

namespace IronGrow.Desktop.Tests;

/// <summary>Desktop notices from the real window, through a private session bus with a recording notification service.</summary>
public class NotificationWindowTests
{
    /// <summary>
    /// Asks xwininfo about the game's own display, by setting DISPLAY for the child process only,
    /// and cuts the root window's id out of the printed text.
    /// </summary>
    private static string RootWindow(GameWindow w)
    {
        var psi = new ProcessStartInfo("xwininfo") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-root");
        psi.Environment["DISPLAY"] = w.Display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The marker is 11 characters long, so from "Window id: 0x50d (the root window)" the slice
        // starts at 0x50d and the split at the first space leaves just the id.
        int at = output.IndexOf("Window id: ", StringComparison.Ordinal);
        return output[(at + 11)..].Split(' ')[0];
    }

    /// <summary>
    /// Counts matches that do not overlap, since each search resumes behind the last match. The
    /// searched part must not be empty, or the position would never move on.
    /// </summary>
    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    [NotificationFact]
    public void A_notice_goes_to_the_desktop_while_the_window_is_in_the_background_and_its_click_brings_the_window_back()
    {
        using var bus = RecordingNotificationService.Start();
        // The time stored below lies 28,775 seconds back, so a wait of 28,800 seconds counted from
        // it ends 25 seconds after this moment.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var save = new Dictionary<string, object>(TrainingWindowTests.ReturningPlayer())
        {
            // The free gold comes due some seconds after the start, when the window is already in the background.
            ["Time_get_free_gold"] = (now - 28800 + 25).ToString(CultureInfo.InvariantCulture),
            // The first lifts in the background reach an achievement: its notice is not the one looked at here.
            ["setting_notify_achievement"] = 0,
        };
        // Declared after the bus and therefore disposed before it: the window is ended while its
        // bus is still there.
        using var w = GameWindow.StartWithSave(save, new GameWindowSetup { Environment = new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address } });
        w.WaitForMap(m => m.Scene == "GameScene", "the training screen");
        w.WaitForLog("notifications: desktop notices through recording-notices");
        // Into the background: the focus goes to the root window (again, should the opening window take it back).
        string root = RootWindow(w);
        var sw = Stopwatch.StartNew();
        // The log is the only sign that the game has noticed the loss of focus. Focus is moved
        // again about once a second, with a look at the log every 40 ms in between, until the line
        // appears or the patience runs out.
        while (!w.LogText().Contains("window: in the background", StringComparison.Ordinal))
        {
            Assert.True(sw.Elapsed < GameWindow.Patience, "the window never went into the background");
            w.Xdotool("windowfocus", root);
            for (var t = Stopwatch.StartNew(); t.ElapsedMilliseconds < 1000 && !w.LogText().Contains("window: in the background", StringComparison.Ordinal);) Thread.Sleep(40);
        }
        string log = w.LogText();
        Assert.DoesNotContain("notice: Your free gold", log); // not due yet: the test tells the coming due
        var notice = bus.WaitFor(n => n.Body.Contains("free gold", StringComparison.Ordinal), "the free gold notice");
        Assert.Equal(("Iron Grow", "Iron Grow", "Your free gold is ready: come and collect it!"), (notice.App, notice.Summary, notice.Body));
        // Click sends the action key "default", so the notice has to offer that key for the click
        // to mean anything.
        Assert.Contains("default", notice.Actions);
        Assert.Single(bus.Notices);

        bus.Click(notice);
        // Two separate steps: the game reacts to the signal by raising its window, and the window
        // then really receives the focus it had lost.
        w.WaitForLog("window: raised by a click on a notice");
        w.WaitForLog("window: focused");
    }

    [NotificationFact]
    public void An_achievement_reached_while_the_window_is_in_the_background_is_told_by_a_notice()
    {
        using var bus = RecordingNotificationService.Start();
        // The other kinds of notice are switched off so that the single notice expected below can
        // only be the achievement's. Starting at 95 lifts leaves five to go before the 100th.
        var save = new Dictionary<string, object>(TrainingWindowTests.ReturningPlayer())
        {
            ["setting_notify_free_gold"] = 0,
            ["setting_notify_offline_full"] = 0,
            ["setting_notify_boost_ended"] = 0,
            ["achievements_credited"] = 1,
            // The save had reached its first lift; the 100th comes from the idle lifts, some seconds after the window went into the background.
            ["achievement_first_lift"] = "1800000000",
            ["stat_lifts"] = "95",
        };
        using var w = GameWindow.StartWithSave(save, new GameWindowSetup { Environment = new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address } });
        w.WaitForMap(m => m.Scene == "GameScene", "the training screen");
        w.WaitForLog("notifications: desktop notices through recording-notices");
        string root = RootWindow(w);
        var sw = Stopwatch.StartNew();
        while (!w.LogText().Contains("window: in the background", StringComparison.Ordinal))
        {
            Assert.True(sw.Elapsed < GameWindow.Patience, "the window never went into the background");
            w.Xdotool("windowfocus", root);
            for (var t = Stopwatch.StartNew(); t.ElapsedMilliseconds < 1000 && !w.LogText().Contains("window: in the background", StringComparison.Ordinal);) Thread.Sleep(40);
        }
        var notice = bus.WaitFor(n => n.Body.Contains("Warming Up", StringComparison.Ordinal), "the achievement's notice");
        Assert.Equal(("Iron Grow", "Achievement reached: Warming Up"), (notice.Summary, notice.Body));
        Assert.Single(bus.Notices);
        // The log names the achievement by its key, while the notice shows the title.
        Assert.Contains("achievement: lifts_100", w.LogText());
    }

    [NotificationFact]
    public void Without_a_session_bus_or_without_a_service_on_it_one_log_line_says_so()
    {
        // The using block ends the first window before the second one starts, so each log belongs
        // to one case.
        using (var w = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer(), new GameWindowSetup { Environment = new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = "" } }))
        {
            w.WaitForMap(m => m.Scene == "GameScene", "the training screen");
            string log = w.WaitForLog("notifications: no session bus");
            // Counts the common prefix rather than the whole sentence, so a second notification
            // line of another wording would fail too.
            Assert.Equal(1, Count(log, "notifications:"));
        }
        // The daemon runs and accepts connections, but nobody owns the notification name on it.
        using var bare = RecordingNotificationService.Start(withService: false);
        using (var w = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer(), new GameWindowSetup { Environment = new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bare.Address } }))
        {
            w.WaitForMap(m => m.Scene == "GameScene", "the training screen");
            string log = w.WaitForLog("notifications: no notification service on the session bus");
            Assert.Equal(1, Count(log, "notifications:"));
        }
    }
}

/// <summary>A real-window test that also needs a private session bus (dbus-daemon) and xwininfo; Category=Slow.</summary>
[Xunit.Sdk.TraitDiscoverer("IronGrow.Desktop.Tests.SlowTraitDiscoverer", "IronGrow.Desktop.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class NotificationFactAttribute : FactAttribute, Xunit.Sdk.ITraitAttribute
{
    /// <summary>
    /// Xunit skips a test whose Skip is not null. The programs are checked first; only when none is
    /// missing does the general window check decide, and its null lets the test run.
    /// </summary>
    public NotificationFactAttribute()
    {
        var missing = Tools.Missing("Xvfb", "xdotool", "dbus-daemon", "xwininfo");
        if (missing.Count > 0) Skip = "notification test: needs Xvfb, xdotool, dbus-daemon and xwininfo (missing: " + string.Join(", ", missing) + ")";
        else Skip = WindowFactAttribute.WhyNot();
    }
}

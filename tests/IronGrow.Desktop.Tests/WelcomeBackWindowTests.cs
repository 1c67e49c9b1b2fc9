using System.Globalization;
using System.Text.Json;

namespace IronGrow.Desktop.Tests;

public class WelcomeBackWindowTests
{
    /// <summary>Seed 2's start hands the offline amount to the popup that holds it (1 and 3 open a boost popup).</summary>
    private const string OfflinePopupSeed = "2";

    [WindowFact]
    public void A_return_shows_welcome_back_first_and_closing_the_popup_that_holds_the_amount_saves_it()
    {
        var save = TrainingWindowTests.ReturningPlayer();
        save["time_quit_game"] = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 7800).ToString(CultureInfo.InvariantCulture);
        save["save_total_weight"] = "12000";
        using var w = GameWindow.StartWithSave(save, "--seed", OfflinePopupSeed);

        // WELCOME BACK, alone: the time away, the amount, and no popup under or over it.
        var map = w.WaitForMap(m => m.Control("accep_welcome_back") != null, "WELCOME BACK");
        Assert.Equal("2 h 10 min away · 30 min paid", map.Label("lb_away")!.Text);
        Assert.Equal("720 MUSCLE", map.Label("lb_amount")!.Text);
        Assert.Null(map.Control("accep_receive_money_offline"));
        Assert.Null(map.Control("accep_muscle"));

        w.Click("accep_welcome_back");
        map = w.WaitForMap(m => m.Control("accep_welcome_back") == null && (m.Control("accep_receive_money_offline") != null || m.Control("accep_muscle") != null || m.Control("accep_auto_click") != null),
            "the start's popup after WELCOME BACK");
        Assert.True(map.Control("accep_receive_money_offline") != null, $"seed {OfflinePopupSeed} should open the offline popup: pick the seed again if the start's draws changed");

        // Its close button comes two seconds later; closing it pays the plain amount.
        w.Click("onClose_dialog");
        w.WaitForMap(m => m.Control("accep_receive_money_offline") == null, "the offline popup closed");
        Assert.Equal(0, w.Terminate());

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.DataDir, "prefs.json")));
        var root = doc.RootElement;
        long weight = long.Parse(root.GetProperty("save_total_weight").GetString()!, CultureInfo.InvariantCulture);
        Assert.True(weight >= 12000 + 720, $"the saved muscle {weight} holds the 720 paid by closing the popup");
        Assert.False(root.TryGetProperty("offline_held", out _), "nothing is held any more");
        Assert.Equal("720", root.GetProperty("stat_muscle_offline").GetString());
    }

    /// <summary>A game killed (SIGKILL) while the popup holds the amount pays it at the next start, once.</summary>
    [WindowFact]
    public void A_game_killed_while_the_popup_holds_the_amount_pays_it_at_the_next_start_once()
    {
        var save = TrainingWindowTests.ReturningPlayer();
        save["time_quit_game"] = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 7800).ToString(CultureInfo.InvariantCulture);
        save["save_total_weight"] = "12000";
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-held-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            using (var w = GameWindow.StartWithSave(save, "--seed", OfflinePopupSeed, "--data-dir", dir))
            {
                w.Click("accep_welcome_back");
                w.WaitForMap(m => m.Control("accep_receive_money_offline") != null, "the popup that holds the amount");
                Assert.Equal("720", Prefs(dir).GetProperty("offline_held").GetString()); // on disk already
                w.Signal(9);
                w.WaitForExit();
            }
            File.Delete(Path.Combine(dir, "ui.json")); // the next start's map, not this one's
            long weight;
            using (var again = GameWindow.StartWithSave(null, "--data-dir", dir))
            {
                var map = again.WaitForMap(m => m.Control("accep_welcome_back") != null, "WELCOME BACK telling the amount kept");
                // The seconds between the kill and this start may earn a little of their own (a slow machine
                // starts later): then that is the amount, and the one kept is told on the line below it.
                bool alone = map.Label("lb_amount")!.Text == "720 MUSCLE";
                if (alone) Assert.Equal("kept from your last visit, added to your total", map.Label("lb_amount_note")!.Text);
                else Assert.Equal("+ 720 MUSCLE kept from your last visit, added", map.Label("lb_carried")!.Text);
                again.Click("accep_welcome_back");
                again.WaitForMap(m => m.Control("accep_welcome_back") == null, "WELCOME BACK closed");
                Assert.Equal(0, again.Terminate());
                var root = Prefs(dir);
                weight = long.Parse(root.GetProperty("save_total_weight").GetString()!, CultureInfo.InvariantCulture);
                Assert.True(weight >= 12000 + 720, $"the saved muscle {weight} holds the 720");
                // What is held now, if anything, is this start's own new amount, never the 720 again.
                bool held = root.TryGetProperty("offline_held", out var h);
                Assert.False(alone ? held : held && h.GetString() == "720", "the 720 is held again");
            }
            // Once: the next start pays nothing of it again.
            File.Delete(Path.Combine(dir, "ui.json"));
            using (var third = GameWindow.StartWithSave(null, "--data-dir", dir))
            {
                third.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
                Assert.Equal(0, third.Terminate());
                // Counted once: 720, and at most the few muscle those seconds between earned.
                long counted = long.Parse(Prefs(dir).GetProperty("stat_muscle_offline").GetString()!, CultureInfo.InvariantCulture);
                Assert.InRange(counted, 720, 720 + 100);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static JsonElement Prefs(string dir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        return doc.RootElement.Clone();
    }
}

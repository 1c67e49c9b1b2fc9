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
}

using System.Diagnostics;
using System.Text.Json;

namespace IronGrow.Desktop.Tests;

public class FirstRunWindowTests
{
    [WindowFact]
    public void First_run_from_the_lobby_to_the_first_sale_of_the_tutorial()
    {
        using var w = GameWindow.Start();

        // The loading, then the adverts notice; its no-thanks answer comes two seconds later.
        var map = w.WaitForMap(m => m.Scene == "Lobby" && m.Control("touchYesAds") != null, "the adverts notice");
        Assert.Null(map.Control("touchNoAds"));
        w.Click("touchNoAds");
        map = w.WaitForMap(m => m.Control("touchYesAds") == null && m.Control("createModern") != null, "the creation panel");

        // An empty nickname is refused.
        w.Click("createModern");
        w.WaitForMap(m => m.Label("lb_content")?.Text == "Enter your nickname!", "the nickname toast");

        // The second model, then the nickname typed on the keyboard and corrected.
        w.Click("nextChoseModern");
        w.WaitForMap(m => m.Label("txt_body_count")?.Text == "2 / 2", "the second body chosen");
        var field = map.Label("txt_nick")!;
        Assert.Equal("Tap here to type", field.Text);
        w.ClickAt(field.Center.x, field.Center.y);
        w.WaitForMap(m => m.Label("txt_nick")?.Text == "|", "the focused field");
        w.TypeInto("txt_nick", "Zoë Liftex");
        WaitForNick(w, "Zoë Liftex|");
        w.Keys("BackSpace");
        WaitForNick(w, "Zoë Lifte|");
        w.TypeInto("txt_nick", "Zoë Lifter");
        WaitForNick(w, "Zoë Lifter|");
        w.Click("createModern");

        // The training screen, stripped down to the lift.
        map = w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
        Assert.Null(map.Control("Click_sell_strength"));
        Assert.Null(map.Control("Click_Battle"));
        Assert.Null(map.Control("Click_open_dialog_update_go"));

        // Lift until the weight is worth the next item: then selling opens.
        var sw = Stopwatch.StartNew();
        while (w.ReadMapSafe()?.Control("Click_sell_strength") == null)
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(150), "selling never opened");
            w.Click("Click_Lift");
            Thread.Sleep(350);
        }
        w.Click("Click_sell_strength");
        map = w.WaitForMap(m => m.Label("text_total_coin") is { } l && l.Text != "0", "coins from the sale");
        Assert.True(long.Parse(map.Label("text_total_coin")!.Text) >= 30);

        Assert.Equal(0, w.Terminate());
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.DataDir, "prefs.json")));
        var root = doc.RootElement;
        Assert.Equal("Zoë Lifter", root.GetProperty("save_nickname").GetString());
        Assert.Equal("girl", root.GetProperty("save_modern").GetString());
        Assert.Equal(1, root.GetProperty("notice_ads").GetInt32());
        Assert.Equal(2, root.GetProperty("Tutorial_lvl").GetInt32());
        Assert.False(root.TryGetProperty("Tutorial", out var done) && done.GetInt32() != 0);
        Assert.True(long.Parse(root.GetProperty("save_total_coin").GetString()!) >= 30);
        Assert.True(root.TryGetProperty("time_quit_game", out _));
    }

    /// <summary>
    /// A letter under 600,000 combining marks pasted with Ctrl+V (1.2 MB of clipboard) used to get into
    /// the nickname whole: every save then failed at the store's size cap and the next start was a first
    /// run. The field keeps the letter with its first marks; the game saves; the close keeps the weight.
    /// </summary>
    [WindowFact(Needs = "xclip")]
    public void A_pasted_name_of_600000_marks_is_cut_and_the_game_saves_and_keeps_the_weight()
    {
        using var w = GameWindow.Start();
        w.WaitForMap(m => m.Scene == "Lobby" && m.Control("touchYesAds") != null, "the adverts notice");
        w.WaitForMap(m => m.Control("touchNoAds") != null, "the no-thanks answer");
        w.Click("touchNoAds");
        var map = w.WaitForMap(m => m.Control("touchYesAds") == null && m.Control("createModern") != null, "the creation panel");
        var field = map.Label("txt_nick")!;
        w.ClickAt(field.Center.x, field.Center.y);
        w.WaitForMap(m => m.Label("txt_nick")?.Text == "|", "the focused field");

        w.Paste("a" + new string('\u0301', 600_000));
        string kept = "a" + new string('\u0301', IronGrow.Game.Onboarding.Nickname.MaxCodePointsPerCharacter - 1);
        WaitForNick(w, kept + "|");
        w.Click("createModern");
        w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
        w.Click("Click_Lift");
        w.WaitForMap(m => m.Label("text_total_weight") is { } l && l.Text != "0", "the weight of a lift");
        Assert.DoesNotContain("cannot be saved", w.LogText(), StringComparison.Ordinal);

        Assert.Equal(0, w.Terminate());
        string prefs = Path.Combine(w.DataDir, "prefs.json");
        Assert.True(new FileInfo(prefs).Length < 4096);
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        var root = doc.RootElement;
        Assert.Equal(kept, root.GetProperty("save_nickname").GetString());
        Assert.True(long.Parse(root.GetProperty("save_total_weight").GetString()!, System.Globalization.CultureInfo.InvariantCulture) >= 1);
    }

    /// <summary>
    /// The first run's answers are on disk at CREATE: a game killed (SIGKILL) while the lobby's last
    /// loading runs, before the training screen has saved anything, starts next time as this player.
    /// </summary>
    [WindowFact]
    public void A_game_killed_right_after_create_starts_again_as_the_new_player()
    {
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-create-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            using (var w = GameWindow.StartWithSave(null, "--data-dir", dir))
            {
                w.WaitForMap(m => m.Scene == "Lobby" && m.Control("touchNoAds") != null, "the adverts notice with its no-thanks answer");
                w.Click("touchNoAds");
                var map = w.WaitForMap(m => m.Control("touchYesAds") == null && m.Control("createModern") != null, "the creation panel");
                var field = map.Label("txt_nick")!;
                w.ClickAt(field.Center.x, field.Center.y);
                w.WaitForMap(m => m.Label("txt_nick")?.Text == "|", "the focused field");
                w.TypeInto("txt_nick", "Kim");
                WaitForNick(w, "Kim|");
                w.Click("createModern");
                // The creation panel gone, the lobby's one-second loading running: killed there.
                w.WaitForMap(m => m.Scene == "Lobby" && m.Control("createModern") == null, "the loading after CREATE");
                w.Signal(9);
                w.WaitForExit();
            }
            using (var again = GameWindow.StartWithSave(null, "--data-dir", dir))
            {
                var map = again.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null || m.Control("createModern") != null, "the next start");
                Assert.Null(map.Control("createModern"));
                Assert.Equal(0, again.Terminate());
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            Assert.Equal("Kim", doc.RootElement.GetProperty("save_nickname").GetString());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static void WaitForNick(GameWindow w, string shown)
    {
        try { w.WaitForMap(m => m.Label("txt_nick")?.Text == shown, "the nickname " + shown); }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"the field shows '{w.ReadMapSafe()?.Label("txt_nick")?.Text}', not '{shown}'", e);
        }
    }
}

internal static class GameWindowReading
{
    /// <summary>
    /// Types with a pause after each key. xdotool lends a spare key code to a character the keyboard map
    /// lacks (the ë) and takes it back after the pause; on a busy machine the game must read the key first.
    /// </summary>
    public static void TypeSlowly(this GameWindow w, string text, int delayMs = 250)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "type", "--delay", delayMs.ToString(System.Globalization.CultureInfo.InvariantCulture), "--window", w.WindowId(), text })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = w.Display;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "xdotool type did not finish");
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Types <paramref name="text"/> into the focused text field shown by the label <paramref name="label"/>
    /// one character at a time, waiting after each until the UI map shows it (the field's text and its
    /// caret), and mends what a busy machine loses or doubles: xdotool lends a spare key code to a
    /// character the keyboard map lacks and takes it back soon after, so the game may never see it, or
    /// see it after a second try. <paramref name="kept"/> is what the field keeps (a field with a limit
    /// keeps the first characters); by default all of it.
    /// </summary>
    public static void TypeInto(this GameWindow w, string label, string text, string? kept = null)
    {
        kept ??= text;
        string Shown()
        {
            string t = w.ReadMapSafe()?.Label(label)?.Text ?? "";
            return t.EndsWith('|') ? t[..^1] : t;
        }
        var chars = new List<string>();
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) chars.Add((string)e.Current);
        string typed = "";
        for (int i = 0; i < chars.Count; i++)
        {
            typed += chars[i];
            if (!kept.StartsWith(typed, StringComparison.Ordinal))
            {
                // Past what the field keeps: the rest is typed as it is, and the field must not take it.
                w.TypeSlowly(string.Concat(chars.Skip(i)), 150);
                break;
            }
            string expect = typed;
            for (int attempt = 0; ; attempt++)
            {
                string now = Shown();
                if (now == expect) break;
                Assert.True(attempt < 8, $"the field shows '{now}', not '{expect}', after {attempt} tries");
                if (!expect.StartsWith(now, StringComparison.Ordinal))
                {
                    // Something extra or wrong arrived: take one character back and look again.
                    w.Keys("BackSpace");
                    WaitFor(() => Shown() != now, 5);
                    continue;
                }
                w.TypeSlowly(expect[now.Length..], 150 + 150 * attempt);
                WaitFor(() => Shown() == expect, 5);
            }
        }
    }

    /// <summary>Polls <paramref name="condition"/> until it holds or <paramref name="seconds"/> pass.</summary>
    public static bool WaitFor(Func<bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(30);
        }
        return condition();
    }

    /// <summary>The current map, or null while it is missing or being replaced.</summary>
    public static UiMapView? ReadMapSafe(this GameWindow w)
    {
        try { return File.Exists(w.MapPath) ? w.ReadMap() : null; }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }
}

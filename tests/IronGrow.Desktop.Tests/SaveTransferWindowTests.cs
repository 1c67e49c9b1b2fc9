/*
 * Runs the real game in a window to check how a save is exported, imported, refused and previewed.
 * Each test makes a temporary folder, starts the game with it as --data-dir, and deletes it in a
 * finally block once the game has been disposed. Results are read in two ways: from the map of
 * what is on screen, which WaitForMap polls for a condition, and from the prefs file on disk.
 * Steps wait on one of these before going on, because the game runs in its own process and answers
 * in its own time.
 */
using IronGrow.Engine.Storage;

namespace IronGrow.Desktop.Tests;

/// <summary>A save carried by the real game: exported from the settings, imported with --import-save.</summary>
public class SaveTransferWindowTests
{
    /// <summary>
    /// Reads the save while the game may be writing it. An IOException, which includes a file not
    /// there yet, is retried after 50 ms for i = 0 to 19; the 21st failure goes to the caller,
    /// about a second in. A file that reads but does not parse fails at once, since
    /// InvalidDataException is not an IOException.
    /// </summary>
    private static IReadOnlyDictionary<string, object> Save(string dir)
    {
        for (int i = 0; ; i++)
        {
            try
            {
                var bytes = File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName));
                if (PreferencesStore.TryParse(bytes, out var values, out var problem)) return values;
                throw new InvalidDataException(problem);
            }
            catch (IOException) when (i < 20) { Thread.Sleep(50); }
        }
    }

    /// <summary>
    /// A missing key gives "", so a caller that parses a number needs the key to be in the save.
    /// </summary>
    private static string Text(IReadOnlyDictionary<string, object> save, string key) => save.TryGetValue(key, out var v) ? v.ToString()! : "";

    /// <summary>
    /// Null from read means "not yet", hence the class constraint: callers with a plain condition
    /// return some marker string when it holds. The deadline is checked after a read, so read runs
    /// at least once. An exception inside read ends the wait.
    /// </summary>
    private static T Poll<T>(Func<T?> read, string what) where T : class
    {
        var until = DateTime.UtcNow + GameWindow.Patience;
        while (true)
        {
            var v = read();
            if (v != null) return v;
            if (DateTime.UtcNow > until) throw new TimeoutException("waited in vain for " + what);
            Thread.Sleep(50);
        }
    }

    [WindowFact]
    public void A_save_exported_from_the_settings_comes_back_with_import_save_and_the_played_one_is_kept_aside()
    {
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-carry-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            var player = TrainingWindowTests.ReturningPlayer();
            // Known starting figures: 500 coins mark the exported state, and zero weight makes the
            // first lift visible as anything above 0.
            player["save_total_coin"] = "500";
            player["save_total_weight"] = "0";
            File.WriteAllText(Path.Combine(dir, PreferencesStore.FileName), System.Text.Json.JsonSerializer.Serialize(player));
            string exported;
            using (var w = GameWindow.StartWithSave(null, "--data-dir", dir))
            {
                w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_setting") != null, "the training screen");
                w.Click("Click_setting");
                w.WaitForMap(m => m.Control("Click_export_save") != null, "the settings");
                w.Click("Click_export_save");
                // The folder is tested first because GetFiles throws on a missing one. No file yet
                // gives null and another round; two files would make SingleOrDefault throw.
                exported = Poll(() => Directory.Exists(Path.Combine(dir, "exports")) ? Directory.GetFiles(Path.Combine(dir, "exports"), "*.json").SingleOrDefault() : null, "the export");
                var toast = w.WaitForMap(m => m.Label("lb_content")?.Text.StartsWith("Save exported to", StringComparison.Ordinal) == true, "the export's toast");
                // The toast breaks long text over lines, even inside a file name, so the breaks
                // are removed without putting a space in.
                Assert.Contains(Path.GetFileName(exported), toast.Label("lb_content")!.Text.Replace("\n", ""));
                w.Click("onClose_dialog");

                // Play: the figure lifts (tapped and by itself), then a sale turns the muscle into coins.
                w.WaitForMap(m => m.Control("Click_setting") != null && m.Control("Click_export_save") == null, "the training screen again");
                w.Click("Click_Lift");
                // The lift must have reached the save before the sale, which needs muscle to turn
                // into coins.
                Poll(() => long.Parse(Text(Save(dir), "save_total_weight")) > 0 ? "lifted" : null, "a lift in the save");
                w.Click("Click_sell_strength");
                Poll(() => Text(Save(dir), "save_total_coin") != "500" ? "sold" : null, "a sale in the save");
                Assert.Equal(0, w.Terminate());
            }
            // Read after the process has ended, so this is the final played state that the
            // kept-aside file is compared with.
            var played = Save(dir);
            // Without this difference, finding 500 coins after the import would prove nothing.
            Assert.NotEqual("500", Text(played, "save_total_coin"));

            using (var w = GameWindow.StartWithSave(null, "--data-dir", dir, "--import-save", exported))
            {
                var preview = w.WaitForMap(m => m.Control("Click_import_yes") != null, "the import preview");
                Assert.Contains(preview.Labels, l => l.Path.Contains("row_Coins", StringComparison.Ordinal) && l.Name == "value" && l.Text == "500");
                Assert.Contains(preview.Labels, l => l.Path.Contains("row_Nickname", StringComparison.Ordinal) && l.Name == "value" && l.Text == "Tester");
                w.Click("Click_import_yes");
                var back = w.WaitForMap(m => m.Scene == "GameScene" && m.Label("lb_content")?.Text.StartsWith("Save imported", StringComparison.Ordinal) == true, "the game started again from the import");
                Assert.Equal("500", back.Label("text_total_coin")!.Text);
                // The game is still running here, so the import must be on disk already, not only
                // written at exit.
                var now = Save(dir);
                Assert.Equal("500", Text(now, "save_total_coin"));
                Assert.Equal("0", Text(now, "save_total_weight"));
                // Exactly one kept file is allowed; Assert.Single fails on none or several, and
                // returns the one.
                string kept = Assert.Single(Directory.GetFiles(dir, "prefs.json.before-import-*"));
                Assert.Contains(Path.GetFileName(kept), back.Label("lb_content")!.Text.Replace("\n", ""));
                PreferencesStore.TryParse(File.ReadAllBytes(kept), out var aside, out _);
                Assert.Equal(Text(played, "save_total_coin"), Text(aside, "save_total_coin"));
                Assert.Equal(0, w.Terminate());
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>Files the game itself could never have written, offered to the real game: refused before it asks.</summary>
public class HostileImportWindowTests
{
    /// <summary>
    /// The last row is small as offered: 240,000 characters of 4 UTF-8 bytes, about 960,000 bytes.
    /// Written as JSON escapes, each becomes a surrogate pair of 12 bytes, 2,880,000 in all, and
    /// divided by 1,048,576 that is the 2.75 MB in the reason.
    /// </summary>
    public static TheoryData<string, string, string> Files => new()
    {
        // what, the file, the start of the reason the game gives
        { "negative coins", "{\"#game\": \"Iron Grow save\", \"save_nickname\": \"Cheater\", \"save_total_coin\": \"-5000\"}",
          "The save holds a value the game cannot use: \"save_total_coin\" is below zero." },
        { "another form", "{\"#game\": \"Iron Grow save v2\", \"save_nickname\": \"Cheater\", \"save_total_coin\": \"9\"}",
          "This save is in a form this version of Iron Grow cannot read (\"Iron Grow save v2\")." },
        { "too large once written", "{\"#game\": \"Iron Grow save\", \"save_nickname\": \"Cheater\", \"other\": \"" + string.Concat(Enumerable.Repeat("\U0001F3CB", 240_000)) + "\"}",
          "The save is too large: written as this game's save it would take 2.75 MB" },
    };

    /// <summary>
    /// One test walks all the rows, each with a fresh folder and game, so the first failing row
    /// ends it; the row's name is in the wait messages to tell which.
    /// </summary>
    [WindowFact]
    public void A_file_the_game_could_not_have_made_is_refused_with_its_reason_and_the_save_stays()
    {
        foreach (var row in Files)
        {
            // The casts follow the column order of Files. All three are strings, so swapped
            // columns would still compile.
            string what = (string)row[0], json = (string)row[1], reason = (string)row[2];
            string dir = Path.Combine(Path.GetTempPath(), "irongrow-hostile-" + Guid.NewGuid().ToString("N")[..10]);
            Directory.CreateDirectory(dir);
            try
            {
                string file = Path.Combine(dir, "offered.json");
                File.WriteAllText(file, json);
                var player = TrainingWindowTests.ReturningPlayer();
                player["save_total_coin"] = "500";
                using var w = GameWindow.StartWithSave(player, "--data-dir", dir, "--import-save", file);
                var map = w.WaitForMap(m => m.Label("lb_title")?.Text == "CANNOT IMPORT", $"{what}: the refusal");
                // Here line breaks stand for spaces between words, so they become spaces. Only the
                // start is compared, as the size message goes on after "MB".
                Assert.StartsWith(reason, map.Label("lb_reason")!.Text.Replace("\n", " "));
                Assert.Null(map.Control("Click_import_yes"));
                // Its OK once it takes taps (a dialog's buttons do not for a moment after it opens).
                static MapItem? Ok(UiMapView m) => m.Controls.FirstOrDefault(c => c.Name == "onClose_dialog" && c.Path.Contains("import", StringComparison.Ordinal));
                var ok = Ok(w.WaitForMap(m => Ok(m) is { Enabled: true }, $"{what}: the refusal's OK taking taps"))!;
                // Clicked by position, because the button was picked by its path as well as its
                // name.
                w.ClickAt(ok.Center.x, ok.Center.y);
                w.WaitForMap(m => m.Label("lb_title")?.Text != "CANNOT IMPORT", $"{what}: the refusal closed");
                Assert.Equal(0, w.Terminate());
                PreferencesStore.TryParse(File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName)), out var values, out _);
                Assert.Equal("500", values["save_total_coin"]);
                Assert.Equal("Tester", values["save_nickname"]);
                Assert.Empty(Directory.GetFiles(dir, "prefs.json.before-import-*"));
            }
            finally { Directory.Delete(dir, recursive: true); }
        }
    }
}

/// <summary>A save file dropped on the real window, as a file manager drops it.</summary>
public class SaveDropWindowTests
{
    [WindowFact]
    public void A_file_dropped_on_the_window_is_previewed_and_no_leaves_the_save_as_it_was()
    {
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-drop-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            var carried = new IronGrow.Engine.Storage.PreferencesStore(null);
            carried.SetString("save_nickname", "Dropped");
            carried.SetString("save_total_coin", "4321");
            // The space in the name has to survive the drop: the log is searched for this exact
            // path at the end.
            string file = Path.Combine(dir, "carried save.json");
            File.WriteAllBytes(file, IronGrow.Game.Records.SaveTransfer.ExportBytes(carried, DateTime.UtcNow));

            using var w = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer(), "--data-dir", dir);
            var map = w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_setting") != null, "the training screen");
            byte[] save = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
            ulong window = ulong.Parse(w.WindowId(), System.Globalization.CultureInfo.InvariantCulture);
            // The second round shows that a declined preview leaves the window ready to take
            // another drop.
            for (int round = 0; round < 2; round++)
            {
                XdndDrop.Drop(w.Display, window, map.Width / 2, map.Height / 2, file, GameWindow.Patience);
                var preview = w.WaitForMap(m => m.Control("Click_import_yes") != null, "the preview of the dropped file");
                Assert.Contains(preview.Labels, l => l.Path.Contains("row_Nickname", StringComparison.Ordinal) && l.Name == "value" && l.Text == "Dropped");
                // Coins from a thousand up are shortened with a decimal comma: 4321 is 4.321
                // thousand, shown as 4,32K.
                Assert.Contains(preview.Labels, l => l.Path.Contains("row_Coins", StringComparison.Ordinal) && l.Name == "value" && l.Text == "4,32K");
                w.Click("onClose_dialog");
                // Both conditions are needed, so that the next drop lands on the training screen
                // and not on a closing preview.
                map = w.WaitForMap(m => m.Control("Click_import_yes") == null && m.Control("Click_setting") != null, "the preview closed");
            }
            Assert.Contains("file(s) dropped; offering " + file, w.LogText());
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.before-import-*"));
            var now = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
            IronGrow.Engine.Storage.PreferencesStore.TryParse(now, out var values, out _);
            Assert.Equal("Tester", values["save_nickname"]);
            Assert.Equal(0, w.Terminate());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

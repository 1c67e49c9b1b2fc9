/*
 * Starts the real game in a window, mostly on a prepared save or content folder, and checks what
 * the player sees, the exit code, the log and what is left on disk. A window test follows one
 * path: lay out the files, start through GameWindow, wait for the UI map to show a state, act by
 * key or click, end the game, then read the files. The wait has to come before each action because
 * the game runs as a process of its own. The crash and hostile tests hand that work to CrashRun
 * and HostileRun and judge the result. The options tests open no window and call the parsers
 * directly.
 */
using System.Text.Json;
using IronGrow.DevGame;
using IronGrow.Tools;

namespace IronGrow.Desktop.Tests;

/// <summary>The real game against crashes and broken content.</summary>
public class HardeningWindowTests
{
    /// <summary>The crash run of <c>tools/IronGrow.Tools crash</c>, shortened: 20 kills instead of 300.</summary>
    [WindowFact]
    public void Killed_at_random_moments_while_saving_the_game_keeps_a_whole_save_no_older_than_the_last_flush()
    {
        var log = new List<string>();
        // The seed is fixed, so the run draws the same random numbers each time; the moment a kill
        // hits the game still depends on the machine's timing.
        var result = new CrashRun { Kills = 20, Seed = 20261229, MaxWait = 2.0, Log = log.Add }.Run();
        // Checked first, so that a bad run prints its result and the whole collected log instead
        // of only a wrong count below.
        Assert.True(result.Failures.Count == 0, result + "\n" + string.Join("\n", log));
        Assert.Equal(20, result.Survived);
        // Guards against an empty pass: if the game was killed before it ever saved, the absence
        // of failures would prove nothing about saving.
        Assert.True(result.Saves > 0, result.ToString());
    }

    /// <summary>The hostile run of <c>tools/IronGrow.Tools hostile</c>: two copies, pipes and devices, planted links, a full disk.</summary>
    [WindowFact]
    public void Against_a_second_copy_special_files_planted_links_and_a_full_disk_the_game_ends_as_it_should()
    {
        var log = new List<string>();
        var result = new HostileRun { SecondCopies = 2, PlantSeconds = 4, Log = log.Add }.Run();
        Assert.True(result.Failures.Count == 0, result + "\n" + string.Join("\n", log));
    }

    /// <summary>
    /// Each row holds a path inside the content folder, the text that replaces that file, and the
    /// fragments the message must show. The first fragment has to be the file name, because the
    /// test also looks for it in the log and the console output. The rows cover a record without
    /// its strength_earn column, JSON cut off in its first line, and a table with no rows.
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenContent => new()
    {
        { "tables/dataItem.json", "{ \"dataItem\": [ { \"id\": 0, \"name\": \"Bar\", \"cost\": 0 } ] }", new[] { "dataItem.json", "strength_earn" } },
        { "tables/dataLiftSpeed.json", "{ \"dataLiftSpeed\": [ ", new[] { "dataLiftSpeed.json", "line 1" } },
        { "tables/dataEarning.json", "{ \"dataEarning\": [] }", new[] { "dataEarning.json", "no rows" } },
    };

    /// <summary>
    /// Runs the rows one after another in a single test. Each gets a fresh content copy with one
    /// table overwritten, so one row's damage can't reach the next and the shipped content stays
    /// untouched.
    /// </summary>
    [WindowFact]
    public void A_broken_table_shows_a_message_naming_the_file_closes_on_a_key_and_touches_no_save()
    {
        foreach (var row in BrokenContent)
        {
            string file = (string)row[0], text = (string)row[1];
            var fragments = (string[])row[2];
            string content = CopyOfShippedContent();
            try
            {
                File.WriteAllText(Path.Combine(content, file), text);
                // Declared inside the try, so the window is disposed before the finally block
                // deletes the content folder the game was reading.
                using var w = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer(), "--content-dir", content);
                string prefs = Path.Combine(w.DataDir, "prefs.json");
                var before = File.ReadAllBytes(prefs);
                // A stray temporary file and a backup stay as they are too: the save is not even read.
                File.WriteAllText(prefs + ".tmp", "{\"partial");
                var map = w.WaitForMap(m => m.Scene == "Message", "the message screen");
                // The message is spread over several labels, one per piece of text, so they are
                // joined before anything is looked up in them.
                string shown = string.Join(" ", map.Labels.Where(l => l.Name.StartsWith("txt_message_", StringComparison.Ordinal)).Select(l => l.Text));
                Assert.Contains("Iron Grow cannot start", map.Label("txt_title")!.Text);
                // Spaces are dropped on both sides because the screen may break a line anywhere,
                // even inside a file name. A name shown as "dataItem." and "json" joins to
                // "dataItem. json" and still matches, and "no rows" is compared as "norows".
                foreach (var f in fragments) Assert.Contains(f.Replace(" ", ""), shown.Replace(" ", ""), StringComparison.Ordinal);
                Assert.Contains(fragments[0], w.LogText());

                w.Keys("space");
                // The game ends by itself: a signal sent as it ends would race its exit code.
                Assert.Equal(3, w.WaitForExit());
                Assert.Contains("quit: the game could not start", w.LogText());
                Assert.Contains("the game cannot start: " + fragments[0], w.Output);
                // Compared byte for byte, so even a rewrite with the same values in another layout
                // would fail.
                Assert.Equal(before, File.ReadAllBytes(prefs));
                Assert.True(File.Exists(prefs + ".tmp"));
                // Neither trace of a restore may appear: no save set aside as unreadable and no
                // new backup.
                Assert.DoesNotContain(Directory.GetFiles(w.DataDir), f => Path.GetFileName(f).StartsWith("prefs.json.unreadable", StringComparison.Ordinal) || f.Contains(".bak-", StringComparison.Ordinal));
            }
            finally { Directory.Delete(content, recursive: true); }
        }
    }

    /// <summary>
    /// A save file that is there but cannot be read is not damaged: the game says so on its message
    /// screen, naming the file and the error, touches nothing (no file set aside, no backup used, no
    /// stray temporary file removed, nothing written) and ends with exit code 3. The I/O error is a real
    /// one: prefs.json is a link to the game's own /proc/self/mem, whose first page cannot be read; a
    /// file without read permission is the other case (skipped as root, who may read anything).
    /// </summary>
    [WindowFact]
    public void A_save_that_cannot_be_read_stops_the_start_with_a_message_and_is_left_as_it_is()
    {
        foreach (var kind in new[] { "I/O error", "no permission" })
        {
            // Skipped cases pass silently: on Windows neither kind runs, and as root only the I/O
            // error does.
            if (OperatingSystem.IsWindows() || (kind == "no permission" && Environment.UserName == "root")) continue;
            string dir = Path.Combine(Path.GetTempPath(), "irongrow-unreadable-" + Guid.NewGuid().ToString("N")[..10]);
            Directory.CreateDirectory(dir);
            string main = Path.Combine(dir, "prefs.json");
            try
            {
                if (kind == "I/O error") File.CreateSymbolicLink(main, "/proc/self/mem");
                else
                {
                    // The content is a valid save, so the missing permission is the only thing
                    // that can stop the game from reading it.
                    File.WriteAllText(main, JsonSerializer.Serialize(TrainingWindowTests.ReturningPlayer()));
                    File.SetUnixFileMode(main, UnixFileMode.None);
                }
                // A backup and a temporary file are laid out as bait. If the game took this for a
                // damaged save, it would have something to restore from, and the folder listing
                // would change.
                File.WriteAllText(main + ".bak-5m", "{\"Tutorial\": 1}");
                File.WriteAllText(main + ".tmp", "{\"partial");
                // Taken before the game starts, and sorted because the file system promises no
                // order; the later listing is sorted the same way.
                var before = Directory.GetFileSystemEntries(dir).Order().ToList();
                using var w = GameWindow.StartWithSave(null, "--data-dir", dir);
                var map = w.WaitForMap(m => m.Scene == "Message", "the message screen");
                string shown = string.Join(" ", map.Labels.Where(l => l.Name.StartsWith("txt_message_", StringComparison.Ordinal)).Select(l => l.Text));
                Assert.Contains("Iron Grow cannot start", map.Label("txt_title")!.Text);
                Assert.Contains("could not be read", shown, StringComparison.Ordinal);
                Assert.Contains("prefs.json", shown.Replace(" ", ""), StringComparison.Ordinal);
                // The message must carry the system's own reason, so the two cases expect
                // different words: the text of the I/O error, or the "denied" of a refused access.
                Assert.Contains(kind == "I/O error" ? "Input/output error" : "denied", shown, StringComparison.Ordinal);

                w.Keys("space");
                Assert.Equal(3, w.WaitForExit());
                Assert.Contains("the game cannot start: the save file cannot be read", w.Output, StringComparison.Ordinal);
                // Everything as it was (the log, the map and the folder's lock are the game's own new files).
                Assert.Equal(before, Directory.GetFileSystemEntries(dir).Where(f => !f.EndsWith(".log", StringComparison.Ordinal) && !f.Contains("ui.json", StringComparison.Ordinal) && !f.EndsWith(SingleInstance.LockName, StringComparison.Ordinal)).Order().ToList());
                // The listing compares only names, so the content is checked too: a temporary file
                // rewritten under the same name would otherwise go unnoticed.
                Assert.Equal("{\"partial", File.ReadAllText(main + ".tmp"));
                // Still a link: a save written to a new file and renamed over this path would have
                // replaced it with a regular file.
                if (kind == "I/O error") Assert.Equal("/proc/self/mem", new FileInfo(main).LinkTarget);
            }
            finally
            {
                if (kind == "no permission" && File.Exists(main)) File.SetUnixFileMode(main, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>
    /// Lays out a cut-off save beside a sound backup and follows the restore from the dialog,
    /// through the totals on the screen, to the file written at quit.
    /// </summary>
    [WindowFact]
    public void A_damaged_save_brings_back_the_newest_backup_and_a_dialog_says_from_when_until_it_is_closed()
    {
        var save = TrainingWindowTests.ReturningPlayer();
        // A marker value: the damaged file holds only a cut-off "99", so wherever 777 turns up it
        // came from the backup.
        save["save_total_coin"] = "777";
        // A save folder of its own, laid out before the game starts (a later --data-dir wins over the helper's).
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-backup-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            string main = Path.Combine(dir, "prefs.json");
            File.WriteAllText(main + ".bak-1h", JsonSerializer.Serialize(save));
            // The file's write time is set back because the dialog takes the backup's age from it.
            // With 62 minutes the text must count minutes even past the hour, and the game has to
            // reach the dialog before the age moves on to 63.
            var written = DateTime.UtcNow.AddMinutes(-62);
            File.SetLastWriteTimeUtc(main + ".bak-1h", written);
            File.WriteAllText(main, "{\"save_total_coin\": \"99"); // cut short
            using var g = GameWindow.StartWithSave(null, "--data-dir", dir);
            var map = g.WaitForMap(m => m.Scene == "GameScene" && m.Label("lb_line_1")?.Text.Contains("Restored your backup", StringComparison.Ordinal) == true, "the restored-save dialog");
            Assert.Equal("SAVE RESTORED", map.Label("lb_title")!.Text);
            Assert.Equal("Your save file was damaged.", map.Label("lb_line_0")!.Text);
            string told = map.Label("lb_line_1")!.Text;
            // The expected time is converted to local time, as the dialog shows it, and formatted
            // with the invariant culture so that the month name doesn't depend on the machine's
            // language.
            Assert.StartsWith("Restored your backup from " + written.ToLocalTime().ToString("d MMM yyyy HH:mm", System.Globalization.CultureInfo.InvariantCulture), told);
            Assert.EndsWith("(62 minutes ago).", told);
            Assert.Contains("777 COINS", map.Label("lb_totals")!.Text);
            Assert.Equal("777", map.Label("text_total_coin")!.Text);
            // Takes a picture only if the variable names a folder; the pattern turns down both an
            // unset and an empty value.
            if (Environment.GetEnvironmentVariable("IRONGROW_SHOTS") is { Length: > 0 } shots) g.Screenshot(Path.Combine(shots, "save-restored.png"));
            g.Click("accep_save_restored");
            g.WaitForMap(m => m.Label("lb_line_1") == null, "the dialog closed");
            Assert.Equal(0, g.Terminate());
            // The damaged file is kept under another name, exactly once, so the restore loses
            // nothing the player might still want.
            Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
            // Read after the quit: the main file must parse as whole JSON again and hold the
            // restored total.
            using var doc = JsonDocument.Parse(File.ReadAllText(main));
            Assert.Equal("777", doc.RootElement.GetProperty("save_total_coin").GetString());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [WindowFact]
    public void Autoplay_saves_nonstop_and_reports_each_flush()
    {
        using var w = GameWindow.StartWithSave(TrainingWindowTests.ReturningPlayer(), "--autoplay", "--report-saves");
        // Polls until three flushes are reported or 30 seconds have passed. Running out of time
        // fails nothing here; the count below does, with the output as its message.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until && w.Output.Split('\n').Count(l => l.StartsWith("save-done ", StringComparison.Ordinal)) < 3) Thread.Sleep(100);
        // The game has to end before its output is read, or the report of the flush at quit could
        // be missing from the list.
        Assert.Equal(0, w.Terminate());
        // The prefix "save-done " is 10 characters long, so what stays after the cut and the trim
        // is the hash of the flushed bytes.
        var done = w.Output.Split('\n').Where(l => l.StartsWith("save-done ", StringComparison.Ordinal)).Select(l => l[10..].Trim()).ToList();
        Assert.True(done.Count >= 3, w.Output);
        // The quit's own flush is the last one reported, and it is what the save holds.
        var bytes = File.ReadAllBytes(Path.Combine(w.DataDir, "prefs.json"));
        Assert.Equal(SaveReporter.Hash(bytes), done[^1]);
        using var doc = JsonDocument.Parse(bytes);
        Assert.True(long.Parse(doc.RootElement.GetProperty("save_total_weight").GetString()!) > 0);
    }

    /// <summary>
    /// Copies the content folder next to the game's assembly to a new temporary folder, which the
    /// caller has to delete.
    /// </summary>
    private static string CopyOfShippedContent()
    {
        string shipped = Path.Combine(Path.GetDirectoryName(GameWindow.GameDll())!, "content");
        string copy = Path.Combine(Path.GetTempPath(), "irongrow-content-" + Guid.NewGuid().ToString("N")[..10]);
        foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders, so "tables/dataItem.json" lands under the same
            // name in the copy, where the test overwrites it.
            var to = Path.Combine(copy, Path.GetRelativePath(shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return copy;
    }
}

/// <summary>Nicknames in any script, typed in the real window, drawn by the lobby field and the battle panel.</summary>
public class NicknameWindowTests
{
    /// <summary>
    /// A fixed folder that the test doesn't clean up, so the pictures can be looked at after the
    /// run.
    /// </summary>
    public static string ShotsDir => Path.Combine(Path.GetTempPath(), "irongrow-nickname-shots");

    [WindowFact]
    public void Long_cjk_emoji_and_right_to_left_nicknames_are_typed_kept_and_drawn_in_their_boxes()
    {
        Directory.CreateDirectory(ShotsDir);
        // "kept" is what the field should hold after typing. Only the long name differs: its 34
        // characters are cut to the first 16, "Maximilian the M"; the others fit and must come
        // through unchanged.
        var names = new (string file, string typed, string kept)[]
        {
            ("long", "Maximilian the Mighty of Rotterdam", "Maximilian the M"),
            ("cjk", "李小龙 鈴木 김철수", "李小龙 鈴木 김철수"),
            ("emoji", "Zoë 💪🏋", "Zoë 💪🏋"),
            ("rtl", "محمد שרה", "محمد שרה"),
        };
        foreach (var (file, typed, kept) in names)
        {
            // A quit time ahead: no time away, so no offline popup covers the battle button.
            var save = new Dictionary<string, object>
            {
                ["notice_ads"] = 1, ["Tutorial"] = 1, ["ItemSelect"] = 4, ["current_item_open"] = 4,
                ["time_quit_game"] = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 600).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            using var w = GameWindow.StartWithSave(save);
            var map = w.WaitForMap(m => m.Scene == "Lobby" && m.Control("createModern") != null && m.Label("txt_nick") != null, "the creation panel");
            // The panel may still be sliding in: click the field until it takes the focus.
            for (int attempt = 0; ; attempt++)
            {
                // Reads the field's place anew for each click, since it may have moved; if no map
                // can be read at the moment, the last one seen serves.
                var field = w.ReadMapSafe()?.Label("txt_nick") ?? map.Label("txt_nick")!;
                w.ClickAt(field.Center.x, field.Center.y);
                // A lone "|" is the caret in an empty field, which shows that the field has the
                // focus.
                if (GameWindowReading.WaitFor(() => w.ReadMapSafe()?.Label("txt_nick")?.Text == "|", 3)) break;
                // Gives up after the eleventh click (attempts 0 to 10), so after about 33 seconds
                // of waiting at most 3 seconds each.
                Assert.True(attempt < 10, "the nickname field never took the focus");
            }
            // One character at a time, each waited for in the field (see TypeInto).
            w.TypeInto("txt_nick", typed, kept);
            map = w.WaitForMap(m => m.Label("txt_nick")?.Text == kept + "|", $"'{kept}' in the field");
            Within(map.Label("txt_nick")!, map);
            w.Screenshot(Path.Combine(ShotsDir, file + "-lobby.png"));

            w.Click("createModern");
            w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Battle") != null, "the training screen");
            w.Click("Click_Battle");
            // No caret here: the panel must show exactly the kept name.
            map = w.WaitForMap(m => m.Label("lb_mynamem")?.Text == kept, "the name on the battle panel");
            Within(map.Label("lb_mynamem")!, map);
            Thread.Sleep(600); // the glyphs a label asks for are rasterised on a worker and swapped in between frames
            w.Screenshot(Path.Combine(ShotsDir, file + "-battle.png"));
            Assert.Equal(0, w.Terminate());
            Assert.DoesNotContain("ERROR", w.LogText());
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.DataDir, "prefs.json")));
            Assert.Equal(kept, doc.RootElement.GetProperty("save_nickname").GetString());
        }
    }

    /// <summary>
    /// Checks the label's rectangle against the window's edges, touching allowed: in a window 540
    /// wide, a label at x 500 may be 40 wide but not 41.
    /// </summary>
    private static void Within(MapItem label, UiMapView map)
    {
        Assert.True(label.X >= 0 && label.Y >= 0 && label.X + label.W <= map.Width && label.Y + label.H <= map.Height,
            $"{label.Name} at {label.X},{label.Y} {label.W}x{label.H} leaves the {map.Width}x{map.Height} window");
    }
}

public class HardeningOptionsTests
{
    /// <summary>
    /// Checks that the developer parser takes its own options and the player's together, while the
    /// player's parser refuses the developer ones and its help doesn't list them.
    /// </summary>
    [Fact]
    public void The_developer_options_are_read_beside_the_players_and_documented_apart()
    {
        var o = DevOptions.Parse(new[] { "--autoplay", "--report-saves", "--content-dir", "/tmp/c", "--ui-dump=/tmp/u.json", "--demo", "--width", "300" });
        Assert.True(o.Autoplay && o.ReportSaves && o.Demo);
        // Options shared with the player, such as the width, end up in the nested Host object, not
        // on DevOptions itself.
        Assert.Equal(("/tmp/c", "/tmp/u.json", 300), (o.ContentDir, o.UiDumpFile, o.Host.Width));
        var d = DevOptions.Parse(Array.Empty<string>());
        Assert.False(d.Autoplay || d.ReportSaves || d.Demo);
        Assert.Null(d.ContentDir);
        var devHelp = new StringWriter();
        var playerHelp = new StringWriter();
        // The start callback returns 1, so an exit code of 0 also shows that asking for help did
        // not start the game.
        Assert.Equal(0, new DevOptions.Line().Game.Run(new[] { "--help" }, _ => 1, devHelp));
        Assert.Equal(0, new GameCommandLine().Run(new[] { "--help" }, _ => 1, playerHelp));
        foreach (var opt in new[] { "--autoplay", "--report-saves", "--content-dir <DIR>", "--ui-dump <FILE>", "--demo", "--export-audio <DIR>" })
        {
            Assert.Contains(opt, devHelp.ToString());
            Assert.DoesNotContain(opt, playerHelp.ToString());
            // The split drops the value's placeholder: "--content-dir <DIR>" is passed as
            // "--content-dir".
            Assert.Throws<OptionsException>(() => HostOptions.Parse(new[] { opt.Split(' ')[0] }));
        }
        // "--ui-dump=" and "--ui-dump" followed by an empty argument are different mistakes with
        // different messages: this loop looks for the option's name, the next one for the words
        // about an empty value.
        foreach (var empty in new[] { "--ui-dump=", "--content-dir=", "--export-audio=" })
            Assert.Contains($"'{empty.TrimEnd('=')}'", Assert.Throws<OptionsException>(() => DevOptions.Parse(new[] { empty })).Message);
        foreach (var empty in new[] { "--ui-dump", "--content-dir", "--export-audio" })
            Assert.Contains("not an empty value", Assert.Throws<OptionsException>(() => DevOptions.Parse(new[] { empty, "" })).Message);
        Assert.Throws<OptionsException>(() => DevOptions.Parse(new[] { "--autoplay=yes" }));
    }
}

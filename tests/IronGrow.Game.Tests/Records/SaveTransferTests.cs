/*
 * Plays headless games in temporary folders and carries saves between them through SaveTransfer,
 * checking the dialog, the running totals and the bytes on disk. Played gives a game with a known
 * save, Export and Hand make files to import, and SaveTransfer.Offer puts a file before the game;
 * the dialog is looked at after a step. From there a test taps yes or closes it. Totals and
 * dialog_import.Instance are statics, so a test keeps one game alive at a time and reads the
 * instance again after a scene change.
 */
using System.Globalization;
using System.Text;
using IronGrow.Engine.Storage;
using IronGrow.Game.Records;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Tests.State;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.Records;

/// <summary>A save to carry: the export from the settings, and the import with its preview, refusals and copy kept aside.</summary>
public class SaveTransferTests
{
    private const long Start = Games.Start;

    /// <summary>A played game saving in <paramref name="dir"/>.</summary>
    private static HeadlessGame Played(string dir, string nick, long coins, long gold, long weight, int item)
    {
        // The values are written before the game starts, so it loads them as an existing save.
        // They are chosen to differ between two games, so a preview or total shows whose save it
        // came from.
        var g = new HeadlessGame(startUnix: Start, dataDir: dir, prepare: p =>
        {
            p.SetInt(common.Save_Notice_Ads, 1);
            p.SetString(common.Save_NickName, nick);
            p.SetString(common.Save_My_Modern, "girl");
            p.SetInt(common.DataKey_Tutorial, 1);
            // A quit time equal to the clock means no absence, so no offline payout is added to
            // the weight the tests compare.
            p.SetString(common.DataKey_Time_Quit_Game, Start.ToString(CultureInfo.InvariantCulture));
            p.SetCoins(coins);
            p.SetGold(gold);
            p.SetString(common.DataKey_Total_Weight, weight.ToString(CultureInfo.InvariantCulture));
            p.SetInt(common.GetItemSelect, item);
            // The unlocked item is kept level with the selected one, because an import refuses a
            // selection above what is unlocked.
            p.SetInt(common.DataKey_Current_Item_Open, item);
            p.SetString(PlayerStats.Lifts, "4321");
        });
        g.Step(2);
        // Writes may still be under way when Save returns; waiting for them lets a test read the
        // save file from disk straight afterwards.
        g.Prefs.Save();
        g.Prefs.WaitForWrites();
        return g;
    }

    /// <summary>
    /// The order is nickname, coins, gold, muscle, item name and date, and the tests index into it,
    /// as with 0 for the nickname and 4 for the item.
    /// </summary>
    private static string[] PreviewTexts() => dialog_import.Instance!.preview_values.Select(l => l.text).ToArray();

    /// <summary>
    /// Empty when no message box is shown, so a missing message fails as a plain text mismatch.
    /// </summary>
    private static string Toast(HeadlessGame g) => g.IsShown("MessageBox") ? g.Get<IronGrow.Engine.UI.Label>("lb_content").text : "";

    [Fact]
    public void An_export_from_the_settings_imports_elsewhere_with_a_preview_and_the_old_save_kept_aside()
    {
        using var dirA = new TempDir();
        using var dirB = new TempDir();
        string exported;
        IReadOnlyDictionary<string, object> savedA;
        // The first game is closed at the end of this block, before the second starts, since both
        // would use the same statics. Only the exported path and the snapshot outlive it.
        using (var a = Played(dirA.Path, "Carrie", 12_345, 67, 890, 7))
        {
            a.Tap("Click_setting");
            a.Tap("Click_export_save");
            var files = Directory.GetFiles(Path.Combine(dirA.Path, SaveTransfer.ExportsFolder));
            exported = Assert.Single(files);
            Assert.Matches(@"iron-grow-save-\d{4}-\d\d-\d\d-\d{6}\.json$", exported);
            Assert.StartsWith("Save exported to\n", Toast(a));
            // The message is wrapped to fit its box, so the line breaks are taken out before it is
            // compared with the path.
            Assert.Equal(SaveTransfer.ShortPath(exported), Toast(a)["Save exported to\n".Length..].Replace("\n", ""));
            string json = File.ReadAllText(exported);
            Assert.Contains("\n  \"#game\": \"Iron Grow save\",", json);
            Assert.Contains("\"save_nickname\": \"Carrie\"", json);
            // Taken from the running game's preferences rather than the file, so the comparison
            // after the import covers the whole trip through export and import.
            savedA = SaveTransfer.Snapshot(a.Prefs);
        }

        using var b = Played(dirB.Path, "Bob", 5, 1, 2, 1);
        // Kept to prove later that the copy set aside is the previous save byte for byte.
        byte[] before = File.ReadAllBytes(Path.Combine(dirB.Path, PreferencesStore.FileName));
        SaveTransfer.Offer(b.World, exported);
        b.Step();
        Assert.True(b.IsShown("import_panel"));
        Assert.Equal("IMPORT THIS SAVE?", dialog_import.Instance!.lb_title.text);
        var when = DateTimeOffset.FromUnixTimeSeconds(Start).ToLocalTime();
        // Amounts are shortened with a comma as the decimal sign: 12,345 becomes 12,35K, while 67
        // and 890 stay as they are. The date comes from the game's clock, not from the time the
        // test runs.
        Assert.Equal(new[] { "Carrie", "12,35K", "67", "890", common.data_Item.dataItem![7].name, when.ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture) },
            PreviewTexts());

        // The import starts a scene of the same name, so only a different scene object shows that
        // the game has begun again. The built flag is awaited too, because the checks below read
        // values the new scene sets up.
        var old = b.Scene;
        b.Tap("Click_import_yes");
        Assert.True(b.RunUntil(() => b.World.ActiveScene != old && b.World.ActiveScene?.Name == "GameScene" && Controller_button.Instance.isbuiltgameok, 20),
            "the game starts again from the import");
        Assert.Equal((12_345L, 67L, 890L), (common.total_coin, common.total_gold, common.total_weight));
        Assert.Equal(7, b.Prefs.GetInt(common.GetItemSelect));
        Assert.Equal("Carrie", b.Prefs.GetString(common.Save_NickName));
        Assert.Equal("4321", b.Prefs.GetString(PlayerStats.Lifts));
        // Reads the save file itself, since correct totals in memory would not show that the
        // import had reached the disk.
        var onDisk = SaveTransfer.Inspect(Path.Combine(dirB.Path, PreferencesStore.FileName));
        Assert.Equal("12345", onDisk.Values![common.DataKey_Total_Coin]);
        // The quit and save times are left out because they move as a game runs. The stored type
        // picks the getter, and a key that was lost compares as "(missing)", which names the
        // failure. Keys found only in the second game are not looked at.
        foreach (var kv in savedA.Where(kv => kv.Key != common.DataKey_Time_Quit_Game && kv.Key != common.DataKey_Time_Last_Save))
            Assert.Equal(kv.Value, b.Prefs.HasKey(kv.Key) ? (object)(kv.Value is int ? b.Prefs.GetInt(kv.Key) : b.Prefs.GetString(kv.Key)) : "(missing)");

        // The suffix may be followed by more text, so the name is matched by its beginning, and
        // exactly one copy must exist.
        string kept = Assert.Single(Directory.GetFiles(dirB.Path, PreferencesStore.FileName + SaveTransfer.BeforeImportSuffix + "*"));
        Assert.Equal(before, File.ReadAllBytes(kept));
        Assert.Equal($"Save imported. Your previous save is kept as {Path.GetFileName(kept)}.", Toast(b));
        Assert.False(b.IsShown("import_panel"));
    }

    /// <summary>
    /// Pairs a kind, which BadFile turns into bytes, with the start of the reason expected for it.
    /// A new row needs a matching case there. Reasons that go on with a path or a detail are given
    /// only up to that point.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "missing", "There is no file at" },
        { "text", "This file is not a save of Iron Grow." },
        { "other json", "This file is not a save of Iron Grow." },
        { "png", "This file is not a save of Iron Grow." },
        { "cut short", "The save file is damaged (" },
        { "digit changed", "The save file is damaged (the check does not match" },
        { "item 999", "The save holds a value the game cannot use: \"ItemSelect\" is 999, outside 0 to 59." },
        { "coins text", "The save holds a value the game cannot use: \"save_total_coin\" is \"lots\", not a whole number." },
        { "level as text", "The save holds a value the game cannot use: \"LiftSpeed\" is not a whole number." },
        { "negative lifts", "The save holds a value the game cannot use: \"stat_lifts\" is below zero." },
        { "skin 9", "The save holds a value the game cannot use: \"save_skin\" is 9, outside 0 to 6." },
        // only what the game could have made
        { "negative coins", "The save holds a value the game cannot use: \"save_total_coin\" is below zero." },
        { "negative gold", "The save holds a value the game cannot use: \"save_total_gold\" is below zero." },
        { "negative muscle", "The save holds a value the game cannot use: \"save_total_weight\" is below zero." },
        { "a key twice", "The save holds something the game never writes: \"save_total_coin\" is there more than once." },
        { "another form", "This save is in a form this version of Iron Grow cannot read (\"Iron Grow save v2\")." },
        { "a form that is not a text", "This save is in a form this version of Iron Grow cannot read." },
        { "item above the unlocked", "The save holds a value the game cannot use: \"ItemSelect\" is 50, above the unlocked items (0 to 2)." },
        { "a skin worn not owned", "The save holds a value the game cannot use: \"save_skin\" is 3, a skin it does not own." },
        { "a fraction", "The save holds something the game never writes: \"LiftSpeed\" holds 2.5, not a whole number." },
        { "true", "The save holds something the game never writes: \"Tutorial\" holds true, neither a number nor a text." },
        { "a number beyond 32 bits", "The save holds something the game never writes: \"other_key\" holds a number beyond 32 bits." },
        // under the size limit as a file, over it written as the save (each emoji read as 4 bytes is written as 12)
        { "too large once written", "The save is too large: written as this game's save it would take 2.75 MB, more than the 1.0 MB a save may hold." },
    };

    /// <summary>
    /// Writes the JSON by hand for what the store's int and string setters cannot produce, such as
    /// a repeated key, a fraction or a boolean. It carries the game's mark but no check. The
    /// argument must hold at least one member, or the comma before it would leave the JSON invalid.
    /// </summary>
    private static byte[] Hand(string members) => Encoding.UTF8.GetBytes("{\"#game\": \"Iron Grow save\", \"save_total_coin\": \"100\", " + members + "}");

    /// <summary>
    /// Builds the file through the real export, so its check matches even when the values are bad,
    /// and a refusal must come from the values themselves. The fill runs after the coins are set
    /// and can therefore overwrite them.
    /// </summary>
    private static byte[] Export(Action<PreferencesStore> fill)
    {
        var p = new PreferencesStore(null);
        p.SetString(common.DataKey_Total_Coin, "100");
        fill(p);
        return SaveTransfer.ExportBytes(p, new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc));
    }

    /// <summary>
    /// Null stands for a file that is not there: the test then writes nothing and offers the bare
    /// path.
    /// </summary>
    private static byte[]? BadFile(string kind)
    {
        byte[] good = Export(_ => { });
        // Changing "100" to "900" keeps the length and the JSON valid, so only the check can
        // notice it. The smallest long is used for the muscle because negating it overflows. The
        // oversized text is 240,000 emoji: 960,000 bytes as read, but 2,880,000 once written as
        // escapes, which is the 2.75 MB of the reason. An unknown kind throws, so a row without a
        // case fails.
        return kind switch
        {
            "missing" => null,
            "text" => Encoding.UTF8.GetBytes("my shopping list\nmilk\n"),
            "other json" => Encoding.UTF8.GetBytes("{\"name\": \"another game\", \"level\": 3}"),
            "png" => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 },
            "cut short" => good[..(good.Length / 2)],
            "digit changed" => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace("\"100\"", "\"900\"")),
            "item 999" => Export(p => p.SetInt(common.GetItemSelect, 999)),
            "coins text" => Export(p => p.SetString(common.DataKey_Total_Coin, "lots")),
            "level as text" => Export(p => p.SetString(common.DataKey_Current_LiftSpeed, "3")),
            "negative lifts" => Export(p => p.SetString(PlayerStats.Lifts, "-4")),
            "skin 9" => Export(p => p.SetInt(common.Save_Skin, 9)),
            "negative coins" => Export(p => p.SetString(common.DataKey_Total_Coin, "-5")),
            "negative gold" => Export(p => p.SetString(common.DataKey_Total_Gold, "-1")),
            "negative muscle" => Export(p => p.SetString(common.DataKey_Total_Weight, "-9223372036854775808")),
            "a key twice" => Hand("\"save_total_coin\": \"999999999\""),
            "another form" => Encoding.UTF8.GetBytes("{\"#game\": \"Iron Grow save v2\", \"save_total_coin\": \"100\"}"),
            "a form that is not a text" => Encoding.UTF8.GetBytes("{\"#game\": 2, \"save_total_coin\": \"100\"}"),
            "item above the unlocked" => Export(p => { p.SetInt(common.GetItemSelect, 50); p.SetInt(common.DataKey_Current_Item_Open, 2); }),
            "a skin worn not owned" => Export(p => { p.SetInt(common.Save_Skin, 3); p.SetString(common.ListMySkin, "0,2"); }),
            "a fraction" => Hand("\"LiftSpeed\": 2.5"),
            "true" => Hand("\"Tutorial\": true"),
            "a number beyond 32 bits" => Hand("\"other_key\": 5000000000"),
            "too large once written" => Hand("\"a_key_of_another_feature\": \"" + string.Concat(Enumerable.Repeat("\U0001F3CB", 240_000)) + "\""),
            _ => throw new ArgumentException(kind),
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_reason_and_nothing_is_touched(string kind, string reason)
    {
        using var dir = new TempDir();
        using var g = Played(dir.Path, "Bob", 5, 1, 2, 1);
        string file = Path.Combine(dir.Path, "offered.json");
        if (BadFile(kind) is { } bytes) File.WriteAllBytes(file, bytes);
        // Listed after the offered file is written, so the later comparison also proves that a
        // refusal leaves that file in place and adds no copy set aside.
        var filesBefore = Directory.GetFiles(dir.Path).Order().ToArray();
        byte[] saveBefore = File.ReadAllBytes(Path.Combine(dir.Path, PreferencesStore.FileName));

        SaveTransfer.Offer(g.World, file);
        g.Step();
        var dlg = dialog_import.Instance!;
        Assert.True(g.IsShown("import_panel"));
        Assert.Equal("CANNOT IMPORT", dlg.lb_title.text);
        // Wrapping puts line breaks into the reason; they are turned back into spaces to match the
        // one-line text of the table.
        Assert.StartsWith(reason, dlg.lb_reason.text.Replace("\n", " "));
        Assert.False(g.IsShown("Click_import_yes"));
        Assert.False(g.IsShown("preview"));
        g.Tap("onClose_dialog");
        Assert.False(g.IsShown("import_panel"));
        // A few more steps give a late write the chance to show up before the folder is compared.
        g.Step(3);

        Assert.Equal(filesBefore, Directory.GetFiles(dir.Path).Order().ToArray());
        Assert.Equal(saveBefore, File.ReadAllBytes(Path.Combine(dir.Path, PreferencesStore.FileName)));
        Assert.Equal((5L, 1L), (common.total_coin, common.total_gold));
    }

    /// <summary>The disk, except that the save itself cannot be replaced while <see cref="Refuse"/> is set (the copy kept aside can).</summary>
    private sealed class RefusingSaveDisk : IStoreFileSystem
    {
        private readonly DiskFileSystem _disk = new();
        /// <summary>
        /// Off while the game starts and makes its first save, on only for the import, and off
        /// again for the restart.
        /// </summary>
        public bool Refuse;
        public bool Exists(string path) => _disk.Exists(path);
        public long Length(string path) => _disk.Length(path);
        public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);
        public void WriteDurable(string path, ReadOnlySpan<byte> data) => _disk.WriteDurable(path, data);
        public void Replace(string from, string to)
        {
            // Only the file name of the target counts. Writing the new data still succeeds, and so
            // does putting a copy under another name; the failure comes at the last step, when the
            // new save would take the place of the old.
            if (Refuse && Path.GetFileName(to) == PreferencesStore.FileName) throw new IOException("No space left on device");
            _disk.Replace(from, to);
        }
        public void FlushDirectory(string dir) => _disk.FlushDirectory(dir);
        public void MoveAside(string from, string to) => _disk.MoveAside(from, to);
        public void Delete(string path) => _disk.Delete(path);
        public DateTime LastWriteUtc(string path) => _disk.LastWriteUtc(path);
        public void CreateDirectory(string dir) => _disk.CreateDirectory(dir);
    }

    [Fact]
    public void An_import_the_disk_does_not_take_says_so_and_the_save_stays_as_it_was()
    {
        using var dir = new TempDir();
        var disk = new RefusingSaveDisk();
        using var g = new HeadlessGame(startUnix: Start, dataDir: dir.Path, fs: disk, prepare: p =>
        {
            p.SetInt(common.Save_Notice_Ads, 1);
            p.SetString(common.Save_NickName, "Bob");
            p.SetString(common.Save_My_Modern, "boy");
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetCoins(5);
        });
        g.Step(2);
        g.Prefs.Save();
        g.Prefs.WaitForWrites();
        string file = Path.Combine(dir.Path, "offered.json");
        // The nickname is what tells the two saves apart below: Carrie is in the file, Bob in the
        // running game.
        File.WriteAllBytes(file, Export(p => p.SetString(common.Save_NickName, "Carrie")));
        SaveTransfer.Offer(g.World, file);
        g.Step();
        Assert.Equal("IMPORT THIS SAVE?", dialog_import.Instance!.lb_title.text);

        // Set only after the preview has appeared, so the refusal hits the import itself and not
        // the reading of the file.
        disk.Refuse = true;
        var scene = g.Scene;
        g.Tap("Click_import_yes");
        g.Step();
        // The same scene object means that the game was not started again after the failed write.
        Assert.Same(scene, g.Scene);
        Assert.Equal("CANNOT IMPORT", dialog_import.Instance!.lb_title.text);
        Assert.StartsWith("The save could not be imported: the imported save could not be written to the disk",
            dialog_import.Instance.lb_reason.text.Replace("\n", " "));
        // No success message may be left waiting, or a later start would announce an import that
        // never happened.
        Assert.Null(SaveTransfer.TakeImportedNotice(g.World));
        Assert.Equal("Bob", g.Prefs.GetString(common.Save_NickName));
        Assert.Equal(5L, common.total_coin);

        // The next start is the save as it was, not the import.
        disk.Refuse = false;
        g.Tap("onClose_dialog");
        // The disk accepts writes again by now, so an import still held in memory could reach the
        // save here; the nickname shows that none did.
        g.Restart();
        Assert.Equal("Bob", g.Prefs.GetString(common.Save_NickName));
    }

    [Fact]
    public void No_leaves_the_save_as_it_was_and_a_plain_copy_of_the_save_file_is_read_too()
    {
        using var dir = new TempDir();
        using var g = Played(dir.Path, "Bob", 5, 1, 2, 1);
        // A copy of a prefs.json (no mark of its own, no check: edited by hand), saved at a known time.
        string file = Path.Combine(dir.Path, "copy-of-prefs.json");
        // The muscle total is left out on purpose, and the preview shows it as 0. The other
        // amounts show both units: 1500 becomes 1,50K and 2,500,000 becomes 2,50M.
        File.WriteAllText(file, "{\"save_nickname\": \"Hand\", \"save_total_coin\": \"1500\", \"save_total_gold\": \"2500000\", \"ItemSelect\": 3, \"current_item_open\": 3}");
        var written = new DateTime(2026, 11, 3, 14, 5, 0, DateTimeKind.Utc);
        // The file holds no date of its own, so the preview falls back on its last write time,
        // which is set here to a known value.
        File.SetLastWriteTimeUtc(file, written);
        var filesBefore = Directory.GetFiles(dir.Path).Order().ToArray();

        SaveTransfer.Offer(g.World, file);
        g.Step();
        Assert.Equal(new[] { "Hand", "1,50K", "2,50M", "0", common.data_Item.dataItem![3].name, written.ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture) },
            PreviewTexts());
        // The closing button reads NO when there is an import to decline, and tapping it must
        // leave totals, nickname and folder as they were.
        Assert.Equal("NO", dialog_import.Instance!.lb_close.text);
        g.Tap("onClose_dialog");
        g.Step(3);
        Assert.False(g.IsShown("import_panel"));
        Assert.Equal((5L, 1L), (common.total_coin, common.total_gold));
        Assert.Equal("Bob", g.Prefs.GetString(common.Save_NickName));
        Assert.Equal(filesBefore, Directory.GetFiles(dir.Path).Order().ToArray());
    }

    [Fact]
    public void An_offer_made_while_the_lobby_moves_on_is_asked_again_on_the_game_screen()
    {
        using var dirA = new TempDir();
        string file = Path.Combine(dirA.Path, "save.json");
        File.WriteAllBytes(file, Export(p => { p.SetString(common.Save_NickName, "Lobbyist"); p.SetInt(common.GetItemSelect, 7); p.SetInt(common.DataKey_Current_Item_Open, 7); }));
        // The file is offered through the start options instead of a call to Offer, so the
        // question is already there in the lobby.
        using var g = new HeadlessGame(startUnix: Start, options: new GameOptions { FirstScene = "Lobby", ImportSaveFile = file }, prepare: p =>
        {
            p.SetInt(common.Save_Notice_Ads, 1);
            p.SetString(common.Save_NickName, "Bob");
            p.SetString(common.Save_My_Modern, "boy");
            p.SetInt(common.DataKey_Tutorial, 1);
        });
        g.Step();
        Assert.True(g.IsShown("import_panel"), "the lobby shows the preview at once");
        Assert.Equal("Lobbyist", dialog_import.Instance!.preview_values[0].text);
        // Remembered before the scene changes, to show that the lobby names the item just as the
        // game screen does.
        string itemInLobby = dialog_import.Instance.preview_values[4].text;
        // Nobody answers the dialog here: the lobby goes on to the game by itself, and the offer
        // has to survive the change of scene.
        Assert.True(g.RunUntil(() => g.World.ActiveScene?.Name == "GameScene", 20));
        g.Step();
        Assert.True(g.IsShown("import_panel"));
        Assert.Equal("Lobbyist", dialog_import.Instance!.preview_values[0].text);
        Assert.Equal(common.data_Item.dataItem![7].name, dialog_import.Instance.preview_values[4].text);
        Assert.Equal(itemInLobby, dialog_import.Instance.preview_values[4].text);
    }

    /// <summary>
    /// At width 40 the first line stops at 32 characters, since "iron-grow/" would make it 42.
    /// Hyphens are no place to break, so the 37-character file name stays whole. A run without any
    /// break is cut by length: for width 10, the 26 letters come out as 11, 11 and 4.
    /// </summary>
    [Theory]
    [InlineData("Save exported to ~/.local/share/iron-grow/exports/iron-grow-save-2026-12-30-075000.json", 40,
        "Save exported to ~/.local/share/\niron-grow/exports/\niron-grow-save-2026-12-30-075000.json")]
    [InlineData("short", 40, "short")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 10, "abcdefghijk\nlmnopqrstuv\nwxyz")]
    public void Long_texts_are_broken_after_spaces_and_path_separators(string text, int width, string wrapped) =>
        Assert.Equal(wrapped, SaveTransfer.Wrap(text, width));
}

/*
 * Exercises a store that keeps int and text values in one JSON file, from plain round trips to
 * damage, backups, failing disks and the size cap. Tests on a real disk work in a TempDir, while
 * those that need read faults, a chosen clock or a record of operations run a MemoryFileSystem
 * under a fixed folder name. The usual path is to set values, Save, then open a second store on
 * the same folder and Load it, so the compared values come from the file and not from memory. The
 * last theories hold two parsers, TryParse and TryParsePlain, against each other on the same
 * bytes.
 */
using System.Text;
using System.Text.Json;
using IronGrow.Engine.Storage;

namespace IronGrow.Engine.Tests;

/// <summary>
/// One fresh folder per instance, so tests that run side by side never see each other's files. It
/// must be disposed after the last look at the disk, which the tests do with a using declaration.
/// </summary>
public sealed class TempDir : IDisposable
{
    public TempDir() { Path = Directory.CreateTempSubdirectory("irongrow-prefs-").FullName; }
    public string Path { get; }
    /// <summary>
    /// System.IO.Path is spelled out because inside this class plain Path is the folder's own
    /// string property.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// Sorted, since the order in which a directory lists its files is not promised; tests can then
    /// compare the whole array. Subfolders are not listed.
    /// </summary>
    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;
    /// <summary>
    /// An IOException, such as a file still held open, leaves the folder behind instead of failing
    /// a test that has already passed. Other exception types still come through.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

public class PreferencesStoreTests
{
    private const string Dir = "/save";
    private static readonly string PrefsPath = Path.Combine(Dir, "prefs.json");

    /// <summary>
    /// Each text is used both as a value and as a key. The set covers the empty text, characters
    /// outside ASCII, those JSON must escape (quote, backslash, control characters), those an
    /// encoder may escape (angle brackets, ampersand, plus), and texts that look like JSON or like
    /// a number too wide for an int, which must still come back as text.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "plain",
        "Ünïcødé 名前 🏋️ Ωμέγα",
        "say \"hi\" and 'bye'",
        "back\\slash / and slash",
        "line\nbreak\ttab\r",
        "<b>&amp;</b> +1",
        "\u0001\u001f control",
        "{\"not\": \"an object\"}",
        "-9223372036854775808",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_survive_a_save_and_a_load_on_disk(string text)
    {
        using var dir = new TempDir();
        var store = new PreferencesStore(dir.Path);
        store.SetString("text", text);
        // The same text now serves as a key, so escaping of member names is tested as well. None
        // of the texts equals "text", so this does not overwrite the value set just above.
        store.SetString(text, "as a key");
        Assert.True(store.Save());

        // A new store holds nothing until Load, so what it returns below can only have come from
        // the file.
        var again = new PreferencesStore(dir.Path);
        Assert.Equal(LoadOutcome.Loaded, again.Load().Outcome);
        Assert.Equal(text, again.GetString("text"));
        Assert.Equal("as a key", again.GetString(text));
        Assert.Null(again.Notice);
    }

    /// <summary>
    /// Looks at the file twice: first with a plain JSON reader, to fix the format on disk, then
    /// through a second store, to fix how values convert between int and text on reading.
    /// </summary>
    [Fact]
    public void Ints_and_texts_round_trip_as_one_json_object_of_numbers_and_strings()
    {
        using var dir = new TempDir();
        var store = new PreferencesStore(dir.Path);
        // Both ends of the int range are included, so a writer or reader that narrows or negates a
        // value would be caught.
        var ints = new Dictionary<string, int> { ["zero"] = 0, ["minus"] = -1, ["max"] = int.MaxValue, ["min"] = int.MinValue, ["ItemSelect"] = 4 };
        foreach (var (k, v) in ints) store.SetInt(k, v);
        store.SetString("save_total_coin", "5000000000");
        store.SetString("save_nickname", "Zoë \"Iron\"");
        Assert.True(store.Save());

        using (var doc = JsonDocument.Parse(File.ReadAllBytes(dir.File("prefs.json"))))
        {
            var root = doc.RootElement;
            Assert.Equal(JsonValueKind.Object, root.ValueKind);
            // The seven values, then the store's own members: the count of saves, when, and the check.
            Assert.Equal(new[] { PreferencesStore.SerialKey, PreferencesStore.SavedKey, PreferencesStore.CheckKey },
                root.EnumerateObject().Skip(7).Select(m => m.Name));
            // An int has to be a JSON number and not a quoted text; GetInt32 would throw if the
            // number had a fraction or fell outside 32 bits.
            foreach (var (k, v) in ints)
            {
                Assert.Equal(JsonValueKind.Number, root.GetProperty(k).ValueKind);
                Assert.Equal(v, root.GetProperty(k).GetInt32());
            }
            // 5000000000 is above int.MaxValue (2147483647). It was set as a text and stays a
            // quoted text, although it is all digits.
            Assert.Equal(JsonValueKind.String, root.GetProperty("save_total_coin").ValueKind);
            Assert.Equal("5000000000", root.GetProperty("save_total_coin").GetString());
        }

        var again = new PreferencesStore(dir.Path);
        again.Load();
        // The default 12345 is none of the stored values, so a key that got lost could not pass as
        // found.
        foreach (var (k, v) in ints) Assert.Equal(v, again.GetInt(k, 12345));
        Assert.Equal("5000000000", again.GetString("save_total_coin"));
        Assert.Equal("Zoë \"Iron\"", again.GetString("save_nickname"));
        // A text that is not a whole number read as an int, or an absent key, reads as the default; an
        // int read as a text is its decimal text.
        Assert.Equal(7, again.GetInt("save_nickname", 7));
        // "d" would come back if an int were treated as missing when asked for as a text; "0"
        // shows the number was found and turned into digits.
        Assert.Equal("0", again.GetString("zero", "d"));
        Assert.Equal("-2147483648", again.GetString("min", "d"));
        // Without a default argument an absent text reads as empty, not as null.
        Assert.Equal("", again.GetString("absent"));
        Assert.Equal(-3, again.GetInt("absent", -3));
    }

    /// <summary>
    /// Checked on a real disk for what remains afterwards, then in memory for the exact order of
    /// steps, which a real disk does not show.
    /// </summary>
    [Fact]
    public void A_flush_writes_a_temporary_file_then_renames_it_and_flushes_the_folder()
    {
        using var dir = new TempDir();
        var store = new PreferencesStore(dir.Path);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        store.SetInt("a", 2);
        Assert.True(store.Save());
        Assert.DoesNotContain(dir.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
        // Only the presence of prefs.json is asserted, because the second save may also leave a
        // backup beside it.
        Assert.Contains("prefs.json", dir.Names());

        var fs = new MemoryFileSystem();
        var mem = new PreferencesStore(Dir, fs);
        mem.SetInt("a", 1);
        Assert.True(mem.Save());
        // The order is the guarantee. The full text goes to the .tmp name first, so an
        // interruption while writing leaves the old prefs.json whole; the rename then swaps it in,
        // and flushing the folder afterwards makes the rename itself lasting.
        Assert.Equal(new[] { "write prefs.json.tmp", "replace prefs.json.tmp prefs.json", "flush dir" }, fs.Operations);
        Assert.Equal(new[] { "prefs.json" }, fs.Names);
    }

    /// <summary>
    /// Contents that must count as damage of the whole file. Some are valid JSON and still refused:
    /// an array, a lone text and a nested object do not have the flat shape of names and simple
    /// values. A trailing comma and a comment are refused too, as strict JSON has neither. In the
    /// last case 0xff and 0xfe stand inside a quoted text, and neither byte can occur in UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"save_total_coin\": \"12\",\n  \"ItemSelect\": 4") },
        { "cut inside a text", Encoding.UTF8.GetBytes("{\"save_total_coin\": \"12") },
        { "not JSON", Encoding.UTF8.GetBytes("hello, this is not a store") },
        { "zero bytes of a power cut", new byte[64] },
        { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a lone text", Encoding.UTF8.GetBytes("\"prefs\"") },
        { "a nested object", Encoding.UTF8.GetBytes("{\"a\": {\"b\": 1}}") },
        { "trailing content", Encoding.UTF8.GetBytes("{\"a\": 1} {\"b\": 2}") },
        { "a trailing comma", Encoding.UTF8.GetBytes("{\"a\": 1,}") },
        { "a comment", Encoding.UTF8.GetBytes("{\"a\": 1 /* hi */}") },
        { "broken UTF-8", new byte[] { (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'"', 0xff, 0xfe, (byte)'"', (byte)'}' } },
    };

    /// <summary>
    /// No backup lies beside the file in these cases, so the only way on is an empty store. The
    /// damaged bytes must survive under another name, both after the load and after the next save.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_untouched_and_the_game_starts_from_defaults(string what, byte[] bytes)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("prefs.json"), bytes);
        var log = new List<string>();
        var store = new PreferencesStore(dir.Path, log: log.Add);

        var result = store.Load();
        Assert.Equal(LoadOutcome.DefaultsAfterDamage, result.Outcome);
        Assert.Equal(0, store.Count);
        Assert.Equal(StoreNoticeKind.DamagedNoBackup, store.Notice?.Kind);
        Assert.NotEmpty(log);
        // The player is told once: taking the notice clears it.
        Assert.Equal(StoreNoticeKind.DamagedNoBackup, store.TakeNotice()?.Kind);
        Assert.Null(store.TakeNotice());
        // A single name means prefs.json was moved, not copied: nothing is left under the old name
        // until the save below.
        var aside = Assert.Single(dir.Names());
        Assert.StartsWith("prefs.json.unreadable-", aside);
        Assert.Equal(bytes, File.ReadAllBytes(dir.File(aside)));

        // Playing on writes a new file and never touches the one set aside.
        store.SetInt("ItemSelect", 2);
        Assert.True(store.Save());
        Assert.Equal(bytes, File.ReadAllBytes(dir.File(aside)));
        // Reload itself asserts that the new file loads without damage.
        Assert.Equal(2, Reload(dir.Path).GetInt("ItemSelect"));
        // The case's name only serves to tell the cases apart in the test results.
        _ = what;
    }

    /// <summary>
    /// Unlike a nested object, which condemns the whole file, a single value of a wrong simple kind
    /// costs only its own key. 2E1 equals 20 in value but is still refused, so an int has to be
    /// written as plain digits; 1e400 is too large even for a double.
    /// </summary>
    [Theory]
    // a value the store cannot hold, under one key of a hand-edited file
    [InlineData("1.5")]
    [InlineData("1e400")]
    [InlineData("2E1")]
    [InlineData("true")]
    [InlineData("null")]
    public void One_value_the_store_cannot_hold_reads_as_its_default_and_the_rest_is_kept(string value)
    {
        using var dir = new TempDir();
        string json = "{\"save_total_coin\": \"12\", \"ItemSelect\": " + value + ", \"Tutorial\": 1}";
        File.WriteAllText(dir.File("prefs.json"), json);
        var log = new List<string>();
        var store = new PreferencesStore(dir.Path, log: log.Add);

        Assert.Equal(LoadOutcome.Loaded, store.Load().Outcome);
        Assert.Null(store.Notice);
        // The key counts as absent, so the caller's default of 7 is returned, while its neighbours
        // on both sides keep their values.
        Assert.False(store.HasKey("ItemSelect"));
        Assert.Equal(7, store.GetInt("ItemSelect", 7));
        Assert.Equal("12", store.GetString("save_total_coin"));
        Assert.Equal(1, store.GetInt("Tutorial"));
        // Nothing was set aside, and loading alone wrote no new file.
        Assert.Equal(new[] { "prefs.json" }, dir.Names());
        // The log has to name both the key and the value as it was written, so that someone who
        // edited the file by hand can find the mistake.
        Assert.Contains(log, l => l.Contains("\"ItemSelect\"", StringComparison.Ordinal) && l.Contains(value, StringComparison.Ordinal));
    }

    /// <summary>
    /// The text form keeps the digits as written, even beyond 64 bits. The int form accepts a
    /// number or a text only if it is a whole number within 32 bits: "-2147483648" is the lowest
    /// int and is read, while "2147483648" is one above the highest and gives the default 7. Spaces
    /// and a decimal point are not tolerated, so " 7" and "7.0" give the default as well.
    /// </summary>
    [Theory]
    // a value written by hand (no check) under "v": how it reads as a text, and as an int (7 by default)
    [InlineData("555555", "555555", 555555)]
    [InlineData("-12", "-12", -12)]
    [InlineData("5000000000", "5000000000", 7)]
    [InlineData("-3000000000", "-3000000000", 7)]
    [InlineData("99999999999999999999999", "99999999999999999999999", 7)]
    [InlineData("\"7\"", "7", 7)]
    [InlineData("\"-2147483648\"", "-2147483648", int.MinValue)]
    [InlineData("\"2147483648\"", "2147483648", 7)]
    [InlineData("\" 7\"", " 7", 7)]
    [InlineData("\"7.0\"", "7.0", 7)]
    [InlineData("\"seven\"", "seven", 7)]
    [InlineData("5000000000, \"v\": 2.5, \"v\": \"8\"", "8", 8)] // named three times: the last one counts
    public void A_number_where_a_text_is_kept_and_a_whole_number_text_where_an_int_is_keep_their_values(string json, string asText, int asInt)
    {
        using var dir = new TempDir();
        // The case is pasted in unquoted, which lets the last one bring further members: the file
        // becomes {"v": 5000000000, "v": 2.5, "v": "8", "other": "x"}. The 2.5 in the middle must
        // leave no trace, as the last "v" decides.
        File.WriteAllText(dir.File("prefs.json"), "{\"v\": " + json + ", \"other\": \"x\"}");
        var store = new PreferencesStore(dir.Path);
        Assert.Equal(LoadOutcome.Loaded, store.Load().Outcome);
        // The first pass checks the file written by hand, the second the file the store wrote from
        // it. A value that changed its form on saving would show up in the second pass.
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.True(store.HasKey("v"));
            Assert.Equal(asText, store.GetString("v", "d"));
            Assert.Equal(asInt, store.GetInt("v", 7));
            Assert.Equal("x", store.GetString("other"));
            // Saved and read again: the same value.
            Assert.True(store.Save());
            store = new PreferencesStore(dir.Path);
            Assert.Equal(LoadOutcome.Loaded, store.Load().Outcome);
        }
    }

    /// <summary>
    /// A save must not destroy what the store could not understand. Such a value is kept aside
    /// under its key, invisible to HasKey and the getters but reported by HoldsUnreadable, and goes
    /// back into the file until a set on that key replaces it.
    /// </summary>
    [Theory]
    [InlineData("2.5")]
    [InlineData("true")]
    [InlineData("false")]
    [InlineData("null")]
    [InlineData("1e400")]
    public void A_value_the_store_cannot_hold_is_written_back_as_it_was_until_the_game_sets_its_key(string value)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{\"notice_ads\": " + value + ", \"save_nickname\": \"Tester\"}");
        var store = new PreferencesStore(dir.Path);
        Assert.Equal(LoadOutcome.Loaded, store.Load().Outcome);
        Assert.True(store.HoldsUnreadable("notice_ads"));
        Assert.False(store.HasKey("notice_ads"));
        Assert.Equal(0, store.GetInt("notice_ads"));
        // Changing another key makes the save write new content, so the value found afterwards was
        // carried over by the store and is not just an untouched old file.
        store.SetString("save_nickname", "Other");
        Assert.True(store.Save());

        var again = new PreferencesStore(dir.Path);
        Assert.Equal(LoadOutcome.Loaded, again.Load().Outcome);
        Assert.True(again.HoldsUnreadable("notice_ads"));
        // Compared as raw text: 1e400 has to come back in the same spelling, which no conversion
        // through a number type could give.
        Assert.Contains("\"notice_ads\": " + value, File.ReadAllText(dir.File("prefs.json")), StringComparison.Ordinal);
        Assert.Equal("Other", again.GetString("save_nickname"));

        // Setting the key drops the kept value. The third store then proves that the file holds
        // only the int, with no unreadable leftover under the same name.
        again.SetInt("notice_ads", 1);
        Assert.False(again.HoldsUnreadable("notice_ads"));
        Assert.True(again.Save());
        var third = new PreferencesStore(dir.Path);
        third.Load();
        Assert.Equal(1, third.GetInt("notice_ads"));
        Assert.False(third.HoldsUnreadable("notice_ads"));
    }

    /// <summary>
    /// Builds its rows from a real save, so that the cases with a check carry a valid one before
    /// they are altered.
    /// </summary>
    public static TheoryData<string, string, string> Readings()
    {
        // A store without a folder is enough here: ToBytes gives the content of a save without
        // touching a disk.
        var written = new PreferencesStore(null);
        written.SetInt("Tutorial_lvl", 7);
        written.SetString("save_total_coin", "12");
        // Putting 13 for 12 in this text leaves it well-formed JSON, but its check no longer
        // matches, so it counts as damaged. The hand-written row has no check at all and is
        // accepted as it is.
        string good = Encoding.UTF8.GetString(written.ToBytes());
        return new TheoryData<string, string, string>
        {
            // what, how prefs.json reads ("no permission", "I/O error" or the text after a byte-order mark), outcome
            { "no permission", "no permission", nameof(LoadOutcome.Unreadable) },
            { "an I/O error", "I/O error", nameof(LoadOutcome.Unreadable) },
            { "a good file with a byte-order mark", "\uFEFF" + good, nameof(LoadOutcome.Loaded) },
            { "a hand-written file with a byte-order mark", "\uFEFF{\"Tutorial_lvl\": 7, \"save_total_coin\": \"12\"}", nameof(LoadOutcome.Loaded) },
            { "a byte-order mark before damage", "\uFEFF" + good.Replace("12", "13", StringComparison.Ordinal), nameof(LoadOutcome.RestoredBackup) },
            { "bytes read and found bad", good[..(good.Length / 2)], nameof(LoadOutcome.RestoredBackup) },
        };
    }

    /// <summary>
    /// Only a file whose bytes were read and found bad is damaged (set aside, the backup used). A file
    /// that could not be read at all is left as it is with everything beside it, and the store writes
    /// nothing after it. A byte-order mark in front of a good file is no damage.
    /// </summary>
    [Theory]
    [MemberData(nameof(Readings))]
    public void Unreadable_damaged_and_byte_order_marked_files_are_told_apart(string what, string reading, string outcome)
    {
        var fs = new MemoryFileSystem();
        // Each file holds its own number, so the value read tells which one was used: 7 is
        // prefs.json, 3 the backup and 9 the unfinished temporary file, which must never be taken.
        fs.Put(PrefsPath + ".bak-5m", "{\"Tutorial_lvl\": 3}", fs.Now.AddMinutes(-10));
        fs.Put(PrefsPath + ".tmp", "{\"Tutorial_lvl\": 9"); // a flush cut short
        // For the two faults the file has good content, but reading it throws. Falling back to the
        // backup here would lose newer progress that is still intact on the disk.
        if (reading is "no permission" or "I/O error")
        {
            fs.Put(PrefsPath, "{\"Tutorial_lvl\": 7}");
            fs.ReadFaults["prefs.json"] = reading == "no permission"
                ? new UnauthorizedAccessException("Access to the path '/save/prefs.json' is denied.")
                : new IOException("Input/output error");
        }
        else fs.Put(PrefsPath, reading);
        var before = fs.Files.ToDictionary(kv => kv.Key, kv => kv.Value.data);
        var log = new List<string>();
        var store = new PreferencesStore(Dir, fs, () => fs.Now, log.Add);

        var result = store.Load();
        Assert.Equal(outcome, result.Outcome.ToString());
        switch (result.Outcome)
        {
            case LoadOutcome.Unreadable:
                Assert.Contains("prefs.json", result.Problem);
                Assert.Contains(reading == "no permission" ? "denied" : "Input/output error", result.Problem);
                Assert.Null(store.Notice);
                Assert.True(store.Unreadable);
                // Touched nothing: no file moved, removed or written, the backup not even adopted...
                Assert.Equal(before.Keys.Order(), fs.Files.Keys.Order());
                // Trying to read is allowed; a write, rename or delete is not. That includes the
                // stray .tmp file, which an ordinary load would have removed.
                Assert.DoesNotContain(fs.Operations, o => !o.StartsWith("read ", StringComparison.Ordinal));
                Assert.Equal(0, store.Count);
                // ... and saving writes nothing over the file it has not read.
                store.SetInt("Tutorial_lvl", 1);
                // Save has to refuse after such a load. The store is nearly empty now, and writing
                // it would replace the good file it could not open.
                Assert.False(store.Save());
                Assert.DoesNotContain(fs.Operations, o => !o.StartsWith("read ", StringComparison.Ordinal));
                Assert.Contains(log, l => l.Contains("could not be read", StringComparison.Ordinal));
                break;
            case LoadOutcome.Loaded:
                // The byte-order mark is skipped, and the values come from prefs.json itself, not
                // from the backup with its 3.
                Assert.Equal(7, store.GetInt("Tutorial_lvl"));
                Assert.Equal("12", store.GetString("save_total_coin"));
                Assert.Null(store.Notice);
                Assert.DoesNotContain(fs.Names, n => n.Contains("unreadable", StringComparison.Ordinal));
                break;
            // Only RestoredBackup arrives here, as the outcome was compared before the switch. The
            // 3 proves the backup was read, and the damaged file must have been set aside.
            default:
                Assert.Equal(3, store.GetInt("Tutorial_lvl"));
                Assert.True(store.Notice?.Kind is StoreNoticeKind.RestoredDamaged or StoreNoticeKind.DamagedNoBackup, $"{store.Notice}");
                Assert.Single(fs.Names, n => n.StartsWith("prefs.json.unreadable-", StringComparison.Ordinal));
                break;
        }
        _ = what;
    }

    /// <summary>
    /// Both loads see the same frozen time, so a name made from the time alone would be the same
    /// twice and the second copy would overwrite the first.
    /// </summary>
    [Fact]
    public void Damage_twice_in_the_same_second_keeps_both_copies()
    {
        var fs = new MemoryFileSystem();
        var now = fs.Now;
        fs.Put(PrefsPath, "{ first");
        new PreferencesStore(Dir, fs, () => now).Load();
        fs.Put(PrefsPath, "{ second");
        new PreferencesStore(Dir, fs, () => now).Load();
        var asides = fs.Names.Where(n => n.StartsWith("prefs.json.unreadable-", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, asides.Count);
        // Compared by content and sorted, because nothing is assumed about how the two names are
        // told apart.
        Assert.Equal(new[] { "{ first", "{ second" }, asides.Select(n => fs.Text(Path.Combine(Dir, n))).Order());
    }

    /// <summary>
    /// Three backups with the values 1, 2 and 3 from oldest to newest, so the value read shows
    /// which one was chosen.
    /// </summary>
    [Fact]
    public void The_newest_good_backup_replaces_a_damaged_file_with_a_notice()
    {
        var fs = new MemoryFileSystem();
        var now = fs.Now;
        fs.Put(PrefsPath, "{\"save_total_coin\": \"9");
        fs.Put(PrefsPath + ".bak-1d", "{\"save_total_coin\": \"1\"}", now.AddDays(-1));
        fs.Put(PrefsPath + ".bak-1h", "{\"save_total_coin\": \"2\"}", now.AddHours(-1));
        fs.Put(PrefsPath + ".bak-5m", "{\"save_total_coin\": \"3\"}", now.AddMinutes(-6));

        var store = new PreferencesStore(Dir, fs, () => now);
        var result = store.Load();
        Assert.Equal(LoadOutcome.RestoredBackup, result.Outcome);
        Assert.EndsWith(".bak-5m", result.BackupPath);
        Assert.Equal("3", store.GetString("save_total_coin"));
        // The notice carries the backup's own time and its age on the store's clock: now less (now
        // less 6 minutes) is 6 minutes.
        Assert.Equal(new StoreNotice(StoreNoticeKind.RestoredDamaged, now.AddMinutes(-6), TimeSpan.FromMinutes(6)), store.Notice);
        Assert.Single(fs.Names, n => n.StartsWith("prefs.json.unreadable-", StringComparison.Ordinal));

        // When the newest backup is damaged too, the next one serves.
        fs.Put(PrefsPath, "not json");
        fs.Put(PrefsPath + ".bak-5m", "{\"save_total_coin\": ", now.AddMinutes(-6));
        // The clock runs one second on, so the hourly copy is now one hour and one second old, the
        // age expected below.
        var second = new PreferencesStore(Dir, fs, () => now.AddSeconds(1));
        Assert.Equal(LoadOutcome.RestoredBackup, second.Load().Outcome);
        Assert.Equal("2", second.GetString("save_total_coin"));
        Assert.Equal(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1), second.Notice!.BackupAge);
    }

    /// <summary>
    /// Here the only backup is unreadable too. A broken backup must be passed over and must not
    /// stop the load, which ends with an empty store and a notice.
    /// </summary>
    [Fact]
    public void With_no_readable_backup_the_game_starts_from_defaults_with_a_notice()
    {
        var fs = new MemoryFileSystem();
        fs.Put(PrefsPath, "[]");
        fs.Put(PrefsPath + ".bak-1h", "{", fs.Now.AddHours(-1));
        var store = new PreferencesStore(Dir, fs, () => fs.Now);
        Assert.Equal(LoadOutcome.DefaultsAfterDamage, store.Load().Outcome);
        Assert.Equal(0, store.Count);
        Assert.Equal(StoreNoticeKind.DamagedNoBackup, store.Notice?.Kind);
    }

    /// <summary>
    /// A missing file is no damage: the outcome is Fresh, the player is told nothing, and loading
    /// creates no file that a later start could take for a save.
    /// </summary>
    [Fact]
    public void A_first_start_has_no_notice_and_writes_nothing_until_a_save()
    {
        var fs = new MemoryFileSystem();
        var store = new PreferencesStore(Dir, fs);
        Assert.Equal(LoadOutcome.Fresh, store.Load().Outcome);
        Assert.Null(store.Notice);
        Assert.Empty(fs.Files);
    }

    /// <summary>
    /// A leftover can belong to prefs.json or to one of its backups, and both kinds must go. The
    /// value 1 shows that the cut-off text with its 2 was not used.
    /// </summary>
    [Fact]
    public void Stray_temporary_files_of_an_interrupted_flush_are_deleted_at_load()
    {
        var fs = new MemoryFileSystem();
        fs.Put(PrefsPath, "{\"a\": 1}");
        fs.Put(PrefsPath + ".tmp", "{\"a\": 2, \"b\"");
        fs.Put(PrefsPath + ".bak-1h.tmp", "{\"a\"");
        var store = new PreferencesStore(Dir, fs);
        Assert.Equal(LoadOutcome.Loaded, store.Load().Outcome);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(new[] { "prefs.json" }, fs.Names);
    }

    /// <summary>
    /// Follows one store through good, failing, failing, good and failing again. SaveProblem has to
    /// fire on the step from good to failing, not on each failed save, so a full disk does not nag
    /// the player.
    /// </summary>
    [Fact]
    public void A_failing_disk_keeps_values_in_memory_reports_once_and_recovers()
    {
        var fs = new MemoryFileSystem();
        var store = new PreferencesStore(Dir, fs, () => fs.Now);
        store.Load();
        store.SetString("save_total_coin", "100");
        Assert.True(store.Save());
        string good = fs.Text(PrefsPath);

        var problems = new List<StoreNotice>();
        // Subscribed after the first good save, so the list holds only what the failures below
        // report.
        store.SaveProblem += problems.Add;
        fs.Failing = true;
        store.SetString("save_total_coin", "150");
        Assert.False(store.Save());
        store.SetString("save_total_coin", "200");
        Assert.False(store.Save());
        Assert.Single(problems);
        Assert.True(store.LastFlushFailed);
        // Memory runs ahead of the disk: the store answers 200 while the file still holds the 100
        // of the last good save.
        Assert.Equal("200", store.GetString("save_total_coin"));
        Assert.Equal(good, fs.Text(PrefsPath));
        Assert.Equal(new[] { "prefs.json" }, fs.Names); // no temporary file left behind

        fs.Failing = false;
        // Nothing is set before this save, so a value from a failed save must stay pending until a
        // later one succeeds.
        Assert.True(store.Save());
        Assert.False(store.LastFlushFailed);
        Assert.Equal("200", Reload(Dir, fs).GetString("save_total_coin"));

        // Failing anew after a recovery is reported again.
        fs.Failing = true;
        Assert.False(store.Save());
        Assert.Equal(2, problems.Count);
    }

    /// <summary>
    /// Each save may add at most one copy, which keeps the work of a save small. The copies are
    /// named for their ages, and one is renewed only when it has grown old enough.
    /// </summary>
    [Fact]
    public void The_first_save_writes_no_backup_and_later_saves_keep_one_per_age()
    {
        var fs = new MemoryFileSystem();
        var now = fs.Now;
        // The clock reads the local variable each time it is called, so assigning to now further
        // down moves the store's time as well.
        var store = new PreferencesStore(Dir, fs, () => now);
        store.Load();
        store.SetInt("n", 1);
        store.Save();
        Assert.Equal(new[] { "prefs.json" }, fs.Names);

        // At most one backup file per flush.
        var expected = new List<string> { "prefs.json" };
        // Time stands still in this loop, so a copy is made because it is missing and not because
        // it is old. The shortest age comes first, then one more with each save.
        foreach (var tier in new[] { ".bak-5m", ".bak-1h", ".bak-1d" })
        {
            int before = fs.Operations.Count;
            store.SetInt("n", store.GetInt("n") + 1);
            store.Save();
            expected.Add("prefs.json" + tier);
            Assert.Equal(expected.Order(), fs.Names);
            // Two writes: the new prefs.json and the one backup that was due.
            Assert.Equal(2, fs.Operations.Skip(before).Count(o => o.StartsWith("write", StringComparison.Ordinal)));
        }

        // A minute later nothing is due; six minutes later the five-minute copy is renewed.
        now = now.AddMinutes(1);
        int count = fs.Operations.Count;
        store.Save();
        // The five-minute copy is one minute old here, so only prefs.json is written.
        Assert.Equal(1, fs.Operations.Skip(count).Count(o => o.StartsWith("write", StringComparison.Ordinal)));
        now = now.AddMinutes(6);
        store.SetInt("n", 99);
        store.Save();
        // The five-minute copy is seven minutes old by now and due. It holds the 99 just set, so
        // the backup is made from the content being saved, not from the file it replaces. The
        // hourly copy is not due and keeps its old value.
        Assert.Contains("99", fs.Text(PrefsPath + ".bak-5m"));
        Assert.DoesNotContain("99", fs.Text(PrefsPath + ".bak-1h"));
    }

    /// <summary>
    /// The cap works both ways: a larger file is treated as damaged on loading, and a save that
    /// would exceed it is refused, as the store could not read its own file again.
    /// </summary>
    [Fact]
    public void A_file_above_the_size_cap_is_not_parsed_and_the_store_never_writes_one()
    {
        var fs = new MemoryFileSystem();
        // The text alone is as long as the cap, and the braces, name and quotes add 11 bytes, so
        // the file is just over it.
        fs.Put(PrefsPath, "{\"big\": \"" + new string('x', (int)PreferencesStore.MaxFileBytes) + "\"}");
        var store = new PreferencesStore(Dir, fs, () => fs.Now);
        Assert.Equal(LoadOutcome.DefaultsAfterDamage, store.Load().Outcome);
        // No read was even begun, so the size must be judged before the content is brought into
        // memory.
        Assert.DoesNotContain(fs.Operations, o => o.StartsWith("read prefs.json", StringComparison.Ordinal));

        store.SetInt("ItemSelect", 3);
        Assert.True(store.Save());
        string good = fs.Text(PrefsPath);
        var problems = new List<StoreNotice>();
        store.SaveProblem += problems.Add;
        store.SetString("huge", new string('y', (int)PreferencesStore.MaxFileBytes));
        Assert.False(store.Save());
        Assert.False(store.Save());
        // Told once, and as what it is: not a disk that is full or read-only.
        Assert.Equal(new[] { StoreNoticeKind.TooLarge }, problems.Select(p => p.Kind));
        Assert.Equal(good, fs.Text(PrefsPath));
        // The values stay in memory after the refusal, so removing the large one is enough for the
        // next save to work and to keep ItemSelect.
        store.DeleteKey("huge");
        Assert.True(store.Save());
        Assert.Equal(3, Reload(Dir, fs).GetInt("ItemSelect"));
    }

    [Fact]
    public void Text_that_is_not_valid_unicode_is_saved_without_breaking_the_file()
    {
        using var dir = new TempDir();
        var store = new PreferencesStore(dir.Path);
        store.SetString("save_nickname", "ab\ud800cd");
        store.SetInt("ItemSelect", 5);
        Assert.True(store.Save());
        var again = Reload(dir.Path);
        Assert.Equal(5, again.GetInt("ItemSelect"));
        Assert.StartsWith("ab", again.GetString("save_nickname"));
        Assert.EndsWith("cd", again.GetString("save_nickname"));
    }

    /// <summary>
    /// With a null folder Save reports success although there is nowhere to write, so callers need
    /// no special case for it.
    /// </summary>
    [Fact]
    public void A_store_without_a_folder_lives_in_memory_only()
    {
        var store = new PreferencesStore(null);
        Assert.Equal(LoadOutcome.Fresh, store.Load().Outcome);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("a"));
    }

    /// <summary>A save as the game writes one: ints, a plain text, the store's own members and the check.</summary>
    private static byte[] OwnSave()
    {
        using var dir = new TempDir();
        var store = new PreferencesStore(dir.Path);
        // The mix covers a negative int, a text with spaces and a text made only of digits, which
        // must stay quoted in the file.
        store.SetInt("window_x", -12);
        store.SetInt("window_width", 540);
        store.SetInt("Tutorial", 1);
        store.SetString("save_nickname", "Iron Bench 7");
        store.SetString("time_quit_game", "1799014616");
        Assert.True(store.Save());
        return File.ReadAllBytes(dir.File("prefs.json"));
    }

    /// <summary>
    /// The last column says whether TryParsePlain takes the file. False does not mean damage: an
    /// escape, a fraction, 1e3 or true are valid JSON that it leaves to the full reader. Renaming
    /// "#check" to "#chxck" turns the check into an ordinary text member; with no check left to
    /// compare, the file is accepted like one written by hand.
    /// </summary>
    public static TheoryData<string, string, bool> PlainCases()
    {
        string own = Encoding.UTF8.GetString(OwnSave());
        return new()
        {
            { "the store's own save", own, true },
            { "written by hand, no check", "{\"a\": 1, \"b\":\"x y\" ,\"c\":-0}", true },
            { "an editor's byte-order mark", "\uFEFF{\"a\":2147483647,\"b\":-2147483648}", true },
            { "empty", " {\r\n\t} \n", true },
            { "a key twice: the last is read", "{\"a\":1,\"a\":\"t\",\"b\":2,\"b\":3}", true },
            { "a check whose name was damaged", own.Replace("\"#check\"", "\"#chxck\"", StringComparison.Ordinal), true },
            { "a text with an escape", "{\"a\":\"say \\\"hi\\\"\"}", false },
            { "a text beyond ASCII", "{\"Zo\u00eb\":\"\u540d\u524d \ud83c\udfcb \u007f\"}", true },
            { "a text that is not UTF-8", "latin1:{\"a\":\"Zo\u00eb\"}", false },
            { "a control character in a text", "{\"a\":\"tab\there\"}", false },
            { "a fraction", "{\"a\":1.5}", false },
            { "an exponent", "{\"a\":1e3}", false },
            { "beyond 32 bits", "{\"a\":2147483648}", false },
            { "true", "{\"a\":true}", false },
            { "a leading zero", "{\"a\":01}", false },
            { "a trailing comma", "{\"a\":1,}", false },
            { "cut short", own[..(own.Length / 2)], false },
            { "a check that does not match", own.Replace("\"Tutorial\": 1", "\"Tutorial\": 2", StringComparison.Ordinal), false },
            { "content after the check", own + "{}", false },
            { "content after the object", "{\"a\":1} x", false },
            { "not an object", "[1]", false },
            { "nothing", "", false },
        };
    }

    [Theory]
    [MemberData(nameof(PlainCases))]
    public void A_plain_file_read_without_the_json_reader_gives_what_the_json_reader_gives(string what, string file, bool plain)
    {
        // "latin1:" is a marker of seven characters, cut off by [7..]. Encoding the rest as
        // Latin-1 makes the ë a single byte, which is not valid UTF-8; an ordinary C# string could
        // not express that through the UTF-8 branch.
        var bytes = file.StartsWith("latin1:", StringComparison.Ordinal) ? Encoding.Latin1.GetBytes(file[7..]) : Encoding.UTF8.GetBytes(file);
        bool parsed = PreferencesStore.TryParse(bytes, out var expected, out _);
        Assert.True(plain == PreferencesStore.TryParsePlain(bytes, out var values), what);
        if (plain)
        {
            // The results are compared only when the plain parser accepts; after a refusal it
            // makes no claim, and the full reader may go either way. Sorting by key takes the
            // order of the two dictionaries out of the comparison.
            Assert.True(parsed, what);
            Assert.Equal(expected.OrderBy(kv => kv.Key, StringComparer.Ordinal), values.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// Damages a real save in 4000 random ways and asks one thing: whatever the plain parser
    /// accepts, the full one must accept too, with the same values.
    /// </summary>
    [Fact]
    public void A_damaged_save_is_never_read_plainly_as_other_values_than_the_json_reader_reads()
    {
        var own = OwnSave();
        // A fixed seed, so a failure comes back on the next run.
        var random = new Random(29);
        // Mostly bytes that mean something in JSON, so an edit often hits the structure, plus a
        // few above ASCII that can break UTF-8.
        ReadOnlySpan<byte> alphabet = [.. "{}[]\",:-0123456789.eE \n\\tx#"u8, 0xc3, 0xa9, 0xe5, 0x80, 0xff];
        int plain = 0;
        for (int n = 0; n < 4000; n++)
        {
            var bytes = new List<byte>(own);
            // One or two edits, as the upper bound of Next is exclusive. The count is tested again
            // because the first edit may cut everything away, and the indexing below needs at
            // least one byte.
            for (int k = random.Next(1, 3); k > 0 && bytes.Count > 0; k--)
            {
                int at = random.Next(bytes.Count);
                switch (random.Next(4))
                {
                    case 0: bytes[at] = alphabet[random.Next(alphabet.Length)]; break;
                    case 1: bytes.RemoveAt(at); break;
                    case 2: bytes.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    default: bytes.RemoveRange(at, bytes.Count - at); break;
                }
            }
            var file = bytes.ToArray();
            if (!PreferencesStore.TryParsePlain(file, out var values)) continue;
            // Counted so that the test cannot pass without having compared anything.
            plain++;
            Assert.True(PreferencesStore.TryParse(file, out var expected, out var problem), Encoding.UTF8.GetString(file) + ": " + problem);
            Assert.Equal(expected.OrderBy(kv => kv.Key, StringComparer.Ordinal), values.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        }
        // Some damage leaves a valid file (inside the check's own text, a changed check that still closes it).
        Assert.InRange(plain, 1, 4000);
    }

    /// <summary>
    /// Asserts Loaded before handing the store back, so a missing, damaged or restored file fails
    /// here and not as a puzzling value later. With no file system given, the folder is a real one
    /// on disk.
    /// </summary>
    private static PreferencesStore Reload(string dir, IStoreFileSystem? fs = null)
    {
        var s = new PreferencesStore(dir, fs);
        var outcome = s.Load().Outcome;
        Assert.Equal(LoadOutcome.Loaded, outcome);
        return s;
    }
}

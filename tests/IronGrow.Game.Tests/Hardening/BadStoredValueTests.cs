using System.Globalization;
using System.Text;
using IronGrow.Engine.Storage;
using IronGrow.Game.Tests.State;
using Ultility;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>
/// Every stored key given a value the game never writes: the game starts, plays a few seconds (lift,
/// sell, every dialog) and stays usable. Totals that do not read as a number read as 0.
/// </summary>
[Trait("Category", "Slow")]
public class BadStoredValueTests
{
    private const string NotANumber = "twelve";
    private const string Beyond64Bits = "99999999999999999999";

    private static readonly string[] IntKeys =
    {
        "notice_ads", "save_skin", "ItemSelect", "LiftSpeed", "Earning", "OfflineIncome", "current_item_open", "Tutorial", "Tutorial_lvl",
    };
    private static readonly string[] TextKeys =
    {
        "save_nickname", "save_modern", "List_My_Skin", "save_total_coin", "save_total_gold", "save_total_weight", "time_quit_game",
        "HighScore", "Time_get_free_gold", "time_last_save",
    };

    public static TheoryData<string, string> Cases()
    {
        var d = new TheoryData<string, string>();
        foreach (var k in IntKeys)
            foreach (var v in new[] { "text:" + NotANumber, "-1", "-7", "60", "99", int.MaxValue.ToString(CultureInfo.InvariantCulture), int.MinValue.ToString(CultureInfo.InvariantCulture) })
                d.Add(k, v);
        foreach (var k in TextKeys)
            foreach (var v in new[] { NotANumber, Beyond64Bits, "-" + Beyond64Bits, "-5", "-9223372036854775808", "9223372036854775807", "", " 12 ", "1e3", "0x10", "12,5", "🏋️名前\u202Eabc", "int:3", "big" })
                d.Add(k, v);
        return d;
    }

    /// <summary>"text:V" stores V as a text under an int key, "int:N" an int under a text key, "big" 100 000 characters.</summary>
    private static void Store(PreferencesStore p, string key, string value)
    {
        bool isInt = IntKeys.Contains(key);
        if (value.StartsWith("text:", StringComparison.Ordinal)) p.SetString(key, value[5..]);
        else if (value.StartsWith("int:", StringComparison.Ordinal)) p.SetInt(key, int.Parse(value[4..], CultureInfo.InvariantCulture));
        else if (value == "big") p.SetString(key, new string('9', 100_000));
        else if (isInt) p.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
        else p.SetString(key, value);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_value_under_any_key_leaves_the_game_playable(string key, string value)
    {
        foreach (bool returning in new[] { true, false })
        {
            using var g = new HeadlessGame(prepare: p =>
            {
                if (returning)
                {
                    p.SetInt(common.DataKey_Tutorial, 1);
                    p.SetInt(common.Save_Notice_Ads, 1);
                    p.SetString(common.Save_NickName, "Tester");
                    p.SetString(common.Save_My_Modern, "girl");
                    p.SetString(common.DataKey_Time_Quit_Game, "1799999000");
                }
                Store(p, key, value);
            });
            Play.AFewSeconds(g);
            Play.AssertSane(g);
            if (!returning) continue;
            // Closed and reopened: what the first run wrote back is read again.
            g.Restart(secondsAway: 600);
            Play.AFewSeconds(g);
            Play.AssertSane(g);
        }
    }

    [Theory]
    [InlineData("notice_ads", "text:yes")]
    [InlineData("notice_ads", "7")]
    [InlineData("notice_ads", "-1")]
    [InlineData("save_nickname", "big")]
    [InlineData("save_nickname", "🏋️名前\u202Eabc")]
    [InlineData("save_modern", "robot")]
    [InlineData("save_modern", "int:3")]
    [InlineData("List_My_Skin", ",,x,-1,99999999999999999999,7")]
    [InlineData("Tutorial", "-1")]
    [InlineData("Tutorial_lvl", "42")]
    public void A_bad_value_seen_by_the_lobby_leaves_the_start_usable(string key, string value)
    {
        using var g = new HeadlessGame(options: new GameOptions { FirstScene = "Lobby" }, prepare: p =>
        {
            p.SetInt(common.Save_Notice_Ads, 1);
            p.SetString(common.Save_NickName, "Tester");
            p.SetString(common.Save_My_Modern, "boy");
            Store(p, key, value);
        });
        // The lobby either goes on to the training screen by itself or waits for the player.
        g.Run(6);
        Assert.Contains(g.Scene.Name, new[] { "Lobby", "GameScene" });
        if (g.Scene.Name == "GameScene")
        {
            Play.AFewSeconds(g);
            Play.AssertSane(g);
        }
    }

    [Theory]
    [InlineData("save_total_coin")]
    [InlineData("save_total_gold")]
    [InlineData("save_total_weight")]
    public void A_total_that_is_not_a_whole_64_bit_number_reads_as_0_and_a_negative_one_as_it_is(string key)
    {
        foreach (var (text, expected) in new (string, long)[] { (NotANumber, 0), (Beyond64Bits, 0), ("-" + Beyond64Bits, 0), ("1e3", 0), (" 12 ", 0), ("", 0), ("-5", -5), ("-9223372036854775808", long.MinValue) })
        {
            using var g = new HeadlessGame(prepare: p => p.SetString(key, text));
            g.Step(1);
            long loaded = key switch { "save_total_coin" => common.total_coin, "save_total_gold" => common.total_gold, _ => common.total_weight };
            Assert.Equal(expected, loaded);
        }
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // A file the game wrote (with its check), one digit of the coins flipped: still JSON, still a number.
        var written = new PreferencesStore(null);
        written.SetInt("Tutorial", 1);
        written.SetString("save_total_coin", "5000");
        var flipped = written.ToBytes();
        flipped[Encoding.UTF8.GetString(flipped).IndexOf("5000", StringComparison.Ordinal)] = (byte)'7';
        return new TheoryData<string, byte[]>
        {
            { "a list where a value should be", Encoding.UTF8.GetBytes("{\"LiftSpeed\": [2], \"Tutorial\": 1}") },
            { "flipped bytes", flipped },
            { "a huge file", Encoding.UTF8.GetBytes("{\"save_nickname\": \"" + new string('x', (int)PreferencesStore.MaxFileBytes + 10) + "\"}") },
            { "zeros", new byte[4096] },
        };
    }

    public static TheoryData<string, string> HandEdits()
    {
        var d = new TheoryData<string, string>();
        foreach (var k in IntKeys.Concat(TextKeys))
            foreach (var v in new[] { "2.5", "true", "null", "\"seven\"", "[1]" })
                d.Add(k, v);
        return d;
    }

    /// <summary>
    /// A returning player's hand-edited save with one value the game never writes under any key, started
    /// from the lobby: the player goes on to the training screen with the nickname and body kept, and
    /// every other key reads as written: one bad value costs its key only (a list, which is not a value
    /// at all, damages the file: it is set aside and the backup or a new game is told instead).
    /// </summary>
    [Theory]
    [MemberData(nameof(HandEdits))]
    public void One_bad_value_under_any_key_costs_that_key_only_and_never_the_player(string key, string value)
    {
        using var dir = new TempDir();
        var kept = new Dictionary<string, string>
        {
            ["notice_ads"] = "1", ["save_nickname"] = "\"Kept\"", ["save_modern"] = "\"girl\"", ["Tutorial"] = "1",
            ["save_total_coin"] = "\"5000\"", ["List_My_Skin"] = "\"0,2\"", ["save_skin"] = "2", ["time_quit_game"] = "\"1799999000\"",
        };
        kept[key] = value;
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), "{" + string.Join(", ", kept.Select(kv => $"\"{kv.Key}\": {kv.Value}")) + "}");
        using var g = new HeadlessGame(dataDir: dir.Path, options: new GameOptions { FirstScene = "Lobby" });
        g.Run(2.2f);
        if (value == "[1]")
        {
            Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.unreadable-*"));
            return;
        }
        // Without a readable nickname or body (the bad key itself) the player makes the character again; else plays on.
        bool character = key is "save_nickname" or "save_modern" && value is not "\"seven\"";
        Assert.Equal(character ? "Lobby" : "GameScene", g.Scene.Name);
        if (character) Assert.True(g.IsShown("CreateCharacter"));
        foreach (var (k, v) in kept)
        {
            if (k == key) continue;
            string expected = v.Trim('"');
            Assert.True(g.Prefs.GetString(k) == expected, $"{k} reads \"{g.Prefs.GetString(k)}\", not \"{expected}\"");
        }
        if (character) return;
        Play.AFewSeconds(g);
        Play.AssertSane(g);
    }

    public static TheoryData<string, string> BadNumbers()
    {
        var d = new TheoryData<string, string>();
        foreach (var k in IntKeys)
            foreach (var v in new[] { "2.5", "4294967296", Beyond64Bits, "-" + Beyond64Bits, "1e3", "true", "null" })
                d.Add(k, v);
        return d;
    }

    /// <summary>
    /// A hand-edited save with one value the store cannot hold as an int (a fraction, a number beyond 32
    /// bits): that key alone reads as its default, the rest of the save is kept and the file is not set
    /// aside; the log names the key.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadNumbers))]
    public void One_bad_number_under_an_int_key_costs_that_key_only(string key, string value)
    {
        using var dir = new TempDir();
        string json = "{\"save_total_coin\": \"5000\", \"Tutorial\": 1, \"save_nickname\": \"Kept\", \"time_quit_game\": \"1800000000\", " +
                      $"\"{key}\": {value}, \"Earning\": 3}}";
        if (key == "Earning") json = json.Replace(", \"Earning\": 3}", "}", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), json);
        int asInt = 0;
        int earning = -1;
        using var g = new HeadlessGame(dataDir: dir.Path, prepare: p =>
        {
            // As loaded, before the game writes anything.
            asInt = p.GetInt(key, -12345);
            earning = p.GetInt("Earning", 0);
        });
        g.Step(1);

        Assert.True(asInt == -12345, $"{key} reads as its default");
        Assert.Equal(key == "Earning" ? 0 : 3, earning);
        Assert.Equal(5000, common.total_coin);
        Assert.Equal("Kept", g.Prefs.GetString(common.Save_NickName));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.unreadable-*"));
        Assert.Contains(g.Log.Lines, l => l.Contains($"\"{key}\"", StringComparison.Ordinal) && l.Contains("reads as its default", StringComparison.Ordinal));
        Assert.False(g.IsShown("MessageBox"), "nothing to tell the player: nothing was lost but that value");
        Play.AFewSeconds(g);
        Play.AssertSane(g);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_file_is_set_aside_and_the_game_starts_playable(string what, byte[] bytes)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(Path.Combine(dir.Path, "prefs.json"), bytes);
        // A stray temporary file of an interrupted flush, too.
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json.tmp"), "{\"save_total_coin\": \"9");
        using var g = new HeadlessGame(dataDir: dir.Path);
        g.Step(1);
        // The player is told in a dialog that stays until it is closed.
        Assert.True(g.IsShown("dialog_save_restored"), what);
        IronGrow.Game.Records.dialog_save_restored.Instance!.onClose_dialog();
        Play.AFewSeconds(g);
        Play.AssertSane(g);
        var names = Directory.GetFiles(dir.Path).Select(Path.GetFileName).ToList();
        Assert.DoesNotContain("prefs.json.tmp", names);
        Assert.Single(names, n => n!.StartsWith("prefs.json.unreadable-", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dir.Path, names.First(n => n!.StartsWith("prefs.json.unreadable-", StringComparison.Ordinal))!)));
    }
}

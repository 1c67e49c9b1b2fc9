/*
 * Runs the whole game headless against a store folder and checks what is read at the start,
 * written during play and kept over a restart. Most tests prepare a store, through the prepare
 * callback or by writing prefs.json beforehand, then step the game and compare the top bar labels
 * with the static totals in common. The damaged-file tests follow the notice into the restore
 * dialog, and FailingDisk replaces the file system to make saves fail. TempDir gives a test its
 * own folder and must outlive the game that writes there.
 */
using System.Text.Json;
using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Game.Tests.State;

/// <summary>The totals and the quit time in the store, across closing and reopening the game.</summary>
public class StoreTests
{
    /// <summary>
    /// The three totals are checked together because the first change writes them as a group, the
    /// ones still at zero included.
    /// </summary>
    private static string[] TotalKeys => new[] { common.DataKey_Total_Coin, common.DataKey_Total_Gold, common.DataKey_Total_Weight };

    /// <summary>
    /// The order is weight, coin, gold, as in the expected tuples. These are the shortened label
    /// texts, so an exact total has to be read from common instead.
    /// </summary>
    private static (string weight, string coin, string gold) TopBar(HeadlessGame g) =>
        (g.Get<Label>("text_total_weight").text, g.Get<Label>("text_total_coin").text, g.Get<Label>("text_total_gold").text);

    [Fact]
    public void A_first_start_shows_zeros_and_writes_no_totals_until_the_first_change()
    {
        // Declared before the game, so it is disposed after it: the folder must still be there
        // when the game shuts down.
        using var dir = new TempDir();
        using var g = new HeadlessGame(dataDir: dir.Path);
        g.Step(3);
        Assert.Equal(("0", "0", "0"), TopBar(g));
        // Three frames have run, yet neither a key nor a file may appear: merely opening the game
        // must not create a save.
        Assert.All(TotalKeys, k => Assert.False(g.Prefs.HasKey(k), k));
        Assert.False(File.Exists(Path.Combine(dir.Path, "prefs.json")));
        Assert.Null(g.Prefs.Notice);

        g.Tap("Click_Lift");
        Assert.All(TotalKeys, k => Assert.True(g.Prefs.HasKey(k), k));
        // Read from the disk, not from g.Prefs, to show that the tap itself led to a save while
        // the game is still running.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir.Path, "prefs.json")));
        // GetString throws on a JSON number, so this also holds the totals to being stored as
        // texts.
        Assert.Equal("1", doc.RootElement.GetProperty(common.DataKey_Total_Weight).GetString());
        Assert.Equal("0", doc.RootElement.GetProperty(common.DataKey_Total_Coin).GetString());
    }

    [Theory]
    // stored coin, gold and weight texts; the labels they show
    [InlineData("5000000000", "12", "-42", "5,00B", "12", "-42")]
    [InlineData("9223372036854775807", "0", "999999", "9,22Qi", "0", "1,00M")]
    [InlineData("-7", "2147483648", "1500", "-7", "2,15B", "1,50K")]
    [InlineData("not a number", "", "12.5", "0", "0", "0")]
    public void Stored_totals_load_intact_beyond_32_bits_and_negative_ones_as_they_are(
        string coin, string gold, string weight, string coinLabel, string goldLabel, string weightLabel)
    {
        // The totals go in as raw texts, which allows values that the game itself might not write.
        // In the labels, 999999 rounds up over the unit border to 1,00M, while -42 and -7 stay
        // unshortened.
        using var g = new HeadlessGame(prepare: p =>
        {
            p.SetString(common.DataKey_Total_Coin, coin);
            p.SetString(common.DataKey_Total_Gold, gold);
            p.SetString(common.DataKey_Total_Weight, weight);
        });
        g.Step(1);
        Assert.Equal((weightLabel, coinLabel, goldLabel), TopBar(g));
        // States the expected fallback: a text that is no whole 64-bit number counts as 0, which
        // covers "not a number", the empty text and "12.5".
        long Parsed(string s) => long.TryParse(s, out var v) ? v : 0;
        Assert.Equal(Parsed(coin), common.total_coin);
        Assert.Equal(Parsed(gold), common.total_gold);
        Assert.Equal(Parsed(weight), common.total_weight);
        // The controller holds its own copies of the totals, and they have to start equal to those
        // in common.
        var c = Controller_button.Instance;
        Assert.Equal((common.total_coin, common.total_gold, common.total_weight), (c.total_coin, c.total_gold, c.total_weight));
    }

    [Fact]
    public void Totals_and_the_quit_time_survive_closing_and_reopening()
    {
        using var dir = new TempDir();
        // The coins start beyond the 32-bit range, so a narrowing anywhere in saving or loading
        // would show after the restart.
        using var g = new HeadlessGame(dataDir: dir.Path, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Total_Coin, "5000000000");
            p.SetString(common.DataKey_Total_Gold, "31");
            p.SetString(common.DataKey_Time_Quit_Game, (1_800_000_000 - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        g.Step(2);
        for (int i = 0; i < 3; i++)
        {
            g.Tap("Click_Lift");
            // A tap during a running lift might not count, so each lift is awaited; the limit of 5
            // turns a lift that never ends into a failure instead of a hang.
            Assert.True(g.RunUntil(() => !Controller_button.Instance.isJump, 5));
        }
        // Selling turns the three lifted units of weight into three coins, 5000000000 to
        // 5000000003, and empties the weight. The lift after it leaves a weight of 1, so the
        // restart has a nonzero value to keep in both totals.
        g.Tap("Click_sell_strength");
        g.Tap("Click_Lift");
        long coins = common.total_coin, gold = common.total_gold, weight = common.total_weight;
        Assert.Equal(5_000_000_003L, coins);
        Assert.Equal(1L, weight);
        var labels = TopBar(g);

        // Taken before Restart, which lets two seconds pass on the clock; the stored time must be
        // that of quitting, not of coming back.
        long quitAt = g.Clock.UnixSeconds;
        g.Restart(secondsAway: 2);
        // The footer stored the quit time as it was destroyed: plain decimal Unix seconds, a text.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir.Path, "prefs.json"))))
        {
            var quit = doc.RootElement.GetProperty(common.DataKey_Time_Quit_Game);
            Assert.Equal(JsonValueKind.String, quit.ValueKind);
            // Digits alone: no sign, separator, fraction or exponent that a later parse could
            // stumble over.
            Assert.Matches("^[0-9]+$", quit.GetString());
            Assert.Equal(quitAt, long.Parse(quit.GetString()!, System.Globalization.CultureInfo.InvariantCulture));
        }
        g.Step(2);
        // Two seconds away pay no offline lift (one lift takes 2.5 s at the first level).
        Assert.Equal((coins, gold, weight), (common.total_coin, common.total_gold, common.total_weight));
        Assert.Equal(labels, TopBar(g));
        Assert.Equal("5,00B", labels.coin);
    }

    /// <summary>
    /// Looked up on each use, because a restart builds a new scene and an instance kept from before
    /// would be stale.
    /// </summary>
    private static IronGrow.Game.Records.dialog_save_restored Restored => IronGrow.Game.Records.dialog_save_restored.Instance!;

    /// <summary>
    /// Three ways to be unreadable: JSON cut off inside a string, bytes that are no JSON, and valid
    /// JSON whose values have types the store does not take. The first element names the case in a
    /// failure.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "truncated", System.Text.Encoding.UTF8.GetBytes("{\n  \"save_total_coin\": \"120\",\n  \"Tutorial\": 1,\n  \"save_total_weight\": \"4") },
        { "not JSON", System.Text.Encoding.UTF8.GetBytes("\u0000\u0000\u0000\u0000") },
        { "not a store's shape", System.Text.Encoding.UTF8.GetBytes("{\"Tutorial\": \"yes\", \"ItemSelect\": [1]}") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_store_starts_a_new_game_and_says_so_once(string what, byte[] bytes)
    {
        using var dir = new TempDir();
        // Must be on the disk before the game is built, since the store is loaded during its
        // start.
        File.WriteAllBytes(Path.Combine(dir.Path, "prefs.json"), bytes);
        using var g = new HeadlessGame(dataDir: dir.Path);
        g.Step(1);
        Assert.Equal(("0", "0", "0"), TopBar(g));
        Assert.True(g.IsShown("dialog_save_restored"), what);
        Assert.Contains("damaged", Restored.notice);
        Assert.Equal("A NEW START", Restored.lb_title.text);
        // No backup was found, so there are no restored totals to show and that part of the dialog
        // stays hidden.
        Assert.False(Restored.totals.activeSelf);
        Assert.True(g.Log.Contains("prefs:"));
        // Single demands exactly one set-aside copy, and the next check that its bytes are
        // unchanged, so the player's damaged file is kept and not overwritten by the new game.
        var aside = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Single(n => n!.StartsWith("prefs.json.unreadable-", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dir.Path, aside!)));

        // The dialog stays until it is closed; the game plays on and does not tell it again.
        g.Run(3);
        Assert.True(g.IsShown("dialog_save_restored"));
        g.Tap("accep_save_restored");
        g.Step(1);
        Assert.False(g.IsShown("dialog_save_restored"));
        // The weight started at 0 and nothing tapped the lift, so a positive value means the game
        // went on lifting beneath the dialog.
        Assert.True(common.total_weight > 0);
        // By now play has written a readable store over the damaged one, so the second start loads
        // that progress and has nothing to tell.
        g.Restart();
        g.Step(1);
        Assert.False(g.IsShown("dialog_save_restored"));
        Assert.True(common.total_weight > 0);
    }

    [Fact]
    public void A_damaged_store_with_a_backup_starts_from_the_backup_and_says_so()
    {
        using var dir = new TempDir();
        string prefs = Path.Combine(dir.Path, "prefs.json");
        File.WriteAllText(prefs, "{\"save_total_coin\": \"99");
        // The coins differ from the 99 in the damaged file, so a label of 77 can only come from
        // the backup. Gold is left out and has to load as 0.
        File.WriteAllText(prefs + ".bak-1h", "{\"save_total_coin\": \"77\", \"save_total_weight\": \"1500\"}");
        File.SetLastWriteTimeUtc(prefs + ".bak-1h", DateTime.UtcNow.AddHours(-1));
        using var g = new HeadlessGame(dataDir: dir.Path);
        g.Step(1);
        Assert.Equal(("1,50K", "77", "0"), TopBar(g));
        Assert.True(g.IsShown("dialog_save_restored"));
        Assert.Contains("Restored your backup", Restored.notice);
        // What happened, sentence by sentence, and the totals the game goes on with.
        Assert.Equal("SAVE RESTORED", Restored.lb_title.text);
        // The dialog splits the notice into one label per sentence; the second is compared by its
        // beginning because the rest holds a date and an age.
        Assert.Equal("Your save file was damaged.", Restored.lines[0].text);
        Assert.StartsWith("Restored your backup from ", Restored.lines[1].text);
        Assert.Equal("1,50K MUSCLE · 77 COINS · 0 GOLD", Restored.lb_totals.text);
        Assert.Equal("Items unlocked: 1 of 60", Restored.lb_item.text);
    }

    [Fact]
    public void A_disk_that_refuses_to_save_is_reported_once_and_play_goes_on()
    {
        var fs = new FailingDisk();
        // The folder need not exist: FailingDisk answers the store's file calls and its
        // CreateDirectory does nothing.
        using var g = new HeadlessGame(dataDir: "/nowhere", fs: fs, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Time_Quit_Game, "1800000000");
        });
        g.Step(2);
        // The first lift changes the totals and so brings the first save, which fails and opens
        // the message.
        g.Tap("Click_Lift");
        Assert.True(g.IsShown("MessageBox"));
        Assert.Contains("cannot be saved", g.Get<Label>("lb_content").text);
        // The lift counts in memory although it could not be written.
        Assert.Equal(1, common.total_weight);
        g.Run(3);
        // Nothing tapped the box, so it has closed by itself within the run.
        Assert.False(g.IsShown("MessageBox"));
        Assert.True(common.total_weight > 1);
        Assert.False(g.IsShown("MessageBox")); // later failed saves stay quiet
    }

    /// <summary>A store folder where every write fails as on a full disk.</summary>
    private sealed class FailingDisk : IStoreFileSystem
    {
        /// <summary>
        /// With no file reported the game starts as new without a notice, and the reads below,
        /// which would throw, are not needed. Flushing, deleting and creating a folder succeed
        /// quietly, so the failures come from writing, replacing and moving.
        /// </summary>
        public bool Exists(string path) => false;
        public long Length(string path) => throw new FileNotFoundException(path);
        public byte[] ReadAllBytes(string path) => throw new FileNotFoundException(path);
        public void WriteDurable(string path, ReadOnlySpan<byte> data) => throw new IOException("No space left on device");
        public void Replace(string from, string to) => throw new IOException("No space left on device");
        public void FlushDirectory(string dir) { }
        public void MoveAside(string from, string to) => throw new IOException("No space left on device");
        public void Delete(string path) { }
        public DateTime LastWriteUtc(string path) => throw new FileNotFoundException(path);
        public void CreateDirectory(string dir) { }
    }
}

/// <summary>
/// A new, uniquely named folder under the system's temp path, deleted with its contents on Dispose.
/// Tests that run side by side therefore do not see each other's files.
/// </summary>
public sealed class TempDir : IDisposable
{
    public TempDir() { Path = Directory.CreateTempSubdirectory("irongrow-game-").FullName; }
    public string Path { get; }
    /// <summary>
    /// An IOException, such as from a file still held open, is swallowed so that cleaning up cannot
    /// fail a test that passed; other exceptions still come through.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

/*
 * Checks that a table the game cannot use ends the start with a ContentException that names the
 * file and the place, and that the save folder is left as it was. ContentWith builds a private
 * copy of the shipped content with one table spoiled, and the first theory starts the game on it
 * by two routes, HeadlessGame and GameApp.Boot. The other tests load the shipped tables into
 * common and call TableParser directly, with no game or folder around it.
 */
using IronGrow.Engine;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using Ultility;

namespace IronGrow.Game.Tests.State;

/// <summary>A shipped table that is missing or broken stops the start with a message, and no save is touched.</summary>
public class TableLoadTests
{
    /// <summary>
    /// The content as copied beside the test program; tests read it and spoil copies only.
    /// </summary>
    private static readonly string ShippedContent = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A copy of the shipped content with one table replaced (null: removed).</summary>
    private static TempDir ContentWith(string table, string? text)
    {
        // Ownership passes to the caller, which must dispose the folder.
        var dir = new TempDir();
        foreach (var file in Directory.GetFiles(ShippedContent, "*", SearchOption.AllDirectories))
        {
            // Subfolders are kept, because the game looks for its tables under "tables" inside the
            // content folder.
            var to = Path.Combine(dir.Path, Path.GetRelativePath(ShippedContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var target = Path.Combine(dir.Path, "tables", table);
        // Null and the empty text are different cases: one removes the file, the other leaves a
        // file with nothing in it. BrokenTables has a row for each.
        if (text == null) File.Delete(target);
        else File.WriteAllText(target, text);
        return dir;
    }

    public static TheoryData<string, string?, string[]> BrokenTables => new()
    {
        { "dataEarning.json", null, new[] { "dataEarning.json" } },
        { "dataItem.json", "{\n  \"dataItem\": [\n    { \"id\": 0, \"name\": \"Bar\", \"cost\": 0, \"strength_earn\": 1 },\n    { \"id\": 1, \"name\": \"Plate\" \"cost\": 5 }", new[] { "dataItem.json", "line 4", "position" } },
        { "dataLiftSpeed.json", "{ \"dataLiftSpeed\": [ { \"id\": 0, \"lift_speed\": 2.0 } ] }", new[] { "dataLiftSpeed.json", "cost" } },
        { "dataOfflineIncome.json", "{ \"dataOfflineIncome\": [] }", new[] { "dataOfflineIncome.json", "\"dataOfflineIncome\" has no rows" } },
        { "dataOfflineIncome.json", "[ 1, 2 ]", new[] { "dataOfflineIncome.json", "line 1" } },
        { "dataItem.json", "{ \"dataItem\": [ { \"id\": 0, \"name\": \"Bar\", \"cost\": 0, \"strength_earn\": 1.5 } ] }", new[] { "dataItem.json", "strength_earn" } },
        { "dataItem.json", "{ \"dataItem\": [ { \"id\": 3, \"name\": \"Bar\", \"cost\": 0, \"strength_earn\": 1 } ] }", new[] { "dataItem.json", "row 0", "id 3" } },
        { "dataEarning.json", "", new[] { "dataEarning.json" } },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_stops_the_start_naming_the_file_and_place_and_writes_no_save(string table, string? text, string[] fragments)
    {
        using var content = ContentWith(table, text);
        using var data = new TempDir();
        var options = new GameOptions { ContentDirectory = content.Path };

        // The constructor itself throws, so there is no game to dispose.
        var e = Assert.Throws<ContentException>(() => new HeadlessGame(dataDir: data.Path, options: options));
        foreach (var f in fragments) Assert.Contains(f, e.Message);
        // The folder began empty, so any file here would be a save written by a start that failed.
        Assert.Empty(Directory.GetFiles(data.Path));

        // The same through the entry point the desktop host uses, on a store that already holds a game.
        File.WriteAllText(Path.Combine(data.Path, "prefs.json"), "{\"save_total_coin\": \"12\"}");
        // Compared as bytes at the end: a rewrite with the same values but another layout would
        // count as touching the save.
        var before = File.ReadAllBytes(Path.Combine(data.Path, "prefs.json"));
        // The store is loaded before Boot, so at the moment of failure it holds real progress that
        // a careless shutdown could write back.
        var prefs = new PreferencesStore(data.Path);
        prefs.Load();
        var world = new World(new WorldServices { Prefs = prefs, Clock = new ManualClock() });
        var again = Assert.Throws<ContentException>(() => GameApp.Boot(world, options));
        Assert.Equal(e.Message, again.Message);
        // The exact list also rules out backups, temporary files and set-aside copies next to
        // prefs.json.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(data.Path).Select(Path.GetFileName));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data.Path, "prefs.json")));
    }

    [Fact]
    public void The_shipped_tables_load_into_the_shared_record()
    {
        using var g = new HeadlessGame();
        g.Step(1);
        Assert.Equal(60, common.data_Item.dataItem!.Length);
        Assert.NotEmpty(common.data_LiftSpeed.dataLiftSpeed!);
        Assert.NotEmpty(common.data_Earning.dataEarning!);
        Assert.NotEmpty(common.data_OfflineIncom.dataOfflineIncome!);
        // A new game has bought no upgrade, so each value in force must be that of row 0 of its
        // table; likewise the weight per lift is the strength of the first item.
        Assert.Equal(common.data_LiftSpeed.dataLiftSpeed![0].lift_speed, common.value_liftSpeed);
        Assert.Equal(common.data_Earning.dataEarning![0].earning, common.value_earning);
        Assert.Equal(common.data_OfflineIncom.dataOfflineIncome![0].offline, common.vale_offlineIncome);
        Assert.Equal(common.data_Item.dataItem[0].strength_earn, IronGrow.Game.Training.Controller_button.Instance.lifting_weight);
    }

    /// <summary>
    /// One fault per row: a missing cost, earning or id, an empty list, a missing root key, a null
    /// root, a null row, and a text where a number belongs. That last one fails while the JSON is
    /// read, so it is told by line and position, not by row.
    /// </summary>
    [Theory]
    [InlineData("{ \"dataEarning\": [ { \"id\": 0, \"earning\": 1.0 } ] }", "cost")]
    [InlineData("{ \"dataEarning\": [ { \"id\": 0, \"cost\": 1 } ] }", "earning")]
    [InlineData("{ \"dataEarning\": [ { \"cost\": 1, \"earning\": 1.0 } ] }", "id")]
    [InlineData("{ \"dataEarning\": [] }", "\"dataEarning\" has no rows")]
    [InlineData("{ }", "dataEarning")]
    [InlineData("null", "null")]
    [InlineData("{ \"dataEarning\": [ null ] }", "row 0")]
    [InlineData("{ \"dataEarning\": [ { \"id\": 0, \"cost\": \"ten\", \"earning\": 1.0 } ] }", "line 1, position")]
    public void The_table_reader_says_what_is_wrong(string text, string fragment)
    {
        // FromText pairs a name with a text without a file; the name given here is what the
        // message must begin with.
        var e = Assert.Throws<ContentException>(() => TableParser.ParseEarning(TextAssetRef.FromText("dataEarning.json", text)));
        Assert.StartsWith("dataEarning.json: ", e.Message);
        Assert.Contains(fragment, e.Message);
    }
}

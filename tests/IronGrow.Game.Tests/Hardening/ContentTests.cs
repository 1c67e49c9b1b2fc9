/*
 * Checks that bad content files stop the game before it starts, and that good ones let it through.
 * Each case copies the shipped content to a temporary folder, changes one file there, and asks
 * ContentCheck.Problem for its message. The broken cases then boot a world on the same folder and
 * expect a ContentException with that very message, so the early check and the start cannot drift
 * apart. The good cases run a headless game instead.
 */
using IronGrow.Engine;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using IronGrow.Game.Tests.State;
using Ultility;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>
/// Broken shipped content beyond the tables' own cases (see TableLoadTests): the names text, a missing
/// item name. Each stops the start with a message naming the file and place, before the save is touched.
/// </summary>
public class ContentTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Copies the whole shipped tree first, so the named file is the one difference and the shipped
    /// folder stays as it was. A null text deletes that file, while an empty string leaves it there
    /// with no content. The caller owns the returned folder and must dispose it.
    /// </summary>
    private static TempDir ContentWith(string file, string? text)
    {
        var dir = new TempDir();
        foreach (var f in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir.Path, Path.GetRelativePath(Shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var target = Path.Combine(dir.Path, file);
        if (text == null) File.Delete(target);
        else File.WriteAllText(target, text);
        return dir;
    }

    public static TheoryData<string, string?, string[]> Broken => new()
    {
        { "text/names.txt", null, new[] { "names.txt" } },
        { "text/names.txt", "", new[] { "names.txt", "no names" } },
        { "text/names.txt", "\n\n\r\n", new[] { "names.txt", "no names" } },
        { "text/names.txt", "Ivan\rOlga\rPiet\r", new[] { "names.txt", "line 1", "carriage return" } },
        { "text/names.txt", "Ivan\nOlga\rPiet\nAnna\n", new[] { "names.txt", "line 2", "carriage return" } },
        { "text/names.txt", "Ivan\nOlga\n\nPiet\n", new[] { "names.txt", "line 3 is empty" } },
        { "text/names.txt", "Ivan\r\n  \r\nPiet", new[] { "names.txt", "line 2 is empty" } },
        { "tables/dataItem.json", "{ \"dataItem\": [ { \"id\": 0, \"cost\": 0, \"strength_earn\": 1 }, { \"id\": 1, \"name\": \"Plate\", \"cost\": 5, \"strength_earn\": 2 } ] }", new[] { "dataItem.json", "name" } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_content_stops_the_start_with_the_file_and_place_and_touches_no_save(string file, string? text, string[] fragments)
    {
        using var content = ContentWith(file, text);
        using var data = new TempDir();
        string prefs = Path.Combine(data.Path, "prefs.json");
        File.WriteAllText(prefs, "{\"save_total_coin\": \"12\"}");
        // The bytes are taken before the check and the boot, so the last two asserts catch both a
        // rewritten save and an extra file, such as a backup, left beside it.
        var before = File.ReadAllBytes(prefs);
        var options = new GameOptions { ContentDirectory = content.Path };

        // The check a host runs before it reads the save, and the start itself.
        string? problem = ContentCheck.Problem(content.Path);
        Assert.NotNull(problem);
        foreach (var f in fragments) Assert.Contains(f, problem);
        var store = new PreferencesStore(data.Path);
        store.Load();
        var world = new World(new WorldServices { Prefs = store, Clock = new ManualClock() });
        var e = Assert.Throws<ContentException>(() => GameApp.Boot(world, options));
        Assert.Equal(problem, e.Message);
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(data.Path).Select(Path.GetFileName));
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }

    [Theory]
    // table, row, field, the value put there
    [InlineData("dataLiftSpeed", 0, "lift_speed", "-5")]
    [InlineData("dataLiftSpeed", 0, "lift_speed", "0")]
    [InlineData("dataLiftSpeed", 3, "lift_speed", "1e400")]
    [InlineData("dataLiftSpeed", 0, "lift_speed", "NaN")]
    [InlineData("dataLiftSpeed", 2, "cost", "-10")]
    [InlineData("dataEarning", 0, "earning", "-1.5")]
    [InlineData("dataEarning", 1, "earning", "1e39")]
    [InlineData("dataEarning", 4, "cost", "-1")]
    [InlineData("dataOfflineIncome", 0, "offline", "-30")]
    [InlineData("dataOfflineIncome", 2, "offline", "-1e400")]
    [InlineData("dataOfflineIncome", 1, "cost", "-95")]
    [InlineData("dataItem", 5, "cost", "-580")]
    [InlineData("dataItem", 7, "strength_earn", "-19")]
    public void An_impossible_table_value_stops_the_start_with_the_file_and_row(string table, int row, string field, string value)
    {
        string file = "tables/" + table + ".json";
        string text = File.ReadAllText(Path.Combine(Shipped, file));
        // The row's field, by its place: rows are one object each, in order.
        int at = -1;
        // Walks from one row's id to the next, starting each search just past the last hit. For
        // row 3 it finds ids 0, 1, 2 and 3 in turn. The comma in the pattern keeps id 1 from
        // matching id 10.
        for (int i = 0; i <= row; i++) at = text.IndexOf("\"id\": " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",", at + 1, StringComparison.Ordinal);
        Assert.True(at > 0);
        // Searching from the row's id makes the first match that row's own field, which needs the
        // id to come before the field. The value ends at the next comma or closing brace, so the
        // rest of the table stays as shipped.
        var m = new System.Text.RegularExpressions.Regex("\"" + field + "\": [^,}]+").Match(text, at);
        text = text[..m.Index] + "\"" + field + "\": " + value + text[(m.Index + m.Length)..];
        using var content = ContentWith(file, text);

        string? problem = ContentCheck.Problem(content.Path);
        Assert.NotNull(problem);
        Assert.Contains(table + ".json", problem);
        // A value the JSON reader itself refuses, such as NaN, has no row yet, so a line number is
        // accepted as the place too.
        Assert.True(problem.Contains($"row {row}", StringComparison.Ordinal) || problem.Contains($"[{row}]", StringComparison.Ordinal) ||
                    problem.Contains("line ", StringComparison.Ordinal), problem);
        var world = new World(new WorldServices { Prefs = new PreferencesStore(null), Clock = new ManualClock() });
        Assert.Equal(problem, Assert.Throws<ContentException>(() => GameApp.Boot(world, new GameOptions { ContentDirectory = content.Path })).Message);
    }

    [Theory]
    [InlineData("Ivan\r\nOlga\r\nPiet\r\n")]      // CRLF: the carriage return stays in the name, the renderer skips it
    [InlineData("\uFEFFIvan\nOlga")]              // a byte-order mark, no final line feed
    [InlineData("Ivan\nOlga\nPiet\n")]
    [InlineData("名前\n🏋️ Lifter\nZoë\n")]
    public void Names_texts_with_ordinary_endings_start_and_battles_draw_from_them(string names)
    {
        using var content = ContentWith("text/names.txt", names);
        Assert.Null(ContentCheck.Problem(content.Path));
        using var g = new HeadlessGame(options: new GameOptions { ContentDirectory = content.Path });
        g.Step(2);
        // The picker's list is static, so it is read only after the game has started on this
        // content. Two is the smallest number of names in the cases above: the byte-order mark
        // case has just Ivan and Olga.
        var drawn = IronGrow.Game.Battle.RandomNameAndCountryPicker.m_namesList;
        Assert.True(drawn.Count >= 2);
        Assert.Contains(drawn, n => n.TrimEnd('\r').Length > 0);
    }

    [Fact]
    public void The_shipped_content_passes_the_check()
    {
        Assert.Null(ContentCheck.Problem(Shipped));
    }
}

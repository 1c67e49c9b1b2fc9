/*
 * Guards the numbers in the tuning tables of the source tree, without running the game. Rows reads
 * one table and checks its outer shape, and the tests then check ids, costs and the direction in
 * which values move from row to row. An edit to a table that breaks a ladder therefore fails here,
 * with the row named in the message.
 */
using System.Text.Json;

namespace IronGrow.Game.Tests.Tables;

/// <summary>The shipped tuning tables: shape and the orderings the progression relies on.</summary>
public class TableFileTests
{
    /// <summary>
    /// Climbs from the test program's folder to the one that holds the solution file, so the tables
    /// checked are the sources and not a copy in the build output. Outside a checkout the climb
    /// runs out of parents and throws.
    /// </summary>
    private static string TablesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "IronGrow.slnx")))
                return Path.Combine(dir.FullName, "src", "IronGrow.Game", "content", "tables");
        }
        throw new DirectoryNotFoundException("IronGrow.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Parses a table file and returns its rows, checking the root holds exactly the one key.</summary>
    private static List<JsonElement> Rows(string key)
    {
        var text = File.ReadAllText(Path.Combine(TablesFolder(), key + ".json"));
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        // Fails on an empty object as well as on a second key.
        var property = Assert.Single(root.EnumerateObject());
        Assert.Equal(key, property.Name);
        Assert.Equal(JsonValueKind.Array, property.Value.ValueKind);
        // The document is disposed on return and its elements become unusable with it; Clone gives
        // each row a life of its own. ToList makes the copies before that happens.
        return property.Value.EnumerateArray().Select(r => r.Clone()).ToList();
    }

    /// <summary>
    /// Equal neighbours pass, so two steps may cost the same; a negative cost or a drop fails.
    /// GetInt64 throws on a cost with a fraction.
    /// </summary>
    private static void AssertCostsNonDecreasing(List<JsonElement> rows)
    {
        var costs = rows.Select(r => r.GetProperty("cost").GetInt64()).ToList();
        Assert.All(costs, c => Assert.True(c >= 0));
        for (var i = 1; i < costs.Count; i++)
            Assert.True(costs[i] >= costs[i - 1], $"cost of row {i} ({costs[i]}) is below row {i - 1} ({costs[i - 1]})");
    }

    /// <summary>
    /// The last value is the sign each step must have: the lift speed falls from row to row, the
    /// other two rise.
    /// </summary>
    [Theory]
    [InlineData("dataLiftSpeed", "lift_speed", -1)]
    [InlineData("dataEarning", "earning", +1)]
    [InlineData("dataOfflineIncome", "offline", +1)]
    public void Upgrade_ladder_parses_and_moves_one_way(string key, string valueField, int direction)
    {
        var rows = Rows(key);
        Assert.NotEmpty(rows);
        for (var i = 0; i < rows.Count; i++)
        {
            // Ids must count up from 0 without gaps, so a row's id is also its index.
            Assert.Equal(i, rows[i].GetProperty("id").GetInt32());
            Assert.True(rows[i].GetProperty(valueField).GetSingle() > 0, $"{valueField} of row {i} must be positive");
        }
        AssertCostsNonDecreasing(rows);
        var values = rows.Select(r => r.GetProperty(valueField).GetSingle()).ToList();
        // Strict, unlike the costs: going from 2 to 1.5 gives the sign -1, while two equal values
        // give 0 and fail in either direction.
        for (var i = 1; i < values.Count; i++)
            Assert.True(Math.Sign(values[i] - values[i - 1]) == direction,
                $"{valueField} of row {i} ({values[i]}) does not move on from row {i - 1} ({values[i - 1]})");
    }

    [Fact]
    public void Item_ladder_has_sixty_named_items_growing_in_strength()
    {
        var rows = Rows("dataItem");
        Assert.Equal(60, rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            Assert.Equal(i, rows[i].GetProperty("id").GetInt32());
            Assert.False(string.IsNullOrWhiteSpace(rows[i].GetProperty("name").GetString()), $"item {i} has no name");
        }
        // Sixty different names among sixty rows, so no name occurs twice.
        Assert.Equal(60, rows.Select(r => r.GetProperty("name").GetString()).Distinct().Count());
        // The first item is the one a new game starts with, so it costs nothing.
        Assert.Equal(0, rows[0].GetProperty("cost").GetInt64());
        AssertCostsNonDecreasing(rows);

        var strengths = rows.Select(r => r.GetProperty("strength_earn").GetInt32()).ToList();
        // With the strict rise below, a first strength of at least 1 makes the whole column
        // positive.
        Assert.True(strengths[0] >= 1);
        for (var i = 1; i < strengths.Count; i++)
            Assert.True(strengths[i] > strengths[i - 1], $"strength of item {i} ({strengths[i]}) is not above item {i - 1}");
        // A lift passes the strength through a 32-bit float; above 2^24 it would lose its low bits.
        Assert.All(strengths, s => Assert.True(s <= 16_777_216, $"strength {s} is not exact in a float"));
    }
}

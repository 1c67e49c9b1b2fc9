/*
 * Checks the random draws that pick an opponent's item and lift-speed row, the splitting of the
 * names text, and the scale of the side that trails. The methods under test are static and get
 * their input as arguments, so no game is started. Only the shipped-names test reads a file, from
 * the content folder beside the test binaries.
 */
using System.Globalization;
using IronGrow.Engine.Platform;
using IronGrow.Game.Battle;
using IronGrow.Game.Training;

namespace IronGrow.Game.Tests.Battle;

/// <summary>Who the player meets: the item and delay draws with their clamps, and the names text.</summary>
public class OpponentDrawTests
{
    /// <summary>
    /// At a share of 0.5 the standard deviation over 40000 draws is 0.0025, so the 0.015 tolerance
    /// below is six of them.
    /// </summary>
    private const int Draws = 40000;

    // kind: "item" (equipped, table length) or "delay" (lift-speed level); expected "value:share ...".
    [Theory]
    [InlineData("item", 4, 60, "2:0.25 3:0.25 4:0.25 5:0.25")]
    [InlineData("item", 59, 60, "57:0.25 58:0.25 59:0.5")]
    [InlineData("item", 0, 60, "0:0.75 1:0.25")]
    [InlineData("item", 1, 60, "0:0.5 1:0.25 2:0.25")]
    [InlineData("delay", 0, 0, "0:1")]
    [InlineData("delay", 1, 0, "0:0.5 1:0.5")]
    [InlineData("delay", 24, 0, "23:0.5 24:0.5")]
    public void Draws_follow_their_distribution(string kind, int level, int itemCount, string expected)
    {
        var rnd = new SeededRandom(12345);
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < Draws; i++)
        {
            int v = kind == "item" ? Controller_button.OpponentItem(rnd, level, itemCount) : Controller_button.OpponentLiftSpeedRow(rnd, level);
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }
        var want = expected.Split(' ').Select(p => p.Split(':'))
            .ToDictionary(p => int.Parse(p[0], CultureInfo.InvariantCulture), p => double.Parse(p[1], CultureInfo.InvariantCulture));
        // Compared before the shares: a single draw outside the expected set fails here, and each
        // lookup in counts below is sure to find its key.
        Assert.Equal(want.Keys.OrderBy(k => k), counts.Keys.OrderBy(k => k));
        foreach (var (value, share) in want)
            Assert.InRange(counts[value] / (double)Draws, share - 0.015, share + 0.015);
    }

    [Theory]
    [InlineData("Ann\nBob\n", new[] { "Ann", "Bob", "" })]
    [InlineData("Ann\r\nBob\r\n", new[] { "Ann\r", "Bob\r", "" })]
    [InlineData("Ann\r\nBob", new[] { "Ann\r", "Bob" })]
    [InlineData("Ann\n\nbob", new[] { "Ann", "", "bob" })]
    [InlineData("", new[] { "" })]
    public void Names_split_at_every_line_feed_and_nothing_is_trimmed(string text, string[] names) =>
        Assert.Equal(names, RandomNameAndCountryPicker.SplitNames(text));

    /// <summary>
    /// SplitNames trims nothing, so a carriage return or a line feed at the end of the file would
    /// surface here as an untrimmed or empty name.
    /// </summary>
    [Fact]
    public void Shipped_names_are_many_distinct_and_clean()
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "text", "names.txt"));
        var names = RandomNameAndCountryPicker.SplitNames(text);
        Assert.True(names.Count >= 200, $"{names.Count} names");
        Assert.All(names, n => Assert.True(n.Length > 0 && n.Trim() == n && n.Length <= 22, $"'{n}'"));
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    /// <summary>
    /// The smaller total is divided by the larger, with 0 counted as 1: 0 and 40 give 1/40, 0 and 0
    /// give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(40, 0, 1f / 40)]
    [InlineData(0, 40, 1f / 40)]
    [InlineData(999, 1000, 0.999f)]
    [InlineData(3, 12, 0.25f)]
    public void Trailing_side_shrinks_to_the_ratio_of_the_totals(int a, int b, float g) =>
        Assert.Equal(g, Controller_button.TrailingScale(a, b));
}

using IronGrow.Tools;
using Xunit.Abstractions;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>The long-play run of <c>tools/IronGrow.Tools soak</c> (24 hours there), two hours of game time here.</summary>
[Trait("Category", "Slow")]
public class SoakTests
{
    private readonly ITestOutputHelper _out;
    public SoakTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void Two_hours_of_busy_play_keep_nodes_tweens_routines_and_memory_flat_without_an_error()
    {
        var result = new Soak { Hours = 2, SampleMinutes = 5, RestartEveryHours = 1, Log = _out.WriteLine }.Run();
        Assert.True(result.Failures.Count == 0, result.ToString());
        // It really played: lifts, sales, boosts, purchases and battles.
        Assert.True(result.Samples.Max(s => s.Item) > 4, "the item ladder moved on");
        foreach (var what in new[] { "sales", "auto-click boosts", "battles", "upgrade taps", "restarts" })
            Assert.True(result.Actions.GetValueOrDefault(what) > 0, $"no {what}: {result}");
    }
}

public class SoakFlatnessTests
{
    private static List<Soak.Sample> Series(Func<int, int> nodes, Func<int, long> bytes) =>
        Enumerable.Range(1, 48).Select(i => new Soak.Sample(i / 2.0, nodes(i), 5, 2, bytes(i), 0, 0, 0)).ToList();

    [Fact]
    public void The_flatness_rule_passes_a_steady_run_and_catches_a_slow_leak()
    {
        Assert.Empty(Soak.Flatness(Series(i => 300 + i % 7 * 10, i => 50_000_000 + i % 5 * 1_000_000)));
        // One node left behind per battle (a dozen an hour), or a megabyte an hour.
        Assert.Contains(Soak.Flatness(Series(i => 300 + i * 6, _ => 50_000_000)), p => p.StartsWith("nodes", StringComparison.Ordinal));
        Assert.Contains(Soak.Flatness(Series(_ => 300, i => 50_000_000 + i * 600_000L)), p => p.StartsWith("managed memory", StringComparison.Ordinal));
    }
}

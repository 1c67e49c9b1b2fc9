/*
 * Checks the files that the desktop event services write, down to the exact bytes of a line.
 * FileAnalyticsService and FileAttributionService write to their own files in a shared directory,
 * and JsonLinesEventLog does the appending, the size limit and the reading back. A full file is
 * renamed to a ".1" file, which replaces the previous one, so at most two files per log remain.
 * The tests also cover a second run on the same file and symbolic links found where an event file
 * belongs.
 */
using IronGrow.Game.Platform;

namespace IronGrow.Game.Tests.Rewards;

/// <summary>The desktop's event files: one JSON line per event, in order, bounded in size.</summary>
public sealed class EventFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own directory and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "irongrow-events-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Lines_carry_name_parameters_with_kinds_and_time()
    {
        // Fixed clocks make the time field predictable, and the block closes both services before
        // their files are read.
        using (var analytics = new FileAnalyticsService(_dir, unixSeconds: () => 1_800_000_123))
        using (var attribution = new FileAttributionService(_dir, unixSeconds: () => 1_800_000_124))
        {
            analytics.LogEvent("spend_virtual_currency", new[]
            {
                AnalyticsParameter.Of("virtual_currency_name", "coin"), AnalyticsParameter.Of("value", 1500L), AnalyticsParameter.Of("item_name", "sell \"weight\""),
            });
            attribution.SendEvent("af_rewarded_displayed", new Dictionary<string, string>());
        }
        Assert.Equal(
            "{\"seq\":1,\"time\":1800000123,\"name\":\"spend_virtual_currency\",\"parameters\":[" +
            "{\"name\":\"virtual_currency_name\",\"kind\":\"text\",\"value\":\"coin\"}," +
            "{\"name\":\"value\",\"kind\":\"int64\",\"value\":1500}," +
            "{\"name\":\"item_name\",\"kind\":\"text\",\"value\":\"sell \\u0022weight\\u0022\"}]}\n",
            File.ReadAllText(Path.Combine(_dir, "analytics.jsonl")));
        Assert.Equal("{\"seq\":1,\"time\":1800000124,\"name\":\"af_rewarded_displayed\",\"parameters\":[]}\n",
            File.ReadAllText(Path.Combine(_dir, "attribution.jsonl")));
        // Reading back must undo the escape and return the number as a number.
        var back = JsonLinesEventLog.ReadAll(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Equal("sell \"weight\"", back[0].Parameters[2].Text);
        Assert.Equal(1500, back[0].Parameters[1].Number);
    }

    /// <summary>
    /// A line here takes at least 83 bytes, so 400 bytes hold four at most (4 x 83 = 332, 5 x 83 =
    /// 415). Of the 100 events only the newest few can therefore remain.
    /// </summary>
    [Fact]
    public void The_file_rotates_keeping_one_old_file_and_loses_nothing_recent()
    {
        const long max = 400;
        var log = new JsonLinesEventLog(Path.Combine(_dir, "analytics.jsonl"), max, () => 0);
        for (int i = 1; i <= 100; i++)
        {
            log.Append("e", new[] { AnalyticsParameter.Of("i", (long)i) });
            // Readable at once, while the file is still open.
            if (i == 1) Assert.Single(JsonLinesEventLog.ReadAll(log.Path));
        }
        log.Dispose();

        Assert.True(new FileInfo(log.Path).Length <= max);
        Assert.True(new FileInfo(log.OldPath).Length <= max);
        // A rotation replaces the old file and does not start a chain of older ones.
        Assert.False(File.Exists(log.OldPath + ".1"));
        var kept = JsonLinesEventLog.ReadAll(log.OldPath).Concat(JsonLinesEventLog.ReadAll(log.Path))
            .Select(e => e.Parameters[0].Number!.Value).ToList();
        // A contiguous run of the newest events, in order, ending with the last one.
        Assert.Equal(100, kept[^1]);
        // Counting up from the first number kept must give the same list, so a gap, a repeat or a
        // wrong order between the two files fails.
        Assert.Equal(Enumerable.Range((int)kept[0], kept.Count).Select(i => (long)i), kept);
        // One file holds four lines at most, so more than five proves that both files contribute.
        Assert.True(kept.Count > 5);
        // Written counts all the events, including those whose lines have since been rotated out,
        // and such lines do not count as dropped.
        Assert.Equal(100, log.Written);
        Assert.Equal(0, log.Dropped);
    }

    /// <summary>
    /// The service is disposed at the end of each pass, so the second pass opens a file that
    /// already has a line and must add to it.
    /// </summary>
    [Fact]
    public void A_new_run_appends_to_the_file()
    {
        for (int run = 0; run < 2; run++)
        {
            using var a = new FileAnalyticsService(_dir);
            a.LogEvent("run", new[] { AnalyticsParameter.Of("n", (long)run) });
        }
        Assert.Equal(new long[] { 0, 1 }, JsonLinesEventLog.ReadAll(Path.Combine(_dir, "analytics.jsonl")).Select(e => e.Parameters[0].Number!.Value));
    }

    [Theory]
    // which of the files is a planted link, and whether its target exists
    [InlineData("analytics.jsonl", true)]
    [InlineData("analytics.jsonl", false)]      // a dangling link: following it would create the outside file
    [InlineData("analytics.jsonl.1", true)]     // the rotation's file
    [InlineData("attribution.jsonl", true)]
    public void A_link_planted_at_an_event_file_is_moved_aside_and_never_written_through(string linked, bool targetExists)
    {
        // The link has to be in place before a service opens its file, so the test creates the
        // directory itself.
        Directory.CreateDirectory(_dir);
        // The target lies beside the test directory, where Dispose does not reach, so the finally
        // block deletes it.
        string outside = Path.Combine(_dir + "-outside", "victim.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        try
        {
            if (targetExists) File.WriteAllText(outside, "precious\n");
            File.CreateSymbolicLink(Path.Combine(_dir, linked), outside);

            const long max = 300; // small, so the analytics file rotates onto its ".1" more than once
            using (var analytics = new FileAnalyticsService(_dir, max, () => 0))
            using (var attribution = new FileAttributionService(_dir, max, () => 0))
            {
                for (int i = 0; i < 20; i++)
                {
                    analytics.LogEvent("e", new[] { AnalyticsParameter.Of("i", (long)i) });
                    attribution.SendEvent("a", new Dictionary<string, string> { ["i"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) });
                }
                // Moving a link aside must not cost an event, so neither log may report a dropped
                // one.
                Assert.Equal(0, analytics.File.Dropped);
                Assert.Equal(0, attribution.File.Dropped);
            }

            // An existing target must still be there with its text unchanged, and a missing one
            // must not have been created.
            Assert.Equal(targetExists, File.Exists(outside));
            if (targetExists) Assert.Equal("precious\n", File.ReadAllText(outside));
            foreach (var name in new[] { "analytics.jsonl", "analytics.jsonl.1", "attribution.jsonl" })
            {
                var f = new FileInfo(Path.Combine(_dir, name));
                // LinkTarget is null for a file that is not a link.
                Assert.True(f.Exists && f.LinkTarget == null, name + " is a plain file");
            }
            // The events are numbered 0 to 19, so finding 19 last shows that logging went on in
            // the plain file.
            Assert.Equal(19, JsonLinesEventLog.ReadAll(Path.Combine(_dir, "analytics.jsonl")).Last().Parameters[0].Number);
            // The rotation renames over a link (it never opens it): then no link is left to keep.
            var kept = Directory.GetFileSystemEntries(_dir, linked + ".link-*");
            if (linked != "analytics.jsonl.1")
            {
                // The link is kept under a ".link-" name and still points to the same target, so
                // it was renamed and not followed.
                Assert.Single(kept);
                Assert.Equal(outside, new FileInfo(kept[0]).LinkTarget);
            }
        }
        finally { Directory.Delete(Path.GetDirectoryName(outside)!, recursive: true); }
    }
}

using System.Text;
using IronGrow.Engine.Storage;
using Xunit.Abstractions;

namespace IronGrow.Engine.Tests.Hardening;

/// <summary>
/// Power cuts at every step of a run of saves and loads, behind the file-system seam: whatever the
/// device holds afterwards must load as the state before the interrupted save or the state it was
/// writing, never anything older, never a damaged or empty store.
/// </summary>
[Trait("Category", "Slow")]
public class PowerCutTests
{
    private const string Dir = "/save";
    private static readonly string Main = Path.Combine(Dir, PreferencesStore.FileName);
    private readonly ITestOutputHelper _out;

    public PowerCutTests(ITestOutputHelper output) { _out = output; }

    /// <summary>What may be found after a cut: the last state whose save had become durable, and the one being saved.</summary>
    private sealed class Expect
    {
        public string Committed = Canon(new Dictionary<string, object>());
        public string Pending = Canon(new Dictionary<string, object>());
    }

    private static string Canon(IReadOnlyDictionary<string, object> values) =>
        string.Join("; ", values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={(kv.Value is int i ? "int " + i : "text " + kv.Value)}"));

    private static string Canon(PreferencesStore store)
    {
        Assert.True(PreferencesStore.TryParse(store.ToBytes(), out var values, out var problem), problem);
        return Canon(values);
    }

    /// <summary>How a store gets its files to the device; the real store, or a wrong recipe that the replay must catch.</summary>
    public enum Writer { Store, InPlace, FsyncIgnored, FolderFsyncIgnored }

    [Fact]
    public void Every_power_cut_during_saves_and_loads_leaves_the_old_state_or_the_new_one()
    {
        var (points, outcomes, failures) = Replay(Writer.Store);
        _out.WriteLine($"power cuts: {points} instants, {outcomes} device states tried, {outcomes - failures.Count} loaded as the old or the new state");
        Assert.True(points > 100, $"only {points} instants");
        Assert.Empty(failures.Take(10));
    }

    [Theory]
    [InlineData(Writer.InPlace)]
    [InlineData(Writer.FsyncIgnored)]
    [InlineData(Writer.FolderFsyncIgnored)]
    public void The_replay_catches_a_recipe_that_skips_a_step(Writer writer)
    {
        var (_, outcomes, failures) = Replay(writer);
        _out.WriteLine($"{writer}: {failures.Count} of {outcomes} device states wrong, e.g. {failures.FirstOrDefault()}");
        Assert.NotEmpty(failures);
    }

    private (int points, int outcomes, List<string> failures) Replay(Writer writer)
    {
        var fs = new PageCacheFileSystem
        {
            FsyncIgnored = writer == Writer.FsyncIgnored,
            DirectoryFsyncIgnored = writer == Writer.FolderFsyncIgnored,
        };
        var expect = new Expect();
        fs.Tag = _ => (expect.Committed, expect.Pending);
        fs.RenameMadeDurable += name => { if (name == Main) expect.Committed = expect.Pending; };
        DateTime Clock() => fs.Now;

        void Save(PreferencesStore store)
        {
            expect.Pending = Canon(store);
            if (writer == Writer.InPlace)
            {
                fs.WriteDurable(Main, store.ToBytes());
                fs.FlushDirectory(Dir);
            }
            else Assert.True(store.Save());
            expect.Committed = expect.Pending;
        }

        // First run: a first start, then a session of lifts and sales over more than a day, so each
        // backup is written and renewed.
        var first = new PreferencesStore(Dir, fs, Clock);
        Assert.Equal(LoadOutcome.Fresh, first.Load().Outcome);
        long coins = 0, weight = 0;
        void Play(PreferencesStore s, int changes, TimeSpan between)
        {
            for (int i = 0; i < changes; i++)
            {
                fs.Now += between;
                weight += 3;
                if (i % 4 == 3) { coins += weight * 2; weight = 0; s.SetInt("Earning", (int)(coins % 7)); }
                s.SetString("save_total_coin", coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
                s.SetString("save_total_weight", weight.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Save(s);
            }
        }
        first.SetString("save_nickname", "Ünïcødé 名前 🏋️ with a name long enough to span pages");
        Save(first);
        Play(first, 6, TimeSpan.FromSeconds(20));
        Play(first, 3, TimeSpan.FromMinutes(6));
        Play(first, 2, TimeSpan.FromMinutes(61));
        Play(first, 2, TimeSpan.FromHours(25));

        // Second run: the last one left a temporary file (as a cut in mid-flush does); it is removed at load.
        fs.PutDurable(Main + ".tmp", Encoding.UTF8.GetBytes("{\"save_total_coin\": \"9"));
        var second = new PreferencesStore(Dir, fs, Clock);
        Assert.Equal(LoadOutcome.Loaded, second.Load().Outcome);
        Play(second, 4, TimeSpan.FromMinutes(3));

        // Third run (the wrong recipes write no backups, and are caught already): the main file was damaged meanwhile (a flipped byte). The load sets it aside and
        // takes the newest backup; a cut then must bring back that same backup, or the saves after it.
        if (writer == Writer.Store) DamagedRun();
        void DamagedRun()
        {
        var damaged = fs.Read(Main).ToArray();
        damaged[damaged.Length / 2] ^= 0x20;
        fs.PutDurable(Main, damaged);
        fs.Now += TimeSpan.FromMinutes(2);
        var probe = new PreferencesStore(Dir, CopyOf(fs), Clock);
        Assert.Equal(LoadOutcome.RestoredBackup, probe.Load().Outcome);
        expect.Committed = expect.Pending = Canon(probe);
        var third = new PreferencesStore(Dir, fs, Clock);
        Assert.Equal(LoadOutcome.RestoredBackup, third.Load().Outcome);
        weight = long.Parse(third.GetString("save_total_weight", "0"), System.Globalization.CultureInfo.InvariantCulture);
        coins = long.Parse(third.GetString("save_total_coin", "0"), System.Globalization.CultureInfo.InvariantCulture);
        Play(third, 4, TimeSpan.FromMinutes(7));
        }

        // Every instant, every device state it may leave: load it as the next start would.
        int outcomes = 0;
        var failures = new List<string>();
        foreach (var snap in fs.Snapshots)
        {
            var (committed, pending) = ((string, string))snap.TagValue;
            foreach (var (how, disk) in snap.Outcomes())
            {
                outcomes++;
                var store = new PreferencesStore(Dir, disk, () => disk.Now);
                LoadResult result;
                try { result = store.Load(); }
                catch (Exception e) { failures.Add($"after '{snap.Step}' ({how}): the load threw {e.GetType().Name}"); continue; }
                string got = Canon(store);
                if (got != committed && got != pending)
                    failures.Add($"after '{snap.Step}' ({how}): loaded {result.Outcome} [{got}] instead of [{committed}] or [{pending}]");
                else if (result.Outcome == LoadOutcome.DefaultsAfterDamage)
                    failures.Add($"after '{snap.Step}' ({how}): {result.Outcome} with notice '{store.Notice}'");
            }
        }
        return (fs.Snapshots.Count, outcomes, failures);
    }

    private static PageCacheFileSystem CopyOf(PageCacheFileSystem fs)
    {
        var copy = new PageCacheFileSystem { Recording = false, Now = fs.Now };
        foreach (var name in fs.Names)
        {
            string path = Path.Combine(Dir, name);
            copy.PutDurable(path, fs.Read(path), fs.LastWriteUtc(path));
        }
        return copy;
    }
}

/*
 * Checks PreferencesStore once its writes have moved to a writer thread, using an in-memory file
 * system that can be told to fail. Each test loads, switches to background writing, saves, and
 * calls WaitForWrites before it looks at counters or files, because until then the writer may
 * still be busy.
 */
using System.Text;
using IronGrow.Engine.Storage;

namespace IronGrow.Engine.Tests;

/// <summary>Saves handed to the writer thread: each flushed on its own, in order, failures told on the game's thread.</summary>
public class BackgroundSaveTests
{
    private const string Dir = "/data";
    private static string File => Path.Combine(Dir, PreferencesStore.FileName);

    [Fact]
    public void Every_save_is_flushed_on_its_own_and_the_last_one_is_on_disk()
    {
        var fs = new MemoryFileSystem();
        var store = new PreferencesStore(Dir, fs);
        store.Load();
        store.WriteInBackground();
        for (int i = 1; i <= 50; i++)
        {
            store.SetInt("lifts", i);
            Assert.True(store.Save());
        }
        store.WaitForWrites();
        Assert.Equal(50, store.SaveRequests);
        Assert.Equal(50, store.FlushCount);
        // Fifty renames show that queued saves are not merged, even when they are requested faster
        // than they are written.
        Assert.Equal(50, fs.Operations.Count(o => o == "replace prefs.json.tmp prefs.json"));
        Assert.Contains("\"lifts\": 50", Encoding.UTF8.GetString(fs.Files[File].data));
        // A second store reads the same files, so the value must come from the disk and not from
        // the first store's memory.
        var again = new PreferencesStore(Dir, fs);
        again.Load();
        Assert.Equal(50, again.GetInt("lifts"));
    }

    [Fact]
    public void A_failing_disk_is_told_once_on_the_games_thread_and_the_next_good_save_recovers()
    {
        var fs = new MemoryFileSystem();
        var store = new PreferencesStore(Dir, fs);
        store.Load();
        store.WriteInBackground();
        var told = new List<(StoreNotice notice, int thread)>();
        store.SaveProblem += t => told.Add((t, Environment.CurrentManagedThreadId));

        fs.Failing = true;
        for (int i = 0; i < 3; i++) { store.SetInt("coins", i); store.Save(); }
        store.WaitForWrites();
        Assert.True(store.LastFlushFailed);
        Assert.Empty(told); // not from the writer thread
        // The first call hands over the notice on the calling thread; the second must add nothing,
        // so three failed saves yield one notice.
        store.DeliverSaveProblems();
        store.DeliverSaveProblems();
        var only = Assert.Single(told);
        Assert.Equal(Environment.CurrentManagedThreadId, only.thread);
        Assert.False(store.Save()); // still failing: reported as such, not as success
        // Lets the failing write run before the disk recovers; otherwise it could succeed late and
        // blur the next step.
        store.WaitForWrites();

        fs.Failing = false;
        store.SetInt("coins", 7);
        store.Save();
        store.WaitForWrites();
        Assert.False(store.LastFlushFailed);
        Assert.Contains("\"coins\": 7", Encoding.UTF8.GetString(fs.Files[File].data));
        Assert.False(fs.Files.ContainsKey(File + ".tmp"));
    }
}

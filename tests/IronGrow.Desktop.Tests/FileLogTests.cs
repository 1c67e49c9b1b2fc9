/*
 * Writes through FileLog into a temporary data folder and then examines the files: line format,
 * roll-over, and links or a pipe placed at log names. The constructor also creates a file outside
 * the data folder, whose unchanged text shows that nothing was written through a link. Tests that
 * read log files dispose the log first, and those that plant something during a run call WaitOpen
 * before doing so. Two tests read the lines kept in memory instead.
 */
namespace IronGrow.Desktop.Tests;

/// <summary>The log file: its lines, its roll-over, and links planted at its names.</summary>
public sealed class FileLogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test and theory row, so each one gets its own root
    /// and the constructor and Dispose run around it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "irongrow-log-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_root, "data");
    private string Outside => Path.Combine(_root, "outside.txt");

    public FileLogTests()
    {
        // This also creates the root, which the outside file written next needs.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Outside, "the player's own file\n");
    }

    public void Dispose()
    {
        // A leftover temporary folder, for instance with a file still open, must not fail a test
        // that passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void Lines_keep_their_level_and_text_and_braces_are_not_a_template()
    {
        using (var log = new FileLog(Data, console: false))
        {
            log.Info("prefs: {\"a\": 1} loaded");
            log.Warn("save: slow disk");
            log.Error("crash: System.Exception: {0}");
        }
        var lines = File.ReadAllLines(Path.Combine(Data, FileLog.FileName));
        Assert.Equal(3, lines.Length);
        // Levels are padded to five characters, so INFO and WARN are followed by two spaces and
        // ERROR by one.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  prefs: \{""a"": 1\} loaded$", lines[0]);
        Assert.EndsWith(" WARN  save: slow disk", lines[1]);
        Assert.EndsWith(" ERROR crash: System.Exception: {0}", lines[2]);
    }

    [Fact]
    public void The_log_rolls_over_past_a_megabyte_and_keeps_the_newest_files()
    {
        // Every 1100 of these lines make over 1.1 million characters, more than one file holds, so
        // KeptFiles + 2 such batches fill more files than are kept.
        string line = new('x', 1000);
        using (var log = new FileLog(Data, console: false))
            for (int i = 0; i < (FileLog.KeptFiles + 2) * 1100; i++) log.Info(i + " " + line);
        var files = FileLog.LogFiles(Data).ToList();
        Assert.Equal(FileLog.KeptFiles, files.Count);
        // A file may pass the limit by the line that crossed it: 1000 characters plus its number,
        // time and level, well within the 2000 allowed.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, FileLog.RotateBytes + 2000));
        Assert.Contains(" " + ((FileLog.KeptFiles + 2) * 1100 - 1) + " ", File.ReadAllText(files[^1])); // the newest line in the newest file
        Assert.DoesNotContain(files, f => Path.GetFileName(f) == FileLog.FileName); // the oldest, rolled away
    }

    public static TheoryData<string, bool> Links() => new()
    {
        // where the link is planted, whether it points at an existing file
        { FileLog.FileName, true },
        { FileLog.FileName, false },
        { "iron-grow_001.log", true },
        { "iron-grow_003.log", false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_planted_at_a_log_name_is_moved_aside_and_a_fresh_file_written(string name, bool targetExists)
    {
        // The second target does not exist, so a log that opened the link for writing would create
        // it.
        string target = targetExists ? Outside : Path.Combine(_root, "nowhere.txt");
        string planted = Path.Combine(Data, name);
        File.CreateSymbolicLink(planted, target);
        using (var log = new FileLog(Data, console: false)) log.Info("hello");

        Assert.Equal(targetExists, File.Exists(target));
        if (targetExists) Assert.Equal("the player's own file\n", File.ReadAllText(Outside));
        var aside = Directory.GetFiles(Data, name + ".link-*").Single();
        // The link itself was renamed, since it still points where it did.
        Assert.Equal(target, new FileInfo(aside).LinkTarget);
        // The name may now be free or hold a plain file; both are accepted.
        Assert.False(File.Exists(planted) && new FileInfo(planted).LinkTarget != null, "the name is no longer a link");
        // The fresh lines may be in a file other than the planted name, so the newest log file is
        // read.
        string written = File.ReadAllText(FileLog.LogFiles(Data).Last());
        Assert.Contains("INFO  hello", written);
        Assert.Contains("was a link to " + target, written);
    }

    [Fact]
    public void A_link_planted_at_the_next_rolled_name_while_the_game_runs_is_not_written_through()
    {
        string line = new('y', 1000);
        using var log = new FileLog(Data, console: false);
        log.Info("first");
        // The first file must be open before the link appears; otherwise the link could be dealt
        // with at opening and the roll would not be tested.
        log.WaitOpen();
        File.CreateSymbolicLink(Path.Combine(Data, "iron-grow_001.log"), Outside);
        for (int i = 0; i < 1200; i++) log.Info(line); // past a megabyte: the roll opens iron-grow_001.log
        log.Info("after the roll");
        // The lines must be on disk before the checks below. The using declaration disposes the
        // log again at the end, so Dispose has to tolerate a second call.
        log.Dispose();

        Assert.Equal("the player's own file\n", File.ReadAllText(Outside));
        string rolled = Path.Combine(Data, "iron-grow_001.log");
        Assert.Null(new FileInfo(rolled).LinkTarget);
        string text = File.ReadAllText(rolled);
        Assert.Contains("after the roll", text);
        Assert.Contains("WARN  log: iron-grow_001.log was a link to " + Outside, text);
        Assert.Single(Directory.GetFiles(Data, "iron-grow_001.log.link-*"));
    }

    [Fact]
    public async Task A_named_pipe_planted_at_the_next_rolled_name_while_the_game_runs_is_moved_aside_before_the_roll()
    {
        if (!OperatingSystem.IsLinux()) return;
        string line = new('z', 1000);
        // There is no using here: the writing task disposes the log, and a second disposal on this
        // thread could wait behind a stuck open.
        var log = new FileLog(Data, console: false);
        log.Info("first");
        log.WaitOpen();
        string next = Path.Combine(Data, "iron-grow_001.log");
        using (var p = System.Diagnostics.Process.Start("mkfifo", [next])!) p.WaitForExit();
        // Past a megabyte: the roll opens iron-grow_001.log (a pipe there would hold the open for ever).
        var writing = Task.Run(() =>
        {
            for (int i = 0; i < 1200; i++) log.Info(line);
            log.Info("after the roll");
            log.Dispose();
        });
        // WhenAny returns whichever task ends first, so a hang is noticed after a minute.
        bool done = await Task.WhenAny(writing, Task.Delay(TimeSpan.FromSeconds(60))) == writing;
        // Opening a pipe for writing waits for a reader. On Linux, opening it for both reading and
        // writing does not wait, and supplies that reader.
        if (!done) using (var w = new FileStream(next, FileMode.Open, FileAccess.ReadWrite)) { } // let the stuck open go
        Assert.True(done, "the log hung at the roll");
        Assert.Equal(Engine.Storage.EntryKind.Regular, Engine.Storage.SafeFile.KindOf(next));
        Assert.Contains("after the roll", File.ReadAllText(next));
        Assert.Equal(Engine.Storage.EntryKind.Pipe, Engine.Storage.SafeFile.KindOf(Directory.GetFileSystemEntries(Data, "iron-grow_001.log.special-*").Single()));
        // The warning may have been written before or after the roll, so all the log files are
        // searched.
        Assert.Contains(FileLog.LogFiles(Data), f => File.ReadAllText(f).Contains("WARN  log: iron-grow_001.log was a named pipe", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_that_cannot_be_opened_leaves_the_game_running_and_keeps_its_lines_in_memory()
    {
        string notAFolder = Path.Combine(_root, "file");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        using (var log = new FileLog(notAFolder, console: false))
        {
            log.Info("still here");
            // WaitOpen has to return after a failed opening too, so the next line is logged when
            // the failure is already known.
            log.WaitOpen();
            log.Error("and here");
            Assert.EndsWith("ERROR and here", log.Recent()[^1]);
        }
        Assert.Equal("a file where the data folder should be", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void The_last_lines_are_kept_for_a_crash_report()
    {
        using var log = new FileLog(null, console: false);
        for (int i = 0; i < FileLog.RecentLines + 5; i++) log.Info("line " + i);
        var recent = log.Recent();
        Assert.Equal(FileLog.RecentLines, recent.Count);
        Assert.EndsWith("INFO  line 5", recent[0]);
        Assert.EndsWith("INFO  line " + (FileLog.RecentLines + 4), recent[^1]);
    }
}

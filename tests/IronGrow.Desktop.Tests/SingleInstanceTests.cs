namespace IronGrow.Desktop.Tests;

/// <summary>
/// One game per data folder, without a window: the folder's lock is had once, a second taker is told
/// it is busy, a request to come to the front is answered by the holder's next look (and taken back
/// when no one answers), and a folder that cannot be the data folder stops the start.
/// </summary>
public sealed class SingleInstanceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irongrow-one-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_lock_is_had_once_and_free_again_when_its_holder_lets_go()
    {
        using (var first = SingleInstance.Take(_dir, out bool busy, out _))
        {
            Assert.NotNull(first);
            Assert.False(busy);
            Assert.Null(SingleInstance.Take(_dir, out bool second, out var problem));
            Assert.True(second, problem);
        }
        using var again = SingleInstance.Take(_dir, out bool busyAgain, out _);
        Assert.NotNull(again);
        Assert.False(busyAgain);
    }

    [Fact]
    public async Task A_request_to_come_to_the_front_is_taken_by_the_holders_next_look()
    {
        using var holder = SingleInstance.Take(_dir, out _, out _)!;
        int shown = 0;
        holder.Show = () => shown++;
        var ask = Task.Run(() => SingleInstance.AskToShow(_dir, TimeSpan.FromSeconds(30)));
        // The holder's frames, as many as it takes for the request to appear and be seen.
        while (!ask.IsCompleted && shown == 0) holder.Tick(SingleInstance.LookEverySeconds);
        Assert.True(await ask);
        Assert.Equal(1, shown);
        Assert.False(File.Exists(Path.Combine(_dir, SingleInstance.ShowName)));
    }

    [Fact]
    public async Task A_request_may_carry_a_file_to_offer_for_import()
    {
        using var holder = SingleInstance.Take(_dir, out _, out _)!;
        string? offered = null;
        holder.Offer = f => offered = f;
        string file = Path.Combine(_dir, "a save ünïcode.json");
        var ask = Task.Run(() => SingleInstance.AskToShow(_dir, TimeSpan.FromSeconds(30), file));
        while (!ask.IsCompleted && offered == null) holder.Tick(SingleInstance.LookEverySeconds);
        Assert.True(await ask);
        Assert.Equal(file, offered);
    }

    [Fact]
    public void A_request_no_one_answers_is_taken_back_and_not_seen_by_a_later_holder()
    {
        Assert.False(SingleInstance.AskToShow(_dir, TimeSpan.FromMilliseconds(200)));
        Assert.Empty(Directory.GetFiles(_dir, "iron-grow.show*"));
        // One left by an asker that died before taking it back is not for the next game either, nor
        // one it was still writing.
        File.WriteAllText(Path.Combine(_dir, SingleInstance.ShowName), "1\n");
        File.WriteAllText(Path.Combine(_dir, SingleInstance.ShowName + ".123.tmp"), "123\n");
        using var holder = SingleInstance.Take(_dir, out _, out _)!;
        int shown = 0;
        holder.Show = () => shown++;
        holder.Tick(1);
        Assert.Equal(0, shown);
        Assert.Empty(Directory.GetFiles(_dir, "iron-grow.show*"));
    }

    public static TheoryData<string, string?> Folders => new()
    {
        { "a folder", null },
        { "missing", null },
        { "a file", "is a file, not a folder" },
        { "under a file", "cannot be made:" },
    };

    [Theory, MemberData(nameof(Folders))]
    public void A_data_folder_that_cannot_hold_a_save_is_named_before_anything_starts(string kind, string? problem)
    {
        string dir = Path.Combine(_dir, "data");
        switch (kind)
        {
            case "a folder": Directory.CreateDirectory(dir); break;
            case "a file": File.WriteAllText(dir, "not a folder"); break;
            case "under a file": File.WriteAllText(dir, "not a folder"); dir = Path.Combine(dir, "inner"); break;
        }
        var told = DataFolderCheck.Problem(dir);
        if (problem == null) Assert.Null(told);
        else Assert.Contains(problem, told);
    }

    [Fact]
    public async Task The_game_given_a_file_as_its_data_folder_stops_with_the_message_and_touches_nothing()
    {
        string file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "mine");
        var (code, _, stderr) = await GameWindow.RunGame(["--data-dir", file]);
        Assert.Equal(DataFolderCheck.ExitCode, code);
        Assert.Contains("the game cannot start: " + file + " is a file, not a folder", stderr);
        Assert.Equal("mine", File.ReadAllText(file));
        Assert.Equal([file], Directory.GetFileSystemEntries(_dir));
    }

    private static async Task<bool> AsNobody(params string[] command)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("setpriv") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups" }.Concat(command)) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await p.WaitForExitAsync(limit.Token);
        return p.ExitCode == 0;
    }

    public static TheoryData<UnixFileMode> Unreadable => new()
    {
        UnixFileMode.None,
        UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute, // no listing
        UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite,       // no entering
    };

    /// <summary>
    /// A data folder without the right to read it: root reads every folder, so as root the game runs as
    /// nobody (setpriv) for the test; where neither can be had, there is nothing to try.
    /// </summary>
    [Theory, MemberData(nameof(Unreadable))]
    public async Task A_data_folder_the_game_may_not_read_stops_the_start_with_the_message_and_exit_3(UnixFileMode mode)
    {
        if (!OperatingSystem.IsLinux()) return;
        bool root = Environment.UserName == "root";
        if (root && Tools.Find("setpriv") == null) return;
        // The build must be within nobody's reach (a clone under /root is not): else there is nothing to try.
        if (root && !await AsNobody("test", "-r", GameWindow.GameDll())) return;
        string dir = Path.Combine(_dir, "data");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"save_total_coin\": \"77\"}");
        File.SetUnixFileMode(_dir, (UnixFileMode)0x1ED); // 755: the nobody of the test reaches it
        File.SetUnixFileMode(dir, mode);
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(root ? "setpriv" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
            if (root) foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
            foreach (var a in new[] { GameWindow.GameDll(), "--data-dir", dir }) psi.ArgumentList.Add(a);
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment["HOME"] = Path.GetTempPath();
            using var p = System.Diagnostics.Process.Start(psi)!;
            p.StandardInput.Close();
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(limit.Token);
            Assert.True(p.ExitCode == DataFolderCheck.ExitCode, $"exit {p.ExitCode}: {await stdout}{await stderr}");
            Assert.Contains("the game cannot start: " + dir + " cannot be read", await stderr);
        }
        finally { File.SetUnixFileMode(dir, (UnixFileMode)0x1ED); }
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }
}

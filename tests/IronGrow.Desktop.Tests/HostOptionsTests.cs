
/*
 * Checks the player's command line at three depths. HostOptions.Parse is called directly for the
 * values it reads; GameCommandLine runs in this process, through the Run helper, for messages and
 * exit codes; and GameWindow.RunGame starts the real executable for what only a process can show,
 * such as a missing display or the split between console and log file. The tests that let the game
 * get as far as its window give it a data folder of its own and delete it afterwards, so they
 * don't touch a player's save.
 */
namespace IronGrow.Desktop.Tests;

public class HostOptionsTests
{
    /// <summary>
    /// Covers both ways to write a value, the defaults of an empty command line, and how paths are
    /// resolved.
    /// </summary>
    [Fact]
    public void Options_are_read_with_spaces_or_equals()
    {
        var o = HostOptions.Parse(new[] { "--data-dir", "/tmp/d", "--no-audio", "--width", "300", "--height=600", "--fps", "30", "--verbose" });
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.NoAudio && o.Verbose);
        Assert.Equal((300, 600, 30), (o.Width, o.Height, o.Fps));
        var d = HostOptions.Parse(Array.Empty<string>());
        // An fps of null means that no rate was asked for, which differs from any number the
        // option accepts.
        Assert.Equal((540, 960, (int?)null, false, false), (d.Width, d.Height, d.Fps, d.NoAudio, d.Verbose));
        Assert.EndsWith("iron-grow", d.DataDir);
        // A relative path is resolved against the current folder at parse time, so the result no
        // longer depends on where the process works later.
        Assert.Equal(Path.GetFullPath("rel/dir"), HostOptions.Parse(new[] { "--data-dir=rel/dir" }).DataDir);
        Assert.Equal(Path.GetFullPath("@save"), HostOptions.Parse(new[] { "--data-dir", "@save" }).DataDir); // not a response file
        var carry = HostOptions.Parse(new[] { "--export-save", "out.json", "--import-save=/tmp/in.json" });
        Assert.Equal((Path.GetFullPath("out.json"), "/tmp/in.json"), (carry.ExportSaveFile, carry.ImportSaveFile));
        Assert.Equal((null, null), (d.ExportSaveFile, d.ImportSaveFile));
    }

    // Every option with a missing, empty and bad value, and the command line's other mistakes: one line
    // on standard error that names the option, then the usage hint, and exit code 2.
    [Theory]
    [InlineData("Required argument missing for option: '--data-dir'", "--data-dir")]
    [InlineData("Required argument missing for option: '--data-dir'", "--data-dir=")]
    [InlineData("Option '--data-dir' needs a folder, not an empty value", "--data-dir", "")]
    [InlineData("Option '--data-dir' needs a folder, not an empty value", "--data-dir", "  ")]
    [InlineData("Option '--data-dir' needs a folder, not 'a\0b'", "--data-dir", "a\0b")]
    [InlineData("Option '--data-dir' expects a single argument but 2 were provided", "--data-dir", "/a", "--data-dir", "/b")]
    [InlineData("Required argument missing for option: '--width'", "--width")]
    [InlineData("Option '--width' needs a whole number from 100 to 16384, not '--no-audio'.", "--width", "--no-audio")]
    [InlineData("Option '--width' needs a whole number from 100 to 16384, not an empty value", "--width", "")]
    [InlineData("Option '--width' needs a whole number from 100 to 16384, not 'wide'", "--width", "wide")]
    [InlineData("Option '--width' needs a whole number from 100 to 16384, not '99'", "--width=99")]
    [InlineData("Option '--width' needs a whole number from 100 to 16384, not '1e3'", "--width", "1e3")]
    [InlineData("Required argument missing for option: '--height'", "--height=")]
    [InlineData("Option '--height' needs a whole number from 100 to 16384, not an empty value", "--height", "")]
    [InlineData("Option '--height' needs a whole number from 100 to 16384, not '99999999999'", "--height", "99999999999")]
    [InlineData("Required argument missing for option: '--fps'", "--fps")]
    [InlineData("Option '--fps' needs a whole number from 1 to 1000, not an empty value", "--fps", "")]
    [InlineData("Option '--fps' needs a whole number from 1 to 1000, not '0'", "--fps", "0")]
    [InlineData("Option '--fps' needs a whole number from 1 to 1000, not '2.5'", "--fps", "2.5")]
    [InlineData("Required argument missing for option: '--export-save'", "--export-save")]
    [InlineData("Option '--import-save' needs a file name, not an empty value", "--import-save", "")]
    [InlineData("Unrecognized command or argument 'yes'", "--no-audio=yes")]
    [InlineData("Unrecognized command or argument 'loud'", "--verbose", "loud")]
    [InlineData("Unrecognized command or argument '--bogus'", "--bogus")]
    [InlineData("Unrecognized command or argument '--ui-dump'", "--ui-dump", "/tmp/u.json")] // a developer option
    [InlineData("Unrecognized command or argument 'extra'", "extra")]
    [InlineData("--version option cannot be combined with other arguments", "--version", "--no-audio")]
    public void A_bad_command_line_names_the_option_shows_the_usage_hint_and_exits_with_2(string message, params string[] args)
    {
        // The message goes to standard error alone, and standard output must stay empty, so a
        // script reading the output never gets an error text in it.
        var (code, output, error) = Run(args);
        Assert.Equal(GameCommandLine.UsageExitCode, code);
        Assert.Equal("", output);
        // Dropping empty entries removes the piece after the last line break, so the count below
        // sees just the message and the hint.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // Only the start is compared, because several expected messages leave out their ending,
        // for example the full stop after "not an empty value".
        Assert.StartsWith($"{Name}: {message}", lines[0]);
        Assert.Equal($"Usage: {Name} [options]. '{Name} --help' lists the options.", lines[1]);
    }

    /// <summary>
    /// Both requests must end with exit code 0, and help must leave standard error empty.
    /// </summary>
    [Fact]
    public void Help_lists_the_players_options_and_version_prints_the_builds()
    {
        var (code, help, error) = Run("--help");
        Assert.Equal((0, ""), (code, error));
        foreach (var o in new[] { "--data-dir <DIR>", "--no-audio", "--verbose", "--width <N>", "--height <N>", "--fps <N>", "--help", "--version" })
            Assert.Contains(o, help);
        Assert.DoesNotContain("--ui-dump", help);

        var (vcode, version, _) = Run("--version");
        Assert.Equal(0, vcode);
        Assert.Equal(HostOptions.Version, version.Trim());
        // The pattern has no end anchor, so something like "1.2.3-beta" passes too; only the three
        // leading numbers are required.
        Assert.Matches(@"^\d+\.\d+\.\d+", HostOptions.Version);
    }

    // The name the player runs, not the entry assembly's (IronGrow.Desktop).
    private const string Name = "iron-grow";

    /// <summary>
    /// Runs the command line in this process with its two streams captured. The start callback
    /// throws, so a command line that is wrongly accepted can't go by as a normal start.
    /// </summary>
    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = new GameCommandLine().Run(args, _ => throw new InvalidOperationException("the game would start"), output, error);
        // Line ends are brought to "\n", so splitting and comparing work the same on Windows.
        return (code, output.ToString().Replace("\r\n", "\n", StringComparison.Ordinal), error.ToString().Replace("\r\n", "\n", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same answers from the real process: this also covers the path from the program's entry
    /// point to the exit code the system sees.
    /// </summary>
    [Theory]
    [InlineData(0, "--help", "--data-dir <DIR>")]
    [InlineData(0, "--help", "  iron-grow [options]")]
    [InlineData(0, "--version", "1.")]
    [InlineData(2, "--data-dir=", "iron-grow: Required argument missing for option: '--data-dir'")]
    [InlineData(2, "--frobnicate", "iron-grow: Unrecognized command or argument '--frobnicate'")]
    public async Task The_executable_answers_help_and_bad_options_without_a_window(int exitCode, string arg, string expected)
    {
        var (code, stdout, stderr) = await GameWindow.RunGame(new[] { arg });
        Assert.Equal(exitCode, code);
        // Help and version go to standard output and mistakes to standard error; joining the two
        // lets one check serve every row.
        Assert.Contains(expected, stdout + stderr);
    }

    /// <summary>A display number no X server here listens on (other tests' servers pick theirs freely).</summary>
    private static string UnusedDisplay()
    {
        // Counts up from 987 until neither the server's socket nor its lock file exists. If
        // display 987 has either of them, 988 is tried next and would give ":988".
        for (int n = 987; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Attribute values must be constants, so ":unused" stands in for a display number that is only
    /// found when the test runs. A null display is the case where DISPLAY is not set.
    /// </summary>
    [Theory]
    [InlineData(null, "no display (DISPLAY is not set)")]
    [InlineData(":unused", "the display ':unused' does not answer")]
    public async Task Without_a_display_the_game_says_so_and_ends_without_touching_the_save(string? display, string expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both the display and the expected text are replaced, because the message quotes the
            // actual number.
            if (display == ":unused") { display = UnusedDisplay(); expected = $"the display '{display}' does not answer"; }
            var (code, _, stderr) = await GameWindow.RunGame(new[] { "--data-dir", dir, "--no-audio" }, display);
            Assert.Equal(1, code);
            Assert.Contains("cannot open a window: " + expected, stderr);
            // The game must give up before it writes a save, yet the log in the same folder has to
            // exist and tell the reason.
            Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));
            Assert.Contains("cannot open a window: " + expected, File.ReadAllText(Path.Combine(dir, FileLog.FileName)));
        }
        finally
        {
            // A folder that was never created, or is still in use, raises an IOException;
            // swallowing it keeps the cleanup from hiding the test's real failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A start without a display suits both modes: it ends by itself and yields an INFO line as
    /// well as an ERROR line to sort between console and file.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_console_shows_only_warnings_and_errors_unless_verbose_and_the_file_has_every_line(bool verbose)
    {
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-quiet-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, stdout, stderr) = await GameWindow.RunGame(verbose ? new[] { "--data-dir", dir, "--verbose" } : new[] { "--data-dir", dir });
            Assert.Equal(1, code); // no display
            string file = File.ReadAllText(Path.Combine(dir, FileLog.FileName));
            // The run's first line names the version.
            Assert.Contains($"INFO  Iron Grow {HostOptions.Version} starting (", file.Split('\n')[0]);
            // The error has to appear twice, in the file and on standard error, whether or not the
            // run is verbose.
            Assert.Contains("ERROR window: cannot open a window", file);
            Assert.Contains("ERROR window: cannot open a window", stderr);
            Assert.DoesNotContain("INFO", stderr);
            // Verbose adds the INFO lines to standard output, not to standard error; without it,
            // standard output must be completely empty.
            if (verbose) Assert.Contains($"INFO  Iron Grow {HostOptions.Version} starting", stdout);
            else Assert.Equal("", stdout);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

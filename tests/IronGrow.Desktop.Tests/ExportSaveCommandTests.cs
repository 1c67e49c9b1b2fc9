/*
 * Runs the game as a separate process with --export-save and checks its exit code, its message and
 * the files it leaves behind. Each test builds a temporary data folder, passes it as --data-dir
 * and deletes it in a finally block. The first test varies the state of the save, the second what
 * already stands at the target path, and the third the answer typed at the prompt.
 */
using IronGrow.Engine.Storage;

namespace IronGrow.Desktop.Tests;

/// <summary><c>--export-save FILE</c>: the save written as readable JSON, without a window, the save itself only read.</summary>
public class ExportSaveCommandTests
{
    [Theory]
    [InlineData("good", 0, "Save exported to")]
    [InlineData("none", 1, "there is no save in")]
    [InlineData("damaged", 1, "is damaged (")]
    public async Task The_command_line_exports_the_save_or_says_why_not(string save, int exitCode, string expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-export-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            string prefs = Path.Combine(dir, PreferencesStore.FileName);
            if (save == "good") File.WriteAllText(prefs, "{\"save_nickname\": \"Exporter\", \"save_total_coin\": \"4200\", \"ItemSelect\": 3}");
            // The JSON stops inside a string, so it cannot be parsed.
            if (save == "damaged") File.WriteAllText(prefs, "{\"save_nickname\": \"Exp");
            byte[]? before = File.Exists(prefs) ? File.ReadAllBytes(prefs) : null;
            // The export goes into a subfolder, so the later listing of the data folder, which
            // does not descend, shows only what was left beside the save.
            string file = Path.Combine(dir, "out", "carry.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);

            var (code, stdout, stderr) = await GameWindow.RunGame(new[] { "--data-dir", dir, "--export-save", file });
            Assert.Equal(exitCode, code);
            // Both streams are joined, so the test does not fix which of them carries the message.
            Assert.Contains(expected, stdout + stderr);

            // With no save both sides are null, so this also fails if the export creates one.
            Assert.Equal(before, File.Exists(prefs) ? File.ReadAllBytes(prefs) : null);
            Assert.DoesNotContain(Directory.GetFiles(dir), f => f != prefs);
            Assert.Equal(save == "good", File.Exists(file));
            if (save != "good") return;
            string json = File.ReadAllText(file);
            Assert.StartsWith("{\n  \"#game\": \"Iron Grow save\",\n  \"#exported\": \"", json);
            // Reading the export with the store's own parser shows that it can serve as a save
            // again, with the extra "#" entries in it.
            Assert.True(PreferencesStore.TryParse(File.ReadAllBytes(file), out var values, out var problem), problem);
            // The coins stay the text "4200" and ItemSelect stays the number 3, so the export must
            // keep each value's kind.
            Assert.Equal(("Exporter", "4200", 3), ((string)values["save_nickname"], (string)values["save_total_coin"], (int)values["ItemSelect"]));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The columns are what stands at the target path, whether --force is given, the exit code and
    /// a part of the message. Of the two targets tried both ways, --force changes the outcome for a
    /// plain file but not for a link.
    /// </summary>
    public static TheoryData<string, bool, int, string> Targets => new()
    {
        { "new", false, 0, "Save exported to" },
        { "file", false, 1, "exists; not replaced (add --force to replace it)" },
        { "file", true, 0, "Save exported to" },
        { "link", false, 1, "is a link; the save is written only to a new file or over a plain one" },
        { "link", true, 1, "is a link; the save is written only to a new file or over a plain one" },
        { "dangling link", true, 1, "is a link;" },
        { "device", true, 1, "is a device;" },
        { "folder", true, 1, "is a folder;" },
    };

    [Theory, MemberData(nameof(Targets))]
    public async Task The_export_never_replaces_a_link_or_a_device_and_a_file_only_when_asked_to(string target, bool force, int exitCode, string expected)
    {
        // Symbolic links usually need extra rights on Windows, and /dev/null is a Unix path.
        if (OperatingSystem.IsWindows()) return;
        string dir = Directory.CreateTempSubdirectory("irongrow-export-target-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, PreferencesStore.FileName), "{\"save_total_coin\": \"42\"}");
            string outside = Path.Combine(dir, "outside.txt");
            File.WriteAllText(outside, "the player's own file");
            string file = Path.Combine(dir, "carry.json");
            // "new" has no case here, so nothing stands at the target path.
            switch (target)
            {
                case "file": File.WriteAllText(file, "an older export"); break;
                case "link": File.CreateSymbolicLink(file, outside); break;
                case "dangling link": File.CreateSymbolicLink(file, Path.Combine(dir, "nowhere")); break;
                case "device": file = "/dev/null"; break;
                case "folder": Directory.CreateDirectory(file); break;
            }
            var args = new List<string> { "--data-dir", dir, "--export-save", file };
            if (force) args.Add("--force");
            var (code, stdout, stderr) = await GameWindow.RunGame(args);
            Assert.True(exitCode == code, $"exit code {code}: {stdout}{stderr}");
            Assert.Contains(expected, stdout + stderr);
            // The link in the "link" rows points at this file, so a write that followed the link
            // would show here.
            Assert.Equal("the player's own file", File.ReadAllText(outside));
            // A device replaced by a plain file would no longer report this kind; the next check
            // does the same for links.
            if (target == "device") Assert.Equal(Engine.Storage.EntryKind.Device, Engine.Storage.SafeFile.KindOf("/dev/null"));
            if (target.Contains("link", StringComparison.Ordinal)) Assert.Equal(Engine.Storage.EntryKind.Link, Engine.Storage.SafeFile.KindOf(file));
            // The old text lacks the "#game" marker, so finding it means the file was replaced,
            // which must happen exactly when --force was given.
            if (target == "file") Assert.Equal(force, File.ReadAllText(file).Contains("\"#game\"", StringComparison.Ordinal));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>At a terminal the export asks before it replaces a file (script(1) gives the game a terminal).</summary>
    [Theory]
    [InlineData("y", 0, true)]
    [InlineData("n", 1, false)]
    [InlineData("", 1, false)]
    public async Task At_a_terminal_the_export_asks_before_it_replaces_a_file(string answer, int exitCode, bool replaced)
    {
        if (!OperatingSystem.IsLinux() || Tools.Find("script") == null) return;
        string dir = Directory.CreateTempSubdirectory("irongrow-export-ask-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, PreferencesStore.FileName), "{\"save_total_coin\": \"42\"}");
            string file = Path.Combine(dir, "carry.json");
            File.WriteAllText(file, "an older export");
            var psi = new System.Diagnostics.ProcessStartInfo("script") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The -e option makes script return the game's exit code, which is compared below, and
            // /dev/null takes the transcript. The command passes through a shell, hence the quotes
            // around the paths.
            foreach (var a in new[] { "-qec", $"dotnet '{GameWindow.GameDll()}' --data-dir '{dir}' --export-save '{file}'", "/dev/null" }) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Both outputs are read while the process runs, because a full pipe would block it
            // before it could exit.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            // The empty answer sends a bare newline, which must count as no, as the capital N in
            // the prompt says.
            await p.StandardInput.WriteAsync(answer + "\n");
            p.StandardInput.Close();
            // A game stuck at its question makes the wait throw after a minute instead of holding
            // up the test run.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(limit.Token);
            string said = await output + await errors;
            Assert.True(exitCode == p.ExitCode, $"exit code {p.ExitCode}: {said}");
            Assert.Contains(file + " exists. Replace it? [y/N]", said);
            Assert.Equal(replaced, File.ReadAllText(file).Contains("\"#game\"", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

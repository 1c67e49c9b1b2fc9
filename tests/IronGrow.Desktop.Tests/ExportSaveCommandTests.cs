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
            if (save == "damaged") File.WriteAllText(prefs, "{\"save_nickname\": \"Exp");
            byte[]? before = File.Exists(prefs) ? File.ReadAllBytes(prefs) : null;
            string file = Path.Combine(dir, "out", "carry.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);

            var (code, stdout, stderr) = await GameWindow.RunGame(new[] { "--data-dir", dir, "--export-save", file });
            Assert.Equal(exitCode, code);
            Assert.Contains(expected, stdout + stderr);

            Assert.Equal(before, File.Exists(prefs) ? File.ReadAllBytes(prefs) : null);
            Assert.DoesNotContain(Directory.GetFiles(dir), f => f != prefs);
            Assert.Equal(save == "good", File.Exists(file));
            if (save != "good") return;
            string json = File.ReadAllText(file);
            Assert.StartsWith("{\n  \"#game\": \"Iron Grow save\",\n  \"#exported\": \"", json);
            Assert.True(PreferencesStore.TryParse(File.ReadAllBytes(file), out var values, out var problem), problem);
            Assert.Equal(("Exporter", "4200", 3), ((string)values["save_nickname"], (string)values["save_total_coin"], (int)values["ItemSelect"]));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

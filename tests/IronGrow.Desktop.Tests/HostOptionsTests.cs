using System.Diagnostics;

namespace IronGrow.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Options_are_read_with_spaces_or_equals()
    {
        var o = HostOptions.Parse(new[] { "--data-dir", "/tmp/d", "--no-audio", "--width", "300", "--height=600", "--fps", "30" });
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.NoAudio);
        Assert.Equal((300, 600, 30), (o.Width, o.Height, o.Fps));
        var d = HostOptions.Parse(Array.Empty<string>());
        Assert.Equal((540, 960, (int?)null, false), (d.Width, d.Height, d.Fps, d.NoAudio));
        Assert.EndsWith("iron-grow", d.DataDir);
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("option --data-dir needs a value", "--data-dir")]
    [InlineData("option --width needs a value", "--width", "--no-audio")]
    [InlineData("needs a whole number from 100 to 16384, not 'wide'", "--width", "wide")]
    [InlineData("needs a whole number from 1 to 1000, not '0'", "--fps", "0")]
    [InlineData("option --no-audio takes no value", "--no-audio=yes")]
    public void Bad_options_say_what_is_wrong(string message, params string[] args)
    {
        var e = Assert.Throws<OptionsException>(() => HostOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(0, "--help", "--data-dir DIR")]
    [InlineData(2, "--frobnicate", "unknown option '--frobnicate'")]
    public async Task The_executable_answers_help_and_bad_options_without_a_window(int exitCode, string arg, string expected)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameWindow.GameDll());
        psi.ArgumentList.Add(arg);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(limit.Token);
        Assert.Equal(exitCode, p.ExitCode);
        Assert.Contains(expected, await stdout + await stderr);
    }

    /// <summary>A display number no X server here listens on (other tests' servers pick theirs freely).</summary>
    private static string UnusedDisplay()
    {
        for (int n = 987; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(null, "no display (DISPLAY is not set)")]
    [InlineData(":unused", "the display ':unused' does not answer")]
    public async Task Without_a_display_the_game_says_so_and_ends_without_touching_the_save(string? display, string expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(GameWindow.GameDll());
            foreach (var a in new[] { "--data-dir", dir, "--no-audio" }) psi.ArgumentList.Add(a);
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display == ":unused") { display = UnusedDisplay(); expected = $"the display '{display}' does not answer"; }
            if (display == null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(limit.Token);
            Assert.Equal(1, p.ExitCode);
            Assert.Contains("cannot open a window: " + expected, await stderr);
            Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));
            Assert.Contains("cannot open a window: " + expected, File.ReadAllText(Path.Combine(dir, FileLog.FileName)));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

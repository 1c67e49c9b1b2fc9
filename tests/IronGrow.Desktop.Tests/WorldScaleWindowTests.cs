using System.Diagnostics;
using System.Globalization;
using IronGrow.Game.Training;

namespace IronGrow.Desktop.Tests;

/// <summary>A real-window test that also needs ImageMagick (import to grab the window, convert to read pixels); Category=Slow.</summary>
[Xunit.Sdk.TraitDiscoverer("IronGrow.Desktop.Tests.SlowTraitDiscoverer", "IronGrow.Desktop.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class ScreenshotFactAttribute : FactAttribute, Xunit.Sdk.ITraitAttribute
{
    public ScreenshotFactAttribute()
    {
        var missing = Tools.Missing("Xvfb", "xdotool", "import", "convert", "identify");
        if (missing.Count > 0) Skip = "screenshot test: needs Xvfb, xdotool and ImageMagick (missing: " + string.Join(", ", missing) + ")";
        else Skip = WindowFactAttribute.WhyNot();
    }
}

public class WorldScaleWindowTests
{
    private static readonly long[] Weights = { 0, 1_000, 100_000, 10_000_000, 1_000_000_000, 5_000_000_000 };

    /// <summary>Mean difference per colour channel (0..255) that two scenes must exceed.</summary>
    private const double MinDifference = 10;

    [ScreenshotFact]
    public void Every_weight_shows_its_own_world_with_the_figure_in_it()
    {
        // The pictures go to the repository's docs only when asked (IRONGROW_UPDATE_SCREENSHOTS=1), so a test
        // run leaves the working tree as it was.
        string outDir = Environment.GetEnvironmentVariable("IRONGROW_UPDATE_SCREENSHOTS") == "1"
            ? Path.Combine(RepoRoot(), "docs", "screenshots")
            : Path.Combine(Path.GetTempPath(), "irongrow-world-shots");
        Directory.CreateDirectory(outDir);
        var pixels = new Dictionary<long, byte[]>();
        foreach (long w in Weights)
        {
            string path = Path.Combine(outDir, $"world-{w.ToString(CultureInfo.InvariantCulture)}.png");
            // A lift that ends while the picture is taken may move the world on (from a billion to 1,000,000,001
            // the scale halves); then the picture is taken again.
            bool ok = false;
            for (int attempt = 0; attempt < 3 && !ok; attempt++) ok = Capture(w, path);
            Assert.True(ok, $"the world at weight {w} never held still for its picture");
            pixels[w] = Rgb(path, out int width, out int height);
            Assert.Equal(540 * 960 * 3, width * height * 3);
        }
        for (int i = 0; i < Weights.Length; i++)
            for (int j = i + 1; j < Weights.Length; j++)
            {
                double d = MeanDifference(pixels[Weights[i]], pixels[Weights[j]]);
                Assert.True(d > MinDifference, $"weights {Weights[i]} and {Weights[j]} look alike (mean difference {d:F1})");
            }
    }

    /// <summary>Starts the game on a save holding weight <paramref name="w"/>, waits for the world to settle and grabs the window.</summary>
    private static bool Capture(long w, string path)
    {
        var save = TrainingWindowTests.ReturningPlayer();
        save["save_total_weight"] = w.ToString(CultureInfo.InvariantCulture);
        // A quit time ahead of the clock pays no offline earnings, however long the start takes.
        save["time_quit_game"] = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3600).ToString(CultureInfo.InvariantCulture);
        using var g = GameWindow.StartWithSave(save);
        string settled = "world: scale " + WorldScale.Target(w).ToString("0.###", CultureInfo.InvariantCulture) + "\n";
        string before = g.WaitForLog(settled);
        int at = before.IndexOf(settled, StringComparison.Ordinal);
        Assert.True(g.Screenshot(path));
        string after = g.LogText();
        g.Terminate();
        // The picture counts if the world did not come to rest at another scale meanwhile.
        return after.IndexOf("world: scale ", at + settled.Length, StringComparison.Ordinal) < 0;
    }

    private static byte[] Rgb(string png, out int width, out int height)
    {
        var (code, size) = Run("identify", "-format", "%w %h", png);
        Assert.Equal(0, code);
        var parts = size.Trim().Split(' ');
        width = int.Parse(parts[0], CultureInfo.InvariantCulture);
        height = int.Parse(parts[1], CultureInfo.InvariantCulture);
        var psi = new ProcessStartInfo("convert") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { png, "-depth", "8", "rgb:-" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return ms.ToArray();
    }

    private static double MeanDifference(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum / (double)a.Length;
    }

    private static (int code, string output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "IronGrow.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (IronGrow.slnx) is not above the test binaries");
    }
}

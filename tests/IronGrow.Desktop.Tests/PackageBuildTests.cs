/*
 * Tests two guards on a build meant for players. The first test lays out a small imitation of a
 * build in the temp folder, with one fault at a time, and reads the list of problems from
 * Package.CheckBuild. The second runs the project's CheckBundledFonts target through msbuild with
 * one font folder pointed at an empty directory, and expects it to fail with the reason. Both use
 * randomly named folders and delete them afterwards.
 */
using System.Diagnostics;
using IronGrow.Tools;

namespace IronGrow.Desktop.Tests;

/// <summary>A players' build is refused when it lacks its fonts or names the build machine's folders.</summary>
public class PackageBuildTests
{
    /// <summary>
    /// The row with a null problem is the sound build and must give an empty list; without it, a
    /// check that complains about everything would pass.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("no bold font", "it has no fonts/DejaVuSans-Bold.ttf")]
    [InlineData("no font licence", "it has no fonts/LICENSE-DejaVu.txt")]
    [InlineData("machine path", "IronGrow.Game.dll names the build machine's folder")]
    public void A_build_without_its_fonts_or_with_the_machines_folders_in_it_is_refused(string fault, string? problem)
    {
        string root = Path.Combine(Path.GetTempPath(), "irongrow-build-" + Guid.NewGuid().ToString("N")[..10]);
        // The test never creates this folder; its path only serves as the text to be found inside
        // the program file.
        string repo = Path.Combine(root, "checkout", "iron-grow");
        try
        {
            string output = Path.Combine(root, "out");
            Directory.CreateDirectory(Path.Combine(output, "fonts"));
            foreach (var f in Package.Fonts)
                if (!(fault == "no bold font" && f.EndsWith("Bold.ttf", StringComparison.Ordinal)) && !(fault == "no font licence" && f.EndsWith(".txt", StringComparison.Ordinal)))
                    File.WriteAllText(Path.Combine(output, f), "x");
            // The faulty file holds a debug path below the checkout, the sound one the same path
            // below the neutral root /_/.
            File.WriteAllText(Path.Combine(output, "IronGrow.Game.dll"), fault == "machine path" ? $"MZ...{repo}/src/IronGrow.Game/obj/IronGrow.Game.pdb..." : "MZ.../_/src/IronGrow.Game/obj/IronGrow.Game.pdb...");
            var problems = Package.CheckBuild(output, repo);
            if (problem == null) Assert.Empty(problems);
            else Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [Trait("Category", "Slow")]
    [InlineData("DejaVuFontDir", "has no DejaVuSans.ttf and DejaVuSans-Bold.ttf: install fonts-dejavu-core")]
    [InlineData("DejaVuDocDir", "copyright is missing: install fonts-dejavu-core")]
    public async Task The_package_build_stops_with_the_reason_when_the_fonts_are_not_on_the_machine(string folder, string reason)
    {
        string empty = Path.Combine(Path.GetTempPath(), "irongrow-nofonts-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(empty);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // A property given on the command line overrides the project's own value, so just the
            // one named folder turns up empty.
            foreach (var a in new[] { "msbuild", Path.Combine(Package.FindRoot(), "src", "IronGrow.Desktop", "IronGrow.Desktop.csproj"), "-t:CheckBundledFonts",
                                      "-p:RequireBundledFonts=true", $"-p:{folder}={empty}", "-nologo", "-v:q" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Reading of standard output starts before standard error is awaited; otherwise a full
            // pipe could block the child for good.
            var stdout = p.StandardOutput.ReadToEndAsync();
            string stderr = await p.StandardError.ReadToEndAsync();
            await p.WaitForExitAsync();
            Assert.NotEqual(0, p.ExitCode);
            Assert.Contains(reason, await stdout + stderr);
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }
}

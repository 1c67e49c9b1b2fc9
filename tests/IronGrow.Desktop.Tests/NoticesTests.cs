/*
 * Checks how third-party notices are gathered for a published build and written out as text.
 * Fixture lays out a small build and a matching package folder, with at most one fault in them,
 * and Notices.Collect turns these into components with their files and licence texts. A faulty
 * case must stop in Collect with a message naming the cause; a good one goes on to Notices.Render.
 * The fault names tie the test's cases to the branches in Fixture and in the test itself, so they
 * have to be spelled alike in both.
 */
using IronGrow.Tools;

namespace IronGrow.Desktop.Tests;

/// <summary>
/// The third-party notices come from the build's own list of packages (its deps.json): a file of the build
/// that no listed component accounts for, or a licence with no text, stops the package.
/// </summary>
public class NoticesTests
{
    /// <summary>
    /// The components are listed under the target that names the platform; the plain framework
    /// target is empty. Paths here are those inside a package, while the build holds the files
    /// flat: lib/net8.0/Widget.dll is expected as Widget.dll, and the German resources as
    /// de/Widget.resources.dll.
    /// </summary>
    private const string Deps = """
        {
          "runtimeTarget": { "name": ".NETCoreApp,Version=v10.0/linux-x64" },
          "targets": {
            ".NETCoreApp,Version=v10.0": {},
            ".NETCoreApp,Version=v10.0/linux-x64": {
              "IronGrow.Desktop/1.0.0": { "runtime": { "IronGrow.Desktop.dll": {} } },
              "runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/10.0.1": {
                "runtime": { "System.Private.CoreLib.dll": {} }, "native": { "libcoreclr.so": {} } },
              "Widget/2.1.0": {
                "runtime": { "lib/net8.0/Widget.dll": {} }, "native": { "runtimes/linux-x64/native/libwidget.so": {} },
                "resources": { "lib/net8.0/de/Widget.resources.dll": { "locale": "de" } } }
            }
          },
          "libraries": {
            "IronGrow.Desktop/1.0.0": { "type": "project" },
            "runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/10.0.1": { "type": "runtimepack" },
            "Widget/2.1.0": { "type": "package" }
          }
        }
        """;

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A published build and the package folder its restore used, with <paramref name="fault"/> put in.</summary>
    private static (string build, string packages) Fixture(string root, string fault)
    {
        string build = Path.Combine(root, "build"), packages = Path.Combine(root, "packages");
        Write(Path.Combine(build, "IronGrow.Desktop.deps.json"), Deps);
        // Files of each kind Collect has to place: the program's own, the runtime's, a package's,
        // game content and fonts. createdump is not in the deps.json above; the runtime pack's
        // RuntimeList.xml, written below, is what names it.
        foreach (var f in new[] { "IronGrow.Desktop.dll", "IronGrow.Desktop.pdb", "iron-grow", "System.Private.CoreLib.dll", "libcoreclr.so", "createdump",
                                  "Widget.dll", "libwidget.so", "de/Widget.resources.dll", "content/tables/dataItem.json",
                                  "fonts/DejaVuSans.ttf", "fonts/LICENSE-DejaVu.txt" })
            Write(Path.Combine(build, f), f == "fonts/LICENSE-DejaVu.txt" ? "Bitstream Vera Fonts Copyright" : "x");
        // Neither the deps.json nor the runtime's list mentions this library, so no component can
        // claim it.
        if (fault == "stray file") Write(Path.Combine(build, "libmystery.so"), "x");

        // The restore folder uses the package id in lower case and then the version, and the
        // "runtimepack." prefix of the deps.json entry is not part of the folder name.
        string pack = Path.Combine(packages, "microsoft.netcore.app.runtime.linux-x64", "10.0.1");
        Write(Path.Combine(pack, "LICENSE.TXT"), "The MIT License (MIT) of .NET");
        Write(Path.Combine(pack, "THIRD-PARTY-NOTICES.TXT"), "the runtime's own third-party notices");
        Write(Path.Combine(pack, "data", "RuntimeList.xml"), """<FileList><File Path="runtimes/linux-x64/native/createdump" /></FileList>""");

        string widget = Path.Combine(packages, "widget", "2.1.0");
        // Made-Up-1.0 is a licence name with no text kept for it, so the error names the file
        // where that text was looked for.
        string licence = fault == "no licence text" ? "Made-Up-1.0" : "MIT";
        Write(Path.Combine(widget, "widget.nuspec"), $"""
            <?xml version="1.0"?>
            <package xmlns="http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd"><metadata>
              <id>Widget</id><version>2.1.0</version><authors>Widget Makers</authors>
              <license type="expression">{licence}</license><projectUrl>https://widget.example/</projectUrl>
            </metadata></package>
            """);
        // The nuspec still says MIT in this case, which lets the test see that the package's own
        // file wins over the common MIT text.
        if (fault == "own licence file") Write(Path.Combine(widget, "LICENSE.md"), "Widget's own licence words");
        return (build, packages);
    }

    /// <summary>
    /// The second value is a part of the expected error message, or null where collecting must
    /// succeed. An empty fault is the plain good build.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("own licence file", null)]
    [InlineData("stray file", "libmystery.so")]
    [InlineData("no licence text", "packaging/licenses/Made-Up-1.0.txt")]
    [InlineData("a native library nobody described", "Widget 2.1.0 brings the native library libwidget.so: say what is compiled into it")]
    public void Every_file_of_the_build_belongs_to_a_component_with_its_licence_text(string fault, string? error)
    {
        string root = Path.Combine(Path.GetTempPath(), "irongrow-notices-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            var (build, packages) = Fixture(root, fault);
            // Tells Collect which works are compiled into a package's native library, keyed by
            // name and version as in the deps.json. Left empty, it leaves libwidget.so
            // undescribed, which is an error of its own.
            var inside = fault == "a native library nobody described" ? new Dictionary<string, Notices.Work[]>()
                : new Dictionary<string, Notices.Work[]> { ["Widget/2.1.0"] = [new("gadget (inside libwidget)", "1.0", "Zlib", "Copyright (c) Gadget Folk", "https://gadget.example/")] };
            if (error != null)
            {
                // The kind of exception is left open; the message is what tells one fault from
                // another.
                var e = Assert.ThrowsAny<Exception>(() => Notices.Collect(build, "IronGrow.Desktop", "iron-grow", Package.FindRoot(), packages, inside));
                Assert.Contains(error, e.Message);
                return;
            }
            var components = Notices.Collect(build, "IronGrow.Desktop", "iron-grow", Package.FindRoot(), packages, inside);
            // ToDictionary throws on a repeated key, so this also requires component names to be
            // unique.
            var byName = components.ToDictionary(c => c.Name);
            // Ordinal order puts capitals before small letters, hence System.Private.CoreLib.dll
            // ahead of createdump. The launcher iron-grow counts as the runtime's file, not the
            // game's.
            Assert.Equal(["System.Private.CoreLib.dll", "createdump", "iron-grow", "libcoreclr.so"], byName[".NET runtime"].Files.Order(StringComparer.Ordinal));
            Assert.Contains("the runtime's own third-party notices", byName[".NET runtime"].Text);
            Assert.Equal(["Widget.dll", "de/Widget.resources.dll", "libwidget.so"], byName["Widget"].Files.Order(StringComparer.Ordinal));
            Assert.Contains(fault == "own licence file" ? "Widget's own licence words" : "Permission is hereby granted", byName["Widget"].Text);
            Assert.Equal(["fonts/DejaVuSans.ttf", "fonts/LICENSE-DejaVu.txt"], byName["DejaVu fonts"].Files.Order(StringComparer.Ordinal));
            // A work compiled into a library has no file of its own, so its list says where it is
            // found instead.
            Assert.Equal(["in libwidget.so (from Widget)"], byName["gadget (inside libwidget)"].Files);
            Assert.Contains("This software is provided 'as-is'", byName["gadget (inside libwidget)"].Text);
            // The game's own files and content are in the build but need no notice: they must
            // neither appear under a component nor be reported as strays.
            Assert.DoesNotContain(components, c => c.Files.Any(f => f.StartsWith("IronGrow.", StringComparison.Ordinal) || f.StartsWith("content/", StringComparison.Ordinal)));

            string text = Notices.Render(components, "1.2.3");
            Assert.StartsWith("Iron Grow 1.2.3: third-party notices", text);
            Assert.Contains("  - Widget 2.1.0: MIT\n", text);
            Assert.Contains("  - .NET runtime 10.0.1: MIT\n", text);
            // Only lines beginning with "Files" are held to 78 characters; longer lines elsewhere,
            // such as in licence texts, pass.
            Assert.True(text.Split('\n').All(l => l.Length <= 78 || !l.StartsWith("Files", StringComparison.Ordinal)));
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}

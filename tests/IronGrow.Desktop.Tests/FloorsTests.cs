/*
 * Checks what the project's texts promise against what the build holds: system versions against
 * those read from the native raylib libraries, release notes against the build's version and date,
 * and the store listing against the crash screen's address and the screenshot folder. Invented
 * inputs cover the wording and error cases. The other tests read the real repository through
 * Package.FindRoot, so they need its folder layout and the restored raylib package. No test
 * changes anything the others use.
 */
using IronGrow.Tools;

namespace IronGrow.Desktop.Tests;

/// <summary>
/// The oldest systems the packages run on are read from the binaries, and no document may promise an
/// older one; the store listing's release notes come from CHANGELOG.md and must be the build's.
/// </summary>
public class FloorsTests
{
    /// <summary>The native raylib libraries of the package the game builds with (restored beside the tests).</summary>
    private static string RaylibNative(string rid)
    {
        string packages = Notices.PackagesFolder(Path.Combine(Package.FindRoot(), "src", "IronGrow.Desktop"));
        string raylib = Directory.EnumerateDirectories(Path.Combine(packages, "raylib-cs")).Order(StringComparer.Ordinal).Last();
        return Path.Combine(raylib, "runtimes", rid, "native");
    }

    [Fact]
    public void The_floors_are_read_from_raylibs_libraries()
    {
        var glibc = Floors.Glibc(RaylibNative("linux-x64"))!;
        Assert.Equal((new Version(2, 35), "libraylib.so"), (glibc.Version, glibc.File));
        Assert.StartsWith("hypot", glibc.Symbol, StringComparison.Ordinal);
        Assert.EndsWith("@GLIBC_2.35", glibc.Symbol, StringComparison.Ordinal);
        foreach (var (rid, arch) in new[] { ("osx-arm64", "arm64"), ("osx-x64", "x86_64") })
        {
            var mac = Floors.MacOS(RaylibNative(rid))!;
            // Symbol carries the architecture here. The version needs all three parts, because
            // .NET holds 15.0 and 15.0.0 to be unequal.
            Assert.Equal((new Version(15, 0, 0), arch), (mac.Version, mac.Symbol));
        }
        // Not the other kind's files, and nothing from a file that is neither.
        Assert.Null(Floors.MacOS(RaylibNative("linux-x64")));
        Assert.Null(Floors.Glibc(RaylibNative("osx-arm64")));
        // Both arrays carry a valid signature and then stop: the first ends inside the ELF
        // identification, the second announces nine architectures and lists none. The readers must
        // return nothing instead of throwing.
        Assert.Empty(Floors.ElfNeeds([0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0]));
        Assert.Empty(Floors.MachOMinimums([0xCA, 0xFE, 0xBA, 0xBE, 0, 0, 0, 9]));
    }

    /// <summary>
    /// A null problem means the text is accepted. Promising a newer system passes (2.36 against a
    /// floor of 2.35), while an older one fails. Missing parts count as zero: 15.0 satisfies 15.0.0
    /// but fails against 15.0.1. In the fourth row the correct mention does not excuse the older
    /// one beside it.
    /// </summary>
    [Theory]
    [InlineData("glibc", "2.35", "Needs glibc 2.35 or newer.", null)]
    [InlineData("glibc", "2.35", "Needs glibc 2.36 or newer.", null)]
    [InlineData("glibc", "2.35", "Needs glibc 2.31 or newer.", "says glibc 2.31 or newer, but the build needs glibc 2.35")]
    [InlineData("glibc", "2.35", "glibc 2.35 or newer here, glibc 2.17 or later there", "says glibc 2.17 or newer")]
    [InlineData("glibc", "2.35", "Runs on any Linux.", "does not say which glibc the game needs (\"glibc 2.35 or newer\")")]
    [InlineData("macOS", "15.0", "macOS 12.0 or newer", "says macOS 12.0 or newer, but the build needs macOS 15.0")]
    [InlineData("macOS", "15.0", "macOS 15 or later", null)]
    [InlineData("macOS", "15.0.0", "macOS 15.0 or newer", null)]
    [InlineData("macOS", "15.0.1", "macOS 15.0 or newer", "says macOS 15.0 or newer, but the build needs macOS 15.0.1")]
    [InlineData("macOS", "15.0", "macOS 15.0 or newer (Sequoia)", null)]
    public void A_document_that_promises_an_older_system_than_the_binaries_need_fails(string what, string floor, string text, string? problem)
    {
        var problems = Floors.CheckDocuments(what, Version.Parse(floor), [("README.md", text)]);
        if (problem == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith("README.md ", StringComparison.Ordinal) && p.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// A constant, because attribute arguments must be. The closing quotes' indentation is stripped
    /// from the lines, so headings start at the margin. The Unreleased section must be skipped,
    /// which makes 1.1.0 the newest release.
    /// </summary>
    private const string Log = """
        # Changelog

        Notes, newest first.

        ## Unreleased

        - Not out yet.

        ## 1.1.0 (2027-01-10)

        - A new world above the planet, with
          a longer note on two lines.
        - Fixed: "quotes" & <angles> are kept as text.

        ## 1.0.0 (2026-12-30)

        - The first release.
        """;

    [Theory]
    [InlineData(Log, "1.1.0", "2027-01-10", null)]
    [InlineData(Log, "1.2.0", "2027-01-10", "CHANGELOG.md's newest release is 1.1.0 (2027-01-10), but the build is 1.2.0 (2027-01-10)")]
    [InlineData(Log, "1.1.0", "2027-01-11", "but the build is 1.1.0 (2027-01-11)")]
    [InlineData("# Changelog\n\n## 1.0.0 (2026-12-30)\n\nSome words.\n", "1.0.0", "2026-12-30", "'Some words.' is not a '- ' item")]
    [InlineData("# Changelog\n\n## 1.0.0 (2026-12-30)\n", "1.0.0", "2026-12-30", "the release 1.0.0 has no notes")]
    [InlineData("# Changelog\n\n## Version 1.0.0\n\n- x\n", "1.0.0", "2026-12-30", "'## Version 1.0.0' is not '## VERSION (YYYY-MM-DD)'")]
    [InlineData("# Changelog\n", "1.0.0", "2026-12-30", "has no release")]
    public void The_release_notes_come_from_the_changelog_and_must_be_the_builds(string markdown, string version, string date, string? error)
    {
        if (error != null)
        {
            var e = Assert.Throws<InvalidDataException>(() => Changelog.Releases(markdown, version, date));
            Assert.Contains(error, e.Message);
            return;
        }
        // Releases gives sibling elements without a common root, so a wrapper is added. Parsing
        // would also fail on an unescaped ampersand or angle bracket.
        var doc = System.Xml.Linq.XDocument.Parse("<releases>" + Changelog.Releases(markdown, version, date) + "</releases>");
        var releases = doc.Root!.Elements("release").ToList();
        // A row that expects success has to pass Log, as the expected versions and notes are
        // written out here.
        Assert.Equal(["1.1.0", "1.0.0"], releases.Select(r => r.Attribute("version")!.Value));
        Assert.Equal(["A new world above the planet, with a longer note on two lines.", "Fixed: \"quotes\" & <angles> are kept as text."],
            releases[0].Descendants("li").Select(li => li.Value));
    }

    [Fact]
    public void The_repositorys_changelog_holds_the_builds_release()
    {
        string root = Package.FindRoot();
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(root, "Directory.Build.props"));
        string Prop(string name) => props.Descendants(name).First().Value;
        var newest = Changelog.Read(File.ReadAllText(Path.Combine(root, "CHANGELOG.md")))[0];
        // Compared as text, so 1.1 and 1.1.0 would differ.
        Assert.Equal((Prop("Version"), Prop("ReleaseDate")), (newest.Version, newest.Date));
    }
}

/// <summary>The store listing and the game name the same places.</summary>
public class MetainfoTests
{
    [Fact]
    public void The_listings_issue_tracker_is_where_the_crash_screen_sends_players()
    {
        var meta = System.Xml.Linq.XDocument.Load(Path.Combine(Package.FindRoot(), "packaging", "linux", "iron-grow.metainfo.xml"));
        // ToDictionary throws if two url elements share a type, so a second bugtracker entry fails
        // the test too.
        var urls = meta.Root!.Elements("url").ToDictionary(u => u.Attribute("type")!.Value, u => u.Value);
        Assert.Equal(CrashReport.IssueTracker, urls["bugtracker"]);
        // At least three dotted parts are needed: a.b.c matches, a.b does not. Hyphens are
        // refused, and underscores may appear only after the first dot.
        Assert.Matches(@"^[a-z0-9]+(\.[a-z0-9_]+){2,}$", meta.Root!.Element("id")!.Value); // reverse DNS, lower case
        // Only the last segment of the image's address is used, so a screenshot must have the same
        // file name in the folder and in the listing.
        foreach (var shot in meta.Descendants("image"))
            Assert.True(File.Exists(Path.Combine(Package.FindRoot(), "docs", "screenshots", Path.GetFileName(shot.Value))), shot.Value + " is not in docs/screenshots");
    }
}

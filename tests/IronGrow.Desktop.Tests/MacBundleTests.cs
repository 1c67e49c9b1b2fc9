/*
 * Builds a macOS application bundle from a tiny made-up build, then reads back its files, plist,
 * zip and problem list. FakeBuild lays out the input folder and FakePng supplies the icon images,
 * which MacBundle.Make asks for by pixel size. One test follows a good bundle through Make, Check,
 * Zip and unpacking; the other puts in one fault per run and expects Check to name it. Each run
 * works in its own temporary folder, deleted in a finally block.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using IronGrow.Tools;

namespace IronGrow.Desktop.Tests;

/// <summary>The macOS application bundle's layout, plist and icon (the bundle cannot be run here).</summary>
public class MacBundleTests
{
    /// <summary>The start of a PNG of <paramref name="size"/> pixels: signature and header chunk, as the icon file needs.</summary>
    private static byte[] FakePng(int size)
    {
        // 33 bytes are the 8-byte signature plus one whole header chunk: 4 for the length, 4 for
        // the type, 13 of data and 4 of checksum. The last 9 bytes stay zero, so this is enough
        // for reading a size but is no picture that can be decoded.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        // The chunk length counts its data only, not the type or the checksum. PNG numbers are
        // big-endian, so width and height follow the same way at offsets 16 and 20.
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), size);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), size);
        return b;
    }

    /// <summary>
    /// Writes a build folder under root and returns its path. The files hold a word each, because
    /// the tests look at names, places and mode bits and run nothing.
    /// </summary>
    private static string FakeBuild(string root)
    {
        string build = Path.Combine(root, "build");
        Directory.CreateDirectory(Path.Combine(build, "content", "tables"));
        Directory.CreateDirectory(Path.Combine(build, "fonts"));
        File.WriteAllText(Path.Combine(build, "iron-grow"), "launcher");
        File.WriteAllText(Path.Combine(build, "IronGrow.Desktop.dll"), "game");
        File.WriteAllText(Path.Combine(build, "libraylib.dylib"), "raylib");
        File.WriteAllText(Path.Combine(build, "content", "tables", "dataItem.json"), "{}");
        File.WriteAllText(Path.Combine(build, "fonts", "DejaVuSans.ttf"), "font");
        return build;
    }

    [Fact]
    public void The_bundle_holds_the_build_the_plist_and_the_icon_and_zips_with_the_executable_bit()
    {
        // The x bit is a Unix file mode, which Windows does not keep, so there the test passes
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        string root = Path.Combine(Path.GetTempPath(), "irongrow-mac-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            string build = FakeBuild(root);
            string app = MacBundle.Make(build, Path.Combine(root, "out"), "iron-grow", "example.irongrow.IronGrow", "1.2.3", FakePng);

            Assert.Equal("Iron Grow.app", Path.GetFileName(app));
            Assert.Empty(MacBundle.Check(app, expectVersion: "1.2.3"));
            foreach (var f in new[] { "MacOS/iron-grow", "MacOS/IronGrow.Desktop.dll", "MacOS/libraylib.dylib", "MacOS/content/tables/dataItem.json", "MacOS/fonts/DejaVuSans.ttf", "Resources/iron-grow.icns", "Info.plist", "PkgInfo" })
                Assert.True(File.Exists(Path.Combine(app, "Contents", f)), f);

            var plist = MacBundle.ReadPlist(File.ReadAllText(Path.Combine(app, "Contents", "Info.plist")));
            Assert.Equal("iron-grow", plist["CFBundleExecutable"]);
            Assert.Equal("example.irongrow.IronGrow", plist["CFBundleIdentifier"]);
            Assert.Equal(("1.2.3", "1.2.3"), (plist["CFBundleShortVersionString"], plist["CFBundleVersion"]));
            Assert.Equal("iron-grow.icns", plist["CFBundleIconFile"]);
            Assert.Equal("Iron Grow", plist["CFBundleName"]);
            Assert.Equal("true", plist["NSHighResolutionCapable"]);

            string zipPath = Path.Combine(root, "out", "iron-grow-1.2.3-osx-arm64.zip");
            MacBundle.Zip(app, zipPath);
            using var zip = ZipFile.OpenRead(zipPath);
            var exe = zip.GetEntry("Iron Grow.app/Contents/MacOS/iron-grow")!;
            Assert.NotNull(exe);
            // A zip entry keeps the Unix mode in the upper 16 bits of its attributes. 0x81ED is
            // 0x8000 (a regular file) plus octal 755, and 0x81A4 below is the same with 644. The
            // cast to uint stops the shift from dragging the sign bit down.
            Assert.Equal(0x81ED, (int)((uint)exe.ExternalAttributes >> 16)); // -rwxr-xr-x
            Assert.Equal(0x81A4, (int)((uint)zip.GetEntry("Iron Grow.app/Contents/Info.plist")!.ExternalAttributes >> 16));
            Assert.All(zip.Entries, e => Assert.StartsWith("Iron Grow.app/", e.FullName));
            // Entries ending in a slash are folders and are left out, so the count matches only if
            // the zip has as many files as the bundle on disk.
            Assert.Equal(Directory.GetFiles(app, "*", SearchOption.AllDirectories).Length, zip.Entries.Count(e => !e.FullName.EndsWith('/')));

            // Unzipped again, it is the same bundle.
            string back = Path.Combine(root, "back");
            ZipFile.ExtractToDirectory(zipPath, back);
            // Extraction on Unix sets the modes stored in the zip, so this also shows that the
            // executable is still executable after the round trip.
            Assert.Empty(MacBundle.Check(Path.Combine(back, "Iron Grow.app"), "1.2.3"));
        }
        finally { try { Directory.Delete(root, recursive: true); } catch (IOException) { } }
    }

    /// <summary>
    /// The first string picks the fault in the test below and must be spelled as it is there: an
    /// unknown name would leave the bundle whole and the expected problem missing.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        // what is broken, the problem named
        { "plist-version", "CFBundleVersion 'one' is not a version" },
        { "plist-id", "is not a reverse-DNS name" },
        { "no-exe", "is not in Contents/MacOS" },
        { "exe-bit", "the executable has no x bit" },
        { "no-raylib", "no libraylib.dylib" },
        { "icns-cut", "runs past the end" },
        { "icns-size", "is 64 pixels wide, not 128" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_bundle_is_named_for_what_is_broken(string fault, string problem)
    {
        if (OperatingSystem.IsWindows()) return;
        string root = Path.Combine(Path.GetTempPath(), "irongrow-mac-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            string build = FakeBuild(root);
            string version = fault == "plist-version" ? "one" : "1.0.0";
            string id = fault == "plist-id" ? "Iron Grow" : "example.irongrow.IronGrow";
            // Three faults go in through the arguments, so Make has to accept a bad version, id or
            // icon and leave the complaint to Check. For icns-size only the 128 image is wrong:
            // its header says 64, giving "is 64 pixels wide, not 128".
            string app = MacBundle.Make(build, Path.Combine(root, "out"), "iron-grow", id, version, s => FakePng(fault == "icns-size" && s == 128 ? 64 : s));
            string macos = Path.Combine(app, "Contents", "MacOS");
            string icns = Path.Combine(app, "Contents", "Resources", "iron-grow.icns");
            // These faults damage the finished bundle instead. The ones already put in through
            // Make match no case here.
            switch (fault)
            {
                case "no-exe": File.Delete(Path.Combine(macos, "iron-grow")); break;
                case "exe-bit": File.SetUnixFileMode(Path.Combine(macos, "iron-grow"), UnixFileMode.UserRead | UnixFileMode.UserWrite); break;
                case "no-raylib": File.Delete(Path.Combine(macos, "libraylib.dylib")); break;
                // Dropping the last 10 bytes leaves the lengths written inside the icon file
                // larger than what remains.
                case "icns-cut": var b = File.ReadAllBytes(icns); File.WriteAllBytes(icns, b[..(b.Length - 10)]); break;
            }
            var problems = MacBundle.Check(app);
            // One fault may bring other problems with it, so the expected one need only be among
            // them.
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
        finally { try { Directory.Delete(root, recursive: true); } catch (IOException) { } }
    }
}

using System.Buffers.Binary;
using System.IO.Compression;
using System.Security;
using System.Text;

namespace IronGrow.Tools;

/// <summary>
/// Lays a macOS build out as an application bundle and zips it:
/// <code>
/// Iron Grow.app/Contents/Info.plist          name, bundle id, version, executable, icon
/// Iron Grow.app/Contents/PkgInfo             APPL????
/// Iron Grow.app/Contents/MacOS/              the self-contained build: the executable, the .NET
///                                            runtime, libraylib.dylib, content/, fonts/
/// Iron Grow.app/Contents/Resources/NAME.icns the game's icon, 16 to 1024 pixels
/// </code>
/// The whole build stays together in MacOS/ because the .NET launcher finds the runtime and the game's
/// assemblies beside itself, and the game finds its tables and fonts there. The zip keeps the Unix
/// permissions (the executable's x bit), which Finder's Archive Utility and ditto honour.
/// Not signed or notarized (that needs Apple's tools): a downloaded copy is let through once in System
/// Settings, Privacy &amp; Security, Open Anyway (the README says how).
/// </summary>
public static class MacBundle
{
    public const string AppName = "Iron Grow";
    /// <summary>
    /// The oldest macOS the bundle opens on (Finder refuses older ones with a message): the newest
    /// minimum of its binaries (raylib's library is built for 15.0; the package step checks it).
    /// </summary>
    public const string MinimumSystem = "15.0";

    /// <summary>
    /// Makes <c>Iron Grow.app</c> in <paramref name="outDir"/> from the published build in <paramref name="build"/>
    /// (whose executable is <paramref name="executable"/>), with <paramref name="icon"/> painting the icon's
    /// PNG at a given size; returns the bundle's path.
    /// </summary>
    public static string Make(string build, string outDir, string executable, string bundleId, string version, Func<int, byte[]> icon)
    {
        if (!File.Exists(Path.Combine(build, executable))) throw new FileNotFoundException($"the build in {build} has no {executable}");
        string app = Path.Combine(outDir, AppName + ".app");
        if (Directory.Exists(app)) Directory.Delete(app, recursive: true);
        string contents = Path.Combine(app, "Contents");
        string macos = Path.Combine(contents, "MacOS");
        string resources = Path.Combine(contents, "Resources");
        CopyTree(build, macos);
        Directory.CreateDirectory(resources);
        string iconName = Path.GetFileNameWithoutExtension(executable);
        File.WriteAllBytes(Path.Combine(resources, iconName + ".icns"), Icns(icon));
        File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(executable, bundleId, version, iconName), new UTF8Encoding(false));
        File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????", Encoding.ASCII);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path.Combine(macos, executable), (UnixFileMode)0b111_101_101);
        return app;
    }

    public static string InfoPlist(string executable, string bundleId, string version, string iconName)
    {
        var keys = new (string key, string value)[]
        {
            ("CFBundleDevelopmentRegion", "en"),
            ("CFBundleDisplayName", AppName),
            ("CFBundleExecutable", executable),
            ("CFBundleIconFile", iconName + ".icns"),
            ("CFBundleIdentifier", bundleId),
            ("CFBundleInfoDictionaryVersion", "6.0"),
            ("CFBundleName", AppName),
            ("CFBundlePackageType", "APPL"),
            ("CFBundleShortVersionString", version),
            ("CFBundleSignature", "????"),
            ("CFBundleVersion", version),
            ("LSApplicationCategoryType", "public.app-category.casual-games"),
            ("LSMinimumSystemVersion", MinimumSystem),
        };
        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        sb.Append("<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n");
        sb.Append("<plist version=\"1.0\">\n<dict>\n");
        foreach (var (k, v) in keys) sb.Append($"\t<key>{k}</key>\n\t<string>{SecurityElement.Escape(v)}</string>\n");
        sb.Append("\t<key>NSHighResolutionCapable</key>\n\t<true/>\n");
        sb.Append("</dict>\n</plist>\n");
        return sb.ToString();
    }

    /// <summary>The icon types of an .icns file that hold a PNG, and their sizes in pixels.</summary>
    public static readonly (string type, int size)[] IcnsEntries =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
    };

    /// <summary>An .icns file: the 'icns' header, then one PNG entry per size (type, length, data).</summary>
    public static byte[] Icns(Func<int, byte[]> png)
    {
        var entries = IcnsEntries.Select(e => (e.type, data: png(e.size))).ToList();
        int total = 8 + entries.Sum(e => 8 + e.data.Length);
        var icns = new byte[total];
        Encoding.ASCII.GetBytes("icns").CopyTo(icns, 0);
        BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), total);
        int at = 8;
        foreach (var (type, data) in entries)
        {
            Encoding.ASCII.GetBytes(type).CopyTo(icns, at);
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(at + 4), 8 + data.Length);
            data.CopyTo(icns, at + 8);
            at += 8 + data.Length;
        }
        return icns;
    }

    /// <summary>Zips <paramref name="app"/> (the bundle's folder at the top of the archive), Unix permissions kept.</summary>
    public static void Zip(string app, string zipPath)
    {
        string tmp = zipPath + ".tmp";
        File.Delete(tmp);
        string root = Path.GetDirectoryName(Path.GetFullPath(app))!;
        using (var zip = ZipFile.Open(tmp, ZipArchiveMode.Create))
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(app, "*", SearchOption.AllDirectories).Prepend(app).OrderBy(p => p, StringComparer.Ordinal))
            {
                string name = Path.GetRelativePath(root, path).Replace('\\', '/');
                bool dir = Directory.Exists(path);
                var entry = dir ? zip.CreateEntry(name + "/") : zip.CreateEntry(name, CompressionLevel.SmallestSize);
                int mode = dir ? 0x41ED /* drwxr-xr-x */ : (Executable(path) ? 0x81ED /* -rwxr-xr-x */ : 0x81A4 /* -rw-r--r-- */);
                entry.ExternalAttributes = mode << 16;
                entry.LastWriteTime = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
                if (dir) continue;
                using var src = File.OpenRead(path);
                using var dst = entry.Open();
                src.CopyTo(dst);
            }
        }
        File.Move(tmp, zipPath, overwrite: true);
    }

    /// <summary>
    /// What is wrong with the bundle at <paramref name="app"/>, or nothing: the plist names an executable
    /// that is there and executable and an icon that is a whole .icns of PNGs at their sizes; the bundle
    /// id, the version and the package type are set; the native raylib library is inside.
    /// </summary>
    public static List<string> Check(string app, string? expectVersion = null)
    {
        var problems = new List<string>();
        string contents = Path.Combine(app, "Contents");
        string plistPath = Path.Combine(contents, "Info.plist");
        if (!File.Exists(plistPath)) { problems.Add("no Contents/Info.plist"); return problems; }
        Dictionary<string, string> plist;
        try { plist = ReadPlist(File.ReadAllText(plistPath)); }
        catch (Exception e) when (e is System.Xml.XmlException or InvalidDataException) { problems.Add("Info.plist: " + e.Message); return problems; }
        string Get(string key) => plist.TryGetValue(key, out var v) ? v : "";

        if (Get("CFBundlePackageType") != "APPL") problems.Add("CFBundlePackageType is not APPL");
        if (!System.Text.RegularExpressions.Regex.IsMatch(Get("CFBundleIdentifier"), @"^[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+$")) problems.Add($"CFBundleIdentifier '{Get("CFBundleIdentifier")}' is not a reverse-DNS name");
        foreach (var key in new[] { "CFBundleShortVersionString", "CFBundleVersion" })
        {
            if (!System.Text.RegularExpressions.Regex.IsMatch(Get(key), @"^\d+(\.\d+){0,2}$")) problems.Add($"{key} '{Get(key)}' is not a version of up to three numbers");
            else if (expectVersion != null && Get(key) != expectVersion) problems.Add($"{key} is {Get(key)}, not {expectVersion}");
        }
        if (Get("CFBundleName").Length == 0) problems.Add("no CFBundleName");

        string exe = Path.Combine(contents, "MacOS", Get("CFBundleExecutable"));
        if (Get("CFBundleExecutable").Length == 0 || !File.Exists(exe)) problems.Add($"the executable '{Get("CFBundleExecutable")}' is not in Contents/MacOS");
        else if (!OperatingSystem.IsWindows() && !Executable(exe)) problems.Add("the executable has no x bit");
        if (!File.Exists(Path.Combine(contents, "MacOS", "libraylib.dylib"))) problems.Add("no libraylib.dylib in Contents/MacOS");
        if (File.Exists(Path.Combine(contents, "PkgInfo")) && File.ReadAllText(Path.Combine(contents, "PkgInfo")) != "APPL????") problems.Add("PkgInfo is not APPL????");

        string icon = Path.Combine(contents, "Resources", Get("CFBundleIconFile"));
        if (Get("CFBundleIconFile").Length == 0 || !File.Exists(icon)) problems.Add($"the icon '{Get("CFBundleIconFile")}' is not in Contents/Resources");
        else problems.AddRange(CheckIcns(File.ReadAllBytes(icon)));
        return problems;
    }

    /// <summary>The keys and values (strings, and true/false as "true"/"false") of a plist's top dictionary.</summary>
    public static Dictionary<string, string> ReadPlist(string xml)
    {
        var doc = System.Xml.Linq.XDocument.Parse(xml);
        var dict = doc.Root?.Element("dict") ?? throw new InvalidDataException("no top-level dict");
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var items = dict.Elements().ToList();
        for (int i = 0; i + 1 < items.Count; i += 2)
        {
            if (items[i].Name != "key") throw new InvalidDataException($"expected a key, found <{items[i].Name}>");
            var v = items[i + 1];
            result[items[i].Value] = v.Name.LocalName is "true" or "false" ? v.Name.LocalName : v.Value;
        }
        return result;
    }

    /// <summary>What is wrong with an .icns file of PNG entries (each size of <see cref="IcnsEntries"/> once).</summary>
    public static List<string> CheckIcns(byte[] icns)
    {
        var problems = new List<string>();
        if (icns.Length < 8 || Encoding.ASCII.GetString(icns, 0, 4) != "icns") { problems.Add("the icon is not an .icns file"); return problems; }
        if (BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)) != icns.Length) problems.Add("the .icns length field is not the file's length");
        var seen = new HashSet<string>();
        int at = 8;
        while (at + 8 <= icns.Length)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int len = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            if (len < 8 || at + len > icns.Length) { problems.Add($"the .icns entry {type} runs past the end"); return problems; }
            var data = icns.AsSpan(at + 8, len - 8);
            int want = IcnsEntries.FirstOrDefault(e => e.type == type).size;
            bool png = data.Length >= 24 && data[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }) && Encoding.ASCII.GetString(data.Slice(12, 4)) == "IHDR";
            if (!png) problems.Add($"the .icns entry {type} is not a PNG");
            else if (want != 0 && (BinaryPrimitives.ReadInt32BigEndian(data[16..]) != want || BinaryPrimitives.ReadInt32BigEndian(data[20..]) != want))
                problems.Add($"the .icns entry {type} is {BinaryPrimitives.ReadInt32BigEndian(data[16..])} pixels wide, not {want}");
            seen.Add(type);
            at += len;
        }
        if (at != icns.Length) problems.Add("the .icns file ends inside an entry");
        foreach (var (type, _) in IcnsEntries) if (!seen.Contains(type)) problems.Add($"the .icns file has no {type}");
        return problems;
    }

    private static bool Executable(string path) =>
        !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserExecute) != 0;

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, target, overwrite: true);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }
}

using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection;
using System.Text.RegularExpressions;
using IronGrow.Game.Content.Icons;

namespace IronGrow.Tools;

/// <summary>
/// Builds the game for players: for each platform a self-contained release build (ReadyToRun, no .NET
/// needed on the player's machine) with the tables and texts and the native raylib library. For Linux it
/// adds the desktop entry, the icons in the hicolor sizes (painted from the game's own LIFT button), the
/// AppStream metainfo and the install and uninstall scripts, and packs it all as
/// artifacts/iron-grow-VERSION-linux-x64.tar.gz. For macOS it lays the build out as Iron Grow.app
/// (<see cref="MacBundle"/>), checks the bundle and zips it as artifacts/iron-grow-VERSION-osx-RID.zip.
/// Windows gets the folder (artifacts/iron-grow-VERSION-win-x64/), its zip and a per-user installer
/// (packaging/windows/installer.nsi). Every build carries the licence and the third-party notices
/// (<see cref="Notices"/>) and is checked for its fonts, its symbols' paths and the oldest systems its
/// binaries need against what the documents promise (<see cref="Floors"/>).
/// </summary>
public sealed class Package
{
    public const string ProgramName = "iron-grow";
    public static readonly string[] DefaultRids = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    public required string Root { get; init; }
    public required string OutDir { get; init; }
    public IReadOnlyList<string> Rids { get; init; } = DefaultRids;

    public static string Version => typeof(Package).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    private static string ReleaseDate => typeof(Package).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ReleaseDate").Value!;

    /// <summary>The repository around this tool (the folder with IronGrow.slnx).</summary>
    public static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "IronGrow.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("not inside the Iron Grow repository (no IronGrow.slnx above " + AppContext.BaseDirectory + ")");
    }

    public int Run()
    {
        Directory.CreateDirectory(OutDir);
        foreach (var rid in Rids)
        {
            var sw = Stopwatch.StartNew();
            string name = $"iron-grow-{Version}-{rid}";
            string folder = Path.Combine(OutDir, name);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            if (rid.StartsWith("linux-", StringComparison.Ordinal))
            {
                string top = Path.Combine(folder, $"iron-grow-{Version}");
                Publish(rid, Path.Combine(top, "game"));
                CheckGlibc(Path.Combine(top, "game"));
                AddDesktopFiles(top);
                foreach (var f in new[] { Notices.LicenseFileName, Notices.FileName })
                    File.Copy(Path.Combine(top, "game", f), Path.Combine(top, f));
                string tarball = Path.Combine(OutDir, name + ".tar.gz");
                Pack(top, tarball);
                Console.WriteLine($"package: {tarball} ({new FileInfo(tarball).Length / 1e6:F1} MB packed, {FolderBytes(top) / 1e6:F1} MB unpacked, {sw.Elapsed.TotalSeconds:F0} s)");
            }
            else if (rid.StartsWith("osx-", StringComparison.Ordinal))
            {
                string build = Path.Combine(OutDir, name + ".build");
                if (Directory.Exists(build)) Directory.Delete(build, recursive: true);
                Publish(rid, build);
                CheckMacOS(build, rid);
                Directory.CreateDirectory(folder);
                string app = MacBundle.Make(build, folder, ProgramName, AppId(), Version, AppIcon.Png);
                Directory.Delete(build, recursive: true);
                var problems = MacBundle.Check(app, Version);
                if (problems.Count > 0) throw new InvalidOperationException($"the {rid} bundle is not right: {string.Join("; ", problems)}");
                string zip = Path.Combine(OutDir, name + ".zip");
                MacBundle.Zip(app, zip);
                RequireLicences(zip);
                Console.WriteLine($"package: {zip} ({new FileInfo(zip).Length / 1e6:F1} MB packed, {FolderBytes(app) / 1e6:F1} MB unpacked, {sw.Elapsed.TotalSeconds:F0} s)");
            }
            else
            {
                Publish(rid, folder);
                File.WriteAllBytes(Path.Combine(folder, "iron-grow.png"), AppIcon.Png(256));
                CheckWindowsVersion(Path.Combine(folder, ProgramName + ".exe"));
                string zip = Path.Combine(OutDir, name + ".zip");
                MacBundle.Zip(folder, zip);
                RequireLicences(zip);
                string setup = Path.Combine(OutDir, name + "-setup.exe");
                Installer(folder, setup);
                Console.WriteLine($"package: {folder}{Path.DirectorySeparatorChar} ({FolderBytes(folder) / 1e6:F1} MB), {zip} ({new FileInfo(zip).Length / 1e6:F1} MB), {setup} ({new FileInfo(setup).Length / 1e6:F1} MB, {sw.Elapsed.TotalSeconds:F0} s)");
            }
        }
        return 0;
    }

    /// <summary>Writes the icon in every hicolor size under <paramref name="dir"/> (hicolor/NxN/apps/NAME.png).</summary>
    public static void WriteIcons(string dir, string name = ProgramName)
    {
        foreach (int size in AppIcon.ThemeSizes)
        {
            string apps = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(apps);
            File.WriteAllBytes(Path.Combine(apps, name + ".png"), AppIcon.Png(size));
        }
    }

    /// <summary>
    /// The icon as a Windows .ico: PNG pictures of 16 to 256 pixels (the form Windows Vista and later read),
    /// for the program file's own icon.
    /// </summary>
    public static byte[] WindowsIcon()
    {
        int[] sizes = [16, 24, 32, 48, 64, 128, 256];
        var pngs = sizes.Select(AppIcon.Png).ToArray();
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)sizes.Length); // reserved, type 1 = icon, count
        int offset = 6 + 16 * sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            w.Write((byte)(sizes[i] % 256)); w.Write((byte)(sizes[i] % 256)); // 0 means 256
            w.Write((byte)0); w.Write((byte)0);                               // no palette, reserved
            w.Write((ushort)1); w.Write((ushort)32);                          // planes, bits per pixel
            w.Write(pngs[i].Length); w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }

    private void Publish(string rid, string output)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false };
        foreach (var a in new[]
        {
            "publish", Path.Combine(Root, "src", "IronGrow.Desktop", "IronGrow.Desktop.csproj"),
            "-c", "Release", "-r", rid, "--self-contained", "-p:PublishReadyToRun=true",
            // One composite image of the game and the runtime: the runtime's generic code over the game's
            // own types is compiled ahead too (else about 500 methods were compiled at start-up: in A B runs
            // 35 ms more to the scene's first frame and 65 ms more CPU; the image costs 12 MB of disk).
            "-p:PublishReadyToRunComposite=true",
            // The build stops with the reason when the fonts it ships are not on this machine.
            "-p:RequireBundledFonts=true",
            // The shipped symbols and stack traces name the sources from /_/, not this machine's folders.
            $"-p:PathMap={Path.TrimEndingDirectorySeparator(Root)}{Path.DirectorySeparatorChar}=/_/",
            "-o", output, "-nologo", "-v", "q", "-clp:ErrorsOnly",
        }) psi.ArgumentList.Add(a);
        if (rid.StartsWith("win-", StringComparison.Ordinal))
        {
            // The program file carries the game's icon (Explorer, the taskbar, shortcuts).
            string ico = Path.Combine(OutDir, "obj", "iron-grow.ico");
            Directory.CreateDirectory(Path.GetDirectoryName(ico)!);
            File.WriteAllBytes(ico, WindowsIcon());
            psi.ArgumentList.Add("-p:ApplicationIcon=" + ico);
        }
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet publish for {rid} failed with exit code {p.ExitCode}");

        // The game's program is called iron-grow on every platform (the launcher finds its
        // IronGrow.Desktop.dll by the name built into it, not by its own file name).
        string exe = rid.StartsWith("win-", StringComparison.Ordinal) ? ".exe" : "";
        File.Move(Path.Combine(output, "IronGrow.Desktop" + exe), Path.Combine(output, ProgramName + exe));
        var problems = CheckBuild(output, Root);
        if (problems.Count > 0) throw new InvalidOperationException($"the {rid} build is not fit to ship: {string.Join("; ", problems)}");
        AddLicences(output);
    }

    /// <summary>A package (zip) goes out only with the game's licence and the third-party notices beside the program.</summary>
    private static void RequireLicences(string zip)
    {
        using var archive = ZipFile.OpenRead(zip);
        foreach (var licence in new[] { Notices.LicenseFileName, Notices.FileName })
            if (!archive.Entries.Any(e => e.FullName.EndsWith("/" + licence, StringComparison.Ordinal) && e.Length > 0))
                throw new InvalidOperationException($"{Path.GetFileName(zip)} carries no {licence}");
    }

    /// <summary>What the Windows program's version resource must say (Explorer's Details, Task Manager).</summary>
    public static Dictionary<string, string> WindowsVersionStrings => new()
    {
        ["FileDescription"] = "Iron Grow", ["ProductName"] = "Iron Grow", ["ProductVersion"] = Version,
        ["CompanyName"] = "The Iron Grow developers", ["LegalCopyright"] = "Copyright (c) 2026 the Iron Grow developers",
    };

    private static void CheckWindowsVersion(string exe)
    {
        var found = PeVersion.Strings(exe);
        var wrong = WindowsVersionStrings.Where(kv => !found.TryGetValue(kv.Key, out var v) || v != kv.Value)
            .Select(kv => $"{kv.Key} is '{(found.TryGetValue(kv.Key, out var v) ? v : "missing")}', not '{kv.Value}'").ToList();
        if (wrong.Count > 0) throw new InvalidOperationException($"{Path.GetFileName(exe)}'s version resource: {string.Join("; ", wrong)}");
    }

    /// <summary>
    /// The Windows installer (packaging/windows/installer.nsi, built by makensis): the install and
    /// uninstall lists name every file of <paramref name="folder"/>, so uninstalling removes exactly those.
    /// </summary>
    private void Installer(string folder, string setup)
    {
        string makensis = FindOnPath("makensis") ?? throw new InvalidOperationException("the Windows installer needs makensis: apt-get install nsis");
        string lists = Path.Combine(OutDir, "obj", "nsis");
        Directory.CreateDirectory(lists);
        var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order(StringComparer.Ordinal).ToList();
        foreach (var licence in new[] { Notices.LicenseFileName, Notices.FileName })
            if (!files.Contains(licence)) throw new InvalidOperationException($"the installer would not carry {licence}");
        var install = new System.Text.StringBuilder();
        foreach (var group in files.GroupBy(f => Path.GetDirectoryName(f) ?? ""))
        {
            install.Append($"  SetOutPath \"$INSTDIR{Win(group.Key.Length > 0 ? "/" + group.Key : "")}\"\n");
            foreach (var f in group) install.Append($"  File \"{Path.Combine(folder, f)}\"\n");
        }
        install.Append("  SetOutPath \"$INSTDIR\"\n");
        var uninstall = new System.Text.StringBuilder();
        foreach (var f in files) uninstall.Append($"  Delete \"$INSTDIR\\{Win(f)}\"\n");
        // Every folder, its parents too (content/ holds only folders), deepest first.
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in files)
            for (string? d = Path.GetDirectoryName(f); !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d)) folders.Add(d);
        foreach (var d in folders.OrderByDescending(d => d.Count(c => c == Path.DirectorySeparatorChar)).ThenBy(d => d, StringComparer.Ordinal))
            uninstall.Append($"  RMDir \"$INSTDIR\\{Win(d)}\"\n");
        File.WriteAllText(Path.Combine(lists, "install.nsh"), install.ToString());
        File.WriteAllText(Path.Combine(lists, "uninstall.nsh"), uninstall.ToString());

        var psi = new ProcessStartInfo(makensis) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
        {
            "-V2", $"-DVERSION={Version}", $"-DVERSION4={Version}.0", $"-DAPPID={AppId()}", $"-DLISTS={lists}",
            $"-DICON={Path.Combine(OutDir, "obj", "iron-grow.ico")}", $"-DOUTFILE={setup}", $"-DSIZEKB={FolderBytes(folder) / 1024}",
            Path.Combine(Root, "packaging", "windows", "installer.nsi"),
        }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(setup)) throw new InvalidOperationException($"makensis failed ({p.ExitCode}): {output}{err.Result}");
        CheckWindowsInstallerVersion(setup);
    }

    private static void CheckWindowsInstallerVersion(string setup)
    {
        var found = PeVersion.Strings(setup);
        if (!found.TryGetValue("ProductName", out var name) || name != "Iron Grow" || !found.TryGetValue("ProductVersion", out var v) || v != Version)
            throw new InvalidOperationException($"{Path.GetFileName(setup)}'s version resource does not say Iron Grow {Version}");
    }

    private static string Win(string path) => path.Replace('/', '\\');

    private static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Where(d => d.Length > 0)
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    /// <summary>The fonts every package ships with, and their licence (from fonts-dejavu-core).</summary>
    public static readonly string[] Fonts = ["fonts/DejaVuSans.ttf", "fonts/DejaVuSans-Bold.ttf", "fonts/LICENSE-DejaVu.txt"];

    /// <summary>
    /// What is wrong with a published build, or nothing: it has the fonts and their licence, and no file of
    /// the game's own (assemblies, symbols) names a folder of the machine it was built on
    /// (<paramref name="root"/>, the repository).
    /// </summary>
    public static List<string> CheckBuild(string output, string root)
    {
        var problems = new List<string>();
        foreach (var f in Fonts)
            if (!File.Exists(Path.Combine(output, f))) problems.Add($"it has no {f} (the fonts come from fonts-dejavu-core on the build machine)");
        byte[] machine = System.Text.Encoding.UTF8.GetBytes(Path.TrimEndingDirectorySeparator(root));
        foreach (var path in Directory.EnumerateFiles(output, "IronGrow.*"))
        {
            if (path.EndsWith(".pdb", StringComparison.Ordinal))
            {
                using var pdb = System.Reflection.Metadata.MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(path));
                var reader = pdb.GetMetadataReader();
                foreach (var h in reader.Documents)
                {
                    string doc = reader.GetString(reader.GetDocument(h).Name);
                    if (!doc.StartsWith("/_/", StringComparison.Ordinal)) { problems.Add($"{Path.GetFileName(path)} names the source {doc}, a folder of the build machine"); break; }
                }
            }
            else if (File.ReadAllBytes(path).AsSpan().IndexOf(machine) >= 0)
                problems.Add($"{Path.GetFileName(path)} names the build machine's folder {root}");
        }
        return problems;
    }

    /// <summary>
    /// The game's licence and the third-party notices beside the program, made from the build's own
    /// list of what it holds (<see cref="Notices"/>): a file nobody's licence covers stops the package.
    /// </summary>
    private void AddLicences(string output)
    {
        var components = Notices.Collect(output, "IronGrow.Desktop", ProgramName, Root,
            Notices.PackagesFolder(Path.Combine(Root, "src", "IronGrow.Desktop")));
        File.Copy(Path.Combine(Root, "LICENSE"), Path.Combine(output, Notices.LicenseFileName), overwrite: true);
        File.WriteAllText(Path.Combine(output, Notices.FileName), Notices.Render(components, Version));
    }

    /// <summary>The game's application id (reverse DNS, from the metainfo), also the macOS bundle id.</summary>
    private string AppId() =>
        Regex.Match(File.ReadAllText(Path.Combine(Root, "packaging", "linux", "iron-grow.metainfo.xml")), "<id>([^<]+)</id>").Groups[1].Value;

    private void AddDesktopFiles(string top)
    {
        string linux = Path.Combine(Root, "packaging", "linux");
        string share = Path.Combine(top, "share");
        string appId = AppId();

        // The one id names the metainfo, the desktop entry and the icon (as the stores ask).
        string metainfo = Fill(File.ReadAllText(Path.Combine(linux, "iron-grow.metainfo.xml")), appId);
        Directory.CreateDirectory(Path.Combine(share, "metainfo"));
        File.WriteAllText(Path.Combine(share, "metainfo", appId + ".metainfo.xml"), metainfo);

        Directory.CreateDirectory(Path.Combine(share, "applications"));
        File.WriteAllText(Path.Combine(share, "applications", appId + ".desktop"), Fill(File.ReadAllText(Path.Combine(linux, "iron-grow.desktop")), appId));
        WriteIcons(Path.Combine(share, "icons"), appId);

        File.WriteAllText(Path.Combine(top, "README.txt"), Fill(File.ReadAllText(Path.Combine(linux, "README.txt")), appId));
        foreach (var script in new[] { "install.sh", "uninstall.sh" })
        {
            string path = Path.Combine(top, script);
            File.WriteAllText(path, Fill(File.ReadAllText(Path.Combine(linux, script)), appId));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, (UnixFileMode)0b111_101_101);
        }
    }

    /// <summary>
    /// The lowest glibc the Linux build runs on, read from its libraries, against what the README, the
    /// package's README and the metainfo say: none may promise an older one.
    /// </summary>
    private void CheckGlibc(string game)
    {
        var floor = Floors.Glibc(game) ?? throw new InvalidOperationException("the Linux build holds no ELF file to read the glibc floor from");
        var problems = Floors.CheckDocuments("glibc", floor.Version, Documents("README.md", "packaging/linux/README.txt", "packaging/linux/iron-grow.metainfo.xml"));
        if (problems.Count > 0) throw new InvalidOperationException("the documents promise less than the build needs: " + string.Join("; ", problems));
        Console.WriteLine($"floors: glibc {floor}");
    }

    /// <summary>The same for macOS: the bundle's minimum system and the README against the newest minimum of its binaries.</summary>
    private void CheckMacOS(string build, string rid)
    {
        var floor = Floors.MacOS(build) ?? throw new InvalidOperationException($"the {rid} build holds no Mach-O file to read the macOS floor from");
        var problems = Floors.CheckDocuments("macOS", floor.Version, Documents("README.md"));
        problems.AddRange(Floors.CheckDocuments("macOS", floor.Version, [("Info.plist (LSMinimumSystemVersion)", $"macOS {MacBundle.MinimumSystem} or newer")]));
        if (problems.Count > 0) throw new InvalidOperationException("the documents promise less than the build needs: " + string.Join("; ", problems));
        Console.WriteLine($"floors: {rid}: macOS {floor}");
    }

    private IEnumerable<(string, string)> Documents(params string[] paths) =>
        paths.Select(p => (p, File.ReadAllText(Path.Combine(Root, p))));

    private string Fill(string template, string appId) => template
        .Replace("@VERSION@", Version, StringComparison.Ordinal)
        .Replace("@DATE@", ReleaseDate, StringComparison.Ordinal)
        .Replace("@APPID@", appId, StringComparison.Ordinal)
        .Replace("@RELEASES@", Changelog.Releases(File.ReadAllText(Path.Combine(Root, "CHANGELOG.md")), Version, ReleaseDate), StringComparison.Ordinal);

    /// <summary>A gzipped tar of the folder, the folder's name at the top, Unix permissions kept.</summary>
    private static void Pack(string folder, string tarball)
    {
        string tmp = tarball + ".tmp";
        using (var file = File.Create(tmp))
        using (var gz = new GZipStream(file, CompressionLevel.SmallestSize))
            TarFile.CreateFromDirectory(folder, gz, includeBaseDirectory: true);
        File.Move(tmp, tarball, overwrite: true);
    }

    private static long FolderBytes(string dir) => new DirectoryInfo(dir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
}

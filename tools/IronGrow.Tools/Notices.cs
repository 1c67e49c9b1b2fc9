using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace IronGrow.Tools;

/// <summary>
/// The third-party notices of a published build, made from the build's own list of what it holds (the
/// deps.json the publish writes: every NuGet package and the .NET runtime pack, with the files each put
/// there). Every file of the build must belong to the game or to a listed component, so a new
/// dependency cannot slip in without its licence: an unknown file stops the package. Each component's
/// licence text comes from its package (LICENSE, THIRD-PARTY-NOTICES) or, for a package that gives only
/// an SPDX expression, from packaging/licenses/EXPRESSION.txt.
/// </summary>
public static class Notices
{
    public const string FileName = "THIRD-PARTY-NOTICES.txt";
    public const string LicenseFileName = "LICENSE.txt";

    public sealed record Component(string Name, string Version, string Licence, string Copyright, string Home, List<string> Files, string Text);

    public sealed record Work(string Name, string Version, string Licence, string Copyright, string Home);

    /// <summary>
    /// Works compiled into a package's native library, which no package list shows, by package and
    /// version: a package that brings a native library must be here, so a new one, or a new version
    /// of this one (another raylib inside), stops the package until someone says what it carries.
    /// raylib's library carries raylib itself and the single-file libraries it is built from.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Work[]> Inside = new Dictionary<string, Work[]>(StringComparer.OrdinalIgnoreCase)
    {
        ["Raylib-cs/7.0.2"] =
        [
            new("raylib", "5.5", "Zlib", "Copyright (c) 2013-2024 Ramon Santamaria (@raysan5)", "https://www.raylib.com/"),
            new("GLFW (inside raylib)", "3.4", "Zlib", "Copyright (c) 2002-2006 Marcus Geelnard, Copyright (c) 2006-2019 Camilla Löwy", "https://www.glfw.org/"),
            new("miniaudio (inside raylib)", "", "MIT-0", "Copyright 2025 David Reid (also offered into the public domain)", "https://miniaud.io/"),
            new("dr_wav, dr_mp3, dr_flac (inside raylib)", "", "MIT-0", "Copyright 2025 David Reid (also offered into the public domain)", "https://github.com/mackron/dr_libs"),
            new("stb_image, stb_image_write, stb_image_resize, stb_truetype, stb_rect_pack, stb_vorbis, stb_perlin (inside raylib)", "", "MIT", "Copyright (c) 2017 Sean Barrett (also offered into the public domain)", "https://github.com/nothings/stb"),
            new("cgltf (inside raylib)", "", "MIT", "Copyright (c) 2018-2021 Johannes Kuhlmann", "https://github.com/jkuhlmann/cgltf"),
            new("tinyobj_loader_c (inside raylib)", "", "MIT", "Copyright (c) 2016-2019 Syoyo Fujita and many contributors", "https://github.com/syoyo/tinyobjloader-c"),
            new("par_shapes (inside raylib)", "", "MIT", "Copyright (c) 2019 Philip Rideout", "https://github.com/prideout/par"),
            new("m3d (inside raylib)", "", "MIT", "Copyright (C) 2019 bzt (bztsrc@gitlab)", "https://gitlab.com/bztsrc/model3d"),
            new("qoi, qoa (inside raylib)", "", "MIT", "Copyright (c) 2021-2023 Dominic Szablewski", "https://qoiformat.org/"),
            new("vox_loader (inside raylib)", "", "MIT", "Copyright (c) 2021 Johann Nadalutti", "https://github.com/raysan5/raylib"),
            new("sdefl, sinfl (inside raylib)", "", "Zlib", "Copyright (c) 2020-2023 Micha Mettke", "https://github.com/vurtun/lib"),
        ],
    };

    /// <summary>
    /// The notices of the build in <paramref name="build"/> (its entry program <paramref name="entry"/>,
    /// renamed <paramref name="program"/>); throws when a file of
    /// the build belongs to nothing listed or a component has no licence text.
    /// </summary>
    public static List<Component> Collect(string build, string entry, string program, string root, string packagesFolder,
        IReadOnlyDictionary<string, Work[]>? inside = null)
    {
        inside ??= Inside;
        string depsPath = Path.Combine(build, entry + ".deps.json");
        if (!File.Exists(depsPath)) throw new FileNotFoundException($"the build has no {entry}.deps.json, the list of what it holds");
        using var deps = JsonDocument.Parse(File.ReadAllBytes(depsPath));
        var libraries = deps.RootElement.GetProperty("libraries");
        var target = deps.RootElement.GetProperty("targets").EnumerateObject().Last(t => t.Value.EnumerateObject().Any()).Value;

        var components = new List<Component>();
        var owner = new Dictionary<string, Component>(StringComparer.Ordinal);
        var ours = new HashSet<string>(StringComparer.Ordinal)
        {
            entry + ".deps.json", entry + ".runtimeconfig.json", entry + ".r2r.dll", "iron-grow.png", LicenseFileName, FileName,
        };
        Component? runtime = null;

        foreach (var lib in target.EnumerateObject())
        {
            string[] key = lib.Name.Split('/');
            string id = key[0], version = key[1];
            string type = libraries.GetProperty(lib.Name).GetProperty("type").GetString()!;
            var files = AssetFiles(lib.Value).ToList();
            if (type == "project")
            {
                foreach (var f in files) { ours.Add(f); ours.Add(Path.ChangeExtension(f, ".pdb")); }
                continue;
            }
            Component c;
            if (type == "runtimepack")
            {
                string pack = PackageFolder(packagesFolder, id.Replace("runtimepack.", "", StringComparison.Ordinal), version);
                c = new Component(".NET runtime", version, "MIT", "Copyright (c) .NET Foundation and Contributors", "https://dot.net/", [],
                    ReadAll(pack, "LICENSE.TXT") + "\n\n" + ReadAll(pack, "THIRD-PARTY-NOTICES.TXT"));
                // Everything the runtime pack may put in a build, beyond the deps list (createdump, the debugger's helpers).
                string list = Path.Combine(pack, "data", "RuntimeList.xml");
                if (File.Exists(list))
                    foreach (var f in XDocument.Load(list).Descendants("File"))
                        if (f.Attribute("Path")?.Value is { } p) files.Add(Path.GetFileName(p));
                runtime = c;
            }
            else c = FromPackage(packagesFolder, id, version, root);
            components.Add(c);
            foreach (var f in files) owner.TryAdd(f, c);
            var natives = NativeFiles(lib.Value).ToList();
            if (type == "package" && natives.Count > 0 && !inside.ContainsKey(lib.Name))
                throw new InvalidOperationException($"{id} {version} brings the native library {string.Join(", ", natives)}: say what is compiled into it, with its licences, in Notices.Inside[\"{lib.Name}\"]");
            if (inside.TryGetValue(lib.Name, out var works))
                foreach (var w in works)
                    components.Add(new Component(w.Name, w.Version, w.Licence, w.Copyright, w.Home, [$"in {string.Join(", ", NativeFiles(lib.Value))} (from {id})"], LicenceText(w.Licence, root)));
        }
        if (runtime == null) throw new InvalidOperationException($"{entry}.deps.json names no .NET runtime pack: is the build self-contained?");
        // The program file is the runtime's launcher (apphost), renamed.
        owner[program] = runtime;
        owner[program + ".exe"] = runtime;

        string licenceOfFonts = Path.Combine(build, "fonts", "LICENSE-DejaVu.txt");
        Component? fonts = File.Exists(licenceOfFonts)
            ? new Component("DejaVu fonts", "", "Bitstream Vera and Arev fonts licence (free, with the Bitstream and Arev copyright notices)",
                "Copyright (c) 2003 by Bitstream, Inc.; DejaVu changes are in the public domain", "https://dejavu-fonts.github.io/", [], File.ReadAllText(licenceOfFonts))
            : null;
        if (fonts != null) components.Add(fonts);

        var unknown = new List<string>();
        foreach (var path in Directory.EnumerateFiles(build, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(build, path).Replace('\\', '/');
            if (ours.Contains(rel) || rel.StartsWith("content/", StringComparison.Ordinal)) continue;
            if (rel.StartsWith("fonts/", StringComparison.Ordinal) && fonts != null) { fonts.Files.Add(rel); continue; }
            if (owner.TryGetValue(rel, out var c)) { c.Files.Add(rel); continue; }
            unknown.Add(rel);
        }
        if (unknown.Count > 0)
            throw new InvalidOperationException($"the build carries {unknown.Count} file(s) that no component of its package list names, so their licence is unknown: {string.Join(", ", unknown.Take(10))}");
        return components;
    }

    /// <summary>The notices file: a list of the components, then each one's licence in full.</summary>
    public static string Render(IReadOnlyList<Component> components, string version)
    {
        var sb = new StringBuilder();
        sb.Append($"Iron Grow {version}: third-party notices\n\n");
        sb.Append("Iron Grow itself is under the MIT licence (LICENSE.txt). This package also carries the\n");
        sb.Append("following components, each under its own licence, given in full below.\n\n");
        foreach (var c in components) sb.Append($"  - {Title(c)}: {c.Licence}\n");
        foreach (var c in components)
        {
            sb.Append('\n').Append(new string('=', 78)).Append('\n');
            sb.Append(Title(c)).Append('\n');
            sb.Append("Licence: ").Append(c.Licence).Append('\n');
            sb.Append(c.Copyright).Append('\n');
            sb.Append("Home: ").Append(c.Home).Append('\n');
            if (c.Files.Count > 0) sb.Append(Wrap("Files: " + string.Join(", ", c.Files))).Append('\n');
            sb.Append('\n').Append(c.Text.Replace("\r\n", "\n", StringComparison.Ordinal).TrimEnd()).Append('\n');
        }
        return sb.ToString();
    }

    private static string Title(Component c) => c.Version.Length > 0 ? $"{c.Name} {c.Version}" : c.Name;

    /// <summary>Lines of at most 78 characters, broken at spaces.</summary>
    private static string Wrap(string text)
    {
        var sb = new StringBuilder();
        int line = 0;
        foreach (var word in text.Split(' '))
        {
            if (line > 0 && line + 1 + word.Length > 78) { sb.Append("\n  "); line = 2; }
            else if (line > 0) { sb.Append(' '); line++; }
            sb.Append(word);
            line += word.Length;
        }
        return sb.ToString();
    }

    private static IEnumerable<string> NativeFiles(JsonElement lib) =>
        lib.TryGetProperty("native", out var n) ? n.EnumerateObject().Select(a => Path.GetFileName(a.Name)) : [];

    /// <summary>The files (relative to the build, '/' separated) a library of the deps list puts in the build.</summary>
    private static IEnumerable<string> AssetFiles(JsonElement lib)
    {
        foreach (var kind in new[] { "runtime", "native" })
            if (lib.TryGetProperty(kind, out var assets))
                foreach (var a in assets.EnumerateObject()) yield return Path.GetFileName(a.Name);
        if (lib.TryGetProperty("resources", out var res))
            foreach (var a in res.EnumerateObject())
                yield return a.Value.GetProperty("locale").GetString() + "/" + Path.GetFileName(a.Name);
    }

    private static Component FromPackage(string packagesFolder, string id, string version, string root)
    {
        string folder = PackageFolder(packagesFolder, id, version);
        var nuspec = XDocument.Load(Directory.EnumerateFiles(folder, "*.nuspec").First());
        string? Meta(string name) => nuspec.Descendants().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim();
        var licence = nuspec.Descendants().FirstOrDefault(e => e.Name.LocalName == "license");
        string expression = licence?.Attribute("type")?.Value == "expression" ? licence.Value.Trim() : "";

        var own = Directory.EnumerateFiles(folder)
            .Where(f => Regex.IsMatch(Path.GetFileName(f), @"^(LICEN[CS]E|COPYING|THIRD-PARTY-NOTICES)(\.(txt|md))?$", RegexOptions.IgnoreCase))
            .Order(StringComparer.Ordinal).ToList();
        bool hasLicence = own.Any(f => !Path.GetFileName(f).StartsWith("THIRD", StringComparison.OrdinalIgnoreCase));
        if (licence?.Attribute("type")?.Value == "file") own.Insert(0, Path.Combine(folder, licence.Value.Trim()));
        string text = hasLicence || licence?.Attribute("type")?.Value == "file" ? "" : LicenceText(expression, root, $"{id} {version}");
        foreach (var f in own.Distinct()) text += (text.Length > 0 ? "\n\n" : "") + File.ReadAllText(f);
        string copyright = Meta("copyright") is { Length: > 0 } cr ? cr : "Copyright (c) " + (Meta("authors") ?? id);
        return new Component(Meta("id") ?? id, version, expression.Length > 0 ? expression : "see below", copyright, Meta("projectUrl") ?? "", [], text);
    }

    /// <summary>The full text of an SPDX licence (or of each part of "A OR B", "A AND B") from packaging/licenses.</summary>
    private static string LicenceText(string expression, string root, string? who = null)
    {
        var parts = expression.Split([" OR ", " AND ", "(", ")"], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0) throw new InvalidOperationException($"{who ?? "a component"} states no licence");
        var texts = new List<string>();
        foreach (var p in parts)
        {
            string file = Path.Combine(root, "packaging", "licenses", p + ".txt");
            if (!File.Exists(file)) throw new InvalidOperationException($"{who ?? "a component"} is under {p}, and packaging/licenses/{p}.txt (its text) is missing");
            texts.Add(File.ReadAllText(file));
        }
        return string.Join("\n\n", texts);
    }

    private static string PackageFolder(string packagesFolder, string id, string version)
    {
        string folder = Path.Combine(packagesFolder, id.ToLowerInvariant(), version.ToLowerInvariant());
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"the package {id} {version} is not in {packagesFolder} (restore first)");
        return folder;
    }

    private static string ReadAll(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        if (!File.Exists(path)) throw new FileNotFoundException($"{folder} has no {name}");
        return File.ReadAllText(path);
    }

    /// <summary>Where restore put the packages (the first package folder of the project's assets file).</summary>
    public static string PackagesFolder(string projectDir)
    {
        string assets = Path.Combine(projectDir, "obj", "project.assets.json");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(assets));
        return doc.RootElement.GetProperty("packageFolders").EnumerateObject().First().Name;
    }
}

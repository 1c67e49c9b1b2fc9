using System.Buffers.Binary;
using System.Diagnostics;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// Where the game finds the fonts it draws with. The package carries DejaVu Sans regular and bold in a
/// <c>fonts</c> folder next to the executable (copied from the build machine at build time, with their
/// license), and that copy is looked at first; a build without it (from source on a system that has
/// no DejaVu at build time) asks the system's font folders, and on Linux fontconfig. The fonts that
/// lend glyphs DejaVu Sans lacks (a nickname in CJK) come from each system's own font folders.
/// </summary>
public static class FontLookup
{
    public const string ShippedFolder = "fonts";
    public const string Regular = "DejaVuSans.ttf";
    public const string Bold = "DejaVuSans-Bold.ttf";
    /// <summary>How long fontconfig may take to answer before it is stopped.</summary>
    public static readonly TimeSpan FontConfigTimeout = TimeSpan.FromSeconds(3);
    /// <summary>At most this many lending fonts are read (each can be tens of megabytes).</summary>
    public const int MaxFallbacks = 3;

    /// <summary>The files tried for DejaVu Sans, in order, on <paramref name="platform"/>.</summary>
    public static IEnumerable<string> DejaVuCandidates(DesktopPlatform platform, bool bold, string appDir, Func<string, string?> env)
    {
        string file = bold ? Bold : Regular;
        yield return DataFolders.Join(platform, appDir, ShippedFolder, file);
        foreach (var dir in SystemFontFolders(platform, env)) yield return DataFolders.Join(platform, dir, file);
    }

    /// <summary>The system's font folders where a user or a package may have put DejaVu Sans.</summary>
    public static IEnumerable<string> SystemFontFolders(DesktopPlatform platform, Func<string, string?> env)
    {
        switch (platform)
        {
            case DesktopPlatform.Windows:
                yield return DataFolders.Join(platform, WindowsDir(env), "Fonts");
                // Fonts installed for one user only (Windows 10 1809 and later).
                if (DataFolders.Absolute(platform, env("LOCALAPPDATA")) is { } local)
                    yield return DataFolders.Join(platform, local, "Microsoft", "Windows", "Fonts");
                break;
            case DesktopPlatform.MacOS:
                if (DataFolders.Absolute(platform, env("HOME")) is { } home) yield return DataFolders.Join(platform, home, "Library", "Fonts");
                yield return "/Library/Fonts";
                yield return "/System/Library/Fonts";
                break;
            default:
                yield return "/usr/share/fonts/truetype/dejavu";
                yield return "/usr/share/fonts/TTF";
                yield return "/usr/share/fonts/dejavu";
                yield return "/usr/share/fonts/dejavu-sans-fonts";
                yield return "/usr/local/share/fonts";
                break;
        }
    }

    /// <summary>
    /// The fonts asked, in order, for a glyph DejaVu Sans lacks: the broadest first. Collections (.ttc)
    /// are read through their first font.
    /// </summary>
    public static IEnumerable<string> FallbackCandidates(DesktopPlatform platform, Func<string, string?> env)
    {
        switch (platform)
        {
            case DesktopPlatform.Windows:
                string fonts = DataFolders.Join(platform, WindowsDir(env), "Fonts");
                // Chinese, Japanese, Korean, then symbols and the scripts of South Asia.
                foreach (var f in new[] { "msyh.ttc", "simsun.ttc", "msgothic.ttc", "malgun.ttf", "seguisym.ttf", "Nirmala.ttf", "arialuni.ttf" })
                    yield return DataFolders.Join(platform, fonts, f);
                break;
            case DesktopPlatform.MacOS:
                yield return "/System/Library/Fonts/Supplemental/Arial Unicode.ttf";
                yield return "/Library/Fonts/Arial Unicode.ttf";
                yield return "/System/Library/Fonts/PingFang.ttc";
                yield return "/System/Library/Fonts/Hiragino Sans GB.ttc";
                yield return "/System/Library/Fonts/AppleSDGothicNeo.ttc";
                yield return "/System/Library/Fonts/Apple Symbols.ttf";
                break;
            default:
                yield return "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
                yield return "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf";
                yield return "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
                yield return "/usr/share/fonts/truetype/noto/NotoSansSymbols2-Regular.ttf";
                yield return "/usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf";
                yield return "/usr/share/fonts/TTF/DroidSansFallbackFull.ttf";
                break;
        }
    }

    private static string WindowsDir(Func<string, string?> env) =>
        DataFolders.Absolute(DesktopPlatform.Windows, env("WINDIR")) ?? DataFolders.Absolute(DesktopPlatform.Windows, env("SystemRoot")) ?? @"C:\Windows";

    /// <summary>The folder of the executable (the package's root).</summary>
    public static string AppDir => AppContext.BaseDirectory;

    /// <summary>DejaVu Sans (regular or bold) on this system, or null: the first candidate that exists, then fontconfig on Linux.</summary>
    public static string? FindDejaVu(bool bold, Func<string, bool>? exists = null)
    {
        exists ??= File.Exists;
        var platform = DataFolders.Current;
        foreach (var p in DejaVuCandidates(platform, bold, AppDir, Environment.GetEnvironmentVariable))
            if (exists(p)) return p;
        if (platform != DesktopPlatform.Linux) return null;
        string? asked = AskFontConfig("fc-match", new[] { "-f", "%{file}", bold ? "DejaVu Sans:bold" : "DejaVu Sans" }, FontConfigTimeout);
        return asked != null && asked.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && exists(asked) ? asked : null;
    }

    /// <summary>
    /// Runs a font query and returns the first line it printed, or null when it cannot run, fails, or
    /// has not finished within <paramref name="timeout"/>: then it is killed (with anything it started),
    /// so a hanging fontconfig (a cache being rebuilt on a slow disk, a stuck network mount) costs the
    /// start at most the timeout.
    /// </summary>
    public static string? AskFontConfig(string command, IReadOnlyList<string> args, TimeSpan timeout)
    {
        Process? p;
        var psi = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try { p = Process.Start(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException) { return null; }
        if (p == null) return null;
        using (p)
        {
            p.StandardInput.Close();
            // Both streams are read while waiting: a child that fills a pipe nobody reads would never end.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            bool done = p.WaitForExit(timeout);
            // The streams close when the last holder of them ends, which may be a child left behind.
            done = done && Task.WaitAll(new Task[] { output, errors }, Remaining(timeout, clock));
            if (!done)
            {
                try { p.Kill(entireProcessTree: true); } catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { }
                return null;
            }
            if (p.ExitCode != 0) return null;
            string line = Finished.ResultOf(output).Split('\n', 2)[0].Trim();
            return line.Length > 0 ? line : null;
        }
    }

    private static TimeSpan Remaining(TimeSpan timeout, Stopwatch clock)
    {
        var left = timeout - clock.Elapsed;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>
    /// The font file's bytes as the rasterizer can read them: a TrueType or OpenType file as it is, the
    /// first font of a collection (.ttc) rebuilt as a file of its own (the rasterizer reads a file from
    /// its start, where a collection has its list of fonts), null when it is neither.
    /// </summary>
    public static byte[]? AsSingleFont(byte[] data)
    {
        if (data.Length < 12) return null;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag is 0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */) return data;
        if (tag != 0x74746366 /* ttcf */) return null;
        uint fonts = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (fonts == 0 || data.Length < 16) return null;
        long start = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
        if (start + 12 > data.Length) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan((int)start + 4));
        long directoryEnd = start + 12 + 16L * tables;
        if (tables == 0 || directoryEnd > data.Length) return null;

        // The new file: the same header and directory, then each table copied on a 4-byte boundary.
        long size = 12 + 16L * tables;
        for (int i = 0; i < tables; i++)
        {
            var rec = data.AsSpan((int)(start + 12 + 16 * i));
            long off = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), len = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (off + len > data.Length) return null;
            size += (len + 3) & ~3L;
        }
        if (size > int.MaxValue) return null;
        var result = new byte[size];
        data.AsSpan((int)start, (int)(directoryEnd - start)).CopyTo(result);
        int at = 12 + 16 * tables;
        for (int i = 0; i < tables; i++)
        {
            var rec = result.AsSpan(12 + 16 * i);
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), len = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            data.AsSpan(off, len).CopyTo(result.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
            at += (len + 3) & ~3;
        }
        return result;
    }

    /// <summary>The lending fonts found on this system, read, checked and ready for the rasterizer (at most <see cref="MaxFallbacks"/>).</summary>
    public static byte[][] ReadFallbacks(Action<string>? log = null)
    {
        var found = new List<byte[]>();
        foreach (var path in FallbackCandidates(DataFolders.Current, Environment.GetEnvironmentVariable))
        {
            if (found.Count >= MaxFallbacks) break;
            if (Usable(path, log) is { } font) found.Add(font);
        }
        return found.ToArray();
    }

    /// <summary>The largest font file read (the broadest lending fonts are a few tens of megabytes).</summary>
    public const long MaxFontBytes = 64 << 20;

    /// <summary>A regular file's bytes (no more than <see cref="MaxFontBytes"/>), or null.</summary>
    public static byte[]? Read(string? path)
    {
        if (path == null || !File.Exists(path)) return null;
        try
        {
            var bytes = IronGrow.Engine.Storage.SafeFile.ReadRegular(path, MaxFontBytes);
            return bytes.Length > MaxFontBytes ? null : bytes;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// The font at <paramref name="path"/> as the rasterizer may be given it, or null (said in
    /// <paramref name="log"/> when the file is there but damaged): the rasterizer trusts the file's tables
    /// and a damaged one crashes the whole game before its first frame.
    /// </summary>
    public static byte[]? Usable(string? path, Action<string>? log)
    {
        var bytes = Read(path);
        if (bytes == null) return null;
        var font = AsSingleFont(bytes);
        string? why = font == null ? "neither a TrueType nor an OpenType font" : FontCheck.Problem(font);
        if (why == null) return font;
        log?.Invoke($"text: {path} is not a usable font ({why}); it is passed over");
        return null;
    }

    /// <summary>The first of <paramref name="candidates"/> that is there and whole: its path and its bytes.</summary>
    public static (string path, byte[] bytes)? FirstUsable(IEnumerable<string> candidates, Action<string>? log)
    {
        foreach (var p in candidates)
            if (Usable(p, log) is { } font) return (p, font);
        return null;
    }

    /// <summary>
    /// DejaVu Sans (regular or bold) ready for the rasterizer: the first whole file of the candidates, then
    /// fontconfig's answer on Linux; null when none is (the game then draws with the built-in font).
    /// </summary>
    public static (string path, byte[] bytes)? LoadDejaVu(bool bold, Action<string>? log)
    {
        var platform = DataFolders.Current;
        if (FirstUsable(DejaVuCandidates(platform, bold, AppDir, Environment.GetEnvironmentVariable), log) is { } found) return found;
        if (platform != DesktopPlatform.Linux) return null;
        string? asked = AskFontConfig("fc-match", new[] { "-f", "%{file}", bold ? "DejaVu Sans:bold" : "DejaVu Sans" }, FontConfigTimeout);
        return asked != null && asked.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? FirstUsable([asked], log) : null;
    }
}

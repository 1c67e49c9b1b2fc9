using System.Buffers.Binary;
using System.Diagnostics;
using IronGrow.Desktop.Rendering;

namespace IronGrow.Desktop.Tests;

/// <summary>Where the text font comes from: the package's own copy first, then each system's folders.</summary>
public class FontLookupTests
{
    private static Func<string, string?> Env(string pairs)
    {
        var d = pairs.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        return name => d.TryGetValue(name, out var v) ? v : null;
    }

    public static TheoryData<DesktopPlatform, string, string, string[]> Orders => new()
    {
        { DesktopPlatform.Windows, @"C:\Games\Iron Grow", @"WINDIR=C:\Windows;LOCALAPPDATA=C:\Users\ann\AppData\Local",
            new[] { @"C:\Games\Iron Grow\fonts\DejaVuSans.ttf", @"C:\Windows\Fonts\DejaVuSans.ttf", @"C:\Users\ann\AppData\Local\Microsoft\Windows\Fonts\DejaVuSans.ttf" } },
        { DesktopPlatform.Windows, @"D:\ig\", @"SystemRoot=E:\WINNT",
            new[] { @"D:\ig\fonts\DejaVuSans.ttf", @"E:\WINNT\Fonts\DejaVuSans.ttf" } },
        { DesktopPlatform.MacOS, "/Applications/Iron Grow.app/Contents/MacOS", "HOME=/Users/bo",
            new[] { "/Applications/Iron Grow.app/Contents/MacOS/fonts/DejaVuSans.ttf", "/Users/bo/Library/Fonts/DejaVuSans.ttf", "/Library/Fonts/DejaVuSans.ttf", "/System/Library/Fonts/DejaVuSans.ttf" } },
        { DesktopPlatform.Linux, "/opt/iron-grow/lib", "",
            new[] { "/opt/iron-grow/lib/fonts/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/local/share/fonts/DejaVuSans.ttf" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_shipped_font_is_tried_before_the_system_folders(DesktopPlatform platform, string appDir, string env, string[] expected)
    {
        Assert.Equal(expected, FontLookup.DejaVuCandidates(platform, bold: false, appDir, Env(env)));
        Assert.All(FontLookup.DejaVuCandidates(platform, bold: true, appDir, Env(env)), p => Assert.EndsWith("DejaVuSans-Bold.ttf", p));
    }

    [Theory]
    [InlineData(DesktopPlatform.Windows, @"WINDIR=C:\Windows", @"C:\Windows\Fonts\")]
    [InlineData(DesktopPlatform.Windows, "", @"C:\Windows\Fonts\")]
    [InlineData(DesktopPlatform.MacOS, "", "/System/Library/Fonts/")]
    [InlineData(DesktopPlatform.Linux, "", "/usr/share/fonts/")]
    public void Lending_fonts_come_from_the_system_font_folders(DesktopPlatform platform, string env, string folder)
    {
        var list = FontLookup.FallbackCandidates(platform, Env(env)).ToList();
        Assert.NotEmpty(list);
        Assert.All(list, p => Assert.True(p.StartsWith(folder, StringComparison.Ordinal) || (platform == DesktopPlatform.MacOS && p.StartsWith("/Library/Fonts/", StringComparison.Ordinal)), p));
    }

    [Fact]
    public void The_build_carries_the_fonts_and_their_license_and_the_game_picks_them_first()
    {
        string fonts = Path.Combine(Path.GetDirectoryName(GameWindow.GameDll())!, FontLookup.ShippedFolder);
        if (!File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"))
        {
            Assert.False(Directory.Exists(fonts) && Directory.GetFiles(fonts).Length > 0 && !File.Exists(Path.Combine(fonts, FontLookup.Regular)));
            return; // a build machine without fonts-dejavu-core ships none
        }
        foreach (var f in new[] { FontLookup.Regular, FontLookup.Bold })
            Assert.Equal(File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/" + f), File.ReadAllBytes(Path.Combine(fonts, f)));
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(fonts, "LICENSE-DejaVu.txt")));

        // The tests run from their own folder, which carries the fonts too (copied with the game's build).
        string ours = Path.Combine(AppContext.BaseDirectory, FontLookup.ShippedFolder, FontLookup.Regular);
        Assert.Equal(ours, FontLookup.FindDejaVu(bold: false));
        // With the shipped copy gone, the system's copy serves.
        Assert.Equal("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", FontLookup.FindDejaVu(bold: true, p => p != Path.Combine(AppContext.BaseDirectory, FontLookup.ShippedFolder, FontLookup.Bold) && File.Exists(p)));
    }

    public static TheoryData<string, bool, string?> Queries => new()
    {
        // what the query does, whether it hangs, what the lookup takes from it
        { "echo /fonts/DejaVuSans.ttf", false, "/fonts/DejaVuSans.ttf" },
        { "exec sleep 600", true, null },
        { "echo /fonts/DejaVuSans.ttf; exec sleep 600", true, null },
        { "exec sleep 600 >/dev/null 2>&1", true, null },
        { "echo /fonts/DejaVuSans.ttf; exit 1", false, null },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void A_font_query_that_hangs_is_stopped_at_the_timeout(string script, bool hangs, string? answer)
    {
        if (OperatingSystem.IsWindows()) return;
        string pidFile = Path.Combine(Path.GetTempPath(), "irongrow-fc-" + Guid.NewGuid().ToString("N") + ".pid");
        try
        {
            // A query that hangs is given half a second (it is stopped then, however busy the machine);
            // one that ends by itself is given all the time a loaded machine may take to start a shell.
            var timeout = hangs ? TimeSpan.FromMilliseconds(500) : GameWindow.Patience;
            string? got = FontLookup.AskFontConfig("/bin/sh", new[] { "-c", $"echo $$ > '{pidFile}'; {script}" }, timeout);
            Assert.Equal(answer, got);
            // On a very busy machine a hanging query can be stopped before its shell wrote its number:
            // then it never ran a command, and there is nothing left to look for.
            if (hangs && !File.Exists(pidFile)) return;
            int pid = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            // Whether it ended by itself or was killed, nothing of it is left running.
            var sw = Stopwatch.StartNew();
            while (IsRunning(pid) && sw.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
            Assert.False(IsRunning(pid), $"the query (pid {pid}) is still running");
        }
        finally { File.Delete(pidFile); }
    }

    [Fact]
    public void A_missing_font_query_is_no_answer()
    {
        Assert.Null(FontLookup.AskFontConfig("/nonexistent/fc-match", Array.Empty<string>(), TimeSpan.FromSeconds(1)));
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            char state = stat[stat.LastIndexOf(')') + 2];
            return state != 'Z' && state != 'X';
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException) { return false; }
    }

    /// <summary>DejaVu Sans wrapped as a font collection (.ttc) of one font, as Windows and macOS ship many.</summary>
    private static byte[] AsCollection(byte[] ttf)
    {
        const int header = 16;
        var c = new byte[header + ttf.Length + 8];
        "ttcf"u8.CopyTo(c);
        BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(12), header);
        ttf.CopyTo(c, header);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            var off = c.AsSpan(header + 12 + 16 * i + 8);
            BinaryPrimitives.WriteUInt32BigEndian(off, BinaryPrimitives.ReadUInt32BigEndian(off) + header);
        }
        return c;
    }

    [Fact]
    public unsafe void A_font_collection_is_read_through_its_first_font()
    {
        string path = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (!File.Exists(path)) return;
        var ttf = File.ReadAllBytes(path);
        Assert.Same(ttf, FontLookup.AsSingleFont(ttf));
        var single = FontLookup.AsSingleFont(AsCollection(ttf))!;
        Assert.NotNull(single);

        // The rebuilt file draws the same glyphs as the original.
        static (int advance, int width)[] Glyphs(byte[] font)
        {
            int[] cps = { 'A', 'g', 0x416 /* Cyrillic Zhe */ };
            fixed (byte* d = font)
            fixed (int* c = cps)
            {
                var g = Raylib_cs.Raylib.LoadFontData(d, font.Length, 32, c, cps.Length, Raylib_cs.FontType.Default);
                Assert.True(g != null);
                var r = new (int, int)[cps.Length];
                for (int i = 0; i < cps.Length; i++) { r[i] = (g[i].AdvanceX, g[i].Image.Width); Raylib_cs.Raylib.UnloadImage(g[i].Image); }
                Raylib_cs.Raylib.MemFree(g);
                return r;
            }
        }
        var want = Glyphs(ttf);
        Assert.All(want, g => Assert.True(g.advance > 0));
        Assert.Equal(want, Glyphs(single));

        // Not a font, or a collection cut short: nothing.
        Assert.Null(FontLookup.AsSingleFont("not a font at all"u8.ToArray()));
        Assert.Null(FontLookup.AsSingleFont(AsCollection(ttf)[..2000]));
        Assert.Null(FontLookup.AsSingleFont(AsCollection(ttf)[..14]));
    }
}

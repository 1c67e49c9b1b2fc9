/*
 * Tests that damaged fonts are turned away before they are rasterized, at three depths: bytes in
 * memory, a choice among candidate files, and a running copy of the game. Bytes go through
 * FontLookup.AsSingleFont, which gives null for what it does not recognise, and then through
 * FontCheck.Problem, which gives null for a good font. Damage makes broken copies and leaves its
 * input unchanged. Files are written under a temporary folder that Dispose removes.
 */
using System.Buffers.Binary;
using IronGrow.Desktop.Rendering;

namespace IronGrow.Desktop.Tests;

/// <summary>
/// A damaged font never reaches the rasterizer (which crashed the game before its first frame on one):
/// the fonts of this machine pass the check whole, and each kind of damage is caught, passed over with
/// a log line, and the next candidate used.
/// </summary>
public sealed class FontCheckTests : IDisposable
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases do not see one another's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("irongrow-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_font_the_game_may_read_on_this_machine_passes_whole()
    {
        var fonts = FontLookup.DejaVuCandidates(DataFolders.Current, false, FontLookup.AppDir, Environment.GetEnvironmentVariable)
            .Concat(FontLookup.DejaVuCandidates(DataFolders.Current, true, FontLookup.AppDir, Environment.GetEnvironmentVariable))
            .Concat(FontLookup.FallbackCandidates(DataFolders.Current, Environment.GetEnvironmentVariable))
            .Where(File.Exists).ToList();
        // Without this, a machine with none of the fonts would pass with the loop never entered.
        Assert.NotEmpty(fonts);
        foreach (var f in fonts)
        {
            var single = FontLookup.AsSingleFont(File.ReadAllBytes(f));
            Assert.NotNull(single);
            Assert.True(FontCheck.Problem(single) == null, f + ": " + FontCheck.Problem(single));
        }
    }

    /// <summary>
    /// The first string must match a case label in Damage exactly, or Damage throws; the second is
    /// a fragment of the expected problem.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "random bytes", "not a font's header" },
        { "empty", "not a font's header" },
        { "cut in half", "runs past the end of the file" },
        { "cut in its table list", "table list runs past the end" },
        { "a byte of the outlines changed", "'glyf' does not match its checksum" },
        { "a table's place moved past the end", "runs past the end of the file" },
        { "no glyph index", "no glyph outlines" },
    };

    private static byte[] Damage(string kind, byte[] ttf)
    {
        var b = (byte[])ttf.Clone();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
        // Gives where a table's record starts, not the table. Records of 16 bytes follow a 12-byte
        // header, so the third is at 12 + 16 * 2 = 44. The tag comes first in a record, and the
        // table's offset in the file is at byte 8.
        int Record(string tag)
        {
            for (int i = 0; i < tables; i++)
                if (System.Text.Encoding.ASCII.GetString(b, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
            throw new InvalidOperationException(tag);
        }
        switch (kind)
        {
            case "random bytes": new Random(7).NextBytes(b); return b;
            case "empty": return [];
            case "cut in half": return b[..(b.Length / 2)];
            // 40 bytes hold the header, one whole record and 12 bytes of the next.
            case "cut in its table list": return b[..40];
            case "a byte of the outlines changed":
                int glyf = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(Record("glyf") + 8));
                // XOR with a non-zero value is sure to change the byte. Places and lengths stay
                // valid, so the checksum has to give it away.
                b[glyf + 1000] ^= 0x5A;
                return b;
            case "a table's place moved past the end":
                // The file's length is the first position past its last byte, so the table cannot
                // fit there.
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(Record("hmtx") + 8), (uint)b.Length);
                return b;
            case "no glyph index":
                // Renaming the tag to xoca hides the table while its bytes stay in place.
                b[Record("loca")] = (byte)'x';
                return b;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory, MemberData(nameof(Damages))]
    public void A_damaged_font_is_caught_before_the_rasterizer_sees_it(string kind, string told)
    {
        if (!File.Exists(DejaVu)) return;
        var damaged = Damage(kind, File.ReadAllBytes(DejaVu));
        // AsSingleFont may already refuse the bytes; its null carries no reason, so the test
        // supplies the wording itself.
        string? problem = FontLookup.AsSingleFont(damaged) is { } single ? FontCheck.Problem(single) : "not a font's header";
        Assert.NotNull(problem);
        Assert.Contains(told, problem);
    }

    [Fact]
    public void A_damaged_candidate_is_passed_over_with_a_log_line_and_none_left_means_none()
    {
        if (!File.Exists(DejaVu)) return;
        var ttf = File.ReadAllBytes(DejaVu);
        string cut = Path.Combine(_dir, "cut.ttf"), noise = Path.Combine(_dir, "noise.ttf"), good = Path.Combine(_dir, "good.ttf");
        File.WriteAllBytes(cut, ttf[..(ttf.Length / 3)]);
        File.WriteAllBytes(noise, Damage("random bytes", ttf));
        File.WriteAllBytes(good, ttf);
        var log = new List<string>();
        var found = FontLookup.FirstUsable([Path.Combine(_dir, "missing.ttf"), cut, noise, good], log.Add);
        Assert.Equal(good, found?.path);
        // Four candidates give two lines: the missing file is passed over silently, and the good
        // one has nothing to report.
        Assert.Equal(2, log.Count);
        Assert.Contains(log, l => l.StartsWith("text: " + cut + " is not a usable font (", StringComparison.Ordinal));
        Assert.Null(FontLookup.FirstUsable([cut, noise], null));
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The target itself is made as
        // the parent of the first subfolder, so a source without subfolders needs it to exist
        // already.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    [WindowFact]
    public void The_game_with_its_own_fonts_damaged_starts_with_the_next_ones_and_says_so()
    {
        // A copy of the built game whose shipped fonts are random bytes and a file cut short.
        string build = Path.Combine(_dir, "build");
        CopyFolder(Path.GetDirectoryName(GameWindow.DevGameDll())!, build);
        string fonts = Path.Combine(build, FontLookup.ShippedFolder);
        var ttf = File.ReadAllBytes(Path.Combine(fonts, FontLookup.Regular));
        File.WriteAllBytes(Path.Combine(fonts, FontLookup.Regular), Damage("random bytes", ttf));
        // The first 50,000 bytes keep the header, so this font fails for another reason than the
        // random one.
        File.WriteAllBytes(Path.Combine(fonts, FontLookup.Bold), File.ReadAllBytes(Path.Combine(fonts, FontLookup.Bold))[..50_000]);
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), System.Text.Json.JsonSerializer.Serialize(TrainingWindowTests.ReturningPlayer()));
        using var w = GameWindow.StartWith(IronGrow.Tools.GameLauncher.DevGame(Path.Combine(build, Path.GetFileName(GameWindow.DevGameDll()))), data, passDataDir: true);
        w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_Lift") != null, "the training screen");
        // Once this line appears the fonts have been chosen, so both complaints must be in the
        // text returned.
        string log = w.WaitForLog("text: fonts ready");
        Assert.Contains("text: " + Path.Combine(fonts, FontLookup.Regular) + " is not a usable font (neither a TrueType nor an OpenType font)", log);
        Assert.Contains("text: " + Path.Combine(fonts, FontLookup.Bold) + " is not a usable font (", log);
        // Exit code 0 shows that the game was still running and closed in order.
        Assert.Equal(0, w.Terminate());
    }
}

using System.Buffers.Binary;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// Whether a TrueType or OpenType file is whole enough to give to the rasterizer, which reads its tables
/// where the file says they are without looking: random bytes or a file cut short crashed the game
/// before its first frame. Checked: the header, every table inside the file and matching its checksum
/// (a changed or cut table), the tables the rasterizer reads, and the counts it indexes by (glyphs,
/// metrics, the glyph index) against the sizes of their tables.
/// </summary>
public static class FontCheck
{
    private static readonly string[] Needed = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when <paramref name="font"/> (a single font, not a collection) may be rasterized; else what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) return "not a font's header";
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (count is 0 or > 200) return $"{count} tables";
        if (12 + 16 * count > font.Length) return "its table list runs past the end of the file";
        var tables = new Dictionary<string, (int offset, int length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var rec = font.Slice(12 + 16 * i, 16);
            string tag = string.Create(4, rec[..4].ToArray(), (s, b) => { for (int k = 0; k < 4; k++) s[k] = (char)b[k]; });
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (offset + length > font.Length) return $"the table '{tag}' runs past the end of the file (cut short?)";
            var data = font.Slice((int)offset, (int)length);
            if (Sum(data, tag == "head") != sum) return $"the table '{tag}' does not match its checksum";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var t in Needed)
            if (!tables.ContainsKey(t)) return $"no '{t}' table";
        bool outlines = tables.ContainsKey("glyf") && tables.ContainsKey("loca");
        if (!outlines && !tables.ContainsKey("CFF ")) return "no glyph outlines";

        var head = Table(font, tables["head"]);
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x5F0F3CF5) return "a damaged 'head' table";
        var maxp = Table(font, tables["maxp"]);
        if (maxp.Length < 6) return "a damaged 'maxp' table";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        if (glyphs == 0) return "no glyphs";
        var hhea = Table(font, tables["hhea"]);
        if (hhea.Length < 36) return "a damaged 'hhea' table";
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (metrics == 0 || metrics > glyphs) return $"{metrics} metrics for {glyphs} glyphs";
        if (tables["hmtx"].length < 4 * metrics + 2 * (glyphs - metrics)) return "the 'hmtx' table is shorter than its metrics";
        if (outlines)
        {
            int format = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
            if (format is not (0 or 1)) return "an unknown glyph index format";
            if (tables["loca"].length < (glyphs + 1) * (format == 0 ? 2 : 4)) return "the glyph index is shorter than the glyphs";
        }
        if (tables["cmap"].length < 4) return "a damaged 'cmap' table";
        return null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int offset, int length) t) => font.Slice(t.offset, t.length);

    /// <summary>The table checksum: the sum of its big-endian 32-bit words, zero-padded; in 'head' without its checkSumAdjustment.</summary>
    private static uint Sum(ReadOnlySpan<byte> data, bool head)
    {
        uint sum = 0;
        int i = 0;
        for (; i + 4 <= data.Length; i += 4)
        {
            if (head && i == 8) continue;
            sum += BinaryPrimitives.ReadUInt32BigEndian(data[i..]);
        }
        if (i < data.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            data[i..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }
}

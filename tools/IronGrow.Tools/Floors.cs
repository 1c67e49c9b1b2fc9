using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;

namespace IronGrow.Tools;

/// <summary>
/// The oldest systems a build runs on, read from its binaries: on Linux the newest glibc symbol version
/// any library or program of the build asks for (the ELF's version needs, e.g. hypot@GLIBC_2.35), on
/// macOS the newest minimum system any Mach-O file of the bundle was built for (LC_BUILD_VERSION or
/// LC_VERSION_MIN_MACOSX). The package step compares them with what the documents promise.
/// </summary>
public static class Floors
{
    /// <summary>The newest version a system library must have, and what asks for it.</summary>
    public sealed record Floor(Version Version, string File, string Symbol)
    {
        public override string ToString() => $"{Version} ({Symbol} in {File})";
    }

    /// <summary>The newest GLIBC_x.y any ELF file in <paramref name="folder"/> needs; null when none is an ELF file.</summary>
    public static Floor? Glibc(string folder)
    {
        Floor? best = null;
        foreach (var path in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
            foreach (var (symbol, version) in ElfNeeds(File.ReadAllBytes(path)))
            {
                var m = Regex.Match(version, @"^GLIBC_(\d+(?:\.\d+)+)$");
                if (!m.Success) continue;
                var v = Version.Parse(m.Groups[1].Value);
                if (best == null || v > best.Version) best = new Floor(v, Path.GetFileName(path), $"{symbol}@{version}");
            }
        return best;
    }

    /// <summary>The newest minimum macOS any Mach-O file (or slice of a universal one) in <paramref name="folder"/> was built for.</summary>
    public static Floor? MacOS(string folder)
    {
        Floor? best = null;
        foreach (var path in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
            foreach (var (arch, v) in MachOMinimums(File.ReadAllBytes(path)))
                if (best == null || v > best.Version) best = new Floor(v, Path.GetFileName(path), arch);
        return best;
    }

    /// <summary>
    /// The versioned symbols an ELF64 little-endian file takes from other libraries: (symbol, version) for
    /// each undefined dynamic symbol whose version is a needed one (.gnu.version_r), and ("", version) for
    /// needed versions no symbol names. Nothing for a file that is not ELF64.
    /// </summary>
    public static List<(string symbol, string version)> ElfNeeds(byte[] f)
    {
        var result = new List<(string, string)>();
        if (f.Length < 64 || f[0] != 0x7F || f[1] != 'E' || f[2] != 'L' || f[3] != 'F' || f[4] != 2 || f[5] != 1) return result;
        var span = f.AsSpan();
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (shoff <= 0 || shentsize < 64 || shoff + (long)shnum * shentsize > f.Length) return result;

        (uint type, long offset, long size, int link) Section(int i)
        {
            var s = f.AsSpan((int)(shoff + (long)i * shentsize));
            return (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(s[24..]),
                    (long)BinaryPrimitives.ReadUInt64LittleEndian(s[32..]), (int)BinaryPrimitives.ReadUInt32LittleEndian(s[40..]));
        }
        string Str(int strtab, long at)
        {
            var (_, off, size, _) = Section(strtab);
            if (at < 0 || at >= size || off + at >= f.Length) return "";
            int start = (int)(off + at), end = start;
            while (end < f.Length && f[end] != 0) end++;
            return Encoding.ASCII.GetString(f, start, end - start);
        }

        const uint DynSym = 11, VerNeed = 0x6ffffffe, VerSym = 0x6fffffff;
        var needed = new Dictionary<int, string>(); // version index -> name
        int dynsym = -1, versym = -1;
        for (int i = 0; i < shnum; i++)
        {
            var (type, offset, size, link) = Section(i);
            if (type == DynSym) dynsym = i;
            else if (type == VerSym) versym = i;
            else if (type == VerNeed && offset + size <= f.Length)
            {
                long at = offset;
                for (int guard = 0; guard < 1000 && at + 16 <= offset + size; guard++)
                {
                    int cnt = BinaryPrimitives.ReadUInt16LittleEndian(span[(int)(at + 2)..]);
                    long aux = at + BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(at + 8)..]);
                    for (int k = 0; k < cnt && aux + 16 <= f.Length; k++)
                    {
                        int other = BinaryPrimitives.ReadUInt16LittleEndian(span[(int)(aux + 6)..]);
                        needed[other] = Str(link, BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(aux + 8)..]));
                        uint next = BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(aux + 12)..]);
                        if (next == 0) break;
                        aux += next;
                    }
                    uint nextNeed = BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(at + 12)..]);
                    if (nextNeed == 0) break;
                    at += nextNeed;
                }
            }
        }
        var named = new HashSet<int>();
        if (dynsym >= 0 && versym >= 0)
        {
            var (_, symOff, symSize, strtab) = Section(dynsym);
            var (_, verOff, _, _) = Section(versym);
            for (long i = 0; i * 24 + 24 <= symSize && symOff + i * 24 + 24 <= f.Length && verOff + i * 2 + 2 <= f.Length; i++)
            {
                var sym = span[(int)(symOff + i * 24)..];
                if (BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]) != 0) continue; // defined here
                int index = BinaryPrimitives.ReadUInt16LittleEndian(span[(int)(verOff + i * 2)..]) & 0x7fff;
                if (!needed.TryGetValue(index, out var version)) continue;
                result.Add((Str(strtab, BinaryPrimitives.ReadUInt32LittleEndian(sym)), version));
                named.Add(index);
            }
        }
        foreach (var (index, version) in needed) if (!named.Contains(index)) result.Add(("", version));
        return result;
    }

    /// <summary>The minimum macOS of each slice of a Mach-O file (thin or universal), with the slice's architecture.</summary>
    public static List<(string arch, Version minimum)> MachOMinimums(byte[] f)
    {
        var result = new List<(string, Version)>();
        if (f.Length < 8) return result;
        if (BinaryPrimitives.ReadUInt32BigEndian(f) == 0xCAFEBABE)
        {
            uint n = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(4));
            for (int i = 0; i < n && 8 + i * 20 + 20 <= f.Length; i++)
            {
                var e = f.AsSpan(8 + i * 20);
                long off = BinaryPrimitives.ReadUInt32BigEndian(e[8..]), size = BinaryPrimitives.ReadUInt32BigEndian(e[12..]);
                if (off + size <= f.Length) result.AddRange(MachOMinimums(f.AsSpan((int)off, (int)size).ToArray()));
            }
            return result;
        }
        if (BinaryPrimitives.ReadUInt32LittleEndian(f) != 0xFEEDFACF || f.Length < 32) return result;
        uint cpu = BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(4));
        string arch = cpu switch { 0x01000007 => "x86_64", 0x0100000C => "arm64", _ => $"cpu {cpu:x}" };
        uint ncmds = BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(16));
        long at = 32;
        for (int i = 0; i < ncmds && at + 16 <= f.Length; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan((int)at));
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan((int)at + 4));
            const uint BuildVersion = 0x32, VersionMinMacOS = 0x24;
            const uint PlatformMacOS = 1;
            if (cmd == BuildVersion && BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan((int)at + 8)) == PlatformMacOS)
                result.Add((arch, Decode(BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan((int)at + 12)))));
            else if (cmd == VersionMinMacOS)
                result.Add((arch, Decode(BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan((int)at + 8)))));
            if (size < 8) break;
            at += size;
        }
        return result;
    }

    /// <summary>Mach-O's packed version: xxxx.yy.zz in 16, 8 and 8 bits.</summary>
    private static Version Decode(uint v) => new((int)(v >> 16), (int)((v >> 8) & 0xff), (int)(v & 0xff));

    /// <summary>
    /// What each document says less than <paramref name="floor"/>: every "<paramref name="what"/> X.Y"
    /// it names (as a minimum) must be at least the floor, and it must name one.
    /// </summary>
    public static List<string> CheckDocuments(string what, Version floor, IEnumerable<(string name, string text)> documents)
    {
        var problems = new List<string>();
        floor = Full(floor);
        foreach (var (name, text) in documents)
        {
            var said = Regex.Matches(text, Regex.Escape(what) + @" (\d+(?:\.\d+)*) or (?:newer|later)").Select(m => Full(Version.Parse(Pad(m.Groups[1].Value)))).ToList();
            if (said.Count == 0) problems.Add($"{name} does not say which {what} the game needs (\"{what} {Short(floor)} or newer\")");
            foreach (var v in said)
                if (v < floor) problems.Add($"{name} says {what} {Short(v)} or newer, but the build needs {what} {Short(floor)}");
        }
        return problems;
    }

    /// <summary>15.0 and 15.0.0 are the same system.</summary>
    private static Version Full(Version v) => new(v.Major, Math.Max(v.Minor, 0), Math.Max(v.Build, 0));

    private static string Pad(string v) => v.Contains('.', StringComparison.Ordinal) ? v : v + ".0";

    /// <summary>"2.35", "15.0", "15.1.2": the version without a trailing .0 patch.</summary>
    public static string Short(Version v) => v.Build > 0 ? v.ToString(3) : v.ToString(2);
}

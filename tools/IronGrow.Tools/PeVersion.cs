using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;

namespace IronGrow.Tools;

/// <summary>
/// The strings of a Windows program's version resource (what Explorer's Details tab and Task Manager
/// show: FileDescription, ProductName, ProductVersion, LegalCopyright ...), read from the file.
/// </summary>
public static class PeVersion
{
    public static Dictionary<string, string> Strings(string exe)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        byte[] f = File.ReadAllBytes(exe);
        // Only a PE file has one; then the StringFileInfo block of VS_VERSIONINFO, found by its key.
        try { using var pe = new PEReader(new MemoryStream(f)); if (pe.PEHeaders.PEHeader == null) return result; }
        catch (BadImageFormatException) { return result; }
        int key = f.AsSpan().IndexOf(Encoding.Unicode.GetBytes("StringFileInfo\0"));
        if (key < 6) return result;
        int start = key - 6, end = start + BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(start));
        if (end > f.Length) return result;
        // StringFileInfo > StringTable (one per language) > String (key, value).
        for (int table = Children(f, start); table < end; table = Next(f, table))
            for (int s = Children(f, table), tableEnd = table + BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(table)); s < tableEnd; s = Next(f, s))
            {
                int valueChars = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(s + 2));
                var (name, after) = Text(f, s + 6);
                int value = Align(after);
                string text = valueChars > 0 ? Text(f, value).text : "";
                result.TryAdd(name, text);
            }
        return result;
    }

    private static int Align(int at) => (at + 3) & ~3;

    /// <summary>Where the first child of the block at <paramref name="at"/> starts (after its key, aligned; these blocks have no value).</summary>
    private static int Children(byte[] f, int at) => Align(Text(f, at + 6).after);

    private static int Next(byte[] f, int at) => Align(at + Math.Max((int)BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(at)), 2));

    /// <summary>A NUL-terminated UTF-16 string at <paramref name="at"/>, and where it ends (after its NUL).</summary>
    private static (string text, int after) Text(byte[] f, int at)
    {
        int end = at;
        while (end + 1 < f.Length && (f[end] != 0 || f[end + 1] != 0)) end += 2;
        return (Encoding.Unicode.GetString(f, at, end - at), end + 2);
    }
}

using IronGrow.Engine.Storage;

namespace IronGrow.Engine.Tests;

/// <summary>
/// Files in memory with a hand-set clock for their times. Writes can be made to fail like a full or
/// read-only disk, and every operation is recorded in order.
/// </summary>
public sealed class MemoryFileSystem : IStoreFileSystem
{
    public readonly Dictionary<string, (byte[] data, DateTime time)> Files = new(StringComparer.Ordinal);
    public readonly List<string> Operations = new();
    public DateTime Now = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>When set, writes and renames throw <see cref="IOException"/>.</summary>
    public bool Failing;

    /// <summary>Files (by name) whose reading throws this, as a file without permission or on a failing disk does.</summary>
    public readonly Dictionary<string, Exception> ReadFaults = new(StringComparer.Ordinal);

    public bool Exists(string path) => Files.ContainsKey(path);
    public long Length(string path) => Get(path).Length;
    public byte[] ReadAllBytes(string path)
    {
        Operations.Add("read " + Path.GetFileName(path));
        if (ReadFaults.TryGetValue(Path.GetFileName(path), out var fault)) throw fault;
        return Get(path).ToArray();
    }

    public void WriteDurable(string path, ReadOnlySpan<byte> data)
    {
        Operations.Add("write " + Path.GetFileName(path));
        if (Failing) throw new IOException("No space left on device");
        Files[path] = (data.ToArray(), Now);
    }

    public void Replace(string from, string to)
    {
        Operations.Add($"replace {Path.GetFileName(from)} {Path.GetFileName(to)}");
        if (Failing) throw new IOException("Read-only file system");
        var f = Files[from];
        Files.Remove(from);
        Files[to] = f;
    }

    public void FlushDirectory(string dir) => Operations.Add("flush dir");

    public void MoveAside(string from, string to)
    {
        Operations.Add($"aside {Path.GetFileName(from)} {Path.GetFileName(to)}");
        if (Files.ContainsKey(to)) throw new IOException("exists");
        var f = Files[from];
        Files.Remove(from);
        Files[to] = f;
    }

    public void Delete(string path) { if (Files.Remove(path)) Operations.Add("delete " + Path.GetFileName(path)); }
    public DateTime LastWriteUtc(string path) => Files.TryGetValue(path, out var f) ? f.time : throw new FileNotFoundException(path);
    public void CreateDirectory(string dir) { }

    public void Put(string path, string text, DateTime? time = null) =>
        Files[path] = (System.Text.Encoding.UTF8.GetBytes(text), time ?? Now);

    public string Text(string path) => System.Text.Encoding.UTF8.GetString(Get(path));

    public IEnumerable<string> Names => Files.Keys.Select(Path.GetFileName).Order()!;

    private byte[] Get(string path) => Files.TryGetValue(path, out var f) ? f.data : throw new FileNotFoundException(path);
}

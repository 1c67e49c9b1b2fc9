/*
 * Keeps a store's files in one dictionary from path to bytes and write time, so a test can run the
 * storage code without a real disk. Writes stamp the injected clock's time, moves carry the old
 * stamp along, and reads of an absent path throw FileNotFoundException as a disk would.
 */
using IronGrow.Engine.Storage;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>Files in memory whose times come from the game's own clock, so backups age with game time.</summary>
internal sealed class ClockedDisk : IStoreFileSystem
{
    public readonly Dictionary<string, (byte[] data, DateTime time)> Files = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _now;

    public ClockedDisk(Func<DateTime> now) { _now = now; }

    public bool Exists(string path) => Files.ContainsKey(path);
    public long Length(string path) => Get(path).Length;
    public byte[] ReadAllBytes(string path) => Get(path).ToArray();
    public void WriteDurable(string path, ReadOnlySpan<byte> data) => Files[path] = (data.ToArray(), _now());
    /// <summary>
    /// The moved file keeps its own write time, so a backup's age counts from its writing, not from
    /// the move. An absent source throws before anything changes.
    /// </summary>
    public void Replace(string from, string to) { var f = Files[from]; Files.Remove(from); Files[to] = f; }
    public void FlushDirectory(string dir) { }
    public void MoveAside(string from, string to)
    {
        if (Files.ContainsKey(to)) throw new IOException("exists");
        Replace(from, to);
    }
    public void Delete(string path) => Files.Remove(path);
    public DateTime LastWriteUtc(string path) => Files.TryGetValue(path, out var f) ? f.time : throw new FileNotFoundException(path);
    public void CreateDirectory(string dir) { }

    public IEnumerable<string> Names => Files.Keys.Select(Path.GetFileName).Order()!;
    private byte[] Get(string path) => Files.TryGetValue(path, out var f) ? f.data : throw new FileNotFoundException(path);
}

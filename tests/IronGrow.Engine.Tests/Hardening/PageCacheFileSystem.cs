using IronGrow.Engine.Storage;

namespace IronGrow.Engine.Tests.Hardening;

/// <summary>
/// One folder of a disk with a page cache in front of it. Every file (inode) has the bytes the device
/// holds and the bytes the cache holds; the folder has the entries the device holds and the entry
/// changes (creates, renames, deletes) made since its last flush, in order. A write reaches the device
/// only with the file's fsync, an entry change only with the folder's fsync.
/// <para>After every primitive step a <see cref="Snapshot"/> is kept: a power cut at that instant.
/// <see cref="Snapshot.Outcomes"/> lists what the device may hold after it: entry changes not covered
/// by a folder flush undone (the newest first, as a journal keeps them in order), and data not covered by
/// a file flush dropped, zeroed, torn at a page or written with one page missing (pages reordered).</para>
/// </summary>
public sealed class PageCacheFileSystem : IStoreFileSystem
{
    public const int PageSize = 32;

    private sealed class Inode
    {
        public byte[] Durable = Array.Empty<byte>();
        public byte[] Cached = Array.Empty<byte>();
        public DateTime Time;
    }

    internal readonly record struct EntryOp(string Kind, string Name, string To, int Inode);

    private readonly List<Inode> _inodes = new();
    private Dictionary<string, int> _entries = new(StringComparer.Ordinal);
    private Dictionary<string, int> _durableEntries = new(StringComparer.Ordinal);
    private readonly List<EntryOp> _pending = new();

    public DateTime Now = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A device that acknowledges fsync on files without doing it (for the checks of this fake).</summary>
    public bool FsyncIgnored;
    /// <summary>A folder fsync that does nothing (for the checks of this fake).</summary>
    public bool DirectoryFsyncIgnored;

    /// <summary>Called after every step with the step's name; the snapshot is taken when it returns a tag.</summary>
    public Func<string, object?>? Tag;

    /// <summary>Raised when a folder flush makes a rename onto the given name durable.</summary>
    public event Action<string>? RenameMadeDurable;

    public List<Snapshot> Snapshots { get; } = new();
    public bool Recording = true;

    // ---- IStoreFileSystem --------------------------------------------------------------------------

    public bool Exists(string path) => _entries.ContainsKey(path);
    public long Length(string path) => Node(path).Cached.Length;
    public byte[] ReadAllBytes(string path) => Node(path).Cached.ToArray();
    public DateTime LastWriteUtc(string path) => Node(path).Time;
    public void CreateDirectory(string dir) { }

    public void WriteDurable(string path, ReadOnlySpan<byte> data)
    {
        if (!_entries.TryGetValue(path, out int id))
        {
            id = _inodes.Count;
            _inodes.Add(new Inode { Time = Now });
            Change(new EntryOp("link", path, "", id));
        }
        var node = _inodes[id];
        node.Cached = Array.Empty<byte>();
        node.Time = Now;
        Step("open " + path);
        node.Cached = data.ToArray();
        Step("write " + path);
        if (!FsyncIgnored) node.Durable = node.Cached;
        Step("fsync " + path);
    }

    public void Replace(string from, string to)
    {
        if (!_entries.ContainsKey(from)) throw new FileNotFoundException(from);
        Change(new EntryOp("rename", from, to, -1));
        Step($"rename {from} {to}");
    }

    public void MoveAside(string from, string to)
    {
        if (!_entries.ContainsKey(from)) throw new FileNotFoundException(from);
        if (_entries.ContainsKey(to)) throw new IOException("exists: " + to);
        Change(new EntryOp("rename", from, to, -1));
        Step($"aside {from} {to}");
    }

    public void Delete(string path)
    {
        if (!_entries.ContainsKey(path)) return;
        Change(new EntryOp("unlink", path, "", -1));
        Step("delete " + path);
    }

    public void FlushDirectory(string dir)
    {
        if (!DirectoryFsyncIgnored)
        {
            var renamedOnto = _pending.Where(o => o.Kind == "rename").Select(o => o.To).ToList();
            _durableEntries = new Dictionary<string, int>(_entries, StringComparer.Ordinal);
            _pending.Clear();
            foreach (var name in renamedOnto) RenameMadeDurable?.Invoke(name);
        }
        Step("fsync folder");
    }

    // ---- set-up and inspection ---------------------------------------------------------------------

    /// <summary>Puts a file straight onto the device (entry and data durable), as an earlier run left it.</summary>
    public void PutDurable(string path, byte[] data, DateTime? time = null)
    {
        if (!_entries.TryGetValue(path, out int id))
        {
            id = _inodes.Count;
            _inodes.Add(new Inode());
        }
        var node = _inodes[id];
        node.Durable = node.Cached = data.ToArray();
        node.Time = time ?? Now;
        _entries[path] = id;
        _durableEntries[path] = id;
    }

    public IEnumerable<string> Names => _entries.Keys.Select(Path.GetFileName).Order()!;
    public byte[] Read(string path) => Node(path).Cached;

    private Inode Node(string path) =>
        _entries.TryGetValue(path, out int id) ? _inodes[id] : throw new FileNotFoundException(path);

    private void Change(EntryOp op)
    {
        Apply(_entries, op);
        _pending.Add(op);
    }

    private static void Apply(Dictionary<string, int> entries, EntryOp op)
    {
        switch (op.Kind)
        {
            case "link": entries[op.Name] = op.Inode; break;
            case "unlink": entries.Remove(op.Name); break;
            case "rename":
                if (entries.Remove(op.Name, out int id)) entries[op.To] = id;
                break;
        }
    }

    private void Step(string what)
    {
        if (!Recording) return;
        var tag = Tag?.Invoke(what);
        if (tag == null) return;
        Snapshots.Add(new Snapshot(what, tag,
            new Dictionary<string, int>(_durableEntries, StringComparer.Ordinal),
            _pending.ToArray(),
            _inodes.Select(n => (n.Durable, n.Cached, n.Time)).ToArray()));
    }

    /// <summary>The device and the cache at one instant.</summary>
    public sealed class Snapshot
    {
        private readonly Dictionary<string, int> _durableEntries;
        private readonly EntryOp[] _pending;
        private readonly (byte[] durable, byte[] cached, DateTime time)[] _inodes;

        internal Snapshot(string step, object tag, Dictionary<string, int> durableEntries, EntryOp[] pending,
            (byte[] durable, byte[] cached, DateTime time)[] inodes)
        {
            Step = step;
            TagValue = tag;
            _durableEntries = durableEntries;
            _pending = pending;
            _inodes = inodes;
        }

        public string Step { get; }
        public object TagValue { get; }

        /// <summary>Every device state a power cut at this instant may leave, each as a fresh file system.</summary>
        public IEnumerable<(string how, PageCacheFileSystem disk)> Outcomes()
        {
            for (int kept = _pending.Length; kept >= 0; kept--)
            {
                var entries = new Dictionary<string, int>(_durableEntries, StringComparer.Ordinal);
                for (int i = 0; i < kept; i++) Apply(entries, _pending[i]);
                string entriesHow = kept == _pending.Length ? "all entry changes kept" : $"{_pending.Length - kept} entry changes undone";

                var live = entries.Values.Distinct().ToList();
                var dirty = live.Where(id => !_inodes[id].durable.AsSpan().SequenceEqual(_inodes[id].cached)).ToList();
                if (dirty.Count == 0)
                {
                    yield return (entriesHow, Build(entries, id => _inodes[id].durable));
                    continue;
                }
                foreach (int target in dirty)
                {
                    foreach (var (dataHow, bytes) in DataOutcomes(_inodes[target].durable, _inodes[target].cached))
                    {
                        // The other unflushed files all dropped, or all written out.
                        foreach (bool othersWritten in dirty.Count > 1 ? new[] { false, true } : new[] { false })
                        {
                            byte[] Data(int id) => id == target ? bytes : othersWritten ? _inodes[id].cached : _inodes[id].durable;
                            yield return ($"{entriesHow}; file #{target} {dataHow}" + (dirty.Count > 1 ? (othersWritten ? ", others written" : ", others dropped") : ""),
                                Build(entries, Data));
                        }
                    }
                }
            }
        }

        private PageCacheFileSystem Build(Dictionary<string, int> entries, Func<int, byte[]> data)
        {
            var fs = new PageCacheFileSystem { Recording = false };
            foreach (var (name, id) in entries) fs.PutDurable(name, data(id), _inodes[id].time);
            return fs;
        }

        private static IEnumerable<(string how, byte[] bytes)> DataOutcomes(byte[] durable, byte[] cached)
        {
            yield return ("dropped", durable);
            yield return ("written", cached);
            yield return ("zeroed", new byte[cached.Length]);
            int pages = (cached.Length + PageSize - 1) / PageSize;
            for (int k = 1; k < pages; k++)
            {
                yield return ($"torn after page {k}", cached[..(k * PageSize)]);
                var padded = new byte[cached.Length];
                cached.AsSpan(0, k * PageSize).CopyTo(padded);
                yield return ($"torn after page {k}, zeros after", padded);
            }
            for (int j = 0; pages > 1 && j < pages; j++)
            {
                var holed = cached.ToArray();
                for (int b = j * PageSize; b < Math.Min(cached.Length, (j + 1) * PageSize); b++)
                    holed[b] = b < durable.Length ? durable[b] : (byte)0;
                yield return ($"page {j} not written", holed);
            }
        }
    }
}

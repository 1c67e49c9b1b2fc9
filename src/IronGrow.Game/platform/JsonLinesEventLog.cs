using System.Text;
using System.Text.Json;
using IronGrow.Engine.Storage;

namespace IronGrow.Game.Platform;

/// <summary>
/// An append-only file of events, one JSON object per line:
/// <c>{"seq":1,"time":1800000000,"name":"...","parameters":[{"name":"level","kind":"text","value":"..."}]}</c>
/// (<c>kind</c> is "text" or "int64"; <c>seq</c> counts the events of this run from 1). Each line is
/// written whole and flushed at once, in the order the events were sent, so a reader never misses or
/// reorders an event of the run. When the file would grow past <see cref="MaxBytes"/> it is renamed
/// to <c>FILE.1</c> (replacing the older one) and a fresh file is started. A failing disk drops the
/// event (counted in <see cref="Dropped"/>); the game goes on. The file is never written through a
/// link (<see cref="LinkSafeFile"/>); the rotation renames, which moves a link rather than following it.
/// </summary>
public sealed class JsonLinesEventLog : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly Func<long> _unixSeconds;
    private readonly Action<string>? _log;
    private readonly ArrayBufferWriterLite _buffer = new();
    private FileStream? _stream;
    private long _length;
    private long _seq;
    private bool _disposed;

    public JsonLinesEventLog(string path, long maxBytes = DefaultMaxBytes, Func<long>? unixSeconds = null, Action<string>? log = null)
    {
        Path = path;
        _log = log;
        MaxBytes = maxBytes;
        _unixSeconds = unixSeconds ?? (() => DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }

    public string Path { get; }
    public string OldPath => Path + ".1";
    public long MaxBytes { get; }
    public long Written { get; private set; }
    public long Dropped { get; private set; }

    public void Append(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (_disposed) { Dropped++; return; }
        byte[] line = Format(++_seq, _unixSeconds(), name, parameters);
        try
        {
            var stream = Open();
            if (_length > 0 && _length + line.Length > MaxBytes)
            {
                Rotate();
                stream = Open();
            }
            stream.Write(line, 0, line.Length);
            stream.Flush();
            _length += line.Length;
            Written++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dropped++;
            CloseStream();
        }
    }

    private byte[] Format(long seq, long time, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        _buffer.Clear();
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("seq", seq);
            w.WriteNumber("time", time);
            w.WriteString("name", name);
            w.WriteStartArray("parameters");
            foreach (var p in parameters)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                if (p.Number is long n)
                {
                    w.WriteString("kind", "int64");
                    w.WriteNumber("value", n);
                }
                else
                {
                    w.WriteString("kind", "text");
                    w.WriteString("value", p.Text ?? "");
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        _buffer.Write((byte)'\n');
        return _buffer.ToArray();
    }

    private FileStream Open()
    {
        if (_stream != null) return _stream;
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Never through a link planted at the path: it is moved aside and a fresh file is started.
        _stream = LinkSafeFile.OpenAppend(Path, _log);
        _length = _stream.Length;
        return _stream;
    }

    private void Rotate()
    {
        CloseStream();
        File.Move(Path, OldPath, overwrite: true);
    }

    private void CloseStream()
    {
        try { _stream?.Dispose(); } catch (IOException) { }
        _stream = null;
        _length = 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        CloseStream();
    }

    /// <summary>A growable byte buffer the JSON writer writes into, reused for every line.</summary>
    private sealed class ArrayBufferWriterLite : System.Buffers.IBufferWriter<byte>
    {
        private byte[] _data = new byte[512];
        private int _count;

        public void Clear() => _count = 0;
        public void Advance(int count) => _count += count;

        public Memory<byte> GetMemory(int sizeHint = 0) { Ensure(sizeHint); return _data.AsMemory(_count); }
        public Span<byte> GetSpan(int sizeHint = 0) { Ensure(sizeHint); return _data.AsSpan(_count); }

        public void Write(byte b) { Ensure(1); _data[_count++] = b; }
        public byte[] ToArray() => _data.AsSpan(0, _count).ToArray();

        private void Ensure(int hint)
        {
            int need = _count + Math.Max(hint, 1);
            if (need <= _data.Length) return;
            Array.Resize(ref _data, Math.Max(need, _data.Length * 2));
        }
    }

    /// <summary>Reads the events of a file back (tests, tools): name and parameters of every line.</summary>
    public static List<(string Name, List<AnalyticsParameter> Parameters)> ReadAll(string path)
    {
        var list = new List<(string, List<AnalyticsParameter>)>();
        if (!File.Exists(path)) return list;
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(fs, Encoding.UTF8);
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var ps = new List<AnalyticsParameter>();
            foreach (var p in root.GetProperty("parameters").EnumerateArray())
            {
                string pname = p.GetProperty("name").GetString() ?? "";
                ps.Add(p.GetProperty("kind").GetString() == "int64"
                    ? AnalyticsParameter.Of(pname, p.GetProperty("value").GetInt64())
                    : AnalyticsParameter.Of(pname, p.GetProperty("value").GetString() ?? ""));
            }
            list.Add((root.GetProperty("name").GetString() ?? "", ps));
        }
        return list;
    }
}

using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace IronGrow.Engine.Storage;

/// <summary>
/// Persistent ints and texts in one JSON object, <c>prefs.json</c>: each key maps to a JSON number
/// (int keys) or a JSON string (text keys).
/// <para>A flush is durable and atomic: the bytes go to a temporary file in the same folder, which is
/// flushed to the device, renamed over the old file, and the folder flushed. A crash or power cut at any
/// instant leaves either the old file or the new one.</para>
/// <para>Rolling backups (about 5 minutes, 1 hour and 1 day old) are kept beside it. A file whose bytes
/// fail its checks is moved aside under a new name, never overwritten, and the newest good backup is
/// used. A file that cannot be read at all (no permission, an I/O error) is not damaged: nothing is
/// touched, the load says so (<see cref="LoadOutcome.Unreadable"/>) and the store never writes.</para>
/// <para>A failed flush (disk full, read-only folder) keeps the values in memory, leaves no temporary
/// file, never touches the last good file, and is retried on the next flush.</para>
/// <para>Every file the store writes ends with a <c>"#check"</c> member: the CRC-32 of the bytes before it.
/// A file whose check does not match (a flipped bit, a cut or zeroed tail) fails its checks. A file
/// without the member (written by hand) is read as it is.</para>
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";
    /// <summary>Files larger than this are not parsed.</summary>
    public const long MaxFileBytes = 1 << 20;
    /// <summary>The member that closes every written file with the CRC-32 of the bytes before it; not a key.</summary>
    public const string CheckKey = "#check";
    /// <summary>The store's own member: how many saves it had made when it wrote the file (the newest backup has the most).</summary>
    public const string SerialKey = "#serial";
    /// <summary>The store's own member: when it wrote the file (UTC), for telling the player which copy was restored.</summary>
    public const string SavedKey = "#saved";
    private const string SavedFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private static readonly (string suffix, TimeSpan age, string label)[] BackupTiers =
    {
        (".bak-5m", TimeSpan.FromMinutes(5), "a few minutes"),
        (".bak-1h", TimeSpan.FromHours(1), "about an hour"),
        (".bak-1d", TimeSpan.FromDays(1), "about a day"),
    };

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    // Values of the file the store cannot hold, by key: their JSON as it was, written back unchanged.
    private readonly Dictionary<string, string> _unheld = new(StringComparer.Ordinal);
    private readonly IStoreFileSystem _fs;
    private readonly Func<DateTime> _utcNow;
    private readonly Action<string> _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private readonly DateTime[] _backupWritten = new DateTime[BackupTiers.Length];
    private bool _saveProblemReported;
    // The count of saves that changed something, and when the last of them was made (as written).
    private long _serial;
    private string? _savedText;
    // The values part of the last save, as its length and CRC: a save that changes nothing keeps both.
    private (int length, uint crc) _lastSaved;
    private int _failedFlushes;

    private struct Entry
    {
        public bool IsInt;
        public int Int;
        public string? Text;
    }

    /// <param name="directory">Folder of the store; null keeps everything in memory only.</param>
    public PreferencesStore(string? directory, IStoreFileSystem? fs = null, Func<DateTime>? utcNow = null, Action<string>? log = null)
    {
        Directory = directory;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _log = log ?? (_ => { });
        _fs = fs ?? new DiskFileSystem(s => _log("prefs: " + s));
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        // Run the writer once so the first real flush pays no first-use cost.
        Serialize();
    }

    public string? Directory { get; }
    public string? FilePath => Directory == null ? null : System.IO.Path.Combine(Directory, FileName);
    private string TempPath => FilePath + ".tmp";

    /// <summary>
    /// The last load found the file but could not read it (no permission, an I/O error). The store then
    /// never writes: saving would replace progress it has not seen.
    /// </summary>
    public bool Unreadable { get; private set; }

    /// <summary>What the player should be told after the last load or a failed flush (the game words it), or null.</summary>
    public StoreNotice? Notice { get; private set; }

    /// <summary>Returns <see cref="Notice"/> and clears it, so the player is told only once.</summary>
    public StoreNotice? TakeNotice()
    {
        var n = Notice;
        Notice = null;
        return n;
    }

    /// <summary>Raised once when progress cannot be saved, and again after saving recovered and failed anew.</summary>
    public event Action<StoreNotice>? SaveProblem;

    private int _flushCount, _saveRequests;
    private volatile bool _lastFlushFailed;

    /// <summary>Flushes that reached the disk.</summary>
    public int FlushCount => Volatile.Read(ref _flushCount);
    /// <summary>Calls of <see cref="Save"/> that had something to write (each is flushed on its own).</summary>
    public int SaveRequests => _saveRequests;
    public bool LastFlushFailed { get => _lastFlushFailed; private set => _lastFlushFailed = value; }
    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;

    // ---- reading and writing values -------------------------------------------------------------

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// The int under <paramref name="key"/>; a text that is a whole 32-bit number (a hand edit: "7")
    /// reads as that number. Absent, or anything else, reads as <paramref name="defaultValue"/>.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out int v) ? v : defaultValue;

    /// <summary>Whether <paramref name="key"/> holds an int, or a text that is a whole 32-bit number.</summary>
    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (!_values.TryGetValue(key, out var e)) return false;
        if (e.IsInt) { value = e.Int; return true; }
        return int.TryParse(e.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The text under <paramref name="key"/>; an int (a hand edit: 555555 where "555555" is kept) reads as its decimal text.</summary>
    public string GetString(string key, string defaultValue = "") =>
        !_values.TryGetValue(key, out var e) ? defaultValue : e.IsInt ? e.Int.ToString(CultureInfo.InvariantCulture) : e.Text!;

    public void SetInt(string key, int value)
    {
        _values[Writable(key)] = new Entry { IsInt = true, Int = value };
        _unheld.Remove(key);
    }

    public void SetString(string key, string value)
    {
        _values[Writable(key)] = new Entry { Text = value ?? "" };
        _unheld.Remove(key);
    }

    /// <summary>
    /// Whether the file loaded had a value under <paramref name="key"/> that the store cannot hold (a
    /// fraction, true, false, null). Such a key reads as its default, and the value is written back as
    /// it was until the game sets the key; a reader for whom "absent" means "never answered" can tell
    /// the two apart here.
    /// </summary>
    public bool HoldsUnreadable(string key) => _unheld.ContainsKey(key);

    private static string Writable(string key) =>
        key is CheckKey or SerialKey or SavedKey ? throw new ArgumentException($"\"{key}\" is kept by the store for its own use", nameof(key)) : key;

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        _unheld.Remove(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _unheld.Clear();
    }

    /// <summary>
    /// Replaces every value with <paramref name="values"/> (ints and texts), as if the store had been
    /// loaded from them. Nothing reaches the disk until the next <see cref="Save"/>.
    /// </summary>
    public void ReplaceAll(IReadOnlyDictionary<string, object> values)
    {
        foreach (var kv in values)
            if (kv.Key is CheckKey or SerialKey or SavedKey || kv.Value is not (int or string)) throw new ArgumentException($"\"{kv.Key}\" cannot be stored", nameof(values));
        _values.Clear();
        _unheld.Clear();
        foreach (var kv in values)
        {
            if (kv.Value is int i) SetInt(kv.Key, i);
            else SetString(kv.Key, (string)kv.Value);
        }
    }

    /// <summary>
    /// Keeps the save file as it is on disk (or, before the first save, what a save would write now)
    /// under the store's file name plus <paramref name="suffix"/>, written durably beside it. Returns
    /// the copy's file name, or null for a store kept in memory. Throws when the copy cannot be written.
    /// </summary>
    public string? KeepCopy(string suffix)
    {
        if (FilePath == null) return null;
        byte[] bytes = _fs.Exists(FilePath) ? _fs.ReadAllBytes(FilePath) : ToBytes();
        string path = FilePath + suffix;
        string tmp = path + ".tmp";
        try
        {
            _fs.WriteDurable(tmp, bytes);
            _fs.Replace(tmp, path);
            _fs.FlushDirectory(Directory!);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        return System.IO.Path.GetFileName(path);
    }

    // ---- loading ---------------------------------------------------------------------------------

    /// <summary>
    /// Reads the store from disk. Returns a result that says which copy was used. Never throws for a
    /// bad file: it is moved aside and the newest good backup, or the defaults, take its place.
    /// </summary>
    public LoadResult Load()
    {
        _values.Clear();
        _unheld.Clear();
        _serial = 0;
        _savedText = null;
        _lastSaved = default;
        Notice = null;
        Unreadable = false;
        if (FilePath == null) return new LoadResult(LoadOutcome.Fresh, null, null);
        WarmUpFlushPath();
        try { _fs.CreateDirectory(Directory!); } catch (Exception e) { _log($"prefs: cannot create {Directory}: {e.Message}"); }

        string? primaryProblem = null;
        if (_fs.Exists(FilePath))
        {
            var read = TryRead(FilePath, out var parsed, out primaryProblem);
            if (read == ReadResult.CannotRead)
            {
                // Not damaged: its bytes were never seen. Nothing is moved, removed or written (the
                // store refuses to save), and the host says so and stops.
                Unreadable = true;
                string why = $"{FilePath}: {WithoutPath(primaryProblem!, FilePath)}";
                _log($"prefs: {FileName} could not be read ({why}); nothing was changed");
                return new LoadResult(LoadOutcome.Unreadable, null, null) { Problem = why };
            }
            // A temporary file is only ever a flush that did not finish: the real file is still whole.
            DeleteStrayTemporaries();
            if (read == ReadResult.Good)
            {
                Adopt(parsed);
                return new LoadResult(LoadOutcome.Loaded, null, null);
            }
            string aside = FilePath + ".unreadable-" + _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                int n = 1;
                string candidate = aside;
                while (_fs.Exists(candidate)) candidate = aside + "-" + (++n).ToString(CultureInfo.InvariantCulture);
                _fs.MoveAside(FilePath, candidate);
                _log($"prefs: {FileName} could not be read ({primaryProblem}); moved aside as {System.IO.Path.GetFileName(candidate)}");
            }
            catch (Exception e)
            {
                _log($"prefs: {FileName} could not be read ({primaryProblem}) nor moved aside: {e.Message}");
            }
        }

        else DeleteStrayTemporaries();

        // The newest good backup, by what it holds: the count of saves the store had made when it was
        // written, then the time written inside it. A file's own time may be wrong (a clock set
        // wrong, a copy, a touch) and only decides between files written before either was kept.
        (string path, Parsed parsed, DateTime time)? best = null;
        foreach (var (suffix, _, _) in BackupTiers)
        {
            string path = FilePath + suffix;
            if (!_fs.Exists(path)) continue;
            if (TryRead(path, out var parsed, out var problem) != ReadResult.Good)
            {
                _log($"prefs: backup {System.IO.Path.GetFileName(path)} is not usable either ({problem})");
                continue;
            }
            DateTime fileTime;
            try { fileTime = _fs.LastWriteUtc(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { fileTime = DateTime.MinValue; }
            var candidate = (path, parsed, parsed.SavedUtc ?? fileTime);
            if (best is not { } b || Newer(candidate, b)) best = candidate;
        }
        if (best is { } chosen)
        {
            Adopt(chosen.parsed);
            var time = chosen.time;
            Notice = new StoreNotice(primaryProblem == null ? StoreNoticeKind.RestoredMissing : StoreNoticeKind.RestoredDamaged, time, _utcNow() - time);
            _log($"prefs: {(primaryProblem == null ? "missing" : "damaged")}; restored the backup {System.IO.Path.GetFileName(chosen.path)} (save {chosen.parsed.Serial}) written {time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
            return new LoadResult(LoadOutcome.RestoredBackup, chosen.path, time);
        }

        if (primaryProblem != null)
        {
            Notice = new StoreNotice(StoreNoticeKind.DamagedNoBackup);
            _log("prefs: damaged and no backup could be read; starting with no progress");
            return new LoadResult(LoadOutcome.DefaultsAfterDamage, null, null);
        }
        return new LoadResult(LoadOutcome.Fresh, null, null);
    }

    private static bool Newer((string path, Parsed parsed, DateTime time) a, (string path, Parsed parsed, DateTime time) b)
    {
        if (a.parsed.Serial != b.parsed.Serial) return a.parsed.Serial > b.parsed.Serial;
        return a.time > b.time;
    }

    private void Adopt(Parsed parsed)
    {
        _values.Clear();
        _unheld.Clear();
        foreach (var kv in parsed.Values) _values[kv.Key] = kv.Value;
        foreach (var kv in parsed.Unheld) _unheld[kv.Key] = kv.Value;
        if (parsed.Serial > _serial)
        {
            _serial = parsed.Serial;
            _savedText = parsed.SavedUtc?.ToString(SavedFormat, CultureInfo.InvariantCulture);
        }
    }

    private enum ReadResult { Good, Damaged, CannotRead }

    /// <summary>An error's message without the path the runtime adds to it (" : 'PATH'"), which the caller names already.</summary>
    private static string WithoutPath(string message, string path)
    {
        string tail = $" : '{path}'";
        return message.EndsWith(tail, StringComparison.Ordinal) ? message[..^tail.Length] : message;
    }

    private void DeleteStrayTemporaries()
    {
        TryDelete(TempPath);
        foreach (var (suffix, _, _) in BackupTiers) TryDelete(FilePath + suffix + ".tmp");
    }

    /// <summary>
    /// Damaged: the bytes were read and are not a valid store (or are too many to be one). Cannot read:
    /// the file is there but its bytes could not be had (no permission, an I/O error).
    /// </summary>
    private ReadResult TryRead(string path, out Parsed parsed, out string? problem)
    {
        parsed = new Parsed();
        byte[] bytes;
        try
        {
            long len = _fs.Length(path);
            if (len > MaxFileBytes) { problem = $"{len} bytes is too large"; return ReadResult.Damaged; }
            bytes = _fs.ReadAllBytes(path);
        }
        catch (FileNotFoundException) { problem = "it was removed while it was read"; return ReadResult.Damaged; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            problem = e.Message;
            return ReadResult.CannotRead;
        }
        if (bytes.Length > MaxFileBytes) { problem = $"{bytes.Length} bytes is too large"; return ReadResult.Damaged; }
        if (!TryParse(bytes, parsed, out problem)) return ReadResult.Damaged;
        foreach (var line in parsed.Skipped)
            _log($"prefs: in {System.IO.Path.GetFileName(path)}, {line}: it reads as its default and is kept as it is; the rest of the save is kept");
        foreach (var key in parsed.AsText)
            _log($"prefs: in {System.IO.Path.GetFileName(path)}, \"{key}\" holds {parsed.Values[key].Text}, beyond 32 bits: kept as its text; read as a whole 32-bit number it reads as its default");
        return ReadResult.Good;
    }

    /// <summary>
    /// Parses store bytes; false with a reason when they are not a valid store. Values the store cannot
    /// hold (a fraction, true, null) are left out, as a load reads them as their defaults.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out IReadOnlyDictionary<string, object> values, out string? problem)
    {
        var parsed = new Parsed();
        bool ok = TryParse(bytes, parsed, out problem);
        values = AsObjects(parsed);
        return ok;
    }

    /// <summary>
    /// Parses store bytes as only a file this store wrote can be: false with a reason also for a key
    /// named twice or a value the store cannot hold (a fraction, true, null), where a load would read on.
    /// </summary>
    public static bool TryParseExact(ReadOnlySpan<byte> bytes, out IReadOnlyDictionary<string, object> values, out string? problem)
    {
        var parsed = new Parsed();
        bool ok = TryParse(bytes, parsed, out problem);
        values = AsObjects(parsed);
        if (!ok) return false;
        if (parsed.Duplicates.Count > 0) { problem = $"\"{parsed.Duplicates[0]}\" is there more than once"; return false; }
        if (parsed.Skipped.Count > 0) { problem = parsed.Skipped[0]; return false; }
        if (parsed.AsText.Count > 0) { problem = $"\"{parsed.AsText[0]}\" holds a number beyond 32 bits"; return false; }
        return true;
    }

    /// <summary>
    /// How many bytes a save of exactly <paramref name="values"/> (ints and texts) takes on disk, with
    /// the store's own members. A value may take more room written than read (a character outside the
    /// basic plane is read as 4 bytes and written escaped, as 12).
    /// </summary>
    public static int SavedSize(IReadOnlyDictionary<string, object> values)
    {
        var store = new PreferencesStore(null) { _serial = long.MaxValue, _savedText = DateTime.MaxValue.ToString(SavedFormat, CultureInfo.InvariantCulture) };
        store.ReplaceAll(values);
        return store.Serialize(forSave: false).Length;
    }

    private static Dictionary<string, object> AsObjects(Parsed parsed)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var kv in parsed.Values) result[kv.Key] = kv.Value.IsInt ? kv.Value.Int : kv.Value.Text!;
        return result;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static string Shorten(ReadOnlySpan<byte> raw)
    {
        string s = Encoding.UTF8.GetString(raw.Length > 40 ? raw[..40] : raw);
        return raw.Length > 40 ? s + "..." : s;
    }

    /// <summary>What a file holds: its values, what the store cannot hold, and the store's own members.</summary>
    private sealed class Parsed
    {
        public readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);
        /// <summary>Values the store cannot hold (a fraction, true, null), their JSON as written.</summary>
        public readonly Dictionary<string, string> Unheld = new(StringComparer.Ordinal);
        /// <summary>One line for each key whose value the store cannot hold (it reads as its default).</summary>
        public readonly List<string> Skipped = new();
        /// <summary>Keys whose whole number beyond 32 bits is kept as its text.</summary>
        public readonly List<string> AsText = new();
        /// <summary>Keys named more than once (the last one is read).</summary>
        public readonly List<string> Duplicates = new();
        /// <summary>The count of saves the store had made when it wrote the file (0 for a file without it).</summary>
        public long Serial;
        /// <summary>When the store wrote the file, by the clock of that moment (null for a file without it).</summary>
        public DateTime? SavedUtc;
    }

    private static bool IsIntegerLiteral(ReadOnlySpan<byte> raw)
    {
        int i = raw.Length > 0 && raw[0] == (byte)'-' ? 1 : 0;
        if (i == raw.Length) return false;
        for (; i < raw.Length; i++) if (raw[i] is < (byte)'0' or > (byte)'9') return false;
        return true;
    }

    private static bool TryParse(ReadOnlySpan<byte> bytes, Parsed parsed, out string? problem)
    {
        var values = parsed.Values;
        if (bytes.Length == 0) { problem = "the file is empty"; return false; }
        // A byte-order mark in front (an editor's) is not part of the store; the check covers what follows it.
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 4 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { problem = "not a JSON object"; return false; }
            string? lastTextKey = null;
            long lastTextStart = 0;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (true)
            {
                if (!reader.Read()) { problem = "the file ends too early"; return false; }
                if (reader.TokenType == JsonTokenType.EndObject) break;
                if (reader.TokenType != JsonTokenType.PropertyName) { problem = "unexpected content"; return false; }
                string key = reader.GetString()!;
                long keyStart = reader.TokenStartIndex;
                if (!reader.Read()) { problem = "the file ends too early"; return false; }
                if (key == CheckKey)
                {
                    if (reader.TokenType != JsonTokenType.String) { problem = "the check is not a text"; return false; }
                    string stored = reader.GetString() ?? "";
                    string actual = Checksum.Hex(CheckedPart(bytes[..(int)keyStart]));
                    if (!string.Equals(stored, actual, StringComparison.Ordinal)) { problem = $"the check does not match ({stored} stored, {actual} read)"; return false; }
                    if (!reader.Read() || reader.TokenType != JsonTokenType.EndObject) { problem = "content after the check"; return false; }
                    break;
                }
                if (!seen.Add(key)) parsed.Duplicates.Add(key);
                if (reader.TokenType == JsonTokenType.String) { lastTextKey = key; lastTextStart = keyStart; }
                else lastTextKey = null;
                if (key == SerialKey)
                {
                    parsed.Serial = reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long n) && n > 0 ? n : 0;
                    continue;
                }
                if (key == SavedKey)
                {
                    parsed.SavedUtc = reader.TokenType == JsonTokenType.String &&
                        DateTime.TryParseExact(reader.GetString(), SavedFormat, CultureInfo.InvariantCulture,
                            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : null;
                    continue;
                }
                values.Remove(key);
                parsed.Unheld.Remove(key);
                parsed.AsText.Remove(key);
                switch (reader.TokenType)
                {
                    case JsonTokenType.Number:
                        if (reader.TryGetInt32(out int i)) values[key] = new Entry { IsInt = true, Int = i };
                        // A whole number beyond 32 bits (a total written by hand): kept as its text, as totals are.
                        else if (IsIntegerLiteral(reader.ValueSpan))
                        {
                            values[key] = new Entry { Text = Encoding.UTF8.GetString(reader.ValueSpan) };
                            parsed.AsText.Add(key);
                        }
                        else
                        {
                            parsed.Unheld[key] = Encoding.UTF8.GetString(reader.ValueSpan);
                            parsed.Skipped.Add($"\"{key}\" holds {Shorten(reader.ValueSpan)}, not a whole number");
                        }
                        break;
                    case JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null:
                        parsed.Unheld[key] = reader.TokenType.ToString().ToLowerInvariant();
                        parsed.Skipped.Add($"\"{key}\" holds {parsed.Unheld[key]}, neither a number nor a text");
                        break;
                    case JsonTokenType.String:
                        values[key] = new Entry { Text = reader.GetString() ?? "" };
                        break;
                    default:
                        problem = $"the value of \"{key}\" is neither a number nor a text";
                        return false;
                }
            }
            if (reader.Read()) { problem = "content after the end of the object"; return false; }
            // A check whose name was damaged (a flipped bit) still closes the file with the right sum:
            // it is the check, not a key of the game.
            if (lastTextKey != null && lastTextKey != CheckKey && values.TryGetValue(lastTextKey, out var last) && !last.IsInt &&
                last.Text!.Length == 8 && last.Text == Checksum.Hex(CheckedPart(bytes[..(int)lastTextStart])))
                values.Remove(lastTextKey);
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return false;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or DecoderFallbackException)
        {
            problem = "not valid text: " + e.Message;
            return false;
        }
        problem = null;
        return true;
    }

    /// <summary>
    /// Store bytes read without the JSON reader, whose first use costs a process about 10 ms (a start
    /// that needs a few numbers before its window opens should not wait for it). True, with exactly
    /// the values <see cref="TryParse(ReadOnlySpan{byte}, out IReadOnlyDictionary{string, object}, out string?)"/>
    /// reads, for a valid file made only of plain members: one flat object of whole 32-bit numbers and
    /// texts of valid UTF-8 without escapes or control characters, closed by a check that matches or by
    /// none. False for anything else (a text with escapes, a fraction, a damaged file): those are for
    /// <c>TryParse</c> to judge.
    /// </summary>
    public static bool TryParsePlain(ReadOnlySpan<byte> bytes, out IReadOnlyDictionary<string, object> values)
    {
        var found = new Dictionary<string, object>(StringComparer.Ordinal);
        values = found;
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        int i = SkipWhite(bytes, 0);
        if (i == bytes.Length || bytes[i] != (byte)'{') return false;
        i = SkipWhite(bytes, i + 1);
        string? lastTextKey = null;
        int lastTextStart = 0;
        bool more = i < bytes.Length && bytes[i] != (byte)'}';
        while (more)
        {
            int keyStart = i;
            if (!PlainText(bytes, ref i, out string key)) return false;
            i = SkipWhite(bytes, i);
            if (i == bytes.Length || bytes[i] != (byte)':') return false;
            i = SkipWhite(bytes, i + 1);
            if (i == bytes.Length) return false;
            bool isText = bytes[i] == (byte)'"';
            object value;
            if (isText) { if (!PlainText(bytes, ref i, out string text)) return false; value = text; }
            else { if (!PlainInt(bytes, ref i, out int n)) return false; value = n; }
            i = SkipWhite(bytes, i);
            if (i == bytes.Length) return false;
            if (key == CheckKey)
            {
                // The check closes the object, and the bytes before it must give its sum.
                if (!isText || bytes[i] != (byte)'}' || (string)value != Checksum.Hex(CheckedPart(bytes[..keyStart]))) return false;
                break;
            }
            if (isText) { lastTextKey = key; lastTextStart = keyStart; }
            else lastTextKey = null;
            if (key != SerialKey && key != SavedKey) found[key] = value;
            if (bytes[i] == (byte)'}') break;
            if (bytes[i] != (byte)',') return false;
            i = SkipWhite(bytes, i + 1);
        }
        if (i == bytes.Length || SkipWhite(bytes, i + 1) != bytes.Length) return false;
        // As TryParse: a check whose name was damaged, closing the file with the right sum, is no key of the game.
        if (lastTextKey != null && found.TryGetValue(lastTextKey, out var last) && last is string l &&
            l.Length == 8 && l == Checksum.Hex(CheckedPart(bytes[..lastTextStart])))
            found.Remove(lastTextKey);
        return true;
    }

    private static int SkipWhite(ReadOnlySpan<byte> s, int i)
    {
        while (i < s.Length && s[i] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') i++;
        return i;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>A text of valid UTF-8 without escapes or control characters at <paramref name="i"/>, which is moved past it.</summary>
    private static bool PlainText(ReadOnlySpan<byte> s, ref int i, out string text)
    {
        text = "";
        if (i == s.Length || s[i] != (byte)'"') return false;
        int start = ++i;
        while (i < s.Length && s[i] != (byte)'"')
        {
            if (s[i] is < 0x20 or (byte)'\\') return false;
            i++;
        }
        if (i == s.Length) return false;
        try { text = StrictUtf8.GetString(s[start..i]); }
        catch (DecoderFallbackException) { return false; }
        i++;
        return true;
    }

    /// <summary>A whole 32-bit number as JSON writes it (no leading zero, fraction or exponent) at <paramref name="i"/>.</summary>
    private static bool PlainInt(ReadOnlySpan<byte> s, ref int i, out int value)
    {
        value = 0;
        bool negative = i < s.Length && s[i] == (byte)'-';
        if (negative) i++;
        int start = i;
        long n = 0;
        while (i < s.Length && s[i] is >= (byte)'0' and <= (byte)'9' && i - start < 11) n = n * 10 + (s[i++] - '0');
        int digits = i - start;
        if (digits == 0 || digits > 10 || (digits > 1 && s[start] == (byte)'0')) return false;
        if (negative) n = -n;
        if (n is < int.MinValue or > int.MaxValue) return false;
        value = (int)n;
        return true;
    }

    /// <summary>The bytes a check covers: those before the check member, less the separator that joins it.</summary>
    private static ReadOnlySpan<byte> CheckedPart(ReadOnlySpan<byte> before)
    {
        before = TrimEndWhite(before);
        if (before.Length > 0 && before[^1] == (byte)',') before = TrimEndWhite(before[..^1]);
        return before;
    }

    private static ReadOnlySpan<byte> TrimEndWhite(ReadOnlySpan<byte> s)
    {
        int n = s.Length;
        while (n > 0 && s[n - 1] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') n--;
        return s[..n];
    }

    // ---- flushing --------------------------------------------------------------------------------

    private static int _flushPathWarmed;

    /// <summary>
    /// Once per process, on a worker thread: a throwaway store with a number and a text is flushed in
    /// the temporary folder, so that the first real flush does not pay for compiling the flush code,
    /// the text encoder's first use and looking up the native calls (several ms otherwise, enough to
    /// push that frame over budget).
    /// </summary>
    private void WarmUpFlushPath()
    {
        if (_fs is not DiskFileSystem || Interlocked.Exchange(ref _flushPathWarmed, 1) != 0) return;
        Task.Run(() =>
        {
            string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "irongrow-warm-up-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            try
            {
                var store = new PreferencesStore(dir);
                System.IO.Directory.CreateDirectory(dir);
                store.SetInt("warm_up", 1);
                store.SetString("warm_up_text", "a throwaway \"text\" \u00e9");
                store.Save();
                System.IO.Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        });
    }

    /// <param name="forSave">A save: when the values differ from the last save's, the count of saves goes up and the time is now.</param>
    private ReadOnlySpan<byte> Serialize(bool forSave = false)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        foreach (var kv in _values)
        {
            if (kv.Value.IsInt) _writer.WriteNumber(kv.Key, kv.Value.Int);
            else _writer.WriteString(kv.Key, kv.Value.Text);
        }
        foreach (var kv in _unheld)
        {
            _writer.WritePropertyName(kv.Key);
            _writer.WriteRawValue(kv.Value);
        }
        _writer.Flush();
        if (forSave)
        {
            var part = (_buffer.WrittenCount, System.IO.Hashing.Crc32.HashToUInt32(_buffer.WrittenSpan));
            if (part != _lastSaved || _serial == 0)
            {
                _lastSaved = part;
                _serial++;
                _savedText = _utcNow().ToUniversalTime().ToString(SavedFormat, CultureInfo.InvariantCulture);
            }
        }
        // Once the store has saved (a file it loaded is written back as it was until then).
        if (_serial > 0)
        {
            _writer.WriteNumber(SerialKey, _serial);
            _writer.WriteString(SavedKey, _savedText);
        }
        _writer.Flush();
        // The writer puts the separator before the next member only when it writes it, so what it
        // holds now is exactly the part the check covers.
        _writer.WriteString(CheckKey, Checksum.Hex(_buffer.WrittenSpan));
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    /// <summary>The bytes a flush would write now (for tests and tools).</summary>
    public byte[] ToBytes() => Serialize().ToArray();

    /// <summary>
    /// Writes everything to disk durably. Returns false (and keeps the values) when it could not.
    /// With <see cref="WriteInBackground"/>, the bytes are taken now and flushed by the writer thread in
    /// order, each save on its own; the result is then whether the saves so far have worked.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        if (Unreadable) return false; // the file that could not be read is never replaced
        var data = Serialize(forSave: true);
        if (data.Length > MaxFileBytes) return RefuseTooLarge(data.Length);
        _tooLargeReported = false;
        _saveRequests++;
        if (_background != null)
        {
            _background.Enqueue(data);
            return !LastFlushFailed;
        }
        return Flush(data);
    }

    private bool Flush(ReadOnlySpan<byte> data)
    {
        try
        {
            // Never write a file that the next load would refuse to read (Save refuses it first).
            if (data.Length > MaxFileBytes) throw new IOException($"{data.Length} bytes is more than a store may hold");
            // The folder may have been removed while the game ran; a retry puts it back.
            if (LastFlushFailed) _fs.CreateDirectory(Directory!);
            _fs.WriteDurable(TempPath, data);
            _fs.Replace(TempPath, FilePath!);
            _fs.FlushDirectory(Directory!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            LastFlushFailed = true;
            // Logged once per run of failures (every lift retries; the log may live on the same full disk).
            if (_failedFlushes++ == 0)
                _log($"prefs: could not save ({e.Message}); progress is kept in memory and saving is retried on the next change");
            if (!_saveProblemReported)
            {
                _saveProblemReported = true;
                var notice = new StoreNotice(StoreNoticeKind.CannotSave);
                Notice = notice;
                // The writer thread leaves the telling to the game's thread (DeliverSaveProblems).
                if (_background != null) Volatile.Write(ref _problemToDeliver, notice);
                else SaveProblem?.Invoke(notice);
            }
            return false;
        }
        if (LastFlushFailed) _log($"prefs: saving works again after {_failedFlushes} failed flushes");
        LastFlushFailed = false;
        _failedFlushes = 0;
        _saveProblemReported = false;
        Interlocked.Increment(ref _flushCount);
        WriteBackups(data);
        return true;
    }

    private bool _tooLargeReported;

    /// <summary>
    /// On the caller's thread: a save larger than a store may hold is not written (the last good file
    /// stays), the log names the key with the longest text, and the player is told once per run of
    /// refusals, truthfully, rather than as a disk problem.
    /// </summary>
    private bool RefuseTooLarge(int length)
    {
        if (_tooLargeReported) return false;
        _tooLargeReported = true;
        string? key = null;
        int longest = -1;
        foreach (var kv in _values)
            if (!kv.Value.IsInt && kv.Value.Text!.Length > longest) { longest = kv.Value.Text.Length; key = kv.Key; }
        _log($"prefs: not saved: the save would be {length} bytes, more than the {MaxFileBytes} a save may hold" +
             (key != null ? $" (the longest value is under \"{key}\", {longest} characters)" : "") + "; the last good file is kept");
        Notice = new StoreNotice(StoreNoticeKind.TooLarge);
        SaveProblem?.Invoke(Notice);
        return false;
    }

    // ---- the writer thread -----------------------------------------------------------------------

    private BackgroundWriter? _background;
    private StoreNotice? _problemToDeliver;

    /// <summary>
    /// From now on <see cref="Save"/> takes the bytes at once and a writer thread flushes them, so the
    /// game's frame never waits for the disk. Every save is still flushed on its own, in order (none is
    /// merged into a later one); when the disk falls behind by <see cref="BackgroundWriter.MaxWaiting"/>
    /// saves, <see cref="Save"/> waits for room. Call <see cref="WaitForWrites"/> before the process ends.
    /// </summary>
    public void WriteInBackground()
    {
        if (FilePath == null || _background != null) return;
        _background = new BackgroundWriter(this);
    }

    /// <summary>Blocks until every save handed to the writer thread is on disk (or has failed).</summary>
    public void WaitForWrites() => _background?.WaitIdle();

    /// <summary>On the game's thread, once a frame: raises <see cref="SaveProblem"/> for a failure the writer met.</summary>
    public void DeliverSaveProblems()
    {
        if (_background == null || Volatile.Read(ref _problemToDeliver) == null) return;
        var notice = Interlocked.Exchange(ref _problemToDeliver, null);
        if (notice != null) SaveProblem?.Invoke(notice);
    }

    /// <summary>One thread that flushes the saves handed to it, oldest first.</summary>
    public sealed class BackgroundWriter
    {
        public const int MaxWaiting = 8;

        private readonly PreferencesStore _store;
        private readonly Queue<(byte[] bytes, int length)> _waiting = new();
        private readonly Stack<byte[]> _spare = new();
        private readonly object _lock = new();
        private bool _busy;

        internal BackgroundWriter(PreferencesStore store)
        {
            _store = store;
            var thread = new Thread(Run) { IsBackground = true, Name = "prefs writer" };
            thread.Start();
        }

        internal void Enqueue(ReadOnlySpan<byte> data)
        {
            lock (_lock)
            {
                while (_waiting.Count >= MaxWaiting) Monitor.Wait(_lock);
                var bytes = _spare.Count > 0 && _spare.Peek().Length >= data.Length ? _spare.Pop() : new byte[Math.Max(data.Length, 4096)];
                data.CopyTo(bytes);
                _waiting.Enqueue((bytes, data.Length));
                Monitor.PulseAll(_lock);
            }
        }

        internal void WaitIdle()
        {
            lock (_lock)
                while (_waiting.Count > 0 || _busy) Monitor.Wait(_lock);
        }

        private void Run()
        {
            while (true)
            {
                (byte[] bytes, int length) next;
                lock (_lock)
                {
                    while (_waiting.Count == 0) Monitor.Wait(_lock);
                    next = _waiting.Dequeue();
                    _busy = true;
                    Monitor.PulseAll(_lock);
                }
                try { _store.Flush(next.bytes.AsSpan(0, next.length)); }
                catch (Exception e) { _store._log("prefs: the writer thread failed: " + e); }
                lock (_lock)
                {
                    _busy = false;
                    if (_spare.Count < 2) _spare.Push(next.bytes);
                    Monitor.PulseAll(_lock);
                }
            }
        }
    }

    private void WriteBackups(ReadOnlySpan<byte> data)
    {
        // Never on the first flush of a run (so it costs what the later ones cost), and at most one
        // backup per flush, so no single flush pays for several files.
        if (FlushCount <= 1) return;
        var now = _utcNow();
        for (int i = 0; i < BackupTiers.Length; i++)
        {
            var (suffix, age, _) = BackupTiers[i];
            string path = FilePath + suffix;
            if (_backupWritten[i] == default)
            {
                try { _backupWritten[i] = _fs.Exists(path) ? _fs.LastWriteUtc(path) : DateTime.MinValue; }
                catch { _backupWritten[i] = DateTime.MinValue; }
            }
            // A copy stamped in the future (the clock was set back) is renewed rather than kept for days.
            if (now >= _backupWritten[i] && now - _backupWritten[i] < age) continue;
            try
            {
                string tmp = path + ".tmp";
                _fs.WriteDurable(tmp, data);
                _fs.Replace(tmp, path);
                _fs.FlushDirectory(Directory!);
                _backupWritten[i] = now;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(path + ".tmp");
                _log($"prefs: backup {suffix} not written: {e.Message}");
                _backupWritten[i] = now; // try again at the next interval, not on every flush
            }
            return;
        }
    }

    private void TryDelete(string path)
    {
        try { _fs.Delete(path); } catch { }
    }
}

/// <summary>The file check: CRC-32 (IEEE 802.3, the one of zip and PNG) as eight lower-case hex digits.</summary>
internal static class Checksum
{
    public static string Hex(ReadOnlySpan<byte> data) => System.IO.Hashing.Crc32.HashToUInt32(data).ToString("x8", CultureInfo.InvariantCulture);
}

public enum LoadOutcome
{
    /// <summary>No file yet: a first start.</summary>
    Fresh,
    Loaded,
    RestoredBackup,
    DefaultsAfterDamage,
    /// <summary>The file is there but could not be read: nothing was changed and nothing will be written.</summary>
    Unreadable,
}

/// <summary>What a player is told of the store (the game gives the words).</summary>
public enum StoreNoticeKind
{
    /// <summary>The save file was not there; a backup was brought back.</summary>
    RestoredMissing,
    /// <summary>The save file was damaged (moved aside); a backup was brought back.</summary>
    RestoredDamaged,
    /// <summary>The save file was damaged and no backup could be read: the game starts anew.</summary>
    DamagedNoBackup,
    /// <summary>A flush failed (a full or read-only disk): progress is kept in memory and saved at the next change.</summary>
    CannotSave,
    /// <summary>A save was refused for its size: the last good file is kept.</summary>
    TooLarge,
}

/// <summary>
/// A notice of the store: its kind and, for a backup brought back, when that backup was written (UTC)
/// and how long before the load (negative when the device's clock was set back since).
/// </summary>
public sealed record StoreNotice(StoreNoticeKind Kind, DateTime? BackupWrittenUtc = null, TimeSpan? BackupAge = null);

public sealed record LoadResult(LoadOutcome Outcome, string? BackupPath, DateTime? BackupTime)
{
    /// <summary>For <see cref="LoadOutcome.Unreadable"/>: the file and the error, for the player's message.</summary>
    public string? Problem { get; init; }
}

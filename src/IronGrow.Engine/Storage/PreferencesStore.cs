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

    private static readonly (string suffix, TimeSpan age, string label)[] BackupTiers =
    {
        (".bak-5m", TimeSpan.FromMinutes(5), "a few minutes"),
        (".bak-1h", TimeSpan.FromHours(1), "about an hour"),
        (".bak-1d", TimeSpan.FromDays(1), "about a day"),
    };

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly IStoreFileSystem _fs;
    private readonly Func<DateTime> _utcNow;
    private readonly Action<string> _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private readonly DateTime[] _backupWritten = new DateTime[BackupTiers.Length];
    private bool _saveProblemReported;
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

    /// <summary>A plain-words notice for the player from the last load or failed flush, or null.</summary>
    public string? Notice { get; private set; }

    /// <summary>Returns <see cref="Notice"/> and clears it, so the player is told only once.</summary>
    public string? TakeNotice()
    {
        var n = Notice;
        Notice = null;
        return n;
    }

    /// <summary>Raised once when progress cannot be saved, and again after saving recovered and failed anew.</summary>
    public event Action<string>? SaveProblem;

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

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.IsInt ? e.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && !e.IsInt ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => _values[Writable(key)] = new Entry { IsInt = true, Int = value };

    public void SetString(string key, string value) => _values[Writable(key)] = new Entry { Text = value ?? "" };

    private static string Writable(string key) =>
        key == CheckKey ? throw new ArgumentException($"\"{CheckKey}\" is kept by the store for its check", nameof(key)) : key;

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>
    /// Replaces every value with <paramref name="values"/> (ints and texts), as if the store had been
    /// loaded from them. Nothing reaches the disk until the next <see cref="Save"/>.
    /// </summary>
    public void ReplaceAll(IReadOnlyDictionary<string, object> values)
    {
        foreach (var kv in values)
            if (kv.Key == CheckKey || kv.Value is not (int or string)) throw new ArgumentException($"\"{kv.Key}\" cannot be stored", nameof(values));
        _values.Clear();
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
        Notice = null;
        Unreadable = false;
        if (FilePath == null) return new LoadResult(LoadOutcome.Fresh, null, null);
        WarmUpFlushPath();
        try { _fs.CreateDirectory(Directory!); } catch (Exception e) { _log($"prefs: cannot create {Directory}: {e.Message}"); }

        string? primaryProblem = null;
        if (_fs.Exists(FilePath))
        {
            var read = TryRead(FilePath, out var values, out primaryProblem);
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
                Adopt(values);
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

        // Newest good backup first.
        var backups = new List<(string path, DateTime time, string label)>();
        foreach (var (suffix, _, label) in BackupTiers)
        {
            string p = FilePath + suffix;
            if (_fs.Exists(p))
            {
                try { backups.Add((p, _fs.LastWriteUtc(p), label)); } catch { }
            }
        }
        backups.Sort((a, b) => b.time.CompareTo(a.time));
        foreach (var (path, time, _) in backups)
        {
            if (TryRead(path, out var values, out var problem) != ReadResult.Good)
            {
                _log($"prefs: backup {System.IO.Path.GetFileName(path)} is not usable either ({problem})");
                continue;
            }
            Adopt(values);
            var ago = _utcNow() - time;
            string when = time.ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture);
            // A device clock set back can put the copy in the future: then only its date is told.
            string since = ago >= TimeSpan.Zero ? $" ({Ago(ago)})" : "";
            Notice = primaryProblem == null
                ? $"Your save file was missing. Restored your backup from {when}{since}."
                : $"Your save file was damaged. Restored your backup from {when}{since}.";
            _log("prefs: " + Notice);
            return new LoadResult(LoadOutcome.RestoredBackup, path, time);
        }

        if (primaryProblem != null)
        {
            Notice = "Your save file was damaged and no backup could be read. Starting a new game.";
            _log("prefs: " + Notice);
            return new LoadResult(LoadOutcome.DefaultsAfterDamage, null, null);
        }
        return new LoadResult(LoadOutcome.Fresh, null, null);
    }

    private static string Ago(TimeSpan t)
    {
        if (t.TotalMinutes < 1) return "moments ago";
        if (t.TotalMinutes < 90) return $"{(int)Math.Round(t.TotalMinutes)} minutes ago";
        if (t.TotalHours < 36) return $"{(int)Math.Round(t.TotalHours)} hours ago";
        return $"{(int)Math.Round(t.TotalDays)} days ago";
    }

    private void Adopt(Dictionary<string, Entry> values)
    {
        _values.Clear();
        foreach (var kv in values) _values[kv.Key] = kv.Value;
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
    private ReadResult TryRead(string path, out Dictionary<string, Entry> values, out string? problem)
    {
        values = new Dictionary<string, Entry>(StringComparer.Ordinal);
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
        var skipped = new List<string>();
        if (!TryParse(bytes, values, out problem, skipped)) return ReadResult.Damaged;
        foreach (var line in skipped)
            _log($"prefs: in {System.IO.Path.GetFileName(path)}, {line}: it reads as its default; the rest of the save is kept");
        return ReadResult.Good;
    }

    /// <summary>Parses store bytes; false with a reason when they are not a valid store.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out IReadOnlyDictionary<string, object> values, out string? problem)
    {
        var d = new Dictionary<string, Entry>(StringComparer.Ordinal);
        bool ok = TryParse(bytes, d, out problem);
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var kv in d) result[kv.Key] = kv.Value.IsInt ? kv.Value.Int : kv.Value.Text!;
        values = result;
        return ok;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static string Shorten(ReadOnlySpan<byte> raw)
    {
        string s = Encoding.UTF8.GetString(raw.Length > 40 ? raw[..40] : raw);
        return raw.Length > 40 ? s + "..." : s;
    }

    /// <param name="skipped">Gets one line for each key whose value the store cannot hold (it reads as its default).</param>
    private static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, Entry> values, out string? problem, List<string>? skipped = null)
    {
        if (bytes.Length == 0) { problem = "the file is empty"; return false; }
        // A byte-order mark in front (an editor's) is not part of the store; the check covers what follows it.
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 4 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { problem = "not a JSON object"; return false; }
            string? lastTextKey = null;
            long lastTextStart = 0;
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
                if (reader.TokenType == JsonTokenType.String) { lastTextKey = key; lastTextStart = keyStart; }
                else lastTextKey = null;
                switch (reader.TokenType)
                {
                    case JsonTokenType.Number:
                        // A fraction or a number beyond 32 bits: that key alone reads as its default.
                        if (reader.TryGetInt32(out int i)) values[key] = new Entry { IsInt = true, Int = i };
                        else
                        {
                            values.Remove(key);
                            skipped?.Add($"\"{key}\" holds {Shorten(reader.ValueSpan)}, not a whole 32-bit number");
                        }
                        break;
                    case JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null:
                        values.Remove(key);
                        skipped?.Add($"\"{key}\" holds {reader.TokenType.ToString().ToLowerInvariant()}, neither a number nor a text");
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
            if (lastTextKey != null && lastTextKey != CheckKey && values.TryGetValue(lastTextKey, out var last) &&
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

    private ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        foreach (var kv in _values)
        {
            if (kv.Value.IsInt) _writer.WriteNumber(kv.Key, kv.Value.Int);
            else _writer.WriteString(kv.Key, kv.Value.Text);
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
        var data = Serialize();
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
                const string text = "Progress cannot be saved right now (the disk may be full or read-only). It will be saved as soon as possible.";
                Notice = text;
                // The writer thread leaves the telling to the game's thread (DeliverSaveProblems).
                if (_background != null) Volatile.Write(ref _problemToDeliver, text);
                else SaveProblem?.Invoke(text);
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

    /// <summary>The text told to the player when a save is refused for its size.</summary>
    public const string TooLargeText = "Progress cannot be saved: the save has grown too large. Your last save is kept.";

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
        Notice = TooLargeText;
        SaveProblem?.Invoke(TooLargeText);
        return false;
    }

    // ---- the writer thread -----------------------------------------------------------------------

    private BackgroundWriter? _background;
    private string? _problemToDeliver;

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
        var text = Interlocked.Exchange(ref _problemToDeliver, null);
        if (text != null) SaveProblem?.Invoke(text);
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

public sealed record LoadResult(LoadOutcome Outcome, string? BackupPath, DateTime? BackupTime)
{
    /// <summary>For <see cref="LoadOutcome.Unreadable"/>: the file and the error, for the player's message.</summary>
    public string? Problem { get; init; }
}

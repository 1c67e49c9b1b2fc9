using System.Text;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Storage;
using Serilog;
using Serilog.Events;
using Serilog.Sinks.File;

namespace IronGrow.Desktop;

/// <summary>
/// The game's log, on Serilog: every line goes to <c>iron-grow.log</c> in the data folder; the console
/// shows warnings and errors only, unless <c>verbose</c> (--verbose) asks for every line. The file is
/// rolled over when it passes about a megabyte (to <c>iron-grow_001.log</c>, <c>iron-grow_002.log</c>,
/// …, the newest with the highest number), and the <see cref="KeptFiles"/> newest are kept. The log
/// and its rolled files are never written through a link: a link found at one of their names is moved
/// aside and a fresh file written (<see cref="LinkSafeFile"/>). Safe to call from any thread. A log
/// that cannot be written falls back to the console.
/// </summary>
public sealed class FileLog : IGameLog, IDisposable
{
    public const string FileName = "iron-grow.log";
    public const long RotateBytes = 1 << 20;
    public const int KeptFiles = 4;
    /// <summary>How many of the last lines are kept in memory (for a crash report).</summary>
    public const int RecentLines = 40;

    private Serilog.Core.Logger? _file;
    /// <summary>Lines written before the file is open (it is opened on a worker, off the start-up's path); null once it is, or when there is no file.</summary>
    private List<LogEvent>? _pending;
    private readonly Task _opening = Task.CompletedTask;
    private readonly LogEventLevel _consoleLevel;
    private readonly bool _console;
    private readonly Queue<string> _recent = new();
    private readonly object _gate = new();
    private static readonly MessageTemplate LineTemplate = new Serilog.Parsing.MessageTemplateParser().Parse("{Line:l}");

    /// <param name="directory">The data folder; null: no file.</param>
    /// <param name="console">Whether lines go to the console at all (warnings and errors on standard error).</param>
    /// <param name="verbose">Every line on the console (information on standard output).</param>
    public FileLog(string? directory, bool console = true, bool verbose = false)
    {
        _console = console;
        _consoleLevel = verbose ? LogEventLevel.Verbose : LogEventLevel.Warning;
        if (directory == null) return;
        FilePath = Path.Combine(directory, FileName);
        _pending = new();
        // Loading and compiling the logging library takes tens of milliseconds: done beside the start-up.
        _opening = Task.Run(() => Open(directory, FilePath));
    }

    private void Open(string directory, string path)
    {
        var notes = new List<string>();
        Serilog.Core.Logger? logger = null;
        try
        {
            Directory.CreateDirectory(directory);
            // The file and the rolled files already there: a planted link is moved aside before the
            // library opens (and so creates or appends to) anything. A rolled file made later is
            // looked at again as it is opened (LinkGuard).
            foreach (var f in LogFiles(directory)) LinkSafeFile.MoveAsideIfSpecial(f, notes.Add);
            // A named pipe at the name would block the library's open for ever: moved aside as a link is.
            LinkSafeFile.MoveAsideIfSpecial(path, notes.Add);
            logger = new LoggerConfiguration()
                .MinimumLevel.Verbose()
                .WriteTo.File(path,
                    outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Message:l}{NewLine}",
                    fileSizeLimitBytes: RotateBytes, rollOnFileSizeLimit: true, retainedFileCountLimit: KeptFiles,
                    encoding: new UTF8Encoding(false), hooks: new LinkGuard(this))
                .CreateLogger();
        }
        catch (Exception e)
        {
            // Whatever stops the file (a full disk, no permission, an odd folder), the game goes on
            // with the console only: the log never ends the game.
            if (_console) Console.Error.WriteLine($"log: cannot write {path}: {e.Message}");
        }
        lock (_gate)
        {
            foreach (var e in _pending!) logger?.Write(e);
            _pending = null;
            _file = logger;
        }
        foreach (var note in notes) Warn("log: " + note);
    }

    /// <summary>The log file, or null when there is none (no folder, or it cannot be written).</summary>
    public string? FilePath { get; }

    /// <summary>The log and its rolled files in <paramref name="directory"/>, oldest first.</summary>
    public static IEnumerable<string> LogFiles(string directory) =>
        Directory.Exists(directory)
            ? Directory.EnumerateFiles(directory, "iron-grow*.log").Where(f => IsLogName(Path.GetFileName(f))).Order(StringComparer.Ordinal)
            : [];

    private static bool IsLogName(string name) =>
        name == FileName || (name.Length == "iron-grow_000.log".Length && name.StartsWith("iron-grow_", StringComparison.Ordinal) && name[10..13].All(char.IsAsciiDigit) && name.EndsWith(".log", StringComparison.Ordinal));

    public void Info(string line) => Write(LogEventLevel.Information, "INFO ", line);
    public void Warn(string line) => Write(LogEventLevel.Warning, "WARN ", line);
    public void Error(string line) => Write(LogEventLevel.Error, "ERROR", line);

    /// <summary>The last lines written (up to <see cref="RecentLines"/>), oldest first.</summary>
    public IReadOnlyList<string> Recent()
    {
        lock (_gate) return _recent.ToArray();
    }

    /// <summary>The file the library writes now (told by <see cref="LinkGuard"/>), and the bytes written since the last look ahead.</summary>
    private string? _current;
    private long _sinceLook;
    /// <summary>How often (in bytes of lines) the name the log rolls over to next is looked at.</summary>
    private const long LookAheadEvery = 32 * 1024;

    private void Write(LogEventLevel level, string tag, string line)
    {
        string text = tag + " " + line;
        string? moved = null;
        lock (_gate)
        {
            Remember(tag, line);
            _sinceLook += text.Length + 25;
            if (_sinceLook >= LookAheadEvery && _file != null)
            {
                // A named pipe planted at the next rolled name would hold the library's open at the
                // roll for ever: it is moved aside before the roll comes (a link is caught at the open).
                _sinceLook = 0;
                if (NextRolled(_current) is { } next && IsSpecial(next)) LinkSafeFile.MoveAsideIfSpecial(next, s => moved = "log: " + s);
            }
            // A constant template: the game's lines are text, never a template of their own.
            var e = new LogEvent(DateTimeOffset.Now, level, null, LineTemplate, [new LogEventProperty("Line", new ScalarValue(text))]);
            if (_pending != null) _pending.Add(e);
            else _file?.Write(e);
        }
        if (moved != null) Warn(moved);
        if (_console && level >= _consoleLevel)
        {
            string stamped = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + text;
            if (level >= LogEventLevel.Warning) Console.Error.WriteLine(stamped);
            else Console.WriteLine(stamped);
        }
    }

    private void Remember(string tag, string line)
    {
        lock (_gate)
        {
            _recent.Enqueue(DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + tag + " " + line);
            while (_recent.Count > RecentLines) _recent.Dequeue();
        }
    }

    private static bool IsSpecial(string path)
    {
        try { return SafeFile.KindOf(path) is EntryKind.Pipe or EntryKind.Device or EntryKind.Socket or EntryKind.Other; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The name the library rolls <paramref name="current"/> over to: iron-grow.log to iron-grow_001.log, _001 to _002, ...</summary>
    internal static string? NextRolled(string? current)
    {
        if (current == null) return null;
        string name = Path.GetFileName(current), dir = Path.GetDirectoryName(current) ?? "";
        int n = name == FileName ? 0 : IsLogName(name) ? int.Parse(name.AsSpan(10, 3), System.Globalization.CultureInfo.InvariantCulture) : -1;
        if (n < 0 || n >= 999) return null;
        return Path.Combine(dir, "iron-grow_" + (n + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture) + ".log");
    }

    /// <summary>Waits for the file to be open (the lines written so far are in it).</summary>
#pragma warning disable RS0030 // for tests, which read the file
    public void WaitOpen() => _opening.Wait();
#pragma warning restore RS0030

    public void Dispose()
    {
#pragma warning disable RS0030 // at the end, after the game: the lines written so far go into the file before it closes
        _opening.Wait();
#pragma warning restore RS0030
        lock (_gate)
        {
            // The last lines are flushed as the file closes: on a full disk (or a folder gone read-only)
            // they are lost and the game still ends normally.
            try { _file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                if (_console) Console.Error.WriteLine($"log: the last lines could not be written to {FilePath}: {e.Message}");
            }
            _file = null;
        }
    }

    /// <summary>
    /// Looks at each log file as the library opens it: when the name turned into a link after the look
    /// at start-up, the stream opened through it is dropped unwritten, the link moved aside and a fresh
    /// file opened at the name instead.
    /// </summary>
    private sealed class LinkGuard(FileLog log) : FileLifecycleHooks
    {
        public override Stream OnFileOpened(string path, Stream underlyingStream, Encoding encoding)
        {
            log._current = path;
            if (!LinkSafeFile.IsLink(path)) return underlyingStream;
            underlyingStream.Dispose();
            // Not through the logger (the library is in the middle of a write): the note heads the fresh file.
            string? note = null;
            var fresh = LinkSafeFile.OpenAppend(path, s => note = "log: " + s);
            if (note != null)
            {
                log.Remember("WARN ", note);
                fresh.Write(encoding.GetBytes(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " WARN  " + note + "\n"));
                if (log._console) Console.Error.WriteLine(note);
            }
            return fresh;
        }
    }
}

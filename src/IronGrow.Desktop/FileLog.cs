using System.Globalization;
using System.Text;
using IronGrow.Engine.Platform;

namespace IronGrow.Desktop;

/// <summary>
/// The game's log: each line goes to the console and to <c>iron-grow.log</c> in the data folder.
/// The file is rotated (to <c>iron-grow.log.1</c>) when it passes about a megabyte. Safe to call from
/// any thread. A log that cannot be written falls back to the console only.
/// </summary>
public sealed class FileLog : IGameLog, IDisposable
{
    public const string FileName = "iron-grow.log";
    public const long RotateBytes = 1 << 20;

    private readonly object _gate = new();
    private readonly string? _path;
    private readonly bool _console;
    private FileStream? _file;
    private readonly byte[] _newline = "\n"u8.ToArray();

    public FileLog(string? directory, bool console = true)
    {
        _console = console;
        if (directory == null) return;
        try
        {
            Directory.CreateDirectory(directory);
            _path = Path.Combine(directory, FileName);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log: cannot write {Path.Combine(directory, FileName)}: {e.Message}");
            _file = null;
        }
    }

    public string? FilePath => _path;

    private void Open()
    {
        _file = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    public void Info(string line) => Write("INFO ", line);
    public void Warn(string line) => Write("WARN ", line);
    public void Error(string line) => Write("ERROR", line);

    private void Write(string level, string line)
    {
        string stamped = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + " " + line;
        lock (_gate)
        {
            if (_console) Console.WriteLine(stamped);
            if (_file == null) return;
            try
            {
                if (_file.Length > RotateBytes) Rotate();
                _file.Write(Encoding.UTF8.GetBytes(stamped));
                _file.Write(_newline);
                _file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _file = null;
                Console.Error.WriteLine($"log: writing stopped: {e.Message}");
            }
        }
    }

    private void Rotate()
    {
        _file!.Dispose();
        File.Move(_path!, _path + ".1", overwrite: true);
        Open();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

using System.Security.Cryptography;
using IronGrow.Engine.Storage;

namespace IronGrow.DevGame;

/// <summary>
/// <c>--report-saves</c>: the real disk, with one line on standard output when a flush of the save
/// starts (<c>save-begin HASH</c>) and when it is durable (<c>save-done HASH</c>), HASH being the first
/// 16 hex digits of the SHA-256 of the bytes written. A crash tool kills the game at random moments and
/// checks the save on disk against these lines.
/// </summary>
public sealed class SaveReporter : IStoreFileSystem
{
    private readonly DiskFileSystem _disk = new();
    private readonly string _main;
    private string? _writing;
    private bool _renamed;

    public SaveReporter(string directory) { _main = Path.Combine(directory, PreferencesStore.FileName); }

    public static string Hash(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data))[..16];

    public bool Exists(string path) => _disk.Exists(path);
    public long Length(string path) => _disk.Length(path);
    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);
    public DateTime LastWriteUtc(string path) => _disk.LastWriteUtc(path);
    public void CreateDirectory(string dir) => _disk.CreateDirectory(dir);
    public void Delete(string path) => _disk.Delete(path);
    public void MoveAside(string from, string to) => _disk.MoveAside(from, to);

    public void WriteDurable(string path, ReadOnlySpan<byte> data)
    {
        if (path == _main + ".tmp")
        {
            _writing = Hash(data);
            _renamed = false;
            Console.Out.WriteLine("save-begin " + _writing);
        }
        _disk.WriteDurable(path, data);
    }

    public void Replace(string from, string to)
    {
        _disk.Replace(from, to);
        if (to == _main) _renamed = true;
    }

    public void FlushDirectory(string dir)
    {
        _disk.FlushDirectory(dir);
        if (_renamed && _writing != null)
        {
            Console.Out.WriteLine("save-done " + _writing);
            _renamed = false;
            _writing = null;
        }
    }
}

using System.Runtime.InteropServices;

namespace IronGrow.Engine.Storage;

/// <summary>The real disk: fsync on files and, on Linux and macOS, on the folder after a rename.</summary>
public sealed partial class DiskFileSystem : IStoreFileSystem
{
    public bool Exists(string path) => File.Exists(path);
    public long Length(string path) => new FileInfo(path).Length;
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteDurable(string path, ReadOnlySpan<byte> data)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
        fs.Write(data);
        fs.Flush(flushToDisk: true);
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void MoveAside(string from, string to) => File.Move(from, to, overwrite: false);

    public void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    public DateTime LastWriteUtc(string path) => File.GetLastWriteTimeUtc(path);

    public void CreateDirectory(string dir) => Directory.CreateDirectory(dir);

    public void FlushDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return; // NTFS renames are journaled; no folder handle to flush
        int fd = open(dir, 0 /* O_RDONLY */);
        if (fd < 0) return;
        try { fsync(fd); }
        finally { close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}

using System.ComponentModel;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace IronGrow.Engine.Storage;

/// <summary>
/// The real disk. On Linux and macOS: fsync on the file, rename(2), fsync on the folder. On Windows:
/// FlushFileBuffers on the file, then MoveFileEx with MOVEFILE_REPLACE_EXISTING | MOVEFILE_WRITE_THROUGH,
/// which replaces the old file in one step and returns only once the rename is on the disk; Windows has
/// no fsync for a folder (NTFS journals the rename itself), so <see cref="FlushDirectory"/> does nothing
/// there.
/// <para>Nothing is read or written through what a hostile hand may leave in the folder: only regular
/// files are read, and at most one byte more than a store may hold (a pipe or a link to a device would
/// hang the read or never end it); a temporary file is made with an exclusive create that never follows
/// a link (<see cref="SafeFile"/>); a link at the file a rename replaces is moved aside first and kept,
/// with a line in the log, rather than silently replaced.</para>
/// </summary>
public sealed partial class DiskFileSystem : IStoreFileSystem
{
    private readonly Action<string>? _log;

    /// <param name="log">Told when a link in the way is moved aside.</param>
    public DiskFileSystem(Action<string>? log = null) { _log = log; }

    private const uint MOVEFILE_REPLACE_EXISTING = 0x1, MOVEFILE_WRITE_THROUGH = 0x8;
    private const int ERROR_ACCESS_DENIED = 5, ERROR_SHARING_VIOLATION = 32, ERROR_LOCK_VIOLATION = 33;

    public bool Exists(string path) => File.Exists(path);
    public long Length(string path) => new FileInfo(path).Length;
    public byte[] ReadAllBytes(string path) => SafeFile.ReadRegular(path, PreferencesStore.MaxFileBytes);

    public void WriteDurable(string path, ReadOnlySpan<byte> data)
    {
        using var fs = SafeFile.CreateExclusive(path);
        fs.Write(data);
        if (OperatingSystem.IsWindows())
        {
            fs.Flush(flushToDisk: false);
            if (!FlushFileBuffers(fs.SafeFileHandle)) throw Failure("cannot flush " + path);
        }
        else fs.Flush(flushToDisk: true);
    }

    public void Replace(string from, string to)
    {
        // A link at the name (the player's, or planted) is kept under a name of its own, never written through.
        LinkSafeFile.MoveAsideIfLink(to, _log);
        if (!OperatingSystem.IsWindows())
        {
            File.Move(from, to, overwrite: true); // rename(2): atomic; the folder's fsync follows
            return;
        }
        // A virus scanner or the search indexer may hold the file just written for a moment: a few
        // short retries (on the writer thread; a frame never waits for them).
        for (int attempt = 0; ; attempt++)
        {
            if (MoveFileExW(from, to, MOVEFILE_REPLACE_EXISTING | MOVEFILE_WRITE_THROUGH)) return;
            int error = Marshal.GetLastPInvokeError();
            bool busy = error is ERROR_ACCESS_DENIED or ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION;
            if (!busy || attempt >= 4) throw Failure($"cannot replace {to}", error);
            Thread.Sleep(25 * (attempt + 1));
        }
    }

    private static IOException Failure(string what, int? error = null)
    {
        int code = error ?? Marshal.GetLastPInvokeError();
        // The Win32 error in the HResult, as .NET's own file errors carry it (disk full stays disk full).
        return new IOException($"{what}: {new Win32Exception(code).Message}", unchecked((int)0x80070000) | (code & 0xFFFF));
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool FlushFileBuffers(SafeFileHandle file);

    [LibraryImport("kernel32.dll", EntryPoint = "MoveFileExW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool MoveFileExW(string from, string to, uint flags);

    public void MoveAside(string from, string to) => File.Move(from, to, overwrite: false);

    public void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    public DateTime LastWriteUtc(string path) => File.GetLastWriteTimeUtc(path);

    public void CreateDirectory(string dir) => Directory.CreateDirectory(dir);

    public void FlushDirectory(string dir)
    {
        // Windows cannot fsync a folder; MOVEFILE_WRITE_THROUGH in Replace already waited for the rename.
        if (OperatingSystem.IsWindows()) return;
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

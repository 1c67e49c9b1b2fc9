using System.ComponentModel;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace IronGrow.Engine.Storage;

/// <summary>What is at a path, the path's last part not followed when it is a link.</summary>
public enum EntryKind { Missing, Regular, Directory, Link, Pipe, Device, Socket, Other }

/// <summary>A file that is there but is not a plain file (a pipe, a device, a socket, a folder): never read or written as one.</summary>
public sealed class NotRegularFileException(string path, EntryKind kind)
    : IOException($"it is {SafeFile.Describe(kind)}, not a regular file : '{path}'")
{
    public EntryKind Kind { get; } = kind;
}

/// <summary>
/// Opening the game's files so that a hostile entry at the path can neither hang the game nor send its
/// bytes elsewhere:
/// <list type="bullet">
/// <item>reading opens only regular files (a named pipe with no writer would block the open for ever,
/// a link to <c>/dev/zero</c> never ends) and reads at most the bytes asked for;</item>
/// <item>a file the game writes whole is made with an exclusive create, which never follows a link: a
/// link (or anything else) already at the name is removed first, the link itself, never its target;</item>
/// <item>folders the game writes into (exports, screenshots) are real folders of the data folder: a link
/// at the name is moved aside (<see cref="LinkSafeFile"/>) and a real folder made.</item>
/// </list>
/// </summary>
public static partial class SafeFile
{
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Missing => "missing",
        EntryKind.Regular => "a file",
        EntryKind.Directory => "a folder",
        EntryKind.Link => "a link",
        EntryKind.Pipe => "a named pipe",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        _ => "a special file",
    };

    /// <summary>What is at <paramref name="path"/>; a link is reported as a link, whatever it points to.</summary>
    public static EntryKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            try
            {
                if (info.LinkTarget != null) return EntryKind.Link;
            }
            catch (IOException) { }
            if (Directory.Exists(path)) return EntryKind.Directory;
            if (!info.Exists) return EntryKind.Missing;
            return (info.Attributes & FileAttributes.Device) != 0 ? EntryKind.Device : EntryKind.Regular;
        }
        int mode = StatMode(path, follow: false, out int errno);
        if (mode < 0) return errno is ENOENT or ENOTDIR ? EntryKind.Missing : throw Failure(errno, path);
        return KindOfMode(mode);
    }

    private static EntryKind KindOfMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => EntryKind.Regular,
        0x4000 => EntryKind.Directory,
        0xA000 => EntryKind.Link,
        0x1000 => EntryKind.Pipe,
        0x2000 or 0x6000 => EntryKind.Device,
        0xC000 => EntryKind.Socket,
        _ => EntryKind.Other,
    };

    /// <summary>
    /// Opens <paramref name="path"/> to read it, only when it is (or a link leads to) a regular file: a
    /// pipe, a device or a socket is refused with <see cref="NotRegularFileException"/> without waiting for
    /// anything. The usual exceptions otherwise (missing, no permission).
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            if (GetFileType(fs.SafeFileHandle) != FILE_TYPE_DISK)
            {
                fs.Dispose();
                throw new NotRegularFileException(path, EntryKind.Device);
            }
            return fs;
        }
        // Non-blocking: opening a pipe that no one writes to returns at once instead of waiting.
        int fd = open(path, Flags.ReadOnly | Flags.NonBlock | Flags.CloseOnExec | Flags.NoCtty);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            int mode = FStatMode(fd, out int errno);
            if (mode < 0) throw Failure(errno, path);
            var kind = KindOfMode(mode);
            if (kind != EntryKind.Regular) throw new NotRegularFileException(path, kind);
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> to append to it (made when missing), only when it is a regular file
    /// (or a link to one; the caller moves links aside first): a pipe with no reader, which would block
    /// the open, or a device is refused with <see cref="NotRegularFileException"/> at once.
    /// </summary>
    public static FileStream OpenAppendRegular(string path, FileShare share)
    {
        if (OperatingSystem.IsWindows())
        {
            var ws = new FileStream(path, FileMode.Append, FileAccess.Write, share);
            if (GetFileType(ws.SafeFileHandle) != FILE_TYPE_DISK)
            {
                ws.Dispose();
                throw new NotRegularFileException(path, EntryKind.Device);
            }
            return ws;
        }
        for (int attempt = 0; ; attempt++)
        {
            int fd = open(path, Flags.WriteOnly | Flags.Append | Flags.NonBlock | Flags.CloseOnExec | Flags.NoCtty);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == ENXIO) throw new NotRegularFileException(path, EntryKind.Pipe); // a pipe no one reads
                if (errno != ENOENT || attempt >= 3) throw Failure(errno, path);
                try { return new FileStream(path, FileMode.CreateNew, FileAccess.Write, share, 4096); }
                catch (IOException) when (KindOf(path) != EntryKind.Missing) { continue; } // made meanwhile: open that
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                int mode = FStatMode(fd, out int e2);
                if (mode < 0) throw Failure(e2, path);
                var kind = KindOfMode(mode);
                if (kind != EntryKind.Regular) throw new NotRegularFileException(path, kind);
                var fs = new FileStream(handle, FileAccess.Write, 4096);
                fs.Seek(0, SeekOrigin.End);
                return fs;
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> + 1 of
    /// them (one more than allowed tells the caller the file is too large, without reading the rest).
    /// </summary>
    public static byte[] ReadRegular(string path, long maxBytes)
    {
        using var fs = OpenRead(path);
        long want = Math.Min(maxBytes + 1, Array.MaxLength);
        long known;
        try { known = fs.Length; } catch (IOException) { known = 0; }
        var buffer = new byte[(int)Math.Min(want, Math.Max(known, 0) + 1)];
        int count = 0;
        while (count < want)
        {
            if (count == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(want, Math.Max(4096L, (long)buffer.Length * 2)));
            int n = fs.Read(buffer, count, buffer.Length - count);
            if (n <= 0) break;
            count += n;
        }
        return count == buffer.Length ? buffer : buffer[..count];
    }

    /// <summary>
    /// Makes a new, empty file at <paramref name="path"/> to write, never through a link: whatever is
    /// already at the name (a file, a link, a pipe) is removed first (a link is removed itself; what it
    /// points to is not touched) and the file made with an exclusive create, which fails rather than
    /// follow a link planted in between. A folder at the name is left alone (an error).
    /// </summary>
    public static FileStream CreateExclusive(string path, FileShare share = FileShare.None)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, share, 1);
            }
            catch (IOException) when (attempt < 3 && KindOf(path) is not (EntryKind.Missing or EntryKind.Directory))
            {
                File.Delete(path); // unlink: the entry itself
            }
        }
    }

    /// <summary>Writes <paramref name="bytes"/> into a new file made with <see cref="CreateExclusive"/> and flushes it to the device.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = CreateExclusive(path);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>
    /// A folder of the game's own at <paramref name="path"/> (created when missing): a link there is
    /// moved aside (the link itself; the folder it led to keeps what it holds) and a real folder made, so
    /// that nothing the game writes into it lands elsewhere. Anything else at the name that is not a
    /// folder is an error.
    /// </summary>
    public static void EnsureOwnFolder(string path, Action<string>? log = null)
    {
        var kind = KindOf(path);
        if (kind == EntryKind.Link)
        {
            LinkSafeFile.MoveAsideIfLink(path, log);
            kind = KindOf(path);
        }
        if (kind is EntryKind.Directory) return;
        if (kind is not EntryKind.Missing) throw new NotRegularFileException(path, kind);
        Directory.CreateDirectory(path);
        if (KindOf(path) != EntryKind.Directory) throw new IOException($"{path} keeps being replaced; not written");
    }

    // ---- the system's calls ---------------------------------------------------------------------

    private const int ENOENT = 2, EACCES = 13, ENOTDIR = 20, EPERM = 1, ENXIO = 6;
    private const uint FILE_TYPE_DISK = 1;

    private static Exception Failure(int errno, string path) => errno switch
    {
        ENOENT or ENOTDIR => new FileNotFoundException($"Could not find file '{path}'.", path),
        EACCES or EPERM => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        _ => new IOException($"{new Win32Exception(errno).Message} : '{path}'"),
    };

    /// <summary>The open(2) flags this file uses, for the system it runs on.</summary>
    private static class Flags
    {
        private static bool Mac => OperatingSystem.IsMacOS();
        public const int ReadOnly = 0, WriteOnly = 1;
        public static readonly int Append = Mac ? 0x8 : 0x400;
        public static readonly int NonBlock = Mac ? 0x4 : 0x800;
        public static readonly int CloseOnExec = Mac ? 0x1000000 : 0x80000;
        public static readonly int NoCtty = Mac ? 0x20000 : 0x100;
    }

    /// <summary>st_mode of the path (its last part followed or not), or -1 with errno.</summary>
    private static unsafe int StatMode(string path, bool follow, out int errno)
    {
        errno = 0;
        if (OperatingSystem.IsMacOS())
        {
            byte* buf = stackalloc byte[256];
            int r = RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? (follow ? stat_x64(path, buf) : lstat_x64(path, buf))
                : (follow ? stat_arm64(path, buf) : lstat_arm64(path, buf));
            if (r != 0) { errno = Marshal.GetLastPInvokeError(); return -1; }
            return *(ushort*)(buf + 4); // st_mode follows the 32-bit st_dev in the 64-bit inode layout
        }
        byte* sx = stackalloc byte[256];
        const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, STATX_TYPE = 1;
        if (statx(AT_FDCWD, path, follow ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE, sx) != 0) { errno = Marshal.GetLastPInvokeError(); return -1; }
        return *(ushort*)(sx + 28); // stx_mode
    }

    private static unsafe int FStatMode(int fd, out int errno)
    {
        errno = 0;
        if (OperatingSystem.IsMacOS())
        {
            byte* buf = stackalloc byte[256];
            int r = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? fstat_x64(fd, buf) : fstat_arm64(fd, buf);
            if (r != 0) { errno = Marshal.GetLastPInvokeError(); return -1; }
            return *(ushort*)(buf + 4);
        }
        byte* sx = stackalloc byte[256];
        const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1;
        if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, sx) != 0) { errno = Marshal.GetLastPInvokeError(); return -1; }
        return *(ushort*)(sx + 28);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buf);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int stat_x64(string path, byte* buf);
    [LibraryImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int lstat_x64(string path, byte* buf);
    [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static unsafe partial int fstat_x64(int fd, byte* buf);
    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int stat_arm64(string path, byte* buf);
    [LibraryImport("libc", EntryPoint = "lstat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int lstat_arm64(string path, byte* buf);
    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int fstat_arm64(int fd, byte* buf);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial uint GetFileType(SafeFileHandle file);
}

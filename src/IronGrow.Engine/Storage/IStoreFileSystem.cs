namespace IronGrow.Engine.Storage;

/// <summary>
/// The few file operations the preferences store needs. The real one talks to the disk; tests
/// replace it to replay crashes and power cuts at every step.
/// </summary>
public interface IStoreFileSystem
{
    bool Exists(string path);
    long Length(string path);
    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="data"/> and flushes it to the device.</summary>
    void WriteDurable(string path, ReadOnlySpan<byte> data);

    /// <summary>Atomically replaces <paramref name="to"/> with <paramref name="from"/>.</summary>
    void Replace(string from, string to);

    /// <summary>Flushes the folder's entries (renames) to the device where the platform allows.</summary>
    void FlushDirectory(string dir);

    /// <summary>Renames without replacing; fails if <paramref name="to"/> exists.</summary>
    void MoveAside(string from, string to);

    void Delete(string path);
    DateTime LastWriteUtc(string path);
    void CreateDirectory(string dir);
}

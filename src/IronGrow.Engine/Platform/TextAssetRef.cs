namespace IronGrow.Engine.Platform;

/// <summary>A text resource shipped with the game (a file under content/), read whole on first use.</summary>
public sealed class TextAssetRef
{
    private readonly Func<string> _read;
    private string? _text;

    public TextAssetRef(string name, Func<string> read)
    {
        Name = name;
        _read = read;
    }

    /// <summary>A resource read from a file; the message of a failure names the file.</summary>
    public static TextAssetRef FromFile(string path) => new(Path.GetFileName(path), () =>
    {
        byte[] bytes;
        // Only a regular file (a pipe would wait for ever), and no more than a text may hold.
        try { bytes = IronGrow.Engine.Storage.SafeFile.ReadRegular(path, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"Cannot read {path}: {e.Message}", e);
        }
        if (bytes.Length > MaxBytes) throw new ContentException($"Cannot read {path}: it is larger than {MaxBytes} bytes");
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    });

    /// <summary>The most a shipped text may hold.</summary>
    public const long MaxBytes = 16 << 20;

    public static TextAssetRef FromText(string name, string text) => new(name, () => text);

    public string Name { get; }
    public string text => _text ??= _read();

    public override string ToString() => Name;
}

/// <summary>Shipped content (a table, a text) is missing or malformed: the game cannot start.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }
}

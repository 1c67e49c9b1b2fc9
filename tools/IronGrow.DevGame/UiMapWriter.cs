using System.Diagnostics;
using IronGrow.Engine;
using IronGrow.Engine.UI;

namespace IronGrow.DevGame;

/// <summary>
/// <c>--ui-dump FILE</c>: keeps FILE holding the UI map (the visible controls and labels, their window
/// rectangles and texts) for tests that drive the real window. Rewritten atomically when what it shows
/// changed, checked at most ten times a second.
/// </summary>
public sealed class UiMapWriter
{
    private readonly string _path;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastCheck = double.NegativeInfinity;
    private string? _lastContent;

    public UiMapWriter(string path) { _path = path; }

    public void Frame(World world)
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (now - _lastCheck < 0.1) return;
        _lastCheck = now;
        string content = UiMap.BuildJson(world, includeFrame: false);
        if (content == _lastContent) return;
        _lastContent = content;
        string tmp = _path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Made anew each time: never written through a link planted at the temporary name.
            using (var f = IronGrow.Engine.Storage.SafeFile.CreateExclusive(tmp)) f.Write(System.Text.Encoding.UTF8.GetBytes(UiMap.BuildJson(world)));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warn($"ui map: cannot write {_path}: {e.Message}");
        }
    }

    /// <summary>The game is closing: no half-written map is left behind.</summary>
    public void Close()
    {
        try { if (File.Exists(_path + ".tmp")) File.Delete(_path + ".tmp"); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

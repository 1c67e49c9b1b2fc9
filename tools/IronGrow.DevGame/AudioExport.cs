using IronGrow.Engine.Platform;
using IronGrow.Game.Content.Audio;

namespace IronGrow.DevGame;

/// <summary><c>--export-audio DIR</c>: the game's audio export.</summary>
public static class AudioExportCommand
{
    /// <summary>Writes every clip as a WAV file into <paramref name="dir"/>; returns the process exit code.</summary>
    public static int Run(string dir, IGameLog log)
    {
        try
        {
            var files = AudioExport.ExportAll(dir);
            foreach (var f in files) log.Info("audio export: " + f);
            Console.WriteLine($"{files.Count} files written to {dir}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"audio export to {dir} failed: {e.Message}");
            return 1;
        }
    }
}

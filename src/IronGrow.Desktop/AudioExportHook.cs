using IronGrow.Engine.Platform;

namespace IronGrow.Desktop;

/// <summary>The one place the desktop calls the game's audio export (<c>--export-audio DIR</c>).</summary>
public static class AudioExportHook
{
    /// <summary>Writes every clip as a WAV file into <paramref name="dir"/>; returns the process exit code.</summary>
    public static int Run(string dir, IGameLog log)
    {
        // TODO: call IronGrow.Game.Content.Audio.AudioExport.ExportAll(dir) once the game's audio content lands.
        log.Error($"audio export is not available in this build (asked for {dir})");
        return 1;
    }
}

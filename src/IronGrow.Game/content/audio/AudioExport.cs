using IronGrow.Engine.Audio;

namespace IronGrow.Game.Content.Audio;

/// <summary>Writes every sound effect and music track as a WAV file, for listening to them outside the game.</summary>
public static class AudioExport
{
    /// <summary>Writes <c>&lt;name&gt;.wav</c> for each clip into <paramref name="dir"/> (created if missing); returns the paths.</summary>
    public static IReadOnlyList<string> ExportAll(string dir)
    {
        Directory.CreateDirectory(dir);
        var paths = new List<string>();
        foreach (AudioClipRef clip in SoundRecipes.All.Concat(MusicRecipes.All))
        {
            string path = Path.Combine(dir, clip.Name + ".wav");
            WavWriter.WriteFile(path, clip);
            paths.Add(path);
        }
        return paths;
    }
}

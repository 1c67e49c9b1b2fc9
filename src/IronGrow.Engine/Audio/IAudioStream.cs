namespace IronGrow.Engine.Audio;

/// <summary>
/// Endless sound made as it plays: a long looping piece that is never held whole in memory. The player
/// pulls frames as its device needs them; the source renders ahead on a worker of its own.
/// </summary>
public interface IAudioStream : IDisposable
{
    /// <summary>Interleaved channels in every frame (1 mono, 2 stereo).</summary>
    int Channels { get; }

    /// <summary>Whether the first frames are ready, so starting now plays no silence.</summary>
    bool Ready { get; }

    /// <summary>
    /// Fills <paramref name="dest"/> (interleaved, a whole number of frames) with the next frames and returns
    /// how many frames were real; the rest are silence, when the renderer fell behind. Never blocks.
    /// </summary>
    int Read(Span<short> dest);
}

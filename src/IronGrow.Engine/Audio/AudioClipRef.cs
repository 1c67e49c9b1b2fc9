namespace IronGrow.Engine.Audio;

/// <summary>
/// A sound or music clip: a name, a length, and mono 16-bit samples that are synthesized
/// on first use (or ahead of time on a worker thread) and then cached for the process.
/// </summary>
public sealed class AudioClipRef
{
    public const int DefaultSampleRate = 44100;

    private readonly Func<short[]> _synthesize;
    private readonly object _gate = new();
    private short[]? _samples;

    /// <param name="name">Unique clip name; players compare clips by it.</param>
    /// <param name="lengthSeconds">Exact length of the clip in seconds (known before synthesis).</param>
    /// <param name="synthesize">Builds the samples; must be deterministic and thread-safe.</param>
    public AudioClipRef(string name, float lengthSeconds, Func<short[]> synthesize, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        Length = lengthSeconds;
        _synthesize = synthesize;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float Length { get; }
    public int SampleRate { get; }

    public bool IsSynthesized => Volatile.Read(ref _samples) != null;

    /// <summary>The samples, synthesized once on first access.</summary>
    public short[] Samples
    {
        get
        {
            var s = Volatile.Read(ref _samples);
            if (s != null) return s;
            lock (_gate)
            {
                _samples ??= _synthesize();
                return _samples;
            }
        }
    }

    public override string ToString() => Name;
}

namespace IronGrow.Engine.Audio;

/// <summary>
/// A sound or music clip: a name, a length, and 16-bit samples that are synthesized on first use (or
/// ahead of time on a worker thread) and then cached for the process. A long piece can also be opened as
/// a stream (<see cref="OpenStream"/>): played that way it is rendered as it plays and never held whole;
/// <see cref="Samples"/> then holds one whole turn of the loop, for export and checks.
/// </summary>
public sealed class AudioClipRef
{
    public const int DefaultSampleRate = 44100;

    private readonly Func<short[]> _synthesize;
    private readonly Func<IAudioStream>? _openStream;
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

    /// <summary>A clip that can be played as a stream of <paramref name="channels"/> interleaved channels.</summary>
    /// <param name="synthesize">Builds one whole turn of the loop, interleaved (export and checks).</param>
    /// <param name="openStream">Starts a new endless stream of the clip from its beginning.</param>
    public AudioClipRef(string name, float lengthSeconds, int channels, Func<short[]> synthesize, Func<IAudioStream> openStream,
        int sampleRate = DefaultSampleRate)
        : this(name, lengthSeconds, synthesize, sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        Channels = channels;
        _openStream = openStream;
    }

    public string Name { get; }
    public float Length { get; }
    public int SampleRate { get; }
    /// <summary>Interleaved channels of <see cref="Samples"/> and of the stream.</summary>
    public int Channels { get; } = 1;

    /// <summary>Whether the clip plays as a stream (<see cref="OpenStream"/>) rather than from <see cref="Samples"/>.</summary>
    public bool IsStreamed => _openStream != null;

    /// <summary>A new stream of the clip from its beginning; only for a clip that <see cref="IsStreamed"/>.</summary>
    public IAudioStream OpenStream() =>
        (_openStream ?? throw new InvalidOperationException($"{Name} is not a streamed clip"))();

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

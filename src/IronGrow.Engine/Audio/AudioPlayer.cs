using IronGrow.Engine.Core;

namespace IronGrow.Engine.Audio;

/// <summary>What actually makes sound: the desktop's audio device, or nothing (headless, tests).</summary>
public interface IAudioBackend
{
    void Play(AudioPlayer player, AudioClipRef clip, bool loop);
    void Stop(AudioPlayer player);
}

/// <summary>
/// One voice: a clip, play (from the beginning), stop, loop. Starting a clip cuts the one still
/// sounding on the same player. Whether it is playing follows the clip's length in real time.
/// </summary>
public sealed class AudioPlayer : Component
{
    private double _startedAt;
    private bool _playing;

    public AudioClipRef? clip;
    public bool loop;
    public float volume = 1f;

    /// <summary>Every clip this player has started, in order (diagnostics and tests).</summary>
    public int PlayCount { get; private set; }
    public string? LastPlayed { get; private set; }

    public bool isPlaying
    {
        get
        {
            if (!_playing || clip == null) return false;
            if (loop) return true;
            return World.Current.Loop.unscaledTime - _startedAt < clip.Length;
        }
    }

    public void Play()
    {
        if (clip == null) return;
        _playing = true;
        _startedAt = World.Current.Loop.unscaledTime;
        PlayCount++;
        LastPlayed = clip.Name;
        World.Current.Audio?.Play(this, clip, loop);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        World.Current.Audio?.Stop(this);
    }
}

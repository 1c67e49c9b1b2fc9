using System.Runtime.InteropServices;
using IronGrow.Engine.Audio;
using IronGrow.Engine;
using IronGrow.Engine.Platform;
using Raylib_cs;

namespace IronGrow.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Effects are raylib sounds made from the clip's samples (one
/// buffer per clip, one alias per player and clip, so a new effect on a player cuts the one before);
/// looping players (music) play a streamed clip through an audio stream fed from the clip's own stream
/// (rendered as it plays, on its worker), or else stream the clip from a WAV image in memory, looping without
/// a gap. Samples are synthesized on a worker: a clip that is not ready starts when it is (if still wanted;
/// an effect that would come too late is dropped). Everything raylib is called on the main thread.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IFrameService, IDisposable
{
    /// <summary>An effect whose samples arrive later than this after the request is not played.</summary>
    public const double EffectLateness = 0.3;

    private sealed class Voice
    {
        public AudioClipRef? Clip;
        public bool Loop;
        public bool Playing;
        public bool Waiting;      // asked to play, samples not ready yet
        public double AskedAt;
        public float Volume = -1;
        public Sound Sound;       // the alias now playing (effects)
        public bool HasSound;
        public MusicTrack? Music; // the stream now playing (loops)
        public StreamTrack? Stream; // a streamed clip now playing
    }

    private sealed class StreamTrack
    {
        public AudioStream Stream;
        public IAudioStream Source = null!;
        public short[] Buffer = [];
        public bool Started;
    }

    /// <summary>Frames in each half of a stream's buffer: about 0.19 s, so a slow frame or two never runs it dry.</summary>
    public const int StreamFrames = 8192;

    private sealed class MusicTrack
    {
        public Music Music;
        public IntPtr Data;
    }

    private readonly IGameLog _log;
    private readonly Dictionary<AudioPlayer, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClipRef, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(AudioPlayer, AudioClipRef), Sound> _aliases = new();
    private readonly Dictionary<AudioClipRef, Task> _synth = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioPlayer> _dead = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    private RaylibAudio(IGameLog log) { _log = log; }

    /// <summary>Whether a sound device plausibly exists: a card in /proc/asound, or a sound server socket.</summary>
    public static bool SoundDevicePresent()
    {
        try
        {
            if (File.Exists("/proc/asound/cards"))
                foreach (var line in File.ReadLines("/proc/asound/cards"))
                    if (line.Contains('[') && line.Contains(']')) return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(run))
            foreach (var s in new[] { "pulse/native", "pipewire-0" })
                if (File.Exists(Path.Combine(run, s))) return true;
        return !OperatingSystem.IsLinux(); // elsewhere let the device say
    }

    /// <summary>Opens the audio device, or returns null with one log line saying why we run silent.</summary>
    public static RaylibAudio? TryOpen(bool noAudioOption, IGameLog log)
    {
        string? why = null;
        if (noAudioOption) why = "--no-audio";
        else if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("IRONGROW_NO_AUDIO"))) why = "IRONGROW_NO_AUDIO is set";
        else if (!SoundDevicePresent()) why = "no sound device";
        if (why == null)
        {
            try
            {
                Raylib.InitAudioDevice();
                if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(log);
                why = "the audio device did not open";
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
            {
                why = "the audio device failed: " + e.Message;
            }
        }
        log.Info($"audio: {why}: running silent");
        return null;
    }

    private double Now => _clock.Elapsed.TotalSeconds;

    public void Play(AudioPlayer player, AudioClipRef clip, bool loop)
    {
        if (!_voices.TryGetValue(player, out var v)) _voices[player] = v = new Voice();
        StopVoice(v);
        v.Clip = clip;
        v.Loop = loop;
        v.AskedAt = Now;
        if (loop && clip.IsStreamed) OpenStream(player, v);
        else if (clip.IsSynthesized) Start(player, v);
        else
        {
            v.Waiting = true;
            if (!_synth.ContainsKey(clip)) _synth[clip] = Task.Run(() => { _ = clip.Samples; });
        }
    }

    public void Stop(AudioPlayer player)
    {
        if (_voices.TryGetValue(player, out var v)) StopVoice(v);
    }

    private void StopVoice(Voice v)
    {
        v.Waiting = false;
        if (v.HasSound) { Raylib.StopSound(v.Sound); v.HasSound = false; }
        if (v.Music != null) { Raylib.StopMusicStream(v.Music.Music); UnloadTrack(v.Music); v.Music = null; }
        if (v.Stream != null) { CloseStream(v.Stream); v.Stream = null; }
        v.Playing = false;
    }

    private void Start(AudioPlayer player, Voice v)
    {
        var clip = v.Clip!;
        v.Waiting = false;
        var samples = clip.Samples;
        if (samples.Length == 0) return;
        float vol = Math.Clamp(player.volume, 0, 1);
        v.Volume = vol;
        if (v.Loop)
        {
            var track = LoadTrack(clip, samples);
            if (track == null) return;
            v.Music = track;
            Raylib.SetMusicVolume(track.Music, vol);
            Raylib.PlayMusicStream(track.Music);
        }
        else
        {
            if (!_sounds.TryGetValue(clip, out var baseSound)) _sounds[clip] = baseSound = LoadSound(clip, samples);
            if (!_aliases.TryGetValue((player, clip), out var alias)) _aliases[(player, clip)] = alias = Raylib.LoadSoundAlias(baseSound);
            v.Sound = alias;
            v.HasSound = true;
            Raylib.SetSoundVolume(alias, vol);
            Raylib.PlaySound(alias);
        }
        v.Playing = true;
    }

    private void OpenStream(AudioPlayer player, Voice v)
    {
        var clip = v.Clip!;
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            _log.Warn($"audio: cannot open a stream for {clip.Name}");
            return;
        }
        v.Stream = new StreamTrack { Stream = stream, Source = clip.OpenStream(), Buffer = new short[StreamFrames * clip.Channels] };
        v.Volume = Math.Clamp(player.volume, 0, 1);
        Raylib.SetAudioStreamVolume(stream, v.Volume);
        v.Playing = true;
        FeedStream(v.Stream);
    }

    /// <summary>Hands the device what it has played through; starts the stream once its first frames are ready.</summary>
    private static void FeedStream(StreamTrack t)
    {
        if (!t.Started)
        {
            if (!t.Source.Ready) return;
            // Both halves of the buffer filled before it plays.
            Fill(t);
            Fill(t);
            Raylib.PlayAudioStream(t.Stream);
            t.Started = true;
            return;
        }
        while (Raylib.IsAudioStreamProcessed(t.Stream)) Fill(t);
    }

    private static void Fill(StreamTrack t)
    {
        t.Source.Read(t.Buffer);
        fixed (short* p = t.Buffer) Raylib.UpdateAudioStream(t.Stream, p, StreamFrames);
    }

    private static void CloseStream(StreamTrack t)
    {
        Raylib.StopAudioStream(t.Stream);
        Raylib.UnloadAudioStream(t.Stream);
        t.Source.Dispose();
    }

    private static Sound LoadSound(AudioClipRef clip, short[] samples)
    {
        fixed (short* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }

    private MusicTrack? LoadTrack(AudioClipRef clip, short[] samples)
    {
        // A WAV image in native memory: the stream reads from it for as long as it plays.
        int dataBytes = samples.Length * 2;
        int total = 44 + dataBytes;
        var mem = (byte*)NativeMemory.Alloc((nuint)total);
        var span = new Span<byte>(mem, total);
        WriteWavHeader(span, clip.SampleRate, dataBytes);
        fixed (short* s = samples) Buffer.MemoryCopy(s, mem + 44, dataBytes, dataBytes);
        Music music;
        fixed (sbyte* ext = WavExt) music = Raylib.LoadMusicStreamFromMemory(ext, mem, total);
        if (music.CtxData == null)
        {
            NativeMemory.Free(mem);
            _log.Warn($"audio: cannot stream {clip.Name}");
            return null;
        }
        music.Looping = true;
        return new MusicTrack { Music = music, Data = (IntPtr)mem };
    }

    private static readonly sbyte[] WavExt = { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };

    private static void UnloadTrack(MusicTrack t)
    {
        Raylib.UnloadMusicStream(t.Music);
        NativeMemory.Free((void*)t.Data);
    }

    internal static void WriteWavHeader(Span<byte> h, int sampleRate, int dataBytes)
    {
        static void U32(Span<byte> h, int at, uint v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(h[at..], v);
        static void U16(Span<byte> h, int at, ushort v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(h[at..], v);
        "RIFF"u8.CopyTo(h);
        U32(h, 4, (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        U32(h, 16, 16);
        U16(h, 20, 1);                      // PCM
        U16(h, 22, 1);                      // mono
        U32(h, 24, (uint)sampleRate);
        U32(h, 28, (uint)(sampleRate * 2)); // bytes per second
        U16(h, 32, 2);                      // block align
        U16(h, 34, 16);                     // bits per sample
        "data"u8.CopyTo(h[36..]);
        U32(h, 40, (uint)dataBytes);
    }

    /// <summary>Once a frame on the main thread: feeds the music streams, starts clips whose samples arrived, follows volumes.</summary>
    void IFrameService.Tick(double realSeconds) => Update();

    public void Update()
    {
        double now = Now;
        foreach (var (player, v) in _voices)
        {
            if (player.node == null || player.node.IsDestroyed) { _dead.Add(player); continue; }
            if (v.Waiting && v.Clip != null && v.Clip.IsSynthesized)
            {
                if (v.Loop || now - v.AskedAt <= EffectLateness) Start(player, v);
                else v.Waiting = false;
            }
            if (v.Stream != null)
            {
                FeedStream(v.Stream);
                if (v.Volume != player.volume) { v.Volume = player.volume; Raylib.SetAudioStreamVolume(v.Stream.Stream, Math.Clamp(v.Volume, 0, 1)); }
            }
            else if (v.Music != null)
            {
                Raylib.UpdateMusicStream(v.Music.Music);
                if (v.Volume != player.volume) { v.Volume = player.volume; Raylib.SetMusicVolume(v.Music.Music, Math.Clamp(v.Volume, 0, 1)); }
            }
            else if (v.HasSound && v.Volume != player.volume)
            {
                v.Volume = player.volume;
                Raylib.SetSoundVolume(v.Sound, Math.Clamp(v.Volume, 0, 1));
            }
        }
        if (_dead.Count > 0)
        {
            foreach (var p in _dead)
            {
                StopVoice(_voices[p]);
                _voices.Remove(p);
                foreach (var clip in _sounds.Keys)
                    if (_aliases.Remove((p, clip), out var alias)) Raylib.UnloadSoundAlias(alias);
            }
            _dead.Clear();
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) StopVoice(v);
        _voices.Clear();
        foreach (var a in _aliases.Values) Raylib.UnloadSoundAlias(a);
        _aliases.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

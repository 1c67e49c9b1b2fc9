/*
 * Checks the synthesized effects and music by measuring their samples. The two name arrays feed
 * the theories, and IsTrack picks the limits for a track or an effect, while Find turns a name
 * back into the clip held by the recipe lists. Checks across the music go through MusicCheck,
 * whose measuring functions are tried out here on made-up signals with known answers. The other
 * tests read a clip as a looping stream, synthesize it a second time for comparison, and write WAV
 * data to memory or to a temporary folder that is deleted afterwards.
 */
using System.Buffers.Binary;
using System.Text;
using IronGrow.Engine.Audio;
using IronGrow.Game.Content.Audio;

namespace IronGrow.Game.Tests.Audio;

[Trait("Category", "Slow")]
public class AudioRecipeTests
{
    /// <summary>
    /// Magnitude of the lowest 16-bit sample, so dividing by it maps samples to -1 up to just under
    /// 1.
    /// </summary>
    private const float FullScale = 32768f;

    /// <summary>
    /// The order counts: the list test compares in sequence, so a new effect goes in the same place
    /// here as in SoundRecipes.All.
    /// </summary>
    private static readonly string[] EffectNames =
        ["button", "reward", "sell", "sell_double", "show_ads", "alert", "unlock_item", "update", "victory", "lose"];

    private static readonly string[] TrackNames =
        ["music_training_0", "music_training_1", "music_training_2", "music_battle"];

    public static TheoryData<string> Effects => new(EffectNames);
    public static TheoryData<string> Tracks => new(TrackNames);
    public static TheoryData<string> AllClips => new(EffectNames.Concat(TrackNames));

    private static bool IsTrack(string name) => TrackNames.Contains(name);

    /// <summary>
    /// Single throws on a missing name and also on a duplicate, so names must be unique across both
    /// lists.
    /// </summary>
    private static AudioClipRef Find(string name) =>
        SoundRecipes.All.Concat(MusicRecipes.All).Single(c => c.Name == name);

    /// <summary>
    /// Root mean square as a share of full scale: a constant 16384 gives 0.5. Average throws on an
    /// empty clip.
    /// </summary>
    private static double Rms(short[] s) => Math.Sqrt(s.Average(v => (double)v * v)) / FullScale;

    [Fact]
    public void Clip_lists_hold_each_named_clip_once_in_order()
    {
        Assert.Equal(EffectNames, SoundRecipes.All.Select(c => c.Name));
        Assert.Equal(TrackNames, MusicRecipes.All.Select(c => c.Name));
        // Ten effects and four tracks; Distinct over both lists also catches a name shared between
        // an effect and a track.
        Assert.Equal(14, SoundRecipes.All.Concat(MusicRecipes.All).Select(c => c.Name).Distinct().Count());

        // Comparing the properties with the list catches a property that returns the wrong clip,
        // which the name check above can't see.
        AudioClipRef[] props =
        [
            SoundRecipes.Button, SoundRecipes.Reward, SoundRecipes.Sell, SoundRecipes.SellDouble, SoundRecipes.ShowAds,
            SoundRecipes.Alert, SoundRecipes.UnlockItem, SoundRecipes.Update, SoundRecipes.Victory, SoundRecipes.Lose,
        ];
        Assert.Equal(props, SoundRecipes.All);
        Assert.Equal([MusicRecipes.Training0, MusicRecipes.Training1, MusicRecipes.Training2, MusicRecipes.Battle], MusicRecipes.All);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clip_has_its_declared_length_and_a_clean_level(string name)
    {
        var clip = Find(name);
        short[] s = clip.Samples;
        bool track = IsTrack(name);

        Assert.Equal(AudioClipRef.DefaultSampleRate, clip.SampleRate);
        Assert.Equal(track ? 2 : 1, clip.Channels);
        Assert.Equal(0, s.Length % clip.Channels);
        int frames = s.Length / clip.Channels;
        // Length is in seconds and is compared in frames, so a stereo track doesn't count double.
        Assert.Equal((int)Math.Round(clip.Length * clip.SampleRate), frames);

        double seconds = frames / (double)clip.SampleRate;
        // The battle piece may be as short as 90 seconds, the training pieces 180.
        if (track) Assert.InRange(seconds, name == "music_battle" ? 90.0 : 180.0, 240.0);
        else Assert.InRange(seconds, 0.05, 1.9);

        // Widened to int first, because Math.Abs on a short throws for -32768.
        double peak = s.Max(v => Math.Abs((int)v)) / FullScale;
        // Music peaks under -1 dBFS; effects as loud as they were made.
        Assert.InRange(peak, 0.2, track ? 0.891 : 0.82);
        Assert.True(Rms(s) > (track ? 0.04 : 0.05), $"{name} is too quiet: RMS {Rms(s):F3}");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_starts_and_ends_at_silence(string name)
    {
        short[] s = Find(name).Samples;
        const int edge = 4;
        // One percent of full scale is 327.68, so a sample of 327 passes and 328 fails.
        const float quiet = 0.01f * FullScale;
        for (int i = 0; i < edge; i++)
        {
            Assert.True(Math.Abs((int)s[i]) < quiet, $"{name} starts with a click at {i}: {s[i]}");
            Assert.True(Math.Abs((int)s[^(i + 1)]) < quiet, $"{name} ends with a click at -{i + 1}: {s[^(i + 1)]}");
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Track_loops_without_a_seam(string name)
    {
        var clip = Find(name);
        short[] s = clip.Samples;
        int ch = clip.Channels, n = s.Length / ch;
        // Across the loop point each channel must move like it does between any two neighbouring frames:
        // no jump, and the slope on both sides of the seam about the same.
        for (int c = 0; c < ch; c++)
        {
            // C# keeps the sign in a remainder, hence the second modulo: frame -1 gives -1, then n
            // - 1, the last frame of the loop.
            int At(int frame) => s[((frame % n + n) % n) * ch + c];
            int across = At(0) - At(-1);
            int before = At(-1) - At(-2);
            int after = At(1) - At(0);
            // The limit is about 655 sample steps between the last frame and the first.
            Assert.True(Math.Abs(across) < 0.02f * FullScale, $"{name} jumps by {across} at the loop point (channel {c})");
            Assert.True(Math.Abs(across - before) < 0.02f * FullScale && Math.Abs(after - across) < 0.02f * FullScale,
                $"{name} bends sharply at the loop point (channel {c}): {before}, {across}, {after}");
        }
    }

    [Fact]
    public void Music_is_long_wide_never_repeats_itself_and_the_pieces_are_equally_loud()
    {
        var figures = MusicRecipes.All.Select(MusicCheck.Measure).ToList();
        Assert.Empty(MusicCheck.Problems(figures));
        // Absolute loudness is held to a window here, besides whatever Problems finds in the set.
        Assert.All(figures, f => Assert.InRange(f.IntegratedLufs, -24, -14));
    }

    [Fact]
    public void The_checks_see_what_they_look_for()
    {
        // A stereo piece of one bar played twice, then the check of the pieces on made-up figures.
        const int rate = 44100, grid = 4410;
        var once = new short[2 * rate * 6];
        // The fixed seed gives the same noise on each run, and noise has no repeats of its own to
        // disturb the expected lengths.
        var rnd = new Random(7);
        for (int i = 0; i < once.Length; i++) once[i] = (short)rnd.Next(-8000, 8000);
        short[] twice = [.. once, .. once];
        Assert.Equal(6 * rate, MusicCheck.LongestExactRepeat(twice, 2, grid));
        // Flipping one bit of the last sample spoils only the last grid step, so the repeat
        // shrinks from 264600 to 260190 frames.
        twice[^1] ^= 1;
        Assert.Equal(6 * rate - grid, MusicCheck.LongestExactRepeat(twice, 2, grid));
        // Without the second copy there is nothing to find: a passage doesn't count as a repeat of
        // itself.
        Assert.Equal(0, MusicCheck.LongestExactRepeat(once, 2, grid));

        short[] mono = new short[2000];
        // Both channels get the same ramp, so their difference is zero. The top value is 1998 * 7
        // = 13986, which fits a short without wrapping.
        for (int i = 0; i < mono.Length; i += 2) mono[i] = mono[i + 1] = (short)(i * 7);
        Assert.Equal(0, MusicCheck.SideRatio(mono, 2), 6);
        Assert.Equal(20 * Math.Log10(1998 * 7 / 32768.0), MusicCheck.PeakDbfs(mono), 6);

        // A full-scale 1 kHz sine reads -3 LUFS in one channel, so 0 LUFS in both.
        var sine = new short[2 * rate * 3];
        for (int i = 0; i < rate * 3; i++) sine[2 * i] = sine[2 * i + 1] = (short)(32767 * Math.Sin(2 * Math.PI * 1000 * i / rate));
        Assert.InRange(MusicCheck.IntegratedLoudness(sine, 2, rate), -0.2, 0.2);
        // Silencing one channel halves the summed power, which is a drop of about 3 dB.
        for (int i = 0; i < rate * 3; i++) sine[2 * i + 1] = 0;
        Assert.InRange(MusicCheck.IntegratedLoudness(sine, 2, rate), -3.2, -2.8);

        var good = new MusicFigures("music_training_0", 181, 2, 0.2, 0, -19, -4, 0.01);
        // Also shows what is tolerated: a 95 second battle piece, and 1.5 LUFS between two pieces.
        Assert.Empty(MusicCheck.Problems([good, good with { Name = "music_battle", Seconds = 95, IntegratedLufs = -17.5 }]));
        var bad = MusicCheck.Problems([good with { Seconds = 30, Channels = 1, SideRatio = 0, LongestExactRepeatSeconds = 12, PeakDbfs = -0.5, SeamJump = 3 },
            good with { IntegratedLufs = -25 }]);
        // Seven figures are altered but six findings are expected, so findings and altered fields
        // don't pair up one to one.
        Assert.Equal(6, bad.Count);
    }

    [Fact]
    public void A_stream_plays_the_piece_and_comes_round_to_the_same_turn_again()
    {
        var clip = MusicRecipes.Battle;
        int turn = clip.Samples.Length;
        using var stream = clip.OpenStream();
        Assert.Equal(2, stream.Channels);
        // Room for two turns, since only the second one is compared.
        var got = new short[2 * turn];
        var chunk = new short[2 * 8192];
        int at = 0;
        while (at < got.Length)
        {
            // Read as fast as the test can, far faster than a device: the frames handed out are the real ones,
            // the rest of the chunk silence until the renderer catches up.
            int frames = stream.Read(chunk);
            // Nothing is ready yet, so give the renderer time instead of spinning; the loop ends
            // only once got is full.
            if (frames == 0) { Thread.Sleep(1); continue; }
            // Read counts frames and the arrays count samples, hence the factor 2; Min trims the
            // last chunk to the room left.
            int n = Math.Min(2 * frames, got.Length - at);
            Array.Copy(chunk, 0, got, at, n);
            at += n;
        }
        // The first turn starts from silence; every later turn is the loop, sample for sample.
        Assert.Equal(clip.Samples, got.AsSpan(turn).ToArray());
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Synthesis_is_deterministic(string name)
    {
        short[] fresh = IsTrack(name) ? MusicRecipes.Synthesize(name) : SoundRecipes.Synthesize(name);
        Assert.Equal(Find(name).Samples, fresh);
        // Without this, a Synthesize that handed back the held array would pass the comparison
        // with itself.
        Assert.NotSame(Find(name).Samples, fresh);
    }

    [Fact]
    public void Effects_differ_from_each_other()
    {
        // Starting j after i compares each pair once, 45 pairs for ten effects.
        var clips = SoundRecipes.All.ToArray();
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"{clips[i]} equals {clips[j]}");
    }

    [Fact]
    public void Wav_header_and_samples_round_trip()
    {
        // Includes both ends of the 16-bit range and negative values, where a sign or byte order
        // mistake would show.
        short[] samples = [0, 1, -1, 32767, -32768, 1234, -4321];
        var clip = new AudioClipRef("probe", samples.Length / 22050f, () => samples, 22050);
        using var ms = new MemoryStream();
        WavWriter.Write(ms, clip);
        byte[] b = ms.ToArray();

        Assert.Equal(WavWriter.HeaderBytes + 2 * samples.Length, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 44 header bytes and 14 of samples give
        // 58, so the field holds 50.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));  // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));      // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));     // bits
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(2 * samples.Length, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));

        var back = new short[samples.Length];
        for (int i = 0; i < back.Length; i++) back[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        Assert.Equal(samples, back);
    }

    [Fact]
    public void Export_writes_every_clip_as_a_wav_file()
    {
        // A fresh GUID keeps runs at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "irongrow-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = AudioExport.ExportAll(dir);
            var clips = SoundRecipes.All.Concat(MusicRecipes.All).ToArray();
            // Effects come first, then music; the size check below pairs paths and clips by index
            // and relies on this.
            Assert.Equal(clips.Select(c => Path.Combine(dir, c.Name + ".wav")), paths);
            for (int i = 0; i < clips.Length; i++)
                Assert.Equal(WavWriter.HeaderBytes + 2L * clips[i].Samples.Length, new FileInfo(paths[i]).Length);
        }
        finally
        {
            // If the export failed before creating the folder, deleting it would throw and hide
            // the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}

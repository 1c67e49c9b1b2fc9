using IronGrow.Engine.Audio;

namespace IronGrow.Game.Content.Audio;

/// <summary>
/// The background music: three training tracks that grow with the item ladder and one battle track.
/// Each is a whole number of bars long and wraps its tails into its start, so it loops without a seam.
/// Samples are synthesized on first use and cached by the clip.
/// </summary>
public static class MusicRecipes
{
    /// <summary>Peak level of every track, a little under the sound effects.</summary>
    public const float Peak = 0.5f;

    private static readonly AudioClipRef s_training0 = Make("music_training_0");
    private static readonly AudioClipRef s_training1 = Make("music_training_1");
    private static readonly AudioClipRef s_training2 = Make("music_training_2");
    private static readonly AudioClipRef s_battle = Make("music_battle");
    private static readonly AudioClipRef[] s_all = [s_training0, s_training1, s_training2, s_battle];

    /// <summary>Gentle and bright: the first rungs of the item ladder.</summary>
    public static AudioClipRef Training0 => s_training0;
    /// <summary>Livelier, for the middle of the ladder.</summary>
    public static AudioClipRef Training1 => s_training1;
    /// <summary>Broad and heroic, for the top of the ladder.</summary>
    public static AudioClipRef Training2 => s_training2;
    /// <summary>Fast, driving and in a minor key.</summary>
    public static AudioClipRef Battle => s_battle;

    /// <summary>The tracks in player order: the three training tracks, then the battle track.</summary>
    public static IReadOnlyList<AudioClipRef> All => s_all;

    /// <summary>Builds a track's samples afresh (no caching); <paramref name="name"/> is a clip name.</summary>
    public static short[] Synthesize(string name) => Synth.Finish(SongOf(name).Render(), Peak, 0, 0);

    private static AudioClipRef Make(string name)
    {
        int n = SongOf(name).LengthSamples;
        return new AudioClipRef(name, n / (float)Synth.Rate, () => Synthesize(name), Synth.Rate);
    }

    private static Song SongOf(string name) => name switch
    {
        "music_training_0" => TrainingGentle(),
        "music_training_1" => TrainingLively(),
        "music_training_2" => TrainingHeroic(),
        "music_battle" => BattleDrive(),
        _ => throw new ArgumentException($"No tune named '{name}'.", nameof(name)),
    };

    // C major, 100 bpm, 8 bars: a soft bell melody over a warm pad.
    private static Song TrainingGentle() => new()
    {
        Bpm = 100,
        Chords = ["C", "Em", "F", "G", "Am", "F", "Dm", "G"],
        Melody = """
            E5:4 G5:2 A5:2 G5:4 E5:4 | D5:2 E5:2 G5:4 B5:6 .:2 | A5:4 C6:2 A5:2 G5:4 F5:4 | G5:6 D5:2 E5:2 F5:2 G5:4 |
            E5:4 A5:4 C6:4 B5:2 A5:2 | C6:6 A5:2 F5:4 A5:4 | D6:4 C6:2 A5:2 F5:4 D5:4 | G5:4 F5:2 E5:2 D5:6 .:2
            """,
        Lead = new Patch
        {
            Amp = 0.2f, Attack = 0.004f, Decay = 0.35f, Sustain = 0.2f, Release = 0.3f,
            Ratio = 2f, Index = 2.0f, IndexEnd = 0.4f, IndexTau = 0.15f, Detune = 5f,
        },
        Pad = new Patch
        {
            Amp = 0.06f, Attack = 0.25f, Decay = 1.0f, Sustain = 0.8f, Release = 0.45f,
            Ratio = 1f, Index = 0.6f, Detune = 8f,
        },
        PadCenter = 60,
        Bass = new Patch
        {
            Amp = 0.3f, Attack = 0.004f, Decay = 0.3f, Sustain = 0.5f, Release = 0.08f,
            Ratio = 1f, Index = 1.2f, IndexEnd = 0.3f, IndexTau = 0.1f,
        },
        BassPattern = "R-----R---F-R---",
        Arp = new Patch
        {
            Amp = 0.07f, Attack = 0.002f, Decay = 0.12f, Sustain = 0f, Release = 0.05f,
            Ratio = 3f, Index = 1f, IndexEnd = 0f, IndexTau = 0.05f,
        },
        ArpPattern = "..0...1...2...1.",
        ArpCenter = 67,
        Kick = "X.......X.......",
        SnarePatch = Drums.Clap,
        SnareBody = false,
        Snare = "....x.......x...",
        Hat = "..x...x...x...x.",
        EchoSteps = 3, EchoFeedback = 0.3f, EchoWet = 0.3f,
    };

    // G major, 128 bpm, 16 bars: four-on-the-floor, bouncing bass, a bright lead.
    private static Song TrainingLively() => new()
    {
        Bpm = 128,
        Chords = ["G", "D", "Em", "C", "G", "D", "C", "D", "Em", "C", "G", "D", "Em", "C", "Am", "D"],
        Melody = """
            B4:2 D5:2 G5:3 F#5:1 G5:2 A5:2 B5:4 | A5:3 F#5:3 D5:2 E5:2 F#5:2 A5:4 |
            G5:3 E5:3 B4:2 .:2 E5:2 G5:2 B5:2 | C6:4 B5:2 A5:2 G5:4 E5:4 |
            D5:2 G5:2 B5:2 D6:2 B5:2 G5:2 A5:2 B5:2 | A5:4 F#5:2 A5:2 D6:6 .:2 |
            E6:3 D6:3 C6:2 B5:2 A5:2 G5:2 E5:2 | F#5:4 E5:2 D5:2 E5:2 F#5:2 A5:4 |
            B5:3 A5:3 G5:2 E5:4 B4:4 | C5:2 E5:2 G5:2 C6:2 E6:4 D6:4 |
            B5:3 D6:3 B5:2 G5:4 D5:4 | F#5:2 A5:2 F#5:2 D5:2 A5:6 .:2 |
            G5:2 F#5:2 E5:2 G5:2 B5:4 A5:2 G5:2 | E5:3 G5:3 C6:2 E6:4 C6:4 |
            A5:2 C6:2 E6:2 C6:2 A5:2 G5:2 E5:4 | F#5:3 E5:3 D5:2 A4:6 .:2
            """,
        Lead = new Patch
        {
            Amp = 0.13f, Attack = 0.005f, Decay = 0.2f, Sustain = 0.6f, Release = 0.08f,
            Ratio = 1f, Index = 1.5f, IndexEnd = 0.9f, IndexTau = 0.2f, Detune = 7f,
            VibRate = 5.5f, VibDepth = 0.003f, VibDelay = 0.15f,
        },
        LeadLegato = 0.85f,
        Pad = new Patch
        {
            Amp = 0.045f, Attack = 0.15f, Decay = 0.8f, Sustain = 0.75f, Release = 0.3f,
            Ratio = 1f, Index = 0.8f, Detune = 9f,
        },
        PadCenter = 62,
        Bass = new Patch
        {
            Amp = 0.3f, Attack = 0.003f, Decay = 0.15f, Sustain = 0.45f, Release = 0.05f,
            Ratio = 1f, Index = 1.8f, IndexEnd = 0.5f, IndexTau = 0.06f,
        },
        BassPattern = "R-R-O-R-R-R-O-F-",
        Arp = new Patch
        {
            Amp = 0.05f, Attack = 0.002f, Decay = 0.08f, Sustain = 0f, Release = 0.04f,
            Ratio = 2f, Index = 1.2f, IndexEnd = 0.1f, IndexTau = 0.04f,
        },
        ArpPattern = "0123012301230123",
        ArpCenter = 64,
        Kick = "X...X...X...X...",
        Snare = "....X.......X...",
        Fill = "....X...X.x.XxXX",
        Hat = "x.X.x.X.x.X.x.X.",
        CrashEvery = 8,
        EchoSteps = 3, EchoFeedback = 0.25f, EchoWet = 0.2f,
    };

    // C major with borrowed A-flat and B-flat, 88 bpm, 8 bars: brass over strings, timpani, half-time snare.
    private static Song TrainingHeroic() => new()
    {
        Bpm = 88,
        Chords = ["C", "G", "Am", "F", "Ab", "Bb", "C", "G"],
        Melody = """
            G4:3 C5:1 E5:4 G5:6 E5:2 | D5:3 B4:1 D5:4 G5:8 | A5:6 G5:2 E5:4 C5:4 | F5:3 E5:1 F5:4 A5:4 C6:4 |
            C6:6 Bb5:2 Ab5:4 Eb5:4 | D6:6 C6:2 Bb5:4 F5:4 | E6:8 D6:2 C6:2 G5:4 | B4:3 C5:1 D5:4 F5:4 D5:4
            """,
        Lead = new Patch
        {
            Amp = 0.15f, Attack = 0.04f, Decay = 0.4f, Sustain = 0.75f, Release = 0.15f,
            Ratio = 1f, Index = 2.6f, IndexFollowsEnv = true, Detune = 5f,
            VibRate = 5f, VibDepth = 0.004f, VibDelay = 0.25f,
        },
        LeadOctaveBelow = 0.5f,
        Pad = new Patch
        {
            Amp = 0.055f, Attack = 0.35f, Decay = 1.5f, Sustain = 0.85f, Release = 0.6f,
            Ratio = 1f, Index = 1.2f, IndexFollowsEnv = true, Detune = 10f,
        },
        PadCenter = 60,
        Bass = new Patch
        {
            Amp = 0.3f, Attack = 0.01f, Decay = 0.5f, Sustain = 0.7f, Release = 0.15f,
            Ratio = 1f, Index = 0.9f, IndexEnd = 0.4f, IndexTau = 0.2f,
        },
        BassPattern = "R-----R---R-----",
        Arp = new Patch
        {
            Amp = 0.05f, Attack = 0.002f, Decay = 0.25f, Sustain = 0f, Release = 0.1f,
            Ratio = 1f, Index = 0.8f, IndexEnd = 0f, IndexTau = 0.1f,
        },
        ArpPattern = "0.1.2.3.2.1.2.3.",
        ArpCenter = 72,
        KickPatch = Drums.Timpani,
        KickFreq = 65.4f,
        Kick = "X.....x...X.....",
        Snare = "........X.......",
        Fill = "........X...XxXX",
        Hat = "x...x...x...x...",
        CrashEvery = 4,
        EchoSteps = 4, EchoFeedback = 0.3f, EchoWet = 0.25f,
    };

    // A minor, 150 bpm, 16 bars: pulsing bass, a sixteenth-note ostinato and a biting lead.
    private static Song BattleDrive() => new()
    {
        Bpm = 150,
        Chords = ["Am", "Am", "F", "G", "Am", "Am", "F", "E", "Dm", "Am", "F", "G", "Am", "F", "E", "E"],
        Melody = """
            E5:2 .:1 E5:1 A5:2 .:1 A5:1 C6:2 B5:2 A5:2 E5:2 | F5:2 E5:2 D5:2 E5:2 C5:4 A4:4 |
            A5:2 .:1 A5:1 C6:2 .:1 C6:1 F6:4 E6:2 C6:2 | D6:3 C6:3 B5:2 G5:4 D5:4 |
            E5:2 .:1 E5:1 A5:2 .:1 A5:1 E6:4 D6:2 C6:2 | B5:2 C6:2 B5:2 A5:2 E5:8 |
            F5:2 A5:2 C6:2 F6:2 E6:2 C6:2 A5:4 | G#5:4 B5:4 E6:6 .:2 |
            D6:3 A5:3 F5:2 D5:2 F5:2 A5:4 | C6:3 A5:3 E5:2 C5:2 E5:2 A5:4 |
            A5:2 C6:2 F6:4 E6:2 D6:2 C6:4 | B5:2 D6:2 G6:4 F6:2 E6:2 D6:4 |
            E6:6 C6:2 A5:4 E5:4 | F5:2 A5:2 C6:4 A5:2 F5:2 A5:4 |
            G#5:3 A5:3 B5:2 E6:4 D6:4 | B5:2 G#5:2 E5:2 B4:2 E5:2 G#5:2 B5:4
            """,
        Lead = new Patch
        {
            Amp = 0.11f, Attack = 0.003f, Decay = 0.15f, Sustain = 0.55f, Release = 0.06f,
            Ratio = 1f, Index = 2.4f, IndexEnd = 1.8f, IndexTau = 0.1f, Detune = 9f,
            VibRate = 6f, VibDepth = 0.003f, VibDelay = 0.2f,
        },
        LeadLegato = 0.8f,
        Pad = new Patch
        {
            Amp = 0.04f, Attack = 0.2f, Decay = 1.0f, Sustain = 0.7f, Release = 0.3f,
            Ratio = 1f, Index = 1.0f, Detune = 12f,
        },
        PadCenter = 57,
        Bass = new Patch
        {
            Amp = 0.3f, Attack = 0.002f, Decay = 0.12f, Sustain = 0.4f, Release = 0.04f,
            Ratio = 1f, Index = 2.6f, IndexEnd = 0.8f, IndexTau = 0.05f,
        },
        BassPattern = "R-R-R-R-R-R-O-R-",
        Arp = new Patch
        {
            Amp = 0.045f, Attack = 0.002f, Decay = 0.06f, Sustain = 0f, Release = 0.03f,
            Ratio = 2f, Index = 1.4f, IndexEnd = 0.2f, IndexTau = 0.03f,
        },
        ArpPattern = "0201020102010201",
        ArpCenter = 69,
        Kick = "X...X...X...X.X.",
        Snare = "....X.......X...",
        Fill = "....X...X.XxXxXX",
        Hat = "xXxXxXxXxXxXxXxX",
        CrashEvery = 8,
        EchoSteps = 3, EchoFeedback = 0.2f, EchoWet = 0.18f,
    };
}

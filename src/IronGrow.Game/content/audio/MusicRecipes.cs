using IronGrow.Engine.Audio;

namespace IronGrow.Game.Content.Audio;

/// <summary>
/// The background music: three training pieces that grow with the item ladder and one battle piece.
/// Each is composed in sections (an intro, two themes and their variations, a bridge, a quiet
/// breakdown, a change of key), three minutes and more before it comes round again (the battle piece
/// a minute and a half), in stereo with every instrument in its place. Played, a piece is streamed: a
/// worker renders it a bar at a time (<see cref="PieceStream"/>); <see cref="AudioClipRef.Samples"/>
/// holds one whole turn of its loop, for the export and the checks.
/// </summary>
public static class MusicRecipes
{
    private static readonly Piece s_gentle = Gentle();
    private static readonly Piece s_lively = Lively();
    private static readonly Piece s_heroic = Heroic();
    private static readonly Piece s_battle = BattleDrive();

    private static readonly AudioClipRef s_training0 = Make("music_training_0", s_gentle);
    private static readonly AudioClipRef s_training1 = Make("music_training_1", s_lively);
    private static readonly AudioClipRef s_training2 = Make("music_training_2", s_heroic);
    private static readonly AudioClipRef s_battleClip = Make("music_battle", s_battle);
    private static readonly AudioClipRef[] s_all = [s_training0, s_training1, s_training2, s_battleClip];

    /// <summary>Gentle and bright: the first rungs of the item ladder.</summary>
    public static AudioClipRef Training0 => s_training0;
    /// <summary>Livelier, for the middle of the ladder.</summary>
    public static AudioClipRef Training1 => s_training1;
    /// <summary>Broad and heroic, for the top of the ladder.</summary>
    public static AudioClipRef Training2 => s_training2;
    /// <summary>Fast, driving and in a minor key.</summary>
    public static AudioClipRef Battle => s_battleClip;

    /// <summary>The pieces in player order: the three training pieces, then the battle piece.</summary>
    public static IReadOnlyList<AudioClipRef> All => s_all;

    /// <summary>One whole turn of a piece's loop, made afresh (no caching), interleaved stereo; <paramref name="name"/> is a clip name.</summary>
    public static short[] Synthesize(string name) => PieceRenderer.Turn(PieceOf(name));

    /// <summary>The frames of one sixteenth note of the piece: every note starts on that grid.</summary>
    public static int StepFrames(string name) => PieceOf(name).StepSamples;

    private static AudioClipRef Make(string name, Piece piece) =>
        new(name, piece.LengthFrames / (float)Synth.Rate, 2, () => PieceRenderer.Turn(piece), () => new PieceStream(piece), Synth.Rate);

    private static Piece PieceOf(string name) => name switch
    {
        "music_training_0" => s_gentle,
        "music_training_1" => s_lively,
        "music_training_2" => s_heroic,
        "music_battle" => s_battle,
        _ => throw new ArgumentException($"No piece named '{name}'.", nameof(name)),
    };

    // C major, 100 bpm, 76 bars (3 min 2 s): a bell over a warm pad, a flute that joins in, a bridge
    // that rests on F, a breakdown, and the themes again a tone higher.
    private static Piece Gentle()
    {
        var key = Scale.Major("C");
        var a = Line.Parse("""
            E5:4 G5:2 A5:2 G5:4 E5:4 | D5:2 E5:2 G5:4 B5:6 .:2 | A5:4 C6:2 A5:2 G5:4 F5:4 | G5:6 D5:2 E5:2 F5:2 G5:4 |
            E5:4 A5:4 C6:4 B5:2 A5:2 | C6:6 A5:2 F5:4 A5:4 | D6:4 C6:2 A5:2 F5:4 D5:4 | G5:4 F5:2 E5:2 D5:6 .:2
            """);
        var b = Line.Parse("""
            A5:6 G5:2 E5:4 C5:4 | B4:4 E5:4 G5:6 .:2 | A5:4 C6:4 A5:2 G5:2 F5:4 | E5:8 G5:4 C6:4 |
            D6:6 C6:2 A5:4 F5:4 | E5:4 A5:4 C6:4 E6:4 | D6:4 Bb5:4 F5:4 D5:4 | G5:8 F5:2 E5:2 D5:4
            """);
        var bridge = Line.Parse("""
            C5:4 F5:4 A5:8 | B4:4 D5:4 G5:8 | G5:4 B5:4 E5:8 | A5:12 .:4 |
            F5:4 A5:4 D6:8 | E5:4 G5:4 B5:8 | A5:4 C6:4 F6:4 E6:4 | D6:8 B5:4 G5:4
            """);
        string[] aChords = ["C", "Em", "F", "G", "Am", "F", "Dm", "G"];
        string[] bChords = ["Am", "Em", "F", "C", "Dm", "Am", "Bb", "G"];
        const string bass = "R-----R---F-R---", hat = "..x...x...x...x.", kick = "X.......X.......", clap = "....x.......x...";
        return new Piece
        {
            Name = "gentle", Bpm = 100, Gain = 0.56f,
            Lead = new Patch
            {
                Amp = 0.2f, Attack = 0.004f, Decay = 0.35f, Sustain = 0.2f, Release = 0.3f,
                Ratio = 2f, Index = 2.0f, IndexEnd = 0.4f, IndexTau = 0.15f, Detune = 5f,
            },
            Counter = new Patch
            {
                Amp = 0.12f, Attack = 0.035f, Decay = 0.4f, Sustain = 0.7f, Release = 0.2f,
                Ratio = 1f, Index = 0.5f, IndexEnd = 0.25f, IndexTau = 0.2f, VibRate = 5f, VibDepth = 0.004f, VibDelay = 0.2f,
            },
            Pad = new Patch { Amp = 0.05f, Attack = 0.25f, Decay = 1.0f, Sustain = 0.8f, Release = 0.45f, Ratio = 1f, Index = 0.6f },
            PadCenter = 60,
            Bass = new Patch
            {
                Amp = 0.3f, Attack = 0.004f, Decay = 0.3f, Sustain = 0.5f, Release = 0.08f,
                Ratio = 1f, Index = 1.2f, IndexEnd = 0.3f, IndexTau = 0.1f,
            },
            Arp = new Patch
            {
                Amp = 0.07f, Attack = 0.002f, Decay = 0.12f, Sustain = 0f, Release = 0.05f,
                Ratio = 3f, Index = 1f, IndexEnd = 0f, IndexTau = 0.05f,
            },
            ArpCenter = 67,
            SnarePatch = Drums.Clap, SnareBody = false,
            EchoSteps = 3, EchoFeedback = 0.3f, EchoWet = 0.3f,
            Sections =
            [
                new() // intro: the bell alone over the pad
                {
                    Chords = ["C", "Am", "F", "G"], LeadLevel = 0.8f,
                    Lead = Line.Parse("G5:4 E5:4 C5:8 | A4:4 C5:4 E5:8 | F5:4 A5:4 C6:8 | B5:8 G5:4 D5:4"),
                    Bass = "R---------------", Arp = "0.1.2.1.0.1.2.1.", ArpLevel = 0.7f, Hat = hat,
                },
                new() // the first theme
                {
                    Chords = aChords, Lead = a, Bass = bass, Arp = "..0...1...2...1.", Kick = kick, Snare = clap, Hat = hat,
                    CrashAtStart = true,
                },
                new() // again, ornamented, and the flute a third below
                {
                    Chords = aChords, Lead = a.Ornament(key), Counter = a.Harmony(key, -2), CounterLevel = 0.8f,
                    Bass = bass, Arp = "0.1.2.3.2.1.2.3.", Kick = "X.......X.x.....", Snare = clap, Fill = "....x.......x.xx",
                    Hat = "x.x.x.x.x.x.x.x.",
                },
                new() // the second theme, in the minor
                {
                    Chords = bChords, Lead = b, Bass = "R---R---F---R---", Arp = "..0...1...2...1.", Kick = kick, Snare = clap,
                    Hat = hat, CrashAtStart = true,
                },
                new() // the first theme on the flute, the bell answering a third above
                {
                    Chords = aChords, Counter = a.Up(-12), Lead = a.Harmony(key, 2).SecondHalves(32), LeadLevel = 0.6f,
                    Bass = bass, Arp = "0123012301230123", ArpLevel = 0.8f, Kick = kick, Snare = clap, Hat = "xx.xxx.xxx.xxx.x",
                    Fill = "....x...x.x.xxxx",
                },
                new() // bridge: long notes, the drums almost gone
                {
                    Chords = ["F", "G", "Em", "Am", "Dm", "Em", "F", "G"], Lead = bridge, Counter = bridge.Harmony(key, -5),
                    CounterLevel = 0.6f, Pad = 1.2f, Bass = "R-------R-------", Kick = "X...............", Snare = "........x.......",
                    Hat = "....x.......x...",
                },
                new() // breakdown: the theme's first bars, bell and flute by turns
                {
                    Chords = ["C", "Em", "F", "G"], Lead = a.Take(64).FirstHalves(32), Counter = a.Take(64).SecondHalves(32).Up(-12),
                    Arp = "..0.....1.....2.", ArpLevel = 0.8f,
                },
                new() // the second theme a tone higher
                {
                    Chords = bChords, Transpose = 2, Lead = b.Ornament(key), Counter = b.Harmony(key, -2), CounterLevel = 0.7f,
                    Bass = "R---R---F---R---", Arp = "0.1.2.3.2.1.2.3.", Kick = kick, Snare = clap, Hat = "x.x.x.x.x.x.x.x.",
                    CrashEvery = 4,
                },
                new() // the first theme a tone higher, with its harmony
                {
                    Chords = aChords, Transpose = 2, Lead = a, Counter = a.Harmony(key, -2), CounterLevel = 0.7f, Bass = bass,
                    Arp = "0.1.2.3.2.1.2.3.", Kick = "X.......X.x.....", Snare = clap, Fill = "....x.......x.xx", Hat = hat,
                    CrashAtStart = true,
                },
                new() // the second theme as a conversation: the bell asks, the flute answers
                {
                    Chords = bChords, Transpose = 2, Lead = b.FirstHalves(32), Counter = b.SecondHalves(32), Bass = "R---R---F---R---",
                    Arp = "..0...1...2...1.", Kick = kick, Snare = clap, Hat = hat,
                },
                new() // back home to C, ready to begin again
                {
                    Chords = ["F", "Dm", "G", "G"], Lead = Line.Parse("A5:8 F5:8 | D5:8 F5:4 A5:4 | G5:16 | .:8 D5:4 G4:4"),
                    LeadLevel = 0.8f, Bass = "R---------------", Arp = "0.1.2.1.0.1.2.1.", ArpLevel = 0.7f, Hat = hat,
                },
            ],
        };
    }

    // G major, 128 bpm, 104 bars (3 min 15 s): four on the floor, a bouncing bass, a bright lead and a
    // marimba; a half-time bridge, a breakdown that builds, and both themes again in A.
    private static Piece Lively()
    {
        var key = Scale.Major("G");
        var a = Line.Parse("""
            B4:2 D5:2 G5:3 F#5:1 G5:2 A5:2 B5:4 | A5:3 F#5:3 D5:2 E5:2 F#5:2 A5:4 |
            G5:3 E5:3 B4:2 .:2 E5:2 G5:2 B5:2 | C6:4 B5:2 A5:2 G5:4 E5:4 |
            D5:2 G5:2 B5:2 D6:2 B5:2 G5:2 A5:2 B5:2 | A5:4 F#5:2 A5:2 D6:6 .:2 |
            E6:3 D6:3 C6:2 B5:2 A5:2 G5:2 E5:2 | F#5:4 E5:2 D5:2 E5:2 F#5:2 A5:4 |
            B5:3 A5:3 G5:2 E5:4 B4:4 | C5:2 E5:2 G5:2 C6:2 E6:4 D6:4 |
            B5:3 D6:3 B5:2 G5:4 D5:4 | F#5:2 A5:2 F#5:2 D5:2 A5:6 .:2 |
            G5:2 F#5:2 E5:2 G5:2 B5:4 A5:2 G5:2 | E5:3 G5:3 C6:2 E6:4 C6:4 |
            A5:2 C6:2 E6:2 C6:2 A5:2 G5:2 E5:4 | F#5:3 E5:3 D5:2 A4:6 .:2
            """);
        var b = Line.Parse("""
            E5:2 G5:2 B5:4 A5:2 G5:2 E5:4 | E5:2 G5:2 C6:4 B5:2 A5:2 G5:4 | D5:2 G5:2 B5:4 D6:4 B5:4 | A5:6 F#5:2 D5:8 |
            G5:2 A5:2 B5:2 E6:2 D6:4 B5:4 | C6:4 B5:2 A5:2 E5:4 G5:4 | F#5:2 G5:2 A5:4 D6:4 C6:4 | B5:4 A5:4 F#5:4 D5:4 |
            E5:4 G5:4 C6:6 B5:2 | A5:4 F#5:4 D6:6 C6:2 | B5:4 F#5:4 D5:4 F#5:4 | G5:6 E5:2 B4:8 |
            C5:2 E5:2 G5:2 C6:2 E6:4 C6:4 | D6:2 C6:2 B5:2 A5:2 F#5:4 A5:4 | G5:4 B5:4 D6:4 G6:4 | F#6:4 D6:4 A5:4 .:4
            """);
        var bridge = Line.Parse("A5:8 C6:8 | B5:8 G5:8 | E5:8 G5:4 C6:4 | D6:12 .:4 | C6:8 A5:8 | B5:8 E6:8 | E6:4 D6:4 C6:4 G5:4 | A5:8 D5:8");
        var riff = a.Take(16).Then(Line.Silence(16)).Then(a.Take(48).Take(48)).Take(64);
        string[] aChords = ["G", "D", "Em", "C", "G", "D", "C", "D", "Em", "C", "G", "D", "Em", "C", "Am", "D"];
        string[] bChords = ["Em", "C", "G", "D", "Em", "C", "D", "D", "C", "D", "Bm", "Em", "C", "D", "G", "G"];
        const string bass = "R-R-O-R-R-R-O-F-", four = "X...X...X...X...", snare = "....X.......X...", hat = "x.X.x.X.x.X.x.X.";
        const string fill = "....X...X.x.XxXX";
        return new Piece
        {
            Name = "lively", Bpm = 128, Gain = 0.68f,
            Lead = new Patch
            {
                Amp = 0.13f, Attack = 0.005f, Decay = 0.2f, Sustain = 0.6f, Release = 0.08f,
                Ratio = 1f, Index = 1.5f, IndexEnd = 0.9f, IndexTau = 0.2f, Detune = 7f,
                VibRate = 5.5f, VibDepth = 0.003f, VibDelay = 0.15f,
            },
            LeadLegato = 0.85f,
            Counter = new Patch
            {
                Amp = 0.14f, Attack = 0.002f, Decay = 0.25f, Sustain = 0f, Release = 0.1f,
                Ratio = 4f, Index = 1.5f, IndexEnd = 0f, IndexTau = 0.05f,
            },
            Pad = new Patch { Amp = 0.04f, Attack = 0.15f, Decay = 0.8f, Sustain = 0.75f, Release = 0.3f, Ratio = 1f, Index = 0.8f },
            PadCenter = 62,
            Bass = new Patch
            {
                Amp = 0.3f, Attack = 0.003f, Decay = 0.15f, Sustain = 0.45f, Release = 0.05f,
                Ratio = 1f, Index = 1.8f, IndexEnd = 0.5f, IndexTau = 0.06f,
            },
            Arp = new Patch
            {
                Amp = 0.05f, Attack = 0.002f, Decay = 0.08f, Sustain = 0f, Release = 0.04f,
                Ratio = 2f, Index = 1.2f, IndexEnd = 0.1f, IndexTau = 0.04f,
            },
            ArpCenter = 64,
            EchoSteps = 3, EchoFeedback = 0.25f, EchoWet = 0.2f,
            Sections =
            [
                new() // intro: the beat and the bass build, the marimba hints at the theme
                {
                    Chords = ["G", "D", "Em", "C", "G", "D", "C", "D"], Pad = 0.7f, Bass = bass, Arp = "0123012301230123",
                    ArpLevel = 0.7f, Kick = four, Hat = hat, Fill = fill, Counter = Line.Silence(64).Then(riff), CounterLevel = 0.7f,
                },
                new() // the first theme
                {
                    Chords = aChords, Lead = a, Bass = bass, Arp = "0123012301230123", Kick = four, Snare = snare, Fill = fill,
                    Hat = hat, CrashEvery = 8,
                },
                new() // the second theme
                {
                    Chords = bChords, Lead = b, Bass = "R---R-O-R---R-O-", Arp = "0.2.1.3.0.2.1.3.", Kick = four, Snare = snare,
                    Fill = fill, Hat = "x.x.x.x.x.x.x.x.", CrashAtStart = true,
                },
                new() // the first theme ornamented, the marimba a third below
                {
                    Chords = aChords, Lead = a.Ornament(key), Counter = a.Harmony(key, -2), CounterLevel = 0.7f, Bass = bass,
                    Arp = "0123012301230123", ArpLevel = 0.8f, Kick = four, Snare = snare, Fill = fill, Hat = "xXxXxXxXxXxXxXxX",
                    CrashEvery = 8,
                },
                new() // bridge in half time
                {
                    Chords = ["Am", "Em", "C", "D", "Am", "Em", "C", "D"], Lead = bridge, Counter = bridge.Harmony(key, -5),
                    CounterLevel = 0.6f, Pad = 1.2f, Bass = "R-------R-------", Kick = "X.......X.......", Snare = "........X.......",
                    Hat = "x...x...x...x...",
                },
                new() // breakdown: the theme's opening by itself, a snare roll into what follows
                {
                    Chords = ["Em", "C", "G", "D", "Em", "C", "G", "D"],
                    Lead = a.Take(16).Then(Line.Silence(16)).Then(a.Take(48).SecondHalves(32).Take(32)).Then(a.Take(64)),
                    LeadLevel = 0.85f, Arp = "0...1...2...3...", ArpLevel = 0.8f, Kick = "X...............", Fill = "X...X...X.X.XXXX",
                },
                new() // the second theme in A
                {
                    Chords = bChords, Transpose = 2, Lead = b.Ornament(key), Counter = b.Harmony(key, -2), CounterLevel = 0.7f,
                    Bass = "R---R-O-R---R-O-", Arp = "0.2.1.3.0.2.1.3.", Kick = four, Snare = snare, Fill = fill, Hat = hat,
                    CrashEvery = 8,
                },
                new() // the first theme in A, the marimba a third above
                {
                    Chords = aChords, Transpose = 2, Lead = a, Counter = a.Harmony(key, 2), CounterLevel = 0.5f, Bass = bass,
                    Arp = "0123012301230123", Kick = four, Snare = snare, Fill = fill, Hat = "xXxXxXxXxXxXxXxX", CrashEvery = 8,
                },
            ],
        };
    }

    // C major with borrowed A-flat and B-flat, 88 bpm, 68 bars (3 min 5 s): a fanfare, brass over
    // strings, horns, timpani, a bridge on the flat side, and the themes again a tone higher.
    private static Piece Heroic()
    {
        var key = Scale.Major("C");
        var a = Line.Parse("""
            G4:3 C5:1 E5:4 G5:6 E5:2 | D5:3 B4:1 D5:4 G5:8 | A5:6 G5:2 E5:4 C5:4 | F5:3 E5:1 F5:4 A5:4 C6:4 |
            C6:6 Bb5:2 Ab5:4 Eb5:4 | D6:6 C6:2 Bb5:4 F5:4 | E6:8 D6:2 C6:2 G5:4 | B4:3 C5:1 D5:4 F5:4 D5:4
            """);
        var b = Line.Parse("""
            E5:6 D5:2 C5:4 E5:4 | F5:6 E5:2 D5:4 A5:4 | G5:6 F5:2 E5:4 C5:4 | D5:12 .:4 |
            E5:4 A5:4 C6:6 B5:2 | A5:4 F5:4 C6:8 | D6:6 C6:2 Bb5:4 F5:4 | G5:12 B4:4
            """);
        var bridge = Line.Parse("C5:8 Eb5:8 | D5:8 F5:8 | E5:4 G5:4 C6:8 | C6:16 | Eb6:8 C6:8 | D6:8 Bb5:8 | B5:8 D6:4 F6:4 | G6:12 .:4");
        string[] aChords = ["C", "G", "Am", "F", "Ab", "Bb", "C", "G"];
        string[] bChords = ["Am", "F", "C", "G", "Am", "F", "Bb", "G"];
        const string timpani = "X.....x...X.....", snare = "........X.......", fill = "........X...XxXX", hat = "x...x...x...x...";
        return new Piece
        {
            Name = "heroic", Bpm = 88, Gain = 0.54f,
            Lead = new Patch
            {
                Amp = 0.15f, Attack = 0.04f, Decay = 0.4f, Sustain = 0.75f, Release = 0.15f,
                Ratio = 1f, Index = 2.6f, IndexFollowsEnv = true, Detune = 5f,
                VibRate = 5f, VibDepth = 0.004f, VibDelay = 0.25f,
            },
            LeadOctaveBelow = 0.5f,
            Counter = new Patch
            {
                Amp = 0.11f, Attack = 0.06f, Decay = 0.5f, Sustain = 0.8f, Release = 0.2f,
                Ratio = 1f, Index = 1.8f, IndexFollowsEnv = true, Detune = 4f, VibRate = 4.5f, VibDepth = 0.003f, VibDelay = 0.3f,
            },
            Pad = new Patch
            {
                Amp = 0.05f, Attack = 0.35f, Decay = 1.5f, Sustain = 0.85f, Release = 0.6f,
                Ratio = 1f, Index = 1.2f, IndexFollowsEnv = true,
            },
            PadCenter = 60,
            Bass = new Patch
            {
                Amp = 0.3f, Attack = 0.01f, Decay = 0.5f, Sustain = 0.7f, Release = 0.15f,
                Ratio = 1f, Index = 0.9f, IndexEnd = 0.4f, IndexTau = 0.2f,
            },
            Arp = new Patch
            {
                Amp = 0.05f, Attack = 0.002f, Decay = 0.25f, Sustain = 0f, Release = 0.1f,
                Ratio = 1f, Index = 0.8f, IndexEnd = 0f, IndexTau = 0.1f,
            },
            ArpCenter = 72,
            KickPatch = Drums.Timpani, KickFreq = 65.4f,
            EchoSteps = 4, EchoFeedback = 0.3f, EchoWet = 0.25f,
            Sections =
            [
                new() // fanfare
                {
                    Chords = ["C", "C", "F", "G"], Lead = Line.Parse("G4:4 G4:2 G4:2 C5:8 | E5:4 E5:2 E5:2 G5:8 | A5:4 G5:4 F5:4 A5:4 | G5:12 .:4"),
                    Pad = 0.8f, Bass = "R---------------", Kick = "X.......X.x.X...", Fill = "........X.XxXXXX", CrashAtStart = true,
                },
                new() // the first theme
                {
                    Chords = aChords, Lead = a, Bass = "R-----R---R-----", Arp = "0.1.2.3.2.1.2.3.", Kick = timpani, Snare = snare,
                    Fill = fill, Hat = hat, CrashEvery = 4,
                },
                new() // again, ornamented, with the horns a third below and an octave down
                {
                    Chords = aChords, Lead = a.Ornament(key), Counter = a.Harmony(key, -2).Up(-12), CounterLevel = 0.8f,
                    Bass = "R-----R---R-----", Arp = "0.1.2.3.2.1.2.3.", Kick = timpani, Snare = snare, Fill = fill, Hat = hat,
                    CrashEvery = 4,
                },
                new() // the second theme, in the minor
                {
                    Chords = bChords, Lead = b, Bass = "R-------R---F---", Arp = "0.1.2.1.0.1.2.1.", Kick = timpani, Snare = snare,
                    Fill = fill, Hat = hat, CrashAtStart = true,
                },
                new() // bridge on the flat side, the horns doubling the line
                {
                    Chords = ["Ab", "Bb", "C", "C", "Ab", "Bb", "G", "G"], Lead = bridge, Counter = bridge.Up(-12), CounterLevel = 0.7f,
                    Pad = 1.3f, Bass = "R---------------", Kick = "X.......X.......",
                },
                new() // breakdown: the horns alone with the strings
                {
                    Chords = ["Am", "F", "C", "G"], Counter = b.Take(64).Up(-12), CounterLevel = 0.9f, Arp = "0...1...2...1...",
                    ArpLevel = 0.7f, Fill = "X.x.X.x.XxXxXXXX",
                },
                new() // the first theme a tone higher
                {
                    Chords = aChords, Transpose = 2, Lead = a, Counter = a.Harmony(key, -2).Up(-12), CounterLevel = 0.7f,
                    Bass = "R-----R---R-----", Arp = "0.1.2.3.2.1.2.3.", Kick = timpani, Snare = snare, Fill = fill, Hat = hat,
                    CrashEvery = 4,
                },
                new() // the second theme a tone higher, ornamented
                {
                    Chords = bChords, Transpose = 2, Lead = b.Ornament(key), Counter = b.Harmony(key, -2).Up(-12), CounterLevel = 0.7f,
                    Bass = "R-------R---F---", Arp = "0.1.2.1.0.1.2.1.", Kick = timpani, Snare = snare, Fill = fill, Hat = hat,
                },
                new() // the first theme at its broadest: horns an octave below, the timpani busier
                {
                    Chords = aChords, Transpose = 2, Lead = a.Ornament(key), Counter = a.Up(-12), CounterLevel = 0.8f,
                    Bass = "R-----R---R-----", Arp = "0.1.2.3.2.1.2.3.", Kick = "X.x...x...X.x...", Snare = snare, Fill = fill,
                    Hat = "x.x.x.x.x.x.x.x.", CrashEvery = 2,
                },
                new() // home to C
                {
                    Chords = ["F", "G", "C", "C"], Lead = Line.Parse("A5:8 C6:8 | B5:8 D6:8 | C6:16 | .:16"), Pad = 1.1f,
                    Bass = "R---------------", Kick = "X...............", Fill = "X.x.X.x.XxXxXXXX",
                },
            ],
        };
    }

    // A minor, 150 bpm, 64 bars (1 min 42 s): pulsing bass, a sixteenth-note ostinato and a biting lead;
    // a second theme on D minor, a bridge that climbs, and the end turning back into the start.
    private static Piece BattleDrive()
    {
        var key = Scale.MinorOf("A");
        var a = Line.Parse("""
            E5:2 .:1 E5:1 A5:2 .:1 A5:1 C6:2 B5:2 A5:2 E5:2 | F5:2 E5:2 D5:2 E5:2 C5:4 A4:4 |
            A5:2 .:1 A5:1 C6:2 .:1 C6:1 F6:4 E6:2 C6:2 | D6:3 C6:3 B5:2 G5:4 D5:4 |
            E5:2 .:1 E5:1 A5:2 .:1 A5:1 E6:4 D6:2 C6:2 | B5:2 C6:2 B5:2 A5:2 E5:8 |
            F5:2 A5:2 C6:2 F6:2 E6:2 C6:2 A5:4 | G#5:4 B5:4 E6:6 .:2 |
            D6:3 A5:3 F5:2 D5:2 F5:2 A5:4 | C6:3 A5:3 E5:2 C5:2 E5:2 A5:4 |
            A5:2 C6:2 F6:4 E6:2 D6:2 C6:4 | B5:2 D6:2 G6:4 F6:2 E6:2 D6:4 |
            E6:6 C6:2 A5:4 E5:4 | F5:2 A5:2 C6:4 A5:2 F5:2 A5:4 |
            G#5:3 A5:3 B5:2 E6:4 D6:4 | B5:2 G#5:2 E5:2 B4:2 E5:2 G#5:2 B5:4
            """);
        var b = Line.Parse("""
            D6:2 .:1 D6:1 F6:2 .:1 F6:1 A6:4 F6:2 D6:2 | C6:2 B5:2 A5:2 E5:2 A5:4 C6:4 | B5:2 G#5:2 E5:2 G#5:2 B5:4 E6:4 | C6:4 A5:4 E5:4 A5:4 |
            D6:4 F6:4 A6:4 F6:4 | E6:2 D6:2 C6:2 A5:2 F5:4 A5:4 | G#5:4 B5:4 D6:4 E6:4 | E6:12 .:4
            """).Up(-12);
        var bridge = Line.Parse("A5:8 C6:8 | B5:8 D6:8 | G5:8 B5:8 | E5:8 A5:8 | C6:8 F6:8 | D6:8 G6:8 | G#5:8 B5:8 | E6:16");
        string[] aChords = ["Am", "Am", "F", "G", "Am", "Am", "F", "E", "Dm", "Am", "F", "G", "Am", "F", "E", "E"];
        string[] bChords = ["Dm", "Am", "E", "Am", "Dm", "F", "E", "E"];
        const string bass = "R-R-R-R-R-R-O-R-", kick = "X...X...X...X.X.", snare = "....X.......X...", fill = "....X...X.XxXxXX";
        const string hat = "xXxXxXxXxXxXxXxX", ostinato = "0201020102010201";
        return new Piece
        {
            Name = "battle", Bpm = 150, Gain = 0.68f,
            Lead = new Patch
            {
                Amp = 0.11f, Attack = 0.003f, Decay = 0.15f, Sustain = 0.55f, Release = 0.06f,
                Ratio = 1f, Index = 2.4f, IndexEnd = 1.8f, IndexTau = 0.1f, Detune = 9f,
                VibRate = 6f, VibDepth = 0.003f, VibDelay = 0.2f,
            },
            LeadLegato = 0.8f,
            Counter = new Patch
            {
                Amp = 0.08f, Attack = 0.004f, Decay = 0.2f, Sustain = 0.6f, Release = 0.06f,
                Ratio = 1f, Index = 3f, IndexEnd = 2f, IndexTau = 0.08f, Detune = 12f,
            },
            CounterLegato = 0.75f,
            Pad = new Patch { Amp = 0.035f, Attack = 0.2f, Decay = 1.0f, Sustain = 0.7f, Release = 0.3f, Ratio = 1f, Index = 1.0f },
            PadCenter = 57,
            Bass = new Patch
            {
                Amp = 0.3f, Attack = 0.002f, Decay = 0.12f, Sustain = 0.4f, Release = 0.04f,
                Ratio = 1f, Index = 2.6f, IndexEnd = 0.8f, IndexTau = 0.05f,
            },
            Arp = new Patch
            {
                Amp = 0.045f, Attack = 0.002f, Decay = 0.06f, Sustain = 0f, Release = 0.03f,
                Ratio = 2f, Index = 1.4f, IndexEnd = 0.2f, IndexTau = 0.03f,
            },
            ArpCenter = 69,
            EchoSteps = 3, EchoFeedback = 0.2f, EchoWet = 0.18f,
            Sections =
            [
                new() // the engine starts: drums, bass and the ostinato
                {
                    Chords = ["Am", "Am", "F", "E"], Pad = 0.6f, Bass = bass, Arp = ostinato, ArpLevel = 0.8f, Kick = kick, Hat = hat,
                    Fill = fill,
                },
                new() // the first theme
                {
                    Chords = aChords, Lead = a, Bass = bass, Arp = ostinato, Kick = kick, Snare = snare, Fill = fill, Hat = hat,
                    CrashEvery = 8,
                },
                new() // the second theme, on D minor
                {
                    Chords = bChords, Lead = b, Bass = "R-R-O-R-R-R-O-R-", Arp = "0102010201020102", Kick = kick, Snare = snare,
                    Fill = fill, Hat = "x.X.x.X.x.X.x.X.", CrashAtStart = true,
                },
                new() // the first theme ornamented, a second synth a third below
                {
                    Chords = aChords, Lead = a.Ornament(key), Counter = a.Harmony(key, -2), CounterLevel = 0.6f, Bass = bass,
                    Arp = ostinato, Kick = kick, Snare = snare, Fill = fill, Hat = hat, CrashEvery = 8,
                },
                new() // bridge: long notes climbing over a steady beat
                {
                    Chords = ["F", "G", "Em", "Am", "F", "G", "E", "E"], Lead = bridge, Counter = bridge.Up(-12), CounterLevel = 0.6f,
                    Pad = 1.2f, Bass = "R---R---R---R---", Kick = "X.......X.......", Snare = snare, Hat = "x.x.x.x.x.x.x.x.",
                },
                new() // the second theme again, both synths
                {
                    Chords = bChords, Lead = b.Ornament(key), Counter = b.Harmony(key, -2), CounterLevel = 0.6f,
                    Bass = "R-R-O-R-R-R-O-R-", Arp = "0102010201020102", Kick = kick, Snare = snare, Fill = fill, Hat = hat,
                    CrashAtStart = true,
                },
                new() // the turn back into the start
                {
                    Chords = ["Am", "F", "E", "E"], Lead = Line.Parse("E5:16 | F5:16 | G#5:16 | B5:8 E5:8"), LeadLevel = 0.8f,
                    Bass = bass, Arp = ostinato, Kick = kick, Snare = snare, Fill = "X.X.X.X.XXXXXXXX", Hat = hat,
                },
            ],
        };
    }
}

namespace IronGrow.Game.Content.Audio;

/// <summary>
/// One part of a piece (an intro, a theme, a variation, a bridge): a chord a bar, the lines the lead
/// and the second voice play, and which instruments join in with what patterns.
/// </summary>
/// <remarks>
/// Patterns have one character a sixteenth-note step and repeat over the section. Bass: <c>R</c> root,
/// <c>F</c> fifth, <c>O</c> octave; arpeggio: <c>0</c>-<c>3</c> chord tone from low to high; both: <c>-</c>
/// holds, <c>.</c> rests. Drums: <c>X</c> accent, <c>x</c> soft, <c>.</c> nothing. An empty pattern is silent.
/// </remarks>
internal sealed class Section
{
    public required string[] Chords { get; init; }
    /// <summary>Semitones every pitch of the section is moved by (a change of key).</summary>
    public int Transpose { get; init; }
    public Line? Lead { get; init; }
    public Line? Counter { get; init; }
    public float LeadLevel { get; init; } = 1f;
    public float CounterLevel { get; init; } = 1f;
    /// <summary>Level of the sustained chords (0 = none).</summary>
    public float Pad { get; init; } = 1f;
    public string Bass { get; init; } = "";
    public string Arp { get; init; } = "";
    public float ArpLevel { get; init; } = 1f;
    public string Kick { get; init; } = "";
    public string Snare { get; init; } = "";
    /// <summary>The snare of the section's last bar ("" = the plain pattern).</summary>
    public string Fill { get; init; } = "";
    public string Hat { get; init; } = "";
    /// <summary>A crash on the first beat of every this many bars (0 = only at the section's start when <see cref="CrashAtStart"/>).</summary>
    public int CrashEvery { get; init; }
    public bool CrashAtStart { get; init; }

    public int Bars => Chords.Length;
}

/// <summary>
/// A composed piece: its instruments, where each sits between the speakers, and its sections in order.
/// It loops from its last bar into its first; <see cref="PieceRenderer"/> plays it a bar at a time.
/// </summary>
internal sealed class Piece
{
    public const int StepsPerBar = 16;

    public required string Name { get; init; }
    public required int Bpm { get; init; }
    public required Section[] Sections { get; init; }

    public required Patch Lead { get; init; }
    public float LeadLegato { get; init; } = 0.9f;
    /// <summary>Level of a copy of the lead an octave lower (0 = none).</summary>
    public float LeadOctaveBelow { get; init; }
    public required Patch Counter { get; init; }
    public float CounterLegato { get; init; } = 0.9f;
    public required Patch Pad { get; init; }
    /// <summary>Cents between the pad's left and right voices (its width).</summary>
    public float PadSpread { get; init; } = 12f;
    public int PadCenter { get; init; } = 60;
    public required Patch Bass { get; init; }
    public required Patch Arp { get; init; }
    public int ArpCenter { get; init; } = 67;

    public Patch KickPatch { get; init; } = Drums.Kick;
    public float KickFreq { get; init; } = 50f;
    public NoisePatch SnarePatch { get; init; } = Drums.Snare;
    public bool SnareBody { get; init; } = true;

    public int EchoSteps { get; init; } = 3;
    public float EchoFeedback { get; init; } = 0.3f;
    public float EchoWet { get; init; } = 0.25f;

    /// <summary>Level of the whole mix, set so that every piece is about as loud as the others.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>Where each voice stands, -1 left to 1 right.</summary>
    public static float PanOf(Voice v) => v switch
    {
        Voice.Lead => -0.12f,
        Voice.Counter => 0.38f,
        Voice.PadLeft => -0.8f,
        Voice.PadRight => 0.8f,
        Voice.Bass => 0f,
        Voice.Arp => -0.42f,
        Voice.Kick => 0f,
        Voice.Snare => 0.1f,
        Voice.Hat => 0.32f,
        _ => -0.3f, // crash
    };

    public int Bars => Sections.Sum(s => s.Bars);
    public int StepSamples => Synth.Samples(60.0 / Bpm / 4);
    public int BarSamples => StepSamples * StepsPerBar;
    public int LengthFrames => Bars * BarSamples;

    private Note[][]? _byBar;

    /// <summary>Every note of the piece, in lists by the bar it starts in.</summary>
    internal Note[][] NotesByBar => _byBar ??= Score.Write(this);
}

/// <summary>The voices of a piece; each goes to its own place in the stereo picture.</summary>
internal enum Voice { Lead, Counter, PadLeft, PadRight, Bass, Arp, Kick, Snare, Hat, Crash }

/// <summary>One sound of the score: a tone (with a patch) or a noise hit, where it starts in its bar, how loud.</summary>
internal readonly record struct Note(Voice Voice, int Offset, int Gate, float Freq, Patch? Tone, NoisePatch? Noise, uint Seed, float Velocity)
{
    public int Length => Tone != null ? Synth.NoteLength(Gate, Tone) : Synth.NoiseLength(Noise!);
}

/// <summary>Turns a piece's sections into its notes.</summary>
internal static class Score
{
    public static Note[][] Write(Piece p)
    {
        int step = p.StepSamples;
        int bar = p.BarSamples;
        var byBar = new List<Note>[p.Bars];
        for (int i = 0; i < byBar.Length; i++) byBar[i] = new List<Note>();
        void Add(int absStep, Note n, int extraOffset = 0)
        {
            int at = absStep * step + extraOffset;
            int b = Math.Clamp(at / bar, 0, byBar.Length - 1);
            byBar[b].Add(n with { Offset = at - b * bar });
        }

        int firstBar = 0;
        foreach (var sec in p.Sections)
        {
            int s0 = firstBar * Piece.StepsPerBar;
            int steps = sec.Bars * Piece.StepsPerBar;
            var chords = Array.ConvertAll(sec.Chords, c => Array.ConvertAll(Pitches.Chord(c), x => x + sec.Transpose));

            if (sec.Pad > 0)
                for (int b = 0; b < sec.Bars; b++)
                    foreach (int m in Pitches.Voicing(chords[b], p.PadCenter))
                    {
                        float f = Synth.Midi(m);
                        float spread = MathF.Pow(2f, p.PadSpread / 2400f);
                        var tone = p.Pad with { Amp = p.Pad.Amp * sec.Pad };
                        Add(s0 + b * Piece.StepsPerBar, new Note(Voice.PadLeft, 0, bar - step / 2, f / spread, tone, null, 0, 1f));
                        Add(s0 + b * Piece.StepsPerBar, new Note(Voice.PadRight, 0, bar - step / 2, f * spread, tone, null, 0, 1f));
                    }

            Pattern(sec.Bass, steps, (s, len, c) =>
            {
                int[] chord = chords[s / Piece.StepsPerBar];
                int root = 36 + Pitches.Mod(chord[0] - 36, 12);
                int m = c switch { 'R' => root, 'F' => root + 7, 'O' => root + 12, _ => throw new FormatException($"Unknown bass step '{c}'.") };
                Add(s0 + s, new Note(Voice.Bass, 0, Math.Max(1, len * step - step / 4), Synth.Midi(m), p.Bass, null, 0, Accent(s) * Human(p, s0 + s, 1)));
            });

            Pattern(sec.Arp, steps, (s, len, c) =>
            {
                if (c < '0' || c > '3') throw new FormatException($"Unknown arpeggio step '{c}'.");
                var v = Pitches.Voicing(chords[s / Piece.StepsPerBar], p.ArpCenter);
                int m = c == '3' ? v[0] + 12 : v[c - '0'];
                var tone = p.Arp with { Amp = p.Arp.Amp * sec.ArpLevel };
                Add(s0 + s, new Note(Voice.Arp, 0, Math.Max(1, len * step - step / 4), Synth.Midi(m), tone, null, 0, Accent(s) * Human(p, s0 + s, 2)));
            });

            Melody(p, sec.Lead, sec, s0, steps, Voice.Lead, p.Lead with { Amp = p.Lead.Amp * sec.LeadLevel }, p.LeadLegato, Add);
            if (p.LeadOctaveBelow > 0 && sec.Lead != null)
                Melody(p, sec.Lead.Up(-12), sec, s0, steps, Voice.Lead, p.Lead with { Amp = p.Lead.Amp * sec.LeadLevel * p.LeadOctaveBelow }, p.LeadLegato, Add);
            Melody(p, sec.Counter, sec, s0, steps, Voice.Counter, p.Counter with { Amp = p.Counter.Amp * sec.CounterLevel }, p.CounterLegato, Add);

            string kick = Clean(sec.Kick), snare = Clean(sec.Snare), fill = Clean(sec.Fill), hat = Clean(sec.Hat);
            for (int s = 0; s < steps; s++)
            {
                int abs = s0 + s;
                uint seed = (uint)abs;
                float k = Hit(kick, s);
                if (k > 0)
                {
                    Add(abs, new Note(Voice.Kick, 0, Synth.Samples(0.25), p.KickFreq, p.KickPatch, null, 0, k));
                    Add(abs, new Note(Voice.Kick, 0, 0, 0, null, Drums.KickClick, seed * 3 + 1, k));
                }
                bool lastBar = s / Piece.StepsPerBar == sec.Bars - 1;
                float sn = lastBar && fill.Length > 0 ? Hit(fill, s) : Hit(snare, s);
                if (sn > 0)
                {
                    sn *= Human(p, abs, 3);
                    Add(abs, new Note(Voice.Snare, 0, 0, 0, null, p.SnarePatch, seed * 3 + 2, sn));
                    if (p.SnareBody) Add(abs, new Note(Voice.Snare, 0, Synth.Samples(0.08), 185f, Drums.SnareBody, null, 0, sn));
                }
                float h = Hit(hat, s);
                if (h > 0) Add(abs, new Note(Voice.Hat, 0, 0, 0, null, Drums.Hat, seed * 3 + 3, h * Human(p, abs, 4)));
                bool crash = sec.CrashEvery > 0 ? s % (sec.CrashEvery * Piece.StepsPerBar) == 0 : sec.CrashAtStart && s == 0;
                if (crash) Add(abs, new Note(Voice.Crash, 0, 0, 0, null, Drums.Crash, seed * 7 + 5, 1f));
            }
            firstBar += sec.Bars;
        }
        return Array.ConvertAll(byBar, l => l.ToArray());
    }

    private static void Melody(Piece p, Line? line, Section sec, int s0, int steps, Voice voice, Patch tone, float legato,
        Action<int, Note, int> add)
    {
        if (line == null) return;
        if (line.Steps != steps)
            throw new InvalidOperationException($"{p.Name}: a melody of {line.Steps} steps in a section of {steps}.");
        int step = p.StepSamples;
        int at = 0;
        foreach (var (n, len) in line.Notes)
        {
            if (n != Line.Rest)
            {
                int gate = Math.Max(1, (int)(len * step * legato));
                float vel = (at % 4 == 0 ? 1f : 0.85f) * Human(p, s0 + at, 5 + (int)voice);
                // A player is never exactly on the grid: a few milliseconds late, more on the weaker steps.
                int late = (int)(Unit(p, s0 + at, 11 + (int)voice) * Synth.Samples(at % 4 == 0 ? 0.004 : 0.009));
                add(s0 + at, new Note(voice, 0, gate, Synth.Midi(n + sec.Transpose), tone, null, 0, vel), late);
            }
            at += len;
        }
    }

    private static void Pattern(string pattern, int steps, Action<int, int, char> play)
    {
        string pat = Clean(pattern);
        if (pat.Length == 0) return;
        for (int s = 0; s < steps; s++)
        {
            char c = pat[s % pat.Length];
            if (c == '-' || c == '.') continue;
            int len = 1;
            while (s + len < steps && pat[(s + len) % pat.Length] == '-') len++;
            play(s, len, c);
        }
    }

    private static float Accent(int s) => s % 4 == 0 ? 1f : 0.8f;

    private static float Hit(string pattern, int s) =>
        pattern.Length == 0 ? 0f : pattern[s % pattern.Length] switch { 'X' => 1f, 'x' => 0.6f, _ => 0f };

    /// <summary>A player's touch: each note a little louder or softer, the same every time the piece is made.</summary>
    private static float Human(Piece p, int absStep, int voice) => 1f + 0.08f * (Unit(p, absStep, voice) * 2f - 1f);

    private static float Unit(Piece p, int absStep, int salt)
    {
        uint x = (uint)absStep * 2654435761u ^ (uint)salt * 0x9E3779B9u ^ (uint)p.Bpm * 40503u;
        x ^= x >> 15; x *= 0x2C1B3C6Du; x ^= x >> 12; x *= 0x297A2D39u; x ^= x >> 15;
        return (x >> 8) / 16777216f;
    }

    private static string Clean(string pattern) => pattern.Replace(" ", "", StringComparison.Ordinal).Replace("|", "", StringComparison.Ordinal);
}

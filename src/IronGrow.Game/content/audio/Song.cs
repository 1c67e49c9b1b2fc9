using System.Globalization;

namespace IronGrow.Game.Content.Audio;

/// <summary>
/// A looping tune written as text: one chord per bar, a melody line, and step patterns (sixteenth notes)
/// for bass, arpeggio and drums. <see cref="Render"/> plays it into a buffer exactly
/// <see cref="LengthSamples"/> long whose tails wrap around into the start, so the clip loops seamlessly.
/// </summary>
/// <remarks>
/// Melody tokens are <c>NOTE:STEPS</c> (for example <c>F#5:3</c>) or <c>.:STEPS</c> for a rest; <c>|</c> is ignored.
/// Bass and arpeggio patterns use one character per step: <c>R</c> root, <c>F</c> fifth, <c>O</c> octave (bass),
/// <c>0</c>-<c>3</c> chord tone from low to high (arpeggio), <c>-</c> holds the previous note, <c>.</c> rests.
/// Drum patterns use <c>X</c> (accent), <c>x</c> (soft) and <c>.</c>. Patterns shorter than the song repeat.
/// </remarks>
internal sealed class Song
{
    public const int StepsPerBar = 16;

    public required int Bpm { get; init; }
    public required string[] Chords { get; init; }
    public required string Melody { get; init; }
    public required Patch Lead { get; init; }
    /// <summary>Fraction of each melody note's steps that the gate stays open.</summary>
    public float LeadLegato { get; init; } = 0.9f;
    /// <summary>Level of a copy of the melody an octave lower (0 = none).</summary>
    public float LeadOctaveBelow { get; init; }

    public Patch? Pad { get; init; }
    public int PadCenter { get; init; } = 60;

    public Patch? Bass { get; init; }
    public string BassPattern { get; init; } = "R---------------";

    public Patch? Arp { get; init; }
    public string ArpPattern { get; init; } = "";
    public int ArpCenter { get; init; } = 67;

    public Patch KickPatch { get; init; } = Drums.Kick;
    public float KickFreq { get; init; } = 50f;
    public string Kick { get; init; } = "";
    public NoisePatch SnarePatch { get; init; } = Drums.Snare;
    public bool SnareBody { get; init; } = true;
    public string Snare { get; init; } = "";
    /// <summary>Snare pattern for the last bar of every <see cref="FillEvery"/> bars ("" = none).</summary>
    public string Fill { get; init; } = "";
    public int FillEvery { get; init; } = 8;
    public string Hat { get; init; } = "";
    /// <summary>A crash on the first beat of every this many bars (0 = none).</summary>
    public int CrashEvery { get; init; }

    public int EchoSteps { get; init; } = 3;
    public float EchoFeedback { get; init; } = 0.3f;
    public float EchoWet { get; init; } = 0.25f;

    public int Bars => Chords.Length;
    public int StepSamples => Synth.Samples(60.0 / Bpm / 4);
    public int LengthSamples => Bars * StepsPerBar * StepSamples;

    public float[] Render()
    {
        int step = StepSamples;
        int bar = step * StepsPerBar;
        int steps = Bars * StepsPerBar;
        var mix = new float[LengthSamples];
        var lead = new float[LengthSamples];
        var chords = Array.ConvertAll(Chords, ParseChord);

        if (Pad != null)
            for (int b = 0; b < Bars; b++)
                foreach (int m in Voicing(chords[b], PadCenter))
                    Synth.Note(mix, b * bar, bar - step / 2, Synth.Midi(m), Pad, 1f, wrap: true);

        if (Bass != null)
            PlayPattern(mix, Bass, BassPattern, chords, (chord, c) =>
            {
                int root = 36 + Mod(chord[0] - 36, 12);
                return c switch { 'R' => root, 'F' => root + 7, 'O' => root + 12, _ => -1 };
            });

        if (Arp != null)
            PlayPattern(mix, Arp, ArpPattern, chords, (chord, c) =>
            {
                if (c < '0' || c > '3') return -1;
                var v = Voicing(chord, ArpCenter);
                return c == '3' ? v[0] + 12 : v[c - '0'];
            });

        int melodySteps = 0;
        foreach (var (note, len) in ParseMelody(Melody))
        {
            if (note >= 0)
            {
                int start = melodySteps * step;
                int gate = Math.Max(1, (int)(len * step * LeadLegato));
                float vel = melodySteps % 4 == 0 ? 1f : 0.85f;
                Synth.Note(lead, start, gate, Synth.Midi(note), Lead, vel, wrap: true);
                if (LeadOctaveBelow > 0)
                    Synth.Note(lead, start, gate, Synth.Midi(note - 12), Lead, vel * LeadOctaveBelow, wrap: true);
            }
            melodySteps += len;
        }
        if (melodySteps != steps)
            throw new InvalidOperationException(
                string.Create(CultureInfo.InvariantCulture, $"Melody covers {melodySteps} steps; the song has {steps}."));

        string kick = Clean(Kick), snare = Clean(Snare), fill = Clean(Fill), hat = Clean(Hat);
        for (int s = 0; s < steps; s++)
        {
            int at = s * step;
            uint seed = (uint)s;
            int b = s / StepsPerBar;
            float k = Hit(kick, s);
            if (k > 0)
            {
                Synth.Note(mix, at, Synth.Samples(0.25), KickFreq, KickPatch, k, wrap: true);
                Synth.Noise(mix, at, Drums.KickClick, seed * 3 + 1, k, wrap: true);
            }
            bool inFill = fill.Length > 0 && FillEvery > 0 && b % FillEvery == FillEvery - 1;
            float sn = inFill ? Hit(fill, s) : Hit(snare, s);
            if (sn > 0)
            {
                Synth.Noise(mix, at, SnarePatch, seed * 3 + 2, sn, wrap: true);
                if (SnareBody) Synth.Note(mix, at, Synth.Samples(0.08), 185f, Drums.SnareBody, sn, wrap: true);
            }
            float h = Hit(hat, s);
            if (h > 0) Synth.Noise(mix, at, Drums.Hat, seed * 3 + 3, h, wrap: true);
            if (CrashEvery > 0 && s % (CrashEvery * StepsPerBar) == 0)
                Synth.Noise(mix, at, Drums.Crash, seed * 7 + 5, 1f, wrap: true);
        }

        Synth.LoopEcho(lead, mix, EchoSteps * step, EchoFeedback, EchoWet);
        for (int i = 0; i < mix.Length; i++) mix[i] += lead[i];
        return mix;
    }

    private void PlayPattern(float[] buf, Patch patch, string pattern, int[][] chords, Func<int[], char, int> pick)
    {
        string pat = Clean(pattern);
        if (pat.Length == 0) return;
        int step = StepSamples;
        int steps = Bars * StepsPerBar;
        for (int s = 0; s < steps; s++)
        {
            char c = pat[s % pat.Length];
            if (c == '-' || c == '.') continue;
            int note = pick(chords[s / StepsPerBar], c);
            if (note < 0) throw new FormatException($"Unknown pattern step '{c}'.");
            int len = 1;
            while (s + len < steps && pat[(s + len) % pat.Length] == '-') len++;
            float vel = s % 4 == 0 ? 1f : 0.8f;
            Synth.Note(buf, s * step, Math.Max(1, len * step - step / 4), Synth.Midi(note), patch, vel, wrap: true);
        }
    }

    private static float Hit(string pattern, int s)
    {
        if (pattern.Length == 0) return 0f;
        return pattern[s % pattern.Length] switch { 'X' => 1f, 'x' => 0.6f, _ => 0f };
    }

    private static string Clean(string pattern) => pattern.Replace(" ", "", StringComparison.Ordinal).Replace("|", "", StringComparison.Ordinal);

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    /// <summary>The chord's tones as MIDI notes, each folded into the octave around <paramref name="center"/>, low to high.</summary>
    private static int[] Voicing(int[] chord, int center)
    {
        int low = center - 6;
        var v = new int[chord.Length];
        for (int i = 0; i < chord.Length; i++) v[i] = low + Mod(chord[i] - low, 12);
        Array.Sort(v);
        return v;
    }

    /// <summary>"C", "F#", "Bb", "Am", "C#m": root pitch class first, then the third and fifth.</summary>
    private static int[] ParseChord(string name)
    {
        int root = PitchClass(name, out int used);
        bool minor = used < name.Length && name[used] == 'm';
        return [root, root + (minor ? 3 : 4), root + 7];
    }

    private static int PitchClass(string s, out int used)
    {
        int pc = s[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Bad note name '{s}'."),
        };
        used = 1;
        if (s.Length > 1 && s[1] == '#') { pc++; used = 2; }
        else if (s.Length > 1 && s[1] == 'b') { pc--; used = 2; }
        return pc;
    }

    /// <summary>Melody tokens as (MIDI note or -1 for a rest, length in steps).</summary>
    private static IEnumerable<(int Note, int Steps)> ParseMelody(string melody)
    {
        foreach (string token in melody.Split([' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0) throw new FormatException($"Bad melody token '{token}'.");
            int len = int.Parse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture);
            string head = token[..colon];
            if (head == ".") { yield return (-1, len); continue; }
            int pc = PitchClass(head, out int used);
            int octave = int.Parse(head.AsSpan(used), NumberStyles.None, CultureInfo.InvariantCulture);
            yield return (12 * (octave + 1) + pc, len);
        }
    }
}

/// <summary>The drum kit shared by the tunes.</summary>
internal static class Drums
{
    public static readonly Patch Kick = new()
    {
        Amp = 0.55f, Attack = 0.001f, Decay = 0.11f, Sustain = 0f, Release = 0.03f,
        GlideFrom = 3.2f, GlideTime = 0.045f,
    };

    /// <summary>A rounder, longer drum with a little FM ring, used in place of the kick for a timpani feel.</summary>
    public static readonly Patch Timpani = new()
    {
        Amp = 0.5f, Attack = 0.002f, Decay = 0.28f, Sustain = 0f, Release = 0.05f,
        Ratio = 1.5f, Index = 0.9f, IndexEnd = 0f, IndexTau = 0.06f,
        GlideFrom = 1.35f, GlideTime = 0.05f,
    };

    public static readonly NoisePatch KickClick = new()
    {
        Amp = 0.12f, Attack = 0.0005f, Decay = 0.004f, Length = 0.012f, Mode = FilterMode.Low, Cutoff = 3500f, Q = 0.7f,
    };

    public static readonly NoisePatch Snare = new()
    {
        Amp = 0.45f, Attack = 0.001f, Decay = 0.065f, Length = 0.22f, Mode = FilterMode.Band, Cutoff = 2800f, Q = 0.6f,
    };

    public static readonly NoisePatch Clap = new()
    {
        Amp = 0.5f, Attack = 0.002f, Decay = 0.045f, Length = 0.18f, Mode = FilterMode.Band, Cutoff = 1500f, Q = 1.1f,
    };

    public static readonly Patch SnareBody = new()
    {
        Amp = 0.16f, Attack = 0.001f, Decay = 0.045f, Sustain = 0f, Release = 0.02f, GlideFrom = 1.4f, GlideTime = 0.02f,
    };

    public static readonly NoisePatch Hat = new()
    {
        Amp = 0.2f, Attack = 0.0005f, Decay = 0.02f, Length = 0.07f, Mode = FilterMode.High, Cutoff = 7500f, Q = 0.8f,
    };

    public static readonly NoisePatch Crash = new()
    {
        Amp = 0.12f, Attack = 0.002f, Decay = 0.45f, Length = 1.6f, Mode = FilterMode.High, Cutoff = 5000f, Q = 0.5f,
    };
}

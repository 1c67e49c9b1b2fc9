using System.Globalization;

namespace IronGrow.Game.Content.Audio;

/// <summary>
/// A melody: notes and rests, each a number of sixteenth-note steps long, and the variations a composer
/// writes on a theme (moved up or down, ornamented, a harmony a few scale steps away, joined to another).
/// </summary>
/// <remarks>
/// Written as text, a token is <c>NOTE:STEPS</c> (for example <c>F#5:3</c>) or <c>.:STEPS</c> for a rest;
/// <c>|</c> marks bars for the reader and is ignored.
/// </remarks>
internal sealed class Line
{
    public const int Rest = -1;

    private readonly (int Note, int Steps)[] _notes;

    private Line((int Note, int Steps)[] notes) { _notes = notes; }

    /// <summary>(MIDI note, or <see cref="Rest"/>; length in steps), in order.</summary>
    public IReadOnlyList<(int Note, int Steps)> Notes => _notes;

    public int Steps => _notes.Sum(n => n.Steps);

    public static Line Parse(string text)
    {
        var notes = new List<(int, int)>();
        foreach (string token in text.Split([' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0) throw new FormatException($"Bad melody token '{token}'.");
            int len = int.Parse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture);
            if (len <= 0) throw new FormatException($"Melody token '{token}' has no length.");
            string head = token[..colon];
            if (head == ".") { notes.Add((Rest, len)); continue; }
            int pc = Pitches.PitchClass(head, out int used);
            int octave = int.Parse(head.AsSpan(used), NumberStyles.None, CultureInfo.InvariantCulture);
            notes.Add((12 * (octave + 1) + pc, len));
        }
        return new Line(notes.ToArray());
    }

    /// <summary>Silence of the given length.</summary>
    public static Line Silence(int steps) => new([(Rest, steps)]);

    /// <summary>Every note moved by <paramref name="semitones"/>.</summary>
    public Line Up(int semitones) => Map(n => n + semitones);

    /// <summary>The first <paramref name="steps"/> steps (a note across the cut is cut short).</summary>
    public Line Take(int steps)
    {
        var outp = new List<(int, int)>();
        int at = 0;
        foreach (var (n, s) in _notes)
        {
            if (at >= steps) break;
            outp.Add((n, Math.Min(s, steps - at)));
            at += s;
        }
        return new Line(outp.ToArray());
    }

    /// <summary>This line, then <paramref name="next"/>.</summary>
    public Line Then(Line next) => new([.. _notes, .. next._notes]);

    /// <summary>
    /// Every note moved <paramref name="degrees"/> steps along <paramref name="scale"/>: a harmony line
    /// (-2 is a third below, -5 a sixth below).
    /// </summary>
    public Line Harmony(Scale scale, int degrees) => Map(n => scale.Step(n, degrees));

    /// <summary>
    /// Long notes turned into a small figure: the note, a turn to the scale note above and back. Notes
    /// of four steps or more get it; the line keeps its length.
    /// </summary>
    public Line Ornament(Scale scale)
    {
        var outp = new List<(int, int)>();
        foreach (var (n, s) in _notes)
        {
            if (n == Rest || s < 4) { outp.Add((n, s)); continue; }
            outp.Add((n, s - 2));
            outp.Add((scale.Step(n, 1), 1));
            outp.Add((n, 1));
        }
        return new Line(outp.ToArray());
    }

    /// <summary>
    /// Call and answer: in every phrase of <paramref name="phraseSteps"/>, the first half as written and
    /// the second half left silent (for another voice to fill).
    /// </summary>
    public Line FirstHalves(int phraseSteps) => Window(phraseSteps, keepFirst: true);

    /// <summary>The other half of <see cref="FirstHalves"/>.</summary>
    public Line SecondHalves(int phraseSteps) => Window(phraseSteps, keepFirst: false);

    private Line Window(int phrase, bool keepFirst)
    {
        var outp = new List<(int, int)>();
        int at = 0;
        foreach (var (n, s) in _notes)
        {
            bool first = at % phrase < phrase / 2;
            outp.Add((first == keepFirst ? n : Rest, s));
            at += s;
        }
        return new Line(outp.ToArray());
    }

    private Line Map(Func<int, int> f) => new(Array.ConvertAll(_notes, x => x.Note == Rest ? x : (f(x.Note), x.Steps)));
}

/// <summary>A major or (natural) minor scale on a tonic pitch class.</summary>
internal readonly record struct Scale(int Tonic, bool Minor)
{
    private static readonly int[] MajorSteps = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorSteps = [0, 2, 3, 5, 7, 8, 10];

    public static Scale Major(string tonic) => new(Pitches.PitchClass(tonic, out _), false);
    public static Scale MinorOf(string tonic) => new(Pitches.PitchClass(tonic, out _), true);

    /// <summary>The note <paramref name="degrees"/> scale steps from <paramref name="note"/> (a note off the scale counts from the one below it).</summary>
    public int Step(int note, int degrees)
    {
        int[] steps = Minor ? MinorSteps : MajorSteps;
        int rel = note - Tonic;
        int octave = (int)Math.Floor(rel / 12.0);
        int pc = rel - 12 * octave;
        int index = 0;
        for (int i = 0; i < steps.Length; i++) if (steps[i] <= pc) index = i;
        int bent = pc - steps[index]; // a chromatic note keeps its bend
        int d = index + degrees;
        int o = (int)Math.Floor(d / 7.0);
        d -= 7 * o;
        return Tonic + 12 * (octave + o) + steps[d] + bent;
    }
}

/// <summary>Chord names and voicings.</summary>
internal static class Pitches
{
    /// <summary>"C", "F#", "Bb", "Am", "C#m": root pitch class first, then the third and fifth.</summary>
    public static int[] Chord(string name)
    {
        int root = PitchClass(name, out int used);
        bool minor = used < name.Length && name[used] == 'm';
        return [root, root + (minor ? 3 : 4), root + 7];
    }

    public static int PitchClass(string s, out int used)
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

    public static int Mod(int a, int m) => ((a % m) + m) % m;

    /// <summary>The chord's tones as MIDI notes, each folded into the octave around <paramref name="center"/>, low to high.</summary>
    public static int[] Voicing(int[] chord, int center)
    {
        int low = center - 6;
        var v = new int[chord.Length];
        for (int i = 0; i < chord.Length; i++) v[i] = low + Mod(chord[i] - low, 12);
        Array.Sort(v);
        return v;
    }
}

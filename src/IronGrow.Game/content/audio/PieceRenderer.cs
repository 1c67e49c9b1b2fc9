namespace IronGrow.Game.Content.Audio;

/// <summary>
/// Plays a piece a bar at a time into 16-bit stereo. Each bar's notes are rendered into the mix from the
/// moment they start; what rings on past the bar (releases, cymbals, echoes) is carried into the next
/// bars, and after the last bar the piece goes on with its first, so the loop has no seam: the first
/// bar of the second turn hears the tails of the last bar of the first.
/// </summary>
internal sealed class PieceRenderer
{
    /// <summary>No sample goes past this (−1.1 dBFS); the limiter rounds off what would.</summary>
    public const float Ceiling = 0.88f;
    private const float Knee = 0.62f;

    private readonly Piece _piece;
    private readonly Note[][] _notes;
    private readonly int _barFrames;
    private readonly int _capacity;
    private readonly float[] _left, _right, _lead, _scratch;
    private readonly float[] _echoDry, _echoLeft, _echoRight;
    private readonly float _leadGainLeft, _leadGainRight;
    private int _echoAt;
    private int _bar;

    public PieceRenderer(Piece piece)
    {
        _piece = piece;
        _notes = piece.NotesByBar;
        _barFrames = piece.BarSamples;
        int longest = 0, reach = _barFrames;
        foreach (var bar in _notes)
            foreach (var n in bar)
            {
                longest = Math.Max(longest, n.Length);
                reach = Math.Max(reach, n.Offset + n.Length);
            }
        _capacity = reach + _barFrames;
        _left = new float[_capacity];
        _right = new float[_capacity];
        _lead = new float[_capacity];
        _scratch = new float[Math.Max(1, longest)];
        int delay = Math.Max(1, piece.EchoSteps * piece.StepSamples);
        _echoDry = new float[delay];
        _echoLeft = new float[delay];
        _echoRight = new float[delay];
        (_leadGainLeft, _leadGainRight) = PanGains(Piece.PanOf(Voice.Lead));
    }

    /// <summary>Frames in one bar: what <see cref="Next"/> writes.</summary>
    public int BarFrames => _barFrames;

    /// <summary>The bar that <see cref="Next"/> plays next.</summary>
    public int Bar => _bar;

    /// <summary>Writes the next bar, interleaved left and right, into <paramref name="dest"/> (2 × <see cref="BarFrames"/> samples).</summary>
    public void Next(Span<short> dest)
    {
        if (dest.Length != 2 * _barFrames) throw new ArgumentException("a bar of stereo frames is needed", nameof(dest));
        foreach (var n in _notes[_bar]) Play(n);

        float fb = _piece.EchoFeedback, wet = _piece.EchoWet, gain = _piece.Gain;
        int delay = _echoDry.Length;
        for (int i = 0; i < _barFrames; i++)
        {
            float x = _lead[i];
            // A ping-pong echo of the lead: its first repeat on the left, the next on the right, and so on.
            float eL = fb * (_echoDry[_echoAt] + _echoRight[_echoAt]);
            float eR = fb * _echoLeft[_echoAt];
            _echoDry[_echoAt] = x;
            _echoLeft[_echoAt] = eL;
            _echoRight[_echoAt] = eR;
            if (++_echoAt == delay) _echoAt = 0;

            float l = _left[i] + x * _leadGainLeft + wet * eL;
            float r = _right[i] + x * _leadGainRight + wet * eR;
            dest[2 * i] = ToShort(Limit(l * gain));
            dest[2 * i + 1] = ToShort(Limit(r * gain));
        }

        Shift(_left);
        Shift(_right);
        Shift(_lead);
        if (++_bar == _notes.Length) _bar = 0;
    }

    /// <summary>One whole turn of the piece as it sounds when looping (after a first turn), interleaved stereo.</summary>
    public static short[] Turn(Piece piece)
    {
        var r = new PieceRenderer(piece);
        int bars = piece.Bars;
        var outp = new short[2 * piece.LengthFrames];
        var first = new short[2 * r.BarFrames];
        for (int b = 0; b < bars; b++) r.Next(first);
        for (int b = 0; b < bars; b++) r.Next(outp.AsSpan(2 * b * r.BarFrames, 2 * r.BarFrames));
        return outp;
    }

    private void Play(Note n)
    {
        int len = Math.Min(n.Length, _capacity - n.Offset);
        if (len <= 0) return;
        var s = _scratch.AsSpan(0, len);
        s.Clear();
        if (n.Tone != null) Synth.Note(s, 0, n.Gate, n.Freq, n.Tone, n.Velocity);
        else Synth.Noise(s, 0, n.Noise!, n.Seed, n.Velocity);

        if (n.Voice == Voice.Lead)
        {
            var d = _lead.AsSpan(n.Offset, len);
            for (int i = 0; i < len; i++) d[i] += s[i];
            return;
        }
        var (gl, gr) = PanGains(Piece.PanOf(n.Voice));
        var l = _left.AsSpan(n.Offset, len);
        var r = _right.AsSpan(n.Offset, len);
        for (int i = 0; i < len; i++)
        {
            l[i] += s[i] * gl;
            r[i] += s[i] * gr;
        }
    }

    private void Shift(float[] buf)
    {
        Array.Copy(buf, _barFrames, buf, 0, _capacity - _barFrames);
        Array.Clear(buf, _capacity - _barFrames, _barFrames);
    }

    /// <summary>Equal-power gains of a place between the speakers (-1 left, 1 right).</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Straight below the knee; above it a soft curve that never reaches <see cref="Ceiling"/>.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float y = Knee + (Ceiling - Knee) * MathF.Tanh((a - Knee) / (Ceiling - Knee));
        return MathF.CopySign(y, x);
    }

    private static short ToShort(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);
}

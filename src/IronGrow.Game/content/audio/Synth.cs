using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace IronGrow.Game.Content.Audio;

/// <summary>A tone voice: a two-operator FM pair (modulator into carrier) with an ADSR envelope.</summary>
internal sealed record Patch
{
    /// <summary>Peak amplitude of one note at velocity 1.</summary>
    public float Amp { get; init; } = 0.3f;
    public float Attack { get; init; } = 0.005f;
    /// <summary>Time constant (seconds) of the fall from the attack peak toward <see cref="Sustain"/>.</summary>
    public float Decay { get; init; } = 0.2f;
    public float Sustain { get; init; } = 0.6f;
    /// <summary>Linear fade to silence after the gate closes.</summary>
    public float Release { get; init; } = 0.1f;

    /// <summary>Modulator frequency as a multiple of the carrier frequency.</summary>
    public float Ratio { get; init; } = 1f;
    /// <summary>Modulation index at the note onset (radians of phase deviation).</summary>
    public float Index { get; init; }
    /// <summary>Index the onset index falls toward, with time constant <see cref="IndexTau"/>.</summary>
    public float IndexEnd { get; init; }
    /// <summary>0 keeps <see cref="Index"/> constant.</summary>
    public float IndexTau { get; init; }
    /// <summary>Scales the index by the amplitude envelope: louder is brighter (brass, "wah").</summary>
    public bool IndexFollowsEnv { get; init; }

    /// <summary>Cents of a second, detuned copy of the voice (0 = single voice).</summary>
    public float Detune { get; init; }

    /// <summary>The pitch starts at frequency × GlideFrom and moves geometrically to the frequency.</summary>
    public float GlideFrom { get; init; } = 1f;
    public float GlideTime { get; init; }

    public float VibRate { get; init; }
    /// <summary>Vibrato depth as a fraction of the frequency.</summary>
    public float VibDepth { get; init; }
    /// <summary>Seconds before the vibrato fades in (over the same time again).</summary>
    public float VibDelay { get; init; }
}

internal enum FilterMode { Low, Band, High }

/// <summary>A noise voice: white noise through a state-variable filter with an attack / exponential-decay envelope.</summary>
internal sealed record NoisePatch
{
    public float Amp { get; init; } = 0.3f;
    public float Attack { get; init; } = 0.001f;
    /// <summary>Time constant of the exponential decay after the attack.</summary>
    public float Decay { get; init; } = 0.05f;
    /// <summary>Total length; the last few milliseconds fade to zero.</summary>
    public float Length { get; init; } = 0.2f;
    public FilterMode Mode { get; init; } = FilterMode.Band;
    public float Cutoff { get; init; } = 2000f;
    /// <summary>Cutoff at the end of the note (geometric sweep); 0 = same as <see cref="Cutoff"/>.</summary>
    public float CutoffEnd { get; init; }
    public float Q { get; init; } = 0.7f;
}

/// <summary>
/// The sample-level building blocks of every sound in the game: a sine wavetable, FM and noise voices
/// that add into a float buffer (optionally wrapping around its end, for loops), and the final
/// level / fade / 16-bit conversion. Everything is deterministic: noise comes from a seeded xorshift.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private const int FracBits = 32 - TableBits;
    private const uint FracMask = (1u << FracBits) - 1;
    private const float FracScale = 1f / (1u << FracBits);
    private const double PhasePerCycle = 4294967296.0;
    private const float PhasePerRadian = (float)(PhasePerCycle / (2 * Math.PI));

    private static readonly float[] Sine = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i < TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        t[TableSize] = t[0];
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Sin(ref float table, uint phase)
    {
        nint i = (nint)(phase >> FracBits);
        float a = Unsafe.Add(ref table, i);
        float b = Unsafe.Add(ref table, i + 1);
        return a + (b - a) * ((int)(phase & FracMask) * FracScale);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint RadiansToPhase(float radians) => unchecked((uint)(long)(radians * PhasePerRadian));

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float Midi(int note) => (float)(440.0 * Math.Pow(2.0, (note - 69) / 12.0));

    /// <summary>Adds one FM note starting at <paramref name="start"/>; the gate lasts <paramref name="gate"/> samples, then the release.</summary>
    public static void Note(float[] buf, int start, int gate, float freq, Patch p, float velocity = 1f, bool wrap = false)
        => Note(buf.AsSpan(), start, gate, freq, p, velocity, wrap);

    /// <inheritdoc cref="Note(float[], int, int, float, Patch, float, bool)"/>
    public static void Note(Span<float> buf, int start, int gate, float freq, Patch p, float velocity = 1f, bool wrap = false)
    {
        Voice(buf, start, gate, freq, p, velocity, wrap);
        if (p.Detune != 0f)
            Voice(buf, start, gate, freq * MathF.Pow(2f, p.Detune / 1200f), p, velocity, wrap);
    }

    /// <summary>Samples a note of <paramref name="gate"/> samples lasts with its release.</summary>
    public static int NoteLength(int gate, Patch p) => Math.Max(1, gate) + Math.Max(1, Samples(p.Release));

    /// <summary>Samples a noise hit lasts.</summary>
    public static int NoiseLength(NoisePatch p) => Math.Max(1, Samples(p.Length));

    /// <summary>
    /// One oscillator pair. Envelope, index and pitch are evaluated every <see cref="Block"/> samples and
    /// interpolated in between, which keeps the per-sample loop down to two table lookups.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Voice(Span<float> buf, int start, int gate, float freq, Patch p, float velocity, bool wrap)
    {
        int len = buf.Length;
        if (len == 0) return;
        if (wrap) start = ((start % len) + len) % len;
        else if (start >= len) return;

        var env = new Envelope(p, gate);
        int total = env.Total;
        float amp = p.Amp * velocity;

        float idxBase = p.IndexTau > 0 ? p.IndexEnd : p.Index;
        float idxDyn = p.IndexTau > 0 ? p.Index - p.IndexEnd : 0f;
        float idxRate = p.IndexTau > 0 ? -1f / (p.IndexTau * Rate) : 0f;
        bool follow = p.IndexFollowsEnv;
        bool fm = p.Index != 0f || p.IndexEnd != 0f;

        double ratio = p.Ratio;
        double targetInc = freq * PhasePerCycle / Rate;
        int glide = p.GlideFrom != 1f ? Math.Max(1, Samples(p.GlideTime)) : 0;
        double glideLog = glide > 0 ? -Math.Log(p.GlideFrom) : 0.0;
        bool vib = p.VibDepth > 0f && p.VibRate > 0f;
        int vibDelay = Samples(p.VibDelay);
        uint lfoPerSample = (uint)(p.VibRate * PhasePerCycle / Rate);

        ref float table = ref MemoryMarshal.GetArrayDataReference(Sine);
        uint car = 0, mod = 0;
        int pos = start;
        float e0 = env.At(0);
        float i0 = fm ? IndexAt(0) : 0f;

        for (int n0 = 0; n0 < total; n0 += Block)
        {
            int count = Math.Min(Block, total - n0);
            int n1 = n0 + count;
            float e1 = env.At(n1);
            float i1 = fm ? IndexAt(n1) : 0f;
            float de = (e1 - e0) / count;
            float di = (i1 - i0) / count;

            double inc = targetInc;
            int mid = n0 + count / 2;
            if (mid < glide) inc *= Math.Exp(glideLog * ((double)mid / glide - 1.0));
            if (vib && mid > vibDelay)
            {
                float depth = p.VibDepth * MathF.Min(1f, (float)(mid - vibDelay) / Math.Max(1, vibDelay));
                inc *= 1.0 + depth * Sin(ref table, unchecked((uint)mid * lfoPerSample));
            }
            uint carInc = Phase(inc), modInc = Phase(inc * ratio);

            for (int done = 0; done < count;)
            {
                int seg = Math.Min(count - done, len - pos);
                var dst = buf.Slice(pos, seg);
                float es = (e0 + de * done) * amp, ds = de * amp;
                if (fm) RunFm(dst, ref table, ref car, ref mod, carInc, modInc, es, ds, i0 + di * done, di);
                else car = RunSine(dst, ref table, car, carInc, es, ds);
                done += seg;
                pos += seg;
                if (pos == len)
                {
                    if (!wrap) return;
                    pos = 0;
                }
            }
            e0 = e1;
            i0 = i1;
        }

        float IndexAt(int n)
        {
            float idx = idxBase + (idxDyn != 0f ? idxDyn * MathF.Exp(idxRate * n) : 0f);
            return follow ? idx * env.At(n) : idx;
        }
    }

    // The per-sample loops live in their own small methods so that every state variable stays in a register.
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static uint RunSine(Span<float> dst, ref float table, uint car, uint inc, float e0, float de)
    {
        for (int j = 0; j < dst.Length; j++)
        {
            dst[j] += Sin(ref table, car) * (e0 + de * j);
            car += inc;
        }
        return car;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void RunFm(Span<float> dst, ref float table, ref uint carPhase, ref uint modPhase,
        uint carInc, uint modInc, float e0, float de, float i0, float di)
    {
        uint car = carPhase, mod = modPhase;
        for (int j = 0; j < dst.Length; j++)
        {
            float m = Sin(ref table, mod);
            dst[j] += Sin(ref table, car + RadiansToPhase(m * (i0 + di * j))) * (e0 + de * j);
            car += carInc;
            mod += modInc;
        }
        carPhase = car;
        modPhase = mod;
    }

    private const int Block = 32;

    /// <summary>Attack (linear) – decay (exponential toward sustain) – sustain while the gate is open – linear release.</summary>
    private readonly struct Envelope
    {
        private readonly int _attack, _gate, _release;
        private readonly float _sustain, _decayRate, _gateLevel;

        public Envelope(Patch p, int gate)
        {
            _attack = Math.Max(1, Samples(p.Attack));
            _release = Math.Max(1, Samples(p.Release));
            _gate = Math.Max(1, gate);
            _sustain = p.Sustain;
            _decayRate = p.Decay > 0 ? -1f / (p.Decay * Rate) : float.NegativeInfinity;
            _gateLevel = 0f;
            _gateLevel = Held(_gate);
        }

        public int Total => _gate + _release;

        public float At(int n) => n < _gate ? Held(n) : _gateLevel * Math.Max(0, Total - n) / _release;

        private float Held(int n) => n < _attack
            ? (float)n / _attack
            : _sustain + (1f - _sustain) * MathF.Exp(_decayRate * (n - _attack));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Phase(double scaled) => unchecked((uint)(long)scaled);

    /// <summary><see cref="Note(float[], int, int, float, Patch, float, bool)"/> with times in seconds.</summary>
    public static void NoteAt(float[] buf, double startSeconds, double gateSeconds, float freq, Patch p, float velocity = 1f)
        => Note(buf, Samples(startSeconds), Math.Max(1, Samples(gateSeconds)), freq, p, velocity);

    /// <summary>Adds one filtered-noise hit; <paramref name="seed"/> picks the noise so every hit is reproducible.</summary>
    public static void Noise(float[] buf, int start, NoisePatch p, uint seed, float velocity = 1f, bool wrap = false)
        => Noise(buf.AsSpan(), start, p, seed, velocity, wrap);

    /// <inheritdoc cref="Noise(float[], int, NoisePatch, uint, float, bool)"/>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(Span<float> buf, int start, NoisePatch p, uint seed, float velocity = 1f, bool wrap = false)
    {
        int len = buf.Length;
        if (len == 0) return;
        if (wrap) start = ((start % len) + len) % len;
        else if (start >= len) return;

        int total = Math.Max(1, Samples(p.Length));
        int attack = Math.Max(1, Samples(p.Attack));
        int fadeOut = Math.Min(total, Samples(0.004));
        float decayK = MathF.Exp(-1f / (Math.Max(1e-4f, p.Decay) * Rate));
        float amp = p.Amp * velocity;

        float cut0 = p.Cutoff;
        float cut1 = p.CutoffEnd > 0 ? p.CutoffEnd : p.Cutoff;
        bool sweep = cut1 != cut0;
        float k = 1f / p.Q;
        float g = 0, a1 = 0, a2 = 0, a3 = 0;
        void Coefs(float fc)
        {
            fc = Math.Clamp(fc, 20f, Rate * 0.45f);
            g = MathF.Tan(MathF.PI * fc / Rate);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }
        Coefs(cut0);

        uint x = seed * 2654435761u + 0x9E3779B9u;
        if (x == 0) x = 1;
        float ic1 = 0, ic2 = 0, env = 0;
        int pos = start;
        for (int n = 0; n < total; n++)
        {
            if (sweep && (n & 15) == 0) Coefs(cut0 * MathF.Pow(cut1 / cut0, (float)n / total));

            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float v0 = (int)x * (1f / 2147483648f);

            float v3 = v0 - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            float y = p.Mode switch
            {
                FilterMode.Low => v2,
                FilterMode.Band => v1,
                _ => v0 - k * v1 - v2,
            };

            if (n < attack) env = (float)n / attack;
            else env *= decayK;
            float gain = env;
            int left = total - n;
            if (left < fadeOut) gain *= (float)left / fadeOut;

            buf[pos] += y * gain * amp;
            if (++pos == len)
            {
                if (!wrap) break;
                pos = 0;
            }
        }
    }

    /// <summary><see cref="Noise(float[], int, NoisePatch, uint, float, bool)"/> with the start in seconds.</summary>
    public static void NoiseAt(float[] buf, double startSeconds, NoisePatch p, uint seed, float velocity = 1f)
        => Noise(buf, Samples(startSeconds), p, seed, velocity);

    /// <summary>
    /// Feedback echo of a looping buffer: the echoes of the end land at the start, so the result is
    /// itself a seamless loop. Adds <paramref name="wet"/> × echoes of <paramref name="source"/> into <paramref name="target"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LoopEcho(float[] source, float[] target, int delay, float feedback, float wet)
    {
        int n = source.Length;
        if (n == 0 || delay <= 0) return;
        var y = new float[n];
        // Two passes over the period: the second picks up the echoes of the first one's end.
        for (int i = 0; i < n; i++) y[i] = source[i] + (i >= delay ? feedback * y[i - delay] : 0f);
        for (int i = 0; i < n; i++)
        {
            int j = i - delay;
            if (j < 0) j += n;
            y[i] = source[i] + feedback * y[j];
        }
        for (int i = 0; i < n; i++) target[i] += wet * (y[i] - source[i]);
    }

    /// <summary>A one-pole low-pass over the buffer (in place), to round off the top of bright sounds.</summary>
    public static void LowPass(float[] buf, float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        float y = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            y += a * (buf[i] - y);
            buf[i] = y;
        }
    }

    /// <summary>Scales the buffer to the given peak, fades its ends (if asked) and converts it to 16-bit.</summary>
    public static short[] Finish(float[] buf, float peak, double fadeInSeconds, double fadeOutSeconds)
    {
        float max = 0f;
        foreach (float v in buf) max = MathF.Max(max, MathF.Abs(v));
        float scale = max > 0f ? peak / max : 0f;

        int n = buf.Length;
        int fadeIn = Math.Min(n, Samples(fadeInSeconds));
        int fadeOut = Math.Min(n, Samples(fadeOutSeconds));
        var outp = new short[n];
        for (int i = 0; i < n; i++)
        {
            float g = scale;
            if (i < fadeIn) g *= (float)i / fadeIn;
            int left = n - 1 - i;
            if (left < fadeOut) g *= (float)left / fadeOut;
            float v = Math.Clamp(buf[i] * g, -1f, 1f);
            outp[i] = (short)MathF.Round(v * 32767f);
        }
        return outp;
    }
}

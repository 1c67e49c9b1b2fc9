using IronGrow.Engine.Audio;

namespace IronGrow.Game.Content.Audio;

/// <summary>What the ear would notice about a music clip, measured: its length, how wide it is, whether any
/// stretch of it comes back exactly, how loud it is, its peaks and its loop seam.</summary>
public sealed record MusicFigures(
    string Name,
    double Seconds,
    int Channels,
    double SideRatio,
    double LongestExactRepeatSeconds,
    double IntegratedLufs,
    double PeakDbfs,
    double SeamJump);

/// <summary>Measures music clips (see <see cref="MusicFigures"/>): the export's check and the tests'.</summary>
public static class MusicCheck
{
    /// <summary>The stretch that must never come back sample for sample within a piece.</summary>
    public const double RepeatWindowSeconds = 10;
    /// <summary>Least length of a training piece and of the battle piece before it repeats.</summary>
    public const double TrainingSeconds = 180, BattleSeconds = 90;
    /// <summary>How far apart in loudness the pieces may be (LU), and the ceiling of their peaks.</summary>
    public const double LoudnessSpread = 2, PeakCeilingDbfs = -1;

    /// <summary>What is wrong with the pieces, in words (none when all is well).</summary>
    public static List<string> Problems(IReadOnlyList<MusicFigures> figures)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var problems = new List<string>();
        foreach (var f in figures)
        {
            double least = f.Name == "music_battle" ? BattleSeconds : TrainingSeconds;
            if (f.Seconds < least) problems.Add(string.Format(inv, "{0} is {1:F1} s long, under {2} s", f.Name, f.Seconds, least));
            if (f.Channels != 2 || f.SideRatio < 0.05) problems.Add(string.Format(inv, "{0}: its channels hardly differ (side/mid {1:F3})", f.Name, f.SideRatio));
            if (f.LongestExactRepeatSeconds >= RepeatWindowSeconds)
                problems.Add(string.Format(inv, "{0}: {1:F1} s come back exactly", f.Name, f.LongestExactRepeatSeconds));
            if (f.PeakDbfs >= PeakCeilingDbfs) problems.Add(string.Format(inv, "{0}: peaks at {1:F2} dBFS", f.Name, f.PeakDbfs));
            if (f.SeamJump > 1) problems.Add(string.Format(inv, "{0}: the loop seam jumps {1:F2}x the largest step", f.Name, f.SeamJump));
        }
        if (figures.Count > 0)
        {
            double lo = figures.Min(f => f.IntegratedLufs), hi = figures.Max(f => f.IntegratedLufs);
            if (hi - lo > LoudnessSpread) problems.Add(string.Format(inv, "loudness spreads over {0:F1} LU ({1:F1} to {2:F1} LUFS)", hi - lo, lo, hi));
        }
        return problems;
    }

    /// <summary>The figures of one of the game's music clips.</summary>
    public static MusicFigures Measure(AudioClipRef clip)
    {
        short[] s = clip.Samples;
        int ch = clip.Channels, rate = clip.SampleRate;
        int frames = s.Length / ch;
        return new MusicFigures(
            clip.Name,
            frames / (double)rate,
            ch,
            SideRatio(s, ch),
            LongestExactRepeat(s, ch, MusicRecipes.StepFrames(clip.Name)) / (double)rate,
            IntegratedLoudness(s, ch, rate),
            PeakDbfs(s),
            SeamJump(s, ch));
    }

    /// <summary>How much the channels differ: the level of left minus right over the level of left plus right (0 for mono).</summary>
    public static double SideRatio(short[] s, int channels)
    {
        if (channels < 2) return 0;
        double mid = 0, side = 0;
        for (int i = 0; i + 1 < s.Length; i += channels)
        {
            double m = s[i] + (double)s[i + 1], d = s[i] - (double)s[i + 1];
            mid += m * m;
            side += d * d;
        }
        return mid > 0 ? Math.Sqrt(side / mid) : 0;
    }

    public static double PeakDbfs(short[] s)
    {
        int peak = 0;
        foreach (short v in s) peak = Math.Max(peak, Math.Abs((int)v));
        return peak == 0 ? double.NegativeInfinity : 20 * Math.Log10(peak / 32768.0);
    }

    /// <summary>
    /// The longest run, in frames, that appears twice sample for sample at two places, both starting on a
    /// grid of <paramref name="grid"/> frames (notes start on a grid, so a copy would too). Runs are counted
    /// in whole grid cells: two equal cells in a row, then three, and so on.
    /// </summary>
    public static int LongestExactRepeat(short[] s, int channels, int grid)
    {
        int cellSamples = grid * channels;
        int cells = s.Length / cellSamples;
        var hash = new ulong[cells];
        for (int c = 0; c < cells; c++)
        {
            ulong h = 14695981039346656037UL;
            foreach (short v in s.AsSpan(c * cellSamples, cellSamples)) { h ^= (ushort)v; h *= 1099511628211UL; }
            hash[c] = h;
        }
        // Cells that sound the same (by hash), then how far each such pair goes on matching.
        var seen = new Dictionary<ulong, List<int>>();
        int best = 0;
        for (int c = 0; c < cells; c++)
        {
            if (!seen.TryGetValue(hash[c], out var list)) seen[hash[c]] = list = new List<int>();
            foreach (int earlier in list)
            {
                if (earlier > 0 && c > 0 && hash[earlier - 1] == hash[c - 1]) continue; // counted from its start
                int run = 0;
                while (c + run < cells && hash[earlier + run] == hash[c + run]
                       && s.AsSpan((earlier + run) * cellSamples, cellSamples).SequenceEqual(s.AsSpan((c + run) * cellSamples, cellSamples)))
                    run++;
                best = Math.Max(best, run);
            }
            if (list.Count < 64) list.Add(c);
        }
        return best * grid;
    }

    /// <summary>
    /// Integrated loudness in LUFS: K-weighted, mean square over 400 ms blocks that overlap by three
    /// quarters, blocks below −70 LUFS and then those 10 LU below the mean of the rest left out.
    /// </summary>
    public static double IntegratedLoudness(short[] s, int channels, int rate)
    {
        int frames = s.Length / channels;
        var power = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Biquad.HighShelf(rate);
            var high = Biquad.HighPass(rate);
            for (int i = 0; i < frames; i++)
            {
                double x = s[i * channels + c] / 32768.0;
                double y = high.Step(shelf.Step(x));
                power[i] += y * y;
            }
        }
        int block = (int)(0.4 * rate), hop = block / 4;
        var blocks = new List<double>();
        double sum = 0;
        for (int i = 0; i < block && i < frames; i++) sum += power[i];
        for (int start = 0; start + block <= frames; start += hop)
        {
            if (start > 0)
            {
                for (int i = start - hop; i < start; i++) sum -= power[i];
                for (int i = start + block - hop; i < start + block; i++) sum += power[i];
            }
            blocks.Add(sum / block);
        }
        static double Lufs(double z) => -0.691 + 10 * Math.Log10(z);
        var loud = blocks.Where(z => z > 0 && Lufs(z) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double gate = Lufs(loud.Average()) - 10;
        var kept = loud.Where(z => Lufs(z) > gate).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>
    /// The step across the loop point (last frame to first) over the largest step between neighbouring
    /// frames elsewhere in the clip, per channel, the worst channel: below 1 the seam moves no more than the music does.
    /// </summary>
    public static double SeamJump(short[] s, int channels)
    {
        double worst = 0;
        int frames = s.Length / channels;
        for (int c = 0; c < channels; c++)
        {
            int biggest = 1;
            for (int i = 1; i < frames; i++) biggest = Math.Max(biggest, Math.Abs(s[i * channels + c] - s[(i - 1) * channels + c]));
            int across = Math.Abs(s[c] - s[(frames - 1) * channels + c]);
            worst = Math.Max(worst, across / (double)biggest);
        }
        return worst;
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Step(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }

        // The two stages of the K-weighting curve, worked out for the clip's sample rate.
        public static Biquad HighShelf(int rate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}

/*
 * Fixed settings for percussion voices, held in static fields, so a change to one reaches every
 * tune that plays it. The pitched drums have zero Sustain, so they die away by their Decay instead
 * of holding for the note's length. The others are filtered noise, each with a Length at least
 * three times its Decay, which leaves room for the tail.
 */
namespace IronGrow.Game.Content.Audio;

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

    /// <summary>
    /// A lower, narrower band than Snare (1500 at Q 1.1 against 2800 at Q 0.6) keeps the two apart.
    /// </summary>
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

    /// <summary>
    /// Cutting Length (1.6) towards Decay (0.45) would chop the ring.
    /// </summary>
    public static readonly NoisePatch Crash = new()
    {
        Amp = 0.12f, Attack = 0.002f, Decay = 0.45f, Length = 1.6f, Mode = FilterMode.High, Cutoff = 5000f, Q = 0.5f,
    };
}

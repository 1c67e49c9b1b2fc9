/*
 * Keeps one recipe per effect name and turns it into 16-bit samples on demand. When the type
 * initializes, Make looks up only each recipe's length and gives the clip a delegate that calls
 * Synthesize. Synthesize then takes a zeroed float buffer, has the chosen Render method mix notes
 * and noise bursts into it, and filters and finishes the mix. Times in the Render methods are
 * seconds from the start of the clip. The methods share the patches below but change them only
 * through copies made with "with", so no effect alters another.
 */
using IronGrow.Engine.Audio;

namespace IronGrow.Game.Content.Audio;

/// <summary>
/// The ten short sound effects, synthesized from FM tones and filtered noise. Each clip is created
/// once; its samples are built on first use and cached by the clip.
/// </summary>
public static class SoundRecipes
{
    private const double FadeIn = 0.0015;
    private const double FadeOut = 0.008;
    private const float TopCutoff = 12000f;

    /// <summary>
    /// Static initializers run in textual order, so Bell, Coin, Brass and Shimmer further down are
    /// still null while these lines run. That works because Make only reads the recipe's length and
    /// renders nothing.
    /// </summary>
    private static readonly AudioClipRef s_button = Make("button");
    private static readonly AudioClipRef s_reward = Make("reward");
    private static readonly AudioClipRef s_sell = Make("sell");
    private static readonly AudioClipRef s_sellDouble = Make("sell_double");
    private static readonly AudioClipRef s_showAds = Make("show_ads");
    private static readonly AudioClipRef s_alert = Make("alert");
    private static readonly AudioClipRef s_unlockItem = Make("unlock_item");
    private static readonly AudioClipRef s_update = Make("update");
    private static readonly AudioClipRef s_victory = Make("victory");
    private static readonly AudioClipRef s_lose = Make("lose");
    /// <summary>
    /// Has to stay below the ten clip fields: placed above them, the array would be filled with
    /// nulls.
    /// </summary>
    private static readonly AudioClipRef[] s_all =
        [s_button, s_reward, s_sell, s_sellDouble, s_showAds, s_alert, s_unlockItem, s_update, s_victory, s_lose];

    /// <summary>A soft pop for every button press.</summary>
    public static AudioClipRef Button => s_button;
    /// <summary>A sparkling rising arpeggio: a boost or reward starts.</summary>
    public static AudioClipRef Reward => s_reward;
    /// <summary>A short coin cascade: plain sell.</summary>
    public static AudioClipRef Sell => s_sell;
    /// <summary>A longer, brighter coin cascade: sell with a multiplier.</summary>
    public static AudioClipRef SellDouble => s_sellDouble;
    /// <summary>A whoosh into a soft chime: a rewarded action is requested.</summary>
    public static AudioClipRef ShowAds => s_showAds;
    /// <summary>A low, soft double buzz: input refused.</summary>
    public static AudioClipRef Alert => s_alert;
    /// <summary>A rising brass chord: a new item is unlocked.</summary>
    public static AudioClipRef UnlockItem => s_unlockItem;
    /// <summary>A power-up sweep: an upgrade level is granted.</summary>
    public static AudioClipRef Update => s_update;
    /// <summary>A short major fanfare: battle won.</summary>
    public static AudioClipRef Victory => s_victory;
    /// <summary>A descending minor "wah-wah": battle lost.</summary>
    public static AudioClipRef Lose => s_lose;

    /// <summary>All ten effects.</summary>
    public static IReadOnlyList<AudioClipRef> All => s_all;

    /// <summary>Builds an effect's samples afresh (no caching); <paramref name="name"/> is a clip name.</summary>
    public static short[] Synthesize(string name)
    {
        // An unknown name throws here, before any buffer is made. Make sizes the clip with the
        // same Synth.Samples call, so its stated length matches this buffer.
        var (seconds, peak, render) = RecipeOf(name);
        var buf = new float[Synth.Samples(seconds)];
        render(buf);
        // The second pass filters the output of the first, so what one pass takes off above the
        // cutoff is taken off twice and the top end falls more steeply. Both work on the float mix
        // and so must come before Finish, which returns shorts.
        Synth.LowPass(buf, TopCutoff);
        Synth.LowPass(buf, TopCutoff);
        return Synth.Finish(buf, peak, FadeIn, FadeOut);
    }

    /// <summary>
    /// The duration is worked back from the whole number of samples, not copied from the recipe's
    /// seconds, so it agrees with the rendered data. A name missing from RecipeOf throws during
    /// type initialization, which makes the whole class unusable, not just that clip.
    /// </summary>
    private static AudioClipRef Make(string name)
    {
        int n = Synth.Samples(RecipeOf(name).Seconds);
        return new AudioClipRef(name, n / (float)Synth.Rate, () => Synthesize(name), Synth.Rate);
    }

    /// <summary>
    /// Seconds must leave room for the last note's start, length and release. For "sell" that is
    /// 0.14 + 0.3 + 0.12 = 0.56 of 0.6 seconds; for "lose" it is 0.9 + 0.5 + 0.3 = 1.7 of 1.75.
    /// Moving or lengthening a late note means checking this number too.
    /// </summary>
    private static (double Seconds, float Peak, Action<float[]> Render) RecipeOf(string name) => name switch
    {
        "button" => (0.08, 0.6f, RenderButton),
        "reward" => (0.8, 0.75f, RenderReward),
        "sell" => (0.6, 0.72f, RenderSell),
        "sell_double" => (0.9, 0.78f, RenderSellDouble),
        "show_ads" => (0.65, 0.7f, RenderShowAds),
        "alert" => (0.36, 0.62f, RenderAlert),
        "unlock_item" => (0.95, 0.78f, RenderUnlockItem),
        "update" => (0.8, 0.75f, RenderUpdate),
        "victory" => (1.75, 0.78f, RenderVictory),
        "lose" => (1.75, 0.7f, RenderLose),
        _ => throw new ArgumentException($"No sound effect named '{name}'.", nameof(name)),
    };

    private static float Note(int midi) => Synth.Midi(midi);

    // Notes used below, as MIDI numbers.
    private const int C3 = 48, C4 = 60, D4 = 62, Eb4 = 63, E4 = 64, G4 = 67;
    private const int C5 = 72, E5 = 76, G5 = 79, C6 = 84, E6 = 88, G6 = 91, B6 = 95;
    private const int C7 = 96, D7 = 98, E7 = 100, G7 = 103, C8 = 108;

    /// <summary>A short bright bell: FM at an octave ratio, index falling fast.</summary>
    private static readonly Patch Bell = new()
    {
        Amp = 0.3f, Attack = 0.002f, Decay = 0.18f, Sustain = 0f, Release = 0.05f,
        Ratio = 2f, Index = 1.4f, IndexEnd = 0.2f, IndexTau = 0.05f,
    };

    /// <summary>A metallic ping for coins: an inharmonic modulator gives the clink.</summary>
    private static readonly Patch Coin = new()
    {
        Amp = 0.25f, Attack = 0.001f, Decay = 0.07f, Sustain = 0f, Release = 0.03f,
        Ratio = 2.76f, Index = 1.1f, IndexEnd = 0.2f, IndexTau = 0.02f,
    };

    /// <summary>Brass: brighter as it gets louder.</summary>
    private static readonly Patch Brass = new()
    {
        Amp = 0.22f, Attack = 0.025f, Decay = 0.25f, Sustain = 0.7f, Release = 0.2f,
        Ratio = 1f, Index = 2.4f, IndexFollowsEnv = true, Detune = 6f,
        VibRate = 5.5f, VibDepth = 0.004f, VibDelay = 0.2f,
    };

    /// <summary>
    /// Both sell effects copy this with their own Amp and Cutoff. Attack, Mode and Q come from here
    /// in every copy, so changing those alters both effects.
    /// </summary>
    private static readonly NoisePatch Shimmer = new()
    {
        Amp = 0.35f, Attack = 0.001f, Decay = 0.025f, Length = 0.08f, Mode = FilterMode.Band, Cutoff = 6000f, Q = 1.5f,
    };

    private static void RenderButton(float[] b)
    {
        var pop = new Patch
        {
            Amp = 0.5f, Attack = 0.0015f, Decay = 0.016f, Sustain = 0f, Release = 0.015f,
            Ratio = 2f, Index = 0.9f, IndexEnd = 0f, IndexTau = 0.008f,
            GlideFrom = 1.7f, GlideTime = 0.02f,
        };
        // The second note doubles the frequency, an octave up, and is quieter with half the decay,
        // so it only brightens the onset.
        Synth.NoteAt(b, 0, 0.05, 620f, pop);
        Synth.NoteAt(b, 0, 0.03, 1240f, pop with { Amp = 0.12f, Decay = 0.008f });
    }

    private static void RenderSell(float[] b)
    {
        // The last argument is a fixed noise seed, so a fresh synthesis gives the same burst
        // again; each burst in the recipes has its own number.
        Synth.NoiseAt(b, 0, Shimmer with { Amp = 0.3f, Cutoff = 5000f }, 11);
        int[] cascade = [E6, G6, C7, E7];
        // Coins start at 0, 0.035, 0.07 and 0.105 with velocity rising from 0.7 to 1.0. The bell
        // pair enters at 0.14, where a fifth coin would fall, so a new step or coin count means
        // moving it.
        for (int i = 0; i < cascade.Length; i++)
            Synth.NoteAt(b, 0.035 * i, 0.12, Note(cascade[i]), Coin, 0.7f + 0.1f * i);
        var ching = Bell with { Decay = 0.16f, Release = 0.12f };
        Synth.NoteAt(b, 0.14, 0.3, Note(C7), ching);
        Synth.NoteAt(b, 0.14, 0.3, Note(G7), ching with { Amp = 0.2f });
        Synth.NoiseAt(b, 0.14, Shimmer with { Amp = 0.2f, Cutoff = 8000f, Decay = 0.04f }, 12);
    }

    private static void RenderSellDouble(float[] b)
    {
        Synth.NoiseAt(b, 0, Shimmer with { Amp = 0.3f, Cutoff = 5000f }, 21);
        Synth.NoiseAt(b, 0.14, Shimmer with { Amp = 0.25f, Cutoff = 6500f }, 22);
        int[] cascade = [C6, E6, G6, C7, E7, G7, C7, E7, G7, C8];
        // Ten coins 0.03 apart end with one at 0.27, at velocity 0.96; the chord below lands on
        // the next step, 0.3.
        for (int i = 0; i < cascade.Length; i++)
            Synth.NoteAt(b, 0.03 * i, 0.12, Note(cascade[i]), Coin, 0.6f + 0.04f * i);
        var ching = Bell with { Amp = 0.26f, Decay = 0.25f, Release = 0.15f, Index = 1.8f, Detune = 7f };
        Synth.NoteAt(b, 0.3, 0.4, Note(C7), ching);
        Synth.NoteAt(b, 0.3, 0.4, Note(E7), ching with { Amp = 0.18f });
        Synth.NoteAt(b, 0.3, 0.4, Note(G7), ching with { Amp = 0.16f });
        Synth.NoiseAt(b, 0.3, Shimmer with { Amp = 0.22f, Cutoff = 9000f, Decay = 0.08f, Length = 0.25f }, 23);
    }

    private static void RenderReward(float[] b)
    {
        int[] arp = [G5, C6, E6, G6, C7, E7];
        // Each note lasts 0.3 while the last starts at 0.275, so the first is still held when the
        // top one enters and the run piles up into a chord.
        for (int i = 0; i < arp.Length; i++)
            Synth.NoteAt(b, 0.055 * i, 0.3, Note(arp[i]), Bell with { Decay = 0.28f, Release = 0.15f, Detune = 4f }, 0.7f + 0.05f * i);
        // Sparkles: tiny high pings scattered over the tail.
        var spark = new Patch
        {
            Amp = 0.06f, Attack = 0.001f, Decay = 0.04f, Sustain = 0f, Release = 0.02f,
            Ratio = 3f, Index = 0.8f, IndexEnd = 0f, IndexTau = 0.02f,
        };
        double[] at = [0.12, 0.19, 0.27, 0.33, 0.41, 0.48, 0.55];
        // Paired by index with the times above, so both arrays need the same length. The sums go
        // past the named constants: E7 + 12 is 112, an E one octave up, and G7 + 5 is 108, the
        // same as C8.
        int[] pitch = [C8, G7, E7 + 12, D7 + 12, G7 + 5, C8 + 4, G7 + 9];
        for (int i = 0; i < at.Length; i++) Synth.NoteAt(b, at[i], 0.05, Note(pitch[i]), spark);
    }

    private static void RenderShowAds(float[] b)
    {
        var whoosh = new NoisePatch
        {
            Amp = 0.9f, Attack = 0.2f, Decay = 0.07f, Length = 0.42f,
            Mode = FilterMode.Band, Cutoff = 350f, CutoffEnd = 4500f, Q = 2.2f,
        };
        Synth.NoiseAt(b, 0, whoosh, 31);
        var chime = new Patch
        {
            Amp = 0.22f, Attack = 0.003f, Decay = 0.14f, Sustain = 0f, Release = 0.08f,
            Ratio = 1f, Index = 0.7f, IndexEnd = 0.1f, IndexTau = 0.05f,
        };
        // Starts at 0.2, the length of the whoosh's attack, so the chime comes in as the noise
        // reaches its loudest.
        Synth.NoteAt(b, 0.2, 0.3, Note(E6), chime);
        Synth.NoteAt(b, 0.26, 0.26, Note(B6), chime with { Amp = 0.18f });
    }

    private static void RenderAlert(float[] b)
    {
        var buzz = new Patch
        {
            Amp = 0.4f, Attack = 0.006f, Decay = 0.05f, Sustain = 0.75f, Release = 0.035f,
            Ratio = 1f, Index = 1.3f, IndexEnd = 0.8f, IndexTau = 0.05f, Detune = 10f,
        };
        Synth.NoteAt(b, 0, 0.1, 155.6f, buzz);
        // A semitone below the first buzz. That one ends at 0.1 + 0.035 release = 0.135, which
        // leaves a short silence before 0.17; without the gap the two would run together.
        Synth.NoteAt(b, 0.17, 0.12, 146.8f, buzz);
    }

    private static void RenderUnlockItem(float[] b)
    {
        int[] rise = [C5, E5, G5];
        // Each later note is shorter by exactly its delay (0.6, 0.53, 0.46), so all three are let
        // go together at 0.6. The top C follows on the next step, 0.21.
        for (int i = 0; i < rise.Length; i++) Synth.NoteAt(b, 0.07 * i, 0.6 - 0.07 * i, Note(rise[i]), Brass, 0.8f);
        Synth.NoteAt(b, 0.21, 0.4, Note(C6), Brass);
        Synth.NoteAt(b, 0.21, 0.4, Note(C4), Brass with { Amp = 0.16f });
        var bell = Bell with { Amp = 0.14f, Decay = 0.3f, Release = 0.2f, Detune = 5f };
        Synth.NoteAt(b, 0.21, 0.4, Note(C7), bell);
        Synth.NoteAt(b, 0.28, 0.35, Note(E7), bell with { Amp = 0.1f });
    }

    private static void RenderUpdate(float[] b)
    {
        var sweep = new Patch
        {
            Amp = 0.22f, Attack = 0.01f, Decay = 0.5f, Sustain = 0.8f, Release = 0.2f,
            Ratio = 2f, Index = 1.4f, IndexEnd = 0.5f, IndexTau = 0.3f,
            GlideFrom = 0.25f, GlideTime = 0.36f,
            VibRate = 14f, VibDepth = 0.02f,
        };
        // GlideFrom below 1 makes the pitch climb to the given frequency, where the button's pop,
        // with a value above 1, drops to it. The second voice sits a fifth higher and moves in
        // parallel.
        Synth.NoteAt(b, 0, 0.42, 1318.5f, sweep);
        Synth.NoteAt(b, 0, 0.42, 1975.5f, sweep with { Amp = 0.12f });
        var ding = Bell with { Amp = 0.25f, Decay = 0.2f, Release = 0.15f };
        // The start matches the sweep's GlideTime of 0.36, so the bell rings as the climb arrives;
        // change the two together.
        Synth.NoteAt(b, 0.36, 0.25, Note(E7), ding);
        Synth.NoteAt(b, 0.36, 0.25, Note(B6), ding with { Amp = 0.15f });
    }

    private static void RenderVictory(float[] b)
    {
        var fan = Brass with { Amp = 0.24f };
        (double At, double Len, int Note)[] line =
        [
            (0.00, 0.09, C5), (0.11, 0.09, E5), (0.22, 0.09, G5), (0.33, 0.24, C6),
            (0.62, 0.1, G5), (0.76, 0.6, C6),
        ];
        foreach (var (at, len, n) in line) Synth.NoteAt(b, at, len, Note(n), fan);
        // These notes and the E5 below share the start and length of the melody's final C6, so the
        // fanfare closes on a full C major chord.
        foreach (int n in new[] { C4, E4, G4 }) Synth.NoteAt(b, 0.76, 0.6, Note(n), Brass with { Amp = 0.12f });
        Synth.NoteAt(b, 0.76, 0.6, Note(E5), Brass with { Amp = 0.12f });
        var timp = new Patch
        {
            Amp = 0.4f, Attack = 0.002f, Decay = 0.25f, Sustain = 0f, Release = 0.1f,
            Ratio = 1.5f, Index = 0.9f, IndexEnd = 0f, IndexTau = 0.06f, GlideFrom = 1.3f, GlideTime = 0.05f,
        };
        // Halves the frequency, not the MIDI number, which puts the drum an octave below C3. The
        // two strokes fall under the melody's two C6 notes, at 0.33 and 0.76.
        Synth.NoteAt(b, 0.33, 0.3, Note(C3) / 2, timp);
        Synth.NoteAt(b, 0.76, 0.5, Note(C3) / 2, timp);
        var bell = Bell with { Amp = 0.1f, Decay = 0.35f, Release = 0.2f, Detune = 5f };
        Synth.NoteAt(b, 0.76, 0.5, Note(C7), bell);
        Synth.NoteAt(b, 0.84, 0.5, Note(E7), bell);
        Synth.NoteAt(b, 0.92, 0.5, Note(G7), bell);
    }

    private static void RenderLose(float[] b)
    {
        // Each note swells in and out, and the index follows the swell: the "wah".
        var wah = new Patch
        {
            Amp = 0.28f, Attack = 0.07f, Decay = 0.12f, Sustain = 0.55f, Release = 0.08f,
            Ratio = 1f, Index = 2.2f, IndexFollowsEnv = true, Detune = 5f,
        };
        (double At, int Note)[] fall = [(0.0, G4), (0.3, Eb4), (0.6, D4)];
        // A note takes 0.2 plus 0.08 release, so it has died away just before the next one 0.3
        // later, and each "wah" stands apart.
        foreach (var (at, n) in fall)
        {
            Synth.NoteAt(b, at, 0.2, Note(n), wah);
            Synth.NoteAt(b, at, 0.2, Note(n - 12), wah with { Amp = 0.12f });
        }
        // Keeps the FM settings of the falling notes but swells more slowly and adds vibrato and a
        // slight downward slide. It starts at 0.9, the next step of 0.3, and needs most of the
        // clip's remaining time.
        var last = wah with
        {
            Attack = 0.09f, Decay = 0.5f, Sustain = 0.6f, Release = 0.3f,
            GlideFrom = 1.04f, GlideTime = 0.5f, VibRate = 5.5f, VibDepth = 0.012f, VibDelay = 0.1f,
        };
        Synth.NoteAt(b, 0.9, 0.5, Note(C4), last);
        Synth.NoteAt(b, 0.9, 0.5, Note(C4 - 12), last with { Amp = 0.12f });
    }
}

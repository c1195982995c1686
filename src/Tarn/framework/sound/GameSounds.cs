using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The game's sounds, synthesised at start-up as mono PCM, so no sound files ship. The pours are
/// streams of small bubbles (decaying sine chirps that rise in pitch, as air bubbles in water do)
/// over filtered noise; the completion is a soft bell arpeggio. Every clip fades in and out, so
/// neither end clicks, and is normalised well below full scale. Fixed seeds keep every start-up
/// making the same samples.
/// </summary>
public static class GameSounds
{
    public const int SAMPLE_RATE = 44100;

    public const string POUR_WATER = "pour_water";
    public const string WATER_IN = "water_in";
    public const string POUR_WATER_V2 = "pour_water_v2";
    public const string COMPLETE_TUBE = "complete_tube";

    /// <summary>The names the designer's sound table may use.</summary>
    public static readonly IReadOnlyList<string> Names = [POUR_WATER, WATER_IN, POUR_WATER_V2, COMPLETE_TUBE];

    public static IReadOnlyDictionary<string, AudioClip> Build() => new Dictionary<string, AudioClip>
    {
        [POUR_WATER] = PourWater(),
        [WATER_IN] = WaterIn(),
        [POUR_WATER_V2] = PourWaterV2(),
        [COMPLETE_TUBE] = CompleteTube(),
    };

    /// <summary>A bright, busy pour whose bubbles climb in pitch as the tube fills; longer than any pour, which cuts it.</summary>
    public static AudioClip PourWater() => Pour(POUR_WATER, new PourRecipe(Seed: 11, BedHz: 750f, BedQ: 0.8f, BedLevel: 0.10f,
        BubblesPerSecond: 75f, LowHz: 520f, HighHz: 1650f, FillRise: 0.3f, TauMs: 10f, CutoffHz: 6500f, CutoffPoles: 1, FadeInMs: 25f, FadeOutMs: 220f));

    /// <summary>A short gulp of liquid arriving: a handful of bubbles and a splash that dies away.</summary>
    public static AudioClip WaterIn()
    {
        var rng = new Random(23);
        var s = new float[Samples(0.5f)];
        var splash = new float[s.Length];
        AddNoiseBed(splash, rng, centre: 900f, q: 0.7f, level: 0.35f);
        for (int i = 0; i < s.Length; i++) s[i] += splash[i] * MathF.Exp(-i / (0.07f * SAMPLE_RATE));
        float t = 0.004f;
        for (int i = 0; i < 7; i++)
        {
            AddBubble(s, (int)(t * SAMPLE_RATE), LogUniform(rng, 380f, 950f), rise: Uniform(rng, 3f, 8f),
                tau: Uniform(rng, 0.012f, 0.03f), amp: Uniform(rng, 0.5f, 1f));
            t += Uniform(rng, 0.02f, 0.045f);
        }
        LowPass(s, 6000f);
        return Finish(WATER_IN, s, fadeInMs: 4f, fadeOutMs: 80f, peak: 0.5f);
    }

    /// <summary>A rounder, calmer pour: fewer, larger bubbles over a low flowing rush.</summary>
    public static AudioClip PourWaterV2() => Pour(POUR_WATER_V2, new PourRecipe(Seed: 37, BedHz: 420f, BedQ: 0.6f, BedLevel: 0.12f,
        BubblesPerSecond: 38f, LowHz: 260f, HighHz: 820f, FillRise: 0.4f, TauMs: 22f, CutoffHz: 3800f, CutoffPoles: 2, FadeInMs: 30f, FadeOutMs: 250f));

    /// <summary>A rising E-major arpeggio of soft bells, the last note ringing longest.</summary>
    public static AudioClip CompleteTube()
    {
        var s = new float[Samples(1.5f)];
        float[] notes = [1318.5f, 1661.2f, 1975.5f, 2637.0f];
        for (int n = 0; n < notes.Length; n++)
        {
            bool last = n == notes.Length - 1;
            AddBell(s, (int)(n * 0.075f * SAMPLE_RATE), notes[n], decay: last ? 0.45f : 0.28f, amp: last ? 0.9f : 0.7f);
        }
        return Finish(COMPLETE_TUBE, s, fadeInMs: 2f, fadeOutMs: 120f, peak: 0.55f);
    }

    /// <summary>What tells one pour from another: the rush under the bubbles, the bubbles themselves and the tone.</summary>
    private readonly record struct PourRecipe(int Seed, float BedHz, float BedQ, float BedLevel, float BubblesPerSecond,
        float LowHz, float HighHz, float FillRise, float TauMs, float CutoffHz, int CutoffPoles, float FadeInMs, float FadeOutMs);

    private const float POUR_SECONDS = 2.4f;

    private static AudioClip Pour(string name, PourRecipe r)
    {
        var rng = new Random(r.Seed);
        var s = new float[Samples(POUR_SECONDS)];
        AddNoiseBed(s, rng, r.BedHz, r.BedQ, r.BedLevel);
        AddBubbleStream(s, rng, r.BubblesPerSecond, r.LowHz, r.HighHz, r.FillRise, r.TauMs);
        for (int i = 0; i < r.CutoffPoles; i++) LowPass(s, r.CutoffHz);
        return Finish(name, s, r.FadeInMs, r.FadeOutMs, peak: 0.45f);
    }

    private static int Samples(float seconds) => (int)(seconds * SAMPLE_RATE);

    private static float Uniform(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    private static float LogUniform(Random rng, float lo, float hi) => lo * MathF.Pow(hi / lo, (float)rng.NextDouble());

    /// <summary>Bubbles at random moments (a Poisson stream); the pitch range climbs by <paramref name="fillRise"/> over the clip.</summary>
    private static void AddBubbleStream(float[] s, Random rng, float perSecond, float lowHz, float highHz, float fillRise, float tauMs)
    {
        float length = s.Length / (float)SAMPLE_RATE;
        for (float t = 0f; t < length; t += -MathF.Log(1f - (float)rng.NextDouble()) / perSecond)
        {
            float fill = 1f + fillRise * t / length;
            float f0 = LogUniform(rng, lowHz, highHz) * fill;
            // Small bubbles ring higher and die sooner.
            float tau = tauMs / 1000f * MathF.Pow((lowHz + highHz) / 2f / f0, 0.7f) * Uniform(rng, 0.7f, 1.3f);
            float amp = Uniform(rng, 0.3f, 1f) * MathF.Pow(f0 / lowHz, -0.3f);
            AddBubble(s, (int)(t * SAMPLE_RATE), f0, Uniform(rng, 2f, 8f), tau, amp);
        }
    }

    /// <summary>One bubble: a sine whose pitch rises linearly, with a short raised-cosine attack and an exponential decay.</summary>
    private static void AddBubble(float[] s, int start, float f0, float rise, float tau, float amp)
    {
        int attack = (int)(0.0015f * SAMPLE_RATE);
        int n = Math.Min((int)(6f * tau * SAMPLE_RATE), s.Length - start);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float env = MathF.Exp(-t / tau) * (i < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * i / attack) : 1f);
            s[start + i] += amp * env * (float)Math.Sin(phase);
            phase += 2 * Math.PI * f0 * (1f + rise * t) / SAMPLE_RATE;
        }
    }

    /// <summary>Band-passed noise that swells and ebbs slowly, the rush of the flow under the bubbles.</summary>
    private static void AddNoiseBed(float[] s, Random rng, float centre, float q, float level)
    {
        var band = Biquad.BandPass(centre, q);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float swell = 1f + 0.25f * MathF.Sin(2f * MathF.PI * 3.1f * t) + 0.15f * MathF.Sin(2f * MathF.PI * 7.3f * t + 1f);
            s[i] += level * swell * band.Next((float)rng.NextDouble() * 2f - 1f);
        }
    }

    /// <summary>A bell-like note: the fundamental with a few partials, the higher ones dying sooner.</summary>
    private static void AddBell(float[] s, int start, float hz, float decay, float amp)
    {
        (float ratio, float gain)[] partials = [(1f, 1f), (2f, 0.3f), (3f, 0.1f), (4.2f, 0.05f)];
        int attack = (int)(0.004f * SAMPLE_RATE);
        for (int i = 0; start + i < s.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float a = i < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * i / attack) : 1f;
            float v = 0f;
            foreach (var (ratio, gain) in partials)
                v += gain * MathF.Exp(-t * ratio / decay) * MathF.Sin(2f * MathF.PI * hz * ratio * t);
            s[start + i] += amp * a * v;
        }
    }

    private static void LowPass(float[] s, float cutoff)
    {
        var f = Biquad.LowPass(cutoff, 0.707f);
        for (int i = 0; i < s.Length; i++) s[i] = f.Next(s[i]);
    }

    /// <summary>Raised-cosine fades at both ends, then scaled so the loudest sample sits at <paramref name="peak"/>.</summary>
    private static AudioClip Finish(string name, float[] s, float fadeInMs, float fadeOutMs, float peak)
    {
        int fin = Math.Max(1, (int)(fadeInMs / 1000f * SAMPLE_RATE));
        int fout = Math.Max(1, (int)(fadeOutMs / 1000f * SAMPLE_RATE));
        for (int i = 0; i < fin && i < s.Length; i++) s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fin);
        for (int i = 0; i < fout && i < s.Length; i++) s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fout);
        float max = 0f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max > 0f)
            for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return new AudioClip(name, s, SAMPLE_RATE);
    }

    /// <summary>A second-order filter section (the audio-cookbook forms), run sample by sample.</summary>
    private sealed class Biquad
    {
        private readonly float m_B0, m_B1, m_B2, m_A1, m_A2;
        private float m_X1, m_X2, m_Y1, m_Y2;

        private Biquad(float b0, float b1, float b2, float a0, float a1, float a2)
        {
            m_B0 = b0 / a0; m_B1 = b1 / a0; m_B2 = b2 / a0; m_A1 = a1 / a0; m_A2 = a2 / a0;
        }

        public static Biquad BandPass(float hz, float q)
        {
            var (cos, alpha) = Angles(hz, q);
            return new Biquad(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
        }

        public static Biquad LowPass(float hz, float q)
        {
            var (cos, alpha) = Angles(hz, q);
            return new Biquad((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
        }

        private static (float cos, float alpha) Angles(float hz, float q)
        {
            float w = 2f * MathF.PI * hz / SAMPLE_RATE;
            return (MathF.Cos(w), MathF.Sin(w) / (2f * q));
        }

        public float Next(float x)
        {
            float y = m_B0 * x + m_B1 * m_X1 + m_B2 * m_X2 - m_A1 * m_Y1 - m_A2 * m_Y2;
            m_X2 = m_X1; m_X1 = x;
            m_Y2 = m_Y1; m_Y1 = y;
            return y;
        }
    }
}

namespace Saurhunt.Engine.Audio;

/// <summary>Small building blocks for the generated sounds: seeded noise, oscillators, envelopes, one-pole filters.</summary>
internal static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>A repeatable noise source, so every run makes the same sounds.</summary>
    public struct Noise(uint seed)
    {
        uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }

        public float Range(float min, float max) => min + (Next() * 0.5f + 0.5f) * (max - min);
    }

    /// <summary>One-pole low-pass: keeps what lies below the cut-off frequency.</summary>
    public struct LowPass(float cutoff)
    {
        float y;
        float a = Coefficient(cutoff);

        public void SetCutoff(float hz) => a = Coefficient(hz);
        public float Next(float x) => y += a * (x - y);
    }

    /// <summary>One-pole high-pass: keeps what lies above the cut-off frequency.</summary>
    public struct HighPass(float cutoff)
    {
        LowPass low = new(cutoff);
        public float Next(float x) => x - low.Next(x);
    }

    static float Coefficient(float hz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(hz, 1f, Rate / 2f) / Rate);

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    public static float Decay(float t, float seconds) => MathF.Exp(-t / seconds);

    /// <summary>Rises over <paramref name="attack"/> seconds, then decays with the given time constant.</summary>
    public static float Hit(float t, float attack, float decay) => t < attack ? t / attack : Decay(t - attack, decay);

    public static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, MathF.Abs(s));
        if (max > 0)
            for (var i = 0; i < samples.Length; i++) samples[i] *= peak / max;
        return samples;
    }

    /// <summary>Fades the ends of a one-shot so it starts and stops without a click.</summary>
    public static float[] Edges(float[] samples, float fadeSeconds = 0.003f)
    {
        var n = Math.Min(samples.Length / 2, (int)(fadeSeconds * Rate));
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            samples[i] *= k;
            samples[^(i + 1)] *= k;
        }
        return samples;
    }

    /// <summary>Adds a ringing partial (a metallic click) starting at <paramref name="at"/> seconds.</summary>
    public static void Ping(float[] into, float at, float hz, float amplitude, float decay)
    {
        var start = (int)(at * Rate);
        var length = Math.Min(into.Length - start, (int)(decay * 6 * Rate));
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            into[start + i] += amplitude * MathF.Sin(2 * MathF.PI * hz * t) * Decay(t, decay);
        }
    }

    /// <summary>Adds a short burst of filtered noise starting at <paramref name="at"/> seconds.</summary>
    public static void Burst(float[] into, float at, float seconds, float amplitude, float cutoff, uint seed)
    {
        var noise = new Noise(seed);
        var filter = new LowPass(cutoff);
        var start = (int)(at * Rate);
        var length = Math.Min(into.Length - start, (int)(seconds * 6 * Rate));
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            into[start + i] += amplitude * filter.Next(noise.Next()) * Hit(t, 0.0008f, seconds);
        }
    }
}

namespace Saurhunt.Engine.Audio;

/// <summary>A mono sound made by code: samples in [−1, 1] at a sample rate. Shared, never changed after it is made.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfZero(samples.Length);
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => samples.Length;
    /// <summary>Seconds the clip lasts at normal pitch.</summary>
    public float Length => samples.Length / (float)SampleRate;
    public ReadOnlySpan<float> Samples => samples;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

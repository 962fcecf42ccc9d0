namespace Saurhunt.Engine.Audio;

/// <summary>
/// A mono sound made by code: samples in [−1, 1] at a sample rate. Shared, never changed after it is made.
/// Kept as the 16-bit samples the audio device plays, half the room of the made ones (the game's clips
/// come to some 2.5 million samples).
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    readonly short[] pcm;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfZero(samples.Length);
        Name = name;
        SampleRate = sampleRate;
        pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            pcm[i] = float.IsFinite(s) ? (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue) : (short)0;
        }
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => pcm.Length;
    /// <summary>Seconds the clip lasts at normal pitch.</summary>
    public float Length => pcm.Length / (float)SampleRate;
    /// <summary>The samples as 16-bit PCM: ±<see cref="short.MaxValue"/> for ±1.</summary>
    public ReadOnlySpan<short> Pcm => pcm;

    /// <summary>Sample <paramref name="index"/> in [−1, 1].</summary>
    public float Sample(int index) => pcm[index] / (float)short.MaxValue;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

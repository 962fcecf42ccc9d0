using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Saurhunt.Engine.Audio;

/// <summary>
/// A mono sound made by code: samples in [−1, 1] at a sample rate. Shared, never changed after it is made.
/// Kept once, as the 16-bit samples the audio device plays, written as a wave file in a block that never
/// moves: the device's looping voices decode from it where it lies (the game's clips come to some 2.5
/// million samples).
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;
    /// <summary>Where the samples start in <see cref="WaveFile"/>.</summary>
    internal const int HeaderBytes = 44;

    /// <summary>The wave file: its header, then the samples.</summary>
    readonly short[] wave;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfZero(samples.Length);
        Name = name;
        SampleRate = sampleRate;
        wave = GC.AllocateUninitializedArray<short>(HeaderBytes / sizeof(short) + samples.Length, pinned: true);
        WriteHeader(MemoryMarshal.AsBytes(wave.AsSpan())[..HeaderBytes], sampleRate, samples.Length * sizeof(short));
        var pcm = wave.AsSpan(HeaderBytes / sizeof(short));
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            pcm[i] = float.IsFinite(s) ? (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue) : (short)0;
        }
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => wave.Length - HeaderBytes / sizeof(short);
    /// <summary>Seconds the clip lasts at normal pitch.</summary>
    public float Length => SampleCount / (float)SampleRate;
    /// <summary>The samples as 16-bit PCM: ±<see cref="short.MaxValue"/> for ±1.</summary>
    public ReadOnlySpan<short> Pcm => wave.AsSpan(HeaderBytes / sizeof(short));

    /// <summary>
    /// The clip as a 16-bit mono PCM wave file. Its memory is pinned for the clip's life, so a pointer
    /// to it stays good while the clip is referenced.
    /// </summary>
    internal ReadOnlySpan<byte> WaveFile => MemoryMarshal.AsBytes(wave.AsSpan());

    /// <summary>Sample <paramref name="index"/> in [−1, 1].</summary>
    public float Sample(int index) => Pcm[index] / (float)short.MaxValue;

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    static void WriteHeader(Span<byte> h, int sampleRate, int dataBytes)
    {
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
    }
}

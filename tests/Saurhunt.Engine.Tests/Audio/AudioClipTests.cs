/*
 * Checks that AudioClip keeps its samples as 16-bit values inside a complete wave file in memory.
 * The first test follows one sample through conversion and back, the second reads the header
 * fields at their byte offsets and then checks that the memory does not move.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Saurhunt.Engine.Audio;

namespace Saurhunt.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Samples are scaled by 32767 and rounded: 0.5 gives 16383.5, kept as 16384. Finite values
    /// beyond full scale are clamped, but NaN and the infinities become 0. The lowest value is
    /// -32767, not -32768, so that reading it back never goes below -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1f, short.MaxValue)]
    [InlineData(-1f, -short.MaxValue)]
    [InlineData(3f, short.MaxValue)]
    [InlineData(-7f, -short.MaxValue)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(float.NegativeInfinity, 0)]
    public void A_made_sample_is_kept_as_16_bits_clamped_to_full_scale(float made, short kept)
    {
        var clip = new AudioClip("test", [0.1f, made, -0.1f]);
        Assert.Equal(kept, clip.Pcm[1]);
        Assert.Equal(kept / (float)short.MaxValue, clip.Sample(1));
        Assert.InRange(clip.Sample(1), -1f, 1f);
        Assert.Equal(3, clip.SampleCount);
    }

    [Fact]
    public void A_clip_is_its_own_wave_file_that_stays_where_it_lies()
    {
        var clip = new AudioClip("test", [0.5f, -0.25f, 1f], sampleRate: 22050);
        var file = clip.WaveFile;

        // A 44-byte header and three 2-byte samples make 50 bytes; the size field at offset 4
        // leaves out the first 8 and holds 42.
        Assert.Equal(44 + 3 * 2, file.Length);
        Assert.True(file[..4].SequenceEqual("RIFF"u8) && file[8..16].SequenceEqual("WAVEfmt "u8) && file[36..40].SequenceEqual("data"u8));
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(file[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file[22..])); // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(file[24..]));
        // Bytes per second: 22050 samples of 2 bytes each.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(file[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(file[34..]));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(file[40..]));
        Assert.Equal(clip.Pcm.ToArray(), MemoryMarshal.Cast<byte, short>(file[44..]).ToArray());

        // The audio device decodes loops from this memory while the game runs on.
        var before = Where(clip);
        // A compacting collection may move an ordinary array, which would change the address.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        Assert.Equal(before, Where(clip));
    }

    /// <summary>
    /// Gives the address as a plain number, for comparison only; it does not hold the memory in
    /// place.
    /// </summary>
    static unsafe nint Where(AudioClip clip) => (nint)Unsafe.AsPointer(ref MemoryMarshal.GetReference(clip.WaveFile));
}

using Saurhunt.Engine.Audio;

namespace Saurhunt.Engine.Tests.Audio;

public class AudioClipTests
{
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
}

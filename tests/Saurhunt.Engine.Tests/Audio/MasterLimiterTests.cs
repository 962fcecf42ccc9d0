using Saurhunt.Engine.Audio;

namespace Saurhunt.Engine.Tests.Audio;

public class MasterLimiterTests
{
    const int Rate = 48000;

    /// <summary>Stereo frames of a tone at an amplitude, as a shot or a roar would add to the mix.</summary>
    static float[] Tone(float amplitude, float hertz, int frames, int start = 0)
    {
        var s = new float[frames * 2];
        for (var i = 0; i < frames; i++)
            s[2 * i] = s[2 * i + 1] = amplitude * MathF.Sin(2 * MathF.PI * hertz * (start + i) / Rate);
        return s;
    }

    [Fact]
    public void Several_loud_sounds_at_once_never_reach_the_ceiling_and_quiet_ones_pass_untouched()
    {
        var limiter = new MasterLimiter(Rate);
        var quiet = Tone(0.3f, 440, 4800);
        var copy = (float[])quiet.Clone();
        limiter.Process(quiet, 2);
        Assert.Equal(copy, quiet);

        // Four shots at 0.8 each land together: 3.2 before the limiter.
        var loud = Tone(0.8f, 180, 9600);
        for (var k = 1; k < 4; k++)
        {
            var more = Tone(0.8f, 180 + 37 * k, 9600);
            for (var i = 0; i < loud.Length; i++) loud[i] += more[i];
        }
        Assert.True(loud.Max(MathF.Abs) > 2.5f);
        limiter.Process(loud, 2);
        Assert.True(loud.Max(MathF.Abs) <= MasterLimiter.Ceiling);
        Assert.True(loud.Max(MathF.Abs) > MasterLimiter.Ceiling * 0.95f); // turned down, not silenced
        Assert.True(limiter.Gain < 0.5f);

        // A second of quiet later the gain is back.
        limiter.Process(Tone(0.1f, 440, Rate), 2);
        Assert.True(limiter.Gain > 0.98f);
    }

    [Fact]
    public void A_sample_that_is_not_a_number_becomes_silence()
    {
        var limiter = new MasterLimiter(Rate);
        float[] s = [float.NaN, 0.5f, float.PositiveInfinity, -0.2f];
        limiter.Process(s, 2);
        Assert.Equal([0f, 0.5f, 0f, -0.2f], s);
    }
}

/*
 * Checks each sound of SoundBank for caching, length and loudness, and the looped ones for a
 * smooth seam. The tests pass sounds by name, and Get turns a name into its clip.
 */
using Saurhunt.Engine.Audio;

namespace Saurhunt.Engine.Tests.Audio;

public class SoundBankTests
{
    /// <summary>
    /// Gun names come from the enum, so a new GunKind is tested without a change here. Any other
    /// new sound needs an entry here and an arm in Get, where a name without one yields the beam
    /// hum.
    /// </summary>
    public static TheoryData<string> Clips() =>
        [.. Enum.GetNames<GunKind>().Select(k => $"gun:{k}"), "reload", "dry", "roar", "footstep", "rain", "wind", "water", "insects", "click", "music", "beam"];

    static AudioClip Get(string name) => name switch
    {
        _ when name.StartsWith("gun:") => SoundBank.Gunshot(Enum.Parse<GunKind>(name[4..])),
        "reload" => SoundBank.Reload,
        "dry" => SoundBank.DryFire,
        "roar" => SoundBank.Roar,
        "footstep" => SoundBank.Footstep,
        "rain" => SoundBank.RainLoop,
        "wind" => SoundBank.WindLoop,
        "water" => SoundBank.WaterLoop,
        "insects" => SoundBank.NightInsectsLoop,
        "click" => SoundBank.MenuClick,
        "music" => SoundBank.MusicLoop,
        _ => SoundBank.BeamHum,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_made_once_audible_and_within_range(string name)
    {
        var clip = Get(name);
        Assert.Same(clip, Get(name));
        Assert.InRange(clip.Length, 0.02f, 30f);
        var peak = 0f;
        // Mean energy catches what the peak misses: a lone spike of 0.5 in 10000 silent samples
        // passes the peak check but averages only 0.000025, under the 0.0001 required.
        var energy = 0.0;
        for (var i = 0; i < clip.SampleCount; i++)
        {
            var s = clip.Sample(i);
            peak = Math.Max(peak, Math.Abs(s));
            energy += s * s;
        }
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(energy / clip.SampleCount > 1e-4, $"{name} is nearly silent");
    }

    [Theory]
    [InlineData("rain")]
    [InlineData("wind")]
    [InlineData("water")]
    [InlineData("insects")]
    [InlineData("music")]
    [InlineData("beam")]
    public void Loops_join_their_end_to_their_start_without_a_jump(string name)
    {
        var s = Get(name).Pcm;
        // Across the seam the wave moves no more than it does between neighbours inside the clip, give or
        // take the one step of rounding to 16 bits.
        var largestStep = 0;
        // Differences of 16-bit samples are computed as int, so even a full swing of 65534 does
        // not overflow.
        for (var i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep + 1, $"{name}: seam {Math.Abs(s[0] - s[^1])} against {largestStep}");
    }
}

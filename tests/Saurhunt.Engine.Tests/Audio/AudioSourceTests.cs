using System.Numerics;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Tests.Core;

namespace Saurhunt.Engine.Tests.Audio;

/// <summary>The listener volume is global, so the tests that read it never run beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioCollection
{
    public const string Name = "Audio";
}

[Collection(AudioCollection.Name)]
public class AudioSourceTests
{
    // Frames of 0.05 s; a clip of 0.25 s lasts five of them.
    static AudioClip Clip(float seconds, string name = "tone") => new(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    static (TestWorld World, AudioSource Source) World(Action<AudioSource>? setUp = null)
    {
        var w = new TestWorld(frameSeconds: 0.05f);
        var source = new AudioSource { clip = Clip(0.25f) };
        setUp?.Invoke(source);
        w.Add("speaker", source);
        return (w, source);
    }

    static List<bool> PlayingOverFrames(TestWorld w, AudioSource s, int frames)
    {
        var seen = new List<bool>();
        for (var i = 0; i < frames; i++)
        {
            w.Step();
            seen.Add(s.IsPlaying);
        }
        return seen;
    }

    [Theory]
    [InlineData(1f, 1f, 5)]
    [InlineData(2f, 1f, 3)]     // twice as fast: half as long (0.125 s, under three frames)
    [InlineData(1f, 0.25f, 5)]  // slow motion does not stretch a sound
    [InlineData(1f, 0f, 5)]     // nor does pause
    public void Without_a_device_a_clip_plays_for_its_length_on_the_unscaled_clock(float pitch, float timeScale, int framesPlaying)
    {
        var (w, s) = World(s => s.pitch = pitch);
        using var _ = w;
        w.Runtime.Clock.TimeScale = timeScale;
        s.Play();
        Assert.True(s.IsPlaying);
        var seen = PlayingOverFrames(w, s, 8);
        Assert.Equal(Enumerable.Range(1, 8).Select(f => f < framesPlaying), seen);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_stop_silences_them_all()
    {
        var (w, s) = World();
        using var _ = w;
        s.PlayOneShot(Clip(0.25f));
        w.Step(3);
        s.PlayOneShot(Clip(0.25f)); // 0.15 s later: sounding until 0.4 s
        w.Step(3);
        Assert.True(s.IsPlaying);   // 0.3 s: only the second is left
        w.Step(3);
        Assert.False(s.IsPlaying);  // 0.45 s

        s.Play();
        s.PlayOneShot(Clip(1f));
        w.Step(10);
        Assert.True(s.IsPlaying);   // the main clip has ended, the long one-shot goes on
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_beam_that_restarts_its_sound_whenever_it_stops_hears_it_end_on_time()
    {
        var (w, s) = World();
        using var _ = w;
        var starts = new List<long>();
        for (var f = 0; f < 12; f++)
        {
            if (!s.IsPlaying) { s.Play(); starts.Add(w.Runtime.Clock.FrameCount); }
            w.Step();
        }
        Assert.Equal([0L, 5, 10], starts);
    }

    [Fact]
    public void A_looped_clip_plays_until_stopped_and_its_time_wraps()
    {
        var (w, s) = World(s => s.loop = true);
        using var _ = w;
        s.Play();
        w.Step(7); // 0.35 s
        Assert.True(s.IsPlaying);
        Assert.Equal(0.1f, s.Time, 3);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.Time);
    }

    [Fact]
    public void A_source_switched_off_is_silent_and_will_not_play()
    {
        var (w, s) = World();
        using var _ = w;
        s.Play();
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Play();
        s.PlayOneShot(Clip(0.25f));
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_joins_the_world()
    {
        var (w, s) = World(s => s.playOnAwake = true);
        using var _ = w;
        Assert.True(s.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 10f, 1f)]     // not placed: the same everywhere
    [InlineData(1f, 0.5f, 1f)]    // inside the near distance
    [InlineData(1f, 10f, 0.1f)]   // 1 / distance
    [InlineData(0.5f, 10f, 0.55f)]
    [InlineData(1f, 1000f, 0.002f)] // held at its value at the far distance (500)
    public void A_placed_sound_fades_with_distance_from_the_listener(float blend, float distance, float expected)
    {
        using var w = new TestWorld();
        w.Add("ears", new AudioListener());
        var s = new AudioSource { spatialBlend = blend, volume = 1, minDistance = 1, maxDistance = 500 };
        w.Add("speaker", s).Transform.Position = new Vector3(distance, 0, 0);
        Assert.Equal(expected, s.AudibleVolume, 4);
    }

    [Theory]
    [InlineData(0f, 10f, 1f)]      // facing +z, the speaker on the right
    [InlineData(0f, -10f, -1f)]
    [InlineData(90f, 10f, 0f)]     // turned to face it
    [InlineData(180f, 10f, -1f)]   // turned around: now it is on the left
    public void A_placed_sound_pans_toward_the_side_the_listener_hears_it_from(float listenerYaw, float x, float expected)
    {
        using var w = new TestWorld();
        w.Add("ears", new AudioListener()).Transform.Rotation = Rotations.FromEuler(0, listenerYaw, 0);
        var s = new AudioSource { spatialBlend = 1 };
        w.Add("speaker", s).Transform.Position = new Vector3(x, 0, 0);
        Assert.Equal(expected, s.Pan(), 4);
    }

    [Fact]
    public void Without_a_listener_a_placed_sound_plays_at_its_own_volume()
    {
        var (w, s) = World(s => { s.spatialBlend = 1; s.volume = 0.4f; });
        using var _ = w;
        s.Transform.Position = new Vector3(1000, 0, 0);
        Assert.Equal(0.4f, s.AudibleVolume, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_listener_volume_scales_every_source_and_stays_between_0_and_1(float set, float expected)
    {
        var (w, s) = World(s => s.volume = 0.5f);
        using var _ = w;
        try
        {
            AudioListener.Volume = set;
            Assert.Equal(expected, AudioListener.Volume);
            Assert.Equal(0.5f * expected, s.AudibleVolume, 4);
            s.Play();
            Assert.True(s.IsPlaying); // a muted game still plays, so its timing does not change
        }
        finally { AudioListener.Volume = 1; }
    }
}

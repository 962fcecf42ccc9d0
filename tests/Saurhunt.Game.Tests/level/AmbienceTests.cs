/*
 * Checks which sounds a level's ambience holds and how the music settings act on them. The first
 * test goes through every level and compares the clips of its Ambience object with the level's
 * biome and hour. The second changes the global audio settings and reads the resulting loudness,
 * so it has to put them back afterwards.
 */
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Game.scenes.gameplay;

namespace Saurhunt.Game.Tests.level;

/// <summary>The sound of each level's place, and that it answers to the music's switch and volume.</summary>
[Collection("Game")]
public class AmbienceTests
{
    [Fact]
    public void Every_level_sounds_its_biome_and_its_hour_on_the_music_group()
    {
        for (var i = 0; i < GamePlayWorld.LevelCount; i++)
        {
            var land = Landscape.Of(i);
            var ambience = Assert.Single(LivingWorld.For(land, new SceneObject("Player").Transform), o => o.Name == "Ambience");
            var sources = new List<AudioSource>();
            ambience.GetComponents(sources);
            // A set of names is enough, because only the presence of a clip is tested, not how
            // many sources play it.
            var clips = sources.Select(s => s.clip!.Name).ToHashSet();
            // The windy and wet lists overlap in CoastalDunes, which must have both sounds. A
            // biome added to a level needs a place in these lists if it has wind or water.
            var windy = land.Biome is Biome.OpenPlain or Biome.CoastalDunes or Biome.RockyCanyon or Biome.VolcanicHighland or Biome.CycadForest;
            var wet = land.Biome is Biome.FernValley or Biome.LakeShore or Biome.Swamp or Biome.CoastalDunes;
            var what = $"level {i} ({land.Biome}, {land.Time})";
            Assert.True(windy == clips.Contains("wind"), $"{what}: wind {clips.Contains("wind")}");
            Assert.True(wet == clips.Contains("water"), $"{what}: water {clips.Contains("water")}");
            Assert.True(land.Night == clips.Contains("night-insects"), $"{what}: insects {clips.Contains("night-insects")}");
            // Needed because Assert.All passes on an empty list, so a silent level would otherwise
            // go unnoticed.
            Assert.NotEmpty(sources);
            Assert.All(sources, s =>
            {
                Assert.Equal(AudioGroup.Music, s.group);
                Assert.True(s.loop && s.playOnAwake, $"{what}: {s.clip!.Name} does not loop from the start");
                Assert.Equal(0, s.spatialBlend);
            });
        }
    }

    [Fact]
    public void The_music_switch_and_volume_govern_the_ambience_and_leave_the_effects_alone()
    {
        // These settings are static and outlive the test, so the values found here are kept for
        // the finally block, which restores them even when an assertion fails.
        var (music, effects, volume) = (AudioSwitches.Music, AudioSwitches.Effects, AudioMix.Music);
        try
        {
            // An open plain is used because the test above requires it to have wind.
            var plain = Enumerable.Range(0, GamePlayWorld.LevelCount).Select(Landscape.Of).First(l => l.Biome == Biome.OpenPlain);
            var wind = LivingWorld.Ambience(plain).GetComponent<AudioSource>()!;
            // Its group is left at the default, and it must stay audible while the music is off.
            var shot = new AudioSource { clip = SoundBank.Footstep };
            AudioSwitches.Music = AudioSwitches.Effects = true;
            AudioMix.Music = 1;
            var full = wind.AudibleVolume;
            Assert.True(full > 0);
            AudioMix.Music = 0.5f;
            Assert.Equal(full / 2, wind.AudibleVolume, 4);
            AudioSwitches.Music = false;
            Assert.Equal(0, wind.AudibleVolume);
            Assert.True(shot.AudibleVolume > 0);
            AudioSwitches.Music = true;
            // Back to half and not to full: switching the music off and on leaves the volume of
            // 0.5 as it was.
            Assert.Equal(full / 2, wind.AudibleVolume, 4);
        }
        finally
        {
            (AudioSwitches.Music, AudioSwitches.Effects, AudioMix.Music) = (music, effects, volume);
        }
    }
}

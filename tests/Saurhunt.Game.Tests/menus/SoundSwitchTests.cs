/*
 * Starts each listed scene directly, in a fresh runtime with a chosen stored switch, and checks
 * the static effects switch after one frame. Before each start the switch is set to the opposite
 * of what is expected, so a scene that never applies the stored value fails. The earlier value is
 * put back at the end.
 */
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.Tests.level;
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes;

namespace Saurhunt.Game.Tests.menus;

/// <summary>The stored sound switch holds from the first frame of whichever scene a run starts in.</summary>
[Collection("Game")]
public class SoundSwitchTests
{
    [Theory]
    [InlineData("Boot")]
    [InlineData("Menu")]
    [InlineData("GamePlay")]
    [InlineData("Showroom")]
    [InlineData("RigDemo")]
    [InlineData("ControlsDemo")]
    public void Every_scene_starts_with_the_stored_sound_switch_in_force(string scene)
    {
        var before = AudioSwitches.Effects;
        try
        {
            // A missing key means sound on, like a stored 1. Ending on 0 again covers going from
            // on to off as well as the reverse.
            foreach (var (stored, on) in new (int?, bool)[] { (0, false), (1, true), (null, true), (0, false) })
            {
                LevelRun.ResetStatics();
                var log = Log.Memory();
                using var runtime = new Runtime(log, PreferenceStore.InMemory(), settings: Settings.Load(null, GameSettings.Schema(), log));
                var host = new HeadlessHost(runtime, 0.02f);
                GameScenes.Register(runtime.Scenes);
                if (stored is { } value) runtime.Prefs.SetInt(SoundSwitch.Key, value);
                AudioSwitches.Effects = !on; // what the run before left
                runtime.Start(scene);
                host.Step();
                Assert.Equal(on, AudioSwitches.Effects);
            }
        }
        finally { AudioSwitches.Effects = before; }
    }
}

/*
 * Checks the frame-rate readout and the helper that adds it, or slow motion, to a scene when the
 * settings ask for it. The readout test steps a scene with a fixed frame time and compares the
 * text, while the other tests load settings and look at which components AddTo attaches.
 */
using System.Numerics;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.Tests.controls;
using Saurhunt.Game.utilities;

namespace Saurhunt.Game.Tests.utilities;

[Collection("Game")]
public class FrameRateReadoutTests
{
    [Fact]
    public void It_shows_FPS_and_the_windowed_rate_of_the_real_frame_time_even_in_slow_motion()
    {
        // Clears static state that an earlier test may have left, so the readout starts from 0.
        StFPS.Reset();
        using var world = new SceneWorld(frameSeconds: 1f / 50);
        var readout = new FrameRateReadout { frameUpdate = 9 };
        world.Add("Readout", Vector3.Zero, readout);
        // Real frames of 0.02 seconds give 50 FPS. Scaled by 0.25 they would last 0.005 seconds
        // and read as 200, so the expected 50 proves that real time is used.
        world.Clock.TimeScale = 0.25f;

        // With frameUpdate at 9 the text still reads 0 after ten frames and changes on the
        // eleventh.
        world.Step(10);
        Assert.Equal("FPS: 0", readout.Text);
        world.Step();
        Assert.Equal("FPS: 50", readout.Text);
        var shown = readout.Text;
        world.Step(9);
        Assert.Same(shown, readout.Text); // the same text is not made again
        Assert.Contains(world.Runtime.Gui.Commands, c => c.Text == "FPS: 50");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Scene_aids_bring_in_what_the_settings_switch_on_once_per_scene(bool frameRate, bool slowMotion)
    {
        var folder = Directory.CreateTempSubdirectory("saurhunt-aids-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, Settings.FileName),
                $"{{ \"{SceneAids.ShowFrameRate}\": {(frameRate ? "true" : "false")}, \"{SceneAids.SlowMotionKey}\": {(slowMotion ? "true" : "false")} }}");
            var log = Log.Memory();
            using var world = new SceneWorld(settings: Settings.Load(folder, GameSettings.Schema(), log));

            var aids = SceneAids.AddTo(world.Runtime);
            // A second call must hand back the same object, or null again when both switches are
            // off, so calling it twice in a scene adds no duplicates.
            Assert.Same(aids, SceneAids.AddTo(world.Runtime));
            Assert.Equal(frameRate || slowMotion, aids != null);
            Assert.Equal(frameRate, aids?.GetComponent<FrameRateReadout>() != null);
            Assert.Equal(slowMotion, aids?.GetComponent<SlowMotion>() != null);
            Assert.Equal(frameRate || slowMotion ? 1 : 0, world.Count(SceneAids.ObjectName));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Both_switches_are_off_by_default_and_a_runtime_without_them_gets_nothing()
    {
        var schema = GameSettings.Schema();
        Assert.Equal(false, schema.Find(SceneAids.ShowFrameRate)!.DefaultValue);
        Assert.Equal(false, schema.Find(SceneAids.SlowMotionKey)!.DefaultValue);
        // This schema is empty and does not know either key, so AddTo has to treat an unknown
        // switch as off instead of failing.
        using var bare = new SceneWorld(settings: Settings.Load(null, new SettingsSchema(), Log.Memory()));
        Assert.Null(SceneAids.AddTo(bare.Runtime));
    }
}

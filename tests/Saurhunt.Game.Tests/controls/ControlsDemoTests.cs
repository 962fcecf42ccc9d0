/*
 * Runs the controls demo scene headless for a simulated minute and checks that its behaviours
 * still work at the end. One loop steps the frames, feeds in a pointer drag and watches the lamp
 * pad, whose changes would be missed by a check at the end alone. The assertions then look up
 * objects by name among the runtime's roots, and a last key press tests the switch to the free
 * camera.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.scenes;
using Saurhunt.Game.scenes.controlsdemo;
using Saurhunt.Game.utilities;

namespace Saurhunt.Game.Tests.controls;

[Collection("Game")]
public class ControlsDemoTests
{
    [Fact]
    public void The_test_bed_runs_a_minute_of_play_without_a_fault_and_its_behaviours_keep_working()
    {
        StFPS.Reset();
        var log = Log.Memory();
        using var runtime = new Runtime(log, settings: Settings.Load(null, GameSettings.Schema(), log));
        var host = new HeadlessHost(runtime, 1f / 60);
        GameScenes.Register(runtime.Scenes);
        runtime.Start(ControlsDemoScene.Name);
        // Skips destroyed roots, and throws if no live one has the name, so a missing object fails
        // the test at once.
        SceneObject Find(string name) => runtime.Roots.First(r => r.Name == name && !r.IsDestroyed);

        var camera = Find("Showcase camera");
        var lamp = Find("Lamp pad").GetComponent<BoxCollider>()!;
        var crates = runtime.Roots.Where(r => r.Name == "Crate").ToArray();
        var lampWentOut = false;
        var lampCameBack = false;
        var start = camera.Transform.Position;
        // 3600 frames of 1/60 s make 60 s.
        for (var frame = 0; frame < 3600; frame++)
        {
            if (frame == 600)
            {
                // A drag on the open view orbits the camera.
                host.MovePointer(new Vector2(700, 300));
                host.ButtonDown();
            }
            // Moves 15 pixels a frame while the button is held, ending at x = 700 + 15 × 39 =
            // 1285.
            if (frame is > 600 and < 640) host.MovePointer(new Vector2(700 + 15 * (frame - 600), 300));
            if (frame == 640) host.ButtonUp();
            host.Step();
            lampWentOut |= !lamp.Enabled;
            // Counts only after the lamp has gone out, because it is enabled at the start too.
            lampCameBack |= lampWentOut && lamp.Enabled;
        }

        Assert.DoesNotContain(log.Recent(), l => l.Level == LogLevel.Error);
        Assert.True(Vector3.Distance(start, camera.Transform.Position) > 3, "the drag orbited the camera");
        Assert.True(lampWentOut && lampCameBack, "the cart put the lamp out and the pad armed it again");
        Assert.InRange(runtime.Roots.Count(r => r.Name == "Egg" && !r.IsDestroyed), 1, 6); // laid every 1.2 s, gone after 5
        Assert.InRange(runtime.Roots.Count(r => r.Name == "Slat" && !r.IsDestroyed), 10, 12); // the conveyor stays full
        Assert.True(Find("Nest").GetComponent<TerrainContact>()!.alert);
        Assert.All(crates, c => Assert.True(c.Transform.Position.Y >= ControlsDemoScene.WaterLevel));
        Assert.False(Find("Invisible blocker").GetComponent<MeshRenderer>()!.IsVisible);
        Assert.StartsWith("FPS: 60", Find("Controls demo").GetComponent<FrameRateReadout>()!.Text);

        host.TapKey(Key.C);
        // No Step follows the key, so the cameras must already have been swapped when TapKey
        // returns.
        Assert.True(Find("Free camera").ActiveSelf);
        Assert.False(camera.ActiveSelf);
        Assert.True(runtime.Screen.CursorLocked);
    }
}

/*
 * Runs small scene behaviours in a simulated world and checks what they leave behind: spawning,
 * timed removal, slow motion, floating, triggers. Most tests build a SceneWorld with a chosen
 * frame length, add an object, call Step and then read transforms, counts or flags, so a moment in
 * a test is the number of steps times the frame length. The frame-rate tests need no world; they
 * feed frame times straight to StFPS, whose static state lasts between calls and must be reset
 * first. All the classes share the "Game" collection, so xUnit does not run them in parallel with
 * each other, which matters for static state such as StFPS and TerrainContact.instance.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.Tests.controls;
using Saurhunt.Game.utilities;
using Saurhunt.Tests.Shared;

namespace Saurhunt.Game.Tests.utilities;

[Collection("Game")]
public class SpawnerTests
{
    [Fact]
    public void With_spawn_on_start_it_drops_one_copy_at_once_then_one_every_6_seconds_at_its_place_unturned()
    {
        // A quarter second has an exact binary form, so 24 frames add up to exactly 6 s and the
        // spawn falls in a predictable frame.
        using var world = new SceneWorld(frameSeconds: 0.25f);
        var egg = new SceneObject("Egg");
        var spawner = new Spawner { templateToSpawn = egg, spawnOnStart = true, moveAmount = 0, turnAmount = 0 };
        // The spawner is turned by 40 degrees so that the identity rotation checked on the eggs
        // proves they do not inherit its heading.
        var start = Rotations.FromEuler(0, 40, 0);
        world.Add("Spawner", new Vector3(3, 1, 2), start, spawner);
        world.Step();
        Assert.Equal(1, world.Count("Egg"));

        // With the step above this makes 23 frames, 23 × 0.25 = 5.75 s, the last frame before the
        // interval is full.
        world.Step(22); // 5.75 s
        Assert.Equal(1, world.Count("Egg"));
        world.Step(); // 6 s
        Assert.Equal(2, world.Count("Egg"));
        world.Step(24);
        Assert.Equal(3, world.Count("Egg"));
        foreach (var root in world.Runtime.Roots)
            if (root.Name == "Egg")
            {
                Assert.Equal(new Vector3(3, 1, 2), root.Transform.Position);
                Assert.Equal(Quaternion.Identity, root.Transform.Rotation);
            }
    }

    [Fact]
    public void A_template_that_removes_itself_is_copied_ahead_and_its_copies_come_back_so_endless_spawns_allocate_nothing()
    {
        using var world = new SceneWorld(frameSeconds: 0.25f);
        // As the controls demo's egg: its collider before its body, so each copy moves the sphere onto the body.
        var egg = new SceneObject("Egg");
        egg.AddComponent(new SphereCollider { Radius = 0.1f });
        egg.AddComponent(new RigidBody { Mass = 0.2f });
        egg.AddComponent(new destroyAfter { destroyTime = 2 });
        world.Add("Spawner", new Vector3(0, 1, 0), new Spawner { templateToSpawn = egg, spawnFrequency = 0.5f, spawnOnStart = true, moveAmount = 0, turnAmount = 0 });
        world.Step();
        // The egg has a pool because it carries destroyAfter; the stone further down has none and
        // gets null.
        var pool = world.Runtime.PoolOf(egg)!;
        Assert.Equal(5, pool.Count); // one every 0.5 s for 2 s, and one for the frame it goes

        // Runs well past the first lifetimes, so pooled copies have gone round many times before
        // the allocation is measured.
        world.Step(200); // 50 s: a hundred eggs laid
        // Two seconds a run: four laid, four removed, each a body joining and leaving the physics.
        Assert.Equal(0, Allocations.Least(() => world.Step(8)));
        // Zero misses means the five copies made ahead covered each spawn, and the unchanged count
        // below means the pool did not grow to do so.
        Assert.Equal(0, pool.Misses);
        Assert.Equal(5, pool.Count);
        // With one egg every 0.5 s and a life of 2 s, four are alive, or five in a frame where a
        // new one has come and the oldest is still counted.
        Assert.InRange(world.Count("Egg"), 4, 5);

        // A copy that stays would never come back: none is made ahead for it.
        var stone = new SceneObject("Stone");
        world.Add("Other spawner", Vector3.Zero, new Spawner { templateToSpawn = stone, spawnOnStart = true });
        world.Step();
        Assert.Null(world.Runtime.PoolOf(stone));
        Assert.Equal(1, world.Count("Stone"));
    }

    [Fact]
    public void At_time_scale_0_nothing_spawns_and_it_stands_still()
    {
        using var world = new SceneWorld(frameSeconds: 0.25f);
        // Movement and turning are not set to 0 here, unlike in the tests above, so standing still
        // has to come from the time scale.
        var spawner = new Spawner { templateToSpawn = new SceneObject("Egg"), spawnFrequency = 0.5f };
        var start = Rotations.FromEuler(0, 30, 0);
        var o = world.Add("Spawner", new Vector3(1, 0, 2), start, spawner);
        world.Clock.TimeScale = 0;

        // 20 frames of 0.25 s would be 5 s at normal speed, ten times the spawn interval.
        world.Step(20);
        Assert.Equal(new Vector3(1, 0, 2), o.Transform.Position);
        Assert.True(Angles.Between(start, o.Transform.Rotation) < 1e-3f);
        Assert.Equal(0, world.Count("Egg"));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void It_drives_5_units_and_turns_5_degrees_a_frame_at_60_the_same_per_second_at_any_frame_rate(int fps)
    {
        using var world = new SceneWorld(frameSeconds: 1f / fps);
        var o = world.Add("Spawner", Vector3.Zero, new Spawner { moveAmount = 0, turnAmount = 5 });
        // 5 degrees a frame at 60 frames a second is 300 degrees a second, so half a second gives
        // 150. The rates listed are all even, so fps / 2 loses nothing.
        world.Step(fps / 2); // half a second: 150 degrees
        Assert.True(Angles.Between(Rotations.FromEuler(0, 150, 0), o.Transform.Rotation) < 0.05f);

        // A second object that does not turn, because a turning one would drive in a circle. It
        // faces +Z, so 5 × 60 = 300 units show up in Z alone.
        var mover = world.Add("Mover", Vector3.Zero, new Spawner { moveAmount = 5, turnAmount = 0 });
        world.Step(fps); // a second: 300 units straight on
        Assert.Equal(300f, mover.Transform.Position.Z, 1);
    }
}

[Collection("Game")]
public class InstantiateDestroyTests
{
    /// <summary>
    /// Starts a strip at x with a piece whose template names itself as the thing to create, so each
    /// successor can create another. The height, depth and 90 degree turn are there to show that a
    /// successor inherits them. The caller must dispose of the returned world.
    /// </summary>
    static (SceneWorld World, SceneObject First) Strip(float x)
    {
        var world = new SceneWorld(frameSeconds: 0.1f);
        var template = new SceneObject("Piece");
        template.AddComponent(new InstantiateDestroy { objectToInstantiate = template });
        var first = world.Runtime.Instantiate(template, new Vector3(x, 2, 7), Rotations.FromEuler(0, 90, 0));
        return (world, first);
    }

    [Fact]
    public void From_0_it_creates_its_successor_88_units_along_near_minus_5_and_leaves_past_minus_100()
    {
        // A piece moves 0.3 units a frame and reads its position before moving: frame 17 sees 16
        // moves (−4.8), frame 18 sees 17 (−5.1).
        var (world, first) = Strip(0);
        using var _ = world;
        world.Step(17); // read at x = −4.8 at most
        Assert.Equal(1, world.Count("Piece"));
        world.Step(); // 1.8 s: read at −5.1
        Assert.Equal(2, world.Count("Piece"));
        var next = world.Runtime.Roots.Single(r => r.Name == "Piece" && r != first);
        Assert.Equal(-5.1f + 88, next.Transform.Position.X, 2); // it starts moving in the next frame
        Assert.Equal((2f, 7f), (next.Transform.Position.Y, next.Transform.Position.Z));
        Assert.Equal(first.Transform.Rotation, next.Transform.Rotation);

        // 17 + 1 + 316 = 334 frames, so the last read follows 333 moves: −99.9, just short of the
        // limit.
        world.Step(316); // 33.4 s: last read at −99.9
        Assert.False(first.IsDestroyed);
        world.Step(); // 33.5 s: read at −100.2
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void From_minus_200_it_creates_its_successor_in_its_first_frame_and_leaves_in_its_second()
    {
        // Here the start is already past both limits, yet creating comes first and removal waits a
        // frame, so the strip is not broken.
        var (world, first) = Strip(-200);
        using var _ = world;
        world.Step();
        Assert.False(first.IsDestroyed);
        // −200 + 88 = −112.
        Assert.Contains(world.Runtime.Roots, r => r.Name == "Piece" && MathF.Abs(r.Transform.Position.X - -112) < 0.01f);
        world.Step();
        Assert.True(first.IsDestroyed);
    }
}

[Collection("Game")]
public class DestroyAfterTests
{
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 4)]
    public void The_object_is_removed_in_the_frame_its_age_reaches_the_lifetime(float lifetime, int frames)
    {
        using var world = new SceneWorld(frameSeconds: 0.25f);
        var o = world.Add("Puff", Vector3.Zero, new destroyAfter { destroyTime = lifetime });
        // For a lifetime of 0 this steps no frames, so the object must go in its very first one;
        // for 1 s it runs three, to an age of 0.75 s.
        world.Step(frames - 1);
        Assert.False(o.IsDestroyed);
        world.Step();
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_paused_game_does_not_age_it()
    {
        using var world = new SceneWorld(frameSeconds: 0.25f);
        var o = world.Add("Puff", Vector3.Zero, new destroyAfter { destroyTime = 0.5f });
        world.Clock.TimeScale = 0;
        // Unscaled, this would be 25 s against a lifetime of 0.5 s.
        world.Step(100);
        Assert.False(o.IsDestroyed);
    }
}

[Collection("Game")]
public class SlowMotionTests
{
    [Fact]
    public void Q_held_gives_a_quarter_speed_and_a_quarter_step_and_released_gives_them_back()
    {
        using var world = new SceneWorld();
        var slow = new SlowMotion();
        world.Add("Slow", Vector3.Zero, slow);

        world.Host.KeyDown(Key.Q);
        world.Step();
        // The fixed step shrinks with the time scale, 0.02 × 0.25 = 0.005, so physics keeps the
        // same number of steps per real second.
        Assert.Equal((0.25f, 0.005f), (world.Clock.TimeScale, world.Clock.FixedStep));
        world.Step();
        Assert.Equal(0.1f * 0.25f, world.Clock.DeltaTime, 5); // the next frame runs slow

        world.Host.KeyUp(Key.Q);
        world.Step();
        Assert.Equal((1f, 0.02f), (world.Clock.TimeScale, world.Clock.FixedStep));

        // When disabled, the component must leave the clock alone: the 0.5 set here by hand has to
        // survive Q being held.
        slow.enableSloMo = false;
        world.Clock.TimeScale = 0.5f;
        world.Host.KeyDown(Key.Q);
        world.Step();
        Assert.Equal((0.5f, 0.02f), (world.Clock.TimeScale, world.Clock.FixedStep));
    }
}

[Collection("Game")]
public class StFPSTests
{
    /// <summary>
    /// Calls the counter once per frame time from a fresh state and returns what each call gave.
    /// </summary>
    static int[] Run(int frameUpdate, params float[] frameTimes)
    {
        // Without this, samples left by an earlier test would fall into the first window.
        StFPS.Reset();
        return [.. frameTimes.Select(dt => StFPS.Counter(frameUpdate, dt))];
    }

    /// <summary>
    /// Rates are 1 / time: 0.5, 0.25 and 0.125 s give 2, 4 and 8, each returned one call late. The
    /// final 1 s sample is therefore not seen.
    /// </summary>
    [Fact]
    public void With_frame_update_0_each_call_from_the_second_on_returns_the_previous_calls_rate() =>
        Assert.Equal([0, 2, 4, 8], Run(0, 0.5f, 0.25f, 0.125f, 1f));

    [Fact]
    public void A_window_holds_frame_update_plus_one_samples_and_the_averaging_call_starts_the_next()
    {
        // Windows of three: (1, 2, 4) averages 7/3, (8, 8, 8) averages 8; the result changes every third call.
        Assert.Equal([0, 0, 0, 2, 2, 2, 8], Run(2, 1f, 0.5f, 0.25f, 0.125f, 0.125f, 0.125f, 1f));
    }

    [Theory]
    [InlineData(1, new[] { 1f, 0.5f }, 2)]           // 1.5
    [InlineData(1, new[] { 0.25f, 1f }, 2)]          // 2.5
    [InlineData(3, new[] { 0.125f, 0.25f, 1f, 1f }, 4)] // 3.5
    [InlineData(1, new[] { 0.125f, 1f }, 4)]         // 4.5
    public void Halves_go_to_the_even_neighbour(int frameUpdate, float[] window, int expected)
    {
        // Only fills the window; the mean comes out of the next call, whose own 1 s sample belongs
        // to the following window. For example, 0.125 and 1 s are rates 8 and 1, mean 4.5, which
        // rounds to 4.
        Run(frameUpdate, window);
        Assert.Equal(expected, StFPS.Counter(frameUpdate, 1f));
    }

    /// <summary>
    /// The second call still returns 2 but adds nothing, so the third repeats 2 and the fourth
    /// shows the 4 from 0.25 s.
    /// </summary>
    [Fact]
    public void A_frame_without_time_adds_no_sample_instead_of_an_endless_rate() =>
        Assert.Equal([0, 2, 2, 4], Run(0, 0.5f, 0f, 0.25f, 0.25f));
}

[Collection("Game")]
public class WaterFloatTests
{
    [Fact]
    public void An_object_falling_through_the_water_line_stays_on_it_while_x_and_z_stay_free()
    {
        using var world = new SceneWorld(frameSeconds: 0.02f);
        var body = new RigidBody { Velocity = new Vector3(1, 0, -0.5f) };
        var o = world.Add("Barrel", new Vector3(0, 20, 0), body, new SphereCollider(), new WaterFloat());
        var lowest = float.MaxValue;
        // 150 frames of 0.02 s are 3 s, which is why x ends near 1 × 3 = 3 and z near −0.5 × 3 =
        // −1.5.
        for (var i = 0; i < 150; i++)
        {
            world.Step();
            lowest = MathF.Min(lowest, o.Transform.Position.Y);
        }
        // Exact on purpose: the body may not be seen below the line at the end of a frame, not
        // even in the one where it arrives.
        Assert.Equal(15.5f, lowest);
        Assert.Equal(15.5f, o.Transform.Position.Y);
        Assert.InRange(o.Transform.Position.X, 2.5f, 3.5f);
        Assert.InRange(o.Transform.Position.Z, -1.75f, -1.25f);
    }
}

[Collection("Game")]
public class TriggerBehaviourTests
{
    [Fact]
    public void Disable_renderer_hides_the_object_and_leaves_its_collider_in_the_world()
    {
        using var world = new SceneWorld();
        var renderer = new MeshRenderer { mesh = Meshes.Cube() };
        var collider = new BoxCollider();
        world.Add("Blocker", new Vector3(0, 0, 5), renderer, collider, new DisableRenderer());
        world.Step();
        Assert.False(renderer.Enabled);
        Assert.False(renderer.IsVisible);
        Assert.True(collider.IsInWorld);
        Assert.True(world.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out var hit));
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void Anything_entering_the_edge_trigger_switches_the_other_trigger_back_on()
    {
        using var world = new SceneWorld(frameSeconds: 0.02f);
        var rearmed = new BoxCollider { isTrigger = true, Enabled = false };
        // Placed 20 units off so that the visitor cannot touch it; only the edge trigger can
        // switch it on.
        world.Add("Ledge", new Vector3(20, 0, 0), rearmed);
        world.Add("Edge", Vector3.Zero, new BoxCollider { isTrigger = true, Size = new Vector3(2, 2, 2) },
            new EdgeClimbTriggerActivate { triggerToActivate = rearmed });
        var visitor = world.Add("Visitor", new Vector3(0, 10, 0), new SphereCollider());
        world.Step(3);
        Assert.False(rearmed.Enabled);

        // Moved straight into the trigger by its transform, then given two frames for the contact
        // to be reported.
        visitor.Transform.Position = Vector3.Zero;
        world.Step(2);
        Assert.True(rearmed.Enabled);
        Assert.True(rearmed.IsInWorld);
    }

    [Theory]
    [InlineData("shell", true)]
    [InlineData("Shell", false)]
    [InlineData("Untagged", false)]
    [InlineData("shootDino", false)]
    public void Terrain_contact_notes_only_shells(string tag, bool noted)
    {
        using var world = new SceneWorld(frameSeconds: 0.02f);
        // Starts as true so that the first check below proves the component clears it when it
        // starts.
        var contact = new TerrainContact { alert = true };
        world.Add("Terrain", Vector3.Zero, new BoxCollider { isTrigger = true, Size = new Vector3(10, 1, 10) }, contact);
        var falling = world.Add("Thing", new Vector3(0, 5, 0), new SphereCollider());
        falling.Tag = tag;
        world.Step();
        Assert.Same(contact, TerrainContact.instance);
        Assert.False(contact.alert);

        falling.Transform.Position = Vector3.Zero;
        world.Step(2);
        Assert.Equal(noted, contact.alert);
        // The text must match letter for letter, and two frames inside the trigger may log it only
        // once.
        Assert.Equal(noted ? 1 : 0, world.LogLines().Count(l => l == "shell colliding with tarrain"));
    }
}

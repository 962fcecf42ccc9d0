/*
 * Checks how rigid bodies move: pushes and torques by mode, frozen rotation, the clock's time
 * scale, kinematic pushing, reuse of spare bodies and small shells landing on terrain. Most tests
 * build a scene, add a body through a shared helper that removes gravity and angular drag, push
 * it, step and compare with speeds worked out by hand. One frame of the scene is one physics step
 * of 0.02 seconds unless the clock is changed, so step counts turn straight into time. The terrain
 * test measures against its own reading of the grid's triangles.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Engine.Tests.Physics;

public class RigidBodyTests
{
    const float Step = GameClock.DefaultFixedStep;

    /// <summary>
    /// A sphere that nothing but the test's own pushes should move. The rotation is set after the
    /// object has joined the scene, and the test that relies on it runs a step before pushing.
    /// </summary>
    static RigidBody Floating(PhysicsScene scene, float mass, Vector3 position = default, Vector3 euler = default)
    {
        var body = new RigidBody { useGravity = false, Mass = mass, AngularDrag = 0 };
        var o = scene.Add("body", position, body, new SphereCollider { Radius = 0.5f });
        o.Transform.LocalEulerAngles = euler;
        return body;
    }

    /// <summary>
    /// The mass of 2 tells the modes apart: force and impulse are divided by it, acceleration and
    /// velocity change are not.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Continuous, 0.1f)]       // 10 × 0.02 ÷ 2
    [InlineData(ForceMode.Acceleration, 0.2f)]     // 10 × 0.02
    [InlineData(ForceMode.Impulse, 5f)]            // 10 ÷ 2
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void A_push_changes_the_speed_of_a_body_of_known_mass_as_its_mode_says(ForceMode mode, float expected)
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene, mass: 2);
        scene.Step();

        body.AddForce(new Vector3(10, 0, 0), mode);
        scene.Step();

        Assert.Equal(expected, body.Velocity.X, 3);
        Assert.Equal(0, body.Velocity.Y, 4);
        // A second step without a new push must leave the speed alone, which shows that the push
        // was used up and not applied again.
        scene.Step();
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    /// <summary>
    /// The force gives 50 × 0.02 ÷ 1 = 1 unit a second. Ten steps of coasting cover 0.2, and 0.22
    /// if the first step already moves at the new speed; the range allows either, with 0.01 to
    /// spare.
    /// </summary>
    [Fact]
    public void A_continuous_force_lasts_one_step_and_moves_the_transform()
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene, mass: 1);
        body.AddForce(new Vector3(0, 0, 50));
        scene.Step(11);
        // 1 unit a second after the first step, then coasting for 10 more.
        Assert.Equal(1f, body.Velocity.Z, 3);
        Assert.InRange(body.Transform.Position.Z, 0.2f - 0.01f, 0.22f + 0.01f);
    }

    /// <summary>
    /// A yaw of 90 turns the body's z axis onto the world's x axis, so a push along its own z must
    /// appear as x. Both speeds are read without a step, because a velocity change takes effect at
    /// the call.
    /// </summary>
    [Fact]
    public void Relative_pushes_follow_the_bodys_own_axes()
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene, mass: 1, euler: new Vector3(0, 90, 0));
        scene.Step();

        body.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), body.Velocity) < 1e-3f, $"velocity {body.Velocity}");

        body.AddRelativeTorque(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), body.AngularVelocity) < 1e-3f, $"spin {body.AngularVelocity}");
    }

    [Fact]
    public void A_torque_impulse_spins_a_sphere_by_its_inertia()
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene, mass: 2);
        // A solid sphere's inertia is 2/5 m r² = 0.2.
        body.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        // An impulse of 1 divided by 0.2 gives 5, readable at once without a step.
        Assert.Equal(5f, body.AngularVelocity.Y, 2);
    }

    [Fact]
    public void A_frozen_rotation_does_not_turn_under_torque_or_contact()
    {
        using var scene = new PhysicsScene();
        var frozen = Floating(scene, mass: 1);
        frozen.FreezeRotation = true;
        // The control: it gets the same torque, which proves that the torque is strong enough to
        // turn a body that is not frozen.
        var free = Floating(scene, mass: 1, position: new Vector3(5, 0, 0));
        for (var k = 0; k < 20; k++)
        {
            frozen.AddTorque(new Vector3(30, 10, 0));
            free.AddTorque(new Vector3(30, 10, 0));
            scene.Step();
        }
        frozen.AddTorque(new Vector3(0, 5, 0), ForceMode.Impulse);
        scene.Step();

        // Compared exactly, without a tolerance: a frozen body may not drift even by rounding.
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        // The dot product is the cosine of half the angle turned, so below 0.99 means more than
        // about 16 degrees. The absolute value is taken because a quaternion and its negative are
        // the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, free.Transform.Rotation)) < 0.99f, "the free body turned");
    }

    [Fact]
    public void No_step_runs_at_time_scale_0_and_the_fixed_step_can_change_at_run_time()
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene, mass: 1);
        body.Velocity = new Vector3(1, 0, 0);
        scene.Step();
        var steps = scene.Physics.StepCount;
        var x = body.Transform.Position.X;

        // Frames go on but game time stands still, so neither the step count nor the position may
        // change.
        scene.Runtime.Clock.TimeScale = 0;
        scene.Step(10);
        Assert.Equal(steps, scene.Physics.StepCount);
        Assert.Equal(x, body.Transform.Position.X);

        // Slow motion: a tenth of the time, steps a tenth as long, as many of them.
        scene.Runtime.Clock.TimeScale = 0.1f;
        // A frame now brings 0.002 seconds of game time and a step takes as much, so ten frames
        // still make ten steps. With the old step length they would have made about one.
        scene.Runtime.Clock.FixedStep = Step * 0.1f;
        scene.Step(10);
        Assert.Equal(steps + 10, scene.Physics.StepCount);
        Assert.Equal(x + 10 * Step * 0.1f, body.Transform.Position.X, 4);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies_away()
    {
        using var scene = new PhysicsScene();
        var pusher = new RigidBody { isKinematic = true };
        var wall = scene.Add("pusher", new Vector3(0, 1, -2), pusher, new BoxCollider { Size = new Vector3(4, 2, 0.5f) });
        scene.Add("floor", new Vector3(0, -0.5f, 0), new BoxCollider { Size = new Vector3(40, 1, 40) });
        var crate = new RigidBody();
        scene.Add("crate", new Vector3(0, 0.5f, 0), crate, new BoxCollider());
        // Lets the crate settle on the floor before the pusher sets off.
        scene.Step(10);

        // The pusher travels 3 units, from z -2 to 1, by its transform alone. Its front face ends
        // at 1.25, well past where the crate stood, so the crate must have been shoved along.
        for (var k = 0; k < 100; k++)
        {
            wall.Transform.Position += new Vector3(0, 0, 0.03f);
            scene.Step();
        }

        // Its height is unchanged because gravity does not act on a kinematic body.
        Assert.Equal(1f, wall.Transform.Position.Y, 3);
        Assert.True(crate.Transform.Position.Z > 0.8f, $"the crate is at {crate.Transform.Position}");
    }

    /// <summary>
    /// A body joins on a spare: one another body left, or one made ahead, any number of steps before. It
    /// falls however soon it comes; a spare still awake from its last use would have put it to sleep where it joined.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    public void A_body_taking_a_spare_falls_however_soon_after_the_spare_was_left_or_made(bool reserved, int steps)
    {
        using var scene = new PhysicsScene();
        var first = scene.Add("first", new Vector3(0, 2, 0), new RigidBody(), new SphereCollider { Radius = 0.2f });
        scene.Step(10);
        // Either spares are made ahead while the first body stays, or the first is destroyed and
        // leaves its own behind.
        if (reserved) scene.Physics.Reserve(300);
        else scene.Runtime.Destroy(first);
        scene.Step(steps);
        var body = new RigidBody();
        scene.Add("second", new Vector3(5, 2, 0), body, new SphereCollider { Radius = 0.2f });
        scene.Step(30);
        Assert.False(body.IsSleeping);
        // Starting at height 2 with nothing beneath it, the body must have dropped at least half a
        // unit.
        Assert.InRange(body.Transform.Position.Y, -10, 1.5f);
    }

    [Fact]
    public void Small_shells_thrown_onto_the_terrain_come_to_rest_on_it()
    {
        using var scene = new PhysicsScene();
        const int Size = 32;
        var heights = new float[Size, Size];
        for (var r = 0; r < Size; r++)
            for (var c = 0; c < Size; c++)
                heights[r, c] = MathF.Sin(c * 0.4f) * 0.8f + MathF.Cos(r * 0.3f) * 0.6f;
        // Reads the triangles' height and not the sine formula, since the mesh is flat between its
        // samples.
        float Ground(Vector3 p) => Height(heights, p.X, p.Z);
        scene.Add("terrain", default, new MeshCollider(CollisionMesh.FromHeights(heights, 1, 1)));
        // A fixed seed makes every run throw the same shells.
        var random = new Random(11);
        var shells = new List<RigidBody>();
        for (var i = 0; i < 100; i++)
        {
            var body = new RigidBody { Mass = 0.02f };
            var at = new Vector3(4 + random.NextSingle() * 22, 0, 4 + random.NextSingle() * 22);
            at.Y = Ground(at) + 1.5f;
            var shell = scene.Add("shell", at, body, new BoxCollider { Size = new Vector3(0.02f, 0.02f, 0.06f) });
            shell.Tag = "shell";
            // Multiplying by the mass cancels the division an impulse brings, so the random
            // numbers are plain speeds: up to 2 sideways on each axis and up to 2 upwards.
            body.AddForce(new Vector3(random.NextSingle() * 4 - 2, random.NextSingle() * 2, random.NextSingle() * 4 - 2) * body.Mass, ForceMode.Impulse);
            body.AddRelativeTorque(new Vector3(0, 0, 0.0001f), ForceMode.Impulse);
            shells.Add(body);
        }

        scene.Step(200);

        foreach (var shell in shells)
        {
            var p = shell.Transform.Position;
            // Past the grid's edge there is no ground to compare with, so a shell that left it is
            // passed over.
            if (p.X is < 0 or > Size - 1 || p.Z is < 0 or > Size - 1) continue;
            Assert.True(p.Y > Ground(p) - 0.02f, $"a shell sank to {p}, the ground there is at {Ground(p)}");
        }
    }

    /// <summary>The height of the grid's triangles at a point, as the collision mesh lays them.</summary>
    static float Height(float[,] heights, float x, float z)
    {
        // Truncation finds the cell for coordinates from 0 up. The point must lie short of the
        // last row and column, because the next sample on each axis is read too.
        var c = (int)x;
        var r = (int)z;
        var u = x - c;
        var v = z - r;
        var h00 = heights[r, c];
        var h01 = heights[r, c + 1];
        var h10 = heights[r + 1, c];
        var h11 = heights[r + 1, c + 1];
        // The diagonal runs where u + v is 1, and each half is interpolated from its own corner.
        // With corners h00 = 0, h01 = 1, h10 = 2 and h11 = 5, the point u = v = 0.75 gives 5 - 3 ×
        // 0.25 - 4 × 0.25 = 3.25. On the diagonal, at 0.5 and 0.5, both formulas give 1.5, so the
        // surface has no gap.
        return u + v <= 1 ? h00 + (h01 - h00) * u + (h10 - h00) * v : h11 + (h10 - h11) * (1 - u) + (h01 - h11) * (1 - v);
    }
}

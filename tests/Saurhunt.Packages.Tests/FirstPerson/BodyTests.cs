/*
 * Walks a Rig's body through small worlds of colliders and checks where it ends up. Ground builds
 * the surface from triangles, Solid makes an obstacle, and Walker adds the ground and the body to
 * a FirstPersonWorld. Tests then press keys on the Host, step time and read the root's position,
 * which lies at the body's feet. The expected places follow from the sizes and positions of the
 * colliders.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Physics;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Packages.Tests.FirstPerson;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection("FirstPerson")]
public class BodyTests
{
    /// <summary>A ground of triangles, 80 × 80 around the origin: flat, or rising gently toward +z and steeply beyond z = 30.</summary>
    static SceneObject Ground(bool sloped)
    {
        // 41 samples lie 2 apart, so they span 40 × 2 = 80; the spacing in the loop and in
        // FromHeights must agree.
        const int columns = 41;
        var heights = new float[columns * columns];
        for (var r = 0; r < columns; r++)
            for (var c = 0; c < columns; c++)
            {
                // Row 20 is z = 0 and row 35 is z = 30. Sloped heights are 3 at z = 30 and 4 + 20
                // = 24 at z = 40, so the grade jumps from 0.1 to 2.1.
                var z = r * 2f - 40;
                heights[r * columns + c] = sloped ? z * 0.1f + (z > 30 ? (z - 30) * 2f : 0) : 0;
            }
        var o = new SceneObject("Ground");
        o.Transform.LocalPosition = new Vector3(-40, 0, -40);
        o.AddComponent(new MeshCollider(CollisionMesh.FromHeights(heights, columns, 2, 2)));
        return o;
    }

    static SceneObject Solid(string name, Vector3 at, Collider collider)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        o.AddComponent(collider);
        return o;
    }

    static Rig Walker(FirstPersonWorld world, Vector3 at, float yaw = 0, bool sloped = false)
    {
        var rig = new Rig(at);
        rig.Root.Transform.LocalRotation = Rotations.FromEuler(0, yaw, 0);
        world.Add(Ground(sloped));
        world.Add(rig.Root);
        return rig;
    }

    /// <summary>
    /// The same walk at 30 and at 144 frames a second must end within the same bounds.
    /// </summary>
    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 144)]
    public void The_body_falls_onto_the_ground_and_walks_up_and_down_its_slope(float frame)
    {
        using var world = new FirstPersonWorld(frame);
        var rig = Walker(world, new Vector3(0, 8, 0), sloped: true);
        world.Host.StepSeconds(2);
        Assert.True(rig.Body.Grounded);
        Assert.Equal(0f, rig.Root.Transform.Position.Y, 2); // z = 0 lies at height 0

        world.Host.KeyDown(Key.W); // up the slope
        world.Host.StepSeconds(2);
        var p = rig.Root.Transform.Position;
        Assert.True(rig.Body.Grounded);
        Assert.InRange(p.Z, 8, 13);
        // The gentle grade is 0.1, so at z = 10 the feet should be at height 1.
        Assert.Equal(p.Z * 0.1f, p.Y, 1);

        world.Host.KeyUp(Key.W);
        world.Host.KeyDown(Key.S); // and back down, staying on the ground all the way
        // Grounded is checked after each frame, since a short hop on the way down would not show
        // at the end.
        for (var t = 0f; t < 2; t += frame)
        {
            world.Step();
            Assert.True(rig.Body.Grounded);
        }
        p = rig.Root.Transform.Position;
        Assert.Equal(p.Z * 0.1f, p.Y, 1);
    }

    [Fact]
    public void A_slope_too_steep_to_stand_on_cannot_be_walked_up()
    {
        using var world = new FirstPersonWorld();
        // The ground at z = 25 is 2.5 high, so the body drops half a unit and has 5 to walk before
        // the steep part.
        var rig = Walker(world, new Vector3(0, 3, 25), sloped: true);
        world.Host.KeyDown(Key.W);
        world.Host.StepSeconds(6);
        var p = rig.Root.Transform.Position;
        // The steep part begins at 30 and rises 2.1 per unit, about 65 degrees; the body must
        // reach its foot and get no more than 1.5 onto it.
        Assert.InRange(p.Z, 28, 31.5f);
        Assert.True(p.Y >= p.Z * 0.1f - 0.05f, "the body stays on the surface");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("capsule")]
    [InlineData("sphere")]
    [InlineData("turned box")]
    public void The_body_never_passes_through_solid_things_even_running_at_a_low_frame_rate(string kind)
    {
        using var world = new FirstPersonWorld(1f / 10);
        Collider collider = kind switch
        {
            "box" => new BoxCollider { Size = new Vector3(6, 4, 1) },
            "turned box" => new BoxCollider { Size = new Vector3(60, 4, 0.6f) },
            "capsule" => new CapsuleCollider { Radius = 0.35f, Height = 5 },
            _ => new SphereCollider { Radius = 0.8f },
        };
        var obstacle = Solid(kind, new Vector3(0, 1.2f, 6), collider);
        if (kind == "turned box") obstacle.Transform.LocalRotation = Rotations.FromEuler(0, 30, 0);
        world.Add(obstacle);
        var rig = Walker(world, new Vector3(0, 0, 0));
        // At 20 a second and ten frames a second one frame covers 2 units, more than any of these
        // obstacles is deep, so checking only the end of each move would let the body jump across.
        rig.Movement.walkSpeed = 20;
        world.Host.KeyDown(Key.W);
        world.Host.StepSeconds(1.5f);

        // Measured across the obstacle, which a turned wall slides the body along.
        var across = obstacle.Transform.InverseTransformPoint(rig.Root.Transform.Position).Z;
        // Measured in the obstacle's own space, 0 is its centre and the body's side is negative.
        // The body starts 6 away, or about 5.2 from the turned wall, so the lower limit of -3
        // proves that it got there.
        Assert.True(across < -0.3f, $"the body got into or through the {kind} ({across} across it)");
        Assert.True(across > -3, $"the body stopped short of the {kind} ({across} across it)");
    }

    [Fact]
    public void Walking_along_a_wall_slides_past_it()
    {
        using var world = new FirstPersonWorld();
        world.Add(Solid("Wall", new Vector3(1, 1.5f, 0), new BoxCollider { Size = new Vector3(1, 3, 40) }));
        var rig = Walker(world, new Vector3(0, 0, -10), yaw: 20); // heading a little into the wall
        world.Host.KeyDown(Key.W);
        world.Host.StepSeconds(3);
        var p = rig.Root.Transform.Position;
        // The wall's near face is at x = 1 - 0.5 = 0.5, and the body's axis must stay a radius
        // away from it, give or take 0.01.
        Assert.True(p.X <= 0.5f - rig.Body.radius + 0.01f);
        Assert.True(p.Z > 0, "it kept going along the wall");
    }

    [Fact]
    public void Low_ledges_are_stepped_onto_and_high_ones_need_a_jump()
    {
        using var world = new FirstPersonWorld();
        world.Add(Solid("Step", new Vector3(0, 0.15f, 4), new BoxCollider { Size = new Vector3(4, 0.6f, 2) })); // top 0.45 up
        world.Add(Solid("Crate", new Vector3(0, 0.375f, 10), new BoxCollider { Size = new Vector3(4, 0.75f, 2) })); // top 0.75 up
        var rig = Walker(world, new Vector3(0, 0, 0));
        world.Host.KeyDown(Key.W);
        // The step covers z from 3 to 5 and its top is at 0.15 + 0.3 = 0.45, so the body should
        // now be standing on it.
        world.Host.StepSeconds(0.9f);
        var p = rig.Root.Transform.Position;
        Assert.InRange(p.Z, 3, 5);
        Assert.InRange(p.Y, 0.44f, 0.46f);

        // The crate starts at z = 9 with its top at 0.75. W stays down, so the body has left the
        // step and is pushing against the crate.
        world.Host.StepSeconds(2);
        p = rig.Root.Transform.Position;
        Assert.True(p.Z < 9, "the crate is too high to walk onto");

        world.Host.TapKey(Key.Space);
        world.Host.StepSeconds(1.5f);
        p = rig.Root.Transform.Position;
        Assert.True(p.Z > 9, "a jump gets on top of it");
        // The body keeps walking after the jump, so it may already have passed the crate's far
        // edge at 11 and be down again.
        Assert.True(p.Y > 0.7f || p.Z > 11);
    }

    [Fact]
    public void The_body_is_a_kinematic_capsule_of_its_size_that_stands_on_its_feet()
    {
        using var world = new FirstPersonWorld();
        var rig = Walker(world, new Vector3(0, 0, 0));
        var capsule = rig.Root.GetComponent<CapsuleCollider>()!;
        Assert.Equal(rig.Body.radius, capsule.Radius);
        Assert.Equal(rig.Body.height, capsule.Height);
        // The centre lies half the height up because the object's origin is at the feet.
        Assert.Equal(new Vector3(0, rig.Body.height / 2, 0), capsule.Center);
        Assert.True(rig.Root.GetComponent<RigidBody>()!.isKinematic);

        // Rays from outside see it.
        world.Step();
        Assert.True(world.Runtime.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, 10, out var hit));
        Assert.Same(capsule, hit.Collider);
    }

    [Fact]
    public void Nothing_moves_while_the_game_is_paused()
    {
        using var world = new FirstPersonWorld();
        // Starting 5 above the ground means that falling, and not only walking, would change the
        // position.
        var rig = Walker(world, new Vector3(0, 5, 0));
        world.Runtime.Clock.TimeScale = 0;
        world.Host.KeyDown(Key.W);
        world.Host.StepSeconds(2);
        Assert.Equal(new Vector3(0, 5, 0), rig.Root.Transform.Position);
    }
}

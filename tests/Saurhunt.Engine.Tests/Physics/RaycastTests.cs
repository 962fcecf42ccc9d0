/*
 * Checks what the physics world's queries report: rays, rays that list all they meet, and sphere
 * overlaps. A table of cases drives one test over the collider shapes under rotation, scale and
 * offset; the other tests each build a small scene for one rule, such as triggers, inactive
 * objects, moved transforms or refused input. Each test makes its own scene and disposes it, so no
 * collider carries over. Expected distances are worked out by hand from the sizes and positions,
 * mostly with unit boxes and spheres of radius 0.5, whose near face lies half a unit before their
 * centre.
 */
using Saurhunt.Tests.Shared;
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// One row of the shape table. The collider comes from a factory, so each run attaches a new
    /// one instead of sharing it between scenes. A null distance means the ray must miss, and the
    /// normal is then not looked at.
    /// </summary>
    public sealed record Case(string Name, Func<Collider> Make, Vector3 Position, Vector3 Euler, Vector3 Scale, Vector3 Origin, Vector3 Direction, float? Distance, Vector3 Normal)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print all its members, so that a row
        /// is shown by its name alone.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Spelled short because nearly every row of the table needs it as the scale.
    /// </summary>
    static readonly Vector3 One = Vector3.One;
    static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// The size is the full edge length, so a size of 1 puts the faces 0.5 from the centre.
    /// </summary>
    static Collider Box(Vector3 size, Vector3 center = default) => new BoxCollider { Size = size, Center = center };
    /// <summary>
    /// The height counts the round ends: at height 3 the tips lie 1.5 from the centre, so a ray
    /// from 5 away meets a tip after 3.5 and the side, at radius 0.5, after 4.5.
    /// </summary>
    static Collider Capsule(Axis axis) => new CapsuleCollider { Radius = 0.5f, Height = 3, Direction = axis };

    // A 2 × 2 grid, 10 apart, flat at height 1: one cell, whose diagonal runs from (10, 0) to (0, 10).
    static Collider Flat() => new MeshCollider(CollisionMesh.FromHeights(new float[,] { { 1, 1 }, { 1, 1 } }, 10, 10));

    // A 2 × 2 wall in the object's xy plane, its front towards -z.
    static Collider Wall() => new MeshCollider(new CollisionMesh(
        [new(-1, -1, 0), new(1, -1, 0), new(-1, 1, 0), new(1, 1, 0)], [0, 2, 1, 1, 2, 3]));

    /// <summary>
    /// The distances follow from the pose. A box with its centre at z 1, scaled by 2, has its
    /// centre at 2 and its near face at 1, which is 6 from a start at -5. A yaw of 90 carries a
    /// centre at z 3 to x 3, so the near face is at 2.5 and the distance 7.5. A sphere scaled (1,
    /// 3, 1) gets radius 1.5. The stretched wall reaches 3 to each side, so a ray at z 2.5 hits it,
    /// where the unscaled one would be missed. Normals face the ray's start, even on a mesh's back.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("box, straight on", () => Box(One), default, default, One, new(0, 0, -5), Vector3.UnitZ, 4.5f, -Vector3.UnitZ),
        new("box, tall one pitched onto its side", () => Box(new(1, 4, 1)), default, new(90, 0, 0), One, new(0, 0, -5), Vector3.UnitZ, 3f, -Vector3.UnitZ),
        new("box, scaled by its object", () => Box(One), default, default, new(2, 2, 2), new(0, 0, -5), Vector3.UnitZ, 4f, -Vector3.UnitZ),
        new("box, centre offset and scaled", () => Box(One, new(0, 0, 1)), default, default, new(2, 2, 2), new(0, 0, -5), Vector3.UnitZ, 6f, -Vector3.UnitZ),
        new("box, yawed centre offset", () => Box(One, new(0, 0, 3)), default, new(0, 90, 0), One, new(-5, 0, 0), Vector3.UnitX, 7.5f, -Vector3.UnitX),
        new("box, passed beside", () => Box(One), default, default, One, new(0.6f, 0, -5), Vector3.UnitZ, null, default),
        new("box, too short to reach", () => Box(One), default, default, One, new(0, 0, -5), Vector3.UnitZ * 0.0001f, null, default),
        new("sphere, from above", () => new SphereCollider(), new(0, 1, 0), default, One, new(0, 5, 0), Down, 3.5f, Vector3.UnitY),
        new("sphere, uneven scale takes the largest axis", () => new SphereCollider(), default, default, new(1, 3, 1), new(5, 0, 0), -Vector3.UnitX, 3.5f, Vector3.UnitX),
        new("sphere, passed beside", () => new SphereCollider(), default, default, One, new(0, 0.51f, -5), Vector3.UnitZ, null, default),
        new("capsule along y, its end", () => Capsule(Axis.Y), default, default, One, new(0, 5, 0), Down, 3.5f, Vector3.UnitY),
        new("capsule along y, its side", () => Capsule(Axis.Y), default, default, One, new(-5, 0, 0), Vector3.UnitX, 4.5f, -Vector3.UnitX),
        new("capsule along x, its end", () => Capsule(Axis.X), default, default, One, new(-5, 0, 0), Vector3.UnitX, 3.5f, -Vector3.UnitX),
        new("capsule along z, yawed onto x", () => Capsule(Axis.Z), default, new(0, 90, 0), One, new(5, 0, 0), -Vector3.UnitX, 3.5f, Vector3.UnitX),
        new("capsule, stretched along its axis", () => Capsule(Axis.Y), default, default, new(1, 2, 1), new(0, 5, 0), Down, 2f, Vector3.UnitY),
        new("capsule along x, passed above", () => Capsule(Axis.X), default, default, One, new(0, 0.6f, -5), Vector3.UnitZ, null, default),
        new("height grid, inside a triangle", () => Flat(), default, default, One, new(2, 5, 3), Down, 4f, Vector3.UnitY),
        new("height grid, on the shared diagonal", () => Flat(), default, default, One, new(5, 5, 5), Down, 4f, Vector3.UnitY),
        new("height grid, on its border", () => Flat(), default, default, One, new(0, 5, 5), Down, 4f, Vector3.UnitY),
        new("height grid, from below", () => Flat(), default, default, One, new(2, -5, 3), Vector3.UnitY, 6f, Down),
        new("height grid, scaled", () => Flat(), new(0, 2, 0), default, new(2, 1, 2), new(15, 5, 15), Down, 2f, Vector3.UnitY),
        new("height grid, past its scaled edge", () => Flat(), default, default, new(2, 1, 2), new(21, 5, 15), Down, null, default),
        new("mesh, its front", () => Wall(), default, default, One, new(0.2f, 0.3f, -5), Vector3.UnitZ, 5f, -Vector3.UnitZ),
        new("mesh, its back", () => Wall(), default, default, One, new(0.2f, 0.3f, 5), -Vector3.UnitZ, 5f, Vector3.UnitZ),
        new("mesh, yawed and stretched", () => Wall(), default, new(0, 90, 0), new(3, 1, 1), new(-5, 0.3f, 2.5f), Vector3.UnitX, 5f, -Vector3.UnitX),
        new("mesh, passed beside", () => Wall(), default, default, One, new(1.2f, 0, -5), Vector3.UnitZ, null, default),
        new("height grid, rolled upside down", () => Flat(), default, new(0, 0, 180), One, new(-5, -5, 5), Vector3.UnitY, 4f, Down),
    };

    /// <summary>
    /// Poses the collider's object before it joins the scene, casts one ray with no step in
    /// between, and compares collider, distance, point and normal with the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_ray_hits_each_shape_where_it_is(Case c)
    {
        using var scene = new PhysicsScene();
        var collider = c.Make();
        var o = new SceneObject("target");
        o.Transform.LocalPosition = c.Position;
        o.Transform.LocalEulerAngles = c.Euler;
        o.Transform.LocalScale = c.Scale;
        o.AddComponent(collider);
        scene.Runtime.Add(o);
        // The row with a tiny direction is the one that tests reach: its ray may go only 0.0001,
        // far short of the box 4.5 away. The other rows have unit directions and get 100, more
        // than any of them needs.
        var maxDistance = c.Direction.Length() < 0.001f ? 0.0001f : 100f;

        var hit = scene.Physics.Raycast(c.Origin, c.Direction, maxDistance, out var h);

        // A row without a distance expects a miss and ends here, since there is no hit to compare.
        if (c.Distance is not { } distance)
        {
            Assert.False(hit, $"{c.Name}: hit {h}");
            return;
        }
        Assert.True(hit, c.Name);
        // Identity, not equality: the hit must carry the very component that was attached.
        Assert.Same(collider, h.Collider);
        Assert.Equal(distance, h.Distance, 3);
        // The distance is measured in world units along the normalised direction, so the expected
        // point is rebuilt the same way. A tolerance of a thousandth absorbs the rounding that
        // rotation and scaling bring.
        Assert.True(Vector3.Distance(c.Origin + Vector3.Normalize(c.Direction) * distance, h.Point) < 1e-3f, $"{c.Name}: point {h.Point}");
        Assert.True(Vector3.Distance(c.Normal, h.Normal) < 1e-3f, $"{c.Name}: normal {h.Normal}");
    }

    /// <summary>
    /// The collider sits on a child while the rigid body sits on the root. The hit must name the
    /// child as its object, yet find the body further up the hierarchy.
    /// </summary>
    [Fact]
    public void A_hit_names_the_collider_its_object_and_the_rigid_body_it_belongs_to()
    {
        using var scene = new PhysicsScene();
        var material = new PhysicMaterial("flesh");
        var body = new RigidBody { useGravity = false };
        var root = new SceneObject("raptor") { Tag = "Enemy" };
        root.AddComponent(body);
        // The child's offset of 3 along z is what the ray aims at; a ray at z 3 would pass the
        // root's own position by.
        var part = root.CreateChild("head", new Vector3(0, 0, 3));
        var head = new SphereCollider { sharedMaterial = material };
        part.AddComponent(head);
        scene.Runtime.Add(root);

        Assert.True(scene.Physics.Raycast(new Vector3(0, 5, 3), Down, 10, out var hit));
        Assert.Same(head, hit.Collider);
        Assert.Same(part, hit.SceneObject);
        Assert.Same(body, hit.RigidBody);
        Assert.Same(material, hit.Collider.sharedMaterial);
        // The head's centre is at height 0 and its radius 0.5, so a ray from height 5 travels 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    /// <summary>
    /// Every value is set away from what a plain component would be expected to hold, so one that
    /// the copy loses shows up. The material is compared by reference, because copies share it
    /// rather than getting their own.
    /// </summary>
    [Fact]
    public void A_copy_of_a_template_keeps_the_designer_values_and_shares_the_material()
    {
        using var scene = new PhysicsScene();
        var brass = new PhysicMaterial("brass");
        var template = new SceneObject("shell");
        template.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 3), Center = new Vector3(0, 1, 0), isTrigger = true, sharedMaterial = brass });
        template.AddComponent(new RigidBody { Mass = 3, FreezeRotation = true, useGravity = false });

        // The template itself is never added to the runtime; only the copy made here is.
        var copy = scene.Runtime.Instantiate(template, new Vector3(0, 0, 10), Quaternion.Identity);

        var box = copy.GetComponent<BoxCollider>()!;
        var body = copy.GetComponent<RigidBody>()!;
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(0, 1, 0), true), (box.Size, box.Center, box.isTrigger));
        Assert.Same(brass, box.sharedMaterial);
        Assert.Equal((3f, true, false), (body.Mass, body.FreezeRotation, body.useGravity));
        // The ray runs at height 1, through the box's offset centre. The box is 3 deep and stands
        // at z 10, so its near face is at 10 - 1.5 = 8.5. It is a trigger and is still hit,
        // because the cast does not ask to ignore triggers.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 20, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Same(body, hit.RigidBody);
        Assert.Equal(8.5f, hit.Distance, 3);
    }

    /// <summary>
    /// The room reaches 2 units each way round the origin, so the ray starts inside it. Neither the
    /// start nor the far side at z 2 may count as a hit; the first one reported is the wall's face
    /// at 5 - 0.5 = 4.5.
    /// </summary>
    [Fact]
    public void A_ray_starting_inside_a_collider_skips_it_and_finds_the_next()
    {
        using var scene = new PhysicsScene();
        scene.Add("room", default, new BoxCollider { Size = new Vector3(4) });
        var wall = new BoxCollider();
        scene.Add("wall", new Vector3(0, 0, 5), wall);

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    /// <summary>
    /// Volume and wall lie on the same ray, so the same cast gives the nearer volume first and,
    /// once triggers are ignored, goes on to the wall behind it.
    /// </summary>
    [Fact]
    public void Triggers_are_hit_unless_the_cast_ignores_them()
    {
        using var scene = new PhysicsScene();
        var volume = new BoxCollider { isTrigger = true };
        scene.Add("volume", new Vector3(0, 0, 2), volume);
        var wall = new BoxCollider();
        scene.Add("wall", new Vector3(0, 0, 5), wall);

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out var hit));
        Assert.Same(volume, hit.Collider);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out hit, ignoreTriggers: true));
        Assert.Same(wall, hit.Collider);
    }

    /// <summary>
    /// Two colliders stand on one ray, the box at z 3 before the ball at z 6, so which one is hit
    /// tells which are taking part. No step runs between the changes and the casts: each switch has
    /// to count at once.
    /// </summary>
    [Fact]
    public void A_switched_off_collider_or_one_on_an_inactive_object_is_not_hit_until_it_is_back()
    {
        using var scene = new PhysicsScene();
        var box = new BoxCollider();
        var o = scene.Add("box", new Vector3(0, 0, 3), box);
        var sphere = new SphereCollider();
        var parent = new SceneObject("parent");
        parent.CreateChild("ball", new Vector3(0, 0, 6)).AddComponent(sphere);
        scene.Runtime.Add(parent);

        // Switches off the component alone; its object stays active, and the ray passes through to
        // the ball.
        box.Enabled = false;
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out var hit));
        Assert.Same(sphere, hit.Collider);

        // Only the parent is switched off, yet the ball on its child must go too. With the box
        // still disabled, nothing is left to hit.
        parent.SetActive(false);
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out _));

        // Both come back, so the nearer box hides the ball again.
        box.Enabled = true;
        parent.SetActive(true);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out hit));
        Assert.Same(box, hit.Collider);
        // This time the box goes through its object rather than its own switch, with the same
        // outcome for the cast.
        o.SetActive(false);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out hit));
        Assert.Same(sphere, hit.Collider);
    }

    [Fact]
    public void A_collider_moved_by_its_transform_is_where_the_next_cast_looks_without_a_step()
    {
        using var scene = new PhysicsScene();
        scene.Add("elsewhere", new Vector3(20, 0, 0), new BoxCollider());
        var o = scene.Add("box", new Vector3(0, 0, 3), new BoxCollider());
        // Moved after it was added and with no step before the cast. The face is now at 8 - 0.5 =
        // 7.5; a cast that still used the old pose would report 2.5.
        o.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out var hit));
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    /// <summary>
    /// The ray falls at (1.5, 1.5), the middle of a grid cell and so on the diagonal its two
    /// triangles share. That makes the ground a collider that could be listed twice, which the
    /// count of 3 rules out.
    /// </summary>
    [Fact]
    public void RaycastAll_lists_each_collider_once_nearest_first_and_OverlapSphere_finds_what_touches()
    {
        using var scene = new PhysicsScene();
        var ground = new MeshCollider(CollisionMesh.FromHeights(new float[4, 4], 1, 1));
        scene.Add("ground", default, ground);
        var near = new SphereCollider();
        scene.Add("near", new Vector3(1.5f, 2, 1.5f), near);
        var far = new BoxCollider { isTrigger = true };
        scene.Add("far", new Vector3(1.5f, 5, 1.5f), far);
        var results = new List<RaycastHit>();

        // From height 10 the ray meets the box's top at 5.5, the ball's at 2.5 and the ground at
        // 0, hence 4.5, 7.5 and 10.
        Assert.Equal(3, scene.Physics.RaycastAll(new Vector3(1.5f, 10, 1.5f), Down, 20, results));
        Assert.Equal([far, near, ground], results.Select(h => h.Collider));
        Assert.Equal([4.5f, 7.5f, 10f], results.Select(h => MathF.Round(h.Distance, 3)));
        // Without the trigger box, the ball and the ground remain.
        Assert.Equal(2, scene.Physics.RaycastAll(new Vector3(1.5f, 10, 1.5f), Down, 20, results, ignoreTriggers: true));
        // A reach of 5 takes in the box at 4.5 and stops before the ball at 7.5.
        Assert.Equal(1, scene.Physics.RaycastAll(new Vector3(1.5f, 10, 1.5f), Down, 5, results));

        var touching = new List<Collider>();
        // The sphere spans heights -0.1 to 1.7. It reaches the ground at 0 and the ball's
        // underside at 1.5, but not the box, which begins at 4.5.
        Assert.Equal(2, scene.Physics.OverlapSphere(new Vector3(1.5f, 0.8f, 1.5f), 0.9f, touching));
        Assert.Equal(new HashSet<Collider> { near, ground }, touching.ToHashSet());
        // The grid covers only 0 to 3 on x and z, so a sphere of radius 1 round (8, 3, 8) touches
        // nothing.
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(8, 3, 8), 1, touching));
    }

    /// <summary>
    /// The query tree may hold a moving collider in a roomier box than its own, to spare itself
    /// updates. Queries and trigger reactions must still go by the collider's real faces.
    /// </summary>
    [Fact]
    public void A_walking_volume_is_found_at_its_own_box_not_in_the_room_the_query_tree_keeps_round_it()
    {
        using var scene = new PhysicsScene();
        var walker = new BoxCollider { isTrigger = true };
        var o = scene.Add("walker", new Vector3(0, 0, 0), walker, new TriggerLog());
        var watcher = new TriggerLog();
        // Its near face is at 1.3 - 0.5 = 0.8 while the walker's starts at 0.5, so the two begin
        // 0.3 apart.
        scene.Add("still", new Vector3(0, 0, 1.3f), new BoxCollider { isTrigger = true }, watcher);
        var touching = new List<Collider>();
        // A creature's stride: a few small moves, each well inside the room, then one that reaches the other.
        for (var i = 1; i <= 3; i++)
        {
            // Steps away from the other volume, 0.1 at a time, ending at z -0.3.
            o.Transform.Position = new Vector3(0, 0, -0.1f * i);
            scene.Step();
        }
        // Just past the box's faces, within the room: no hit, no overlap, no entry.
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(0.7f, 0, -0.3f), 0.1f, touching));
        // The walker's side is at x 0.5, so a ray at 0.7 must pass it, while the one at 0.3 below
        // must hit.
        Assert.False(scene.Physics.Raycast(new Vector3(0.7f, 5, -0.3f), Down, 10, out _));
        Assert.True(scene.Physics.Raycast(new Vector3(0.3f, 5, -0.3f), Down, 10, out var hit));
        Assert.Same(walker, hit.Collider);
        Assert.Empty(watcher.entered);
        // The walker's front face comes to 0.9, past the other's at 0.8. The overlap of 0.1 must
        // give exactly one entry.
        o.Transform.Position = new Vector3(0, 0, 0.4f);
        scene.Step();
        Assert.Equal([walker], watcher.entered);
    }

    /// <summary>
    /// Runs each kind of query used here many times and demands that the managed heap is left
    /// alone, since a game casts rays every frame.
    /// </summary>
    [Fact]
    public void Ray_casts_allocate_nothing_once_warm()
    {
        using var scene = new PhysicsScene();
        scene.Add("ground", default, new MeshCollider(CollisionMesh.FromHeights(new float[8, 8], 1, 1)));
        scene.Add("box", new Vector3(3, 1, 3), new BoxCollider());
        // Room for 8 results is more than the two colliders in the scene, so the lists never have
        // to grow while being measured.
        var all = new List<RaycastHit>(8);
        var touching = new List<Collider>(8);
        void Cast()
        {
            scene.Physics.Raycast(new Vector3(3, 5, 3), Down, 10, out _);
            scene.Physics.Raycast(new Vector3(5, 5, 5), Down, 10, out _, ignoreTriggers: true);
            scene.Physics.RaycastAll(new Vector3(3, 5, 3), Down, 10, all);
            scene.Physics.OverlapSphere(new Vector3(3, 1, 3), 1, touching);
        }
        // A first round outside the measurement, so that work done only once, such as compiling
        // the methods, is not counted.
        Cast();
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (var i = 0; i < 50; i++) Cast();
        }));
    }

    /// <summary>
    /// Each row pairs a call with a word its error message must contain, so the message has to tell
    /// the caller which value was wrong.
    /// </summary>
    [Fact]
    public void Bad_input_is_refused_at_the_call()
    {
        using var scene = new PhysicsScene();
        scene.Add("box", default, new BoxCollider());
        var physics = scene.Physics;
        // The calls are wrapped in delegates so that each throws inside the assertion below, not
        // while the table is being built. Several rows use components that belong to no scene, so
        // their checks cannot wait for a step.
        var cases = new (string Expected, Action Call)[]
        {
            ("direction", () => physics.Raycast(Vector3.Zero, Vector3.Zero, 10, out _)),
            ("origin", () => physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 10, out _)),
            ("length", () => physics.Raycast(Vector3.Zero, Vector3.UnitZ, -1, out _)),
            ("length", () => physics.Raycast(Vector3.Zero, Vector3.UnitZ, float.NaN, out _)),
            ("radius", () => physics.OverlapSphere(Vector3.Zero, -1, [])),
            ("size", () => new BoxCollider { Size = new Vector3(1, 0, 1) }),
            ("size", () => new BoxCollider { Size = new Vector3(1, -2, 1) }),
            ("radius", () => new SphereCollider { Radius = 0 }),
            ("height", () => new CapsuleCollider { Height = float.NaN }),
            ("Center", () => new BoxCollider { Center = new Vector3(float.PositiveInfinity, 0, 0) }),
            ("mass", () => new RigidBody { Mass = 0 }),
            ("force", () => new RigidBody().AddForce(new Vector3(float.NaN, 0, 0))),
            ("Velocity", () => new RigidBody().Velocity = new Vector3(0, float.NaN, 0)),
            ("outside", () => new CollisionMesh([Vector3.Zero, Vector3.UnitX], [0, 1, 2])),
            ("finite", () => CollisionMesh.FromHeights(new float[,] { { 0, float.NaN }, { 0, 0 } }, 1, 1)),
            ("spacing", () => CollisionMesh.FromHeights(new float[2, 2], 0, 1)),
        };
        foreach (var (expected, call) in cases)
        {
            // Accepts derived exceptions as well, such as the out-of-range one.
            var e = Assert.ThrowsAny<ArgumentException>(call);
            Assert.Contains(expected, e.Message, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void A_transform_moved_to_a_nan_keeps_its_collider_at_the_last_good_pose_and_says_so()
    {
        using var scene = new PhysicsScene();
        var box = scene.Add("box", new Vector3(0, 0, 3), new BoxCollider());
        var body = new RigidBody { useGravity = false };
        var ball = scene.Add("ball", new Vector3(5, 0, 3), body, new SphereCollider());
        // One step with good poses first, so that both colliders have a last good pose to be held
        // at.
        scene.Step();

        box.Transform.Position = new Vector3(float.NaN, 0, 0);
        ball.Transform.Position = new Vector3(0, float.PositiveInfinity, 0);
        scene.Step(3);

        Assert.True(scene.Runtime.Log.Contains("not a finite number"));
        // The box is still found at z 3: its face at 2.5 is 7.5 from the start at -5.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 20, out var hit));
        Assert.Equal(7.5f, hit.Distance, 3);
        // With a rigid body the transform itself is put back to the last good position. Gravity is
        // off, so the ball has not moved from there in the meantime.
        Assert.Equal(new Vector3(5, 0, 3), body.Transform.Position);
    }

    /// <summary>
    /// A scale of 0 on one axis leaves a box with no thickness. It must drop out with a log entry
    /// rather than an exception, and return without being added again once the scale is restored.
    /// </summary>
    [Fact]
    public void A_collider_scaled_to_nothing_takes_no_part_until_it_has_a_size_again()
    {
        using var scene = new PhysicsScene();
        var o = new SceneObject("flat");
        o.Transform.LocalScale = new Vector3(1, 0, 1);
        o.AddComponent(new BoxCollider());
        scene.Runtime.Add(o);
        scene.Step();
        Assert.False(scene.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out _));
        Assert.True(scene.Runtime.Log.Contains("no volume"));

        o.Transform.LocalScale = Vector3.One;
        scene.Step();
        Assert.True(scene.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out _));
    }
}

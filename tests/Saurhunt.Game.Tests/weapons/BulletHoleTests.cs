/*
 * Fires a gun at a wall and checks which pool of decals supplies the hole, what prevents a hole,
 * and where the decal ends up. Build and MakePool set the scene and the gun gets its groups,
 * exceptions and defaults; then a Step lets it start and look up pools by name, and Fire is called
 * directly. Accuracy is set to 100 after that Step so that the shot goes straight ahead. Pools
 * begin with inactive decals, so Placed can tell from the first one whether a hole was made. Two
 * tests instead count the bytes allocated on the current thread around a shot.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.weapons;
using Saurhunt.Packages.WeaponEffects;

namespace Saurhunt.Game.Tests.weapons;

/// <summary>Which pool a hit surface takes its hole from, and where the pools come from.</summary>
[Collection("Game")]
public class BulletHoleTests
{
    /// <summary>
    /// The same material objects dress the walls and fill the groups, since the material systems
    /// compare one with the other.
    /// </summary>
    static readonly Material Stone = new("Stone", Color.Gray);
    static readonly Material Bark = new("Bark", Color.Red);
    static readonly PhysicMaterial Ice = new("Ice", 0.05f);

    /// <summary>
    /// Untagged and PlainCollider have no case in Build: both are the bare wall with just its box
    /// collider.
    /// </summary>
    public enum Surface { RockTagged, EverythingTagged, Untagged, StoneBelow, BarkAbove, LineDrawn, Unpainted, Icy, PlainCollider }

    /// <summary>
    /// The values serve as dictionary keys and, through ToString, as the names of the pool objects.
    /// </summary>
    public enum Pool { None, Rock, Everything, Stone, Bark, Ice, Plain, Default }

    /// <summary>A pool of decals (one unless told), named after what it is for.</summary>
    static BulletHolePool MakePool(WeaponWorld world, string name, int decals = 1)
    {
        var o = new SceneObject(name);
        var pool = o.AddComponent<BulletHolePool>();
        for (var i = 0; i < decals; i++)
        {
            var decal = o.CreateChild("Decal");
            decal.AddComponent<BulletHole>();
            // Inactive from the start, so that an active decal can only be one a shot has placed.
            decal.SetActive(false);
            pool.bulletHoles.Add(decal);
        }
        // Joins the runtime last, when the decals are already in the list.
        world.Runtime.Add(o);
        return pool;
    }

    /// <summary>
    /// Looks at the first decal only, which is enough for pools of one. The pattern also gives
    /// false for a null entry or a destroyed decal.
    /// </summary>
    static bool Placed(BulletHolePool pool) => pool.bulletHoles[0] is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>A wall 10 ahead of the gun dressed as one kind of surface.</summary>
    static void Build(WeaponWorld world, Surface surface)
    {
        // The wall hangs under a parent so that BarkAbove has a place above the hit object for its
        // renderer.
        var parent = new SceneObject("Parent");
        // The box is 1 deep and centred at 10.5, so its near face is at 10.
        var wall = parent.CreateChild("Wall", new Vector3(0, 0, 10.5f));
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(20, 20, 1);
        switch (surface)
        {
            case Surface.RockTagged: wall.Tag = "Rock"; break;
            case Surface.EverythingTagged: wall.Tag = "Everything"; break;
            case Surface.StoneBelow:
                wall.CreateChild("Look").AddComponent<MeshRenderer>().sharedMaterial = Stone;
                break;
            case Surface.BarkAbove:
                parent.AddComponent<MeshRenderer>().sharedMaterial = Bark;
                break;
            case Surface.LineDrawn:
                // The wall's own line renderer must end the search: the Stone mesh below it is
                // bait, and finding it would wrongly pick the Stone pool.
                wall.AddComponent<LineRenderer>();
                wall.CreateChild("Look").AddComponent<MeshRenderer>().sharedMaterial = Stone;
                break;
            case Surface.Unpainted:
                // A mesh renderer without a material, which matches the group whose material is
                // null.
                wall.AddComponent<MeshRenderer>();
                break;
            case Surface.Icy: box.sharedMaterial = Ice; break;
        }
        world.Runtime.Add(parent);
    }

    [Theory]
    // Tag: an exact tag picks its group; "Everything" is a tag like any other; anything else takes the default.
    [InlineData(BulletHoleSystem.Tag, Surface.RockTagged, Pool.Rock)]
    [InlineData(BulletHoleSystem.Tag, Surface.EverythingTagged, Pool.Everything)]
    [InlineData(BulletHoleSystem.Tag, Surface.Untagged, Pool.Default)]
    // Material: the renderer below the hit object, else the nearest above; one of another kind matches nothing.
    [InlineData(BulletHoleSystem.Material, Surface.StoneBelow, Pool.Stone)]
    [InlineData(BulletHoleSystem.Material, Surface.BarkAbove, Pool.Bark)]
    [InlineData(BulletHoleSystem.Material, Surface.LineDrawn, Pool.Default)]
    [InlineData(BulletHoleSystem.Material, Surface.Unpainted, Pool.Plain)]
    // Physic material: none matches a group that has none.
    [InlineData(BulletHoleSystem.Physic_Material, Surface.Icy, Pool.Ice)]
    [InlineData(BulletHoleSystem.Physic_Material, Surface.PlainCollider, Pool.Plain)]
    public void A_surface_takes_its_hole_from_the_group_it_matches_or_else_the_default(BulletHoleSystem system, Surface surface, Pool expected)
    {
        using var world = new WeaponWorld(player: false);
        Build(world, surface);
        var pools = new Dictionary<Pool, BulletHolePool>();
        // All the pools exist in each case, so a wrong choice shows up as a hole in the wrong pool
        // and not merely as a missing one.
        foreach (var p in new[] { Pool.Rock, Pool.Everything, Pool.Stone, Pool.Bark, Pool.Ice, Pool.Plain, Pool.Default }) pools[p] = MakePool(world, p.ToString());
        var gun = world.Gun(w =>
        {
            w.playerWeapon = false;
            w.bhSystem = system;
            // The second tag group sets no tag and is expected to answer to "Everything". The
            // material groups all carry the wall's own tag, "Untagged", so a system that wrongly
            // went by tag could pick any of the three.
            w.bulletHoleGroups = system switch
            {
                BulletHoleSystem.Tag => [new("Rock", null, null, pools[Pool.Rock]), new SmartBulletHoleGroup { bulletHole = pools[Pool.Everything] }],
                BulletHoleSystem.Material => [new("Untagged", Stone, null, pools[Pool.Stone]), new("Untagged", Bark, null, pools[Pool.Bark]), new("Untagged", null, null, pools[Pool.Plain])],
                _ => [new("x", null, Ice, pools[Pool.Ice]), new("x", null, null, pools[Pool.Plain])],
            };
            w.defaultBulletHoles = [pools[Pool.Default]];
        });
        world.Step();
        gun.CurrentAccuracy = 100;

        gun.Fire();

        // Checks both directions: the expected pool has a hole and the others have none.
        foreach (var (kind, pool) in pools) Assert.True(Placed(pool) == (kind == expected), $"{kind} pool");
    }

    [Theory]
    [InlineData(BulletHoleSystem.Tag, Surface.RockTagged)]
    [InlineData(BulletHoleSystem.Material, Surface.StoneBelow)]
    [InlineData(BulletHoleSystem.Physic_Material, Surface.PlainCollider)] // an exception without a material spares every plain collider
    public void An_exception_spares_the_surfaces_it_matches(BulletHoleSystem system, Surface surface)
    {
        using var world = new WeaponWorld(player: false);
        Build(world, surface);
        var fallback = MakePool(world, "Default");
        var gun = world.Gun(w =>
        {
            w.playerWeapon = false;
            w.bhSystem = system;
            // One exception serves all three systems, each reading its own field: the tag Rock,
            // the material Stone, or the absent physic material, which equals that of a plain
            // collider.
            w.bulletHoleExceptions = [new("Rock", Stone, null, null)];
            w.defaultBulletHoles = [fallback];
        });
        world.Step();
        gun.CurrentAccuracy = 100;
        gun.Fire();
        // With no groups, the default would have taken this hole, so an empty default shows that
        // the exception was applied.
        Assert.False(Placed(fallback));
    }

    [Fact]
    public void The_draw_may_pick_a_group_without_a_pool_and_then_no_hole_is_made()
    {
        using var world = new WeaponWorld(player: false);
        Build(world, Surface.RockTagged);
        var pool = MakePool(world, "Rock");
        var gun = world.Gun(w =>
        {
            w.playerWeapon = false;
            // Both groups match the wall, so both are candidates in the draw, including the one
            // with no pool.
            w.bulletHoleGroups = [new("Rock", null, null, pool), new("Rock", null, null, null)];
        });
        world.Step();
        gun.CurrentAccuracy = 100;
        WeaponRandom.Script(0, 0, 0, 1);   // straight rays, then the last candidate
        gun.Fire();
        Assert.False(Placed(pool));
        // Same shot, but the fourth number now picks candidate 0, which has a pool. This shows
        // that the missing hole above came from the draw and not from the wall.
        WeaponRandom.Script(0, 0, 0, 0);
        gun.Fire();
        Assert.True(Placed(pool));
    }

    [Fact]
    public void A_guns_first_hole_allocates_nothing()
    {
        using var world = new WeaponWorld(player: false);
        Build(world, Surface.RockTagged);
        var pool = MakePool(world, "Rock");
        // Two groups and a default share one pool, so a gun has several entries to go through
        // while the decal used stays the same.
        Weapon Gun(string name) => world.Gun(w =>
        {
            w.playerWeapon = false;
            w.bulletHoleGroups = [new("Rock", null, null, pool), new("Everything", null, null, pool)];
            w.defaultBulletHoles = [pool];
        }, name: name);
        var guns = new[] { Gun("First"), Gun("Second"), Gun("Third") };
        world.Step();
        foreach (var gun in guns) gun.CurrentAccuracy = 100;
        // The first gun's holes run the code; each of the others' first hole counts.
        for (var i = 0; i < 3; i++) guns[0].Fire();
        // Keeps the smaller of the two measurements, so a stray allocation during one shot does
        // not fail the test.
        var least = long.MaxValue;
        foreach (var gun in guns.Skip(1))
        {
            // Counts only this thread's allocations, so work on other threads does not disturb the
            // result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            gun.Fire();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.True(Placed(pool));
    }

    /// <summary>Armour and Plating answer "ChangeHealth" and are used nowhere else, so their first look-up is in this test.</summary>
    sealed class Armour : Component
    {
        public float health = 100;
        /// <summary>
        /// Adds a signed amount; a hit sends minus the gun's power, so health falls from 100 to 100
        /// − power.
        /// </summary>
        void ChangeHealth(float amount) => health += amount;
    }

    /// <summary>
    /// A type of its own, not a second Armour: the handler of Armour is known by the time the late
    /// wall is hit, and then only the hole would be left to pay for.
    /// </summary>
    sealed class Plating : Component
    {
        public float health = 100;
        void ChangeHealth(float amount) => health += amount;
    }

    /// <summary>
    /// Once a gun has readied the level, its first hit on each thing there allocates nothing: the first hole
    /// on a surface never shot (which had no room among its children) and the first "ChangeHealth" a kind of
    /// thing hears (whose handler was never looked up). A wall that joins after the readying is the control:
    /// its first hit still pays for both. The holes lie on their walls, and the walls are hurt, as before.
    /// </summary>
    [Fact]
    public void A_guns_first_hit_on_each_thing_of_a_readied_level_allocates_nothing()
    {
        using var world = new WeaponWorld(player: false);
        // Seven shots are fired in all (2 + 4 + 1), so with 12 decals none is used twice and a
        // decal's index equals its shot's number, counted from 0.
        var pool = MakePool(world, "Holes", decals: 12);
        // Walls are 2 wide and stand at least 3 apart, so a shot straight ahead from x meets only
        // the wall centred there.
        SceneObject Wall(float x, string tag = SceneObject.Untagged)
        {
            var o = new SceneObject("Wall") { Tag = tag };
            o.Transform.LocalPosition = new Vector3(x, 0, 10.5f);
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 1);
            world.Runtime.Add(o);
            return o;
        }
        Wall(-6);
        var walls = new List<Armour>();
        // Alternating tags send half the hits through the Rock group and half through the default,
        // both ending in the same pool.
        for (var i = 0; i < 4; i++) walls.Add(Wall(i * 3, i % 2 == 0 ? "Rock" : SceneObject.Untagged).AddComponent<Armour>());
        var gun = world.Gun(w =>
        {
            w.playerWeapon = false;
            w.infiniteAmmo = true;
            w.bulletHoleGroups = [new("Rock", null, null, pool)];
            w.defaultBulletHoles = [pool];
        });
        world.Step();
        gun.CurrentAccuracy = 100;
        // Moves the gun in front of the wall at x and returns the bytes allocated by the shot
        // alone; the move is outside the measurement.
        long Shoot(float x)
        {
            gun.Transform.Position = new Vector3(x, 0, 0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            gun.Fire();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The code's first run, on a wall to itself.
        Shoot(-6);
        // Together with the shot before, this uses up decals 0 and 1, hence the i + 2 below.
        Shoot(-6);
        var level = new List<Component>();
        foreach (var root in world.Runtime.Roots) root.GetComponentsInChildren(level, includeInactive: true);
        // Has to come after the walls have joined and before they are shot, since what it readies
        // is the components in this list.
        gun.PrepareTargets(level);

        for (var i = 0; i < walls.Count; i++)
        {
            Assert.Equal(0, Shoot(i * 3));
            // Exactly one hit's worth of damage, which also proves that the neighbouring shots did
            // not touch this wall.
            Assert.Equal(100 - gun.power, walls[i].health);
            Assert.Same(walls[i].Transform, pool.bulletHoles[i + 2]!.Transform.Parent);
        }
        var late = Wall(15).AddComponent<Plating>();
        // Lets the late wall enter the physics; it is not passed to PrepareTargets.
        world.Step();
        // Guards the test itself: if an unprepared wall cost nothing too, the zeros above would
        // prove nothing.
        Assert.True(Shoot(15) > 0, "a wall that joined after the readying took its first hit for nothing");
        Assert.Same(late.Transform, pool.bulletHoles[6]!.Transform.Parent);
        Assert.Equal(100 - gun.power, late.health);
    }

    [Fact]
    public void No_hole_without_a_matching_group_and_a_default_nor_when_holes_are_off()
    {
        using var world = new WeaponWorld(player: false);
        Build(world, Surface.Untagged);
        var pool = MakePool(world, "Rock");
        // The only group wants Rock and the wall is untagged, so the first shot has neither a
        // match nor a default to fall back on.
        var gun = world.Gun(w => { w.playerWeapon = false; w.bulletHoleGroups = [new("Rock", null, null, pool)]; });
        world.Step();
        gun.CurrentAccuracy = 100;
        gun.Fire();
        gun.makeBulletHoles = false;
        // A default is now present, which leaves the switched-off flag as the only reason for the
        // second shot to make no hole.
        gun.defaultBulletHoles = [pool];
        gun.Fire();
        // One check covers both shots, as a decal placed by the first would still be active with
        // no frame run in between.
        Assert.False(Placed(pool));
    }

    [Fact]
    public void Pools_are_found_by_name_before_the_first_frame_and_missing_ones_are_reported()
    {
        using var world = new WeaponWorld(player: false);
        var rock = MakePool(world, "Rock Holes");
        var dirt = MakePool(world, "Dirt Holes");
        var mud = MakePool(world, "Mud Holes");
        world.Runtime.Add(new SceneObject("Not A Pool"));
        var kept = MakePool(world, "Kept");
        var gun = world.Gun(w =>
        {
            // Names pair with groups by position: "Rock Holes" fills group 0, "Not A Pool" has no
            // pool component and leaves group 1 with the pool it had, and "Mud Holes" has no group
            // at index 2.
            w.bulletHoleGroups = [new("Rock", null, null, null), new("Wood", null, null, kept)];
            w.bulletHolePoolNames = ["Rock Holes", "Not A Pool", "Mud Holes"];
            w.defaultBulletHoles = [kept];
            // Default names add to the list: "Missing" is reported and skipped, and "Dirt Holes"
            // goes in behind the pool already there.
            w.defaultBulletHolePoolNames = ["Missing", "Dirt Holes"];
        });
        world.Step();

        Assert.Same(rock, gun.bulletHoleGroups[0].bulletHole);
        Assert.Same(kept, gun.bulletHoleGroups[1].bulletHole);
        Assert.Equal([kept, dirt], gun.defaultBulletHoles);
        var warnings = world.Runtime.Log.Recent().Where(l => l.Level == Engine.Services.LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Contains(warnings, t => t.StartsWith("Bullet Hole Pool does not exist or does not have a BulletHolePool component.  ", StringComparison.Ordinal) && t.Contains("Not A Pool"));
        Assert.Contains(warnings, t => t.StartsWith("Default Bullet Hole Pool does not have a BulletHolePool component.  ", StringComparison.Ordinal) && t.Contains("Missing"));
        // A third name with no third group to take it.
        Assert.Contains(warnings, t => t.Contains("Mud Holes") && t.Contains("no bullet hole group"));
        // The Mud pool does exist and can be found, so its warning is about the missing group and
        // not the object.
        Assert.Same(mud, world.Runtime.FindActive("Mud Holes")!.GetComponent<BulletHolePool>());
    }

    [Fact]
    public void Each_copy_of_a_gun_template_resolves_its_own_groups()
    {
        using var world = new WeaponWorld(player: false);
        var pool = MakePool(world, "Rock Holes");
        var template = new SceneObject("Gun Template");
        var designed = new Weapon { playerWeapon = false, bulletHoleGroups = [new("Rock", null, null, null)], bulletHolePoolNames = ["Rock Holes"] };
        template.AddComponent(designed);

        var copy = world.Runtime.Instantiate(template).GetComponent<Weapon>()!;
        world.Step();

        Assert.Same(pool, copy.bulletHoleGroups[0].bulletHole);
        // If a copy shared its group objects with the template, resolving the copy's pool would
        // have filled this one as well.
        Assert.Null(designed.bulletHoleGroups[0].bulletHole);
        Assert.Equal("Rock", copy.bulletHoleGroups[0].tag);
    }

    [Fact]
    public void The_hole_lies_on_the_hit_facing_out_of_the_surface()
    {
        using var world = new WeaponWorld(player: false);
        Build(world, Surface.Untagged);
        var pool = MakePool(world, "Default");
        var gun = world.Gun(w => { w.playerWeapon = false; w.defaultBulletHoles = [pool]; });
        world.Step();
        gun.CurrentAccuracy = 100;
        gun.Fire();
        var decal = pool.bulletHoles[0]!;
        Assert.Equal(new Vector3(0, 0, 10), decal.Transform.Position);
        // The wall's near face looks back at the gun, along −Z, so the decal's up axis has to
        // point that way.
        Assert.Equal(-1f, decal.Transform.Up.Z, 4);
        Assert.Equal("Wall", decal.Transform.Parent!.SceneObject.Name);
    }

    [Theory]
    [InlineData("Mesh", "Mesh")]        // its own mesh renderer
    [InlineData("Line", null)]          // a renderer of another kind: none
    [InlineData("Bare", "Child")]       // none of its own: the first below
    [InlineData("Leaf", "Root")]        // none here or below: the nearest above
    [InlineData("Lonely", null)]
    public void FindMeshRenderer_looks_at_the_object_then_below_then_above(string start, string? found)
    {
        using var world = new WeaponWorld(player: false);
        // Root's own renderer lies above each of the named children, so a result other than "Root"
        // shows that the nearer places were tried first.
        var root = new SceneObject("Root");
        root.AddComponent<MeshRenderer>();
        var mesh = root.CreateChild("Mesh");
        mesh.AddComponent<MeshRenderer>();
        var line = root.CreateChild("Line");
        line.AddComponent<LineRenderer>();
        // Bait again: a mesh renderer below Line and one above it, and still the answer must be
        // null.
        line.CreateChild("Under Line").AddComponent<MeshRenderer>();
        var bare = root.CreateChild("Bare");
        bare.CreateChild("Child").AddComponent<MeshRenderer>();
        // Branch has no renderer either, so the search from Leaf has to climb two levels.
        root.CreateChild("Branch").CreateChild("Leaf");
        world.Runtime.Add(root);
        world.Runtime.Add(new SceneObject("Lonely"));
        var gun = world.Gun(w => w.playerWeapon = false);

        var at = world.Runtime.FindActive(start)!;
        Assert.Equal(found, gun.FindMeshRenderer(at)?.SceneObject.Name);
    }
}

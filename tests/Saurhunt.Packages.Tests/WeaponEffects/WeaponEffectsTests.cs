/*
 * Tests bullet-hole decals, health, projectiles and short-lived effects in a headless world with
 * an empty scene, where each test places the boxes it needs. Objects are set up first, then added
 * or instantiated, and frames are stepped so that starts, flight and removals can happen. Small
 * helper components record what reaches them: health changes sent by message name and the tags of
 * colliders entering a trigger. Most positions are picked so that a surface lies at a round
 * coordinate, which the expected values then repeat.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Physics;
using Saurhunt.Packages.WeaponEffects;

namespace Saurhunt.Packages.Tests.WeaponEffects;

/// <summary>A headless world with a floor and a wall, for decals, projectiles and effects.</summary>
internal sealed class EffectsWorld : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly HeadlessHost Host;

    public EffectsWorld(float frame = 0.02f)
    {
        Host = new HeadlessHost(Runtime, frame);
        // Scene 0 has to be registered before Start(0) asks for it.
        Runtime.Scenes.Register(0, "Empty", _ => { });
        Runtime.Start(0);
    }

    /// <summary>
    /// The position is the box's centre, not a corner: a box 1 high placed at y = -0.5 has its top
    /// face at y = 0, where the decal tests put their holes.
    /// </summary>
    public SceneObject Box(string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = size;
        return Runtime.Add(o);
    }

    public SceneObject Add(SceneObject o) => Runtime.Add(o);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Runtime.Dispose();
}

/// <summary>
/// Records each health change sent to its object. ChangeHealth is found by its name through
/// SendMessage, so renaming it would silently leave the list empty.
/// </summary>
internal sealed class HitLog : Component
{
    public readonly List<float> amounts = [];
    void ChangeHealth(float amount) => amounts.Add(amount);
}

/// <summary>
/// Records the tag of each collider that enters its object's trigger, which shows what passed
/// through and not merely that something did.
/// </summary>
internal sealed class Noticer : Component
{
    public readonly List<string> seen = [];
    protected override void OnTriggerEnter(Collider other) => seen.Add(other.SceneObject.Tag);
}

public class BulletHolePoolTests
{
    /// <summary>
    /// Builds a pool whose decals start as inactive children, listed in the order they will be
    /// used. The template stays outside the world and serves only to be copied; without it a lost
    /// decal cannot be replaced. Callers step once before placing holes.
    /// </summary>
    static BulletHolePool Pool(EffectsWorld world, int decals, bool template = true)
    {
        var o = new SceneObject("Pool");
        var pool = o.AddComponent<BulletHolePool>();
        for (var i = 0; i < decals; i++)
        {
            var d = o.CreateChild($"Decal {i}");
            d.AddComponent<BulletHole>();
            d.SetActive(false);
            pool.bulletHoles.Add(d);
        }
        if (template)
        {
            var t = new SceneObject("Fresh Decal");
            t.AddComponent<BulletHole>();
            pool.replacementBulletHole = t;
        }
        world.Add(o);
        return pool;
    }

    // Lying on the floor's top face (y = 0), up along its normal.
    static readonly Quaternion OnFloor = Quaternion.Identity;

    [Fact]
    public void Each_hole_takes_the_next_decal_detached_and_stuck_to_the_surface_and_the_oldest_goes_first()
    {
        using var world = new EffectsWorld();
        var floor = world.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var pool = Pool(world, 3);
        var decals = pool.bulletHoles.ToArray();
        world.Step();

        // Four holes on three decals use indices 0, 1, 2 and 0 again, so the first decal ends at x
        // = 3 and the next index is 1.
        for (var i = 0; i < 4; i++) pool.PlaceBulletHole(new Vector3(i, 0, 0), OnFloor);
        world.Step();

        // The fourth hole took the first decal again.
        Assert.Equal(new Vector3(3, 0, 0), decals[0]!.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), decals[1]!.Transform.Position);
        Assert.Equal(new Vector3(2, 0, 0), decals[2]!.Transform.Position);
        foreach (var d in decals)
        {
            Assert.True(d!.ActiveSelf);
            // The decal hangs on the surface it hit and no longer on the pool, so it moves and
            // goes with that surface.
            Assert.Same(floor.Transform, d.Transform.Parent);
        }
        Assert.Equal(1, pool.NextIndex);
    }

    /// <summary>
    /// A surface's first hole makes room on it for all the pool's holes: the holes after it, up to the pool's
    /// last and round again, grow nothing, though the surface never held so many before.
    /// </summary>
    [Fact]
    public void A_surface_makes_room_for_the_pools_holes_at_its_first_so_the_holes_after_it_allocate_nothing()
    {
        using var world = new EffectsWorld();
        var floor = world.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Its near edge is at z = 13 and the floor ends at z = 10, so a hole at z = 15 can only
        // land here.
        var step = world.Box("Step", new Vector3(0, -0.5f, 15), new Vector3(4, 1, 4));
        var pool = Pool(world, 40);
        world.Step();
        // Every decal out once, on another surface, and the floor's first hole.
        for (var i = 0; i < 40; i++) pool.PlaceBulletHole(new Vector3(i % 4 - 1.5f, 0, 15), OnFloor);
        world.Step();
        pool.PlaceBulletHole(Vector3.Zero, OnFloor);

        // Counted for this thread alone and read just before the loop, so the set-up's own
        // allocations stay out of the sum.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // x and z both run from -4 to 3, well inside the floor. The first 39 holes bring the
        // remaining decals over from the step, and the last 21 reuse decals already on the floor.
        for (var i = 0; i < 60; i++) pool.PlaceBulletHole(new Vector3(i % 8 - 4, 0, i / 8 - 4), OnFloor);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // No frame has run since the last hole, so the decals change parent within PlaceBulletHole
        // itself.
        Assert.Equal(40, floor.Transform.ChildCount);
        Assert.Equal(0, step.Transform.ChildCount);
    }

    [Fact]
    public void A_decal_with_no_surface_beneath_removes_itself_and_is_made_again_from_the_template()
    {
        using var world = new EffectsWorld();
        world.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var pool = Pool(world, 1);
        var first = pool.bulletHoles[0]!;
        world.Step();

        pool.PlaceBulletHole(new Vector3(0, 0.2f, 0), OnFloor);   // 0.2 above the floor: too far
        world.Step();
        Assert.True(first.IsDestroyed);

        pool.PlaceBulletHole(new Vector3(0, 0.05f, 0), OnFloor);  // within reach
        world.Step();
        // Read from the list again, because the pool puts the new decal in the old one's place;
        // `first` still points to the destroyed object.
        var again = pool.bulletHoles[0]!;
        Assert.NotSame(first, again);
        Assert.False(again.IsDestroyed);
        Assert.Equal("Fresh Decal", again.Name);
        // The decal keeps the height it was placed at and is not pulled down to the floor at y =
        // 0.
        Assert.Equal(0.05f, again.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_decal_that_went_with_its_surface_leaves_a_gap_when_there_is_no_template()
    {
        using var world = new EffectsWorld();
        var crate = world.Box("Crate", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        var pool = Pool(world, 2, template: false);
        world.Step();
        pool.PlaceBulletHole(Vector3.Zero, OnFloor);
        world.Step();
        // The first decal is a child of the crate by now, so destroying the crate destroys it too.
        world.Runtime.Destroy(crate);
        world.Step();
        Assert.True(pool.bulletHoles[0]!.IsDestroyed);

        pool.PlaceBulletHole(Vector3.Zero, OnFloor);   // the second decal
        pool.PlaceBulletHole(Vector3.Zero, OnFloor);   // the first, gone
        world.Step();
        // Without a template the dead entry becomes null, and the index still moves on from 0 to
        // 1, so a gap does not hold up the round.
        Assert.Null(pool.bulletHoles[0]);
        Assert.Equal(1, pool.NextIndex);
    }

    /// <summary>A surface inside its own trigger volume: a sphere of radius 0.5 round the object's origin, held by a child.</summary>
    sealed class Ball : Component, IDecalSurface
    {
        /// <summary>
        /// The transform decals are to hang on. It must be set before Cast runs, which hands it out
        /// unchecked.
        /// </summary>
        public Transform? skin;

        /// <summary>
        /// Finds where a ray enters the sphere; direction must have length 1. `along` is the
        /// distance to the point nearest the centre and `miss` the squared distance left there, to
        /// compare with 0.25, the radius squared. From (0, 3, 0) straight down to a centre at (0,
        /// 2, 0), along is 1 and miss 0, so the point is 1 - 0.5 along the ray, at (0, 2.5, 0),
        /// with the normal straight up.
        /// </summary>
        public bool Cast(Vector3 origin, Vector3 direction, out Vector3 point, out Vector3 normal, out Transform holder)
        {
            holder = skin!;
            var toCentre = Transform.Position - origin;
            var along = Vector3.Dot(toCentre, direction);
            var miss = (toCentre - direction * along).LengthSquared();
            // A ray that misses would give the root a negative number and the point NaN. Clamped
            // to 0, the point is the one nearest the centre, and the result is false.
            point = origin + direction * (along - MathF.Sqrt(MathF.Max(0, 0.25f - miss)));
            normal = Vector3.Normalize(point - Transform.Position);
            return miss <= 0.25f;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_trigger_volume_a_decal_goes_onto_the_surface_inside_it_when_there_is_one_and_else_removes_itself(bool surface)
    {
        using var world = new EffectsWorld();
        var creature = new SceneObject("Creature");
        creature.Transform.LocalPosition = new Vector3(0, 2, 0);
        var volume = creature.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // With the centre at y = 2, the volume's top face lies at y = 3, half a metre above the
        // top of the ball inside.
        volume.Size = new Vector3(2, 2, 2);
        var skin = creature.CreateChild("Skin");
        if (surface) creature.AddComponent(new Ball { skin = skin.Transform });
        world.Add(creature);
        var pool = Pool(world, 1);
        var decal = pool.bulletHoles[0]!;
        world.Step();

        pool.PlaceBulletHole(new Vector3(0, 3, 0), OnFloor); // on the volume's top face, a metre above the middle
        world.Step();
        // A trigger volume alone does not hold a decal: without the ball it must be gone, with the
        // ball it must remain.
        Assert.Equal(!surface, decal.IsDestroyed);
        if (!surface) return;
        // The parent is the holder that Cast gave out, not the object that owns the collider.
        Assert.Same(skin.Transform, decal.Transform.Parent);
        Assert.Equal(new Vector3(0, 2.5f, 0), decal.Transform.Position);

        creature.Transform.LocalPosition = new Vector3(4, 2, 0); // it walks on, and the decal with it
        world.Step();
        Assert.Equal(new Vector3(4, 2.5f, 0), decal.Transform.Position);
    }

    [Fact]
    public void An_empty_pool_places_nothing()
    {
        using var world = new EffectsWorld();
        var pool = Pool(world, 0);
        // With no entries there is no index to use, so the call has to return quietly, and the
        // template must not be used to fill the list.
        pool.PlaceBulletHole(Vector3.Zero, OnFloor);
        Assert.Empty(pool.bulletHoles);
    }
}

public class HealthTests
{
    [Fact]
    public void Change_health_adds_its_argument_and_at_0_the_object_dies_once_leaving_its_effect()
    {
        using var world = new EffectsWorld();
        var o = new SceneObject("Barrel");
        var health = o.AddComponent<Health>();
        health.startingHealth = 50;
        health.deathEffect = new SceneObject("Wreck");
        world.Add(o);

        // The running total goes 50, 20, 25, 0. The last message then arrives at an object already
        // dead, and must not set off a second death.
        o.SendMessage("ChangeHealth", -30f);
        Assert.Equal(20f, health.CurrentHealth);
        o.SendMessage("ChangeHealth", 5f);
        Assert.Equal(25f, health.CurrentHealth);
        o.SendMessage("ChangeHealth", -25f);
        o.SendMessage("ChangeHealth", -10f);
        world.Step();

        Assert.True(health.IsDead);
        Assert.True(o.IsDestroyed);
        // Fails on two wrecks as well as on none, which is how the extra hit after death is
        // checked.
        Assert.Single(world.Runtime.Roots, r => r.Name == "Wreck");
    }

    [Fact]
    public void Something_that_cannot_die_goes_below_0_and_stays()
    {
        using var world = new EffectsWorld();
        var o = new SceneObject("Rock");
        var health = o.AddComponent<Health>();
        health.canDie = false;
        world.Add(o);
        o.SendMessage("ChangeHealth", -150f);
        world.Step();
        // startingHealth is left alone here, so the expected -50 rests on its default being 100.
        Assert.Equal(-50f, health.CurrentHealth);
        Assert.False(o.IsDestroyed);
    }
}

public class ProjectileTests
{
    /// <summary>
    /// Makes a grenade to be copied with Instantiate. Gravity is off so that it flies in a straight
    /// line and the tests can predict where it strikes. It gets no tag and no collider here.
    /// </summary>
    static SceneObject Template(float force = 10, float lifetime = 5)
    {
        var o = new SceneObject("Grenade");
        var body = o.AddComponent<RigidBody>();
        body.useGravity = false;
        body.Mass = 0.5f;
        o.AddComponent(new Projectile { initialForce = force, lifetime = lifetime, damage = 40, impactEffect = new SceneObject("Blast") });
        return o;
    }

    [Fact]
    public void It_carries_the_shell_tag_and_a_trigger_collider()
    {
        using var world = new EffectsWorld();
        var copy = world.Runtime.Instantiate(Template(), Vector3.Zero, Quaternion.Identity);
        // The template sets neither, so tag and collider come from the projectile itself, and they
        // are there as soon as Instantiate returns, before any frame.
        Assert.Equal("shell", copy.Tag);
        Assert.True(copy.GetComponent<SphereCollider>()!.isTrigger);
    }

    [Fact]
    public void It_flies_along_its_forward_axis_strikes_the_first_solid_surface_and_is_gone()
    {
        using var world = new EffectsWorld();
        // The wall is 1 thick and centred at z = 10.5, so the face towards the projectile is at z
        // = 10.
        var wall = world.Box("Wall", new Vector3(0, 0, 10.5f), new Vector3(10, 10, 1));
        var log = wall.AddComponent<HitLog>();
        var volume = world.Box("Volume", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        volume.GetComponent<BoxCollider>()!.isTrigger = true;
        var noticer = volume.AddComponent<Noticer>();
        var copy = world.Runtime.Instantiate(Template(), Vector3.Zero, Quaternion.Identity);
        var projectile = copy.GetComponent<Projectile>()!;

        // Sent before the first frame: damage goes from 40 to 60 and force from 10 to 20 on this
        // copy.
        copy.SendMessage("MultiplyDamage", 1.5f);
        copy.SendMessage("MultiplyInitialForce", 2f);
        Assert.Equal(60f, projectile.damage);
        Assert.Equal(20f, projectile.initialForce);

        // Stops as soon as the projectile is gone. The limit of 100 frames, 2 s, turns a
        // projectile that never strikes into a failed check instead of an endless loop.
        for (var i = 0; i < 100 && !copy.IsDestroyed; i++) world.Step();

        Assert.True(copy.IsDestroyed);
        // Damage arrives as a negative health change, after multiplying, and exactly once.
        Assert.Equal([-60f], log.amounts);
        Assert.Contains("shell", noticer.seen);   // it flew through the trigger volume on the way
        var blast = Assert.Single(world.Runtime.Roots, r => r.Name == "Blast");
        Assert.Equal(10f, blast.Transform.Position.Z, 2);
        // The blast's up axis follows the wall's normal, which points back along -z.
        Assert.Equal(-1f, blast.Transform.Up.Z, 3);
    }

    [Fact]
    public void Unspent_it_is_removed_after_its_lifetime()
    {
        using var world = new EffectsWorld(0.1f);
        // Nothing stands in this world, so only the lifetime can end the flight.
        var copy = world.Runtime.Instantiate(Template(force: 1, lifetime: 0.5f), Vector3.Zero, Quaternion.Identity);
        // 5 frames of 0.1 s only just reach the lifetime of 0.5 s and the projectile is still
        // there; two more take it clearly past.
        world.Step(5);
        Assert.False(copy.IsDestroyed);
        world.Step(2);
        Assert.True(copy.IsDestroyed);
    }
}

public class EffectLifetimeTests
{
    [Fact]
    public void The_colliders_go_first_then_the_effect()
    {
        using var world = new EffectsWorld(0.1f);
        var o = new SceneObject("Impact");
        var sphere = o.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        o.AddComponent(new EffectLifetime { lifetime = 1f, colliderLifetime = 0.2f });
        world.Add(o);
        // 0.4 s is past the colliders' 0.2 s but short of the effect's 1 s, so the two removals
        // can be told apart. The 8 frames further down bring the total to 1.2 s.
        world.Step(4);
        Assert.False(sphere.IsInWorld);
        Assert.False(sphere.Enabled);
        Assert.False(o.IsDestroyed);
        world.Step(8);
        Assert.True(o.IsDestroyed);
    }
}

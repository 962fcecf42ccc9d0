using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Tests.Physics;
using Saurhunt.Tests.Shared;

namespace Saurhunt.Engine.Tests.Core;

public class TemplatePoolTests
{
    /// <summary>A short-lived effect: designer values, its own run-time state, steps, a delayed call and a timed removal.</summary>
    sealed class Spark : Component
    {
        public float power = 10;
        public float lifetime = 0.5f;
        public static int Creations, Starts, Fizzles;
        int hits;
        bool spent;
        float heat = 1;

        public int Hits => hits;
        public bool Spent => spent;
        public float Heat => heat;

        public void Use()
        {
            hits += 3;
            spent = true;
            heat = 9;
            power *= 4;
        }

        protected override void OnCreate() => Creations++;

        protected override void OnStart()
        {
            Starts++;
            Destroy(SceneObject, lifetime);
            Schedule(nameof(Fizzle), lifetime * 0.8f);
        }

        void Fizzle() => Fizzles++;
    }

    static SceneObject Template()
    {
        var template = new SceneObject("Spark") { Tag = "shell" };
        template.AddComponent<Spark>();
        template.AddComponent<RigidBody>().Mass = 0.02f;
        template.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        var hit = template.CreateChild("Hit", new Vector3(0, 0.2f, 0));
        hit.Tag = "shootDino";
        var sphere = hit.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.Radius = 0.3f;
        return template;
    }

    [Fact]
    public void A_copy_used_again_is_a_new_copy_in_every_way_that_shows()
    {
        using var scene = new PhysicsScene();
        var template = Template();
        var pool = scene.Runtime.Pool(template, 2);
        Assert.Equal(2, pool.Waiting);
        Spark.Creations = Spark.Starts = Spark.Fizzles = 0;

        var first = scene.Runtime.Instantiate(template, new Vector3(0, 10, 0), Quaternion.Identity);
        scene.Step();
        var spark = first.GetComponent<Spark>()!;
        spark.Use();
        first.GetComponent<RigidBody>()!.AddForce(new Vector3(50, 0, 0), ForceMode.Impulse);
        first.Transform.Find("Hit")!.SceneObject.SetActive(false);
        first.Tag = "Untagged";
        var decal = new SceneObject("Bullet hole");
        decal.Transform.SetParent(first.Transform, keepWorldPose: false);
        scene.Step(10);
        var wasAt = first.Transform.Position;
        // Gone early, as a projectile that struck is: its timed removal and its delayed call must not reach its next life.
        scene.Runtime.Destroy(first);
        scene.Step();
        Assert.False(first.IsDestroyed);
        Assert.Null(first.Runtime);
        Assert.True(decal.IsDestroyed);
        Assert.DoesNotContain(first, scene.Runtime.Roots);

        var again = scene.Runtime.Instantiate(template, new Vector3(20, 10, 0), Quaternion.Identity);
        // A new copy made in the same frame, to compare with.
        var freshStart = new Vector3(40, 10, 0);
        var fresh = scene.Runtime.Instantiate(Template(), freshStart, Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(0, pool.Misses);
        var renewed = again.GetComponent<Spark>()!;
        Assert.Same(spark, renewed);
        Assert.Equal((10f, 0, false, 1f), (renewed.power, renewed.Hits, renewed.Spent, renewed.Heat));
        Assert.Equal("shell", again.Tag);
        Assert.DoesNotContain(again.Transform.Children, c => c.SceneObject.Name == "Bullet hole");
        var hit = again.Transform.Find("Hit")!.SceneObject;
        Assert.True(hit.ActiveSelf);
        Assert.True(hit.GetComponent<SphereCollider>()!.IsInWorld);
        Assert.Equal(3, Spark.Creations);
        scene.Step();
        Assert.Equal(3, Spark.Starts);

        // It falls from where it was put as the new copy does, at rest, not with the push of its last life.
        scene.Step(5);
        var body = again.GetComponent<RigidBody>()!;
        var freshBody = fresh.GetComponent<RigidBody>()!;
        Assert.Equal(freshBody.Velocity, body.Velocity);
        Assert.True(body.Velocity.Y < 0);
        Assert.True(Vector3.Distance(again.Transform.Position - new Vector3(20, 10, 0), fresh.Transform.Position - freshStart) < 1e-4f,
            $"it was at {again.Transform.Position}, last at {wasAt}");

        // Its own lifetime ends it; the first life's delayed call never ran, this one's and the new copy's did.
        scene.Step(30);
        Assert.Null(again.Runtime);
        Assert.Equal(2, pool.Waiting);
        Assert.Equal(2, Spark.Fizzles);
    }

    [Fact]
    public void A_pool_that_runs_dry_makes_new_copies_that_stay_and_a_warm_pool_allocates_nothing()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Add("Ground", new Vector3(0, -0.5f, 0), new BoxCollider { Size = new Vector3(100, 1, 100) });
        var template = Template();
        var pool = scene.Runtime.Pool(template, 1);
        var a = scene.Runtime.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
        var b = scene.Runtime.Instantiate(template, new Vector3(1, 1, 0), Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Equal((2, 1), (pool.Count, pool.Misses));
        scene.Step(60);
        Assert.Equal(2, pool.Waiting);

        void Round()
        {
            scene.Runtime.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
            scene.Runtime.Instantiate(template, new Vector3(1, 1, 0), Quaternion.Identity);
            scene.Step(40);
        }
        Round();
        Assert.Equal(0, Allocations.Least(Round));
        Assert.Equal(1, pool.Misses);
        Assert.False(ground.IsDestroyed);
    }

    /// <summary>
    /// A pool has room made for all its copies out at once, the first time they are: the world's roots, the
    /// lists of their tags, of the steps to start, of the physics world's bodies and of the frame's removals
    /// grow nothing when they all come, start and go together, wherever they are placed. (Jitter2's own step
    /// with them is left out: the frame runs at a time scale of 0.) A first time can be measured only once a
    /// scene, so the least of a few scenes is taken, as the runtime's own warming may allocate in any one.
    /// </summary>
    [Fact]
    public void The_first_time_all_of_a_pools_copies_are_out_together_and_go_together_grows_nothing()
    {
        var least = long.MaxValue;
        for (var run = 0; run < Allocations.Runs && least > 0; run++) least = Math.Min(least, FirstTimeAllOut());
        Assert.Equal(0, least);

        static long FirstTimeAllOut()
        {
            using var scene = new PhysicsScene();
            scene.Add("Ground", new Vector3(0, -0.5f, 0), new BoxCollider { Size = new Vector3(100, 1, 100) });
            for (var i = 0; i < 20; i++) scene.Add("Tree " + i, new Vector3(i, 0, 20)).Tag = "shell";
            var template = Template();
            const int copies = 40;
            scene.Runtime.Pool(template, copies);
            // The code paths warmed with a few, as a gun's first rounds are.
            for (var i = 0; i < 3; i++) scene.Runtime.Instantiate(template, new Vector3(i, 1, 0), Quaternion.Identity);
            scene.Step(60);
            var made = new SceneObject[copies];

            scene.Runtime.Clock.TimeScale = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < copies; i++) made[i] = scene.Runtime.Instantiate(template, new Vector3(3 * i, 50, 0), Quaternion.Identity);
            scene.Step();
            foreach (var copy in made) scene.Runtime.Destroy(copy);
            scene.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var pool = scene.Runtime.PoolOf(template)!;
            Assert.Equal((copies, 0, copies), (pool.Count, pool.Misses, pool.Waiting));
            return bytes;
        }
    }

    [Fact]
    public void A_copy_that_lost_part_of_the_template_goes_and_a_scene_load_ends_the_pools()
    {
        using var scene = new PhysicsScene();
        var template = Template();
        var pool = scene.Runtime.Pool(template, 1);
        var copy = scene.Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        scene.Runtime.Destroy(copy.GetComponent<BoxCollider>()!);
        scene.Runtime.Destroy(copy);
        scene.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, pool.Count);

        scene.Runtime.Scenes.Load(0);
        scene.Step();
        Assert.Null(scene.Runtime.PoolOf(template));
        Assert.NotNull(scene.Runtime.Instantiate(template));
    }
}

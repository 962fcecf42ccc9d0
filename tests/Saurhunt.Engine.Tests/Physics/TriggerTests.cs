/*
 * Runs small physics scenes and checks which colliders a trigger volume reports as entering, in
 * what number, and when it reports them again. A typical test builds a PhysicsScene, places a
 * volume with a TriggerLog on the same object through AddVolume, puts something in or near it, and
 * advances time with scene.Step. It then compares the log's entered list with the exact colliders
 * expected, so a missed entry and a repeated one both fail. Positions, velocities and enabled
 * flags are changed between steps, because the reports come out of stepping the scene.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Tests.Shared;

namespace Saurhunt.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Turns a wanted displacement into a velocity and back. At 0.02 seconds a step, 0.04 units in
    /// one step is a velocity of 2.
    /// </summary>
    const float Step = GameClock.DefaultFixedStep;

    /// <summary>
    /// The ways a mover is driven: a dynamic body, a bare collider placed through its transform, or
    /// a kinematic body, also placed through its transform.
    /// </summary>
    public enum Mover { RigidBody, Transform, KinematicBody }

    /// <summary>
    /// The log sits on the same object as the trigger collider, so it hears what enters that
    /// volume. Size is the full extent: a size of 2 at the origin reaches from -1 to 1 on the axes.
    /// </summary>
    static (SceneObject Volume, TriggerLog Log) AddVolume(PhysicsScene scene, Vector3 position, Vector3 size, bool enabled = true)
    {
        var log = new TriggerLog();
        var volume = new BoxCollider { isTrigger = true, Size = size, Enabled = enabled };
        return (scene.Add("volume", position, volume, log), log);
    }

    /// <summary>
    /// Body is null for Mover.Transform, so callers must branch before they touch it. Gravity is
    /// off, which keeps a dynamic mover on the straight path its velocity gives it.
    /// </summary>
    static (SceneObject Object, RigidBody? Body, Collider Collider) AddMover(PhysicsScene scene, Mover mover, Vector3 position, float radius = 0.25f)
    {
        var sphere = new SphereCollider { Radius = radius };
        if (mover == Mover.Transform) return (scene.Add("mover", position, sphere), null, sphere);
        var body = new RigidBody { useGravity = false, isKinematic = mover == Mover.KinematicBody };
        return (scene.Add("mover", position, body, sphere), body, sphere);
    }

    [Fact]
    public void A_falling_body_enters_once_and_every_component_of_the_volume_hears_it()
    {
        using var scene = new PhysicsScene();
        // A disabled component that must still hear the entry. It is added after Throwing, so its
        // log also shows that an exception in one reaction does not keep the others from being
        // called.
        var quiet = new TriggerLog { Enabled = false };
        var (volume, log) = AddVolume(scene, Vector3.Zero, new Vector3(2));
        volume.AddComponent(new Throwing());
        volume.AddComponent(quiet);
        var ball = new SphereCollider();
        var ballLog = new TriggerLog();
        scene.Add("ball", new Vector3(0, 4, 0), new RigidBody(), ball, ballLog);

        // 75 steps are 1.5 seconds, time enough to fall from 4 to below -3 and leave the volume
        // again, so a second report would show in the lists.
        scene.Step(75);

        Assert.True(scene.Runtime.Transform("ball").Position.Y < -3, "the ball fell through the volume");
        Assert.Equal([ball], log.entered);
        Assert.Equal([ball], quiet.entered);
        // The ball's own collider is solid, so the ball's components are not told about the
        // volume.
        Assert.Empty(ballLog.entered);
        // The exception is caught on the way and written to the runtime's log, rather than thrown
        // out of scene.Step.
        Assert.True(scene.Runtime.Log.Contains("trigger reaction"));
    }

    [Theory]
    [InlineData(Mover.RigidBody)]
    [InlineData(Mover.Transform)]
    [InlineData(Mover.KinematicBody)]
    public void Each_way_in_counts_once_and_leaving_lets_it_enter_again(Mover how)
    {
        using var scene = new PhysicsScene();
        var (_, log) = AddVolume(scene, Vector3.Zero, Vector3.One);
        var (o, body, collider) = AddMover(scene, how, new Vector3(0, 0, -2));

        // Through the volume, back through it, and once more: 2 units a second, 0.04 a step.
        float Z(int step) => -2 + 0.04f * (step % 200 < 100 ? step % 200 : 200 - step % 200);
        // Z(100) is 2, Z(200) is -2 and Z(250) is 0, so the mover crosses twice and ends its third
        // pass at the volume's centre. The volume and the sphere together reach 0.75 from the
        // centre, so both turning points lie well clear of it.
        for (var k = 0; k < 250; k++)
        {
            var next = new Vector3(0, 0, Z(k + 1));
            // The velocity is worked out afresh from where the body really is, so that rounding in
            // one step does not add up over 250 of them.
            if (how == Mover.RigidBody) body!.Velocity = (next - o.Transform.Position) / Step;
            else o.Transform.Position = next;
            scene.Step();
        }

        Assert.Equal([collider, collider, collider], log.entered);
    }

    /// <summary>
    /// The first time a volume holds a dozen things at once (a sniper round's impact in a creature's hit box)
    /// its list of what it holds makes nothing. A first time is once a scene, so the least of a few scenes counts.
    /// </summary>
    [Fact]
    public void A_volume_first_holding_a_dozen_things_at_once_makes_nothing()
    {
        const int things = 12;
        var least = long.MaxValue;
        // Stops at the first run that allocates nothing. Otherwise it keeps the smallest count, so
        // that a stray allocation in one run does not decide the result.
        for (var run = 0; run < Allocations.Runs && least > 0; run++) least = Math.Min(least, FirstFullVolume());
        Assert.Equal(0, least);

        static long FirstFullVolume()
        {
            using var scene = new PhysicsScene();
            var volume = new BoxCollider { isTrigger = true, Size = new Vector3(2) };
            scene.Add("volume", Vector3.Zero, volume);
            var movers = new SceneObject[things];
            // Parked at x 10 to 21, far outside the volume's reach of 1, so that none is inside
            // before the measured step.
            for (var i = 0; i < things; i++) movers[i] = AddMover(scene, Mover.Transform, new Vector3(10 + i, 0, 0), 0.1f).Object;
            // The paths warmed with one thing in and out.
            for (var k = 0; k < 2; k++)
            {
                movers[0].Transform.Position = Vector3.Zero;
                scene.Step();
                movers[0].Transform.Position = new Vector3(10, 0, 0);
                scene.Step();
            }

            // The scene, the movers and the warm-up steps lie before this reading, so the count
            // covers just the twelve moves and the step that finds them inside.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Places them at x -0.6 to 0.5, which with a radius of 0.1 is inside the volume for
            // all twelve.
            for (var i = 0; i < things; i++) movers[i].Transform.Position = new Vector3(0.1f * i - 0.6f, 0, 0);
            scene.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Comes after the byte count is taken, so its own allocations stay out. Without it, a
            // step that found no overlaps would pass as free of allocations.
            Assert.Equal(things, volume.overlaps.Count);
            return bytes;
        }
    }

    [Fact]
    public void An_object_made_inside_a_volume_enters_it_and_a_trigger_that_enters_hears_it_too()
    {
        using var scene = new PhysicsScene();
        var (volume, log) = AddVolume(scene, new Vector3(5, 0, 0), new Vector3(3));
        var template = new SceneObject("effect") { Tag = "shell" };
        // The effect is itself a trigger, so two volumes meet here and both sides must report the
        // other.
        template.AddComponent(new SphereCollider { isTrigger = true, Radius = 0.1f });
        template.AddComponent(new TriggerLog());
        // The volume has been through a step before the effect exists, so the effect is a newcomer
        // to a running scene.
        scene.Step();

        var effect = scene.Runtime.Instantiate(template, new Vector3(5, 0.5f, 0), Quaternion.Identity);
        scene.Step();
        scene.Step();

        var entered = Assert.Single(log.entered);
        Assert.Equal("shell", entered.Tag);
        // The log is read from the instance, not from the template, which was never added to the
        // scene.
        Assert.Same(volume.GetComponent<BoxCollider>(), Assert.Single(effect.GetComponent<TriggerLog>()!.entered));
    }

    [Fact]
    public void A_lone_collider_turned_into_a_volume_lets_bodies_through_and_turned_back_holds_them()
    {
        using var scene = new PhysicsScene();
        var slab = new BoxCollider { Size = new Vector3(4, 0.5f, 4) };
        var log = new TriggerLog();
        scene.Add("slab", Vector3.Zero, slab, log);
        // One step as a solid collider comes first, so the change to a trigger happens to
        // something the physics already knows.
        scene.Step();
        slab.isTrigger = true;
        var first = new SphereCollider { Radius = 0.2f };
        scene.Add("first", new Vector3(0, 2, 0), new RigidBody(), first);
        scene.Step(60);
        Assert.True(scene.Runtime.Transform("first").Position.Y < -1, "the first ball did not fall through the volume");
        Assert.Equal([first], log.entered);

        slab.isTrigger = false;
        scene.Add("second", new Vector3(1, 2, 1), new RigidBody(), new SphereCollider { Radius = 0.2f });
        scene.Step(90);
        // The slab's top is at 0.25 and the ball's radius is 0.2, so a ball at rest has its centre
        // near 0.45.
        Assert.InRange(scene.Runtime.Transform("second").Position.Y, 0.3f, 0.6f);
        // Cast over the corner opposite the second ball, so that the slab is the first thing the
        // ray can meet.
        Assert.True(scene.Physics.Raycast(new Vector3(-1, 3, -1), -Vector3.UnitY, 5, out var hit));
        Assert.Same(slab, hit.Collider);
    }

    [Fact]
    public void Switching_a_volume_back_on_counts_what_is_inside_as_entering_again()
    {
        using var scene = new PhysicsScene();
        var (volume, log) = AddVolume(scene, Vector3.Zero, new Vector3(2));
        var resident = new BoxCollider { Size = new Vector3(0.5f) };
        scene.Add("resident", Vector3.Zero, resident);
        // Three steps with the resident inside give one entry: staying does not count again.
        scene.Step(3);
        Assert.Equal([resident], log.entered);

        var trigger = volume.GetComponent<BoxCollider>()!;
        // Steps are run while the volume is off, both here and with SetActive below, so that the
        // scene sees it off before it returns. Either way of switching forgets what was inside,
        // and the resident, which never moves, is reported anew.
        trigger.Enabled = false;
        scene.Step(2);
        trigger.Enabled = true;
        scene.Step(2);
        Assert.Equal([resident, resident], log.entered);

        volume.SetActive(false);
        scene.Step();
        volume.SetActive(true);
        scene.Step();
        Assert.Equal([resident, resident, resident], log.entered);
    }

    [Fact]
    public void A_volume_switched_on_by_another_volumes_reaction_counts_what_is_already_inside()
    {
        using var scene = new PhysicsScene();
        var (second, secondLog) = AddVolume(scene, new Vector3(10, 0, 0), new Vector3(2), enabled: false);
        var resident = new SphereCollider();
        scene.Add("resident", new Vector3(10, 0, 0), resident);
        var (first, _) = AddVolume(scene, Vector3.Zero, new Vector3(2));
        // The second volume is thus enabled from within a trigger reaction, while the scene is
        // busy with a step, and not between steps as in the test above.
        first.AddComponent(new SwitchOnWhenEntered { target = second.GetComponent<BoxCollider>() });
        scene.Step(3);
        Assert.Empty(secondLog.entered);

        scene.Add("visitor", Vector3.Zero, new SphereCollider());
        scene.Step(3);
        Assert.Equal([resident], secondLog.entered);
    }

    [Fact]
    public void A_switched_off_collider_does_not_enter_until_it_is_switched_on()
    {
        using var scene = new PhysicsScene();
        var (_, log) = AddVolume(scene, Vector3.Zero, new Vector3(2));
        var box = new BoxCollider { Enabled = false };
        scene.Add("dead", Vector3.Zero, box);
        scene.Step(3);
        Assert.Empty(log.entered);

        // The box has not moved, so the switch alone must bring about the entry, and within a
        // single step.
        box.Enabled = true;
        scene.Step();
        Assert.Equal([box], log.entered);
    }

    [Theory]
    [InlineData(Mover.RigidBody, 1f)]
    [InlineData(Mover.Transform, 1f)]
    [InlineData(Mover.RigidBody, 0.05f)]
    public void A_fast_projectile_cannot_cross_a_thin_volume_unseen(Mover how, float thickness)
    {
        using var scene = new PhysicsScene();
        var (_, log) = AddVolume(scene, Vector3.Zero, new Vector3(4, 4, thickness));
        // 300 units a second is 6 a step: the step ends at -5.1 and then at 0.9, clear of the volume both times.
        var (o, body, collider) = AddMover(scene, how, new Vector3(0, 0, -5.1f), radius: 0.1f);
        if (body != null) body.Velocity = new Vector3(0, 0, 300);
        // For the mover without a body this step runs at the starting place, so that the next move
        // is a jump of 6 from a position the scene has already seen.
        scene.Step();
        for (var k = 0; k < 3; k++)
        {
            if (body == null) o.Transform.Position += new Vector3(0, 0, 300 * Step);
            scene.Step();
        }

        // Shows that the projectile did cross and was not held up by the volume, which would also
        // give one entry.
        Assert.True(o.Transform.Position.Z > 10, $"the projectile got to {o.Transform.Position}");
        Assert.Equal([collider], log.entered);
    }

    [Fact]
    public void A_teleport_is_not_swept_through_volumes_on_the_way()
    {
        using var scene = new PhysicsScene();
        var (_, log) = AddVolume(scene, Vector3.Zero, new Vector3(4));
        var o = scene.Add("pooled", new Vector3(0, 0, -50), new SphereCollider());
        scene.Step();
        // A jump of 100 units in one step straight across the volume. It must not be treated like
        // the 6 units a step of the fast projectile above, which does count.
        o.Transform.Position = new Vector3(0, 0, 50);
        scene.Step();
        Assert.Empty(log.entered);
    }

    /// <summary>
    /// Stands for a faulty reaction: it fails on whatever enters.
    /// </summary>
    sealed class Throwing : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The target must be set before anything enters, since the reaction uses it without a null
    /// check.
    /// </summary>
    sealed class SwitchOnWhenEntered : Component
    {
        public Collider? target;
        protected override void OnTriggerEnter(Collider other) => target!.Enabled = true;
    }
}

/// <summary>
/// Finds an object by name among the active ones. The name must exist: a lookup that returns null
/// ends the test with a null reference.
/// </summary>
internal static class SceneLookup
{
    public static Transform Transform(this Runtime runtime, string name) => runtime.FindActive(name)!.Transform;
}

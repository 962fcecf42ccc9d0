using System.Numerics;
using Saurhunt.Engine.Physics;
using Saurhunt.Tests.Shared;

namespace Saurhunt.Engine.Tests.Physics;

/// <summary>
/// Jitter2 grows its bookkeeping for contacts the first time a body touches anything. The world warms its
/// bodies ahead, so spent cases landing for the first time, on the ground and on one another, allocate
/// nothing; and the warming moves nothing that would not have moved.
/// </summary>
public class ContactWarmthTests
{
    static readonly Vector3 CaseSize = new(0.1f, 0.06f, 0.25f);

    /// <summary>A box floor to the left of x = 0 and a floor of two triangles to the right, both with their top at y = 0.</summary>
    static void Floors(PhysicsScene scene)
    {
        scene.Add("floor", new Vector3(-20, -0.5f, 10), new BoxCollider { Size = new Vector3(40, 1, 40) });
        var mesh = new CollisionMesh([new(0, 0, 0), new(40, 0, 0), new(0, 0, 20), new(40, 0, 20)], [0, 2, 1, 1, 2, 3]);
        scene.Add("ground", default, new MeshCollider(mesh));
    }

    static RigidBody Case(PhysicsScene scene, Vector3 position) =>
        (RigidBody)scene.Add("case", position, new RigidBody { Mass = 0.01f }, new BoxCollider { Size = CaseSize }).ComponentList[0];

    [Fact]
    public void New_cases_landing_on_the_ground_and_on_one_another_allocate_nothing()
    {
        using var scene = new PhysicsScene();
        Floors(scene);
        scene.Step(5); // the mesh's own body is warmed in a step of the game's

        // Each round drops two stacks of two new cases, one on each floor, on ground no case has touched.
        var round = 0;
        RigidBody[] Drop()
        {
            var x = 1 + round++;
            return
            [
                Case(scene, new Vector3(-x, 0.05f, 5)), Case(scene, new Vector3(-x, 0.15f, 5)),
                Case(scene, new Vector3(x, 0.05f, 5)), Case(scene, new Vector3(x, 0.15f, 5)),
            ];
        }
        Drop(); // the contact code's first run
        scene.Step(40);
        var least = long.MaxValue;
        RigidBody[] cases = [];
        for (var run = 0; run < Allocations.Runs && least > 0; run++)
        {
            cases = Drop();
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step(40);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // They lie where they fell: each lower case on its floor, each upper one on the case below it.
        var half = CaseSize.Y / 2;
        for (var i = 0; i < cases.Length; i += 2)
        {
            Assert.InRange(cases[i].Transform.Position.Y, half - 0.02f, half + 0.02f);
            Assert.InRange(cases[i + 1].Transform.Position.Y, 3 * half - 0.03f, 3 * half + 0.03f);
        }
    }

    /// <summary>A heap of cases dropped onto both floors; the poses a few steps after each warming and at the end.</summary>
    static float[] Heap(Action<PhysicsScene, int>? atStep)
    {
        using var scene = new PhysicsScene();
        Floors(scene);
        var cases = new List<RigidBody>();
        for (var i = 0; i < 24; i++)
            cases.Add(Case(scene, new Vector3(i % 2 == 0 ? -1 - 0.04f * i : 1 + 0.04f * i, 0.2f + 0.12f * i, 5 + 0.02f * i)));
        var poses = new List<float>();
        for (var s = 0; s < 150; s++)
        {
            atStep?.Invoke(scene, s);
            scene.Step();
            if (s is 23 or 63 or 149)
                foreach (var c in cases)
                {
                    var t = c.Transform;
                    poses.AddRange([t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W]);
                }
        }
        return [.. poses];
    }

    [Fact]
    public void Warming_new_bodies_in_the_middle_of_a_fall_moves_nothing()
    {
        var plain = Heap(null);
        // New spares and a mesh's new body, warmed in the steps after they are made, while the heap falls and settles.
        var warmed = Heap((scene, step) =>
        {
            if (step == 20) scene.Physics.Reserve(400);
            if (step == 60) scene.Add("slab", new Vector3(10, 0, -30), new MeshCollider(new CollisionMesh([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)], [0, 2, 1])));
        });
        // Not bit for bit: Jitter2 numbers shapes and contacts from one counter for the whole process, which
        // the tests running beside this one advance too, and the order it solves a step's new contacts in may
        // follow those numbers, which moves the last bits. A warming that moved anything (a step too many
        // among them) would move the falling cases by far more in the steps just after it.
        Assert.Equal(plain.Length, warmed.Length);
        for (var i = 0; i < plain.Length; i++) Assert.Equal(plain[i], warmed[i], 1e-4f);
    }
}

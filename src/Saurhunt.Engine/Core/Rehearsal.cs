using System.Numerics;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Services;

namespace Saurhunt.Engine.Core;

/// <summary>
/// A few frames of a small world of the engine's own parts, in a runtime of its own that no game code sees:
/// a height grid and a mesh underfoot, boxes, spheres and capsules, a falling body and a moving trigger
/// volume, ray casts and overlaps, delayed calls, routines, a template's pool taken from and given back.
/// Run on a worker thread ahead of a scene's first load, it has the runtime compile what that load's steps
/// and first physics steps run (Jitter2's world and its containers over the engine's value types among it),
/// which compiling methods one by one cannot reach, so the load itself compiles next to nothing.
/// </summary>
public static class Rehearsal
{
    /// <summary>Runs it on the calling thread; gives back what its world logged as warnings and faults (none when all went well).</summary>
    public static LogLine[] Run()
    {
        using var runtime = new Runtime(becomeCurrent: false);
        var heights = new float[9, 9];
        for (var r = 0; r < 9; r++)
            for (var c = 0; c < 9; c++) heights[r, c] = MathF.Sin(r * 0.7f) * 0.3f + MathF.Cos(c * 0.5f) * 0.2f;
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(-8, 0, -8);
        ground.AddComponent(new MeshCollider(CollisionMesh.FromHeights(heights, 2, 2)));
        runtime.Add(ground);

        // A mesh big enough for the world to rebuild its tree when it joins, as a level's rocks and cliffs have it.
        const int side = 48;
        var vertices = new Vector3[side * side];
        for (var i = 0; i < vertices.Length; i++) vertices[i] = new Vector3(i % side * 0.2f - 4.8f, 0, i / side * 0.2f - 4.8f);
        var indices = new List<int>();
        for (var r = 0; r < side - 1; r++)
            for (var c = 0; c < side - 1; c++)
            {
                var a = r * side + c;
                indices.AddRange([a, a + side, a + 1, a + 1, a + side, a + side + 1]);
            }
        var slab = new SceneObject("Slab");
        slab.Transform.Position = new Vector3(20, 0, 0);
        slab.AddComponent(new MeshCollider(new CollisionMesh(vertices, [.. indices])));
        runtime.Add(slab);

        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(3, 1, 3);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        wall.AddComponent<CapsuleCollider>().Center = new Vector3(0, 0.5f, 1);
        runtime.Add(wall);

        var falling = new SceneObject("Falling");
        falling.Transform.Position = new Vector3(0, 3, 0);
        falling.AddComponent<RigidBody>();
        falling.AddComponent<BoxCollider>();
        falling.CreateChild("Part", new Vector3(0, 0.6f, 0)).AddComponent<SphereCollider>();
        runtime.Add(falling);

        var rolling = new SceneObject("Rolling");
        rolling.Transform.Position = new Vector3(20, 2, 0);
        rolling.AddComponent<RigidBody>();
        rolling.AddComponent<SphereCollider>();
        runtime.Add(rolling);

        var template = new SceneObject("Piece");
        template.AddComponent<SphereCollider>().isTrigger = true;
        template.AddComponent<Piece>();

        var mover = new SceneObject("Mover");
        mover.AddComponent<RigidBody>().isKinematic = true;
        mover.AddComponent<SphereCollider>().isTrigger = true;
        var driver = mover.AddComponent<Driver>();
        driver.piece = template;
        // Messages go to the rehearsal's own component kinds only: a kind's table of handlers is filled
        // unlocked at its first message, so a kind the game's main thread uses is never looked up here.
        driver.listener = new SceneObject("Listener");
        driver.listener.AddComponent<Listener>();
        runtime.Add(driver.listener);
        runtime.Add(mover);

        var hits = new List<RaycastHit>();
        var found = new List<Collider>();
        for (var frame = 0; frame < 12; frame++)
        {
            runtime.RunFrame(1f / 60f);
            var physics = runtime.Physics;
            physics.Raycast(new Vector3(frame * 0.5f - 3, 10, 0), -Vector3.UnitY, 50, out _);
            physics.Raycast(new Vector3(20, 10, 1), -Vector3.UnitY, 50, out _, ignoreTriggers: true);
            physics.RaycastAll(new Vector3(3, 1, -5), Vector3.UnitZ, 20, hits);
            physics.OverlapSphere(mover.Transform.Position, 1.5f, found);
            physics.OverlapSphere(new Vector3(0, 0, 0), 3, found, ignoreTriggers: true);
        }
        runtime.Shutdown();
        return [.. runtime.Log.Recent().Where(static l => l.Level != LogLevel.Info)];
    }

    /// <summary>Moves through the world, leaves copies of a pooled template behind and has them go again.</summary>
    sealed class Driver : Component
    {
        public SceneObject? piece, listener;
        int frames;

        protected override void OnStart()
        {
            if (piece != null) Runtime.Pool(piece, 4);
            Schedule(nameof(Later), 0.05f);
            StartRoutine(Steps());
        }

        protected override void OnFrame()
        {
            Transform.Position = new Vector3(MathF.Sin(frames * 0.3f) * 3, 0.5f, 0);
            if (piece != null && frames++ % 3 == 0) Destroy(Instantiate(piece, Transform.Position, Quaternion.Identity), 0.06f);
        }

        void Later() => Transform.LocalScale = Vector3.One;

        static IEnumerator<Wait> Steps()
        {
            yield return Wait.NextFrame;
            yield return Wait.Seconds(0.05f);
        }

        protected override void OnTriggerEnter(Collider other) => listener?.SendMessage(nameof(Listener.Touched), other);
    }

    sealed class Listener : Component
    {
        internal void Touched(Collider other) => _ = other;
    }

    sealed class Piece : Component
    {
        protected override void OnTriggerEnter(Collider other) => _ = other;
    }
}

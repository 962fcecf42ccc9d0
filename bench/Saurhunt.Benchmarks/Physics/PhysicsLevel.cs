/*
 * Builds the terrain world that the physics benchmarks run in. The constructor starts an empty
 * scene and adds a mesh collider sampled from Height; AddProps then scatters colliders at points
 * from RandomPoint, which uses the same function. Callers step the host or the physics themselves
 * and dispose the level when done.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Benchmarks.Physics;

/// <summary>A level as the game builds one: rolling terrain on a 256 × 256 height grid and its props.</summary>
internal sealed class PhysicsLevel : IDisposable
{
    public const int GridSize = 256;
    public const float Spacing = 2f;
    /// <summary>
    /// 256 samples leave 255 gaps, so a side is 255 × 2 = 510 units.
    /// </summary>
    public const float Extent = (GridSize - 1) * Spacing;

    public readonly Runtime Runtime = new();
    public readonly HeadlessHost Host;
    /// <summary>
    /// The fixed seed repeats the same layout on each run. Callers draw from this one sequence too,
    /// so an added or reordered draw shifts everything placed after it.
    /// </summary>
    public readonly Random Random = new(1234);

    public PhysicsLevel()
    {
        Host = new HeadlessHost(Runtime, GameClock.DefaultFixedStep);
        Runtime.Scenes.Register(0, "Bench", _ => { });
        Runtime.Start(0);
        var heights = new float[GridSize, GridSize];
        for (var r = 0; r < GridSize; r++)
            for (var c = 0; c < GridSize; c++)
                heights[r, c] = Height(c * Spacing, r * Spacing);
        var terrain = new SceneObject("Terrain") { Tag = "Terrain" };
        terrain.AddComponent(new MeshCollider(CollisionMesh.FromHeights(heights, Spacing, Spacing)));
        Runtime.Add(terrain);
    }

    public PhysicsWorld Physics => Runtime.Physics;

    public static float Height(float x, float z) =>
        MathF.Sin(x * 0.05f) * 6 + MathF.Cos(z * 0.04f) * 5 + MathF.Sin((x + z) * 0.13f) * 1.5f;

    /// <summary>
    /// Keeps the point at least the margin inside each edge: with 20, x and z run from 20 to 490. Y
    /// comes from the formula, not from the collider.
    /// </summary>
    public Vector3 RandomPoint(float margin = 20)
    {
        var x = margin + Random.NextSingle() * (Extent - 2 * margin);
        var z = margin + Random.NextSingle() * (Extent - 2 * margin);
        return new Vector3(x, Height(x, z), z);
    }

    /// <summary>Rocks, trees, crates and creatures with their trigger volumes: 300 colliders over the terrain.</summary>
    public void AddProps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var at = RandomPoint();
            var o = new SceneObject($"prop{i}");
            // The shapes cycle, so 300 props give 50 of each case; only the last is a trigger.
            switch (i % 6)
            {
                case 0: o.AddComponent(new BoxCollider { Size = new Vector3(2, 3, 2), Center = new Vector3(0, 1.5f, 0) }); break;
                case 1: o.AddComponent(new SphereCollider { Radius = 1.5f }); break;
                case 2: o.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 6, Center = new Vector3(0, 3, 0) }); break;
                case 3: o.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), Center = new Vector3(0, 0.5f, 0) }); break;
                case 4: o.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 2, 4), Center = new Vector3(0, 1.2f, 0) }); o.Tag = "Enemy"; break;
                default: o.AddComponent(new BoxCollider { isTrigger = true, Size = new Vector3(3, 3, 5), Center = new Vector3(0, 1.5f, 0) }); break;
            }
            o.Transform.LocalPosition = at;
            // This is the third random draw per prop, after the two for its position.
            o.Transform.LocalEulerAngles = new Vector3(0, Random.NextSingle() * 360, 0);
            Runtime.Add(o);
        }
    }

    /// <summary>
    /// Disposes the physics world first, as it is reached through the runtime.
    /// </summary>
    public void Dispose()
    {
        Runtime.Physics.Dispose();
        Runtime.Dispose();
    }
}

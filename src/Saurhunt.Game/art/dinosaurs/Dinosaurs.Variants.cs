using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.art.dinosaurs;

// The creatures of a level whose hits and deaths count for nothing: a herd of long-necks pacing by a
// watering hole, a horned one that stands until it is shot and then charges, and a wanderer on a long
// round that runs at the player when hit. They stand beyond or well to the side of the level's counted
// dinosaurs, so from the start they are never in the way of a shot at one.
public static partial class Dinosaurs
{
    internal enum Variant { Herd, Charger, Wanderer }

    /// <summary>A variant of a level and where it is, in metres ahead of the player's start and to its right.</summary>
    internal readonly record struct VariantPlacement(Variant Kind, float Ahead, float Aside);

    static VariantPlacement V(Variant kind, float ahead, float aside) => new(kind, ahead, aside);

    const Variant Hd = Variant.Herd, Ch = Variant.Charger, Wd = Variant.Wanderer;

    /// <summary>The variants of each level root, normal levels 1 to 10 then sniper levels 1 to 10.</summary>
    internal static readonly VariantPlacement[][] VariantsOf =
    [
        [V(Hd, 85, -70)],
        [V(Ch, 104, 6)],
        [V(Wd, 112, 0)],
        [V(Hd, 96, 60)],
        [V(Ch, 40, -52), V(Wd, 118, 10)],
        [V(Hd, 95, 55)],
        [V(Wd, 116, -8)],
        [V(Ch, 108, 2)],
        [V(Hd, 98, -64), V(Ch, 42, 50)],
        [V(Wd, 118, 4)],

        [V(Hd, 115, -45)],
        [V(Wd, 126, 0)],
        [V(Ch, 120, 4)],
        [V(Hd, 120, 60)],
        [V(Wd, 128, -6)],
        [V(Ch, 112, -4)],
        [V(Hd, 118, -62)],
        [V(Wd, 128, 6), V(Ch, 70, 52)],
        [V(Hd, 118, 45)],
        [V(Ch, 124, 0)],
    ];

    /// <summary>Long-necks in a herd, the water they keep to, and how far each paces along its shore.</summary>
    const int HerdSize = 3;
    const float PoolRadius = 12, PaceLength = 14;
    /// <summary>Corners of a wanderer's round, half its width and depth.</summary>
    const float RoundHalfWidth = 26, RoundHalfDepth = 9;

    static readonly Material Water = new("Water", new Color(0.24f, 0.43f, 0.52f, 0.85f));

    static void PlaceVariants(int level, SceneObject dinosaurs, Vector3 start, Vector3 forward, Vector3 right, SceneObject player, Func<float, float, float> ground)
    {
        if (level >= VariantsOf.Length) return;
        var n = 0;
        foreach (var place in VariantsOf[level])
        {
            n++;
            var centre = OnGround(start + forward * place.Ahead + right * place.Aside, ground);
            // Facing across the player's view, as for the counted ones.
            var across = Rotations.LookRotation(place.Aside >= 0 ? right : -right, Vector3.UnitY);
            switch (place.Kind)
            {
                case Variant.Herd:
                    HerdAt(dinosaurs, n, centre, forward, right, ground);
                    break;
                case Variant.Charger:
                    var charger = Charger(Species.Horned, player, ground);
                    Put(charger, dinosaurs, $"{charger.Name} {n}", centre, Rotations.LookRotation(-forward, Vector3.UnitY));
                    break;
                case Variant.Wanderer:
                    var round = new SceneObject?[4];
                    for (var k = 0; k < round.Length; k++)
                    {
                        var side = k is 1 or 2 ? 1 : -1;
                        var back = k >= 2 ? 1 : -1;
                        round[k] = Marker(dinosaurs, $"Round {n}.{k + 1}", centre + right * (side * RoundHalfWidth) + forward * (back * RoundHalfDepth), ground);
                    }
                    var wanderer = Wanderer(Species.Raptor, round, player, ground);
                    Put(wanderer, dinosaurs, $"{wanderer.Name} {n}", round[0]!.Transform.Position, across);
                    break;
            }
        }
    }

    /// <summary>
    /// A watering hole on the flattest ground about <paramref name="near"/>, lying on the ground a hand's
    /// breadth deep, and the herd pacing along the shore on the side away from the player.
    /// </summary>
    static void HerdAt(SceneObject dinosaurs, int n, Vector3 near, Vector3 forward, Vector3 right, Func<float, float, float> ground)
    {
        var low = Flattest(near, ground);
        var pool = dinosaurs.CreateChild($"Watering Hole {n}", low);
        var r = pool.AddComponent<MeshRenderer>();
        r.mesh = PoolOn(low, ground);
        r.sharedMaterial = Water;
        r.isStatic = true;
        // No tree or rock stands in the water: the scenery, laid after the dinosaurs, keeps clear of it.
        for (var i = 0; i < HerdSize; i++)
        {
            // Along the far shore, each a little farther out and further along than the one before.
            var shore = low + forward * (PoolRadius * 0.8f + 3 * i) + right * ((i - 1) * 9f);
            var end1 = Marker(dinosaurs, $"Shore {n}.{i + 1}a", shore - right * (PaceLength / 2), ground);
            var end2 = Marker(dinosaurs, $"Shore {n}.{i + 1}b", shore + right * (PaceLength / 2), ground);
            var pacer = Pacer(Species.Longneck, end1, end2, ground);
            var from = Vector3.Lerp(end1.Transform.Position, end2.Transform.Position, 0.3f * i);
            Put(pacer, dinosaurs, $"{pacer.Name} {n}.{i + 1}", from, Rotations.LookRotation(right, Vector3.UnitY));
        }
    }

    /// <summary>The point near <paramref name="near"/> round which the ground is most nearly level, on the ground.</summary>
    static Vector3 Flattest(Vector3 near, Func<float, float, float> ground)
    {
        // Room all round for the pool and the herd beyond it, well inside the valley.
        const float Inside = Reach - PoolRadius - 20;
        near = new Vector3(Math.Clamp(near.X, -Inside, Inside), near.Y, Math.Clamp(near.Z, -Inside, Inside));
        var best = OnGround(near, ground);
        var flattest = float.PositiveInfinity;
        for (var dx = -24f; dx <= 24f; dx += 4)
            for (var dz = -24f; dz <= 24f; dz += 4)
            {
                var centre = OnGround(near + new Vector3(dx, 0, dz), ground);
                if (MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Z)) > Inside) continue;
                float low = float.PositiveInfinity, high = float.NegativeInfinity;
                for (var ring = 1; ring <= 3; ring++)
                    for (var k = 0; k < 12; k++)
                    {
                        var (sin, cos) = MathF.SinCos(k * MathF.PI / 6);
                        var y = OnGround(centre + new Vector3(cos, 0, sin) * (PoolRadius * ring / 3), ground).Y;
                        low = MathF.Min(low, y);
                        high = MathF.Max(high, y);
                    }
                if (high - low >= flattest) continue;
                flattest = high - low;
                best = centre;
            }
        return best;
    }

    // Pools are made once per place and kept, as the rigs' meshes are.
    static readonly Dictionary<Vector3, Mesh> pools = [];
    static readonly Lock poolGate = new();

    /// <summary>The water's surface round <paramref name="centre"/>: a disc laid on the ground just above it, seen from above.</summary>
    static Mesh PoolOn(Vector3 centre, Func<float, float, float> ground)
    {
        lock (poolGate)
        {
            if (pools.TryGetValue(centre, out var made)) return made;
            const int Rings = 10, Segments = 40;
            const float Depth = 0.12f;
            var positions = new List<Vector3> { new(0, ground(centre.X, centre.Z) + Depth - centre.Y, 0) };
            for (var ring = 1; ring <= Rings; ring++)
                for (var k = 0; k < Segments; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * 2 * MathF.PI / Segments);
                    var x = cos * PoolRadius * ring / Rings;
                    var z = sin * PoolRadius * ring / Rings;
                    positions.Add(new Vector3(x, ground(centre.X + x, centre.Z + z) + Depth - centre.Y, z));
                }
            var indices = new List<int>();
            void Triangle(int a, int b, int c)
            {
                // Facing up, whichever way round the ring runs.
                var up = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]).Y > 0;
                indices.AddRange(up ? [a, b, c] : [a, c, b]);
            }
            int At(int ring, int k) => 1 + (ring - 1) * Segments + (k % Segments);
            for (var k = 0; k < Segments; k++)
            {
                Triangle(0, At(1, k), At(1, k + 1));
                for (var ring = 2; ring <= Rings; ring++)
                {
                    Triangle(At(ring - 1, k), At(ring, k), At(ring, k + 1));
                    Triangle(At(ring - 1, k), At(ring, k + 1), At(ring - 1, k + 1));
                }
            }
            var count = positions.Count;
            var mesh = new Mesh("Watering hole", [.. positions], Enumerable.Repeat(Vector3.UnitY, count).ToArray(),
                Enumerable.Repeat(Color.White, count).ToArray(), new Vector2[count], [.. indices]);
            pools[centre] = mesh;
            return mesh;
        }
    }

    static void Put(SceneObject creature, SceneObject parent, string name, Vector3 at, Quaternion rotation)
    {
        creature.Name = name;
        creature.Transform.SetParent(parent.Transform, keepWorldPose: false);
        creature.Transform.Position = at;
        creature.Transform.Rotation = rotation;
    }
}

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
        [V(Hd, 100, -62)],
        [V(Ch, 104, 6)],
        [V(Wd, 112, 0)],
        [V(Hd, 96, 60)],
        [V(Ch, 40, -52), V(Wd, 118, 10)],
        [V(Hd, 104, 66)],
        [V(Wd, 116, -8)],
        [V(Ch, 108, 2)],
        [V(Hd, 98, -64), V(Ch, 42, 50)],
        [V(Wd, 118, 4)],

        [V(Hd, 122, -58)],
        [V(Wd, 126, 0)],
        [V(Ch, 120, 4)],
        [V(Hd, 120, 60)],
        [V(Wd, 128, -6)],
        [V(Ch, 112, -4)],
        [V(Hd, 118, -62)],
        [V(Wd, 128, 6), V(Ch, 70, 52)],
        [V(Hd, 124, 58)],
        [V(Ch, 124, 0)],
    ];

    /// <summary>Long-necks in a herd, the water they keep to, and how far each paces along its shore.</summary>
    const int HerdSize = 3;
    const float PoolRadius = 15, PaceLength = 14;
    /// <summary>Corners of a wanderer's round, half its width and depth.</summary>
    const float RoundHalfWidth = 26, RoundHalfDepth = 9;

    static readonly Material Water = new("Water", new Color(0.24f, 0.43f, 0.52f, 0.85f));
    static readonly Lazy<Mesh> Pool = new(() => Meshes.Cylinder(PoolRadius, PoolRadius, 0.04f, 48));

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
    /// A watering hole in the lowest ground about <paramref name="near"/>, filled to just below its rim so
    /// it never spills over a slope, and the herd pacing along the shore on the side away from the player.
    /// </summary>
    static void HerdAt(SceneObject dinosaurs, int n, Vector3 near, Vector3 forward, Vector3 right, Func<float, float, float> ground)
    {
        var low = near;
        for (var dx = -12f; dx <= 12f; dx += 3)
            for (var dz = -12f; dz <= 12f; dz += 3)
            {
                var p = OnGround(near + new Vector3(dx, 0, dz), ground);
                if (p.Y < low.Y) low = p;
            }
        var rim = float.PositiveInfinity;
        for (var k = 0; k < 24; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.PI / 12);
            rim = MathF.Min(rim, OnGround(low + new Vector3(cos, 0, sin) * PoolRadius, ground).Y);
        }
        var pool = dinosaurs.CreateChild($"Watering Hole {n}", new Vector3(low.X, MathF.Max(low.Y + 0.3f, rim - 0.05f), low.Z));
        var r = pool.AddComponent<MeshRenderer>();
        r.mesh = Pool.Value;
        r.sharedMaterial = Water;
        r.isStatic = true;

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

    static void Put(SceneObject creature, SceneObject parent, string name, Vector3 at, Quaternion rotation)
    {
        creature.Name = name;
        creature.Transform.SetParent(parent.Transform, keepWorldPose: false);
        creature.Transform.Position = at;
        creature.Transform.Rotation = rotation;
    }
}

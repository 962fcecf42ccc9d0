using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Game.art.dinosaurs;

// The creatures of the gameplay scene: the level manager's eight templates and the dinosaurs of each level.
public static partial class Dinosaurs
{
    /// <summary>How far from the middle of the valley anything is placed.</summary>
    const float Reach = 110;

    /// <summary>
    /// The level manager's templates <c>dino_1</c> to <c>dino_8</c>, which its extra waves copy onto the
    /// markers: tyrants and longnecks that run at the player from wherever they appear, raptors and horned
    /// ones that chase from any distance. Templates stay out of the world.
    /// </summary>
    public static SceneObject[] Templates(SceneObject player, SceneObject[] markers, Func<float, float, float> ground)
    {
        var spots = markers.Select(static m => (Transform?)m.Transform).ToArray();
        SceneObject?[] route = [markers[0], markers[1], markers[2]];
        return
        [
            Chaser(Species.Tyrant, player.Transform, spots, ground, "dino_1"),
            Chaser(Species.Longneck, player.Transform, spots, ground, "dino_2"),
            Patroller(Species.Raptor, route, alwaysChase: true, ground, "dino_3"),
            Patroller(Species.Horned, route, alwaysChase: true, ground, "dino_4"),
            Chaser(Species.Tyrant, player.Transform, spots, ground, "dino_5"),
            Patroller(Species.Raptor, route, alwaysChase: true, ground, "dino_6"),
            Patroller(Species.Horned, route, alwaysChase: true, ground, "dino_7"),
            Chaser(Species.Longneck, player.Transform, spots, ground, "dino_8"),
        ];
    }

    /// <summary>A dinosaur of a level: its kind, whether it runs at the player from the start, and where it is, in metres ahead of the player's start and to its right.</summary>
    internal readonly record struct Placement(Species Kind, bool Chases, float Ahead, float Aside);

    static Placement P(Species kind, float ahead, float aside) => new(kind, false, ahead, aside);
    static Placement C(Species kind, float ahead, float aside) => new(kind, true, ahead, aside);

    const Species R = Species.Raptor, T = Species.Tyrant, L = Species.Longneck, H = Species.Horned;

    /// <summary>
    /// The dinosaurs of each level root, normal levels 1 to 10 then sniper levels 1 to 10. Patrollers walk
    /// routes well beyond the 35 units at which they notice the player, off to the sides of the starting
    /// view, so a level begins quietly and the hunt is the player's to start; normal levels from 5 on also
    /// send a big chaser or two across the valley from the first frame. Each level holds more than its
    /// kill target, counting the extra waves of normal levels 2, 3, 9 and 10 (which come at the second kill).
    /// </summary>
    internal static readonly Placement[][] Levels =
    [
        [P(R, 58, -30), P(H, 64, 22), P(R, 75, 44), P(T, 90, -20)],
        [P(H, 58, -24), P(R, 62, 26), P(T, 85, -20)],
        [P(R, 58, -28), P(H, 64, 24), P(L, 88, -22)],
        [P(T, 66, 24), P(R, 58, -26)],
        [P(R, 58, -30), P(R, 60, 30), P(H, 72, -20), C(T, 112, 22)],
        [P(R, 56, -30), P(R, 62, 32), P(H, 70, -22), P(T, 88, 26), P(L, 92, -30), C(L, 112, 20)],
        [P(H, 58, -28), P(H, 64, 28), P(R, 76, -20), C(T, 110, 24)],
        [P(R, 56, -32), P(R, 60, 30), P(R, 72, -20), P(H, 78, 22), P(T, 92, -24), C(T, 112, 20), C(L, 112, -25)],
        [P(R, 58, -28), P(R, 62, 28), P(H, 72, -20), C(T, 112, 22)],
        [P(R, 56, -30), P(R, 60, 30), P(H, 70, -22), P(T, 88, 24), C(T, 112, -20), C(L, 112, 22)],

        [P(R, 80, -26), P(H, 86, 22), P(T, 100, -22)],
        [P(H, 80, 24), P(L, 98, -26), P(R, 86, -22)],
        [P(R, 78, -30), P(R, 84, 28), P(H, 90, -22), P(T, 100, 24), P(L, 104, -30)],
        [P(H, 80, -24), P(H, 86, 26), P(R, 92, -20), P(T, 102, 22)],
        [P(R, 78, -28), P(R, 82, 26), P(H, 88, -22), P(H, 94, 24), P(T, 104, -20)],
        [P(T, 92, 22), P(H, 82, -24)],
        [P(L, 96, -26), P(R, 80, 24), P(H, 88, -20)],
        [P(R, 80, -26), P(H, 86, 24), P(T, 96, -22), P(L, 104, 26)],
        [P(R, 78, -26), P(R, 84, 26), P(T, 96, -20), P(H, 90, 22)],
        [P(R, 78, -30), P(R, 82, 28), P(H, 88, -22), P(H, 92, 24), P(T, 100, -24), P(L, 106, 26)],
    ];

    /// <summary>Half the size of a patrol route: its three points lie this far from its middle.</summary>
    const float RouteRadius = 9;

    /// <summary>
    /// Puts each level's dinosaurs, counted ones and variants, into its root (the <paramref name="levels"/>
    /// parent's children, in order), placed from the root's "playerPos" marker along the heading
    /// <paramref name="player"/> has in the scene, each level root standing on its own ground, by the root's index.
    /// </summary>
    public static void Populate(SceneObject levels, SceneObject player, Func<int, Func<float, float, float>> groundOf)
    {
        var heading = player.Transform.Forward with { Y = 0 };
        var forward = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var count = Math.Min(levels.Transform.ChildCount, Levels.Length);
        for (var i = 0; i < count; i++)
        {
            var root = levels.Transform.GetChild(i).SceneObject;
            if (root.Transform.Find("playerPos") is not { } start) continue;
            var ground = groundOf(i);
            var dinosaurs = root.CreateChild("Dinosaurs");
            var n = 0;
            foreach (var place in Levels[i])
            {
                n++;
                var centre = OnGround(start.Position + forward * place.Ahead + right * place.Aside, ground);
                SceneObject creature;
                if (place.Chases)
                {
                    var near = new Transform?[3];
                    for (var k = 0; k < near.Length; k++)
                        near[k] = Marker(dinosaurs, $"Waypoint {n}.{k + 1}", centre + Around(k, 3f, forward, right), ground).Transform;
                    creature = Chaser(place.Kind, player.Transform, near, ground);
                }
                else
                {
                    var route = new SceneObject?[3];
                    // Each route turns a little differently, so the patrols do not march in step.
                    for (var k = 0; k < route.Length; k++)
                        route[k] = Marker(dinosaurs, $"Route {n}.{k + 1}", centre + Around(k + 0.37f * n, RouteRadius, forward, right), ground);
                    creature = Patroller(place.Kind, route, alwaysChase: false, ground);
                    centre = route[0]!.Transform.Position;
                }
                creature.Name = $"{creature.Name} {n}";
                creature.Transform.SetParent(dinosaurs.Transform, keepWorldPose: false);
                creature.Transform.Position = centre;
                // Facing across the player's view, as a grazing or prowling animal would be found.
                creature.Transform.Rotation = Rotations.LookRotation(place.Aside >= 0 ? right : -right, Vector3.UnitY);
            }
            PlaceVariants(i, dinosaurs, start.Position, forward, right, player, ground);
        }
    }

    /// <summary>A point of a ring of three round a middle, by index (fractions turn the ring).</summary>
    static Vector3 Around(float k, float radius, Vector3 forward, Vector3 right)
    {
        var (sin, cos) = MathF.SinCos(k * 2 * MathF.PI / 3);
        return (forward * cos + right * sin) * radius;
    }

    static SceneObject Marker(SceneObject parent, string name, Vector3 at, Func<float, float, float> ground)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = OnGround(at, ground);
        return o;
    }

    static Vector3 OnGround(Vector3 p, Func<float, float, float> ground)
    {
        var x = Math.Clamp(p.X, -Reach, Reach);
        var z = Math.Clamp(p.Z, -Reach, Reach);
        return new Vector3(x, ground(x, z), z);
    }
}

using Saurhunt.Engine.Audio;
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.art.guns;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// The outdoor world of "GamePlay": the ground, sky, sun and rain shared by every level, and the level
/// parent with the twenty level roots (normal levels 1 to 10, then sniper levels 1 to 10). Each root
/// holds its start marker, tagged "playerPos", and its own trees and rocks; all roots start inactive.
/// </summary>
internal static class GamePlayWorld
{
    public const int LevelCount = 20;
    /// <summary>Half the side of the square the player may walk in.</summary>
    public const float PlayArea = 120f;

    static readonly HeightGrid Heights = new HeightGrid(96, 96, 3f, new Vector3(-144, 0, -144)).Fill(Height);

    /// <summary>The shared ground's height at a world position.</summary>
    public static float GroundAt(float x, float z) => Heights.HeightAt(x, z);

    static float Height(float x, float z)
    {
        var h = 3.5f * MathF.Sin(x * 0.031f) * MathF.Cos(z * 0.027f) + 1.6f * MathF.Sin(x * 0.071f + z * 0.052f);
        // Hills close the valley in, well beyond the walls of the play area.
        var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - 110f;
        if (edge > 0) h += edge * edge * 0.025f;
        return h;
    }

    // Built once a run, by the first load or ahead of it (see Prepare), and shared by every load after.
    static readonly Lazy<Mesh> GroundMesh = new(() => Meshes.Terrain(Heights, static (p, n) =>
    {
        var grass = Color.Lerp(Color.Hex(0x587A35), Color.Hex(0x7A8F45), 0.5f + 0.5f * MathF.Sin(p.X * 0.05f + p.Z * 0.04f));
        return Color.Lerp(grass, Color.Hex(0x7D6E55), Math.Clamp((1 - n.Y) * 3f, 0, 1));
    }));

    /// <summary>Builds the ground's meshes and its collider's triangles, so that loading the scene need not.</summary>
    public static void Prepare()
    {
        _ = GroundMesh.Value;
        Solids.TerrainMesh(Heights).Prepare(Vector3.One);
    }

    public static SceneObject Ground()
    {
        var o = new SceneObject("Terrain");
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = GroundMesh.Value;
        r.sharedMaterial = GamePlayArt.Ground;
        r.isStatic = true;
        Solids.Terrain(o, Heights);
        // Walls at the edge of the play area, so nobody walks out of the valley.
        var walls = o.CreateChild("Bounds");
        for (var side = 0; side < 4; side++)
        {
            var along = side < 2;
            var sign = side % 2 == 0 ? 1 : -1;
            var wall = walls.CreateChild($"Wall {side + 1}", along ? new Vector3(sign * PlayArea, 20, 0) : new Vector3(0, 20, sign * PlayArea));
            Solids.Box(wall, along ? new Vector3(2, 80, 2 * PlayArea + 4) : new Vector3(2 * PlayArea + 4, 80, 2));
        }
        return o;
    }

    public static SceneObject Sky()
    {
        var o = new SceneObject("Atmosphere");
        o.AddComponent<Atmosphere>();
        return o;
    }

    public static SceneObject Sun()
    {
        var o = new SceneObject("Sun");
        o.Transform.LocalRotation = Rotations.FromEuler(48, -35, 0);
        o.AddComponent<Light>();
        return o;
    }

    /// <summary>A rain shower that stays over <paramref name="follow"/>; inactive until a level asks for it.</summary>
    public static SceneObject Rain(string name, float strength, Transform follow)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var p = o.AddComponent<ParticleSystem>();
        p.sharedMaterial = GamePlayArt.Rain;
        p.shape = EmitterShape.Box;
        p.boxSize = new Vector3(50, 1, 50);
        p.maxParticles = (int)(1500 * strength);
        p.emissionRate = 900 * strength;
        p.minLifetime = p.maxLifetime = 1.3f;
        p.minSpeed = 16;
        p.maxSpeed = 20;
        p.minSize = 0.03f;
        p.maxSize = 0.05f;
        p.stretch = 0.05f;
        p.startColor = new Color(0.75f, 0.8f, 0.9f, 0.6f);
        p.endColor = new Color(0.75f, 0.8f, 0.9f, 0.4f);
        p.prewarm = 1.3f;
        p.seed = (int)(strength * 100);
        // The emitter looks along its forward axis: point it at the ground.
        o.Transform.LocalRotation = Rotations.FromEuler(90, 0, 0);
        o.AddComponent(new FollowTarget { target = follow, offset = new Vector3(0, 18, 0) });
        // Its patter is the level's ambience, heard the same everywhere, and goes with the music switch.
        o.AddComponent(new AudioSource { clip = SoundBank.RainLoop, loop = true, playOnAwake = true, volume = 0.3f * MathF.Min(1, strength), group = AudioGroup.Music });
        return o;
    }

    /// <summary>The level parent: twenty inactive roots, each with its start marker and its scenery.</summary>
    public static SceneObject Levels()
    {
        var parent = new SceneObject("Levels");
        for (var i = 0; i < LevelCount; i++)
        {
            var sniper = i >= 10;
            var number = sniper ? i - 9 : i + 1;
            var root = parent.CreateChild(sniper ? $"Sniper Level {number}" : $"Normal Level {number}");
            root.SetActive(false);
            var start = StartOf(i);
            var marker = root.CreateChild("playerPos", new Vector3(start.X, GroundAt(start.X, start.Y), start.Y));
            marker.Tag = "playerPos";
            // Markers face the middle of the valley; the player keeps the heading it has in the scene.
            marker.Transform.LocalRotation = Rotations.FromEuler(0, MathF.Atan2(-start.X, -start.Y) * Rotations.RadToDeg, 0);
            Scatter(root, i, start);
        }
        return parent;
    }

    /// <summary>
    /// Where level <paramref name="index"/> starts: in a row across the near side of the valley, so the
    /// player's heading in the scene (<see cref="PlayerHeading"/>) looks across it; sniper levels farther back.
    /// </summary>
    public static Vector2 StartOf(int index)
    {
        var sniper = index >= 10;
        var heading = PlayerHeading * Rotations.DegToRad;
        var forward = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
        var right = new Vector2(forward.Y, -forward.X);
        var k = index % 10 - 4.5f;
        return sniper ? -forward * 85 + right * (k * 10) : -forward * 40 + right * (k * 12);
    }

    /// <summary>The player's heading in the scene, in degrees about the vertical.</summary>
    public const float PlayerHeading = 30f;

    static void Scatter(SceneObject root, int index, Vector2 start)
    {
        var random = new Random(1000 + index);
        var scenery = root.CreateChild("Scenery");
        var trees = 45 + random.Next(20);
        for (var t = 0; t < trees; t++)
        {
            var at = FreeSpot(random, start);
            var tree = scenery.CreateChild($"Tree {t + 1}", new Vector3(at.X, GroundAt(at.X, at.Y), at.Y));
            var scale = 0.8f + (float)random.NextDouble() * 0.7f;
            tree.Transform.LocalScale = new Vector3(scale);
            tree.Transform.LocalRotation = Rotations.FromEuler(0, random.Next(360), 0);
            Part(tree, "Trunk", GamePlayArt.Trunk, GamePlayArt.Bark, new Vector3(0, 2, 0));
            Part(tree, "Crown", GamePlayArt.Crown, GamePlayArt.Leaves, new Vector3(0, 6.5f, 0));
            tree.Tag = PlayerGuns.WoodTag;
            Solids.Capsule(tree, 0.4f, 4.4f, new Vector3(0, 2.2f, 0));
        }
        var rocks = 18 + random.Next(10);
        for (var k = 0; k < rocks; k++)
        {
            var at = FreeSpot(random, start);
            var size = new Vector3(1 + (float)random.NextDouble() * 2.5f, 0.7f + (float)random.NextDouble() * 1.6f, 1 + (float)random.NextDouble() * 2.5f);
            var rock = scenery.CreateChild($"Rock {k + 1}", new Vector3(at.X, GroundAt(at.X, at.Y) + size.Y * 0.3f, at.Y));
            rock.Transform.LocalRotation = Rotations.FromEuler(0, random.Next(360), 0);
            var shape = rock.CreateChild("Shape");
            shape.Transform.LocalScale = size;
            var r = shape.AddComponent<MeshRenderer>();
            r.mesh = GamePlayArt.Rock;
            r.sharedMaterial = GamePlayArt.Stone;
            r.isStatic = true;
            rock.Tag = PlayerGuns.RockTag;
            Solids.Box(rock, size * 1.6f);
        }
    }

    static Vector2 FreeSpot(Random random, Vector2 start)
    {
        while (true)
        {
            var p = new Vector2((float)(random.NextDouble() * 2 - 1) * (PlayArea - 5), (float)(random.NextDouble() * 2 - 1) * (PlayArea - 5));
            if (Vector2.Distance(p, start) > 8) return p;
        }
    }

    static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = parent.CreateChild(name, at);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.isStatic = true;
    }

    /// <summary>The eight places creature copies appear at, each facing the middle of the valley.</summary>
    public static SceneObject CreatureMarkers(SceneObject[] markers)
    {
        var parent = new SceneObject("Dino Markers");
        for (var i = 0; i < markers.Length; i++)
        {
            var angle = (i * 45f + 20f) * Rotations.DegToRad;
            var radius = 70f + 12f * (i % 3);
            var x = MathF.Sin(angle) * radius;
            var z = MathF.Cos(angle) * radius;
            var m = parent.CreateChild($"pos{i + 1}_dino{i + 1}", new Vector3(x, GroundAt(x, z), z));
            m.Transform.LocalRotation = Rotations.FromEuler(0, MathF.Atan2(-x, -z) * Rotations.RadToDeg, 0);
            markers[i] = m;
        }
        return parent;
    }
}

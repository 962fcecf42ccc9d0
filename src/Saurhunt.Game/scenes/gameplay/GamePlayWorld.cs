using Saurhunt.Engine.Audio;
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.art.dinosaurs;
using Saurhunt.Game.art.guns;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// The outdoor world of "GamePlay": the ground, sky, sun, moon and rain of the level being played, and
/// the level parent with the twenty level roots (normal levels 1 to 10, then sniper levels 1 to 10).
/// Each root holds its start marker, tagged "playerPos"; the played one also its plants, stones and
/// landmarks. All roots start inactive.
/// </summary>
internal static class GamePlayWorld
{
    public const int LevelCount = 20;
    /// <summary>Half the side of the square the player may walk in.</summary>
    public const float PlayArea = 120f;

    /// <summary>
    /// Builds the ground's meshes and its collider's triangles for the level the menu has chosen (the
    /// first at start-up), and the plants' meshes, so that loading the scene need not. The levels played
    /// last keep theirs for their next loads.
    /// </summary>
    public static void Prepare()
    {
        var land = Landscape.Of(level.GamManager.LevelIndex);
        _ = land.GroundMesh;
        land.GroundCollision.Prepare(Vector3.One);
        foreach (var kind in Enum.GetValues<Plant>()) _ = Plants.Mesh(kind);
    }

    /// <summary>
    /// In a window, on any thread: builds the ground and the level root <paramref name="index"/> as a load
    /// of the scene does, merges their static scenery as drawing it will, and with <paramref name="upload"/>
    /// queues the merges and what else they draw for the GPU, so the level's first frame neither merges
    /// nor uploads them.
    /// </summary>
    public static void PrepareDrawing(int index, SceneObject player, bool upload)
    {
        if (!GpuAhead.Active) return;
        var land = Landscape.Of(index);
        var levels = Levels();
        Dinosaurs.Populate(levels, player, static i => Landscape.Of(i).GroundAt);
        var root = levels.Transform.GetChild(index).SceneObject;
        Dress(root, land);
        var ground = Ground(land);
        land.GroundCollision.Prepare(Vector3.One); // a level not played lately makes its ground anew
        GpuAhead.PrepareStatic([ground, root], upload);
        if (!upload) return;
        GpuAhead.UploadFor(ground);
        GpuAhead.UploadFor(root);
    }

    /// <summary>The ground of level root <paramref name="index"/>, with the walls of the play area and the water in its hollows.</summary>
    public static SceneObject Ground(Landscape land)
    {
        var o = new SceneObject("Terrain");
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = land.GroundMesh;
        r.sharedMaterial = land.Wet ? GamePlayArt.WetGround : GamePlayArt.Ground;
        r.isStatic = true;
        Solids.Terrain(o, land);
        if (land.HasWater)
        {
            var water = o.CreateChild("Water", new Vector3(0, land.WaterLevel, 0));
            var w = water.AddComponent<MeshRenderer>();
            w.mesh = GamePlayArt.WaterSheet;
            w.sharedMaterial = land.Biome == Biome.Swamp ? GamePlayArt.SwampWater : GamePlayArt.Water;
            w.isStatic = true;
        }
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

    /// <summary>The level's air: its sky at its hour, the fog that closes in at night or in mist, the clouds of rain.</summary>
    public static SceneObject Sky(Landscape land)
    {
        var o = new SceneObject("Atmosphere");
        var air = o.AddComponent<Atmosphere>();
        (air.skyTop, air.skyHorizon) = land.Time switch
        {
            TimeOfDay.Dawn => (Color.Hex(0x5A7FB8), Color.Hex(0xF0C49A)),
            TimeOfDay.Afternoon => (Color.Hex(0x4A86C8), Color.Hex(0xE6D6B4)),
            TimeOfDay.Dusk => (Color.Hex(0x3A4F86), Color.Hex(0xE89A6A)),
            _ => (Color.Hex(0x3F7FD0), Color.Hex(0xBFD6E8)),
        };
        // A moonlit night: a deep blue sky over a paler horizon, so shapes stand out against it.
        air.nightSkyTop = Color.Hex(0x0A1226);
        air.nightSkyHorizon = Color.Hex(0x34496A);
        air.nightAmbientSky = new Color(0.3f, 0.35f, 0.5f);
        air.nightAmbientGround = new Color(0.1f, 0.11f, 0.14f);
        air.nightFogStart = 30;
        air.nightFogEnd = 190;
        if (land.Biome == Biome.Swamp)
        {
            air.fogStart = 15;
            air.fogEnd = 170;
            air.nightFogStart = 20;
            air.nightFogEnd = 150;
        }
        if (land.Wet)
        {
            air.cloudCover = 0.85f;
            air.skyTop = Color.Lerp(air.skyTop, Color.Hex(0x59606B), 0.7f);
            air.skyHorizon = Color.Lerp(air.skyHorizon, Color.Hex(0x8A9099), 0.6f);
            air.ambientSky = new Color(0.38f, 0.41f, 0.46f);
            air.stars = 0.15f;
            air.fogEnd = 220;
            air.nightFogEnd = 160;
        }
        return o;
    }

    /// <summary>The sun at the level's hour: low and warm at dawn and dusk, high and white at noon.</summary>
    public static SceneObject Sun(Landscape land)
    {
        var o = new SceneObject("Sun");
        var light = o.AddComponent<Light>();
        var (pitch, yaw) = land.Time switch
        {
            TimeOfDay.Dawn => (14f, 60f),
            TimeOfDay.Noon => (68f, -20f),
            TimeOfDay.Afternoon => (36f, -70f),
            TimeOfDay.Dusk => (10f, -110f),
            _ => (48f, -35f),
        };
        o.Transform.LocalRotation = Rotations.FromEuler(pitch, yaw + land.Index * 7, 0);
        light.color = land.Time switch
        {
            TimeOfDay.Dawn => new Color(1f, 0.78f, 0.6f),
            TimeOfDay.Dusk => new Color(1f, 0.66f, 0.45f),
            TimeOfDay.Afternoon => new Color(1f, 0.9f, 0.75f),
            _ => new Color(1f, 0.97f, 0.9f),
        };
        light.intensity = land.Wet ? 0.6f : land.Time is TimeOfDay.Dawn or TimeOfDay.Dusk ? 0.85f : 1f;
        return o;
    }

    /// <summary>A cool moon, which lights the level once the sun is switched off.</summary>
    public static SceneObject Moon(Landscape land)
    {
        var o = new SceneObject("Moon");
        // From behind the hunter's shoulder at the start, so what it looks out at is lit on the side it sees.
        o.Transform.LocalRotation = Rotations.FromEuler(34, PlayerHeading + 30 + land.Index % 3 * 15, 0);
        var light = o.AddComponent<Light>();
        light.moon = true;
        light.color = new Color(0.58f, 0.68f, 0.95f);
        light.intensity = land.Wet ? 0.7f : 1f;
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

    /// <summary>The level parent: twenty inactive roots, each with its start marker on its own ground.</summary>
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
            var marker = root.CreateChild("playerPos", new Vector3(start.X, Landscape.Of(i).GroundAt(start.X, start.Y), start.Y));
            marker.Tag = "playerPos";
            // Markers face the middle of the valley; the player keeps the heading it has in the scene.
            marker.Transform.LocalRotation = Rotations.FromEuler(0, MathF.Atan2(-start.X, -start.Y) * Rotations.RadToDeg, 0);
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

    /// <summary>
    /// Plants and stones of the level's biome, and its landmarks, under the root's "Scenery": laid after
    /// the dinosaurs, so that nothing solid stands on a route, in a watering hole or at the start.
    /// </summary>
    public static void Dress(SceneObject root, Landscape land)
    {
        var random = new Random(land.Seed);
        var scenery = root.CreateChild("Scenery");
        var start = root.Transform.Find("playerPos")!.Position;
        var routes = Routes(root).ToList();
        var pools = new List<Vector3>();
        if (root.Transform.Find("Dinosaurs") is { } dinosaurs)
            for (var i = 0; i < dinosaurs.ChildCount; i++)
                if (dinosaurs.GetChild(i).SceneObject.Name.StartsWith("Watering Hole", StringComparison.Ordinal)) pools.Add(dinosaurs.GetChild(i).Position);

        bool Clear(Vector2 p, float radius, bool solid, Plant kind)
        {
            var h = land.GroundAt(p.X, p.Y);
            if (kind == Plant.Reeds) { if (!land.HasWater || h < land.WaterLevel - 0.4f || h > land.WaterLevel + 0.7f) return false; }
            else if (h < land.WaterLevel + 0.2f) return false;
            var at = new Vector3(p.X, h, p.Y);
            if (Flat(at - start) < radius + 6) return false;
            foreach (var pool in pools) if (Flat(at - pool) < radius + 14) return false;
            if (!solid) return true;
            foreach (var (a, b) in routes) if (ToSegment(at, a, b) < radius + RouteMargin) return false;
            // Nor in the hunter's view of a route from the start.
            foreach (var (a, b) in routes) if (InView(at, start, a, b, radius + 1.5f)) return false;
            return true;
        }

        var n = 0;
        foreach (var (kind, count) in Plants.Of(land.Biome))
        {
            var solid = Plants.Solid(kind);
            var (radius, height) = Plants.Body(kind);
            var placed = 0;
            for (var attempt = 0; placed < count && attempt < count * 30; attempt++)
            {
                var p = new Vector2((float)(random.NextDouble() * 2 - 1) * (PlayArea - 4), (float)(random.NextDouble() * 2 - 1) * (PlayArea - 4));
                var scale = kind == Plant.Pillar ? 1f : 0.75f + (float)random.NextDouble() * 0.6f;
                if (!Clear(p, radius * scale, solid, kind)) continue;
                Put(scenery, ++n, kind, new Vector3(p.X, land.GroundAt(p.X, p.Y) - 0.1f, p.Y), scale, random.Next(360), solid, radius, height);
                placed++;
            }
        }
        Landmarks(scenery, land, random, ref n);
    }

    /// <summary>What a creature's body needs beside its route, beyond the thing's own radius.</summary>
    public const float RouteMargin = 3f;

    static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>Distance on the ground from a point to a segment.</summary>
    public static float ToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(ap, ab * t);
    }

    /// <summary>Whether <paramref name="p"/> lies within <paramref name="margin"/> of the ground triangle from <paramref name="eye"/> to a leg a–b.</summary>
    static bool InView(Vector3 p, Vector3 eye, Vector3 a, Vector3 b, float margin)
    {
        if (ToSegment(p, eye, a) < margin || ToSegment(p, eye, b) < margin || ToSegment(p, a, b) < margin) return true;
        static float Side(Vector3 p, Vector3 u, Vector3 v) => (v.X - u.X) * (p.Z - u.Z) - (v.Z - u.Z) * (p.X - u.X);
        var s1 = Side(p, eye, a);
        var s2 = Side(p, a, b);
        var s3 = Side(p, b, eye);
        return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
    }

    /// <summary>
    /// The legs every creature of a level walks, from the markers under its "Dinosaurs": rounds of route,
    /// waypoint and round markers closed into loops, and each pacer's two shore ends.
    /// </summary>
    public static IEnumerable<(Vector3 A, Vector3 B)> Routes(SceneObject root)
    {
        if (root.Transform.Find("Dinosaurs") is not { } dinosaurs) yield break;
        var groups = new Dictionary<string, List<Vector3>>();
        for (var i = 0; i < dinosaurs.ChildCount; i++)
        {
            var name = dinosaurs.GetChild(i).SceneObject.Name;
            string key;
            if (name.StartsWith("Shore ", StringComparison.Ordinal)) key = name[..^1];
            else if (name.StartsWith("Route ", StringComparison.Ordinal) || name.StartsWith("Waypoint ", StringComparison.Ordinal) || name.StartsWith("Round ", StringComparison.Ordinal))
                key = name[..name.LastIndexOf('.')];
            else continue;
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = [];
            list.Add(dinosaurs.GetChild(i).Position);
        }
        foreach (var list in groups.Values)
        {
            if (list.Count == 2) { yield return (list[0], list[1]); continue; }
            for (var k = 0; k < list.Count; k++) yield return (list[k], list[(k + 1) % list.Count]);
        }
    }

    static void Put(SceneObject scenery, int n, Plant kind, Vector3 at, float scale, float yaw, bool solid, float radius, float height)
    {
        var o = scenery.CreateChild($"{kind} {n}", at);
        o.Transform.LocalScale = new Vector3(scale);
        o.Transform.LocalRotation = Rotations.FromEuler(0, yaw, 0);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Plants.Mesh(kind);
        r.sharedMaterial = Plants.Flora;
        r.isStatic = true;
        if (!solid) return;
        if (kind is Plant.Boulder or Plant.Pillar)
        {
            o.Tag = PlayerGuns.RockTag;
            Solids.Box(o, new Vector3(radius * 2, height, radius * 2), new Vector3(0, height / 2, 0));
        }
        else
        {
            o.Tag = PlayerGuns.WoodTag;
            Solids.Capsule(o, radius, height, new Vector3(0, height / 2, 0));
        }
    }

    /// <summary>Big things to steer by, out beyond the walls where they hide no creature.</summary>
    static void Landmarks(SceneObject scenery, Landscape land, Random random, ref int n)
    {
        var away = land.Feature.LengthSquared() > 1 ? Vector2.Normalize(land.Feature) : Landscape.Forward;
        Vector3 Out(Vector2 dir, float distance) => new(dir.X * distance, land.GroundAt(dir.X * distance, dir.Y * distance) - 0.5f, dir.Y * distance);
        void Big(string name, Mesh mesh, Material material, Vector3 at, Vector3 scale)
        {
            var o = scenery.CreateChild(name, at);
            o.Transform.LocalScale = scale;
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = material;
            r.isStatic = true;
        }
        switch (land.Biome)
        {
            case Biome.VolcanicHighland:
                Big("Volcano", GamePlayArt.Peak, GamePlayArt.Ash, Out(away, 175), new Vector3(70, 55, 70));
                break;
            case Biome.RockyCanyon:
            case Biome.CoastalDunes:
                for (var k = 0; k < 3; k++)
                {
                    var dir = Vector2.Normalize(away + Landscape.Right * (k - 1) * 0.5f);
                    Big($"Stack {k + 1}", Plants.Mesh(Plant.Pillar), Plants.Flora, Out(dir, 128 + 6 * k), new Vector3(1.6f + 0.3f * k, 1.5f + 0.25f * k, 1.6f));
                }
                break;
            case Biome.OpenPlain:
            case Biome.CycadForest:
                Big("Giant Araucaria", Plants.Mesh(Plant.Araucaria), Plants.Flora, Out(away, 100), new Vector3(3.2f));
                break;
            default:
                Big("Far Ridge", GamePlayArt.Peak, GamePlayArt.Stone, Out(away, 185), new Vector3(90, 38, 60));
                break;
        }
        // Distant hills round every level, so the horizon is never the valley's bare rim.
        for (var k = 0; k < 7; k++)
        {
            var angle = k * 2 * MathF.PI / 7 + (float)random.NextDouble();
            var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            Big($"Hill {++n}", GamePlayArt.Peak, land.Biome == Biome.VolcanicHighland ? GamePlayArt.Ash : GamePlayArt.Hills, Out(dir, 200 + random.Next(40)), new Vector3(60 + random.Next(50), 18 + random.Next(22), 60));
        }
    }

    /// <summary>The eight places creature copies appear at, each facing the middle of the valley, on dry level ground.</summary>
    public static SceneObject CreatureMarkers(SceneObject[] markers, Landscape land)
    {
        var parent = new SceneObject("Dino Markers");
        for (var i = 0; i < markers.Length; i++)
        {
            var angle = (i * 45f + 20f) * Rotations.DegToRad;
            var radius = 70f + 12f * (i % 3);
            float x = MathF.Sin(angle) * radius, z = MathF.Cos(angle) * radius;
            // In toward the middle, and a little round, until the ground will carry a creature.
            var found = false;
            for (var r = radius; r > 10 && !found; r -= 4)
                for (var turn = 0; turn < 7 && !found; turn++)
                {
                    var a = angle + (turn % 2 == 0 ? 1 : -1) * ((turn + 1) / 2) * 0.12f;
                    var (sin, cos) = MathF.SinCos(a);
                    if (!land.Walkable(sin * r, cos * r)) continue;
                    (x, z, found) = (sin * r, cos * r, true);
                }
            // Else the nearest walkable ground anywhere: the start areas always are.
            for (var r = 8f; r < 110 && !found; r += 4)
                for (var k = 0; k < 36 && !found; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.PI / 18);
                    var (px, pz) = (x + sin * r, z + cos * r);
                    if (MathF.Max(MathF.Abs(px), MathF.Abs(pz)) < 105 && land.Walkable(px, pz)) (x, z, found) = (px, pz, true);
                }
            var m = parent.CreateChild($"pos{i + 1}_dino{i + 1}", new Vector3(x, land.GroundAt(x, z), z));
            m.Transform.LocalRotation = Rotations.FromEuler(0, MathF.Atan2(-x, -z) * Rotations.RadToDeg, 0);
            markers[i] = m;
        }
        return parent;
    }
}

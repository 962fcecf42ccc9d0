using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.art.dinosaurs;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>The kinds of country a level is set in.</summary>
public enum Biome { OpenPlain, FernValley, LakeShore, CycadForest, Swamp, CoastalDunes, RockyCanyon, VolcanicHighland }

/// <summary>The hour a level is played at; night is for the levels whose sun goes out.</summary>
public enum TimeOfDay { Dawn, Noon, Afternoon, Dusk, Night }

/// <summary>
/// The ground of one level: its biome, the shape of its terrain, the water lying in its hollows, and the
/// colours of its earth. The ground is kept gentle where the level's dinosaurs walk (their routes are
/// known from the placement tables before anything is built), so the rough and wet parts of each biome
/// lie between and beyond the hunts. Each landscape's heights are made once a run; its ground's meshes are
/// kept by the few levels played last.
/// </summary>
public sealed class Landscape
{
    public readonly int Index;
    public readonly Biome Biome;
    public readonly TimeOfDay Time;
    /// <summary>Height of the water's surface, or negative infinity where the level has none.</summary>
    public readonly float WaterLevel;
    public readonly int Seed;
    public readonly HeightGrid Heights;
    /// <summary>The hunting grounds, as circles (x, z, radius): kept level and dry.</summary>
    internal readonly Vector3[] Zones;
    /// <summary>Where the biome's big feature lies (river line, lake, sea, crater), in world x and z.</summary>
    public readonly Vector2 Feature;
    Mesh? groundMesh;
    CollisionMesh? groundCollision;

    // The ground's render mesh and collider are most of what a level keeps (some 1.7 MB): the levels played
    // last keep theirs, so a restart, the next level and the one being prepared find them made; a level
    // left longer ago makes them again on its next load, which the loading panel's preparation covers.
    const int GroundsKept = 3;
    static readonly List<Landscape> groundsKept = new(GroundsKept + 1);

    public static readonly Vector2 Forward = new(MathF.Sin(GamePlayWorld.PlayerHeading * Rotations.DegToRad), MathF.Cos(GamePlayWorld.PlayerHeading * Rotations.DegToRad));
    public static readonly Vector2 Right = new(Forward.Y, -Forward.X);

    /// <summary>Biome and hour by level: normal levels 1 to 10 grow from an open plain to rough country, sniper levels keep long sight lines.</summary>
    static readonly (Biome Biome, TimeOfDay Time)[] Table =
    [
        (Biome.OpenPlain, TimeOfDay.Noon),
        (Biome.FernValley, TimeOfDay.Afternoon),
        (Biome.LakeShore, TimeOfDay.Night),
        (Biome.CycadForest, TimeOfDay.Night),
        (Biome.Swamp, TimeOfDay.Night),
        (Biome.CoastalDunes, TimeOfDay.Dawn),
        (Biome.RockyCanyon, TimeOfDay.Night),
        (Biome.FernValley, TimeOfDay.Night),
        (Biome.VolcanicHighland, TimeOfDay.Night),
        (Biome.RockyCanyon, TimeOfDay.Night),

        (Biome.OpenPlain, TimeOfDay.Dawn),
        (Biome.CoastalDunes, TimeOfDay.Noon),
        (Biome.LakeShore, TimeOfDay.Afternoon),
        (Biome.Swamp, TimeOfDay.Night),
        (Biome.RockyCanyon, TimeOfDay.Dusk),
        (Biome.OpenPlain, TimeOfDay.Night),
        (Biome.CycadForest, TimeOfDay.Night),
        (Biome.VolcanicHighland, TimeOfDay.Afternoon),
        (Biome.FernValley, TimeOfDay.Night),
        (Biome.LakeShore, TimeOfDay.Night),
    ];

    static readonly Lazy<Landscape>[] all = [.. Enumerable.Range(0, GamePlayWorld.LevelCount).Select(static i => new Lazy<Landscape>(() => new Landscape(i)))];

    /// <summary>The landscape of level root <paramref name="index"/> (normal levels 0 to 9, then sniper levels).</summary>
    public static Landscape Of(int index) => all[Math.Clamp(index, 0, all.Length - 1)].Value;

    /// <summary>Normal level <paramref name="number"/> or sniper level <paramref name="number"/>.</summary>
    public static Landscape Of(bool sniper, int number) => Of(level.LevelTable.RootIndex(sniper, number));

    Landscape(int index)
    {
        Index = index;
        (Biome, Time) = Table[index];
        Seed = 7919 * (index + 1);
        Zones = ZonesOf(index);
        WaterLevel = Biome is Biome.FernValley or Biome.LakeShore or Biome.Swamp or Biome.CoastalDunes ? -1.6f : float.NegativeInfinity;
        Feature = Clearest(index);
        Heights = new HeightGrid(96, 96, 3f, new Vector3(-144, 0, -144)).Fill(Height);
    }

    /// <summary>A rain level: wet ground under dark clouds.</summary>
    public bool Wet => Index >= 10 && level.LevelTable.Sniper(Index - 9).Rain != 0;

    public bool Night => Time == TimeOfDay.Night;

    const float DryLift = 5.5f;

    public bool HasWater => !float.IsNegativeInfinity(WaterLevel);

    /// <summary>The ground's height at a world position.</summary>
    public float GroundAt(float x, float z) => Heights.HeightAt(x, z);

    /// <summary>The ground's mesh, shared by the loads of the level while it is among those played last.</summary>
    public Mesh GroundMesh
    {
        get
        {
            lock (groundsKept)
            {
                KeepGround();
                return groundMesh ??= Meshes.Terrain(Heights, GroundColour);
            }
        }
    }

    /// <summary>The ground's collision triangles, kept as long as <see cref="GroundMesh"/>.</summary>
    public CollisionMesh GroundCollision
    {
        get
        {
            lock (groundsKept)
            {
                KeepGround();
                return groundCollision ??= Solids.TerrainMesh(Heights);
            }
        }
    }

    /// <summary>Whether this level's ground is made and kept now.</summary>
    internal bool GroundKept
    {
        get { lock (groundsKept) return groundMesh != null || groundCollision != null; }
    }

    void KeepGround()
    {
        groundsKept.Remove(this);
        groundsKept.Insert(0, this);
        if (groundsKept.Count <= GroundsKept) return;
        var oldest = groundsKept[^1];
        groundsKept.RemoveAt(groundsKept.Count - 1);
        // Scenes still standing on it keep what they use; only the landscape lets go.
        oldest.groundMesh = null;
        oldest.groundCollision = null;
    }

    /// <summary>Whether a creature or the player can stand here: dry, and not too steep.</summary>
    public bool Walkable(float x, float z) =>
        GroundAt(x, z) > WaterLevel + 0.3f && Heights.NormalAt(x, z).Y > 0.8f;

    /// <summary>Distance from the nearest hunting ground's edge (negative inside one).</summary>
    internal float Clearance(float x, float z)
    {
        var best = float.PositiveInfinity;
        foreach (var zone in Zones)
        {
            var d = MathF.Sqrt((x - zone.X) * (x - zone.X) + (z - zone.Y) * (z - zone.Y)) - zone.Z;
            if (d < best) best = d;
        }
        return best;
    }

    /// <summary>The circles round the start and every creature's beat, from the placement tables.</summary>
    static Vector3[] ZonesOf(int index)
    {
        var start = GamePlayWorld.StartOf(index);
        var zones = new List<Vector3> { new(start.X, start.Y, 14) };
        Vector2 At(float ahead, float aside)
        {
            var p = start + Forward * ahead + Right * aside;
            return Vector2.Clamp(p, new Vector2(-110), new Vector2(110));
        }
        foreach (var p in Dinosaurs.Levels[index])
        {
            var c = At(p.Ahead, p.Aside);
            zones.Add(new(c.X, c.Y, 16));
            // The hunter's line of sight to it stays low, so no rise of the biome hides the quarry.
            var steps = (int)(Vector2.Distance(start, c) / 10);
            for (var k = 1; k < steps; k++)
            {
                var along = Vector2.Lerp(start, c, (float)k / steps);
                zones.Add(new(along.X, along.Y, 7));
            }
        }
        foreach (var v in Dinosaurs.VariantsOf[index])
        {
            var c = At(v.Ahead, v.Aside);
            // Long-necks pick the flattest ground within 24 of their place for their watering hole.
            var radius = v.Kind switch { Dinosaurs.Variant.Herd => 52f, Dinosaurs.Variant.Wanderer => 34f, _ => 10f };
            zones.Add(new(c.X, c.Y, radius));
        }
        return [.. zones];
    }

    /// <summary>Of a ring of candidate places, the one farthest from every hunting ground.</summary>
    static Vector2 Clearest(int index)
    {
        var zones = ZonesOf(index);
        var best = Vector2.Zero;
        var clearest = float.NegativeInfinity;
        for (var x = -90f; x <= 90f; x += 10)
            for (var z = -90f; z <= 90f; z += 10)
            {
                var d = float.PositiveInfinity;
                foreach (var zone in zones) d = MathF.Min(d, Vector2.Distance(new(x, z), new(zone.X, zone.Y)) - zone.Z);
                if (d <= clearest) continue;
                clearest = d;
                best = new(x, z);
            }
        return best;
    }

    static float Noise(float x, float z, int seed)
    {
        var s = seed * 0.013f;
        return MathF.Sin(x * 0.031f + s) * MathF.Cos(z * 0.027f - s * 0.7f) + 0.45f * MathF.Sin(x * 0.071f + z * 0.052f + s * 1.3f);
    }

    float Height(float x, float z)
    {
        var p = new Vector2(x, z);
        var u = Vector2.Dot(p, Right);
        var v = Vector2.Dot(p, Forward);
        // 0 on the hunting grounds, 1 twenty units clear of them: the biome's shape lives out there.
        var free = Math.Clamp(Clearance(x, z) / 20f, 0, 1);
        free = free * free * (3 - 2 * free);
        // The rolling ground the hunts were laid out on, where long-necks find their level watering holes.
        var gentle = 3.5f * MathF.Sin(x * 0.031f) * MathF.Cos(z * 0.027f) + 1.6f * MathF.Sin(x * 0.071f + z * 0.052f);
        var shape = Biome switch
        {
            Biome.OpenPlain => 2.5f * Noise(x * 0.5f, z * 0.5f, Seed + 3),
            Biome.FernValley => River(x, z) + 0.0012f * u * u,
            Biome.LakeShore => Basin(x, z, 36, 14f) + 1.5f * Noise(x, z, Seed + 5),
            Biome.CycadForest => 5f * MathF.Abs(Noise(x * 0.8f, z * 0.8f, Seed + 1)),
            Biome.Swamp => -8f + 3.5f * Noise(x * 2.1f, z * 2.3f, Seed + 2),
            Biome.CoastalDunes => Sea(u, v) + 3.2f * MathF.Pow(MathF.Abs(MathF.Sin(u * 0.09f + 0.6f * MathF.Sin(v * 0.05f))), 2),
            Biome.RockyCanyon => Ridges(x, z),
            Biome.VolcanicHighland => 9f * Noise(x * 0.6f, z * 0.6f, Seed + 9) + 6f + Crater(x, z),
            _ => 0,
        };
        // Wet country stands high enough that the lows of the hunting grounds stay dry; its hollows are deep.
        var h = gentle + free * shape + (HasWater ? DryLift : 0);
        // Hills close the valley in, well beyond the walls of the play area.
        var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - 110f;
        if (edge > 0 && Biome != Biome.CoastalDunes) h += edge * edge * 0.025f;
        else if (edge > 0) h += edge * edge * (Vector2.Dot(p, Vector2.Normalize(Feature)) > 0 ? 0.004f : 0.025f);
        return h;
    }

    /// <summary>A meandering river bed through the clearest ground, across the valley.</summary>
    float River(float x, float z)
    {
        var p = new Vector2(x, z);
        var along = Vector2.Dot(p - Feature, Right);
        var across = Vector2.Dot(p - Feature, Forward) - 9f * MathF.Sin(along * 0.045f + Seed);
        var bank = MathF.Abs(across) / 7f;
        return -13f * MathF.Exp(-bank * bank);
    }

    float Basin(float x, float z, float radius, float depth)
    {
        var d = Vector2.Distance(new(x, z), Feature) / radius;
        return -depth * MathF.Exp(-d * d * d * d);
    }

    /// <summary>The shore falls away on the side of the valley farthest from the hunts.</summary>
    float Sea(float u, float v)
    {
        var toward = Vector2.Normalize(Feature.LengthSquared() > 1 ? Feature : Forward);
        var p = Right * u + Forward * v;
        var out_ = Vector2.Dot(p, toward) - (Feature.Length() - 20);
        return out_ > 0 ? -MathF.Min(out_ * 0.6f, 16f) : 0;
    }

    float Ridges(float x, float z)
    {
        var n = 1 - MathF.Abs(Noise(x * 0.7f, z * 0.7f, Seed + 4));
        return 16f * n * n * n;
    }

    float Crater(float x, float z)
    {
        var d = Vector2.Distance(new(x, z), Feature);
        return d < 18 ? -4f * (1 - d / 18f) : 5f * MathF.Exp(-(d - 18) * (d - 18) / 200f);
    }

    /// <summary>The ground's colour by height and slope: the biome's earth, its wet margins and its bare steeps.</summary>
    Color GroundColour(Vector3 p, Vector3 n)
    {
        var (low, high, steep) = Colours;
        var mottle = 0.5f + 0.5f * MathF.Sin(p.X * 0.05f + p.Z * 0.04f + Seed) * MathF.Cos(p.Z * 0.09f - Seed);
        var c = Color.Lerp(low, high, mottle);
        c = Color.Lerp(c, steep, Math.Clamp((1 - n.Y) * 3.5f, 0, 1));
        if (HasWater)
        {
            // Dark mud at the water's edge.
            var wet = Math.Clamp(1 - (p.Y - WaterLevel) / 1.2f, 0, 1);
            c = Color.Lerp(c, Color.Hex(0x3E3A2A), wet * 0.8f);
        }
        return c;
    }

    /// <summary>Low ground, high ground, steep ground.</summary>
    public (Color Low, Color High, Color Steep) Colours => Biome switch
    {
        Biome.OpenPlain => (Color.Hex(0x8E9A48), Color.Hex(0xB5A85C), Color.Hex(0x8A7456)),
        Biome.FernValley => (Color.Hex(0x3F7A32), Color.Hex(0x5E8E3A), Color.Hex(0x6E6248)),
        Biome.LakeShore => (Color.Hex(0x6C8A45), Color.Hex(0x8FA05A), Color.Hex(0x7A7360)),
        Biome.CycadForest => (Color.Hex(0x3C5A2A), Color.Hex(0x5A5232), Color.Hex(0x5C4B38)),
        Biome.Swamp => (Color.Hex(0x4A5530), Color.Hex(0x5E5E36), Color.Hex(0x4A4232)),
        Biome.CoastalDunes => (Color.Hex(0xD9C28A), Color.Hex(0xE8D6A0), Color.Hex(0xBFA478)),
        Biome.RockyCanyon => (Color.Hex(0xB06E42), Color.Hex(0xC98A55), Color.Hex(0x8E4F32)),
        Biome.VolcanicHighland => (Color.Hex(0x4B4744), Color.Hex(0x6A625A), Color.Hex(0x2E2A28)),
        _ => (Color.Hex(0x587A35), Color.Hex(0x7A8F45), Color.Hex(0x7D6E55)),
    };

    /// <summary>A short name of the place, for the briefing and the level buttons.</summary>
    public string PlaceName => Biome switch
    {
        Biome.OpenPlain => "Open plain",
        Biome.FernValley => "Fern valley",
        Biome.LakeShore => "Lake shore",
        Biome.CycadForest => "Cycad forest",
        Biome.Swamp => "Misty swamp",
        Biome.CoastalDunes => "Coastal dunes",
        Biome.RockyCanyon => "Rocky canyon",
        Biome.VolcanicHighland => "Volcanic highland",
        _ => "Valley",
    };
}

using System.Numerics;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// What lives round the hunt without taking part in it: flying reptiles wheeling high over the valley, and
/// motes in the air about the hunter (pollen in the light by day, fireflies by night, none in the rain), and
/// the sound of the place.
/// </summary>
internal static class LivingWorld
{
    static readonly Material Hide = new("Flyer", Color.Hex(0x3A2E2A));
    static readonly Mesh Torso = Meshes.Box(new Vector3(0.35f, 0.3f, 1.6f));
    static readonly Mesh Wing = Meshes.Box(new Vector3(2.4f, 0.05f, 0.9f));
    static readonly Material Pollen = new("Pollen", new Color(1f, 0.95f, 0.7f, 0.7f), Shading.Additive) { MainTexture = Textures.SoftDot };
    static readonly Material Fireflies = new("Fireflies", new Color(0.75f, 1f, 0.45f, 0.9f), Shading.Additive) { MainTexture = Textures.SoftDot };

    /// <summary>The level's flyers and motes, as roots to add to the scene.</summary>
    public static IEnumerable<SceneObject> For(Landscape land, Transform player)
    {
        yield return Ambience(land);
        var random = new Random(land.Seed + 17);
        var flyers = land.Wet ? 1 : 3 + land.Index % 3;
        for (var i = 0; i < flyers; i++)
        {
            var o = new SceneObject($"Flyer {i + 1}");
            var body = o.AddComponent<MeshRenderer>();
            body.mesh = Torso;
            body.sharedMaterial = Hide;
            var wings = new Transform[2];
            for (var side = 0; side < 2; side++)
            {
                var pivot = o.CreateChild(side == 0 ? "Wing L" : "Wing R");
                var blade = pivot.CreateChild("Blade", new Vector3((side == 0 ? -1 : 1) * 1.3f, 0, 0));
                var r = blade.AddComponent<MeshRenderer>();
                r.mesh = Wing;
                r.sharedMaterial = Hide;
                wings[side] = pivot.Transform;
            }
            o.AddComponent(new Wheel
            {
                centre = new Vector3((float)(random.NextDouble() * 120 - 60), 45 + random.Next(30), (float)(random.NextDouble() * 120 - 60)),
                radius = 30 + random.Next(50),
                speed = 0.12f + (float)random.NextDouble() * 0.1f,
                phase = (float)(random.NextDouble() * MathF.Tau),
                left = wings[0],
                right = wings[1],
            });
            yield return o;
        }
        if (land.Wet) yield break;
        var motes = new SceneObject(land.Night ? "Fireflies" : "Pollen");
        var p = motes.AddComponent<ParticleSystem>();
        p.sharedMaterial = land.Night ? Fireflies : Pollen;
        p.shape = EmitterShape.Box;
        p.boxSize = new Vector3(30, 4, 30);
        p.maxParticles = 60;
        p.emissionRate = 12;
        p.minLifetime = 3;
        p.maxLifetime = 5;
        p.minSpeed = 0.05f;
        p.maxSpeed = 0.3f;
        p.minSize = land.Night ? 0.06f : 0.03f;
        p.maxSize = land.Night ? 0.1f : 0.05f;
        p.startColor = Color.White;
        p.endColor = Color.White.WithAlpha(0);
        p.prewarm = 4;
        p.seed = land.Seed;
        motes.AddComponent(new FollowTarget { target = player, offset = new Vector3(0, 1.5f, 0) });
        yield return motes;
    }

    /// <summary>
    /// The level's ambience: wind over open and high ground, water where the level lies by it, insects on
    /// moonlit nights. Heard the same everywhere, like the rain's patter, and on the music's switch and volume.
    /// </summary>
    public static SceneObject Ambience(Landscape land)
    {
        var o = new SceneObject("Ambience");
        foreach (var (clip, volume) in AmbienceOf(land))
            o.AddComponent(new AudioSource { clip = clip, volume = volume, loop = true, playOnAwake = true, group = AudioGroup.Music });
        return o;
    }

    /// <summary>The looping clips of a level's ambience and how loud each plays.</summary>
    public static IEnumerable<(AudioClip Clip, float Volume)> AmbienceOf(Landscape land)
    {
        switch (land.Biome)
        {
            case Biome.OpenPlain or Biome.RockyCanyon or Biome.VolcanicHighland:
                yield return (SoundBank.WindLoop, 0.28f);
                break;
            case Biome.CoastalDunes:
                yield return (SoundBank.WindLoop, 0.24f);
                yield return (SoundBank.WaterLoop, 0.22f);
                break;
            case Biome.FernValley or Biome.LakeShore or Biome.Swamp:
                yield return (SoundBank.WaterLoop, 0.2f);
                break;
            case Biome.CycadForest:
                // Under the canopy the wind is a murmur in the crowns.
                yield return (SoundBank.WindLoop, 0.12f);
                break;
        }
        if (land.Night) yield return (SoundBank.NightInsectsLoop, 0.18f);
    }

    /// <summary>Circles a point high up, banking into the turn and beating its wings now and then.</summary>
    internal sealed class Wheel : Component
    {
        public Vector3 centre;
        public float radius = 40, speed = 0.15f, phase;
        public Transform? left, right;

        protected override void OnFrame()
        {
            var t = Clock.Time * speed + phase;
            var (sin, cos) = MathF.SinCos(t);
            Transform.Position = centre + new Vector3(cos * radius, 4 * MathF.Sin(t * 3), sin * radius);
            var heading = new Vector3(-sin, 0, cos);
            Transform.Rotation = Rotations.LookRotation(heading, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
            // Glides, with a few beats every few seconds.
            var beat = MathF.Max(0, MathF.Sin(Clock.Time * 0.9f + phase * 3));
            var flap = 0.15f + 0.55f * beat * MathF.Sin(Clock.Time * 9 + phase);
            if (left != null) left.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, flap);
            if (right != null) right.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -flap);
        }
    }
}

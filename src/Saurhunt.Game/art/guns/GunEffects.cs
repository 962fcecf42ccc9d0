using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Packages.WeaponEffects;

namespace Saurhunt.Game.art.guns;

/// <summary>
/// The templates the player's guns make copies of: muzzle flashes, impacts, spent cases, the grenade and
/// its blast, and the bullet-hole decals. Creatures are hurt by objects tagged "shell" entering their
/// trigger volumes, so every impact and blast carries that tag and small trigger spheres: one sphere is
/// one hit on the creature, which is how a gun's stopping power is set. The creatures that count their
/// own hits answer "shootDino" objects instead, so each impact and blast also carries one of those: one
/// hit for them per impact.
/// </summary>
internal static class GunEffects
{
    public const string ShellTag = "shell", ShootDinoTag = "shootDino";

    // Impacts keep their spheres just long enough for the volumes they were made in to notice them.
    const float SphereSeconds = 0.15f;

    static readonly Material Flash = new("Muzzle flash", new Color(1f, 0.78f, 0.4f), Shading.Additive) { MainTexture = Textures.SoftDot };
    static readonly Material Sparks = new("Sparks", new Color(1f, 0.7f, 0.35f), Shading.Additive);
    static readonly Material Dust = new("Dust", new Color(0.62f, 0.56f, 0.46f, 0.85f), Shading.Unlit);
    static readonly Material Smoke = new("Smoke", new Color(0.45f, 0.44f, 0.42f, 0.6f), Shading.Unlit);
    static readonly Material Fire = new("Fireball", new Color(1f, 0.55f, 0.2f), Shading.Additive) { MainTexture = Textures.SoftDot };
    static readonly Material Grenade = new("Grenade", Color.Hex(0x3E4A2A));
    static readonly Material Decal = new("Bullet hole", Color.White, Shading.Unlit);

    static readonly Mesh CaseMesh = Meshes.Cylinder(0.006f, 0.006f, 0.028f, 8, Color.Hex(0xC8A046));
    static readonly Mesh ShotShellMesh = Meshes.Cylinder(0.01f, 0.01f, 0.05f, 8, Color.Hex(0xA3282A));
    static readonly Mesh GrenadeMesh = Meshes.Sphere(0.045f, 10, 7);

    /// <summary>A bright star at the muzzle and a few sparks, gone in a few frames.</summary>
    public static SceneObject MuzzleFlash(float size)
    {
        var o = new SceneObject("Muzzle Flash");
        var glow = o.AddComponent<BillboardRenderer>();
        glow.sharedMaterial = Flash;
        glow.size = new Vector2(size);
        var sparks = o.AddComponent<ParticleSystem>();
        sparks.sharedMaterial = Sparks;
        Burst(sparks, count: 8, life: 0.08f, speed: (2f, 6f), size: (0.01f, 0.025f), cone: 12);
        sparks.startColor = new Color(1f, 0.85f, 0.5f);
        sparks.endColor = new Color(1f, 0.4f, 0.1f, 0);
        o.AddComponent(new EffectLifetime { lifetime = 0.06f });
        return o;
    }

    /// <summary>
    /// Dust and sparks thrown off a struck surface (the object's up axis is the surface normal), with
    /// <paramref name="hits"/> "shell" spheres.
    /// </summary>
    public static SceneObject Impact(int hits)
    {
        var o = new SceneObject("Impact") { Tag = ShellTag };
        var spray = Emitter(o, "Dust");
        var dust = spray.AddComponent<ParticleSystem>();
        dust.sharedMaterial = Dust;
        Burst(dust, count: 14, life: 0.55f, speed: (0.6f, 2.4f), size: (0.02f, 0.06f), cone: 35);
        dust.gravity = 0.6f;
        dust.drag = 2f;
        dust.endSizeFactor = 2.2f;
        dust.startColor = new Color(0.7f, 0.64f, 0.54f, 0.9f);
        dust.endColor = new Color(0.7f, 0.64f, 0.54f, 0);
        var flick = Emitter(o, "Sparks");
        var sparks = flick.AddComponent<ParticleSystem>();
        sparks.sharedMaterial = Sparks;
        Burst(sparks, count: 6, life: 0.15f, speed: (2f, 5f), size: (0.008f, 0.015f), cone: 50);
        sparks.gravity = 1f;
        Spheres(o, hits, 0.05f, 0.04f);
        ShootDino(o, 0.05f);
        o.AddComponent(new EffectLifetime { lifetime = 0.8f, colliderLifetime = SphereSeconds });
        return o;
    }

    /// <summary>A fireball and smoke where a grenade goes off, its "shell" spheres spread over the blast.</summary>
    public static SceneObject Blast(int hits, float radius)
    {
        var o = new SceneObject("Blast") { Tag = ShellTag };
        var ball = o.AddComponent<BillboardRenderer>();
        ball.sharedMaterial = Fire;
        ball.size = new Vector2(radius * 1.6f);
        var fire = o.AddComponent<ParticleSystem>();
        fire.sharedMaterial = Fire;
        fire.shape = EmitterShape.Sphere;
        fire.radius = radius * 0.3f;
        Burst(fire, count: 40, life: 0.35f, speed: (2f, 7f), size: (0.25f, 0.6f), cone: 0);
        fire.drag = 4f;
        fire.endColor = new Color(0.6f, 0.2f, 0.05f, 0);
        var plume = Emitter(o, "Smoke");
        var smoke = plume.AddComponent<ParticleSystem>();
        smoke.sharedMaterial = Smoke;
        Burst(smoke, count: 24, life: 1.6f, speed: (0.8f, 2.5f), size: (0.4f, 0.9f), cone: 60);
        smoke.endSizeFactor = 2.5f;
        smoke.drag = 1.5f;
        smoke.gravity = -0.05f;
        smoke.startColor = new Color(0.42f, 0.4f, 0.38f, 0.7f);
        smoke.endColor = new Color(0.5f, 0.5f, 0.5f, 0);
        Spheres(o, hits, radius * 0.45f, radius * 0.55f);
        ShootDino(o, radius * 0.8f);
        o.AddComponent(new EffectLifetime { lifetime = 1.8f, colliderLifetime = SphereSeconds });
        return o;
    }

    /// <summary>A grenade: thrown along its forward axis, trailing smoke, going off in <paramref name="blast"/>.</summary>
    public static SceneObject GrenadeShell(SceneObject blast)
    {
        var o = new SceneObject("Grenade") { Tag = ShellTag };
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = GrenadeMesh;
        r.sharedMaterial = Grenade;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 0.25f;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.Radius = 0.06f;
        trigger.isTrigger = true;
        var trail = o.AddComponent<ParticleSystem>();
        trail.sharedMaterial = Smoke;
        trail.emissionRate = 45;
        trail.maxParticles = 90;
        trail.minLifetime = 0.5f;
        trail.maxLifetime = 0.9f;
        trail.minSpeed = 0.05f;
        trail.maxSpeed = 0.3f;
        trail.minSize = 0.08f;
        trail.maxSize = 0.14f;
        trail.endSizeFactor = 3f;
        trail.startColor = new Color(0.75f, 0.74f, 0.72f, 0.55f);
        trail.endColor = new Color(0.8f, 0.8f, 0.8f, 0);
        o.AddComponent(new Projectile { damage = 150f, initialForce = 6.5f, lifetime = 6f, impactEffect = blast });
        return o;
    }

    /// <summary>A spent case: a small rigid body that tumbles off and is gone a few seconds later.</summary>
    public static SceneObject SpentCase(bool shotShell)
    {
        var o = new SceneObject(shotShell ? "Spent Shell" : "Spent Case");
        var model = o.CreateChild("Model");
        // Lying along its own z axis, so the ejection impulse (its x axis) throws it sideways.
        model.Transform.LocalRotation = Rotations.FromEuler(90, 0, 0);
        var r = model.AddComponent<MeshRenderer>();
        r.mesh = shotShell ? ShotShellMesh : CaseMesh;
        r.sharedMaterial = GunModels.Material;
        var body = o.AddComponent<RigidBody>();
        body.Mass = shotShell ? 0.03f : 0.012f;
        body.AngularDrag = 0.4f;
        var box = o.AddComponent<BoxCollider>();
        box.Size = shotShell ? new Vector3(0.02f, 0.02f, 0.05f) : new Vector3(0.012f, 0.012f, 0.028f);
        o.AddComponent(new EffectLifetime { lifetime = 3f });
        return o;
    }

    /// <summary>The look of a bullet hole: a flat disc with a darker heart, lying just above the surface.</summary>
    public static Mesh BulletHoleMesh(string name, Color rim, Color heart, float radius)
    {
        var b = new MeshBuilder();
        b.Add(Meshes.Cylinder(radius, radius, 0.001f, 10, rim), new Vector3(0, 0.002f, 0));
        b.Add(Meshes.Cylinder(radius * 0.55f, radius * 0.55f, 0.001f, 10, heart), new Vector3(0, 0.0035f, 0));
        return b.Build(name);
    }

    public static SceneObject BulletHoleDecal(string name, Mesh look)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = look;
        r.sharedMaterial = Decal;
        o.AddComponent<BulletHole>();
        return o;
    }

    /// <summary>A pool of <paramref name="count"/> decals, hidden until shot into place, made again from a template when one goes.</summary>
    public static SceneObject Pool(string name, Mesh look, int count)
    {
        var o = new SceneObject(name);
        var pool = o.AddComponent<BulletHolePool>();
        pool.replacementBulletHole = BulletHoleDecal("Bullet Hole", look);
        for (var i = 0; i < count; i++)
        {
            var decal = BulletHoleDecal($"Bullet Hole {i + 1}", look);
            decal.SetActive(false);
            decal.Transform.SetParent(o.Transform, keepWorldPose: false);
            pool.bulletHoles.Add(decal);
        }
        return o;
    }

    /// <summary>A child whose forward axis is its parent's up: emitters throw along forward, impacts face along up.</summary>
    static SceneObject Emitter(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalRotation = Rotations.FromEuler(-90, 0, 0);
        return o;
    }

    static void Burst(ParticleSystem p, int count, float life, (float Min, float Max) speed, (float Min, float Max) size, float cone)
    {
        p.looping = false;
        p.emissionRate = 0;
        p.burstCount = count;
        p.maxParticles = count;
        p.duration = life;
        p.minLifetime = life * 0.6f;
        p.maxLifetime = life;
        p.minSpeed = speed.Min;
        p.maxSpeed = speed.Max;
        p.minSize = size.Min;
        p.maxSize = size.Max;
        p.coneAngle = cone;
    }

    /// <summary>The one "shootDino" trigger sphere of an impact, on a child of its own (an object has one tag).</summary>
    static void ShootDino(SceneObject o, float radius)
    {
        var hit = o.CreateChild("Hit");
        hit.Tag = ShootDinoTag;
        var c = hit.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.Radius = radius;
    }

    /// <summary>Small trigger spheres, one per hit they count for, spread round the object's origin.</summary>
    static void Spheres(SceneObject o, int count, float radius, float spread)
    {
        for (var i = 0; i < count; i++)
        {
            var c = o.AddComponent<SphereCollider>();
            c.isTrigger = true;
            c.Radius = radius;
            if (i == 0) continue;
            var angle = i * 2.39996f;
            var y = count == 1 ? 0 : 1 - 2f * i / (count - 1);
            var ring = MathF.Sqrt(MathF.Max(0, 1 - y * y));
            c.Center = new Vector3(MathF.Cos(angle) * ring, y * 0.5f + 0.5f, MathF.Sin(angle) * ring) * spread;
        }
    }
}

using System.Numerics;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.weapons;

namespace Saurhunt.Game.art.guns;

/// <summary>
/// The player's eight weapon slots: slots 3 to 7 hold shop guns 0 to 4 (a hunting rifle, a shotgun, an
/// assault rifle that fires in bursts, a grenade launcher charged by holding fire, and the sniper rifle of
/// every sniper level), slots 0 to 2 stay empty. Built under the weapon set's object with their models,
/// effects, bullet-hole pools and the on-screen fire and reload buttons.
/// </summary>
/// <remarks>
/// A creature loses one hit for every "shell" sphere that enters its trigger volume, so a gun's stopping
/// power is the number of spheres its impact carries: the sniper rifle's ten take an ordinary dinosaur down
/// with one hit, the hunting rifle's three in four, a full shotgun blast in two, the assault rifle in ten
/// rounds, the launcher in two grenades.
/// </remarks>
public static class PlayerGuns
{
    public const int FirstShopSlot = 3;

    /// <summary>Surface tags that pick a bullet-hole pool; any other surface takes the terrain's.</summary>
    public const string TerrainTag = "Terrain", RockTag = "Rock", WoodTag = "Wood", FleshTag = "Flesh";

    public const string TerrainPool = "Bullet Holes Terrain", RockPool = "Bullet Holes Rock", WoodPool = "Bullet Holes Wood", FleshPool = "Bullet Holes Flesh";

    /// <summary>The wounds the flesh pool holds: each piece of a creature's skin has room for them all.</summary>
    public const int Wounds = 24;

    /// <summary>Where a gun is held, in the view's space: low on the right.</summary>
    static readonly Vector3 HeldAt = new(0.2f, -0.19f, 0.38f);
    /// <summary>Where rays start, in the view's space: on the line of sight, clear of the player's own body.</summary>
    static readonly Vector3 SightAt = new(0, 0, 0.7f);

    static readonly Lazy<Texture> crosshair = new(() => Texture.Solid("Crosshair bar", new Color(1, 1, 1, 0.9f)));

    /// <summary>Builds the guns under <paramref name="set"/> (the weapon set's object, a child of the view) and returns the eight slots.</summary>
    public static SceneObject?[] Build(SceneObject set)
    {
        var pools = set.CreateChild("Bullet Hole Pools");
        Attach(pools, GunEffects.Pool(TerrainPool, GunEffects.BulletHoleMesh("Terrain hole", Color.Hex(0x3A2E22), Color.Hex(0x17120D), 0.035f), 48));
        Attach(pools, GunEffects.Pool(RockPool, GunEffects.BulletHoleMesh("Rock chip", Color.Hex(0xB9B4AA), Color.Hex(0x2A2A2A), 0.03f), 24));
        Attach(pools, GunEffects.Pool(WoodPool, GunEffects.BulletHoleMesh("Wood hole", Color.Hex(0xC9A06A), Color.Hex(0x24160C), 0.028f), 24));
        Attach(pools, GunEffects.Pool(FleshPool, GunEffects.BulletHoleMesh("Wound", Color.Hex(0x6E0C0C), Color.Hex(0x2A0303), 0.09f), Wounds));

        var slots = new SceneObject?[8];
        for (var gun = 0; gun < GunModels.Count; gun++) slots[FirstShopSlot + gun] = Gun(set, gun);

        var buttons = set.AddComponent<WeaponButtons>();
        buttons.fireButton = Button(set, "Fire", "FIRE", "Fire1", new Vector2(-140, 140), 150);
        buttons.reloadButton = Button(set, "reload", "RELOAD", "Reload", new Vector2(-150, 310), 100);
        return slots;
    }

    /// <summary>One shop gun: its object with the <see cref="Weapon"/>, the model that recoil moves, and its spots.</summary>
    static SceneObject Gun(SceneObject set, int gun)
    {
        var o = set.CreateChild(GunModels.Names[gun], HeldAt);
        o.AddComponent<AudioSource>();
        var model = o.CreateChild("Model");
        var r = model.AddComponent<MeshRenderer>();
        r.mesh = GunModels.Mesh(gun);
        r.sharedMaterial = GunModels.Material;
        var muzzle = model.CreateChild("Muzzle", GunModels.Muzzle(gun));
        var ejector = model.CreateChild("Ejector", GunModels.Ejector(gun));
        // The case leaves to the right, a little up and back.
        ejector.Transform.LocalRotation = Rotations.FromEuler(0, 25, -35);
        var sight = o.CreateChild("Sight", SightAt - HeldAt);

        var w = Designed(gun);
        w.weaponModel = model;
        w.raycastStartSpot = sight.Transform;
        w.muzzleEffectsPosition = muzzle.Transform;
        w.shellSpitPosition = ejector.Transform;
        if (w.type == WeaponType.Projectile)
        {
            var spawn = o.CreateChild("Spawn", GunModels.Muzzle(gun));
            // A touch above the line of sight, so the grenade's arc crosses it some way out.
            spawn.Transform.LocalRotation = Rotations.FromEuler(-6, -0.5f, 0);
            w.projectileSpawnSpot = spawn.Transform;
        }
        w.crosshairTexture = crosshair.Value;
        w.bhSystem = BulletHoleSystem.Tag;
        w.bulletHoleGroups =
        [
            new SmartBulletHoleGroup(TerrainTag, null, null, null),
            new SmartBulletHoleGroup(RockTag, null, null, null),
            new SmartBulletHoleGroup(WoodTag, null, null, null),
            new SmartBulletHoleGroup(FleshTag, null, null, null),
        ];
        w.bulletHolePoolNames = [TerrainPool, RockPool, WoodPool, FleshPool];
        w.defaultBulletHolePoolNames = [TerrainPool];
        // No holes in the player, nor in the impacts and grenades the guns make.
        w.bulletHoleExceptions =
        [
            new SmartBulletHoleGroup("Player", null, null, null), new SmartBulletHoleGroup(GunEffects.ShellTag, null, null, null),
            new SmartBulletHoleGroup(GunEffects.ShootDinoTag, null, null, null),
        ];
        w.reloadSound = SoundBank.Reload;
        w.dryFireSound = SoundBank.DryFire;
        o.AddComponent(w);
        if (gun == GunModels.SniperRifle) o.AddComponent(new ScopedCrosshair { weapon = w });
        return o;
    }

    /// <summary>The designer values of each shop gun.</summary>
    static Weapon Designed(int gun) => gun switch
    {
        GunModels.HuntingRifle => new Weapon
        {
            type = WeaponType.Raycast, auto = Auto.Semi, rateOfFire = 1.6f, ammoCapacity = 6, reloadTime = 2.2f,
            power = 80, range = 600, accuracy = 92, accuracyDropPerShot = 8, accuracyRecoverRate = 1.2f,
            recoilKickBackMin = 0.03f, recoilKickBackMax = 0.05f, recoilRotationMin = 3, recoilRotationMax = 5, recoilRecoveryRate = 8,
            spitShells = true, shell = GunEffects.SpentCase(false), shellSpitForce = 0.03f, shellForceRandom = 0.015f,
            shellSpitTorqueX = 2e-5f, shellTorqueRandom = 1e-5f,
            muzzleEffects = [GunEffects.MuzzleFlash(0.22f)], hitEffects = [GunEffects.Impact(3)],
            fireSound = SoundBank.Gunshot(GunKind.Rifle), startingCrosshairSize = 24, crosshairLength = 10, crosshairWidth = 3,
        },
        GunModels.Shotgun => new Weapon
        {
            type = WeaponType.Raycast, auto = Auto.Semi, rateOfFire = 1.1f, ammoCapacity = 6, reloadTime = 2.6f,
            shotPerRound = 8, power = 25, range = 120, accuracy = 35, accuracyDropPerShot = 2.5f, accuracyRecoverRate = 1.5f,
            recoilKickBackMin = 0.05f, recoilKickBackMax = 0.07f, recoilRotationMin = 5, recoilRotationMax = 8, recoilRecoveryRate = 7,
            spitShells = true, shell = GunEffects.SpentCase(true), shellSpitForce = 0.06f, shellForceRandom = 0.02f,
            shellSpitTorqueX = 1e-4f, shellTorqueRandom = 5e-5f,
            muzzleEffects = [GunEffects.MuzzleFlash(0.32f)], hitEffects = [GunEffects.Impact(1)],
            fireSound = SoundBank.Gunshot(GunKind.Shotgun), startingCrosshairSize = 34, crosshairLength = 12, crosshairWidth = 3,
        },
        GunModels.AssaultRifle => new Weapon
        {
            type = WeaponType.Raycast, auto = Auto.Full, rateOfFire = 11, burstRate = 4, burstPause = 0.5f,
            ammoCapacity = 30, reloadTime = 2.0f, power = 30, range = 400, accuracy = 82, accuracyDropPerShot = 1.5f, accuracyRecoverRate = 2,
            recoilKickBackMin = 0.012f, recoilKickBackMax = 0.02f, recoilRotationMin = 0.8f, recoilRotationMax = 1.5f, recoilRecoveryRate = 12,
            spitShells = true, shell = GunEffects.SpentCase(false), shellSpitForce = 0.03f, shellForceRandom = 0.015f,
            shellSpitTorqueX = 2e-5f, shellTorqueRandom = 1e-5f,
            muzzleEffects = [GunEffects.MuzzleFlash(0.18f), GunEffects.MuzzleFlash(0.24f)], hitEffects = [GunEffects.Impact(1)],
            fireSound = SoundBank.Gunshot(GunKind.Assault), startingCrosshairSize = 24, crosshairLength = 10, crosshairWidth = 3,
        },
        GunModels.Launcher => new Weapon
        {
            type = WeaponType.Projectile, auto = Auto.Full, rateOfFire = 0.6f, ammoCapacity = 9, reloadTime = 3.0f,
            warmup = true, maxWarmup = 1.5f, multiplyPower = true, multiplyForce = false, powerMultiplier = 1,
            projectile = GunEffects.GrenadeShell(GunEffects.Blast(6, 2f)), power = 20, range = 300, accuracy = 90,
            recoilKickBackMin = 0.06f, recoilKickBackMax = 0.09f, recoilRotationMin = 6, recoilRotationMax = 9, recoilRecoveryRate = 6,
            muzzleEffects = [GunEffects.MuzzleFlash(0.3f)], hitEffects = [GunEffects.Impact(1)],
            fireSound = SoundBank.Gunshot(GunKind.Launcher), startingCrosshairSize = 28, crosshairLength = 12, crosshairWidth = 4,
        },
        _ => new Weapon
        {
            type = WeaponType.Raycast, auto = Auto.Semi, rateOfFire = 0.7f, ammoCapacity = 5, reloadTime = 3.0f,
            power = 200, range = 800, accuracy = 99, accuracyDropPerShot = 25, accuracyRecoverRate = 1,
            recoilKickBackMin = 0.06f, recoilKickBackMax = 0.08f, recoilRotationMin = 6, recoilRotationMax = 9, recoilRecoveryRate = 5,
            spitShells = true, shell = GunEffects.SpentCase(false), shellSpitForce = 0.035f, shellForceRandom = 0.015f,
            shellSpitTorqueX = 2e-5f, shellTorqueRandom = 1e-5f,
            muzzleEffects = [GunEffects.MuzzleFlash(0.28f)], hitEffects = [GunEffects.Impact(10)],
            fireSound = SoundBank.Gunshot(GunKind.Sniper), startingCrosshairSize = 20, crosshairLength = 12, crosshairWidth = 2,
        },
    };

    static SceneObject Button(SceneObject set, string name, string caption, string input, Vector2 offset, float size)
    {
        var o = set.CreateChild(name);
        var b = o.AddComponent<TouchButton>();
        b.buttonName = input;
        b.caption = caption;
        b.anchor = new Vector2(1, 0);
        b.offset = offset;
        b.size = new Vector2(size, size);
        return o;
    }

    static void Attach(SceneObject parent, SceneObject child) => child.Transform.SetParent(parent.Transform, keepWorldPose: false);
}

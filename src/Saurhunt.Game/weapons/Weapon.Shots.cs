using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Game.weapons;

// The two discrete shots, hitscan and launch, and the epilogue they share.
public sealed partial class Weapon
{
    const string ProjectileMissing = "Projectile to be instantiated is null.  Make sure to set the Projectile field in the inspector.";

    /// <summary>
    /// One hitscan shot, whatever the weapon's kind (it also answers the "Fire" message): each of
    /// <see cref="shotPerRound"/> rays scatters a little more than the one before, damages, pushes and
    /// marks what it hits.
    /// </summary>
    public void Fire()
    {
        if (!CountShot()) return;
        var spot = raycastStartSpot ?? Transform;
        var reach = Reach();
        for (var i = 0; i < shotPerRound; i++)
        {
            var s = (100 - currentAccuracy) / 1000;
            var x = WeaponRandom.Range(-s, s);
            var y = WeaponRandom.Range(-s, s);
            var z = WeaponRandom.Range(-s, s);
            var direction = Vector3.Normalize(spot.Forward + new Vector3(x, y, z));
            currentAccuracy = currentAccuracy - accuracyDropPerShot > 0 ? currentAccuracy - accuracyDropPerShot : 0;
            if (!Runtime.Physics.Raycast(spot.Position, direction, reach, out var hit)) continue;

            var damage = power;
            if (warmup)
            {
                damage = power * (heat * powerMultiplier);
                heat = 0;
            }
            hit.SceneObject.SendToAncestors("ChangeHealth", -damage);
            if (shooterAIEnabled) BodyObject(hit).SendToAncestors("Damage", damage / 100);

            MakeBulletHole(hit);
            if (makeHitEffects) MakeHitEffects(hit);
            hit.RigidBody?.AddForce(direction * power * forceMultiplier);
        }
        FinishShot();
    }

    /// <summary>
    /// One launch: <see cref="shotPerRound"/> copies of <see cref="projectile"/> leave along the spawn
    /// spot's facing. A warm launch hands the whole charge to the first of them.
    /// </summary>
    public void Launch()
    {
        if (!CountShot()) return;
        var spot = projectileSpawnSpot ?? Transform;
        for (var i = 0; i < shotPerRound; i++)
        {
            if (projectile == null)
            {
                Log.Info(ProjectileMissing);
                continue;
            }
            var launched = Instantiate(projectile, spot.Position, spot.Rotation);
            if (!warmup) continue;
            if (multiplyPower) launched.SendMessage("MultiplyDamage", heat * powerMultiplier);
            if (multiplyForce) launched.SendMessage("MultiplyInitialForce", heat * initialForceMultiplier);
            heat = 0;
        }
        FinishShot();
    }

    /// <summary>
    /// How far rays and beams reach: <see cref="range"/>, or nothing at all when it is negative, not a
    /// number or endless (a designer's slip that would otherwise throw, or draw a beam to infinity). The
    /// gun then hits nothing, with one warning naming it.
    /// </summary>
    float Reach()
    {
        if (range >= 0 && float.IsFinite(range)) return range;
        if (!rangeWarned)
        {
            rangeWarned = true;
            Log.Warning($"The gun \"{Name}\" has a range of {range}, which is not a distance: it hits nothing until its range is a number of 0 or more.");
        }
        return 0;
    }

    bool rangeWarned;

    /// <summary>What every shot ends with: the kick, a muzzle effect, a spent case and the sound.</summary>
    void FinishShot()
    {
        if (recoil) Recoil();
        MakeMuzzleEffect();
        if (spitShells) SpitShell();
        if (fireSound != null) audioSource?.PlayOneShot(fireSound);
    }

    void MakeMuzzleEffect()
    {
        if (!makeMuzzleEffects || muzzleEffects.Length == 0) return;
        var effect = muzzleEffects[WeaponRandom.Index(muzzleEffects.Length)];
        if (effect == null) return;
        var at = muzzleEffectsPosition ?? Transform;
        Instantiate(effect, at.Position, at.Rotation);
    }

    void SpitShell()
    {
        if (shell == null || shellSpitPosition == null) return;
        var spent = Instantiate(shell, shellSpitPosition.Position, shellSpitPosition.Rotation);
        var body = spent.GetComponent<RigidBody>();
        if (body == null) return;
        body.AddRelativeForce(new Vector3(shellSpitForce + WeaponRandom.Range(0, shellForceRandom), 0, 0), ForceMode.Impulse);
        var b = WeaponRandom.Range(-shellTorqueRandom, shellTorqueRandom);
        var c = WeaponRandom.Range(-shellTorqueRandom, shellTorqueRandom);
        body.AddRelativeTorque(new Vector3(shellSpitTorqueX + b, shellSpitTorqueY + c, 0), ForceMode.Impulse);
    }

    void MakeHitEffects(in RaycastHit hit)
    {
        var rotation = SurfaceRotation(hit.Normal);
        for (var i = 0; i < hitEffects.Length; i++)
            if (hitEffects[i] is { } effect) Instantiate(effect, hit.Point, rotation);
    }

    /// <summary>The object of the rigid body the hit collider belongs to, else the collider's own.</summary>
    static SceneObject BodyObject(in RaycastHit hit) => hit.RigidBody?.SceneObject ?? hit.SceneObject;

    /// <summary>Turns the up axis onto a surface normal.</summary>
    static Quaternion SurfaceRotation(Vector3 normal) => Rotations.FromToRotation(Vector3.UnitY, normal);
}

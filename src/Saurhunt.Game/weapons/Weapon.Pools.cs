using Saurhunt.Engine.Core;
using Saurhunt.Packages.WeaponEffects;

namespace Saurhunt.Game.weapons;

// The objects a gun's shots make are made ahead when the gun is prepared and used again, so firing
// allocates nothing: the impacts, the muzzle flashes, the spent cases, the projectiles and their blasts.
public sealed partial class Weapon
{
    // A finger on the fire button shoots at once, beside the gun's own rate: about this many presses a second at most.
    const float PressesPerSecond = 6;
    // A beam makes its effects every frame; pools are sized for this many frames a second and grow beyond.
    const float BeamFramesPerSecond = 60;

    // What each of the gun's pools is to hold; worked out at its first preparation.
    List<(SceneObject Template, int Count)>? wantedPools;

    void PoolEffects() => PoolAhead(int.MaxValue);

    /// <summary>
    /// Makes up to <paramref name="copies"/> more of the copies its pools are to hold, and its ammunition
    /// readouts and bullet-hole pools: a gun carried but not yet taken out is prepared so ahead, a few
    /// copies a frame, and its start step then finds it all made. Returns what is left of
    /// <paramref name="copies"/>; anything left means every pool is full.
    /// </summary>
    public int PoolAhead(int copies)
    {
        ResolveBulletHolePools();
        MakeAmmoTexts();
        wantedPools ??= WantedPools();
        foreach (var (template, count) in wantedPools)
        {
            if (template.IsDestroyed) continue;
            var have = Runtime.PoolOf(template)?.Count ?? 0;
            if (have >= count) continue;
            if (copies <= 0) return 0;
            var made = Math.Min(count - have, copies);
            Runtime.Pool(template, have + made);
            copies -= made;
        }
        return copies;
    }

    /// <summary>The templates its pools copy: their copiers can be built before the level loads.</summary>
    internal IEnumerable<SceneObject> PooledTemplates()
    {
        foreach (var (template, _) in wantedPools ?? WantedPools()) yield return template;
    }

    List<(SceneObject, int)> WantedPools()
    {
        var wanted = new List<(SceneObject, int)>();
        float rounds, perRound;
        if (type == WeaponType.Beam)
        {
            rounds = BeamFramesPerSecond;
            perRound = Math.Max(1, maxReflections) + 2;
        }
        else
        {
            rounds = (float.IsFinite(rateOfFire) ? Math.Clamp(rateOfFire, 0, BeamFramesPerSecond) : 0) + PressesPerSecond;
            perRound = Math.Max(1, shotPerRound);
        }
        // The fire button's press shoots a ray from any gun, and a warm-up gun's release shoots another
        // (and launches, from a launcher), each with its flash; a launcher's launch has a flash of its own.
        var rays = warmup && type != WeaponType.Beam ? 2 : 1;
        var flashes = type == WeaponType.Beam ? perRound : rays + (type == WeaponType.Projectile ? 1 : 0);
        foreach (var effect in hitEffects) Want(wanted, effect, rounds * perRound * rays);
        foreach (var effect in muzzleEffects) Want(wanted, effect, rounds * flashes);
        if (spitShells) Want(wanted, shell, rounds);
        if (type == WeaponType.Projectile && projectile != null)
        {
            Want(wanted, projectile, rounds * perRound);
            if (projectile.GetComponent<Projectile>()?.impactEffect is { } blast) Want(wanted, blast, rounds * perRound);
        }
        return wanted;
    }

    /// <summary>Enough copies for <paramref name="perSecond"/> of them over the template's lifetime.</summary>
    static void Want(List<(SceneObject, int)> wanted, SceneObject? template, float perSecond)
    {
        if (template is null or { IsDestroyed: true }) return;
        var lifetime = template.GetComponent<EffectLifetime>()?.lifetime ?? template.GetComponent<Projectile>()?.lifetime ?? 1f;
        wanted.Add((template, TemplatePool.SizeFor(perSecond, Math.Max(lifetime, 0.05f))));
    }
}

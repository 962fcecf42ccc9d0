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
    // No pool is made bigger than this ahead; one that runs dry makes a new copy, which then stays in it.
    const int MostAhead = 64;

    void PoolEffects()
    {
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
        foreach (var effect in hitEffects) Pool(effect, rounds * perRound);
        foreach (var effect in muzzleEffects) Pool(effect, rounds * (type == WeaponType.Beam ? perRound : 1));
        if (spitShells) Pool(shell, rounds);
        if (type == WeaponType.Projectile && projectile != null)
        {
            Pool(projectile, rounds * perRound);
            if (projectile.GetComponent<Projectile>()?.impactEffect is { } blast) Pool(blast, rounds * perRound);
        }
    }

    /// <summary>Copies enough for <paramref name="perSecond"/> of them over the template's lifetime.</summary>
    void Pool(SceneObject? template, float perSecond)
    {
        if (template is null or { IsDestroyed: true }) return;
        var lifetime = template.GetComponent<EffectLifetime>()?.lifetime ?? template.GetComponent<Projectile>()?.lifetime ?? 1f;
        var count = (int)Math.Min(MostAhead, MathF.Ceiling(perSecond * Math.Max(lifetime, 0.05f)) + 1);
        Runtime.Pool(template, count);
    }
}

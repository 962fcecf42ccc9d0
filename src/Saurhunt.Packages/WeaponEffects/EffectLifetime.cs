using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Packages.WeaponEffects;

/// <summary>
/// Removes a short-lived effect (a flash, an impact, a spent case) some seconds after it starts. Its
/// colliders may go sooner: long enough for the trigger volumes it was made in to notice it, short enough
/// that later shots do not strike it. They are switched off rather than destroyed, so an effect used again
/// from a pool still has them.
/// </summary>
public sealed class EffectLifetime : Component
{
    public float lifetime = 1f;
    /// <summary>Seconds its colliders last; below 0 they last as long as the effect.</summary>
    public float colliderLifetime = -1f;

    // Steps and delayed calls run one at a time on the frame loop, so one list serves every effect.
    static readonly List<Collider> colliders = [];

    protected override void OnStart()
    {
        Destroy(SceneObject, Math.Max(lifetime, 1e-4f));
        if (colliderLifetime >= 0) Schedule(nameof(SwitchCollidersOff), Math.Max(colliderLifetime, 1e-4f));
    }

    void SwitchCollidersOff()
    {
        colliders.Clear();
        SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) c.Enabled = false;
        colliders.Clear();
    }
}

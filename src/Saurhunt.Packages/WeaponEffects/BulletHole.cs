using Saurhunt.Engine.Core;

namespace Saurhunt.Packages.WeaponEffects;

/// <summary>
/// A bullet-hole decal. Placed by its pool, it holds on to the solid surface beneath it (so it moves and
/// goes with a creature or a door it was shot into) and removes itself when there is none within
/// <see cref="reach"/> along its own downward axis.
/// </summary>
public sealed class BulletHole : Component
{
    /// <summary>Farthest a surface may lie below the decal, in world units.</summary>
    public float reach = 0.1f;

    // The look for a surface starts this far above the decal, so a decal lying exactly on it finds it.
    const float Lift = 0.02f;

    /// <summary>Sticks the decal to the surface beneath it, or removes it when there is none.</summary>
    public void Attach()
    {
        var t = Transform;
        var down = -t.Up;
        if (Runtime.Physics.Raycast(t.Position - down * Lift, down, Lift + reach, out var hit, ignoreTriggers: true))
            t.SetParent(hit.Transform, keepWorldPose: true);
        else Destroy(SceneObject);
    }
}

using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Packages.WeaponEffects;

/// <summary>
/// A bullet-hole decal. Placed by its pool, it holds on to the solid surface beneath it (so it moves and
/// goes with a creature or a door it was shot into). Placed on a trigger volume that belongs to an
/// <see cref="IDecalSurface"/> (a creature's hit box), it moves onto that surface and holds on to it. It
/// removes itself when there is neither within <see cref="reach"/> along its own downward axis.
/// </summary>
public sealed class BulletHole : Component
{
    /// <summary>Farthest a surface may lie below the decal, in world units.</summary>
    public float reach = 0.1f;

    // The look for a surface starts this far above the decal, so a decal lying exactly on it finds it.
    const float Lift = 0.02f;

    // Attach runs on the main thread only, one decal at a time; room for more volumes than a short look
    // meets, so the first wound of a run allocates nothing.
    static readonly List<RaycastHit> volumes = new(16);

    /// <summary>Sticks the decal to the surface beneath it, or removes it when there is none.</summary>
    /// <param name="room">How many decals may come to one surface: its list of children makes room for them at once.</param>
    public void Attach(int room = 1)
    {
        var t = Transform;
        var down = -t.Up;
        var from = t.Position - down * Lift;
        if (Runtime.Physics.Raycast(from, down, Lift + reach, out var hit, ignoreTriggers: true)) Hold(hit.Transform, room);
        else if (!OntoSurfaceInVolume(from, down, room)) Destroy(SceneObject);
    }

    void Hold(Transform surface, int room)
    {
        surface.MakeRoomForChildren(room);
        Transform.SetParent(surface, keepWorldPose: true);
    }

    /// <summary>Moves the decal onto the surface inside the nearest trigger volume beneath it that has one.</summary>
    bool OntoSurfaceInVolume(Vector3 from, Vector3 down, int room)
    {
        Runtime.Physics.RaycastAll(from, down, Lift + reach, volumes);
        try
        {
            foreach (var volume in volumes)
            {
                if (!volume.Collider.isTrigger || volume.SceneObject.GetComponentInParent<IDecalSurface>() is not { } surface) continue;
                if (!surface.Cast(from, down, out var point, out var normal, out var holder)) continue;
                var t = Transform;
                t.SetPositionAndRotation(point, Rotations.FromToRotation(Vector3.UnitY, normal));
                Hold(holder, room);
                return true;
            }
            return false;
        }
        finally { volumes.Clear(); }
    }
}

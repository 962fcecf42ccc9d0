using System.Numerics;
using System.Runtime.CompilerServices;
using Saurhunt.Engine.Core;

namespace Saurhunt.Packages.WeaponEffects;

/// <summary>
/// A fixed set of bullet-hole decals handed out in turn: each new hole takes the oldest decal, so a pool
/// never shows more holes than it has decals and never makes new objects while its decals live. A decal
/// that has gone (its surface was destroyed, or it found no surface) is made again from
/// <see cref="replacementBulletHole"/>.
/// </summary>
public sealed class BulletHolePool : Component
{
    /// <summary>The decals, usually inactive children of the pool until first placed.</summary>
    public List<SceneObject?> bulletHoles = [];
    /// <summary>What a destroyed decal is made again from; none leaves its place empty.</summary>
    public SceneObject? replacementBulletHole;

    int index;

    /// <summary>The position of the decal the next hole takes.</summary>
    public int NextIndex => index;

    // The decals' shared list for their look beneath them is made as the pool starts, not at the first wound.
    protected override void OnStart() => RuntimeHelpers.RunClassConstructor(typeof(BulletHole).TypeHandle);

    /// <summary>
    /// Moves the next decal to a hit, lying on the surface (its up axis along the surface normal), and lets
    /// it hold on to what is beneath it.
    /// </summary>
    public void PlaceBulletHole(Vector3 position, Quaternion rotation)
    {
        var count = bulletHoles.Count;
        if (count == 0) return;
        if (index >= count) index = 0;
        var decal = bulletHoles[index];
        if (decal is null or { IsDestroyed: true })
        {
            decal = replacementBulletHole != null ? Instantiate(replacementBulletHole, position, rotation) : null;
            bulletHoles[index] = decal;
        }
        index = (index + 1) % count;
        if (decal == null) return;

        var t = decal.Transform;
        t.SetParent(null, keepWorldPose: false);
        t.SetPositionAndRotation(position, rotation);
        decal.SetActive(true);
        var hole = decal.GetComponent<BulletHole>();
        if (hole != null) hole.Attach(count);
    }
}

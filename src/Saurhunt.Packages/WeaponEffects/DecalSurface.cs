using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Packages.WeaponEffects;

/// <summary>
/// Something whose visible surface lies inside a trigger volume of its own (a creature's hit box round
/// its body), placed on the volume's object or above it. A bullet hole that lands on such a volume and
/// finds no solid surface beneath it asks this where the surface really is, and holds on to that.
/// </summary>
public interface IDecalSurface
{
    /// <summary>
    /// Where a ray from <paramref name="origin"/> along the unit <paramref name="direction"/> meets the
    /// surface: the point, the surface's outward normal there and the transform that carries it.
    /// </summary>
    bool Cast(Vector3 origin, Vector3 direction, out Vector3 point, out Vector3 normal, out Transform holder);
}

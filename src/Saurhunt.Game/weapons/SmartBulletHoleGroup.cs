using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Packages.WeaponEffects;

namespace Saurhunt.Game.weapons;

/// <summary>
/// A kind of surface and the bullet holes it gets. Only the field the weapon's bullet-hole system reads
/// matters; "Everything" is an ordinary tag like any other. Each copy of a weapon gets its own groups.
/// </summary>
[DesignerRecord]
public sealed class SmartBulletHoleGroup
{
    public string tag;
    public Material? material;
    public PhysicMaterial? physicMaterial;
    public BulletHolePool? bulletHole;

    public SmartBulletHoleGroup()
    {
        tag = "Everything";
        material = null;
        physicMaterial = null;
        bulletHole = null;
    }

    public SmartBulletHoleGroup(string tag, Material? material, PhysicMaterial? physicMaterial, BulletHolePool? bulletHole)
    {
        this.tag = tag;
        this.material = material;
        this.physicMaterial = physicMaterial;
        this.bulletHole = bulletHole;
    }
}

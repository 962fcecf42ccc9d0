namespace Saurhunt.Game.weapons;

/// <summary>What a weapon shoots.</summary>
public enum WeaponType
{
    /// <summary>A launcher: makes projectile objects.</summary>
    Projectile = 0,
    /// <summary>Hitscan: casts rays.</summary>
    Raycast = 1,
    /// <summary>A continuous beam.</summary>
    Beam = 2,
}

/// <summary>Whether a weapon locks after each shot.</summary>
public enum Auto
{
    Full = 0,
    /// <summary>Locked after each shot until the on-screen fire button re-arms it.</summary>
    Semi = 1,
}

/// <summary>Which property of a hit surface picks its bullet holes.</summary>
public enum BulletHoleSystem
{
    /// <summary>The tag of the hit collider's object.</summary>
    Tag = 0,
    /// <summary>The shared material of the hit object's mesh renderer.</summary>
    Material = 1,
    /// <summary>The hit collider's shared physic material.</summary>
    Physic_Material = 2,
}

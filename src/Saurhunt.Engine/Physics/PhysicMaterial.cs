namespace Saurhunt.Engine.Physics;

/// <summary>
/// How a surface slides and bounces. An asset shared by the colliders that use it: game code tells
/// surfaces apart by which material they share (reference identity), never by its values.
/// </summary>
public sealed class PhysicMaterial
{
    /// <summary>What a collider with no material slides and bounces like.</summary>
    public const float DefaultFriction = 0.6f, DefaultBounciness = 0f;

    float friction, bounciness;

    public PhysicMaterial(string name = "Material", float friction = DefaultFriction, float bounciness = DefaultBounciness)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; }

    /// <summary>Resistance to sliding: 0 is ice; 1 and above grip hard.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            JitterMath.RequireNotNegative(value, nameof(Friction));
            friction = value;
        }
    }

    /// <summary>Share of the speed into a surface kept on bouncing off it, from 0 to 1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!(value >= 0 && value <= 1)) throw new ArgumentException($"{nameof(Bounciness)} must be between 0 and 1; it was {value}.", nameof(value));
            bounciness = value;
        }
    }

    public override string ToString() => Name;
}

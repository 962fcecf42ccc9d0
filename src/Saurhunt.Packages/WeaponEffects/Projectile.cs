using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Packages.WeaponEffects;

/// <summary>
/// Something a launcher throws: a rigid body pushed once along its forward axis when it starts, tagged
/// "shell" with a trigger collider, so creatures' trigger volumes notice it as it flies into them. It
/// strikes the first solid surface its path crosses: it sends "ChangeHealth" with minus its damage to what
/// it hit and that object's ancestors, leaves <see cref="impactEffect"/> there and is removed; unspent, it
/// is removed after <see cref="lifetime"/> seconds. A warm launch scales it through "MultiplyDamage" and
/// "MultiplyInitialForce" before it starts.
/// </summary>
public sealed class Projectile : Component
{
    public const string ShellTag = "shell";

    public float damage = 100f;
    /// <summary>Impulse along its forward axis when it starts.</summary>
    public float initialForce = 20f;
    public float lifetime = 5f;
    /// <summary>Radius of the trigger collider it is given when it has no collider of its own.</summary>
    public float radius = 0.1f;
    /// <summary>Made where it strikes, its up axis along the surface normal; none for nothing.</summary>
    public SceneObject? impactEffect;

    RigidBody? body;
    Vector3 last;
    // How far ahead of its centre its surface is, and a little more: physics stops it about that far
    // short of a wall, and a projectile so stopped still has to find the wall it met.
    float reach;
    Vector3 heading = Vector3.UnitZ;
    const float Skin = 0.05f;
    bool launched, spent;

    public bool IsSpent => spent;

    protected override void OnCreate()
    {
        SceneObject.Tag = ShellTag;
        body = GetComponent<RigidBody>() ?? AddComponent<RigidBody>();
        if (GetComponent<Collider>() == null)
        {
            var c = AddComponent<SphereCollider>();
            c.Radius = radius;
            c.isTrigger = true;
        }
    }

    public void MultiplyDamage(float factor) => damage *= factor;

    public void MultiplyInitialForce(float factor) => initialForce *= factor;

    protected override void OnStart()
    {
        last = Transform.Position;
        launched = true;
        var scale = Transform.LossyScale;
        reach = (GetComponent<SphereCollider>() is { } sphere ? sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) : radius) + Skin;
        heading = Transform.Forward;
        body?.AddRelativeForce(new Vector3(0, 0, initialForce), ForceMode.Impulse);
        if (lifetime > 0) Destroy(SceneObject, lifetime);
    }

    protected override void OnFrame()
    {
        if (!launched || spent) return;
        var now = Transform.Position;
        var path = now - last;
        var length = path.Length();
        if (length > 1e-5f) heading = path / length;
        if (Runtime.Physics.Raycast(last, heading, length + reach, out var hit, ignoreTriggers: true)) Strike(hit);
        last = now;
    }

    void Strike(in RaycastHit hit)
    {
        spent = true;
        hit.SceneObject.SendToAncestors("ChangeHealth", -damage);
        if (impactEffect != null) Instantiate(impactEffect, hit.Point, Rotations.FromToRotation(Vector3.UnitY, hit.Normal));
        Destroy(SceneObject);
    }
}

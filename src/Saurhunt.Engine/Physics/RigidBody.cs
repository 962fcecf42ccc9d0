using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Physics;

/// <summary>How a push given to <see cref="RigidBody.AddForce"/> and its kin is applied.</summary>
public enum ForceMode
{
    /// <summary>A force over the next fixed step: the speed gained is force × step ÷ mass.</summary>
    Continuous,
    /// <summary>An acceleration over the next fixed step, whatever the mass.</summary>
    Acceleration,
    /// <summary>A blow at once: the speed gained is impulse ÷ mass.</summary>
    Impulse,
    /// <summary>A change of speed at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Axes along which (or about which) a rigid body may not move, in world space.</summary>
[Flags]
public enum FrozenAxes
{
    None = 0,
    PositionX = 1 << 0,
    PositionY = 1 << 1,
    PositionZ = 1 << 2,
    RotationX = 1 << 3,
    RotationY = 1 << 4,
    RotationZ = 1 << 5,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}

/// <summary>
/// Lets physics move its object. A dynamic body falls, is pushed and collides, and writes its pose to its
/// transform after every fixed step; a kinematic one is moved by its transform and pushes dynamic bodies
/// aside. Its colliders are those on its object and below it that have no nearer rigid body.
/// </summary>
public sealed class RigidBody : Component
{
    public bool useGravity = true;

    /// <summary>Moved by its transform alone; forces do not reach it.</summary>
    public bool isKinematic;

    /// <summary>Axes it may not move along or turn about.</summary>
    public FrozenAxes frozen;

    [Designer] float mass = 1f;
    [Designer] float drag;
    [Designer] float angularDrag = 0.05f;

    // Engine state ------------------------------------------------------------------------------
    internal PhysicsWorld? world;
    internal BodyLink? link;
    internal int listIndex = -1;
    internal bool inPending;
    internal Vector3 pendingForce, pendingAcceleration, pendingVelocity, pendingTorque, pendingAngularAcceleration, pendingAngularImpulse, pendingAngularVelocity;
    internal Vector3? presetVelocity, presetAngularVelocity;
    internal float appliedMass, appliedDrag = -1, appliedAngularDrag = -1, appliedStep;
    internal bool appliedKinematic, appliedGravity;
    internal FrozenAxes appliedFrozen;
    internal float appliedFriction = -1, appliedBounciness = -1;
    internal JVector guardFrom;

    public float Mass
    {
        get => mass;
        set
        {
            JitterMath.RequirePositive(value, "A rigid body's mass");
            mass = value;
        }
    }

    /// <summary>Share of its speed lost per second to the air.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            JitterMath.RequireNotNegative(value, "A rigid body's drag");
            drag = value;
        }
    }

    /// <summary>Share of its spin lost per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            JitterMath.RequireNotNegative(value, "A rigid body's angular drag");
            angularDrag = value;
        }
    }

    /// <summary>Whether physics may turn it (contacts and torques leave its rotation alone when frozen).</summary>
    public bool FreezeRotation
    {
        get => (frozen & FrozenAxes.Rotation) == FrozenAxes.Rotation;
        set => frozen = value ? frozen | FrozenAxes.Rotation : frozen & ~FrozenAxes.Rotation;
    }

    /// <summary>Velocity in world space, units per second.</summary>
    public Vector3 Velocity
    {
        get => link != null ? link.Body.Velocity.ToN() : presetVelocity ?? Vector3.Zero;
        set
        {
            JitterMath.RequireFinite(value, nameof(Velocity));
            if (link == null) { presetVelocity = value; return; }
            if (link.Body.MotionType != MotionType.Dynamic) return;
            link.Body.Velocity = value.ToJ();
            link.Body.SetActivationState(true);
        }
    }

    /// <summary>Spin in world space: the axis, with a length in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => link != null ? link.Body.AngularVelocity.ToN() : presetAngularVelocity ?? Vector3.Zero;
        set
        {
            JitterMath.RequireFinite(value, nameof(AngularVelocity));
            if (link == null) { presetAngularVelocity = value; return; }
            if (link.Body.MotionType != MotionType.Dynamic) return;
            link.Body.AngularVelocity = value.ToJ();
            link.Body.SetActivationState(true);
        }
    }

    /// <summary>At rest and left out of the simulation until something touches or pushes it.</summary>
    public bool IsSleeping => link != null && !link.Body.IsActive;

    public void WakeUp() => link?.Body.SetActivationState(true);

    /// <summary>Pushes it along a world direction.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Continuous)
    {
        JitterMath.RequireFinite(force, "A force");
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Continuous: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / mass); return;
            case ForceMode.VelocityChange: ChangeVelocity(force); return;
            default: throw new ArgumentException($"Unknown force mode {mode}.", nameof(mode));
        }
        Pend();
    }

    /// <summary>Pushes it along a direction in its own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Continuous)
    {
        JitterMath.RequireFinite(force, "A force");
        AddForce(Vector3.Transform(force, CurrentRotation), mode);
    }

    /// <summary>Turns it about a world axis; the length is the strength.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Continuous)
    {
        JitterMath.RequireFinite(torque, "A torque");
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Continuous: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse:
                if (link != null) world!.ApplyAngularImpulse(this, torque.ToJ());
                else pendingAngularImpulse += torque;
                return;
            case ForceMode.VelocityChange:
                if (link != null) world!.ApplyAngularVelocityChange(this, torque.ToJ());
                else pendingAngularVelocity += torque;
                return;
            default: throw new ArgumentException($"Unknown force mode {mode}.", nameof(mode));
        }
        Pend();
    }

    /// <summary>Turns it about an axis in its own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Continuous)
    {
        JitterMath.RequireFinite(torque, "A torque");
        AddTorque(Vector3.Transform(torque, CurrentRotation), mode);
    }

    Quaternion CurrentRotation => link != null ? link.Body.Orientation.ToN() : Transform.Rotation;

    void ChangeVelocity(Vector3 change)
    {
        if (link == null) { pendingVelocity += change; return; }
        if (link.Body.MotionType != MotionType.Dynamic) return;
        var impulse = (change * link.Body.Mass).ToJ();
        link.Body.ApplyImpulse(impulse);
    }

    void Pend()
    {
        if (inPending || world == null) return;
        world.Pend(this);
    }

    protected override void OnEnterWorld() => Runtime.Physics.Register(this);

    protected override void OnLeaveWorld() => world?.Unregister(this);
}

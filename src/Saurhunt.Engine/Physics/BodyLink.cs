using Jitter2.LinearMath;
using Saurhunt.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Saurhunt.Engine.Physics;

/// <summary>
/// A Jitter2 body and what stands behind it: a <see cref="RigidBody"/> with its colliders, or a lone
/// collider (static, or any mesh) that follows its own transform.
/// </summary>
internal sealed class BodyLink(JBody body, Transform source, RigidBody? owner, Collider? solo)
{
    public readonly JBody Body = body;
    public readonly RigidBody? Owner = owner;
    public readonly Collider? Solo = solo;
    /// <summary>The colliders whose shapes ride on an owner's body.</summary>
    public readonly List<Collider> Colliders = [];

    /// <summary>The transform it follows (static, kinematic) or writes to (dynamic).</summary>
    public readonly Transform Source = source;
    public int SourceVersion = int.MinValue;

    /// <summary>Pose at the end of the last fixed step, where sweeps start from.</summary>
    public JVector PrevPosition;
    public JQuaternion PrevOrientation = JQuaternion.Identity;

    /// <summary>Moved since the last trigger pass.</summary>
    public bool Dirty;
    /// <summary>Has been through a step; until then it has no earlier pose to sweep from.</summary>
    public bool Settled;
    public int FollowerIndex = -1;
    public bool FaultReported;
    public float AppliedFriction = -1, AppliedBounciness = -1;

    /// <summary>Half the thinnest extent of its shapes: how far it may travel in a step before it can tunnel.</summary>
    public float InnerRadius;

    /// <summary>
    /// A dynamic body's world pose before and after the last step that moved it, and that step's number:
    /// it is drawn between the two.
    /// </summary>
    public System.Numerics.Vector3 DrawFrom, DrawTo;
    public System.Numerics.Quaternion DrawFromRotation, DrawToRotation;
    public long DrawStep = -1;
    /// <summary>While drawn between its poses: the local pose to put back, and whether its transform was in step with it.</summary>
    public System.Numerics.Vector3 SavedPosition;
    public System.Numerics.Quaternion SavedRotation;
    public bool Drawn, SavedInSync;

    public int ColliderCount => Solo != null ? 1 : Colliders.Count;
    public Collider ColliderAt(int i) => Solo ?? Colliders[i];
}

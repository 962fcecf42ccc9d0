using Jitter2.LinearMath;
using Saurhunt.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Saurhunt.Engine.Physics;

/// <summary>
/// A Jitter2 body and what stands behind it: a <see cref="RigidBody"/> with its colliders, or a lone
/// collider (static, or any mesh) that follows its own transform.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(JBody body, Transform source, RigidBody? owner, Collider? solo) => Reset(body, source, owner, solo);

    /// <summary>A spare made ahead, given its body and the rest by <see cref="Reset"/> when taken.</summary>
    public BodyLink() { }

    public JBody Body { get; private set; } = null!;
    public RigidBody? Owner { get; private set; }
    public Collider? Solo { get; private set; }
    /// <summary>The colliders whose shapes ride on an owner's body.</summary>
    public readonly List<Collider> Colliders = [];

    /// <summary>The transform it follows (static, kinematic) or writes to (dynamic).</summary>
    public Transform Source { get; private set; } = null!;
    public int SourceVersion;

    /// <summary>Pose at the end of the last fixed step, where sweeps start from.</summary>
    public JVector PrevPosition;
    public JQuaternion PrevOrientation;

    /// <summary>Moved since the last trigger pass.</summary>
    public bool Dirty;
    /// <summary>Has been through a step; until then it has no earlier pose to sweep from.</summary>
    public bool Settled;
    public int FollowerIndex;
    public bool FaultReported;
    public float AppliedFriction, AppliedBounciness;

    /// <summary>Half the thinnest extent of its shapes: how far it may travel in a step before it can tunnel.</summary>
    public float InnerRadius;

    /// <summary>
    /// A dynamic body's world pose before and after the last step that moved it, and that step's number:
    /// it is drawn between the two.
    /// </summary>
    public System.Numerics.Vector3 DrawFrom, DrawTo;
    public System.Numerics.Quaternion DrawFromRotation, DrawToRotation;
    public long DrawStep;
    /// <summary>While drawn between its poses: the local pose to put back, and whether its transform was in step with it.</summary>
    public System.Numerics.Vector3 SavedPosition;
    public System.Numerics.Quaternion SavedRotation;
    public bool Drawn, SavedInSync;

    public int ColliderCount => Solo != null ? 1 : Colliders.Count;
    public Collider ColliderAt(int i) => Solo ?? Colliders[i];

    /// <summary>Everything as a new link has it: links are reused, so a body joining allocates nothing.</summary>
    public void Reset(JBody body, Transform source, RigidBody? owner, Collider? solo)
    {
        Body = body;
        Source = source;
        Owner = owner;
        Solo = solo;
        Colliders.Clear();
        SourceVersion = int.MinValue;
        PrevPosition = default;
        PrevOrientation = JQuaternion.Identity;
        Dirty = Settled = FaultReported = Drawn = SavedInSync = false;
        FollowerIndex = -1;
        AppliedFriction = AppliedBounciness = -1;
        InnerRadius = 0;
        DrawFrom = DrawTo = SavedPosition = default;
        DrawFromRotation = DrawToRotation = SavedRotation = default;
        DrawStep = -1;
    }

    /// <summary>
    /// Forgets what it stood for, as a spare: the world outlives scenes, and a spare taken late or never
    /// would otherwise keep what left (a collider, its transform, the ground it touched) for the whole run.
    /// Its Jitter body goes among the spare bodies, emptied, and holds nothing of them.
    /// </summary>
    public void Forget()
    {
        Source = null!;
        Owner = null;
        Solo = null;
        Colliders.Clear();
    }
}

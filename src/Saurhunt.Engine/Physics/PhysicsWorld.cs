using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Saurhunt.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Saurhunt.Engine.Physics;

/// <summary>
/// The physics world of a runtime, over Jitter2, stepped at the game clock's fixed step. One fixed step:
/// <list type="number">
/// <item>colliders whose size, scale or place on their body changed get new shapes;</item>
/// <item>static colliders and kinematic bodies take their transforms' poses; dynamic bodies whose
/// transforms game code moved are put there;</item>
/// <item>forces given since the last step are applied;</item>
/// <item>Jitter2 steps; dynamic bodies write their poses to their transforms, and any that would have
/// passed through static geometry in the step is stopped at its surface;</item>
/// <item>trigger volumes find what started to overlap them, sweeping what moved far;</item>
/// <item>trigger reactions run.</item>
/// </list>
/// Queries (ray casts, overlaps) first bring static colliders and kinematic bodies to their transforms, so
/// they see the world as game code last left it. The Jitter2 world is made when the first collider or body
/// joins; a runtime without physics pays nothing.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A move longer than this in one fixed step is a teleport: trigger volumes on the way are not swept.</summary>
    public const float MaxSweepDistance = 25f;

    /// <summary>Shapes thinner than this (a zero scale, say) take no part.</summary>
    internal const float MinimumExtent = 1e-5f;

    /// <summary>Meshes with more triangles than this have the tree rebuilt when they join, which keeps ray casts fast.</summary>
    const int LargeMesh = 4096;

    readonly Runtime runtime;
    World? jitter;
    DynamicTree? queries;
    bool disposed;
    int nextId, stepStamp;
    int syncedChanges = -1;
    Vector3 gravity = new(0, -9.81f, 0);

    // Room for a level's worth from the start, so what joins in the middle of one (a wave) grows nothing.
    readonly List<Collider> colliders = new(1024);
    readonly List<Collider> triggers = new(256);
    readonly List<BodyLink> followers = new(1024);
    readonly List<RigidBody> bodies = [];
    readonly List<RigidBody> pending = [];
    readonly List<BodyLink> dirty = new(1024);
    readonly List<Collider> freshColliders = new(64);
    readonly List<Collider> scratch = [];
    readonly List<Collider> meshColliders = [];
    readonly List<Collider> dynamicColliders = [];
    // Jitter2 cannot take a removed body back, and a new one with its link costs some 900 B: the bodies
    // and links of what leaves wait here, shapeless and static, for the next that joins. Room for a level's
    // worth from the start, so that many leaving at once (the player falling) grow nothing.
    readonly Stack<JBody> spareBodies = new(256);
    readonly Stack<BodyLink> spareLinks = new(256);

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        solidOnly = SolidOnly;
        outsideHit = OutsideHit;
        guardPre = GuardPre;
    }

    /// <summary>Fixed steps taken since start.</summary>
    public long StepCount { get; private set; }

    /// <summary>Acceleration of every body that uses gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            JitterMath.RequireFinite(value, nameof(Gravity));
            gravity = value;
            if (jitter != null) jitter.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether Jitter2 spreads a step over its worker threads; worth it only for busy scenes.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Rigid bodies taking part now.</summary>
    public int BodyCount => bodies.Count;

    internal World Jitter
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (jitter != null) return jitter;
            jitter = new World { Gravity = gravity.ToJ(), BroadPhaseFilter = new SolidPairs() };
            queries = new DynamicTree(static (_, _) => false);
            WarmStock();
            return jitter;
        }
    }

    // The fixed step ----------------------------------------------------------------------------

    internal void Step(float seconds)
    {
        StepCount++;
        if (jitter == null || disposed) return;
        stepStamp++;
        CheckColliders();
        SyncPoses(always: true);
        SettleNewLinks();
        PrepareBodies(seconds);
        PatchGrids(seconds);
        OpenWarming();
        // Whatever happens in the step, the empty contacts go with it: Jitter2 would recycle them in the next.
        try { jitter.Step(seconds, MultiThreaded); }
        finally { CloseWarming(); }
        var inSync = Transform.Changes == syncedChanges;
        WriteBack();
        // Its own writes leave the transforms in step with their bodies.
        if (inSync) syncedChanges = Transform.Changes;
        FindTriggerEntries();
        EndPass();
        DispatchTriggerEntries();
    }

    /// <summary>Brings static colliders and kinematic bodies to their transforms, and dynamic bodies that game code moved.</summary>
    public void SyncTransforms()
    {
        if (jitter == null || disposed) return;
        SyncPoses(always: true);
    }

    /// <param name="always">Steps look at every transform; casts, which come many to a frame, first ask
    /// whether any transform on this thread moved since the last look.</param>
    void SyncPoses(bool always = false)
    {
        var changes = Transform.Changes;
        if (!always && changes == syncedChanges) return;
        syncedChanges = changes;
        for (var i = 0; i < followers.Count; i++)
        {
            var link = followers[i];
            var version = link.Source.Version;
            if (version == link.SourceVersion) continue;
            link.SourceVersion = version;
            if (Follow(link)) MarkDirty(link);
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i].link!;
            if (link.Body.MotionType != MotionType.Dynamic) continue;
            var version = link.Source.Version;
            if (version == link.SourceVersion) continue;
            link.SourceVersion = version;
            if (!Follow(link)) continue;
            link.DrawStep = -1; // put somewhere by game code: drawn there, not on the way
            link.Body.SetActivationState(true);
            MarkDirty(link);
        }
    }

    /// <summary>Puts the body where its transform is; false when it was there already or the transform is not finite.</summary>
    bool Follow(BodyLink link)
    {
        var t = link.Source;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
        {
            if (!link.FaultReported)
            {
                link.FaultReported = true;
                runtime.Log.Error($"\"{t.SceneObject.Name}\" has a position or rotation that is not a finite number; physics keeps its last pose.");
            }
            return false;
        }
        link.FaultReported = false;
        var body = link.Body;
        var p = position.ToJ();
        var q = rotation.ToJ();
        var changed = false;
        if (!body.Position.Equals(p)) { body.Position = p; changed = true; }
        if (!body.Orientation.Equals(q)) { body.Orientation = q; changed = true; }
        if (changed) RefreshProxies(link);
        return changed;
    }

    /// <summary>
    /// Bodies that joined since the last step start their sweeps from where they are now, so an object made
    /// and then placed is not swept from where it was made.
    /// </summary>
    void SettleNewLinks()
    {
        for (var i = 0; i < dirty.Count; i++)
        {
            var link = dirty[i];
            if (link.Settled) continue;
            link.Settled = true;
            var dirtyNow = link.Dirty;
            Settle(link);
            link.Dirty = dirtyNow;
        }
    }

    void MarkDirty(BodyLink link)
    {
        if (link.Dirty) return;
        link.Dirty = true;
        dirty.Add(link);
    }

    void MarkFresh(Collider c)
    {
        if (c.fresh) return;
        c.fresh = true;
        freshColliders.Add(c);
    }

    void CheckColliders()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger != c.registeredAsTrigger)
            {
                SetTriggerMembership(c);
                // A lone volume keeps its shape out of Jitter2's tree, a lone solid in it: it moves across.
                if (c.link?.Solo == c && c is not MeshCollider)
                {
                    Unbind(c);
                    Bind(c);
                    if (c.link != null) MarkDirty(c.link);
                }
            }
            if (c.link?.Solo == c) ApplyMaterial(c.link, c.sharedMaterial);
            var t = c.Transform;
            var version = t.Version;
            var mesh = c as MeshCollider;
            if (version == c.seenVersion && c.geometryVersion == c.builtGeometry && (mesh == null || mesh.sharedMesh == mesh.builtMesh)) continue;
            c.seenVersion = version;
            if (c.geometryVersion == c.builtGeometry && t.LossyScale == c.builtScale && (mesh == null || mesh.sharedMesh == mesh.builtMesh)
                && !LocalPoseChanged(c)) continue;
            Unbind(c);
            Bind(c);
            if (c.link != null) MarkDirty(c.link);
        }
    }

    bool LocalPoseChanged(Collider c)
    {
        if (c.link?.Owner is not { } rb || c is MeshCollider) return false;
        LocalPose(c, rb, out var position, out var rotation);
        return !SamePose(position, rotation, c.localPosition, c.localRotation);
    }

    /// <summary>A local pose is worked out from world poses, so it differs in its last bits wherever the body is: within these it is the same.</summary>
    static bool SamePose(Vector3 p, Quaternion q, Vector3 p2, Quaternion q2) =>
        Vector3.DistanceSquared(p, p2) <= 1e-10f && MathF.Abs(Quaternion.Dot(q, q2)) >= 1 - 1e-7f;

    static void LocalPose(Collider c, RigidBody rb, out Vector3 position, out Quaternion rotation)
    {
        var own = c.Transform;
        var bodyTransform = rb.Transform;
        if (own == bodyTransform)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        position = Vector3.Transform(own.Position - bodyTransform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * own.Rotation);
    }

    void PrepareBodies(float seconds)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            ApplySettings(rb, seconds);
            var body = rb.link!.Body;
            rb.guardFrom = body.Position;
        }
        for (var i = 0; i < pending.Count; i++)
        {
            var rb = pending[i];
            rb.inPending = false;
            if (rb.link is not { } link || link.Body.MotionType != MotionType.Dynamic) continue;
            var body = link.Body;
            var impulse = rb.pendingForce * seconds + rb.pendingAcceleration * (seconds * body.Mass);
            if (impulse != Vector3.Zero) body.ApplyImpulse(impulse.ToJ());
            var torque = rb.pendingTorque * seconds;
            if (torque != Vector3.Zero) ApplyAngularImpulse(rb, torque.ToJ());
            var spin = rb.pendingAngularAcceleration * seconds;
            if (spin != Vector3.Zero) ApplyAngularVelocityChange(rb, spin.ToJ());
            rb.pendingForce = rb.pendingAcceleration = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.Zero;
        }
        pending.Clear();
    }

    void ApplySettings(RigidBody rb, float seconds)
    {
        var link = rb.link!;
        var body = link.Body;
        if (rb.isKinematic != rb.appliedKinematic)
        {
            rb.appliedKinematic = rb.isKinematic;
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            ReplaceQueryEntries(link);
            if (rb.isKinematic) AddFollower(link);
            else
            {
                RemoveFollower(link);
                RefreshMass(rb);
                body.SetActivationState(true);
            }
        }
        if (rb.useGravity != rb.appliedGravity)
        {
            rb.appliedGravity = rb.useGravity;
            body.AffectedByGravity = rb.useGravity;
            body.SetActivationState(true);
        }
        if (rb.frozen != rb.appliedFrozen)
        {
            rb.appliedFrozen = rb.frozen;
            body.AllowedMotion = AllowedMotion(rb.frozen);
        }
        if (rb.Mass != rb.appliedMass) RefreshMass(rb);
        if (rb.Drag != rb.appliedDrag || rb.AngularDrag != rb.appliedAngularDrag || seconds != rb.appliedStep)
        {
            rb.appliedDrag = rb.Drag;
            rb.appliedAngularDrag = rb.AngularDrag;
            rb.appliedStep = seconds;
            body.Damping = (MathF.Min(1, rb.Drag * seconds), MathF.Min(1, rb.AngularDrag * seconds));
        }
        PhysicMaterial? material = null;
        for (var i = 0; i < link.Colliders.Count && material == null; i++) material = link.Colliders[i].sharedMaterial;
        ApplyMaterial(link, material);
    }

    static MotionAxes AllowedMotion(FrozenAxes frozen)
    {
        var allowed = MotionAxes.All;
        if ((frozen & FrozenAxes.PositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((frozen & FrozenAxes.PositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((frozen & FrozenAxes.PositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((frozen & FrozenAxes.RotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((frozen & FrozenAxes.RotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((frozen & FrozenAxes.RotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }

    static void ApplyMaterial(BodyLink link, PhysicMaterial? material)
    {
        var friction = material?.Friction ?? PhysicMaterial.DefaultFriction;
        var bounciness = material?.Bounciness ?? PhysicMaterial.DefaultBounciness;
        if (friction == link.AppliedFriction && bounciness == link.AppliedBounciness) return;
        link.AppliedFriction = friction;
        link.AppliedBounciness = bounciness;
        link.Body.Friction = friction;
        link.Body.Restitution = bounciness;
    }

    void RefreshMass(RigidBody rb)
    {
        rb.appliedMass = rb.Mass;
        var body = rb.link!.Body;
        if (body.MotionType != MotionType.Dynamic) return;
        try { body.SetMassInertia(rb.Mass); }
        catch (Exception e)
        {
            runtime.Log.Error($"The rigid body of \"{rb.SceneObject.Name}\" cannot take the mass {rb.Mass} with its shapes: {e.Message}");
        }
    }

    internal void ApplyAngularImpulse(RigidBody rb, JVector impulse)
    {
        var body = rb.link!.Body;
        if (body.MotionType != MotionType.Dynamic) return;
        var change = JVector.Transform(impulse, body.Data.InverseInertiaWorld);
        body.AngularVelocity += change;
        body.SetActivationState(true);
    }

    internal void ApplyAngularVelocityChange(RigidBody rb, JVector change)
    {
        var body = rb.link!.Body;
        if (body.MotionType != MotionType.Dynamic) return;
        body.AngularVelocity += change;
        body.SetActivationState(true);
    }

    internal void Pend(RigidBody rb)
    {
        rb.inPending = true;
        pending.Add(rb);
    }

    void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var link = rb.link!;
            var body = link.Body;
            if (body.MotionType != MotionType.Dynamic) continue;
            var position = body.Position;
            var orientation = body.Orientation;
            if (!body.IsActive && position.Equals(link.PrevPosition) && orientation.Equals(link.PrevOrientation)) continue;
            position = GuardTunnelling(rb, body, position);
            if (!JitterMath.IsFinite(position.ToN()) || !JitterMath.IsFinite(orientation.ToN())) continue;
            var colliderList = link.Colliders;
            for (var k = 0; k < colliderList.Count; k++)
            {
                var c = colliderList[k];
                c.inSync = c.Transform.Version == c.seenVersion;
            }
            var t = link.Source;
            link.DrawFrom = t.Position;
            link.DrawFromRotation = t.Rotation;
            t.Position = position.ToN();
            t.Rotation = orientation.ToN();
            link.SourceVersion = t.Version;
            link.DrawTo = t.Position;
            link.DrawToRotation = t.Rotation;
            link.DrawStep = StepCount;
            RefreshProxies(link);
            for (var k = 0; k < colliderList.Count; k++)
            {
                var c = colliderList[k];
                if (c.inSync) c.seenVersion = c.Transform.Version;
            }
            MarkDirty(link);
        }
    }

    /// <summary>
    /// Keeps a body's centre from crossing the front of static geometry in a step: it stops short of the
    /// surface and bounces off. Jitter2's contacts start only once shapes touch, so a shell smaller than its
    /// own step sinks in, and near an edge of the terrain the contacts of the triangles on either side push
    /// it sideways against each other while it sinks on through.
    /// </summary>
    JVector GuardTunnelling(RigidBody rb, JBody body, JVector position)
    {
        var link = rb.link!;
        var radius = link.InnerRadius;
        if (radius <= 0) return position;
        var from = rb.guardFrom;
        var travel = position - from;
        var length = travel.Length();
        if (length < 1e-6f || length > MaxSweepDistance) return position;
        // A slow body can only sink through a surface under its own weight.
        if (length < radius && JVector.Dot(travel, jitter!.Gravity) <= 0) return position;
        var direction = travel * (1f / length);
        // A fast body stops a whole inner radius short; a slow one just short of crossing. Only a fast one
        // can pass through a solid collider; a slow one can only sink through the thin sheet of a mesh.
        var margin = MathF.Min(radius, length);
        guardBody = body;
        var hit = Cast(from, direction, length + margin, ignoreTriggers: true, guard: true, out _, out var normal, out var lambda, meshesOnly: length < radius);
        guardBody = null;
        if (!hit) return position;
        position = from + direction * MathF.Max(0, lambda - margin);
        body.Position = position;
        var velocity = body.Velocity;
        var into = JVector.Dot(velocity, normal);
        if (into < 0) body.Velocity = velocity - normal * (into * (1 + body.Restitution));
        return position;
    }

    void EndPass()
    {
        for (var i = 0; i < dirty.Count; i++) Settle(dirty[i]);
        dirty.Clear();
        for (var i = 0; i < freshColliders.Count; i++)
        {
            var c = freshColliders[i];
            c.fresh = false;
            c.prevBox = c.queryBox;
        }
        freshColliders.Clear();
    }

    /// <summary>Where the next step's sweeps start from: here, now.</summary>
    static void Settle(BodyLink link)
    {
        link.Dirty = false;
        link.PrevPosition = link.Body.Position;
        link.PrevOrientation = link.Body.Orientation;
        for (var k = 0; k < link.ColliderCount; k++)
        {
            var c = link.ColliderAt(k);
            c.prevBox = c.queryBox;
        }
    }

    // Joining and leaving ------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (disposed || c.registered) return;
        _ = Jitter;
        c.world = this;
        c.registered = true;
        c.id = ++nextId;
        c.listIndex = colliders.Count;
        colliders.Add(c);
        c.overlaps.Clear();
        Bind(c);
        SetTriggerMembership(c);
        MarkFresh(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        DropOverlaps(c);
        if (c.triggerIndex >= 0) RemoveAt(triggers, c.triggerIndex, static (x, i) => x.triggerIndex = i);
        c.triggerIndex = -1;
        c.registeredAsTrigger = false;
        Unbind(c);
        RemoveAt(colliders, c.listIndex, static (x, i) => x.listIndex = i);
        c.listIndex = -1;
        // A collider out of the world (a pooled copy waiting, a destroyed one still referred to) keeps no ground.
        c.touchedGrid = null;
        c.touchedTriangle = -1;
        c.registered = false;
        c.attachedBody = null;
    }

    internal void Register(RigidBody rb)
    {
        if (disposed || rb.link != null) return;
        _ = Jitter;
        var t = rb.Transform;
        var link = TakeLink(t, rb, null);
        var body = link.Body;
        rb.link = link;
        rb.world = this;
        Follow(link);
        link.SourceVersion = t.Version;
        link.PrevPosition = body.Position;
        link.PrevOrientation = body.Orientation;
        rb.appliedKinematic = rb.isKinematic;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.isKinematic) AddFollower(link);
        rb.appliedGravity = rb.useGravity;
        body.AffectedByGravity = rb.useGravity;
        rb.appliedFrozen = rb.frozen;
        body.AllowedMotion = AllowedMotion(rb.frozen);
        // A body taken from the spares keeps its last owner's settings until they are applied again.
        rb.appliedMass = 0;
        rb.appliedDrag = rb.appliedAngularDrag = -1;
        ApplySettings(rb, runtime.Clock.FixedStep);
        if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
        rb.listIndex = bodies.Count;
        bodies.Add(rb);

        // Colliders below that now have this as their nearest body move onto it.
        scratch.Clear();
        CollectColliders(rb.SceneObject, scratch);
        foreach (var c in scratch)
        {
            if (NearestBody(c) != rb) continue;
            if (c is MeshCollider) { c.attachedBody = rb; continue; }
            Unbind(c);
            Bind(c);
        }
        scratch.Clear();
        RefreshBody(rb);

        if (rb.presetVelocity is { } v) body.Velocity = v.ToJ();
        if (rb.presetAngularVelocity is { } w) body.AngularVelocity = w.ToJ();
        rb.presetVelocity = rb.presetAngularVelocity = null;
        if (body.MotionType == MotionType.Dynamic)
        {
            if (rb.pendingVelocity != Vector3.Zero) body.ApplyImpulse((rb.pendingVelocity * body.Mass).ToJ());
            if (rb.pendingAngularImpulse != Vector3.Zero) ApplyAngularImpulse(rb, rb.pendingAngularImpulse.ToJ());
            if (rb.pendingAngularVelocity != Vector3.Zero) ApplyAngularVelocityChange(rb, rb.pendingAngularVelocity.ToJ());
        }
        rb.pendingVelocity = rb.pendingAngularImpulse = rb.pendingAngularVelocity = Vector3.Zero;
        if (!rb.inPending && (rb.pendingForce != Vector3.Zero || rb.pendingAcceleration != Vector3.Zero || rb.pendingTorque != Vector3.Zero || rb.pendingAngularAcceleration != Vector3.Zero))
            Pend(rb);
        MarkDirty(link);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.link is not { } link) return;
        scratch.Clear();
        scratch.AddRange(link.Colliders);
        foreach (var c in scratch) Unbind(c);
        if (rb.listIndex >= 0) RemoveAt(bodies, rb.listIndex, static (x, i) => x.listIndex = i);
        rb.listIndex = -1;
        RemoveFollower(link);
        rb.link = null;
        if (rb.inPending) pending.Remove(rb);
        rb.inPending = false;
        // What it was pushed with goes with it: back in the world it starts at rest, as a new body does.
        rb.pendingForce = rb.pendingAcceleration = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.Zero;
        rb.pendingVelocity = rb.pendingAngularImpulse = rb.pendingAngularVelocity = Vector3.Zero;
        rb.presetVelocity = rb.presetAngularVelocity = null;
        link.Dirty = false;
        dirty.Remove(link);
        ReleaseLink(link);

        // Its colliders fall back to a body further up, or stand alone.
        foreach (var c in scratch)
        {
            if (!c.registered) continue;
            if (Leaving(c)) Unregister(c);
            else
            {
                Bind(c);
                if (c.link != null) MarkDirty(c.link);
            }
        }
        scratch.Clear();
        if (rb.SceneObjectOrNull is { IsDestroyed: false } o)
        {
            CollectColliders(o, scratch);
            foreach (var c in scratch)
                if (c.attachedBody == rb) c.attachedBody = NearestBody(c);
            scratch.Clear();
        }
    }

    /// <summary>True when the collider is about to leave too, so rebinding it would be wasted.</summary>
    static bool Leaving(Collider c)
    {
        if (!c.ShouldBeLive) return true;
        for (var t = c.SceneObjectOrNull?.transform; t != null; t = t.Parent)
            if (t.SceneObject.destroyQueued) return true;
        return false;
    }

    static void CollectColliders(SceneObject o, List<Collider> into)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider { registered: true } c) into.Add(c);
        var children = o.transform.Children;
        for (var i = 0; i < children.Count; i++) CollectColliders(children[i].SceneObject, into);
    }

    static RigidBody? NearestBody(Collider c)
    {
        for (var t = c.SceneObjectOrNull?.transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { link: not null, destroyed: false } rb) return rb;
        }
        return null;
    }

    /// <summary>Gives the collider its shapes: on its rigid body, or on a static body of its own.</summary>
    void Bind(Collider c)
    {
        var rb = NearestBody(c);
        c.attachedBody = rb;
        var t = c.Transform;
        c.seenVersion = t.Version;
        c.builtGeometry = c.geometryVersion;
        c.builtScale = t.LossyScale;
        var scale = Vector3.Abs(c.builtScale);
        if (c is MeshCollider mesh)
        {
            var link = SoloLink(c, t);
            mesh.builtMesh = mesh.sharedMesh;
            AddTriangles(mesh, link, scale);
            return;
        }
        var raw = RawShape(c, scale, out var inner);
        c.innerRadius = inner;
        if (rb == null)
        {
            var link = SoloLink(c, t);
            c.localPosition = Vector3.Zero;
            c.localRotation = Quaternion.Identity;
            AddShape(c, link, raw);
            link.InnerRadius = c.shape != null ? inner : 0;
        }
        else
        {
            var link = rb.link!;
            c.link = link;
            link.Colliders.Add(c);
            LocalPose(c, rb, out c.localPosition, out c.localRotation);
            AddShape(c, link, raw);
            RefreshBody(rb);
        }
    }

    BodyLink SoloLink(Collider c, Transform t)
    {
        BodyLink link;
        if (c is MeshCollider)
        {
            // A mesh's body carries its triangles: it is made for it and goes with it.
            var own = jitter!.CreateRigidBody();
            link = new BodyLink(own, t, null, c);
            own.Tag = link;
            MarkCold(own);
        }
        else link = TakeLink(t, null, c);
        var body = link.Body;
        body.MotionType = MotionType.Static;
        c.link = link;
        Follow(link);
        link.SourceVersion = t.Version;
        link.PrevPosition = body.Position;
        link.PrevOrientation = body.Orientation;
        ApplyMaterial(link, c.sharedMaterial);
        AddFollower(link);
        MarkDirty(link);
        return link;
    }

    void AddShape(Collider c, BodyLink link, Jitter2.Collision.Shapes.RigidBodyShape? raw)
    {
        c.shape = null;
        if (raw == null)
        {
            ReportNoVolume(c);
            return;
        }
        var shape = Placed(c, raw);
        try
        {
            // A trigger volume on a body of its own never makes a contact, and Jitter2 would move it in its
            // tree at every step it moves: it stays out, and other volumes find it in the query tree.
            if (!(link.Solo == c && c.isTrigger)) link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.shape = shape;
            c.faultReported = false;
            AddQueryEntry(c);
        }
        catch (Exception e)
        {
            runtime.Log.Error($"The {c.GetType().Name} of \"{c.SceneObject.Name}\" cannot take part in physics: {e.Message}");
        }
    }

    /// <summary>The shape where it rides on its body: the raw one, or the raw one moved off the body's centre (kept while that fits).</summary>
    static Jitter2.Collision.Shapes.RigidBodyShape Placed(Collider c, Jitter2.Collision.Shapes.RigidBodyShape raw)
    {
        var offset = c.localPosition + Vector3.Transform(c.Center * c.builtScale, c.localRotation);
        var turned = c.localRotation != Quaternion.Identity || c is CapsuleCollider { Direction: not Axis.Y };
        if (!turned && offset.LengthSquared() <= 1e-12f) return raw;
        if (c.keptOffsetShape is { } kept && ReferenceEquals(c.keptOffsetOf, raw) && SamePose(c.keptOffset, c.keptRotation, offset, c.localRotation))
            return kept;
        var linear = JMatrix.Multiply(JMatrix.CreateFromQuaternion(c.localRotation.ToJ()), c.AxisRotation);
        var shape = c.keptOffsetShape = new OffsetPart(c, raw, offset.ToJ(), linear);
        c.keptOffsetOf = raw;
        c.keptOffset = offset;
        c.keptRotation = c.localRotation;
        return shape;
    }

    void AddTriangles(MeshCollider mesh, BodyLink link, Vector3 scale)
    {
        mesh.triangles.Clear();
        if (mesh.sharedMesh is not { TriangleCount: > 0 } asset) return;
        if (JitterMath.MinComponent(scale) <= MinimumExtent)
        {
            ReportNoVolume(mesh);
            return;
        }
        var triangles = asset.Build(scale, mesh.Center);
        if (Patched(mesh, triangles))
        {
            AddGrid(mesh, triangles);
            mesh.faultReported = false;
            AddQueryEntry(mesh);
            return;
        }
        var count = triangles.Indices.Length;
        for (var i = 0; i < count; i++) mesh.triangles.Add(new TrianglePart(mesh, triangles, i, asset.Thickness));
        try
        {
            link.Body.AddShapes(mesh.triangles, MassInertiaUpdateMode.Preserve);
            mesh.faultReported = false;
        }
        catch (Exception e)
        {
            mesh.triangles.Clear();
            runtime.Log.Error($"The mesh collider of \"{mesh.SceneObject.Name}\" cannot take part in physics: {e.Message}");
            return;
        }
        if (count > LargeMesh) jitter!.DynamicTree.Optimize(1, 0.01f, false);
        AddQueryEntry(mesh);
    }

    void ReportNoVolume(Collider c)
    {
        if (c.faultReported) return;
        c.faultReported = true;
        runtime.Log.Warning($"The {c.GetType().Name} of \"{c.SceneObject.Name}\" has no volume at its scale {c.builtScale}; it takes no part in physics until it has one.");
    }

    /// <summary>
    /// The collider's convex shape at its size and scale: the one it had last when neither changed, so a
    /// collider coming back into the world makes none.
    /// </summary>
    static Jitter2.Collision.Shapes.RigidBodyShape? RawShape(Collider c, Vector3 scale, out float inner)
    {
        if (c.keptShapeGeometry == c.geometryVersion && c.keptShapeScale == scale && c.keptShapeValid)
        {
            inner = c.keptInnerRadius;
            return c.keptShape;
        }
        var shape = c.CreateShape(scale, out inner);
        c.keptShape = shape;
        c.keptShapeGeometry = c.geometryVersion;
        c.keptShapeScale = scale;
        c.keptInnerRadius = inner;
        c.keptShapeValid = true;
        return shape;
    }

    /// <summary>A body and its link for something joining: spares first.</summary>
    BodyLink TakeLink(Transform source, RigidBody? owner, Collider? solo)
    {
        JBody body;
        if (spareBodies.Count > 0) body = spareBodies.Pop();
        else
        {
            body = jitter!.CreateRigidBody();
            MarkCold(body);
        }
        BodyLink link;
        if (spareLinks.Count > 0)
        {
            link = spareLinks.Pop();
            link.Reset(body, source, owner, solo);
        }
        else link = new BodyLink(body, source, owner, solo);
        body.Tag = link;
        return link;
    }

    /// <summary>Puts a body that left among the spares: no shapes, no motion, out of every step.</summary>
    void ReleaseLink(BodyLink link)
    {
        if (disposed) return;
        var body = link.Body;
        // One by one from the last: clearing them all at once copies the list of shapes.
        for (var i = body.Shapes.Count - 1; i >= 0; i--) body.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
        Rest(jitter!, body);
        body.Tag = null;
        spareBodies.Push(body);
        // A body that was moving when it was made is warmed now that it is still.
        if (coldBodies.Count > 0) coldWaiting = true;
        link.Forget();
        spareLinks.Push(link);
    }

    /// <summary>
    /// Makes a body among the spares static and asleep, alone on its island. Awake, its island would be
    /// marked as no longer needed awake a step later, and a body taken from it and set moving then would be
    /// put to sleep in the next step, hanging where it joined.
    /// </summary>
    static void Rest(World world, JBody body)
    {
        body.MotionType = MotionType.Static;
        world.ForceSleepIsland(body.Island);
    }

    /// <summary>Takes the collider's shapes off their body; a body of its own goes with them.</summary>
    void Unbind(Collider c)
    {
        if (c.link is not { } link) return;
        RemoveQueryEntry(c);
        if (link.Solo == c)
        {
            RemoveFollower(link);
            link.Dirty = false;
            dirty.Remove(link);
            if (c is MeshCollider) { if (!disposed) jitter!.Remove(link.Body); }
            else ReleaseLink(link);
        }
        else
        {
            if (c.shape != null && !disposed) link.Body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            link.Colliders.Remove(c);
            if (link.Owner is { link: not null } rb) RefreshBody(rb);
        }
        c.link = null;
        c.shape = null;
        if (c is MeshCollider mesh)
        {
            mesh.triangles.Clear();
            RemoveGrid(mesh);
        }
    }

    /// <summary>Mass, thinnest extent and material of a body after its shapes changed.</summary>
    void RefreshBody(RigidBody rb)
    {
        var link = rb.link!;
        var inner = float.MaxValue;
        foreach (var c in link.Colliders)
            if (c.shape != null) inner = MathF.Min(inner, c.innerRadius);
        link.InnerRadius = inner == float.MaxValue ? 0 : inner;
        if (!disposed) RefreshMass(rb);
    }

    /// <summary>
    /// Enters the collider where queries look for it: meshes and colliders of dynamic bodies in flat lists
    /// (a mesh has its own fast ray test; dynamic bodies move every step, and refitting a tree for each would
    /// cost more than a pass over their boxes), everything else in the query tree.
    /// </summary>
    void AddQueryEntry(Collider c)
    {
        if (c.queryPlace != QueryPlace.None || disposed) return;
        c.queryBox = QueryBox(c);
        if (c is MeshCollider)
        {
            c.queryIndex = meshColliders.Count;
            meshColliders.Add(c);
            c.queryPlace = QueryPlace.Mesh;
        }
        else if (c.link?.Body.MotionType == MotionType.Dynamic)
        {
            c.queryIndex = dynamicColliders.Count;
            dynamicColliders.Add(c);
            c.queryPlace = QueryPlace.Dynamic;
        }
        else
        {
            var proxy = c.proxy ??= new ColliderProxy(c);
            proxy.TreeBox = c.queryBox;
            queries!.AddProxy(proxy, false);
            c.queryPlace = QueryPlace.Tree;
        }
    }

    void RemoveQueryEntry(Collider c)
    {
        switch (c.queryPlace)
        {
            case QueryPlace.Mesh: RemoveAt(meshColliders, c.queryIndex, static (x, i) => x.queryIndex = i); break;
            case QueryPlace.Dynamic: RemoveAt(dynamicColliders, c.queryIndex, static (x, i) => x.queryIndex = i); break;
            case QueryPlace.Tree: if (!disposed) queries!.RemoveProxy(c.proxy!); break;
        }
        c.queryPlace = QueryPlace.None;
        c.queryIndex = -1;
        c.queryBox = Empty;
    }

    /// <summary>Moves the query entries of a body that moved, so the next cast finds it where it is.</summary>
    void RefreshProxies(BodyLink link)
    {
        for (var i = 0; i < link.ColliderCount; i++)
        {
            var c = link.ColliderAt(i);
            if (c.queryPlace == QueryPlace.None) continue;
            c.queryBox = QueryBox(c);
            if (c.queryPlace == QueryPlace.Tree && c.proxy!.RefitIfOutgrown()) queries!.Update(c.proxy);
        }
    }

    static JBoundingBox QueryBox(Collider c) =>
        c.link is { Body: var body } ? BoxAt(c, body.Orientation, body.Position) : Empty;

    /// <summary>A body turning kinematic or dynamic changes where queries keep its colliders.</summary>
    void ReplaceQueryEntries(BodyLink link)
    {
        for (var i = 0; i < link.ColliderCount; i++)
        {
            var c = link.ColliderAt(i);
            if (c.queryPlace == QueryPlace.None) continue;
            RemoveQueryEntry(c);
            AddQueryEntry(c);
        }
    }

    void AddFollower(BodyLink link)
    {
        if (link.FollowerIndex >= 0) return;
        link.FollowerIndex = followers.Count;
        followers.Add(link);
    }

    void RemoveFollower(BodyLink link)
    {
        if (link.FollowerIndex < 0) return;
        RemoveAt(followers, link.FollowerIndex, static (x, i) => x.FollowerIndex = i);
        link.FollowerIndex = -1;
    }

    /// <summary>Removes by swapping the last item in, so removals cost the same however many there are.</summary>
    static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    /// <summary>
    /// Makes the Jitter2 world now, with its stock of warm spare bodies, so that the first scene with physics
    /// (a level, after a boot scene with none) does not pay for them while it loads.
    /// </summary>
    public void Prepare()
    {
        if (!disposed) _ = Jitter;
    }

    /// <summary>
    /// Makes sure <paramref name="bodies"/> spare bodies with their links wait for what joins next: colliders
    /// brought in later (creatures made ahead for a wave) then make none, and Jitter2 has grown its storage
    /// for them already.
    /// </summary>
    public void Reserve(int bodies)
    {
        if (disposed) return;
        var world = Jitter;
        for (var i = spareBodies.Count; i < bodies; i++)
        {
            var body = world.CreateRigidBody();
            Rest(world, body);
            spareBodies.Push(body);
            MarkCold(body);
        }
        for (var i = spareLinks.Count; i < bodies; i++) spareLinks.Push(new BodyLink());
    }

    /// <summary>
    /// Room in the step's lists for <paramref name="colliders"/> more joining at once, each on a body of its
    /// own at most (pooled copies, all out together the first time): they grow nothing then.
    /// </summary>
    internal void ReserveJoining(int colliders)
    {
        bodies.EnsureCapacity(bodies.Count + colliders);
        dynamicColliders.EnsureCapacity(dynamicColliders.Count + colliders);
        freshColliders.EnsureCapacity(freshColliders.Count + colliders);
        pending.EnsureCapacity(pending.Count + colliders);
    }

    /// <summary>
    /// For a collider out of the world that will join on no body of its own: the shapes and the query entry
    /// it takes then, made now, so joining makes none.
    /// </summary>
    internal static void PrepareShapes(Collider c)
    {
        if (c is MeshCollider || NearestBody(c) != null) return;
        var scale = c.Transform.LossyScale;
        var raw = RawShape(c, Vector3.Abs(scale), out _);
        if (raw == null) return;
        // As a lone collider's binding sets them.
        c.builtScale = scale;
        c.localPosition = Vector3.Zero;
        c.localRotation = Quaternion.Identity;
        Placed(c, raw);
        c.proxy ??= new ColliderProxy(c);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        jitter?.Dispose();
        jitter = null;
        queries = null;
    }

    /// <summary>Keeps Jitter2 from making contacts with trigger volumes: they report overlaps and push nothing.</summary>
    sealed class SolidPairs : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !IsTrigger(proxyA) && !IsTrigger(proxyB);

        static bool IsTrigger(IDynamicTreeProxy proxy) => proxy is IColliderShape { Owner.isTrigger: true };
    }
}

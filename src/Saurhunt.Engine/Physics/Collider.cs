using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Physics;

/// <summary>
/// A shape that takes part in physics, or a trigger volume when <see cref="isTrigger"/> is set. Its centre
/// and size are in its object's space, scaled by the object's world scale. It belongs to the rigid body on
/// its object or the nearest one above it; with none it is static and follows its transform. It takes part
/// while it is switched on and its object is active.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports what starts to overlap it and never pushes anything.</summary>
    public bool isTrigger;

    /// <summary>The surface it has; compared by identity. None slides and bounces as the defaults of <see cref="PhysicMaterial"/>.</summary>
    public PhysicMaterial? sharedMaterial;

    [Designer] Vector3 center;

    // Engine state ------------------------------------------------------------------------------
    internal PhysicsWorld? world;
    internal BodyLink? link;
    internal RigidBody? attachedBody;
    internal RigidBodyShape? shape;
    internal ColliderProxy? proxy;
    internal QueryPlace queryPlace;
    internal int queryIndex = -1;
    internal JBoundingBox queryBox = PhysicsWorld.Empty;
    internal int id;
    internal int listIndex = -1, triggerIndex = -1;
    internal bool registered, registeredAsTrigger, fresh, moved, faultReported, inSync;
    internal Vector3 localPosition;
    internal Quaternion localRotation = Quaternion.Identity;
    internal int geometryVersion, builtGeometry, seenVersion;
    internal Vector3 builtScale;
    internal float innerRadius;
    internal JBoundingBox box = PhysicsWorld.Empty, prevBox = PhysicsWorld.Empty;
    // Room from the start for what a volume may hold at once (a sniper round's impact, a dozen spheres in a
    // creature's hit box): grown in play, every tree and creature met would cost a little in the frame it was met.
    internal readonly List<PhysicsWorld.Overlap> overlaps = new(16);
    internal int visitMark;
    /// <summary>The height grid and its triangle this volume was last found touching, tried first the next time.</summary>
    internal MeshCollider? touchedGrid;
    internal int touchedTriangle = -1;
    /// <summary>The box of <see cref="shape"/> in its body's own axes, and the shape it was found for.</summary>
    internal RigidBodyShape? boxedShape;
    internal JVector shapeMin, shapeMax;
    // The last shapes made, taken again while size, scale and place on the body stay the same.
    internal RigidBodyShape? keptShape, keptOffsetShape, keptOffsetOf;
    internal bool keptShapeValid;
    internal int keptShapeGeometry;
    internal Vector3 keptShapeScale, keptOffset;
    internal Quaternion keptRotation;
    internal float keptInnerRadius;

    /// <summary>
    /// Makes now the shapes this collider takes into physics when it joins the world on no body of its own:
    /// for a copy made ahead and brought in later, whose joining then allocates nothing.
    /// </summary>
    public void PrepareShapes() => PhysicsWorld.PrepareShapes(this);

    /// <summary>Centre of the shape in its object's space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            JitterMath.RequireFinite(value, nameof(Center));
            center = value;
            geometryVersion++;
        }
    }

    /// <summary>The rigid body this collider belongs to: the one on its object or the nearest above it.</summary>
    public RigidBody? AttachedRigidBody => registered ? attachedBody : SceneObjectOrNull is { IsDestroyed: false } o ? o.GetComponentInParent<RigidBody>() : null;

    /// <summary>Whether the collider takes part in physics now.</summary>
    public bool IsInWorld => registered;

    protected sealed override void OnEnterWorld() => Runtime.Physics.Register(this);

    protected sealed override void OnLeaveWorld() => world?.Unregister(this);

    /// <summary>Marks the shape to be rebuilt at the next fixed step.</summary>
    private protected void GeometryChanged() => geometryVersion++;

    /// <summary>
    /// The convex shape at the body-local origin with its size scaled, or none when the scale leaves it no
    /// volume. <paramref name="innerRadius"/> is half its thinnest extent.
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out float innerRadius);

    /// <summary>Turns the Jitter2 shape's own axis to the collider's (capsules lie along any axis).</summary>
    internal virtual JMatrix AxisRotation => JMatrix.Identity;
}

/// <summary>Where queries keep a collider.</summary>
internal enum QueryPlace { None, Tree, Mesh, Dynamic }

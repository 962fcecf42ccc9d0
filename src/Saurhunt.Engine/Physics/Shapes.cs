using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Saurhunt.Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it stands for, so a proxy from the tree leads back to it.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class BoxPart(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner => owner;
}

internal sealed class SpherePart(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner => owner;
}

internal sealed class CapsulePart(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner => owner;
}

/// <summary>A shape placed off its body's origin: a centre offset, a child object's pose, a capsule's axis.</summary>
internal sealed class OffsetPart(Collider owner, RigidBodyShape shape, JVector translation, JMatrix linear)
    : TransformedShape(shape, translation, linear), IColliderShape
{
    public Collider Owner => owner;
}

/// <summary>
/// One triangle of a mesh collider, for contacts and trigger volumes. With a thickness it is a prism
/// reaching that far behind its face: small fast bodies that sink into a bare triangle within one step are
/// pushed back out of a prism instead of falling through. Ray casts do not come here but go through
/// <see cref="MeshRays"/>, which sees the face alone.
/// </summary>
internal sealed class TrianglePart : TriangleShape, IColliderShape
{
    readonly MeshCollider owner;
    readonly JVector a, b, c, back;

    public TrianglePart(MeshCollider owner, TriangleMesh mesh, int index, float thickness) : base(mesh, index)
    {
        this.owner = owner;
        var t = mesh.Indices[index];
        var vertices = mesh.Vertices;
        a = vertices[t.IndexA];
        b = vertices[t.IndexB];
        c = vertices[t.IndexC];
        back = t.Normal * -thickness;
    }

    public Collider Owner => owner;


    public override void SupportMap(in JVector direction, out JVector result)
    {
        var da = JVector.Dot(a, direction);
        var db = JVector.Dot(b, direction);
        var dc = JVector.Dot(c, direction);
        result = da >= db ? (da >= dc ? a : c) : (db >= dc ? b : c);
        if (JVector.Dot(back, direction) > 0) result += back;
    }

    public override void GetCenter(out JVector point) => point = (a + b + c) * (1f / 3f) + back * 0.5f;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        box = new JBoundingBox(JVector.MaxValue, JVector.MinValue);
        Add(ref box, a, orientation, position);
        Add(ref box, b, orientation, position);
        Add(ref box, c, orientation, position);
        if (back.LengthSquared() == 0) return;
        Add(ref box, a + back, orientation, position);
        Add(ref box, b + back, orientation, position);
        Add(ref box, c + back, orientation, position);
    }

    static void Add(ref JBoundingBox box, JVector local, in JQuaternion orientation, in JVector position)
    {
        var world = JVector.Transform(local, orientation) + position;
        JBoundingBox.AddPointInPlace(ref box, world);
    }
}

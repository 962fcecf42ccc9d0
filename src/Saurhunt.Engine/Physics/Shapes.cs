using System.Runtime.CompilerServices;
using Jitter2.Collision;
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
/// One triangle of a mesh with the thickness behind its face: a prism reaching that far back. Small fast
/// bodies that sink into a bare triangle within one step are pushed back out of a prism instead of falling
/// through.
/// </summary>
internal readonly struct TrianglePrism(JVector a, JVector b, JVector c, JVector back) : ISupportMappable
{
    public readonly JVector A = a, B = b, C = c, Back = back;

    public static TrianglePrism Of(TriangleMesh mesh, int index, float thickness)
    {
        var t = mesh.Indices[index];
        var vertices = mesh.Vertices;
        return new TrianglePrism(vertices[t.IndexA], vertices[t.IndexB], vertices[t.IndexC], t.Normal * -thickness);
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        var da = JVector.Dot(A, direction);
        var db = JVector.Dot(B, direction);
        var dc = JVector.Dot(C, direction);
        result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
        if (JVector.Dot(Back, direction) > 0) result += Back;
    }

    public void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f) + Back * 0.5f;
}

/// <summary>
/// One triangle of a mesh collider as a shape, for contacts and trigger volumes: a <see cref="TrianglePrism"/>.
/// Ray casts do not come here but go through <see cref="MeshRays"/>, which sees the face alone.
/// </summary>
/// <remarks>
/// It stays a Jitter2 <see cref="TriangleShape"/>: Jitter2's edge filter, which keeps bodies from snagging on
/// the edges between triangles, knows a triangle only by that type and reads its mesh and index.
/// </remarks>
internal sealed class TrianglePart : TriangleShape, IColliderShape
{
    readonly MeshCollider owner;
    readonly float thickness;
    TrianglePrism prism;

    /// <summary>For a height grid's triangle: the last step a body came near it, and its place among the grid's patches (−1 when out of the tree).</summary>
    public int PatchStamp, PatchIndex = -1;

    public TrianglePart(MeshCollider owner, TriangleMesh mesh, int index, float thickness) : base(mesh, index)
    {
        this.owner = owner;
        this.thickness = thickness;
        prism = TrianglePrism.Of(mesh, index, thickness);
    }

    public Collider Owner => owner;

    /// <summary>
    /// Makes a part out of the world stand for another triangle of its mesh, so a height grid's few parts in
    /// use at a time serve all its triangles.
    /// </summary>
    /// <exception cref="InvalidOperationException">The part is on a body.</exception>
    public void PointAt(int index)
    {
        if (RigidBody != null) throw new InvalidOperationException("A triangle on a body cannot stand for another.");
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Mesh.Indices.Length);
        // Jitter2 fixes the index at construction, but reads it afresh wherever it uses it, and a part off
        // its body has no contacts, tree node or cached bounds left that remember the old one.
        Unsafe.AsRef(in Index) = index;
        prism = TrianglePrism.Of(Mesh, index, thickness);
    }

    public override void SupportMap(in JVector direction, out JVector result) => prism.SupportMap(direction, out result);

    public override void GetCenter(out JVector point) => prism.GetCenter(out point);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        box = new JBoundingBox(JVector.MaxValue, JVector.MinValue);
        Add(ref box, prism.A, orientation, position);
        Add(ref box, prism.B, orientation, position);
        Add(ref box, prism.C, orientation, position);
        var back = prism.Back;
        if (back.LengthSquared() == 0) return;
        Add(ref box, prism.A + back, orientation, position);
        Add(ref box, prism.B + back, orientation, position);
        Add(ref box, prism.C + back, orientation, position);
    }

    static void Add(ref JBoundingBox box, JVector local, in JQuaternion orientation, in JVector position)
    {
        var world = JVector.Transform(local, orientation) + position;
        JBoundingBox.AddPointInPlace(ref box, world);
    }
}

using System.Numerics;

namespace Saurhunt.Engine.Core;

/// <summary>Which axes a translation or rotation is expressed in.</summary>
public enum Space { Own, World }

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are derived
/// and cached; changing a transform marks it and everything below it stale.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = [];

    bool stale = true;
    Matrix4x4 localToWorld;
    Quaternion worldRotation;
    Vector3 lossyScale;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>Bumped whenever this transform or one above it changes; lets followers skip unchanged frames.</summary>
    public int Version { get; private set; }

    [ThreadStatic] static int changes;

    /// <summary>Bumped by every change of any transform on this thread; lets a follower of many tell at once that none moved.</summary>
    internal static int Changes => changes;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// When its list of children is full, room for <paramref name="more"/> beside those it has: objects that
    /// come and go on it up to that many (decals on a surface) then grow the list once, not at each doubling.
    /// </summary>
    public void MakeRoomForChildren(int more)
    {
        if (children.Count == children.Capacity) children.EnsureCapacity(children.Count + Math.Max(1, more));
    }

    /// <summary>
    /// Room for <paramref name="more"/> children beside those it has now, made ahead (as a level loads) for
    /// objects that may come to it later, so their coming allocates nothing; exactly that room, not a doubling.
    /// </summary>
    public void MakeRoomForChildrenAhead(int more)
    {
        var wanted = children.Count + more;
        if (children.Capacity < wanted) children.Capacity = wanted;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkStale(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkStale(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            // A root's is its own, exactly: no world matrix needs building to read it.
            if (parent == null) return localPosition;
            Refresh();
            return localToWorld.Translation;
        }
        set
        {
            if (parent == null) LocalPosition = value;
            else LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (parent == null) return localRotation;
            Refresh();
            return worldRotation;
        }
        set
        {
            if (parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>World scale, exact when no parent rotates a non-uniform scale.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return lossyScale; }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="amount"/> along the world axes or this object's own (unscaled) axes.</summary>
    public void Translate(Vector3 amount, Space space = Space.Own) =>
        Position += space == Space.Own ? TransformDirection(amount) : amount;

    /// <summary>Turns by Euler angles in degrees about this object's own axes or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Own) => Rotate(Rotations.FromEuler(eulerDegrees), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Own) => Rotate(Rotations.AxisAngle(axis, degrees), space);

    void Rotate(Quaternion turn, Space space)
    {
        if (space == Space.Own) LocalRotation = localRotation * turn;
        else Rotation = turn * Rotation;
    }

    /// <summary>Turns about a world axis through a world point, moving the object round it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Rotations.AxisAngle(axis, degrees);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    /// <summary>Points the forward axis at <paramref name="target"/>; does nothing when the target is here.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(direction, up ?? Vector3.UnitY);
    }

    /// <summary>Puts this transform under <paramref name="newParent"/> (none for a root), keeping its world pose unless told not to.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"\"{SceneObject.Name}\" cannot become a child of its own descendant \"{newParent!.SceneObject.Name}\".");
        SceneObject.ThrowIfDestroyed();
        newParent?.SceneObject.ThrowIfDestroyed();

        Vector3 position = default;
        Quaternion rotation = default;
        Vector3 scale = default;
        if (keepWorldPose) { position = Position; rotation = Rotation; scale = LossyScale; }

        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        parent?.SceneObject.ReceiversChanged();

        if (keepWorldPose)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            MarkStale();
            Rotation = rotation;
            Position = position;
        }
        else MarkStale();
        SceneObject.ParentChanged();
    }

    static float Divide(float a, float b) => b == 0 ? a : a / b;

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Name by name through the path itself: a search makes no strings.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var name = path.AsSpan(range);
            Transform? next = null;
            foreach (var child in t.children)
                if (name.SequenceEqual(child.SceneObject.Name)) { next = child; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == ancestor) return true;
        return false;
    }

    internal List<Transform> Children => children;

    /// <summary>
    /// Sets the local position and rotation together (the rotation normalised, as its own setter does): one
    /// change, and none at all when both are what they were, as a posed joint mostly is between frames.
    /// </summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (position == localPosition && rotation == localRotation) return;
        PutLocal(position, rotation);
    }

    /// <summary>Puts back a local pose read before, bit for bit (the rotation is not normalised again).</summary>
    internal void RestoreLocal(Vector3 position, Quaternion rotation) => PutLocal(position, rotation);

    void PutLocal(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        MarkStale();
    }

    void MarkStale()
    {
        Version++;
        changes++;
        if (stale) return;
        stale = true;
        foreach (var child in children) child.MarkStale();
    }

    void Refresh()
    {
        if (!stale) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            lossyScale = parent.lossyScale * localScale;
        }
        stale = false;
    }
}

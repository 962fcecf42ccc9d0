/*
 * Checks the transform's arithmetic against poses worked out by hand: Euler angles, parents and
 * children, moving, turning, aiming and converting between spaces. The tests build loose scene
 * objects without a runtime, set a pose through one member, read it back through others and
 * compare with Near. They hold the engine to forward +z, up +y, right +x and angles in degrees.
 * One test counts allocated bytes instead, and depends on a warm-up run before the counted ones.
 */
using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// An absolute distance: the coordinates here stay within about 16 units, where float rounding
    /// is far smaller than this.
    /// </summary>
    const float Eps = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Last row traced: x 90 tips forward from +z to −y and up from +y to +z, then y 90 carries up
    /// on to +x and leaves −y where it is. Another order would give other axes.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerTurnsForward => new()
    {
        // Euler angles → where forward (+z) ends up, and where up ends up.
        { new(0, 0, 0), Vector3.UnitZ, Vector3.UnitY },
        { new(0, 90, 0), Vector3.UnitX, Vector3.UnitY },        // yaw right
        { new(0, -90, 0), -Vector3.UnitX, Vector3.UnitY },
        { new(90, 0, 0), -Vector3.UnitY, Vector3.UnitZ },       // nose down
        { new(-30, 0, 0), new(0, MathF.Sin(MathF.PI / 6), MathF.Cos(MathF.PI / 6)), new(0, MathF.Cos(MathF.PI / 6), -MathF.Sin(MathF.PI / 6)) }, // nose up
        { new(0, 0, 90), Vector3.UnitZ, -Vector3.UnitX },       // roll left keeps forward
        { new(90, 90, 0), -Vector3.UnitY, Vector3.UnitX },      // z, then x, then y
    };

    [Theory, MemberData(nameof(EulerTurnsForward))]
    public void Euler_angles_apply_z_then_x_then_y(Vector3 euler, Vector3 forward, Vector3 up)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = euler;
        Near(forward, t.Forward);
        // Forward alone would miss a roll, as in the (0, 0, 90) row where only up changes.
        Near(up, t.Up);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(-45, 0, 0)]
    [InlineData(89, 180, 0)]
    public void Euler_angles_read_back_as_the_same_rotation_in_0_to_360(float x, float y, float z)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
        var again = Rotations.FromEuler(e);
        // The angles are not compared one by one, since −45 has to come back as another number.
        // The dot product is the cosine of half the angle between the rotations, so this allows
        // about half a degree; q and −q are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.Rotation)) > 1 - 1e-5f);
    }

    [Fact]
    public void Child_world_pose_follows_parent_position_rotation_and_scale()
    {
        var parent = new SceneObject("p");
        var child = parent.CreateChild("c", new Vector3(0, 0, 2));
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        // Scale, then rotation, then position: 2 along z becomes 6, the yaw turns it to +x, and
        // the parent's 10 makes 16.
        Near(new Vector3(16, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        child.Transform.Position = new Vector3(10, 3, 0);
        // The way back: 3 above the parent, untouched by the yaw, divided by the scale of 3.
        Near(new Vector3(0, 1, 0), child.Transform.LocalPosition);
        Near(new Vector3(3, 3, 3), child.Transform.LossyScale);
    }

    /// <summary>
    /// Room made ahead among a transform's children (a surface that holes may come to) lets that many come
    /// and go, beside the children it has, without allocating; a transform without it grows its list.
    /// </summary>
    [Fact]
    public void Room_made_ahead_for_children_lets_that_many_come_without_allocating()
    {
        var surface = new SceneObject("surface");
        surface.CreateChild("own");
        var bare = new SceneObject("bare");
        var visitors = Enumerable.Range(0, 8).Select(i => new SceneObject($"visitor {i}").Transform).ToArray();
        long Visit(Transform to)
        {
            // Counted for this thread only, so tests running beside this one do not add to the
            // figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var v in visitors) v.SetParent(to);
            foreach (var v in visitors) v.SetParent(null);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // A separate parent takes the first run, so one-time allocations are not charged to the
        // surface and its own list is not grown before it is measured.
        var warm = new SceneObject("warm-up").Transform;
        warm.MakeRoomForChildrenAhead(8);
        Visit(warm); // the code's first run
        // The surface already has a child, so the room must be for eight beside it, nine at the
        // peak.
        surface.Transform.MakeRoomForChildrenAhead(8);

        Assert.Equal(0, Visit(surface.Transform));
        Assert.Equal(1, surface.Transform.ChildCount);
        // The counterpart that shows the measurement does notice a list growing.
        Assert.True(Visit(bare.Transform) > 0, "a transform with no room made grew its list for nothing");
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        // With the flag off the world pose is not promised, so only the missing parent is checked.
        b.Transform.SetParent(null, keepWorldPose: false);
        Assert.Null(b.Transform.Parent);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Translate_and_rotate_in_own_or_world_axes()
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Translate(new Vector3(0, 0, 5));
        // Own axes are the default: after the yaw, own +z points along world +x.
        Near(new Vector3(5, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 5), Space.World);
        Near(new Vector3(5, 0, 5), t.Position);

        t.Rotate(new Vector3(90, 0, 0)); // pitch about its own right axis (+z here... its right is −z)
        Near(-Vector3.UnitY, t.Forward);
        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0), Space.World);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Rotate_about_a_point_moves_round_it_and_turns()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(0, 0, 10);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // The offset from the centre turns from +z to +x, and the object turns by the same angle,
        // so it still faces outward.
        Near(new Vector3(10, 0, 0), t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(3, 4, 5)]
    [InlineData(0, -1, 0)] // straight down: up hint parallel, still a valid rotation
    public void LookAt_points_forward_at_the_target_with_up_near_the_hint(float x, float y, float z)
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(1, 1, 1);
        var target = t.Position + new Vector3(x, y, z);
        t.LookAt(target);
        Near(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
        Assert.True(MathF.Abs(Vector3.Dot(t.Forward, t.Up)) < Eps);
        // Near the vertical, forward runs along the up hint and up has to tip towards level, so
        // its sign is checked for the level rows only; y is the raw offset, not the normalised
        // one.
        if (MathF.Abs(y) < 0.9f) Assert.True(t.Up.Y > 0);
        // Up × forward = right (y × z = x) shows that the three axes are not mirrored.
        Near(Vector3.Cross(t.Up, t.Forward), t.Right);
    }

    [Fact]
    public void Points_and_directions_convert_between_spaces()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(1, 2, 3);
        t.EulerAngles = new Vector3(0, 180, 0);
        t.LocalScale = new Vector3(2, 2, 2);
        var world = t.TransformPoint(new Vector3(0, 0, 1));
        // 1 along z is scaled to 2, turned to −2 by the half turn, and added to z = 3.
        Near(new Vector3(1, 2, 1), world);
        Near(new Vector3(0, 0, 1), t.InverseTransformPoint(world));
        // Directions take the rotation only: the length stays 1 in spite of the scale of 2.
        Near(-Vector3.UnitZ, t.TransformDirection(Vector3.UnitZ));
    }
}

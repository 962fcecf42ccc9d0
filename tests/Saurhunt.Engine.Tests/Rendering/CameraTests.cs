/*
 * Checks the camera's mapping between world and screen, in both directions, and the frustum used
 * to drop what is out of view. Most tests put a camera into a TestWorld through Place, project
 * chosen points with WorldToScreenPoint, and compare pixels with the centre of a 1280 by 720
 * screen. The last test needs no world, as it builds its view and projection from the static
 * helpers.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;
using Saurhunt.Engine.Tests.Core;

namespace Saurhunt.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Fixes the screen size first, because the projection depends on it: the centre is then (640,
    /// 360) in the tests below.
    /// </summary>
    static Camera Place(TestWorld w, Vector3 position, Vector3 euler, float fov = 60)
    {
        w.Runtime.Screen.Resized(1280, 720, false);
        var camera = new Camera { fieldOfView = fov };
        var o = w.Add("camera", camera);
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return camera;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void What_is_at_the_cameras_right_shows_right_of_centre_and_what_is_above_shows_higher(float yaw)
    {
        using var w = new TestWorld();
        var camera = Place(w, new Vector3(5, 2, -3), new Vector3(10, yaw, 0));
        var t = camera.Transform;
        // Built from the camera's own axes, so the expected pixels are the same for any pitch and
        // yaw.
        var ahead = t.Position + t.Forward * 10;

        var centre = camera.WorldToScreenPoint(ahead);
        Assert.Equal(640f, centre.X, 1);
        Assert.Equal(360f, centre.Y, 1);
        Assert.Equal(10f, centre.Z, 3);

        var right = camera.WorldToScreenPoint(ahead + t.Right * 2);
        Assert.True(right.X > 700, $"x {right.X}");
        Assert.Equal(360f, right.Y, 1);
        var above = camera.WorldToScreenPoint(ahead + t.Up * 2);
        Assert.True(above.Y > 420, $"y {above.Y}"); // pointer space: y grows upward
        // Points behind the camera are told by a negative Z, the depth along its forward axis.
        Assert.True(camera.WorldToScreenPoint(t.Position - t.Forward * 5).Z < 0);
    }

    [Fact]
    public void The_world_axes_show_as_the_design_says_for_a_camera_with_no_rotation()
    {
        using var w = new TestWorld();
        var camera = Place(w, Vector3.Zero, Vector3.Zero);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 5)).X > 640); // +x right
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 1, 5)).Y > 360); // +y up
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, 5)).Z > 0);   // +z forward
    }

    [Fact]
    public void A_narrower_field_of_view_zooms_in()
    {
        using var w = new TestWorld();
        var camera = Place(w, Vector3.Zero, Vector3.Zero);
        var target = new Vector3(1, 0, 20);
        // Measured from the centre, because it is this offset that scales with 1 / tan(half the
        // angle): 0.577 / 0.132 is about 4.385.
        var wide = camera.WorldToScreenPoint(target).X - 640;
        camera.fieldOfView = 15; // a scope
        var narrow = camera.WorldToScreenPoint(target).X - 640;
        Assert.InRange(narrow / wide, 4.37f, 4.40f); // tan 30° / tan 7.5°
    }

    [Fact]
    public void A_ray_through_a_pointer_position_passes_through_what_shows_there()
    {
        using var w = new TestWorld();
        var camera = Place(w, new Vector3(1, 2, 3), new Vector3(-20, 40, 0));
        var target = new Vector3(8, 5, 12);
        var screen = camera.WorldToScreenPoint(target);
        camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), out var origin, out var direction);
        // Taken from the ray's own origin, so the check holds wherever along the line of sight the
        // ray starts. A dot product above 0.99999 allows about a quarter of a degree.
        var towards = Vector3.Normalize(target - origin);
        Assert.True(Vector3.Dot(direction, towards) > 0.99999f);
    }

    [Fact]
    public void The_view_volume_keeps_what_is_in_front_and_drops_what_is_behind_or_aside()
    {
        var view = Camera.ViewFor(Vector3.Zero, Quaternion.Identity);
        var frustum = Frustum.FromViewProjection(view * Camera.Perspective(60, 16f / 9, 0.1f, 100));
        // In turn: ahead, behind, aside and past the far plane at 100. At depth 11 the view
        // reaches no more than 11 · tan 30° · 16/9, about 11.3, to a side, so the box at x 40 is
        // well out.
        Assert.True(frustum.Sees(new Aabb(new Vector3(-1, -1, 9), new Vector3(1, 1, 11))));
        Assert.False(frustum.Sees(new Aabb(new Vector3(-1, -1, -11), new Vector3(1, 1, -9))));
        Assert.False(frustum.Sees(new Aabb(new Vector3(40, -1, 9), new Vector3(42, 1, 11))));
        Assert.False(frustum.Sees(new Aabb(new Vector3(-1, -1, 150), new Vector3(1, 1, 152))));
        Assert.True(frustum.Sees(new Vector3(7, 0, 10), 2f)); // just inside the right edge
    }
}

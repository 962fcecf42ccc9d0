/*
 * Drives three display behaviours in a SceneWorld and compares their positions and angles with
 * values worked out by hand. The first class covers the showcase orbit under drag, pinch and idle,
 * the second a rotation that depends on game time alone, and the third a flyer that circles the
 * origin with a camera rig and a ground effect. Input is set on the host first and takes effect in
 * the next Step, so each test moves or presses, steps, and then measures.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.controls;

namespace Saurhunt.Game.Tests.controls;

/// <summary>
/// Bearings about the look point serve as the measure of a turn, because the orbit carries the item
/// round that point instead of spinning it in place.
/// </summary>
[Collection("Game")]
public class RotateCarTests
{
    /// <summary>A main camera at 45°, a look point at the origin and a showcase 10 units in front of it.</summary>
    sealed class Showcase : IDisposable
    {
        public readonly SceneWorld World = new(frameSeconds: 0.1f);
        public readonly rotateCar Orbit;
        public readonly Camera Camera = new() { fieldOfView = 45 };
        public readonly SceneObject Item;

        public Showcase()
        {
            // The tag marks this as the main camera, whose field of view the pinch tests read.
            World.Add("Camera", new Vector3(0, 2, -20), Camera).Tag = Camera.MainCameraTag;
            var centre = World.Add("LookAt", Vector3.Zero);
            Orbit = new rotateCar { player_lookat = centre.Transform };
            Item = World.Add("Item", new Vector3(0, 0, -10), Orbit);
            // Runs one frame so the scene is up before a test sends input.
            World.Step();
        }

        public Transform T => Item.Transform;

        /// <summary>Presses at one point and holds; returns the item's bearing about the look point just before the drag moves.</summary>
        public float Press(Vector2 at)
        {
            // The pointer moves before the button goes down, so the press begins at the given
            // point and not at an earlier one.
            World.Host.MovePointer(at);
            World.Host.ButtonDown();
            World.Step();
            return Bearing;
        }

        /// <summary>
        /// Measured in degrees from +z toward +x. The item starts at (0, 0, −10), a bearing of 180,
        /// right where the value jumps to −180, so differences must go through
        /// NormalisedDifference.
        /// </summary>
        public float Bearing => MathF.Atan2(T.Position.X, T.Position.Z) * 180 / MathF.PI;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Only x is held against the dead zone, and 10 itself is still inside: (0, 60) does not turn.
    /// The sign comes from the sum: (11, −30) gives −19 and turns −4, while (−12, 40) gives 28 and
    /// turns +4.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(-10f, 0f, 0f)]
    [InlineData(11f, 0f, 4f)]
    [InlineData(-11f, 0f, -4f)]
    [InlineData(0f, 60f, 0f)]
    [InlineData(11f, -30f, -4f)]
    [InlineData(-12f, 40f, 4f)]
    public void A_drag_turns_4_degrees_about_the_vertical_once_past_10_pixels_in_the_direction_of_x_plus_y(float dx, float dy, float degrees)
    {
        using var s = new Showcase();
        var start = new Vector2(600, 300);
        var before = s.Press(start);
        var height = s.T.Position.Y;

        s.World.Host.MovePointer(start + new Vector2(dx, dy));
        s.World.Step();

        Assert.Equal(4f, s.Orbit.time_to_rotate);
        Assert.Equal(degrees, NormalisedDifference(s.Bearing, before), 2);
        // The distance from the vertical axis stays at the 10 units it began with, so the turn is
        // a pure orbit.
        Assert.Equal(10f, new Vector2(s.T.Position.X, s.T.Position.Z).Length(), 3);
        Assert.Equal(height, s.T.Position.Y, 4);
        // A turn takes the current pointer as the new reference; a movement inside the dead zone keeps collecting.
        var expectedReference = degrees != 0 ? start + new Vector2(dx, dy) : start;
        Assert.Equal(new Vector3(expectedReference, 0), s.Orbit.mouseReference);
    }

    /// <summary>
    /// Each move is 6 pixels, too little alone, but the reference stays at x = 600, so the second
    /// one makes 12 and turns.
    /// </summary>
    [Fact]
    public void Small_movements_collect_until_they_pass_the_dead_zone()
    {
        using var s = new Showcase();
        var before = s.Press(new Vector2(600, 300));
        s.World.Host.MovePointer(new Vector2(606, 300));
        s.World.Step();
        Assert.Equal(before, s.Bearing, 3);
        s.World.Host.MovePointer(new Vector2(612, 300));
        s.World.Step();
        Assert.Equal(4f, NormalisedDifference(s.Bearing, before), 2);
    }

    [Fact]
    public void A_press_held_over_the_interface_neither_turns_nor_idles()
    {
        using var s = new Showcase();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Panel.Create(canvas, "Panel", Anchor.BottomLeft, new Vector2(0, 0), new Vector2(400, 400));
        s.World.Runtime.Add(canvas);
        // Gives the canvas a frame in the scene before the press, so the panel is there to be hit.
        s.World.Step();

        s.Press(new Vector2(100, 100));
        // Taken after the press frame; from here on, neither the drag nor the idle spin may change
        // anything.
        var position = s.T.Position;
        var rotation = s.T.Rotation;
        for (var i = 1; i <= 5; i++)
        {
            // Runs from x = 140 to 300, well past the dead zone yet still over the 400 by 400
            // panel.
            s.World.Host.MovePointer(new Vector2(100 + 40 * i, 100));
            s.World.Step();
            Assert.Equal(position, s.T.Position);
            Assert.Equal(rotation, s.T.Rotation);
        }
    }

    [Fact]
    public void Let_go_it_faces_the_point_and_eases_into_a_slow_idle_spin()
    {
        using var s = new Showcase();
        s.Press(new Vector2(600, 300));
        // A 100 pixel drag turns the item and leaves the speed at 4, from which the idle decay
        // starts.
        s.World.Host.MovePointer(new Vector2(700, 300));
        s.World.Step();
        s.World.Host.ButtonUp();

        var turns = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            var before = s.Bearing;
            s.World.Step();
            turns.Add(NormalisedDifference(s.Bearing, before));
            // A dot product above 0.9999 allows an error of less than one degree.
            Assert.True(Vector3.Dot(s.T.Forward, Vector3.Normalize(-s.T.Position)) > 0.9999f, "faces the look point");
        }
        // 4 degrees a frame at 60 at release, decaying by a tenth a frame toward 0.05 about an axis growing
        // toward (0, 0.2, 0); at 10 frames a second each frame turns six of those.
        Assert.InRange(s.Orbit.time_to_rotate, 0.05f, 0.051f);
        Assert.Equal(0.2f, s.Orbit.rotation.Y, 4);
        // The axis length of 0.2 does not scale the turn: 0.05 × 6 = 0.3 degrees a frame.
        Assert.Equal(0.05f * 6, turns[^1], 3);
        Assert.True(turns[0] > 0 && turns[0] < 4 * 6);
    }

    /// <summary>
    /// The fingers start 200 pixels apart and each moves 50, so the gap changes by 100 pixels, or
    /// 10 degrees. From 35 that would give 25, held at 30; from 55 it would give 65, held at 60.
    /// </summary>
    [Theory]
    [InlineData(45f, 50f, 35f)]  // spread 100 px: 10 degrees closer
    [InlineData(35f, 50f, 30f)]  // never below 30
    [InlineData(45f, -50f, 55f)] // pinched 100 px together: 10 degrees wider
    [InlineData(55f, -50f, 60f)] // never above 60
    public void A_pinch_changes_the_field_of_view_by_a_tenth_of_a_degree_a_pixel_between_30_and_60(float start, float eachFingerOut, float expected)
    {
        using var s = new Showcase();
        s.Camera.fieldOfView = start;
        s.World.Host.BeginTouch(0, new Vector2(500, 300));
        s.World.Host.BeginTouch(1, new Vector2(700, 300));
        s.World.Step();
        // Putting two fingers down must not zoom by itself; only a change in their distance does.
        Assert.Equal(start, s.Camera.fieldOfView);

        var before = s.Bearing;
        s.World.Host.MoveTouch(0, new Vector2(500 - eachFingerOut, 300));
        s.World.Host.MoveTouch(1, new Vector2(700 + eachFingerOut, 300));
        s.World.Step();

        Assert.Equal(expected, s.Camera.fieldOfView, 3);
        Assert.NotEqual(before, s.Bearing); // the idle spin ran in the same frame
    }

    /// <summary>
    /// Brings the difference of two bearings into −180 to 180, so crossing the seam counts as a
    /// small turn: from 178 to −178 is −356, which becomes 4.
    /// </summary>
    static float NormalisedDifference(float after, float before)
    {
        var d = (after - before) % 360;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }
}

[Collection("Game")]
public class RotationTests
{
    [Fact]
    public void Angles_follow_game_time_alone_rocking_about_x_and_z_and_turning_about_y()
    {
        // Frames of zero length keep game time at 0, so the first step shows the pose at the very
        // start of the cycle.
        using var world = new SceneWorld(frameSeconds: 0);
        var start = new Vector3(5, 30, 2);
        var rotation = new Rotation();
        var o = world.Add("Display", Vector3.Zero, Rotations.FromEuler(start), rotation);
        // The starting angles are read back from the object's orientation as it is added, hence
        // the small tolerance.
        Assert.True(Vector3.Distance(start, rotation.rotationStart) < 1e-3f);

        world.Step(); // game time 0
        // Compares whole orientations, since different Euler angles can describe the same one.
        Assert.True(Angles.Between(Rotations.FromEuler(start + new Vector3(10, 0, -16)), o.Transform.Rotation) < 0.01f);

        world.Host.FrameSeconds = 0.25f;
        // 160 frames of 0.25 s make 40 s: x has swung from +10 to −10, z is halfway from −16 to
        // 16, and y has turned 2.5 degrees a second to 100.
        world.Step(160); // game time 40
        Assert.Equal(40f, world.Clock.Time, 3);
        Assert.True(Angles.Between(Rotations.FromEuler(start + new Vector3(-10, 100, 0)), o.Transform.Rotation) < 0.01f);

        world.Step(160); // game time 80: x back at +10, z at +16
        Assert.True(Angles.Between(Rotations.FromEuler(start + new Vector3(10, 200, 16)), o.Transform.Rotation) < 0.01f);
    }
}

[Collection("Game")]
public class AutoControllerTests
{
    /// <summary>
    /// The flyer starts 12 units from the vertical axis at height 6. Rig and smog start away from
    /// where they should end up, so being moved there can be seen.
    /// </summary>
    sealed class Flight : IDisposable
    {
        public readonly SceneWorld World = new(frameSeconds: 0.25f);
        public readonly SceneObject Flyer, Rig, Smog;

        public Flight(bool ground)
        {
            if (ground)
                World.Add("Ground", new Vector3(0, -1.5f, 0), new BoxCollider { Size = new Vector3(200, 3, 200) }); // top at 0
            Rig = World.Add("Rig", new Vector3(50, 50, 50));
            Smog = World.Add("Smog", new Vector3(12, 5, 0));
            Flyer = World.Add("Flyer", new Vector3(12, 6, 0), new AutoСontroller { camRig = Rig.Transform, smog = Smog.Transform });
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void It_circles_the_origin_nodding_with_the_rig_on_it_and_the_ground_effect_on_the_ground()
    {
        using var f = new Flight(ground: true);
        f.World.Step(40); // 10 s

        var p = f.Flyer.Transform.Position;
        Assert.Equal(12f, new Vector2(p.X, p.Z).Length(), 3);
        Assert.Equal(6f, p.Y, 4);
        Assert.Equal(10f, MathF.Atan2(-p.Z, p.X) * 180 / MathF.PI, 2); // 1 degree a second, turning +x toward −z as a yaw does
        var angles = f.Flyer.Transform.EulerAngles;
        Assert.Equal(0f, Signed(angles.X), 2); // (10 − ping-pong(10, 20)) × 1.5
        Assert.Equal(0f, angles.Z, 3);
        Assert.Equal(p, f.Rig.Transform.Position);
        Assert.Equal(0f, f.Smog.Transform.Position.Y, 3);
        // Only the height of the ground effect is set: x and z keep their starting values although
        // the flyer has moved on.
        Assert.Equal((12f, 0f), (f.Smog.Transform.Position.X, f.Smog.Transform.Position.Z));

        f.World.Step(20); // 15 s: (10 − 15) × 1.5, nose up
        angles = f.Flyer.Transform.EulerAngles;
        Assert.Equal(-7.5f, Signed(angles.X), 2);
        Assert.Equal(0f, f.Smog.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Maps an angle given as 0 to 360 to a signed one, so that 352.5 reads as −7.5.
    /// </summary>
    static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    [Fact]
    public void Without_ground_within_100_units_below_the_ground_effect_stays_where_it_is()
    {
        using var f = new Flight(ground: false);
        // The top of this box is at −119, out of reach from a flyer at height 6.
        f.World.Add("FarGround", new Vector3(0, -120, 0), new BoxCollider { Size = new Vector3(200, 2, 200) }); // 126 below the ray's start
        f.World.Step(8);
        Assert.Equal(new Vector3(12, 5, 0), f.Smog.Transform.Position);
        // The rig follows the flyer whether or not ground is found.
        Assert.Equal(f.Flyer.Transform.Position, f.Rig.Transform.Position);
    }
}

/*
 * Runs the touch, mouse and press controls headless: each test builds a SceneWorld, adds the
 * component to an object, hands input to the host, steps frames and then reads the component's
 * fields and the object's transform. Input given to the host reaches the components in the next
 * Step, so the order is input, step, check. Touch_Custom and TouchController are called by hand in
 * some tests and through LookBinding or PressBinding in others, while MouseRotator and MouseLook
 * are driven by the frames alone. The classes share the "Game" collection, so xUnit does not run
 * them in parallel.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.controls;

namespace Saurhunt.Game.Tests.controls;

[Collection("Game")]
public class TouchCustomTests
{
    /// <summary>Puts finger 0 down, then moves it by <paramref name="by"/> pixels in the next frame.</summary>
    static void Drag(SceneWorld world, Vector2 by)
    {
        // The step between the two host calls gives the finger a frame at its first position, so
        // the second step sees a movement of exactly `by`. The finger stays down and no step
        // follows, so that movement can still be read by calls the test makes afterwards.
        var from = new Vector2(400, 300);
        world.Host.BeginTouch(0, from);
        world.Step();
        world.Host.MoveTouch(0, from + by);
        world.Step();
    }

    /// <summary>
    /// Starts one degree below the limit: 79 + 11 would be 90, so the very first call has to stop
    /// at 80, while yaw takes its full 100.
    /// </summary>
    [Fact]
    public void Pitch_stops_at_80_and_yaw_grows_without_limit()
    {
        using var world = new SceneWorld(frameSeconds: 0.1f); // 0.1 s × speed 10: one degree per pixel
        var look = new Touch_Custom { pitch = 79 };
        var o = world.Add("Look", Vector3.Zero, look);
        Drag(world, new Vector2(-100, -11)); // down and left: pitch +11, yaw +100 a call

        look.ONTouchMovedAnywhare();
        Assert.Equal(80f, look.pitch);
        Assert.Equal(100f, look.yaw, 3);

        // No frame passes between these calls, so each one applies the same finger movement again:
        // 100 + 20 × 100 = 2100.
        for (var i = 0; i < 20; i++) look.ONTouchMovedAnywhare();
        Assert.Equal(80f, look.pitch);
        Assert.Equal(2100f, look.yaw, 1);
        // Comparing rotations by the angle between them makes whole turns drop out: −2100 is the
        // same direction as 60.
        Assert.True(Angles.Between(Rotations.FromEuler(80, -2100, 0), o.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// The drag is 30 pixels right and 20 up, at one degree per pixel as above. With invert_pitch
    /// at 1 both angles fall by those amounts, and with −1 both rise, yaw included.
    /// </summary>
    [Theory]
    [InlineData(1, -20f, -30f)]
    [InlineData(-1, 20f, 30f)]
    public void A_finger_up_and_right_lowers_pitch_and_yaw_and_invert_pitch_reverses_both(int invert, float pitch, float yaw)
    {
        using var world = new SceneWorld(frameSeconds: 0.1f);
        var look = new Touch_Custom { invert_pitch = invert };
        var o = world.Add("Look", Vector3.Zero, look);
        Drag(world, new Vector2(30, 20));

        look.ONTouchMovedAnywhare();

        Assert.Equal(pitch, look.pitch, 3);
        Assert.Equal(yaw, look.yaw, 3);
        // The object's y angle is −yaw: a finger moving right with the defaults turns it right.
        Assert.True(Angles.Between(Rotations.FromEuler(pitch, -yaw, 0), o.Transform.Rotation) < 0.01f);
        // With invert_pitch at 1 the y angle is +30, which swings the forward axis towards
        // positive X; with −1 it is −30 and the axis swings the other way.
        Assert.Equal(invert > 0, o.Transform.Forward.X > 0);
    }

    [Fact]
    public void The_mouse_turns_it_by_the_platform_axes_and_a_call_without_a_finger_changes_nothing()
    {
        using var world = new SceneWorld(frameSeconds: 0.1f);
        var look = new Touch_Custom();
        var o = world.Add("Look", Vector3.Zero, look);
        world.Host.MoveMouse(new Vector2(50, -30)); // "Mouse X" 5, "Mouse Y" −3
        world.Step();

        // The axis values already carry the scaling from pixels, and at 0.1 s a frame each axis
        // unit becomes one degree. Both signs are reversed: −3 gives pitch +3, and 5 gives yaw −5.
        look.ONMouse();
        Assert.Equal(3f, look.pitch, 3);
        Assert.Equal(-5f, look.yaw, 3);

        // No finger was put down in this world, so the rotation must come out exactly equal, not
        // merely close.
        var before = o.Transform.Rotation;
        look.ONTouchMovedAnywhare();
        Assert.Equal(before, o.Transform.Rotation);
        Assert.Equal(3f, look.pitch, 3);
    }

    [Fact]
    public void The_binding_calls_it_on_finger_movement_and_on_mouse_movement_with_the_right_button_held()
    {
        using var world = new SceneWorld(frameSeconds: 0.1f);
        var look = new Touch_Custom();
        world.Add("Look", Vector3.Zero, look, new LookBinding { target = look });

        world.Host.MoveMouse(new Vector2(40, 0));
        world.Step();
        Assert.Equal(0f, look.yaw); // the mouse alone only moves the pointer

        // The button goes down ahead of the movement and both arrive in the same step, so this
        // movement already counts as a drag: 40 pixels are 4 axis units, hence yaw −4.
        world.Host.ButtonDown(PointerButton.Right);
        world.Host.MoveMouse(new Vector2(40, 0));
        world.Step();
        Assert.Equal(-4f, look.yaw, 3);
        // Released before the finger test, so that what follows can only come from the touch
        // route. Pitch is still 0 here because the mouse moved only sideways.
        world.Host.ButtonUp(PointerButton.Right);

        Drag(world, new Vector2(0, 10));
        Assert.Equal(-10f, look.pitch, 3);
    }
}

[Collection("Game")]
public class MouseRotatorTests
{
    [Fact]
    public void Start_sets_900_by_720_full_screen_and_every_frame_logs_the_width_then_the_height()
    {
        using var world = new SceneWorld();
        world.Add("Rotator", Vector3.Zero, new MouseRotator());
        // Three frames give three pairs of log lines, enough to see the width before and after the
        // change of size.
        world.Step(3);

        var screen = world.Runtime.Screen;
        Assert.Equal((900, 720, true), (screen.Width, screen.Height, screen.FullScreen));
        // The bare "1280" is let through on purpose: it would turn up in the list if the width
        // were logged where the height belongs. The height is 720 before and after, so only the
        // width shows the change.
        var lines = world.LogLines().Where(l => l.StartsWith("Screen Width : ") || l is "720" or "1280").ToArray();
        // The first frame still sees the old window: the host applies the request before the next frame.
        Assert.Equal(["Screen Width : 1280", "720", "Screen Width : 900", "720", "Screen Width : 900", "720"], lines);
    }

    [Fact]
    public void A_large_upward_movement_stops_the_aim_at_35_and_the_object_follows_smoothly_nose_up()
    {
        using var world = new SceneWorld(frameSeconds: 1f / 60);
        var start = Rotations.FromEuler(0, 30, 0);
        var rotator = new MouseRotator();
        var o = world.Add("Rotator", Vector3.Zero, start, rotator);
        // One frame without movement lets the component start from the 30 degree yaw before any
        // input arrives.
        world.Step();
        world.Host.MoveMouse(new Vector2(0, 2000)); // "Mouse Y" 200: 2000 degrees asked in one frame
        world.Step();
        Assert.Equal(35f, rotator.targetAngles.X);

        // The follow angle may never fall back or overshoot the aim. The loop adds 11 frames to
        // the one that took the movement, 12 in all, which at 60 a second is 0.2 s.
        var previous = 0f;
        for (var frame = 1; frame < 12; frame++)
        {
            Assert.InRange(rotator.followAngles.X, previous, 35);
            previous = rotator.followAngles.X;
            world.Step();
        }
        Assert.InRange(rotator.followAngles.X, 0.94f * 35, 35); // 0.2 s after the movement
        // The tilt is applied after the starting rotation, so it turns about the object's own x
        // axis, and a negative x angle raises the nose. At 0.94 × 35 = 32.9 degrees the forward
        // axis has a height of about 0.54, just over the 0.5 asked below.
        Assert.True(Angles.Between(start * Rotations.FromEuler(-rotator.followAngles.X, 0, 0), o.Transform.LocalRotation) < 0.01f);
        Assert.True(o.Transform.Forward.Y > 0.5f); // nose up
    }

    /// <summary>
    /// On a screen 900 wide, x = 450 is the middle and gives 0. At x = 2000 the pointer is beyond
    /// the right edge, and the yaw stays at 35 instead of growing with the distance.
    /// </summary>
    [Theory]
    [InlineData(0f, -35f)]
    [InlineData(450f, 0f)]
    [InlineData(2000f, 35f)]
    public void In_absolute_mode_the_pointer_across_the_screen_sets_the_yaw_from_minus_35_to_35(float x, float yaw)
    {
        using var world = new SceneWorld();
        var rotator = new MouseRotator { relative = false };
        world.Add("Rotator", Vector3.Zero, rotator);
        world.Step(); // the screen becomes 900 × 720
        // A y of 360 is half the 720 height, so the other angle has to be 0 in every row. Moving
        // the pointer before the step above would measure it against the old width.
        world.Host.MovePointer(new Vector2(x, 360));
        world.Step();
        Assert.Equal(yaw, rotator.targetAngles.Y, 3);
        Assert.Equal(0f, rotator.targetAngles.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_range_the_object_keeps_its_starting_rotation_whatever_the_input(bool relative)
    {
        using var world = new SceneWorld();
        var start = Rotations.FromEuler(10, 20, 0);
        // A zero range leaves the aim nowhere to go in either mode, so the moving pointer must not
        // show in the rotation. The start is tilted and turned to catch a reset to no rotation.
        var o = world.Add("Rotator", Vector3.Zero, start, new MouseRotator { relative = relative, rotationRange = Vector3.Zero });
        for (var i = 0; i < 10; i++)
        {
            world.Host.MovePointer(new Vector2(100 * i, 70 * i));
            world.Step();
            Assert.True(Angles.Between(start, o.Transform.LocalRotation) < 0.001f);
        }
    }

    [Fact]
    public void An_aim_past_180_comes_back_by_360_and_the_follow_comes_with_it()
    {
        using var world = new SceneWorld();
        // The range is wide enough not to cut these angles off, so only the wrap acts on them. 190
        // becomes −170 and 200 becomes −160.
        var rotator = new MouseRotator { rotationRange = new Vector3(720, 720, 0), targetAngles = new Vector3(190, 200, 0), followAngles = new Vector3(185, 195, 0) };
        world.Add("Rotator", Vector3.Zero, rotator);
        world.Step();
        Assert.Equal(new Vector3(-170, -160, 0), rotator.targetAngles);
        // The follow wraps by the same 360, from 195 to −165, and then closes in on −160. Had it
        // stayed at 195, it would have to swing 355 degrees to reach an aim only 5 away.
        Assert.InRange(rotator.followAngles.Y, -165, -160);
        Assert.InRange(rotator.followAngles.X, -175, -170);
    }
}

[Collection("Game")]
public class MouseLookTests
{
    [Fact]
    public void Looking_far_up_stops_the_pitch_at_60_while_the_yaw_is_unlimited()
    {
        using var world = new SceneWorld();
        var look = new MouseLook();
        var o = world.Add("Camera", Vector3.Zero, look);
        for (var i = 0; i < 10; i++)
        {
            world.Host.MoveMouse(new Vector2(100, 100)); // 10 units a frame: 150 degrees each way
            world.Step();
        }
        Assert.Equal(60f, look.RotationY);
        Assert.Equal(300f, o.Transform.LocalEulerAngles.X, 2); // −60
        // Ten frames of 150 degrees make 1500, which is four whole turns and 60 degrees.
        Assert.Equal(1500f % 360, o.Transform.LocalEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(RotationAxes.MouseX)]
    [InlineData(RotationAxes.MouseY)]
    public void One_axis_modes_leave_the_other_angle_alone(RotationAxes axes)
    {
        using var world = new SceneWorld();
        var look = new MouseLook { axes = axes };
        var o = world.Add("Camera", Vector3.Zero, Rotations.FromEuler(-20, 40, 0), look);
        world.Host.MoveMouse(new Vector2(20, 10)); // "Mouse X" 2, "Mouse Y" 1: 30 and 15 degrees
        world.Step();

        var angles = o.Transform.LocalEulerAngles;
        if (axes == RotationAxes.MouseX)
        {
            Assert.Equal(0f, look.RotationY);
            // The turn is added to the current rotation about the object's own y axis, so the
            // starting tilt of −20 stays in it.
            Assert.True(Angles.Between(Rotations.FromEuler(-20, 40, 0) * Rotations.FromEuler(0, 30, 0), o.Transform.LocalRotation) < 0.01f);
        }
        else
        {
            Assert.Equal(15f, look.RotationY);
            // The pitch comes from RotationY, which starts at 0, and not from the object's own
            // angle: the starting −20 is replaced by −15, read back as 345, while the 40 of yaw is
            // kept.
            Assert.Equal((345f, 40f), (MathF.Round(angles.X, 2), MathF.Round(angles.Y, 2)));
        }
    }

    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    public void Vertical_at_1_for_a_second_moves_30_units_along_its_own_forward_whatever_the_frame_rate(float frame)
    {
        using var world = new SceneWorld(frameSeconds: frame);
        var pitchedUp = Rotations.FromEuler(-30, 90, 0);
        // MouseX mode without mouse movement leaves the starting tilt in place; a mode that sets
        // the pitch would level the object and change the direction of travel.
        var o = world.Add("Camera", Vector3.Zero, pitchedUp, new MouseLook { axes = RotationAxes.MouseX });
        world.Runtime.Input.OverrideAxis("Vertical", 1);
        world.Host.StepSeconds(1);
        var expected = Vector3.Transform(Vector3.UnitZ, pitchedUp) * 30;
        Assert.True(Vector3.Distance(expected, o.Transform.Position) < 0.05f, $"{o.Transform.Position}");
        // Half of the 30 units go upwards, since the sine of 30 degrees is 0.5, so the height
        // should be near 15.
        Assert.True(o.Transform.Position.Y > 14); // its pitch lifts the forward axis

        // An override holds until it is changed, so the forward axis is put back to 0 before the
        // sideways one is measured alone.
        world.Runtime.Input.OverrideAxis("Vertical", 0);
        world.Runtime.Input.OverrideAxis("Horizontal", -1);
        var before = o.Transform.Position;
        world.Host.StepSeconds(1);
        Assert.True(Vector3.Distance(before - Vector3.Transform(Vector3.UnitX, pitchedUp) * 30, o.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Its_start_freezes_the_rotation_of_a_rigid_body_on_its_object()
    {
        using var world = new SceneWorld();
        var body = new RigidBody { useGravity = false };
        world.Add("Camera", Vector3.Zero, body, new MouseLook());
        world.Step();
        Assert.True(body.FreezeRotation);
    }
}

[Collection("Game")]
public class TouchControllerTests
{
    [Fact]
    public void A_press_with_three_fingers_down_counts_two_more_and_a_release_clears_it()
    {
        using var world = new SceneWorld();
        var controller = new TouchController();
        world.Add("Control", Vector3.Zero, controller);
        // All three fingers go down before the press, and the count leaves one of them out: three
        // down gives a touchVal of 2.
        for (var id = 0; id < 3; id++) world.Host.BeginTouch(id, new Vector2(100 + 100 * id, 100));
        world.Step();

        controller.OnPress(true);
        Assert.True(controller.canTouch);
        Assert.Equal(2, controller.touchVal);

        // The fingers are still down here, so the 0 comes from the release itself. It logs
        // "::pressed" as the press does, which makes two lines.
        controller.OnPress(false);
        Assert.False(controller.canTouch);
        Assert.Equal(0, controller.touchVal);
        Assert.Equal(2, world.LogLines().Count(l => l == "::pressed"));
    }

    [Fact]
    public void The_binding_reports_an_on_screen_button_press_and_release()
    {
        using var world = new SceneWorld();
        var button = new TouchButton { anchor = Vector2.Zero, offset = new Vector2(200, 200), size = new Vector2(120, 120) };
        var controller = new TouchController();
        world.Add("Control", Vector3.Zero, button, controller, new PressBinding { control = button, target = controller });
        world.Step();

        world.Host.BeginTouch(7, new Vector2(200, 200));
        // This second finger lies outside the button, yet it is the one that makes touchVal 1.
        world.Host.BeginTouch(8, new Vector2(900, 500));
        world.Step();
        Assert.Equal((true, 1), (controller.canTouch, controller.touchVal));

        // Only the finger on the button lifts; finger 8 stays down, so the cleared count again
        // comes from the release.
        world.Host.EndTouch(7);
        world.Step();
        world.Step();
        Assert.Equal((false, 0), (controller.canTouch, controller.touchVal));
    }
}

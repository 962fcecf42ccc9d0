/*
 * Checks how mouse, touch, cursor state and scope act on the player's view. Yaw is read from the
 * rig's root and pitch from the look component on its camera child, so the tests look at both
 * objects. Each test adds its objects and steps once to let them start, then gives input and steps
 * again before it checks. Expected angles are the pointer's travel divided by 10, times the look
 * sensitivity, and scaled by the field of view while scoped.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Packages.Tests.FirstPerson;

[Collection("FirstPerson")]
public class LookTests
{
    [Fact]
    public void The_mouse_turns_the_body_and_tilts_the_camera_within_its_limits()
    {
        using var world = new FirstPersonWorld();
        var rig = new Rig();
        world.Add(rig.Root);
        world.Step();

        world.Host.MoveMouse(new Vector2(150, 0)); // 15 units of "Mouse X"
        world.Step();
        Assert.Equal(15 * rig.Look.sensitivity, rig.Root.Transform.EulerAngles.Y, 2);
        // The camera keeps no yaw of its own; sideways movement goes wholly to the body.
        Assert.Equal(0f, rig.View.Transform.LocalEulerAngles.Y, 2);

        world.Host.MoveMouse(new Vector2(0, 100)); // up: the nose lifts
        world.Step();
        // 100 pixels make 10 units, and looking up is negative pitch.
        Assert.Equal(-10 * rig.Look.sensitivity, rig.Look.Pitch, 2);

        // 500 units downwards, meant to overshoot, so that the pitch has to stop at exactly
        // maxPitch.
        world.Host.MoveMouse(new Vector2(0, -5000));
        world.Step();
        Assert.Equal(rig.Look.maxPitch, rig.Look.Pitch, 2);
        Assert.True(world.Runtime.Screen.CursorLocked);
    }

    [Fact]
    public void A_panel_or_a_pause_frees_the_cursor_and_holds_the_view()
    {
        using var world = new FirstPersonWorld();
        var rig = new Rig();
        var panel = new SceneObject("Pause panel");
        panel.SetActive(false);
        rig.Look.freeCursorPanels = [panel];
        world.Add(rig.Root);
        world.Add(panel);
        world.Step();
        Assert.True(world.Runtime.Screen.CursorLocked);

        panel.SetActive(true);
        // The panel opens and the mouse moves before the same step, so the frame that sees the
        // movement must already hold the view.
        world.Host.MoveMouse(new Vector2(300, 0));
        world.Step();
        Assert.False(world.Runtime.Screen.CursorLocked);
        Assert.Equal(0f, rig.Root.Transform.EulerAngles.Y, 2);

        // With the panel closed again, the zero time scale is the one reason left to free the
        // cursor. Frames still step at that scale.
        panel.SetActive(false);
        world.Runtime.Clock.TimeScale = 0;
        world.Host.MoveMouse(new Vector2(300, 0));
        world.Step();
        Assert.False(world.Runtime.Screen.CursorLocked);
        Assert.Equal(0f, rig.Root.Transform.EulerAngles.Y, 2);

        world.Runtime.Clock.TimeScale = 1;
        world.Step();
        Assert.True(world.Runtime.Screen.CursorLocked);
        // No step follows: switching the rig off has to release the cursor within the call itself.
        rig.Root.SetActive(false);
        Assert.False(world.Runtime.Screen.CursorLocked);
    }

    [Fact]
    public void Dragging_a_finger_on_the_look_area_turns_the_view()
    {
        using var world = new FirstPersonWorld();
        var rig = new Rig();
        world.Add(rig.Root);
        var area = new SceneObject("Look");
        area.AddComponent<TouchLookArea>();
        world.Add(area);
        world.Step();

        var start = new Vector2(1000, 360);
        world.Host.BeginTouch(3, start);
        // This frame registers the finger at its start point, so the move below counts as a drag
        // from there.
        world.Step();
        world.Host.MoveTouch(3, start + new Vector2(-80, 0));
        world.Step();
        // 80 pixels to the left are -8 units, and the negative yaw reads back wrapped into 0 to
        // 360.
        Assert.Equal(360 - 8 * rig.Look.sensitivity, rig.Root.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Holding_the_scope_button_narrows_the_view_shows_the_overlay_and_hides_the_gun()
    {
        using var world = new FirstPersonWorld();
        var rig = new Rig(default, 3, 7);
        rig.Weapons.firstSlot = 7;
        var rifle = rig.Weapons.slots[7]!;
        var model = rifle.CreateChild("Model");
        var overlay = new SceneObject("Scope overlay");
        overlay.SetActive(false);
        var control = new SceneObject("Scope control");
        control.AddComponent<TouchButton>().buttonName = "Fire2";
        control.SetActive(false);
        var scope = rifle.AddComponent<Scope>();
        scope.overlay = overlay;
        scope.control = control;
        scope.model = model;
        scope.zoomedFieldOfView = 15;
        // The overlay and the control are root objects outside the rig, so each has to be added to
        // the world by itself.
        world.Add(overlay);
        world.Add(control);
        world.Add(rig.Root);
        world.Step();
        Assert.True(control.ActiveSelf); // shown while the rifle is out

        world.Host.ButtonDown(PointerButton.Right);
        world.Step();
        Assert.True(scope.IsScoped);
        Assert.Equal(15f, rig.Camera.fieldOfView);
        Assert.True(overlay.ActiveSelf);
        Assert.False(model.ActiveSelf);

        // Looking through the scope turns the view as much slower as it is narrower.
        var yaw = rig.Root.Transform.EulerAngles.Y;
        world.Host.MoveMouse(new Vector2(100, 0));
        world.Step();
        // 100 pixels are 10 units, cut to a quarter by 15/60, so the body turns 2.5 times the
        // sensitivity.
        Assert.Equal(yaw + 10 * rig.Look.sensitivity * 15f / 60f, rig.Root.Transform.EulerAngles.Y, 2);

        world.Host.ButtonUp(PointerButton.Right);
        world.Step();
        Assert.Equal(60f, rig.Camera.fieldOfView);
        Assert.False(overlay.ActiveSelf);
        Assert.True(model.ActiveSelf);

        world.Host.ButtonDown(PointerButton.Right);
        world.Step();
        // The right button is still held and no frame runs before the checks, so Select itself
        // must restore the view and hide the overlay and the control.
        Assert.True(rig.Weapons.Select(3)); // putting the rifle away lowers the scope
        Assert.Equal(60f, rig.Camera.fieldOfView);
        Assert.False(overlay.ActiveSelf);
        Assert.False(control.ActiveSelf);
    }
}

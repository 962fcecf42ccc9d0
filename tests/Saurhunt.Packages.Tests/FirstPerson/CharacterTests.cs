/*
 * Drives a player rig in a headless runtime with simulated keys and touches, then reads back the
 * published character, the sprint flag and the body's walk velocity. Each test builds its own
 * world and rig, adds the rig's root, sets input and steps frames before it checks, because input
 * only reaches the controllers when a frame runs. Keys and touches stay down until released, so
 * one test can change a single input and watch its effect.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Packages.Tests.FirstPerson;

[Collection("FirstPerson")]
public class CharacterTests
{
    [Fact]
    public void The_character_publishes_itself_with_the_touch_path_on_when_created_and_not_once_destroyed()
    {
        using var world = new FirstPersonWorld();
        var rig = new Rig();
        // Read before the rig joins the world, so the true value below must come from joining it
        // and not from a field default.
        Assert.False(rig.Character.mobileControl);
        world.Add(rig.Root);

        Assert.True(rig.Character.mobileControl);
        Assert.Same(rig.Character, PlayerCharacter.Current);

        world.Runtime.Destroy(rig.Root);
        world.Step();
        Assert.Null(PlayerCharacter.Current);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Sprinting_means_the_run_button_held_while_moving(bool moving, bool run, bool sprinting)
    {
        using var world = new FirstPersonWorld();
        var rig = new Rig();
        world.Add(rig.Root);
        if (moving) world.Host.KeyDown(Key.W);
        if (run) world.Host.KeyDown(Key.LeftShift);
        world.Step(30);
        Assert.Equal(sprinting, rig.Movement.sprinting);
    }

    [Fact]
    public void The_on_screen_run_control_sprints_like_shift()
    {
        using var world = new FirstPersonWorld();
        var rig = new Rig();
        world.Add(rig.Root);
        var control = new SceneObject("Run");
        var button = control.AddComponent<TouchButton>();
        button.buttonName = "Run";
        world.Add(control);
        // W stays down to the end, so lifting the finger takes away only the run half of the
        // sprint condition.
        world.Host.KeyDown(Key.W);
        world.Host.BeginTouch(1, button.ScreenCenter);
        world.Step(10);
        Assert.True(rig.Movement.sprinting);
        world.Host.EndTouch(1);
        world.Step(2);
        Assert.False(rig.Movement.sprinting);
    }

    [Fact]
    public void The_walk_follows_the_bodys_heading_and_sprinting_is_faster()
    {
        using var world = new FirstPersonWorld();
        var rig = new Rig();
        rig.Root.Transform.LocalRotation = Rotations.FromEuler(0, 90, 0); // facing +x
        world.Add(rig.Root);
        world.Host.KeyDown(Key.W);
        // 40 frames of 0.02 s give the walk 0.8 s to settle at full speed.
        world.Step(40);
        var walk = rig.Body.WalkVelocity;
        // A yaw of 90 degrees turns forward from +z to +x, so the whole walk speed shows in X and
        // none in Z.
        Assert.Equal(rig.Movement.walkSpeed, walk.X, 2);
        Assert.Equal(0f, walk.Z, 2);
        Assert.Equal(0f, walk.Y);

        world.Host.KeyDown(Key.LeftShift);
        world.Step();
        Assert.Equal(rig.Movement.runSpeed, rig.Body.WalkVelocity.X, 2);

        world.Host.KeyUp(Key.W);
        world.Host.KeyUp(Key.LeftShift);
        world.Step(40);
        Assert.Equal(Vector3.Zero, rig.Body.WalkVelocity);
    }
}

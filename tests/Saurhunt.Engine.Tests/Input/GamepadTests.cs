/*
 * Checks what a gamepad does in play, as named buttons and axes, and in menus, where it shares the
 * moving focus with the arrow keys and the mouse. Input given to the host is read after a step, so
 * the tests set, step and then look; after a Tap call they look at once, with no step of their
 * own. The focus tests share a grid of two by two buttons that log their presses, and find the
 * focus ring by its colour in the draw list.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Tests.Core;
using Saurhunt.Engine.Tests.Interface;

namespace Saurhunt.Engine.Tests.Input;

public class GamepadTests
{
    /// <summary>What a gamepad's buttons mean to the game: each held alone, the named buttons it holds.</summary>
    [Theory]
    [InlineData(GamepadButton.South, "Jump Submit")]
    [InlineData(GamepadButton.West, "Reload")]
    [InlineData(GamepadButton.East, "Cancel")]
    [InlineData(GamepadButton.LeftStick, "Run")]
    [InlineData(GamepadButton.RightTrigger, "Fire1")]
    [InlineData(GamepadButton.LeftTrigger, "Fire2")]
    [InlineData(GamepadButton.LeftShoulder, "")]
    [InlineData(GamepadButton.RightShoulder, "")]
    [InlineData(GamepadButton.North, "")]
    public void Each_button_holds_its_named_buttons(GamepadButton button, string named)
    {
        using var world = new TestWorld();
        world.Host.PadDown(button);
        world.Step();
        // The names come out in the order of this array, not of pressing, which is why South reads
        // "Jump Submit". The listed names must be complete, or an extra meaning would go
        // unnoticed.
        var held = new[] { "Fire1", "Fire2", "Jump", "Run", "Reload", "Submit", "Cancel" }.Where(world.Runtime.Input.GetButton);
        Assert.Equal(named, string.Join(" ", held));
    }

    [Fact]
    public void The_triggers_fire_and_scope_past_their_threshold_as_the_mouse_buttons_do()
    {
        using var world = new TestWorld();
        // The threshold has to lie between the two pulls: 0.4 does not count as held, 0.9 does.
        world.Host.PadAxis(GamepadAxis.RightTrigger, 0.4f);
        world.Host.PadAxis(GamepadAxis.LeftTrigger, 0.9f);
        world.Step();
        Assert.False(world.Runtime.Input.GetButton("Fire1"));
        Assert.True(world.Runtime.Input.GetButton("Fire2"));
        world.Host.PadAxis(GamepadAxis.RightTrigger, 1f);
        world.Step();
        // The further pull crosses the threshold in this frame, so the button is newly down and
        // not just held.
        Assert.True(world.Runtime.Input.GetButtonDown("Fire1"));
    }

    /// <summary>
    /// The 0.6 row traced: (0.6 − 0.2) / 0.8 = 0.5 past the dead zone, squared 0.25, times 40 a
    /// second = 10, or 1 in a frame of 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 1f, false, 0f)]   // inside the dead zone
    [InlineData(1f, 1f, false, 40f)]     // full over: the look speed, a second's worth
    [InlineData(0.6f, 1f, false, 10f)]   // half way past the dead zone: a quarter, on the curve
    [InlineData(1f, 2f, false, 80f)]     // the player's sensitivity
    [InlineData(1f, 1f, true, -40f)]     // inverted (the vertical axis only)
    public void The_right_stick_looks_past_a_dead_zone_on_a_curve_with_the_players_settings(float stick, float sensitivity, bool invert, float perSecond)
    {
        using var world = new TestWorld(frameSeconds: 0.1f);
        var input = world.Runtime.Input;
        input.LookSensitivity = sensitivity;
        input.InvertLook = invert;
        world.Host.PadAxis(GamepadAxis.RightX, stick);
        world.Step();
        // The rows give the vertical result. Inversion leaves the horizontal axis alone, so the
        // sign is turned back here: −40 in the table means +4 in this frame.
        Assert.Equal(perSecond * 0.1f * (invert ? -1 : 1), input.GetAxis("Mouse X"), 3);
        world.Host.PadAxis(GamepadAxis.RightX, 0);
        world.Host.PadAxis(GamepadAxis.RightY, stick);
        world.Step();
        Assert.Equal(perSecond * 0.1f, input.GetAxis("Mouse Y"), 3);
    }

    [Fact]
    public void The_left_stick_walks()
    {
        using var world = new TestWorld();
        world.Host.PadAxis(GamepadAxis.LeftY, 1f);
        world.Step();
        Assert.Equal(1f, world.Runtime.Input.GetAxis("Vertical"), 3);
        world.Host.PadAxis(GamepadAxis.LeftY, 0f);
        world.Host.PadAxis(GamepadAxis.LeftX, -0.1f); // resting off centre, inside the dead zone
        world.Step();
        // Both axes are at 0 one frame after full lean: the stick's value does not fade as a
        // released key's does.
        Assert.Equal(0f, world.Runtime.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, world.Runtime.Input.GetAxis("Vertical"), 3);
    }
}

public class FocusNavigationTests
{
    sealed class Presses : Component
    {
        public readonly List<string> log = [];
        /// <summary>
        /// Grid binds the buttons to these methods by name, as strings, so a renamed method needs
        /// its string changed too.
        /// </summary>
        public void A() => log.Add("A");
        public void B() => log.Add("B");
        public void C() => log.Add("C");
        public void D() => log.Add("D");
    }

    /// <summary>Two rows of two buttons: A B on top, C D below; B is where the focus starts.</summary>
    static (UiWorld Ui, Presses Log, Button[] Buttons) Grid()
    {
        var ui = new UiWorld();
        var log = new Presses();
        ui.World.Add("log", log);
        var a = Button.Create(ui.Canvas, "A", "A", Anchor.Center, new Vector2(-100, 50), new Vector2(150, 60)).Bind(log, "A");
        var b = Button.Create(ui.Canvas, "B", "B", Anchor.Center, new Vector2(100, 50), new Vector2(150, 60)).Bind(log, "B");
        var c = Button.Create(ui.Canvas, "C", "C", Anchor.Center, new Vector2(-100, -50), new Vector2(150, 60)).Bind(log, "C");
        var d = Button.Create(ui.Canvas, "D", "D", Anchor.Center, new Vector2(100, -50), new Vector2(150, 60)).Bind(log, "D");
        // B is neither the first nor the last one created, so a focus starting there comes from
        // this mark and not from the order of creation.
        b.focusFirst = true;
        ui.Step();
        return (ui, log, [a, b, c, d]);
    }

    /// <summary>
    /// The ring is known only by its colour: four pieces when shown, none when hidden. Anything
    /// else drawn in this colour would be counted as well.
    /// </summary>
    static int RingPieces(UiWorld ui) => ui.Ui.DrawList.Count(i => i.Color == Engine.Rendering.Color.Hex(0xF2C14E));

    [Fact]
    public void Arrows_the_D_pad_and_the_stick_move_a_visible_ring_and_Enter_or_A_presses()
    {
        var (ui, log, buttons) = Grid();
        // A deconstructed variable cannot be declared with using, so this second name disposes the
        // world at the end of the test.
        using var _ = ui;
        var host = ui.World.Host;
        Assert.Null(ui.Ui.Focused);
        Assert.Equal(0, RingPieces(ui));

        host.TapKey(Key.Down);           // the first press shows the focus where it starts
        Assert.Same(buttons[1], ui.Ui.Focused);
        Assert.Equal(4, RingPieces(ui));
        host.TapKey(Key.Down);
        Assert.Same(buttons[3], ui.Ui.Focused);
        host.TapPad(GamepadButton.DPadLeft);
        Assert.Same(buttons[2], ui.Ui.Focused);
        host.PadAxis(GamepadAxis.LeftY, 0.9f); // the stick steps once per lean
        // Three frames of leaning, then back to centre: C to A is one move up, and the return to
        // the centre makes none.
        ui.Step(3);
        host.PadAxis(GamepadAxis.LeftY, 0);
        ui.Step();
        Assert.Same(buttons[0], ui.Ui.Focused);
        host.TapKey(Key.Up);             // nothing further that way: it stays
        Assert.Same(buttons[0], ui.Ui.Focused);

        host.TapKey(Key.Enter);
        host.TapPad(GamepadButton.DPadRight);
        host.TapPad(GamepadButton.South);
        // Enter pressed A, the D-pad moved on to B, and South pressed B; the moves themselves
        // press nothing.
        Assert.Equal(["A", "B"], log.log);
    }

    [Fact]
    public void The_mouse_takes_the_ring_away_and_a_locked_cursor_turns_navigation_off()
    {
        var (ui, log, buttons) = Grid();
        using var _ = ui;
        var host = ui.World.Host;
        host.TapKey(Key.Right);
        Assert.NotNull(ui.Ui.Focused);
        // Four units of movement, with no click, are enough to drop the focus.
        host.MoveMouse(new Vector2(4, 0));
        ui.Step(2);
        Assert.Null(ui.Ui.Focused);
        Assert.Equal(0, RingPieces(ui));

        ui.Runtime.Screen.CursorLocked = true; // playing: the arrows walk, Enter and A are the game's
        host.TapKey(Key.Down);
        host.TapKey(Key.Enter);
        // Outside the lock the first arrow press would have shown the focus at B.
        Assert.Null(ui.Ui.Focused);
        Assert.Empty(log.log);
    }

    [Fact]
    public void A_screen_that_goes_away_hands_the_focus_to_what_is_shown_instead()
    {
        var (ui, _, buttons) = Grid();
        using var __ = ui;
        ui.World.Host.TapKey(Key.Down);
        buttons[1].SceneObject.SetActive(false);
        ui.Step(2);
        // B had the focus and is now inactive. A takes over, the first of those left in order of
        // creation.
        Assert.Same(buttons[0], ui.Ui.Focused);
        // A stays visible but can no longer be pressed, which has to move the focus on just as
        // hiding does; C is next in order.
        buttons[0].interactable = false;
        ui.Step(2);
        Assert.Same(buttons[2], ui.Ui.Focused);
    }
}

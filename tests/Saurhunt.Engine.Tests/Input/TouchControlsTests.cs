/*
 * Tests the on-screen stick, fire button and look area, and the layer that merges them with the
 * platform's input. Tests feed raw events to the headless host, step the world, then compare two
 * readers: the platform's input state, which knows nothing of the controls, and the layer, which
 * adds what the controls contribute and leaves out mouse input that a control has taken. Events
 * take effect at the next step, so each one is followed by a step before anything is read.
 * Positions are in pixels with y running upward from the bottom left.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Tests.Core;

namespace Saurhunt.Engine.Tests.Input;

public class TouchControlsTests
{
    // At 1280 × 720 (scale 1): the stick's centre is (180, 180) with radius 120, the fire button's
    // (1140, 140) with radius 70, and the look area covers the right half, under the button.
    static readonly Vector2 StickCentre = new(180, 180), FireCentre = new(1140, 140), LookPoint = new(900, 400);

    /// <summary>
    /// Holds a fresh world with all three controls on one object and counts runs of the fire
    /// button's callback. Disposing the rig disposes its world, so each test starts without input
    /// left over from another.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly TouchStick Stick = new();
        public readonly TouchButton Fire = new() { buttonName = "Fire1", caption = "FIRE" };
        public readonly TouchLookArea Look = new();
        public int presses;

        public Rig()
        {
            Fire.onPress = () => presses++;
            World.Add("controls", Look, Stick, Fire);
        }

        public TouchControls Layer => TouchControls.Of(World.Runtime);
        public InputState Input => World.Runtime.Input;
        public HeadlessHost Host => World.Host;
        public void Step(int frames = 1) => World.Step(frames);
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Packs the three answers about "Fire1" into a short code: H or - for held, then D on the
    /// frame it goes down and U on the frame it goes up. A press therefore reads "HD", then "H"
    /// while held, then "-U", then "-".
    /// </summary>
    static string Fire1(IInputReader r) =>
        $"{(r.GetButton("Fire1") ? "H" : "-")}{(r.GetButtonDown("Fire1") ? "D" : "")}{(r.GetButtonUp("Fire1") ? "U" : "")}";

    /// <summary>
    /// Puts axes, buttons, keys, pointer and touches into one string, so that a single comparison
    /// of two readers catches a difference in any of them.
    /// </summary>
    static string Answers(IInputReader r)
    {
        var touches = string.Join(",", r.Touches.ToArray());
        return $"{r.GetAxis("Horizontal")} {r.GetAxisRaw("Vertical")} {r.GetAxis("Mouse X")} {r.GetAxis("Mouse Y")} {Fire1(r)} " +
            $"{r.GetButton("Cancel")} {r.GetButtonDown("Run")} {r.IsHeld(Key.Q)} {r.WentDown(Key.Q)} {r.WentUp(Key.Q)} " +
            $"{r.IsHeld(PointerButton.Left)} {r.WentDown(PointerButton.Left)} {r.WentUp(PointerButton.Left)} " +
            $"{r.Pointer} {r.PointerDelta} {r.TouchCount} {touches}";
    }

    [Fact]
    public void Away_from_its_controls_the_layer_answers_exactly_as_the_platform_does()
    {
        using var rig = new Rig();
        var h = rig.Host;
        // Each entry is one frame's worth of events, mixing keys, mouse and a touch that stays
        // clear of the stick and the button. The empty last entry checks that answers lasting one
        // frame, such as a key going up, fade alike in both readers.
        Action[] script =
        [
            () => { h.KeyDown(Key.D); h.KeyDown(Key.Q); h.MovePointer(new Vector2(640, 600)); },
            () => { h.KeyUp(Key.Q); h.ButtonDown(); h.KeyDown(Key.LeftShift); h.MoveMouse(new Vector2(30, -5)); },
            () => { h.KeyDown(Key.Escape); h.BeginTouch(1, new Vector2(300, 650)); },
            () => { h.ButtonUp(); h.MoveTouch(1, new Vector2(320, 640)); h.KeyDown(Key.W); },
            () => { h.EndTouch(1); h.KeyUp(Key.D); },
            () => { },
        ];
        foreach (var change in script)
        {
            change();
            rig.Step();
            Assert.Equal(Answers(rig.Input), Answers(rig.Layer));
        }
    }

    [Fact]
    public void The_stick_drives_the_movement_axes_together_with_the_keys()
    {
        using var rig = new Rig();
        rig.Host.BeginTouch(1, StickCentre + new Vector2(60, 0)); // half the radius to the right
        rig.Step();
        // An offset of 60 over a radius of 120 is 0.5. The first 0.1 is a dead zone and the
        // remaining 0.9 is stretched back to the full range, giving 0.4 / 0.9, about 0.444.
        Assert.Equal((0.5f - 0.1f) / 0.9f, rig.Layer.GetAxis("Horizontal"), 4);
        Assert.Equal(0, rig.Layer.GetAxis("Vertical"));
        // The stick's part is added in the layer alone, so the platform's reader must stay at
        // zero.
        Assert.Equal(0, rig.Input.GetAxis("Horizontal"));

        rig.Host.MoveTouch(1, StickCentre + new Vector2(0, 500)); // dragged far past the rim, upward
        rig.Host.KeyDown(Key.A);
        rig.Step();
        // 500 pixels is over four times the radius, yet the value is capped at 1, and dragging
        // upward counts as positive.
        Assert.Equal(1, rig.Layer.GetAxis("Vertical"), 4);
        // One frame of A brings the axis to -0.3 rather than -1, since GetAxis eases a key in over
        // several frames.
        Assert.Equal(-0.3f, rig.Layer.GetAxis("Horizontal"), 4); // the key, since the stick is centred across

        rig.Host.EndTouch(1);
        rig.Host.KeyUp(Key.A);
        rig.Step();
        // Unlike a key, the stick does not ease out: its axis is zero on the very frame the finger
        // lifts.
        Assert.Equal(0, rig.Layer.GetAxis("Vertical"));
        Assert.Equal(Vector2.Zero, rig.Stick.Value);
    }

    [Fact]
    public void Dragging_on_the_look_area_turns_the_view_at_the_mouses_rate()
    {
        using var rig = new Rig();
        rig.Host.BeginTouch(4, LookPoint);
        // This frame only places the finger. Looking follows movement between frames, so the
        // landing has to be taken in before the drag.
        rig.Step();
        rig.Host.MoveTouch(4, LookPoint + new Vector2(20, 10));
        rig.Host.MoveMouse(new Vector2(5, 0));
        rig.Step();
        // Finger and mouse movement both count 0.1 per pixel and are summed: 20 pixels of drag
        // give 2 and 5 pixels of mouse give 0.5. The platform's reader below sees just the mouse's
        // 0.5.
        Assert.Equal(2f + 0.5f, rig.Layer.GetAxis("Mouse X"), 4);
        Assert.Equal(1f, rig.Layer.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.5f, rig.Input.GetAxis("Mouse X"), 4);
        rig.Step();
        // The finger is still down but did not move in this frame, so the view must stop turning.
        Assert.Equal(0, rig.Layer.GetAxis("Mouse X"));
    }

    [Fact]
    public void A_finger_on_a_named_button_reads_as_that_button_and_runs_its_callback_once()
    {
        using var rig = new Rig();
        var seen = new List<string>();
        // Frame 0 is idle, the finger lands in frame 1, slides away in 2 and lifts in 3, and frame
        // 4 shows that the release lasts a single frame.
        for (var f = 0; f < 5; f++)
        {
            if (f == 1) rig.Host.BeginTouch(2, FireCentre);
            if (f == 2) rig.Host.MoveTouch(2, FireCentre + new Vector2(300, 300)); // slides off: still held
            if (f == 3) rig.Host.EndTouch(2);
            rig.Step();
            seen.Add(Fire1(rig.Layer));
            Assert.Equal("-", Fire1(rig.Input));
            Assert.Equal(0, rig.Layer.GetAxis("Mouse X")); // the button, not the look area beneath it, has the finger
        }
        Assert.Equal(["-", "HD", "H", "-U", "-"], seen);
        Assert.Equal(1, rig.presses);
    }

    [Fact]
    public void The_first_press_of_a_control_in_a_world_allocates_nothing()
    {
        // Each world's first press; the first world runs the code, and the quietest of the rest counts.
        var least = long.MaxValue;
        // World 0 is a warm-up and is not measured. Taking the minimum of the others keeps a stray
        // allocation in one run from failing the test, and the loop ends early once a run measures
        // zero.
        for (var world = 0; world < 4 && least > 0; world++)
        {
            using var rig = new Rig();
            // Settles the new world first, so that start-up work is not counted as part of the
            // press.
            rig.Step(2);
            rig.Host.BeginTouch(2, FireCentre);
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Step();
            var down = rig.Layer.GetButtonDown("Fire1");
            // Read before the assertions below, whose own allocations would otherwise be counted.
            // While world is 0, least keeps its starting value.
            if (world > 0) least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(down);
            Assert.Equal(1, rig.presses);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void A_finger_that_lands_elsewhere_and_slides_onto_a_button_does_not_press_it()
    {
        using var rig = new Rig();
        rig.Host.BeginTouch(1, new Vector2(640, 650));
        rig.Step();
        // A control takes a finger on the frame it lands, so arriving on the button by sliding
        // must leave it unpressed.
        rig.Host.MoveTouch(1, FireCentre);
        rig.Step();
        Assert.False(rig.Layer.GetButton("Fire1"));
        Assert.Equal(0, rig.presses);
    }

    [Fact]
    public void The_mouse_works_the_controls_as_one_finger_and_its_own_part_is_left_out_meanwhile()
    {
        using var rig = new Rig();
        var seen = new List<string>();
        rig.Host.MovePointer(FireCentre);
        for (var f = 0; f < 5; f++)
        {
            if (f == 1) rig.Host.ButtonDown();
            if (f == 3) rig.Host.ButtonUp();
            rig.Step();
            seen.Add(Fire1(rig.Layer));
            // While the mouse is working a control, the layer hides the left button itself.
            // Otherwise a game reading that button would act on the same press a second time.
            Assert.False(rig.Layer.IsHeld(PointerButton.Left));
        }
        Assert.Equal(["-", "HD", "H", "-U", "-"], seen); // one press, one release, though both the button and the mouse let go
        Assert.Equal(1, rig.presses);

        // The second half repeats this with the stick: the mouse must go down on it first, and
        // only then be dragged to the rim, 120 pixels to the right, for a full 1.
        rig.Host.MovePointer(StickCentre);
        rig.Host.ButtonDown();
        rig.Step();
        rig.Host.MovePointer(StickCentre + new Vector2(120, 0));
        rig.Step();
        Assert.Equal(1, rig.Layer.GetAxis("Horizontal"), 4);
        Assert.Equal(0, rig.Layer.GetAxis("Mouse X")); // dragging the stick does not turn the view
        // The platform still reports the whole drag, 120 * 0.1 = 12, and below it also reads the
        // left button as "Fire1". That shows the layer is what removes them.
        Assert.Equal(12, rig.Input.GetAxis("Mouse X"), 4);
        Assert.False(rig.Layer.GetButton("Fire1"));
        Assert.True(rig.Input.GetButton("Fire1"));
    }

    [Fact]
    public void With_the_cursor_locked_the_mouse_fires_normally_and_presses_no_control()
    {
        using var rig = new Rig();
        rig.World.Runtime.Screen.CursorLocked = true;
        rig.Host.MovePointer(FireCentre);
        rig.Host.ButtonDown();
        rig.Step();
        // Here "HD" comes from the left mouse button, which the platform maps to "Fire1". The
        // on-screen button stays unpressed although the pointer was placed on its centre.
        Assert.Equal("HD", Fire1(rig.Layer));
        Assert.False(rig.Fire.IsPressed);
        Assert.Equal(0, rig.presses);
    }

    /// <summary>
    /// The scale is the window's height over 720. At 2560 × 1440 it is 2, so (560, 360) lies 200
    /// from the centre and inside the radius of 240, while (180, 620) lies about 316 away and
    /// misses.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 180, 180, true)]
    [InlineData(1280, 720, 180, 540, false)]   // where the stick would be if y ran downward
    [InlineData(2560, 1440, 560, 360, true)]   // twice the size: centre (360, 360), radius 240
    [InlineData(2560, 1440, 180, 620, false)]
    [InlineData(1920, 720, 180, 180, true)]    // a wider window keeps the height's scale
    public void Controls_sit_in_reference_pixels_from_the_bottom_left_scaled_to_the_window(int width, int height, float x, float y, bool hit)
    {
        using var rig = new Rig();
        rig.World.Runtime.Screen.Resized(width, height, false);
        rig.Host.BeginTouch(1, new Vector2(x, y));
        rig.Step();
        Assert.Equal(hit, rig.Stick.IsPressed);
    }

    [Fact]
    public void Drawn_in_the_gui_pass_at_the_same_place_with_y_turned_downward()
    {
        using var rig = new Rig();
        // In the automatic mode nothing would be drawn yet, as no touch has happened.
        rig.Layer.Mode = TouchControls.Showing.Always;
        rig.Step();
        var rect = rig.Fire.GuiRect;
        // The centre is (1140, 140) from the bottom and the radius 70, so the left edge is 1140 -
        // 70 = 1070, the top is 720 - 140 - 70 = 510, and the sides are 140.
        Assert.Equal(new Engine.Interface.PixelRect(1070, 510, 140, 140), rect);
        var commands = rig.World.Runtime.Gui.Commands;
        Assert.Contains(commands, c => c.Kind == Engine.Interface.Gui.Kind.Texture && c.Rect == rect);
        var caption = Assert.Single(commands, c => c.Text == "FIRE");
        Assert.InRange(caption.Rect.Y, rect.Y, rect.Y + rect.Height);
        Assert.DoesNotContain(commands, c => c.Rect == rig.Look.GuiRect); // look areas are hidden by default
    }

    /// <summary>Touch, then the mouse, then touch again, in each mode: what is drawn, and that the fire button works all along.</summary>
    [Theory]
    [InlineData(TouchControls.Showing.Automatic, "hidden shown hidden shown")]
    [InlineData(TouchControls.Showing.Always, "shown shown shown shown")]
    [InlineData(TouchControls.Showing.Never, "hidden hidden hidden hidden")]
    public void The_controls_are_drawn_as_the_mode_says_and_work_in_every_mode(TouchControls.Showing mode, string expected)
    {
        using var rig = new Rig();
        rig.Layer.Mode = mode;
        var seen = new List<string>();
        string Drawn() => rig.World.Runtime.Gui.Commands.Any(c => c.Text == "FIRE") ? "shown" : "hidden";

        rig.Step();
        seen.Add(Drawn());
        rig.Host.BeginTouch(1, FireCentre);
        rig.Step();
        Assert.True(rig.Layer.GetButtonDown("Fire1"));
        rig.Host.EndTouch(1);
        rig.Step();
        // Sampled after the finger has lifted: in the automatic mode one touch brings the controls
        // up and they stay up until the mouse is used.
        seen.Add(Drawn());
        // Mouse movement alone, without a click, is enough to hide the controls in the automatic
        // mode. The touch that follows must press the button even though it was hidden when the
        // finger landed.
        rig.Host.MoveMouse(new Vector2(3, 0));
        rig.Step();
        seen.Add(Drawn());
        rig.Host.BeginTouch(2, FireCentre);
        rig.Step();
        Assert.True(rig.Layer.GetButtonDown("Fire1"));
        seen.Add(Drawn());
        Assert.Equal(2, rig.presses);
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void A_button_switched_off_while_pressed_lets_go_and_a_failing_callback_is_logged()
    {
        using var rig = new Rig();
        var receiver = new MessageTarget();
        rig.Fire.receiver = rig.World.Add("receiver", receiver);
        rig.Fire.message = "Pressed";
        // The exception must not escape from Step, and the button must still read as pressed in
        // the frame where its callback failed.
        rig.Fire.onPress = () => throw new InvalidOperationException("boom");
        rig.Host.BeginTouch(1, FireCentre);
        rig.Step();
        Assert.True(rig.Layer.GetButtonDown("Fire1"));
        Assert.True(rig.World.Runtime.Log.Contains("boom", LogLevel.Error));

        // Disabling the button counts as letting go, so readers get the usual release and are not
        // left with a button held forever.
        rig.Fire.Enabled = false;
        rig.Step();
        Assert.True(rig.Layer.GetButtonUp("Fire1"));
        rig.Fire.Enabled = true;
        rig.Step();
        Assert.False(rig.Layer.GetButton("Fire1")); // the finger is still down, but it came down before
    }

    [Fact]
    public void A_button_can_send_a_named_message_and_names_no_one_has_read_as_nothing()
    {
        using var rig = new Rig();
        var receiver = new MessageTarget();
        rig.Fire.receiver = rig.World.Add("receiver", receiver);
        rig.Fire.message = "Pressed";
        rig.Host.BeginTouch(1, FireCentre);
        rig.Step();
        Assert.Equal(1, receiver.count);
        // Names that nothing defines must answer false or zero rather than throw.
        Assert.False(rig.Layer.GetButton("Reload"));
        Assert.Equal(0, rig.Layer.GetAxis("Throttle"));
    }

    sealed class MessageTarget : Component
    {
        public int count;
        /// <summary>
        /// Private and never called directly: the button finds it by the name given in its message
        /// field, so renaming it means changing those strings too.
        /// </summary>
        void Pressed() => count++;
    }
}

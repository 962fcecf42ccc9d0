/*
 * Checks how raw keys, mouse, gamepad and touches become the axes, named buttons and touch phases
 * that a game reads. Raw changes go in through the host or straight into the input state, and show
 * only in the snapshot taken by the next step, so each test sets, steps and then reads. World.Step
 * runs frames of 0.1 s here, and the numbers for smoothed keys and for the look rate rest on that
 * length.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Tests.Core;

namespace Saurhunt.Engine.Tests.Input;

public class InputStateTests
{
    // Frames of 0.1 s: the movement axes move 0.3 a frame toward a held key's target and fall back as fast.
    [Theory]
    [InlineData("D D D D D", "0.3 0.6 0.9 1 1")]
    [InlineData("D D - - -", "0.3 0.6 0.3 0 0")]
    [InlineData("D D D A A", "0.3 0.6 0.9 -0.3 -0.6")] // reversing snaps through 0
    [InlineData("AD AD", "0 0")]
    [InlineData("Left Left Right", "-0.3 -0.6 0.3")]
    public void Horizontal_moves_toward_the_held_keys_and_snaps_when_reversed(string held, string expected)
    {
        using var w = new TestWorld();
        var wanted = expected.Split(' ').Select(float.Parse).ToArray();
        var frames = held.Split(' ');
        for (var f = 0; f < frames.Length; f++)
        {
            // Letting go of all four first leaves exactly the listed keys held. A key held on goes
            // up and down again before the step, which does not count as a release because the
            // snapshot sees only the final state.
            foreach (var key in new[] { Key.A, Key.D, Key.Left, Key.Right }) w.Host.KeyUp(key);
            // Left and Right are whole key names. In other entries each letter is a key, so AD
            // holds both, and a dash, not being a letter, holds none.
            if (frames[f] is "Left" or "Right") w.Host.KeyDown(Enum.Parse<Key>(frames[f]));
            else foreach (var c in frames[f].Where(char.IsLetter)) w.Host.KeyDown(Enum.Parse<Key>(c.ToString()));
            w.Step();
            // At D D D A the axis stands at 0.9, snaps to 0 and moves on to −0.3 within the same
            // frame, rather than sinking to 0.6.
            Assert.Equal(wanted[f], w.Runtime.Input.GetAxis("Horizontal"), 4);
        }
    }

    [Fact]
    public void Raw_axes_jump_to_the_target_and_vertical_is_up_for_W_and_the_stick()
    {
        using var w = new TestWorld();
        var input = w.Runtime.Input;
        w.Host.KeyDown(Key.W);
        w.Step();
        Assert.Equal(1, input.GetAxisRaw("Vertical"));
        Assert.Equal(0.3f, input.GetAxis("Vertical"), 4);

        w.Host.KeyUp(Key.W);
        // Needed before the stick counts: setting an axis does not connect the gamepad.
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftY, 0.6f); // pushed up
        w.Step();
        // The released key falls from 0.3 to 0 in this frame, so what is left is the stick alone.
        Assert.Equal(0.5f, input.GetAxis("Vertical"), 4); // (0.6 − dead zone 0.2) / 0.8, not smoothed
        Assert.Equal(0.5f, input.GetAxisRaw("Vertical"), 4);
    }

    /// <summary>
    /// Keys and stick are not added: the one further from 0 wins. 0.5 beats D's 0.3 after one
    /// frame, while after four frames D has gone 0.3, 0.6, 0.9, 1 and beats −0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0, 0f)]    // inside the dead zone
    [InlineData(1f, 0, 1f)]
    [InlineData(-0.6f, 0, -0.5f)]
    [InlineData(0.6f, 1, 0.5f)]  // D has reached 0.3 only: the stick is further over
    [InlineData(-0.6f, 4, 1f)]   // D has reached 1 and outweighs the stick
    public void The_left_stick_drives_horizontal_alongside_the_keys(float stick, int framesWithD, float expected)
    {
        using var w = new TestWorld();
        var input = w.Runtime.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftX, stick);
        if (framesWithD > 0) w.Host.KeyDown(Key.D);
        // At least one step, so that rows without D still take a snapshot.
        w.Step(Math.Max(1, framesWithD));
        Assert.Equal(expected, input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void A_disconnected_gamepad_counts_for_nothing()
    {
        using var w = new TestWorld();
        var input = w.Runtime.Input;
        // Both axes are pushed all the way, so neither the dead zone nor the trigger threshold can
        // account for the zero result.
        input.SetGamepadAxis(GamepadAxis.LeftX, 1);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 1);
        w.Step();
        Assert.Equal(0, input.GetAxis("Horizontal"));
        Assert.False(input.GetButton("Fire1"));
    }

    [Fact]
    public void Mouse_axes_are_this_frames_pointer_movement_scaled_and_gone_the_next_frame()
    {
        using var w = new TestWorld();
        var input = w.Runtime.Input;
        w.Host.MoveMouse(new Vector2(20, -10));
        w.Host.MoveMouse(new Vector2(10, 0)); // movements within one frame add up
        w.Step();
        // 20 + 10 = 30 across, times the starting scale of 0.1, is 3; the vertical −10 becomes −1.
        Assert.Equal(3f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, input.GetAxis("Mouse Y"), 4);
        Assert.Equal(Vector2.Zero, input.Pointer); // a locked cursor's movement does not move the pointer
        w.Step();
        Assert.Equal(0, input.GetAxis("Mouse X"));

        input.MouseScale = 0.5f;
        w.Host.MovePointer(new Vector2(100, 40));
        w.Step();
        // The scale applies to the axis only: 100 × 0.5 = 50, while PointerDelta below stays at
        // the full distance.
        Assert.Equal(50f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(new Vector2(100, 40), input.PointerDelta);

        input.SetPointer(new Vector2(300, 300)); // a jump, not a movement of the hand
        w.Step();
        Assert.Equal(0, input.GetAxis("Mouse X"));
    }

    [Fact]
    public void The_right_stick_turns_the_view_at_a_rate_per_second()
    {
        using var w = new TestWorld();
        var input = w.Runtime.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.RightX, 1);
        w.Step();
        // The speed is read from the input rather than written out, so retuning it does not break
        // this test. At full lean the curve takes nothing away.
        Assert.Equal(input.GamepadLookSpeed * 0.1f, input.GetAxis("Mouse X"), 4);
    }

    /// <summary>
    /// Public because the public theory below takes it as a parameter.
    /// </summary>
    public enum Source { LeftMouse, LeftControl, TriggerAxis, TriggerButton }

    [Theory]
    [InlineData(Source.LeftMouse)]
    [InlineData(Source.LeftControl)]
    [InlineData(Source.TriggerAxis)]
    [InlineData(Source.TriggerButton)]
    public void Fire1_goes_down_and_up_in_exactly_one_frame_each(Source source)
    {
        using var w = new TestWorld();
        var input = w.Runtime.Input;
        input.SetGamepadConnected(true);
        var log = new List<string>();
        for (var f = 0; f < 6; f++)
        {
            // Held in frames 1 to 3 and set again in every frame, so repeating the same state must
            // not count as a new press.
            Press(w, source, f is >= 1 and <= 3);
            w.Step();
            // H is held, D went down in this frame, U came up in this frame. Expected are HD in
            // frame 1 and -U in frame 4, with the marks nowhere else.
            log.Add($"{(input.GetButton("Fire1") ? "H" : "-")}{(input.GetButtonDown("Fire1") ? "D" : "")}{(input.GetButtonUp("Fire1") ? "U" : "")}");
        }
        Assert.Equal(["-", "HD", "H", "H", "-U", "-"], log);
    }

    static void Press(TestWorld w, Source source, bool held)
    {
        var input = w.Runtime.Input;
        switch (source)
        {
            case Source.LeftMouse: input.SetButton(PointerButton.Left, held); break;
            case Source.LeftControl: input.SetKey(Key.LeftControl, held); break;
            // The released trigger rests at 0.3 instead of 0, so a light pull has to count as let
            // go.
            case Source.TriggerAxis: input.SetGamepadAxis(GamepadAxis.RightTrigger, held ? 0.9f : 0.3f); break;
            case Source.TriggerButton: input.SetGamepadButton(GamepadButton.RightTrigger, held); break;
        }
    }

    [Fact]
    public void A_button_held_by_two_sources_is_released_only_when_both_let_go()
    {
        using var w = new TestWorld();
        var input = w.Runtime.Input;
        input.SetGamepadConnected(true);
        // Escape and the pad's East button both stand for Cancel.
        w.Host.KeyDown(Key.Escape);
        input.SetGamepadButton(GamepadButton.East, true);
        w.Step();
        Assert.True(input.GetButtonDown("Cancel"));
        w.Host.KeyUp(Key.Escape);
        w.Step();
        Assert.True(input.GetButton("Cancel"));
        // One source has let go, but the named button is still held, so no release may be reported
        // yet.
        Assert.False(input.GetButtonUp("Cancel"));
        input.SetGamepadButton(GamepadButton.East, false);
        w.Step();
        Assert.True(input.GetButtonUp("Cancel"));
    }

    [Fact]
    public void Touches_report_their_phases_and_movement_since_the_previous_frame()
    {
        using var w = new TestWorld();
        var input = w.Runtime.Input;
        // Writes each touch as id:phase@position+movement, in the order the input lists them, so
        // one comparison covers order and contents.
        string Frame() => string.Join(" ", input.Touches.ToArray().Select(t => $"{t.Id}:{t.Phase}@{t.Position.X},{t.Position.Y}+{t.DeltaPosition.X},{t.DeltaPosition.Y}"));

        w.Host.BeginTouch(7, new Vector2(10, 20));
        w.Step();
        Assert.Equal("7:Began@10,20+0,0", Frame());

        w.Host.MoveTouch(7, new Vector2(15, 18));
        w.Host.BeginTouch(3, new Vector2(100, 100));
        w.Step();
        Assert.Equal("7:Moved@15,18+5,-2 3:Began@100,100+0,0", Frame());

        w.Host.EndTouch(7);
        w.Step();
        // A lifted finger is still reported for one frame, behind those that remain, with its last
        // position and no movement. It counts in TouchCount too.
        Assert.Equal("3:Stationary@100,100+0,0 7:Ended@15,18+0,0", Frame());
        Assert.Equal(2, input.TouchCount);

        w.Host.CancelTouch(3);
        w.Step();
        Assert.Equal("3:Canceled@100,100+0,0", Frame());

        w.Step();
        // The cancelled touch was also reported for just one frame, which leaves no valid index,
        // not even 0.
        Assert.Equal(0, input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void Fingers_keep_their_order_when_one_before_them_lifts()
    {
        using var w = new TestWorld();
        for (var id = 1; id <= 3; id++) w.Host.BeginTouch(id, new Vector2(id, id));
        w.Step();
        w.Host.EndTouch(1);
        w.Step();
        // The first step still reports finger 1 as ended; this one drops it. The other two must
        // then stand in the order they came down.
        w.Step();
        Assert.Equal([2, 3], w.Runtime.Input.Touches.ToArray().Select(t => t.Id));
    }

    /// <summary>Changes the raw input in the middle of a frame and records what it reads.</summary>
    sealed class MidFrameWriter : Component
    {
        public List<bool> seen = [];
        protected override void OnFrame()
        {
            Runtime.Input.SetKey(Key.Q, true);
            // Read straight after the write, this still gives the value from the start of the
            // frame.
            seen.Add(Runtime.Input.IsHeld(Key.Q));
        }
    }

    [Fact]
    public void Every_reader_in_a_frame_sees_the_snapshot_taken_at_its_start()
    {
        using var w = new TestWorld();
        var writer = new MidFrameWriter();
        w.Add("writer", writer);
        w.Step(2);
        // Frame 1 does not see its own write; frame 2 starts with a snapshot that contains it.
        Assert.Equal([false, true], writer.seen);
    }

    [Fact]
    public void Unknown_names_are_refused_and_overrides_replace_an_axis_until_cleared()
    {
        using var w = new TestWorld();
        var input = w.Runtime.Input;
        // An unknown name throws instead of reading as 0, so a misspelled one shows at once.
        Assert.Throws<ArgumentException>(() => input.GetAxis("Turbo"));
        Assert.Throws<ArgumentException>(() => input.GetButtonUp("Turbo"));

        input.OverrideAxis("Mouse X", 2.5f);
        w.Host.MoveMouse(new Vector2(100, 0));
        w.Step();
        // The mouse alone would have given 100 × 0.1 = 10; the override replaces that and is not
        // added to it.
        Assert.Equal(2.5f, input.GetAxis("Mouse X"));
        input.ClearAxisOverrides();
        w.Host.MoveMouse(new Vector2(10, 0));
        w.Step();
        // Only this frame's 10 counts: the 100 moved under the override is not kept for later.
        Assert.Equal(1f, input.GetAxis("Mouse X"), 4);
    }
}

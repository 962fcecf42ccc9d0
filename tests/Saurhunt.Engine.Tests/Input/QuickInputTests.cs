/*
 * Checks that taps quicker than a frame are not lost. Each test reports a press and its release,
 * by mouse button, key or touch, before stepping the world, then steps frame by frame and reads
 * back the input state or the operations a button ran. The order matters: both events must be
 * queued before the first step, or the test would cover an ordinary slow tap instead.
 */
using System.Numerics;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Tests.Core;
using Saurhunt.Engine.Tests.Interface;

namespace Saurhunt.Engine.Tests.Input;

public class QuickInputTests
{
    // A tap shorter than a frame: the device reports press and release before the next frame starts.

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Mouse_clicks_pressed_and_released_inside_one_frame_each_click_the_button_once(int clicks)
    {
        using var ui = new UiWorld();
        var ops = new Operations();
        ui.World.Add("Game", ops);
        var play = Button.Create(ui.Canvas, "Play", "Play", Anchor.Center, Vector2.Zero, new Vector2(200, 60)).Bind(ops, "Play");
        // The pointer has to rest on the button before the presses arrive, because no move is
        // reported along with them.
        ui.PointAt(ui.CentreOf(play));

        var input = ui.Runtime.Input;
        for (var i = 0; i < clicks; i++)
        {
            input.PressButton(PointerButton.Left);
            input.ReleaseButton(PointerButton.Left);
        }
        // Two clicks make four events, down, up, down, up, which may take one frame each; 2 * 2 +
        // 2 = 6 frames leaves two to spare.
        ui.Step(2 * clicks + 2);

        Assert.Equal(Enumerable.Repeat("Play", clicks), ops.calls);
        Assert.False(input.IsHeld(PointerButton.Left));
    }

    [Fact]
    public void A_key_tapped_inside_one_frame_goes_down_in_one_frame_and_up_in_the_next()
    {
        using var w = new TestWorld();
        var input = w.Runtime.Input;
        input.PressKey(Key.Space);
        input.ReleaseKey(Key.Space);

        var seen = new List<string>();
        for (var f = 0; f < 3; f++)
        {
            w.Step();
            // The columns are down, held, up for the key, then down and up for the "Jump" button,
            // which Space also drives.
            seen.Add($"{input.WentDown(Key.Space)} {input.IsHeld(Key.Space)} {input.WentUp(Key.Space)} {input.GetButtonDown("Jump")} {input.GetButtonUp("Jump")}");
        }
        Assert.Equal(["True True False True False", "False False True False True", "False False False False False"], seen);
    }

    [Fact]
    public void A_touch_begun_and_lifted_inside_one_frame_is_reported_began_then_ended_and_taps_the_button()
    {
        using var ui = new UiWorld();
        var ops = new Operations();
        ui.World.Add("Game", ops);
        var play = Button.Create(ui.Canvas, "Play", "Play", Anchor.Center, Vector2.Zero, new Vector2(200, 60)).Bind(ops, "Play");
        ui.Step();
        var input = ui.Runtime.Input;
        var at = ui.CentreOf(play);

        input.SetTouch(4, at);
        input.ReleaseTouch(4);
        var phases = new List<string>();
        for (var f = 0; f < 3; f++)
        {
            ui.Step();
            phases.Add(string.Join(",", input.Touches.ToArray().Select(t => $"{t.Id}:{t.Phase}")));
        }

        // The ended touch stays listed for one frame so that readers can see it, and the third
        // frame has no touches, hence the empty string.
        Assert.Equal(["4:Began", "4:Ended", ""], phases);
        Assert.Equal(["Play"], ops.calls);
    }
}

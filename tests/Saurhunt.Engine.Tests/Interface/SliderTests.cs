/*
 * Checks that a slider keeps its value inside its range, reports real changes only, and follows
 * the pointer when it is interactable. The tests set values from code or drive the mouse through
 * UiWorld, whose default window has a scale of 1, so canvas units and pixels agree.
 */
using System.Numerics;
using Saurhunt.Engine.Interface;

namespace Saurhunt.Engine.Tests.Interface;

public class SliderTests
{
    [Theory]
    [InlineData(0f, 100f, 50f, false, 50f)]
    [InlineData(0f, 100f, 150f, false, 100f)]
    [InlineData(0f, 100f, -5f, false, 0f)]
    [InlineData(10f, 20f, 0f, false, 10f)]
    [InlineData(0f, 10f, 3.6f, true, 4f)]
    [InlineData(0f, 10f, float.NaN, false, 5f)]          // refused: keeps the value it had
    [InlineData(0f, 10f, float.PositiveInfinity, false, 10f)]
    public void The_value_is_kept_in_range(float min, float max, float set, bool whole, float expected)
    {
        using var ui = new UiWorld();
        // Starts in the middle of the range, which is where the 5 expected in the NaN case comes
        // from.
        var s = Slider.Create(ui.Canvas, "Health", min, max, (min + max) / 2, Anchor.Center, Vector2.Zero, new Vector2(300, 20));
        s.wholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void Moving_the_range_pulls_the_value_into_it_and_reports_changes()
    {
        using var ui = new UiWorld();
        var s = Slider.Create(ui.Canvas, "Health", 0, 100, 80, Anchor.Center, Vector2.Zero, new Vector2(300, 20));
        var seen = new List<float>();
        s.onValueChanged = seen.Add;
        s.MaxValue = 50;
        Assert.Equal(50f, s.Value);
        // The value is already 50, the low end of the swapped range, so nothing is reported here.
        s.MinValue = 60; // above the maximum: the range is 50 to 60
        Assert.Equal(50f, s.Value);
        s.Value = 55;
        // (55 - 50) / (60 - 50) = 0.5, measured from the lower limit although that was set as
        // MaxValue.
        Assert.Equal(0.5f, s.NormalizedValue, 4);
        // Setting the same value again must not add a third entry to the list.
        s.Value = 55;
        Assert.Equal([50f, 55f], seen);
    }

    [Fact]
    public void Dragging_an_interactable_slider_sets_its_value_and_a_display_only_one_stays_put()
    {
        using var ui = new UiWorld();
        var zoom = Slider.Create(ui.Canvas, "Zoom", 10, 60, 60, Anchor.Center, Vector2.Zero, new Vector2(400, 30));
        var health = Slider.Create(ui.Canvas, "Health", 0, 100, 100, Anchor.Center, new Vector2(0, 100), new Vector2(400, 30));
        health.interactable = false;
        ui.Step();

        ui.PointAt(new Vector2(640, 360));
        ui.World.Host.ButtonDown();
        ui.Step();
        // The bar runs from x = 440 to 840, so 640 is halfway: 10 + 0.5 × 50 = 35. At 540 it is a
        // quarter: 10 + 0.25 × 50 = 22.5.
        Assert.Equal(35f, zoom.Value, 3);
        ui.World.Host.MovePointer(new Vector2(440 + 100, 500)); // dragged off the bar: still follows along it
        ui.Step();
        Assert.Equal(22.5f, zoom.Value, 3);
        ui.World.Host.ButtonUp();
        ui.Step();

        // This is the left end of the health bar, which would stand for 0 if the click were taken.
        ui.Click(new Vector2(440, 460));
        Assert.Equal(100f, health.Value);
        Assert.True(ui.Ui.PointerOverInterface); // still a raycast target
    }
}

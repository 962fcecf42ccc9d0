/*
 * Checks where interface elements land on screen, which of them catches the pointer, and what
 * LayoutCheck reports about misplaced buttons. Each test builds its elements on the canvas of a
 * fresh UiWorld and lets a frame pass, through Step or PointAt, before it reads rectangles, hits
 * or the hovered element, so that they reflect the current layout. Offsets and sizes are in canvas
 * units with y upward, pointer positions are window pixels from the bottom left, and ScreenRect is
 * in window pixels from the top left.
 */
using Saurhunt.Tests.Shared;
using System.Numerics;
using Saurhunt.Engine.Interface;

namespace Saurhunt.Engine.Tests.Interface;

public class LayoutTests
{
    /// <summary>
    /// The expected scale is the smaller of width / 1280 and height / 720, so the whole reference
    /// area fits: 640 × 480 gives the smaller of 0.5 and 0.667.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(900, 720, 0.703125f)]  // narrower than the reference: fits the width
    [InlineData(2560, 720, 1f)]        // wider: fits the height, the spare width goes to the sides
    [InlineData(640, 480, 0.5f)]
    public void Anchored_elements_keep_to_their_corner_of_any_window(int width, int height, float scale)
    {
        using var ui = new UiWorld(width, height);
        var close = Button.Create(ui.Canvas, "Close", "X", Anchor.TopRight, new Vector2(-20, -20), new Vector2(200, 60));
        var title = Label.Create(ui.Canvas, "Title", "Saurhunt", 40, Anchor.Center, new Vector2(0, 100), new Vector2(400, 50));
        var footer = Panel.Create(ui.Canvas, "Footer", Anchor.Bottom, Vector2.Zero, new Vector2(0, 80));
        // Anchors at both bottom corners stretch the panel, so its x size is added to the canvas
        // width rather than being the width itself. At 1920 × 1080 the canvas is 1280 units wide
        // and the footer 1240, which is 1860 pixels.
        footer.GetComponent<UiRect>()!.anchorMin = new Vector2(0, 0);
        footer.GetComponent<UiRect>()!.anchorMax = new Vector2(1, 0);
        footer.GetComponent<UiRect>()!.size = new Vector2(-40, 80); // 20 in from each side
        ui.Step();

        Assert.Equal(scale, Canvas.ScaleFor(width, height), 5);
        var c = close.GetComponent<UiRect>()!.ScreenRect; // window pixels, origin top-left
        // The offset runs from the window's corner to the element's own top right corner: at scale
        // 1.5 the right edge is 30 pixels in, at 1890 of 1920.
        Assert.Equal(width - 20 * scale, c.X + c.Width, 2);
        Assert.Equal(20 * scale, c.Y, 2);
        Assert.Equal(200 * scale, c.Width, 2);

        var t = title.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(width / 2f, t.X + t.Width / 2, 2);
        // The offset of 100 points up but ScreenRect's y grows downward, hence the minus: at 1280
        // × 720 the centre is at 260.
        Assert.Equal(height / 2f - 100 * scale, t.Y + t.Height / 2, 2);

        var f = footer.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(20 * scale, f.X, 2);
        Assert.Equal(width - 40 * scale, f.Width, 2);
        Assert.Equal(height, f.Y + f.Height, 2);
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_objects_without_a_rectangle_take_their_parents()
    {
        using var ui = new UiWorld();
        var panel = Panel.Create(ui.Canvas, "Panel", Anchor.BottomLeft, new Vector2(100, 50), new Vector2(400, 300));
        var group = panel.SceneObject.CreateChild("Group"); // no rectangle of its own
        var inner = Image.Create(group, "Inner", null, Anchor.TopRight, new Vector2(-10, -10), new Vector2(50, 50));
        ui.Step();
        Assert.Equal(new CanvasRect(100, 50, 400, 300), panel.GetComponent<UiRect>()!.Rect);
        // Group passes the panel's rectangle on, so Inner hangs from the panel's top right corner
        // at (500, 350). Ten units in from there, its far corner is (490, 340), and taking off its
        // size of 50 gives (440, 290).
        Assert.Equal(new CanvasRect(440, 290, 50, 50), inner.GetComponent<UiRect>()!.Rect);
    }

    [Fact]
    public void Switching_a_panel_off_hides_it_and_its_children_and_they_stop_catching_the_pointer()
    {
        using var ui = new UiWorld();
        var panel = Panel.Create(ui.Canvas, "Levels", Anchor.Center, Vector2.Zero, new Vector2(600, 400));
        var button = Button.Create(panel.SceneObject, "Level1", "1", Anchor.Center, Vector2.Zero, new Vector2(100, 100));
        ui.PointAt(new Vector2(640, 360));
        Assert.Same(button, ui.Ui.Hovered);
        Assert.Contains(ui.Drawn(), d => d.Text == "1");

        panel.SceneObject.SetActive(false);
        // The pointer has not moved; this call is here for the frame it runs, in which the hovered
        // element is worked out again without the panel.
        ui.PointAt(new Vector2(640, 360));
        Assert.Null(ui.Ui.Hovered);
        Assert.False(ui.Ui.PointerOverInterface);
        Assert.Empty(ui.Drawn());
    }

    [Fact]
    public void The_topmost_raycast_target_catches_the_pointer_and_the_others_let_it_through()
    {
        using var ui = new UiWorld();
        var back = Panel.Create(ui.Canvas, "Back", Anchor.Center, Vector2.Zero, new Vector2(600, 400));
        var front = Image.Create(ui.Canvas, "Front", null, Anchor.Center, Vector2.Zero, new Vector2(200, 200));
        // Created last, the caption lies over both others at the centre, so a hit on Front there
        // shows that it was passed over and not merely missed.
        var caption = Label.Create(ui.Canvas, "Caption", "Hello", 24, Anchor.Center, Vector2.Zero, new Vector2(300, 300));
        ui.Step();
        var sys = ui.Ui;
        Assert.Same(front, sys.HitTest(new Vector2(640, 360)));          // the label is no raycast target
        // Front reaches only 100 to either side of the centre and Back 300, so 200 to the right is
        // over Back alone.
        Assert.Same(back, sys.HitTest(new Vector2(640 + 200, 360)));
        Assert.Null(sys.HitTest(new Vector2(20, 20)));

        front.raycastTarget = false;
        ui.Step();
        Assert.Same(back, sys.HitTest(new Vector2(640, 360)));
        Assert.Equal("Hello", caption.text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 720)]
    [InlineData(1920, 1080)]
    public void The_pointer_counts_as_over_the_interface_only_over_a_shown_raycast_target(int width, int height)
    {
        using var ui = new UiWorld(width, height);
        Panel.Create(ui.Canvas, "Hud", Anchor.TopLeft, new Vector2(10, -10), new Vector2(300, 120));
        Label.Create(ui.Canvas, "Note", "just text", 24, Anchor.BottomLeft, new Vector2(10, 10), new Vector2(300, 60));
        var s = Canvas.ScaleFor(width, height);

        // Canvas units are multiplied by the scale to aim at the same spot of the element in each
        // window. The panel spans 10 to 130 units below the top edge, so 60 is inside it; the
        // label spans 10 to 70 above the bottom, so 40 is inside that.
        ui.PointAt(new Vector2(150 * s, height - 60 * s)); // over the panel
        Assert.True(ui.Ui.PointerOverInterface);
        ui.PointAt(new Vector2(150 * s, 40 * s));          // over the label only
        Assert.False(ui.Ui.PointerOverInterface);
        ui.PointAt(new Vector2(width / 2f, height / 2f));  // over the world
        Assert.False(ui.Ui.PointerOverInterface);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_a_stable_layout_allocates_nothing()
    {
        using var ui = new UiWorld();
        var top = ui.World.Add("Top", new Canvas { sortOrder = 5 });
        // The label of the upper canvas is made before the lower one's, so drawing in the order
        // the labels were made would give the wrong list.
        Label.Create(top, "A", "top", 20, Anchor.Center, Vector2.Zero, new Vector2(100, 40));
        Label.Create(ui.Canvas, "B", "bottom", 20, Anchor.Center, Vector2.Zero, new Vector2(100, 40));
        Slider.Create(ui.Canvas, "Health", 0, 100, 50, Anchor.Top, new Vector2(0, -40), new Vector2(300, 20));
        ui.Step(3);
        var texts = ui.Ui.DrawList.Where(d => d.Kind == UiDrawKind.Text).Select(d => d.Text).ToList();
        Assert.Equal(["bottom", "top"], texts);

        // Nothing changes between these calls, after three frames in which the layout could
        // settle, so any bytes counted would be a cost paid again on every idle frame.
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (var i = 0; i < 30; i++) ui.Ui.ProcessPointer();
        }));
    }
}

/// <summary>
/// Feeds LayoutCheck a screen with two known mistakes and one arrangement that only looks like one,
/// then covers it all with a dialog.
/// </summary>
public class LayoutCheckTests
{
    [Fact]
    public void Buttons_outside_the_window_or_on_each_other_are_reported_and_a_dialogs_back_is_not()
    {
        using var ui = new UiWorld(1024, 768);
        // Left spans -110 to -10 units from the centre and Right -30 to 70, so they share 20
        // units, or 16 pixels at this window's scale of 0.8.
        Button.Create(ui.Canvas, "Left", "", Anchor.Center, new Vector2(-60, 0), new Vector2(100, 50));
        Button.Create(ui.Canvas, "Right", "", Anchor.Center, new Vector2(20, 0), new Vector2(100, 50));
        // A positive x offset from the right edge pushes the button out of the window, by 40 units
        // or 32 pixels.
        Button.Create(ui.Canvas, "Edge", "", Anchor.TopRight, new Vector2(40, 0), new Vector2(100, 50));
        var card = Button.Create(ui.Canvas, "Card", "", Anchor.Bottom, new Vector2(0, 100), new Vector2(300, 150));
        // A button inside another's rectangle is its child here, and the count of two below holds
        // only if such a pair is not taken for an overlap.
        Button.Create(card.SceneObject, "Inside", "", Anchor.Center, Vector2.Zero, new Vector2(80, 40));
        ui.Step();
        var problems = LayoutCheck.Problems(ui.Runtime, 1024, 768);
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains("\"Canvas/Edge\"") && p.Contains("outside the 1024 × 768 window"));
        Assert.Contains(problems, p => p.Contains("\"Canvas/Left\"") && p.Contains("overlaps \"Canvas/Right\""));

        // A dialog on a canvas above, dimming the whole window, hides the screen beneath from the check.
        var dialog = ui.World.Add("Dialog", new Canvas { sortOrder = 5 });
        var dim = dialog.CreateChild("Dim");
        dim.AddComponent<UiRect>().Fill();
        dim.AddComponent<Image>();
        // Ok takes the place of Left and so lies across Left and Right, yet the list must be
        // empty: neither these overlaps nor the two earlier problems may show through the dimmed
        // window.
        Button.Create(dialog, "Ok", "", Anchor.Center, new Vector2(-60, 0), new Vector2(100, 50));
        ui.Step();
        Assert.Empty(LayoutCheck.Problems(ui.Runtime, 1024, 768));
    }
}

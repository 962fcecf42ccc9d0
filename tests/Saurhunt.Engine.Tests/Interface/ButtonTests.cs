/*
 * Tests interface buttons from pointer or finger input through to the operations bound to them. A
 * test creates buttons on the canvas, binds them to methods of an Operations component or to a
 * delegate, then clicks at a button's centre. The component's calls list records what ran and in
 * what order, while the button's state and the list of drawn items show how it looks. Input
 * reaches a button when the world steps, so tests that drive the host directly step after each
 * change.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;
using Saurhunt.Engine.Services;

namespace Saurhunt.Engine.Tests.Interface;

public class ButtonTests
{
    [Fact]
    public void A_click_runs_the_bound_operations_once_with_their_arguments()
    {
        using var ui = new UiWorld();
        var ops = new Operations();
        ui.World.Add("Game", ops);
        var play = Button.Create(ui.Canvas, "Play", "Play", Anchor.Center, new Vector2(0, 100), new Vector2(200, 60)).Bind(ops, "Play");
        var level = Button.Create(ui.Canvas, "Level3", "3", Anchor.Center, Vector2.Zero, new Vector2(100, 60)).Bind(ops, "LoadLevel", 3);
        // Bind returns the button and adds to its operations instead of replacing them, so one
        // click runs both, in the order they were bound.
        var fire = Button.Create(ui.Canvas, "Fire", "Fire", Anchor.Center, new Vector2(0, -100), new Vector2(100, 60))
            .Bind(ops, "Weapon", "Fire").Bind(() => ops.calls.Add("delegate"));
        ui.Step();

        ui.Click(ui.CentreOf(play));
        ui.Click(ui.CentreOf(level));
        ui.Click(ui.CentreOf(fire));
        Assert.Equal(["Play", "LoadLevel 3", "Weapon Fire", "delegate"], ops.calls);
    }

    [Fact]
    public void A_press_released_elsewhere_is_no_click_and_the_button_shows_each_state()
    {
        using var ui = new UiWorld();
        var ops = new Operations();
        ui.World.Add("Game", ops);
        var button = Button.Create(ui.Canvas, "Play", "Play", Anchor.Center, Vector2.Zero, new Vector2(200, 60)).Bind(ops, "Play");
        ui.Step();
        var centre = ui.CentreOf(button);
        Assert.Equal(ButtonState.Normal, button.State);

        ui.PointAt(centre);
        Assert.Equal(ButtonState.Highlighted, button.State);
        // Press and release are driven by hand here, because a plain click would skip the states
        // in between.
        ui.World.Host.ButtonDown();
        ui.Step();
        Assert.Equal(ButtonState.Pressed, button.State);
        ui.World.Host.MovePointer(new Vector2(10, 10));
        ui.Step();
        Assert.Equal(ButtonState.Highlighted, button.State); // still held, dragged off
        ui.World.Host.ButtonUp();
        ui.Step();
        Assert.Equal(ButtonState.Normal, button.State);
        Assert.Empty(ops.calls);

        // A click needs both press and release on the same button. The drag above had only the
        // press on it, and this one has only the release.
        ui.Click(new Vector2(10, 10), releaseAt: centre); // pressed elsewhere, released on it
        Assert.Empty(ops.calls);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_looks_disabled()
    {
        using var ui = new UiWorld();
        var ops = new Operations();
        ui.World.Add("Game", ops);
        var locked = Button.Create(ui.Canvas, "Level7", "7", Anchor.Center, Vector2.Zero, new Vector2(100, 100)).Bind(ops, "LoadLevel", 7);
        // The lock is a child of the button, which lets the test check that fading reaches the
        // button's content as well as its own face.
        Image.Create(locked.SceneObject, "Lock", Icons.Lock, Anchor.Center, Vector2.Zero, new Vector2(40, 40));
        locked.interactable = false;
        ui.Click(ui.CentreOf(locked));
        Assert.Empty(ops.calls);
        Assert.Equal(ButtonState.Disabled, locked.State);

        var drawn = ui.Drawn();
        // The face is drawn before what lies on it, so the first sprite is the button's background
        // and not the lock.
        var face = drawn.First(d => d.Kind == UiDrawKind.Sprite);
        Assert.Equal(locked.color * locked.disabledColor, face.Color);
        var icon = drawn.Single(d => d.Sprite == Icons.Lock);
        Assert.True(icon.Color.A < 1 && icon.Color.R < 1, "the content of a disabled button is faded");
        Assert.Equal(Button.DisabledContentTint, drawn.Single(d => d.Text == "7").Color);

        // The binding outlives the disabled spell, and the ignored click is not replayed: one call
        // is recorded, not two.
        locked.interactable = true;
        ui.Click(ui.CentreOf(locked));
        Assert.Equal(["LoadLevel 7"], ops.calls);
    }

    [Fact]
    public void A_finger_taps_like_the_mouse_clicks_and_a_cancelled_touch_does_nothing()
    {
        using var ui = new UiWorld();
        var ops = new Operations();
        ui.World.Add("Game", ops);
        var play = Button.Create(ui.Canvas, "Play", "Play", Anchor.Center, Vector2.Zero, new Vector2(200, 60)).Bind(ops, "Play");
        var at = ui.CentreOf(play);
        var host = ui.World.Host;

        host.BeginTouch(3, at);
        ui.Step();
        Assert.True(ui.Ui.PointerOverInterface); // the mouse is elsewhere; the finger counts
        // The tap runs the operation when the finger lifts; the frames after it would also reveal
        // a second, unwanted call.
        host.EndTouch(3);
        ui.Step(2);
        Assert.Equal(["Play"], ops.calls);

        host.BeginTouch(4, at);
        ui.Step();
        // Cancelling ends the touch without a release, so the list must still hold just the first
        // tap.
        host.CancelTouch(4);
        ui.Step(2);
        Assert.Equal(["Play"], ops.calls);
    }

    [Fact]
    public void A_click_on_a_picture_inside_a_button_reaches_the_button()
    {
        using var ui = new UiWorld();
        var ops = new Operations();
        ui.World.Add("Game", ops);
        var sound = Button.Create(ui.Canvas, "Sound", "", Anchor.Center, Vector2.Zero, new Vector2(80, 80)).Bind(ops, "Play");
        var icon = Image.Create(sound.SceneObject, "Icon", Icons.SoundOn, Anchor.Center, Vector2.Zero, new Vector2(60, 60));
        // The icon covers the spot being clicked but has no operation of its own, so the click has
        // to pass up to the button that contains it.
        ui.Click(ui.CentreOf(icon));
        Assert.Equal(["Play"], ops.calls);
    }

    [Fact]
    public void Binding_a_method_that_does_not_exist_is_refused_at_once()
    {
        using var ui = new UiWorld();
        var ops = new Operations();
        ui.World.Add("Game", ops);
        var button = Button.Create(ui.Canvas, "B", "", Anchor.Center, Vector2.Zero, new Vector2(80, 80));
        // The check happens inside Bind and covers argument types as well as the name, so a wrong
        // binding fails during set-up and not at the first click.
        var e = Assert.Throws<ArgumentException>(() => button.Bind(ops, "Play", 3)); // Play takes no int
        Assert.Contains("Operations has no method Play(int)", e.Message);
        Assert.Throws<ArgumentException>(() => button.Bind(ops, "Jump"));
    }

    [Fact]
    public void An_operation_that_fails_is_logged_and_the_frame_goes_on()
    {
        using var ui = new UiWorld();
        var ops = new Operations();
        ui.World.Add("Game", ops);
        // The failing operation is bound first on purpose: "Play" in the list then proves that an
        // exception does not stop the operations after it.
        var button = Button.Create(ui.Canvas, "Shoot", "Shoot", Anchor.Center, Vector2.Zero, new Vector2(100, 60))
            .Bind(ops, "Broken").Bind(ops, "Play");
        ui.Click(ui.CentreOf(button));
        Assert.True(ui.Runtime.Log.Contains("Button on \"Shoot\" failed in its click operation: InvalidOperationException: no ammunition", LogLevel.Error));
        Assert.Equal(["Play"], ops.calls);
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_its_component()
    {
        using var ui = new UiWorld();
        var template = new SceneObject("LevelCard");
        template.AddComponent<UiRect>().Place(Anchor.Center, Vector2.Zero, new Vector2(100, 100));
        // The component sits on the same object as the button, so that copying the template copies
        // both together.
        var ops = template.AddComponent<Operations>();
        template.AddComponent<Button>().Bind(ops, "LoadLevel", 2);

        var copy = ui.Runtime.Instantiate(template, Vector3.Zero, System.Numerics.Quaternion.Identity, ui.Canvas.Transform);
        var copied = copy.GetComponent<Operations>()!;
        ui.Click(ui.CentreOf(copy.GetComponent<Button>()!));
        // The binding must point at the copy's own component. If it still pointed at the
        // template's, each copied card would act on the template and the second list would not be
        // empty.
        Assert.Equal(["LoadLevel 2"], copied.calls);
        Assert.Empty(ops.calls);
    }

    [Fact]
    public void A_pressed_button_draws_darker_and_a_hovered_one_brighter()
    {
        using var ui = new UiWorld();
        var button = Button.Create(ui.Canvas, "B", "", Anchor.Center, Vector2.Zero, new Vector2(100, 60));
        ui.Step();
        // The button is alone on the canvas, so the first drawn item is its face.
        var normal = ui.Drawn()[0].Color.Luminance;
        ui.PointAt(ui.CentreOf(button));
        var hovered = ui.Drawn()[0].Color.Luminance;
        ui.World.Host.ButtonDown();
        ui.Step();
        var pressed = ui.Drawn()[0].Color.Luminance;
        Assert.True(hovered > normal && pressed < normal, $"{pressed} < {normal} < {hovered}");
        // The normal tint is plain white, so the hovered face has to come out brighter than an
        // untinted one.
        Assert.Equal(Color.White, button.normalColor);
    }
}

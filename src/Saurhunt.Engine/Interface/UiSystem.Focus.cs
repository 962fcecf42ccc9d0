using System.Numerics;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Interface;

// Keyboard and gamepad navigation: a focus ring over one button, moved by the arrows, the D-pad or the
// left stick toward the nearest button that way, pressed by Enter or the south face button. It wakes at
// the first such input while the cursor is free, and steps aside as soon as the mouse is used.
public sealed partial class UiSystem
{
    /// <summary>How far the left stick must lean to step the focus.</summary>
    public const float StickStep = 0.5f;

    static readonly Color RingColor = Color.Hex(0xF2C14E);

    readonly List<Button> candidates = [];
    Vector2 stickBefore;

    /// <summary>The button the keyboard or gamepad would press, if the player is navigating that way.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Moves the focus to a button (it shows the ring at once), or takes it away.</summary>
    public void Focus(Button? button) => Focused = button;

    void Navigate()
    {
        var input = runtime.Input;
        if (runtime.Screen.CursorLocked || input.PointerMotion != Vector2.Zero || input.WentDown(PointerButton.Left))
        {
            Focused = null;
            stickBefore = Vector2.Zero;
            return;
        }
        // The screen changed under the focus (a panel closed, a dialog opened): it moves to the new screen.
        if (Focused != null && !Reachable(Focused)) Focused = First();

        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
        var direction = Vector2.Zero;
        if (input.WentDown(Key.Up) || input.WentDown(GamepadButton.DPadUp) || Crossed(stick.Y, stickBefore.Y)) direction = Vector2.UnitY;
        else if (input.WentDown(Key.Down) || input.WentDown(GamepadButton.DPadDown) || Crossed(-stick.Y, -stickBefore.Y)) direction = -Vector2.UnitY;
        else if (input.WentDown(Key.Left) || input.WentDown(GamepadButton.DPadLeft) || Crossed(-stick.X, -stickBefore.X)) direction = -Vector2.UnitX;
        else if (input.WentDown(Key.Right) || input.WentDown(GamepadButton.DPadRight) || Crossed(stick.X, stickBefore.X)) direction = Vector2.UnitX;
        stickBefore = stick;
        var tab = input.WentDown(Key.Tab);

        if (direction != Vector2.Zero || tab)
        {
            if (Focused == null) Focused = First();
            else if (tab) Focused = Cycle(Focused, input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift) ? -1 : 1);
            else Focused = Toward(Focused, direction) ?? Focused;
            return;
        }
        if (input.WentDown(Key.Enter) || input.WentDown(GamepadButton.South))
        {
            if (Focused == null) Focused = First(); // the first press shows where the focus is
            else Focused.Click();
        }
    }

    static bool Crossed(float now, float before) => now >= StickStep && before < StickStep;

    /// <summary>Whether the player can press the button: shown, interactable, and not under something another canvas draws over it.</summary>
    internal bool Reachable(Button b) => b.interactable && Shown(b, out _);

    /// <summary>
    /// Whether the button is live, placed (<paramref name="screen"/> its window rectangle) and not under
    /// something another canvas draws over it, as a dialog covers the screen it came from.
    /// </summary>
    internal bool Shown(Button b, out PixelRect screen)
    {
        screen = default;
        if (!b.live || b.GetComponent<UiRect>() is not { } rect) return false;
        var r = screen = rect.ScreenRect;
        var top = HitTest(new Vector2(r.X + r.Width / 2, runtime.Screen.Height - (r.Y + r.Height / 2)));
        return top == null || HandlerFor(top) == b || CanvasOf(top) == CanvasOf(b);
    }

    internal static Canvas? CanvasOf(Core.Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    List<Button> Candidates()
    {
        candidates.Clear();
        foreach (var (graphic, _) in targets)
            if (graphic is Button b && Reachable(b) && !candidates.Contains(b)) candidates.Add(b);
        return candidates;
    }

    /// <summary>The button a player would start from: the one marked for it, else the first shown.</summary>
    Button? First()
    {
        var list = Candidates();
        foreach (var b in list)
            if (b.focusFirst) return b;
        return list.Count > 0 ? list[0] : null;
    }

    Button? Cycle(Button from, int step)
    {
        var list = Candidates();
        var at = list.IndexOf(from);
        return list.Count == 0 ? null : list[((at < 0 ? 0 : at + step) % list.Count + list.Count) % list.Count];
    }

    /// <summary>The nearest button whose centre lies that way, sideways distance counting double.</summary>
    Button? Toward(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in Candidates())
        {
            if (b == from) continue;
            var d = Centre(b) - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2 * across;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }

    /// <summary>A button's centre, y up.</summary>
    static Vector2 Centre(Button b)
    {
        var r = b.GetComponent<UiRect>()!.Rect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    void DrawFocusRing(int windowHeight)
    {
        if (Focused is not { live: true } b || b.GetComponent<UiRect>() is not { } rect) return;
        var r = ToScreen(rect.Rect, windowHeight);
        var width = MathF.Max(2, 3 * scale);
        var gap = 3 * scale;
        var (x0, y0, x1, y1) = (r.X - gap - width, r.Y - gap - width, r.X + r.Width + gap, r.Y + r.Height + gap);
        var across = x1 - x0 + width;
        drawList.Add(UiDrawItem.ForSprite(new PixelRect(x0, y0, across, width), RingColor, Icons.White));
        drawList.Add(UiDrawItem.ForSprite(new PixelRect(x0, y1, across, width), RingColor, Icons.White));
        drawList.Add(UiDrawItem.ForSprite(new PixelRect(x0, y0, width, y1 - y0 + width), RingColor, Icons.White));
        drawList.Add(UiDrawItem.ForSprite(new PixelRect(x1, y0, width, y1 - y0 + width), RingColor, Icons.White));
    }
}

using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;

namespace Saurhunt.Engine.Input;

public enum ControlShape { Circle, Rectangle }

/// <summary>
/// A control drawn on the screen and worked by a finger (or by the mouse, as one finger). Placed in
/// reference pixels of a 1280 × 720 screen, scaled to the window by <see cref="TouchControls.Scale"/>.
/// A control takes a finger that comes down on it and keeps it until the finger lifts.
/// </summary>
public abstract class OnScreenControl : Component
{
    /// <summary>No finger on the control.</summary>
    public const int NoContact = int.MinValue;

    /// <summary>The screen point the control hangs from: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 anchor;
    /// <summary>The control's centre relative to its anchor, in reference pixels, y up.</summary>
    public Vector2 offset;
    /// <summary>Width and height in reference pixels; a circle's diameter is the width.</summary>
    public Vector2 size = new(160, 160);
    /// <summary>Fractions of the window's width and height added to <see cref="size"/>, for areas that follow the window.</summary>
    public Vector2 stretch;
    public ControlShape shape;
    /// <summary>Whether the GUI pass draws it (when the layer shows controls at all); hidden controls still work.</summary>
    public bool visible = true;
    public string caption = "";

    TouchControls? layer;
    internal int contact = NoContact;
    internal Vector2 contactPosition;
    internal bool held, wasHeld, leaving;

    /// <summary>A finger (or the mouse) is on the control in this frame.</summary>
    public bool IsPressed => held;
    public bool WentDown => held && !wasHeld;
    public bool WentUp => !held && wasHeld;

    /// <summary>Centre in window pixels, origin bottom-left.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var s = Runtime.Screen;
            return new Vector2(anchor.X * s.Width, anchor.Y * s.Height) + offset * TouchControls.ScaleOf(s);
        }
    }

    /// <summary>Width and height in window pixels.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var s = Runtime.Screen;
            return size * TouchControls.ScaleOf(s) + stretch * new Vector2(s.Width, s.Height);
        }
    }

    /// <summary>Whether a point in window pixels (origin bottom-left) is on the control.</summary>
    public bool Contains(Vector2 point)
    {
        var d = point - ScreenCenter;
        var half = ScreenSize / 2;
        return shape == ControlShape.Circle
            ? d.LengthSquared() <= half.X * half.X
            : MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
    }

    /// <summary>The control's bounds in GUI pixels (origin top-left), for drawing.</summary>
    public PixelRect GuiRect
    {
        get
        {
            var c = ScreenCenter;
            var size = ScreenSize;
            return new PixelRect(c.X - size.X / 2, Runtime.Screen.Height - c.Y - size.Y / 2, size.X, size.Y);
        }
    }

    protected override void OnEnterWorld()
    {
        layer = TouchControls.Of(Runtime);
        layer.Register(this);
    }

    protected override void OnLeaveWorld()
    {
        // Its finger is let go; the layer reports the release in its next frame.
        layer?.Unregister(this);
        if (contact != NoContact) Released();
        contact = NoContact;
    }

    // Every control refreshes the layer, so presses are seen (and callbacks run) even in frames no one queries it.
    protected sealed override void OnFrame() => layer?.Refresh();

    protected sealed override void OnGui(Gui gui)
    {
        if (visible && layer != null && layer.ShowsControls) layer.Painter.Paint(gui, this);
    }

    /// <summary>Look areas come last, so buttons and sticks on top of them get the finger first.</summary>
    internal virtual int HitOrder => 0;
    /// <summary>Whether the mouse may work the control as a finger.</summary>
    internal virtual bool AcceptsMouse => true;

    internal virtual void FrameBegins() { }
    internal virtual void Pressed(Vector2 at) { }
    internal virtual void Dragged(Vector2 delta) { }
    internal virtual void Released() { }
    internal virtual void FrameEnds() { }
    internal virtual void RunPressCallbacks() { }

    /// <summary>Adds the control's part to a named axis: a position (largest wins) or a movement (summed).</summary>
    internal virtual void AddToAxis(string name, bool raw, ref float position, ref float movement) { }
    internal virtual bool IsButton(string name) => false;
}

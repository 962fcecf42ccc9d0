using System.Numerics;

namespace Saurhunt.Engine.Input;

/// <summary>
/// An area where dragging a finger turns the view: the finger's movement drives "Mouse X"/"Mouse Y" at
/// the same rate as the mouse (pixels × <see cref="InputState.MouseScale"/> × <see cref="sensitivity"/>).
/// The mouse does not work it: it turns the view by itself.
/// </summary>
public sealed class TouchLookArea : OnScreenControl
{
    public string horizontalAxis = "Mouse X";
    public string verticalAxis = "Mouse Y";
    public float sensitivity = 1f;

    Vector2 moved;

    public TouchLookArea()
    {
        anchor = new Vector2(0.75f, 0.5f);
        size = Vector2.Zero;
        stretch = new Vector2(0.5f, 1f);
        shape = ControlShape.Rectangle;
        visible = false;
    }

    /// <summary>Finger movement on the area in this frame, in window pixels.</summary>
    public Vector2 Moved => moved;

    internal override int HitOrder => 1;
    internal override bool AcceptsMouse => false;

    internal override void FrameBegins() => moved = Vector2.Zero;
    internal override void Dragged(Vector2 delta) => moved += delta;

    internal override void AddToAxis(string name, bool raw, ref float position, ref float movement)
    {
        var scale = Runtime.Input.MouseScale * sensitivity;
        if (name == horizontalAxis) movement += moved.X * scale;
        else if (name == verticalAxis) movement += moved.Y * scale;
    }
}

using System.Numerics;

namespace Saurhunt.Engine.Input;

/// <summary>An on-screen movement stick: the finger's offset from the centre, over the radius, drives two axes.</summary>
public sealed class TouchStick : OnScreenControl
{
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";
    /// <summary>Part of the radius around the centre that reads as 0.</summary>
    public float deadZone = 0.1f;

    Vector2 value;

    public TouchStick()
    {
        anchor = new Vector2(0, 0);
        offset = new Vector2(180, 180);
        size = new Vector2(240, 240);
        shape = ControlShape.Circle;
    }

    /// <summary>The stick's position in the unit disc, +y up.</summary>
    public Vector2 Value => value;

    internal override void FrameEnds()
    {
        if (!held) { value = Vector2.Zero; return; }
        var radius = ScreenSize.X / 2;
        var v = radius > 0 ? (contactPosition - ScreenCenter) / radius : Vector2.Zero;
        var length = v.Length();
        if (length <= deadZone) value = Vector2.Zero;
        else value = v * (Math.Min(1, (length - deadZone) / (1 - deadZone)) / length);
    }

    internal override void AddToAxis(string name, bool raw, ref float position, ref float movement)
    {
        if (name == horizontalAxis) position = Larger(position, value.X);
        else if (name == verticalAxis) position = Larger(position, value.Y);
    }

    static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}

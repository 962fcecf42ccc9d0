using System.Numerics;

namespace Saurhunt.Engine.Input;

/// <summary>
/// What game code asks of input in a frame. The platform snapshot (<see cref="InputState"/>) answers it,
/// and so does the touch-controls layer (<see cref="TouchControls"/>), which adds its on-screen controls.
/// </summary>
public interface IInputReader
{
    bool IsHeld(Key key);
    bool WentDown(Key key);
    bool WentUp(Key key);

    bool IsHeld(PointerButton button);
    bool WentDown(PointerButton button);
    bool WentUp(PointerButton button);

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    Vector2 Pointer { get; }
    /// <summary>Pointer position change since the previous frame, in pixels.</summary>
    Vector2 PointerDelta { get; }

    int TouchCount { get; }
    /// <summary>The touch at <paramref name="index"/> (0 ≤ index &lt; <see cref="TouchCount"/>) in this frame.</summary>
    Touch GetTouch(int index);
    ReadOnlySpan<Touch> Touches { get; }

    /// <summary>A named axis, smoothed where players expect it ("Horizontal", "Vertical").</summary>
    float GetAxis(string name);
    /// <summary>A named axis without smoothing.</summary>
    float GetAxisRaw(string name);

    /// <summary>Whether the named button is held in this frame.</summary>
    bool GetButton(string name);
    /// <summary>Whether the named button went down in this frame.</summary>
    bool GetButtonDown(string name);
    /// <summary>Whether the named button was released in this frame.</summary>
    bool GetButtonUp(string name);
}

using System.Numerics;

namespace Saurhunt.Engine.Input;

public enum TouchPhase
{
    /// <summary>The finger touched the screen in this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger left the screen in this frame; the touch is reported once more, then gone.</summary>
    Ended,
    /// <summary>The system took the touch away (the window lost focus, too many fingers).</summary>
    Canceled,
}

/// <summary>One finger on the screen in this frame's snapshot.</summary>
/// <param name="Id">Stays the same for as long as the finger stays down.</param>
/// <param name="Position">Pixels, origin bottom-left, y up.</param>
/// <param name="DeltaPosition">Movement in pixels since the previous frame; zero in the frame it began.</param>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

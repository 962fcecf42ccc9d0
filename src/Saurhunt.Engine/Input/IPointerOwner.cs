using System.Numerics;

namespace Saurhunt.Engine.Input;

/// <summary>
/// Something drawn over the game that takes the presses landing on it, as an ad does: a press that
/// begins where it <see cref="Owns"/> the pointer is hidden from every reader of the snapshot (buttons,
/// the interface, on-screen controls) until it is released. Register it with <see cref="InputState.AddPointerOwner"/>.
/// </summary>
public interface IPointerOwner
{
    /// <summary>Whether a press at this position (pixels, origin bottom-left) is the owner's.</summary>
    bool Owns(Vector2 pointer);
}

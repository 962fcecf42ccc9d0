namespace Saurhunt.Game;

/// <summary>
/// The game's amounts given per frame (a step, a turn) are reckoned at 60 frames a second and scaled by
/// the frame time, so a creature or a display covers the same ground per second at any frame rate, is
/// the same at 60 as the amounts say, and stands still while the game is paused.
/// </summary>
internal static class PerFrame
{
    /// <summary>The frame rate the per-frame amounts were written for.</summary>
    public const float Rate = 60;

    /// <summary>What <paramref name="amount"/> a frame at 60 frames a second comes to over <paramref name="deltaTime"/> seconds.</summary>
    public static float Scaled(float amount, float deltaTime) => amount * deltaTime * Rate;
}

using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;

namespace Saurhunt.Game.scenes.menu;

/// <summary>A gamepad's right stick turns the showcase round its centre, as a drag does with the mouse.</summary>
public sealed class ShowcaseStick : Component
{
    public Transform? centre;
    /// <summary>Degrees a second with the stick fully over.</summary>
    public float degreesPerSecond = 150;

    protected override void OnLateFrame()
    {
        var x = Runtime.Input.GetGamepadAxis(GamepadAxis.RightX);
        if (x == 0 || centre == null) return;
        // Unscaled: the menu's clock may stand still behind a full-screen ad, the hand does not.
        Transform.RotateAround(centre.Position, Vector3.UnitY, -x * degreesPerSecond * Clock.UnscaledDeltaTime);
    }
}

using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;

namespace Saurhunt.Game.controls;

/// <summary>
/// Remembers whether a control is pressed and how many more fingers were down when it was. A scene binds
/// <see cref="OnPress"/> to a control's press and release (see <see cref="PressBinding"/>).
/// </summary>
public class TouchController : Component
{
    /// <summary>The control is pressed.</summary>
    public bool canTouch;
    /// <summary>While pressed: the fingers down at the press, minus one; otherwise 0.</summary>
    public int touchVal;

    public void OnPress(bool isPressed)
    {
        Log.Info("::pressed");
        if (isPressed)
        {
            canTouch = true;
            touchVal = TouchControls.Of(Runtime).TouchCount - 1;
        }
        else
        {
            canTouch = false;
            touchVal = 0;
        }
    }
}

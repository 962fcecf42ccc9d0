using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Input;

/// <summary>
/// An on-screen button. Named, it reads as that button through the touch-controls layer ("Fire1" held
/// while a finger is on it); it can also run a callback or send a named message when pressed.
/// </summary>
public sealed class TouchButton : OnScreenControl
{
    /// <summary>The button name it answers to, such as "Fire1" or "Run"; empty for none.</summary>
    public string buttonName = "";
    /// <summary>Runs when a finger comes down on the button.</summary>
    public Action? onPress;
    /// <summary>Receives <see cref="message"/> when the button is pressed.</summary>
    public SceneObject? receiver;
    public string message = "";

    public TouchButton()
    {
        anchor = new Vector2(1, 0);
        offset = new Vector2(-140, 140);
        size = new Vector2(140, 140);
        shape = ControlShape.Circle;
    }

    internal override bool IsButton(string name) => buttonName.Length > 0 && name == buttonName;

    internal override void RunPressCallbacks()
    {
        try
        {
            onPress?.Invoke();
            if (receiver != null && message.Length > 0 && !receiver.IsDestroyed) receiver.SendMessage(message, Receiver.Required);
        }
        catch (Exception e) { StepFaults.Report(this, "press callback", e); }
    }
}

using Saurhunt.Engine.Core;

namespace Saurhunt.Packages.FirstPerson;

/// <summary>
/// The player character controller: publishes the player of the running scene, and says which input
/// path the player's weapons read. This game is played as on a phone, so the touch path is switched on
/// as soon as the controller exists; on the desktop its on-screen controls and the mouse and keyboard
/// answer the same questions.
/// </summary>
public sealed class PlayerCharacter : Component
{
    static PlayerCharacter? current;

    /// <summary>Weapons read the on-screen (touch) input path while this is set.</summary>
    public bool mobileControl;

    /// <summary>The player character of the running scene; none before one is created or once it is destroyed.</summary>
    public static PlayerCharacter? Current
    {
        get
        {
            // A scene load destroys the player without telling anyone; a destroyed one is no player.
            if (current is { IsDestroyed: true }) current = null;
            return current;
        }
    }

    protected override void OnCreate()
    {
        mobileControl = true;
        current = this;
    }
}

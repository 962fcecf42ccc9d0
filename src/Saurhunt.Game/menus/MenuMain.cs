using Saurhunt.Engine.Core;

namespace Saurhunt.Game.menus;

/// <summary>
/// The menu scene's main component. Its static level choice carries what the player picked from the
/// menu into the gameplay scene and back; it lives for the whole run and is never saved.
/// </summary>
public partial class MenuMain : Component
{
    /// <summary>Normal-mode level, 1 to 10.</summary>
    public static int currentLevel = 1;
    /// <summary>Sniper-mode level, 1 to 10.</summary>
    public static int SniperModeCurrentLevel = 1;
    /// <summary>Shop index of the gun last stepped to in the gun shop; 0 is the free gun.</summary>
    public static int SelectedGun;
    /// <summary>False: normal mode; true: sniper mode.</summary>
    public static bool newmode;
    /// <summary>The player went on after level 10 of a mode: the menu opens on the mode selection.</summary>
    public static bool islastlevel;
}

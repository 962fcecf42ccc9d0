using Saurhunt.Game.scenes;

namespace Saurhunt.Game.menus;

/// <summary>Picks a level from outside the menu (the command line), leaving the level choice as the menu's buttons would.</summary>
public static class LevelChoice
{
    /// <summary>Levels in each set.</summary>
    public const int Levels = 10;
    /// <summary>Guns in the shop, the free one (0) included.</summary>
    public const int ShopGuns = 5;

    /// <summary>Sets the mode, level and shop gun; returns the build index of "GamePlay" to start in.</summary>
    public static int Choose(bool sniper, int level, int gun)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, Levels);
        ArgumentOutOfRangeException.ThrowIfLessThan(gun, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(gun, ShopGuns - 1);
        MenuMain.newmode = sniper;
        if (sniper) MenuMain.SniperModeCurrentLevel = level;
        else MenuMain.currentLevel = level;
        MenuMain.SelectedGun = gun;
        MenuMain.islastlevel = false;
        return GameScenes.GamePlay;
    }
}

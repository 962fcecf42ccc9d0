using Saurhunt.Engine.Core;
using Saurhunt.Game.menus;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.level;

/// <summary>
/// Which of the player's weapon slots a level starts with and which the player may switch to. Slots 3
/// to 7 hold shop guns 0 to 4; the sniper rifle in slot 7 is the gun of every sniper level.
/// </summary>
public static class LevelGuns
{
    /// <summary>The weapon slot of shop gun 0.</summary>
    public const int FirstShopSlot = 3;
    public const int SniperSlot = 7;

    static readonly string[] OwnershipKeys = ["", "Gun1", "Gun2", "Gun3", "Gun4"];

    /// <summary>Hands these rules to the player's weapon set.</summary>
    public static void Apply()
    {
        WeaponSet.StartingSlot = StartingSlot;
        WeaponSet.SlotUsable = Owned;
    }

    /// <summary>The level's starting slot, or the designer's when the level choice names none.</summary>
    public static int StartingSlot(int designerSlot)
    {
        var slot = designerSlot;
        if (MenuMain.currentLevel >= 1 && !MenuMain.newmode) slot = MenuMain.SelectedGun + FirstShopSlot;
        if (MenuMain.SniperModeCurrentLevel >= 1 && MenuMain.newmode) slot = SniperSlot;
        return slot;
    }

    /// <summary>
    /// Whether the slot's shop gun is the player's: gun 0 always, guns 1 to 4 once bought. The level's
    /// starting gun is always usable as well (the weapon set sees to that).
    /// </summary>
    public static bool Owned(int slot)
    {
        var gun = slot - FirstShopSlot;
        if (gun == 0) return true;
        if (gun is < 1 or > 4) return false;
        var prefs = Runtime.Current?.Prefs;
        return prefs != null && prefs.GetInt(OwnershipKeys[gun]) == 1;
    }
}

/*
 * Loads a level with a chosen gun, checks which one the weapon set holds, and lets time run to see
 * ammunition being spent.
 */
using Saurhunt.Game.Tests.level;
using Saurhunt.Game.weapons;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.Tests.weapons;

/// <summary>The player's guns in the real "GamePlay" scene.</summary>
[Collection("Game")]
public class GamePlayGunsTests
{
    [Theory]
    [InlineData(false, 0, "Hunting Rifle")]
    [InlineData(false, 2, "Assault Rifle")]
    [InlineData(true, 0, "Sniper Rifle")]   // every sniper level plays with the sniper rifle
    public void The_level_starts_with_the_chosen_gun_which_fires_by_itself(bool sniper, int gun, string name)
    {
        using var run = new LevelRun(1, sniper, gun);
        var set = run.Runtime.FindComponent<WeaponSet>()!;
        Assert.Equal(name, set.CurrentGun!.Name);
        var weapon = set.CurrentGun.GetComponent<Weapon>()!;
        if (sniper) Assert.NotNull(set.CurrentGun.GetComponent<Scope>());
        var full = weapon.ammoCapacity;
        // Nothing here calls Fire, so any drop below the capacity within these three seconds comes
        // from the level's own updates.
        run.Seconds(3);
        Assert.True(weapon.CurrentAmmo < full, $"{weapon.CurrentAmmo} of {full}");
    }
}

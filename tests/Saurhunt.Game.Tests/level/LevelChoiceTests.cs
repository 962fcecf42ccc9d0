/*
 * Starts levels through LevelRun and reads the player's WeaponSet to check which gun slot is in
 * hand, at the start and after number key presses.
 */
using Saurhunt.Engine.Input;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.Tests.level;

[Collection("Game")]
public class LevelChoiceTests
{
    /// <summary>
    /// In normal mode the slot is the shop gun plus 3, so gun 2 gives slot 5; in sniper mode guns 0
    /// and 3 both end in slot 7.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 3)]
    [InlineData(false, 2, 5)]
    [InlineData(false, 4, 7)]
    [InlineData(true, 0, 7)]
    [InlineData(true, 3, 7)]
    public void The_player_starts_with_the_shop_gun_in_normal_mode_and_the_sniper_rifle_in_sniper_mode(bool sniper, int gun, int slot)
    {
        using var run = new LevelRun(2, sniper, gun);
        var set = run.Manager.Player!.GetComponentInChildren<WeaponSet>()!;

        Assert.Equal(slot, set.firstSlot);
        Assert.Equal(slot, set.CurrentSlot);
        // Collecting the index of each active slot also catches a second gun left showing, which
        // CurrentSlot would not reveal.
        var shown = Enumerable.Range(0, WeaponSet.SlotCount).Where(i => set.slots[i] is { ActiveSelf: true }).ToArray();
        Assert.Equal([slot], shown);
    }

    [Fact]
    public void The_number_keys_switch_only_to_guns_the_player_owns_or_started_with()
    {
        using var run = new LevelRun(1, sniper: true, prefs: p => p.SetInt("Gun2", 1));
        var set = run.Manager.Player!.GetComponentInChildren<WeaponSet>()!;
        Assert.Equal(7, set.CurrentSlot);

        // Digit n asks for slot n - 1, and a refused key must leave the current slot as it was.
        run.Host.TapKey(Key.Digit6); // slot 5, shop gun 2: bought
        Assert.Equal(5, set.CurrentSlot);
        run.Host.TapKey(Key.Digit7); // slot 6, shop gun 3: not bought
        Assert.Equal(5, set.CurrentSlot);
        run.Host.TapKey(Key.Digit1); // slot 0: empty
        Assert.Equal(5, set.CurrentSlot);
        run.Host.TapKey(Key.Digit4); // slot 3: the free gun
        Assert.Equal(3, set.CurrentSlot);
        run.Host.TapKey(Key.Digit8); // slot 7: the level's own rifle
        Assert.Equal(7, set.CurrentSlot);
    }
}

/*
 * Exercises how the weapon set chooses its first gun and switches between slots by key, wheel and
 * direct call. The static hooks StartingSlot and SlotUsable stand in for the game's rules. They
 * must be assigned after the world is built, because its constructor clears them, and before the
 * first step, when the set picks its gun. Slots count from 0 and may be empty.
 */
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Services;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Packages.Tests.FirstPerson;

[Collection("FirstPerson")]
public class WeaponSetTests
{
    /// <summary>
    /// Lists the slots whose gun is switched on, in rising order. The pattern also passes over
    /// empty slots, so a null entry counts as not shown.
    /// </summary>
    static int[] Shown(WeaponSet set) =>
        Enumerable.Range(0, set.slots.Length).Where(i => set.slots[i] is { ActiveSelf: true }).ToArray();

    [Fact]
    public void Before_its_first_frame_the_set_takes_the_games_starting_slot_and_shows_that_gun_alone()
    {
        using var world = new FirstPersonWorld();
        // -1 is no slot, so the check for 3 fails if the hook is never called.
        var seen = -1;
        WeaponSet.StartingSlot = designer => { seen = designer; return 6; };
        var rig = new Rig(default, 3, 4, 5, 6, 7);
        rig.Weapons.firstSlot = 3;
        world.Add(rig.Root);
        world.Step();

        Assert.Equal(3, seen);
        Assert.Equal(6, rig.Weapons.firstSlot);
        Assert.Equal(6, rig.Weapons.CurrentSlot);
        Assert.Equal([6], Shown(rig.Weapons));
        Assert.Same(rig.Weapons.slots[6], rig.Weapons.CurrentGun);
    }

    [Fact]
    public void A_starting_slot_without_a_gun_shows_the_next_gun_and_says_so()
    {
        using var world = new FirstPersonWorld();
        WeaponSet.StartingSlot = _ => 12;
        var rig = new Rig(default, 2, 5);
        world.Add(rig.Root);
        world.Step();

        // Slot 12 holds no gun, and of the two that do, 2 is expected rather than 5.
        Assert.Equal([2], Shown(rig.Weapons));
        Assert.True(world.Runtime.Log.Contains("starting slot 12", LogLevel.Warning));
    }

    [Fact]
    public void Number_keys_pick_slots_and_the_wheel_steps_round_the_usable_ones()
    {
        using var world = new FirstPersonWorld();
        WeaponSet.SlotUsable = slot => slot != 4;
        var rig = new Rig(default, 1, 3, 4, 6);
        rig.Weapons.firstSlot = 3;
        world.Add(rig.Root);
        world.Step();
        var set = rig.Weapons;

        // Digit n picks slot n - 1, so 7 means slot 6, 5 means slot 4 and 3 means slot 2.
        world.Host.TapKey(Key.Digit7);
        Assert.Equal(6, set.CurrentSlot);
        world.Host.TapKey(Key.Digit5); // not usable
        Assert.Equal(6, set.CurrentSlot);
        world.Host.TapKey(Key.Digit3); // empty
        Assert.Equal(6, set.CurrentSlot);

        // The wheel's round is 1, 3, 6: slot 4 has a gun but is refused by the hook, and the
        // others are empty.
        Wheel(world, -1); // down: next, wrapping to slot 1
        Assert.Equal(1, set.CurrentSlot);
        Wheel(world, -1);
        Assert.Equal(3, set.CurrentSlot);
        Wheel(world, -1); // skips the unusable slot 4
        Assert.Equal(6, set.CurrentSlot);
        Wheel(world, 1); // up: previous
        Assert.Equal(3, set.CurrentSlot);
        Assert.Equal([3], Shown(set));

        // Select reports a refusal by returning false, both for an unusable slot and for an index
        // below the range.
        Assert.False(set.Select(4));
        Assert.False(set.Select(-1));
        Assert.True(set.Select(1));
        Assert.Equal([1], Shown(set));
    }

    [Fact]
    public void The_starting_slot_stays_usable_whatever_the_game_allows()
    {
        using var world = new FirstPersonWorld();
        // The hook refuses every slot, so slot 7 can pass only because it is the starting slot,
        // while slot 3 stays barred.
        WeaponSet.SlotUsable = _ => false;
        var rig = new Rig(default, 3, 7);
        rig.Weapons.firstSlot = 7;
        world.Add(rig.Root);
        world.Step();

        Assert.False(rig.Weapons.Select(3));
        Assert.True(rig.Weapons.Select(7));
        Assert.Equal(7, rig.Weapons.CurrentSlot);
    }

    [Fact]
    public void Keys_switch_nothing_while_the_game_is_paused()
    {
        using var world = new FirstPersonWorld();
        var rig = new Rig(default, 3, 5);
        rig.Weapons.firstSlot = 3;
        world.Add(rig.Root);
        world.Step();
        world.Runtime.Clock.TimeScale = 0;
        // Slot 5 has a gun and no hook bars it, so only the pause can stop this switch.
        world.Host.TapKey(Key.Digit6);
        Assert.Equal(3, rig.Weapons.CurrentSlot);
    }

    /// <summary>
    /// Feeds one scroll amount straight into the runtime's input and runs the frame that reads it.
    /// Negative is down, towards higher slots.
    /// </summary>
    static void Wheel(FirstPersonWorld world, float amount)
    {
        world.Runtime.Input.AddScroll(new System.Numerics.Vector2(0, amount));
        world.Step();
    }
}

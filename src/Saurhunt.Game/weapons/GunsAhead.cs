using Saurhunt.Engine.Core;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.weapons;

/// <summary>
/// Prepares the guns the player carries into a level, not only the one in hand: their pools of impacts,
/// flashes and cases are made in the level's first frames, a few copies a frame from its second frame on
/// (its first is its load's), so taking another gun out and firing its first rounds makes nothing. A gun
/// taken out before its turn makes what is left of its pools itself, as every gun did before. Before the
/// pools, the level is readied for the guns' first hits on each thing in it (<see cref="Weapon.PrepareTargets"/>).
/// </summary>
public sealed class GunsAhead : Component
{
    /// <summary>The player's guns; the weapon set on this object when none is given.</summary>
    public WeaponSet? weaponSet;
    /// <summary>Copies made a frame; a copy takes some 60 µs, so a frame gives a fraction of a millisecond to them.</summary>
    public int copiesPerFrame = 8;

    int slot;
    bool pastFirstFrame, targetsReady;

    /// <summary>Every carried gun's pools are full.</summary>
    public bool Done => weaponSet == null || slot >= weaponSet.slots.Length;

    protected override void OnStart() => weaponSet ??= GetComponent<WeaponSet>();

    protected override void OnFrame()
    {
        if (Done) return;
        if (!pastFirstFrame)
        {
            pastFirstFrame = true;
            return;
        }
        if (!targetsReady)
        {
            // A frame of its own: the first level of a run looks up a handler for each component class.
            targetsReady = true;
            PrepareTargets();
            return;
        }
        var copies = copiesPerFrame;
        while (copies > 0 && !Done)
        {
            if (weaponSet!.Carries(slot) && weaponSet.slots[slot]!.GetComponent<Weapon>() is { } gun) copies = gun.PoolAhead(copies);
            // Nothing left of the frame's copies: this gun may have more to make next frame.
            if (copies > 0) slot++;
        }
    }

    void PrepareTargets()
    {
        var level = new List<Component>();
        foreach (var root in Runtime.Roots) root.GetComponentsInChildren(level, includeInactive: true);
        for (var i = 0; i < weaponSet!.slots.Length; i++)
            if (weaponSet.Carries(i) && weaponSet.slots[i]!.GetComponent<Weapon>() is { } gun) gun.PrepareTargets(level);
    }
}

using Saurhunt.Tests.Shared;
using System.Numerics;
using Saurhunt.Game.weapons;

namespace Saurhunt.Game.Tests.weapons;

/// <summary>Frames in which a gun makes nothing allocate nothing: the readout, the beam stop and the input paths are free.</summary>
[Collection("Game")]
public class AllocationTests
{
    [Theory]
    [InlineData(WeaponType.Raycast, Auto.Semi)]       // locked after its first shot
    [InlineData(WeaponType.Projectile, Auto.Full)]    // charging, never released
    [InlineData(WeaponType.Beam, Auto.Full)]          // beaming every frame into a wall (at a steady heat, so its readout stays)
    public void A_frame_without_a_shot_allocates_nothing(WeaponType type, Auto auto)
    {
        using var world = new WeaponWorld(1f / 60);
        world.Wall(new Vector3(0, 0, 10));
        world.Gun(w => { w.type = type; w.auto = auto; w.infiniteBeam = true; w.muzzleEffects = []; w.hitEffects = []; });
        world.Step(60);
        Assert.Equal(0, Allocations.Least(() => world.Step(60)));
    }
}

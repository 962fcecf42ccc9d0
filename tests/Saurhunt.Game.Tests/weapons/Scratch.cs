/*
 * Measures how many bytes the thread allocates in each of 300 frames for a hitscan gun, a launcher
 * and a beam gun, after 60 frames of settling in. The figures are printed, not asserted.
 */
using System.Numerics;
using Saurhunt.Game.weapons;
namespace Saurhunt.Game.Tests.weapons;
[Collection("Game")]
public class ScratchTests
{
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)]
    public void Probe(int what)
    {
        using var world = new WeaponWorld(1f / 60);
        world.Wall(new Vector3(0, 0, 10));
        world.Gun(w => { w.type = what == 0 ? WeaponType.Raycast : what == 1 ? WeaponType.Projectile : WeaponType.Beam; w.auto = Auto.Semi; w.muzzleEffects = []; w.hitEffects = []; });
        world.Step(60);
        var s = "";
        for (var i = 0; i < 300; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step();
            // Taken before the string is extended, so the probe's own text does not count.
            var d = GC.GetAllocatedBytesForCurrentThread() - before;
            if (d != 0) s += $"{i}:{d} ";
        }
        Console.WriteLine($"PROBE {what}: {s}");
    }
}

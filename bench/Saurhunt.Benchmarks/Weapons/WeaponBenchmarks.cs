using System.Numerics;
using BenchmarkDotNet.Attributes;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.art.guns;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Benchmarks.Weapons;

/// <summary>
/// Ten seconds of game time at 60 frames a second in a level with a terrain and 300 colliders, with the
/// player's fastest gun (the assault rifle) firing by itself at a creature and the ground behind it,
/// against the same ten seconds with the gun put away. The difference over 600 frames is the gun's
/// per-frame work: rays, hit effects, muzzle flashes, spent cases, bullet holes and what physics does
/// with the objects the shots made.
/// </summary>
[MemoryDiagnoser]
// Each iteration builds its level afresh, so one invocation per iteration, and enough iterations to
// see through that.
[SimpleJob(warmupCount: 3, iterationCount: 20, invocationCount: 1)]
public class WeaponBenchmarks
{
    const int Frames = 600;

    Runtime runtime = null!;
    HeadlessHost host = null!;

    [IterationSetup(Target = nameof(Holstered))]
    public void BuildHolstered() => Build(firing: false);

    [IterationSetup(Target = nameof(Firing))]
    public void BuildFiring() => Build(firing: true);

    [IterationCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true, Description = "10 s of the level, gun put away")]
    public void Holstered() => host.Step(Frames);

    [Benchmark(Description = "10 s of the level, assault rifle firing")]
    public void Firing() => host.Step(Frames);

    void Build(bool firing)
    {
        runtime = new Runtime();
        host = new HeadlessHost(runtime, 1f / 60);
        runtime.Scenes.Register(0, "Range", rt => Level(rt, firing));
        runtime.Start(0);
        // Past the start steps and the first frames, where the gun is prepared and the pools are found.
        host.Step(3);
    }

    static void Level(Runtime rt, bool firing)
    {
        var random = new Random(5);
        var grid = new Engine.Rendering.HeightGrid(96, 96, 3f, new Vector3(-144, 0, -144)).Fill(static (x, z) => 2f * MathF.Sin(x * 0.03f) * MathF.Cos(z * 0.027f));
        var heights = new float[grid.Rows + 1, grid.Columns + 1];
        for (var z = 0; z <= grid.Rows; z++)
            for (var x = 0; x <= grid.Columns; x++) heights[z, x] = grid[x, z];
        var terrain = new SceneObject("Terrain") { Tag = PlayerGuns.TerrainTag };
        terrain.Transform.LocalPosition = grid.Origin;
        terrain.AddComponent(new MeshCollider(CollisionMesh.FromHeights(heights, grid.CellSize, grid.CellSize)));
        rt.Add(terrain);

        for (var i = 0; i < 300; i++)
        {
            var x = (float)(random.NextDouble() * 200 - 100);
            var z = (float)(random.NextDouble() * 200 - 100);
            if (MathF.Abs(x) < 4 && z > -4 && z < 40) x += 10;
            var o = new SceneObject(i % 3 == 0 ? "Rock" : "Tree") { Tag = i % 3 == 0 ? PlayerGuns.RockTag : PlayerGuns.WoodTag };
            o.Transform.LocalPosition = new Vector3(x, grid.HeightAt(x, z) + 1, z);
            if (i % 3 == 0) o.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 2);
            else
            {
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = 0.4f;
                c.Height = 4.4f;
            }
            rt.Add(o);
        }

        var creature = new SceneObject("Creature") { Tag = PlayerGuns.FleshTag };
        creature.Transform.LocalPosition = new Vector3(0, grid.HeightAt(0, 20) + 1.5f, 20);
        creature.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2, 3);
        var volume = creature.CreateChild("Volume");
        volume.Tag = PlayerGuns.FleshTag;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.Size = new Vector3(2, 2.5f, 3.5f);
        rt.Add(creature);

        var player = new SceneObject("FPS Player");
        player.Transform.LocalPosition = new Vector3(0, grid.HeightAt(0, 0), 0);
        player.AddComponent<PlayerCharacter>();
        var view = player.CreateChild("Main Camera", new Vector3(0, 1.65f, 0));
        // Aimed at the creature's back, so some rounds strike it and the scattered ones the ground behind.
        view.Transform.LocalRotation = Rotations.FromEuler(2, 0, 0);
        var weapons = view.CreateChild("Weapons");
        var set = weapons.AddComponent<WeaponSet>();
        var guns = PlayerGuns.Build(weapons);
        if (firing)
        {
            set.slots = guns;
            set.firstSlot = PlayerGuns.FirstShopSlot + 2;
        }
        else
        {
            set.slots = [];
            foreach (var gun in guns) gun?.SetActive(false);
        }
        rt.Add(player);
    }
}

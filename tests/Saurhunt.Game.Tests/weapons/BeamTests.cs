using System.Numerics;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.weapons;

namespace Saurhunt.Game.Tests.weapons;

/// <summary>The beam's line through its reflections, its damage and heat, and the stop.</summary>
[Collection("Game")]
public class BeamTests
{
    static readonly Material Mirror = new("Mirror", Color.White);
    static readonly Material Matt = new("Matt", Color.Gray);

    public enum Layout { Nothing, OneWall, Corridor }

    /// <summary>Walls across the beam: none, one ahead, or one ahead and one behind so the beam bounces between them.</summary>
    static (Target Front, Target? Back) Lay(WeaponWorld world, Layout layout, Material look)
    {
        Target? front = null, back = null;
        if (layout != Layout.Nothing) front = Painted(world.Wall(new Vector3(0, 0, 10.5f)), look);
        if (layout == Layout.Corridor) back = Painted(world.Wall(new Vector3(0, 0, -10.5f), name: "Back"), look);
        return (front ?? new Target(), back);
    }

    static Target Painted(Target wall, Material look)
    {
        wall.SceneObject.AddComponent<MeshRenderer>().sharedMaterial = look;
        return wall;
    }

    static Weapon BeamGun(WeaponWorld world, Action<Weapon>? design = null) => world.Gun(w =>
    {
        w.type = WeaponType.Beam;
        w.playerWeapon = false;
        w.range = 50;
        design?.Invoke(w);
    });

    [Theory]
    [InlineData(Layout.Nothing, 5, true, 2, 0)]     // the muzzle and the point a range ahead
    [InlineData(Layout.OneWall, 5, true, 3, 1)]     // the wall, then the reflection misses: a point a range back
    [InlineData(Layout.OneWall, 1, true, 2, 1)]     // the count test follows the first hit
    [InlineData(Layout.OneWall, 0, true, 2, 1)]
    [InlineData(Layout.OneWall, 5, false, 2, 1)]
    [InlineData(Layout.Corridor, 5, true, 6, 5)]    // every ray hits: the maximum touches plus the muzzle
    [InlineData(Layout.Corridor, 2, true, 3, 2)]
    public void The_line_runs_from_the_muzzle_through_each_surface_touched(Layout layout, int maxReflections, bool reflect, int points, int touches)
    {
        using var world = new WeaponWorld(player: false);
        var (front, back) = Lay(world, layout, Matt);
        var gun = BeamGun(world, w => { w.maxReflections = maxReflections; w.reflect = reflect; });
        world.Step();

        gun.Beam();

        var line = gun.BeamGO!.GetComponent<LineRenderer>()!;
        Assert.Equal(points, line.PositionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Same(gun.Transform, gun.BeamGO.Transform.Parent);
        Assert.Equal("laser_beam", gun.BeamGO.Name);
        Assert.Equal(touches, front.health.Count + (back?.health.Count ?? 0));
        if (layout == Layout.Nothing) Assert.Equal(new Vector3(0, 0, 50), line.GetPosition(1));
        if (layout == Layout.OneWall && points == 3)
        {
            Assert.Equal(new Vector3(0, 0, 10), line.GetPosition(1));
            Assert.Equal(new Vector3(0, 0, -40), line.GetPosition(2));
        }
    }

    [Theory]
    [InlineData(true, 6)]   // drawn with the reflecting material: it bounces on
    [InlineData(false, 2)]  // anything else stops it, after the damage
    public void A_reflection_material_stops_the_beam_at_other_surfaces(bool mirrored, int points)
    {
        using var world = new WeaponWorld(player: false);
        var (front, _) = Lay(world, Layout.Corridor, mirrored ? Mirror : Matt);
        var gun = BeamGun(world, w => w.reflectionMaterial = Mirror);
        world.Step();
        gun.Beam();
        Assert.Equal(points, gun.BeamGO!.GetComponent<LineRenderer>()!.PositionCount);
        Assert.NotEmpty(front.health);
    }

    [Fact]
    public void A_beam_frame_damages_each_touch_sets_its_look_and_makes_effects_along_it()
    {
        using var world = new WeaponWorld(player: false);
        var (front, back) = Lay(world, Layout.Corridor, Matt);
        var glow = new Material("Glow", Color.White, Shading.Additive);
        var spot = new SceneObject("Spot");
        var gun = BeamGun(world, w =>
        {
            w.maxReflections = 3;
            w.beamPower = 2;
            w.shooterAIEnabled = true;
            w.beamMaterial = glow;
            w.beamColor = Color.Green;
            w.hitEffects = [new SceneObject("Hit")];
            w.muzzleEffects = [spot];
        });
        world.Step();

        gun.Beam();

        Assert.Equal([-2f, -2f], front.health);   // touched twice in one frame
        Assert.Equal([0.02f, 0.02f], front.damage);
        Assert.Equal([-2f], back!.health);
        Assert.Equal(3, world.Copies("Hit").Count);
        // One at each point after the muzzle, and one that rides on the ray start spot.
        Assert.Equal(3, world.Copies("Spot").Count);
        Assert.NotNull(gun.Transform.Find("Spot"));
        var line = gun.BeamGO!.GetComponent<LineRenderer>()!;
        Assert.Equal(Color.Green, line.sharedMaterial!.GetColor(Material.TintColorName));
        Assert.False(glow.HasColor(Material.TintColorName)); // the designer's material is left as it was
        Assert.Equal(0.5f, line.startWidth);
        Assert.Equal(1f, line.endWidth);
    }

    [Fact]
    public void On_the_touch_path_a_beam_gun_beams_every_frame_and_reads_its_heat()
    {
        // Frames of 1/8 s: four beam frames are half a second of heat.
        using var world = new WeaponWorld(frameSeconds: 0.125f);
        var notes = new Notes();
        var gun = world.Gun(w => { w.type = WeaponType.Beam; w.maxBeamHeat = 1; w.fireSound = SoundBank.BeamHum; });
        gun.SceneObject.AddComponent(notes);
        world.Step(4);
        Assert.Equal(0.5f, gun.BeamHeat);
        Assert.Equal(4, notes.beaming);
        Assert.Equal(0, notes.stopBeaming);
        Assert.NotNull(gun.BeamGO);
        Assert.Equal("Heat: 50/100", Readout(world));

        // The touch path pays no heed to the latch: the heat keeps growing past the maximum.
        world.Step(6);
        Assert.True(gun.CoolingDown);
        Assert.Equal("Heat: 125/100", Readout(world));
    }

    [Theory]
    [InlineData(0.995f, "Heat: 99/100")]
    [InlineData(1f, "Heat: 100/100")]
    [InlineData(0f, "Heat: 0/100")]
    public void The_heat_readout_truncates(float heat, string text)
    {
        using var world = new WeaponWorld(player: false);
        var gun = BeamGun(world, w => w.maxBeamHeat = 1);
        world.Host.FrameSeconds = 0;
        world.Step();
        gun.BeamHeat = heat;
        world.Step();
        Assert.Equal(text, Readout(world));
    }

    [Fact]
    public void A_beam_gun_that_did_not_beam_in_a_frame_stops_cools_and_loses_its_line()
    {
        using var world = new WeaponWorld(frameSeconds: 0.125f, player: false);
        var notes = new Notes();
        var gun = BeamGun(world, w => w.fireSound = SoundBank.BeamHum);
        gun.SceneObject.AddComponent(notes);
        world.Step();
        gun.AIFiring();
        Assert.NotNull(gun.BeamGO);
        var line = gun.BeamGO;
        var voice = gun.SceneObject.Components.OfType<AudioSource>().Last();
        Assert.True(voice.IsPlaying);
        world.Step();   // it beamed since the last frame: nothing stops
        Assert.Equal(0.125f, gun.BeamHeat);
        Assert.Same(line, gun.BeamGO);
        world.Step();   // it did not
        Assert.Equal(0f, gun.BeamHeat);
        Assert.Null(gun.BeamGO);
        Assert.True(line.IsDestroyed);
        Assert.False(voice.IsPlaying);
        Assert.True(notes.stopBeaming >= 2);
    }

    [Fact]
    public void The_ai_path_beams_only_below_the_maximum_and_while_not_cooling()
    {
        using var world = new WeaponWorld(frameSeconds: 0.25f, player: false);
        var gun = BeamGun(world, w => w.maxBeamHeat = 1);
        world.Step();
        var beamed = new List<bool>();
        for (var i = 0; i < 10; i++)
        {
            gun.AIFiring();
            beamed.Add(gun.Beaming);
            world.Step();
        }
        // Four frames of a quarter second reach the maximum; it then cools to half (the stop of the AI
        // path and that of the frame each take a quarter) before it beams again.
        Assert.Equal([true, true, true, true, false, false, true, true, true, true], beamed);
    }

    [Fact]
    public void Stopping_the_beam_every_frame_does_not_cut_the_shots_of_a_hitscan_gun()
    {
        using var world = new WeaponWorld();
        var gun = world.Gun(w => { w.type = WeaponType.Raycast; w.rateOfFire = 0.5f; w.fireSound = SoundBank.Gunshot(GunKind.Rifle); });
        world.Step();
        gun.ButtonPressed("Fire");
        world.Step();
        Assert.True(gun.Audio!.IsPlaying);
    }

    static string Readout(WeaponWorld world) =>
        world.Runtime.Gui.Commands.Single(c => c.Kind == Gui.Kind.Label).Text;
}

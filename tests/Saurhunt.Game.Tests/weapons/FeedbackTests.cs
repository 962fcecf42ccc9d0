/*
 * Drives one gun in a small test world and reads back what a shot does to the view: the drawn
 * commands, the accuracy and the pose of the model. Each test sets the gun up through a callback
 * and steps the world once so that it starts, then changes its state or calls Recoil or Fire and
 * checks the result, often after another step. Bars and Pitch turn draw commands and rotations
 * into values that compare easily. WeaponRandom is scripted through a static call, and the shared
 * xUnit collection keeps these tests from running in parallel.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Game.weapons;

namespace Saurhunt.Game.Tests.weapons;

/// <summary>Recoil and its recovery, the crosshair and the ammunition readout.</summary>
[Collection("Game")]
public class FeedbackTests
{
    /// <summary>
    /// Keeps the drawing order, so a caller that compares whole lists also pins the order of the
    /// bars.
    /// </summary>
    static List<PixelRect> Bars(WeaponWorld world) =>
        world.Runtime.Gui.Commands.Where(c => c.Kind == Gui.Kind.Texture).Select(c => c.Rect).ToList();

    static float Pitch(SceneObject o)
    {
        // Brings the angle into the range above -180 up to 180, so a muzzle raised by 4 degrees
        // reads as -4 and not 356.
        var x = Rotations.ToEuler(o.Transform.LocalRotation).X;
        return x > 180 ? x - 360 : x;
    }

    [Theory]
    [InlineData(1280, 720, 4, 640, 360, 2)]
    [InlineData(1281, 721, 5, 640, 360, 2)]   // odd screens centre on the lower pixel; odd widths offset by 2
    [InlineData(800, 601, 3, 400, 300, 1)]
    public void The_crosshair_bars_sit_round_the_screen_centre_at_the_gap(int width, int height, int thickness, int cx, int cy, int half)
    {
        using var world = new WeaponWorld(player: false);
        world.Runtime.Screen.Resized(width, height, false);
        // With no recovery, the 70 set below is still 70 when the second step draws the overlay.
        var gun = world.Gun(w => { w.playerWeapon = false; w.type = WeaponType.Raycast; w.crosshairWidth = thickness; w.crosshairLength = 10; w.accuracyRecoverRate = 0; });
        world.Step();
        gun.CurrentAccuracy = 70;
        world.Step();

        // At accuracy 80 and 70 now, a starting gap of 10 has grown by 0.8 a point: 18.
        const float g = 18;
        Assert.Equal(18f, gun.CurrentCrosshairSize, 4);
        // The order is left, right, top, bottom. In the first case the left bar starts at 640 - 10
        // - 18 = 612 and the right one at 640 + 18 = 658, both at y = 360 - 2.
        Assert.Equal(
            [
                new PixelRect(cx - 10 - g, cy - half, 10, thickness),
                new PixelRect(cx + g, cy - half, 10, thickness),
                new PixelRect(cx - half, cy - 10 - g, thickness, 10),
                new PixelRect(cx - half, cy + g, thickness, 10),
            ],
            Bars(world));
    }

    [Theory]
    [InlineData(WeaponType.Projectile, 80f)]
    [InlineData(WeaponType.Beam, 80f)]
    [InlineData(WeaponType.Raycast, 30f)]
    public void Launchers_and_beams_keep_their_accuracy_in_the_overlay(WeaponType type, float after)
    {
        using var world = new WeaponWorld(player: false);
        // A recovery rate of 0 means that a return from 30 to 80 can't come from ordinary
        // recovery.
        var gun = world.Gun(w => { w.playerWeapon = false; w.type = type; w.accuracyRecoverRate = 0; });
        world.Step();
        gun.CurrentAccuracy = 30;
        world.Step();
        Assert.Equal(after, gun.CurrentAccuracy);
    }

    [Fact]
    public void The_overlay_draws_for_a_gun_that_is_not_the_players_and_hides_what_is_switched_off()
    {
        using var world = new WeaponWorld(player: false);
        var gun = world.Gun(w => { w.playerWeapon = false; w.type = WeaponType.Raycast; w.ammoCapacity = 7; });
        world.Step();
        Assert.Equal(4, Bars(world).Count);
        var label = world.Runtime.Gui.Commands.Single(c => c.Kind == Gui.Kind.Label);
        Assert.Equal("Ammo: 7", label.Text);
        Assert.Equal(new PixelRect(10, 720 - 30, 100, 20), label.Rect);
        gun.Fire();
        world.Step();
        // Single also shows that the command list holds one frame's drawing, since the label of
        // the earlier step is gone.
        Assert.Equal("Ammo: 6", world.Runtime.Gui.Commands.Single(c => c.Kind == Gui.Kind.Label).Text);

        gun.showCrosshair = false;
        gun.showCurrentAmmo = false;
        world.Step();
        Assert.Empty(world.Runtime.Gui.Commands);
    }

    [Fact]
    public void A_shot_kicks_the_model_back_and_its_muzzle_up_within_the_designer_ranges()
    {
        using var world = new WeaponWorld(player: false);
        var gun = world.Gun(w => { w.recoilKickBackMin = 0.1f; w.recoilKickBackMax = 0.3f; w.recoilRotationMin = 2; w.recoilRotationMax = 4; });
        var model = gun.SceneObject.CreateChild("Model");
        gun.weaponModel = model;
        world.Step();
        // The kick is drawn first and the rotation second: 0.1 + 0.5 × 0.2 = 0.2 back, then the
        // full 4 degrees. Swapped draws would give 0.3 and 3.
        WeaponRandom.Script(0.5f, 1f);
        gun.Recoil();
        Assert.Equal(-0.2f, model.Transform.LocalPosition.Z, 5);
        Assert.Equal(0f, model.Transform.LocalPosition.Y, 5);
        Assert.Equal(-4f, Pitch(model), 3);
    }

    [Fact]
    public void Recoil_is_for_the_player_and_a_missing_model_is_logged()
    {
        using var world = new WeaponWorld(player: false);
        var gun = world.Gun(w => w.playerWeapon = false);
        world.Step();
        gun.Recoil();
        Assert.Equal(Vector3.Zero, gun.Transform.Position);

        gun.playerWeapon = true;
        // Cleared after the gun has started, because a gun that starts without a model uses itself
        // as the model and would log nothing.
        gun.weaponModel = null;
        gun.Recoil();
        Assert.True(world.Logged("Weapon Model is null.  Make sure to set the Weapon Model field in the inspector."));
    }

    [Fact]
    public void Without_a_model_of_its_own_the_kicks_move_the_gun_itself_and_add_up()
    {
        using var world = new WeaponWorld(player: false);
        // Equal minimum and maximum make the result independent of the random draw. The high
        // recovery rate shows that a gun moved in place of a model isn't pulled back.
        var gun = world.Gun(w => { w.recoilKickBackMin = w.recoilKickBackMax = 0.1f; w.recoilRotationMin = w.recoilRotationMax = 0; w.recoilRecoveryRate = 100; });
        world.Step();
        gun.Recoil();
        gun.Recoil();
        world.Step(3);
        Assert.Equal(-0.2f, gun.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(50f, 0.02f, true)]    // 1 × frame: back at rest in one frame
    [InlineData(100f, 0.02f, true)]
    [InlineData(10f, 0.02f, false)]   // a fifth of the way
    public void Recovery_pulls_the_model_to_rest_and_a_factor_of_1_or_more_snaps_it_there(float rate, float frame, bool snapped)
    {
        using var world = new WeaponWorld(frameSeconds: frame, player: false);
        var gun = world.Gun(w => { w.recoilRecoveryRate = rate; w.recoilKickBackMin = w.recoilKickBackMax = 0.25f; w.recoilRotationMin = w.recoilRotationMax = 10; });
        var model = gun.SceneObject.CreateChild("Model");
        gun.weaponModel = model;
        // The player character is what makes a gun the player's for the frame; without one it still recovers.
        world.Step();
        gun.Recoil();
        world.Step();
        // The snapped case is compared without tolerance. At rate 100 the factor is 100 × 0.02 =
        // 2, which would carry the model past rest to +0.25 if it were applied unclamped.
        if (snapped)
        {
            Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
        }
        else
        {
            // The factor is 10 × 0.02 = 0.2, so one frame leaves 80 percent of both kicks: 0.2
            // back and 8 degrees up.
            Assert.Equal(-0.25f * 0.8f, model.Transform.LocalPosition.Z, 4);
            Assert.Equal(-8f, Pitch(model), 1);
        }
    }
}

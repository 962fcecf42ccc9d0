using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Rendering;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.weapons;

// The weapon through the frame: its preparation, its frame, the two input paths, the on-screen button
// and the fire path of guns that are not the player's.
public sealed partial class Weapon
{
    // Stands in for a missing crosshair picture: one clear pixel, so the bars draw nothing.
    static readonly Lazy<Texture> noCrosshair = new(() => new Texture("No crosshair", 1, 1));

    protected override void OnStart()
    {
        currentCrosshairSize = startingCrosshairSize;
        fireTimer = 0;
        currentAmmo = ammoCapacity;
        actualROF = rateOfFire == 0 ? 0.01f : 1 / rateOfFire;

        audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();

        raycastStartSpot ??= Transform;
        muzzleEffectsPosition ??= Transform;
        projectileSpawnSpot ??= Transform;
        weaponModel ??= SceneObject;
        crosshairTexture ??= noCrosshair.Value;

        PoolEffects();
        // Says so at once when the designer's range is unusable, rather than at the first shot.
        Reach();
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        currentAccuracy += (accuracy - currentAccuracy) * Math.Clamp(accuracyRecoverRate * dt, 0f, 1f);
        currentCrosshairSize = startingCrosshairSize + (accuracy - currentAccuracy) * 0.8f;
        fireTimer += dt;

        if (playerWeapon && PlayerCharacter.Current is { } player)
        {
            if (player.mobileControl) CheckForUserInputMobile();
            else CheckForUserInput();
        }
        if (reloadAutomatically && currentAmmo <= 0) Reload();
        if (playerWeapon && recoil && type != WeaponType.Beam) RecoverFromRecoil();
        if (type == WeaponType.Beam)
        {
            if (!beaming) StopBeam();
            beaming = false;
        }
    }

    static bool MobileControl => PlayerCharacter.Current is { mobileControl: true };

    TouchControls Controls => TouchControls.Of(Runtime);

    /// <summary>The desktop path: a ready gun fires on its own; "Fire1" only lets a warm-up charge go.</summary>
    void CheckForUserInput()
    {
        if (MobileControl) return;
        if (type == WeaponType.Raycast)
        {
            if (Ready)
            {
                if (warmup) WarmUp();
                else Fire();
            }
            if (warmup && Controls.GetButtonUp("Fire1"))
            {
                if (allowCancel && Controls.GetButton("Cancel")) heat = 0;
                else Fire();
            }
        }
        else if (type == WeaponType.Projectile)
        {
            if (Ready)
            {
                if (warmup) WarmUp();
                else Launch();
            }
            if (warmup && Controls.GetButtonUp("Fire1"))
            {
                if (allowCancel && Controls.GetButton("Cancel")) heat = 0;
                else Launch();
            }
        }
        RunBurstTimer();
        if (type != WeaponType.Beam) StopBeam();
        RunCoolingLatch();
    }

    /// <summary>
    /// The touch path: a ready hitscan gun fires on its own, a launcher lets its charge go when "Fire1" is
    /// released, a beam beams every frame. A release on a warm-up gun reaches both the hitscan and the
    /// launch step, so it may shoot and launch in one frame.
    /// </summary>
    void CheckForUserInputMobile()
    {
        if (!MobileControl) return;
        if (type == WeaponType.Raycast)
        {
            if (Ready) Fire();
            else WarmUp();
        }
        if (warmup && Controls.GetButtonUp("Fire1"))
        {
            if (allowCancel && Controls.GetButton("Cancel")) heat = 0;
            else Fire();
        }
        if (type == WeaponType.Projectile && !Ready) WarmUp();
        if (warmup && Controls.GetButtonUp("Fire1"))
        {
            if (allowCancel && Controls.GetButton("Cancel")) heat = 0;
            else Launch();
        }
        RunBurstTimer();
        if (type == WeaponType.Beam) Beam();
        else StopBeam();
        RunCoolingLatch();
    }

    /// <summary>The on-screen buttons: "Fire" shoots at once and re-arms a semi-automatic gun; "reload" reloads.</summary>
    public void ButtonPressed(string button)
    {
        if (!MobileControl) return;
        if (button == "Fire")
        {
            Fire();
            canFire = true;
        }
        else if (button == "reload") Reload();
    }

    /// <summary>The fire path of guns that are not the player's, for events bound in the scene.</summary>
    public void AIFiring()
    {
        if (type == WeaponType.Raycast && Ready) StartRoutine(DelayFire());
        if (type == WeaponType.Projectile && fireTimer >= actualROF && canFire) StartRoutine(DelayLaunch());
        RunBurstTimer();
        if (type != WeaponType.Beam) return;
        if (beamHeat <= maxBeamHeat && !coolingDown) Beam();
        else StopBeam();
        RunCoolingLatch();
    }

    public void RemoteFire() => AIFiring();

    IEnumerator<Wait> DelayFire()
    {
        fireTimer = 0;
        burstCounter++;
        if (auto == Auto.Semi) canFire = false;
        SendToAncestors("OnVossrelFire");
        yield return Wait.Seconds(delayBeforeFire);
        Fire();
    }

    IEnumerator<Wait> DelayLaunch()
    {
        fireTimer = 0;
        burstCounter++;
        if (auto == Auto.Semi) canFire = false;
        SendToAncestors("OnVossrelLaunch");
        yield return Wait.Seconds(delayBeforeFire);
        Launch();
    }
}

using System.Globalization;
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.weapons;

// What the player sees of the gun: the kick and its recovery, the crosshair and the readout.
public sealed partial class Weapon
{
    const string ModelMissing = "Weapon Model is null.  Make sure to set the Weapon Model field in the inspector.";

    // The readout's text is built only when what it shows changes.
    string readout = "";
    int shownAmmo = int.MinValue, shownHeat = int.MinValue, shownMaxHeat = int.MinValue;
    bool readoutIsHeat;

    /// <summary>Kicks the model of a player gun back and its muzzle up.</summary>
    public void Recoil()
    {
        if (!playerWeapon) return;
        if (weaponModel is null or { IsDestroyed: true })
        {
            Log.Info(ModelMissing);
            return;
        }
        var kick = WeaponRandom.Range(recoilKickBackMin, recoilKickBackMax);
        var rise = WeaponRandom.Range(recoilRotationMin, recoilRotationMax);
        var t = weaponModel.Transform;
        t.Translate(new Vector3(0, 0, -kick), Space.Own);
        t.Rotate(new Vector3(-rise, 0, 0), Space.Own);
    }

    /// <summary>Pulls the model back toward this object's pose; a factor of 1 or more puts it there.</summary>
    void RecoverFromRecoil()
    {
        if (weaponModel is null or { IsDestroyed: true }) return;
        var t = Math.Clamp(recoilRecoveryRate * Clock.DeltaTime, 0f, 1f);
        var model = weaponModel.Transform;
        var rest = Transform;
        if (t >= 1)
        {
            model.SetPositionAndRotation(rest.Position, rest.Rotation);
            return;
        }
        var p = model.Position;
        model.SetPositionAndRotation(p + (rest.Position - p) * t, Quaternion.Lerp(model.Rotation, rest.Rotation, t));
    }

    protected override void OnGui(Gui gui)
    {
        if (type is WeaponType.Projectile or WeaponType.Beam) currentAccuracy = accuracy;
        var screen = Runtime.Screen;
        if (showCrosshair && crosshairTexture != null)
        {
            var cx = screen.Width / 2;
            var cy = screen.Height / 2;
            var length = crosshairLength;
            var width = crosshairWidth;
            var half = width / 2;
            var gap = currentCrosshairSize;
            gui.DrawTexture(new PixelRect(cx - length - gap, cy - half, length, width), crosshairTexture);
            gui.DrawTexture(new PixelRect(cx + gap, cy - half, length, width), crosshairTexture);
            gui.DrawTexture(new PixelRect(cx - half, cy - length - gap, width, length), crosshairTexture);
            gui.DrawTexture(new PixelRect(cx - half, cy + gap, width, length), crosshairTexture);
        }
        if (showCurrentAmmo) gui.Label(new PixelRect(10, screen.Height - 30, 100, 20), ReadoutText());
    }

    string ReadoutText()
    {
        if (type == WeaponType.Beam)
        {
            var heatShown = (int)(beamHeat * 100);
            var maxShown = (int)(maxBeamHeat * 100);
            if (!readoutIsHeat || heatShown != shownHeat || maxShown != shownMaxHeat)
            {
                readoutIsHeat = true;
                shownHeat = heatShown;
                shownMaxHeat = maxShown;
                readout = string.Create(CultureInfo.InvariantCulture, $"Heat: {heatShown}/{maxShown}");
            }
        }
        else if (readoutIsHeat || currentAmmo != shownAmmo || readout.Length == 0)
        {
            readoutIsHeat = false;
            shownAmmo = currentAmmo;
            readout = (uint)currentAmmo < (uint)ammoTexts.Length ? ammoTexts[currentAmmo] : AmmoText(currentAmmo);
        }
        return readout;
    }

    // The readouts of a full magazine down to empty, made when the gun is prepared, so a shot builds no text.
    string[] ammoTexts = [];

    void MakeAmmoTexts()
    {
        // Made ahead already when the gun was carried before it was taken out.
        if (ammoCapacity is < 0 or > 1000 || ammoTexts.Length == ammoCapacity + 1) return;
        ammoTexts = new string[ammoCapacity + 1];
        for (var i = 0; i < ammoTexts.Length; i++) ammoTexts[i] = AmmoText(i);
    }

    static string AmmoText(int ammo) => string.Create(CultureInfo.InvariantCulture, $"Ammo: {ammo}");
}

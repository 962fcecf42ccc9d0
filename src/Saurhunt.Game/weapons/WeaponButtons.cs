using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.weapons;

/// <summary>
/// The fire and reload buttons of the player's weapon set, handed to the gun that is out as
/// <see cref="Weapon.ButtonPressed"/> ("Fire", "reload"). They are read through the touch-controls layer,
/// so the on-screen buttons, the mouse and the keys all count: the on-screen fire button answers to
/// "Fire1" as the left mouse button does, which is also the release that lets a warm-up charge go.
/// While the game is paused or a panel wants the pointer, the buttons are put away and presses do nothing.
/// </summary>
public sealed class WeaponButtons : Component
{
    /// <summary>The guns; the weapon set on this object when none is given.</summary>
    public WeaponSet? weaponSet;
    /// <summary>Whether the player is looking around; the first one above this object when none is given.</summary>
    public PlayerLook? look;
    public SceneObject? fireButton;
    public SceneObject? reloadButton;
    public string fireButtonName = "Fire1";
    public string reloadButtonName = "Reload";

    protected override void OnStart()
    {
        weaponSet ??= GetComponent<WeaponSet>();
        look ??= GetComponentInParent<PlayerLook>();
    }

    protected override void OnFrame()
    {
        var playing = Clock.TimeScale > 0 && (look is not { IsDestroyed: false } || look.Looking);
        Show(fireButton, playing);
        Show(reloadButton, playing);
        if (!playing) return;
        var gun = weaponSet?.CurrentGun?.GetComponent<Weapon>();
        if (gun == null) return;
        var input = TouchControls.Of(Runtime);
        if (input.GetButtonDown(fireButtonName)) gun.ButtonPressed("Fire");
        if (input.GetButtonDown(reloadButtonName)) gun.ButtonPressed("reload");
    }

    protected override void OnLeaveWorld()
    {
        Show(fireButton, false);
        Show(reloadButton, false);
    }

    static void Show(SceneObject? button, bool shown)
    {
        if (button is { IsDestroyed: false } && button.ActiveSelf != shown) button.SetActive(shown);
    }
}

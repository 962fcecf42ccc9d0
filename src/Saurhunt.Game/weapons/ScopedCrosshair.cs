using Saurhunt.Engine.Core;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.weapons;

/// <summary>Puts a scoped gun's crosshair away while the player looks through the scope, which has its own.</summary>
public sealed class ScopedCrosshair : Component
{
    public Weapon? weapon;
    /// <summary>The scope; the one on this object when none is given.</summary>
    public Scope? scope;

    bool wasScoped, designed;

    protected override void OnStart() => designed = weapon?.showCrosshair ?? false;

    protected override void OnFrame()
    {
        scope ??= GetComponent<Scope>();
        if (weapon == null || scope == null || scope.IsScoped == wasScoped) return;
        wasScoped = scope.IsScoped;
        weapon.showCrosshair = !wasScoped && designed;
    }

    protected override void OnLeaveWorld()
    {
        // The scope is lowered when the gun is put away; so is the crosshair's lock.
        if (weapon == null || !wasScoped) return;
        wasScoped = false;
        weapon.showCrosshair = designed;
    }
}

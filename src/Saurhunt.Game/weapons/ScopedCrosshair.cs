using Saurhunt.Engine.Core;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.weapons;

/// <summary>Puts a scoped gun's crosshair away while the player looks through the scope, which has its own.</summary>
public sealed class ScopedCrosshair : Component
{
    public Weapon? weapon;
    /// <summary>The scope; the one on this object when none is given.</summary>
    public Scope? scope;

    bool shown = true;

    protected override void OnFrame()
    {
        scope ??= GetComponent<Scope>();
        if (weapon == null || scope == null) return;
        var scoped = scope.IsScoped;
        if (scoped == !shown) return;
        shown = !scoped;
        weapon.showCrosshair = shown;
    }
}

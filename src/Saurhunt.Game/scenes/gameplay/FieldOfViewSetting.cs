using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Rendering;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// Keeps the level's camera at the player's field of view, and the scope at the same magnification
/// from it; a change waits until the player is not looking through the scope.
/// </summary>
public sealed class FieldOfViewSetting : Component
{
    public Camera? view;
    public Scope? scope;
    /// <summary>The scope's view at the default field of view; it narrows in proportion from the player's.</summary>
    public float scopeAtDefault = 14;

    int applied = -1;

    protected override void OnCreate() => Follow();

    protected override void OnLateFrame() => Follow();

    void Follow()
    {
        var s = Runtime.Settings;
        if (s.Version == applied || scope is { IsScoped: true }) return;
        applied = s.Version;
        var degrees = DesktopSettings.Int(s, DesktopSettings.FieldOfView, DesktopSettings.MinFieldOfView);
        if (view != null) view.fieldOfView = degrees;
        if (scope != null) scope.zoomedFieldOfView = scopeAtDefault * degrees / DesktopSettings.MinFieldOfView;
    }
}

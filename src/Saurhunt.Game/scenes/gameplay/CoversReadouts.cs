using Saurhunt.Engine.Core;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// Keeps the gun's crosshair bars and readouts, which the GUI pass draws above the interface, off a
/// panel for as long as it is up: the result and pause panels, the gun notice, the prompts and the
/// briefing card. One that comes up under another's cover takes it when that one lets go.
/// </summary>
public sealed class CoversReadouts : Component
{
    protected override void OnEnterWorld() => Runtime.Gui.ReadoutCover ??= this;

    protected override void OnLateFrame() => Runtime.Gui.ReadoutCover ??= this;

    protected override void OnLeaveWorld()
    {
        if (Runtime.Current is { } runtime && runtime.Gui.ReadoutCover == this) runtime.Gui.ReadoutCover = null;
    }
}

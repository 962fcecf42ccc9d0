using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// A stand-by camera that sees what the player's camera sees while that one is live, and keeps the last
/// view once the player is switched off, so the world stays behind the fail panel.
/// </summary>
public sealed class FollowView : Component
{
    public Camera? source;

    Camera? own;

    protected override void OnStart() => own = GetComponent<Camera>();

    protected override void OnLateFrame()
    {
        if (source is not { IsDestroyed: false, Enabled: true } || !source.SceneObject.ActiveInHierarchy) return;
        var from = source.Transform;
        Transform.SetPositionAndRotation(from.Position, from.Rotation);
        if (own != null) own.fieldOfView = source.fieldOfView;
    }
}

using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>Keeps its object at an offset from a target's position (a rain shower over the player).</summary>
public sealed class FollowTarget : Component
{
    public Transform? target;
    public Vector3 offset;

    protected override void OnLateFrame()
    {
        if (target is { SceneObject.IsDestroyed: false }) Transform.Position = target.Position + offset;
    }
}

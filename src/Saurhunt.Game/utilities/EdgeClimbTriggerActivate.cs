using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Game.utilities;

/// <summary>Re-arms another trigger volume whenever anything enters this one.</summary>
public class EdgeClimbTriggerActivate : Component
{
    /// <summary>The trigger volume to switch back on.</summary>
    public BoxCollider? triggerToActivate;

    protected override void OnTriggerEnter(Collider other) => triggerToActivate!.Enabled = true;
}

using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Game.creatures;

/// <summary>Writes what enters its trigger volume to the log, and a marked line for "TowardsPlayer".</summary>
public class PlayerGet : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(other.SceneObject.Name);
        if (other.SceneObject.CompareTag("TowardsPlayer")) Log.Info("**************** TowardsPlayer **************");
    }
}

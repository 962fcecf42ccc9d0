using Saurhunt.Engine.Core;

namespace Saurhunt.Game.utilities;

/// <summary>Removes its object once it has lived <see cref="destroyTime"/> seconds of game time.</summary>
public class destroyAfter : Component
{
    /// <summary>Lifetime in seconds of game time.</summary>
    public float destroyTime = 5;
    float timer;

    protected override void OnFrame()
    {
        timer += Clock.DeltaTime;
        if (timer >= destroyTime) Destroy(SceneObject);
    }
}

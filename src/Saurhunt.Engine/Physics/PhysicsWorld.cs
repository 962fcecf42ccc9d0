using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Physics;

/// <summary>The physics world of a runtime, stepped at the game clock's fixed step.</summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    /// <summary>Fixed steps taken since start.</summary>
    public long StepCount { get; private set; }

    internal void Step(float seconds)
    {
        _ = runtime;
        _ = seconds;
        StepCount++;
    }

    public void Dispose() { }
}

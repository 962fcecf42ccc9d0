/*
 * Gives the physics tests a running engine with nothing in its scene, and short ways to fill it,
 * step it and take it down. The constructor wraps the runtime in its host, registers an empty
 * scene under 0 and only then starts that number, so a test can add objects at once. The trigger
 * log is a component a test hangs on an object and reads after stepping.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Engine.Tests.Physics;

/// <summary>A headless runtime whose frames last one fixed step, so each frame is one physics step.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly HeadlessHost Host;

    public PhysicsScene()
    {
        Host = new HeadlessHost(Runtime, GameClock.DefaultFixedStep);
        Runtime.Scenes.Register(0, "Empty", _ => { });
        Runtime.Start(0);
    }

    public PhysicsWorld Physics => Runtime.Physics;

    public SceneObject Add(string name, Vector3 position, params Component[] components)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        foreach (var c in components) o.AddComponent(c);
        return Runtime.Add(o);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Runtime.Physics.Dispose();
        Runtime.Dispose();
    }
}

/// <summary>Notes every trigger reaction its object receives.</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<Collider> entered = [];
    protected override void OnTriggerEnter(Collider other) => entered.Add(other);
}

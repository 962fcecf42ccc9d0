using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;

namespace Saurhunt.Game.Tests.controls;

/// <summary>A headless runtime with an empty scene, the game's settings and a memory log, for one component at a time.</summary>
internal sealed class SceneWorld : IDisposable
{
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;

    public SceneWorld(float frameSeconds = 0.1f, Settings? settings = null)
    {
        var log = Log.Memory();
        Runtime = new Runtime(log, settings: settings ?? Settings.Load(null, GameSettings.Schema(), log));
        Host = new HeadlessHost(Runtime, frameSeconds);
        Runtime.Scenes.Register(0, "Empty", _ => { });
        Runtime.Start(0);
    }

    public Log Log => Runtime.Log;
    public GameClock Clock => Runtime.Clock;

    public SceneObject Add(string name, Vector3 position, params Component[] components) =>
        Add(name, position, Quaternion.Identity, components);

    public SceneObject Add(string name, Vector3 position, Quaternion rotation, params Component[] components)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        foreach (var c in components) o.AddComponent(c);
        return Runtime.Add(o);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Roots of the world with this name that are still alive.</summary>
    public int Count(string name)
    {
        var n = 0;
        foreach (var root in Runtime.Roots)
            if (root.Name == name && !root.IsDestroyed) n++;
        return n;
    }

    public string[] LogLines() => [.. Runtime.Log.Recent().Select(l => l.Text)];

    public void Dispose()
    {
        Runtime.Physics.Dispose();
        Runtime.Dispose();
    }
}

internal static class Angles
{
    /// <summary>Degrees between two orientations.</summary>
    public static float Between(Quaternion a, Quaternion b)
    {
        // The turn from one to the other, from its axis part and its angle part: exact near zero, unlike an arc cosine.
        var d = Quaternion.Normalize(Quaternion.Conjugate(a) * b);
        var axis = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        return (float)(2 * Math.Atan2(axis, Math.Abs((double)d.W)) * 180 / Math.PI);
    }
}

using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Game.utilities;

/// <summary>
/// Drops a copy of a template every <see cref="spawnFrequency"/> seconds of game time while it drives
/// itself forward and round. The drive is given per frame at 60 frames a second and scaled by the
/// frame time, so it covers the same ground at any frame rate and stands still while the game is paused.
/// A template that removes itself after a time (<see cref="destroyAfter"/>) is copied ahead into a pool
/// of as many as can be out at once, and its copies come back to it: spawning without end makes nothing.
/// </summary>
public class Spawner : Component
{
    /// <summary>The template to copy; none means spawning does nothing.</summary>
    public SceneObject? templateToSpawn;
    /// <summary>Seconds between spawns.</summary>
    public float spawnFrequency = 6;
    /// <summary>Spawn once before the first frame.</summary>
    public bool spawnOnStart;
    /// <summary>Read by nothing: the spawner moves whatever it says.</summary>
    public bool move = true;
    /// <summary>Forward movement per frame at 60 frames a second, along the object's own axes.</summary>
    public float moveAmount = 5;
    /// <summary>Degrees per frame at 60 frames a second about the object's own vertical.</summary>
    public float turnAmount = 5;
    float spawnTimer;

    protected override void OnStart()
    {
        PoolAhead();
        if (spawnOnStart) Spawn();
    }

    /// <summary>The copies a self-removing template has out at once at most, made now; one that stays has no pool.</summary>
    void PoolAhead()
    {
        if (templateToSpawn is null or { IsDestroyed: true } || templateToSpawn.GetComponent<destroyAfter>() is not { } lifetime) return;
        Runtime.Pool(templateToSpawn, TemplatePool.SizeFor(1 / Math.Max(spawnFrequency, 1e-3f), lifetime.destroyTime));
    }

    protected override void OnFrame()
    {
        spawnTimer += Clock.DeltaTime;
        if (spawnTimer >= spawnFrequency)
        {
            spawnTimer = 0;
            Spawn();
        }
        var t = Transform;
        var dt = Clock.DeltaTime;
        t.Translate(new Vector3(0, 0, PerFrame.Scaled(moveAmount, dt)));
        t.Rotate(new Vector3(0, PerFrame.Scaled(turnAmount, dt), 0));
    }

    void Spawn()
    {
        if (templateToSpawn == null) return;
        Instantiate(templateToSpawn, Transform.Position, Quaternion.Identity);
    }
}

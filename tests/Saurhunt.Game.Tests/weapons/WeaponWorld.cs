using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.weapons;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.Tests.weapons;

/// <summary>
/// A shooting range run headless: an empty scene, a player character (touch path unless told otherwise),
/// guns built with designer values, and walls that write down what hits them. Weapon draws are seeded.
/// </summary>
internal sealed class WeaponWorld : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly HeadlessHost Host;
    public readonly PlayerCharacter? Player;

    public WeaponWorld(float frameSeconds = 0.02f, bool player = true, bool mobile = true)
    {
        WeaponRandom.Seed(7);
        Host = new HeadlessHost(Runtime, frameSeconds);
        Runtime.Scenes.Register(0, "Range", _ => { });
        Runtime.Start(0);
        if (!player) return;
        var o = new SceneObject("FPS Player");
        Player = o.AddComponent<PlayerCharacter>();
        Runtime.Add(o);
        Player.mobileControl = mobile;
    }

    /// <summary>A gun at the origin looking along +z, its designer values set before it joins the world.</summary>
    public Weapon Gun(Action<Weapon> design, Vector3 at = default, string name = "Gun")
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        var w = new Weapon();
        design(w);
        o.AddComponent(w);
        Runtime.Add(o);
        return w;
    }

    /// <summary>A static box that records the messages that reach it.</summary>
    public Target Wall(Vector3 center, Vector3? size = null, string tag = SceneObject.Untagged, string name = "Wall")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.LocalPosition = center;
        o.AddComponent<BoxCollider>().Size = size ?? new Vector3(40, 40, 1);
        var t = o.AddComponent<Target>();
        Runtime.Add(o);
        return t;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Copies of a template in the world, by name.</summary>
    public List<SceneObject> Copies(string name) => Runtime.Roots.Where(r => r.Name == name && !r.IsDestroyed).ToList();

    public bool Logged(string text) => Runtime.Log.Contains(text);

    public void Dispose()
    {
        Runtime.Dispose();
        WeaponRandom.Seed(0);
    }
}

/// <summary>Writes down the hit messages a struck object receives.</summary>
internal sealed class Target : Component
{
    public readonly List<float> health = [];
    public readonly List<float> damage = [];

    void ChangeHealth(float amount) => health.Add(amount);
    void Damage(float amount) => damage.Add(amount);
}

/// <summary>Counts the weapon's notification messages.</summary>
internal sealed class Notes : Component
{
    public int fire, launch, reload, beaming, stopBeaming;

    void OnVossrelFire() => fire++;
    void OnVossrelLaunch() => launch++;
    void OnVossrelReload() => reload++;
    void OnVossrelBeaming() => beaming++;
    void OnVossrelStopBeaming() => stopBeaming++;
}

/// <summary>What the projectile messages reach.</summary>
internal sealed class Charge : Component
{
    public readonly List<float> damage = [];
    public readonly List<float> force = [];

    void MultiplyDamage(float factor) => damage.Add(factor);
    void MultiplyInitialForce(float factor) => force.Add(factor);
}

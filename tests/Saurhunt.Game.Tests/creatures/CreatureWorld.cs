using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Services;
using Saurhunt.Game.creatures;
using Saurhunt.Game.creatures.variants;
using Saurhunt.Game.level;
using Saurhunt.Game.player;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.Tests.creatures;

/// <summary>
/// A flat, empty world with the player ("FPS Player", its movement controller and health bar of 0 to 100)
/// at the origin and a level manager for the blood effect, run headless at 50 frames a second (one
/// physics step a frame). Creatures are added where a test wants them; "shell" objects are thrown into
/// their trigger volumes one at a time.
/// </summary>
internal sealed class CreatureWorld : IDisposable
{
    public const float Frame = 0.02f;

    public readonly Runtime Runtime = new();
    public readonly HeadlessHost Host;
    public readonly SceneObject Player = new("FPS Player");
    public readonly PlayerHealth Health;
    public readonly SceneObject Blood = new("Blood");

    public CreatureWorld()
    {
        ResetStatics();
        Host = new HeadlessHost(Runtime, Frame);
        Runtime.Scenes.Register(0, "Creatures", _ => { });
        Runtime.Start(0);
        Player.AddComponent<MovementController>();
        Health = Player.AddComponent<PlayerHealth>();
        Health.HealthBar = new Slider { MaxValue = 100, Value = 100 };
        Runtime.Add(Player);
        Blood.SetActive(false);
        Runtime.Add(Blood);
        // The manager itself stays out of the world: only its blood effect is wanted here.
        var manager = new SceneObject("GamManager").AddComponent(new GamManager { bloodEffect = Blood }) as GamManager;
        GamManager.instance = manager;
    }

    public static void ResetStatics()
    {
        PlayerHealth.instance = null;
        GamManager.instance = null;
        AnimController.instance = null;
        Petrolling.instance = null;
        TrifficControl.instance = null;
        petrolling.fire = false;
    }

    public float Time => Runtime.Clock.Time;
    public float Bar => Health.HealthBar!.Value;
    public Log Log => Runtime.Log;

    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>An object on the ground at (x, 0, z) with the components given, in the world.</summary>
    public SceneObject Add(string name, Vector3 at, params Component[] components)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        foreach (var c in components) o.AddComponent(c);
        return Runtime.Add(o);
    }

    public SceneObject Marker(string name, Vector3 at) => Add(name, at);

    /// <summary>A creature's trigger volume: a box a little taller than a man.</summary>
    public static BoxCollider Volume() => new() { isTrigger = true, Size = new Vector3(2, 2, 2), Center = new Vector3(0, 1, 0) };

    /// <summary>
    /// Throws one object with <paramref name="tag"/> (a small trigger sphere, as the guns' impacts carry)
    /// into the creature's volume, lets the physics notice it, and takes it away again.
    /// </summary>
    public void Hit(SceneObject creature, string tag = "shell")
    {
        var shell = new SceneObject("Impact") { Tag = tag };
        shell.AddComponent(new SphereCollider { isTrigger = true, Radius = 0.05f });
        shell.Transform.Position = creature.Transform.Position + new Vector3(0, 1, 0);
        Runtime.Add(shell);
        Step(2);
        Runtime.Destroy(shell);
        Step();
    }

    public void Hits(SceneObject creature, int count)
    {
        for (var i = 0; i < count; i++) Hit(creature);
    }

    /// <summary>Holds the run button with the walk forward, so the player sprints from the next frame.</summary>
    public void Sprint(bool on)
    {
        if (on)
        {
            Host.KeyDown(Key.W);
            Host.KeyDown(Key.LeftShift);
        }
        else
        {
            Host.KeyUp(Key.W);
            Host.KeyUp(Key.LeftShift);
        }
    }

    public int LogCount(string line) => Log.Recent().Count(l => l.Text == line);

    /// <summary>Two points or directions the same but for rounding.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float within = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"Expected {expected}, got {actual}.");

    public void Dispose()
    {
        Runtime.Dispose();
        ResetStatics();
    }
}

/// <summary>Answers the creatures' messages by writing down each one with the game time it arrived at.</summary>
internal sealed class Heard : Component
{
    public readonly List<(string Message, float Time)> Messages = [];

    void Note(string message) => Messages.Add((message, Clock.Time));

    public void Walk() => Note("Walk");
    public void Idle() => Note("Idle");
    public void Run() => Note("Run");
    public void Fire() => Note("Fire");
    public void Demage() => Note("Demage");
    public void die() => Note("die");

    public int Count(string message) => Messages.Count(e => e.Message == message);
    public void Clear() => Messages.Clear();
}

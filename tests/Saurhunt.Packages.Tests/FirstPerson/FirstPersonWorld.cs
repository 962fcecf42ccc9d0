using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Rendering;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Packages.Tests.FirstPerson;

/// <summary>Tests of the character package share its static hooks, so they run one at a time.</summary>
[CollectionDefinition("FirstPerson", DisableParallelization = true)]
public sealed class FirstPersonCollection;

/// <summary>A headless runtime with an empty scene, and a player rig built the way a game builds it.</summary>
internal sealed class FirstPersonWorld : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly HeadlessHost Host;

    public FirstPersonWorld(float frameSeconds = 0.02f)
    {
        WeaponSet.StartingSlot = null;
        WeaponSet.SlotUsable = null;
        Host = new HeadlessHost(Runtime, frameSeconds);
        Runtime.Scenes.Register(0, "Empty", _ => { });
        Runtime.Start(0);
    }

    public SceneObject Add(SceneObject o) => Runtime.Add(o);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Runtime.Dispose();
        WeaponSet.StartingSlot = null;
        WeaponSet.SlotUsable = null;
    }
}

/// <summary>"FPS Player" with its body, controllers, camera and a weapon set of plain guns in the given slots.</summary>
internal sealed class Rig
{
    public readonly SceneObject Root = new("FPS Player");
    public readonly PlayerBody Body;
    public readonly MovementController Movement;
    public readonly PlayerCharacter Character;
    public readonly SceneObject View;
    public readonly Camera Camera;
    public readonly PlayerLook Look;
    public readonly WeaponSet Weapons;

    public Rig(Vector3 at = default, params int[] gunSlots)
    {
        Root.Transform.LocalPosition = at;
        Character = Root.AddComponent<PlayerCharacter>();
        Body = Root.AddComponent<PlayerBody>();
        Movement = Root.AddComponent<MovementController>();
        View = Root.CreateChild("Camera", new Vector3(0, 1.6f, 0));
        Camera = View.AddComponent<Camera>();
        Look = View.AddComponent<PlayerLook>();
        var set = View.CreateChild("Weapons");
        Weapons = set.AddComponent<WeaponSet>();
        foreach (var slot in gunSlots) Weapons.slots[slot] = set.CreateChild($"Gun {slot}");
    }
}

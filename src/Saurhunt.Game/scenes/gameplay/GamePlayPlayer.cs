using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.player;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// The player, "FPS Player": a capsule body that walks the ground, its health, its camera with mouse and
/// touch look, and the weapon set. Slots 3 to 7 hold shop guns 0 to 4 (7 is the sniper rifle with its
/// scope); they are plain models until the guns themselves are fitted, and slots 0 to 2 are empty.
/// </summary>
internal sealed class GamePlayPlayer
{
    public const string Name = "FPS Player";
    public const float EyeHeight = 1.65f;

    public readonly SceneObject Root = new(Name);
    public readonly SceneObject View;
    public readonly Camera Camera;
    public readonly PlayerLook Look;
    public readonly PlayerHealth Health;
    public readonly WeaponSet Weapons;
    public readonly Scope Scope;

    static readonly string[] GunNames = ["Hunting Pistol", "Carbine", "Assault Rifle", "Heavy Rifle", "Sniper Rifle"];

    public GamePlayPlayer(GamePlayInterface hud)
    {
        Root.Tag = "Player";
        // The heading the player has in the scene; placing it on a level's marker keeps it.
        Root.Transform.LocalRotation = Rotations.FromEuler(0, GamePlayWorld.PlayerHeading, 0);
        Root.AddComponent<PlayerCharacter>();
        Root.AddComponent<PlayerBody>();
        Root.AddComponent<MovementController>();
        Health = Root.AddComponent<PlayerHealth>();
        Health.HealthBar = hud.HealthBar;
        Root.AddComponent<PlayerMove>();

        View = Root.CreateChild("Main Camera", new Vector3(0, EyeHeight, 0));
        View.Tag = Camera.MainCameraTag;
        Camera = View.AddComponent<Camera>();
        Camera.fieldOfView = 60;
        Camera.farClipPlane = 600;
        Look = View.AddComponent<PlayerLook>();
        Look.freeCursorPanels = [hud.CompletePanel, hud.FailPanel, hud.PausePanel, hud.SwitchGunPanal, .. hud.Prompts];

        var set = View.CreateChild("Weapons");
        Weapons = set.AddComponent<WeaponSet>();
        Weapons.slots = Saurhunt.Game.art.guns.PlayerGuns.Build(set);
        Weapons.firstSlot = 3;

        var sniper = Weapons.slots[7]!;
        Scope = sniper.AddComponent<Scope>();
        Scope.view = Camera;
        Scope.overlay = hud.ScopeOverlay;
        Scope.control = hud.ScopeControl;
        Scope.model = sniper.Transform.Find("Model")!.SceneObject;
        Scope.zoomedFieldOfView = 14;
    }

    /// <summary>A gun's model held low on the right of the view; longer and darker for the bigger guns.</summary>
    static SceneObject Gun(SceneObject set, string name, int gun)
    {
        var o = set.CreateChild(name, new Vector3(0.21f, -0.2f, 0.55f));
        var model = o.CreateChild("Model");
        var length = 0.6f + gun * 0.1f;
        var body = model.CreateChild("Body");
        body.Transform.LocalScale = new Vector3(1, 1, length);
        Draw(body, GamePlayArt.GunBody, gun == 0 ? GamePlayArt.GunMetal : GamePlayArt.GunWood);
        var barrel = model.CreateChild("Barrel", new Vector3(0, 0.02f, length * 0.2f + 0.2f));
        barrel.Transform.LocalRotation = Rotations.FromEuler(90, 0, 0);
        barrel.Transform.LocalScale = new Vector3(0.8f, 0.5f + gun * 0.12f, 0.8f);
        Draw(barrel, GamePlayArt.GunBarrel, GamePlayArt.GunMetal);
        if (gun == 4)
        {
            var tube = model.CreateChild("Scope", new Vector3(0, 0.075f, 0.02f));
            tube.Transform.LocalRotation = Rotations.FromEuler(90, 0, 0);
            Draw(tube, GamePlayArt.ScopeTube, GamePlayArt.GunMetal);
        }
        return o;
    }

    static void Draw(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }
}

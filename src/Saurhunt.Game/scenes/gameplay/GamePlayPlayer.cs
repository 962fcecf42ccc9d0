using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.player;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// The player, "FPS Player": a capsule body that walks the ground, its health, its camera with mouse and
/// touch look, and the weapon set. Slots 3 to 7 hold shop guns 0 to 4 (7 is the sniper rifle with its
/// scope); slots 0 to 2 are empty.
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
        set.AddComponent(new Saurhunt.Game.weapons.GunsAhead { weaponSet = Weapons });

        var sniper = Weapons.slots[7]!;
        Scope = sniper.AddComponent<Scope>();
        Scope.view = Camera;
        Scope.overlay = hud.ScopeOverlay;
        Scope.control = hud.ScopeControl;
        Scope.model = sniper.Transform.Find("Model")!.SceneObject;
        Scope.zoomedFieldOfView = 14;
        View.AddComponent(new FieldOfViewSetting { view = Camera, scope = Scope, scopeAtDefault = 14 });
    }
}

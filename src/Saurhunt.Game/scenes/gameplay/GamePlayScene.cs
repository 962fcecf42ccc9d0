using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.art.dinosaurs;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// The gameplay scene "GamePlay": the valley with its twenty levels, the player, the creature templates
/// and their markers, the screen and the level manager that ties them together.
/// </summary>
public static class GamePlayScene
{
    public const int BuildIndex = 2;
    public const string Name = "GamePlay";

    public static void Build(Runtime runtime)
    {
        SoundSwitch.Apply(runtime.Prefs);
        LevelGuns.Apply();

        var manager = new GamManager();
        var hud = new GamePlayInterface(manager, manager.timer);
        var player = new GamePlayPlayer(hud);

        var markers = new SceneObject[8];
        var markerParent = GamePlayWorld.CreatureMarkers(markers);
        var templates = Dinosaurs.Templates(player.Root, markers, GamePlayWorld.GroundAt);

        var rain13 = GamePlayWorld.Rain("Rain_13", 0.6f, player.Root.Transform);
        var rain14 = GamePlayWorld.Rain("Rain_14", 1f, player.Root.Transform);
        var rain20 = GamePlayWorld.Rain("Rain_20", 1.5f, player.Root.Transform);
        var sun = GamePlayWorld.Sun();
        var levels = GamePlayWorld.Levels();
        Dinosaurs.Populate(levels, player.Root, GamePlayWorld.GroundAt);

        manager.level = levels;
        manager.dino_1 = templates[0];
        manager.pos1_dino1 = markers[0];
        manager.dino_2 = templates[1];
        manager.pos2_dino2 = markers[1];
        manager.dino_3 = templates[2];
        manager.pos3_dino3 = markers[2];
        manager.dino_4 = templates[3];
        manager.pos4_dino4 = markers[3];
        manager.dino_5 = templates[4];
        manager.pos5_dino5 = markers[4];
        manager.dino_6 = templates[5];
        manager.pos6_dino6 = markers[5];
        manager.dino_7 = templates[6];
        manager.pos7_dino7 = markers[6];
        manager.dino_8 = templates[7];
        manager.pos8_dino8 = markers[7];
        manager.bloodEffect = hud.BloodEffect;
        manager.completePanel = hud.CompletePanel;
        manager.FailPanel = hud.FailPanel;
        manager.Pusepanal = hud.PausePanel;
        manager.DinoContPanal = hud.DinoContPanal;
        manager.Player = player.Root;
        manager.SwitchGunPanal = hud.SwitchGunPanal;
        manager.Move = hud.Move;
        manager.Run = hud.Run;
        manager.InstractionPanel = [.. hud.Prompts];
        manager.sunLight = sun;
        manager.DinoCount = hud.DinoCount;
        manager.CompleteKill = hud.CompleteKill;
        manager.FailedKill = hud.FailedKill;
        manager.pauseKill = hud.PauseKill;
        manager.CompleteReward = hud.CompleteReward;
        manager.FailReward = hud.FailReward;
        manager.PauseReward = hud.PauseReward;
        manager.CompleteCash = hud.CompleteCash;
        manager.FailedCash = hud.FailedCash;
        manager.PauseCash = hud.PauseCash;
        manager.Rain_13 = rain13;
        manager.Rain_14 = rain14;
        manager.Rain_20 = rain20;
        manager.timeText = hud.TimeText;
        manager.showTimer = hud.ShowTimer;
        manager.fpsPlayer = player.Root;
        manager.crossHair = hud.CrossHair;

        var managerObject = new SceneObject("GamManager");
        managerObject.AddComponent(manager);
        managerObject.AddComponent(new LevelKeys { manager = manager });

        // Sees what the player saw once the player is switched off, so the world stays behind the panels.
        var standby = new SceneObject("Standby Camera");
        var standbyCamera = standby.AddComponent<Camera>();
        standbyCamera.farClipPlane = player.Camera.farClipPlane;
        standby.AddComponent(new FollowView { source = player.Camera });

        runtime.Add(GamePlayWorld.Sky());
        runtime.Add(sun);
        runtime.Add(GamePlayWorld.Ground());
        runtime.Add(levels);
        runtime.Add(markerParent);
        runtime.Add(player.Root);
        runtime.Add(standby);
        runtime.Add(rain13);
        runtime.Add(rain14);
        runtime.Add(rain20);
        runtime.Add(hud.Canvas);
        runtime.Add(managerObject);
        GameSettingsScreen.AddTo(runtime);
    }
}

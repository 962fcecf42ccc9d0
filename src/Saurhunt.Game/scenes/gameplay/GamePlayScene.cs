using System.Runtime.CompilerServices;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Game.art.guns;
using Saurhunt.Engine.Rendering;
using Saurhunt.Engine.Services;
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

    static Task? preparing;

    /// <summary>The preparation started by the boot scene, if it has been (tests wait on it).</summary>
    internal static Task? Preparing => preparing;

    /// <summary>
    /// Builds on a worker thread, once a run, what the menu and every load of this scene would otherwise make
    /// or compile first: the menu's music and art, the ground's meshes and collider, the guns' models and
    /// sounds, and a creature of each kind with its skin and clips. The boot scene starts it, so its five
    /// seconds pay for the first loads.
    /// </summary>
    public static void PrepareInBackground(Engine.Services.Log log)
    {
        if (preparing != null) return;
        // Below the main thread, so a busy machine gives the frames the time first.
        preparing = OwnThread.Run("Scene preparation", () =>
        {
            try
            {
                // The menu's first: it comes next, and its music is the longest thing made.
                _ = SoundBank.MusicLoop;
                _ = SoundBank.MenuClick;
                _ = Icons.Rounded;
                RuntimeHelpers.RunClassConstructor(typeof(menu.MenuArt).TypeHandle);
                GamePlayWorld.Prepare();
                RuntimeHelpers.RunClassConstructor(typeof(GamePlayArt).TypeHandle);
                for (var gun = 0; gun < GunModels.Count; gun++) _ = GunModels.Mesh(gun);
                foreach (var kind in Enum.GetValues<GunKind>()) _ = SoundBank.Gunshot(kind);
                _ = SoundBank.Reload;
                _ = SoundBank.DryFire;
                _ = SoundBank.Roar;
                _ = SoundBank.Footstep;
                _ = SoundBank.RainLoop;
                _ = SoundBank.WindLoop;
                _ = SoundBank.WaterLoop;
                _ = SoundBank.NightInsectsLoop;
                _ = SoundBank.BeamHum;
                // Made once and let go: what is built by code the first time through is shared after, and
                // the code is compiled by the time the scene loads. Nothing here joins a runtime.
                var hud = new GamePlayInterface(new GamManager(), 0);
                var player = new GamePlayPlayer(hud);
                GamePlayWorld.Levels();
                // In a window, the level the menu starts on has its scenery merged; the loading panel uploads it.
                GamePlayWorld.PrepareDrawing(GamManager.LevelIndex, player.Root, upload: false);
                var target = new SceneObject("Preparation target").Transform;
                // Copied once too: a level with an extra wave copies its creatures as it starts.
                var wave = new WaveReserve();
                foreach (var kind in Enum.GetValues<Species>())
                {
                    wave.Add(Dinosaurs.Chaser(kind, target, [], null));
                    wave.Add(Dinosaurs.Patroller(kind, [], alwaysChase: false, null));
                }
                // What is left is the code the scene's steps run when it loads: compiled now, not then. The
                // physics, the steps and the pools are run for a few frames in a world of their own, which
                // also compiles the generic code over value types that compiling method by method leaves.
                foreach (var problem in Rehearsal.Run()) log.Warning($"The engine's rehearsal ahead of the first level: {problem.Text}");
                var guns = new List<weapons.Weapon>();
                player.Root.GetComponentsInChildren(guns, includeInactive: true);
                foreach (var gun in guns)
                    foreach (var template in gun.PooledTemplates()) Runtime.PrepareCopies(template);
                foreach (var _ in LivingWorld.For(Landscape.Of(GamManager.LevelIndex), target)) { }
                foreach (var type in new[] { typeof(HitFeedback), typeof(HitArt), typeof(LivingWorld), typeof(Readout) })
                    RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                Compile(typeof(GamePlayScene).Assembly);
                Compile(typeof(Packages.FirstPerson.PlayerBody).Assembly);
                Compile(typeof(Runtime).Assembly);
                Compile(typeof(Jitter2.World).Assembly);
            }
            catch (Exception e)
            {
                log.Warning($"Preparing the gameplay scene ahead of time failed ({e.GetType().Name}: {e.Message}); it is built when it loads.");
            }
        }, ThreadPriority.BelowNormal);
    }

    static Task? drawing;

    /// <summary>Whether the drawing the loading panel asked for is prepared and uploaded (true when none was asked for).</summary>
    public static bool DrawingReady => (drawing?.IsCompleted ?? true) && GpuAhead.Waiting == 0;

    /// <summary>
    /// The loading panel's part, in a window: on a worker thread, after the run's preparation, the level
    /// about to load (the chosen one, or level root <paramref name="level"/>) has its static scenery merged
    /// and queued for upload, so the panel's frames carry the uploads and the level's first frame only draws.
    /// The complete panel does the same for the level its "Next" loads, and with <paramref name="release"/>
    /// gives back what the preparation dropped once it is done: no scene load follows soon to do it, and
    /// the panel would otherwise hold some 20 MiB of the collector's spare room until "Next".
    /// </summary>
    public static void PrepareDrawing(Engine.Services.Log log, int? level = null, bool release = false)
    {
        if (!GpuAhead.Active) return;
        var index = level ?? GamManager.LevelIndex;
        var before = preparing;
        drawing = OwnThread.Run("Drawing preparation", () =>
        {
            try
            {
                before?.Wait();
                var hud = new GamePlayInterface(new GamManager(), 0);
                var player = new GamePlayPlayer(hud);
                GamePlayWorld.PrepareDrawing(index, player.Root, upload: true);
                GpuAhead.UploadFor(player.Root);
                GpuAhead.UploadFor(hud.Canvas);
                if (release) Engine.Hosting.ProcessMemory.Release();
            }
            catch (Exception e)
            {
                log.Warning($"Preparing the level's drawing ahead of time failed ({e.GetType().Name}: {e.Message}); its first frame does it.");
            }
        }, ThreadPriority.BelowNormal);
    }

    static void Compile(System.Reflection.Assembly assembly)
    {
        const System.Reflection.BindingFlags All = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(All))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception) { } // a method the runtime will not compile ahead is simply compiled when first called
            }
            foreach (var constructor in type.GetConstructors(All))
            {
                if (constructor.IsStatic || constructor.GetMethodBody() == null) continue;
                try { RuntimeHelpers.PrepareMethod(constructor.MethodHandle); }
                catch (Exception) { }
            }
        }
    }

    public static void Build(Runtime runtime)
    {
        // A preparation of the drawing still under way (the complete panel's, when "Next" came quickly)
        // is let finish rather than merged twice; never for long.
        drawing?.Wait(TimeSpan.FromSeconds(3));
        LevelGuns.Apply();

        var manager = new GamManager();
        var hud = new GamePlayInterface(manager, manager.timer);
        var player = new GamePlayPlayer(hud);

        // The ground under everything is the one of the level the manager is about to activate.
        var index = GamManager.LevelIndex;
        var land = Landscape.Of(index);
        var markers = new SceneObject[8];
        var markerParent = GamePlayWorld.CreatureMarkers(markers, land);
        var templates = Dinosaurs.Templates(player.Root, markers, land.GroundAt);

        var rain13 = GamePlayWorld.Rain("Rain_13", 0.6f, player.Root.Transform);
        var rain14 = GamePlayWorld.Rain("Rain_14", 1f, player.Root.Transform);
        var rain20 = GamePlayWorld.Rain("Rain_20", 1.5f, player.Root.Transform);
        var sun = GamePlayWorld.Sun(land);
        var levels = GamePlayWorld.Levels();
        Dinosaurs.Populate(levels, player.Root, static i => Landscape.Of(i).GroundAt);
        if (index >= 0 && index < levels.Transform.ChildCount)
        {
            GamePlayWorld.Dress(levels.Transform.GetChild(index).SceneObject, land);
            HitFeedback.AddTo(levels.Transform.GetChild(index).SceneObject);
        }
        foreach (var template in templates) HitFeedback.AddTo(template);
        HitReadouts.Build(hud.Canvas, hud.DinoCount, player.Camera.Transform);
        HuntBriefing.Build(hud.Canvas, manager, hud.CrossHair);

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

        runtime.Add(GamePlayWorld.Sky(land));
        runtime.Add(sun);
        runtime.Add(GamePlayWorld.Moon(land));
        runtime.Add(GamePlayWorld.Ground(land));
        foreach (var life in LivingWorld.For(land, player.Root.Transform)) runtime.Add(life);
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

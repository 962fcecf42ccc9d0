using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game;
using Saurhunt.Game.ads;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;
using Saurhunt.Game.player;
using Saurhunt.Game.scenes;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Benchmarks.Scenes;

/// <summary>
/// The game's scenes run headless as the game runs them, with the ad manager the boot scene leaves and ad
/// networks on a manual clock, and a log that writes to a file as the game's does.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    readonly string folder;

    public GameRun(int level, float frameSeconds = 1f / 60)
    {
        MenuMain.newmode = false;
        MenuMain.currentLevel = level;
        GamManager.instance = null;
        PlayerHealth.instance = null;
        folder = Directory.CreateTempSubdirectory("saurhunt-bench-").FullName;
        var log = new Log(TextWriter.Null, Path.Combine(folder, "saurhunt.log"));
        Runtime = new Runtime(log, PreferenceStore.InMemory(), new AppServices(log), Settings.Load(null, GameSettings.Schema(), log));
        AdNetworks.Install(Runtime, new AdNetworkOptions { ManualTime = true });
        Host = new HeadlessHost(Runtime, frameSeconds);
        GameScenes.Register(Runtime.Scenes);
        var ads = new SceneObject("Ads");
        ads.AddComponent(new AdsManager());
        Runtime.Add(ads);
        Runtime.KeepAcrossScenes(ads);
    }

    /// <summary>Loads a scene as the game does, at the end of a frame, and draws (steps) its first frame.</summary>
    public void Load(int buildIndex)
    {
        Runtime.Scenes.Load(buildIndex);
        Host.Step();
        Host.Step();
    }

    /// <summary>Both waves of normal level 10 out and at the player, biting; the player kept alive and the level unfinished.</summary>
    public void IntoCombat()
    {
        PlayerHealth.instance!.Count();
        PlayerHealth.instance.Count();
        WarmFrames(60 * 25);
    }

    /// <summary>
    /// Frames run with pauses, so the runtime's background compiler finishes the hot code before anything
    /// is measured: run back to back, a fight's 1,500 frames take a third of a second, and the frames after
    /// them would be timed half in code that is not yet fully compiled.
    /// </summary>
    public void WarmFrames(int count)
    {
        BeginHunt();
        for (var i = 0; i < count; i++)
        {
            Frame();
            if (i % 50 == 49) Thread.Sleep(100);
        }
    }

    /// <summary>The Start button of a normal level's briefing card: until it is pressed the level is held as in a pause.</summary>
    public void BeginHunt()
    {
        foreach (var root in Runtime.Roots)
            if (root.GetComponentInChildren<Game.scenes.gameplay.HuntBriefing>() is { Waiting: true } briefing) briefing.Begin();
    }

    public void Frame()
    {
        Host.Step();
        if (PlayerHealth.instance?.HealthBar is { Value: < 50 } bar) bar.Value = 100;
        // Nor does its countdown run out: a failed level is no longer the fight being measured.
        if (GamManager.instance is { timer: < 50 } manager) manager.timer = 100;
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Runtime.Log.Dispose();
        Runtime.Dispose();
        Directory.Delete(folder, true);
    }
}

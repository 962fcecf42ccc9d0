using System.Globalization;
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game;
using Saurhunt.Game.ads;
using Saurhunt.Game.creatures;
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

    /// <summary>
    /// Runs a second of the level (60 frames) and says what it saw, so a run shows that it timed a live
    /// fight: the game clock running (a normal level's countdown stands until a sniper level's prompt
    /// would start it, so it is only shown), the creatures, how many moved and how many are in
    /// biting range, and the health their bites took (given back every frame). Throws if the level is held
    /// or paused, or, when <paramref name="creatures"/>, if no creature is there or none bit.
    /// </summary>
    public string CheckLive(bool creatures)
    {
        var player = Runtime.FindActive("FPS Player")?.Transform ?? throw new InvalidOperationException("The level has no player.");
        var chasers = new List<AutoMove>();
        var patrollers = new List<Petrolling>();
        foreach (var root in Runtime.Roots)
        {
            root.GetComponentsInChildren(chasers);
            root.GetComponentsInChildren(patrollers);
        }
        // A creature may carry both.
        var bodies = new List<Transform>();
        foreach (var c in chasers) if (!bodies.Contains(c.Transform)) bodies.Add(c.Transform);
        foreach (var p in patrollers) if (!bodies.Contains(p.Transform)) bodies.Add(p.Transform);
        var before = bodies.ConvertAll(b => b.Position);
        var bar = PlayerHealth.instance?.HealthBar ?? throw new InvalidOperationException("The level has no health bar.");
        var manager = GamManager.instance ?? throw new InvalidOperationException("The level has no manager.");
        var (time, countdown, drained) = (Runtime.Clock.Time, manager.timer, 0f);
        for (var i = 0; i < 60; i++)
        {
            bar.Value = 100;
            Frame();
            drained += 100 - bar.Value;
        }
        bar.Value = 100;
        var moved = 0;
        for (var i = 0; i < bodies.Count; i++)
            if (Vector3.Distance(before[i], bodies[i].Position) > 0.05f) moved++;
        var close = bodies.Count(b => chasers.Exists(c => c.Transform == b && Vector3.Distance(b.Position, player.Position) < 10)
            || patrollers.Exists(p => p.Transform == b && Vector3.Distance(b.Position, player.Position) <= p.AttackingDistance + 0.5f));
        var report = string.Create(CultureInfo.InvariantCulture,
            $"Live check over 60 frames: time scale {Runtime.Clock.TimeScale}, game clock +{Runtime.Clock.Time - time:0.00} s, countdown {countdown:0.0} → {manager.timer:0.0}, " +
            $"{bodies.Count} creatures ({chasers.Count} chasing, {patrollers.Count} patrolling), {moved} moved, {close} in biting range, health drained {drained:0.0}");
        Console.WriteLine(report);
        var live = Runtime.Clock.TimeScale == 1 && Runtime.Clock.Time - time > 0.9f && !manager.held;
        if (creatures) live &= bodies.Count > 0 && close > 0 && drained > 0;
        if (!live) throw new InvalidOperationException("Not a live fight. " + report);
        return report;
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Runtime.Log.Dispose();
        Runtime.Dispose();
        Directory.Delete(folder, true);
    }
}

using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.ads;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;
using Saurhunt.Game.player;
using Saurhunt.Game.scenes;
using Saurhunt.Packages.Ads;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.Tests.level;

/// <summary>
/// The real "GamePlay" scene run headless, entered as from the menu with a level choice, with the ad
/// manager of the run already there (as the boot scene leaves it) and the ad networks on a manual clock.
/// Resets the game's static state on the way in and out.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    public readonly RecordingServices Services;

    public LevelRun(int level = 1, bool sniper = false, int gun = 0, float frameSeconds = 0.02f,
        Action<PreferenceStore>? prefs = null, Settings? settings = null, int? lastNormalLevel = null, bool keepBriefing = false)
    {
        ResetStatics();
        MenuMain.newmode = sniper;
        if (sniper) MenuMain.SniperModeCurrentLevel = level;
        else MenuMain.currentLevel = level;
        if (lastNormalLevel is { } normal) MenuMain.currentLevel = normal;
        MenuMain.SelectedGun = gun;

        var log = Log.Memory();
        Services = new RecordingServices(log);
        Runtime = new Runtime(log, PreferenceStore.InMemory(), Services, settings ?? Settings.Load(null, GameSettings.Schema(), log));
        AdNetworks.Install(Runtime, new AdNetworkOptions { ManualTime = true });
        Host = new HeadlessHost(Runtime, frameSeconds);
        GameScenes.Register(Runtime.Scenes);
        prefs?.Invoke(Runtime.Prefs);

        var ads = new SceneObject("Ads");
        ads.AddComponent(new AdsManager());
        Runtime.Add(ads);
        Runtime.Start(GameScenes.GamePlay);
        Host.Step();
        // A normal level opens on its hunt briefing; most tests start the hunt at once, as its Start button does.
        this.keepBriefing = keepBriefing;
        StartHunt();
    }

    Saurhunt.Game.scenes.gameplay.HuntBriefing? briefing;

    /// <summary>The level's briefing (found again after a reload; kept, so a step allocates nothing).</summary>
    public Saurhunt.Game.scenes.gameplay.HuntBriefing? Briefing
    {
        get
        {
            if (briefing is { IsDestroyed: false }) return briefing;
            briefing = null;
            foreach (var root in Runtime.Roots)
                if (root.GetComponentInChildren<Saurhunt.Game.scenes.gameplay.HuntBriefing>() is { } found) return briefing = found;
            return null;
        }
    }

    public static void ResetStatics()
    {
        MenuMain.currentLevel = 1;
        MenuMain.SniperModeCurrentLevel = 1;
        MenuMain.SelectedGun = 0;
        MenuMain.newmode = false;
        MenuMain.islastlevel = false;
        GamManager.instance = null;
        GamManager.isNext = false;
        GamManager.changeGun = false;
        GamManager.mode2Next = false;
        GamManager.mode2 = false;
        PlayerHealth.instance = null;
        AdsManager.ResetInstance();
        WeaponSet.StartingSlot = null;
        WeaponSet.SlotUsable = null;
    }

    public GamManager Manager => GamManager.instance!;
    public PlayerHealth Health => PlayerHealth.instance!;
    public PreferenceStore Prefs => Runtime.Prefs;
    public Log Log => Runtime.Log;
    public int Coins => Prefs.GetInt("TotalCoins");
    public float Time => Runtime.Clock.Time;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            StartHunt();
        }
    }

    public void Seconds(float seconds)
    {
        StartHunt();
        // Frame by frame: a reload on the way opens on a new briefing, whose hunt starts too.
        Step((int)MathF.Ceiling(seconds / Host.FrameSeconds - 1e-4f));
    }

    readonly bool keepBriefing;

    void StartHunt()
    {
        if (!keepBriefing && Briefing is { Waiting: true } b) b.Begin();
    }

    /// <summary>Runs frames until the game time has passed <paramref name="time"/>.</summary>
    public void Until(float time)
    {
        for (var guard = 0; Runtime.Clock.Time < time && guard < 100_000; guard++) Host.Step();
    }

    /// <summary>Creatures report kills between frames, as a creature's own step would before the manager's next one.</summary>
    public void Kill(int count = 1)
    {
        for (var i = 0; i < count; i++) Health.Count();
    }

    /// <summary>Drains the health bar to nothing in one go, as a long attack would.</summary>
    public void Die()
    {
        Health.HealthBar!.Value = 0;
        Health.Fail();
    }

    /// <summary>The interstitials asked of the ad manager so far (with no ad made yet, each request is logged).</summary>
    public int InterstitialRequests => Log.Recent().Count(l => l.Text.Contains("AdsManager." + nameof(AdsManager.ShowInterstitail)));

    /// <summary>Live copies of a creature template in the world.</summary>
    public int Copies(SceneObject template) => Runtime.Roots.Count(r => r != template && r.Name == template.Name && !r.IsDestroyed);

    public void Dispose()
    {
        Runtime.Dispose();
        ResetStatics();
    }
}

/// <summary>Opens nothing: writes down what the game asked to open.</summary>
internal sealed class RecordingServices(Log log) : AppServices(log)
{
    public readonly List<string> Opened = [];

    protected override bool Launch(string address)
    {
        Opened.Add(address);
        return true;
    }
}

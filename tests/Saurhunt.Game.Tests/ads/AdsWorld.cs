using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.ads;
using Saurhunt.Packages.Ads;
using Saurhunt.Packages.Analytics;

namespace Saurhunt.Game.Tests.ads;

/// <summary>
/// A headless run with the ad networks on a manual clock. Scenes 0 and 1 each hold an ad manager and a
/// bootstrap (scene 0 in the order asked for), scene 2 neither, scene 3 only a manager, scene 4 only a
/// bootstrap; each also holds a <see cref="SceneMark"/> so a reload can be seen. Resets the game's
/// static state.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    public readonly AdNetworks Ads;
    public readonly AnalyticsService Analytics;

    public AdsWorld(AdNetworkOptions? options = null, bool bootstrapFirst = false, bool analyticsBroken = false, Settings? settings = null)
    {
        AdsManager.ResetInstance();
        AdsManager.BannerAtLeft = false;
        adInitialize.initializeOnce = true;
        SceneMark.built = 0;

        var log = Log.Memory();
        Runtime = new Runtime(log, settings: settings ?? Settings.Load(null, GameSettings.Schema(), log));
        Host = new HeadlessHost(Runtime, 0.1f);
        Ads = AdNetworks.Install(Runtime, options ?? new AdNetworkOptions { ManualTime = true });
        Analytics = new AnalyticsService(analyticsBroken);
        AnalyticsService.Install(Runtime, Analytics);

        Runtime.Scenes.Register(0, "Boot", rt => Build(rt, manager: true, bootstrap: true, bootstrapFirst));
        Runtime.Scenes.Register(1, "Menu", rt => Build(rt, manager: true, bootstrap: true, bootstrapFirst: false));
        Runtime.Scenes.Register(2, "GamePlay", rt => Build(rt, manager: false, bootstrap: false, bootstrapFirst: false));
        Runtime.Scenes.Register(3, "Manager only", rt => Build(rt, manager: true, bootstrap: false, bootstrapFirst: false));
        Runtime.Scenes.Register(4, "Bootstrap only", rt => Build(rt, manager: false, bootstrap: true, bootstrapFirst: false));
    }

    static void Build(Runtime rt, bool manager, bool bootstrap, bool bootstrapFirst)
    {
        rt.Add(Holding("mark", new SceneMark()));
        if (bootstrap && bootstrapFirst) rt.Add(Holding("bootstrap", new adInitialize()));
        if (manager) rt.Add(Holding("ads", new AdsManager()));
        if (bootstrap && !bootstrapFirst) rt.Add(Holding("bootstrap", new adInitialize()));
    }

    static SceneObject Holding(string name, Component c)
    {
        var o = new SceneObject(name);
        o.AddComponent(c);
        return o;
    }

    public Log Log => Runtime.Log;
    public PreferenceStore Prefs => Runtime.Prefs;
    public HouseAdLayer Layer => Ads.Layer;
    public AdsManager Manager => AdsManager.Instance!;

    public Banner BannerAt(BannerPlace place) => Layer.Banners.Single(b => b.Place == place);

    public AdsWorld Start(int scene = 0)
    {
        Runtime.Start(scene);
        Host.Step();
        return this;
    }

    /// <summary>Every load under way comes back now; the frame after runs the manager's handlers.</summary>
    public void CompleteLoads()
    {
        Assert.True(Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)));
        for (var round = 0; round < 4 && Ads.Worker.WaitingCount > 0; round++) Ads.Worker.CompleteAll();
        Settle();
    }

    /// <summary>Lets the worker finish what it has, then runs one frame so posted work runs.</summary>
    public void Settle()
    {
        Assert.True(Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)), "the ad worker did not settle");
        Host.Step();
    }

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>How many recent log lines read exactly this.</summary>
    public int Lines(string text) => Log.Recent().Count(l => l.Text == text);

    public void Dispose()
    {
        Runtime.Dispose();
        AdsManager.ResetInstance();
        adInitialize.initializeOnce = true;
    }
}

/// <summary>Counts how often its scene has been built.</summary>
internal sealed class SceneMark : Component
{
    public static int built;

    protected override void OnCreate() => built++;
}

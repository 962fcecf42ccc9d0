/*
 * Checks what the ad bootstrap sets up when a scene starts and what it leaves alone when it runs
 * again, finds no manager, or reads identifiers from a settings file. Each test builds an
 * AdsWorld, which resets the static ad state, and starts the scene whose mix of manager and
 * bootstrap it needs. Ad loads wait on a manual clock, so a test sees none come back before it
 * calls CompleteLoads. The assertions then read the ad layer, the log and the statics, and
 * disposing the world resets the manager and the once-only flag.
 */
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.ads;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Game.Tests.ads;

/// <summary>
/// Shares one xunit collection with the other users of the game's statics, because classes in a
/// collection do not run in parallel and AdsManager.Instance or initializeOnce would otherwise
/// change under a running test.
/// </summary>
[Collection("Game")]
public class BootstrapTests
{
    [Fact]
    public void The_first_bootstrap_creates_every_ad_hidden_and_a_reloaded_pair_changes_nothing()
    {
        using var world = new AdsWorld().Start(0);
        var manager = world.Manager;
        // The AdsWorld constructor set BannerAtLeft to false and initializeOnce to true, so the
        // opposite values here come from starting the scene.
        Assert.True(AdsManager.BannerAtLeft);
        Assert.False(adInitialize.initializeOnce);
        Assert.Equal(3, world.Layer.Banners.Count);
        Assert.All(world.Layer.Banners, b => Assert.True(AdIdentifierSettings.IsAdUnitId(b.AdUnitId)));

        world.CompleteLoads();
        Assert.All(world.Layer.Banners, b => Assert.True(b.IsLoaded && !b.IsShown));
        Assert.Null(world.Layer.Current); // nothing is shown by the bootstrap
        Assert.True(world.Ads.Video.IsInitialized);
        Assert.Equal("3805619", world.Ads.Video.GameId);
        Assert.Equal(1, world.Lines("HandleRewardBasedVideoLoaded event received."));

        // A scale other than 1 is set first so that the return to 1 after the reload can be seen.
        world.Runtime.Clock.TimeScale = 0.25f;
        // Scene 1 brings a second manager and bootstrap, which must neither replace the first
        // manager nor create or load ads again.
        world.Runtime.Scenes.Load(1);
        world.Host.Step(2);
        world.CompleteLoads();

        Assert.Same(manager, AdsManager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.Single(AllManagers(world));
        Assert.Equal(3, world.Layer.Banners.Count);
        Assert.Equal(1, world.Lines("HandleRewardBasedVideoLoaded event received."));
        Assert.Equal(1, world.Runtime.Clock.TimeScale);
        // Unlike the ads, the analytics check does run again: once for each of the two scenes
        // started.
        Assert.Equal(2, world.Analytics.ChecksStarted);
    }

    /// <summary>
    /// Searches the scene objects rather than the static Instance, which could not reveal a surplus
    /// manager left behind by the reload.
    /// </summary>
    static List<AdsManager> AllManagers(AdsWorld world)
    {
        var found = new List<AdsManager>();
        foreach (var root in world.Runtime.Roots) root.GetComponentsInChildren(found);
        return found;
    }

    [Fact]
    public void A_bootstrap_placed_before_the_manager_finds_it_and_the_manager_outlives_scene_loads()
    {
        using var world = new AdsWorld(bootstrapFirst: true).Start(0);
        var manager = world.Manager;
        Assert.Equal(3, world.Layer.Banners.Count);

        // Scene 2 holds neither manager nor bootstrap, so a manager found afterwards can only be
        // the one from scene 0.
        world.Runtime.Scenes.Load(2);
        world.Host.Step(2);

        Assert.Same(manager, AdsManager.Instance);
        Assert.False(manager.IsDestroyed);
    }

    [Fact]
    public void Without_a_manager_the_bootstrap_warns_once_and_every_relay_does_nothing()
    {
        using var world = new AdsWorld().Start(4);
        Assert.Null(AdsManager.Instance);
        Assert.False(adInitialize.initializeOnce);
        Assert.Single(world.Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("no AdsManager", StringComparison.Ordinal));

        var bootstrap = world.Runtime.FindComponent<adInitialize>()!;
        // The log length before the calls lets Skip leave just the lines the relays wrote.
        var before = world.Log.Recent().Length;
        Relays(bootstrap);
        Assert.Equal(["hide large native ad"], world.Log.Recent().Skip(before).Select(l => l.Text));
    }

    [Fact]
    public void The_native_ad_relays_do_nothing_but_one_log_line()
    {
        using var world = new AdsWorld().Start(0);
        // With the loads completed there are banners that could be shown, so seeing none is not
        // merely a lack of ads.
        world.CompleteLoads();
        var bootstrap = world.Runtime.FindComponent<adInitialize>()!;
        var before = world.Log.Recent().Length;

        bootstrap.showSmallNativeAd();
        bootstrap.showmediumNativeAd();
        bootstrap.showlargeNativeAd();
        bootstrap.hideSmallNativeAd();
        bootstrap.hideMediumNativeAd();
        bootstrap.hideLargeNativeAd();
        // Gives posted work a frame to run, so a late log line or banner would still be caught.
        world.Settle();

        Assert.Equal(["hide large native ad"], world.Log.Recent().Skip(before).Select(l => l.Text));
        Assert.All(world.Layer.Banners, b => Assert.False(b.IsShown));
        Assert.Null(world.Layer.Current);
    }

    static void Relays(adInitialize b)
    {
        b.hideInterstitial();
        b.requestAdmobRewarded();
        b.ShowAdaptiveBanner();
        b.HideAdaptiveBanner();
        b.showAdmobRewarded();
        b.showSmallNativeAd();
        b.showmediumNativeAd();
        b.showlargeNativeAd();
        b.showAdmobBanner();
        b.hideSmallNativeAd();
        b.hideMediumNativeAd();
        b.hideLargeNativeAd();
        b.hideAdmobBanner();
        b.showAdmobInterstitial();
        b.showApplovinAD();
        b.showQuilletAD();
        b.showHeyzap();
        b.showTestSuite();
    }

    [Fact]
    public void The_failing_analytics_check_still_switches_collection_on()
    {
        using var world = new AdsWorld(analyticsBroken: true).Start(0);

        // Polls for up to ten seconds, since the switch may come after the frame that began the
        // check.
        Assert.True(SpinWait.SpinUntil(() => world.Analytics.CollectionEnabled, TimeSpan.FromSeconds(10)));
        Assert.Equal(1, world.Analytics.ChecksStarted);
    }

    [Fact]
    public void The_settings_file_overrides_identifiers_of_the_right_form_only()
    {
        var folder = Path.Combine(Path.GetTempPath(), "saurhunt-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The first value has the form of an ad unit identifier and is taken; the second is
            // refused, which leaves the game id as it is without a file and logs a warning naming
            // the key.
            File.WriteAllText(Path.Combine(folder, Settings.FileName),
                """{ "AdMobBannerId": "ca-app-pub-1111222233334444/5555666677", "QuilletGameId": "12345" }""");
            var log = Log.Memory();
            var settings = Settings.Load(folder, GameSettings.Schema(), log);
            using var world = new AdsWorld(settings: settings).Start(0);
            world.CompleteLoads();

            Assert.Equal("ca-app-pub-1111222233334444/5555666677", world.BannerAt(BannerPlace.TopCentre).AdUnitId);
            Assert.NotEqual(world.BannerAt(BannerPlace.TopCentre).AdUnitId, world.BannerAt(BannerPlace.TopLeft).AdUnitId);
            Assert.Equal("3805619", world.Ads.Video.GameId);
            Assert.True(log.Contains("\"QuilletGameId\"", LogLevel.Warning));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}

/*
 * Drives AdsManager inside an AdsWorld, which supplies the runtime, the ad layer, the log and the
 * worker that finishes loads when a test tells it to. A test starts the world at a scene, calls
 * the manager, completes loads and steps frames or seconds, then checks which banner or
 * full-screen ad is up and counts log lines. Scene 0 sets up the ads, while scene 3 gives a
 * manager that has no ad objects yet.
 */
using Saurhunt.Engine.Services;
using Saurhunt.Game.ads;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Game.Tests.ads;

[Collection("Game")]
public class AdsManagerTests
{
    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_keeps_its_ads()
    {
        using var world = new AdsWorld().Start(0);
        var first = world.Manager;
        // Copied before the scene is loaded again, so the last check looks at the first manager's
        // own banners.
        var banners = world.Layer.Banners.ToArray();

        // Loading the scene again brings in a second ads object, and the steps give it time to be
        // destroyed before the roots are searched.
        world.Runtime.Scenes.Load(0);
        world.Host.Step(2);

        Assert.Same(first, AdsManager.Instance);
        var second = world.Runtime.Roots.Where(r => r.Name == "ads").Select(r => r.GetComponent<AdsManager>()).ToArray();
        Assert.Equal([first], second);
        first.showBanner();
        Assert.True(banners.Single(b => b.Place == BannerPlace.TopCentre).IsShown);
    }

    [Fact]
    public void A_pending_interstitial_shows_once_when_it_loads_and_every_close_loads_the_next()
    {
        using var world = new AdsWorld().Start(0);
        var ads = world.Manager;

        // The second round starts from the state the first one left, which shows that asking,
        // closing and loading again can be repeated.
        for (var round = 1; round <= 2; round++)
        {
            ads.ShowInterstitail();
            ads.ShowInterstitail(); // asked twice while loading: still one show
            Assert.Null(world.Layer.Current);

            world.CompleteLoads();
            Assert.Equal(FullScreenAd.Kind.Interstitial, world.Layer.Current?.AdKind);
            world.StepSeconds(Interstitial.CloseAfterSeconds); // nobody at the window: it closes by itself
            Assert.Null(world.Layer.Current);
            world.Settle();
            // Each round closes two ads, so the total here is 1 and then 3, and at the end of the
            // round 2 and then 4.
            Assert.Equal(2 * round - 1, world.Lines("interstitial closed."));

            // The next one loads without anyone asking, and the old request does not show it.
            world.CompleteLoads();
            // The first show must have used up the request, or this load would put up an ad that
            // nobody asked for.
            Assert.Null(world.Layer.Current);
            ads.ShowInterstitail();
            Assert.NotNull(world.Layer.Current);
            world.StepSeconds(Interstitial.CloseAfterSeconds);
            world.Settle();
            Assert.Equal(2 * round, world.Lines("interstitial closed."));
        }
    }

    [Fact]
    public void HideAdmobInterstitial_drops_a_pending_show_and_the_ad_stays_loaded()
    {
        using var world = new AdsWorld().Start(0);
        var ads = world.Manager;

        ads.ShowInterstitail();
        // Comes before the load completes, and must cancel only the wish to show the ad, not the
        // load itself.
        ads.HideAdmobInterstitial();
        world.CompleteLoads();
        Assert.Null(world.Layer.Current);

        ads.ShowAdmobHeyzap(); // loaded: shows at once
        Assert.NotNull(world.Layer.Current);
    }

    /// <summary>
    /// Each row gives the calls in order, then whether the small, big and adaptive banners are
    /// shown at the end. The small one gives way to either of the others, and showing it hides the
    /// big one, while big and adaptive may be shown together. Hiding does not bring back a banner
    /// that was replaced: after showBanner, showBigBanner and hideBigBanner none is left.
    /// </summary>
    [Theory]
    [InlineData("showBanner showBigBanner", false, true, false)]
    [InlineData("showBigBanner showBanner", true, false, false)]
    [InlineData("showBanner showAdaptiveBanner", false, false, true)]
    [InlineData("showBigBanner showAdaptiveBanner", false, true, true)]
    [InlineData("showAdaptiveBanner showBigBanner", false, true, true)]
    [InlineData("showBanner showBigBanner hideBigBanner", false, false, false)]
    [InlineData("showAdaptiveBanner showBanner hideBanner hideAdaptiveBanner", false, false, false)]
    public void Showing_one_banner_hides_the_ones_it_shares_the_top_with(string calls, bool small, bool big, bool adaptive)
    {
        using var world = new AdsWorld().Start(0);
        var ads = world.Manager;
        // The methods are found by name, so renaming one of them fails when the test runs and not
        // when it is compiled.
        foreach (var call in calls.Split(' '))
            typeof(AdsManager).GetMethod(call)!.Invoke(ads, null);

        Assert.Equal((small, big, adaptive),
            (world.BannerAt(BannerPlace.TopCentre).IsShown, world.BannerAt(BannerPlace.TopLeft).IsShown, world.BannerAt(BannerPlace.BottomLeft).IsShown));
    }

    [Fact]
    public void Before_the_bootstrap_each_operation_on_a_missing_ad_writes_one_warning_and_does_nothing()
    {
        using var world = new AdsWorld().Start(3);
        var ads = world.Manager;
        // Method groups and not lambdas, because the loop reads Method.Name and expects the
        // manager's own method name in the warning.
        Action[] needAnAd =
        [
            ads.showBanner, ads.hideBanner, ads.showBigBanner, ads.hideBigBanner, ads.showAdaptiveBanner,
            ads.hideAdaptiveBanner, ads.ShowInterstitail, ads.ShowAdmobHeyzap, ads.requestInterstitial, ads.ShowRewardBasedVideo,
        ];

        foreach (var operation in needAnAd)
        {
            // The count taken before the call lets Skip leave only the lines this operation wrote.
            var before = world.Log.Recent().Length;
            operation();
            var line = Assert.Single(world.Log.Recent().Skip(before));
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(operation.Method.Name, line.Text);
        }

        // These need no ad object: the video network is simply not ready.
        var quiet = world.Log.Recent().Length;
        ads.HideAdmobInterstitial();
        ads.ShowQuilletADS();
        ads.showQuillet();
        ads.showRewardedQuillet();
        ads.Levelpaused();
        ads.levelfailed();
        ads.Levelquit();
        Assert.Equal(quiet, world.Log.Recent().Length);
        Assert.Empty(world.Layer.Banners);
        Assert.Null(world.Layer.Current);
    }

    [Fact]
    public void With_house_ads_off_every_not_ready_path_runs()
    {
        // With house ads off the loads end in failure, so completing them still leaves nothing to
        // show.
        using var world = new AdsWorld(new AdNetworkOptions { ManualTime = true, HouseAds = false }).Start(0);
        world.CompleteLoads();
        var ads = world.Manager;

        ads.ShowRewardedQuilletADS();
        ads.showQuilletAdmob(); // no video: falls back to the interstitial, which never comes
        ads.ShowRewardBasedVideo();
        world.CompleteLoads();

        Assert.Equal(1, world.Lines("QuilletAD Failed to Fetch"));
        Assert.Equal(1, world.Lines("Reward based video ad is not ready yet."));
        Assert.Equal(2, world.Lines("HandleRewardBasedVideoFailedToLoad event received with message: House ads are switched off."));
        Assert.All(world.Layer.Banners, b => Assert.False(b.IsLoaded));
        Assert.Null(world.Layer.Current);
    }

    [Fact]
    public void Network_events_arrive_on_another_thread_and_their_work_runs_on_the_main_thread_next_frame()
    {
        using var world = new AdsWorld().Start(0);
        var ads = world.Manager;
        var eventThreads = new List<int>();
        // The handler runs on the worker's thread while the list belongs to the test, hence the
        // lock. It is added before the loads complete, so that it sees the event.
        world.Ads.Display.RewardedVideos.Loaded += (_, _) => { lock (eventThreads) eventThreads.Add(Environment.CurrentManagedThreadId); };
        ads.ShowInterstitail();

        world.Ads.Worker.CompleteAll();
        // Once the worker is idle the events have been raised, yet no line is logged and no ad is
        // up, because the manager's share of the work waits for the main thread.
        Assert.True(world.Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, world.Lines("HandleRewardBasedVideoLoaded event received."));
        Assert.Null(world.Layer.Current);

        // One frame is enough to run the waiting work, both the log line and the interstitial
        // asked for earlier.
        world.Host.Step();
        Assert.Equal(1, world.Lines("HandleRewardBasedVideoLoaded event received."));
        Assert.NotNull(world.Layer.Current);
        Assert.True(world.Runtime.MainThread.IsMainThread);
        // Would also hold for an empty list, so the check after it proves that the handler ran at
        // all.
        Assert.DoesNotContain(world.Runtime.MainThread.MainThreadId, eventThreads);
        Assert.NotEmpty(eventThreads);
    }
}

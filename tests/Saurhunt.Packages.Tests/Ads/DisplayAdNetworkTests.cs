/*
 * Drives banners, interstitials and rewarded videos through an AdWorld, whose clock and frames the
 * tests move by hand. A load goes to the worker and is brought back by CompleteLoads; Show then
 * hands a full-screen ad to the shared HouseAdLayer, which stops the game's time until the ad
 * closes by itself, by a click, by a key or by Skip. Ad events are raised off the main thread, so
 * tests wait for the worker before they read what was recorded. The second class checks the layer
 * itself: what its drawing allocates and what it gives back when its object is destroyed.
 */
using Saurhunt.Tests.Shared;
using System.Numerics;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Packages.Tests.Ads;

public class DisplayAdNetworkTests
{
    [Fact]
    public void A_banner_shown_before_it_loads_appears_once_loaded_at_its_place_and_goes_when_hidden()
    {
        using var world = new AdWorld();
        var banner = world.Ads.Display.CreateBanner("unit", BannerSize.Standard, BannerPlace.TopCentre);
        banner.Load(new AdRequest());
        banner.Show();
        // The early Show is remembered: this frame draws nothing, yet the banner appears after
        // loading without a second call.
        world.Step();
        Assert.False(banner.IsVisible);
        Assert.Empty(world.Runtime.Gui.Commands);

        world.CompleteLoads();
        Assert.True(banner.IsVisible);
        var rect = HouseAdLayer.BannerRect(banner, world.Runtime.Screen);
        // On the 1280-wide screen the left edge is (1280 - 320) / 2 = 480, and y = 0 is the top.
        Assert.Equal(new PixelRect((1280 - 320) / 2f, 0, 320, 50), rect);
        Assert.Contains(world.Runtime.Gui.Commands, c => c.Kind == Gui.Kind.Texture && c.Rect == rect);
        Assert.Contains(world.Runtime.Gui.Commands, c => c.Kind == Gui.Kind.Label && c.Text == banner.Creative!.Title);

        banner.Hide();
        // The command list shows the change only after another frame has been drawn.
        world.Step();
        Assert.Empty(world.Runtime.Gui.Commands);
    }

    [Theory]
    [InlineData(BannerPlace.TopLeft, 1280, 720, 0, 0)]
    [InlineData(BannerPlace.BottomLeft, 1280, 720, 0, 720 - 250)]
    [InlineData(BannerPlace.BottomLeft, 2560, 1440, 0, 1440 - 500)] // twice the reference: twice the pixels per dp
    public void Banners_sit_at_their_corner_in_density_independent_pixels(BannerPlace place, int width, int height, float x, float y)
    {
        using var world = new AdWorld();
        world.Runtime.Screen.Resized(width, height, false);
        var banner = world.Ads.Display.CreateBanner("unit", BannerSize.MediumRectangle, place);
        // One dp is one pixel at a width of 1280. At 2560 k is 2, so 300 × 250 becomes 600 × 500
        // and the bottom banner starts at 1440 - 500 = 940. The banner is never loaded: its place
        // follows from size, corner and screen alone.
        var k = width / 1280f;

        Assert.Equal(new PixelRect(x, y, 300 * k, 250 * k), HouseAdLayer.BannerRect(banner, world.Runtime.Screen));
    }

    [Fact]
    public void The_adaptive_size_spans_the_screen_and_follows_the_orientation()
    {
        using var world = new AdWorld();
        var screen = world.Runtime.Screen;

        var landscape = BannerSize.AnchoredAdaptive(BannerSize.ScreenWidth, screen);
        Assert.Equal(1280, landscape.Width);
        // The height has a floor of 50 and here a ceiling of 15% of the screen, 720 × 0.15 = 108.
        Assert.InRange(landscape.Height, 50, 720 * 0.15);

        screen.Resized(720, 1280, false);
        var portrait = BannerSize.AnchoredAdaptive(BannerSize.ScreenWidth, screen);
        // Turning the screen changes the pixels per dp as well, so the expected width is worked
        // out from the screen's present scale.
        Assert.Equal((int)MathF.Round(720 / HouseAdLayer.PixelsPerDp(screen)), portrait.Width);
        Assert.InRange(portrait.Height, 50, 90);
        // A width given outright is kept, and its height comes out at 50, the lower end of the
        // ranges above.
        Assert.Equal(new BannerSize(320, 50), BannerSize.AnchoredAdaptive(320, screen));
    }

    [Fact]
    public void An_interstitial_loads_on_the_worker_covers_the_game_and_closes_by_itself_headless()
    {
        using var world = new AdWorld();
        var probe = new GameProbe();
        world.Add("game", probe);
        var journal = new EventJournal();
        var ad = world.Ads.Display.CreateInterstitial("unit");
        ad.Loaded += (_, _) => journal.Note("loaded");
        ad.Closed += (_, _) => journal.Note("closed");
        // A scale other than 1 shows that closing puts back the game's own value and not simply 1.
        world.Runtime.Clock.TimeScale = 0.5f;

        ad.Show(); // nothing loaded: nothing happens
        Assert.Null(world.Layer.Current);
        ad.Load(new AdRequest());
        ad.Load(new AdRequest()); // one load under way answers for both
        world.CompleteLoads();
        Assert.Equal(["loaded"], journal.Names);
        Assert.DoesNotContain(world.Runtime.MainThread.MainThreadId, journal.Threads);
        Assert.True(ad.IsLoaded);

        ad.Show();
        // Showing uses up the loaded ad at once, so another show needs another load.
        Assert.False(ad.IsLoaded);
        Assert.NotNull(world.Layer.Current);
        Assert.Equal(0, world.Runtime.Clock.TimeScale);
        var (frames, delayed) = (probe.frames, probe.delayed);
        // The unattended ad closes after 2 seconds. After 1.9 it is still up and the probe's
        // counts have not moved; one more frame of 0.1 ends it. The ad's own time therefore has to
        // run on while the game's TimeScale is 0.
        world.StepSeconds(1.9f);
        Assert.Equal((frames, delayed), (probe.frames, probe.delayed));
        Assert.NotNull(world.Layer.Current);

        world.StepSeconds(0.1f);
        Assert.Null(world.Layer.Current);
        Assert.Equal(0.5f, world.Runtime.Clock.TimeScale);
        // Closed comes from the worker, so it may arrive later than the frame that took the ad
        // down.
        Assert.True(world.Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(["loaded", "closed"], journal.Names);
        world.Step();
        Assert.True(probe.frames > frames);
    }

    [Fact]
    public void With_a_player_at_the_window_the_interstitial_waits_for_a_click_on_its_close_button()
    {
        using var world = new AdWorld(new AdNetworkOptions { ManualTime = true, Unattended = false });
        var ad = world.Ads.Display.CreateInterstitial("unit");
        ad.Load(new AdRequest());
        world.CompleteLoads();
        ad.Show();
        var screen = world.Runtime.Screen;
        var button = HouseAdLayer.ButtonRect(screen);
        // ButtonRect counts y down from the top and the pointer counts it up from the bottom, so
        // the button's centre is flipped: 30 below the top of a 720-high screen is pointer y 690.
        var onButton = new Vector2(button.X + button.Width / 2, screen.Height - (button.Y + button.Height / 2));

        Assert.False(world.Layer.Close()); // no button yet
        Click(world, onButton);
        // Five seconds is well past the 2 that end an unattended ad. With Unattended off the ad
        // stays up and only gains its button.
        world.StepSeconds(5);
        Assert.NotNull(world.Layer.Current);
        Assert.Contains(world.Runtime.Gui.Commands, c => c.Text.Contains("Close", StringComparison.Ordinal));

        Click(world, new Vector2(10, 10)); // beside the button
        Assert.NotNull(world.Layer.Current);
        Click(world, onButton);
        Assert.Null(world.Layer.Current);
        Assert.Equal(1, world.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the layer sees the button down in one and up
    /// in the next. The position is in pointer coordinates, with y counted up from the bottom.
    /// </summary>
    static void Click(AdWorld world, Vector2 at)
    {
        world.Host.MovePointer(at);
        world.Host.ButtonDown();
        world.Step();
        world.Host.ButtonUp();
        world.Step();
    }

    [Fact]
    public void The_rewarded_service_reports_each_step_of_a_show_in_order()
    {
        using var world = new AdWorld();
        var journal = new EventJournal();
        // The same service object serves both loads below, so handlers attached once hear both
        // shows.
        var videos = world.Ads.Display.RewardedVideos;
        videos.Loaded += (_, _) => journal.Note("loaded");
        videos.FailedToLoad += (_, e) => journal.Note("failed: " + e.Message);
        videos.Opening += (_, _) => journal.Note("opening");
        videos.Started += (_, _) => journal.Note("started");
        videos.Rewarded += (_, e) => journal.Note($"rewarded {e.Amount} {e.RewardType}");
        videos.Closed += (_, _) => journal.Note("closed");

        videos.Load(new AdRequest(), "unit");
        world.CompleteLoads();
        videos.Show();
        // Playing the full length earns the reward, which has to be reported before the close.
        world.StepSeconds(FullScreenAd.VideoSeconds);
        Assert.Null(world.Layer.Current);
        Assert.True(world.Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(["loaded", "opening", "started", "rewarded 1 coins", "closed"], journal.Names);

        // A skipped video pays nothing.
        videos.Load(new AdRequest(), "unit");
        world.CompleteLoads();
        videos.Show();
        // Skip answers false and leaves the video up until SkipAfterSeconds have been played.
        Assert.False(world.Layer.Skip());
        world.StepSeconds(FullScreenAd.SkipAfterSeconds);
        Assert.True(world.Layer.Skip());
        Assert.True(world.Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)));
        // The first show left five entries, so the rest belong to the second: no reward stands
        // between started and closed.
        Assert.Equal(["loaded", "opening", "started", "closed"], journal.Names[5..]);
        Assert.DoesNotContain(world.Runtime.MainThread.MainThreadId, journal.Threads);
    }

    /// <summary>
    /// Each row turns off one thing: the first keeps house ads on with a fill rate of 0, the second
    /// has full fill with house ads off. Either alone has to stop the loads.
    /// </summary>
    [Theory]
    [InlineData(true, 0.0, "No fill")]
    [InlineData(false, 1.0, "switched off")]
    public void Without_fill_or_with_house_ads_off_nothing_ever_loads(bool houseAds, double fillRate, string reason)
    {
        using var world = new AdWorld(new AdNetworkOptions { ManualTime = true, HouseAds = houseAds, FillRate = fillRate });
        var journal = new EventJournal();
        var banner = world.Ads.Display.CreateBanner("unit", BannerSize.Standard, BannerPlace.TopLeft);
        var interstitial = world.Ads.Display.CreateInterstitial("unit");
        var videos = world.Ads.Display.RewardedVideos;
        interstitial.Loaded += (_, _) => journal.Note("interstitial loaded");
        videos.FailedToLoad += (_, e) => journal.Note(e.Message);
        world.Ads.Video.Initialize("1234567", testMode: false);

        banner.Load(new AdRequest());
        banner.Show();
        interstitial.Load(new AdRequest());
        videos.Load(new AdRequest(), "unit");
        // CompleteLoads makes at most four rounds, which matters here because a placement without
        // fill puts a new attempt on the clock.
        world.CompleteLoads();

        Assert.False(banner.IsVisible);
        Assert.False(interstitial.IsLoaded);
        Assert.False(videos.IsLoaded);
        Assert.False(world.Ads.Video.IsReady());
        Assert.False(world.Ads.Video.IsReady(VideoAdNetwork.RewardedPlacement));
        // Only the rewarded service has a failure handler here, so a single line also proves that
        // the interstitial never raised Loaded.
        var line = Assert.Single(journal.Names);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_show_asked_for_while_another_full_screen_ad_is_up_waits_for_it_and_then_goes_up()
    {
        using var world = new AdWorld();
        var first = world.Ads.Display.CreateInterstitial("a");
        var second = world.Ads.Display.CreateInterstitial("b");
        first.Load(new AdRequest());
        second.Load(new AdRequest());
        world.Ads.Video.Initialize("1234567", testMode: false);
        world.CompleteLoads();
        // Video placements begin to fill only once the network is initialised, so loads come in
        // waves; the second call picks up any still waiting.
        world.CompleteLoads();
        var results = new List<VideoResult>();

        first.Show();
        second.Show();
        world.Ads.Video.Show(VideoAdNetwork.RewardedPlacement, new PlayOptions { OnResult = r => { lock (results) results.Add(r); } });
        // The first ad is up, and the second interstitial and the video wait behind it, which
        // makes 2.
        Assert.Equal((FullScreenAd.Kind.Interstitial, 2), (world.Layer.Current!.AdKind, world.Layer.Waiting));
        Assert.False(second.IsLoaded); // taken for its turn, not refused

        var shown = new List<FullScreenAd.Kind>();
        FullScreenAd? last = null;
        // The limit of 200 frames, 20 seconds at 0.1 each, ends the loop if an ad never closes.
        // Ads are told apart by reference, since the first two are of the same kind.
        for (var i = 0; i < 200 && world.Layer.Current is { } ad; i++)
        {
            if (!ReferenceEquals(ad, last)) shown.Add(ad.AdKind);
            last = ad;
            world.Step();
        }
        Assert.Equal([FullScreenAd.Kind.Interstitial, FullScreenAd.Kind.Interstitial, FullScreenAd.Kind.Video], shown);
        Assert.True(world.Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)));
        lock (results) Assert.Equal([VideoResult.Finished], results);
        // This holds only if the ads that waited their turn do not take the 0 set for the ad
        // before them as the game's own scale.
        Assert.Equal(1, world.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_press_on_an_ad_is_the_ads_even_when_it_is_let_go_after_the_ad_has_gone_and_the_cursor_is_free_meanwhile()
    {
        using var world = new AdWorld(new AdNetworkOptions { ManualTime = true, Unattended = false });
        var ad = world.Ads.Display.CreateInterstitial("unit");
        ad.Load(new AdRequest());
        world.CompleteLoads();
        var screen = world.Runtime.Screen;
        // Locked and hidden is the opposite of what an ad needs, so both values have to change
        // while it is up and return afterwards.
        screen.CursorLocked = true;
        screen.CursorVisible = false;
        var input = world.Runtime.Input;

        ad.Show();
        Assert.Equal((false, true), (screen.CursorLocked, screen.CursorVisible));
        world.Host.MovePointer(new Vector2(600, 300));
        world.Host.ButtonDown(); // on the ad's body, and held
        world.StepSeconds(Interstitial.CloseAfterSeconds + 0.5f);
        world.Host.TapKey(Engine.Input.Key.Escape); // closed while the press goes on
        Assert.Null(world.Layer.Current);
        Assert.Equal((true, false), (screen.CursorLocked, screen.CursorVisible));

        world.Step();
        // The button is physically still down, but the press began on the ad. Neither the pointer
        // state nor the mapped Fire1 may show it to the game, and the release below stays hidden
        // too.
        Assert.False(input.IsHeld(Engine.Input.PointerButton.Left) || input.GetButton("Fire1"));
        world.Host.ButtonUp();
        world.Step();
        Assert.False(input.WentUp(Engine.Input.PointerButton.Left));
        world.Host.ButtonDown(); // the next press is the game's again
        world.Step();
        Assert.True(input.WentDown(Engine.Input.PointerButton.Left));
    }
}

/// <summary>
/// Looks at the layer over many frames and at its sudden end, where no ad is closed in the usual
/// way.
/// </summary>
public class HouseAdLayerTests
{
    [Fact]
    public void Drawing_banners_and_a_counting_down_video_allocates_nothing_per_frame()
    {
        using var world = new AdWorld();
        var banner = world.Ads.Display.CreateBanner("unit", BannerSize.MediumRectangle, BannerPlace.TopLeft);
        banner.Load(new AdRequest());
        banner.Show();
        var videos = world.Ads.Display.RewardedVideos;
        videos.Load(new AdRequest(), "unit");
        world.CompleteLoads();
        videos.Show();
        // These frames go unmeasured, so what the layer makes when it first draws is not counted.
        world.Step(3);

        // On past the skip button's appearance, through the countdown texts.
        var allocated = Allocations.Least(() => world.Step(30));

        // Had the video ended during the measured frames, a count of zero would say nothing about
        // the countdown.
        Assert.NotNull(world.Layer.Current);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_ad_that_goes_away_with_its_layer_gives_the_game_back()
    {
        using var world = new AdWorld();
        var probe = new GameProbe();
        world.Add("game", probe);
        var ad = world.Ads.Display.CreateInterstitial("unit");
        var closed = 0;
        ad.Closed += (_, _) => Interlocked.Increment(ref closed);
        ad.Load(new AdRequest());
        world.CompleteLoads();
        ad.Show();
        world.Step();

        // Destroying the object bypasses the ad's own close, yet the suspension and the time scale
        // must be undone and Closed raised exactly once.
        world.Runtime.Destroy(world.Layer.SceneObject);
        world.Step();
        // Read after the frame in which the destruction takes effect, so the next step must add
        // exactly one.
        var frames = probe.frames;
        world.Step();

        Assert.Null(world.Runtime.SuspendedBy);
        Assert.Equal(1, world.Runtime.Clock.TimeScale);
        Assert.Equal(frames + 1, probe.frames);
        Assert.True(world.Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, closed);
    }
}

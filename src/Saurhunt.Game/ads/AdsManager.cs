using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Game.ads;

/// <summary>
/// The one way the game shows advertising: three banners, an interstitial and a rewarded video on the
/// display network, and the video network's placements, one of which pays coins. One instance per run,
/// kept across scene loads; every caller goes through <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// The networks report on their own thread; every handler here only posts its work to the main thread,
/// where the preference store, the scene and the ads may be touched. Until the bootstrap
/// (<see cref="adInitialize"/>) has created the ad objects, an operation that needs one does nothing
/// and writes a warning.
/// </remarks>
public class AdsManager : Component
{
    const string RewardedPlacement = "Rewarded_Android";

    RewardedVideoService? rewardBasedVideo;
    static AdsManager? _instance;
    Interstitial? interstitial;
    Banner? bannerView;
    Banner? bannerView2;
    Banner? AdaptiveBanner;
    /// <summary>Set by the bootstrap; nothing reads it.</summary>
    public static bool BannerAtLeft;
    bool showAdmobInsterstitial;
    BannerSize adaptiveSize = BannerSize.AnchoredAdaptive(BannerSize.ScreenWidth, Runtime.Current?.Screen);
    string? rewardedVideoID;

    /// <summary>The ad manager of the run: the recorded one, or the first found in the loaded scenes (then kept across scene loads); none when there is none.</summary>
    public static AdsManager? Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                _instance = null;
                var found = Runtime.Current?.FindComponent<AdsManager>();
                if (found != null)
                {
                    _instance = found;
                    found.Runtime.KeepAcrossScenes(found.SceneObject);
                }
            }
            return _instance;
        }
    }

    /// <summary>Forgets the recorded instance, as a new run starts without one (tests).</summary>
    internal static void ResetInstance() => _instance = null;

    protected override void OnCreate()
    {
        if (_instance == null || _instance.IsDestroyed)
        {
            _instance = this;
            Runtime.KeepAcrossScenes(SceneObject);
        }
        else if (_instance != this) Destroy(SceneObject);
    }

    AdNetworks Networks => AdNetworks.For(Runtime);

    // Banners --------------------------------------------------------------------------------

    public void initAdmobBanner(string admobID) =>
        bannerView = CreateBanner(bannerView, admobID, BannerSize.Standard, BannerPlace.TopCentre);

    public void initBigAdmobBanner(string admobID) =>
        bannerView2 = CreateBanner(bannerView2, admobID, BannerSize.MediumRectangle, BannerPlace.TopLeft);

    public void initAdmobAdaptiveBanner(string admobID) =>
        AdaptiveBanner = CreateBanner(AdaptiveBanner, admobID, adaptiveSize, BannerPlace.BottomLeft);

    Banner CreateBanner(Banner? old, string admobID, BannerSize size, BannerPlace place)
    {
        old?.Destroy(); // a second bootstrap must not leave an orphan banner on the screen
        var banner = Networks.Display.CreateBanner(admobID, size, place);
        banner.Load(createAdRequest());
        banner.Hide();
        return banner;
    }

    public void showBanner()
    {
        if (!Exists(bannerView, nameof(showBanner), "small banner")) return;
        bannerView.Show();
        bannerView2?.Hide();
    }

    public void hideBanner()
    {
        if (Exists(bannerView, nameof(hideBanner), "small banner")) bannerView.Hide();
    }

    public void showBigBanner()
    {
        if (!Exists(bannerView2, nameof(showBigBanner), "big banner")) return;
        bannerView2.Show();
        bannerView?.Hide();
    }

    public void hideBigBanner()
    {
        if (Exists(bannerView2, nameof(hideBigBanner), "big banner")) bannerView2.Hide();
    }

    public void showAdaptiveBanner()
    {
        if (!Exists(AdaptiveBanner, nameof(showAdaptiveBanner), "adaptive banner")) return;
        AdaptiveBanner.Show();
        bannerView?.Hide();
    }

    public void hideAdaptiveBanner()
    {
        if (Exists(AdaptiveBanner, nameof(hideAdaptiveBanner), "adaptive banner")) AdaptiveBanner.Hide();
    }

    // Interstitial ---------------------------------------------------------------------------

    public void initAdmobInterstitial(string interstitialID)
    {
        interstitial = Networks.Display.CreateInterstitial(interstitialID);
        interstitial.Load(createAdRequest());
        interstitial.Closed += admobClosed;
        interstitial.Loaded += HandleInterstitialLoaded;
    }

    public void requestInterstitial()
    {
        if (Exists(interstitial, nameof(requestInterstitial), "interstitial")) interstitial.Load(createAdRequest());
    }

    public void ShowInterstitail()
    {
        if (!Exists(interstitial, nameof(ShowInterstitail), "interstitial")) return;
        if (interstitial.IsLoaded) interstitial.Show();
        else
        {
            showAdmobInsterstitial = true;
            requestInterstitial();
        }
    }

    public void ShowAdmobHeyzap()
    {
        if (!Exists(interstitial, nameof(ShowAdmobHeyzap), "interstitial")) return;
        if (interstitial.IsLoaded) interstitial.Show();
        else requestInterstitial();
    }

    public void HideAdmobInterstitial() => showAdmobInsterstitial = false;

    /// <summary>An interstitial was asked for and will be shown as soon as it has loaded.</summary>
    public bool InterstitialPending => showAdmobInsterstitial;

    /// <summary>An interstitial asked for is still loading, so it may yet come; one whose load brought nothing will not.</summary>
    public bool InterstitialOnItsWay => showAdmobInsterstitial && interstitial is { IsLoading: true };

    void HandleInterstitialLoaded(object? sender, EventArgs args) => OnMainThread(() =>
    {
        if (!showAdmobInsterstitial) return;
        showAdmobInsterstitial = false;
        interstitial?.Show();
    });

    public void admobClosed(object? sender, EventArgs args) => OnMainThread(() =>
    {
        Log.Info("interstitial closed.");
        requestInterstitial();
    });

    public AdRequest createAdRequest() => new();

    // AdMob rewarded video -------------------------------------------------------------------

    public void RequestRewardBasedVideo(string rewardedID)
    {
        rewardedVideoID = rewardedID;
        var first = rewardBasedVideo == null;
        rewardBasedVideo = Networks.Display.RewardedVideos;
        if (first)
        {
            rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
            rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
            rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
            rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
            rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        }
        rewardBasedVideo.Load(createAdRequest(), rewardedID);
    }

    public void ShowRewardBasedVideo()
    {
        if (!Exists(rewardBasedVideo, nameof(ShowRewardBasedVideo), "rewarded video")) return;
        if (rewardBasedVideo.IsLoaded) rewardBasedVideo.Show();
        else
        {
            RequestRewardBasedVideo(rewardedVideoID!);
            Log.Info("Reward based video ad is not ready yet.");
        }
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) =>
        OnMainThread(() => Log.Info("HandleRewardBasedVideoLoaded event received."));

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdLoadFailedEventArgs args) =>
        OnMainThread(() => Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message));

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) =>
        OnMainThread(() => Log.Info("HandleRewardBasedVideoOpened event received"));

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) =>
        OnMainThread(() => Log.Info("HandleRewardBasedVideoStarted event received"));

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => OnMainThread(() =>
    {
        Log.Info("HandleRewardBasedVideoClosed event received");
        RequestRewardBasedVideo(rewardedVideoID!);
    });

    public void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args) => OnMainThread(() =>
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount + " " + args.RewardType);
        Runtime.Prefs.SetString("GetReward", "true");
        Runtime.Prefs.Flush();
    });

    // Quillet video network ------------------------------------------------------------------

    public void InitQuilletadd(string _quilletid)
    {
        var video = Networks.Video;
        if (!video.IsInitialized) video.Initialize(_quilletid, testMode: false);
    }

    public void ShowQuilletADS()
    {
        var video = Networks.Video;
        if (video.IsReady(RewardedPlacement)) video.Show(RewardedPlacement);
    }

    /// <summary>The coin-paying video; when none is ready the player is told so, in words, for a few seconds.</summary>
    public void ShowRewardedQuilletADS()
    {
        var video = Networks.Video;
        if (video.WhyNotReady(RewardedPlacement) is { } why)
        {
            Log.Info("QuilletAD Failed to Fetch");
            Tell(why);
            return;
        }
        video.Show(RewardedPlacement, new PlayOptions { OnResult = HandleShowResult });
    }

    void HandleShowResult(VideoResult result) => OnMainThread(() =>
    {
        var name = result.ToString();
        Log.Info(name);
        if (result == VideoResult.Finished)
        {
            Log.Info("Watched full Video . Result was :: " + name);
            // The reload takes effect at the end of the frame, so the coins below are still paid.
            Scenes.Load(Scenes.ActiveIndex);
            Runtime.Prefs.AddInt("TotalCoins", 500);
        }
        else Log.Info("No award given. Result was :: " + name);
    });

    public void showRewardedQuillet()
    {
        if (Networks.Video.IsReady()) ShowRewardedQuilletADS();
    }

    public void showQuilletAdmob()
    {
        var video = Networks.Video;
        if (video.IsReady()) video.Show();
        else ShowInterstitail();
    }

    public void showQuillet()
    {
        var video = Networks.Video;
        if (video.IsReady()) video.Show();
    }

    public void Levelcomplete() => showQuilletAdmob();

    public void Levelpaused() => showQuillet();

    public void levelfailed() { }

    public void Levelquit() { }

    // Networks the game no longer uses; kept so buttons bound to them still find them.

    public void InitAppLovin(string sdk_key) { }

    public void LoadApLovinRewardedVideo() { }

    public void ShowApLovinRewardedVideo() { }

    public void LoadAppLovin() { }

    public void ShowAppLovin() { }

    public void InitHeyzap(string heyzapAD) { }

    public void heyzapShow() { }

    public void showHeyzap() { }

    public void showTestSuite() { }

    // A word to the player ---------------------------------------------------------------------

    /// <summary>Seconds a notice stays up, on the unscaled clock so a paused level does not freeze it.</summary>
    public const float NoticeSeconds = 3f;
    static readonly Texture NoticeBackdrop = Texture.Solid("Ad notice", Color.Hex(0x101418, 0.9f));
    string? notice;
    float noticeUntil;

    /// <summary>What the player is being told about an ad they asked for, while it is up.</summary>
    public string? Notice => notice != null && Clock.UnscaledTime < noticeUntil ? notice : null;

    void Tell(string text)
    {
        notice = text;
        noticeUntil = Clock.UnscaledTime + NoticeSeconds;
    }

    protected override void OnGui(Gui gui)
    {
        if (Notice is not { } text) return;
        var screen = Runtime.Screen;
        var k = HouseAdLayer.PixelsPerDp(screen);
        var box = new PixelRect((screen.Width - 620 * k) / 2, screen.Height - 150 * k, 620 * k, 56 * k);
        gui.Depth = HouseAdLayer.AdDepth;
        gui.DrawTexture(box, NoticeBackdrop);
        gui.Label(new PixelRect(box.X + 20 * k, box.Y + (box.Height - Gui.DefaultFontSize) / 2, box.Width - 40 * k, Gui.DefaultFontSize + 4), text);
    }

    // ----------------------------------------------------------------------------------------

    bool Exists<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T? ad, string operation, string what) where T : class
    {
        if (ad != null) return true;
        Log.Warning($"AdsManager.{operation} did nothing: the {what} has not been created yet (the ad bootstrap has not run).");
        return false;
    }

    // Network events arrive on the network's thread; the work they bring belongs on the main thread.
    void OnMainThread(Action work)
    {
        var runtime = Runtime;
        runtime.MainThread.Post(() =>
        {
            if (!IsDestroyed) work();
        });
    }
}

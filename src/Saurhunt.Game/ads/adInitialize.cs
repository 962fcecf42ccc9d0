using Saurhunt.Engine.Core;
using Saurhunt.Packages.Analytics;

namespace Saurhunt.Game.ads;

/// <summary>
/// Sets advertising up once per run: hands its ad unit identifiers to the ad manager, which creates and
/// loads every ad object, and starts analytics. Its parameterless operations relay button presses to
/// the ad manager. It holds the only copy of the ad configuration; the settings file may override it.
/// </summary>
public class adInitialize : Component
{
    [Designer] string BannerId = "ca-app-pub-5081726354091827/2046813579";
    [Designer] string BannerBigId = "ca-app-pub-5081726354091827/7315920468";
    [Designer] string BannerAdaptiveId = "ca-app-pub-5081726354091827/9602481375";
    [Designer] string InterstitialId = "ca-app-pub-5081726354091827/3158067249";
    [Designer] string quilletid = "3805619";
    [Designer] string admobRewardedVideo = "ca-app-pub-5081726354091827/6427195083";

    /// <summary>Cleared by the first bootstrap, so the ad objects are created once per run.</summary>
    public static bool initializeOnce = true;

    protected override void OnCreate()
    {
        Clock.TimeScale = 1;
        ApplyIdentifierSettings(); // also on later instances, whose relays use the identifiers too
        if (!initializeOnce) return;
        initializeOnce = false;
        AdsManager.BannerAtLeft = true;

        var ads = AdsManager.Instance;
        if (ads == null)
        {
            Log.Warning("adInitialize found no AdsManager in the loaded scenes; there will be no ads in this run.");
            return;
        }
        ads.initAdmobBanner(BannerId);
        ads.initBigAdmobBanner(BannerBigId);
        ads.initAdmobAdaptiveBanner(BannerAdaptiveId);
        ads.initAdmobInterstitial(InterstitialId);
        ads.InitQuilletadd(quilletid);
        ads.RequestRewardBasedVideo(admobRewardedVideo);
    }

    protected override void OnStart()
    {
        var analytics = AnalyticsService.For(Runtime);
        // Collection goes on whatever the check found; the check's own outcome is only observed.
        analytics.CheckDependenciesAsync().ContinueWith(check =>
        {
            _ = check.Exception;
            analytics.SetCollectionEnabled(true);
        }, TaskScheduler.Default);
    }

    void ApplyIdentifierSettings()
    {
        var s = Runtime.Settings;
        BannerId = AdIdentifierSettings.Override(s, AdIdentifierSettings.Banner, BannerId);
        BannerBigId = AdIdentifierSettings.Override(s, AdIdentifierSettings.BigBanner, BannerBigId);
        BannerAdaptiveId = AdIdentifierSettings.Override(s, AdIdentifierSettings.AdaptiveBanner, BannerAdaptiveId);
        InterstitialId = AdIdentifierSettings.Override(s, AdIdentifierSettings.Interstitial, InterstitialId);
        quilletid = AdIdentifierSettings.Override(s, AdIdentifierSettings.QuilletGame, quilletid);
        admobRewardedVideo = AdIdentifierSettings.Override(s, AdIdentifierSettings.RewardedVideo, admobRewardedVideo);
    }

    // Relays ---------------------------------------------------------------------------------

    public void hideInterstitial() => AdsManager.Instance?.HideAdmobInterstitial();

    public void requestAdmobRewarded() => AdsManager.Instance?.RequestRewardBasedVideo(admobRewardedVideo);

    public void ShowAdaptiveBanner() => AdsManager.Instance?.showAdaptiveBanner();

    public void HideAdaptiveBanner() => AdsManager.Instance?.hideAdaptiveBanner();

    public void showAdmobRewarded() => AdsManager.Instance?.ShowRewardBasedVideo();

    public void showSmallNativeAd() { }

    public void showmediumNativeAd() { }

    public void showlargeNativeAd() { }

    public void showAdmobBanner() => AdsManager.Instance?.showBanner();

    public void hideSmallNativeAd() { }

    public void hideMediumNativeAd() { }

    public void hideLargeNativeAd() => Log.Info("hide large native ad");

    public void hideAdmobBanner() => AdsManager.Instance?.hideBanner();

    public void showAdmobInterstitial() => AdsManager.Instance?.ShowInterstitail();

    public void showApplovinAD() => AdsManager.Instance?.ShowApLovinRewardedVideo();

    public void showQuilletAD() => AdsManager.Instance?.ShowQuilletADS();

    public void showHeyzap() => AdsManager.Instance?.heyzapShow();

    public void showTestSuite() => AdsManager.Instance?.showTestSuite();
}

namespace Saurhunt.Packages.Ads;

/// <summary>
/// The local display-ad network: banners, interstitials and one rewarded-video service for the whole
/// game. Call it from the main thread; it answers on its worker thread.
/// </summary>
public sealed class DisplayAdNetwork
{
    readonly AdNetworks networks;

    internal DisplayAdNetwork(AdNetworks networks)
    {
        this.networks = networks;
        RewardedVideos = new RewardedVideoService(networks);
    }

    /// <summary>The one rewarded-video service of the game.</summary>
    public RewardedVideoService RewardedVideos { get; }

    /// <summary>A banner for the ad unit, hidden until shown and empty until loaded.</summary>
    public Banner CreateBanner(string adUnitId, BannerSize size, BannerPlace place)
    {
        var banner = new Banner(networks, adUnitId ?? "", size, place);
        networks.Layer.Add(banner);
        return banner;
    }

    /// <summary>An interstitial for the ad unit, empty until loaded.</summary>
    public Interstitial CreateInterstitial(string adUnitId) => new(networks, adUnitId ?? "");
}

/// <summary>What becomes of a full-screen ad.</summary>
public enum AdEnding
{
    /// <summary>An interstitial was closed.</summary>
    Closed,
    /// <summary>A video was left before its end.</summary>
    Skipped,
    /// <summary>A video was watched to the end.</summary>
    Finished,
}

/// <summary>
/// A banner card at its place on the screen. It may be shown or hidden at any time, also before it has
/// loaded: it is drawn while it is shown and holds an ad.
/// </summary>
public sealed class Banner
{
    readonly AdNetworks networks;
    readonly AdFetch fetch;
    volatile HouseAdCreative? creative;
    volatile bool loading, shown;

    internal Banner(AdNetworks networks, string adUnitId, BannerSize size, BannerPlace place)
    {
        this.networks = networks;
        fetch = new AdFetch(networks, Fetched);
        AdUnitId = adUnitId;
        Size = size;
        Place = place;
    }

    public string AdUnitId { get; }
    public BannerSize Size { get; }
    public BannerPlace Place { get; }

    public bool IsLoaded => creative != null;
    public bool IsShown => shown;
    public bool IsDestroyed { get; private set; }

    /// <summary>On the screen right now: shown and loaded.</summary>
    public bool IsVisible => shown && creative != null && !IsDestroyed;

    internal HouseAdCreative? Creative => creative;

    /// <summary>Fetches an ad; a load already under way answers for both.</summary>
    public void Load(AdRequest request)
    {
        if (loading || IsDestroyed) return;
        loading = true;
        if (AdUnitId.Length == 0)
        {
            loading = false;
            return;
        }
        fetch.Start();
    }

    void Fetched(string? failure)
    {
        if (failure == null) creative = networks.NextCreative();
        loading = false;
    }

    public void Show() => shown = true;
    public void Hide() => shown = false;

    /// <summary>Takes the banner off the screen for good.</summary>
    public void Destroy()
    {
        shown = false;
        IsDestroyed = true;
    }
}

/// <summary>A full-screen ad shown between moments of play, with a close button that appears after a while.</summary>
public sealed class Interstitial
{
    /// <summary>Seconds before the close button appears (and, with nobody to press it, before it closes).</summary>
    public const float CloseAfterSeconds = 2f;

    readonly AdNetworks networks;
    readonly Lock gate = new();
    // Made once: a load, a show and its closing make nothing.
    readonly AdFetch fetch;
    readonly Action<AdEnding> ended;
    readonly Action raiseClosed;
    FullScreenAd? screen;
    HouseAdCreative? creative;
    bool loading, showing;

    internal Interstitial(AdNetworks networks, string adUnitId)
    {
        this.networks = networks;
        AdUnitId = adUnitId;
        fetch = new AdFetch(networks, Fetched);
        ended = Ended;
        raiseClosed = RaiseClosed;
    }

    public string AdUnitId { get; }

    /// <summary>Raised on the network's worker thread when a load brought an ad.</summary>
    public event EventHandler? Loaded;

    /// <summary>Raised on the network's worker thread once the ad on the screen has been closed.</summary>
    public event EventHandler? Closed;

    public bool IsLoaded
    {
        get { lock (gate) return creative != null; }
    }

    /// <summary>A load is under way: an ad may still come of it.</summary>
    public bool IsLoading
    {
        get { lock (gate) return loading; }
    }

    /// <summary>Fetches an ad. Ignored while one is loading, held or on the screen; a load that gets no ad says nothing.</summary>
    public void Load(AdRequest request)
    {
        lock (gate)
        {
            if (loading || creative != null || showing || AdUnitId.Length == 0) return;
            loading = true;
        }
        fetch.Start();
    }

    void Fetched(string? failure)
    {
        lock (gate)
        {
            loading = false;
            if (failure == null)
            {
                creative = networks.NextCreative();
                // Made with the first ad loaded, on the worker, so showing it makes nothing.
                screen ??= new FullScreenAd(FullScreenAd.Kind.Interstitial, creative, ended);
            }
        }
        if (failure == null) Loaded?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Puts the loaded ad on the screen, or after the full-screen ad that is up; nothing when none is
    /// loaded or this one is already up or waiting. Main thread.
    /// </summary>
    public void Show()
    {
        FullScreenAd ad;
        lock (gate)
        {
            if (creative == null || showing) return;
            // Not showing, so the layer has let it go since it was last up: it comes up with the new creative.
            ad = screen!;
            ad.Renew(creative);
            creative = null;
            showing = true;
        }
        networks.Layer.Open(ad);
    }

    void Ended(AdEnding _)
    {
        lock (gate) showing = false;
        networks.Worker.Post(raiseClosed);
    }

    void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
}

/// <summary>
/// The display network's one rewarded-video service. Its events come on the network's worker thread,
/// in the order loaded or failed to load; then, for a show, opening, started, rewarded (only for a
/// video watched to the end) and closed.
/// </summary>
public sealed class RewardedVideoService
{
    /// <summary>What a video watched to the end pays, as the network reports it.</summary>
    public const string RewardType = "coins";
    public const double RewardAmount = 1;

    readonly AdNetworks networks;
    readonly Lock gate = new();
    readonly AdFetch fetch;
    HouseAdCreative? creative;
    bool loading, showing;

    internal RewardedVideoService(AdNetworks networks)
    {
        this.networks = networks;
        fetch = new AdFetch(networks, Fetched);
    }

    public event EventHandler? Loaded;
    public event EventHandler<AdLoadFailedEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Started;
    public event EventHandler<AdRewardEventArgs>? Rewarded;
    public event EventHandler? Closed;

    public bool IsLoaded
    {
        get { lock (gate) return creative != null; }
    }

    /// <summary>Fetches a video for the ad unit. Ignored while one is loading, held or playing.</summary>
    public void Load(AdRequest request, string adUnitId)
    {
        lock (gate)
        {
            if (loading || creative != null || showing) return;
            loading = true;
        }
        if (string.IsNullOrEmpty(adUnitId))
        {
            networks.Worker.Post(() =>
            {
                lock (gate) loading = false;
                FailedToLoad?.Invoke(this, new AdLoadFailedEventArgs("No ad unit identifier was given."));
            });
            return;
        }
        fetch.Start();
    }

    void Fetched(string? failure)
    {
        lock (gate)
        {
            loading = false;
            if (failure == null) creative = networks.NextCreative();
        }
        if (failure == null) Loaded?.Invoke(this, EventArgs.Empty);
        else FailedToLoad?.Invoke(this, new AdLoadFailedEventArgs(failure));
    }

    /// <summary>Plays the loaded video, or after the full-screen ad that is up; nothing when none is loaded or one is playing or waiting. Main thread.</summary>
    public void Show()
    {
        HouseAdCreative shownCreative;
        lock (gate)
        {
            if (creative == null || showing) return;
            shownCreative = creative;
            creative = null;
            showing = true;
        }
        networks.Layer.Open(new FullScreenAd(FullScreenAd.Kind.Video, shownCreative, ending =>
        {
            lock (gate) showing = false;
            networks.Worker.Post(() =>
            {
                if (ending == AdEnding.Finished) Rewarded?.Invoke(this, new AdRewardEventArgs(RewardType, RewardAmount));
                Closed?.Invoke(this, EventArgs.Empty);
            });
        }, opened: () => networks.Worker.Post(() =>
        {
            Opening?.Invoke(this, EventArgs.Empty);
            Started?.Invoke(this, EventArgs.Empty);
        })));
    }
}

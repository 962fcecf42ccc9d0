namespace Saurhunt.Packages.Ads;

/// <summary>How a video show ended, as the video network reports it to a result callback.</summary>
public enum VideoResult { Failed, Skipped, Finished }

/// <summary>What goes with a show of a named placement.</summary>
public sealed class PlayOptions
{
    /// <summary>Called once on the network's worker thread with how the show ended.</summary>
    public Action<VideoResult>? OnResult { get; init; }
}

/// <summary>
/// The local video-ad network: initialised once with the game's identifier, it keeps its placements
/// loaded by itself (again after every show) and plays them full screen. Call it from the main thread.
/// </summary>
public sealed class VideoAdNetwork
{
    /// <summary>The placement played when none is named.</summary>
    public const string DefaultPlacement = "video";
    /// <summary>The other placement the network serves.</summary>
    public const string RewardedPlacement = "Rewarded_Android";
    /// <summary>Seconds before a placement that got no ad asks again.</summary>
    public const float RetryAfterSeconds = 30f;

    sealed class Placement(string name)
    {
        public readonly string Name = name;
        public AdFetch? Fetch;
        public HouseAdCreative? Creative;
        public bool Loading, Playing;
    }

    readonly AdNetworks networks;
    readonly Lock gate = new();
    readonly Placement[] placements = [new(DefaultPlacement), new(RewardedPlacement)];
    bool initializing;
    volatile bool initialized;

    internal VideoAdNetwork(AdNetworks networks)
    {
        this.networks = networks;
        foreach (var p in placements) p.Fetch = new AdFetch(networks, failure => Filled(p, failure));
    }

    public bool IsInitialized => initialized;
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    /// <summary>
    /// Starts the network for the game identifier (seven digits); it is initialised after the load delay and
    /// then fills its placements. Later calls are ignored; an identifier of the wrong form is refused with a warning.
    /// </summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (gameId == null || gameId.Length != 7 || !gameId.All(char.IsAsciiDigit))
        {
            networks.Runtime.Log.Warning($"The video ad network refused the game identifier \"{gameId}\": it must be seven digits.");
            return;
        }
        lock (gate)
        {
            if (initializing || initialized) return;
            initializing = true;
        }
        GameId = gameId;
        TestMode = testMode;
        networks.Worker.After(networks.Options.LoadDelaySeconds, () =>
        {
            initialized = true;
            foreach (var p in placements) Fill(p);
        });
    }

    /// <summary>Whether the placement (the default one when none is named) has a video to play now.</summary>
    public bool IsReady(string? placement = null)
    {
        var p = Find(placement);
        if (p == null) return false;
        lock (gate) return initialized && p.Creative != null && !p.Playing;
    }

    /// <summary>
    /// Plays the placement (the default one when none is named), at once or after the full-screen ad that
    /// is up. A placement that is not ready ends at once as <see cref="VideoResult.Failed"/>.
    /// </summary>
    public void Show(string? placement = null, PlayOptions? options = null)
    {
        var callback = options?.OnResult;
        var p = Find(placement);
        HouseAdCreative? creative = null;
        if (p != null)
            lock (gate)
                if (initialized && !p.Playing && p.Creative != null)
                {
                    creative = p.Creative;
                    p.Creative = null;
                    p.Playing = true;
                }
        if (p == null || creative == null)
        {
            if (callback != null) networks.Worker.Post(() => callback(VideoResult.Failed));
            return;
        }
        networks.Layer.Open(new FullScreenAd(FullScreenAd.Kind.Video, creative, ending => Ended(p, ending, callback)));
    }

    /// <summary>Why the placement has no video to play now, in words for the player; null when it is ready.</summary>
    public string? WhyNotReady(string? placement = null)
    {
        if (!networks.Options.HouseAds) return "Videos are switched off.";
        var p = Find(placement);
        if (p == null) return "There is no such video.";
        lock (gate)
        {
            if (!initialized || p.Loading) return "The video is still loading. Try again in a moment.";
            if (p.Playing) return "A video is already playing.";
            if (p.Creative == null) return "No video is available right now. Try again later.";
        }
        return null;
    }

    void Ended(Placement p, AdEnding ending, Action<VideoResult>? callback)
    {
        lock (gate) p.Playing = false;
        var result = ending == AdEnding.Finished ? VideoResult.Finished : VideoResult.Skipped;
        networks.Worker.Post(() =>
        {
            callback?.Invoke(result);
            Fill(p);
        });
    }

    Placement? Find(string? name)
    {
        name ??= DefaultPlacement;
        foreach (var p in placements)
            if (p.Name == name) return p;
        return null;
    }

    // Worker thread: fetch a video for the placement, and try again later when none came.
    void Fill(Placement p)
    {
        lock (gate)
        {
            if (p.Loading || p.Creative != null) return;
            p.Loading = true;
        }
        p.Fetch!.Start();
    }

    void Filled(Placement p, string? failure)
    {
        lock (gate)
        {
            p.Loading = false;
            if (failure == null) p.Creative = networks.NextCreative();
        }
        if (failure != null && networks.Options.HouseAds) networks.Worker.After(RetryAfterSeconds, () => Fill(p));
    }
}

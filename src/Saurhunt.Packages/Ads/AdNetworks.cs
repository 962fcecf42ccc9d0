using System.Runtime.CompilerServices;
using Saurhunt.Engine.Core;

namespace Saurhunt.Packages.Ads;

/// <summary>
/// The two local ad networks of one running game: the display network (banners, interstitials, the
/// rewarded-video service) and the video network (placements with a result). They share a background
/// worker and one layer that draws the house ads in the game window.
/// </summary>
public sealed class AdNetworks
{
    static readonly ConditionalWeakTable<Runtime, AdNetworks> byRuntime = new();

    readonly Lock fillGate = new();
    readonly Random fill;
    HouseAdLayer? layer;
    int nextCreative;

    AdNetworks(Runtime runtime, AdNetworkOptions options)
    {
        Runtime = runtime;
        Options = options;
        fill = options.Seed is { } seed ? new Random(seed) : new Random();
        Worker = new AdWorker(options.ManualTime, runtime.Log);
        runtime.EndWith(Worker);
        Display = new DisplayAdNetwork(this);
        Video = new VideoAdNetwork(this);
    }

    /// <summary>The networks of this game, made from its settings on first use.</summary>
    public static AdNetworks For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return byRuntime.GetValue(runtime, static r => new AdNetworks(r, AdNetworkSettings.Read(r.Settings)));
    }

    /// <summary>
    /// Replaces the networks of this game with ones made from <paramref name="options"/> (tests, tools); the
    /// worker of those replaced ends, with the loads it still had.
    /// </summary>
    public static AdNetworks Install(Runtime runtime, AdNetworkOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var networks = new AdNetworks(runtime, options);
        if (byRuntime.TryGetValue(runtime, out var replaced)) replaced.Worker.Dispose();
        byRuntime.AddOrUpdate(runtime, networks);
        return networks;
    }

    public Runtime Runtime { get; }
    public AdNetworkOptions Options { get; private set; }

    /// <summary>The player switched the house ads on or off: the next ad asked for follows it.</summary>
    public void SwitchHouseAds(bool on) => Options = Options with { HouseAds = on };
    public AdWorker Worker { get; }
    public DisplayAdNetwork Display { get; }
    public VideoAdNetwork Video { get; }

    /// <summary>The layer that draws the ads, made (and kept across scenes) when first needed. Main thread only.</summary>
    public HouseAdLayer Layer
    {
        get
        {
            if (layer == null || layer.IsDestroyed)
            {
                var o = new SceneObject("House ads");
                layer = new HouseAdLayer(this);
                o.AddComponent(layer);
                Runtime.Add(o);
                Runtime.KeepAcrossScenes(o);
            }
            return layer;
        }
    }

    /// <summary>Whether nobody is there to press close, so full-screen ads end by themselves.</summary>
    internal bool Unattended => Options.Unattended ?? !Runtime.Screen.HasWindow;

    /// <summary>
    /// Why a load the worker has come to brings no ad, or null when it brings one: with house ads on as they
    /// were asked for, the fill rate decides.
    /// </summary>
    internal string? Outcome(bool houseAds) =>
        !houseAds ? "House ads are switched off." : Fills() ? null : "No fill: there is no ad to show right now.";

    bool Fills()
    {
        lock (fillGate) return fill.NextDouble() < Options.FillRate;
    }

    /// <summary>The creatives take turns, so two ads in a row rarely look the same.</summary>
    internal HouseAdCreative NextCreative()
    {
        var all = HouseAdCatalogue.Creatives;
        return all[(int)((uint)Interlocked.Increment(ref nextCreative) % (uint)all.Count)];
    }
}

/// <summary>
/// The loads of one ad unit, one at a time: made once, so asking again makes nothing on the caller's
/// thread. <see cref="Start"/> asks for an ad; after the load delay the worker calls the answer with null
/// when an ad came, or with the reason none did.
/// </summary>
internal sealed class AdFetch
{
    readonly AdNetworks networks;
    readonly Action<string?> done;
    readonly Action answer;
    bool houseAds; // written before the worker is given the answer, read by it under the worker's gate

    public AdFetch(AdNetworks networks, Action<string?> done)
    {
        this.networks = networks;
        this.done = done;
        answer = Answer;
    }

    public void Start()
    {
        houseAds = networks.Options.HouseAds;
        networks.Worker.After(networks.Options.LoadDelaySeconds, answer);
    }

    void Answer() => done(networks.Outcome(houseAds));
}

using Saurhunt.Engine.Storage;

namespace Saurhunt.Packages.Ads;

/// <summary>How the local ad networks behave. Defaults: ads on, everything fills about a second after it is asked for.</summary>
public sealed record AdNetworkOptions
{
    /// <summary>False: no ad is ever loaded or ready, so every "not ready" path of the game runs.</summary>
    public bool HouseAds { get; init; } = true;

    /// <summary>Seconds between asking for an ad and hearing back.</summary>
    public float LoadDelaySeconds { get; init; } = 1f;

    /// <summary>Share of loads that get an ad, 0 to 1; the rest fail to load for want of fill.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Delayed work waits for <see cref="AdWorker.Advance"/> instead of the wall clock (tests).</summary>
    public bool ManualTime { get; init; }

    /// <summary>
    /// Nobody is there to press close: a full-screen ad ends by itself after its run time (an interstitial
    /// closes after its close delay, a video plays to the end). Null: so when the game has no window.
    /// </summary>
    public bool? Unattended { get; init; }

    /// <summary>Seed of the fill draw; none for a different draw every run.</summary>
    public int? Seed { get; init; }
}

/// <summary>The ad networks' entries in the settings file.</summary>
public static class AdNetworkSettings
{
    public const string HouseAds = "HouseAds";
    public const string LoadDelay = "HouseAdLoadSeconds";
    public const string FillRate = "HouseAdFillRate";

    public static void Declare(SettingsSchema schema)
    {
        ArgumentNullException.ThrowIfNull(schema);
        schema.Add(SettingEntry.Bool(HouseAds, true,
            "show the game's own ads (banners, interstitials, videos); false means no ad is ever ready"));
        schema.Add(SettingEntry.Float(LoadDelay, 1f,
            "seconds an ad takes to load, 0 to 60",
            static v => v is >= 0 and <= 60 ? null : "it must be from 0 to 60"));
        schema.Add(SettingEntry.Float(FillRate, 1f,
            "share of ad loads that get an ad, 0 to 1; the others fail to load",
            static v => v is >= 0 and <= 1 ? null : "it must be from 0 to 1"));
    }

    /// <summary>The options the settings give; entries the settings do not declare keep their defaults.</summary>
    public static AdNetworkOptions Read(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var options = new AdNetworkOptions();
        foreach (var entry in settings.Entries)
        {
            options = entry.Name switch
            {
                HouseAds => options with { HouseAds = settings.GetBool(HouseAds) },
                LoadDelay => options with { LoadDelaySeconds = settings.GetFloat(LoadDelay) },
                FillRate => options with { FillRate = settings.GetFloat(FillRate) },
                _ => options,
            };
        }
        return options;
    }
}

using Saurhunt.Engine.Storage;

namespace Saurhunt.Game.ads;

/// <summary>
/// Settings-file entries that override the ad bootstrap's identifiers. Empty (the default) keeps the
/// identifier the component holds; a value of the wrong form is refused and the component's kept.
/// </summary>
public static class AdIdentifierSettings
{
    public const string Banner = "AdMobBannerId";
    public const string BigBanner = "AdMobBigBannerId";
    public const string AdaptiveBanner = "AdMobAdaptiveBannerId";
    public const string Interstitial = "AdMobInterstitialId";
    public const string RewardedVideo = "AdMobRewardedVideoId";
    public const string QuilletGame = "QuilletGameId";

    const string AdMobPrefix = "ca-app-pub-";

    public static void Declare(SettingsSchema schema)
    {
        ArgumentNullException.ThrowIfNull(schema);
        schema.Add(AdUnit(Banner, "the small banner"));
        schema.Add(AdUnit(BigBanner, "the big (medium rectangle) banner"));
        schema.Add(AdUnit(AdaptiveBanner, "the adaptive banner"));
        schema.Add(AdUnit(Interstitial, "the interstitial"));
        schema.Add(AdUnit(RewardedVideo, "the rewarded video"));
        schema.Add(SettingEntry.String(QuilletGame, "",
            "the game's identifier on the video ad network (seven digits); empty keeps the built-in one",
            static v => v.Length == 0 || IsQuilletGameId(v) ? null : "it must be empty or seven digits"));
    }

    /// <summary>"ca-app-pub-", sixteen digits, a slash and ten digits.</summary>
    public static bool IsAdUnitId(string value) =>
        value.Length == 38 && value.StartsWith(AdMobPrefix, StringComparison.Ordinal) && value[27] == '/'
        && AllDigits(value.AsSpan(11, 16)) && AllDigits(value.AsSpan(28, 10));

    public static bool IsQuilletGameId(string value) => value.Length == 7 && AllDigits(value);

    /// <summary>The setting's value when it is declared and not empty, else <paramref name="fallback"/>.</summary>
    public static string Override(Settings settings, string name, string fallback)
    {
        foreach (var entry in settings.Entries)
            if (entry.Name == name)
                return settings.GetString(name) is { Length: > 0 } value ? value : fallback;
        return fallback;
    }

    static SettingEntry AdUnit(string name, string what) => SettingEntry.String(name, "",
        $"ad unit identifier of {what} (ca-app-pub-, 16 digits, a slash, 10 digits); empty keeps the built-in one",
        static v => v.Length == 0 || IsAdUnitId(v) ? null : "it must be empty or an ad unit identifier: ca-app-pub-, 16 digits, a slash, 10 digits");

    static bool AllDigits(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}

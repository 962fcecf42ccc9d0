using Saurhunt.Engine.Rendering;

namespace Saurhunt.Packages.Ads;

/// <summary>
/// An ad request without keywords or targeting: the only kind the game makes. It holds nothing, so making
/// one allocates nothing; the loads still take one, as the ad networks' own calls do.
/// </summary>
public readonly struct AdRequest;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPlace { TopCentre, TopLeft, BottomLeft }

/// <summary>A banner's size in density-independent pixels (one per pixel on a 1280 × 720 window).</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>As a width: as wide as the screen.</summary>
    public const int ScreenWidth = -1;

    public static readonly BannerSize Standard = new(320, 50);
    public static readonly BannerSize MediumRectangle = new(300, 250);

    /// <summary>
    /// A banner anchored to a screen edge, sized for the screen's current orientation: <paramref name="width"/>
    /// wide (<see cref="ScreenWidth"/> for the whole width), between 50 and 90 high, never taller than
    /// 15 % of a landscape screen's height.
    /// </summary>
    public static BannerSize AnchoredAdaptive(int width, Screen? screen)
    {
        var scale = HouseAdLayer.PixelsPerDp(screen);
        var screenWidth = (int)MathF.Round((screen?.Width ?? 1280) / scale);
        var screenHeight = (screen?.Height ?? 720) / scale;
        if (width == ScreenWidth || width > screenWidth) width = screenWidth;
        width = Math.Max(1, width);
        var tallest = screenWidth > screenHeight ? Math.Clamp(screenHeight * 0.15f, 50, 90) : 90;
        var height = (int)MathF.Round(Math.Clamp(width / 6.4f, 50, tallest));
        return new BannerSize(width, height);
    }
}

/// <summary>A load that came back without an ad.</summary>
public sealed class AdLoadFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>A rewarded video was watched to the end: what it pays.</summary>
public sealed class AdRewardEventArgs(string rewardType, double amount) : EventArgs
{
    public string RewardType { get; } = rewardType;
    public double Amount { get; } = amount;
}

/// <summary>One creative of the house inventory: the game advertising itself.</summary>
public sealed record HouseAdCreative(string Title, string Line, string CallToAction, Color Accent);

/// <summary>What the house ads promote: the game's level sets and its gun shop.</summary>
public static class HouseAdCatalogue
{
    public static readonly IReadOnlyList<HouseAdCreative> Creatives =
    [
        new("Ten hunts in the valley", "Normal mode: track them, stop them, earn 500 coins a level.", "Play now", Color.Hex(0x3C8D2F)),
        new("Sniper mode", "Ten timed hunts through rain, fog and dusk. Can you beat the clock?", "Take aim", Color.Hex(0x2F5F8D)),
        new("New gun in the shop", "More power per shot. Spend your coins in the gun shop.", "Visit the shop", Color.Hex(0x8D5A2F)),
        new("Heavy rifle", "Stops a charging dinosaur in its tracks. Unlock it with coins.", "Unlock it", Color.Hex(0x7A2F8D)),
        new("Back to the hunt", "Your next level is waiting. The dinosaurs are not.", "Hunt on", Color.Hex(0x8D2F3C)),
    ];
}

using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;

namespace Saurhunt.Game.menus;

/// <summary>
/// The settings-file entries for the pages the menu's link buttons open. The game's own store page is
/// the level's <see cref="GameSettings.StoreAddress"/>, shared with "Rate us" there.
/// </summary>
public static class MenuLinks
{
    public const string PublisherAddress = "PublisherAddress";
    public const string PrivacyAddress = "PrivacyPolicyAddress";
    public const string OtherGameAddress = "OtherGameAddress";
    public const string TessaloonAddress = "TessaloonAddress";

    public static void Declare(SettingsSchema schema)
    {
        ArgumentNullException.ThrowIfNull(schema);
        schema.Add(Address(PublisherAddress, "https://saurhunt.example/publisher", "the publisher's store page, opened by \"More games\" in the menu"));
        schema.Add(Address(PrivacyAddress, "https://saurhunt.example/privacy", "the privacy policy, opened by \"Privacy policy\" in the menu"));
        schema.Add(Address(OtherGameAddress, "https://saurhunt.example/games/raptor-rally", "the store page of Raptor Rally, opened from the menu"));
        schema.Add(Address(TessaloonAddress, "https://saurhunt.example/games/tessaloon", "the store page of Tessaloon, opened from the menu"));
    }

    /// <summary>The address a setting holds; empty when it is empty or not declared (a runtime without the game's settings).</summary>
    public static string Read(Settings settings, string name)
    {
        foreach (var entry in settings.Entries)
            if (entry.Name == name && entry.Type == SettingType.String) return settings.GetString(name);
        return "";
    }

    /// <summary>Opens the page a setting names; the services refuse anything but http and https.</summary>
    public static void Open(Engine.Core.Runtime runtime, string setting)
    {
        var address = Read(runtime.Settings, setting);
        if (address.Length == 0)
        {
            runtime.Log.Info($"No page to open: the setting \"{setting}\" is empty.");
            return;
        }
        runtime.Services.OpenAddress(address);
    }

    static SettingEntry Address(string name, string defaultValue, string what) =>
        SettingEntry.String(name, defaultValue, $"{what} (an http or https address; empty for none)",
            static v => v.Length == 0 || AppServices.IsOpenable(v) ? null : "it is not an absolute http or https address");
}

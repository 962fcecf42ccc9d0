using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;

namespace Saurhunt.Game;

/// <summary>The entries of the settings file the game reads, with their documented defaults.</summary>
public static class GameSettings
{
    /// <summary>The game's own store page, opened by the level's rate button.</summary>
    public const string StoreAddress = "StoreAddress";
    /// <summary>Keys that count a kill, kill the player or switch level sets in a level, for trying levels and results out.</summary>
    public const string DebugKeys = "DebugKeys";

    public static SettingsSchema Schema()
    {
        var schema = new SettingsSchema();
        schema.Add(SettingEntry.String(StoreAddress, "https://saurhunt.example/store",
            "the game's store page, opened by \"Rate us\" (an http or https address; empty for none)",
            v => v.Length == 0 || AppServices.IsOpenable(v) ? null : "it is not an absolute http or https address"));
        schema.Add(SettingEntry.Bool(DebugKeys, false, "in a level, K counts a kill, L drains the player's health to nothing and M switches between the normal and the sniper levels"));
        Engine.Hosting.DesktopSettings.Declare(schema);
        Packages.Ads.AdNetworkSettings.Declare(schema);
        ads.AdIdentifierSettings.Declare(schema);
        utilities.SceneAids.Declare(schema);
        menus.MenuLinks.Declare(schema);
        return schema;
    }
}

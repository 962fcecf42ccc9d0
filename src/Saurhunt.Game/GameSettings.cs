using Saurhunt.Engine.Storage;

namespace Saurhunt.Game;

/// <summary>The entries of the settings file the game reads, with their documented defaults.</summary>
public static class GameSettings
{
    public static SettingsSchema Schema()
    {
        var schema = new SettingsSchema();
        return schema;
    }
}

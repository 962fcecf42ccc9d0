using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Storage;

namespace Saurhunt.Game.menus;

/// <summary>
/// The stored sound switch, "Sounds": 0 is off, anything else (and nothing stored, a first start) is on.
/// It switches the game's sound effects; the music has a switch of its own.
/// </summary>
public static class SoundSwitch
{
    public const string Key = "Sounds";

    public static bool IsOn(PreferenceStore prefs) => !prefs.HasKey(Key) || prefs.GetInt(Key) != 0;

    /// <summary>Puts the stored state in force: before every scene is built (see <see cref="scenes.GameScenes"/>) and when the switch is pressed.</summary>
    public static void Apply(PreferenceStore prefs) => AudioSwitches.Effects = IsOn(prefs);
}

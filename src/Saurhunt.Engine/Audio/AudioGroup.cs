namespace Saurhunt.Engine.Audio;

/// <summary>What a sound is, for the switches and volumes that act on one kind of sound alone.</summary>
public enum AudioGroup
{
    /// <summary>Shots, creatures and the interface: the game's sound effects.</summary>
    Effects,
    /// <summary>The menu's music and a level's ambience.</summary>
    Music,
}

/// <summary>
/// The game's two sound switches, one per <see cref="AudioGroup"/>: a group switched off is silent,
/// playing sources included, until it is switched on again. They outlive scene loads, as the listener's
/// volume does; the game decides what is stored.
/// </summary>
public static class AudioSwitches
{
    public static bool Effects { get; set; } = true;
    public static bool Music { get; set; } = true;

    public static bool IsOn(AudioGroup group) => group == AudioGroup.Music ? Music : Effects;
}

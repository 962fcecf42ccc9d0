namespace Saurhunt.Engine.Audio;

/// <summary>
/// The player's volumes: a master volume over everything (on top of the listener's volume) and one per
/// <see cref="AudioGroup"/>, beside the game's own switches for them. They outlive scene loads, as the listener's volume does.
/// </summary>
public static class AudioMix
{
    static float master = 1f, effects = 1f, music = 1f;

    public static float Master
    {
        get => master;
        set
        {
            master = Clamp(value);
            AudioDevice.Current?.ApplyMasterVolume(AudioListener.Volume);
        }
    }

    public static float Effects { get => effects; set => effects = Clamp(value); }
    public static float Music { get => music; set => music = Clamp(value); }

    /// <summary>The player's volume for a group, master excluded (the device applies that).</summary>
    public static float Of(AudioGroup group) => group == AudioGroup.Music ? music : effects;

    static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}

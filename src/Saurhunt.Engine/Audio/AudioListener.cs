using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Audio;

/// <summary>
/// The ears of the world, usually on the camera: positioned sources are heard from here. The latest
/// listener to take part in a world is the one used. <see cref="Volume"/> is global for the whole game.
/// </summary>
public sealed class AudioListener : Component
{
    static readonly List<AudioListener> listening = [];
    static readonly Lock gate = new();
    static float volume = 1f;

    /// <summary>Overall loudness of everything, 0 (silent) to 1; it outlives scene loads.</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            AudioDevice.Current?.ApplyMasterVolume(volume);
        }
    }

    protected override void OnEnterWorld()
    {
        lock (gate) listening.Add(this);
    }

    protected override void OnLeaveWorld()
    {
        lock (gate) listening.Remove(this);
    }

    /// <summary>The listener of a world, if it has one.</summary>
    internal static AudioListener? For(Runtime runtime)
    {
        lock (gate)
        {
            for (var i = listening.Count - 1; i >= 0; i--)
                if (listening[i].SceneObjectOrNull?.Runtime == runtime) return listening[i];
        }
        return null;
    }
}

using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Audio;

/// <summary>
/// Plays clips from a place in the world: one main clip (<see cref="Play"/>, <see cref="Stop"/>,
/// optionally looped) and any number of overlapping one-shots. Whether it is playing is worked out
/// from the clips' lengths on the unscaled clock — the way a sound card plays them, deaf to slow
/// motion and pause — so the answers are the same with a sound device, without one, and headless.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots sounding at once from one source; a new one beyond this cuts the oldest.</summary>
    public const int MaxOneShots = 8;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>Playback speed; also shortens or stretches how long a clip plays.</summary>
    public float pitch = 1f;
    /// <summary>Whether the main clip repeats until stopped; read when it starts.</summary>
    public bool loop;
    /// <summary>Plays the clip whenever the source starts taking part in the world.</summary>
    public bool playOnAwake;
    /// <summary>0: heard the same everywhere; 1: fully placed in the world, fading with distance from the listener.</summary>
    public float spatialBlend;
    /// <summary>Within this distance a placed sound is at full volume; beyond it, it falls off as 1 / distance.</summary>
    public float minDistance = 1f;
    /// <summary>Beyond this distance a placed sound gets no quieter.</summary>
    public float maxDistance = 500f;
    /// <summary>Which of the game's sound switches and the player's volumes this source follows.</summary>
    public AudioGroup group;

    struct Shot
    {
        public float Ends, Scale;
        public int Voice;
    }

    readonly Shot[] shots = new Shot[MaxOneShots];
    int shotCount;
    AudioClip? current;
    float startedAt, endsAt;
    bool playing, playingLoop;
    int voice = AudioDevice.NoVoice;

    float Now => Clock.UnscaledTime;
    float Pitch => Math.Max(0.05f, float.IsFinite(pitch) ? pitch : 1f);

    /// <summary>Whether the main clip or any one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            var now = Now;
            if (MainPlaying(now)) return true;
            for (var i = 0; i < shotCount; i++)
                if (now < shots[i].Ends) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip, at its own pace; 0 when it is not playing.</summary>
    public float Time
    {
        get
        {
            var now = Now;
            if (!MainPlaying(now) || current == null) return 0;
            var t = (now - startedAt) * Pitch;
            return playingLoop ? t % current.Length : Math.Min(t, current.Length);
        }
    }

    /// <summary>How loud the source reaches the listener now, global volume included (0 to 1).</summary>
    public float AudibleVolume => Gain() * AudioListener.Volume * AudioMix.Master;

    /// <summary>Starts <see cref="clip"/> from the beginning, cutting the main clip if it was playing.</summary>
    public void Play()
    {
        if (clip == null || !CanSound) return;
        StopMain();
        current = clip;
        startedAt = Now;
        endsAt = startedAt + clip.Length / Pitch;
        playing = true;
        playingLoop = loop;
        voice = AudioDevice.Current?.Start(clip, loop, Gain(), Pan(), Pitch) ?? AudioDevice.NoVoice;
    }

    /// <summary>Plays a clip once over whatever is playing, at <paramref name="volumeScale"/> × <see cref="volume"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!CanSound) return;
        var now = Now;
        ExpireShots(now);
        if (shotCount == MaxOneShots) RemoveShot(0);
        var device = AudioDevice.Current;
        shots[shotCount++] = new Shot
        {
            Ends = now + oneShot.Length / Pitch,
            Scale = volumeScale,
            Voice = device?.Start(oneShot, false, Gain() * volumeScale, Pan(), Pitch) ?? AudioDevice.NoVoice,
        };
    }

    /// <summary>Silences the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        while (shotCount > 0) RemoveShot(shotCount - 1);
    }

    protected override void OnEnterWorld()
    {
        if (playOnAwake) Play();
    }

    protected override void OnLeaveWorld() => Stop();

    protected override void OnLateFrame()
    {
        var now = Now;
        ExpireShots(now);
        if (playing && !MainPlaying(now)) StopMain();
        var device = AudioDevice.Current;
        if (device == null) return;
        device.Update(Clock.FrameCount);
        if (voice == AudioDevice.NoVoice && shotCount == 0) return;
        var gain = Gain();
        var pan = Pan();
        if (voice != AudioDevice.NoVoice) device.Set(voice, gain, pan, Pitch);
        for (var i = 0; i < shotCount; i++)
            if (shots[i].Voice != AudioDevice.NoVoice) device.Set(shots[i].Voice, gain * shots[i].Scale, pan, Pitch);
    }

    bool CanSound => Enabled && SceneObjectOrNull is { ActiveInHierarchy: true, IsDestroyed: false };

    bool MainPlaying(float now) => playing && (playingLoop || now < endsAt);

    void StopMain()
    {
        playing = false;
        current = null;
        if (voice != AudioDevice.NoVoice) AudioDevice.Current?.Stop(voice);
        voice = AudioDevice.NoVoice;
    }

    void ExpireShots(float now)
    {
        for (var i = shotCount - 1; i >= 0; i--)
            if (now >= shots[i].Ends) RemoveShot(i);
    }

    /// <summary>Cuts a one-shot, or lets the device take back the voice of one that has finished.</summary>
    void RemoveShot(int index)
    {
        var v = shots[index].Voice;
        if (v != AudioDevice.NoVoice) AudioDevice.Current?.Stop(v);
        Array.Copy(shots, index + 1, shots, index, shotCount - index - 1);
        shotCount--;
    }

    float Gain()
    {
        var v = AudioSwitches.IsOn(group) ? Math.Max(0, volume) * AudioMix.Of(group) : 0;
        var blend = Math.Clamp(spatialBlend, 0, 1);
        if (blend == 0 || SceneObjectOrNull?.Runtime is not { } runtime || AudioListener.For(runtime) is not { } listener) return v;
        var distance = Vector3.Distance(Transform.Position, listener.Transform.Position);
        var near = Math.Max(1e-3f, minDistance);
        var far = Math.Max(near, maxDistance);
        var attenuation = near / Math.Clamp(distance, near, far);
        return v * (1 - blend + blend * attenuation);
    }

    /// <summary>−1 full left to 1 full right, as the listener faces.</summary>
    internal float Pan()
    {
        var blend = Math.Clamp(spatialBlend, 0, 1);
        if (blend == 0 || SceneObjectOrNull?.Runtime is not { } runtime || AudioListener.For(runtime) is not { } listener) return 0;
        var toSource = Transform.Position - listener.Transform.Position;
        if (toSource.LengthSquared() < 1e-8f) return 0;
        return blend * Vector3.Dot(Vector3.Normalize(toSource), listener.Transform.Right);
    }
}

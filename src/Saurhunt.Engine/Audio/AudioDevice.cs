using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Saurhunt.Engine.Services;

namespace Saurhunt.Engine.Audio;

/// <summary>
/// The sound card, opened by the window host. Sources hand it voices to play; when it cannot be
/// opened the game runs silently and every source answers exactly as it would with sound.
/// Headless runs never open it. Main thread only.
/// </summary>
public sealed unsafe class AudioDevice : IDisposable
{
    public const int NoVoice = -1;
    /// <summary>Voices sounding at once over the whole game; beyond it new sounds stay silent.</summary>
    public const int MaxVoices = 64;
    /// <summary>Copies of one clip sounding at once (a fast gun's overlapping shots).</summary>
    public const int MaxCopiesPerClip = 8;

    /// <summary>
    /// What the device made of one clip. The library's sounds hold the whole clip converted to the
    /// device's own format (4 bytes a sample on each of two channels), so they are made only for clips
    /// played as one-off sounds, at their first play: the long loops play from the clip's wave file.
    /// </summary>
    sealed class ClipSounds(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        /// <summary>The library's sound first, then aliases of it that share its samples.</summary>
        public readonly List<Sound> Copies = [];
        public readonly List<bool> CopyBusy = [];
        public readonly Stack<Music> IdleLoops = new();
    }

    struct Voice
    {
        public int Generation;
        public bool Busy, Loop;
        public ClipSounds Owner;
        public int Copy;
        public Music Music;
    }

    readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    readonly Voice[] voices = new Voice[MaxVoices];
    long updatedFrame = -1;
    bool disposed;

    AudioDevice() { }

    /// <summary>The open device, if there is one.</summary>
    public static AudioDevice? Current { get; private set; }

    /// <summary>Opens the default sound device; on failure writes one information line and returns none.</summary>
    public static AudioDevice? TryOpen(Log log)
    {
        if (Current != null) return Current;
        if (NothingToPlayOn())
        {
            log.Info("No audio device was found; the game runs without sound.");
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Info("No audio device could be opened; the game runs without sound.");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"No audio device could be opened ({e.Message}); the game runs without sound.");
            return null;
        }
        Current = new AudioDevice();
        Current.ApplyMasterVolume(AudioListener.Volume);
        MasterLimiter.Attach();
        return Current;
    }

    /// <summary>
    /// On Linux, no sound card and no sound server: asking the sound libraries anyway only fills the
    /// terminal with their complaints before failing.
    /// </summary>
    static bool NothingToPlayOn()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir) && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return false;
        try
        {
            const string cards = "/proc/asound/cards";
            return !File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    internal void ApplyMasterVolume(float volume)
    {
        if (!disposed) Raylib.SetMasterVolume(volume * AudioMix.Master);
    }

    /// <summary>Starts a clip; the handle names the voice until it is stopped.</summary>
    internal int Start(AudioClip clip, bool loop, float gain, float pan, float pitch)
    {
        if (disposed) return NoVoice;
        var slot = FreeSlot();
        if (slot < 0) return NoVoice;
        var sounds = SoundsOf(clip);
        ref var v = ref voices[slot];
        if (loop)
        {
            var music = sounds.IdleLoops.Count > 0 ? sounds.IdleLoops.Pop() : LoadLoop(sounds);
            if (!Raylib.IsMusicValid(music)) return NoVoice;
            music.Looping = true;
            v.Music = music;
            Raylib.PlayMusicStream(music);
        }
        else
        {
            var copy = FreeCopy(sounds);
            if (copy < 0) return NoVoice;
            v.Copy = copy;
            Raylib.PlaySound(sounds.Copies[copy]);
        }
        v.Busy = true;
        v.Loop = loop;
        v.Owner = sounds;
        v.Generation = (v.Generation + 1) & 0x7FFFFF;
        var handle = slot | v.Generation << 8;
        Set(handle, gain, pan, pitch);
        return handle;
    }

    /// <summary>Volume 0–1, pan −1 (left) to 1 (right), pitch as a speed.</summary>
    internal void Set(int handle, float gain, float pan, float pitch)
    {
        if (!TryVoice(handle, out var slot)) return;
        ref var v = ref voices[slot];
        // The library's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        var theirPan = 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);
        if (v.Loop)
        {
            Raylib.SetMusicVolume(v.Music, gain);
            Raylib.SetMusicPan(v.Music, theirPan);
            Raylib.SetMusicPitch(v.Music, pitch);
        }
        else
        {
            var sound = v.Owner.Copies[v.Copy];
            Raylib.SetSoundVolume(sound, gain);
            Raylib.SetSoundPan(sound, theirPan);
            Raylib.SetSoundPitch(sound, pitch);
        }
    }

    /// <summary>Silences a voice and takes it back; a stale handle does nothing.</summary>
    internal void Stop(int handle)
    {
        if (!TryVoice(handle, out var slot)) return;
        ref var v = ref voices[slot];
        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Music);
            v.Owner.IdleLoops.Push(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Owner.Copies[v.Copy]);
            v.Owner.CopyBusy[v.Copy] = false;
        }
        v.Busy = false;
        v.Owner = null!;
    }

    /// <summary>Keeps looping voices fed; runs once per frame however many sources ask.</summary>
    internal void Update(long frame)
    {
        if (disposed || frame == updatedFrame) return;
        updatedFrame = frame;
        for (var i = 0; i < voices.Length; i++)
            if (voices[i].Busy && voices[i].Loop) Raylib.UpdateMusicStream(voices[i].Music);
    }

    bool TryVoice(int handle, out int slot)
    {
        slot = handle & 0xFF;
        return !disposed && handle >= 0 && slot < MaxVoices && voices[slot].Busy && voices[slot].Generation == handle >> 8;
    }

    int FreeSlot()
    {
        for (var i = 0; i < voices.Length; i++)
            if (!voices[i].Busy) return i;
        return -1;
    }

    /// <summary>The clip's wave file where it lies: pinned, and kept alive by the clip's record here.</summary>
    static byte* WaveFileOf(AudioClip clip) => (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(clip.WaveFile));

    static Music LoadLoop(ClipSounds sounds)
    {
        fixed (byte* type = ".wav\0"u8) return Raylib.LoadMusicStreamFromMemory((sbyte*)type, WaveFileOf(sounds.Clip), sounds.Clip.WaveFile.Length);
    }

    static int FreeCopy(ClipSounds sounds)
    {
        for (var i = 0; i < sounds.CopyBusy.Count; i++)
            if (!sounds.CopyBusy[i]) { sounds.CopyBusy[i] = true; return i; }
        if (sounds.Copies.Count >= MaxCopiesPerClip) return -1;
        var sound = sounds.Copies.Count == 0 ? LoadSound(sounds.Clip) : Raylib.LoadSoundAlias(sounds.Copies[0]);
        // One the library could not make is not kept: an alias of it would read its missing samples.
        if (!Raylib.IsSoundValid(sound)) return -1;
        sounds.Copies.Add(sound);
        sounds.CopyBusy.Add(true);
        return sounds.Copies.Count - 1;
    }

    /// <summary>The library converts the samples into a sound of its own; it keeps no pointer to ours.</summary>
    static Sound LoadSound(AudioClip clip) => Raylib.LoadSoundFromWave(new Wave
    {
        SampleCount = (uint)clip.SampleCount,
        SampleRate = (uint)clip.SampleRate,
        SampleSize = 16,
        Channels = 1,
        Data = WaveFileOf(clip) + AudioClip.HeaderBytes,
    });

    ClipSounds SoundsOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var sounds)) clips[clip] = sounds = new ClipSounds(clip);
        return sounds;
    }

    /// <summary>Stops every voice, frees every sound and closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        for (var i = 0; i < voices.Length; i++)
            if (voices[i].Busy) Stop(i | voices[i].Generation << 8);
        foreach (var sounds in clips.Values)
        {
            while (sounds.IdleLoops.Count > 0) Raylib.UnloadMusicStream(sounds.IdleLoops.Pop());
            for (var i = 1; i < sounds.Copies.Count; i++) Raylib.UnloadSoundAlias(sounds.Copies[i]);
            if (sounds.Copies.Count > 0) Raylib.UnloadSound(sounds.Copies[0]);
        }
        clips.Clear();
        disposed = true;
        if (Current == this) Current = null;
        MasterLimiter.Detach();
        Raylib.CloseAudioDevice();
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Saurhunt.Engine.Audio;

/// <summary>
/// The last stage of the mix, on the sound card's thread: a peak limiter that keeps several shots and
/// roars at once below full scale. It turns the whole mix down at once when a peak would pass the
/// ceiling and lets it come back up over a fraction of a second, so loud moments get quieter instead of
/// clipping and quiet ones pass untouched.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The loudest a sample may be: about −0.9 dB below full scale.</summary>
    public const float Ceiling = 0.9f;
    /// <summary>Seconds for the gain to come most of the way back after a peak.</summary>
    public const float ReleaseSeconds = 0.25f;

    readonly float release;
    float gain = 1;

    public MasterLimiter(int sampleRate) => release = 1 - MathF.Exp(-1f / (ReleaseSeconds * Math.Max(1, sampleRate)));

    /// <summary>The gain applied to the last frame, 1 when nothing was loud.</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved samples in place, frame by frame (a frame is one sample per channel).</summary>
    public void Process(Span<float> samples, int channels)
    {
        for (var i = 0; i + channels <= samples.Length; i += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                var s = samples[i + c];
                if (!float.IsFinite(s)) samples[i + c] = s = 0; // a broken voice must not blow the speakers
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            // Down at once, back up slowly.
            var wanted = peak * gain > Ceiling ? Ceiling / peak : 1f;
            gain = wanted < gain ? wanted : gain + (wanted - gain) * release;
            for (var c = 0; c < channels; c++) samples[i + c] = Math.Clamp(samples[i + c] * gain, -Ceiling, Ceiling);
        }
    }

    // The sound card's side ---------------------------------------------------------------------

    const int DeviceChannels = 2, DeviceRate = 48000;
    static MasterLimiter? active;

    /// <summary>Puts the limiter after the mix of the open device.</summary>
    internal static unsafe void Attach()
    {
        active = new MasterLimiter(DeviceRate);
        Raylib.AttachAudioMixedProcessor(&OnMixed);
    }

    internal static unsafe void Detach()
    {
        if (active == null) return;
        Raylib.DetachAudioMixedProcessor(&OnMixed);
        active = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnMixed(void* buffer, uint frames)
    {
        var limiter = active;
        if (limiter == null || buffer == null) return;
        limiter.Process(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels);
    }
}

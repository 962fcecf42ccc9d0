/*
 * Builds the game's sound clips from arithmetic alone: oscillators, filtered noise and decay
 * envelopes written into float buffers, one sample every 1/Rate second. A property read triggers
 * its Lazy, which runs the matching Make method once on the calling thread; later reads return the
 * same clip. One-shot sounds are normalised and then passed through Edges. Loops skip Edges, and
 * get a clean joint from Seamless, from writes that wrap past the end, or from waves that fit the
 * length in whole cycles. Noise generators are given fixed seeds, and noise and filters advance
 * with each Next call, so the order of calls shapes the result.
 */
using static Saurhunt.Engine.Audio.Synth;

namespace Saurhunt.Engine.Audio;

/// <summary>
/// The numeric values index the gunshot table and offset the noise seed, so they must run from 0
/// without gaps. Reordering them changes which noise each gun gets.
/// </summary>
public enum GunKind { Rifle, Shotgun, Assault, Launcher, Sniper }

/// <summary>
/// Every sound the game uses, made by code on first use and kept. Safe to ask from any thread.
/// Loops (rain, wind, water, night insects, music, beam hum) are made to repeat without a seam.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// One Lazy per kind, in ascending enum value, so position k holds the clip for the kind whose
    /// value is k.
    /// </summary>
    static readonly Lazy<AudioClip>[] gunshots =
        [.. Enum.GetValues<GunKind>().Select(static k => new Lazy<AudioClip>(() => MakeGunshot(k)))];
    /// <summary>
    /// Lazy's default mode lets one thread run the factory while others wait for its result. An
    /// exception thrown by a factory is kept and thrown again on later reads, so a failed clip is
    /// not retried.
    /// </summary>
    static readonly Lazy<AudioClip> reload = new(MakeReload), dryFire = new(MakeDryFire), roar = new(MakeRoar),
        footstep = new(MakeFootstep), rain = new(MakeRain), click = new(MakeClick), music = new(MakeMusic), beam = new(MakeBeam),
        wind = new(MakeWind), water = new(MakeWater), insects = new(MakeInsects);

    /// <summary>
    /// A value outside the enum throws here, as it indexes past the table.
    /// </summary>
    public static AudioClip Gunshot(GunKind kind) => gunshots[(int)kind].Value;
    public static AudioClip Reload => reload.Value;
    /// <summary>The click of a trigger with nothing in the chamber.</summary>
    public static AudioClip DryFire => dryFire.Value;
    /// <summary>A big dinosaur's call.</summary>
    public static AudioClip Roar => roar.Value;
    /// <summary>One heavy footfall.</summary>
    public static AudioClip Footstep => footstep.Value;
    public static AudioClip RainLoop => rain.Value;
    /// <summary>Wind over open ground, rising and falling in gusts.</summary>
    public static AudioClip WindLoop => wind.Value;
    /// <summary>Water lapping and running near by.</summary>
    public static AudioClip WaterLoop => water.Value;
    /// <summary>Crickets and the whirr of insects on a warm night.</summary>
    public static AudioClip NightInsectsLoop => insects.Value;
    public static AudioClip MenuClick => click.Value;
    public static AudioClip MusicLoop => music.Value;
    /// <summary>The steady hum of a beam weapon while it fires.</summary>
    public static AudioClip BeamHum => beam.Value;

    /// <summary>
    /// Length, the decays and Echo are in seconds. Echo is both the delay of the repeat and its
    /// switch: 0 means none.
    /// </summary>
    readonly record struct Shot(float Length, float CrackDecay, float CrackCutoff, float BoomHz, float BoomDecay, float TailDecay, float TailCutoff, float Echo);

    /// <summary>
    /// Layers three parts for each shot: a filtered noise crack, a sine boom that falls in pitch,
    /// and a longer noise tail.
    /// </summary>
    static AudioClip MakeGunshot(GunKind kind)
    {
        // The last arm serves Sniper and also catches a kind added without settings of its own,
        // which would then sound like a sniper shot with different noise.
        var p = kind switch
        {
            GunKind.Rifle => new Shot(1.0f, 0.030f, 6000, 110, 0.10f, 0.25f, 900, 0),
            GunKind.Shotgun => new Shot(1.2f, 0.050f, 3500, 75, 0.16f, 0.35f, 700, 0),
            GunKind.Assault => new Shot(0.5f, 0.020f, 7000, 130, 0.06f, 0.12f, 1100, 0),
            GunKind.Launcher => new Shot(1.8f, 0.040f, 2500, 55, 0.35f, 0.60f, 500, 0),
            _ => new Shot(2.0f, 0.025f, 8000, 95, 0.12f, 0.45f, 1000, 0.35f),
        };
        // Gives each kind its own noise, from 1000 for Rifle to 1004 for Sniper.
        var seed = 1000u + (uint)kind;
        var buffer = Buffer(p.Length);
        var noise = new Noise(seed);
        var crackFilter = new LowPass(p.CrackCutoff);
        var tailFilter = new LowPass(p.TailCutoff);
        // A launcher's round leaves with a rising whoosh before the blast.
        var delay = kind == GunKind.Launcher ? 0.12f : 0f;
        var whoosh = new LowPass(1200);
        var phase = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var s = 0f;
            // The whoosh climbs to full strength over the delay, being at half at 0.06 s, then
            // dies within 0.05 s under the blast. The delay > 0 test also keeps t / delay from
            // becoming 0 / 0, which would put NaN in the first sample of the other guns.
            if (delay > 0 && t < delay + 0.05f) s += whoosh.Next(noise.Next()) * 0.6f * MathF.Min(1, t / delay) * (t < delay ? 1 : Decay(t - delay, 0.02f));
            // Time since the blast. While it is negative the crack and tail filters are not
            // advanced, so they start fresh with the blast.
            var u = t - delay;
            if (u >= 0)
            {
                s += crackFilter.Next(noise.Next()) * Hit(u, 0.0005f, p.CrackDecay);
                var hz = p.BoomHz * (1 + 2 * Decay(u, 0.02f)); // the blast's pitch drops as it expands
                // Phase is summed in cycles, sample by sample, because the pitch is moving; sin(2π
                // · hz · t) with a changing hz would give the wrong pitch.
                phase += hz / Rate;
                s += 0.9f * MathF.Sin(2 * MathF.PI * phase) * Hit(u, 0.001f, p.BoomDecay);
                s += 0.5f * tailFilter.Next(noise.Next()) * Hit(u, 0.01f, p.TailDecay);
            }
            // Tanh keeps the sum of the layers within ±1 by rounding off the peaks.
            buffer[i] = MathF.Tanh(1.6f * s);
        }
        if (p.Echo > 0)
        {
            var offset = (int)(p.Echo * Rate);
            // Runs backwards so that buffer[i - offset] is still the dry sound, giving a single
            // repeat. Forwards, the echo would feed itself and return at 0.70 s with 0.35 × 0.35
            // of the level, and so on.
            for (var i = buffer.Length - 1; i >= offset; i--) buffer[i] += 0.35f * buffer[i - offset];
        }
        // Normalising has to follow the echo, which can lift a sample as far as 1.35.
        return new AudioClip($"gunshot-{kind.ToString().ToLowerInvariant()}", Edges(Normalize(buffer)));
    }

    static AudioClip MakeReload()
    {
        // A Ping and a Burst at the same time make one metallic knock, at 0.05, 0.75 and 1.05 s;
        // the slide at 0.40 s is noise alone.
        var b = Buffer(1.3f);
        // Magazine out, a slide, magazine in, the bolt.
        Ping(b, 0.05f, 2200, 0.5f, 0.015f);
        Burst(b, 0.05f, 0.006f, 0.8f, 6000, 11);
        Burst(b, 0.40f, 0.050f, 0.25f, 3000, 12);
        Ping(b, 0.75f, 1800, 0.6f, 0.02f);
        Burst(b, 0.75f, 0.008f, 0.9f, 5000, 13);
        Ping(b, 1.05f, 1400, 0.7f, 0.025f);
        Burst(b, 1.05f, 0.010f, 1.0f, 4500, 14);
        return new AudioClip("reload", Edges(Normalize(b, 0.8f)));
    }

    static AudioClip MakeDryFire()
    {
        var b = Buffer(0.15f);
        Ping(b, 0.002f, 3000, 0.6f, 0.01f);
        Burst(b, 0.002f, 0.004f, 1.0f, 8000, 21);
        return new AudioClip("dry-fire", Edges(Normalize(b, 0.7f)));
    }

    static AudioClip MakeRoar()
    {
        const float length = 2.2f;
        var b = Buffer(length);
        var noise = new Noise(31);
        var throat = new LowPass(900);
        var chest = new LowPass(300);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            // The pitch arches from 70 Hz to 110 Hz at the middle, 1.1 s, and back, with a 4 Hz
            // tremble five times a second.
            var hz = 70 + 40 * MathF.Sin(MathF.PI * t / length) + 4 * MathF.Sin(2 * MathF.PI * 5 * t);
            phase += hz / Rate;
            var voice = Saw(phase) + 0.5f * Saw(phase * 1.5f) + 0.6f * noise.Next();
            // Rises over 0.25 s and falls over the last 0.6 s, so it is at half at 1.9 s. It is
            // applied inside Tanh below, so the loud middle is also the most distorted part.
            var envelope = MathF.Min(1, t / 0.25f) * MathF.Min(1, (length - t) / 0.6f);
            var s = 0.7f * throat.Next(voice) + 0.8f * chest.Next(voice);
            b[i] = MathF.Tanh(2.2f * s * envelope);
        }
        return new AudioClip("roar", Edges(Normalize(b)));
    }

    static AudioClip MakeFootstep()
    {
        var b = Buffer(0.4f);
        var noise = new Noise(41);
        var dirt = new LowPass(300);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            phase += 45 * (1 + Decay(t, 0.03f)) / Rate;
            b[i] = MathF.Sin(2 * MathF.PI * phase) * Hit(t, 0.002f, 0.08f) + 0.8f * dirt.Next(noise.Next()) * Hit(t, 0.001f, 0.05f);
        }
        return new AudioClip("footstep", Edges(Normalize(b, 0.85f)));
    }

    static AudioClip MakeRain()
    {
        const float length = 4f;
        var noise = new Noise(51);
        var hiss = new LowPass(2500);
        var patter = new HighPass(4000);
        var loop = Seamless(length, _ => 0.35f * hiss.Next(noise.Next()) + 0.12f * patter.Next(noise.Next()));
        var drops = new Noise(52);
        for (var d = 0; d < 160; d++)
        {
            var at = (int)(drops.Range(0, length) * Rate);
            var hz = drops.Range(2000, 5000);
            var amplitude = drops.Range(0.05f, 0.2f);
            for (var i = 0; i < Rate / 50; i++)
            {
                var t = i / (float)Rate;
                // A drop lasts 20 ms, and one that starts near the end carries on at the start of
                // the loop instead of being cut at the joint.
                loop[(at + i) % loop.Length] += amplitude * MathF.Sin(2 * MathF.PI * hz * t) * Decay(t, 0.004f);
            }
        }
        return new AudioClip("rain", Normalize(loop, 0.6f));
    }

    /// <summary>
    /// A loop of <paramref name="length"/> seconds from a running sound: a quarter second more is made and
    /// faded into the start, so the end runs on into the beginning. Slow swells should repeat whole in the length.
    /// </summary>
    static float[] Seamless(float length, Func<float, float> sample, float overlap = 0.25f)
    {
        // The sample function is called once per sample in rising time order, which the filters
        // and noise inside it rely on. The overlap must not be longer than the loop, or the fade
        // would index past its end.
        var total = Buffer(length + overlap);
        for (var i = 0; i < total.Length; i++) total[i] = sample(i / (float)Rate);
        var loop = new float[(int)(length * Rate)];
        Array.Copy(total, loop, loop.Length);
        var fade = total.Length - loop.Length;
        for (var i = 0; i < fade; i++)
        {
            var k = i / (float)fade;
            // At i = 0 this is wholly the sample that follows the loop's last one, so the joint is
            // continuous. With the default overlap the two halves are equal at 0.125 s, and by
            // 0.25 s only the loop's own sound is left.
            loop[i] = loop[i] * k + total[loop.Length + i] * (1 - k);
        }
        return loop;
    }

    static AudioClip MakeWind()
    {
        const float length = 12f;
        var noise = new Noise(71);
        var body = new LowPass(400);
        var whistle = new LowPass(900);
        var loop = Seamless(length, t =>
        {
            // Two gusts and a lull in the loop, the pitch of the rush rising with the strength.
            var gust = 0.55f + 0.3f * MathF.Sin(2 * MathF.PI * 2 * t / length) + 0.15f * MathF.Sin(2 * MathF.PI * 5 * t / length + 1);
            // Gust stays between 0.1 and 1, which holds the cutoff between 590 and 1400. It is set
            // before each sample, so the value given at construction is never heard.
            whistle.SetCutoff(500 + 900 * gust);
            var n = noise.Next();
            return gust * (0.8f * body.Next(n) + 0.5f * whistle.Next(n));
        });
        return new AudioClip("wind", Normalize(loop, 0.6f));
    }

    static AudioClip MakeWater()
    {
        const float length = 8f;
        var noise = new Noise(81);
        var wash = new LowPass(700);
        var ripple = new HighPass(1500);
        var rippleBody = new LowPass(3500);
        var loop = Seamless(length, t =>
        {
            // Small waves every two seconds, the wash swelling as each comes in.
            var wave = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 4 * t / length);
            var n = noise.Next();
            // The wash swings between 0.3 and 1 of its strength. The ripple draws its own noise
            // and passes a high-pass and then a low-pass, leaving a band between them.
            return (0.3f + 0.7f * wave * wave) * wash.Next(n) + 0.25f * rippleBody.Next(ripple.Next(noise.Next()));
        });
        // Drops and bubbles: short pings sliding up, as water closing over air does.
        var bubbles = new Noise(82);
        for (var d = 0; d < 90; d++)
        {
            var at = (int)(bubbles.Range(0, length) * Rate);
            var hz = bubbles.Range(400, 1400);
            var amplitude = bubbles.Range(0.04f, 0.14f);
            var phase = 0f;
            for (var i = 0; i < Rate / 25; i++)
            {
                var t = i / (float)Rate;
                // Over a bubble's 40 ms the pitch climbs by about 24 percent, so one starting at
                // 1000 Hz ends near 1240 Hz.
                phase += hz * (1 + 6 * t) / Rate;
                loop[(at + i) % loop.Length] += amplitude * MathF.Sin(2 * MathF.PI * phase) * Hit(t, 0.002f, 0.01f);
            }
        }
        return new AudioClip("water", Normalize(loop, 0.55f));
    }

    static AudioClip MakeInsects()
    {
        const float length = 6f;
        var noise = new Noise(91);
        var air = new HighPass(6000);
        var loop = Seamless(length, _ => 0.04f * air.Next(noise.Next()));
        // Three crickets, each at its own pitch and pace: trains of three or four pulses.
        var crickets = new Noise(92);
        for (var c = 0; c < 3; c++)
        {
            var hz = crickets.Range(4200, 5200);
            var pace = crickets.Range(0.5f, 0.9f);
            var amplitude = crickets.Range(0.12f, 0.25f);
            var pulses = 3 + c % 2;
            for (var chirp = crickets.Range(0, pace); chirp < length; chirp += pace)
                for (var p = 0; p < pulses; p++)
                {
                    // Pulses start 25 ms apart and last 18 ms, leaving 7 ms of silence that makes
                    // them heard as separate.
                    var at = (int)((chirp + p * 0.025f) * Rate);
                    var n = (int)(0.018f * Rate);
                    for (var i = 0; i < n; i++)
                    {
                        // Half a sine, starting from zero and falling back towards it, so a pulse
                        // does not click.
                        var envelope = MathF.Sin(MathF.PI * i / n);
                        loop[(at + i) % loop.Length] += amplitude * envelope * MathF.Sin(2 * MathF.PI * hz * i / Rate);
                    }
                }
        }
        // Far off, a steady whirr that beats slowly, in whole cycles of the loop.
        for (var i = 0; i < loop.Length; i++)
        {
            var t = i / (float)Rate;
            // 30 cycles in 6 s is five beats a second, and the 3000 Hz tone below fits 18000
            // cycles, so both meet themselves at the joint without a crossfade.
            var throb = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 30 * t / length);
            loop[i] += 0.05f * throb * MathF.Sin(2 * MathF.PI * 3000 * t);
        }
        return new AudioClip("night-insects", Normalize(loop, 0.5f));
    }

    static AudioClip MakeClick()
    {
        var b = Buffer(0.05f);
        Ping(b, 0.001f, 1500, 0.8f, 0.006f);
        Burst(b, 0.001f, 0.002f, 0.6f, 9000, 61);
        return new AudioClip("menu-click", Edges(Normalize(b, 0.6f)));
    }

    static AudioClip MakeMusic()
    {
        // Eight bars at 120 beats a minute over A minor, F, C and G; notes that ring past the end wrap to the start.
        const float beat = 0.5f, bar = 4 * beat, length = 8 * bar;
        var b = Buffer(length);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
        int[] bass = [45, 41, 48, 43];
        for (var c = 0; c < 4; c++)
        {
            // Each chord holds for two bars, 4 s, so the four start at 0, 4, 8 and 12 s and fill
            // the 16 s loop.
            var start = c * 2 * bar;
            foreach (var note in chords[c]) Tone(b, start, 2 * bar, Hz(note), 0.10f, attack: 0.4f, release: 0.8f, detune: true);
            for (var e = 0; e < 16; e++)
            {
                var at = start + e * beat / 2;
                // Sixteen quarter-second notes step through the chord's three notes an octave up;
                // each rings 0.15 s into the next.
                Tone(b, at, beat / 2, Hz(chords[c][e % 3] + 12), 0.05f, attack: 0.005f, release: 0.15f, detune: false);
                if (e % 2 == 0) Tone(b, at, beat * 0.9f, Hz(bass[c]), 0.16f, attack: 0.01f, release: 0.1f, detune: false);
            }
        }
        for (var k = 0; k < 16; k++) Kick(b, k * 2 * beat);
        return new AudioClip("music", Normalize(b, 0.7f));
    }

    static AudioClip MakeBeam()
    {
        // Whole numbers of cycles in one second, so the loop has no seam.
        var b = Buffer(1f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            // Shifts the phase by up to 0.3 radians rather than changing the frequency, so the hum
            // is back in step after one second.
            var wobble = 0.3f * MathF.Sin(2 * MathF.PI * 6 * t);
            b[i] = 0.5f * MathF.Sin(2 * MathF.PI * 110 * t + wobble) + 0.3f * MathF.Sin(2 * MathF.PI * 220 * t) + 0.15f * Saw(330 * t);
        }
        return new AudioClip("beam-hum", Normalize(b, 0.6f));
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes make an octave, so 57 gives 220 Hz. The division must stay in
    /// floating point, or notes would collapse onto octaves.
    /// </summary>
    static float Hz(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>
    /// Adds a note on top of what the buffer holds. It sounds for seconds plus release, and attack
    /// must be above zero, since t / attack is 0 / 0 at the first sample otherwise.
    /// </summary>
    static void Tone(float[] into, float at, float seconds, float hz, float amplitude, float attack, float release, bool detune)
    {
        var start = (int)(at * Rate);
        var count = (int)((seconds + release) * Rate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var envelope = MathF.Min(1, t / attack) * (t < seconds ? 1 : MathF.Max(0, 1 - (t - seconds) / release));
            var s = MathF.Sin(2 * MathF.PI * hz * t);
            // The second sine is 0.4 percent sharp, so a 220 Hz note swells and thins about 0.9
            // times a second. The weights add up to 1, keeping the peak within the amplitude.
            if (detune) s = 0.6f * s + 0.4f * MathF.Sin(2 * MathF.PI * hz * 1.004f * t);
            into[(start + i) % into.Length] += amplitude * envelope * s;
        }
    }

    static void Kick(float[] into, float at)
    {
        var start = (int)(at * Rate);
        var phase = 0f;
        for (var i = 0; i < Rate / 4; i++)
        {
            var t = i / (float)Rate;
            // The pitch starts high and settles to 55 Hz as the decay dies away, which gives the
            // drum its thump.
            phase += 55 * (1 + 2 * Decay(t, 0.015f)) / Rate;
            into[(start + i) % into.Length] += 0.3f * MathF.Sin(2 * MathF.PI * phase) * Hit(t, 0.002f, 0.07f);
        }
    }
}

using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Rendering;

/// <summary>Where a particle system lets its particles out.</summary>
public enum EmitterShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.radius"/> along the object's forward axis, spread by <see cref="ParticleSystem.coneAngle"/>.</summary>
    Cone,
    /// <summary>From inside a ball of <see cref="ParticleSystem.radius"/>, outwards in every direction.</summary>
    Sphere,
    /// <summary>From anywhere in a box of <see cref="ParticleSystem.boxSize"/> (world axes), along the object's forward axis.</summary>
    Box,
}

/// <summary>
/// Small camera-facing sprites that live, move and fade: muzzle flashes, impacts, blood, rain. Every
/// particle lives in a fixed array made once, so running one allocates nothing. It simulates in game
/// time in its per-frame step, so a time scale of 0 freezes it.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public int maxParticles = 200;
    public bool playOnStart = true;
    public bool looping = true;
    /// <summary>Seconds a non-looping system emits for after <see cref="Play"/>.</summary>
    public float duration = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 20f;
    /// <summary>Particles let out at once when it starts playing.</summary>
    public int burstCount;
    /// <summary>Seconds of simulation run at once when it starts playing (rain already falling).</summary>
    public float prewarm;

    public float minLifetime = 1f, maxLifetime = 1f;
    public float minSpeed = 1f, maxSpeed = 1f;
    public float minSize = 0.1f, maxSize = 0.1f;
    /// <summary>Size at the end of life, as a multiple of the starting size.</summary>
    public float endSizeFactor = 1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);
    /// <summary>How much of the world's gravity (9.81 down) pulls the particles.</summary>
    public float gravity;
    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;

    public EmitterShape shape = EmitterShape.Cone;
    public float coneAngle = 25f;
    public float radius;
    public Vector3 boxSize = Vector3.One;
    /// <summary>Particles stay where they were let out when the object moves; off, they move with it.</summary>
    public bool worldSpace = true;
    /// <summary>Stretches each particle along its motion, by this many seconds of travel (streaks of rain, sparks).</summary>
    public float stretch;
    public int seed = 1;

    internal struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size;
    }

    Particle[] particles = [];
    int alive;
    float emitDebt, elapsed;
    bool playing;
    uint random;

    public bool IsPlaying => playing;
    public int ParticleCount => alive;

    /// <summary>The living particles, in the space <see cref="worldSpace"/> says.</summary>
    internal ReadOnlySpan<Particle> Alive => particles.AsSpan(0, alive);

    /// <summary>Starts emitting (again), letting out the burst and running the prewarm.</summary>
    public void Play()
    {
        Reserve();
        playing = true;
        elapsed = 0;
        emitDebt = 0;
        if (burstCount > 0) Emit(burstCount);
        if (prewarm > 0)
        {
            const float step = 1f / 30f;
            for (var t = 0f; t < prewarm; t += step) Simulate(step);
        }
    }

    /// <summary>Stops emitting; particles already out live their lives, unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear() => alive = 0;

    /// <summary>Lets out some particles now, playing or not.</summary>
    public void Emit(int count)
    {
        Reserve();
        for (var i = 0; i < count && alive < particles.Length; i++) Spawn();
    }

    protected override void OnEnterWorld()
    {
        base.OnEnterWorld();
        random = (uint)(seed * 747796405 + 2891336453);
        if (random == 0) random = 1;
        if (playOnStart) Play();
    }

    protected override void OnLeaveWorld()
    {
        base.OnLeaveWorld();
        playing = false;
        Clear();
    }

    protected override void OnFrame() => Simulate(Clock.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = new Vector3(0, -9.81f * gravity, 0);
        var keep = Math.Clamp(1 - drag * dt, 0, 1);
        for (var i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p = particles[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!playing) return;
        elapsed += dt;
        if (!looping && elapsed > duration) { playing = false; return; }
        emitDebt += emissionRate * dt;
        while (emitDebt >= 1)
        {
            emitDebt -= 1;
            if (alive < particles.Length) Spawn();
        }
    }

    void Reserve()
    {
        var capacity = Math.Max(0, maxParticles);
        if (particles.Length == capacity) return;
        Array.Resize(ref particles, capacity);
        alive = Math.Min(alive, capacity);
    }

    void Spawn()
    {
        Vector3 offset, direction;
        var rotation = worldSpace ? Transform.Rotation : Quaternion.Identity;
        switch (shape)
        {
            case EmitterShape.Sphere:
                direction = RandomDirection();
                offset = direction * radius * Next();
                break;
            case EmitterShape.Box:
                offset = new Vector3((Next() - 0.5f) * boxSize.X, (Next() - 0.5f) * boxSize.Y, (Next() - 0.5f) * boxSize.Z);
                if (!worldSpace) offset = Vector3.Transform(offset, Quaternion.Inverse(Transform.Rotation));
                direction = Vector3.Transform(Vector3.UnitZ, rotation);
                break;
            default:
                var spread = coneAngle * Rotations.DegToRad * MathF.Sqrt(Next());
                var around = Next() * MathF.Tau;
                var (sinS, cosS) = MathF.SinCos(spread);
                var (sinA, cosA) = MathF.SinCos(around);
                var local = new Vector3(sinS * cosA, sinS * sinA, cosS);
                var disc = new Vector3(cosA, sinA, 0) * radius * MathF.Sqrt(Next());
                direction = Vector3.Transform(local, rotation);
                offset = Vector3.Transform(disc, rotation);
                break;
        }
        ref var p = ref particles[alive++];
        p.Position = (worldSpace ? Transform.Position : Vector3.Zero) + offset;
        p.Velocity = direction * Between(minSpeed, maxSpeed);
        p.Age = 0;
        p.Life = MathF.Max(1e-3f, Between(minLifetime, maxLifetime));
        p.Size = Between(minSize, maxSize);
    }

    /// <summary>Age over life, 0 to 1.</summary>
    internal static float Progress(in Particle p) => p.Age / p.Life;

    Vector3 RandomDirection()
    {
        var z = Next() * 2 - 1;
        var a = Next() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var (sin, cos) = MathF.SinCos(a);
        return new Vector3(r * cos, r * sin, z);
    }

    float Between(float a, float b) => a + (b - a) * Next();

    float Next()
    {
        // xorshift: cheap, allocation-free and the same run after run for a given seed.
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random & 0xFFFFFF) / 16777216f;
    }
}

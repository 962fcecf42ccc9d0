namespace Saurhunt.Engine.Core;

/// <summary>
/// Game time: the frame time scaled by the time scale, time since start, the fixed physics step.
/// A time scale of 0 pauses everything that runs in game time.
/// </summary>
public sealed class GameClock
{
    /// <summary>Longest frame the game ever sees, so a stall never teleports a creature.</summary>
    public const float MaxFrameTime = 1f / 3f;
    public const float DefaultFixedStep = 0.02f;

    double time, unscaledTime;
    float timeScale = 1f, fixedStep = DefaultFixedStep;

    /// <summary>Seconds of the current frame, scaled by <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame as the wall clock saw them (clamped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since start, in seconds; stands still while paused.</summary>
    public float Time => (float)time;

    /// <summary>Precise game time, for schedulers that compare many due times.</summary>
    public double TimePrecise => time;

    public float UnscaledTime => (float)unscaledTime;

    /// <summary>Frames run since start.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            timeScale = value;
        }
    }

    /// <summary>Seconds of one physics step.</summary>
    public float FixedStep
    {
        get => fixedStep;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a finite number above 0.");
            fixedStep = value;
        }
    }

    internal void Advance(float rawSeconds)
    {
        if (!(rawSeconds >= 0)) rawSeconds = 0;
        UnscaledDeltaTime = Math.Min(rawSeconds, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        unscaledTime += UnscaledDeltaTime;
        time += DeltaTime;
        FrameCount++;
    }
}

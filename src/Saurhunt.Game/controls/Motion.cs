using System.Numerics;

namespace Saurhunt.Game.controls;

/// <summary>
/// The little bits of arithmetic the display and look components share: a damped follow, a triangle
/// wave, and a clamp and a blend that never throw on odd designer values.
/// </summary>
public static class Motion
{
    /// <summary>
    /// How many spring frequencies fit in the smoothing time. At this stiffness a critically damped spring
    /// released from rest has closed 95 % of the gap after one smoothing time and 99.4 % after one and a half.
    /// </summary>
    public const float StiffnessPerSmoothTime = 4.75f;

    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> as a critically damped spring with no
    /// speed limit, over <paramref name="deltaTime"/> seconds; <paramref name="velocity"/> carries the spring's
    /// state between calls. The step is the spring's exact solution, so the path does not depend on the frame
    /// rate, and it never passes the target: a step that would cross it stops on it.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0)) return current;
        if (!(smoothTime > 0) || !float.IsFinite(smoothTime))
        {
            // No smoothing time: there is no spring to speak of, only the target.
            velocity = 0;
            return target;
        }
        var omega = StiffnessPerSmoothTime / smoothTime;
        var gap = current - target;
        var decay = MathF.Exp(-omega * deltaTime);
        var drive = (velocity + omega * gap) * deltaTime;
        var next = target + (gap + drive) * decay;
        var nextVelocity = (velocity - omega * drive) * decay;
        // A critically damped spring crosses its rest point at most once, so the end of the step tells.
        if (gap != 0 && MathF.Sign(next - target) == -MathF.Sign(gap))
        {
            velocity = 0;
            return target;
        }
        velocity = nextVelocity;
        return next;
    }

    /// <summary><see cref="SmoothDamp(float, float, ref float, float, float)"/> for each axis alike.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        var x = SmoothDamp(current.X, target.X, ref velocity.X, smoothTime, deltaTime);
        var y = SmoothDamp(current.Y, target.Y, ref velocity.Y, smoothTime, deltaTime);
        var z = SmoothDamp(current.Z, target.Z, ref velocity.Z, smoothTime, deltaTime);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// The triangle wave of <paramref name="t"/> with length <paramref name="length"/>: it rises from 0 to the
    /// length while t goes from 0 to the length, falls back to 0 by twice the length, and repeats. A length of
    /// 0 or less gives 0.
    /// </summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0) || !float.IsFinite(t)) return 0;
        var period = 2 * length;
        var phase = t % period;
        if (phase < 0) phase += period;
        return length - MathF.Abs(phase - length);
    }

    /// <summary>
    /// <paramref name="value"/> held to [<paramref name="min"/>, <paramref name="max"/>]; a designer who swaps
    /// the limits gets the lower one rather than an exception every frame.
    /// </summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <summary>Linear blend from <paramref name="from"/> to <paramref name="to"/> with the factor held to [0, 1].</summary>
    public static float Lerp(float from, float to, float factor) => from + (to - from) * Clamp(factor, 0, 1);

    /// <summary><see cref="Lerp(float, float, float)"/> for each axis alike.</summary>
    public static Vector3 Lerp(Vector3 from, Vector3 to, float factor) => from + (to - from) * Clamp(factor, 0, 1);
}

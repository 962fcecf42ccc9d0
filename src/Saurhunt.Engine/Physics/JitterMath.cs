/*
 * Vectors and quaternions cross between System.Numerics and Jitter2 component by component, with
 * no change of axes, order or scale. The Require checks return silently or throw
 * ArgumentException, so callers run them before storing a value, as PhysicMaterial's friction
 * setter does. The remaining helpers are pure arithmetic on components and boxes and hold no
 * state.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Saurhunt.Engine.Physics;

/// <summary>Conversions at the boundary with Jitter2, and the checks that keep bad numbers out of it.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Unit length is not checked: an all-zero quaternion passes.
    /// </summary>
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// The compiler fills parameter with the caller's own argument text, so the exception names
    /// that expression while name opens the message.
    /// </summary>
    public static void RequireFinite(Vector3 value, string name, [CallerArgumentExpression(nameof(value))] string? parameter = null)
    {
        if (!IsFinite(value)) throw new ArgumentException($"{name} must be a finite vector; it was {value}.", parameter);
    }

    public static void RequireFinite(float value, string name, [CallerArgumentExpression(nameof(value))] string? parameter = null)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"{name} must be a finite number; it was {value}.", parameter);
    }

    public static void RequirePositive(float value, string name, [CallerArgumentExpression(nameof(value))] string? parameter = null)
    {
        // NaN fails every comparison, so the negated test rejects it where value <= 0 would let it
        // through.
        if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentException($"{name} must be a finite number above 0; it was {value}.", parameter);
    }

    public static void RequireNotNegative(float value, string name, [CallerArgumentExpression(nameof(value))] string? parameter = null)
    {
        // Zero passes; NaN is again caught by the negation.
        if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentException($"{name} must be a finite number of at least 0; it was {value}.", parameter);
    }

    /// <summary>
    /// Signed, not by magnitude: (-5, 1, 2) gives 2.
    /// </summary>
    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    public static float MinComponent(Vector3 v) => MathF.Min(v.X, MathF.Min(v.Y, v.Z));

    /// <summary>
    /// Any gap between the boxes is covered too: 0 to 1 and 3 to 4 on an axis give 0 to 4.
    /// </summary>
    public static JBoundingBox Merge(in JBoundingBox a, in JBoundingBox b) =>
        new(JVector.Min(a.Min, b.Min), JVector.Max(a.Max, b.Max));

    /// <summary>
    /// Boxes that only touch count as overlapping, since the comparisons include equality;
    /// separation on one axis is enough for false.
    /// </summary>
    public static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}

/*
 * Builds the clips for a jointed figure, a new clip on each call. The looping ones compute each
 * joint's angles from the time, with Wave supplying the swing and Turn wrapping it as a track,
 * while the fall uses fixed keys. Walk and Run are one Gait with different numbers.
 */
using System.Numerics;
using Saurhunt.Engine.Animation;

namespace Saurhunt.Game.scenes.rigdemo;

/// <summary>The demo dinosaur's five movements, as functions of time (and keyframes for the fall).</summary>
internal static class RigDemoClips
{
    /// <summary>
    /// Gait takes this as both clip length and wave period, so one loop is one full swing of each
    /// leg.
    /// </summary>
    public const float WalkLength = 1.0f, RunLength = 0.6f;

    /// <summary>
    /// Phase counts in cycles, not radians: 0.25 starts at the peak, and a negative value lags.
    /// </summary>
    static float Wave(float t, float period, float phase = 0) => MathF.Sin(2 * MathF.PI * (t / period + phase));

    /// <summary>
    /// Without an offset the joint only turns, as the offset falls back to zero.
    /// </summary>
    static JointTrack Turn(string joint, Func<float, Vector3> degrees, Func<float, Vector3>? offset = null) =>
        JointTrack.Function(joint, t => JointPose.Euler(degrees(t), offset?.Invoke(t) ?? Vector3.Zero));

    /// <summary>
    /// Every wave's period equals the clip length of 2, so the loop closes without a jump.
    /// </summary>
    public static AnimationClip Idle() => new("idle", 2f, loop: true,
        Turn("Body", _ => Vector3.Zero, t => new Vector3(0, 0.02f * Wave(t, 2), 0)),
        Turn("Body/Neck", t => new Vector3(3 * Wave(t, 2), 0, 0)),
        Turn("Body/Tail", t => new Vector3(0, 5 * Wave(t, 2), 0)),
        Turn("Body/Tail/TailTip", t => new Vector3(0, 6 * Wave(t, 2, -0.1f), 0)));

    public static AnimationClip Walk() => Gait("walk", WalkLength, stride: 25, bob: 0.05f, lean: 0, sway: 10);

    public static AnimationClip Run() => Gait("run", RunLength, stride: 45, bob: 0.10f, lean: 10, sway: 4);

    /// <summary>
    /// Abs lifts the body twice per cycle, highest when the legs are farthest apart. The neck
    /// subtracts the lean to keep the head level.
    /// </summary>
    static AnimationClip Gait(string name, float period, float stride, float bob, float lean, float sway) => new(name, period, loop: true,
        Turn("Body", _ => new Vector3(lean, 0, 0), t => new Vector3(0, bob * MathF.Abs(Wave(t, period)), 0)),
        Turn("Body/LegL", t => new Vector3(stride * Wave(t, period), 0, 0)),
        Turn("Body/LegR", t => new Vector3(-stride * Wave(t, period), 0, 0)),
        Turn("Body/ArmL", t => new Vector3(-0.4f * stride * Wave(t, period), 0, 0)),
        Turn("Body/ArmR", t => new Vector3(0.4f * stride * Wave(t, period), 0, 0)),
        Turn("Body/Neck", t => new Vector3(-lean + 4 * Wave(t, period / 2), 0, 0)),
        Turn("Body/Tail", t => new Vector3(0, sway * Wave(t, period), 0)),
        Turn("Body/Tail/TailTip", t => new Vector3(0, sway * Wave(t, period, -0.15f), 0)));

    /// <summary>
    /// Periods of 0.75 and 0.375 fit 1.5 exactly, two and four times. The jaw swings from 0 to 24
    /// degrees, never below zero.
    /// </summary>
    public static AnimationClip Eat() => new("eat", 1.5f, loop: true,
        Turn("Body/Neck", t => new Vector3(50 + 8 * Wave(t, 0.75f), 0, 0)),
        Turn("Body/Neck/Head", t => new Vector3(10 * Wave(t, 0.75f, 0.25f), 0, 0)),
        Turn("Body/Neck/Head/Jaw", t => new Vector3(12 + 12 * Wave(t, 0.375f), 0, 0)));

    /// <summary>
    /// Plays once; the last keys sit at the clip's length, 1.2.
    /// </summary>
    public static AnimationClip Die() => new("die", 1.2f, loop: false,
        JointTrack.Keys("Body",
            new JointKey(0f, Vector3.Zero),
            new JointKey(0.4f, new Vector3(0, 0, 30), new Vector3(0, -0.2f, 0)),
            new JointKey(1.2f, new Vector3(0, 0, 90), new Vector3(0, -1.1f, 0))),
        JointTrack.Keys("Body/Neck", new JointKey(0f, Vector3.Zero), new JointKey(1.2f, new Vector3(-20, 0, 0))),
        JointTrack.Keys("Body/Neck/Head/Jaw", new JointKey(0.6f, Vector3.Zero), new JointKey(1.2f, new Vector3(25, 0, 0))),
        JointTrack.Keys("Body/LegL", new JointKey(0f, Vector3.Zero), new JointKey(1.2f, new Vector3(-30, 0, 0))),
        JointTrack.Keys("Body/LegR", new JointKey(0f, Vector3.Zero), new JointKey(1.2f, new Vector3(20, 0, 0))));
}

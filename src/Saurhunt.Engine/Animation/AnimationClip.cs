using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Animation;

/// <summary>How far a joint is turned and moved from its rest pose, in its parent's axes.</summary>
public readonly record struct JointPose(Quaternion Rotation, Vector3 Offset)
{
    public static readonly JointPose Rest = new(Quaternion.Identity, Vector3.Zero);

    /// <summary>A turn by Euler angles in degrees (the engine's z, x, y order) and a move.</summary>
    public static JointPose Euler(Vector3 degrees, Vector3 offset = default) => new(Rotations.FromEuler(degrees), offset);

    public static JointPose Lerp(JointPose a, JointPose b, float t) =>
        new(Quaternion.Slerp(a.Rotation, b.Rotation, t), Vector3.Lerp(a.Offset, b.Offset, t));
}

/// <summary>A joint's pose at a time of its clip: turn in Euler degrees and a move from rest.</summary>
public readonly record struct JointKey(float Time, Vector3 Euler, Vector3 Offset = default);

/// <summary>
/// What one joint does over a clip, either keyframes (turns interpolated along the shortest arc, moves
/// linearly, held before the first key and after the last) or a function of the clip's time.
/// </summary>
public sealed class JointTrack
{
    readonly float[] times;
    readonly JointPose[] poses;
    readonly Func<float, JointPose>? function;

    JointTrack(string joint, float[] times, JointPose[] poses, Func<float, JointPose>? function)
    {
        Joint = joint;
        this.times = times;
        this.poses = poses;
        this.function = function;
    }

    /// <summary>The joint's path below the rig's root, names joined by '/'; empty for the root itself.</summary>
    public string Joint { get; }

    /// <summary>A keyframed track; keys need not be given in order.</summary>
    public static JointTrack Keys(string joint, params JointKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(joint);
        if (keys.Length == 0) throw new ArgumentException($"The track of \"{joint}\" needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(static k => k.Time).ToArray();
        return new JointTrack(joint, [.. sorted.Select(static k => k.Time)], [.. sorted.Select(static k => JointPose.Euler(k.Euler, k.Offset))], null);
    }

    /// <summary>A track computed from the clip's time in seconds, and from nothing else: rigs that play the clip at the same time share what it gives.</summary>
    public static JointTrack Function(string joint, Func<float, JointPose> pose)
    {
        ArgumentNullException.ThrowIfNull(joint);
        ArgumentNullException.ThrowIfNull(pose);
        return new JointTrack(joint, [], [], pose);
    }

    /// <summary>The pose at a time of the clip (already wrapped or clamped to the clip).</summary>
    public JointPose Sample(float time)
    {
        if (function != null) return function(time);
        if (times.Length == 1 || time <= times[0]) return poses[0];
        if (time >= times[^1]) return poses[^1];
        var i = Array.BinarySearch(times, time);
        if (i >= 0) return poses[i];
        var next = ~i;
        var t = (time - times[next - 1]) / (times[next] - times[next - 1]);
        return JointPose.Lerp(poses[next - 1], poses[next], t);
    }
}

/// <summary>A named movement of a rig over time, looped or played once (then held at its last pose).</summary>
public sealed class AnimationClip
{
    readonly JointTrack[] tracks;

    public AnimationClip(string name, float length, bool loop, params JointTrack[] tracks)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length > 0) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts longer than 0 seconds.");
        Name = name;
        Length = length;
        Loop = loop;
        this.tracks = [.. tracks];
        shared = new JointPose[this.tracks.Length];
    }

    public string Name { get; }
    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<JointTrack> Tracks => tracks;

    // Copies of one creature started together play its clips at the same times, so the last time's poses
    // are kept for the next rig that asks. Kept for the first thread that asks (made with the clip, so
    // that its first use allocates nothing): rigs on another sample for themselves.
    readonly JointPose[] shared;
    float sharedAt = float.NaN;
    int sharer;

    /// <summary>Every track's pose at a time within the clip, in the tracks' order; none on a thread other than the one that shares them.</summary>
    internal JointPose[]? PosesAt(float localTime)
    {
        var thread = Environment.CurrentManagedThreadId;
        if (sharer != thread && Interlocked.CompareExchange(ref sharer, thread, 0) != 0) return null;
        if (sharedAt != localTime)
        {
            // Not this time's until every pose is in: a track that throws leaves nothing half shared.
            sharedAt = float.NaN;
            for (var i = 0; i < tracks.Length; i++) shared[i] = tracks[i].Sample(localTime);
            sharedAt = localTime;
        }
        return shared;
    }

    /// <summary>A time since the clip started as a time within it: wrapped when looped, else held at the end.</summary>
    public float LocalTime(float time)
    {
        if (!Loop) return Math.Clamp(time, 0, Length);
        var t = time % Length;
        return t < 0 ? t + Length : t;
    }

    /// <summary>Whether a clip started <paramref name="time"/> seconds ago is still moving.</summary>
    public bool IsRunningAt(float time) => Loop || time < Length;

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", looped" : "")})";
}

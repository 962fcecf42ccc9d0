using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Services;

namespace Saurhunt.Engine.Animation;

/// <summary>
/// Poses a rig from clips: finds each track's joint once, remembers the joints' rest poses, plays one
/// clip and cross-fades from the one before. Sets only local rotations and positions.
/// </summary>
internal sealed class RigPlayback(Transform root)
{
    readonly Dictionary<string, int> jointIndex = new(StringComparer.Ordinal);
    readonly Dictionary<AnimationClip, int[]> bindings = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<string> missing = new(StringComparer.Ordinal);
    Transform[] joints = [];
    Quaternion[] restRotation = [];
    Vector3[] restPosition = [];
    JointPose[] from = [], to = [];
    int jointCount;

    AnimationClip? current, previous;
    float fade, faded;

    public AnimationClip? Current => current;
    /// <summary>Seconds since the current clip started, at the clip's pace.</summary>
    public float Time { get; set; }
    float previousTime;

    /// <summary>Finds the joints a clip moves; a joint that is not there is reported once and left alone.</summary>
    public void Bind(AnimationClip clip, Log log)
    {
        if (bindings.ContainsKey(clip)) return;
        var map = new int[clip.Tracks.Count];
        for (var i = 0; i < map.Length; i++)
        {
            var path = clip.Tracks[i].Joint;
            if (!jointIndex.TryGetValue(path, out var index))
            {
                var joint = path.Length == 0 ? root : root.Find(path);
                if (joint == null)
                {
                    if (missing.Add(path)) log.Warning($"The clip \"{clip.Name}\" moves the joint \"{path}\", which \"{root.SceneObject.Name}\" does not have.");
                    map[i] = -1;
                    continue;
                }
                index = AddJoint(path, joint);
            }
            map[i] = index;
        }
        bindings[clip] = map;
    }

    int AddJoint(string path, Transform joint)
    {
        if (jointCount == joints.Length)
        {
            var size = Math.Max(8, jointCount * 2);
            Array.Resize(ref joints, size);
            Array.Resize(ref restRotation, size);
            Array.Resize(ref restPosition, size);
            Array.Resize(ref from, size);
            Array.Resize(ref to, size);
        }
        joints[jointCount] = joint;
        restRotation[jointCount] = joint.LocalRotation;
        restPosition[jointCount] = joint.LocalPosition;
        jointIndex[path] = jointCount;
        return jointCount++;
    }

    /// <summary>Starts a clip at a time, fading from what was playing over <paramref name="fadeSeconds"/>.</summary>
    public void Play(AnimationClip clip, float fadeSeconds, Log log, float startTime = 0)
    {
        Bind(clip, log);
        if (current != null && fadeSeconds > 0)
        {
            previous = current;
            previousTime = Time;
            fade = fadeSeconds;
            faded = 0;
        }
        else previous = null;
        current = clip;
        Time = startTime;
    }

    public void Stop()
    {
        current = previous = null;
        Time = 0;
    }

    public void Advance(float seconds)
    {
        if (current == null) return;
        Time += seconds;
        if (previous == null) return;
        previousTime += seconds;
        faded += Math.Abs(seconds);
        if (faded >= fade) previous = null;
    }

    /// <summary>Writes this moment's pose into the joints.</summary>
    public void Apply()
    {
        if (current == null) return;
        for (var j = 0; j < jointCount; j++) from[j] = to[j] = JointPose.Rest;
        Sample(current, Time, to);
        var weight = 1f;
        if (previous != null)
        {
            Sample(previous, previousTime, from);
            weight = fade > 0 ? Math.Clamp(faded / fade, 0, 1) : 1;
        }
        for (var j = 0; j < jointCount; j++)
        {
            var joint = joints[j];
            if (joint.SceneObject.IsDestroyed) continue;
            var pose = weight < 1 ? JointPose.Lerp(from[j], to[j], weight) : to[j];
            joint.LocalRotation = restRotation[j] * pose.Rotation;
            joint.LocalPosition = restPosition[j] + pose.Offset;
        }
    }

    void Sample(AnimationClip clip, float time, JointPose[] into)
    {
        var map = bindings[clip];
        var local = clip.LocalTime(time);
        var tracks = clip.Tracks;
        for (var i = 0; i < map.Length; i++)
            if (map[i] >= 0) into[map[i]] = tracks[i].Sample(local);
    }
}

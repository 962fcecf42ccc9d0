using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Services;

namespace Saurhunt.Engine.Animation;

/// <summary>
/// Which joints a rig's clips move and where each track's joint sits among them: the joints by path, the
/// way down to each from the rig's root (child indices), and each clip's map from track to joint. Copies
/// of one template have the same joints in the same places, so one layout, made once, serves them all;
/// it only grows (a clip bound later adds its joints at the end).
/// </summary>
internal sealed class RigLayout
{
    readonly Dictionary<string, int> jointIndex = new(StringComparer.Ordinal);
    readonly Dictionary<AnimationClip, int[]> bindings = new(ReferenceEqualityComparer.Instance);
    readonly List<string> paths = [];
    readonly List<int[]> routes = [];

    public int JointCount => paths.Count;
    public string PathOf(int joint) => paths[joint];
    public int[] RouteOf(int joint) => routes[joint];
    public bool TryGetBinding(AnimationClip clip, out int[] map) => bindings.TryGetValue(clip, out map!);
    public void SetBinding(AnimationClip clip, int[] map) => bindings[clip] = map;
    public bool TryGetJoint(string path, out int joint) => jointIndex.TryGetValue(path, out joint);

    public int AddJoint(string path, Transform joint, Transform root)
    {
        var depth = 0;
        for (var t = joint; t != root; t = t.Parent!) depth++;
        var route = new int[depth];
        for (var t = joint; t != root; t = t.Parent!) route[--depth] = t.Parent!.Children.IndexOf(t);
        jointIndex[path] = paths.Count;
        paths.Add(path);
        routes.Add(route);
        return paths.Count - 1;
    }
}

/// <summary>
/// Poses a rig from clips: finds each track's joint once, remembers the joints' rest poses, plays one
/// clip and cross-fades from the one before. Sets only local rotations and positions. The joints' layout
/// may be shared with other copies of the rig; the joints, their rest poses and the blend buffers are
/// this rig's own.
/// </summary>
internal sealed class RigPlayback(Transform root, RigLayout layout)
{
    HashSet<string>? missing;
    Transform?[] joints = [];
    Quaternion[] restRotation = [];
    Vector3[] restPosition = [];
    JointPose[] from = [], to = [];
    int jointCount;

    AnimationClip? current, previous;
    // Each clip's map from track to joint, looked up once when it starts rather than at every pose.
    int[] currentMap = [], previousMap = [];
    float fade, faded;
    // Whether any joint was destroyed, as of that count of destroyed objects: most frames nothing was, and the
    // joints' objects need not be visited to know it.
    int destroysSeen = -1;
    bool jointDestroyed;

    public AnimationClip? Current => current;
    /// <summary>Seconds since the current clip started, at the clip's pace.</summary>
    public float Time { get; set; }
    float previousTime;

    // A rig may be prepared before its object is in any runtime; then it has nobody to warn yet.
    Log? Log => (root.SceneObject.Runtime ?? Runtime.Current)?.Log;

    /// <summary>Finds the joints a clip moves; a joint that is not there is reported once and left alone.</summary>
    public void Bind(AnimationClip clip) => BindMap(clip);

    int[] BindMap(AnimationClip clip)
    {
        var log = Log;
        if (!layout.TryGetBinding(clip, out var map))
        {
            map = new int[clip.Tracks.Count];
            for (var i = 0; i < map.Length; i++)
            {
                var path = clip.Tracks[i].Joint;
                if (!layout.TryGetJoint(path, out var index))
                {
                    var joint = path.Length == 0 ? root : root.Find(path);
                    if (joint == null)
                    {
                        Missing(path, clip, log);
                        map[i] = -1;
                        continue;
                    }
                    index = layout.AddJoint(path, joint, root);
                }
                map[i] = index;
            }
            layout.SetBinding(clip, map);
        }
        else
        {
            // Another copy found these joints missing; this one says so too, once.
            for (var i = 0; i < map.Length; i++)
                if (map[i] < 0) Missing(clip.Tracks[i].Joint, clip, log);
        }
        Resolve(clip, log);
        return map;
    }

    void Missing(string path, AnimationClip clip, Log? log)
    {
        // Prepared out of any runtime, it says so when it next binds with a log.
        if (log == null) return;
        if ((missing ??= new HashSet<string>(StringComparer.Ordinal)).Add(path))
            log.Warning($"The clip \"{clip.Name}\" moves the joint \"{path}\", which \"{root.SceneObject.Name}\" does not have.");
    }

    /// <summary>Finds this rig's own joints for those of the layout it has not met yet, with their rest poses.</summary>
    void Resolve(AnimationClip clip, Log? log)
    {
        var count = layout.JointCount;
        if (jointCount == count) return;
        if (joints.Length < count)
        {
            // A layout made before this rig gives its size at once; one still growing doubles.
            var size = jointCount == 0 ? count : Math.Max(count, jointCount * 2);
            Array.Resize(ref joints, size);
            Array.Resize(ref restRotation, size);
            Array.Resize(ref restPosition, size);
            Array.Resize(ref from, size);
            Array.Resize(ref to, size);
        }
        for (var j = jointCount; j < count; j++)
        {
            var joint = Follow(layout.RouteOf(j), layout.PathOf(j));
            if (joint == null) Missing(layout.PathOf(j), clip, log);
            joints[j] = joint;
            restRotation[j] = joint?.LocalRotation ?? Quaternion.Identity;
            restPosition[j] = joint?.LocalPosition ?? Vector3.Zero;
        }
        jointCount = count;
        destroysSeen = -1;
    }

    /// <summary>The joint down a route of child indices, checked against the path's names; by the path itself if the rig differs.</summary>
    Transform? Follow(int[] route, string path)
    {
        var t = root;
        var start = 0;
        for (var i = 0; i < route.Length; i++)
        {
            var children = t.Children;
            var end = path.IndexOf('/', start);
            var name = end < 0 ? path.AsSpan(start) : path.AsSpan(start, end - start);
            if (route[i] >= children.Count || !name.SequenceEqual(children[route[i]].SceneObject.Name)) return root.Find(path);
            t = children[route[i]];
            start = end + 1;
        }
        return t;
    }

    /// <summary>Starts a clip at a time, fading from what was playing over <paramref name="fadeSeconds"/>.</summary>
    public void Play(AnimationClip clip, float fadeSeconds, float startTime = 0)
    {
        var map = BindMap(clip);
        if (current != null && fadeSeconds > 0)
        {
            previous = current;
            previousMap = currentMap;
            previousTime = Time;
            fade = fadeSeconds;
            faded = 0;
        }
        else previous = null;
        current = clip;
        currentMap = map;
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
        for (var j = 0; j < jointCount; j++) to[j] = JointPose.Rest;
        Sample(current, currentMap, Time, to);
        var weight = 1f;
        if (previous != null)
        {
            for (var j = 0; j < jointCount; j++) from[j] = JointPose.Rest;
            Sample(previous, previousMap, previousTime, from);
            weight = fade > 0 ? Math.Clamp(faded / fade, 0, 1) : 1;
        }
        if (destroysSeen != SceneObject.destroys) CheckDestroyed();
        for (var j = 0; j < jointCount; j++)
        {
            var joint = joints[j];
            if (joint == null || jointDestroyed && joint.SceneObject.IsDestroyed) continue;
            var pose = weight < 1 ? JointPose.Lerp(from[j], to[j], weight) : to[j];
            joint.SetLocalPose(restPosition[j] + pose.Offset, restRotation[j] * pose.Rotation);
        }
    }

    void CheckDestroyed()
    {
        destroysSeen = SceneObject.destroys;
        jointDestroyed = false;
        for (var j = 0; j < jointCount && !jointDestroyed; j++) jointDestroyed = joints[j] is { SceneObject.IsDestroyed: true };
    }

    static void Sample(AnimationClip clip, int[] map, float time, JointPose[] into)
    {
        var local = clip.LocalTime(time);
        if (clip.PosesAt(local) is { } poses)
        {
            for (var i = 0; i < map.Length; i++)
                if (map[i] >= 0) into[map[i]] = poses[i];
            return;
        }
        var tracks = clip.Tracks;
        for (var i = 0; i < map.Length; i++)
            if (map[i] >= 0) into[map[i]] = tracks[i].Sample(local);
    }
}

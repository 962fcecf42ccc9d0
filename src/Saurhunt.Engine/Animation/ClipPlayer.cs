using Saurhunt.Engine.Core;
using Saurhunt.Engine.Services;

namespace Saurhunt.Engine.Animation;

/// <summary>
/// Plays clips by name on this object's rig, one at a time: <see cref="Play"/> cross-fades to a clip
/// and leaves one that is already playing alone. A clip played once holds its last pose when it ends.
/// Time runs on the scaled game clock, in the late step.
/// </summary>
public sealed class ClipPlayer : Component
{
    public AnimationClip[] clips = [];
    /// <summary>The clip to start with, if any.</summary>
    public string playAutomatically = "";
    /// <summary>Seconds over which one clip blends into the next.</summary>
    public float crossFade = 0.15f;
    public float speed = 1f;

    RigPlayback? rig;
    HashSet<string>? reported;
    // Copied with the object, so the copies of a prepared template share its joints' layout.
    [Designer] RigLayout? layout;

    /// <summary>The clip playing or last played; empty before the first.</summary>
    public string CurrentClip => rig?.Current?.Name ?? "";

    /// <summary>Seconds into the current clip since it started.</summary>
    public float Time => rig?.Time ?? 0;

    /// <summary>Plays a clip by name unless it is playing already; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = Find(name);
        if (clip == null)
        {
            if ((reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
                Log.Warning($"The clip player of \"{Name}\" has no clip named \"{name}\".");
            return false;
        }
        var rig = Rig();
        if (rig.Current == clip && clip.IsRunningAt(rig.Time)) return true;
        rig.Play(clip, crossFade);
        return true;
    }

    /// <summary>Whether the named clip is the one playing and has not reached its end.</summary>
    public bool IsPlaying(string name) => rig?.Current is { } c && c.Name == name && c.IsRunningAt(rig.Time);

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying() => rig?.Current is { } c && c.IsRunningAt(rig.Time);

    /// <summary>Stops playing; the rig keeps the pose it has.</summary>
    public void Stop() => rig?.Stop();

    /// <summary>Adds a clip (replacing one of the same name).</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (var i = 0; i < clips.Length; i++)
            if (clips[i].Name == clip.Name) { clips[i] = clip; return; }
        clips = [.. clips, clip];
    }

    /// <summary>
    /// Finds the joints of every clip now rather than at the start step, and makes the rig's buffers: on a
    /// template, its copies made afterwards share what it found and only look up their own joints.
    /// </summary>
    public void Prepare()
    {
        var rig = Rig();
        foreach (var clip in clips) rig.Bind(clip);
    }

    protected override void OnStart()
    {
        Prepare();
        if (playAutomatically.Length > 0 && rig!.Current == null) Play(playAutomatically);
    }

    protected override void OnLateFrame()
    {
        if (rig == null) return;
        rig.Advance(Clock.DeltaTime * speed);
        rig.Apply();
    }

    AnimationClip? Find(string name)
    {
        foreach (var clip in clips)
            if (clip.Name == name) return clip;
        return null;
    }

    RigPlayback Rig() => rig ??= new RigPlayback(Transform, layout ??= new RigLayout());
}
